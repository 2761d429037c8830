using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Rensheng.Desktop.Tests.Support;

/// <summary>
/// A display in front of the test's own X display that drops its first connections the moment they
/// come, as a busy X server drops a client that has not introduced itself within about a tenth of a
/// second; every later connection is passed through. It listens on the abstract socket of a display
/// number nobody uses.
/// </summary>
public sealed partial class DroppingDisplay : IDisposable
{
    private readonly Socket _listener;
    private readonly string _upstream;
    private readonly List<Socket> _open = [];
    private int _toDrop, _dropped;

    private DroppingDisplay(Socket listener, int number, string upstream, int drop)
    {
        _listener = listener;
        _upstream = upstream;
        _toDrop = drop;
        Name = ":" + number;
        _ = Task.Run(Accept);
    }

    /// <summary>The value of DISPLAY that reaches it.</summary>
    public string Name { get; }

    /// <summary>How many connections it has dropped so far.</summary>
    public int Dropped => Volatile.Read(ref _dropped);

    [GeneratedRegex(@"^(?:unix)?:(\d+)(?:\.\d+)?$")]
    private static partial Regex LocalDisplay();

    public static DroppingDisplay Start(int drop)
    {
        var real = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        var m = LocalDisplay().Match(real);
        Assert.True(m.Success, $"DISPLAY={real} is not a display of this machine to stand in front of");
        var upstream = $"/tmp/.X11-unix/X{m.Groups[1].Value}";
        for (int number = 500; number < 600; number++)
        {
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                listener.Listen(16);
                return new DroppingDisplay(listener, number, upstream, drop);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
            {
                listener.Dispose();
            }
        }
        Assert.Fail("no free display number between 500 and 599");
        return null;
    }

    private async Task Accept()
    {
        while (true)
        {
            Socket client;
            try { client = await _listener.AcceptAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            if (_toDrop > 0)
            {
                _toDrop--;
                Interlocked.Increment(ref _dropped);
                client.Dispose();
                continue;
            }
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await server.ConnectAsync(new UnixDomainSocketEndPoint(_upstream));
            lock (_open) _open.AddRange([client, server]);
            _ = Pass(client, server);
            _ = Pass(server, client);
        }
    }

    private static async Task Pass(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            int n;
            while ((n = await from.ReceiveAsync(buffer)) > 0)
                await to.SendAsync(buffer.AsMemory(0, n));
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // One side has gone: the other goes with it.
        }
    }

    public void Dispose()
    {
        _listener.Dispose();
        lock (_open)
            foreach (var s in _open) s.Dispose();
    }
}
