/*
 * Covers the nine talents of the start screen: their texts, costs, purchase, the bonus points and
 * their effect on the next life. StartScreen writes a meta record to disk before the game starts,
 * the tests then buy through the Level and LevelButton panels, and SavedMeta reads the file back
 * to prove that the result was saved. A talent is known by its index from 0 to 8, which has to
 * mean the same in the buttons, the TianFu functions and the test tables.
 */
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Progression;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Progression;

public class TalentTests
{
    /// <summary>The start screen on a meta record prepared by the test (the tutorial already seen).</summary>
    internal static TestGame StartScreen(Action<GameData>? meta = null) =>
        TestGame.Start(screen: GameBoot.GameStarOne, prepare: dir =>
        {
            // The test's own changes are applied after this, so they can also override the
            // tutorial flag.
            var m = new GameData("t") { XinShouJiaoCheng = true };
            meta?.Invoke(m);
            // Has to be the very path the game loads from, and be written before the start;
            // otherwise the game would begin with a record of its own.
            SaveFile.WriteAtomic(Path.Combine(dir, "Save", "0", "GameData.save"), SaveFile.Serialize(m));
        });

    /// <summary>
    /// Reads the file and not g.Meta, so a change that stayed in memory is not taken for a saved
    /// one. It throws when the file is missing, which the tests that delete it first rely on.
    /// </summary>
    internal static GameData SavedMeta(TestGame g) =>
        SaveFile.Populate(File.ReadAllText(Path.Combine(g.DataDir, "Save", "0", "GameData.save")), new GameData());

    [Theory]
    [InlineData(0, "富家子弟", "增加初始金钱", "100,000——200,000")]
    [InlineData(1, "体魄达人", "增加精力上限", "0——5")]
    [InlineData(2, "刮刮乐", "买彩票中奖概率提高", "0%——10%")]
    [InlineData(3, "倒卖大户", "增加初始仓库", "0——50")]
    [InlineData(4, "老当益壮", "增加初始年龄上限", "0——2")]
    [InlineData(5, "主角光环", "增加初始魅力", "0——10")]
    [InlineData(6, "书香门第", "增加初始语文学习点", "0——30")]
    [InlineData(7, "奥数天才", "增加初始数学学习点", "0——30")]
    [InlineData(8, "雅思卓越", "增加初始英语学习点", "0——30")]
    public void A_new_record_s_detail_panel_names_each_talent_with_its_first_cost_and_values(int index, string name, string text, string values)
    {
        using var g = StartScreen();
        g.Driver.Click("Level.OpenTianFuPanel");
        g.Driver.Click($"Level.buttons[{index}]");
        Assert.True(g.Driver.Shown("Level.levelPanel"));
        Assert.Equal(name, g.Driver.Text("Level.levelPanel/天赋名字"));
        Assert.Equal(text, g.Driver.Text("Level.levelPanel/文字描述1"));
        Assert.Equal("12", g.Driver.Text("Level.levelPanel/花费天赋点数量"));
        Assert.Equal(values, g.Driver.Text("Level.levelPanel/数值描述"));
        // The buy button acts on this id, so opening the detail panel has to set it.
        Assert.Equal(index, LevelButton.Instance!.id);
        Assert.Equal(TianFu.Images[index], g.Driver.Find<Rensheng.Screen.ImageView>("Level.levelPanel/天赋图片").Sprite?.Path);
    }

