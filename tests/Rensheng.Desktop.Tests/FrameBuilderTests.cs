/*
 * Puts small widget trees under a screen's root, turns them into draw commands and checks the
 * order, rectangles, clips, colours and opacity of those commands. Text and sprites come from
 * fakes. Each test adds its widgets, builds a frame, then finds its own commands by kind or by a
 * colour it used as a tag. xUnit creates a new instance for each test, so widgets never carry
 * over, but frames built within one test share the same builder and whatever it remembers.
 */
using Rensheng.Desktop.Rendering;
using Rensheng.Desktop.Tests.Support;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

/// <summary>The frame as a list of draw commands, built without a graphics device on a 1080 × 1920 window (scale 1).</summary>
public sealed class FrameBuilderTests
{
    private readonly GameScreen _screen = new("测试");
    private readonly FrameBuilder _frames = new(new FakeText(), new FakeSprites());

    private Widget Root => _screen.Root;

    /// <summary>
    /// Spreads the commands into a new list, so a test can hold one frame's commands while it
    /// builds the next.
    /// </summary>
    private List<DrawCommand> Build() => [.. _frames.Build(_screen, Letterbox.For(1080, 1920)).Commands];

    /// <summary>
    /// Positions are relative to the parent. The square corners and flat style are defaults that
    /// keep a plain box to one command, which lets tests look it up with Single.
    /// </summary>
    private static Widget Box(Widget parent, string name, float x, float y, float w, float h, Colour? colour = null, BoxStyle box = BoxStyle.Flat)
    {
        var b = parent.Add(new Widget(name) { Box = box, Background = colour ?? Colour.CardWhite, CornerRadius = 0 });
        b.At(x, y, w, h);
        return b;
    }

    [Fact]
    public void ChildrenOverParentsThenTheModalBackdropThenTheDraggedCardLast()
    {
        // The red channel serves as each box's tag: box1 is the card, box2 the dragged child, and
        // so on.
        var card = Box(Root, "card", 0, 0, 500, 300, new Colour(1, 1, 1), BoxStyle.Card);
        var dragged = Box(card, "dragged", 10, 10, 50, 50, new Colour(2, 2, 2));
        // The dragged box is added before "inside" and sits deep in the card, yet it must come
        // after the modal panel, so neither tree order nor depth decides its place.
        dragged.DrawOnTop = true;
        Box(card, "inside", 20, 20, 50, 50, new Colour(3, 3, 3));
        var panel = Box(Root, "panel", 100, 100, 600, 600, new Colour(4, 4, 4));
        panel.Modal = true;
        panel.Add(new Label("text", "你好")).At(0, 0, 600, 100);

        var seen = Build().Select(c => c.Kind == DrawKind.Text ? "text" : c.Kind == DrawKind.Shadow ? "shadow" : $"box{c.Colour.R}").ToArray();
        Assert.Equal(["shadow", "box1", "box3", $"box{Colour.Backdrop.R}", "box4", "text", "box2"], seen);
    }

    [Fact]
    public void NestedClipsIntersectAndAHiddenSubtreeDrawsNothing()
    {
        var outer = Box(Root, "outer", 100, 100, 200, 200);
        outer.ClipChildren = true;
        var inner = Box(outer, "inner", 150, -50, 200, 400);
        // The outer box spans 100 to 300 both ways. The inner one starts at 100 + 150 = 250 across
        // and 100 - 50 = 50 down. What they share is x 250 to 300 and y 100 to 300, hence the 50 ×
        // 200 clip expected below.
        inner.ClipChildren = true;
        Box(inner, "leaf", 0, 0, 10, 10, new Colour(9, 9, 9));
        var hidden = Box(Root, "hidden", 0, 0, 10, 10, new Colour(8, 8, 8));
        Box(hidden, "under hidden", 0, 0, 10, 10, new Colour(7, 7, 7));
        // Switching off the parent alone must also hide the child, which is still active itself.
        hidden.SetActive(false);

        var list = _frames.Build(_screen, Letterbox.For(1080, 1920));
        var leaf = list.Commands.Single(c => c.Colour.R == 9);
        Assert.Equal(new Rect(250, 100, 50, 200), list.Clips[leaf.Clip]);
        Assert.DoesNotContain(list.Commands, c => c.Colour.R is 8 or 7);
    }

