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
    /// Sends statistics of an account. With <paramref name="overwrite"/> false each value is added to
    /// what the account holds; with true it replaces it.
    /// </summary>
    Task UpdateStatisticsAsync(LoginProfile account, IReadOnlyDictionary<string, double> statistics, bool overwrite);

    /// <summary>A handle on the ranking of one statistic among members of one type.</summary>
    ILeaderboard CreateLeaderboard(string statisticName, string memberType);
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
