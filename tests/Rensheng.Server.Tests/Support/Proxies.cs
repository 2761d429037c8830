using System.Net;
using System.Net.Sockets;

namespace Rensheng.Server.Tests.Support;

/// <summary>
/// Stands between the game and the server on the loopback. Passing, it forwards both ways; dropping,
/// it lets every request reach the server and cuts the connection when the answer comes back, as a
/// network that fails at the worst moment does.
/// </summary>
public sealed class DroppingProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly int _target;
    private int _dropped;

    public DroppingProxy(int targetPort)
    {
        _target = targetPort;
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public Uri Address => new($"http://127.0.0.1:{Port}/");
    public volatile bool DropAnswers;

    /// <summary>How many answers were cut off so far.</summary>
    public int Dropped => Volatile.Read(ref _dropped);

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        using (var upstream = new TcpClient())
        {
            try
            {
                await upstream.ConnectAsync(IPAddress.Loopback, _target, _stop.Token);
                var toServer = client.GetStream().CopyToAsync(upstream.GetStream(), _stop.Token);
                var buffer = new byte[16384];
                var fromServer = upstream.GetStream();
                int n;
                while ((n = await fromServer.ReadAsync(buffer, _stop.Token)) > 0)
                {
                    if (DropAnswers)
                    {
                        Interlocked.Increment(ref _dropped);
                        client.Client.LingerState = new LingerOption(true, 0);
                        return;
                    }
                    await client.GetStream().WriteAsync(buffer.AsMemory(0, n), _stop.Token);
                }
                await toServer;
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // One side went away: so does the other.
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _listener.Dispose();
        _stop.Dispose();
    }
}

/// <summary>A port that takes connections and never answers: a server that hangs.</summary>
public sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _held = [];
    private readonly CancellationTokenSource _stop = new();

    public SilentServer()
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                try
                {
                    var c = await _listener.AcceptTcpClientAsync(_stop.Token);
                    lock (_held) _held.Add(c);
                }
                catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            }
        });
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _listener.Dispose();
        lock (_held) foreach (var c in _held) c.Dispose();
        _stop.Dispose();
    }
}