    // parent alpha, child alpha, open animation seconds left → drawn alpha of the child (0: not drawn), scale of the child
    [Theory]
    [InlineData(1f, 1f, 0f, 255, 1f)]
    [InlineData(0.5f, 0.5f, 0f, 64, 1f)]
    [InlineData(1f, 1f, 0.18f, 0, 0.92f)]     // a panel that has just opened is not seen yet
    [InlineData(1f, 1f, 0.09f, 223, 0.99f)]   // half way: eased out, mostly there
    public void OpacityMultipliesDownTheTreeAndAnOpeningPanelPopsIn(float parentAlpha, float childAlpha, float opening, int alpha, float scale)
    {
        // The parent is transparent, so it only passes its alpha on. In the second row 0.5 × 0.5 ×
        // 255 = 63.75, drawn as 64. The half-way row fits a cubic ease-out: 1 - 0.5³ = 0.875,
        // which gives alpha 223 and scale 0.92 + 0.08 × 0.875 = 0.99.
        var parent = Box(Root, "parent", 0, 0, 1080, 1920, Colour.Clear);
        parent.Alpha = parentAlpha;
        var child = Box(parent, "child", 100, 100, 400, 200, new Colour(5, 5, 5));
        child.Alpha = childAlpha;
        child.OpenAnimation = opening;

        var drawn = Build().Where(c => c.Colour.R == 5).ToList();
        // At zero opacity no command may be issued at all, not even a fully transparent one.
        if (alpha == 0)
        {
            Assert.Empty(drawn);
            return;
        }
        var box = Assert.Single(drawn);
        Assert.Equal(alpha, box.Colour.A);
        // Precision 0 compares whole pixels: 400 × 0.99 = 396. The centre is checked more closely,
        // because it must stay at (300, 200) whatever the scale.
        Assert.Equal(400 * scale, box.Rect.Width, 0);
        Assert.Equal(300, box.Rect.X + box.Rect.Width / 2, 2);   // scaled around its centre
        Assert.Equal(200, box.Rect.Y + box.Rect.Height / 2, 2);
    }

    [Fact]
    public void ScaleShrinksAWidgetAndItsTextAroundItsCentre()
    {
        var w = Box(Root, "pulse", 100, 100, 200, 100, new Colour(6, 6, 6));
        // The box runs from (100, 100) to (300, 200) with its centre at (200, 150). Half the size
        // around that point is 100 × 50 at (150, 125).
        w.Scale = new Vec3(0.5f, 0.5f, 1);
        // Zero insets stretch the label over its parent, so the text must get the same scaled
        // rectangle as the box.
        w.Add(new Label("text", "字") { Fill = (0, 0, 0, 0) });

        var cmds = Build();
        Assert.Equal(new Rect(150, 125, 100, 50), cmds.Single(c => c.Colour.R == 6).Rect);
        var text = cmds.Single(c => c.Kind == DrawKind.Text);
        Assert.Equal(new Rect(150, 125, 100, 50), text.Rect);
        Assert.Equal(0.5f, text.TextScaleX);
    }

    [Fact]
    public void ALabelIsLaidOutOnceUntilItsTextChanges()
    {
        var label = Root.Add(new Label("text", "第一年"));
        label.At(0, 0, 500, 100);

        // Same and NotSame compare references: an unchanged label must yield the very same layout
        // object in the next frame, and new text must yield another.
        var first = Build().Single(c => c.Kind == DrawKind.Text).Text;
        var again = Build().Single(c => c.Kind == DrawKind.Text).Text;
        label.Text = "第二年";
        var changed = Build().Single(c => c.Kind == DrawKind.Text).Text;

        Assert.Same(first, again);
        Assert.NotSame(first, changed);
    }

    // preserve aspect, fill → drawn rectangle of a 100 × 50 picture in a 200 × 200 box at (0, 0), and its source width
    [Theory]
    [InlineData(true, 1f, 0, 50, 200, 100, 1f)]
    [InlineData(false, 1f, 0, 0, 200, 200, 1f)]
    [InlineData(false, 0.25f, 0, 0, 50, 200, 0.25f)]  // a fill cuts the picture from the left
    [InlineData(true, 2f, 0, 50, 200, 100, 1f)]       // an overfull fill draws it whole
    public void PicturesFitTheirBoxAndFillFromTheLeft(bool preserve, float fill, float x, float y, float w, float h, float u)
    {
        // The picture is twice as wide as high, so keeping its aspect in a 200 × 200 box gives 200
        // × 100, centred at y = 50. A fill of 0.25 cuts the drawn width to 50 and the source width
        // to 0.25 together, so the picture is cropped and not squeezed.
        var picture = Sprite.FromMask(new PixelMask(100, 50), new Vec2(0.5f, 0.5f));
        var img = Root.Add(new ImageView("img", picture) { PreserveAspect = preserve, FillAmount = fill });
        img.At(0, 0, 200, 200);

        var cmd = Build().Single(c => c.Kind == DrawKind.Image);
        Assert.Equal(new Rect(x, y, w, h), cmd.Rect);
        Assert.Equal(u, cmd.U1);
    }

