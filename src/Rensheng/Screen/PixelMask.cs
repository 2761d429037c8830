namespace Rensheng.Screen;

/// <summary>A colour with float channels 0–1, as pixel masks hold them.</summary>
public readonly record struct ColourF(float R, float G, float B, float A)
{
    public static readonly ColourF Transparent = new(0, 0, 0, 0);
    public float SquaredLength => R * R + G * G + B * B + A * A;
}

/// <summary>A readable and writable image whose pixels a sprite can be made from (the scratch cover).</summary>
public sealed class PixelMask
{
    private readonly ColourF[] _pixels;

    public PixelMask(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _pixels = new ColourF[Width * Height];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Raised by every <see cref="Apply"/>; the renderer uploads the pixels when it changes.</summary>
    public int Version { get; private set; }

    public bool InBounds(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>The pixel at (x, y); coordinates outside the image are clamped to its edge.</summary>
    public ColourF GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Writes one pixel; coordinates outside the image are clamped to its edge, never written outside.</summary>
    public void SetPixel(int x, int y, ColourF c) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)] = c;

    public void FillAll(ColourF c) => Array.Fill(_pixels, c);

    public void Apply()
    {
        Version++;
        Redraw.Changed();
    }

    /// <summary>RGBA bytes, row by row from the top, for upload.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            bytes[i * 4] = (byte)Math.Clamp(p.R * 255 + 0.5f, 0, 255);
            bytes[i * 4 + 1] = (byte)Math.Clamp(p.G * 255 + 0.5f, 0, 255);
            bytes[i * 4 + 2] = (byte)Math.Clamp(p.B * 255 + 0.5f, 0, 255);
            bytes[i * 4 + 3] = (byte)Math.Clamp(p.A * 255 + 0.5f, 0, 255);
        }
        return bytes;
    }
}
