using FontStashSharp;
using Rensheng.Screen;
using StbTrueTypeSharp;

namespace Rensheng.Desktop.Rendering;

/// <summary>
/// The game's two fonts as one FontStashSharp chain. The Chinese face comes first: it also holds
/// Latin letters and digits, and its “”…—· are the full-width forms a Chinese sentence wants
/// (the Latin face would set them as narrow Latin marks). The Latin face fills in what the subset lacks.
/// </summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    public const string CjkFile = "NotoSansSC-Subset.otf";
    public const string LatinFile = "NotoSans-Regular.ttf";

    private readonly FontSystem? _system;
    private readonly Dictionary<int, DynamicSpriteFont> _fonts = [];
    // The first font's bytes, until the warm-up has read them (the font system keeps its own copy).
    private byte[]? _first;

    public FontSet(string fontFolder)
    {
        var files = new[] { CjkFile, LatinFile }.Select(f => Path.Combine(fontFolder, f)).Where(File.Exists).ToList();
        if (files.Count == 0)
        {
            Engine.Log.Error($"找不到字体: {fontFolder}");
            return;
        }
        _system = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize });
        bool first = true;
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            _system.AddFont(bytes);
            if (first) _first = bytes;
            if (first)
            {
                // FontStashSharp sizes a font by its line height (ascent to descent); labels size by the em.
                // The font is copied into native memory to be read: let go of that copy at once.
                using var info = StbTrueType.CreateFont(bytes, 0);
                if (info != null)
                    LineHeightPerEm = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1) / StbTrueType.stbtt_ScaleForPixelHeight(info, 1);
            }
            first = false;
        }
    }

    /// <summary>
    /// Rasterizes one glyph off the screen, on whatever thread calls it: the rasterizer's code is then
    /// compiled before the first frame draws its first glyph.
    /// </summary>
    public void WarmUp()
    {
        // The bytes already read, and the native copy the rasterizer makes of them let go of after:
        // a font of 1.6 MB held twice more would be memory for nothing. Nothing needs the bytes after.
        if (Interlocked.Exchange(ref _first, null) is not { } bytes) return;
        using var source = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings()).Load(bytes);
        if (source.GetGlyphId('人') is not { } glyph) return;
        source.GetGlyphMetrics(glyph, 32, out _, out int x0, out int y0, out int x1, out int y1);
        int w = Math.Max(1, x1 - x0), h = Math.Max(1, y1 - y0);
        source.RasterizeGlyphBitmap(glyph, 32, new byte[w * h], 0, w, h, w);
    }

    /// <summary>The folder the game's fonts ship in.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public bool IsAvailable => _system != null;

    /// <summary>Line height of the first font for a one-pixel em.</summary>
    public float LineHeightPerEm { get; } = 1.4f;

    public float EmToPixelSize => LineHeightPerEm;

    public DynamicSpriteFont? Font(int pixelSize)
    {
        if (_system == null) return null;
        if (!_fonts.TryGetValue(pixelSize, out var f)) _fonts[pixelSize] = f = _system.GetFont(pixelSize);
        return f;
    }

    /// <summary>How many glyph atlas pages (textures of <see cref="AtlasSize"/> squared) are in use.</summary>
    public int AtlasPages => _system?.Atlases.Count ?? 0;

    /// <summary>
    /// The side of one atlas page. A page is cleared, so all of its memory is taken when it is made:
    /// pages of a quarter of a 1024-square one hold a screen's glyphs (the login's fit in one) at a
    /// quarter of the memory, and more are added only as more glyphs are needed.
    /// </summary>
    public const int AtlasSize = 512;

    /// <summary>The atlas pages that hold as many glyphs as one 1024-square page.</summary>
    public const int PagesOfOneMegapixel = 1024 * 1024 / (AtlasSize * AtlasSize);

    public float MeasureWidth(string text, int pixelSize) =>
        text.Length == 0 || _system == null ? 0 : Font(pixelSize)!.MeasureString(text).X;

    public float LineHeight(int pixelSize) => pixelSize;

    /// <summary>Drops every rendered glyph (after the window changed size, the old sizes are not needed).</summary>
    public void ResetGlyphs()
    {
        _fonts.Clear();
        _system?.Reset();
    }

    public void Dispose() => _system?.Dispose();
}
