using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Rensheng.Screen;

namespace Rensheng.Desktop.Rendering;

/// <summary>
/// Draws a screen into the bound render target (the window's back buffer or an offscreen target):
/// <see cref="FrameBuilder"/> makes the list of commands, this class sends them through one SpriteBatch,
/// breaking the batch only where the clip rectangle changes.
/// </summary>
public sealed class Renderer : IDisposable
{
    /// <summary>The margins beside the canvas: a shade deeper than the page so the page reads as one.</summary>
    public static readonly Colour Margin = new(240, 229, 214);

    /// <summary>How far text is lifted, in em: CJK glyphs sit a little low in the line box of the font.</summary>
    private const float OpticalLift = 0.05f;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly GlyphsOnly _glyphsOnly;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private float _lastScale = -1;
    private GameScreen? _lastScreen;

    public Renderer(GraphicsDevice device, FontSet fonts)
    {
        _device = device;
        Fonts = fonts;
        _batch = new SpriteBatch(device);
        _glyphsOnly = new GlyphsOnly(device);
        Shapes = new Shapes(device);
        Textures = new TextureCache(device);
        Frames = new FrameBuilder(fonts, Textures);
    }

    public FontSet Fonts { get; }
    public Shapes Shapes { get; }
    public TextureCache Textures { get; }
    public FrameBuilder Frames { get; }

