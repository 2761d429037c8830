using System.Globalization;
using Microsoft.Data.Sqlite;
using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>A database file whose pages do not hold together (the integrity check failed).</summary>
public sealed class CorruptDatabaseException : Exception
{
    public CorruptDatabaseException() { }
    public CorruptDatabaseException(string message) : base(message) { }
    public CorruptDatabaseException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// The game's one database, "rensheng.db" in the data directory, for whatever is kept beyond the two
/// save files. Opened once per data directory, in WAL mode with a busy timeout; its schema grows by the
/// numbered steps of <see cref="Migrations"/>, each applied in its own transaction when the file opens.
/// A file that is not a database or fails its integrity check is moved aside and made anew, as the
/// save files are; a file that cannot be opened for a passing reason (a lock, permissions) is left alone.
/// Statements take their values as parameters only. One caller at a time uses the connection.
/// </summary>
public sealed partial class GameDatabase : IDisposable
{
    public const string FileName = "rensheng.db";
    /// <summary>How long a statement waits for another process that holds the file.</summary>
    public const int BusyTimeoutMs = 5000;

    /// <summary>One step of the schema. Numbers only grow, and a step once released is never changed.</summary>
    public sealed record Migration(int Version, string Name, string Sql);

    /// <summary>Every feature that keeps data here adds its own step at the end of this list.</summary>
    public static readonly IReadOnlyList<Migration> Migrations =
    [
        new(1, "donation ranking", """
            CREATE TABLE leaderboard_accounts (
                open_id  TEXT PRIMARY KEY NOT NULL,
                username TEXT NOT NULL
            );
            CREATE TABLE leaderboard_statistics (
                open_id   TEXT NOT NULL REFERENCES leaderboard_accounts (open_id),
                statistic TEXT NOT NULL,
                value     REAL NOT NULL,
                -- when the value was last reached, counted up; of two equal values the earlier ranks first
                reached   INTEGER NOT NULL,
                PRIMARY KEY (open_id, statistic)
            );
            CREATE INDEX leaderboard_order ON leaderboard_statistics (statistic, value DESC, reached, open_id);
            """), // untranslated: the migrations are SQL.
        new(2, "past lives", """
            CREATE TABLE lives (
                id            INTEGER PRIMARY KEY,
                -- a life is stored once, however often its end is reached
                life_key      TEXT NOT NULL UNIQUE,
                -- the open identifier of the account that lived it; '' without one
                account       TEXT NOT NULL,
                ended_utc     TEXT NOT NULL,
                age           INTEGER NOT NULL,
                ending        TEXT NOT NULL CHECK (ending IN ('age', 'health', 'bankruptcy', 'choice', 'quit')),
                peak_money    REAL,
                peak_age      INTEGER NOT NULL,
                final_money   REAL,
                talent_points REAL NOT NULL,
                -- the names of the achievements its results reach, joined by '、'
                achievements  TEXT NOT NULL,
                title         TEXT NOT NULL
            );
            CREATE INDEX lives_of_account ON lives (account, id);
            CREATE TABLE life_years (
                life_id        INTEGER NOT NULL REFERENCES lives (id) ON DELETE CASCADE,
                seq            INTEGER NOT NULL,
                kind           TEXT NOT NULL CHECK (kind IN ('start', 'year', 'end')),
                age            INTEGER NOT NULL,
                money          REAL,
                health         INTEGER NOT NULL,
                health_max     INTEGER NOT NULL,
                charm          INTEGER NOT NULL,
                energy_max     REAL,
                weight         INTEGER NOT NULL,
                education      INTEGER NOT NULL,
                education_name TEXT NOT NULL,
                region         INTEGER NOT NULL,
                title          TEXT NOT NULL,
                PRIMARY KEY (life_id, seq)
            ) WITHOUT ROWID;
            CREATE TABLE life_happenings (
                life_id INTEGER NOT NULL REFERENCES lives (id) ON DELETE CASCADE,
                seq     INTEGER NOT NULL,
                age     INTEGER NOT NULL,
                kind    TEXT NOT NULL,
                text    TEXT NOT NULL,
                count   INTEGER NOT NULL,
                PRIMARY KEY (life_id, seq)
            ) WITHOUT ROWID;
            """),
        new(3, "kept writes", """
            -- a write kept in a pending file while the database could not take it, once it has been applied
            CREATE TABLE pending_applied (
                key TEXT PRIMARY KEY NOT NULL
            ) WITHOUT ROWID;
            """),
        new(4, "online ranking", """
            -- the donations this ranking has counted, so that one sent twice counts once
            CREATE TABLE leaderboard_donations (
                open_id     TEXT NOT NULL,
                donation_id TEXT NOT NULL,
                PRIMARY KEY (open_id, donation_id)
            ) WITHOUT ROWID;
            -- donations for a ranking server, kept until it has them, sent in the order given
            CREATE TABLE ranking_outbox (
                seq         INTEGER PRIMARY KEY AUTOINCREMENT,
                server      TEXT NOT NULL,
                donation_id TEXT NOT NULL UNIQUE,
                statistics  TEXT NOT NULL,
                overwrite   INTEGER NOT NULL,
                made_utc    TEXT NOT NULL,
                -- why the server refused it for good: kept, and not sent again
                refused     TEXT
            );
            -- the last ranking read from each server, shown when it cannot be reached
            CREATE TABLE ranking_cache (
                server   TEXT NOT NULL,
                query    TEXT NOT NULL,
                places   TEXT NOT NULL,
                read_utc TEXT NOT NULL,
                PRIMARY KEY (server, query)
            ) WITHOUT ROWID;
            """),
    ];

