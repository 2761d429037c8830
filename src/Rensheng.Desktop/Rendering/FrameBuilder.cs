using Rensheng.Screen;

namespace Rensheng.Desktop.Rendering;

/// <summary>The size in pixels of a sprite's picture, when it can be had.</summary>
public interface ISpriteSizes
{
    /// <summary>
    /// When this returns false the sprite counts as having no picture: a button falls back to its
    /// flat face and an image view emits nothing for it.
    /// </summary>
    bool TryGetSize(Sprite sprite, out int width, out int height);
}

/// <summary>
/// Turns a screen's widget tree into a <see cref="DrawList"/>: the walk, the transforms, opacity,
/// clips and text layout, without touching the graphics device. Children draw over their parent in
/// sibling order; a modal panel gets a dimmed backdrop first; a dragged card is drawn last.
/// </summary>
public sealed class FrameBuilder
{
    /// <summary>
    /// Length of the pop-in. A widget with this many seconds or more left eases to 0, and Walk then
    /// skips it altogether.
    /// </summary>
    public const float OpenSeconds = 0.18f;
    /// <summary>
    /// In canvas units; EmitBox scales them with the widget, so a shadow shrinks along with a small
    /// window or a popping panel.
    /// </summary>
    public const float ShadowOffset = 8, ShadowBlur = 22;
    public static readonly Colour ShadowColour = new(92, 64, 44, 44);
    public static readonly Colour SliderTrack = new(236, 228, 218);
    /// <summary>The chosen entry of a choice: its outline and its badge.</summary>
    public static readonly Colour SelectedColour = Colour.AccentDark;
    /// <summary>
    /// Canvas units: the width of the outline, the limits of the badge's diameter, and the badge's
    /// distance from the button's top and right edges.
    /// </summary>
    public const float SelectedOutline = 6, MarkMin = 40, MarkMax = 52, MarkInset = 8;

    private static readonly Rect Canvas = new(0, 0, GameScreen.CanvasWidth, GameScreen.CanvasHeight);

    private readonly ITextMeasurer _text;
    private readonly ISpriteSizes _sprites;
    private readonly DrawList _list = new();
    /// <summary>
    /// Widgets with DrawOnTop met during the walk, in the order met. Build draws them after
    /// everything else.
    /// </summary>
    private readonly List<Widget> _onTop = [];
    /// <summary>
    /// Keyed by the label object itself, so two labels with equal text each keep their own layout.
    /// </summary>
    private readonly Dictionary<Label, CachedLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _stale = [];
    /// <summary>
    /// Badge texts by mark, font size and window scale. Buttons showing the same mark at the same
    /// size share one layout.
    /// </summary>
    private readonly Dictionary<(string, float, float), TextLayout> _marks = [];
    private GameScreen? _screen;
    /// <summary>
    /// Counts calls of Build. It dates the use of each cached layout and sets the rhythm of the
    /// sweep.
    /// </summary>
    private int _frame;
    private Letterbox _box;

    public FrameBuilder(ITextMeasurer text, ISpriteSizes sprites)
    {
        _text = text;
        _sprites = sprites;
    }

    /// <summary>How many labels have a layout kept (for the bench and tests).</summary>
    public int CachedLayouts => _layouts.Count;

