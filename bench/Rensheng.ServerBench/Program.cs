/*
 * Measures the ranking server's throughput and latency by starting real server processes on a
 * temporary PostgreSQL and calling them over HTTP. Each round creates a database, starts the
 * servers, warms them with a small Load, measures a full one, and has Check compare the database
 * with what the clients recorded as sent. The median rounds are printed as a table, and then
 * Million fills one more database in bulk and times single reads against it. Requests run
 * concurrently inside Load, while the rounds and the reads in Million run one at a time so that
 * they don't disturb each other.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.RegularExpressions;
using Npgsql;
using NpgsqlTypes;
using Rensheng.Server.Tests.Support;

// The ranking server under load: N simulated players donating at once against one, then two server
// processes on one PostgreSQL (with its own durable defaults), the totals checked exact afterwards; then
// the top-100 and own-place queries with 1,000,000 accounts in the table.
//
//   dotnet run -c Release --project bench/Rensheng.ServerBench -- [--players N] [--donations K] [--rounds R] [--accounts M]

var players = Option("--players", 200);
var donations = Option("--donations", 100);
// The number of rows bulk loaded by Million; the rounds before it open only as many accounts as
// they have players.
var accounts = Option("--accounts", 1_000_000);
var rounds = Option("--rounds", 3);
// Applies to threads with no culture of their own, including pool threads that resume after an
// await, so the figures print alike on machines of any locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;

if (TempPostgres.WhyUnavailable is { } why)
{
    Console.Error.WriteLine("no PostgreSQL: " + why);
    return 2;
}
Console.WriteLine($"{Environment.ProcessorCount} cores, load average {LoadAverage()} at the start; PostgreSQL with fsync and synchronous commits on");
// The connection limit has to cover two servers with pools of up to 100 each (see Server.Start),
// plus the connections this process opens itself.
using var pg = TempPostgres.Start(durable: true, maxConnections: 300);

// Rounds alternate one and two instances, each on a fresh database, so that a passing load on the
// machine falls on both; the median round of each is the figure.
var runs = new Dictionary<int, List<LoadResult>> { [1] = [], [2] = [] };
for (int round = 1; round <= rounds; round++)
    foreach (int instances in new[] { 1, 2 })
    {
        var database = pg.CreateDatabase();
        // ToList starts the servers once, here; a lazy sequence would start new processes each
        // time it was enumerated below.
        var servers = Enumerable.Range(0, instances).Select(_ => Server.Start(database)).ToList();
        try
        {
            // The servers start cold: a few players first, so that what is measured is not the compiler at work.
            var warm = await Load(servers, 20, 10);
            // Read after the warm-up and again after the load, so the difference is the load's own
            // processor time. Divided by the elapsed seconds it gives busy cores: 12 CPU seconds
            // over 4 seconds is 3.0.
            var cpu = servers.Sum(v => v.CpuSeconds);
            var result = await Load(servers, players, donations);
            cpu = servers.Sum(v => v.CpuSeconds) - cpu;
            // The warm-up accounts are in the same database, and Check counts an account it wasn't
            // told of as wrong. Only their totals are merged; their requests and latencies stay
            // out of the figures.
            foreach (var (id, total) in warm.Sent) result.Sent[id] = total;
            Console.WriteLine($"round {round}, {instances} instance(s): {result.Requests:N0} requests in {result.Seconds:F2} s, {result.Requests / result.Seconds:N0} requests/s, "
                              + $"the servers busy {cpu / result.Seconds:F1} cores; " + await Check(database, result.Sent));
            runs[instances].Add(result);
        }
        finally
        {
            foreach (var s in servers) s.Dispose();
        }
    }
Console.WriteLine($"{players} players at once, {donations} donations each (and the top 100 and their own place every tenth), median of {rounds} rounds:");
Console.WriteLine("| instances | requests/s | donation p50 / p99 | top 100 p50 / p99 | own place p50 / p99 | new account p50 / p99 |");
Console.WriteLine("|---|---|---|---|---|---|");
foreach (var (instances, results) in runs)
{
    // Rounds are ranked by throughput and all the cells of a row come from the one chosen. Three
    // rounds pick index 1, the middle; four pick index 2, the upper of the two middle ones. At
    // least one round is needed.
    var median = results.OrderBy(r => r.Requests / r.Seconds).ElementAt(results.Count / 2);
    // A kind is present only if it was timed at least once, so the table needs ten or more
    // donations per player for the two read columns.
    string Cell(string kind) => $"{Percentile(median.Latencies[kind], 0.50):F1} / {Percentile(median.Latencies[kind], 0.99):F1} ms";
    Console.WriteLine($"| {instances} | {median.Requests / median.Seconds:N0} | {Cell("donation")} | {Cell("top 100")} | {Cell("own place")} | {Cell("account")} |");
}

await Million(pg, accounts);
Console.WriteLine($"load average {LoadAverage()} at the end");
return 0;

// A name that is absent, or last with no value after it, gives the fallback; a value that is not
// an integer throws.
static int Option(string name, int fallback)
{
    var args = Environment.GetCommandLineArgs();
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}

static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

// Nearest-rank percentile, for p above zero. It sorts the caller's list in place, so the input may
// come in any order. With 200 values, p = 0.99 gives ceil(198) - 1 = index 197, the 198th
// smallest; an empty list gives 0.
static double Percentile(List<double> sorted, double p)
{
    sorted.Sort();
    return sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}

// Each player has at most one request in flight, so the connection cap stays out of the way up to
// 1000 players per server.
static HttpClient Client(Uri server) => new(new SocketsHttpHandler { MaxConnectionsPerServer = 1000, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
{
    BaseAddress = server,
    Timeout = TimeSpan.FromSeconds(60),
};

// Every player opens an account, then donates whole amounts one after another; every tenth donation it also
// reads the top 100 and its own place, as the ranking panel does. Player i talks to instance i mod n.
static async Task<LoadResult> Load(List<Server> servers, int players, int donations)
{
    // One client per server, shared by all its players, which is why the authorization header is
    // set on each request and not on the client.
    var clients = servers.Select(s => Client(s.Address)).ToList();
    var latencies = new ConcurrentDictionary<string, List<double>>();
    var sent = new ConcurrentDictionary<string, double>();
    long requests = 0;
    // Runs one call and records its latency under its kind. A call that throws is neither recorded
    // nor counted, and its exception ends the whole load through Task.WhenAll.
    async Task<T> Timed<T>(string kind, Func<Task<T>> call)
    {
        var t = Stopwatch.GetTimestamp();
        var result = await call();
        var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        var list = latencies.GetOrAdd(kind, _ => []);
        // The concurrent dictionary protects only the map; the lists in it are plain and many
        // players add to the same one.
        lock (list) list.Add(ms);
        Interlocked.Increment(ref requests);
        return result;
    }
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, players).Select(p => Task.Run(async () =>
    {
        var http = clients[p % clients.Count];
        // Seeded with the player's number, so each run sends the same amounts.
        var random = new Random(p);
        var made = await Timed("account", async () =>
        {
            using var r = await http.PostAsJsonAsync("v1/accounts", new { username = "玩家" + p });
            r.EnsureSuccessStatusCode();
            return (await r.Content.ReadFromJsonAsync<Account>())!;
        });
        var auth = new AuthenticationHeaderValue("Bearer", made.Secret);
        double total = 0;
        for (int d = 0; d < donations; d++)
        {
            // Whole numbers from 1 to 999,999. Their sums stay far below 2^53, where a double
            // still holds every integer, so Check can compare totals with plain equality in
            // whatever order they were added.
            double amount = random.Next(1, 1_000_000);
            await Timed("donation", async () =>
            {
                // A request message can't be sent twice, so each call builds its own. The final
                // check relies on the server adding the amount to what the account already has.
                using var request = new HttpRequestMessage(HttpMethod.Post, "v1/statistics")
                {
                    Content = JsonContent.Create(new { donationId = Guid.NewGuid(), statistics = new Dictionary<string, double> { ["Player_CiShan"] = amount }, overwrite = false }),
                };
                request.Headers.Authorization = auth;
                using var r = await http.SendAsync(request);
                r.EnsureSuccessStatusCode();
                return 0;
            });
            total += amount;
            // True for all but d = 9, 19, 29 and so on. With 100 donations a player makes 1 + 100
            // + 2 × 10 = 121 requests, so 200 players make 24,200.
            if (d % 10 != 9) continue;
            foreach (var (kind, path) in new[] { ("top 100", "v1/leaderboards/Player_CiShan/top?limit=100"), ("own place", "v1/leaderboards/Player_CiShan/around?limit=1") })
                await Timed(kind, async () =>
                {
                    using var request = new HttpRequestMessage(HttpMethod.Get, path);
                    request.Headers.Authorization = auth;
                    using var r = await http.SendAsync(request);
                    r.EnsureSuccessStatusCode();
                    return 0;
                });
        }
        sent[made.OpenId] = total;
    })));
    clock.Stop();
    foreach (var c in clients) c.Dispose();
    return new LoadResult(requests, clock.Elapsed.TotalSeconds, latencies.ToDictionary(k => k.Key, k => k.Value), sent);
}

// Every player's total on the server is exactly what it sent, and nothing else is there.
static async Task<string> Check(string database, ConcurrentDictionary<string, double> sent)
{
    await using var db = NpgsqlDataSource.Create(database);
    await using var cmd = db.CreateCommand("SELECT a.open_id, s.value FROM statistics s JOIN accounts a ON a.id = s.account_id");
    await using var r = await cmd.ExecuteReaderAsync();
    var held = new Dictionary<string, double>();
    while (await r.ReadAsync()) held[r.GetString(0)] = r.GetDouble(1);
    // Counts errors in both directions: accounts whose total is missing or different in the
    // database, and accounts in the database that no player reported.
    int wrong = sent.Count(kv => !held.TryGetValue(kv.Key, out var v) || v != kv.Value) + held.Keys.Count(k => !sent.ContainsKey(k));
    double expected = sent.Values.Sum(), total = held.Values.Sum();
    if (wrong == 0 && expected == total) return $"totals exact ({held.Count:N0} accounts, {total:N0} yuan)";
    Environment.ExitCode = 1;
    return $"TOTALS WRONG: {wrong} accounts differ; sent {expected:N0}, held {total:N0}";
}

// The ranking's two reads with a million accounts: the top places are the first rows of the index, a
// place is a count of the index entries before it.
static async Task Million(TempPostgres pg, int accounts)
{
    var database = pg.CreateDatabase();
    // Started before the bulk load because nothing in this method creates the tables that COPY
    // fills.
    using var server = Server.Start(database);
    await using var db = NpgsqlDataSource.Create(database);
    var clock = Stopwatch.StartNew();
    // A fixed seed, so the table has the same contents in each run.
    var random = new Random(7);
    await using (var c = await db.OpenConnectionAsync())
    {
        await using (var copy = await c.BeginBinaryImportAsync("COPY accounts (open_id, secret_hash, username) FROM STDIN (FORMAT BINARY)"))
        {
            var hash = new byte[32];
            for (int i = 0; i < accounts; i++)
            {
                random.NextBytes(hash);
                await copy.StartRowAsync();
                // Thirty-two hex digits padded with zeros, unique per row: 255 becomes thirty
                // zeros and "ff".
                await copy.WriteAsync(i.ToString("x32", CultureInfo.InvariantCulture), NpgsqlDbType.Text);
                await copy.WriteAsync(hash, NpgsqlDbType.Bytea);
                await copy.WriteAsync("玩家" + i.ToString(CultureInfo.InvariantCulture), NpgsqlDbType.Text);
            }
            // The import takes effect only here; disposing the importer without this call discards
            // the rows.
            await copy.CompleteAsync();
        }
        await using (var copy = await c.BeginBinaryImportAsync("COPY statistics (account_id, statistic, value, reached) FROM STDIN (FORMAT BINARY)"))
        {
            // Starts at 1 because account_id must match the ids the table gave the accounts above,
            // which that COPY leaves out of its column list. The same number serves as reached,
            // which breaks ties between equal values.
            for (int i = 1; i <= accounts; i++)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync((long)i, NpgsqlDbType.Bigint);
                await copy.WriteAsync("Player_CiShan", NpgsqlDbType.Text);
                await copy.WriteAsync((double)random.Next(1, 10_000_000), NpgsqlDbType.Double);
                await copy.WriteAsync((long)i, NpgsqlDbType.Bigint);
            }
            await copy.CompleteAsync();
        }
        // Moves the sequence past the reached values written by hand: after a million rows it
        // stands at 1,000,001 and the next value drawn is 1,000,002.
        await using (var setval = new NpgsqlCommand($"SELECT setval('statistics_reached', {accounts + 1})", c)) await setval.ExecuteNonQueryAsync();
        // Gives the planner current statistics and marks pages all-visible, so index-only scans
        // needn't visit the table. VACUUM can't run inside a transaction, hence a command of its
        // own once both imports are complete.
        await using (var vacuum = new NpgsqlCommand("VACUUM ANALYZE accounts, statistics", c)) await vacuum.ExecuteNonQueryAsync();
    }
    Console.WriteLine($"{accounts:N0} accounts with a donation each, loaded and analysed in {clock.Elapsed.TotalSeconds:F1} s");

    // Three players of our own: at the top, in the middle and at the very bottom of the ranking.
    using var http = Client(server.Address);
    var probes = new List<(string Where, AuthenticationHeaderValue Auth)>();
    // The loaded values are whole numbers from 1 to 9,999,999, so 1e10 is above them all, 0.5
    // below them all, and 5,000,000.5 falls between two of them without a tie.
    foreach (var (where, amount) in new[] { ("first", 1e10), ("middle", 5_000_000.5), ("last", 0.5) })
    {
        using var r = await http.PostAsJsonAsync("v1/accounts", new { username = where });
        var made = (await r.Content.ReadFromJsonAsync<Account>())!;
        var auth = new AuthenticationHeaderValue("Bearer", made.Secret);
        using var give = new HttpRequestMessage(HttpMethod.Post, "v1/statistics")
        {
            Content = JsonContent.Create(new { donationId = Guid.NewGuid(), statistics = new Dictionary<string, double> { ["Player_CiShan"] = amount }, overwrite = false }),
        };
        give.Headers.Authorization = auth;
        using var gave = await http.SendAsync(give);
        gave.EnsureSuccessStatusCode();
        probes.Add((where, auth));
    }
    await using (var vacuum = db.CreateCommand("VACUUM ANALYZE statistics")) await vacuum.ExecuteNonQueryAsync();

    // Sends the request one at a time and returns the timings with the last body. Asking for 200
    // sends 205 and drops the first five; reading the body is part of the measured time.
    async Task<(List<double> Times, string Body)> Repeat(string path, AuthenticationHeaderValue auth, int times)
    {
        var list = new List<double>();
        string body = "";
        for (int i = 0; i < times + 5; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            request.Headers.Authorization = auth;
            var t = Stopwatch.GetTimestamp();
            using var r = await http.SendAsync(request);
            body = await r.Content.ReadAsStringAsync();
            r.EnsureSuccessStatusCode();
            // The first few warm the server up.
            if (i >= 5) list.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        return (list, body);
    }
    var top = await Repeat("v1/leaderboards/Player_CiShan/top?limit=100", probes[0].Auth, 200);
    Console.WriteLine($"  top 100 over HTTP            p50 {Percentile(top.Times, 0.5):F2} ms  p99 {Percentile(top.Times, 0.99):F2} ms");
    foreach (var (where, auth) in probes)
    {
        var own = await Repeat("v1/leaderboards/Player_CiShan/around?limit=1", auth, 200);
        // Takes the first rank in the reply; if there is none, the group is empty and the column
        // prints blank.
        var rank = Regex.Match(own.Body, "\"rank\":([0-9]+)").Groups[1].Value;
        Console.WriteLine($"  own place, {where,-6} (rank {rank,7}) p50 {Percentile(own.Times, 0.5):F2} ms  p99 {Percentile(own.Times, 0.99):F2} ms");
    }

    // What the database does for them.
    foreach (var (what, sql) in new[]
    {
        ("top 100", "SELECT a.open_id, a.username, s.value FROM statistics s JOIN accounts a ON a.id = s.account_id WHERE s.statistic = 'Player_CiShan' ORDER BY s.order_value, s.reached, s.account_id LIMIT 100"),
        ("own place (the last)", "SELECT count(*) FROM statistics s WHERE s.statistic = 'Player_CiShan' AND s.order_value <= -0.5 AND (s.order_value, s.reached, s.account_id) < (-0.5, 0, 0)"),
        ("own place (the first)", "SELECT count(*) FROM statistics s WHERE s.statistic = 'Player_CiShan' AND s.order_value <= -1e10 AND (s.order_value, s.reached, s.account_id) < (-1e10, 0, 0)"),
    })
    {
        // ANALYZE really executes the query; TIMING OFF leaves out the per-node clock reads, while
        // the total execution time is still reported. The literals in the two counts are the last
        // and first probes' amounts negated, and a reached of 0 sorts before the probe's own row,
        // so it isn't counted.
        await using var explain = db.CreateCommand("EXPLAIN (ANALYZE, BUFFERS, TIMING OFF) " + sql);
        await using var r = await explain.ExecuteReaderAsync();
        var plan = new List<string>();
        while (await r.ReadAsync()) plan.Add(r.GetString(0));
        Console.WriteLine($"  plan of {what}: " + string.Join(" | ", plan.Where(l => l.Contains("Scan", StringComparison.Ordinal) || l.Contains("Workers Launched", StringComparison.Ordinal) || l.Contains("Execution Time", StringComparison.Ordinal)).Select(l => l.Trim())));
    }
}

sealed record Account(string OpenId, string Secret, string Username);

/// <summary>
/// Sent is added to after Load returns, when the warm-up totals are merged, and Percentile reorders
/// the lists in Latencies.
/// </summary>
sealed record LoadResult(long Requests, double Seconds, Dictionary<string, List<double>> Latencies, ConcurrentDictionary<string, double> Sent);

/// <summary>A server process of the Release build beside the benchmark, with limits that let one address (the benchmark) through.</summary>
sealed partial class Server : IDisposable
{
    private readonly Process _process;

    private Server(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The processor time the server has used so far.</summary>
    public double CpuSeconds
    {
        get
        {
            // Process caches what it has read; without the refresh a later reading could repeat an
            // earlier one.
            _process.Refresh();
            return _process.TotalProcessorTime.TotalSeconds;
        }
    }

    /// <summary>
    /// Depends on the information-level startup line, so Start must keep that log category at
    /// Information while the rest is at Warning.
    /// </summary>
    [GeneratedRegex(@"Now listening on: (?<url>http://127\.0\.0\.1:[0-9]+)")]
    private static partial Regex Listening();

    /// <summary>
    /// Returns only once the server has announced its address. Port 0 lets the system pick a free
    /// port, so two instances can run side by side, and the real port is read from the output.
    /// </summary>
    public static Server Start(string database)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Rensheng.Server.dll"), "--urls", "http://127.0.0.1:0"]) start.ArgumentList.Add(a);
        start.Environment["ConnectionStrings__Ranking"] = database + ";Maximum Pool Size=100";
        start.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        // A double underscore in a variable's name stands for the section separator in .NET
        // configuration, so these three set values in the Ranking section.
        start.Environment["Ranking__RequestsPerAddressPerMinute"] = "100000000";
        start.Environment["Ranking__AccountsPerAddressPerHour"] = "100000000";
        start.Environment["Ranking__RequestsPerAccountPerMinute"] = "100000000";
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        start.Environment["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Information";
        var p = Process.Start(start)!;
        var listening = new TaskCompletionSource<Uri>();
        p.OutputDataReceived += (_, e) =>
        {
            // Runs on a pool thread for each line of output; TrySetResult ignores a second
            // matching line where SetResult would throw.
            if (e.Data != null && Listening().Match(e.Data) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups["url"].Value + "/"));
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        // Both pipes are read for the life of the process, since a full one would block the server
        // on its next write.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the server did not start");
        return new Server(p, listening.Task.Result);
    }

    public void Dispose()
    {
        // Kills child processes too, then waits, so the server is gone before the caller goes on
        // to the next round or stops the database.
        if (!_process.HasExited) _process.Kill(true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
