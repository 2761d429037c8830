using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Rensheng.Server.Tests.Support;

/// <summary>
/// A throwaway PostgreSQL server: a cluster made by initdb in a directory of its own, started by pg_ctl
/// on a free port of the loopback with its socket in that directory, removed when disposed. initdb
/// refuses to run as root, so a root process runs the tools as the "postgres" user.
/// </summary>
public sealed class TempPostgres : IDisposable
{
    private static readonly Lazy<(string? Bin, string? Why)> Tools = new(FindTools);
    private int _databases;

    /// <summary>Why no server can be started here, or null when one can.</summary>
    public static string? WhyUnavailable => Tools.Value.Why;

    public string Directory { get; }
    public int Port { get; }

    private TempPostgres(string directory, int port)
    {
        Directory = directory;
        Port = port;
    }

    /// <summary>
    /// Makes and starts a cluster. <paramref name="durable"/> keeps PostgreSQL's own defaults (fsync
    /// and synchronous commits, as a real deployment runs); without it the tests trade safety for speed.
    /// </summary>
    public static TempPostgres Start(bool durable = false, int maxConnections = 200)
    {
        var (bin, why) = Tools.Value;
        if (bin == null) throw new InvalidOperationException(why);
        var dir = System.IO.Directory.CreateTempSubdirectory("rensheng-pg-").FullName;
        try
        {
            if (Environment.IsPrivilegedProcess) Run("chown", ["postgres:", dir], asPostgres: false);
            Run(Path.Combine(bin, "initdb"), ["-D", Path.Combine(dir, "data"), "-U", "postgres", "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync", "--no-instructions"]);
            Exception? last = null;
            // A port found free may be taken by someone else before the server binds it: take another.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                int port = FreePort();
                var settings = string.Join(' ',
                    $"-p {port.ToString(CultureInfo.InvariantCulture)} -k {dir} -c listen_addresses=127.0.0.1",
                    $"-c max_connections={maxConnections.ToString(CultureInfo.InvariantCulture)}",
                    durable ? "" : "-c fsync=off -c synchronous_commit=off -c full_page_writes=off");
                try
                {
                    Run(Path.Combine(bin, "pg_ctl"), ["-D", Path.Combine(dir, "data"), "-l", Path.Combine(dir, "server.log"), "-w", "-t", "60", "-o", settings, "start"]);
                    return new TempPostgres(dir, port);
                }
                catch (InvalidOperationException e)
                {
                    last = e;
                }
            }
            throw new InvalidOperationException("PostgreSQL did not start: " + last?.Message + "\n" + ReadLog(dir));
        }
        catch
        {
            TryDelete(dir);
            throw;
        }
    }

    /// <summary>The connection string of a database of this server.</summary>
    public string ConnectionString(string database = "postgres", int maxPool = 100) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = "postgres",
        Database = database,
        MaxPoolSize = maxPool,
    }.ToString();

    /// <summary>A new empty database of its own: a test does not see another's rows.</summary>
    public string CreateDatabase(int maxPool = 100)
    {
        var name = "t" + Interlocked.Increment(ref _databases).ToString(CultureInfo.InvariantCulture);
        using (var c = new NpgsqlConnection(ConnectionString(maxPool: 2)))
        {
            c.Open();
#pragma warning disable CA2100 // the name is made here
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
#pragma warning restore CA2100
            cmd.ExecuteNonQuery();
        }
        return ConnectionString(name, maxPool);
    }

    public void Dispose()
    {
        var (bin, _) = Tools.Value;
        try
        {
            NpgsqlConnection.ClearAllPools();
            Run(Path.Combine(bin!, "pg_ctl"), ["-D", Path.Combine(Directory, "data"), "-m", "immediate", "-w", "stop"]);
        }
        catch (InvalidOperationException)
        {
            // Already gone: nothing to stop.
        }
        TryDelete(Directory);
    }

    private static string ReadLog(string dir)
    {
        try { return File.ReadAllText(Path.Combine(dir, "server.log")); }
        catch (IOException) { return ""; }
    }

    private static void TryDelete(string dir)
    {
        try { System.IO.Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static void Run(string tool, string[] arguments, bool asPostgres = true)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asPostgres && Environment.IsPrivilegedProcess)
        {
            start.FileName = "runuser";
            foreach (var a in (string[])["-u", "postgres", "--", tool]) start.ArgumentList.Add(a);
        }
        else start.FileName = tool;
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + tool);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new InvalidOperationException($"{Path.GetFileName(tool)} did not finish");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(tool)} failed ({p.ExitCode.ToString(CultureInfo.InvariantCulture)}): {error.Result}{output.Result}");
    }

    /// <summary>The newest installed server's tools: Debian's /usr/lib/postgresql/VERSION/bin, else the PATH.</summary>
    private static (string?, string?) FindTools()
    {
        string? bin = null;
        if (System.IO.Directory.Exists("/usr/lib/postgresql"))
            bin = System.IO.Directory.GetDirectories("/usr/lib/postgresql")
                .Select(d => (Dir: Path.Combine(d, "bin"), Version: double.TryParse(Path.GetFileName(d), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0))
                .Where(d => File.Exists(Path.Combine(d.Dir, "initdb")) && File.Exists(Path.Combine(d.Dir, "pg_ctl")))
                .OrderByDescending(d => d.Version).Select(d => d.Dir).FirstOrDefault();
        bin ??= (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .FirstOrDefault(d => d.Length > 0 && File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
        if (bin == null)
            return (null, "PostgreSQL is not installed (no initdb and pg_ctl in /usr/lib/postgresql/*/bin or on the PATH; Debian: apt-get install postgresql)");
        if (Environment.IsPrivilegedProcess)
        {
            if (!OnPath("runuser")) return (null, "running as root without runuser: initdb refuses root and cannot be run as the postgres user");
            if (!File.ReadAllLines("/etc/passwd").Any(l => l.StartsWith("postgres:", StringComparison.Ordinal)))
                return (null, "running as root and there is no postgres user to run initdb as");
        }
        return (bin, null);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