    /// <summary>Builds the frame of <paramref name="screen"/> for a window of the given letterbox.</summary>
    public DrawList Build(GameScreen? screen, Letterbox box)
    {
        _list.Clear();
        _list.Letterbox = box;
        _box = box;
        _frame++;
        // Another screen brings other labels, so the old layouts are dropped at once; otherwise
        // they would hold the former screen's widgets until a sweep.
        if (screen != _screen)
        {
            _layouts.Clear();
            _screen = screen;
        }
        if (screen == null) return _list;

        var baseXf = new Xf(box.Scale, box.Scale, box.OffsetX, box.OffsetY);
        _onTop.Clear();
        _firstLayer = -1;
        Walk(screen.Root, Canvas, baseXf, 1, -1, false);
        // Count is read again on each turn because walking a top widget can put further DrawOnTop
        // descendants on this list; a loop over a fixed count would leave those out.
        for (int i = 0; i < _onTop.Count; i++)
        {
            var top = _onTop[i];
            // The widget keeps the place its parent gives it, but starts again from the base
            // transform, full opacity and no clip. A dragged card is thus neither cut off by the
            // list it came from nor faded or scaled with it.
            var space = top.Parent is { } p ? p.ChildSpaceOf(p.WorldRect) : Canvas;
            Walk(top, space, baseXf, 1, -1, true);
        }
        _onTop.Clear();
        // Without a modal panel the whole frame counts as lying beneath. A KeepBeneath layer that
        // starts earlier then pulls the split back: with 80 commands, no panel and a layer
        // starting at 70, Split is 70.
        if (_list.Focus == null) _list.Split = _list.Commands.Count;
        if (_firstLayer >= 0 && _firstLayer < _list.Split) _list.Split = _firstLayer;
        // Swept only now and then, because the sweep visits every cached label.
        if (_frame % 600 == 0) SweepLayouts();
        return _list;
    }

    /// <summary>
    /// The commands of a hidden part of the screen as if it were shown, for warming up what drawing
    /// it will need (glyphs, shapes, text layouts) before it is opened. Not a frame to show.
    /// </summary>
    public DrawList BuildHidden(Widget part, Letterbox box)
    {
        // This is the same list Build returns, so a frame still being read from it is overwritten.
        // Layouts made here stay in the label cache, where a later Build of the same screen finds
        // them if size and scale are unchanged.
        _list.Clear();
        _list.Letterbox = box;
        _box = box;
        _showHidden = true;
        try
        {
            var space = part.Parent is { } p ? p.ChildSpaceOf(p.WorldRect) : Canvas;
            // Passing topPass as true draws the part itself even if it is a DrawOnTop widget, and
            // keeps it from setting Focus or Split.
            Walk(part, space, new Xf(box.Scale, box.Scale, box.OffsetX, box.OffsetY), 1, -1, true);
        }
        finally
        {
            // Reset even when the walk throws; otherwise the next Build would draw every inactive
            // widget.
            _showHidden = false;
        }
        return _list;
    }

    /// <summary>
    /// While true, Walk ignores ActiveSelf; destroyed widgets are still left out.
    /// </summary>
    private bool _showHidden;
    /// <summary>
    /// Index of the command at which the first KeepBeneath widget starts, or -1 when none was met
    /// in this walk.
    /// </summary>
    private int _firstLayer = -1;

