/*
 * Holds the PostgreSQL schema as an ordered list of SQL steps and brings a database up to the last
 * of them. MigrateAsync checks the numbering, takes the lock, reads the highest version recorded
 * in schema_version, then runs and records each later step. Steps and records share one
 * transaction, so an exception before the commit leaves the database as it was. The result is the
 * version reached, which can be higher than this list knows.
 */
using Npgsql;

namespace Rensheng.Server.Data;

/// <summary>
/// The database's schema, grown by numbered steps. Every instance migrates at start-up under one
/// advisory lock, in one transaction, so that several starting at once apply each step once.
/// </summary>
public static partial class Schema
{
    /// <summary>One step. Numbers only grow, and a step once released is never changed.</summary>
    public sealed record Migration(int Version, string Name, string Sql);

    // "Rensheng" in ASCII: the lock that guards the schema, shared by every instance.
    internal const long LockKey = 5937273125709639271;

    /// <summary>
    /// A new step goes at the end, with the next number. Steps already applied are recognised by
    /// number alone, so changed SQL under an old number would not reach a database that has it. The
    /// SQL runs inside a transaction, which rules out statements such as CREATE INDEX CONCURRENTLY.
    /// </summary>
    public static readonly IReadOnlyList<Migration> Migrations =
    [
        new(1, "accounts and rankings", """
            CREATE TABLE accounts (
                id          bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                open_id     text NOT NULL UNIQUE CHECK (open_id ~ '^[0-9a-f]{32}$'),
                -- SHA-256 of the secret; the secret itself is never kept
                secret_hash bytea NOT NULL UNIQUE CHECK (length(secret_hash) = 32),
                username    text NOT NULL,
                created     timestamptz NOT NULL DEFAULT now()
            );
            -- counts up at every change of a value; of two equal values the one reached first ranks higher
            CREATE SEQUENCE statistics_reached;
            CREATE TABLE statistics (
                account_id  bigint NOT NULL REFERENCES accounts (id),
                statistic   text NOT NULL,
                value       double precision NOT NULL CHECK (value >= 0 AND value < 'Infinity'),
                -- the value negated, so that the ranking's order is one ascending index
                order_value double precision GENERATED ALWAYS AS (-value) STORED,
                reached     bigint NOT NULL,
                PRIMARY KEY (account_id, statistic)
            );
            -- the top places are the first rows of it, and a place is a count of the rows before it
            CREATE INDEX statistics_ranking ON statistics (statistic, order_value, reached, account_id);
            -- each donation counts once, however often it is sent
            CREATE TABLE donations (
                account_id  bigint NOT NULL REFERENCES accounts (id),
                donation_id uuid NOT NULL,
                received    timestamptz NOT NULL DEFAULT now(),
                PRIMARY KEY (account_id, donation_id)
            );
            """),
    ];

    /// <summary>Brings the database up to the last step; returns the version it is at.</summary>
    public static async Task<int> MigrateAsync(NpgsqlDataSource db, ILogger logger, IReadOnlyList<Migration>? migrations = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(logger);
        migrations ??= Migrations;
        // Each number must be its position plus one: a list numbered 1, 3 throws for step 2 before
        // any connection is opened. This is what lets migrations.Count stand for the last known
        // version below.
        for (int i = 0; i < migrations.Count; i++)
            if (migrations[i].Version != i + 1)
                throw new InvalidOperationException($"schema step {i + 1} is numbered {migrations[i].Version}");

        await using var c = await db.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync(cancel).ConfigureAwait(false);
        // Held until the transaction ends: the other instances wait here, then find the work done.
        await Execute(c, tx, "SELECT pg_advisory_xact_lock($1)", cancel, LockKey).ConfigureAwait(false);
        // Created under the lock, because two sessions running CREATE TABLE IF NOT EXISTS at once
        // can still collide.
        await Execute(c, tx, """
            CREATE TABLE IF NOT EXISTS schema_version (
                version int PRIMARY KEY, name text NOT NULL, applied timestamptz NOT NULL DEFAULT now())
            """, cancel).ConfigureAwait(false);
        // Must be read after the lock is held, so that a waiting instance sees the rows the first
        // one committed. An empty table gives 0, and then all steps run.
        await using var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", c, tx);
        int current = Convert.ToInt32(await read.ExecuteScalarAsync(cancel).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
        if (current > migrations.Count)
        {
            // A newer server migrated it (a rolling update): the tables this one knows are there.
            NewerSchema(logger, current, migrations.Count);
            await tx.CommitAsync(cancel).ConfigureAwait(false);
            return current;
        }
        // The filter is lazy and reads current afresh while the loop raises it; ascending numbers
        // keep that correct. From version 1 with three steps, it runs 2 and then 3.
        foreach (var m in migrations.Where(m => m.Version > current))
        {
            // No parameters are passed here, which allows several statements in one step; with
            // positional parameters Npgsql takes a single statement.
            await Execute(c, tx, m.Sql, cancel).ConfigureAwait(false);
            await Execute(c, tx, "INSERT INTO schema_version (version, name) VALUES ($1, $2)", cancel, m.Version, m.Name).ConfigureAwait(false);
            Migrated(logger, m.Version, m.Name);
            current = m.Version;
        }
        // Tables and version records become visible to other instances together, and the lock is
        // released.
        await tx.CommitAsync(cancel).ConfigureAwait(false);
        return current;
    }

    /// <summary>
    /// Binds the values by position, the first to $1, and discards any result; for the lock query
    /// only the side effect matters.
    /// </summary>
    private static async Task Execute(NpgsqlConnection c, NpgsqlTransaction tx, string sql, CancellationToken cancel, params object[] values)
    {
#pragma warning disable CA2100 // the text is the server's own; outside values go in as parameters
        await using var cmd = new NpgsqlCommand(sql, c, tx);
#pragma warning restore CA2100
        foreach (var v in values) cmd.Parameters.Add(new NpgsqlParameter { Value = v });
        await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Schema migrated to version {Version} ({Name})")]
    private static partial void Migrated(ILogger logger, int version, string name);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The database is at schema version {Version}, newer than this server's {Known}")]
    private static partial void NewerSchema(ILogger logger, int version, int known);
}