    [Fact]
    public void AChartDrawsItsLinesWithRoundJoinsInsideItsBoxAtTheWindowScale()
    {
        // With no insets the plot covers the whole box, which keeps the expected points easy to
        // work out.
        var chart = Root.Add(new LineChart("图表") { PlotInsets = (0, 0, 0, 0) });
        chart.At(100, 100, 400, 200);
        var s = new ChartSeries(new Colour(11, 11, 11), 6);
        // The three values spread evenly across the box, with 0 at the bottom and 10 at the top:
        // (100, 300), (300, 100) and (500, 200) on the canvas, each halved by the window scale.
        s.Values.AddRange([0, 10, 5]);
        chart.Series.Add(s);

        // Half the canvas size: everything at half scale.
        var list = _frames.Build(_screen, Letterbox.For(540, 960));
        var lines = list.Commands.Where(c => c.Kind == DrawKind.Line).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(new Vec2(50, 150), lines[0].From);
        Assert.Equal(new Vec2(150, 50), lines[0].To);
        Assert.Equal(new Vec2(250, 100), lines[1].To);
        Assert.Equal(3, lines[0].Thickness);
        Assert.Equal(new Rect(50, 50, 200, 100), list.Clips[lines[0].Clip]);
        // Three points make two lines and one inner joint. Its box is as wide as the line, 3, and
        // centred on (150, 50), so it starts at 148.5 and 48.5.
        var join = Assert.Single(list.Commands, c => c.Kind == DrawKind.Box && c.Colour.R == 11);
        Assert.Equal(new Rect(148.5f, 48.5f, 3, 3), join.Rect);
    }

    // choice, selected, pressable, picture face, mark → drawn at full strength, outline, mark shown
    [Theory]
    [InlineData(true, false, true, false, "✓", true, false, null)]      // a choice that is not the chosen one
    [InlineData(true, false, false, false, "✓", true, true, "✓")]      // the chosen entry: unpressable, yet full and marked
    [InlineData(false, false, false, false, "✓", false, false, null)]  // an unavailable control: faded and greyed
    [InlineData(false, true, true, true, "♪", true, true, "♪")]        // the playing track: pressable, its own mark
    [InlineData(true, false, false, true, "", true, true, null)]       // a chosen tab: the outline alone
    [InlineData(false, false, false, true, "✓", true, false, null)]    // an unpressable picture stays as drawn
    public void AChosenEntryIsDrawnSelectedAndAnUnavailableControlGreyed(bool choice, bool selected, bool pressable, bool picture,
        string mark, bool full, bool outlined, string? shownMark)
    {
        var face = new Colour(90, 150, 210);
        var b = Root.Add(new Button("choice") { Background = face, CornerRadius = 20, IsChoice = choice, Selected = selected, Interactable = pressable, SelectedMark = mark });
        b.At(100, 100, 300, 200);
        if (picture) b.Sprite = Sprite.FromMask(new PixelMask(100, 50), new Vec2(0.5f, 0.5f));
        // An empty label gives the button some content, so the mark has something it must be drawn
        // after.
        b.Add(new Label("text", "")).At(0, 0, 300, 200);

        var cmds = Build();
        // The face is the box with exactly the button's rectangle; the other conditions rule out
        // transparent boxes and an outline in the selected colour.
        var drawn = picture ? cmds.Single(c => c.Kind == DrawKind.Image) : cmds.Single(c => c.Kind == DrawKind.Box && c.Rect == new Rect(100, 100, 300, 200) && c.Colour.A > 0 && c.Colour != FrameBuilder.SelectedColour);
        Assert.Equal(full ? 255 : 140, drawn.Colour.A);
        // Alpha is set aside here because the line above checked it: an unavailable control must
        // also lose its own colour, not just fade.
        if (!picture) Assert.Equal(full, drawn.Colour with { A = 255 } == face);

        // Compares without alpha, and the width limit leaves out any narrower box drawn in the
        // selected colour.
        var outline = cmds.Where(c => c.Kind == DrawKind.Box && Rgb(c.Colour) == Rgb(FrameBuilder.SelectedColour) && c.Rect.Width >= 300).ToList();
        Assert.Equal(outlined ? 1 : 0, outline.Count);
        if (outlined)
        {
            // Behind the face, around it (a picture's own clear margin is its outline).
            Assert.True(cmds.IndexOf(outline[0]) < cmds.IndexOf(drawn));
            // Around a plain face the outline sticks out by SelectedOutline on both sides; behind
            // a picture it has the button's own width.
            Assert.Equal(picture ? 300 : 300 + 2 * FrameBuilder.SelectedOutline, outline[0].Rect.Width);
        }
        // The empty label lays out to no lines, so this filter leaves just the mark.
        var marks = cmds.Where(c => c.Kind == DrawKind.Text && c.Text!.Lines.Count > 0).ToList();
        if (shownMark == null)
        {
            Assert.Empty(marks);
            return;
        }
        var m = Assert.Single(marks);
        Assert.Equal(shownMark, m.Text!.Segments.Single().Text);
        // In the top right corner, inside the button, over what it holds.
        Assert.InRange(m.Rect.Right, 300, 400);
        Assert.InRange(m.Rect.Y, 100, 150);
        // Being the last command puts the mark on top of everything else in the button.
        Assert.Equal(cmds.Count - 1, cmds.IndexOf(m));
    }

