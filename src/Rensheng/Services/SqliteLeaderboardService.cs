using System.Globalization;
using Microsoft.Data.Sqlite;
using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>A donation the ranking could not take now: it waits in its pending file and is counted at the next start.</summary>
public sealed class KeptForLaterException : Exception
{
    public KeptForLaterException() { }
    public KeptForLaterException(string message) : base(message) { }
    public KeptForLaterException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// The leaderboard of this build, kept in the game's database: one row of statistics per account and
/// statistic, and the account's user name as last sent. Ranks count from 0 by value, highest first; of
/// equal values the one reached first ranks higher. Every call runs away from the main loop, so a slow
/// disk or a file held by another process never stops the window; the returned task completes there.
/// </summary>
public sealed class SqliteLeaderboardService : ILeaderboardService
{
    /// <summary>The most places one query returns.</summary>
    public const int MaxLimit = 1000;

    /// <summary>
    /// When null, the engine's data directory is looked up again at each call, not fixed at
    /// construction.
    /// </summary>
    private readonly string? _dataDirectory;

    /// <summary>A leaderboard in the database of <paramref name="dataDirectory"/>, or of the engine's data directory when null.</summary>
    public SqliteLeaderboardService(string? dataDirectory = null) => _dataDirectory = dataDirectory;

    // The directory is taken on the caller's thread, when the call is made; the work joins the database's queue.
    private Task<T> Run<T>(Func<GameDatabase, T> work) => GameDatabase.Run(_dataDirectory ?? Engine.DataDirectory, work);

