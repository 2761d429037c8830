using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Rensheng.Sim;

namespace Rensheng.Sim.Tests;

/// <summary>The picture of a run: a PNG any reader opens, with the bars where the lives are.</summary>
public class ChartTests
{
    /// <summary>Reads an 8-bit RGB PNG as a strict reader would: signature, chunk CRCs, unfiltered rows.</summary>
    private static (int Width, int Height, byte[] Rgb) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int at = 8, width = 0, height = 0;
        var idat = new MemoryStream();
        var types = new List<string>();
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = png.AsSpan(at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), Canvas.Crc32(type, data));
            types.Add(Encoding.ASCII.GetString(type));
            if (types[^1] == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, data[8..].ToArray());
            }
            if (types[^1] == "IDAT") idat.Write(data);
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        Assert.Equal(height * (1 + width * 3), bytes.Length);
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            Assert.Equal(0, bytes[y * (1 + width * 3)]);
            Array.Copy(bytes, y * (1 + width * 3) + 1, rgb, y * width * 3, width * 3);
        }
        return (width, height, rgb);
    }

    [Fact]
    public void The_png_reads_back_pixel_for_pixel()
    {
        var c = new Canvas(37, 23, (253, 248, 240));
        c.Fill(5, 3, 10, 7, (200, 30, 40));
        c.Text(Font.Game(), "人生 42", 2, 10, 12, (0, 0, 0));
        var file = new MemoryStream();
        c.WritePng(file);
        var (w, h, rgb) = Decode(file.ToArray());
        Assert.Equal((37, 23), (w, h));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.Equal(c.Pixel(x, y), (rgb[(y * w + x) * 3], rgb[(y * w + x) * 3 + 1], rgb[(y * w + x) * 3 + 2]));
        Assert.Equal(((byte)200, (byte)30, (byte)40), c.Pixel(14, 9));
        // The text left ink in its box: the game's Chinese font drew the glyphs.
        Assert.Contains(Enumerable.Range(0, 14 * 12).Select(i => c.Pixel(2 + i % 14, 10 + i / 14)), p => p.R < 128);
    }

    [Fact]
    public void The_age_bars_stand_over_the_ages_the_lives_reached()
    {
        // Two strategies: one whose lives all end at 14, one at 60.
        var young = Enumerable.Range(0, 5).Select(i => new LifeResult { Index = i, Strategy = "young", Age = 14, Money = 100_000 }).ToList();
        var old = Enumerable.Range(0, 5).Select(i => new LifeResult { Index = i, Strategy = "old", Age = 60, Money = -5_000 }).ToList();
        var c = Chart.Draw([("young", young), ("old", old)], "test", Font.Game());
        // The first and the second strategy's bar colours, along the bottom row of each age panel.
        (byte, byte, byte)[] colours = [(232, 120, 72), (86, 160, 120)];
        int Leftmost(int row)
        {
            int bottom = 110 + row * 250 + 36 + 160 - 1;
            var cols = Enumerable.Range(0, 800).Where(x => c.Pixel(x, bottom) == colours[row]).ToList();
            Assert.NotEmpty(cols);
            return cols.Min();
        }
        // Ages 0 to 61 span the plot, 706 units wide from x = 52: 14 lies near a quarter, 60 at the right end.
        Assert.InRange(Leftmost(0), 52 + 706 * 12 / 61, 52 + 706 * 15 / 61);
        Assert.InRange(Leftmost(1), 52 + 706 * 58 / 61, 52 + 706);
    }
}
