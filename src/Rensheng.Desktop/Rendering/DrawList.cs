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
    /// <summary>Where the topmost panel's part begins (its backdrop); the commands before it draw what lies beneath.</summary>
    public int Split { get; internal set; }

    public void Clear()
    {
        Commands.Clear();
        Clips.Clear();
        Focus = null;
        Split = 0;
    }
}