    /// <summary>
    /// The cost is 12 × (level + 1): level 0 costs 12, level 9 costs 120 and level 40 costs 492.
    /// Cost ignores the limit of talent 2, which can never be bought to level 40.
    /// </summary>
    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 24)]
    [InlineData(9, 120)]
    [InlineData(40, 492)]
    public void The_next_level_costs_12_times_the_level_after_for_every_talent(int level, double cost)
    {
        var d = new GameData("t")
        {
            MoneyLevel = level, JingLiLevel = level, GuaGuaLeLevel = level, CangKuLevel = level, NianLingLevel = level,
            MeiLiLevel = level, YuWenLevel = level, ShuXueLevel = level, YingYuLevel = level,
        };
        for (int i = 0; i < TianFu.Count; i++) Assert.Equal(cost, TianFu.Cost(d, i));
    }

    /// <summary>
    /// Expected pairs are compared as boxed tuples, so the number types have to match the fields:
    /// (15, 20) for int fields and (150.0, 200.0) for double ones. Next is the value one level up,
    /// as with money, 400,000 now and 500,000 next.
    /// </summary>
    public static TheoryData<int, Func<GameData, object>, object> ValuesAtLevel3() => new()
    {
        { 0, d => (d.MoneyNow, d.MoneyNext), (400_000.0, 500_000.0) },
        { 1, d => (d.JingLiNow, d.JingLiNext), (15, 20) },
        { 2, d => (d.GuaGuaLeNow, d.GuaGuaLeNext), (300, 400) },
        { 3, d => (d.CangKuNow, d.CangKuNext), (150.0, 200.0) },
        { 4, d => (d.NianLingNow, d.NianLingNext), (6, 8) },
        { 5, d => (d.MeiLiNow, d.MeiLiNext), (30, 40) },
        { 6, d => (d.YuWenNow, d.YuWenNext), (90.0, 120.0) },
        { 7, d => (d.ShuXueNow, d.ShuXueNext), (90.0, 120.0) },
        { 8, d => (d.YingYuNow, d.YingYuNext), (90.0, 120.0) },
    };

    [Theory]
    [MemberData(nameof(ValuesAtLevel3))]
    public void Buying_the_third_level_sets_the_now_and_next_values_of_that_talent_only(int index, Func<GameData, object> values, object expected)
    {
        using var g = StartScreen(m =>
        {
            // Going from level 2 to 3 costs 36, so 40 points leave the 4 checked below.
            m.jinengdian = 40;
            (m.MoneyLevel, m.JingLiLevel, m.GuaGuaLeLevel, m.CangKuLevel, m.NianLingLevel) = (2, 2, 2, 2, 2);
            (m.MeiLiLevel, m.YuWenLevel, m.ShuXueLevel, m.YingYuLevel) = (2, 2, 2, 2);
        });
        var before = SaveFile.Serialize(g.Meta);
        g.Driver.Click("Level.OpenTianFuPanel");
        g.Driver.Click($"Level.buttons[{index}]");
        g.Driver.Click("LevelButton.QueRenLevelMain");

        var saved = SavedMeta(g);
        Assert.Equal(expected, values(saved));
        Assert.Equal(3, TianFu.LevelOf(saved, index));
        Assert.Equal(4.0, saved.jinengdian);
        Assert.Equal("4", g.Driver.Text("Level.jinengdian"));
        Assert.False(g.Driver.Shown("Level.levelPanel"));
        Assert.True(g.Driver.Shown("Level.tianfuPanel"));
        // The order must follow the talent indices, because the loop below compares position i
        // with the talent that was bought.
        var labels = new[] { "moneyLevel", "jingliLevel", "caipiaoLevel", "cangkuLevel", "nianlingLevel", "meiliLevel", "yuwenLevel", "shuxueLevel", "yingyuLevel" };
        for (int i = 0; i < labels.Length; i++)
            Assert.Equal(i == index ? "LV:3" : "LV:2", g.Driver.Text("Level." + labels[i]));
        // Every other talent is as it was.
        for (int i = 0; i < TianFu.Count; i++)
            if (i != index) Assert.Equal(2, TianFu.LevelOf(saved, i));
        Assert.NotEqual(before, SaveFile.Serialize(saved));
    }

    [Fact]
    public void The_money_talent_at_level_0_with_12_points_buys_level_1_and_11_points_buy_nothing_but_save()
    {
        // Exactly the price: 12 points are enough and leave 0.
        using (var g = StartScreen(m => m.jinengdian = 12))
        {
            g.Driver.Click("Level.OpenTianFuPanel");
            g.Driver.Click("Level.buttons[0]");
            g.Driver.Click("LevelButton.QueRenLevelMain");
            var t = SavedMeta(g);
            Assert.Equal((1.0, 200_000.0, 300_000.0, 0.0), (t.MoneyLevel, t.MoneyNow, t.MoneyNext, t.jinengdian));
        }
        using (var g = StartScreen(m => m.jinengdian = 11))
        {
            g.Driver.Click("Level.OpenTianFuPanel");
            g.Driver.Click("Level.buttons[0]");
            var file = Path.Combine(g.DataDir, "Save", "0", "GameData.save");
            // With the file gone, SavedMeta can only succeed if the refused press itself writes a
            // new one.
            File.Delete(file);
            g.Driver.Click("LevelButton.QueRenLevelMain");
            var t = SavedMeta(g);
            Assert.Equal((0.0, 100_000.0, 11.0), (t.MoneyLevel, t.MoneyNow, t.jinengdian));
            Assert.True(g.Driver.Shown("Level.levelPanel"));
            // Nothing is bought, and the player is told why.
            Assert.Equal(["天赋点不足：升级需要12点，还差1点"], g.Driver.Toasts());
        }
    }

    [Fact]
    public void The_scratch_card_talent_stops_at_level_5_where_its_panel_does_not_open()
    {
        // One level below the limit, with points to spare: the step costs 60 and leaves 140, so
        // the later refusal cannot come from a lack of points.
        using var g = StartScreen(m => (m.GuaGuaLeLevel, m.jinengdian) = (4, 200));
        g.Driver.Click("Level.OpenTianFuPanel");
        g.Driver.Click("Level.buttons[2]");
        Assert.Equal("40%——50%", g.Driver.Text("Level.levelPanel/数值描述"));
        Assert.Equal("60", g.Driver.Text("Level.levelPanel/花费天赋点数量"));
        g.Driver.Click("LevelButton.QueRenLevelMain");
        Assert.Equal((5, 500, 140.0), (g.Meta.GuaGuaLeLevel, g.Meta.GuaGuaLeNow, g.Meta.jinengdian));

        // At the limit the click brings a toast instead of the panel, so the panel closed by the
        // purchase has to stay closed.
        g.Driver.Click("Level.buttons[2]");
        Assert.False(g.Driver.Shown("Level.levelPanel"));
        Assert.Equal(["刮刮乐已达满级"], g.Driver.Toasts());

        // Even pressed directly, the buy button takes it no further.
        LevelButton.Instance!.id = 2;
        LevelButton.Instance.QueRenLevelMain();
        Assert.Equal((5, 140.0), (g.Meta.GuaGuaLeLevel, g.Meta.jinengdian));
    }

    [Fact]
    public void The_bonus_adds_10_points_shows_and_saves_them_and_a_press_within_2_seconds_is_dropped()
    {
        using var g = StartScreen(m => m.jinengdian = 3);
        // Gets past the two seconds before the first press, so that press is certain to count.
        g.Driver.Wait(2.05);
        g.Driver.Click("Level.GG_JiNengDianMain");
        Assert.Equal("13", g.Driver.Text("Level.jinengdian"));
        Assert.Equal(13.0, SavedMeta(g).jinengdian);
        g.Driver.Wait(1.5);
        g.Driver.Click("Level.GG_JiNengDianMain");
        Assert.Equal(13.0, g.Meta.jinengdian);
        // About 2.1 seconds after the press that counted but only 0.6 after the dropped one: a
        // dropped press does not start the two seconds again.
        g.Driver.Wait(0.6);
        g.Driver.Click("Level.OpenTianFuPanel");
        // A second button, inside the talent panel, gives the same 10 points, and the label there
        // follows: 13 + 10 = 23.
        g.Driver.Click("Level.tianfuPanel/领取天赋点");
        Assert.Equal("可用天赋点：23", g.Driver.Text("Level.tianfuPanel/可用天赋点"));
    }

    [Fact]
    public void The_panels_close_and_an_index_outside_the_nine_opens_the_detail_panel_unchanged()
    {
        using var g = StartScreen();
        var level = Level.Instance!;
        g.Driver.Click("Level.OpenTianFuPanel");
        g.Driver.Click("Level.buttons[6]");
        g.Driver.Click("Level.QuXiaolevel");
        Assert.False(g.Driver.Shown("Level.levelPanel"));
        // 9 is one past the last talent. The panel opens but keeps the text and id of talent 6,
        // which was shown before.
        level.OnButtonClick(9);
        Assert.True(g.Driver.Shown("Level.levelPanel"));
        Assert.Equal("书香门第", g.Driver.Text("Level.levelPanel/天赋名字"));
        Assert.Equal(6, LevelButton.Instance!.id);
        g.Driver.Close();
        g.Driver.Click("Level.ClosetianfuPanel");
        Assert.False(g.Driver.Shown("Level.tianfuPanel"));
        // Removes the file so that finding it again proves that MoneyMain saved.
        File.Delete(Path.Combine(g.DataDir, "Save", "0", "GameData.save"));
        level.MoneyMain();
        Assert.True(File.Exists(Path.Combine(g.DataDir, "Save", "0", "GameData.save")));
    }

    /// <summary>
    /// What level 1 of a talent gives a new life, read from the field it ends in; talent 2 has no
    /// row here. Distinct().Single() also demands that all warehouses got the same size. For charm,
    /// the 10 of the talent are kept separately and are part of the total of 30.
    /// </summary>
    public static TheoryData<int, Func<PlayerData, object>, object> AppliedAtTheNextLife() => new()
    {
        { 0, d => d.player_Money, 200_000.0 },
        { 1, d => (d.player_JingLi, d.player_JingLiMax), (105.0, 105.0) },
        { 3, d => d.cangku.Select(w => w.CangKuNumMax).Distinct().Single(), 150.0 },
        { 4, d => d.player_AgeMax, 62 },
        { 5, d => (d.player_tianfuMeiLi, d.player_MeiLi), (10, 30) },
        { 6, d => d.PlayerYuWen, 30 },
        { 7, d => d.PlayerShuXue, 30 },
        { 8, d => d.PlayerYingYu, 30 },
    };

    [Theory]
    [MemberData(nameof(AppliedAtTheNextLife))]
    public void A_talent_bought_on_the_start_screen_shapes_the_next_life(int index, Func<PlayerData, object> field, object expected)
    {
        // The first level of each talent costs 12, so the same points serve every row.
        using var g = StartScreen(m => m.jinengdian = 12);
        g.Driver.Click("Level.OpenTianFuPanel");
        g.Driver.Click($"Level.buttons[{index}]");
        g.Driver.Click("LevelButton.QueRenLevelMain");
        g.Driver.Click("Level.ClosetianfuPanel");
        g.Driver.Click("GameJinRu.QieHuanGameMain");
        g.Driver.Wait(1);
        // Makes sure that the change of screen is complete before the fields of the new life are
        // read.
        Assert.Equal(GameBoot.GameScenes, g.Driver.ScreenName);
        Assert.Equal(expected, field(g.Life));
    }
}
