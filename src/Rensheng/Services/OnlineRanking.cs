using System.Collections.Concurrent;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>
/// The game's side of a ranking server, shared by the online login and the online leaderboard: the
/// installation's account there (its secret kept in the account file), the outbox of donations in
/// "rensheng.db" that the server does not have yet, sent in the order they were made, and the last
/// ranking read, kept for when the server cannot be reached. Everything that touches the network or
/// the disk runs away from the main loop.
/// </summary>
public sealed class OnlineRanking : IDisposable
{
    /// <summary>The account file's field that holds, by server address, the account each server gave.</summary>
    public const string ServersField = "Servers";

    private sealed record Credentials(string OpenId, string Secret, string Username);
    private sealed record Waiting(long Seq, Guid Id, Dictionary<string, double> Statistics, bool Overwrite);
    private sealed record KeptPlace(int Rank, string OpenId, string? Username, double Value);

    private readonly RankingClient _client;
    private readonly string _dataDirectory;
    private readonly string _server;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _making = new(1, 1);
    private readonly SemaphoreSlim _sending = new(1, 1);
    private readonly object _database = new();
    // What became of the donations whose senders wait for the answer.
    private readonly ConcurrentDictionary<Guid, string?> _awaited = new();
    private readonly ConcurrentDictionary<Guid, string?> _outcomes = new();
    private volatile Credentials? _credentials;
    private bool _credentialsRead;
    private volatile string _nickname = "";
    private volatile string? _localOpenId;
    private volatile int _pending;
    private volatile bool _wasReachable = true;
    private bool _disposed;

    public OnlineRanking(Uri server, string dataDirectory, RankingClientTimings? timings = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        _client = new RankingClient(server, timings);
        _server = server.AbsoluteUri;
        _dataDirectory = Path.GetFullPath(dataDirectory);
    }

    public Uri Server => _client.Server;

    /// <summary>The server's routes, for the queries of the leaderboard.</summary>
    internal RankingClient Client => _client;

    /// <summary>Donations made for this server and not sent yet (refused ones are not counted).</summary>
    public int PendingDonations => _pending;

    /// <summary>The account at the server, or null while the installation has none.</summary>
    public LoginProfile? Profile => _credentials is { } c ? new LoginProfile(c.OpenId, c.Username) : null;

    /// <summary>Raised, away from the main loop, when the server gives the installation a new account.</summary>
    public event Action<LoginProfile>? AccountMade;

    /// <summary>
    /// Whether statistics of this account are ours to send: the server's account, or the installation's
    /// local one (signed in while the server had not given an account yet; what it gave goes to the server's).
    /// </summary>
    public bool Speaks(LoginProfile account) =>
        account != null && (account.OpenId == _credentials?.OpenId || account.OpenId == _localOpenId);

    private string AccountFilePath => AccountFile.PathIn(_dataDirectory);

    // ---- the account ---------------------------------------------------------------------------

    /// <summary>
    /// Signs in: the account this installation holds at the server, at once and without asking it; or,
    /// when it holds none, a new one asked for now under the local account's name. Null when none is
    /// held and the server cannot be reached: the game plays on, and the account is asked for later.
    /// What waits in the outbox is sent in the background.
    /// </summary>
    public async Task<LoginProfile?> SignInAsync(LoginProfile local)
    {
        ArgumentNullException.ThrowIfNull(local);
        _nickname = local.Nickname;
        _localOpenId = local.OpenId;
        ReadCredentialsOnce();
        await CountPendingAsync().ConfigureAwait(false);
        if (_credentials == null)
        {
            try
            {
                await AccountAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is RankingUnreachableException or RankingRefusedException)
            {
                Engine.Log.Error($"排行榜服务器 {_server} 暂时无法创建账号，先用本机账号: {e.Message}");
                return null;
            }
        }
        _ = Task.Run(ResumeAsync);
        return Profile;
    }

