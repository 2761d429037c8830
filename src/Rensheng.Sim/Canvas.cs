/*
 * Draws rectangles and text into an RGB byte buffer and encodes that buffer as a PNG without an
 * imaging library. Canvas owns the pixels: Fill overwrites them, while Text asks a Font for
 * coverage bitmaps and blends each one in at a moving pen. Font rasterises a glyph on first
 * request and answers from its cache afterwards, so one Font can serve many drawing calls.
 * WritePng compresses the rows and wraps them in checksummed chunks.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using StbTrueTypeSharp;

namespace Rensheng.Sim;

/// <summary>An RGB picture in memory: filled rectangles, lines and text, written out as PNG.</summary>
public sealed class Canvas
{
    /// <summary>
    /// Rows run top to bottom without padding, three bytes a pixel, so (x, y) starts at (y * Width
    /// + x) * 3. On a canvas 10 wide, pixel (2, 1) starts at byte 36.
    /// </summary>
    private readonly byte[] _rgb;

    public Canvas(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
        // Fill clips against Width and Height, so both must be set before this call.
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    public void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        // Clips the rectangle to the canvas: x = -5 with w = 20 paints columns 0 to 14. A zero or
        // negative size leaves the loops nothing to do.
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int yy = y0; yy < y1; yy++)
            for (int xx = x0; xx < x1; xx++)
            {
                int i = (yy * Width + xx) * 3;
                (_rgb[i], _rgb[i + 1], _rgb[i + 2]) = c;
            }
    }

    /// <summary>Mixes the colour into one pixel with the given coverage (0 to 255).</summary>
    private void Blend(int x, int y, (byte R, byte G, byte B) c, int coverage)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || coverage <= 0) return;
        int i = (y * Width + x) * 3;
        // Integer weighting keeps the result within a byte: coverage 255 gives the new colour
        // exactly, and black at 128 over white gives 255 * 127 / 255 = 127.
        _rgb[i] = (byte)((_rgb[i] * (255 - coverage) + c.R * coverage) / 255);
        _rgb[i + 1] = (byte)((_rgb[i + 1] * (255 - coverage) + c.G * coverage) / 255);
        _rgb[i + 2] = (byte)((_rgb[i + 2] * (255 - coverage) + c.B * coverage) / 255);
    }

    /// <summary>Draws text with its top-left corner at (x, y); returns its width. Align 0 left, 0.5 centre, 1 right of x.</summary>
    public int Text(Font font, string text, int x, int y, float size, (byte R, byte G, byte B) c, float align = 0)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(text);
        int width = font.Measure(text, size);
        // The shift is truncated to whole pixels: a width of 101 centred on x = 200 starts at 150.
        int pen = x - (int)(width * align);
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = font.Glyph(rune.Value, size);
            // y is the top of the line, so Baseline moves down to the baseline and glyph.Y,
            // negative above it, moves back up. With Baseline 20 and Y -14 the first row lands at
            // y + 6.
            for (int gy = 0; gy < glyph.Height; gy++)
                for (int gx = 0; gx < glyph.Width; gx++)
                    Blend(pen + glyph.X + gx, y + glyph.Baseline + glyph.Y + gy, c, glyph.Coverage[gy * glyph.Width + gx]);
            pen += glyph.Advance;
        }
        return width;
    }

    public void WritePng(string file)
    {
        using var fs = File.Create(file);
        WritePng(fs);
    }

    /// <summary>An 8-bit RGB PNG: every row unfiltered, one zlib stream.</summary>
    public void WritePng(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate compression, the standard filter method, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour
        Chunk(stream, "IHDR", header);
        using var packed = new MemoryStream();
        // The inner block disposes the compressor before packed is read, because the end of the
        // zlib stream is only written then.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < Height; y++)
            {
                // Each row must open with its filter type; 0 means the bytes follow unchanged.
                z.WriteByte(0);
                z.Write(_rgb, y * Width * 3, Width * 3);
            }
        Chunk(stream, "IDAT", packed.ToArray());
        Chunk(stream, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data but not the length. The
    /// type must be four ASCII characters to fill its half of the head.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4), data));
        s.Write(crc);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Bits leave from the low end, matching PNG's reflected CRC-32. Entry 128 shifts down
            // to 1 in seven steps, and the eighth makes it 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>The CRC of a chunk's type and data, as PNG asks.</summary>
    public static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        // Both spans feed one running value, so the result equals the CRC of them joined, without
        // copying.
        uint c = 0xFFFFFFFFu;
        foreach (var b in type) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}

/// <summary>
/// The game's two fonts (Latin first, then the Chinese subset for what the first lacks), rasterised
/// by StbTrueType; glyphs are kept once made.
/// </summary>
public sealed class Font
{
    private readonly List<StbTrueType.stbtt_fontinfo> _faces = [];
    /// <summary>
    /// Keyed by code point and exact size. Callers receive the cached object itself, so its
    /// Coverage must not be altered.
    /// </summary>
    private readonly Dictionary<(int, float), Bitmap> _glyphs = [];

    public sealed record Bitmap(int Width, int Height, int X, int Y, int Baseline, int Advance, byte[] Coverage);

    public Font(params string[] files)
    {
        ArgumentNullException.ThrowIfNull(files);
        // Argument order is lookup priority, and Glyph falls back to the first face, so at least
        // one file is needed.
        foreach (var f in files)
            _faces.Add(StbTrueType.CreateFont(File.ReadAllBytes(f), 0) ?? throw new InvalidDataException($"{f} is not a font"));
    }

    /// <summary>The fonts beside the program (copied from the game's assets when it was built).</summary>
    public static Font Game()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "Fonts");
        return new Font(Path.Combine(dir, "NotoSans-Regular.ttf"), Path.Combine(dir, "NotoSansSC-Subset.otf"));
    }

    public int Measure(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Measuring also rasterises and caches the glyphs, so the drawing loop in Text finds them
        // ready.
        return text.EnumerateRunes().Sum(r => Glyph(r.Value, size).Advance);
    }

    public unsafe Bitmap Glyph(int codepoint, float size)
    {
        if (_glyphs.TryGetValue((codepoint, size), out var g)) return g;
        // Index 0 means the face lacks the character. When every face lacks it, the first one
        // supplies its missing-glyph shape.
        var face = _faces.FirstOrDefault(f => StbTrueType.stbtt_FindGlyphIndex(f, codepoint) != 0) ?? _faces[0];
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(face, size);
        int ascent, descent, gap, advance, bearing, x0, y0, x1, y1;
        StbTrueType.stbtt_GetFontVMetrics(face, &ascent, &descent, &gap);
        StbTrueType.stbtt_GetCodepointHMetrics(face, codepoint, &advance, &bearing);
        StbTrueType.stbtt_GetCodepointBitmapBox(face, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        // A space has an empty box: it gets no coverage bytes, but is still cached with the
        // advance that moves the pen.
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        var coverage = new byte[w * h];
        if (w > 0 && h > 0)
            fixed (byte* p = coverage)
                StbTrueType.stbtt_MakeCodepointBitmap(face, p, w, h, w, scale, scale, codepoint);
        // Rounding the advance keeps the pen on whole pixels, so one bitmap fits wherever the
        // glyph is drawn.
        g = new Bitmap(w, h, x0, y0, (int)Math.Round(ascent * scale), (int)Math.Round(advance * scale), coverage);
        _glyphs[(codepoint, size)] = g;
        return g;
    }
}
