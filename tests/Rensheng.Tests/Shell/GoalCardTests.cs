/*
 * Checks the goal card, which shows one line of advice on what the life needs and a button leading
 * to the page for it. Settled builds a life with nothing left to advise, and each case then brings
 * back a single need, so the expected line has no rival. Other tests turn through the list, switch
 * the card off in the settings, and compare achievement names with the known list. The card's text
 * follows the life on the next frame, so a frame is run after each change and before reading it.
 */
using Rensheng.Core;
using Rensheng.Living;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Shell;

public class GoalCardTests
{
    /// <summary>A life with each pressing thing taken care of unless a case undoes it: fed, dressed, healthy, schooled, spent.</summary>
    private static void Settled(TestGame g)
    {
        // Each assignment below removes one kind of goal, so a case that undoes one of them gets
        // just that goal.
        var d = g.Life;
        d.player_FoodReLiang = 20;
        // The warmth value of someone dressed; the case without clothes lowers it to 1 and is told
        // it is cold.
        g.Get<GameUI>().playerTiWenNum = 4;
        (d.PlayerYuWen, d.PlayerShuXue, d.PlayerYingYu) = (1000, 1000, 1000);
        // Energy left over is a goal of its own, as the case with 60 points shows, so none is
        // left.
        d.player_JingLi = 0;
        foreach (var a in g.Meta.Achievements) a.IsCompleted = true;
    }

