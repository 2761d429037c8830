namespace Rensheng.Screen;

/// <summary>An opaque-by-default RGBA colour, 0–255 per channel.</summary>
public readonly record struct Colour(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Colour White = new(255, 255, 255);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    // The palette of the game: a warm cream background, white cards, one accent.
    public static readonly Colour Cream = new(253, 246, 236);
    public static readonly Colour CardWhite = new(255, 255, 255);
    public static readonly Colour Ink = new(74, 56, 44);
    public static readonly Colour SoftInk = new(128, 108, 94);
    public static readonly Colour Accent = new(240, 128, 80);
    public static readonly Colour AccentDark = new(205, 96, 56);
    public static readonly Colour Muted = new(214, 204, 192);
    public static readonly Colour Backdrop = new(40, 28, 20, 150);

    // Bar colours of the status display.
    public static readonly Colour BarRed = new(222, 29, 42);
    public static readonly Colour BarGreen = new(111, 156, 88);
    public static readonly Colour BarOrange = new(237, 157, 110);
    public static readonly Colour BarYellow = new(244, 201, 122);
    public static readonly Colour BarPeach = new(235, 160, 116);

    // The shades the colour names of the markup stand for: the palette's, readable on a white card.
    public static readonly Colour MarkupRed = new(210, 66, 58);
    public static readonly Colour MarkupGreen = new(79, 138, 60);
    public static readonly Colour MarkupBlue = new(58, 116, 184);
    public static readonly Colour MarkupYellow = new(196, 146, 32);
    public static readonly Colour MarkupPurple = new(134, 96, 176);
    public static readonly Colour MarkupCyan = new(38, 140, 150);
    public static readonly Colour MarkupMagenta = new(196, 78, 146);
    public static readonly Colour MarkupBrown = new(148, 92, 60);

    public Colour WithAlpha(byte a) => new(R, G, B, a);

    /// <summary>
    /// Parses "#rrggbb", "#rrggbbaa" or a few colour names; null when unknown. A name stands for the
    /// palette's shade of it, not the pure colour ("blue" is a calm blue that sits well with the cream).
    /// </summary>
    public static Colour? Parse(string text)
    {
        var t = text.Trim().Trim('"', '\'').ToLowerInvariant();
        if (t.StartsWith('#'))
        {
            var hex = t[1..];
            if ((hex.Length == 6 || hex.Length == 8) && hex.All(Uri.IsHexDigit))
            {
                byte P(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
                return new Colour(P(0), P(2), P(4), hex.Length == 8 ? P(6) : (byte)255);
            }
            return null;
        }
        return t switch
        {
            "red" => MarkupRed,
            "green" => MarkupGreen,
            "blue" => MarkupBlue,
            "yellow" => MarkupYellow,
            "orange" => AccentDark,
            "white" => White,
            "black" => Ink,
            "grey" or "gray" => SoftInk,
            "purple" => MarkupPurple,
            "cyan" => MarkupCyan,
            "magenta" => MarkupMagenta,
            "brown" => MarkupBrown,
            _ => null,
        };
    }
}
