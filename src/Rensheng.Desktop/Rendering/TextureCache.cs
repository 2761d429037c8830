using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Rensheng.Screen;
using StbImageSharp;

namespace Rensheng.Desktop.Rendering;

/// <summary>
/// Textures of sprites. A picture is read when it is first drawn, premultiplied, and kept only as
/// large as it is shown: halved while it stays at least the size it is drawn at (a full-canvas
/// background in a half-size window is a quarter of the memory and work), with a mip chain below
/// that so it stays smooth drawn smaller. Drawn larger later, it is read again at the size needed.
/// Pixel masks are uploaded again whenever their version changes. Pictures can be decoded ahead,
/// on other threads, while the window is still opening (<see cref="Prefetch"/>).
/// </summary>
public sealed class TextureCache : ISpriteSizes, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, (Texture2D? Texture, int Level)> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<PixelMask, (Texture2D Texture, int Version)> _masks = new(ReferenceEqualityComparer.Instance);
    private readonly PngSizes _sizes = new();
    private static readonly ConcurrentDictionary<string, Task<Levels?>> Decoding = new(StringComparer.Ordinal);

    /// <summary>A picture ready for upload: halved <see cref="First"/> times, then every smaller level.</summary>
    private sealed record Levels(int First, List<(byte[] Data, int Width, int Height)> Images);

    public TextureCache(GraphicsDevice device) => _device = device;

    /// <summary>The size of the picture itself (from its header), whatever size it is kept at.</summary>
    public bool TryGetSize(Sprite sprite, out int width, out int height) => _sizes.TryGetSize(sprite, out width, out height);

    /// <summary>
    /// Starts decoding these pictures on the thread pool, so that drawing them first only uploads
    /// them. Reading the files needs no graphics device.
    /// </summary>
    public static void Prefetch(IEnumerable<(string Path, int Width, int Height)> pictures)
    {
        foreach (var (path, width, height) in pictures)
        {
            var file = Engine.Sprites.FileOf(path);
            if (file == null || PngSizes.Read(file) is not { } size) continue;
            int level = LevelFor(size.W, size.H, width, height);
            Decoding.GetOrAdd(file, f => Decode(f, level));
        }
    }

    private static int _arrived;

    private static Task<Levels?> Decode(string file, int level)
    {
        var task = Task.Run(() => Prepare(file, level));
        task.ContinueWith(_ => Interlocked.Exchange(ref _arrived, 1), TaskScheduler.Default);
        return task;
    }

    /// <summary>Whether a picture finished decoding since the last call: what was drawn without it is incomplete.</summary>
    public static bool TakeArrived() => Interlocked.Exchange(ref _arrived, 0) != 0;

    /// <summary>Whether a picture is still being decoded.</summary>
    public static bool Pending => Decoding.Values.Any(t => !t.IsCompleted);

    /// <summary>How many times a picture can be halved and still be at least the size it is shown.</summary>
    public static int LevelFor(int pictureWidth, int pictureHeight, int shownWidth, int shownHeight)
    {
        int level = 0;
        while (level < 8 && (pictureWidth >> (level + 1)) >= Math.Max(1, shownWidth) && (pictureHeight >> (level + 1)) >= Math.Max(1, shownHeight)) level++;
        return level;
    }

    /// <summary>Drops pictures decoded ahead that were never drawn (their screen has gone).</summary>
    public static void ForgetPrefetched() => Decoding.Clear();

    /// <summary>
    /// The sprite's texture for drawing at <paramref name="width"/> × <paramref name="height"/> pixels,
    /// or null when its picture cannot be read (logged once). A picture not decoded yet is decoded on
    /// another thread and, unless <paramref name="wait"/>, drawn from the frame after it is ready (a
    /// smaller copy stands in meanwhile when there is one): a panel opening for the first time does not
    /// stall on reading its pictures.
    /// </summary>
    public Texture2D? Get(Sprite sprite, int width, int height, bool wait = true)
    {
        if (sprite.Mask is { } mask) return MaskTexture(mask);
        int level = TryGetSize(sprite, out int w, out int h) ? LevelFor(w, h, width, height) : 0;
        bool known = _files.TryGetValue(sprite.Path, out var entry);
        if (known && (entry.Texture == null || entry.Level <= level)) return entry.Texture;
        var file = Engine.Sprites.FileOf(sprite.Path);
        if (file == null || !File.Exists(file))
        {
            _files[sprite.Path] = (null, 0);
            return null;
        }
        var task = Decoding.GetOrAdd(file, f => Decode(f, level));
        if (!task.IsCompleted && !wait) return entry.Texture;
        Decoding.TryRemove(file, out _);
        var levels = task.Result;
        // Decoded ahead for a smaller size than is drawn now: read it again.
        if (levels != null && levels.First > level)
        {
            if (!wait)
            {
                Decoding.TryAdd(file, Decode(file, level));
                return entry.Texture;
            }
            levels = Prepare(file, level);
        }
        entry.Texture?.Dispose();
        var tex = levels == null ? null : Upload(levels.Images.Skip(level - levels.First).ToList());
        _files[sprite.Path] = (tex, levels == null ? 0 : level);
        return tex;
    }

    private static Levels? Prepare(string file, int level)
    {
        try
        {
            var (data, w, h) = Read(File.ReadAllBytes(file), level > 0);
            for (int i = level > 0 ? 1 : 0; i < level && (w > 1 || h > 1); i++) (data, w, h) = Half(data, w, h);
            var images = new List<(byte[], int, int)> { (data, w, h) };
            while (w > 1 || h > 1)
            {
                (data, w, h) = Half(data, w, h);
                images.Add((data, w, h));
            }
            return new Levels(level, images);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"图片无法读取 {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>A picture's premultiplied pixels, halved once when asked: row by row where the kind of file allows.</summary>
    internal static (byte[] Data, int Width, int Height) Read(byte[] png, bool halve)
    {
        if (PngRows.Read(png, halve) is { } rows) return rows;
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var picture = (image.Data, image.Width, image.Height);
        Premultiply(picture.Data);
        return halve ? Half(picture.Data, picture.Width, picture.Height) : picture;
    }

    private static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    private Texture2D Upload(List<(byte[] Data, int Width, int Height)> images)
    {
        var tex = new Texture2D(_device, images[0].Width, images[0].Height, true, SurfaceFormat.Color);
        for (int i = 0; i < tex.LevelCount && i < images.Count; i++)
            tex.SetData(i, null, images[i].Data, 0, images[i].Data.Length);
        return tex;
    }

    /// <summary>Each texel the average of the four above it (premultiplied, so edges do not darken).</summary>
    internal static (byte[] Data, int Width, int Height) Half(byte[] src, int w, int h)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
        {
            int r0 = Math.Min(2 * y, h - 1) * w * 4, r1 = Math.Min(2 * y + 1, h - 1) * w * 4;
            int o = y * nw * 4;
            for (int x = 0; x < nw; x++)
            {
                int c0 = Math.Min(2 * x, w - 1) * 4, c1 = Math.Min(2 * x + 1, w - 1) * 4;
                for (int k = 0; k < 4; k++)
                    dst[o + k] = (byte)((src[r0 + c0 + k] + src[r0 + c1 + k] + src[r1 + c0 + k] + src[r1 + c1 + k] + 2) >> 2);
                o += 4;
            }
        }
        return (dst, nw, nh);
    }

    private Texture2D MaskTexture(PixelMask mask)
    {
        if (_masks.TryGetValue(mask, out var entry) && entry.Version == mask.Version) return entry.Texture;
        var tex = entry.Texture ?? new Texture2D(_device, mask.Width, mask.Height);
        var bytes = mask.ToBytes();
        Premultiply(bytes);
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
        foreach (var (t, _) in _files.Values) t?.Dispose();
        _files.Clear();
        ForgetMasks();
    }
}
