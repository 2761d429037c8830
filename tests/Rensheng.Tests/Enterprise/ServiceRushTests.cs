/*
 * Tests the waiter's game in the restaurant, in which circles appear for twenty seconds and
 * tapping them changes the served count. Waiter opens the page, the start button begins a run, and
 * the tests step frames until IsRunning turns false. Circles live in circlePool and are shown
 * again after hiding, so a circle object is not one appearance; its ShownAt time tells appearances
 * apart. Time is the engine's clock, moved on by the driver, which lets the tests compare moments
 * to within a frame.
 */
using Rensheng.Automation;
using Rensheng.Enterprise;
using Rensheng.Screen;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Enterprise;

public class ServiceRushTests
{
    /// <summary>
    /// This panel lies over the play area whenever no run is on, so the tests read it as the sign
    /// that a run has not begun or is over.
    /// </summary>
    private const string Cover = "CanYinDian.fuwuZhedangPanel";

    /// <summary>A waiter on the waiter page, the play area covered.</summary>
    private static CanYinDian Waiter(TestGame g)
    {
        var r = g.Restaurant();
        // The role must be set before the restaurant opens, since the page shown depends on it.
        r.shenFen = 0;
        g.OpenRestaurant();
        Assert.True(g.Driver.Shown(Cover));
        return r;
    }

    /// <summary>One circle as it was shown: when (seconds into the run), for how long, its kind and place.</summary>
    private sealed record Spawn(double At, float LifeTime, string Kind, float X, float Y);

    /// <summary>Runs frames until the run is over, noting every circle the moment it shows.</summary>
    private static List<Spawn> Record(TestGame g, CanYinDian r, double start) => Record(g, r, start, out _);

    /// <summary>
    /// Hands back the appearances in order, and in made the number of different circle objects
    /// behind them. The gap between the two shows how much the pool is reused.
    /// </summary>
    private static List<Spawn> Record(TestGame g, CanYinDian r, double start, out int made)
    {
        var seen = new Dictionary<CanTingYuanQuan, double>();
        var spawns = new List<Spawn>();
        // The limit of 1,500 frames, 25 seconds at 60 a second, keeps a run that never ends from
        // hanging the test.
        for (int frame = 0; frame < 60 * 25 && r.IsRunning; frame++)
        {
            g.Driver.Frame();
            foreach (var c in r.circlePool)
            {
                var q = c.GetComponent<CanTingYuanQuan>()!;
                // The same ShownAt means the circle is still in an appearance already noted; a new
                // value means it was taken from the pool again.
                if (seen.TryGetValue(q, out var at) && at == q.ShownAt) continue;
                seen[q] = q.ShownAt;
                spawns.Add(new Spawn(q.ShownAt - start, q.lifeTime, c.Name, c.X, c.Y));
            }
        }
        made = seen.Count;
        return spawns;
    }

    /// <summary>
    /// 25 is both the price and the least energy that starts a run, so the first row ends at 0,
    /// while 24.9 is refused and kept.
    /// </summary>
    [Theory]
    [InlineData(25, true)]
    [InlineData(24.9, false)]
    public void A_run_costs_25_energy_and_too_little_refuses(double energy, bool starts)
    {
        using var g = TestGame.StartPlaying();
        var r = Waiter(g);
        g.Life.player_JingLi = energy;
        g.Driver.Click("CanYinDian.StartGame");
        Assert.Equal(starts, r.IsRunning);
        Assert.Equal(!starts, g.Driver.Shown(Cover));
        Assert.Equal(starts ? 0 : energy, g.Life.player_JingLi);
        if (!starts) Assert.Equal("对不起，精力不足", g.Driver.Toasts()[^1]);
        else Assert.Equal("精力:0/100", g.Driver.Text("GameUI.playerJingLi"));
    }