    /// <summary>
    /// A case is a name, a change to a new game, the expected line, the button's text, and the page
    /// and view it leads to. Page -1 means that no button is shown, view -1 that no view is
    /// checked. The amounts follow from the limits: marks of 450, 500 and 120 against 500 leave 50
    /// and 380 missing, and 600,000 of 1,000,000 leaves 400,000.
    /// </summary>
    public static TheoryData<string, Action<TestGame>, string, string, int, int> Steps() => new()
    {
        { "a new life", g => { }, "三餐还空着，把食物卡拖到餐位上", "去吃饭", MuBiao.LifePage, MuBiao.FoodView },
        { "no clothes", g => { Settled(g); g.Get<GameUI>().playerTiWenNum = 1; }, "衣服没穿齐，体温寒冷，每年都伤健康", "去穿衣", MuBiao.LifePage, MuBiao.ClothesView },
        { "a year the money cannot pay", g => { Settled(g); g.Life.Player_SetMoney_Foods = 130_000; }, "钱不够过这一年，年底会差30,000元", "去打工", MuBiao.WorkPage, -1 },
        { "low health", g => { Settled(g); g.Life.player_Health = 30; }, "健康只剩30，去医院看看", "去医院", MuBiao.MapPage, -1 },
        // Age 1 eating 20 a day, the need of age 2: thin stays thin, heavy stays heavy.
        { "too thin to gain", g => { Settled(g); g.Life.player_TiZhong = 2; }, "体重2偏瘦：每天的热量至少要25", "去吃饭", MuBiao.LifePage, MuBiao.FoodView },
        { "too heavy to lose", g => { Settled(g); g.Life.player_TiZhong = 8; }, "体重8偏胖：每天的热量最多15", "去吃饭", MuBiao.LifePage, MuBiao.FoodView },
        { "thin and eating enough to gain", g => { Settled(g); g.Life.player_TiZhong = 2; g.Life.player_FoodReLiang = 25; }, MuBiao.AllSet, "", -1, -1 },
        { "school", g => { Settled(g); (g.Life.PlayerYuWen, g.Life.PlayerShuXue, g.Life.PlayerYingYu) = (450, 500, 120); },
            "升高中还差：语文50、英语380", "去学习", MuBiao.StudyPage, -1 },
        { "an achievement by money", g => { Settled(g); g.Meta.Achievements.First(a => a.Name == "百万富翁").IsCompleted = false; g.Life.player_Money = 600_000; },
            "成就「百万富翁」：金钱到1,000,000元，还差400,000元", "去打工", MuBiao.WorkPage, -1 },
        { "an achievement by charm", g => { Settled(g); g.Meta.Achievements.First(a => a.Name == "魅力新星").IsCompleted = false; },
            "成就「魅力新星」：魅力到100，还差80", "去穿衣", MuBiao.LifePage, MuBiao.ClothesView },
        { "energy left", g => { Settled(g); g.Life.player_JingLi = 60; }, "还有60点精力，打工、学习都用得上", "去打工", MuBiao.WorkPage, -1 },
        { "nothing left to do", Settled, MuBiao.AllSet, "", -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_card_names_the_most_pressing_step_and_its_button_goes_where_it_is_done(string why, Action<TestGame> setUp,
        string text, string go, int page, int view)
    {
        using var g = TestGame.StartPlaying();
        setUp(g);
        g.Driver.Frame();
        // Written as a condition with a message, so a failure names the case and the line that was
        // shown.
        Assert.True(text == g.Driver.Text("MuBiao.muBiaoText"), $"{why}: {g.Driver.Text("MuBiao.muBiaoText")}");
        if (page < 0)
        {
            // Without a place to go there is no button, and nothing further to follow.
            Assert.False(g.Driver.Shown("MuBiao.quButton"));
            return;
        }
        Assert.Equal(go + " ›", g.Driver.Text("MuBiao.quButton"));
        // From another page and view than the one it goes to.
        g.Driver.Click(page == 5 ? "标签生活" : "标签社交");
        // The tab pressed just before differs from the target page, so arriving there can only be
        // the button's doing.
        g.Driver.Click("MuBiao.quButton");
        Assert.Equal(page, g.Get<Switch>().currentPageIndex);
        // Only the cases on the life page name a view within it.
        if (view >= 0) Assert.Equal(view, g.Get<ShengHuoYeQian>().currentPage);
    }

    [Fact]
    public void The_line_turns_to_the_next_step_and_back_to_the_first_and_follows_the_life_as_it_changes()
    {
        using var g = TestGame.StartPlaying();
        var card = g.Get<MuBiao>();
        // The texts are copied now, because the card's own list changes with the life later in the
        // test.
        var all = card.goals.Select(s => s.Text).ToList();
        // With fewer goals, turning through them and back would show little; the message lists
        // what was found.
        Assert.True(all.Count >= 3, string.Join(" | ", all));
        Assert.Equal($"1/{all.Count}", g.Driver.Text("MuBiao.shuLiang"));
        // Clicks once per goal, so the last click must wrap round. With three goals the lines seen
        // are those at index 1, 2 and 0.
        for (int i = 1; i <= all.Count; i++)
        {
            g.Driver.Click("MuBiao.XiaYiTiaoButton");
            Assert.Equal(all[i % all.Count], g.Driver.Text("MuBiao.muBiaoText"));
        }
        // Fed: the meals are off the list at once.
        g.Life.player_FoodReLiang = 20;
        g.Driver.Frame();
        Assert.DoesNotContain(card.goals, s => s.Go == "去吃饭");
        // Exactly one goal has gone: being fed removes the meals and adds nothing in their place.
        Assert.Equal(all.Count - 1, card.goals.Count);
    }

    [Fact]
    public void The_settings_turn_the_card_off_and_an_end_of_life_hides_it()
    {
        using var g = TestGame.StartPlaying();
        Assert.True(g.Driver.Shown("MuBiao.muBiaoCard"));
        g.Driver.Click("设置");
        g.Driver.Click("SheZhi.MuBiaoButton");
        g.Driver.Close();
        Assert.False(g.Driver.Shown("MuBiao.muBiaoCard"));
        // Read back from the data directory, so the choice is known to be saved and not just held
        // by the screen.
        Assert.False(Preferences.Load(g.DataDir).GoalCard);
        g.Driver.Click("设置");
        g.Driver.Click("SheZhi.MuBiaoButton");
        g.Driver.Close();
        Assert.True(g.Driver.Shown("MuBiao.muBiaoCard"));

        // The card is switched on again at this point, so it is the end of life that hides it and
        // not the setting. Money below zero brings that end when the year turns.
        g.Life.player_Money = -1;
        g.Driver.Click("下一年");
        Assert.True(g.Driver.Shown("GameUI.noMoneyPanel"));
        Assert.False(g.Driver.Shown("MuBiao.muBiaoCard"));
    }

    [Fact]
    public void Every_achievement_the_card_can_name_is_one_of_the_list()
    {
        var names = ChengJiu.All.Select(a => a.Name).ToHashSet();
        using var g = TestGame.StartPlaying();
        // With all of them completed, the loop opens one at a time, so an achievement goal can
        // only be about that one.
        foreach (var a in g.Meta.Achievements) a.IsCompleted = true;
        var missing = new List<string>();
        foreach (var a in g.Meta.Achievements)
        {
            a.IsCompleted = false;
            // Asks for the goals directly, without a frame, using the same warmth of 4 as Settled.
            // An achievement that yields no goal gives null and is passed over.
            var step = MuBiao.For(g.Life, 4, g.Meta, g.Screen).FirstOrDefault(s => s.Text.StartsWith("成就", StringComparison.Ordinal));
            if (step != null && !names.Any(n => step.Text.Contains($"「{n}」", StringComparison.Ordinal))) missing.Add(step.Text);
            // Completed again before the next round, or two open achievements would compete for
            // the line.
            a.IsCompleted = true;
        }
        // Unknown names are collected first, so one failure lists them all.
        Assert.Empty(missing);
    }
}
