using System.Collections;

namespace Rensheng.Screen;

/// <summary>Wait in a timed routine for seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait in a timed routine for seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait in a timed routine until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal Func<bool>? Ready;
    /// <summary>The outside call the routine waits for now, if any.</summary>
    internal Task? Awaited;
    internal Behaviour? Owner;
    public bool IsDone { get; internal set; }
    public void Stop() => IsDone = true;
}

/// <summary>A call planned for later; <see cref="Cancel"/> drops it.</summary>
public sealed class DelayedCall
{
    internal double Due;
    internal Action Action = () => { };
    internal Behaviour? Owner;
    public bool IsCancelled { get; private set; }
    public bool IsDone { get; internal set; }
    public void Cancel() => IsCancelled = true;
}

/// <summary>Timed routines and delayed calls of one screen, resumed once a frame after the updates.</summary>
public sealed class Scheduler
{
    // Frame arithmetic in floats drifts; a wait is over when it is due within this margin.
    private const double Epsilon = 1e-5;
    private readonly List<Coroutine> _routines = [];
    private readonly List<DelayedCall> _calls = [];

    public int RunningCount => _routines.Count(r => !r.IsDone);

    /// <summary>The outside calls (tasks) that running routines wait for and that have not finished.</summary>
    public IReadOnlyList<Task> PendingCalls =>
        _routines.Where(r => !r.IsDone && r.Awaited is { IsCompleted: false }).Select(r => r.Awaited!).ToList();

    public Coroutine Start(IEnumerator routine, Behaviour? owner)
    {
        var c = new Coroutine { Owner = owner };
        c.Frames.Push(routine);
        _routines.Add(c);
        Advance(c);
        return c;
    }

    public DelayedCall Delay(Action action, float seconds, Behaviour? owner)
    {
        var d = new DelayedCall { Due = Engine.Clock.TimeExact + seconds, Action = action, Owner = owner };
        _calls.Add(d);
        return d;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsDone = true;
        foreach (var d in _calls) if (d.Owner == owner) d.Cancel();
    }

    public void StopEverything()
    {
        foreach (var r in _routines) r.IsDone = true;
        foreach (var d in _calls) d.Cancel();
        _routines.Clear();
        _calls.Clear();
    }

    /// <summary>Resumes every routine whose wait is over and runs the calls that are due.</summary>
    public void Step()
    {
        // Calls and routines added while stepping wait for the next frame.
        int calls = _calls.Count;
        for (int i = 0; i < calls; i++)
        {
            var d = _calls[i];
            if (d.IsCancelled || d.IsDone) continue;
            if (d.Owner is { IsDestroyed: true }) { d.Cancel(); continue; }
            if (Engine.Clock.TimeExact + Epsilon >= d.Due)
            {
                d.IsDone = true;
                Engine.RunHandler(d.Action, null);
            }
        }
        _calls.RemoveAll(d => d.IsCancelled || d.IsDone);

        int routines = _routines.Count;
        for (int i = 0; i < routines; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.Owner is { IsDestroyed: true }) { r.IsDone = true; continue; }
            if (r.Ready != null && !r.Ready()) continue;
            Advance(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    private static void Advance(Coroutine c)
    {
        c.Ready = null;
        c.Awaited = null;
        while (c.Frames.Count > 0 && !c.IsDone)
        {
            var top = c.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!Engine.RethrowHandlerErrors)
            {
                Engine.Log.Error($"timed routine failed: {e}");
                c.IsDone = true;
                return;
            }
            if (!more)
            {
                c.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    c.Ready = () => true;
                    return;
                case WaitForSeconds w:
                    {
                        double due = Engine.Clock.TimeExact + w.Seconds;
                        c.Ready = () => Engine.Clock.TimeExact + Epsilon >= due;
                        return;
                    }
                case WaitForSecondsRealtime w:
                    {
                        double due = Engine.Clock.RealtimeExact + w.Seconds;
                        c.Ready = () => Engine.Clock.RealtimeExact + Epsilon >= due;
                        return;
                    }
                case WaitUntil w:
                    c.Ready = w.Condition;
                    return;
                case AsyncOperation op:
                    c.Ready = () => op.IsDone;
                    return;
                case Coroutine other:
                    c.Ready = () => other.IsDone;
                    return;
                case Task task:
                    // An outside call: the routine goes on, on the main loop, once it has finished either way.
                    c.Awaited = task;
                    c.Ready = () => task.IsCompleted;
                    return;
                case IEnumerator nested:
                    c.Frames.Push(nested);
                    continue;
                default:
                    c.Ready = () => true;
                    return;
            }
        }
        if (c.Frames.Count == 0) c.IsDone = true;
    }
}
