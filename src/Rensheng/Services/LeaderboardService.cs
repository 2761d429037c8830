using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>An account as a ranking returns it: its open identifier and, when asked for, its user name.</summary>
public sealed record LeaderboardUser(string OpenId, string? Username);

/// <summary>One place of a leaderboard: the rank (counted from 0), the account and its value.</summary>
public sealed record Ranking(int Rank, LeaderboardUser User, double Value);

/// <summary>The cloud leaderboard: statistics kept per account, and rankings read by statistic.</summary>
public interface ILeaderboardService
{
    /// <summary>
    /// Sends statistics of an account as one donation. With <paramref name="overwrite"/> false each value
    /// is added to what the account holds; with true it replaces it. A donation sent again under the
    /// same <paramref name="donationId"/> (a retry after a timeout) counts once.
    /// </summary>
    Task UpdateStatisticsAsync(LoginProfile account, IReadOnlyDictionary<string, double> statistics, bool overwrite, Guid donationId);

    /// <summary>Sends statistics as a donation of its own.</summary>
    Task UpdateStatisticsAsync(LoginProfile account, IReadOnlyDictionary<string, double> statistics, bool overwrite) =>
        UpdateStatisticsAsync(account, statistics, overwrite, Guid.NewGuid());

    /// <summary>A handle on the ranking of one statistic among members of one type.</summary>
    ILeaderboard CreateLeaderboard(string statisticName, string memberType);

    /// <summary>Donations kept to be sent once the service can be reached again; 0 for a service that is always there.</summary>
    int PendingDonations => 0;
}

/// <summary>
/// Places read from the service earlier, handed back when it cannot be reached now: the ranking as it
/// was at <see cref="ReadUtc"/>, not as it is.
/// </summary>
public sealed class EarlierRankings(IReadOnlyList<Ranking> places, DateTime readUtc) : IReadOnlyList<Ranking>
{
    public DateTime ReadUtc { get; } = readUtc;
    public Ranking this[int index] => places[index];
    public int Count => places.Count;
    public IEnumerator<Ranking> GetEnumerator() => places.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>The ranking of one statistic.</summary>
public interface ILeaderboard
{
    string StatisticName { get; }
    string MemberType { get; }

    /// <summary>Up to <paramref name="limit"/> places from the top, after <paramref name="skip"/>, in rank order.</summary>
    Task<IReadOnlyList<Ranking>> GetResultsAsync(int version, int skip, int limit, IReadOnlyList<string> selectKeys);

    /// <summary>Up to <paramref name="limit"/> places centred on the account's own; none when it holds no value.</summary>
    Task<IReadOnlyList<Ranking>> GetAroundResultsAsync(LoginProfile account, int version, int skip, int limit, IReadOnlyList<string> selectKeys);
}

/// <summary>Names the leaderboard uses.</summary>
public static class LeaderboardNames
{
    /// <summary>What is wrong with a ranking query, or null when it can be asked.</summary>
    public static Exception? CheckQuery(ILeaderboard board, int version, int skip, int limit, int maxLimit)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (board.MemberType != UserMember) return new ArgumentException($"no leaderboard of members '{board.MemberType}'");
        if (string.IsNullOrEmpty(board.StatisticName)) return new ArgumentException("a leaderboard needs a statistic");
        if (version != CurrentVersion) return new ArgumentOutOfRangeException(nameof(version), "only the current version is kept");
        if (skip < 0) return new ArgumentOutOfRangeException(nameof(skip));
        if (limit < 1 || limit > maxLimit) return new ArgumentOutOfRangeException(nameof(limit));
        return null;
    }

    /// <summary>Whether the selected account keys ask for the user name.</summary>
    public static bool WantsNames(IReadOnlyList<string>? keys) => keys != null && keys.Contains(Username);

    /// <summary>Rankings among the login service's accounts.</summary>
    public const string UserMember = "_User";
    /// <summary>The version number that asks for the current season.</summary>
    public const int CurrentVersion = -1;
    /// <summary>The account key that carries the user name.</summary>
    public const string Username = "username";
}

/// <summary>The leaderboard the game talks to: the local database unless a host sets another.</summary>
public static class Leaderboards
{
    static Leaderboards() => Engine.Resetting += () => Service = new SqliteLeaderboardService();

    public static ILeaderboardService Service { get; set; } = new SqliteLeaderboardService();
}
