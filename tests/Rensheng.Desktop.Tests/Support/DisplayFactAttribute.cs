namespace Rensheng.Desktop.Tests.Support;

/// <summary>A test of the real window: skipped where there is no X display (CI starts Xvfb and sets DISPLAY).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute(bool needsXdotool = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: the window tests need an X display (run Xvfb and set DISPLAY)";
        else if (needsXdotool && !Xdo.Available)
            Skip = "xdotool is not installed: it plays the mouse in the window tests";
    }
}

/// <summary>A table of window tests: skipped where there is no X display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: the window tests need an X display (run Xvfb and set DISPLAY)";
    }
}
