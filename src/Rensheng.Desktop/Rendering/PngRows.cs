using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace Rensheng.Desktop.Rendering;

/// <summary>
/// Reads the two kinds of PNG the game ships (8-bit RGBA and 8-bit palette, not interlaced) a row
/// at a time, premultiplied, and halved on the way when asked: a full-canvas background shown in a
/// half-size window never exists at full size in memory (decoded whole it is 8 MB, twice over
/// while it is copied out of the decoder). Any other kind of PNG is left to StbImageSharp (null).
/// The loops over pixels are compiled optimised at once: the first frame waits for the background,
/// and a first-tier compile of them took over a hundred milliseconds for it.
/// </summary>
internal static class PngRows
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The premultiplied RGBA pixels of <paramref name="png"/>, halved once when <paramref name="halve"/>
    /// (each texel the rounded average of four, as <see cref="TextureCache"/> halves), or null when the
    /// file is of a kind this reader leaves to others. A damaged file throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static (byte[] Data, int Width, int Height)? Read(byte[] png, bool halve)
    {
        if (png.Length < 33 || !png.AsSpan(0, 8).SequenceEqual(Signature)) return null;
        int width = 0, height = 0, colourType = -1;
        byte[]? palette = null, alpha = null;
        var data = new List<(int Offset, int Length)>();
        for (int at = 8; at + 12 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (length < 0 || at + 12 + length > png.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var type = png.AsSpan(at + 4, 4);
            int body = at + 8;
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(body));
                height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(body + 4));
                int depth = png[body + 8], compression = png[body + 10], filter = png[body + 11], interlace = png[body + 12];
                colourType = png[body + 9];
                if (depth != 8 || compression != 0 || filter != 0 || interlace != 0 || colourType is not (3 or 6)) return null;
                if (width <= 0 || height <= 0 || (long)width * height > 1 << 26) return null;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = png.AsSpan(body, length).ToArray();
            else if (type.SequenceEqual("tRNS"u8)) alpha = png.AsSpan(body, length).ToArray();
            else if (type.SequenceEqual("IDAT"u8)) data.Add((body, length));
            else if (type.SequenceEqual("IEND"u8)) break;
            at = body + length + 4;
        }
        if (colourType < 0 || data.Count == 0) throw new InvalidDataException("no image header or no image data");
        if (colourType == 3 && palette == null) throw new InvalidDataException("a palette image without its palette");

        int bpp = colourType == 6 ? 4 : 1;
        int stride = width * bpp;
        int outW = halve ? Math.Max(1, width / 2) : width, outH = halve ? Math.Max(1, height / 2) : height;
        var output = new byte[outW * outH * 4];
        var raw = new byte[stride + 1];
        var prior = new byte[stride];
        var current = new byte[stride];
        var rgba = new byte[width * 4];
        var even = halve ? new byte[width * 4] : null;
        var colours = colourType == 3 ? PremultipliedPalette(palette!, alpha) : null;

        using var z = new ZLibStream(new ChunkStream(png, data), CompressionMode.Decompress);
        for (int y = 0; y < height; y++)
        {
            z.ReadExactly(raw);
            raw.AsSpan(1).CopyTo(current);
            Unfilter(raw[0], current, prior, bpp);
            if (colours != null) Expand(current, colours, rgba);
            else Premultiply(current, rgba);
            if (!halve) rgba.CopyTo(output, y * width * 4);
            else if (y % 2 == 0) rgba.CopyTo(even!, 0);
            else if (y / 2 < outH) HalfRow(even!, rgba, width, output, y / 2 * outW * 4, outW);
            (prior, current) = (current, prior);
        }
        // A picture one row high is halved from that row with itself.
        if (halve && height == 1) HalfRow(even!, even!, width, output, 0, outW);
        return (output, outW, outH);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte filter, byte[] row, byte[] prior, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                break;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += prior[i];
                break;
            case 3:
                for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + prior[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = prior[i], c = i >= bpp ? prior[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    private static byte Times(int c, int a) => (byte)((c * a + 127) / 255);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Premultiply(byte[] row, byte[] rgba)
    {
        for (int i = 0; i < row.Length; i += 4)
        {
            int a = row[i + 3];
            if (a == 255)
            {
                rgba[i] = row[i];
                rgba[i + 1] = row[i + 1];
                rgba[i + 2] = row[i + 2];
            }
            else
            {
                rgba[i] = Times(row[i], a);
                rgba[i + 1] = Times(row[i + 1], a);
                rgba[i + 2] = Times(row[i + 2], a);
            }
            rgba[i + 3] = (byte)a;
        }
    }

    /// <summary>The palette as premultiplied RGBA, 256 entries (an index past the palette is black, as other decoders read it).</summary>
    private static byte[] PremultipliedPalette(byte[] palette, byte[]? alpha)
    {
        var colours = new byte[256 * 4];
        for (int i = 0; i < 256; i++)
        {
            int a = alpha != null && i < alpha.Length ? alpha[i] : 255;
            if (i * 3 + 2 < palette.Length)
            {
                colours[i * 4] = Times(palette[i * 3], a);
                colours[i * 4 + 1] = Times(palette[i * 3 + 1], a);
                colours[i * 4 + 2] = Times(palette[i * 3 + 2], a);
            }
            colours[i * 4 + 3] = (byte)a;
        }
        return colours;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Expand(byte[] row, byte[] colours, byte[] rgba)
    {
        for (int x = 0; x < row.Length; x++)
            Buffer.BlockCopy(colours, row[x] * 4, rgba, x * 4, 4);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HalfRow(byte[] r0, byte[] r1, int width, byte[] output, int at, int outW)
    {
        for (int x = 0; x < outW; x++)
        {
            int c0 = Math.Min(2 * x, width - 1) * 4, c1 = Math.Min(2 * x + 1, width - 1) * 4;
            for (int k = 0; k < 4; k++)
                output[at + k] = (byte)((r0[c0 + k] + r0[c1 + k] + r1[c0 + k] + r1[c1 + k] + 2) >> 2);
            at += 4;
        }
    }

    /// <summary>The image data chunks of a PNG read as one stream.</summary>
    private sealed class ChunkStream(byte[] png, List<(int Offset, int Length)> chunks) : Stream
    {
        private int _chunk, _at;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_chunk < chunks.Count && _at == chunks[_chunk].Length) { _chunk++; _at = 0; }
            if (_chunk == chunks.Count) return 0;
            var (start, length) = chunks[_chunk];
            int n = Math.Min(buffer.Length, length - _at);
            png.AsSpan(start + _at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
