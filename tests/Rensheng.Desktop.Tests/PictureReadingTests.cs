/*
 * Compares PngRows, which reads a PNG row by row, with a reference built from the StbImageSharp
 * decoder. WholeFile makes that reference: it decodes the whole picture, premultiplies the colours
 * by alpha and, if asked, halves the result with TextureCache.Half. The shipped pictures cover
 * real input, while the nested TinyPng writes small files with a chosen filter for each row, to
 * reach cases the shipped ones may lack. Pixels are compared byte for byte, so a rounding
 * difference of one fails.
 */
using Rensheng.Desktop.Rendering;
using StbImageSharp;

namespace Rensheng.Desktop.Tests;

/// <summary>
/// The game's pictures are read a row at a time (and halved on the way for a small window): every
/// picture it ships must come out exactly as the whole-file decoder, premultiplied and halved, gives it.
/// </summary>
public sealed class PictureReadingTests
{
    public static TheoryData<bool> Halved => new() { false, true };

    [Theory]
    [MemberData(nameof(Halved))]
    public void EveryShippedPictureReadsRowByRowAsTheWholeFileDecoderReadsIt(bool halve)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Sprites");
        var files = Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        int byRows = 0;
        foreach (var file in files)
        {
            var png = File.ReadAllBytes(file);
            var rows = PngRows.Read(png, halve);
            // Null means PngRows does not read this kind. The loop goes on, but the file is not
            // counted, so the final count fails the test.
            if (rows == null) continue;
            byRows++;
            var expected = WholeFile(png, halve);
            Assert.True((expected.Width, expected.Height) == (rows.Value.Width, rows.Value.Height), $"{file}: size");
            Assert.True(expected.Data.AsSpan().SequenceEqual(rows.Value.Data), $"{file}: pixels differ");
        }
        // Both kinds the game ships (palette and RGBA) are read by rows, not left to the other decoder.
        Assert.Equal(files.Length, byRows);
    }

    [Fact]
    public void OddSizesAndEveryRowFilterHalveAsTheTextureCacheHalves()
    {
        // A PNG of 5 × 3 RGBA pixels whose rows use the filters None, Sub, Paeth (written by hand).
        var pixels = new byte[5 * 3 * 4];
        // The pattern gives neighbouring bytes unlike values (0, 37, 74, 111, ...), so a wrong
        // predictor shows. The first pixel's alpha is 111, so premultiplying is tested too.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37 % 251);
        var png = TinyPng.Rgba(5, 3, pixels, filters: [0, 1, 4]);
        var rows = PngRows.Read(png, halve: true)!.Value;
        var expected = WholeFile(png, halve: true);
        Assert.Equal((expected.Width, expected.Height), (rows.Width, rows.Height));
        Assert.Equal(expected.Data, rows.Data);
        // The remaining filters, Up and Average. Up on the first row also checks that the row
        // above the picture counts as zeros.
        var average = TinyPng.Rgba(5, 3, pixels, filters: [2, 3, 3]);
        Assert.Equal(WholeFile(average, halve: false).Data, PngRows.Read(average, halve: false)!.Value.Data);
    }

    [Fact]
    public void AKindItDoesNotReadIsLeftToTheWholeFileDecoder()
    {
        // Colour type 2 is RGB without alpha: a valid PNG, answered with null so the caller can
        // use the other decoder.
        var rgb = TinyPng.Rgba(2, 2, new byte[16], filters: [0, 0], colourType: 2);
        Assert.Null(PngRows.Read(rgb, halve: false));
        // PNG defines filters 0 to 4 only, so 9 is damaged data and must throw, unlike the
        // unsupported kind above.
        Assert.Throws<InvalidDataException>(() => PngRows.Read(TinyPng.Rgba(2, 2, new byte[16], filters: [0, 9]), halve: false));
    }

    private static (byte[] Data, int Width, int Height) WholeFile(byte[] png, bool halve)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var data = image.Data;
        // Adding 127 before dividing by 255 rounds to nearest: colour 200 at alpha 127 gives
        // (25400 + 127) / 255 = 100, where plain division would give 99. Full alpha changes
        // nothing and is skipped.
        for (int i = 0; i < data.Length; i += 4)
        {
            int a = data[i + 3];
            if (a == 255) continue;
            for (int k = 0; k < 3; k++) data[i + k] = (byte)((data[i + k] * a + 127) / 255);
        }
        return halve ? TextureCache.Half(data, image.Width, image.Height) : (data, image.Width, image.Height);
    }

    /// <summary>Writes small PNGs with chosen row filters.</summary>
    private static class TinyPng
    {
        /// <summary>
        /// The pixels hold four bytes each whatever the colour type; for type 2 the alpha byte is
        /// left out while copying. There must be one filter for each row.
        /// </summary>
        public static byte[] Rgba(int w, int h, byte[] pixels, byte[] filters, byte colourType = 6)
        {
            int bpp = colourType == 6 ? 4 : 3, stride = w * bpp;
            var raw = new MemoryStream();
            var prior = new byte[stride];
            for (int y = 0; y < h; y++)
            {
                var row = new byte[stride];
                for (int x = 0; x < w; x++) Array.Copy(pixels, (y * w + x) * 4, row, x * bpp, bpp);
                raw.WriteByte(filters[y]);
                for (int i = 0; i < stride; i++)
                {
                    // Left, above and upper-left neighbours, taken from unfiltered bytes one whole
                    // pixel away; outside the picture they are 0.
                    int a = i >= bpp ? row[i - bpp] : 0, b = prior[i], c = i >= bpp ? prior[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Filter 4 (Paeth) picks the neighbour closest to a + b - c, ties going to a,
                    // then b. With a = 10, b = 20, c = 15 the estimate is 15, so c is chosen.
                    int predictor = filters[y] switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                        _ => 0,
                    };
                    // The difference wraps modulo 256: 5 - 10 is stored as 251, and the reader
                    // gets 5 back from 251 + 10.
                    raw.WriteByte((byte)(row[i] - predictor));
                }
                prior = row;
            }
            var z = new MemoryStream();
            // The stream must be disposed before z is read, since closing it writes the last
            // compressed data and the checksum.
            using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
                zs.Write(raw.ToArray());
            var file = new MemoryStream();
            file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
            var header = new byte[13];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
            // Eight bits per channel. The last three header bytes stay 0: standard compression,
            // standard filtering, no interlacing.
            header[8] = 8;
            header[9] = colourType;
            Chunk(file, "IHDR", header);
            Chunk(file, "IDAT", z.ToArray());
            Chunk(file, "IEND", []);
            return file.ToArray();
        }

        private static void Chunk(Stream s, string type, byte[] body)
        {
            var length = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
            s.Write(length);
            // The checksum covers the type and the body but not the length, so those two are
            // joined first.
            var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
            s.Write(typed);
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
            s.Write(crc);
        }

        private static uint Crc(byte[] bytes)
        {
            // The CRC-32 that PNG uses, worked out bit by bit, lowest bit first: it starts with
            // all bits set and is inverted at the end.
            uint c = 0xFFFFFFFF;
            foreach (var b in bytes)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            return c ^ 0xFFFFFFFF;
        }
    }
}
