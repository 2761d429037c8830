namespace Rensheng.Screen;

/// <summary>Game time (scaled), real time since start, and the fixed step.</summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;

    // Kept in double so that long runs and many small frames do not drift.
    public double TimeExact { get; private set; }
    public double RealtimeExact { get; private set; }

    /// <summary>Seconds of game time since start (scaled by <see cref="TimeScale"/>).</summary>
    public float Time => (float)TimeExact;
    /// <summary>Seconds of real time since start.</summary>
    public float RealtimeSinceStartup => (float)RealtimeExact;
    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => FixedStep;
    public float TimeScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = 60;
    public long FrameCount { get; private set; }

    private double _fixedAccumulator;

    /// <summary>Advances both clocks by one frame and returns how many fixed steps are due.</summary>
    internal int Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        UnscaledDeltaTime = (float)realSeconds;
        RealtimeExact += realSeconds;
        double scaled = realSeconds * TimeScale;
        DeltaTime = (float)scaled;
        TimeExact += scaled;
        FrameCount++;
        _fixedAccumulator += scaled;
        int steps = 0;
        // A long stall must not make the game run hundreds of fixed steps at once.
        while (_fixedAccumulator + 1e-9 >= FixedStep && steps < 10)
        {
            _fixedAccumulator -= FixedStep;
            steps++;
        }
        if (steps == 10) _fixedAccumulator = 0;
        return steps;
    }
}