    public Task UpdateStatisticsAsync(LoginProfile account, IReadOnlyDictionary<string, double> statistics, bool overwrite, Guid donationId)
    {
        if (account == null || string.IsNullOrEmpty(account.OpenId))
            return Task.FromException(new ArgumentException("an account is needed", nameof(account)));
        if (statistics == null || statistics.Count == 0)
            return Task.FromException(new ArgumentException("no statistic to send", nameof(statistics)));
        foreach (var (name, value) in statistics)
        {
            if (string.IsNullOrEmpty(name)) return Task.FromException(new ArgumentException("a statistic needs a name", nameof(statistics)));
            if (!double.IsFinite(value)) return Task.FromException(new ArgumentOutOfRangeException(nameof(statistics), $"{name} is not a finite number"));
        }
        var donation = new PendingRanking
        {
            OpenId = account.OpenId,
            Username = account.Nickname ?? "",
            Statistics = new Dictionary<string, double>(statistics),
            Overwrite = overwrite,
            DonationId = donationId.ToString("N"),
        };
        var dir = _dataDirectory ?? Engine.DataDirectory;
        return Run(db =>
        {
            try
            {
                return db.Write((c, tx) =>
                {
                    Apply(c, tx, donation);
                    return 0;
                });
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                throw KeepForLater(dir, donation, e);
            }
        }).ContinueWith(t =>
        {
            // The database could not even be opened: the donation waits in its pending file all the same.
            if (t.Exception?.GetBaseException() is { } e and not (KeptForLaterException or OverflowException or ArgumentException))
                throw KeepForLater(dir, donation, e);
            t.GetAwaiter().GetResult();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Keeps a donation that the database could not take in its pending file; the exception says whether that worked.</summary>
    private static Exception KeepForLater(string dir, PendingRanking donation, Exception why)
    {
        try
        {
            PendingWrites.Keep(dir, PendingWrites.RankingKind, Guid.NewGuid().ToString("N"), donation);
            return new KeptForLaterException("the ranking could not take the donation now; it is kept for the next start: " + why.Message, why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return why;
        }
    }

    /// <summary>Applies a pending donation, once: its key is remembered in the same transaction.</summary>
    internal static void Apply(GameDatabase db, string key, PendingRanking donation) => db.Write((c, tx) =>
    {
        if (GameDatabase.Scalar(c, tx, "SELECT 1 FROM pending_applied WHERE key = $key", ("$key", key)) != null) return 0;
        Apply(c, tx, donation);
        GameDatabase.Execute(c, tx, "INSERT INTO pending_applied (key) VALUES ($key)", ("$key", key));
        return 0;
    });

    private static void Apply(SqliteConnection c, SqliteTransaction tx, PendingRanking d)
    {
        if (string.IsNullOrEmpty(d.OpenId)) throw new ArgumentException("a donation without its account");
        // A donation already counted is not counted again (one kept before donations carried ids has none).
        if (!string.IsNullOrEmpty(d.DonationId)
            && GameDatabase.Execute(c, tx, "INSERT OR IGNORE INTO leaderboard_donations (open_id, donation_id) VALUES ($id, $donation)",
                ("$id", d.OpenId), ("$donation", d.DonationId)) == 0)
            return;
        GameDatabase.Execute(c, tx, """
            INSERT INTO leaderboard_accounts (open_id, username) VALUES ($id, $name)
            ON CONFLICT (open_id) DO UPDATE SET username = excluded.username
            """, ("$id", d.OpenId), ("$name", d.Username ?? ""));
        foreach (var (name, amount) in d.Statistics ?? [])
        {
            if (string.IsNullOrEmpty(name) || !double.IsFinite(amount)) throw new ArgumentException("a statistic without a name or a number");
            Add(c, tx, d.OpenId, name, amount, d.Overwrite);
        }
    }

    /// <summary>
    /// Adds to the held value, or replaces it when overwrite is set. With 10 held, sending 5 stores
    /// 15, or 5 with overwrite; with nothing held, 5 is stored either way.
    /// </summary>
    private static void Add(SqliteConnection c, SqliteTransaction tx, string openId, string statistic, double amount, bool overwrite)
    {
        var held = GameDatabase.Scalar(c, tx, "SELECT value FROM leaderboard_statistics WHERE open_id = $id AND statistic = $stat",
            ("$id", openId), ("$stat", statistic));
        double? old = held == null ? null : Convert.ToDouble(held, CultureInfo.InvariantCulture);
        double value = overwrite || old == null ? amount : old.Value + amount;
        // The transaction is dropped whole rather than keep a sum that is no number.
        if (!double.IsFinite(value)) throw new OverflowException($"{statistic} of {openId} would leave the range of numbers");
        // An unchanged value keeps its reached number. Otherwise sending the same score again
        // would move the account behind others tied with it.
        if (old == value) return;
        // The reached number is one above the highest in the whole table, across all statistics,
        // and 1 in an empty table. If A got to 50 with number 7 and B with number 9, A ranks
        // ahead.
        if (old == null)
            GameDatabase.Execute(c, tx, """
                INSERT INTO leaderboard_statistics (open_id, statistic, value, reached)
                VALUES ($id, $stat, $value, (SELECT COALESCE(MAX(reached), 0) + 1 FROM leaderboard_statistics))
                """, ("$id", openId), ("$stat", statistic), ("$value", value));
        else
            GameDatabase.Execute(c, tx, """
                UPDATE leaderboard_statistics SET value = $value, reached = (SELECT COALESCE(MAX(reached), 0) + 1 FROM leaderboard_statistics)
                WHERE open_id = $id AND statistic = $stat
                """, ("$id", openId), ("$stat", statistic), ("$value", value));
    }

    /// <summary>
    /// Nothing is checked here; a wrong name or member type shows up as a failed task at the first
    /// query.
    /// </summary>
    public ILeaderboard CreateLeaderboard(string statisticName, string memberType) => new Board(this, statisticName, memberType);

    private sealed class Board(SqliteLeaderboardService owner, string statisticName, string memberType) : ILeaderboard
    {
        public string StatisticName { get; } = statisticName;
        public string MemberType { get; } = memberType;

        private const string Ranked = """
            WITH ranked AS (
                SELECT open_id, value, ROW_NUMBER() OVER (ORDER BY value DESC, reached, open_id) - 1 AS place
                FROM leaderboard_statistics WHERE statistic = $stat)
            """;

        public Task<IReadOnlyList<Ranking>> GetResultsAsync(int version, int skip, int limit, IReadOnlyList<string> selectKeys)
        {
            if (Check(version, skip, limit) is { } bad) return Task.FromException<IReadOnlyList<Ranking>>(bad);
            bool names = WantsNames(selectKeys);
            return owner.Run<IReadOnlyList<Ranking>>(db => db.Read(c => Places(c, skip, limit, names)));
        }

        public Task<IReadOnlyList<Ranking>> GetAroundResultsAsync(LoginProfile account, int version, int skip, int limit, IReadOnlyList<string> selectKeys)
        {
            if (account == null || string.IsNullOrEmpty(account.OpenId))
                return Task.FromException<IReadOnlyList<Ranking>>(new ArgumentException("an account is needed", nameof(account)));
            if (Check(version, skip, limit) is { } bad) return Task.FromException<IReadOnlyList<Ranking>>(bad);
            bool names = WantsNames(selectKeys);
            return owner.Run(db => db.Read(c =>
            {
                var place = GameDatabase.Scalar(c, null, Ranked + " SELECT place FROM ranked WHERE open_id = $id",
                    ("$stat", StatisticName), ("$id", account.OpenId));
                if (place == null) return (IReadOnlyList<Ranking>)[];
                int own = Convert.ToInt32(place, CultureInfo.InvariantCulture);
                return Places(c, Math.Max(0, own - (limit - 1) / 2 + skip), limit, names);
            }));
        }

        private Exception? Check(int version, int skip, int limit) => LeaderboardNames.CheckQuery(this, version, skip, limit, MaxLimit);

        private static bool WantsNames(IReadOnlyList<string>? keys) => LeaderboardNames.WantsNames(keys);

        private List<Ranking> Places(SqliteConnection c, int from, int limit, bool names)
        {
            using var cmd = GameDatabase.Command(c, null, Ranked + """
                SELECT r.place, r.open_id, a.username, r.value
                FROM ranked r JOIN leaderboard_accounts a ON a.open_id = r.open_id
                WHERE r.place >= $from ORDER BY r.place LIMIT $limit
                """, ("$stat", StatisticName), ("$from", from), ("$limit", limit));
            using var reader = cmd.ExecuteReader();
            var list = new List<Ranking>();
            while (reader.Read())
                list.Add(new Ranking(reader.GetInt32(0), new LeaderboardUser(reader.GetString(1), names ? reader.GetString(2) : null), reader.GetDouble(3)));
            return list;
        }
    }
}
