/*
 * Checks the achievements from their creation to the payment of their reward. StartScreen prepares
 * the stored results and opens the start screen, which marks the achievements those results reach;
 * opening the panel runs the same test again and builds one row per achievement. A row's button
 * carries the index of its achievement, and pressing it pays the points into the shared game data
 * and saves them. The tests read g.Meta, the rows of ChengJiu.Instance and the saved data to
 * follow that path.
 */
using Rensheng.Core;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Tests.Support;
using static Rensheng.Tests.Progression.TalentTests;

namespace Rensheng.Tests.Progression;

public class AchievementTests
{
    [Fact]
    public void The_first_start_screen_creates_the_32_achievements_unreached_and_later_openings_keep_the_list()
    {
        // Both starts below share this directory, which is how the second one finds what the first
        // one stored.
        var dir = TestGame.NewDataDir();
        try
        {
            // The block disposes of the first game before the second opens the same directory.
            using (var g = TestGame.Start(screen: "GameStarOne", dataDir: dir))
            {
                var list = g.Meta.Achievements;
                Assert.Equal(1, g.Meta.ChengJiu1_0);
                Assert.Equal(32, list.Count);
                Assert.Equal(("百万富翁", "金钱达到过一百万\n(奖励10点技能点)", "GameUi/金币pixel", 10), (list[0].Name, list[0].Description, list[0].Image, list[0].Reward));
                Assert.Equal(("店长", 10), (list[21].Name, list[21].Reward));
                Assert.Equal(("住宅帝国", 50), (list[31].Name, list[31].Reward));
                Assert.All(list, a => Assert.False(a.IsCompleted || a.Islingqu));
                // Names must be unique because achievements are recognised by name, not by place.
                Assert.Equal(list.Count, list.Select(a => a.Name).Distinct().Count());
                // A mark that a new list would not have: the second start can show it only if the
                // stored list was kept. It is set before MoneyMain runs so that it is there to be
                // stored.
                list[5].Islingqu = list[5].IsCompleted = true;
                Level.Instance!.MoneyMain();
            }
            using (var g = TestGame.Start(screen: "GameStarOne", dataDir: dir))
            {
                Assert.Equal(32, g.Meta.Achievements.Count);
                Assert.True(g.Meta.Achievements[5].Islingqu);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each row sets one result and names what it reaches, including values just short of a
    /// threshold. A high result also reaches the lower steps. DianZhang_ChengJiu counts only at
    /// exactly 1, so 2 reaches nothing.
    /// </summary>
    public static TheoryData<Action<GameData>, string[]> Results() => new()
    {
        { t => t.Moeny_ChengJiu = 999_999, [] },
        { t => t.Moeny_ChengJiu = 1_000_000, ["百万富翁"] },
        { t => t.Moeny_ChengJiu = 100_000_000_000, ["百万富翁", "千万富翁", "亿万富翁", "百亿富翁", "千亿富翁"] },
        { t => t.XueLi_ChengJiu = 2, ["初中毕业", "高中毕业"] },
        { t => t.MeiLi_ChengJiu = 350, ["魅力新星", "魅力达人"] },
        { t => t.NianLing_ChengJiu = 100, ["事业新星", "人生导师", "智者长青", "世纪见证者"] },
        { t => t.CaiPiaoNum_ChengJiu = 4999, ["幸运新手"] },
        { t => t.CaiPiaoNum_ChengJiu = 100_000, ["幸运新手", "彩票达人", "百万梦想家", "赌徒之路", "赌神"] },
        { t => t.DianZhang_ChengJiu = 1, ["店长"] },
        { t => t.DianZhang_ChengJiu = 2, [] },
        { t => t.CarNum_ChengJiu = 50, ["新手驾驶员", "车辆大亨", "百万车主"] },
        { t => t.FangZiNum_ChengJiu = 1000, ["房地一体", "住房达人", "百房之主", "房产巨头", "住宅帝国"] },
        { t => t.FangZiNum_ChengJiu = -3, [] },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Opening_the_start_screen_marks_what_the_recorded_results_reach(Action<GameData> result, string[] reached)
    {
        using var g = StartScreen(result);
        // The names are compared in list order, so each expected array has to follow the order of
        // the achievements.
        Assert.Equal(reached, g.Meta.Achievements.Where(a => a.IsCompleted).Select(a => a.Name));
    }

    [Fact]
    public void The_test_follows_the_name_not_the_place_and_unknown_names_and_reached_ones_are_left_alone()
    {
        using var g = StartScreen(t =>
        {
            // Marks the list as already created, so the start screen keeps the four entries below
            // and does not put the 32 standard ones in their place.
            t.ChengJiu1_0 = 1;
            t.Achievements =
            [
                new GameData.Achievement("店长", "d", "GameUi/彩票", 10),
                new GameData.Achievement("未知成就", "d", "GameUi/彩票", 5),
                new GameData.Achievement("住宅帝国", "d", "GameUi/房子", 50) { IsCompleted = true },
                new GameData.Achievement("百万富翁", "d", "GameUi/金币pixel", 10),
            ];
            t.DianZhang_ChengJiu = 1;
        });
        var list = g.Meta.Achievements;
        Assert.Equal([true, false, true, false], list.Select(a => a.IsCompleted));
        // Takes the result back to show that a mark once given stays, even when the test runs
        // again without it.
        g.Meta.DianZhang_ChengJiu = 0;
        g.Meta.Moeny_ChengJiu = 2_000_000;
        // Opening the panel repeats the test, which now finds 2,000,000 and marks the last entry.
        g.Driver.Click("ChengJiu.OpenChengJiuPanel");
        Assert.Equal([true, false, true, true], list.Select(a => a.IsCompleted));
    }

    [Fact]
    public void The_panel_shows_each_row_as_open_claimable_or_claimed()
    {
        using var g = StartScreen(t =>
        {
            t.ChengJiu1_0 = 1;
            t.Achievements = ChengJiu.NewList();
            // Row 1 is set by hand as reached and claimed; 1,000,000 reaches only row 0. Rows 0, 1
            // and 2 thus show the three states side by side.
            t.Achievements[1].IsCompleted = t.Achievements[1].Islingqu = true;
            t.Moeny_ChengJiu = 1_000_000;
        });
        g.Driver.Click("ChengJiu.OpenChengJiuPanel");
        Assert.True(g.Driver.Shown("ChengJiu.chengjiuPanel"));
        var rows = ChengJiu.Instance!.SlotList_sale;
        Assert.Equal(32, rows.Count);

        (string, Colour, bool) Row(int i)
        {
            var b = rows[i].Find<Button>("按钮")!;
            var caption = b.Find<Label>("按钮文字")!;
            return (caption.Text, caption.Colour, b.Interactable);
        }
        Assert.Equal(("领奖励", new Colour(255, 0, 0), true), Row(0));
        Assert.Equal(("已完成", Colour.Black, false), Row(1));
        Assert.Equal(("未完成", Colour.White, false), Row(2));
        Assert.Equal("金钱达到过一百万\n(奖励10点技能点)", rows[0].Find<Label>("成就描述")!.Text);
        Assert.Equal("GameUi/金币pixel", rows[0].Find<ImageView>("图片")!.Sprite?.Path);
        // The id tells a button which achievement to pay, so it has to equal the row's position.
        Assert.Equal(Enumerable.Range(0, 32), rows.Select(r => r.Find("按钮")!.GetComponent<ChengJiuLingQuButton>()!.id));

        // Opening again rebuilds the rows instead of adding to them.
        g.Driver.Click("ChengJiu.CloseChengJiue");
        Assert.False(g.Driver.Shown("ChengJiu.chengjiuPanel"));
        g.Driver.Click("ChengJiu.OpenChengJiuPanel");
        // Counts the living children of the container, where rows left from the first opening
        // would show up even if the list had been renewed.
        Assert.Equal(32, ChengJiu.Instance.weizhi.Children.Count(c => !c.IsDestroyed));
    }

    [Fact]
    public void The_cards_of_what_only_the_bonus_restart_records_say_so_and_no_other_card_does()
    {
        // The results only the bonus restart writes, at their highest, and nothing else: what they reach
        // is what the note must stand on.
        var bonusOnly = new GameData { NianLing_ChengJiu = 1000, DianZhang_ChengJiu = 1, CarNum_ChengJiu = 100_000, FangZiNum_ChengJiu = 100_000 };
        var noted = ChengJiu.All.Where(e => e.BonusRestartOnly).Select(e => e.Name).ToList();
        // The flags are checked against the actual conditions. DianZhang_ChengJiu stays at 1 in
        // these results, since a larger number would not reach its achievement.
        Assert.Equal(ChengJiu.All.Where(e => e.Reached(bonusOnly)).Select(e => e.Name), noted);

        using var g = StartScreen(_ => { });
        g.Driver.Click("ChengJiu.OpenChengJiuPanel");
        foreach (var row in ChengJiu.Instance!.SlotList_sale)
        {
            string name = row.Find<Label>("成就名字")!.Text;
            // Cards without the note are checked too, so a note on the wrong card fails as surely
            // as a missing one.
            Assert.Equal(noted.Contains(name) ? ChengJiu.BonusRestartNote : "", row.Find<Label>("记录说明")!.Text);
        }
    }

    [Fact]
    public void Claiming_pays_the_reward_once_shows_the_points_and_saves_at_once()
    {
        using var g = StartScreen(t =>
        {
            t.jinengdian = 2;
            t.CaiPiaoNum_ChengJiu = 100_000;
        });
        g.Driver.Click("ChengJiu.OpenChengJiuPanel");
        // Row 20 is reached by the 100,000 recorded above and pays 50 points on top of the 2
        // already there.
        g.Driver.Click("ChengJiu.SlotList_sale[20]/按钮");

        // The saved data is read straight after the click, so the claim itself has to write it.
        var saved = SavedMeta(g);
        Assert.Equal(52.0, saved.jinengdian);
        Assert.True(saved.Achievements[20].Islingqu);
        Assert.Equal("赌神", saved.Achievements[20].Name);
        Assert.Equal("52", g.Driver.Text("Level.jinengdian"));
        Assert.Equal("已完成", g.Driver.Text("ChengJiu.SlotList_sale[20]/按钮/按钮文字"));
        Assert.False(g.Driver.Find<Button>("ChengJiu.SlotList_sale[20]/按钮").Interactable);
        Assert.True(g.Driver.Shown("ChengJiu.chengjiuPanel"));

        // A claimed or unreached row pays nothing, however its button is reached.
        var claim = g.Driver.Find("ChengJiu.SlotList_sale[20]/按钮").GetComponent<ChengJiuLingQuButton>()!;
        // Calling the method directly goes around the disabled button, so the method has to refuse
        // a second payment by itself.
        claim.LingQuJiangLiMain();
        // Row 0 needs a money result of 1,000,000, which was not set here, so the same button now
        // stands for an unreached achievement.
        claim.id = 0;
        claim.LingQuJiangLiMain();
        Assert.Equal(52.0, g.Meta.jinengdian);
    }
}
