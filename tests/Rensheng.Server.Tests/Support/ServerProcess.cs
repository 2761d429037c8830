using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Rensheng.Server.Tests.Support;

/// <summary>
/// The server as a deployment runs it: its own process, listening on a port of the loopback, with the
/// connection string in its environment. It can be killed and started again on the same port.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];

    private ServerProcess(Process process, int port, string connectionString)
    {
        _process = process;
        Port = port;
        ConnectionString = connectionString;
    }

    public int Port { get; private set; }
    public string ConnectionString { get; }
    public Uri Address => new($"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}/");
    public string Output { get { lock (_output) return string.Join('\n', _output); } }

    [GeneratedRegex(@"Now listening on: http://127\.0\.0\.1:(?<port>[0-9]+)")]
    private static partial Regex Listening();

    /// <summary>Starts the server (on a free port when none is given) and waits until it listens.</summary>
    public static ServerProcess Start(string connectionString, int port = 0, IReadOnlyDictionary<string, string>? settings = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Rensheng.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in (string[])[dll, "--urls", $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}"]) start.ArgumentList.Add(a);
        start.Environment["ConnectionStrings__Ranking"] = connectionString;
        start.Environment["DOTNET_ENVIRONMENT"] = "Production";
        start.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        foreach (var (k, v) in settings ?? new Dictionary<string, string>()) start.Environment[k.Replace(":", "__", StringComparison.Ordinal)] = v;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var listening = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var server = new ServerProcess(process, 0, connectionString);
        void Line(string? line)
        {
            if (line == null) return;
            lock (server._output) server._output.Add(line);
            if (Listening().Match(line) is { Success: true } m) listening.TrySetResult(int.Parse(m.Groups["port"].Value, CultureInfo.InvariantCulture));
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server ended: " + server.Output));
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill(true);
            throw new InvalidOperationException("the server did not listen: " + server.Output);
        }
        server.Port = listening.Task.Result;
        return server;
    }

    /// <summary>Ends the process at once, as a crash or a pulled plug would.</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill(true);
        _process.WaitForExit();
    }

    /// <summary>A new process on the same port and database.</summary>
    public ServerProcess Restart()
    {
        Kill();
        return Start(ConnectionString, Port);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