    private void Walk(Widget w, Rect parentSpace, Xf xf, float alpha, int clip, bool topPass)
    {
        if (!w.ActiveSelf && !_showHidden || w.IsDestroyed) return;
        if (w.DrawOnTop && !topPass)
        {
            _onTop.Add(w);
            return;
        }
        var r = w.RectIn(parentSpace);
        float a = alpha * Clamp01(w.Alpha);
        float k = 1;
        if (w.OpenAnimation > 0)
        {
            float e = OpenEase(w.OpenAnimation);
            a *= e;
            k = 0.92f + 0.08f * e;
        }
        var button = w as Button;
        if (button != null)
        {
            // The chosen entry of a choice is unpressable too, but it is drawn at full strength with its
            // mark. Any other flat face fades when it cannot be pressed; a picture face is left as it
            // is, because the game marks a chosen tab by making it unpressable with its own picture.
            if (button.ShowsSelected) { }
            else if (!button.Interactable) { if (!HasPicture(button)) a *= 0.55f; }
            else if (button.IsPressed) k *= 0.97f;
        }
        if (a <= 0.004f) return;
        float kx = w.Scale.X * k, ky = w.Scale.Y * k;
        if (kx != 1 || ky != 1) xf = xf.ScaledAround(r.Center, kx, ky);

        if (w.KeepBeneath && !topPass && _firstLayer < 0) _firstLayer = _list.Commands.Count;
        if (w.Modal)
        {
            if (!topPass)
            {
                _list.Focus = w;
                _list.Split = _list.Commands.Count;
            }
            Add(new DrawCommand { Kind = DrawKind.Box, Rect = _box.CanvasInWindow, Colour = Fade(Colour.Backdrop, a), Clip = -1 });
        }

        var px = xf.Apply(r);
        switch (w)
        {
            case Button b: EmitButton(b, px, xf, a, clip); break;
            // An image without a picture shows its tint on its own face (a chosen shop item greys it).
            case ImageView img: EmitBox(w, px, xf, a, clip, img.Sprite == null && !img.IsBar ? Tint(w.Background, img.Colour) : w.Background); EmitImage(img, px, xf, a, clip); break;
            case Label l: EmitBox(w, px, xf, a, clip, w.Background); EmitLabel(l, r, px, xf, a, clip); break;
            case Slider s: EmitBox(w, px, xf, a, clip, w.Background); EmitSlider(s, xf, a, clip); break;
            case LineChart chart: EmitBox(w, px, xf, a, clip, w.Background); EmitChart(chart, r, px, xf, a, clip); break;
            case Burst burst: EmitBox(w, px, xf, a, clip, w.Background); EmitBurst(burst, r, xf, a, clip); break;
            default: EmitBox(w, px, xf, a, clip, w.Background); break;
        }

        int childClip = clip;
        if (w.ClipChildren) childClip = PushClip(clip, px);
        var space = w.ChildSpaceOf(r);
        var children = w.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], space, xf, a, childClip, false);
        if (button is { ShowsSelected: true }) EmitSelectedMark(button, r, xf, a, clip);
    }

    /// <summary>The pop-in of an opening panel: 0 → 1, eased out, from the seconds it has left.</summary>
    public static float OpenEase(float secondsLeft)
    {
        // u is the fraction of time left, so the result is 1 minus its cube: 0 at 0.18 s left,
        // 0.875 at 0.09 s, 1 at the end. Most of the movement happens early.
        float t = 1 - Clamp01(secondsLeft / OpenSeconds);
        float u = 1 - t;
        return 1 - u * u * u;
    }

    private void EmitBox(Widget w, Rect px, Xf xf, float a, int clip, Colour colour)
    {
        if (w.Box == BoxStyle.None) return;
        // Corners take the smaller of the two scales, so they stay round when a widget is
        // stretched along one axis.
        float radius = w.CornerRadius * xf.MinScale;
        if (w.Box == BoxStyle.Card)
        {
            float blur = ShadowBlur * xf.MinScale;
            var shadow = new Rect(px.X, px.Y + ShadowOffset * xf.Sy, px.Width, px.Height);
            Add(new DrawCommand { Kind = DrawKind.Shadow, Rect = shadow, Radius = radius, Blur = blur, Colour = Fade(ShadowColour, a), Clip = clip });
        }
        Add(new DrawCommand { Kind = DrawKind.Box, Rect = px, Radius = radius, Colour = Fade(colour, a), Clip = clip });
    }

    /// <summary>
    /// Paints the face alone; Walk draws the children and the badge afterwards. A chosen button
    /// counts as live even when it is not interactable, which keeps its face from being greyed.
    /// </summary>
    private void EmitButton(Button b, Rect px, Xf xf, float a, int clip)
    {
        bool live = b.Interactable;
        if (b.ShowsSelected)
        {
            // The outline of the chosen entry, around its face; a button picture has its own clear
            // margin, which the outline fills.
            float t = HasPicture(b) ? 0 : SelectedOutline * xf.MinScale;
            var ring = new Rect(px.X - t, px.Y - t, px.Width + 2 * t, px.Height + 2 * t);
            // Emitted before the face, which then covers its middle. The radius grows by t as
            // well, so the outer corner runs parallel to the face's corner.
            Add(new DrawCommand { Kind = DrawKind.Box, Rect = ring, Radius = b.CornerRadius * xf.MinScale + t, Colour = Fade(SelectedColour, a), Clip = clip });
            live = true;
        }
        if (HasPicture(b))
        {
            var tint = live && b.IsPressed ? new Colour(222, 222, 222) : Colour.White;
            Add(new DrawCommand { Kind = DrawKind.Image, Rect = px, Sprite = b.Sprite, U1 = 1, V1 = 1, Colour = Fade(tint, a), Clip = clip });
            if (live && b.IsHovered && !b.IsPressed)
                Add(new DrawCommand { Kind = DrawKind.Image, Rect = px, Sprite = b.Sprite, U1 = 1, V1 = 1, Additive = true, Colour = Fade(new Colour(255, 255, 255, 36), a), Clip = clip });
            // A picture takes the place of the background box, so neither the button's Background
            // nor a card shadow is drawn.
            return;
        }
        var face = b.Background;
        if (!live) face = Greyed(face);
        else if (b.IsPressed) face = Shade(face, -0.10f);
        else if (b.IsHovered) face = Shade(face, 0.12f);
        EmitBox(b, px, xf, a, clip, face);
    }

    /// <summary>
    /// The mark of a chosen entry: a round accent badge with a white rim and the button's mark, inside
    /// its top right corner, drawn over what the button holds.
    /// </summary>
    private void EmitSelectedMark(Button b, Rect r, Xf xf, float a, int clip)
    {
        var mark = b.SelectedMark;
        if (string.IsNullOrEmpty(mark)) return;
        // Three tenths of the shorter side within limits: a side of 100 gives 30, raised to 40;
        // 150 gives 45; 200 gives 60, cut to 52.
        float d = Math.Clamp(Math.Min(r.Width, r.Height) * 0.3f, MarkMin, MarkMax);
        var centre = new Vec2(r.Right - MarkInset - d / 2, r.Y + MarkInset + d / 2);
        // The rim is a white disc 4 units larger all round, laid under the coloured one. With
        // Right 500, Y 100 and d 40 the centre is (472, 128), the disc ends at x 492 and the rim
        // at 496.
        var rim = xf.Apply(new Rect(centre.X - d / 2 - 4, centre.Y - d / 2 - 4, d + 8, d + 8));
        var disc = xf.Apply(new Rect(centre.X - d / 2, centre.Y - d / 2, d, d));
        Add(new DrawCommand { Kind = DrawKind.Box, Rect = rim, Radius = rim.Width / 2, Colour = Fade(Colour.White, a), Clip = clip });
        Add(new DrawCommand { Kind = DrawKind.Box, Rect = disc, Radius = disc.Width / 2, Colour = Fade(SelectedColour, a), Clip = clip });
        var layout = MarkLayout(mark, d * 0.62f);
        if (layout.Lines.Count == 0) return;
        // The layout is already made at the window's scale, so that is divided out here and only
        // the widget's own scaling remains: 1 for a button at rest.
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Rect = disc, Text = layout, Colour = Fade(Colour.White, a), Clip = clip,
            TextScaleX = xf.Sx / _box.Scale, TextScaleY = xf.Sy / _box.Scale, HAlign = HAlign.Center, VAlign = VAlign.Middle,
        });
    }

    private TextLayout MarkLayout(string mark, float size)
    {
        var key = (mark, size, _box.Scale);
        if (!_marks.TryGetValue(key, out var layout))
        {
            // A few marks at a few sizes; a resized window starts the set again.
            if (_marks.Count > 32) _marks.Clear();
            // Twice the font size on each side leaves room for a short mark, which is neither
            // wrapped nor shrunk; the command centres it on the disc.
            float box = size * 2 * _box.Scale;
            layout = TextLayoutEngine.Layout(Markup.Parse(mark), box, box, size, size, _box.Scale, false, false, _text);
            _marks[key] = layout;
        }
        return layout;
    }

    private bool HasPicture(Button b) => b.Sprite != null && _sprites.TryGetSize(b.Sprite, out _, out _);

    private void EmitImage(ImageView img, Rect px, Xf xf, float a, int clip)
    {
        if (img.IsBar)
        {
            // At most half the height, so the ends become half circles at the roundest.
            float radius = Math.Min(px.Height / 2, img.CornerRadius * xf.MinScale);
            Add(new DrawCommand { Kind = DrawKind.Box, Rect = px, Radius = radius, Colour = Fade(img.TrackColour, a), Clip = clip });
            float fw = px.Width * img.ShownFill;
            // Less than half a pixel of fill is left out. The fill's radius is also held to half
            // its width: a 6-pixel fill gets at most 3.
            if (fw >= 0.5f)
            {
                var fill = new Rect(px.X, px.Y, fw, px.Height);
                Add(new DrawCommand { Kind = DrawKind.Box, Rect = fill, Radius = Math.Min(radius, fw / 2), Colour = Fade(img.Colour, a), Clip = clip });
            }
            return;
        }
        var sprite = img.Sprite;
        if (sprite == null) return;
        int tw, th;
        if (sprite.Mask is { } mask) { tw = mask.Width; th = mask.Height; }
        else if (!_sprites.TryGetSize(sprite, out tw, out th)) return;

        // Fitted by the full picture before the fill cuts it; the other way round, the picture
        // would change size as it fills.
        var dest = img.PreserveAspect ? Fit(px, tw, th) : px;
        float f = img.ShownFill;
        if (f <= 0) return;
        // The width and U1 shrink together, so the picture is cropped from the right and not
        // squeezed: a fill of 0.25 on 200 pixels shows the left quarter in 50.
        if (f < 1) dest = dest with { Width = dest.Width * f };
        Add(new DrawCommand { Kind = DrawKind.Image, Rect = dest, Sprite = sprite, U1 = f, V1 = 1, Colour = Fade(img.Colour, a), Clip = clip });
    }

    /// <summary>The largest rectangle of the picture's proportions centred in the box.</summary>
    public static Rect Fit(Rect box, int width, int height)
    {
        // An empty box or a picture without size has no proportions to keep, so the box is
        // returned unchanged, which also avoids a division by zero.
        if (width <= 0 || height <= 0 || box.Width <= 0 || box.Height <= 0) return box;
        // The tighter axis decides: a 50×50 picture in a 200×100 box gets a scale of 2 and sits as
        // 100×100, 50 in from the left.
        float s = Math.Min(box.Width / width, box.Height / height);
        float w = width * s, h = height * s;
        return new Rect(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
    }

    private void EmitLabel(Label label, Rect canvasRect, Rect px, Xf xf, float a, int clip)
    {
        if (string.IsNullOrEmpty(label.DrawnText)) return;
        var layout = LayoutOf(label, canvasRect);
        if (layout.Lines.Count == 0) return;
        int textClip = layout.Overflows ? PushClip(clip, px) : clip;
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Rect = px, Text = layout, Colour = Fade(label.Colour, a), Clip = textClip,
            TextScaleX = xf.Sx / _box.Scale, TextScaleY = xf.Sy / _box.Scale, HAlign = label.HAlign, VAlign = label.VAlign,
        });
    }

    private void EmitSlider(Slider s, Xf xf, float a, int clip)
    {
        if (!s.Interactable) a *= 0.55f;
        var t = s.TrackRect;
        float thick = Math.Clamp(t.Height * 0.26f, 10, 24);
        // Reaches half a thickness past TrackRect at both ends, so the rounded caps lie outside
        // the range the handle's centre travels.
        var track = new Rect(t.X - thick / 2, t.Y + (t.Height - thick) / 2, t.Width + thick, thick);
        Add(new DrawCommand { Kind = DrawKind.Box, Rect = xf.Apply(track), Radius = thick / 2 * xf.MinScale, Colour = Fade(SliderTrack, a), Clip = clip });
        // The fill ends at the handle's centre, and the handle drawn later covers that end. At
        // value 0 the fill is still half a thickness wide, because the track starts that much
        // further left.
        float hx = t.X + s.Normalized * t.Width;
        var fill = new Rect(track.X, track.Y, hx - track.X, thick);
        var fillColour = s.Interactable ? s.FillColour : Greyed(s.FillColour);
        if (fill.Width > 0.5f)
            Add(new DrawCommand { Kind = DrawKind.Box, Rect = xf.Apply(fill), Radius = Math.Min(thick, fill.Width) / 2 * xf.MinScale, Colour = Fade(fillColour, a), Clip = clip });
        float d = Math.Min(t.Height, 64);
        var handle = new Rect(hx - d / 2, t.Y + (t.Height - d) / 2, d, d);
        var hp = xf.Apply(handle);
        Add(new DrawCommand { Kind = DrawKind.Shadow, Rect = hp with { Y = hp.Y + 3 * xf.Sy }, Radius = hp.Width / 2, Blur = 10 * xf.MinScale, Colour = Fade(ShadowColour.WithAlpha(70), a), Clip = clip });
        Add(new DrawCommand { Kind = DrawKind.Box, Rect = hp, Radius = hp.Width / 2, Colour = Fade(Colour.White, a), Clip = clip });
    }

    private void EmitChart(LineChart chart, Rect r, Rect px, Xf xf, float a, int clip)
    {
        // The geometry is relative to the widget's corner, in canvas units; r.X and r.Y are added
        // before the transform.
        var g = chart.Geometry();
        var plot = new Rect(r.X + g.Plot.X, r.Y + g.Plot.Y, g.Plot.Width, g.Plot.Height);
        Vec2 At(Vec2 p) => xf.Apply(new Vec2(r.X + p.X, r.Y + p.Y));
        void HLine(float y, float thick, Colour c) =>
            Add(new DrawCommand { Kind = DrawKind.Box, Rect = xf.Apply(new Rect(plot.X, r.Y + y - thick / 2, plot.Width, thick)), Colour = Fade(c, a), Clip = clip });

        foreach (var y in g.GridYs) HLine(y, 2, chart.GridColour);
        if (g.ZeroY is { } zy) HLine(zy, 3, chart.ZeroColour);
        if (chart.Axes)
        {
            Add(new DrawCommand { Kind = DrawKind.Box, Rect = xf.Apply(new Rect(plot.X - 1.5f, plot.Y, 3, plot.Height)), Colour = Fade(chart.AxisColour, a), Clip = clip });
            HLine(g.Plot.Bottom, 3, chart.AxisColour);
        }
        // Markers that are not dots become vertical lines beneath the series; the dots follow in a
        // second pass, so the curves do not cover them.
        foreach (var (m, at, dot) in g.Markers)
        {
            if (dot) continue;
            var x = r.X + at.X;
            Add(new DrawCommand { Kind = DrawKind.Box, Rect = xf.Apply(new Rect(x - 1.5f, plot.Y, 3, plot.Height)), Colour = Fade(m.Colour.WithAlpha(150), a), Clip = clip });
        }

        // Lines stay inside the widget, whatever the data.
        int inner = PushClip(clip, px);
        float scale = xf.MinScale;
        foreach (var (series, runs) in g.Series)
        {
            // Never thinner than one pixel, so a series does not vanish in a small window.
            float thick = Math.Max(1, series.Thickness * scale);
            var colour = Fade(series.Colour, a);
            foreach (var run in runs)
            {
                for (int i = 0; i < run.Count; i++)
                {
                    var p = At(run[i]);
                    if (i > 0) Add(new DrawCommand { Kind = DrawKind.Line, From = At(run[i - 1]), To = p, Thickness = thick, Colour = colour, Clip = inner });
                    // Round joins (and a single point still shows).
                    if (i > 0 && i < run.Count - 1 || run.Count == 1) Dot(p, thick / 2, colour, inner);
                }
                if (series.Dots)
                    foreach (var q in run)
                    {
                        // A white disc with a smaller coloured one on it leaves a rim: a 10-pixel
                        // line gets radii of 13 and 8.5.
                        var p = At(q);
                        Dot(p, thick * 1.3f, Fade(Colour.White, a), inner);
                        Dot(p, thick * 0.85f, colour, inner);
                    }
            }
        }
        foreach (var (m, at, dot) in g.Markers)
        {
            if (!dot) continue;
            var p = At(at);
            Dot(p, (m.Radius + 4) * scale, Fade(Colour.White, a), inner);
            Dot(p, m.Radius * scale, Fade(m.Colour, a), inner);
        }
    }

    /// <summary>A burst: its glow, soft and round behind the centre, then its sparks, dots and streaks.</summary>
    private void EmitBurst(Burst burst, Rect r, Xf xf, float a, int clip)
    {
        var centre = r.Center;
        float strength = burst.GlowNow();
        // A hidden burst is warmed up with its glow, so its soft shapes are made before it first shows.
        if (strength > 0.01f || _showHidden)
        {
            // A wide soft halo filling the widget's box, and a brighter heart.
            Glow(burst, r, 1, 0.2f, a * strength * 0.85f, xf, clip);
            Glow(burst, r, 0.75f, 0.1f, a * strength, xf, clip);
        }
        foreach (var s in burst.Sparks())
        {
            var at = xf.Apply(new Vec2(centre.X + s.At.X, centre.Y + s.At.Y));
            float radius = s.Radius * xf.MinScale / 2;
            var colour = Fade(s.Colour, a);
            if (s.Streak)
            {
                var tail = xf.Apply(new Vec2(centre.X + s.Tail.X, centre.Y + s.Tail.Y));
                Add(new DrawCommand { Kind = DrawKind.Line, From = tail, To = at, Thickness = Math.Max(1, radius * 1.4f), Colour = colour, Clip = clip });
            }
            Dot(at, radius, colour, clip);
        }
    }

    // A glow over the widget's box scaled about its centre: a rounded box inset by the blur, its soft
    // edge spreading the blur (a fraction of the shorter side) back out to the scaled box.
    private void Glow(Burst burst, Rect r, float scale, float blurPart, float alpha, Xf xf, int clip)
    {
        float w = r.Width * scale, h = r.Height * scale, b = Math.Min(w, h) * blurPart;
        var box = new Rect(r.Center.X - w / 2 + b, r.Center.Y - h / 2 + b, w - 2 * b, h - 2 * b);
        if (box.Width <= 0 || box.Height <= 0) return;
        var px = xf.Apply(box);
        Add(new DrawCommand
        {
            Kind = DrawKind.Shadow, Rect = px, Radius = Math.Min(px.Width, px.Height) / 2, Blur = b * xf.MinScale,
            Colour = Fade(burst.Glow, alpha), Clip = clip,
        });
    }

    private void Dot(Vec2 centre, float radius, Colour colour, int clip) =>
        Add(new DrawCommand { Kind = DrawKind.Box, Rect = new Rect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), Radius = radius, Colour = colour, Clip = clip });

    // ---- text layouts, kept per label until what they depend on changes -------------------------

    private sealed class CachedLayout
    {
        public string Text = "";
        public float FontSize, MinFontSize, Width, Height, Scale;
        public bool Wrap, Shrink;
        public TextLayout Layout = new();
        public int Frame;
    }

    private TextLayout LayoutOf(Label label, Rect canvasRect)
    {
        float scale = _box.Scale;
        var text = label.DrawnText;
        if (_layouts.TryGetValue(label, out var c)
            && string.Equals(c.Text, text, StringComparison.Ordinal) && c.FontSize == label.DrawnFontSize
            && c.MinFontSize == label.DrawnMinFontSize && c.Width == canvasRect.Width && c.Height == canvasRect.Height
            && c.Scale == scale && c.Wrap == label.Wrap && c.Shrink == label.ShrinkToFit)
        {
            c.Frame = _frame;
            return c.Layout;
        }
        c ??= new CachedLayout();
        c.Text = text;
        c.FontSize = label.DrawnFontSize;
        c.MinFontSize = label.DrawnMinFontSize;
        c.Width = canvasRect.Width;
        c.Height = canvasRect.Height;
        c.Scale = scale;
        c.Wrap = label.Wrap;
        c.Shrink = label.ShrinkToFit;
        c.Frame = _frame;
        c.Layout = TextLayoutEngine.Layout(Markup.Parse(text), canvasRect.Width * scale, canvasRect.Height * scale,
            c.FontSize, c.MinFontSize, scale, label.Wrap, label.ShrinkToFit, _text);
        _layouts[label] = c;
        return c.Layout;
    }

    private void SweepLayouts()
    {
        _stale.Clear();
        // Drops destroyed labels and those not drawn for more than 300 frames: at frame 1200, one
        // last drawn at 899 goes and one at 900 stays. They are gathered first so that the
        // dictionary is not changed while it is enumerated.
        foreach (var (label, c) in _layouts)
            if (label.IsDestroyed || _frame - c.Frame > 300) _stale.Add(label);
        foreach (var l in _stale) _layouts.Remove(l);
        // Emptied again so that this list does not keep the removed labels alive.
        _stale.Clear();
    }

    // ---- helpers ------------------------------------------------------------------------------

    private void Add(in DrawCommand c) => _list.Commands.Add(c);

    /// <summary>
    /// Adds a clip and returns its index. It is cut by the outer one here because a command carries
    /// a single index, so that one rectangle must stand for all the enclosing clips.
    /// </summary>
    private int PushClip(int outer, Rect px)
    {
        var r = outer >= 0 ? _list.Clips[outer].Intersect(px) : px;
        _list.Clips.Add(r);
        return _list.Clips.Count - 1;
    }

    /// <summary>
    /// NaN needs its own case because Math.Clamp passes it through; here it becomes 0, so a widget
    /// whose Alpha is NaN is not drawn.
    /// </summary>
    private static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);

    /// <summary>
    /// Scales only the alpha and rounds to nearest: 255 at 0.5 gives 128. The colour channels stay
    /// as they are because commands carry straight colours.
    /// </summary>
    public static Colour Fade(Colour c, float a) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * a + 0.5f, 0, 255));

    /// <summary>Towards white (positive) or black (negative) by a fraction.</summary>
    public static Colour Shade(Colour c, float f)
    {
        // Positive f covers that share of the way to 255: 100 at 0.12 is 118.6, cut to 118.
        // Negative f scales the value down towards 0.
        static byte Mix(byte v, float f) => (byte)Math.Clamp(f >= 0 ? v + (255 - v) * f : v * (1 + f), 0, 255);
        return new Colour(Mix(c.R, f), Mix(c.G, f), Mix(c.B, f), c.A);
    }

    /// <summary>A colour multiplied by a tint, channel by channel.</summary>
    public static Colour Tint(Colour c, Colour tint) =>
        new((byte)((c.R * tint.R + 127) / 255), (byte)((c.G * tint.G + 127) / 255), (byte)((c.B * tint.B + 127) / 255), (byte)((c.A * tint.A + 127) / 255));

    /// <summary>A washed-out grey of the colour, for what cannot be pressed.</summary>
    public static Colour Greyed(Colour c)
    {
        // Weighted brightness, then averaged with 190: black becomes 95 and white about 222, so
        // disabled faces lie in a narrow band of greys. Alpha is kept.
        float y = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        byte g = (byte)Math.Clamp(y * 0.5f + 190 * 0.5f, 0, 255);
        return new Colour(g, g, g, c.A);
    }

    /// <summary>Canvas units to window pixels: a scale and an offset on each axis.</summary>
    private readonly record struct Xf(float Sx, float Sy, float Tx, float Ty)
    {
        public float MinScale => Math.Min(Sx, Sy);

        public Rect Apply(Rect r) => new(r.X * Sx + Tx, r.Y * Sy + Ty, r.Width * Sx, r.Height * Sy);

        public Vec2 Apply(Vec2 p) => new(p.X * Sx + Tx, p.Y * Sy + Ty);

        /// <summary>
        /// Scales about a point given in canvas units, leaving its window position unchanged. With
        /// Sx 2, Tx 10, c.X 100 and kx 0.5, the point was at 210; the new scale 1 and offset 110
        /// put it at 210 again.
        /// </summary>
        public Xf ScaledAround(Vec2 c, float kx, float ky) =>
            new(Sx * kx, Sy * ky, Sx * c.X * (1 - kx) + Tx, Sy * c.Y * (1 - ky) + Ty);
    }
}
