using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Rensheng.Screen;

namespace Rensheng.Desktop.Rendering;

/// <summary>
/// Textures of sprites: PNG files loaded once, premultiplied and with a mip chain so a big picture
/// drawn small stays smooth; pixel masks uploaded again whenever their version changes.
/// </summary>
public sealed class TextureCache : ISpriteSizes, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, Texture2D?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<PixelMask, (Texture2D Texture, int Version)> _masks = new(ReferenceEqualityComparer.Instance);

    public TextureCache(GraphicsDevice device) => _device = device;

    public bool TryGetSize(Sprite sprite, out int width, out int height)
    {
        var t = Get(sprite);
        width = t?.Width ?? 0;
        height = t?.Height ?? 0;
        return t != null;
    }

    /// <summary>The sprite's texture, or null when its picture cannot be read (logged once).</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (sprite.Mask is { } mask) return MaskTexture(mask);
        if (_files.TryGetValue(sprite.Path, out var tex)) return tex;
        tex = Load(sprite.Path);
        _files[sprite.Path] = tex;
        return tex;
    }

    private Texture2D? Load(string path)
    {
        var file = Engine.Sprites.FileOf(path);
        if (file == null || !File.Exists(file)) return null;
        try
        {
            using var stream = File.OpenRead(file);
            using var flat = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            return WithMips(flat);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"图片无法读取 {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>A copy of the texture with every smaller level, each the average of four texels above.</summary>
    private Texture2D WithMips(Texture2D flat)
    {
        int w = flat.Width, h = flat.Height;
        var level = new Color[w * h];
        flat.GetData(level);
        var tex = new Texture2D(_device, w, h, true, SurfaceFormat.Color);
        tex.SetData(0, null, level, 0, level.Length);
        for (int i = 1; i < tex.LevelCount; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new Color[nw * nh];
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    Color a = level[y0 * w + x0], b = level[y0 * w + x1], c = level[y1 * w + x0], d = level[y1 * w + x1];
                    next[y * nw + x] = new Color(
                        (a.R + b.R + c.R + d.R + 2) / 4, (a.G + b.G + c.G + d.G + 2) / 4,
                        (a.B + b.B + c.B + d.B + 2) / 4, (a.A + b.A + c.A + d.A + 2) / 4);
                }
            tex.SetData(i, null, next, 0, next.Length);
            level = next;
            w = nw;
            h = nh;
        }
        return tex;
    }

    private Texture2D MaskTexture(PixelMask mask)
    {
        if (_masks.TryGetValue(mask, out var entry) && entry.Version == mask.Version) return entry.Texture;
        var tex = entry.Texture ?? new Texture2D(_device, mask.Width, mask.Height);
        var bytes = mask.ToBytes();
        for (int i = 0; i < bytes.Length; i += 4)
        {
            int a = bytes[i + 3];
            bytes[i] = (byte)((bytes[i] * a + 127) / 255);
            bytes[i + 1] = (byte)((bytes[i + 1] * a + 127) / 255);
            bytes[i + 2] = (byte)((bytes[i + 2] * a + 127) / 255);
        }
        tex.SetData(bytes);
        _masks[mask] = (tex, mask.Version);
        return tex;
    }

    /// <summary>Lets go of the mask textures of a screen that has closed.</summary>
    public void ForgetMasks()
    {
        foreach (var (t, _) in _masks.Values) t.Dispose();
        _masks.Clear();
    }

    public void Dispose()
    {
        foreach (var t in _files.Values) t?.Dispose();
        _files.Clear();
        ForgetMasks();
    }
}
