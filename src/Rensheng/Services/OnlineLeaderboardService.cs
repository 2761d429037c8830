/*
 * Checks the arguments of leaderboard calls and hands the valid ones to the shared OnlineRanking,
 * which owns the account, the outbox, the network and the kept answers. UpdateStatisticsAsync
 * filters a donation and passes it to SendAsync; CreateLeaderboard gives a Board whose two queries
 * each pass ReadAsync a key and a server call. Bad arguments come back as failed tasks, not as
 * exceptions thrown at the call.
 */
namespace Rensheng.Services;

/// <summary>
/// The leaderboard of a ranking server. A donation goes into the outbox first and is sent from there,
/// in order and once; a ranking read while the server cannot be reached is the last one read, marked
/// as earlier. Only the signed-in account's statistics can be sent.
/// </summary>
public sealed class OnlineLeaderboardService(OnlineRanking ranking) : ILeaderboardService
{
    /// <summary>The most places the server gives for one query.</summary>
    public const int MaxLimit = 100;

    /// <summary>
    /// A count held in memory, recounted at sign-in, after a donation is stored and after each
    /// sending pass, so reading it does not query the database.
    /// </summary>
    public int PendingDonations => ranking.PendingDonations;

    public Task UpdateStatisticsAsync(LoginProfile account, IReadOnlyDictionary<string, double> statistics, bool overwrite, Guid donationId)
    {
        if (account == null || string.IsNullOrEmpty(account.OpenId))
            return Task.FromException(new ArgumentException("an account is needed", nameof(account)));
        // Speaks also accepts the local account signed in before the server gave one, so a
        // donation made then still passes.
        if (!ranking.Speaks(account))
            return Task.FromException(new ArgumentException("only the signed-in account's statistics can be sent", nameof(account)));
        if (statistics == null || statistics.Count == 0)
            return Task.FromException(new ArgumentException("no statistic to send", nameof(statistics)));
        foreach (var (name, value) in statistics)
        {
            if (string.IsNullOrEmpty(name)) return Task.FromException(new ArgumentException("a statistic needs a name", nameof(statistics)));
            // IsFinite turns away NaN and the infinities. One bad entry refuses the whole donation
            // before any of it reaches the outbox.
            if (!double.IsFinite(value) || value < 0)
                return Task.FromException(new ArgumentOutOfRangeException(nameof(statistics), $"{name} is not a finite amount of at least 0"));
        }
        // Adding nothing changes nothing: it is not worth a request.
        var sent = statistics.Where(s => overwrite || s.Value > 0).ToDictionary();
        // Without overwrite, {a: 5, b: 0} sends only a, and {b: 0} completes here. With overwrite
        // a zero is kept, since it may replace a larger value.
        if (sent.Count == 0) return Task.CompletedTask;
        // Called directly, not through Task.Run, so donations are queued in the order of the
        // calls.
        return ranking.SendAsync(donationId, sent, overwrite);
    }

    public ILeaderboard CreateLeaderboard(string statisticName, string memberType) => new Board(ranking, statisticName, memberType);

    private sealed class Board(OnlineRanking ranking, string statisticName, string memberType) : ILeaderboard
    {
        public string StatisticName { get; } = statisticName;
        public string MemberType { get; } = memberType;

        public Task<IReadOnlyList<Ranking>> GetResultsAsync(int version, int skip, int limit, IReadOnlyList<string> selectKeys)
        {
            if (Check(version, skip, limit) is { } bad) return Task.FromException<IReadOnlyList<Ranking>>(bad);
            bool names = WantsNames(selectKeys);
            var client = ranking;
            // The key holds each value that shapes this request, such as "top gold 0 10 True";
            // without one of them, an outage could bring back another query's answer.
            return Task.Run(() => client.ReadAsync($"top {StatisticName} {skip} {limit} {names}",
                (secret, cancel) => client.Client.TopAsync(secret, StatisticName, skip, limit, names, cancel)));
        }

        public Task<IReadOnlyList<Ranking>> GetAroundResultsAsync(LoginProfile account, int version, int skip, int limit, IReadOnlyList<string> selectKeys)
        {
            if (account == null || string.IsNullOrEmpty(account.OpenId))
                return Task.FromException<IReadOnlyList<Ranking>>(new ArgumentException("an account is needed", nameof(account)));
            if (!ranking.Speaks(account))
                return Task.FromException<IReadOnlyList<Ranking>>(new ArgumentException("only the signed-in account's place can be asked for", nameof(account)));
            if (Check(version, skip, limit) is { } bad) return Task.FromException<IReadOnlyList<Ranking>>(bad);
            bool names = WantsNames(selectKeys);
            var client = ranking;
            // The request names no account: the secret decides whose surroundings are read, so Own
            // puts the open identifier into the key.
            return Task.Run(() => client.ReadAsync(client.Own($"around {StatisticName} {skip} {limit} {names}"),
                (secret, cancel) => client.Client.AroundAsync(secret, StatisticName, skip, limit, names, cancel)));
        }

        private Exception? Check(int version, int skip, int limit) => LeaderboardNames.CheckQuery(this, version, skip, limit, MaxLimit);

        private static bool WantsNames(IReadOnlyList<string>? keys) => LeaderboardNames.WantsNames(keys);
    }
}