    private readonly SqliteConnection _connection;
    private readonly object _gate = new();
    private bool _disposed;

    private GameDatabase(string file, SqliteConnection connection, int version)
    {
        FilePath = file;
        _connection = connection;
        SchemaVersion = version;
    }

    public string FilePath { get; }
    /// <summary>The last step applied to the file.</summary>
    public int SchemaVersion { get; }

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>Opens (or creates) the database of a data directory and brings its schema up to date.</summary>
    public static GameDatabase Open(string dataDirectory, IReadOnlyList<Migration>? migrations = null)
    {
        migrations ??= Migrations;
        CheckOrder(migrations);
        var file = PathIn(dataDirectory);
        Engine.RefuseWriteIfShared(file);
        Directory.CreateDirectory(dataDirectory);
        try
        {
            return OpenFile(file, migrations);
        }
        catch (Exception e) when (IsCorrupt(e))
        {
            var aside = SetAside(file);
            Engine.Log.Error($"数据库无法使用 {file}: {e.Message}；已另存为 {aside}，将重新创建");
            return OpenFile(file, migrations);
        }
    }

    private static void CheckOrder(IReadOnlyList<Migration> migrations)
    {
        for (int i = 0; i < migrations.Count; i++)
            if (migrations[i].Version != i + 1)
                throw new InvalidOperationException($"database step {i + 1} is numbered {migrations[i].Version}");
    }

    private static bool IsCorrupt(Exception e) => e switch
    {
        CorruptDatabaseException => true,
        // SQLITE_CORRUPT and SQLITE_NOTADB: the file is not (or no longer) a database.
        SqliteException s => s.SqliteErrorCode is 11 or 26,
        _ => false,
    };

