/*
 * Checks what a life begins with and what it leaves behind: the default values, the food and
 * clothes catalogues, the effect of bought talents, the tutorial's seen mark, and the points
 * earned from money on quitting. TestGame starts the game; the tests then compare the life and
 * meta records with the labels and with the save file. Talents are set through the meta callback,
 * because they have to be in place before the life is created.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Core;

public class NewLifeTests
{
    [Fact]
    public void A_life_without_talents_starts_with_the_default_values()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        Assert.Equal("木子禾", d.player_Name);
        Assert.Equal((100000.0, 1, 60), (d.player_Money, d.player_Age, d.player_AgeMax));
        Assert.Equal((100.0, 100.0, 100.0), (d.player_JingLi, d.player_JingLiMax, d.player_JingLiMaxCL));
        // The start of a life applies the body temperature once: no clothes worn is "体温:冰冷" and costs 8.
        Assert.Equal((92, 100), (d.player_Health, d.player_HealthMax));
        Assert.Equal((5, 20, 20), (d.player_TiZhong, d.player_TiZhongMeiLi, d.player_MeiLi));
        Assert.Equal((0, 0, 0), (d.PlayerYuWen, d.PlayerShuXue, d.PlayerYingYu));
        Assert.Equal(("小学", 1, 0), (d.player_XueLi, d.Player_City_YiLiaoLevel, d.PlayerCity));
        Assert.Equal(10, d.Player_DiTuButton_JingLi_Down);
        // There are three stores, and their order in the list is also their number.
        Assert.Equal([0, 1, 2], d.cangku.Select(w => w.DiQuNum));
        Assert.All(d.cangku, w => Assert.Equal((0.0, 100.0), (w.CangKuNumNow, w.CangKuNumMax)));
        Assert.Equal("初出茅庐", d.Player_ChengJiu_Money);
        // The labels are read as well as the record, to show that the screen was refreshed after
        // the start values and the temperature cost were applied.
        Assert.Equal("1/60岁", g.Driver.Text("GameUI.playerAge"));
        Assert.Equal("100,000", g.Driver.Text("GameUI.playerMoney"));
        Assert.Equal("体温:冰冷", g.Driver.Text("GameUI.playerTiWen"));
        Assert.Equal("健康：92/100", g.Driver.Text("GameUI.playerHealth"));
    }

    [Fact]
    public void The_catalogues_of_the_life_record_are_filled_in_order()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        // The entries checked below are the first and the last, so an insertion or a changed order
        // shows up as well as a wrong value.
        Assert.Equal(14, d.food.Count);
        Assert.Equal(("鸡蛋", 2000.0, 5, 2000.0, "ShengHuoSuCai/Food/鸡蛋"), (d.food[0].FoodName, d.food[0].FoodMoney, d.food[0].FoodReliang, d.food[0].FoodYuanJia, d.food[0].FoodImage));
        Assert.Equal(("葱油饼", 49000.0, 15), (d.food[13].FoodName, d.food[13].FoodMoney, d.food[13].FoodReliang));
        Assert.Equal(12, d.yifu.Count);
        Assert.Equal(("内衬", "简约衬衣", 1500.0, 4, "ShengHuoSuCai/YiFu/简约衬衣"), (d.yifu[0].YiFuLeiXing, d.yifu[0].YiFuName, d.yifu[0].YiFuMoney, d.yifu[0].YiFuMeiLi, d.yifu[0].YiFuImage));
        Assert.Equal(("鞋子", "高档皮鞋", 20000.0, 12), (d.yifu[11].YiFuLeiXing, d.yifu[11].YiFuName, d.yifu[11].YiFuYuanJia, d.yifu[11].YiFuMeiLi));
    }

    [Fact]
    public void The_talents_bought_shape_the_start_of_the_life()
    {
        using var g = TestGame.StartPlaying(meta: m =>
        {
            m.MoneyNow = 5_000_000;
            m.JingLiNow = 30;
            m.NianLingNow = 7;
            m.MeiLiNow = 12;
            m.CangKuNow = 40;
            m.YuWenNow = 30.0;
            m.ShuXueNow = 29.9;
            m.YingYuNow = 0.5;
        });
        var d = g.Life;
        // The talent money takes the place of the default 100,000 and is not added to it, while
        // the years are added: 60 + 7 = 67.
        Assert.Equal((5_000_000.0, 67), (d.player_Money, d.player_AgeMax));
        Assert.Equal((130.0, 130.0), (d.player_JingLi, d.player_JingLiMax));
        // The talent adds to the 20 that come from the weight: 20 + 12 = 32.
        Assert.Equal((12, 32), (d.player_tianfuMeiLi, d.player_MeiLi));
        // Fractions are dropped, not rounded: 29.9 gives 29 and 0.5 gives 0.
        Assert.Equal((30, 29, 0), (d.PlayerYuWen, d.PlayerShuXue, d.PlayerYingYu));
        // The talent raises each store alike: 100 + 40 = 140.
        Assert.All(d.cangku, w => Assert.Equal(140.0, w.CangKuNumMax));
    }

    [Fact]
    public void The_tutorial_opens_and_is_saved_as_seen_on_the_first_life_only()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            // Start, unlike StartPlaying, leaves the tutorial open. The block disposes the first
            // game before its save is read and the second game is started on the same folder.
            using (var first = TestGame.Start(dataDir: dir))
            {
                Assert.True(first.Driver.Shown("JiaoCheng.jiaoChengPanel"));
                Assert.True(first.Driver.Shown("JiaoCheng.yemianOne"));
                Assert.False(first.Driver.Shown("JiaoCheng.yemianTwo"));
                // The mark is set as soon as the panel has opened; no page has been turned and
                // nothing closed yet.
                Assert.True(first.Meta.XinShouJiaoCheng);
                first.Driver.Click("JiaoCheng.XiaYiYeButton");
                Assert.True(first.Driver.Shown("JiaoCheng.yemianTwo"));
                first.Driver.Click("JiaoCheng.ShangYiYeButton");
                Assert.True(first.Driver.Shown("JiaoCheng.yemianOne"));
            }
            var saved = SaveFile.Populate(File.ReadAllText(Path.Combine(dir, "Save", "0", "GameData.save")), new GameData());
            Assert.True(saved.XinShouJiaoCheng);
            // Declared inside the try, so this game is disposed before the finally deletes its
            // folder.
            using var second = TestGame.Start(dataDir: dir);
            Assert.False(second.Driver.Shown("JiaoCheng.jiaoChengPanel"));
            second.Driver.Click("JiaoCheng.JiaoChengPanel");
            Assert.True(second.Driver.Shown("JiaoCheng.jiaoChengPanel"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// One point for each whole 50,000,000: 100,000,000 gives 2 and 49,999,000 gives 0. 149,999,999
    /// / 5e7 is 2.99999998, which single precision rounds to 3 before the floor. Debt and NaN give
    /// 0, so quitting never takes points away.
    /// </summary>
    [Theory]
    [InlineData(100_000_000.0, 2.0)]
    [InlineData(149_999_999.0, 3.0)]
    [InlineData(49_999_000.0, 0.0)]
    [InlineData(-300_000_000.0, 0.0)]
    [InlineData(double.NaN, 0.0)]
    public void Quitting_during_a_life_adds_the_points_of_the_money_and_saves(double money, double points)
    {
        // Starting from 1 point shows that the result is added to the old total and does not
        // overwrite it.
        using var g = TestGame.StartPlaying(meta: m => m.jinengdian = 1);
        g.Life.player_Money = money;
        Engine.RunQuitHooks();
        Assert.Equal(1 + points, g.Meta.jinengdian);
        var saved = SaveFile.Populate(File.ReadAllText(Path.Combine(g.DataDir, "Save", "0", "GameData.save")), new GameData());
        Assert.Equal(1 + points, saved.jinengdian);
    }

    /// <summary>
    /// 249,999,000 / 5e7 is 4.99998, far enough below 5 to stay below it in single precision, so it
    /// floors to 4.
    /// </summary>
    [Theory]
    // The quotient is taken in single precision before flooring: 249,999,999 / 5e7 rounds up to 5 in float.
    [InlineData(249_999_999.0, 5.0)]
    [InlineData(249_999_000.0, 4.0)]
    [InlineData(50_000_000.0, 1.0)]
    [InlineData(0.0, 0.0)]
    // Past the single-precision range the points stop at its largest value, never infinite.
    [InlineData(1e50, (double)float.MaxValue)]
    [InlineData(double.PositiveInfinity, (double)float.MaxValue)]
    public void Money_converts_to_points_in_single_precision(double money, double points)
    {
        Assert.Equal(points, TalentPoints.FromMoney(money));
    }
}
