namespace Rensheng.Screen;

/// <summary>
/// Whether the picture may have changed since the window last drew it. The screen layer's setters
/// (a widget's geometry, colour, text, picture, fill or visibility; the tree itself; a chart's data;
/// a pixel mask's pixels; a new screen) move <see cref="Version"/>, so behaviours never have to say
/// that they changed something. The window draws a frame only when the version has moved since its
/// last one, and once in a while regardless.
/// </summary>
public static class Redraw
{
    /// <summary>Grows by one at every change of the picture; only ever compared with an earlier value.</summary>
    public static long Version { get; private set; }

    /// <summary>Something visible changed: the next frame draws.</summary>
    public static void Changed() => Version++;
}
