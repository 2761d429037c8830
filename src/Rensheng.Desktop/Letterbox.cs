using Rensheng.Screen;

namespace Rensheng.Desktop;

/// <summary>
/// How the portrait canvas sits in the window: scaled uniformly to fit, centred, with margins
/// on the two sides that are too long. Pixels are the window's back-buffer pixels.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = Math.Min(w / GameScreen.CanvasWidth, h / GameScreen.CanvasHeight);
        // Whole-pixel offsets keep straight edges and text on the pixel grid.
        float ox = MathF.Floor((w - GameScreen.CanvasWidth * scale) / 2);
        float oy = MathF.Floor((h - GameScreen.CanvasHeight * scale) / 2);
        return new Letterbox(w, h, scale, ox, oy);
    }

    /// <summary>The canvas rectangle in window pixels.</summary>
    public Rect CanvasInWindow => new(OffsetX, OffsetY, GameScreen.CanvasWidth * Scale, GameScreen.CanvasHeight * Scale);

    public Vec2 WindowToCanvas(float px, float py) => new((px - OffsetX) / Scale, (py - OffsetY) / Scale);

    public Vec2 CanvasToWindow(Vec2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    public Rect CanvasToWindow(Rect r) => new(OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>Whether a window pixel falls on the canvas rather than on a margin.</summary>
    public bool IsOnCanvas(float px, float py)
    {
        var c = WindowToCanvas(px, py);
        return c.X >= 0 && c.Y >= 0 && c.X < GameScreen.CanvasWidth && c.Y < GameScreen.CanvasHeight;
    }
}
