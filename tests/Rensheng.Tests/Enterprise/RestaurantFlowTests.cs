/*
 * Plays the restaurant from end to end, where the other restaurant tests set up single situations.
 * One test uses the pointer to go from waiter through service runs to manager, then locks a plan,
 * lets the year settle and reads the history row. The other feeds text commands to the script
 * runner and compares its printed lines, so the order of the commands decides the order of the
 * expected output.
 */
using Rensheng.Enterprise;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Enterprise;

/// <summary>The restaurant career through the real screen, with the pointer, and in the headless script mode.</summary>
public class RestaurantFlowTests
{
    [Fact]
    public void From_waiter_through_service_rushes_to_manager_and_a_settled_year()
    {
        using var g = TestGame.StartPlaying(seed: 3);
        g.Qualify(1, 40);
        g.OpenRestaurant();
        g.Driver.Click("CanYinDian.YinPinFuWuYuanMain");
        Assert.True(g.Driver.Shown("CanYinDian.fuWuYuanPanel"));

        // Too early for the promotion.
        g.Driver.Click("CanYinDian.ShengZhiMain");
        Assert.Equal("学历或业绩指标未达成", g.Driver.Toasts()[^1]);

        var r = g.Restaurant();
        int runs = 0;
        // Runs repeat until the promotion's 200 customers are reached; the number per run depends
        // on which circles could be tapped.
        while (r.fuwurenshu < 200)
        {
            // A run takes 25 energy: in the script test below, 100 less 10 for the walk and 25 for
            // the run leaves 65.
            if (g.Life.player_JingLi < 25)
            {
                // A new year brings the energy back; the restaurant is where the player stands.
                g.YearWithRestaurant();
                g.OpenRestaurant();
            }
            g.PlayRun();
            runs++;
            // Stops a loop that makes too little progress: the target must be reached within 11
            // runs.
            Assert.True(runs < 12, $"{runs} runs served only {r.fuwurenshu}");
            Assert.Equal("服务人数:" + r.fuwurenshu, g.Driver.Text("CanYinDian.fuwurenshutext"));
            Assert.True(g.Driver.Shown("CanYinDian.fuwuZhedangPanel"));
        }

        g.Driver.Click("CanYinDian.ShengZhiMain");
        Assert.Equal(1, r.shenFen);
        Assert.True(g.Driver.Shown("CanYinDian.dianZhangPanel"));

        // Plan the year: 1,500 portions at 100 yuan, locked (paid) now, sold at 下一年.
        g.Life.player_Money = 200_000;
        // 1500 portions at 40 yuan cost 60,000, taken at the lock, which leaves 140,000 of the
        // 200,000.
        g.Plan(1500, 1, lockIt: true);
        Assert.Equal("140,000", g.Driver.Text("GameUI.playerMoney"));
        Assert.True(g.Driver.Shown("CanYinDian.suoDingPanel"));
        g.YearWithRestaurant();

        g.OpenRestaurant();
        Assert.False(g.Driver.Shown("CanYinDian.suoDingPanel"));
        g.Driver.Click("CanYinDian.OpenyunYingZhuangTaiPanel");
        // Years spent as a waiter leave no record, so this is the single one and it is numbered
        // 第1年 however many years the runs took.
        var x = Assert.Single(r.cantingxinxilist);
        // The customers are drawn at random, so the expected profit is built from the recorded
        // number. With 1200 customers it would be 120,000 - 60,000 = 60,000.
        int sold = Math.Min(1500, x.peplo);
        Assert.Equal("第1年", g.Driver.Text("CanYinDian.SlotList[0]/年份"));
        Assert.Equal("进货量:1,500", g.Driver.Text("CanYinDian.SlotList[0]/进货量"));
        Assert.Equal("成本:60,000", g.Driver.Text("CanYinDian.SlotList[0]/成本"));
        Assert.Equal("售价:100", g.Driver.Text("CanYinDian.SlotList[0]/售价"));
        Assert.Equal("利润:" + (100.0 * sold - 60_000).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), g.Driver.Text("CanYinDian.SlotList[0]/利润"));
    }

    [Fact]
    public void The_script_mode_plays_a_run_by_waiting_and_clicking_the_circles_that_show()
    {
        var script = new List<string> { "close", "click Switch.SwitchPage[1]", "click CanYinDian.OpenCanYinDianMain", "click CanYinDian.YinPinFuWuYuanMain",
            "toasts", "wait 2", "click CanYinDian.GG_YinPinFuWuYuanMain", "shown CanYinDian.fuWuYuanPanel", "click CanYinDian.StartGame",
            "shown CanYinDian.fuwuZhedangPanel", "text GameUI.playerJingLi" };
        // Early in the run a circle lives three seconds and a new one comes every half: one is always showing.
        for (int i = 0; i < 8; i++) script.AddRange(["wait 0.5", "click " + CanYinDian.GoodCircleName]);
        // The eight clicks take 4 seconds; 17 more let the run end, so the covering panel is back
        // and the count is still 8.
        script.AddRange(["text CanYinDian.fuwurenshutext", "wait 17", "shown CanYinDian.fuwuZhedangPanel", "text CanYinDian.fuwurenshutext"]);

        var (code, output, error) = Scripted.Run(string.Join("\n", script), seed: 7);

        Assert.True(code == 0, error);
        Assert.Equal(["移动消耗精力10", "对不起，学历或魅力不足", "true", "false", "精力:65/100", "服务人数:8", "true", "服务人数:8"],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
