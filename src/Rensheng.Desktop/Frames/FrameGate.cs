using Rensheng.Screen;

namespace Rensheng.Desktop.Frames;

/// <summary>
/// Decides, after each update, whether the window draws: when the picture changed since the last
/// drawn frame (<see cref="Redraw.Version"/> moved), when the window asked for it (a resize, the
/// window shown or uncovered), and at least every <see cref="SafetySeconds"/> regardless, so that a
/// window the system lost the picture of is never left blank for long.
/// </summary>
public sealed class FrameGate
{
    public const double SafetySeconds = 1.0;

    private long _drawnVersion = -1;
    private double _sinceDrawn;
    private bool _asked = true;

    /// <summary>Every frame draws (screenshots: the frame count is a count of drawn frames).</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>The window needs its picture again though nothing in it changed.</summary>
    public void Invalidate() => _asked = true;

    /// <summary>Whether the frame that has just been updated, <paramref name="seconds"/> after the last, is drawn.</summary>
    public bool ShouldDraw(double seconds)
    {
        _sinceDrawn += seconds;
        return DrawEveryFrame || _asked || Redraw.Version != _drawnVersion || _sinceDrawn >= SafetySeconds;
    }

    /// <summary>The frame was drawn: it shows the picture as it is now.</summary>
    public void Drawn()
    {
        _drawnVersion = Redraw.Version;
        _sinceDrawn = 0;
        _asked = false;
    }
}