    [Fact]
    public void Circles_come_faster_and_live_shorter_over_twenty_seconds_of_game_time()
    {
        using var g = TestGame.StartPlaying();
        var r = Waiter(g);
        g.Driver.Click("CanYinDian.StartGame");
        // The run is counted from one frame before the time read after the click, so the first
        // circle is expected half a second after that.
        double start = Engine.Clock.TimeExact - Driver.FrameSeconds;
        var spawns = Record(g, r, start, out int made);

        // The first circle after half a second, living three; about 80 in all.
        Assert.InRange(spawns[0].At, 0.5 - 1e-6, 0.5 + 1.0 / 60);
        Assert.Equal(3f, spawns[0].LifeTime, 3);
        // With a gap of 0.5 − 0.4 × s / 20 at second s, the number of circles is about 50 × ln(0.5
        // / 0.1), which is 80.
        Assert.InRange(spawns.Count, 79, 82);
        for (int i = 1; i < spawns.Count; i++)
        {
            Assert.True(spawns[i].LifeTime <= spawns[i - 1].LifeTime, $"circle {i} lives longer than the one before");
            double gap = spawns[i].At - spawns[i - 1].At;
            // Each gap follows the interval 0.5 − 0.4 t of its moment, within a frame.
            double t = Math.Clamp(spawns[i - 1].At / 20, 0, 1);
            // Halfway, at 10 seconds, t is 0.5 and the gap 0.3. A circle can only show on a frame,
            // hence the room of one frame and a little more on both sides.
            Assert.InRange(gap, 0.5 - 0.4 * t - 1.0 / 60 - 0.02, 0.5 - 0.4 * t + 1.0 / 60 + 0.02);
        }
        Assert.InRange(spawns[^1].LifeTime, 1f, 1.05f);
        Assert.InRange(spawns[^1].At, 19.8, 20 + 1.0 / 60);

        // The run ends once the intervals reach 20 s (the last one, 0.1 s, may pass it): every circle gone, the cover back.
        Assert.InRange(Engine.Clock.TimeExact - start, 20 - 1e-6, 20.1 + 1.0 / 60 + 1e-6);
        Assert.Empty(r.circlePool);
        Assert.Empty(r.backgroundImage.Children);
        Assert.True(g.Driver.Shown(Cover));
        // Hidden circles are shown again: far fewer circles are made than shown.
        Assert.InRange(made, 2, spawns.Count / 2);
    }

    [Fact]
    public void An_untouched_circle_hides_after_its_lifetime_and_comes_back_as_the_same_kind()
    {
        using var g = TestGame.StartPlaying();
        var r = Waiter(g);
        g.Driver.Click("CanYinDian.StartGame");
        g.Driver.Wait(0.5 + 1.0 / 60);
        var first = Assert.Single(r.circlePool);
        var kind = first.Name;
        Assert.True(first.ActiveSelf);
        // Offsets from the middle of the play area: at most 388 sideways and, on the next line,
        // 506 up or down.
        Assert.InRange(first.X, -(952 / 2f - 88), 952 / 2f - 88);
        Assert.InRange(first.Y, -(1188 / 2f - 88), 1188 / 2f - 88);
        var q = first.GetComponent<CanTingYuanQuan>()!;
        // The first circle lives three seconds. The loop below stops at the last frame before that
        // moment, and its 1e-6 absorbs the rounding of added frame times.
        double shownAt = q.ShownAt, hideAt = shownAt + 3;
        while (Engine.Clock.TimeExact + Driver.FrameSeconds < hideAt - 1e-6) g.Driver.Frame();
        Assert.True(first.ActiveSelf);
        Assert.Equal(shownAt, q.ShownAt);
        g.Driver.Frame();
        // Hidden, unless the spawn of the same frame took it straight back from the pool.
        Assert.True(!first.ActiveSelf || q.ShownAt > shownAt);
        // The next circle takes the first hidden one of the pool, of the kind it had.
        while (q.ShownAt == shownAt) g.Driver.Frame();
        Assert.True(first.ActiveSelf);
        Assert.Equal(kind, first.Name);
        Assert.Same(first, r.circlePool[0]);
        // Lifetimes shrink as the run goes on, so the second appearance gets a new, shorter one
        // although the kind stays.
        Assert.True(q.lifeTime < 3);
    }

    /// <summary>
    /// Spaces and tabs around the name are ignored, a bad circle cannot push the count below 0, and
    /// a name of neither kind leaves the count alone. The circle is hidden in each case.
    /// </summary>
    [Theory]
    [InlineData(CanYinDian.GoodCircleName, 5, 6)]
    [InlineData("  " + CanYinDian.GoodCircleName + "\t", 5, 6)]
    [InlineData(CanYinDian.BadCircleName, 5, 4)]
    [InlineData(CanYinDian.BadCircleName, 0, 0)]
    [InlineData("餐厅点击圈圈", 5, 5)]
    public void A_tap_counts_a_good_circle_up_a_bad_one_down_to_0_and_nothing_else(string name, int before, int after)
    {
        using var g = TestGame.StartPlaying();
        var r = Waiter(g);
        r.fuwurenshu = before;
        // This circle is made by hand and the handler called directly, so the result depends on
        // the name alone and no run is needed.
        var circle = r.backgroundImage.Add(new Widget(name));
        r.OnCircleClicked(circle, name);
        Assert.Equal(after, r.fuwurenshu);
        Assert.False(circle.ActiveSelf);
        Assert.Equal("服务人数:" + after, g.Driver.Text("CanYinDian.fuwurenshutext"));
    }

