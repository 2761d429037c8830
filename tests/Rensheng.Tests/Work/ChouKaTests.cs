/*
 * Tests the course draws: what they cost, which courses can come up, how the cards are revealed
 * and when they are owned. A single draw adds its card at once, whereas a five-draw keeps its
 * indexes in suiJiXiaBiaos and adds the cards only on confirm. Some tests call ChouKa directly and
 * others click through the screen, and both compare the drawn indexes with the card counts. The
 * reveal runs on frame time, so tests that look at all five cards must let time pass first.
 */
using Rensheng.Shell;
using Rensheng.Tests.Support;
using Rensheng.Work;

namespace Rensheng.Tests.Work;

public class ChouKaTests
{
    /// <summary>
    /// One flag for each of the five card positions, in reveal order.
    /// </summary>
    private static bool[] Revealed(TestGame g) => g.Get<ChouKa>().lianChouWeiZhi.Select(p => p.ActiveSelf).ToArray();

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 6)]
    public void Below_university_only_the_first_four_courses_are_drawn(int level, int pool)
    {
        using var g = TestGame.StartPlaying(seed: 11);
        g.SetLevel(level);
        var draws = g.Get<ChouKa>();
        var seen = new HashSet<int>();
        // 30 rounds of six cards make 180 draws, enough with this seed for each course in the pool
        // to turn up.
        for (int i = 0; i < 30; i++)
        {
            // A round costs 24 energy and 36,000 money (4 and 6,000 for the single draw, 20 and
            // 30,000 for the five), so both are refilled or later draws would be refused.
            g.Life.player_JingLi = 100;
            g.Life.player_Money = 1_000_000;
            draws.DanChou();
            seen.Add(draws.suiJiXiaBiao);
            draws.QueRen();
            draws.WuLianChou();
            seen.UnionWith(draws.suiJiXiaBiaos);
            draws.QueRen();
        }
        // Works both ways: a course outside the pool fails the test, and so does one that was
        // never drawn.
        Assert.Equal(Enumerable.Range(0, pool), seen.Order());
        Assert.Equal(30 * 6, g.Counts().Sum());
    }

    [Fact]
    public void A_single_draw_with_exactly_its_cost_owns_the_card_at_once_and_the_confirm_adds_nothing()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[3]");
        // Exactly the price of one draw, so a check that asked for more than the cost would refuse
        // it.
        g.Life.player_JingLi = 4;
        g.Life.player_Money = 6000;
        g.Driver.Click("ChouKa.DanChou");

        var draws = g.Get<ChouKa>();
        var row = g.Get<StudyCard>().studycard[draws.suiJiXiaBiao];
        Assert.Equal((0.0, 0.0), (g.Life.player_JingLi, g.Life.player_Money));
        // 0 marks a single draw; after a refused draw the field is -1.
        Assert.Equal(0, draws.danchouorwuchou);
        Assert.True(g.Driver.Shown("ChouKa.danChouWeiZhi"));
        Assert.All(Revealed(g), Assert.False);
        Assert.Equal(row.studycard_Name, g.Driver.Text("ChouKa.danChouWeiZhi/课程文字"));
        Assert.Equal("课程加点:10", g.Driver.Text("ChouKa.danChouWeiZhi/课程加点"));
        Assert.Equal("TuBiao/" + row.studycard_Name, ((Rensheng.Screen.ImageView)draws.danChouWeiZhi.Find("课程图片")!).Sprite?.Path);
        // Counted before the confirm is pressed. The sum of 1 after the confirm shows that the
        // card is not added twice.
        Assert.Equal(1, g.Counts()[draws.suiJiXiaBiao]);
        Assert.Equal("x1", g.Driver.Text($"StudyCard.SlotList[{draws.suiJiXiaBiao}]/几张"));
        // The triple confirm belongs to the five-draw.
        Assert.False(g.Driver.Shown("ChouKa.sanBeiButton"));

        g.Driver.Click("ChouKa.QueRen");
        Assert.False(g.Driver.Shown("ChouKa.queRenChouKaPanel"));
        Assert.Equal(1, g.Counts().Sum());
    }

    /// <summary>
    /// Each amount lies just under a price: 4 energy and 6,000 money for one card, 20 and 30,000
    /// for five. Where both fall short the energy toast appears, so energy is checked first.
    /// </summary>
    [Theory]
    [InlineData(false, 3.5, 1_000_000, "精力不足")]
    [InlineData(false, 100, 5999, "金钱不足")]
    [InlineData(false, 3, 0, "精力不足")]
    [InlineData(true, 19.5, 1_000_000, "精力不足")]
    [InlineData(true, 100, 29999, "金钱不足")]
    [InlineData(true, 0, 0, "精力不足")]
    public void A_refused_draw_charges_nothing(bool five, double energy, double money, string toast)
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[3]");
        g.Life.player_JingLi = energy;
        g.Life.player_Money = money;
        g.Driver.Click(five ? "ChouKa.WuLianChou" : "ChouKa.DanChou");
        Assert.Equal([toast], g.Driver.Toasts());
        Assert.Equal((energy, money), (g.Life.player_JingLi, g.Life.player_Money));
        Assert.False(g.Driver.Shown("ChouKa.queRenChouKaPanel"));
        Assert.Equal(-1, g.Get<ChouKa>().danchouorwuchou);
        Assert.Equal(0, g.Counts().Sum());
    }

    [Fact]
    public void The_five_draw_reveals_a_card_every_fifth_of_a_second_with_a_click_each()
    {
        using var g = TestGame.StartPlaying();
        var draws = g.Get<ChouKa>();
        var click = YinXiao.Instance!.yinXiao!;
        // Clicks are counted from here, since the player may have sounded before. The draw gives
        // two at once and the four later cards one each, six in all.
        int clicks = click.PlayCount;
        draws.WuLianChou();
        Assert.Equal((70_000.0, 80.0), (g.Life.player_Money, g.Life.player_JingLi));
        Assert.Equal([true, false, false, false, false], Revealed(g));
        Assert.Equal(clicks + 2, click.PlayCount);
        // 0.2 s is twelve frames of 1/60 s.
        for (int shown = 2; shown <= 5; shown++)
        {
            // Eleven frames must change nothing and the twelfth must show the next card, which
            // pins the interval from both sides.
            g.Driver.Frame(11);
            Assert.Equal(shown - 1, Revealed(g).Count(s => s));
            g.Driver.Frame();
            Assert.Equal(shown, Revealed(g).Count(s => s));
        }
        Assert.Equal(clicks + 6, click.PlayCount);
        Assert.False(g.Driver.Shown("ChouKa.danChouWeiZhi"));
        // Not owned until confirmed.
        Assert.Equal(0, g.Counts().Sum());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Confirming_a_five_draw_adds_each_shown_course_once_and_the_bonus_three_times(bool bonus, int copies)
    {
        using var g = TestGame.StartPlaying(seed: 4);
        g.Driver.Click("Switch.buttons[3]");
        g.Driver.Wait(2);
        g.Driver.Click("ChouKa.WuLianChou");
        // The last four cards need 0.8 s, so after one second all five are on screen and their
        // texts can be read.
        g.Driver.Wait(1);
        var draws = g.Get<ChouKa>();
        var names = g.Get<StudyCard>().studycard.Select(c => c.studycard_Name).ToArray();
        var expected = new int[6];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(names[draws.suiJiXiaBiaos[i]], g.Driver.Text($"ChouKa.lianChouWeiZhi[{i}]/课程文字"));
            // Adds instead of setting, because a course may come up twice in one draw: with the
            // bonus, two copies count as six.
            expected[draws.suiJiXiaBiaos[i]] += copies;
        }
        Assert.True(g.Driver.Shown("ChouKa.sanBeiButton"));

        g.Driver.Click(bonus ? "ChouKa.GG_SanBeiQueRen" : "ChouKa.QueRen");

        Assert.Equal(expected, g.Counts());
        Assert.Equal(5 * copies, g.Counts().Sum());
        Assert.False(g.Driver.Shown("ChouKa.queRenChouKaPanel"));
        Assert.All(Revealed(g), Assert.False);
        for (int k = 0; k < 6; k++) Assert.Equal("x" + expected[k], g.Driver.Text($"StudyCard.SlotList[{k}]/几张"));
    }

    [Fact]
    public void Repeated_courses_of_a_five_draw_add_up()
    {
        using var g = TestGame.StartPlaying();
        var draws = g.Get<ChouKa>();
        // Find a draw with a repeat; seeded, so the same every run.
        for (int attempt = 0; attempt < 20; attempt++)
        {
            g.Life.player_JingLi = 100;
            g.Life.player_Money = 1_000_000;
            // Taken anew on each attempt, since the cards of earlier attempts without a repeat
            // stay owned.
            var before = g.Counts();
            draws.WuLianChou();
            // Looked up before the confirm, while the drawn indexes are certain to be those of
            // this draw.
            var repeated = draws.suiJiXiaBiaos.GroupBy(k => k).FirstOrDefault(x => x.Count() >= 2);
            draws.QueRen();
            if (repeated == null) continue;
            Assert.Equal(before[repeated.Key] + repeated.Count(), g.Counts()[repeated.Key]);
            return;
        }
        Assert.Fail("no repeat in 20 five-draws");
    }

    [Fact]
    public void Confirming_early_stops_the_reveal_so_a_later_single_draw_shows_only_its_card()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[3]");
        g.Driver.Click("ChouKa.WuLianChou");
        // No time has passed, so just the first card is showing, yet the confirm must still grant
        // all five.
        g.Driver.Click("ChouKa.QueRen");
        Assert.Equal(5, g.Counts().Sum());
        g.Driver.Click("ChouKa.DanChou");
        // Long enough for a reveal that was still running to show its other four cards beside the
        // single one.
        g.Driver.Wait(1);
        Assert.True(g.Driver.Shown("ChouKa.danChouWeiZhi"));
        Assert.All(Revealed(g), Assert.False);
        Assert.False(g.Driver.Shown("ChouKa.sanBeiButton"));
        Assert.Equal(6, g.Counts().Sum());
    }

    [Fact]
    public void Esc_on_the_results_takes_the_cards_as_the_confirm_does()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[3]");
        g.Driver.Click("ChouKa.WuLianChou");
        g.Driver.Wait(1);
        g.Driver.Close();
        Assert.False(g.Driver.Shown("ChouKa.queRenChouKaPanel"));
        // Five means that closing took the cards once: neither lost them nor added them twice.
        Assert.Equal(5, g.Counts().Sum());
    }
}
