using System.Data;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Rensheng.Server.Rankings;

/// <summary>One place of a ranking: counted from 0, highest value first.</summary>
public sealed record Place(int Rank, string OpenId, string Username, double Value);

/// <summary>How a sent donation was taken.</summary>
public enum UpdateOutcome
{
    Counted,
    /// <summary>Its id was stored before: it counted then, and not again.</summary>
    Repeated,
    /// <summary>A total would pass the cap; nothing was kept.</summary>
    TotalTooLarge,
}

/// <summary>
/// The statistics of the accounts and the rankings read from them. Of equal values the one reached
/// first ranks higher (then the older account), so every account has exactly one place.
/// </summary>
public sealed class RankingStore(NpgsqlDataSource db, IOptions<RankingOptions> options)
{
    private const string PlaceColumns = "a.open_id, a.username, s.value FROM statistics s JOIN accounts a ON a.id = s.account_id";

    /// <summary>Adds (or with <paramref name="overwrite"/> sets) the values, once per donation id, all or none.</summary>
    public async Task<(UpdateOutcome Outcome, IReadOnlyDictionary<string, double> Values)> UpdateAsync(long account, Guid donation,
        IReadOnlyList<KeyValuePair<string, double>> values, bool overwrite, CancellationToken cancel)
    {
        await using var c = await db.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync(cancel).ConfigureAwait(false);
        // A second sending of the same id waits here for the first to commit, then finds it.
        await using (var seen = Command(c, tx, "INSERT INTO donations (account_id, donation_id) VALUES ($1, $2) ON CONFLICT DO NOTHING", account, donation))
        {
            if (await seen.ExecuteNonQueryAsync(cancel).ConfigureAwait(false) == 0)
            {
                await tx.RollbackAsync(cancel).ConfigureAwait(false);
                return (UpdateOutcome.Repeated, await ValuesAsync(c, account, values.Select(v => v.Key).ToArray(), cancel).ConfigureAwait(false));
            }
        }
        var totals = new Dictionary<string, double>();
        // In one order of names, so that two calls of one account never wait on each other crosswise.
        foreach (var (statistic, amount) in values.OrderBy(v => v.Key, StringComparer.Ordinal))
        {
            await using var add = Command(c, tx, """
                INSERT INTO statistics AS s (account_id, statistic, value, reached) VALUES ($1, $2, $3, nextval('statistics_reached'))
                ON CONFLICT (account_id, statistic) DO UPDATE
                    SET value = CASE WHEN $4 THEN excluded.value ELSE s.value + excluded.value END,
                        reached = CASE WHEN (CASE WHEN $4 THEN excluded.value ELSE s.value + excluded.value END) = s.value
                                       THEN s.reached ELSE excluded.reached END
                    WHERE (CASE WHEN $4 THEN excluded.value ELSE s.value + excluded.value END) <= $5
                RETURNING value
                """, account, statistic, amount, overwrite, options.Value.MaxTotal);
            var total = await add.ExecuteScalarAsync(cancel).ConfigureAwait(false);
            if (total is not double t)
            {
                await tx.RollbackAsync(cancel).ConfigureAwait(false);
                return (UpdateOutcome.TotalTooLarge, await ValuesAsync(c, account, values.Select(v => v.Key).ToArray(), cancel).ConfigureAwait(false));
            }
            totals[statistic] = t;
        }
        await tx.CommitAsync(cancel).ConfigureAwait(false);
        return (UpdateOutcome.Counted, totals);
    }

