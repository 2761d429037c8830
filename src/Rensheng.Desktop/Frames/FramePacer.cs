using System.Diagnostics;

namespace Rensheng.Desktop.Frames;

/// <summary>
/// Holds the frame loop to 60 frames a second by sleeping until the next frame is due. MonoGame's
/// own fixed step spins for the last two milliseconds of every frame on Linux, which would cost an
/// idle window more than drawing nothing saves; a sleep costs nothing.
/// </summary>
public sealed class FramePacer
{
    public const int FramesPerSecond = 60;

    private readonly long _period = Stopwatch.Frequency / FramesPerSecond;
    private long _next;

    /// <summary>Sleeps until the next frame is due; a frame that ran late starts the count afresh.</summary>
    public void Wait()
    {
        long now = Stopwatch.GetTimestamp();
        _next = _next == 0 ? now + _period : _next + _period;
        // Far behind (a long frame, the machine busy): no burst of frames to catch up.
        if (_next < now - _period) _next = now;
        long left = _next - now;
        if (left <= 0) return;
        int ms = (int)(left * 1000 / Stopwatch.Frequency);
        if (ms > 0) Thread.Sleep(ms);
    }
}