    /// <summary>At sign-in: the server is asked whether it still knows the secret, and what waits is sent.</summary>
    private async Task ResumeAsync()
    {
        try
        {
            var me = await WithAccountAsync((secret, cancel) => _client.MeAsync(secret, cancel), _stop.Token).ConfigureAwait(false);
            Engine.Log.Info($"排行榜服务器 {_server} 认得本机账号 {me.OpenId}");
            await SendWaitingAsync(_stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is RankingUnreachableException or RankingRefusedException)
        {
            Unreachable(e.Message);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // The game closed or started afresh: the outbox keeps what waits.
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error("待发的捐款无法读取: " + e.Message);
        }
    }

    private void ReadCredentialsOnce()
    {
        lock (_database)
        {
            if (_credentialsRead) return;
            _credentialsRead = true;
            _credentials ??= ReadCredentials();
        }
    }

    private Credentials? ReadCredentials()
    {
        try
        {
            if (AccountFile.Read(AccountFilePath)?[ServersField]?[_server] is JObject held
                && held.Value<string>("OpenId") is { Length: > 0 } id && held.Value<string>("Secret") is { Length: > 0 } secret)
                return new Credentials(id, secret, held.Value<string>("Username") ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidCastException)
        {
            Engine.Log.Error("账号文件无法读取: " + e.Message);
        }
        return null;
    }

    /// <summary>The account at the server, asked for now when the installation has none.</summary>
    private async Task<Credentials> AccountAsync(CancellationToken cancel)
    {
        ReadCredentialsOnce();
        if (_credentials is { } held) return held;
        await _making.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            if (_credentials is { } made) return made;
            // Asked for before any sign-in (the ranking opened first): under the local account's name.
            if (_nickname.Length == 0) _nickname = Guarded(() => LocalLoginService.LoadOrCreate(AccountFilePath)).Nickname;
            var created = await _client.CreateAccountAsync(_nickname, cancel).ConfigureAwait(false);
            var credentials = new Credentials(created.OpenId, created.Secret, created.Username);
            try
            {
                UpdateAccountFile(record =>
                {
                    var servers = record[ServersField] as JObject ?? [];
                    servers[_server] = new JObject
                    {
                        ["OpenId"] = created.OpenId,
                        ["Secret"] = created.Secret,
                        ["Username"] = created.Username,
                        ["CreatedUtc"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
                    };
                    record[ServersField] = servers;
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept for this run only: the next start asks for another account.
                Engine.Log.Error($"排行榜账号无法保存到账号文件，只在这次运行中使用: {e.Message}");
            }
            _credentials = credentials;
            Engine.Log.Info($"排行榜服务器 {_server} 为本机创建了账号 {created.OpenId}");
            AccountMade?.Invoke(new LoginProfile(created.OpenId, created.Username));
            return credentials;
        }
        finally
        {
            _making.Release();
        }
    }

    /// <summary>A call made with the account's secret. When the server no longer knows the secret, the account is lost: a new one is asked for, once.</summary>
    private async Task<T> WithAccountAsync<T>(Func<string, CancellationToken, Task<T>> call, CancellationToken cancel)
    {
        var credentials = await AccountAsync(cancel).ConfigureAwait(false);
        try
        {
            return await call(credentials.Secret, cancel).ConfigureAwait(false);
        }
        catch (SecretRefusedException)
        {
            Forget(credentials);
            credentials = await AccountAsync(cancel).ConfigureAwait(false);
            return await call(credentials.Secret, cancel).ConfigureAwait(false);
        }
    }

    private void Forget(Credentials refused)
    {
        lock (_database)
        {
            if (_credentials != refused) return;
            _credentials = null;
        }
        Engine.Log.Error($"排行榜服务器 {_server} 不再认得账号 {refused.OpenId}，将为本机重新创建账号");
        try
        {
            UpdateAccountFile(record =>
            {
                if (record[ServersField] is JObject servers && servers[_server]?.Value<string>("OpenId") == refused.OpenId) servers.Remove(_server);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error("账号文件无法写入: " + e.Message);
        }
    }

    // ---- the outbox ----------------------------------------------------------------------------

    /// <summary>
    /// Keeps the donation in the outbox, then sends everything that waits, oldest first. Completes when
    /// the server has it; fails with <see cref="RankingUnreachableException"/> when it could not be sent
    /// now (it stays in the outbox and goes at the next chance) or <see cref="RankingRefusedException"/>
    /// when the server refused it.
    /// </summary>
    public Task SendAsync(Guid donationId, IReadOnlyDictionary<string, double> statistics, bool overwrite)
    {
        var text = JsonConvert.SerializeObject(statistics);
        var made = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        _awaited[donationId] = null;
        // The database's queue keeps the order of the calls: the outbox's order is the player's.
        var kept = Write((c, tx) => GameDatabase.Execute(c, tx, """
            INSERT OR IGNORE INTO ranking_outbox (server, donation_id, statistics, overwrite, made_utc)
            VALUES ($server, $id, $stats, $overwrite, $made)
            """, ("$server", _server), ("$id", donationId.ToString("N")), ("$stats", text), ("$overwrite", overwrite ? 1 : 0), ("$made", made)));
        return SendKeptAsync(kept, donationId, statistics, overwrite);
    }

    private async Task SendNowAsync(Guid donationId, IReadOnlyDictionary<string, double> statistics, bool overwrite)
    {
        try
        {
            await WithAccountAsync((secret, cancel) => _client.UpdateAsync(secret, donationId, statistics, overwrite, cancel), _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is RankingUnreachableException or RankingRefusedException)
        {
            Engine.Log.Error($"捐款 {donationId:N} 既未能保存也未能发送，排行榜上没有它: {e.Message}");
            throw;
        }
    }

    private async Task SendKeptAsync(Task kept, Guid donationId, IReadOnlyDictionary<string, double> statistics, bool overwrite)
    {
        try
        {
            try
            {
                await kept.ConfigureAwait(false);
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or CorruptDatabaseException)
            {
                // No outbox to keep it in: sent straight away, it still counts; only if that fails too is it lost.
                Engine.Log.Error($"捐款 {donationId:N} 无法存入待发记录，直接发送: {e.Message}");
                await SendNowAsync(donationId, statistics, overwrite).ConfigureAwait(false);
                return;
            }
            await CountPendingAsync().ConfigureAwait(false);
            await SendWaitingAsync(_stop.Token).ConfigureAwait(false);
            if (_outcomes.TryRemove(donationId, out var refused))
            {
                if (refused != null) throw new RankingRefusedException(refused);
                return;
            }
            throw new RankingUnreachableException(_lastProblem ?? "the ranking server cannot be reached");
        }
        finally
        {
            _awaited.TryRemove(donationId, out _);
            _outcomes.TryRemove(donationId, out _);
        }
    }

    private volatile string? _lastProblem;

    /// <summary>Sends what waits, oldest first, stopping at the first that cannot be sent now. True when nothing is left waiting.</summary>
    public async Task<bool> SendWaitingAsync(CancellationToken cancel)
    {
        await _sending.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            foreach (var d in await Read(ReadWaiting).ConfigureAwait(false))
            {
                try
                {
                    bool counted = await WithAccountAsync((secret, c) => _client.UpdateAsync(secret, d.Id, d.Statistics, d.Overwrite, c), cancel).ConfigureAwait(false);
                    await Write((c, tx) => GameDatabase.Execute(c, tx, "DELETE FROM ranking_outbox WHERE seq = $seq", ("$seq", d.Seq))).ConfigureAwait(false);
                    if (!counted) Engine.Log.Info($"捐款 {d.Id:N} 排行榜服务器已经记过，不再重复计入");
                    Outcome(d.Id, null);
                }
                catch (RankingUnreachableException e)
                {
                    Unreachable(e.Message);
                    return false;
                }
                catch (RankingRefusedException e)
                {
                    // Refused for good: kept in the outbox as a record, never sent again.
                    Engine.Log.Error($"排行榜服务器拒绝了捐款 {d.Id:N}: {e.Message}");
                    await Write((c, tx) => GameDatabase.Execute(c, tx, "UPDATE ranking_outbox SET refused = $why WHERE seq = $seq", ("$why", e.Message), ("$seq", d.Seq))).ConfigureAwait(false);
                    Outcome(d.Id, e.Message);
                }
            }
            Reachable();
            return true;
        }
        finally
        {
            await CountPendingAsync().ConfigureAwait(false);
            _sending.Release();
        }
    }

    private void Outcome(Guid id, string? refused)
    {
        if (_awaited.ContainsKey(id)) _outcomes[id] = refused;
    }

    private List<Waiting> ReadWaiting(Microsoft.Data.Sqlite.SqliteConnection c)
    {
        using var cmd = GameDatabase.Command(c, null, """
            SELECT seq, donation_id, statistics, overwrite FROM ranking_outbox
            WHERE server = $server AND refused IS NULL ORDER BY seq
            """, ("$server", _server));
        using var r = cmd.ExecuteReader();
        var list = new List<Waiting>();
        while (r.Read())
        {
            var stats = JsonConvert.DeserializeObject<Dictionary<string, double>>(r.GetString(2)) ?? [];
            list.Add(new Waiting(r.GetInt64(0), Guid.ParseExact(r.GetString(1), "N"), stats, r.GetInt64(3) != 0));
        }
        return list;
    }

    private async Task CountPendingAsync()
    {
        try
        {
            _pending = await Read(c => Convert.ToInt32(GameDatabase.Scalar(c, null,
                "SELECT COUNT(*) FROM ranking_outbox WHERE server = $server AND refused IS NULL", ("$server", _server)), CultureInfo.InvariantCulture)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or CorruptDatabaseException)
        {
            Engine.Log.Error("待发的捐款无法读取: " + e.Message);
        }
    }

    private void Unreachable(string why)
    {
        _lastProblem = why;
        // Told once an outage, not at every try.
        if (_wasReachable) Engine.Log.Info($"排行榜服务器 {_server} 暂时连不上: {why}");
        _wasReachable = false;
    }

    private void Reachable() => _wasReachable = true;

    // ---- the rankings --------------------------------------------------------------------------

    /// <summary>
    /// Reads a ranking after sending what waits. When the server cannot be reached, the last answer to
    /// the same query comes back as <see cref="EarlierRankings"/>; with none kept, the call fails.
    /// </summary>
    public async Task<IReadOnlyList<Ranking>> ReadAsync(string query, Func<string, CancellationToken, Task<IReadOnlyList<Ranking>>> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var cancel = _stop.Token;
        RankingUnreachableException? failed = null;
        try
        {
            if (await SendWaitingAsync(cancel).ConfigureAwait(false))
            {
                var places = await WithAccountAsync(read, cancel).ConfigureAwait(false);
                await KeepAsync(query, places).ConfigureAwait(false);
                return places;
            }
        }
        catch (RankingUnreachableException e)
        {
            Unreachable(e.Message);
            failed = e;
        }
        return await EarlierAsync(query).ConfigureAwait(false) ?? throw failed ?? new RankingUnreachableException(_lastProblem ?? "the ranking server cannot be reached");
    }

    /// <summary>The key of a query about the signed-in account: its answer is that account's alone.</summary>
    public string Own(string query) => (_credentials?.OpenId ?? "-") + " " + query;

    private async Task KeepAsync(string query, IReadOnlyList<Ranking> places)
    {
        var text = JsonConvert.SerializeObject(places.Select(p => new KeptPlace(p.Rank, p.User.OpenId, p.User.Username, p.Value)));
        try
        {
            await Write((c, tx) => GameDatabase.Execute(c, tx, """
                INSERT INTO ranking_cache (server, query, places, read_utc) VALUES ($server, $query, $places, $read)
                ON CONFLICT (server, query) DO UPDATE SET places = excluded.places, read_utc = excluded.read_utc
                """, ("$server", _server), ("$query", query), ("$places", text), ("$read", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture)))).ConfigureAwait(false);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or CorruptDatabaseException)
        {
            Engine.Log.Error("排行榜无法保存到本机: " + e.Message);
        }
    }

    private async Task<EarlierRankings?> EarlierAsync(string query)
    {
        try
        {
            return await Read(c =>
            {
                using var cmd = GameDatabase.Command(c, null, "SELECT places, read_utc FROM ranking_cache WHERE server = $server AND query = $query",
                    ("$server", _server), ("$query", query));
                using var r = cmd.ExecuteReader();
                if (!r.Read()) return null;
                var places = JsonConvert.DeserializeObject<List<KeptPlace>>(r.GetString(0)) ?? [];
                var read = DateTime.Parse(r.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                return new EarlierRankings([.. places.Select(p => new Ranking(p.Rank, new LeaderboardUser(p.OpenId, p.Username), p.Value))], read);
            }).ConfigureAwait(false);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or JsonException or FormatException or IOException or UnauthorizedAccessException or CorruptDatabaseException)
        {
            Engine.Log.Error("本机保存的排行榜无法读取: " + e.Message);
            return null;
        }
    }

    // ---- the disk ------------------------------------------------------------------------------

    // Once the game has closed or started afresh, nothing of this installation is touched any more.
    private T Guarded<T>(Func<T> work)
    {
        lock (_database)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return work();
        }
    }

    private void UpdateAccountFile(Action<JObject> change) => Guarded(() =>
    {
        AccountFile.Update(AccountFilePath, change);
        return 0;
    });

    // Every use goes through the database's one queue, after what was handed out before it.
    private Task<T> Read<T>(Func<Microsoft.Data.Sqlite.SqliteConnection, T> work) => Queue(db => db.Read(work));

    private Task<int> Write(Func<Microsoft.Data.Sqlite.SqliteConnection, Microsoft.Data.Sqlite.SqliteTransaction, int> work) => Queue(db => db.Write(work));

    private Task<T> Queue<T>(Func<GameDatabase, T> work)
    {
        lock (_database)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return GameDatabase.Run(_dataDirectory, work);
        }
    }

    // ---- the end -------------------------------------------------------------------------------

    /// <summary>Stops every call under way; nothing touches the disk afterwards.</summary>
    public void Dispose()
    {
        lock (_database)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _stop.Cancel();
        _client.Dispose();
    }
}