    private static GameDatabase OpenFile(string file, IReadOnlyList<Migration> migrations)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file is ours alone for the run; without a pool, closing it really closes it.
            Pooling = false,
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, null, "PRAGMA busy_timeout = " + BusyTimeoutMs.ToString(CultureInfo.InvariantCulture));
            var check = Convert.ToString(Scalar(connection, null, "PRAGMA integrity_check"), CultureInfo.InvariantCulture);
            if (check != "ok") throw new CorruptDatabaseException("integrity check: " + check);
            var mode = Convert.ToString(Scalar(connection, null, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Engine.Log.Error($"数据库未能使用WAL日志模式（{mode}）: {file}");
            Execute(connection, null, "PRAGMA foreign_keys = ON");
            int found = SchemaCheck.Version(connection, migrations);
            int version = Migrate(connection, migrations, found, file);
            return new GameDatabase(file, connection, version);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static int Migrate(SqliteConnection c, IReadOnlyList<Migration> migrations, int current, string file)
    {
        if (current > migrations.Count)
        {
            // Written by a newer game: keep it as it is; the tables this build knows are there.
            Engine.Log.Error($"数据库来自更新的版本（第{current}版）: {file}");
            return current;
        }
        Execute(c, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_utc TEXT NOT NULL)");
        foreach (var m in migrations)
        {
            if (m.Version <= current) continue;
            try
            {
                using var tx = c.BeginTransaction();
                Execute(c, tx, m.Sql);
                Execute(c, tx, "INSERT INTO schema_version (version, name, applied_utc) VALUES ($version, $name, $utc)",
                    ("$version", m.Version), ("$name", m.Name), ("$utc", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture)));
                tx.Commit();
            }
            // A step that runs on a new database but not on the tables it finds here (one already there, a
            // trigger in the way): the schema is not ours. A step that runs nowhere is this build's mistake.
            catch (SqliteException e) when (e.SqliteErrorCode is 1 or 19 && SchemaCheck.Applies(migrations, m.Version))
            {
                throw new CorruptDatabaseException($"schema: step {m.Version} ({m.Name}) cannot be applied: {e.Message}", e);
            }
            current = m.Version;
            Engine.Log.Info($"数据库已升级到第{m.Version}版（{m.Name}）");
        }
        return current;
    }

    /// <summary>Moves the file and its journal aside as "rensheng.db.corrupt-&lt;timestamp&gt;".</summary>
    private static string SetAside(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{file}.corrupt-{stamp}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{file}.corrupt-{stamp}-{i}";
        File.Move(file, aside);
        // A journal left beside a new file would be read into it: it goes with the old one.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(file + suffix)) File.Move(file + suffix, aside + suffix);
        return aside;
    }

    /// <summary>Reads through the connection, one caller at a time.</summary>
    public T Read<T>(Func<SqliteConnection, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return work(_connection);
        }
    }

    /// <summary>Writes in one transaction: all of it is kept, or (when the work throws) none of it.</summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var tx = _connection.BeginTransaction();
            var result = work(_connection, tx);
            tx.Commit();
            return result;
        }
    }

    /// <summary>A statement with its parameters, ready to run on the connection.</summary>
    public static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        ArgumentNullException.ThrowIfNull(c);
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
#pragma warning disable CA2100 // the text is the game's own; every outside value goes in as a parameter
        cmd.CommandText = sql;
