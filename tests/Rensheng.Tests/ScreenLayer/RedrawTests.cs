/*
 * Watches Redraw.Version around changes to a built Scene and around real game screens. Scene opens
 * a screen through Open, Apply makes one named change to it, and the tests compare the version
 * before and after. The last two tests start the whole game through TestGame and let its Driver
 * pass the time until the screen is still. Engine and Redraw are static, so the constructor and
 * Dispose reset the engine around each test, and only differences in the version are compared, not
 * its absolute value.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.ScreenLayer;

/// <summary>
/// The window draws a frame only when <see cref="Redraw.Version"/> moved. Every kind of visible
/// change must move it, through the screen layer alone; a screen left alone must stop moving it.
/// </summary>
public sealed class RedrawTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each entry of Changes starts from a
    /// freshly reset engine with the same seed.
    /// </summary>
    public RedrawTests() => Engine.Reset(new EngineOptions { Seed = 7, DataDirectory = Path.GetTempPath(), RethrowHandlerErrors = true });

    /// <summary>
    /// Engine outlives the test, so it is reset once more, this time without RethrowHandlerErrors,
    /// and later users do not inherit this test's screen or options.
    /// </summary>
    public void Dispose() => Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });

    /// <summary>A small screen with one of each widget, shown, and what each change does to it.</summary>
    private sealed class Scene
    {
        public readonly Widget Box = new("盒子", 200, 100);
        public readonly Label Label = new("文字", "一");
        public readonly ImageView Image = new("图片");
        public readonly ImageView Bar = new("条") { IsBar = true, FillAmount = 0.5f };
        public readonly Button Button = new("按钮", "按");
        public readonly Slider Slider = new("滑块") { MaxValue = 10 };
        public readonly ScrollList List = new("列表") { Width = 400, Height = 200 };
        public readonly LineChart Chart = new("图表") { Width = 400, Height = 300 };
        public readonly ChartSeries Line = new(Colour.Accent);
        /// <summary>
        /// Image draws from this mask, so editing its pixels has to count as a change to the screen
        /// although no sprite is replaced.
        /// </summary>
        public readonly PixelMask Mask = new(8, 8);
        public readonly Widget Panel = new("面板", 600, 600) { Modal = true };
        public readonly Widget Hidden = new("隐藏") { };
        public readonly Label InHidden = new("隐藏的字", "");

        public Scene()
        {
            // Field initialisers run before the constructor body, so the widgets already exist
            // when this callback places them under the root.
            var screen = Open(root =>
            {
                // Box goes in first, so making it the last sibling really changes the order.
                foreach (var w in new Widget[] { Box, Label, Image, Bar, Button, Slider, List, Chart, Panel, Hidden }) root.Add(w);
                // Eight rows of 80 make at least 640 of content in a list 200 high, which leaves
                // room for the scroll of 100.
                for (int i = 0; i < 8; i++) List.Content.Add(new Widget("行" + i, 0, 80));
                Chart.Series.Add(Line);
                Line.Values.AddRange([1, 2, 3]);
                Image.Sprite = Sprite.FromMask(Mask, new Vec2(0.5f, 0.5f));
                Hidden.Add(InHidden);
                // Hidden and Panel start inactive, so showing them later is a real change.
                // InHidden goes with its parent, though it is itself active.
                Hidden.SetActive(false);
                Panel.SetActive(false);
            });
            Screen = screen;
        }

        public GameScreen Screen { get; }
    }

    private static GameScreen Open(Action<Widget> build)
    {
        Engine.Screens.Register("重画", s => build(s.Root));
        var screen = Engine.Screens.LoadNow("重画");
        // One frame runs before the screen is handed over, so that work left for the first frame
        // does not count as a change made by the test.
        Engine.Tick(1 / 60.0);
        return screen;
    }

    /// <summary>
    /// These names are the keys of the switch in Apply. A name added here without a case there
    /// throws an ArgumentException, so it cannot pass unnoticed.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text", "text colour", "font size", "position", "size", "anchor", "box colour", "alpha", "scale", "hide", "show",
        "add a child", "destroy", "sibling order", "image", "image colour", "fill", "bar fill",
        "button picture", "button pressable", "hover", "slider", "scroll", "chart value", "chart marker",
        "series colour", "chart x values", "chart range", "chart grid", "mask pixels", "panel pops in", "drag on top",
    };

    /// <summary>
    /// A case has to set something other than what Scene starts with. The bar, for example, goes
    /// from 0.5 to 0.75; writing 0.5 again would leave the version where it was.
    /// </summary>
    private static void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "text": s.Label.Text = "二"; break;
            case "text colour": s.Label.Colour = Colour.BarRed; break;
            case "font size": s.Label.FontSize = 50; break;
            case "position": s.Box.X += 10; break;
            case "size": s.Box.Width = 300; break;
            case "anchor": s.Box.AnchorX = 0.5f; break;
            case "box colour": s.Box.Background = Colour.Accent; break;
            case "alpha": s.Box.Alpha = 0.5f; break;
            case "scale": s.Box.Scale = new Vec3(1.1f, 1.1f, 1); break;
            case "hide": s.Box.SetActive(false); break;
            case "show": s.Hidden.SetActive(true); break;
            case "add a child": s.Box.Add(new Widget("新")); break;
            case "destroy": s.Label.Destroy(); break;
            case "sibling order": s.Box.SetAsLastSibling(); break;
            case "image": s.Image.Sprite = Sprite.FromMask(new PixelMask(4, 4), new Vec2(0.5f, 0.5f)); break;
            case "image colour": s.Image.Colour = Colour.BarGreen; break;
            case "fill": s.Image.FillAmount = 0.3f; break;
            case "bar fill": s.Bar.FillAmount = 0.75f; break;
            case "button picture": s.Button.Sprite = Sprite.FromMask(s.Mask, new Vec2(0.5f, 0.5f)); break;
            case "button pressable": s.Button.Interactable = false; break;
            // Only the pointer moves here. The case relies on the caller having given the button a
            // size and a place of its own.
            case "hover": Engine.Pointer.Move(s.Button.WorldRect.Center); break;
            case "slider": s.Slider.Value = 4; break;
            case "scroll": s.List.ScrollBy(100); break;
            case "chart value": s.Line.Values.Add(4); break;
            case "chart marker": s.Chart.Markers.Add(new ChartMarker(1, 2, Colour.BarRed)); break;
            case "series colour": s.Line.Colour = Colour.BarRed; break;
            case "chart x values": s.Line.Xs = [0, 2, 4]; break;
            case "chart range": s.Chart.YMax = 100; break;
            case "chart grid": s.Chart.GridAt = [1, 2]; break;
            case "mask pixels": s.Mask.SetPixel(1, 1, ColourF.Transparent); s.Mask.Apply(); break;
            case "panel pops in": s.Panel.SetActive(true); break;
            case "drag on top": s.Box.DrawOnTop = true; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_visible_change_of_each_kind_moves_the_redraw_version(string change)
    {
        var s = new Scene();
        // The slider, list and chart are added after the button and could lie over it, so it is
        // moved aside for the hover case. The tick below takes this in before the version is read;
        // otherwise the setup could pass for the change under test.
        s.Button.X = 600;
        s.Button.Width = s.Button.Height = 100;
        Engine.Tick(1 / 60.0);
        long before = Redraw.Version;
        Apply(s, change);
        // No tick runs between Apply and this check, so the version has to move with the change
        // itself and not in the next frame.
        Assert.True(Redraw.Version > before, $"{change} left the picture as it was");
    }

    [Fact]
    public void Setting_what_is_already_there_or_changing_a_hidden_widget_moves_nothing_until_it_is_shown()
    {
        var s = new Scene();
        long before = Redraw.Version;
        // These lines write values that already hold: Box is active, the bar was made with 0.5 and
        // the chart has no markers to clear.
        s.Label.Text = s.Label.Text;
        s.Box.X = s.Box.X;
        s.Box.SetActive(true);
        s.Bar.FillAmount = 0.5f;
        s.Chart.Markers.Clear();
        // These two are real changes, but the label's parent is inactive, so nothing visible
        // differs until Hidden is shown below.
        s.InHidden.Text = "看不见";
        s.InHidden.Colour = Colour.BarRed;
        Assert.Equal(before, Redraw.Version);

        s.Hidden.SetActive(true);
        Assert.True(Redraw.Version > before);
    }

    [Fact]
    public void A_panel_pop_in_redraws_every_frame_while_it_runs_then_stops()
    {
        var s = new Scene();
        s.Panel.SetActive(true);
        // Counts the frames that moved the version. At 60 frames a second 0.18 s is 10.8 frames,
        // so about 11 are expected, and the range allows one either way.
        int moving = 0;
        // The limit of 60 ends the loop even if the animation never settles; the count would then
        // be out of range and the test fails.
        for (int frame = 0; frame < 60; frame++)
        {
            long v = Redraw.Version;
            Engine.Tick(1 / 60.0);
            if (Redraw.Version != v) moving++;
            else break;
        }
        // 0.18 s of pop-in at 60 frames a second.
        Assert.InRange(moving, 10, 12);
        // One more frame shows that the version really rests and did not just skip a single frame.
        long settled = Redraw.Version;
        Engine.Tick(1 / 60.0);
        Assert.Equal(settled, Redraw.Version);
    }

    [Theory]
    [InlineData("Login")]
    [InlineData("GameStarOne")]
    [InlineData("GameScenes")]
    public void A_real_screen_left_alone_stops_asking_for_frames(string screen)
    {
        using var game = TestGame.StartPlaying();
        // StartPlaying is taken to leave GameScenes open, so only the other two screens are loaded
        // here.
        if (screen != "GameScenes") Engine.Screens.LoadNow(screen);
        // Settled: the pop-ins, the first layout and whatever starts with the screen have run.
        game.Driver.Wait(3);
        long settled = Redraw.Version;
        game.Driver.Wait(5);
        Assert.Equal(settled, Redraw.Version);
    }

    [Fact]
    public void The_game_screen_redraws_for_a_year_a_toast_and_the_news_panel_and_settles_after()
    {
        using var game = TestGame.StartPlaying();
        game.Driver.Wait(1);
        // The acts share one game and run in this order, so each starts from the settled screen
        // the one before it left behind.
        foreach (var act in new Action[]
                 {
                     () => game.Driver.Click("NextRound.NextRound_Button"),
                     () => game.Driver.Close(),
                     () => Prompt.Show("测试"),
                 })
        {
            long before = Redraw.Version;
            act();
            Assert.True(Redraw.Version > before);
            // The toast leaves after its two seconds: that too is a change, then all is still.
            game.Driver.Wait(3);
            long settled = Redraw.Version;
            game.Driver.Wait(1);
            Assert.Equal(settled, Redraw.Version);
        }
    }
}
