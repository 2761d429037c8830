using Rensheng.Screen;

namespace Rensheng.Desktop.Rendering;

public enum DrawKind : byte
{
    /// <summary>A rounded rectangle (radius 0: a plain one) in one colour.</summary>
    Box,
    /// <summary>The soft shadow under a card.</summary>
    Shadow,
    /// <summary>A sprite, or part of it, tinted.</summary>
    Image,
    /// <summary>A laid-out label.</summary>
    Text,
    /// <summary>A straight anti-aliased line from <see cref="DrawCommand.From"/> to <see cref="DrawCommand.To"/>, <see cref="DrawCommand.Thickness"/> wide.</summary>
    Line,
}

/// <summary>One thing to draw, in window pixels. Colours are straight (not premultiplied) with the final opacity.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Rect Rect;
    public Colour Colour;
    /// <summary>Corner radius of a box or shadow, in pixels.</summary>
    public float Radius;
    /// <summary>How far a shadow spreads beyond its box, in pixels.</summary>
    public float Blur;
    public Sprite? Sprite;
    /// <summary>The part of the sprite shown, as fractions of its size.</summary>
    public float U0, V0, U1, V1;
    /// <summary>Added onto what is below instead of covering it (a hover glow).</summary>
    public bool Additive;
    public TextLayout? Text;
    /// <summary>The ends of a line, and its width, in pixels.</summary>
    public Vec2 From, To;
    public float Thickness;
    /// <summary>Glyph scale on top of the layout's pixel size (a scaled or popping panel).</summary>
    public float TextScaleX, TextScaleY;
    public HAlign HAlign;
    public VAlign VAlign;
    /// <summary>Index into <see cref="DrawList.Clips"/>, or -1 for the whole target.</summary>
    public int Clip;
}

/// <summary>A frame as a list of draw commands, reused from frame to frame.</summary>
public sealed class DrawList
{
    public List<DrawCommand> Commands { get; } = new(512);
    /// <summary>Clip rectangles in window pixels, already intersected with their enclosing clips.</summary>
    public List<Rect> Clips { get; } = new(16);
    public Letterbox Letterbox { get; internal set; }
    /// <summary>The topmost open panel, or null: the commands from <see cref="Split"/> on draw it and what lies over it.</summary>
    public Widget? Focus { get; internal set; }
    /// <summary>
    /// Where what comes and goes begins: the topmost panel's backdrop, or the first layer that keeps a
    /// picture beneath it (toasts); the commands before it draw what lies beneath.
    /// </summary>
    public int Split { get; internal set; }

    public void Clear()
    {
        Commands.Clear();
        Clips.Clear();
        Focus = null;
        Split = 0;
    }

    /// <summary>
    /// A copy of what this frame draws beneath its topmost panel, to tell later whether a kept picture
    /// of it still holds; null when that part shows a pixel mask, whose pixels change under the same command.
    /// </summary>
    public DrawList? CopyBeneath()
    {
        var copy = new DrawList { Letterbox = Letterbox };
        for (int i = 0; i < Split; i++)
        {
            if (Commands[i].Sprite?.Mask != null) return null;
            copy.Commands.Add(Commands[i]);
        }
        copy.Clips.AddRange(Clips);
        copy.Split = Split;
        return copy;
    }

    /// <summary>
    /// Whether this frame begins by drawing exactly what <paramref name="kept"/> (from
    /// <see cref="CopyBeneath"/>) drew: then the kept picture with this frame's remaining commands over
    /// it is this frame. A panel opened, or a toast shown, over a still screen only adds commands at the end.
    /// </summary>
    public bool StartsWith(DrawList kept)
    {
        int n = kept.Commands.Count;
        if (n == 0 || n > Commands.Count || kept.Letterbox != Letterbox) return false;
        for (int i = 0; i < n; i++)
            if (!Same(Commands[i], Clips, kept.Commands[i], kept.Clips)) return false;
        return true;
    }

    private static bool Same(in DrawCommand a, List<Rect> clipsA, in DrawCommand b, List<Rect> clipsB) =>
        a.Kind == b.Kind && a.Rect == b.Rect && a.Colour == b.Colour && a.Radius == b.Radius && a.Blur == b.Blur
        && ReferenceEquals(a.Sprite, b.Sprite) && a.U0 == b.U0 && a.V0 == b.V0 && a.U1 == b.U1 && a.V1 == b.V1
        && a.Additive == b.Additive && ReferenceEquals(a.Text, b.Text) && a.From == b.From && a.To == b.To
        && a.Thickness == b.Thickness && a.TextScaleX == b.TextScaleX && a.TextScaleY == b.TextScaleY
        && a.HAlign == b.HAlign && a.VAlign == b.VAlign
        && (a.Clip < 0 ? b.Clip < 0 : b.Clip >= 0 && clipsA[a.Clip] == clipsB[b.Clip]);
}
