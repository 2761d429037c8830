/*
 * Immutable vectors and rectangles whose operations return new values. GameScreen's hit test
 * narrows a clip with Intersect on its way down the widget tree, then uses Contains to check the
 * pointer against both widget and clip.
 */
namespace Rensheng.Screen;

public readonly record struct Vec2(float X, float Y)
{
    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Y - b.Y);
    public float Length => MathF.Sqrt(X * X + Y * Y);
    public override string ToString() => FormattableString.Invariant($"({X}, {Y})");
}

public readonly record struct Vec3(float X, float Y, float Z)
{
    public static readonly Vec3 One = new(1, 1, 1);
    public static float Distance(Vec3 a, Vec3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }
}

/// <summary>An axis-aligned rectangle in canvas units; y grows downward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vec2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>
    /// All four edges count as inside, so rectangles that touch share their common edge.
    /// </summary>
    public bool Contains(Vec2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
    public Rect Inset(float l, float t, float r, float b) => new(X + l, Y + t, Math.Max(0, Width - l - r), Math.Max(0, Height - t - b));
    public Rect Intersect(Rect o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        // Without overlap the size clamps to zero: spans 0–10 and 20–30 give x 20, right 10, width
        // 0.
        return new Rect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
