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

    /// <summary>
    /// The widget the window draws apart, over a kept picture of everything beneath it (the topmost
    /// open panel); null when there is none.
    /// </summary>
    public static Widget? Focus { get; set; }

    /// <summary>The <see cref="Version"/> of the last change outside <see cref="Focus"/>: the kept picture beneath it is stale once this passes it.</summary>
    public static long OutsideVersion { get; private set; }

    /// <summary>Something visible changed, not known to lie inside <see cref="Focus"/>: the next frame draws all of it.</summary>
    public static void Changed() => OutsideVersion = ++Version;

    /// <summary>A shown widget changed: inside the focus only that part is drawn anew.</summary>
    internal static void Changed(bool insideFocus)
    {
        Version++;
        if (!insideFocus) OutsideVersion = Version;
    }
}