#pragma warning restore CA2100
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public static int Execute(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        using var cmd = Command(c, tx, sql, parameters);
        return cmd.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        using var cmd = Command(c, tx, sql, parameters);
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    /// <summary>
    /// Moves what the journal holds into the file itself, so that "rensheng.db" alone, copied as it
    /// is, holds everything written so far.
    /// </summary>
    public void Checkpoint()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            Execute(_connection, null, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            // The last connection to close moves the journal into the file and removes it.
            _connection.Dispose();
        }
    }

    // ---- the run's database ------------------------------------------------------------------

    private static readonly object SharedGate = new();
    private static GameDatabase? _shared;

    static GameDatabase()
    {
        Engine.Resetting += CloseShared;
        Engine.Quitted += CloseShared;
    }

    // Every use of the run's database goes through one queue, away from the main loop: one caller at a
    // time, in the order they were handed out, and no frame ever waits for a busy file.
    private static readonly object QueueGate = new();
    private static Task _tail = Task.CompletedTask;

    /// <summary>How long quitting waits for the database work still queued; what is kept in pending files waits for the next start.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Runs <paramref name="work"/> on the database of <paramref name="dataDirectory"/> away from the main
    /// loop, after whatever was handed out before it. The task fails as the work or the opening fails.
    /// </summary>
    public static Task<T> Run<T>(string dataDirectory, Func<GameDatabase, T> work, Action<Task<T>>? then = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (QueueGate)
        {
            var next = _tail.ContinueWith(_ => work(Shared(dataDirectory)), CancellationToken.None,
                TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
            // What follows the work (telling the main loop how it went) is part of it: a drain waits for it too.
            _tail = then == null ? next : next.ContinueWith(then, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return next;
        }
    }

    /// <summary>
    /// Opens the database of a starting game away from the main loop and stores what waited in pending
    /// files. A database that cannot be used is told to the player once; the game plays on without it.
    /// </summary>
    public static Task Warm(string dataDirectory)
    {
        if (Engine.DataDirectoryInUse) return Task.CompletedTask;
        int run = Engine.CurrentRun;
        return Run(dataDirectory, db =>
        {
            if (PendingWrites.Replay(db, dataDirectory) > 0) db.Checkpoint();
            return 0;
        }, t =>
        {
            if (t.IsCompletedSuccessfully) return;
            Engine.Log.Error($"数据库无法使用 {PathIn(dataDirectory)}: {t.Exception?.GetBaseException().Message}；往世和排行榜暂时无法使用");
            Engine.Post(() => DatabaseNotice.Trouble(dataDirectory, DatabaseNotice.UnavailableText), run);
        });
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the work handed out so far; true when it is all done.</summary>
    public static bool Drain(TimeSpan timeout)
    {
        Task tail;
        lock (QueueGate) tail = _tail;
        // Asked before every frame of a run driven by the random player: nothing queued is answered at once.
        if (tail.IsCompleted) return true;
        try
        {
            return tail.Wait(timeout);
        }
        catch (AggregateException)
        {
            // The work failed; each caller hears of it through its own task.
            return true;
        }
    }

    /// <summary>
    /// The database of this data directory, opened at the first call and kept open for the run. A file
    /// that could not be opened (a lock, permissions) is tried again at the next call.
    /// </summary>
    public static GameDatabase Shared(string dataDirectory)
    {
        var file = PathIn(Path.GetFullPath(dataDirectory));
        lock (SharedGate)
        {
            if (_shared is { _disposed: false } open && open.FilePath == file) return open;
            _shared?.Dispose();
            _shared = null;
            _shared = Open(Path.GetDirectoryName(file)!);
            return _shared;
        }
    }

    /// <summary>
    /// The run's database once the work handed out so far is done: for the script mode's questions and
    /// for tests, which read what the game has just stored. Not for the game's own frames.
    /// </summary>
    public static GameDatabase Settled(string dataDirectory)
    {
        Drain(Timeout.InfiniteTimeSpan);
        return Shared(dataDirectory);
    }

    /// <summary>
    /// Runs <paramref name="work"/> on this thread with the run's database closed and its queue held: after
    /// the work handed out before it (waited for up to <paramref name="wait"/>) and before any handed out
    /// meanwhile, so nothing opens the file while its place changes hands. False, with nothing run, when
    /// the work before it did not finish in time.
    /// </summary>
    public static bool WhileClosed(TimeSpan wait, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task before;
        lock (QueueGate)
        {
            before = _tail;
            // What is handed out from now on waits for both: the work before, and the end of this one.
            _tail = Task.WhenAll(before, held.Task);
        }
        try
        {
            try
            {
                if (!before.Wait(wait)) return false;
            }
            catch (AggregateException)
            {
                // The work failed; each caller hears of it through its own task.
            }
            lock (SharedGate)
            {
                _shared?.Dispose();
                _shared = null;
            }
            work();
            return true;
        }
        finally
        {
            held.SetResult();
        }
    }

    /// <summary>
    /// Closes the run's database once the work queued for it is done (the game quits, or the engine
    /// starts afresh, perhaps on another directory); the next use opens it again. A save copy or an
    /// import that needs the file to itself closes it here first.
    /// </summary>
    public static void CloseShared()
    {
        bool done = Drain(QuitWait);
        lock (SharedGate)
        {
            // Work still waiting on a busy file keeps its connection and finishes (or fails) on its own;
            // what it was writing is in a pending file until then.
            if (done) _shared?.Dispose();
            else Engine.Log.Error("数据库仍在等待另一个程序，关闭前未能写完；没写进去的留在待存文件里，下次启动时再存");
            _shared = null;
        }
    }
}
