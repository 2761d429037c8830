namespace Rensheng.Screen;

/// <summary>A picture loaded by its resource path, or made from a pixel mask.</summary>
public sealed class Sprite
{
    internal Sprite(string path, PixelMask? mask = null)
    {
        Path = path;
        Mask = mask;
    }

    /// <summary>The resource path, e.g. "GameUi/按钮1".</summary>
    public string Path { get; }
    /// <summary>For a sprite made of a pixel mask: the mask.</summary>
    public PixelMask? Mask { get; }
    /// <summary>Pivot of a mask sprite (0.5, 0.5 is the centre).</summary>
    public Vec2 Pivot { get; init; } = new(0.5f, 0.5f);

    public static Sprite FromMask(PixelMask mask, Vec2 pivot) => new("(mask)", mask) { Pivot = pivot };

    public override string ToString() => Path;
}

/// <summary>Sprites by resource path: PNG files under a root folder ("GameUi/按钮1" is GameUi/按钮1.png).</summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite?> _cache = new(StringComparer.Ordinal);

    public SpriteLibrary(string? root) => Root = root;

    public string? Root { get; }

    /// <summary>The default root: Assets/Sprites beside the running program.</summary>
    public static string DefaultRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "Assets", "Sprites");

    public string? FileOf(string path) =>
        Root == null ? null : System.IO.Path.Combine(Root, path.Replace('/', System.IO.Path.DirectorySeparatorChar) + ".png");

    /// <summary>The sprite at this path, or null when no picture exists there.</summary>
    public Sprite? Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_cache.TryGetValue(path, out var s)) return s;
        var file = FileOf(path);
        s = file != null && !path.Contains("..", StringComparison.Ordinal) && File.Exists(file) ? new Sprite(path) : null;
        _cache[path] = s;
        return s;
    }

    public bool Exists(string path) => Load(path) != null;
}
