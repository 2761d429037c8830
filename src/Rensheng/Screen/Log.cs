namespace Rensheng.Screen;

/// <summary>The game's log: informational and error lines, fanned out to the sinks the host adds.</summary>
public sealed class GameLog
{
    private readonly List<Action<string, bool>> _sinks = [];
    private readonly List<string> _recent = [];
    private readonly object _gate = new();

    /// <summary>The last lines written, newest last (kept for tests and the debug view).</summary>
    public IReadOnlyList<string> Recent { get { lock (_gate) return _recent.ToArray(); } }

    public void AddSink(Action<string, bool> sink) { lock (_gate) _sinks.Add(sink); }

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
        foreach (var s in sinks)
        {
            try { s(line, error); } catch (IOException) { /* a full disk must not stop the game */ }
        }
    }
}
