/*
 * Exercises the screen engine without a game on top: random numbers, behaviour lifecycles, game
 * time, pointer input, scroll lists, sliders, colour markup and screen loading. Engine is static,
 * so the constructor and Dispose reset it around each test. Tests that need widgets build a small
 * screen through Open, drive it with Engine.Tick and Engine.Pointer, then read the widgets or the
 * logs kept by the Probe and Card helpers. Time moves only by Tick, which makes each timing exact
 * and repeatable.
 */
using System.Collections;
using Rensheng.Screen;

namespace Rensheng.Tests.ScreenLayer;

public sealed class ScreenLayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one of them. Handler
    /// errors are set to be rethrown so that an exception inside a callback fails the test.
    /// </summary>
    public ScreenLayerTests() => Engine.Reset(new EngineOptions { Seed = 7, DataDirectory = Path.GetTempPath(), RethrowHandlerErrors = true });

    /// <summary>
    /// Leaves a fresh engine without the rethrow option, so no screen, clock setting or seed from
    /// here carries over to whichever test class runs next.
    /// </summary>
    public void Dispose() => Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });

    /// <summary>
    /// Logs its lifecycle calls in order. The list belongs to the probe object, so a test can still
    /// read it after the probe has been destroyed.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = [];
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    private sealed class Single : StaticScript<Single> { }

    /// <summary>
    /// A draggable that leaves its parent for the screen root when the drag begins, keeping its
    /// place on screen, and then puts its own position at the pointer. It must have an owner on a
    /// screen before a drag starts.
    /// </summary>
    private sealed class Card : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Seen = [];
        public void OnBeginDrag(PointerEvent e) { Owner!.SetParentKeepWorld(Owner.Screen!.Root); Seen.Add("begin"); }
        public void OnDrag(PointerEvent e) { Owner!.SetWorldPosition(e.Position); Seen.Add("drag"); }
        public void OnEndDrag(PointerEvent e) => Seen.Add($"end {e.Position}");
    }

    /// <summary>
    /// Registers the builder and loads the screen at once. The builder has run by the time this
    /// returns, which is why tests can use variables assigned inside it straight afterwards.
    /// Opening under a second name replaces the current screen.
    /// </summary>
    private static GameScreen Open(Action<GameScreen> build, string name = "测试")
    {
        Engine.Screens.Register(name, build);
        return Engine.Screens.LoadNow(name);
    }

    [Fact]
    public void The_random_source_repeats_from_a_seed_and_keeps_its_ranges()
    {
        var a = new GameRandom(99);
        var b = new GameRandom(99);
        var seen = new HashSet<int>();
        // Both generators must make the same draws in the same order, since each draw advances the
        // state. The whole-number range excludes its upper end, so Range(0, 4) yields 0 to 3, and
        // 2000 draws are ample to meet all four.
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(0, 4);
            Assert.Equal(x, b.Range(0, 4));
            Assert.InRange(x, 0, 3);
            seen.Add(x);
            float f = a.Range(2f, 3f);
            Assert.Equal(f, b.Range(2f, 3f));
            Assert.InRange(f, 2f, 3f);
        }
        Assert.Equal(4, seen.Count);
        // An empty range returns its lower bound.
        Assert.Equal(5, a.Range(5, 5));
        // The first outputs are fixed for all time: a seeded run repeats on any machine and runtime.
        var c = new GameRandom(1);
        Assert.Equal([12966619160104079557UL, 9600361134598540522UL, 10590380919521690900UL], new[] { c.NextULong(), c.NextULong(), c.NextULong() });
    }

    [Fact]
    public void Behaviours_wake_then_start_in_order_and_end_with_their_screen()
    {
        Probe? p = null, hidden = null;
        Open(s =>
        {
            p = s.Root.AddComponent(new Probe());
            var panel = s.Root.Add(new Widget("panel"));
            // The panel is switched off before the probe is added, so the probe wakes during the
            // build but has its start held back.
            panel.SetActive(false);
            hidden = panel.AddComponent(new Probe());
        });
        Assert.Equal(["awake", "start"], p!.Calls);
        Assert.Equal(["awake"], hidden!.Calls);
        Engine.Screens.Current!.Root.Find("panel")!.SetActive(true);
        // Activation alone is not what the test relies on: the held-back start is checked after
        // the next tick.
        Engine.Tick(0.016);
        Assert.Equal(["awake", "start"], hidden.Calls);
        Open(_ => { }, "另一个");
        Assert.Equal(["awake", "start", "destroy"], p.Calls);
    }

    /// <summary>Looking behaviours up by kind answers for the list as it stands, however often it is asked between changes.</summary>
    [Fact]
    public void A_lookup_by_kind_follows_behaviours_added_and_destroyed_since_it_was_last_asked()
    {
        Probe? first = null;
        var s = Open(s => first = s.Root.AddComponent(new Probe()));
        Assert.NotNull(first);
        Assert.Equal([first], s.FindAll<Probe>());
        Assert.Same(first, s.Find<Probe>());
        var row = s.Root.Add(new Widget("row"));
        var second = row.AddComponent(new Probe());
        // This result is kept to show later that a lookup hands out a list that further changes do
        // not touch.
        var seen = s.FindAll<Probe>();
        Assert.Equal([first, second], seen);
        Assert.Empty(s.FindAll<Card>());
        // Destroying the widget takes its behaviours out of the lookup as well.
        first.Owner!.Find("row")!.Destroy();
        Assert.Equal([first], s.FindAll<Probe>());
        // A list handed out earlier stays as it was.
        Assert.Equal([first, second], seen);
        Assert.Null(s.Find<Card>());
    }

    [Fact]
    public void A_singleton_newcomer_registers_only_when_the_old_one_is_gone()
    {
        Single? first = null, second = null;
        // The second is added while the first still holds Instance, so it does not take over.
        Open(s => { first = s.Root.AddComponent(new Single()); second = s.Root.AddComponent(new Single()); });
        Assert.Same(first, Single.Instance);
        Single? third = null;
        Open(s => third = s.Root.AddComponent(new Single()), "新");
        // Loading the new screen ends the old one, which frees Instance for the third. The second,
        // refused earlier, does not inherit it.
        Assert.Same(third, Single.Instance);
        Assert.NotSame(second, Single.Instance);
    }

    [Fact]
    public void Routines_and_delayed_calls_follow_game_time_and_stop_with_their_owner()
    {
        Probe? p = null;
        var log = new List<string>();
        Open(s => p = s.Root.AddComponent(new Probe()));
        IEnumerator Routine()
        {
            log.Add("a");
            yield return new WaitForSeconds(0.5f);
            log.Add("b");
            yield return null;
            log.Add("c");
        }
        // The routine runs up to its first yield inside this call, so "a" is logged before any
        // tick.
        p!.StartCoroutine(Routine());
        var call = p.Invoke(() => log.Add("late"), 1f);
        var dropped = p.Invoke(() => log.Add("never"), 0.2f);
        // Cancelled before its 0.2 seconds are up, so "never" must not appear in any later log.
        dropped.Cancel();
        Assert.Equal(["a"], log);
        // 29 ticks of 1/60 s make about 0.483 s, just short of the 0.5 s wait; the 30th tick
        // reaches it and logs "b". The bare yield return null then resumes one tick later, with
        // "c".
        for (int i = 0; i < 29; i++) Engine.Tick(1 / 60.0);
        Assert.Equal(["a"], log);
        Engine.Tick(1 / 60.0);
        Assert.Equal(["a", "b"], log);
        Engine.Tick(1 / 60.0);
        Assert.Equal(["a", "b", "c"], log);
        // About 0.52 s have passed, so the delayed call is still due. At time scale 0 a hundred
        // ticks add no game time and it must not fire.
        Engine.Clock.TimeScale = 0;
        for (int i = 0; i < 100; i++) Engine.Tick(1 / 60.0);
        Assert.DoesNotContain("late", log);
        Engine.Clock.TimeScale = 1;
        // The next hundred ticks add about 1.67 s, well past the one second of the delayed call.
        // Only the loss of its owner keeps it from running, and it then stays not done.
        p.Owner!.Destroy();
        for (int i = 0; i < 100; i++) Engine.Tick(1 / 60.0);
        Assert.Equal(["a", "b", "c"], log);
        Assert.False(call.IsDone);
    }

    [Fact]
    public void A_drag_carries_the_card_above_everything_and_a_covered_button_is_not_hit()
    {
        Card? card = null;
        Button? under = null;
        int clicks = 0;
        Open(s =>
        {
            // With no padding the list puts the card at its top left corner, covering 0 to 200
            // both ways, so the press at (100, 100) lands on it.
            var list = s.Root.Add(new ScrollList("list") { Padding = 0 });
            list.At(0, 0, 400, 400);
            var c = list.Content.Add(new Widget("card", 200, 200) { RaycastTarget = true });
            card = c.AddComponent(new Card());
            under = s.Root.Add(new Button("under"));
            under.At(600, 600, 200, 200);
            under.OnClick.Add(() => clicks++);
        });
        Engine.Tick(0.016);
        var screen = Engine.Screens.Current!;
        Assert.Same(card!.Owner, screen.HitTest(new Vec2(100, 100)));
        Engine.Pointer.Down(new Vec2(100, 100));
        Engine.Pointer.Move(new Vec2(300, 300));
        Assert.True(card.Owner!.DrawOnTop);
        Engine.Pointer.Move(new Vec2(700, 700));
        Engine.Pointer.Up(new Vec2(700, 700));
        Assert.Equal("begin", card.Seen[0]);
        Assert.Equal("end (700, 700)", card.Seen[^1]);
        Assert.All(card.Seen.Skip(1).SkipLast(1), x => Assert.Equal("drag", x));
        // Card sets its corner to the pointer, so it now covers 700 to 900 both ways and overlaps
        // the button, which covers 600 to 800.
        Assert.Equal(new Vec2(700, 700), new Vec2(card.Owner!.WorldRect.X, card.Owner.WorldRect.Y));
        Assert.False(card.Owner.DrawOnTop);
        // Releasing a drag over the button is not a click on it.
        Assert.Equal(0, clicks);

        // A press that does not travel is a click; a modal panel covers what lies beneath it.
        Engine.Pointer.Down(new Vec2(900, 900));
        Engine.Pointer.Up(new Vec2(900, 900));
        Assert.Equal(0, clicks);
        Engine.Pointer.Down(new Vec2(750, 750));
        Engine.Pointer.Up(new Vec2(750, 750));
        Assert.Equal(0, clicks); // the card now lies over the button
        // The same press at (750, 750) reaches the button once the card is gone, which shows that
        // the card was what blocked it.
        card.Owner.Destroy();
        Engine.Pointer.Down(new Vec2(750, 750));
        Engine.Pointer.Up(new Vec2(750, 750));
        Assert.Equal(1, clicks);
        var modal = screen.Root.Add(new Widget("modal") { Modal = true, Box = BoxStyle.Card });
        // The modal lies far from the press point, so it blocks the button by being modal and not
        // by overlapping it.
        modal.At(0, 1500, 100, 100);
        Engine.Pointer.Down(new Vec2(750, 750));
        Engine.Pointer.Up(new Vec2(750, 750));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Lists_scroll_by_wheel_and_drag_within_their_content()
    {
        ScrollList? list = null;
        Open(s =>
        {
            list = s.Root.Add(new ScrollList("list") { Padding = 10, Spacing = 10 });
            list.At(0, 0, 500, 300);
            for (int i = 0; i < 10; i++) list.Content.Add(new Widget("row" + i, 0, 90) { RaycastTarget = true });
        });
        Engine.Tick(0.016);
        // Ten rows of 90, nine gaps of 10 and padding of 10 at both ends make 1010; less the 300
        // in view, 710 can be scrolled.
        Assert.Equal(1000 + 10 - 300, list!.MaxScroll);
        // The second row starts at 10 + 90 + 10 = 110, and its width is the list's 500 less the
        // padding on both sides. The width of 0 given to the row is not used.
        Assert.Equal(new Rect(10, 110, 480, 90), list.Content.Children[1].WorldRect);
        Engine.Pointer.Wheel(new Vec2(250, 150), 120);
        Assert.Equal(120, list.Scroll);
        // A turn larger than what is left stops at the end of the content.
        Engine.Pointer.Wheel(new Vec2(250, 150), 5000);
        Assert.Equal(list.MaxScroll, list.Scroll);
        // Dragging down by 200 in all scrolls back by 200, from 710 to 510. The first short move
        // counts too: no distance is lost in recognising the drag.
        Engine.Pointer.Down(new Vec2(250, 100));
        Engine.Pointer.Move(new Vec2(250, 150));
        Engine.Pointer.Move(new Vec2(250, 300));
        Engine.Pointer.Up(new Vec2(250, 300));
        Assert.Equal(list.MaxScroll - 200, list.Scroll);
        // Rows scrolled out of the viewport are not hit.
        Assert.Null(Engine.Screens.Current!.HitTest(new Vec2(250, 320)));
    }

    [Fact]
    public void Sliders_move_in_whole_steps_by_press_and_drag()
    {
        Slider? s = null;
        var seen = new List<float>();
        Open(sc =>
        {
            s = sc.Root.Add(new Slider("s") { MaxValue = 10, WholeNumbers = true });
            s.At(0, 0, 564, 80);
            s.OnValueChanged.Add(v => seen.Add(v));
        });
        Engine.Pointer.Down(s!.PointFor(3));
        Assert.Equal(3, s.Value);
        // Ten units beside the mark for 7 still snaps to 7.
        Engine.Pointer.Move(new Vec2(s.PointFor(7).X + 10, 40));
        // Far beyond the right end, the value is held at the maximum of 10.
        Engine.Pointer.Move(new Vec2(5000, 40));
        Engine.Pointer.Up(new Vec2(5000, 40));
        Assert.Equal(10, s.Value);
        // One notice per change of value: the release at the same point does not report 10 again.
        Assert.Equal([3f, 7f, 10f], seen);
    }

    /// <summary>
    /// Closing an inner colour brings back the outer one, as the z in the fourth row shows. Tags
    /// and colour names that are not known stay in the text as written.
    /// </summary>
    [Theory]
    [InlineData("plain", new[] { "plain" }, new[] { "" })]
    [InlineData("a<color=red>b</color>c", new[] { "a", "b", "c" }, new[] { "", "#d2423a", "" })]
    [InlineData("a<nobr>b<color=#00ff00>c</color></nobr>d", new[] { "a", "b", "c", "d" }, new[] { "", "", "#00ff00", "" })]
    [InlineData("<color=#00ff00>x<color=#0000ff>y</color>z</color>", new[] { "x", "y", "z" }, new[] { "#00ff00", "#0000ff", "#00ff00" })]
    [InlineData("<b>x</b><color=nope>y", new[] { "<b>x</b><color=nope>y" }, new[] { "" })]
    public void Colour_markup_splits_text_into_runs(string text, string[] runs, string[] colours)
    {
        var parsed = Markup.Parse(text);
        Assert.Equal(runs, parsed.Select(r => r.Text));
        Assert.Equal(colours, parsed.Select(r => r.Colour is { } c ? $"#{c.R:x2}{c.G:x2}{c.B:x2}" : ""));
    }

    [Fact]
    public void Words_kept_whole_are_one_group_each_and_the_rest_none()
    {
        // Groups count from 1 and 0 means none. Colour splits the first group into two runs, b and
        // c, which share the number 1 and so still belong together.
        var parsed = Markup.Parse("a" + Markup.Whole("b<color=red>c</color>") + "d" + Markup.Whole("e"));
        Assert.Equal([("a", 0), ("b", 1), ("c", 1), ("d", 0), ("e", 2)], parsed.Select(r => (r.Text, r.Whole)));
    }

    // A colour name of the markup → the palette's shade it stands for.
    [Theory]
    [InlineData("red", 210, 66, 58)]
    [InlineData("green", 79, 138, 60)]
    [InlineData("blue", 58, 116, 184)]
    [InlineData("yellow", 196, 146, 32)]
    [InlineData("orange", 205, 96, 56)]
    [InlineData("black", 74, 56, 44)]
    [InlineData("grey", 128, 108, 94)]
    [InlineData("purple", 134, 96, 176)]
    [InlineData("cyan", 38, 140, 150)]
    [InlineData("magenta", 196, 78, 146)]
    [InlineData("brown", 148, 92, 60)]
    [InlineData("white", 255, 255, 255)]
    public void A_colour_name_of_the_markup_is_drawn_in_the_palettes_shade(string name, byte r, byte g, byte b)
    {
        var parsed = Markup.Parse($"<color={name}>x</color>");
        Assert.Equal(new Colour(r, g, b), parsed[0].Colour);
        // Every shade but white reads on a white card: no channel at full strength, and none too pale.
        if (name != "white") Assert.True(Math.Max(r, Math.Max(g, b)) < 255 && r + g + b < 3 * 200, name);
    }

    [Fact]
    public void A_background_load_climbs_to_nine_tenths_and_waits_for_activation()
    {
        Open(_ => { });
        Engine.Screens.Register("下一个", _ => { });
        var op = Engine.Screens.LoadAsync("下一个");
        // Set before the first tick, so the load has no chance to activate early. After a second
        // of ticks it rests at 0.9 with the old screen still current, and one tick after
        // permission is given it finishes.
        op.AllowSceneActivation = false;
        for (int i = 0; i < 60; i++) Engine.Tick(1 / 60.0);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.Equal("测试", Engine.Screens.Current!.Name);
        op.AllowSceneActivation = true;
        Engine.Tick(1 / 60.0);
        Assert.True(op.IsDone);
        Assert.Equal("下一个", Engine.Screens.Current!.Name);
    }
}
