using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Rensheng.Desktop;

/// <summary>
/// What the window benchmark (bench/Rensheng.WindowBench) reads from a program it starts, on only
/// when <see cref="ReportVariable"/> names a file: when the first frame was presented, then, after a
/// settling time, the CPU time, the ticks and each drawn frame's update+draw+present time over a
/// measured stretch, and the peak working set. Once the stretch is over the report is written and
/// <see cref="IsDone"/> tells the program to quit. The empty-window program compiles this same file,
/// so both are measured by the same code.
/// </summary>
public sealed class FrameStats
{
    public const string ReportVariable = "RENSHENG_BENCH_REPORT";
    public const string SettleVariable = "RENSHENG_BENCH_SETTLE";
    public const string MeasureVariable = "RENSHENG_BENCH_MEASURE";

    private enum Phase { BeforeFirstFrame, Settling, Measuring, Done }

    private readonly string _file;
    private readonly double _settle, _measure;
    private readonly List<double> _frameMs = new(4096);
    private Phase _phase;
    private long _frameStart = -1;
    private long _phaseStart, _firstFrameTimestamp;
    private double _firstFrameUnixMs;
    private TimeSpan _cpuAtStart;
    private int _ticks, _drawn;

    private FrameStats(string file, double settle, double measure)
    {
        _file = file;
        _settle = settle;
        _measure = measure;
    }

    /// <summary>The statistics asked for by the environment, or null when no benchmark runs.</summary>
    public static FrameStats? FromEnvironment()
    {
        var file = Environment.GetEnvironmentVariable(ReportVariable);
        if (string.IsNullOrWhiteSpace(file)) return null;
        return new FrameStats(Path.GetFullPath(file), Seconds(SettleVariable, 2), Seconds(MeasureVariable, 5));
    }

    private static double Seconds(string variable, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 ? s : fallback;

    /// <summary>The measured stretch is over and the report written: the program should quit.</summary>
    public bool IsDone => _phase == Phase.Done;

    /// <summary>Seconds since the first frame was presented (0 before it).</summary>
    public double SecondsSinceFirstFrame => _phase == Phase.BeforeFirstFrame ? 0 : Stopwatch.GetElapsedTime(_firstFrameTimestamp).TotalSeconds;

    /// <summary>Called at the start of every update; the first one after a frame starts the next frame's time.</summary>
    public void UpdateStarting()
    {
        long now = Stopwatch.GetTimestamp();
        if (_frameStart < 0) _frameStart = now;
        if (_phase == Phase.Measuring) _ticks++;
        double inPhase = Stopwatch.GetElapsedTime(_phaseStart, now).TotalSeconds;
        if (_phase == Phase.Settling && inPhase >= _settle)
        {
            _phase = Phase.Measuring;
            _phaseStart = now;
            _cpuAtStart = CpuTime();
        }
        else if (_phase == Phase.Measuring && inPhase >= _measure)
        {
            Finish(Stopwatch.GetElapsedTime(_phaseStart, now).TotalSeconds);
        }
    }

    /// <summary>Called once a frame has been presented.</summary>
    public void Presented()
    {
        long now = Stopwatch.GetTimestamp();
        if (_phase == Phase.BeforeFirstFrame)
        {
            _firstFrameUnixMs = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
            _firstFrameTimestamp = now;
            _phase = Phase.Settling;
            _phaseStart = now;
        }
        else if (_phase == Phase.Measuring && _frameStart >= 0)
        {
            _frameMs.Add(Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds);
            _drawn++;
        }
        _frameStart = -1;
    }

    /// <summary>Called when an update ended without drawing: the next update starts a new frame.</summary>
    public void Skipped() => _frameStart = -1;

    private static TimeSpan CpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private void Finish(double wallSeconds)
    {
        _phase = Phase.Done;
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime - _cpuAtStart;
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append(inv, $"first_frame_unix_ms={_firstFrameUnixMs:0.###}\n");
        text.Append(inv, $"wall_seconds={wallSeconds:0.####}\n");
        text.Append(inv, $"cpu_seconds={cpu.TotalSeconds:0.####}\n");
        text.Append(inv, $"ticks={_ticks}\n");
        text.Append(inv, $"drawn={_drawn}\n");
        text.Append(inv, $"peak_working_set={self.PeakWorkingSet64}\n");
        text.Append("frame_ms=").AppendJoin(' ', _frameMs.Select(m => m.ToString("0.###", inv))).Append('\n');
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        File.WriteAllText(_file + ".tmp", text.ToString());
        File.Move(_file + ".tmp", _file, true);
    }
}