    [Fact]
    public void Pressing_a_shown_circle_counts_it_once_and_stops_its_timer()
    {
        using var g = TestGame.StartPlaying(seed: 4);
        var r = Waiter(g);
        g.Driver.Click("CanYinDian.StartGame");
        while (!r.circlePool.Any(c => c.ActiveSelf && c.Name == CanYinDian.GoodCircleName)) g.Driver.Frame();
        var circle = r.circlePool.First(c => c.ActiveSelf && c.Name == CanYinDian.GoodCircleName);
        var yq = circle.GetComponent<CanTingYuanQuan>()!;

        // The driver addresses a circle by its place in the pool, so the index is looked up at the
        // moment of the press.
        g.Driver.Click($"CanYinDian.circlePool[{r.circlePool.IndexOf(circle)}]");

        Assert.Equal(1, r.fuwurenshu);
        Assert.False(circle.ActiveSelf);
        Assert.Equal(0, yq.TimeLeft);
        // A press on the hidden circle is no tap.
        yq.OnPointerDown(new PointerEvent());
        Assert.Equal(1, r.fuwurenshu);
        var e = Assert.Throws<AutomationException>(() => g.Driver.Click($"CanYinDian.circlePool[{r.circlePool.IndexOf(circle)}]"));
        Assert.Contains("hidden", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_seeded_run_repeats_exactly()
    {
        List<Spawn> Run()
        {
            // Each run gets a new game with the same seed, and the first is disposed before the
            // second starts.
            using var g = TestGame.StartPlaying(seed: 11);
            var r = Waiter(g);
            g.Driver.Click("CanYinDian.StartGame");
            return Record(g, r, Engine.Clock.TimeExact);
        }
        var a = Run();
        var b = Run();
        // Spawn is a record, so the lists are compared by value, circle by circle: time, lifetime,
        // kind and place must all be equal.
        Assert.Equal(a, b);
        Assert.Contains(a, s => s.Kind == CanYinDian.BadCircleName);
        Assert.Contains(a, s => s.Kind == CanYinDian.GoodCircleName);
        Assert.True(a.Select(s => (s.X, s.Y)).Distinct().Count() > 60, "the circles stand in many places");
    }

    [Fact]
    public void The_served_count_carries_over_runs_resignation_and_promotion()
    {
        using var g = TestGame.StartPlaying(seed: 2);
        var r = Waiter(g);
        g.SetLevel(1);
        int taps = 0;
        for (int run = 0; run < 2; run++)
        {
            // A run takes 25 energy; filling up each time keeps the second from being refused.
            g.Life.player_JingLi = 100;
            taps += g.PlayRun();
        }
        int served = r.fuwurenshu;
        // PlayRun taps only good circles and each adds one, so the count equals the taps of both
        // runs together.
        Assert.Equal(taps, served);
        Assert.InRange(served, 60, 162);
        g.Driver.Click("CanYinDian.ciZhiPanel.Open");
        g.Driver.Click("CanYinDian.CiZhiMain");
        Assert.Equal(served, r.fuwurenshu);
        r.fuwurenshu = 200;
        // Puts the player back to waiter after the resignation, so that the promotion button can
        // be reached again.
        r.shenFen = 0;
        g.OpenRestaurant();
        g.Driver.Click("CanYinDian.ShengZhiMain");
        // Promotion checks the count but does not spend it: the role becomes 1 and the 200 stay.
        Assert.Equal((1, 200), (r.shenFen, r.fuwurenshu));
    }

    // served before the run → the score and the line under it
    [Theory]
    [InlineData(0, "累计服务{0}人，再服务{1}人可以晋升店长")]
    [InlineData(190, "累计服务{0}人，可以晋升店长了！")]
    public void A_run_ends_on_its_score_and_how_far_the_promotion_is(int before, string line)
    {
        using var g = TestGame.StartPlaying(seed: 5);
        var r = Waiter(g);
        r.fuwurenshu = before;
        g.Life.player_JingLi = 100;
        Assert.False(g.Driver.Shown("RushResultLook.score"));
        int taps = g.PlayRun();
        g.Driver.Frame();
        // More than ten taps also carry the second row from 190 past 200, where its line announces
        // the promotion.
        Assert.True(taps > 10);
        Assert.True(g.Driver.Shown(Cover));
        int gained = r.fuwurenshu - before;
        Assert.Equal("+" + gained + "位顾客", g.Driver.Text("RushResultLook.score"));
        int left = CanYinDian.PromotionTarget - r.fuwurenshu;
        // The second line has no place for {1}, and Format ignores the argument left over, so one
        // call serves both rows.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, r.fuwurenshu, left), g.Driver.Text("RushResultLook.progress"));
        // The score stands where the legend was.
        Assert.False(g.Driver.Shown(Cover + "/顾客"));
    }

    [Fact]
    public void A_run_that_ends_with_the_panel_closed_still_has_its_score_when_the_panel_opens()
    {
        using var g = TestGame.StartPlaying(seed: 5);
        var r = Waiter(g);
        g.Life.player_JingLi = 100;
        g.Driver.Click("CanYinDian.StartGame");
        // Closing the panel does not stop the run, which goes on in the frames stepped below.
        g.Driver.Close();
        for (int i = 0; i < 60 * 25 && r.IsRunning; i++) g.Driver.Frame();
        g.Driver.Frame();
        g.OpenRestaurant();
        // Nobody tapped, so the score is 0 and is written without the plus sign that a gain
        // carries.
        Assert.Equal("0位顾客", g.Driver.Text("RushResultLook.score"));
    }
}
