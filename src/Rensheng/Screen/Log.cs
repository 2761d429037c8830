namespace Rensheng.Screen;

/// <summary>The game's log: informational and error lines, fanned out to the sinks the host adds.</summary>
public sealed class GameLog
{
    private readonly List<Action<string, bool>> _sinks = [];
    private readonly List<string> _recent = [];
    private readonly object _gate = new();
    // Lines may come from other threads (the advert service, the database); a sink takes one at a time.
    private readonly object _writing = new();

    /// <summary>The last lines written, newest last (kept for tests and the debug view).</summary>
    public IReadOnlyList<string> Recent { get { lock (_gate) return _recent.ToArray(); } }

    public void AddSink(Action<string, bool> sink) { lock (_gate) _sinks.Add(sink); }

    /// <summary>A sink that appends every line, with its time, to a file (created with its folder).</summary>
    public static Action<string, bool> FileSink(string file)
    {
        var gate = new object();
        return (line, error) =>
        {
            lock (gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.AppendAllText(file, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {(error ? "ERROR" : "INFO ")} {line}\n");
            }
        };
    }

    public void Info(string line) => Write(line, false);
    public void Error(string line) => Write(line, true);

    private void Write(string line, bool error)
    {
        Action<string, bool>[] sinks;
        lock (_gate)
        {
            _recent.Add(line);
            if (_recent.Count > 500) _recent.RemoveRange(0, _recent.Count - 500);
            sinks = _sinks.ToArray();
        }
        lock (_writing)
            foreach (var s in sinks)
            {
                try { s(line, error); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a full disk must not stop the game */ }
            }
    }
}
