using Rensheng.Desktop.Frames;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

/// <summary>When the window draws: a change, a window event or the slow safety redraw, and nothing else.</summary>
public sealed class FrameGateTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>Runs frames, drawing those the gate lets through; returns how many were drawn.</summary>
    private static int Run(FrameGate gate, int frames, Action? eachFrame = null)
    {
        int drawn = 0;
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            if (!gate.ShouldDraw(Frame)) continue;
            gate.Drawn();
            drawn++;
        }
        return drawn;
    }

    [Fact]
    public void The_first_frame_draws_then_an_unchanged_picture_only_once_a_second()
    {
        var gate = new FrameGate();
        Assert.Equal(1, Run(gate, 1));
        // Three seconds of nothing: the safety redraw alone.
        Assert.Equal(3, Run(gate, 180));
    }

    [Theory]
    [InlineData("change")]
    [InlineData("window event")]
    public void A_change_or_a_window_event_draws_the_next_frame_once(string what)
    {
        var gate = new FrameGate();
        Run(gate, 2);
        if (what == "change") Redraw.Changed(); else gate.Invalidate();
        Assert.True(gate.ShouldDraw(Frame));
        gate.Drawn();
        Assert.False(gate.ShouldDraw(Frame));
    }

    [Fact]
    public void Something_that_changes_every_frame_draws_every_frame_and_screenshots_draw_all()
    {
        Assert.Equal(60, Run(new FrameGate(), 60, Redraw.Changed));
        Assert.Equal(60, Run(new FrameGate { DrawEveryFrame = true }, 60));
    }
}
