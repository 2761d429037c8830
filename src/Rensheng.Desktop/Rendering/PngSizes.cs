using System.Buffers.Binary;
using Rensheng.Screen;

namespace Rensheng.Desktop.Rendering;

/// <summary>Sprite sizes read from the PNG headers, for building frames without a graphics device.</summary>
public sealed class PngSizes : ISpriteSizes
{
    private readonly Dictionary<string, (int W, int H)?> _sizes = new(StringComparer.Ordinal);

    public bool TryGetSize(Sprite sprite, out int width, out int height)
    {
        if (sprite.Mask is { } m) { width = m.Width; height = m.Height; return true; }
        if (!_sizes.TryGetValue(sprite.Path, out var size)) _sizes[sprite.Path] = size = Read(Engine.Sprites.FileOf(sprite.Path));
        width = size?.W ?? 0;
        height = size?.H ?? 0;
        return size != null;
    }

    /// <summary>Width and height from the IHDR chunk, or null when the file is not a PNG.</summary>
    public static (int W, int H)? Read(string? file)
    {
        if (file == null || !File.Exists(file)) return null;
        Span<byte> head = stackalloc byte[24];
        using var s = File.OpenRead(file);
        if (s.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') return null;
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }
}