    private static (byte, byte, byte) Rgb(Colour c) => (c.R, c.G, c.B);

    [Fact]
    public void AnImageWithoutAPictureShowsItsTintOnItsFace()
    {
        var img = Root.Add(new ImageView("图片") { Box = BoxStyle.Flat, Background = Colour.CardWhite, Colour = new Colour(203, 203, 203) });
        img.At(0, 0, 100, 100);
        var bar = Root.Add(new ImageView("bar") { IsBar = true, Colour = new Colour(1, 2, 3) });
        bar.At(0, 200, 100, 20);

        var cmds = Build();
        Assert.Contains(cmds, c => c.Kind == DrawKind.Box && c.Rect == new Rect(0, 0, 100, 100) && c.Colour == new Colour(203, 203, 203));
        // The test on Y keeps the bar, which sits at y = 200, out of this check.
        Assert.DoesNotContain(cmds, c => c.Kind == DrawKind.Box && c.Colour == Colour.CardWhite && c.Rect.Y == 0);
    }

    [Fact]
    public void ABurstDrawsItsGlowAndSparksWhileItAgesAndNothingOnceItIsOver()
    {
        var burst = Root.Add(new Burst("burst") { Seed = 5, Count = 40, Seconds = 2 });
        burst.Centered(540, 800, 1000, 1000);
        // The burst's age has not been set yet, and in that state it must show no glow.
        var glows = Build().Where(c => c.Kind == DrawKind.Shadow).ToList();
        Assert.Empty(glows);

        // 0.6 of its 2 seconds: old enough for the sparks to have left the centre, young enough
        // for the glows to be clearly visible.
        burst.Age = 0.6f;
        var frame = Build();
        glows = frame.Where(c => c.Kind == DrawKind.Shadow).ToList();
        Assert.Equal(2, glows.Count);
        Assert.All(glows, g => Assert.InRange(g.Colour.A, 40, 255));
        Assert.All(glows, g => Assert.Equal(new Vec2(540, 800), g.Rect.Center));
        var sparks = frame.Where(c => c.Kind == DrawKind.Box).ToList();
        // One box for each spark in Count, so none has vanished at this age.
        Assert.Equal(40, sparks.Count);
        // They have left the centre, each its own way.
        Assert.All(sparks, s => Assert.True((s.Rect.Center - new Vec2(540, 800)).Length > 20));
        Assert.Equal(40, sparks.Select(s => s.Rect.Center).Distinct().Count());
        // The same seed and age draw the same burst.
        Assert.Equal(sparks.Select(s => s.Rect), Build().Where(c => c.Kind == DrawKind.Box).Select(s => s.Rect));

        // An age equal to Seconds already counts as over, so the limit itself is outside the
        // burst's life.
        burst.Age = 2;
        Assert.DoesNotContain(Build(), c => c.Kind is DrawKind.Box or DrawKind.Line or DrawKind.Shadow);
    }
}
