using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Social;
using Rensheng.Tests.Support;
using Rensheng.Work;
using static Rensheng.Core.LianGuo;

namespace Rensheng.Tests.Core;

/// <summary>A yearly routine of the test: in the year that brings the player to an age, something happens.</summary>
internal sealed class AtAge(int age, Action act) : Behaviour, IYearlyRoutines
{
    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines =>
        [(YearStep.LifeEvents, () => { if (First.Instance!.Data!.player_Age == age) act(); })];
}

public class YearRunTests
{
    /// <summary>A life at 1 with nothing drawn by chance that would stop a run: no life events.</summary>
    private static TestGame Quiet()
    {
        var g = TestGame.StartPlaying();
        g.Get<ShiJian>().newshijians.Clear();
        return g;
    }

    private static void At(TestGame g, int age, Action act) => g.Screen.Root.AddComponent(new AtAge(age, act));

    private static Func<TestGame, string> Says(string text) => _ => text;

    public static TheoryData<string, Action<TestGame>, int, int, StopKind, Func<TestGame, string>> Stops() => new()
    {
        { "nothing happens", _ => { }, 4, 4, StopKind.None, Says("") },
        { "one year is one press", _ => { }, 1, 1, StopKind.None, Says("") },
        { "a life event", g => At(g, 3, () => News.Instance!.AddNewsMain("路上遇到一个老人", 1, true)), 6, 2, StopKind.LifeEvent, Says(LifeEventText) },
        { "a toast of a loss", g => At(g, 4, () => Prompt.Show("股票大跌，亏了10000元")), 6, 3, StopKind.Loss, Says("股票大跌，亏了10000元") },
        { "an education level", g => At(g, 3, () => (g.Life.PlayerYuWen, g.Life.PlayerShuXue) = (200, 200)), 6, 2, StopKind.Milestone, Says("学历升到初中") },
        { "the first million", g => At(g, 5, () => g.Life.player_Money += 1_000_000), 8, 4, StopKind.Milestone, Says("金钱达到1,000,000元") },
        // 100,000 less 40,000 a year: after two years the year ahead would end at -20,000.
        { "a debt ahead", g => g.Life.Player_SetMoney_Foods = 40_000, 6, 2, StopKind.Debt,
            g => Rensheng.Screen.Markup.Strip(YearWarning.Debt(YearForecast.For(g.Life, g.Screen))) },
        { "the age limit", g => g.Life.player_AgeMax = 3, 3, 3, StopKind.EndOfLife, Says(EndOfLifeText) },
        { "bankruptcy", g => g.Life.Player_SetMoney_Foods = 150_000, 6, 1, StopKind.EndOfLife, Says(EndOfLifeText) },
        // Health 10, the cold takes 8 a year: 2, then -6, and the health check of the third year ends it.
        { "health", g => g.Life.player_Health = 10, 6, 3, StopKind.EndOfLife, Says(EndOfLifeText) },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Years_pass_one_press_each_up_to_the_number_picked_or_the_first_year_that_stops_them(
        string why, Action<TestGame> setUp, int picked, int passed, StopKind kind, Func<TestGame, string> says)
    {
        using var g = Quiet();
        setUp(g);
        var run = g.Get<LianGuo>();
        g.Driver.Click("连过");
        Assert.True(g.Driver.Shown("LianGuo.lianGuoPanel"));
        g.Driver.SetSlider("LianGuo.nianShu", picked);
        Assert.Equal(picked, run.Years);
        g.Driver.Click("开始连过");

        Assert.True(passed == run.years.Count, $"{why}: {run.years.Count} years passed, not {passed} ({run.stop}: {run.stopText})");
        var text = says(g);
        Assert.Equal((kind, text), (run.stop, run.stopText));
        // One press a year: every year is on the list with the age it ended at, its account and its news.
        Assert.Equal(Enumerable.Range(2, passed).Select(a => Math.Min(a, g.Life.player_AgeMax)), run.years.Select(y => y.Age));
        Assert.All(run.years, y => Assert.Contains("收支", y.Account, StringComparison.Ordinal));
        Assert.Equal(g.Get<NextRound>().yearLedger.Text(), run.years[^1].Account);
        Assert.True(g.Driver.Shown("LianGuo.jiLuPanel"));
        Assert.Equal($"连过了{passed}年", g.Driver.Text("LianGuo.jiLuTitle"));
        Assert.Contains(kind == StopKind.None ? "都过完了" : text, g.Driver.Text("LianGuo.jieGuoText"), StringComparison.Ordinal);
        Assert.Equal(passed, run.SlotList.Count);
    }

    public static TheoryData<string[], string, string> NewsLines() => new()
    {
        { [], NoNews, "No news this year" },
        // Each piece on a line of its own: a headline and a sentence never run into each other ("。；").
        { ["短视频的蓬勃发展，让直播行业风生水起", "受一些影响，电脑一些配件价格奇高无比。", "近期人们注重维生素补充，水果店每日都能卖光水果。"],
          "新闻：短视频的蓬勃发展，让直播行业风生水起\n受一些影响，电脑一些配件价格奇高无比。\n近期人们注重维生素补充，水果店每日都能卖光水果。",
          "News: The short-video boom has live streaming thriving\nComputer parts have become absurdly expensive.\nEveryone wants vitamins: fruit shops sell out every day." },
    };

    [Theory]
    [MemberData(nameof(NewsLines))]
    public void A_years_news_reads_a_piece_a_line_in_either_language(string[] news, string chinese, string english)
    {
        var line = NewsOf(news);
        Assert.Equal((chinese, english), (line, Tr.In(Language.English, line)));
    }

    [Fact]
    public void The_years_picked_go_no_further_than_the_end_of_the_life_and_the_list_opens_again_from_the_news()
    {
        using var g = Quiet();
        g.Life.player_AgeMax = 8;
        var run = g.Get<LianGuo>();
        g.Driver.Click("连过");
        // From 1 to 8 and the year past it: eight presses at the most.
        Assert.Equal(8, run.nianShu.MaxValue);
        g.Driver.SetSlider("LianGuo.nianShu", 7);
        g.Driver.Click("多一年");
        g.Driver.Click("多一年");
        Assert.Equal(8, run.Years);
        Assert.Equal("从1岁过到这一世的尽头", g.Driver.Text("LianGuo.fanWeiText"));
        g.Driver.Click("少一年");
        Assert.Equal(("7年", "从1岁过到8岁"), (g.Driver.Text("LianGuo.nianShuText"), g.Driver.Text("LianGuo.fanWeiText")));
        g.Driver.Click("少一年");
        g.Driver.Click("开始连过");
        Assert.Equal(6, run.years.Count);
        Assert.Equal(7, g.Life.player_Age);

        // The news keeps this year; its button opens the years before it again.
        g.Driver.Close();
        Assert.True(g.Driver.Shown("News.newsPanel"));
        g.Driver.Click("前几年的账");
        Assert.True(g.Driver.Shown("LianGuo.jiLuPanel"));
        Assert.Equal("2岁 · 第1年", g.Driver.Text("LianGuo.SlotList[0]/年份"));
        g.Driver.Close();
        g.Driver.Close();
        // A year pressed by hand is not a year of the run: its news has no such button.
        g.NextYear();
        g.Driver.Click("News.OpenNewsPanel");
        Assert.False(g.Driver.Shown("前几年的账"));
    }

    // ---- the automatic odd jobs -----------------------------------------------------------

    /// <summary>A life whose energy of the next year is <paramref name="energy"/> (weight kept at 5) and that may work at the till.</summary>
    private static TestGame Working(int energy)
    {
        var g = Quiet();
        var d = g.Life;
        d.player_JingLiMax = energy;
        // 20 calories a day at 1: the weight stays, and with it the whole energy maximum.
        d.player_FoodReLiang = 20;
        (d.PlayerYuWen, d.PlayerShuXue) = (200, 200);
        g.Get<GameUI>().PlayerInformationUIRefresh();
        // The new level is celebrated now, before any year passes.
        g.Driver.Frame();
        Assert.Equal(1, d.Player_XueLi_Num);
        return g;
    }

    public static TheoryData<bool, int[], int, int[]> Jobs() => new()
    {
        // Bricks, till, driving done last year; the energy of the year; the shifts that year takes.
        { true, [0, 3, 0], 100, [0, 5, 0] },
        { true, [2, 1, 0], 100, [2, 1, 0] },
        // Done as often: the till first (it pays more for its energy), then bricks, the rest at the till.
        { true, [1, 1, 0], 95, [1, 2, 0] },
        { true, [4, 0, 0], 30, [0, 0, 0] },
        // No car: every drive is turned away, nothing is spent and the years go on.
        { true, [0, 0, 2], 100, [0, 0, 0] },
        // The setting is off unless the player turns it on.
        { false, [0, 3, 0], 100, [0, 0, 0] },
        // An energy no day-to-day life has (a talent bought to the highest levels) is not all worked off: a shift a day at most.
        { true, [0, 3, 0], 100_000, [0, LianGuo.MostShiftsAYear, 0] },
        { true, [2, 1, 0], 100_000, [LianGuo.MostShiftsAYear - 1, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Jobs))]
    public void A_year_passed_spends_its_energy_on_last_years_jobs_and_never_more_than_it_has(bool auto, int[] lastYear, int energy, int[] expected)
    {
        using var g = Working(energy);
        Preferences.Current.AutoJobs = auto;
        var jobs = g.Get<DaGong>();
        lastYear.CopyTo(jobs.shiftsThisYear, 0);
        var d = g.Life;
        var lowest = new List<double>();
        void Watch(string toast)
        {
            if (toast.StartsWith(DaGong.PayText, StringComparison.Ordinal)) lowest.Add(d.player_JingLi);
        }
        Prompt.Shown += Watch;
        try
        {
            var run = g.Get<LianGuo>();
            run.Run(2);
            // The first press ends the player's own year; the second year is the one nobody played.
            bool injured = run.stop == StopKind.Loss;
            if (injured) Assert.Equal(DaGong.InjuryText, run.stopText);
            else Assert.Equal(2, run.years.Count);
            var done = injured ? jobs.shiftsThisYear : jobs.shiftsLastYear;
            var spent = Enum.GetValues<DaGong.Job>().Sum(j => done[(int)j] * DaGong.EnergyOf(j));
            Assert.True(spent <= energy, $"spent {spent} of {energy}");
            Assert.All(lowest, e => Assert.True(e >= 0, $"energy {e} after a shift"));
            if (injured) Assert.All(Enum.GetValues<DaGong.Job>(), j => Assert.True(done[(int)j] <= expected[(int)j]));
            else Assert.Equal(expected, done);
            Assert.Equal(lowest.Count, done.Sum());
        }
        finally
        {
            Prompt.Shown -= Watch;
        }
    }

    [Fact]
    public void Shifts_pressed_by_hand_are_the_plan_and_the_automatic_ones_pay_as_the_buttons_do()
    {
        using var g = Working(100);
        var d = g.Life;
        g.Driver.Click("标签打工");
        g.Driver.Click("收银员打工");
        g.Driver.Click("收银员打工");
        Assert.Equal(60, d.player_JingLi);
        g.Driver.Click("连过");
        g.Driver.Click("LianGuo.ZiDongDaGongButton");
        Assert.True(Preferences.Current.AutoJobs);
        Assert.True(Preferences.Load(g.DataDir).AutoJobs);
        g.Driver.SetSlider("LianGuo.nianShu", 3);
        var pays = new List<string>();
        void Watch(string toast)
        {
            if (toast.StartsWith(DaGong.PayText, StringComparison.Ordinal)) pays.Add(toast);
        }
        Prompt.Shown += Watch;
        try
        {
            g.Driver.Click("开始连过");
        }
        finally
        {
            Prompt.Shown -= Watch;
        }
        var run = g.Get<LianGuo>();
        Assert.Equal((3, StopKind.None), (run.years.Count, run.stop));
        // Two years nobody played, five shifts at the till each; the player's own year now has its whole energy.
        Assert.Equal(10, pays.Count);
        Assert.All(pays, p => Assert.InRange(int.Parse(p[DaGong.PayText.Length..], System.Globalization.CultureInfo.InvariantCulture), 25_000, 45_000));
        Assert.Equal([0, 5, 0], g.Get<DaGong>().shiftsLastYear);
        Assert.Equal(100, d.player_JingLi);
        // Each year nobody played says what its shifts brought before its account: the player's own year says nothing of them.
        double Paid(int year) => pays.Skip(5 * (year - 1)).Take(5).Sum(p => double.Parse(p[DaGong.PayText.Length..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.DoesNotContain("自动打工", run.years[0].Account, StringComparison.Ordinal);
        for (int year = 1; year <= 2; year++)
        {
            var lines = run.years[year].Account.Split('\n');
            Assert.Equal(LianGuo.JobsLine(5, Paid(year)), lines[1]);
        }
    }
}
