/*
 * Guards the sprite files in the test output by reading the path list from the repository and
 * passing each file's bytes to CheckPng. Only the signature, the first chunk and the size are
 * judged; the image data isn't decoded. A second test feeds CheckPng short headers built by Png,
 * so the judge itself is tested without picture files.
 */
using System.Buffers.Binary;

namespace Rensheng.Tests;

/// <summary>
/// Every sprite path the game loads is listed in tools/sprite_paths.txt; each must be a real
/// picture in the output, or a card shows an empty frame.
/// </summary>
public sealed class SpriteCoverageTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void EveryListedSpriteIsAPictureInTheOutput()
    {
        var list = Path.Combine(RepositoryRoot(), "tools", "sprite_paths.txt");
        var paths = File.ReadAllLines(list).Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(paths);

        var problems = new List<string>();
        foreach (var path in paths)
        {
            // The list uses "/" and has no extension; splitting lets Path.Combine use the
            // platform's separator.
            var file = Path.Combine([AppContext.BaseDirectory, "Assets", "Sprites", .. path.Split('/')]) + ".png";
            var problem = File.Exists(file) ? CheckPng(File.ReadAllBytes(file)) : "missing";
            if (problem is not null)
                problems.Add($"  {path}: {problem}");
        }
        Assert.True(problems.Count == 0,
            $"sprites listed in tools/sprite_paths.txt that are not usable pictures (rerun tools/make_sprites.py):\n{string.Join("\n", problems)}");
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, 0, 0, "not a PNG")]
    [InlineData(null, 128, 128, null)]
    [InlineData(null, 32, 128, "only 32 × 128 px")]
    [InlineData(null, 256, 0, "only 256 × 0 px")]
    public void PngCheckJudgesSignatureAndSize(byte[]? raw, int width, int height, string? expected)
    {
        var bytes = raw ?? Png(width, height);
        Assert.Equal(expected, CheckPng(bytes));
    }

    /// <summary>Null when the bytes are a PNG of at least 64 × 64 px, else what is wrong.</summary>
    private static string? CheckPng(byte[] bytes)
    {
        // 33 bytes are the signature (8) plus a whole IHDR chunk: length 4, type 4, data 13,
        // checksum 4. The length test comes first, so the reads below stay in range.
        if (bytes.Length < 33 || !bytes.AsSpan(0, 8).SequenceEqual(PngSignature))
            return "not a PNG";
        // The first chunk of a PNG is IHDR: length (4), type (4), width (4), height (4), ...
        if (BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8)) != 13 || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            return "no IHDR chunk first";
        var width = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
        // Both sides must reach 64: 32 × 128 fails on width alone.
        return width < 64 || height < 64 ? $"only {width} × {height} px" : null;
    }

    /// <summary>
    /// Writes only as much as CheckPng reads, plus bit depth 8 and colour type 6 (RGBA); the
    /// checksum stays zero, so this isn't a picture a decoder must accept.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        PngSignature.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    internal static string RepositoryRoot()
    {
        // Climbs from the output directory until a folder holds the solution file, so the depth of
        // the build path doesn't matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rensheng.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("Rensheng.slnx not found above " + AppContext.BaseDirectory);
    }
}