    private static async Task<IReadOnlyDictionary<string, double>> ValuesAsync(NpgsqlConnection c, long account, string[] statistics, CancellationToken cancel)
    {
        await using var cmd = Command(c, null, "SELECT statistic, value FROM statistics WHERE account_id = $1 AND statistic = ANY($2)", account, statistics);
        await using var reader = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var values = new Dictionary<string, double>();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false)) values[reader.GetString(0)] = reader.GetDouble(1);
        return values;
    }

    /// <summary>Up to <paramref name="limit"/> places from the top, after <paramref name="skip"/>.</summary>
    public async Task<IReadOnlyList<Place>> TopAsync(string statistic, int skip, int limit, CancellationToken cancel)
    {
        await using var c = await db.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var cmd = Command(c, null, $"""
            SELECT {PlaceColumns} WHERE s.statistic = $1
            ORDER BY s.order_value, s.reached, s.account_id OFFSET $2 LIMIT $3
            """, statistic, skip, limit);
        return await ReadPlaces(cmd, skip, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Up to <paramref name="limit"/> places centred on the account's own (moved by <paramref name="skip"/>);
    /// none when the account holds no value. Its place is the count of the rows before it in the index.
    /// </summary>
    public async Task<IReadOnlyList<Place>> AroundAsync(long account, string statistic, int skip, int limit, CancellationToken cancel)
    {
        await using var c = await db.OpenConnectionAsync(cancel).ConfigureAwait(false);
        // One snapshot: the count and the rows agree even while others donate.
        await using var tx = await c.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancel).ConfigureAwait(false);
        double order;
        long reached;
        await using (var own = Command(c, tx, "SELECT order_value, reached FROM statistics WHERE account_id = $1 AND statistic = $2", account, statistic))
        await using (var reader = await own.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            if (!await reader.ReadAsync(cancel).ConfigureAwait(false)) return [];
            order = reader.GetDouble(0);
            reached = reader.GetInt64(1);
        }
        // The plain bound on the value lets the index scan stop where the rows end and the planner count
        // them in parallel; the row comparison alone does neither.
        const string Before = "s.statistic = $1 AND s.order_value <= $2 AND (s.order_value, s.reached, s.account_id) < ($2, $3, $4)";
        const string From = "s.statistic = $1 AND s.order_value >= $2 AND (s.order_value, s.reached, s.account_id) >= ($2, $3, $4)";
        long rank;
        await using (var count = Command(c, tx, $"SELECT count(*) FROM statistics s WHERE {Before}", statistic, order, reached, account))
            rank = (long)(await count.ExecuteScalarAsync(cancel).ConfigureAwait(false))!;

        long start = Math.Max(0, rank - (limit - 1) / 2 + skip);
        var places = new List<Place>(limit);
        if (start < rank)
        {
            int before = (int)(rank - start);
            await using var up = Command(c, tx, $"""
                SELECT {PlaceColumns} WHERE {Before}
                ORDER BY s.order_value DESC, s.reached DESC, s.account_id DESC LIMIT $5
                """, statistic, order, reached, account, before);
            var above = await ReadPlaces(up, 0, cancel).ConfigureAwait(false);
            for (int i = above.Count - 1; i >= 0; i--) places.Add(above[i] with { Rank = (int)(rank - 1 - i) });
        }
        await using (var down = Command(c, tx, $"""
            SELECT {PlaceColumns} WHERE {From}
            ORDER BY s.order_value, s.reached, s.account_id OFFSET $5 LIMIT $6
            """, statistic, order, reached, account, Math.Max(0, start - rank), limit - places.Count))
            places.AddRange(await ReadPlaces(down, (int)Math.Max(start, rank), cancel).ConfigureAwait(false));
        await tx.CommitAsync(cancel).ConfigureAwait(false);
        return places;
    }

    private static async Task<IReadOnlyList<Place>> ReadPlaces(NpgsqlCommand cmd, int firstRank, CancellationToken cancel)
    {
        await using var reader = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var list = new List<Place>();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            list.Add(new Place(firstRank + list.Count, reader.GetString(0), reader.GetString(1), reader.GetDouble(2)));
        return list;
    }

    private static NpgsqlCommand Command(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, params object[] values)
    {
#pragma warning disable CA2100 // the text is the server's own; outside values go in as parameters
        var cmd = new NpgsqlCommand(sql, c, tx);
#pragma warning restore CA2100
        foreach (var v in values) cmd.Parameters.Add(new NpgsqlParameter { Value = v });
        return cmd;
    }
}
