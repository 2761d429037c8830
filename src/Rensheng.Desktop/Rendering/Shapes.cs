using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Rensheng.Desktop.Rendering;

/// <summary>
/// Rounded boxes and soft shadows drawn as nine slices of small textures made here, one per
/// corner radius in whole pixels, so every edge is anti-aliased at the size it is shown.
/// </summary>
public sealed class Shapes : IDisposable
{
    private const int MaxRadius = 512, MaxBlur = 160;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<int, Texture2D> _circles = [];
    private readonly Dictionary<long, Texture2D> _shadows = [];
    private readonly Dictionary<int, Texture2D> _lines = [];

    public Shapes(GraphicsDevice device)
    {
        _device = device;
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData([Color.White]);
    }

    /// <summary>One white pixel, for plain rectangles.</summary>
    public Texture2D Pixel { get; }

    /// <summary>A rounded rectangle in a premultiplied colour; the radius is in pixels.</summary>
    public void Box(SpriteBatch batch, Rectangle r, float radius, Color colour)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        int ri = BoxRadius(r, radius);
        if (ri < 1)
        {
            batch.Draw(Pixel, r, colour);
            return;
        }
        var tex = Circle(ri);
        int x0 = r.X, y0 = r.Y, x1 = r.Right, y1 = r.Bottom;
        // Corners from the circle's quarters, the rest as three plain bands.
        batch.Draw(tex, new Rectangle(x0, y0, ri, ri), new Rectangle(0, 0, ri, ri), colour);
        batch.Draw(tex, new Rectangle(x1 - ri, y0, ri, ri), new Rectangle(ri, 0, ri, ri), colour);
        batch.Draw(tex, new Rectangle(x0, y1 - ri, ri, ri), new Rectangle(0, ri, ri, ri), colour);
        batch.Draw(tex, new Rectangle(x1 - ri, y1 - ri, ri, ri), new Rectangle(ri, ri, ri, ri), colour);
        if (r.Width > 2 * ri) batch.Draw(Pixel, new Rectangle(x0 + ri, y0, r.Width - 2 * ri, r.Height), colour);
        if (r.Height > 2 * ri)
        {
            batch.Draw(Pixel, new Rectangle(x0, y0 + ri, ri, r.Height - 2 * ri), colour);
            batch.Draw(Pixel, new Rectangle(x1 - ri, y0 + ri, ri, r.Height - 2 * ri), colour);
        }
    }

    /// <summary>A soft shadow of a rounded box, spreading <paramref name="blur"/> pixels beyond it.</summary>
    public void Shadow(SpriteBatch batch, Rectangle box, float radius, float blur, Color colour)
    {
        if (box.Width <= 0 || box.Height <= 0) return;
        var (ri, b) = ShadowSize(box, radius, blur);
        var tex = ShadowTexture(ri, b);
        int c = ri + b;
        var outer = new Rectangle(box.X - b, box.Y - b, box.Width + 2 * b, box.Height + 2 * b);
        int cx = Math.Min(c, outer.Width / 2), cy = Math.Min(c, outer.Height / 2);
        int midW = outer.Width - 2 * cx, midH = outer.Height - 2 * cy;
        // Nine slices of the top-left quarter, mirrored for the other sides: the shadow is symmetric.
        // Its last row and column (the middle of the whole shadow) are the one-texel-wide edges and centre.
        const SpriteEffects H = SpriteEffects.FlipHorizontally, V = SpriteEffects.FlipVertically;
        Slice(batch, tex, outer.X, outer.Y, cx, cy, 0, 0, c, c, colour, SpriteEffects.None);
        Slice(batch, tex, outer.Right - cx, outer.Y, cx, cy, 0, 0, c, c, colour, H);
        Slice(batch, tex, outer.X, outer.Bottom - cy, cx, cy, 0, 0, c, c, colour, V);
        Slice(batch, tex, outer.Right - cx, outer.Bottom - cy, cx, cy, 0, 0, c, c, colour, H | V);
        if (midW > 0)
        {
            Slice(batch, tex, outer.X + cx, outer.Y, midW, cy, c, 0, 1, c, colour, SpriteEffects.None);
            Slice(batch, tex, outer.X + cx, outer.Bottom - cy, midW, cy, c, 0, 1, c, colour, V);
        }
        if (midH > 0)
        {
            Slice(batch, tex, outer.X, outer.Y + cy, cx, midH, 0, c, c, 1, colour, SpriteEffects.None);
            Slice(batch, tex, outer.Right - cx, outer.Y + cy, cx, midH, 0, c, c, 1, colour, H);
        }
        if (midW > 0 && midH > 0) Slice(batch, tex, outer.X + cx, outer.Y + cy, midW, midH, c, c, 1, 1, colour, SpriteEffects.None);
    }

    /// <summary>
    /// Makes the texture <see cref="Box"/> would draw this box from, drawing nothing: what preparing a
    /// hidden panel needs, without sending the device sprites no one sees.
    /// </summary>
    public void PrepareBox(Rectangle r, float radius)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        int ri = BoxRadius(r, radius);
        if (ri >= 1) Circle(ri);
    }

    /// <summary>Makes the texture <see cref="Shadow"/> would draw this shadow from, drawing nothing.</summary>
    public void PrepareShadow(Rectangle box, float radius, float blur)
    {
        if (box.Width <= 0 || box.Height <= 0) return;
        var (ri, b) = ShadowSize(box, radius, blur);
        ShadowTexture(ri, b);
    }

    private static int BoxRadius(Rectangle r, float radius) =>
        Math.Min(Math.Min((int)MathF.Round(radius), Math.Min(r.Width, r.Height) / 2), MaxRadius);

    private static (int Radius, int Blur) ShadowSize(Rectangle box, float radius, float blur) =>
        (Math.Clamp((int)MathF.Round(radius), 0, Math.Min(MaxRadius, Math.Min(box.Width, box.Height) / 2)),
         Math.Clamp((int)MathF.Round(blur), 1, MaxBlur));

    /// <summary>
    /// A straight line in a premultiplied colour: a one-texel-wide strip, as tall as the line plus a
    /// pixel of fade on each side, stretched along the line and turned; the fade is its anti-aliasing.
    /// </summary>
    public void Line(SpriteBatch batch, Vector2 from, Vector2 to, float thickness, Color colour)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 0.01f) return;
        int t = Math.Clamp((int)MathF.Round(thickness), 1, 64);
        var tex = LineTexture(t);
        batch.Draw(tex, from, null, colour, MathF.Atan2(d.Y, d.X), new Vector2(0, tex.Height / 2f), new Vector2(length, 1), SpriteEffects.None, 0);
    }

    private Texture2D LineTexture(int t)
    {
        if (_lines.TryGetValue(t, out var tex)) return tex;
        int h = t + 2;
        var data = new Color[h];
        for (int y = 0; y < h; y++)
        {
            // Coverage of the texel row by a band t wide centred in the strip.
            float lo = y, hi = y + 1, bandLo = 1, bandHi = 1 + t;
            float cover = Math.Clamp(Math.Min(hi, bandHi) - Math.Max(lo, bandLo), 0, 1);
            byte v = (byte)(cover * 255 + 0.5f);
            data[y] = new Color(v, v, v, v);
        }
        tex = new Texture2D(_device, 1, h);
        tex.SetData(data);
        _lines[t] = tex;
        return tex;
    }

    private static void Slice(SpriteBatch batch, Texture2D tex, int x, int y, int w, int h, int sx, int sy, int sw, int sh, Color colour, SpriteEffects flip)
    {
        if (w > 0 && h > 0) batch.Draw(tex, new Rectangle(x, y, w, h), new Rectangle(sx, sy, sw, sh), colour, 0, Vector2.Zero, flip, 0);
    }

    private Texture2D Circle(int r)
    {
        if (_circles.TryGetValue(r, out var tex)) return tex;
        int size = 2 * r;
        var data = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
                byte v = (byte)(cover * 255 + 0.5f);
                data[y * size + x] = new Color(v, v, v, v);
            }
        tex = new Texture2D(_device, size, size);
        tex.SetData(data);
        _circles[r] = tex;
        return tex;
    }

    private Texture2D ShadowTexture(int r, int b)
    {
        long key = ((long)r << 32) | (uint)b;
        if (_shadows.TryGetValue(key, out var tex)) return tex;
        int c = r + b;
        // The whole shadow is 2c + 1 texels square; its top-left quarter, up to and with the middle texel, is kept.
        int size = 2 * c + 1, kept = c + 1;
        var data = new Color[kept * kept];
        float half = size / 2f - b;
        for (int y = 0; y < kept; y++)
            for (int x = 0; x < kept; x++)
            {
                // Signed distance to the box (negative inside), eased out over the blur on both sides of the edge.
                float qx = MathF.Abs(x + 0.5f - size / 2f) - (half - r);
                float qy = MathF.Abs(y + 0.5f - size / 2f) - (half - r);
                float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                float sd = outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
                float t = Math.Clamp((sd + b) / (2f * b), 0, 1);
                float a = 1 - t * t * (3 - 2 * t);
                byte v = (byte)(a * a * 255 + 0.5f);
                data[y * kept + x] = new Color(v, v, v, v);
            }
        tex = new Texture2D(_device, kept, kept);
        tex.SetData(data);
        _shadows[key] = tex;
        return tex;
    }

    public void Dispose()
    {
        Pixel.Dispose();
        foreach (var t in _circles.Values) t.Dispose();
        foreach (var t in _shadows.Values) t.Dispose();
        foreach (var t in _lines.Values) t.Dispose();
        _lines.Clear();
        _circles.Clear();
        _shadows.Clear();
    }
}