    /// <summary>
    /// Draws the screen letterboxed into <paramref name="width"/> × <paramref name="height"/> pixels of
    /// <paramref name="target"/> (null: the target bound now). When the frame begins with exactly what the picture
    /// kept by <see cref="KeepWhileIdle"/> shows, that picture is copied in and only the rest is drawn:
    /// a panel popping in over a still screen, a toast shown, or the window asking for its picture
    /// again, costs one copy and what is new.
    /// </summary>
    public void Draw(GameScreen? screen, int width, int height, RenderTarget2D? target = null)
    {
        // The first frame of a screen and a saved picture show every picture; later frames never wait for one.
        _waitForPictures = target != null || screen != _lastScreen;
        var box = Begin(screen, width, height);
        var list = Frames.Build(screen, box);
        if (target != null) _device.SetRenderTarget(target);
        if (_keptList != null && list.StartsWith(_keptList))
        {
            _device.ScissorRectangle = new Rectangle(0, 0, width, height);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _scissor);
            _batch.Draw(_kept!, new Rectangle(0, 0, width, height), Color.White);
            _batch.End();
            Submit(list, _keptList.Commands.Count, list.Commands.Count);
            return;
        }
        _device.Clear(ToXna(Margin));
        Submit(list);
    }

    private long _overlaysLooked = -1;
    private bool _overlays;

    /// <summary>
    /// Whether a picture of the screen beneath what comes and goes pays: only on a screen where
    /// something can come over it (a panel, a layer of toasts). A screen with nothing of the kind
    /// (the login) keeps none: the picture is a texture of the whole window and a pass to draw it, for
    /// nothing. Looked for again after each change until found, since panels can be added later.
    /// </summary>
    public bool KeepPays(GameScreen screen)
    {
        if (_overlays || _overlaysLooked == Redraw.Version) return _overlays;
        _overlaysLooked = Redraw.Version;
        return _overlays = HasOverlay(screen.Root);
    }

    private static bool HasOverlay(Widget w)
    {
        if (w.Modal || w.KeepBeneath) return true;
        foreach (var c in w.Children)
            if (!c.IsDestroyed && HasOverlay(c)) return true;
        return false;
    }

    private Letterbox Begin(GameScreen? screen, int width, int height)
    {
        var box = Letterbox.For(width, height);
        if (box.Scale != _lastScale)
        {
            // Glyphs of the old size will not be asked for again.
            if (_lastScale > 0) Fonts.ResetGlyphs();
            _lastScale = box.Scale;
            _keptList = null;
        }
        if (screen != _lastScreen)
        {
            Textures.ForgetMasks();
            if (_lastScreen != null) TextureCache.ForgetPrefetched();
            _lastScreen = screen;
            _keptList = null;
            (_overlays, _overlaysLooked) = (false, -1);
        }
        return box;
    }

    /// <summary>
    /// In a frame that draws nothing, keeps a picture of what lies beneath the topmost open panel (the
    /// whole frame when none is open), once for every change of the screen: the frames that then draw
    /// start from it while it still holds. Drawing it here costs an idle frame, not a shown one. Only on
    /// a screen where something can come over it (<see cref="KeepPays"/>).
    /// </summary>
    public void KeepWhileIdle(GameScreen? screen, int width, int height)
    {
        if (Redraw.Version == _keepTried && screen == _lastScreen) return;
        _keepTried = Redraw.Version;
        // Only a screen and a size already drawn: the first frame of either is drawn straight.
        if (screen != _lastScreen || Letterbox.For(width, height).Scale != _lastScale || screen == null) return;
        if (!KeepPays(screen)) return;
        var list = Frames.Build(screen, Letterbox.For(width, height));
        // Kept already when the frame is the kept part with the same panel over it.
        if (_keptList != null && list.StartsWith(_keptList) && _keptList.Commands.Count == list.Split) return;
        // Not while pictures are still on their way: the kept one would lack them. Tried again once they are in.
        if (TextureCache.Pending)
        {
            (_keptList, _keepTried) = (null, -1);
            return;
        }
        _keptList = list.CopyBeneath();
        if (_keptList == null) return;
        if (_kept == null || _kept.Width != width || _kept.Height != height)
        {
            _kept?.Dispose();
            _kept = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        _device.SetRenderTarget(_kept);
        _device.Clear(ToXna(Margin));
        Submit(list, 0, list.Split);
        _device.SetRenderTarget(null);
        // Drawing it asked for a picture not read yet: it lacks that one, keep it not.
        if (TextureCache.Pending) (_keptList, _keepTried) = (null, -1);
    }

    private bool _waitForPictures = true;
    private readonly Queue<Widget> _toWarm = new();
    private GameScreen? _warmScreen;

    /// <summary>
    /// In a frame that draws nothing, prepares a little of what the hidden parts of the screen (its
    /// panels and pages) will need when they open: their text laid out, its glyphs rendered, their
    /// rounded boxes and shadows made. Opening a panel the first time then costs about what opening it
    /// again does, as long as the glyphs fit a megapixel of atlas. Pictures are left to be read when
    /// first drawn: keeping them all would cost memory.
    /// </summary>
    public void WarmWhileIdle(GameScreen? screen, int width, int height, double budgetMs = 3)
    {
        if (screen == null || screen != _lastScreen) return;
        var box = Letterbox.For(width, height);
        if (box.Scale != _lastScale) return;
        if (_warmScreen != screen)
        {
            _warmScreen = screen;
            _toWarm.Clear();
            QueueHidden(screen.Root);
        }
        // Glyphs past a megapixel of atlas are a cost in memory a first opening is not worth.
        if (_toWarm.Count == 0 || Fonts.AtlasPages > FontSet.PagesOfOneMegapixel) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_toWarm.Count > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs)
        {
            var part = _toWarm.Dequeue();
            if (part.IsDestroyed) continue;
            var list = Frames.BuildHidden(part, box);
            // Only what drawing would make on the way, and nothing sent to the device to draw: on a
            // software renderer every batch of sprites costs memory even when none of it is seen.
            foreach (var c in list.Commands)
                switch (c.Kind)
                {
                    case DrawKind.Box: Shapes.PrepareBox(Pixels(c.Rect), c.Radius); break;
                    case DrawKind.Shadow: Shapes.PrepareShadow(Pixels(c.Rect), c.Radius, c.Blur); break;
                    case DrawKind.Text: PrepareGlyphs(c.Text!); break;
                }
        }
    }

    /// <summary>Renders the glyphs of a laid-out text into the atlas, as drawing it would.</summary>
    private void PrepareGlyphs(TextLayout layout)
    {
        if (Fonts.Font(layout.PixelSize) is not { } font) return;
        foreach (var seg in layout.Segments) font.DrawText(_glyphsOnly, seg.Text, Vector2.Zero, Color.White);
    }

    /// <summary>Takes the text's glyphs through the atlas and lets the sprites that would show them go.</summary>
    private sealed class GlyphsOnly(GraphicsDevice device) : FontStashSharp.Interfaces.IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice => device;

        public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) { }
    }

    // Each child of a hidden widget is a part of its own, so that one part is a small piece of work.
    private void QueueHidden(Widget w)
    {
        foreach (var c in w.Children)
        {
            if (c.IsDestroyed) continue;
            if (c.ActiveSelf) QueueHidden(c);
            else foreach (var part in c.Children) _toWarm.Enqueue(part);
        }
    }

    /// <summary>A picture finished decoding since the last call: the window should draw again with it.</summary>
    public bool PictureArrived()
    {
        // A kept picture never lacks one: it is not kept while any is on its way.
        return TextureCache.TakeArrived();
    }

    private RenderTarget2D? _kept;
    private DrawList? _keptList;
    private long _keepTried = -1;

    /// <summary>Sends a built frame to the device.</summary>
    public void Submit(DrawList list) => Submit(list, 0, list.Commands.Count);

    private void Submit(DrawList list, int from, int to)
    {
        if (from >= to) return;
        var target = new Rectangle(0, 0, list.Letterbox.WindowWidth, list.Letterbox.WindowHeight);
        int clip = -1;
        Begin(target);
        var commands = list.Commands;
        for (int i = from; i < to; i++)
        {
            var c = commands[i];
            if (c.Clip != clip)
            {
                _batch.End();
                clip = c.Clip;
                Begin(clip < 0 ? target : Rectangle.Intersect(Pixels(list.Clips[clip]), target));
            }
            switch (c.Kind)
            {
                case DrawKind.Box: Shapes.Box(_batch, Pixels(c.Rect), c.Radius, Premultiplied(c.Colour)); break;
                case DrawKind.Shadow: Shapes.Shadow(_batch, Pixels(c.Rect), c.Radius, c.Blur, Premultiplied(c.Colour)); break;
                case DrawKind.Image: DrawImage(in c); break;
                case DrawKind.Text: DrawText(in c); break;
                case DrawKind.Line: Shapes.Line(_batch, new Vector2(c.From.X, c.From.Y), new Vector2(c.To.X, c.To.Y), c.Thickness, Premultiplied(c.Colour)); break;
            }
        }
        _batch.End();
    }

    private void Begin(Rectangle scissor)
    {
        _device.ScissorRectangle = scissor;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
    }

    private void DrawImage(in DrawCommand c)
    {
        if (c.Sprite == null) return;
        var dest = Pixels(c.Rect);
        // The whole picture's size on screen: a part of it (a fill) is drawn from the same texture.
        float du = Math.Max(c.U1 - c.U0, 1e-3f), dv = Math.Max(c.V1 - c.V0, 1e-3f);
        if (Textures.Get(c.Sprite, (int)MathF.Ceiling(dest.Width / du), (int)MathF.Ceiling(dest.Height / dv), _waitForPictures) is not { } tex) return;
        var src = new Rectangle((int)(c.U0 * tex.Width), (int)(c.V0 * tex.Height),
            Math.Max(1, (int)MathF.Round((c.U1 - c.U0) * tex.Width)), Math.Max(1, (int)MathF.Round((c.V1 - c.V0) * tex.Height)));
        var colour = c.Additive ? AdditiveColour(c.Colour) : Premultiplied(c.Colour);
        _batch.Draw(tex, dest, src, colour);
    }

    private void DrawText(in DrawCommand c)
    {
        var layout = c.Text!;
        var font = Fonts.Font(layout.PixelSize);
        if (font == null) return;
        float kx = c.TextScaleX, ky = c.TextScaleY;
        bool snap = kx == 1 && ky == 1;
        float lineHeight = layout.LineHeight * ky;
        float height = layout.Lines.Count * lineHeight;
        float y = c.Rect.Y + c.VAlign switch
        {
            VAlign.Top => 0,
            VAlign.Bottom => c.Rect.Height - height,
            _ => (c.Rect.Height - height) / 2,
        };
        y -= OpticalLift * layout.PixelSize / Fonts.LineHeightPerEm * ky;
        var scale = new Vector2(kx, ky);
        float alpha = c.Colour.A / 255f;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            float x = c.Rect.X + c.HAlign switch
            {
                HAlign.Left => 0,
                HAlign.Right => c.Rect.Width - line.Width * kx,
                _ => (c.Rect.Width - line.Width * kx) / 2,
            };
            for (int si = line.FirstSegment; si < line.FirstSegment + line.SegmentCount; si++)
            {
                var seg = layout.Segments[si];
                var own = seg.Colour ?? c.Colour;
                var colour = Premultiplied(new Colour(own.R, own.G, own.B, (byte)(own.A * (seg.Colour == null ? 1 : alpha) + 0.5f)));
                var at = new Vector2(x + seg.X * kx, y);
                if (snap) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
                font.DrawText(_batch, seg.Text, at, colour, scale: scale);
            }
            y += lineHeight;
        }
    }

    private static Rectangle Pixels(Rect r)
    {
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.X + r.Width), y1 = (int)MathF.Round(r.Y + r.Height);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static Color ToXna(Colour c) => new(c.R, c.G, c.B, c.A);

    /// <summary>SpriteBatch blends premultiplied colours.</summary>
    public static Color Premultiplied(Colour c)
    {
        int a = c.A;
        return new Color((c.R * a + 127) / 255, (c.G * a + 127) / 255, (c.B * a + 127) / 255, a);
    }

    /// <summary>A premultiplied colour with no coverage adds its light onto what lies below.</summary>
    private static Color AdditiveColour(Colour c)
    {
        int a = c.A;
        return new Color((c.R * a + 127) / 255, (c.G * a + 127) / 255, (c.B * a + 127) / 255, 0);
    }

    public void Dispose()
    {
        _kept?.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
        Shapes.Dispose();
        Textures.Dispose();
    }
}
