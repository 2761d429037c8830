namespace Rensheng.Server;

/// <summary>The server's settings, from the "Ranking" section of the configuration (appsettings.json or RANKING__… variables).</summary>
public sealed class RankingOptions
{
    public const string Section = "Ranking";

    /// <summary>The game's one ranked statistic.</summary>
    public const string DonationStatistic = "Player_CiShan";

    /// <summary>
    /// The statistics that may be sent and ranked; anything else is refused. Empty means the game's
    /// own (a list in the configuration replaces it rather than adding to it).
    /// </summary>
    public string[] Statistics { get; set; } = [];

    /// <summary>The most one call may add or set. A life of the game ends far below it.</summary>
    public double MaxAmount { get; set; } = 1e15;

    /// <summary>The most a statistic may hold: every whole number up to it is exact in a double.</summary>
    public double MaxTotal { get; set; } = 9e15;

    /// <summary>The longest user name kept, in characters as the player sees them.</summary>
    public int MaxNameLength { get; set; } = 16;

    /// <summary>The largest request body; every request of the game is a few hundred bytes.</summary>
    public int MaxBodyBytes { get; set; } = 4096;

    /// <summary>The places one query may return.</summary>
    public int MaxLimit { get; set; } = 100;

    /// <summary>How far down the ranking a query may start.</summary>
    public int MaxSkip { get; set; } = 10_000;

    public int RequestsPerAccountPerMinute { get; set; } = 120;

    /// <summary>Every request from one address (players behind one router share it).</summary>
    public int RequestsPerAddressPerMinute { get; set; } = 1200;

    public int AccountsPerAddressPerHour { get; set; } = 30;

    /// <summary>
    /// Addresses of the TLS-terminating proxies whose X-Forwarded-For is believed; the loopback
    /// addresses always are.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];
}
