/*
 * Checks the manager's side of the restaurant: staff upgrades, the stock and price plan, its lock,
 * the yearly settlement and the history list. Most tests start from the Manager helper, which
 * leaves the player on the manager page, and then work through the driver. Where a control is
 * covered or a single settlement is wanted, they call the restaurant's methods directly. The plan
 * is the shared state: locking pays for the stock, JiSuanYunYingMain turns it into a record and
 * revenue, and an open plan is cleared by upgrades while a locked one is not.
 */
using Rensheng.Automation;
using Rensheng.Enterprise;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Enterprise;

public class RestaurantOperationTests
{
    /// <summary>
    /// A step from level n costs n x 25,000 yuan and 50 energy, and moves both ends of the customer
    /// range up by 1500. The four steps cost 25,000 + 50,000 + 75,000 + 100,000 = 250,000.
    /// </summary>
    [Fact]
    public void Four_salesman_upgrades_climb_the_customer_ladder_at_rising_cost()
    {
        using var g = TestGame.StartPlaying();
        var r = g.Manager(money: 1_000_000);
        (int Min, int Max)[] ladder = [(800, 2500), (2300, 4000), (3800, 5500), (5300, 7000), (6800, 8500)];
        Assert.Equal("客流量:800~2500人", g.Driver.Text("CanYinDian.tuiXiaoYuanKeLiuLiangText"));
        for (int level = 1; level < 5; level++)
        {
            double money = g.Life.player_Money;
            // Refilled in each round, since one upgrade uses 50; the 10 left over proves the exact
            // cost.
            g.Life.player_JingLi = 60;
            g.Driver.Click("CanYinDian.TXY_LevelMain");
            // The label may hold a backslash and an n instead of a real line break, so both forms
            // are brought to one before comparing.
            Assert.Equal($"推销员升级\n需要消耗精力50点\n金钱{level * 25000:N0}元", g.Driver.Text("CanYinDian.levelShuoMingText").Replace("\\n", "\n"));
            g.Driver.Click("CanYinDian.QueRenShengJiMain");

            Assert.False(g.Driver.Shown("CanYinDian.levelQueRenPanel"));
            Assert.Equal(money - level * 25000, g.Life.player_Money);
            Assert.Equal(10, g.Life.player_JingLi);
            Assert.Equal(ladder[level], (r.tuiXiaoYuanKeLiuLiangMin, r.tuiXiaoYuanKeLiuLiangMax));
            Assert.Equal("等级:" + (level + 1), g.Driver.Text("CanYinDian.tuiXiaoYuanLevelText"));
            Assert.Equal($"客流量:{ladder[level].Min}~{ladder[level].Max}人", g.Driver.Text("CanYinDian.tuiXiaoYuanKeLiuLiangText"));
            // The slider's limit follows the upper end of the customer range, so a better salesman
            // also allows a larger stock.
            Assert.Equal(ladder[level].Max, r.jinHuoSlider.MaxValue);
        }
        Assert.Equal(1_000_000 - 250_000, g.Life.player_Money);
        // At level 5 the press ends in a toast and the confirmation panel does not open.
        g.Driver.Click("CanYinDian.TXY_LevelMain");
        Assert.Equal("以经达到最大等级", g.Driver.Toasts()[^1]);
        Assert.False(g.Driver.Shown("CanYinDian.levelQueRenPanel"));

        // A level-5 salesman draws from 6800 to 8499.
        var next = WorkFixtures.Probe().Range(6800, 8500);
        // The settlement is called directly, not through 下一年, so that its customer draw can be
        // compared with the probe taken just before.
        r.JiSuanYunYingMain();
        Assert.Equal(next, r.cantingxinxilist[^1].peplo);
    }

    [Fact]
    public void Chef_upgrades_lower_the_ingredient_price_and_every_upgrade_resets_an_open_plan()
    {
        using var g = TestGame.StartPlaying();
        var r = g.Manager();
        // Indexed by the level before the upgrade: prices[0] is the starting price, and prices[1]
        // = 34 is what the step from level 1 to 2 gives. Each step takes off 6 yuan.
        double[] prices = [40, 34, 28, 22, 16];
        for (int level = 1; level < 5; level++)
        {
            g.Life.player_JingLi = 100;
            // Puts an unlocked stock in place in each round, so that the zeros checked after the
            // upgrade prove a reset.
            g.Plan(1000, -1, lockIt: false);
            g.Driver.Click("CanYinDian.CS_LevelMain");
            Assert.Equal($"厨师升级\n需要消耗精力50点\n金钱{level * 25000:N0}元", g.Driver.Text("CanYinDian.levelShuoMingText").Replace("\\n", "\n"));
            g.Driver.Click("CanYinDian.QueRenShengJiMain");
            Assert.Equal(prices[level], r.chushiShiCaiMoney);
            Assert.Equal($"食材价格:{prices[level]}元", g.Driver.Text("CanYinDian.chushiShiCaiMoneyText"));
            Assert.Equal("等级:" + (level + 1), g.Driver.Text("CanYinDian.chushiLevelText"));
            Assert.Equal((0f, 0, 0.0), (r.jinHuoSlider.Value, r.jinHuoLiang, r.shiCaiMoney));
            Assert.Equal("进货量:0份", g.Driver.Text("CanYinDian.jinHuoLiangText"));
        }
        g.Driver.Click("CanYinDian.CS_LevelMain");
        Assert.Equal("以经达到最大等级", g.Driver.Toasts()[^1]);
    }

    /// <summary>
    /// The first upgrade needs 50 energy and 25,000 yuan. The first two rows miss one of these by a
    /// little while meeting the other exactly, and the last two do the same for the chef with
    /// plenty of the other.
    /// </summary>
    [Theory]
    [InlineData(0, 49.9, 25_000)]
    [InlineData(0, 50, 24_999)]
    [InlineData(1, 49, 1_000_000)]
    [InlineData(1, 100, 24_999.5)]
    public void An_upgrade_without_the_energy_or_the_money_changes_nothing(int staff, double energy, double money)
    {
        using var g = TestGame.StartPlaying();
        var r = g.Manager(money);
        // Set after the manager is in place, because the walk to the restaurant would change the
        // energy.
        g.Life.player_JingLi = energy;
        g.Driver.Click(staff == 0 ? "CanYinDian.TXY_LevelMain" : "CanYinDian.CS_LevelMain");
        g.Driver.Click("CanYinDian.QueRenShengJiMain");
        Assert.Equal("精力或金钱不足", g.Driver.Toasts()[^1]);
        // A refusal leaves the confirmation panel open.
        Assert.True(g.Driver.Shown("CanYinDian.levelQueRenPanel"));
        Assert.Equal((1, 1, 40.0, 2500), (r.tuiXiaoYuanLevel, r.chushiLevel, r.chushiShiCaiMoney, r.tuiXiaoYuanKeLiuLiangMax));
        Assert.Equal((energy, money), (g.Life.player_JingLi, g.Life.player_Money));
    }

    [Fact]
    public void The_bonus_upgrade_is_free_and_passes_the_gate()
    {
        using var g = TestGame.StartPlaying();
        var r = g.Manager(money: 0);
        // With neither money nor energy the paid upgrade would be refused, so the new level must
        // come from the bonus button.
        g.Life.player_JingLi = 0;
        g.Driver.Wait(2);
        g.Driver.Click("CanYinDian.CS_LevelMain");
        g.Driver.Click("CanYinDian.GGQueRenShengJiMain");
        Assert.Equal((2, 34.0), (r.chushiLevel, r.chushiShiCaiMoney));
        Assert.Equal((0.0, 0.0), (g.Life.player_Money, g.Life.player_JingLi));
        Assert.False(g.Driver.Shown("CanYinDian.levelQueRenPanel"));
        // A second bonus within two seconds is dropped by the gate.
        g.Driver.Click("CanYinDian.TXY_LevelMain");
        g.Driver.Click("CanYinDian.GGQueRenShengJiMain");
        Assert.Equal(1, r.tuiXiaoYuanLevel);
    }

    [Fact]
    public void A_locked_plan_keeps_its_paid_stock_the_upgrades_are_out_of_reach_and_an_upgrade_leaves_it()
    {
        using var g = TestGame.StartPlaying();
        var r = g.Manager(money: 1_000_000);
        g.Plan(1000, 1, lockIt: true);
        Assert.Equal(1_000_000 - 40_000, g.Life.player_Money);

        foreach (var control in new[] { "CanYinDian.TXY_LevelMain", "CanYinDian.CS_LevelMain", "CanYinDian.QueRenJiHuaSuoDingMain", "CanYinDian.shiwujiage[0]" })
        {
            // The lock's panel lies over these controls, and the driver refuses to click what the
            // pointer could not reach. The exception is therefore the proof that the plan cannot
            // be changed by hand.
            var e = Assert.Throws<AutomationException>(() => g.Driver.Click(control));
            Assert.Contains("covered", e.Message, StringComparison.Ordinal);
        }
        Assert.Throws<AutomationException>(() => g.Driver.SetSlider("CanYinDian.jinHuoSlider", 5));

        // Even an upgrade confirmed while the plan is locked does not clear the stock that was paid for.
        g.Driver.Wait(2);
        // Selects the chef, as the check of chushiLevel shows. The method is called directly
        // because the buttons leading to it are covered.
        r.txOrCs = 1;
        r.GGQueRenShengJiMain();
        Assert.Equal(2, r.chushiLevel);
        // The stock keeps the 40,000 paid at 40 yuan a portion, although the chef's price is now
        // 34.
        Assert.Equal((1000f, 1000, 40_000.0), (r.jinHuoSlider.Value, r.jinHuoLiang, r.shiCaiMoney));
        Assert.Equal("食材价格:34元", g.Driver.Text("CanYinDian.chushiShiCaiMoneyText"));
    }

    [Fact]
    public void The_stock_slider_prices_the_stock_and_the_price_buttons_choose_one_at_a_time()
    {
        using var g = TestGame.StartPlaying();
        var r = g.Manager();
        g.Driver.SetSlider("CanYinDian.jinHuoSlider", 2345);
        Assert.Equal((2345, 93_800.0), (r.jinHuoLiang, r.shiCaiMoney));
        Assert.Equal("进货量:2,345份", g.Driver.Text("CanYinDian.jinHuoLiangText"));
        Assert.Equal("食材价格:93800元", g.Driver.Text("CanYinDian.shiCaiMoneyText"));

        Assert.Equal(0, r.xuanzhongMoney);
        int[] expected = [50, 100, 200];
        // This order moves the choice both up and down, so the previous button has to be released
        // in either direction.
        foreach (var i in new[] { 1, 2, 0 })
        {
            g.Driver.Click($"CanYinDian.shiwujiage[{i}]");
            Assert.Equal(expected[i], r.xuanzhongMoney);
            Assert.Equal(i, r.lastIndex);
            for (int k = 0; k < 3; k++)
            {
                // The chosen button is disabled and wears the other picture; the remaining two
                // stay ready to press.
                Assert.Equal(k != i, r.shiwujiage[k].Interactable);
                Assert.Equal(k == i ? "GameUi/按钮2" : "GameUi/按钮1", r.shiwujiage[k].Sprite?.Path);
            }
        }
    }

    /// <summary>
    /// One cent short is refused, and an empty stock can be locked without any money, which makes a
    /// valid plan costing 0.
    /// </summary>
    [Theory]
    [InlineData(100_000, 40_000, false)]
    [InlineData(39_999.99, 40_000, true)]
    [InlineData(0, 0, false)]
    public void Locking_pays_the_stock_and_too_little_money_refuses(double money, int stockCost, bool refused)
    {
        using var g = TestGame.StartPlaying();
        var r = g.Manager(money);
        // At the starting price of 40 yuan a portion, a cost of 40,000 means 1000 portions.
        g.Plan(stockCost / 40, -1, lockIt: true);
        Assert.Equal(!refused, r.shifouquerenjihua);
        Assert.Equal(!refused, g.Driver.Shown("CanYinDian.suoDingPanel"));
        Assert.Equal(refused ? money : money - stockCost, g.Life.player_Money);
        if (refused) Assert.Equal("金钱不足购买食材", g.Driver.Toasts()[^1]);
    }

    // Stock, price button (-1: none), locked; the customers drawn are those of the seeded source.
    [Theory]
    [InlineData(500, 1, true)]
    [InlineData(2500, 2, true)]
    [InlineData(1000, -1, true)]
    [InlineData(1000, 0, false)]
    public void The_year_sells_the_smaller_of_stock_and_customers_at_the_price_and_only_for_a_locked_plan(int stock, int price, bool locked)
    {
        using var g = TestGame.StartPlaying(seed: 5);
        var r = g.Manager(money: 500_000);
        g.Plan(stock, price, locked);
        // Read after the lock, so the stock cost is already gone and the settlement may add the
        // revenue alone.
        double before = g.Life.player_Money;
        // The level 1 range gives 800 to 2499 customers. A stock of 500 therefore sells out, while
        // a stock of 2500 is always limited by the customers.
        var pp = WorkFixtures.Probe().Range(800, 2500);
        r.JiSuanYunYingMain();

        int sale = price switch { 0 => 50, 1 => 100, 2 => 200, _ => 0 };
        // An open plan counts as no trade: its 1000 portions are recorded as 0, with no cost and
        // no revenue. The customers and the chosen price are still recorded.
        double cost = locked ? stock * 40.0 : 0;
        double revenue = locked ? (double)sale * Math.Min(stock, pp) : 0;
        var x = Assert.Single(r.cantingxinxilist);
        // For 500 portions at 100 yuan: revenue 50,000, cost 20,000, profit 30,000. Without a
        // price the revenue is 0 and the profit is the negative stock cost.
        Assert.Equal((1, locked ? stock : 0, 40.0, cost, pp, sale, revenue - cost, locked),
            (x.yearsNow, x.jinHuoLiang, x.shiCaiMoney, x.chengBen, x.peplo, x.shoujia, x.liRun, x.yingYe));
        // The stock was paid at the lock; the result adds the revenue.
        Assert.Equal(before + revenue, g.Life.player_Money);

        // The plan opens again, the price stays chosen and its button can be pressed again.
        Assert.Equal((0, 0.0, false, 0f), (r.jinHuoLiang, r.shiCaiMoney, r.shifouquerenjihua, r.jinHuoSlider.Value));
        // The settlement's running sums must be back at zero, or they could leak into the next
        // year.
        Assert.Equal((0.0, 0.0, 0.0), (r.zongMoney, r.getMoney, r.setMoney));
        Assert.Equal(sale, r.xuanzhongMoney);
        Assert.All(r.shiwujiage, b => Assert.True(b.Interactable));
        Assert.False(r.suoDingPanel.ActiveSelf);
        Assert.Equal("进货量:0份", r.jinHuoLiangText.PlainText);
        Assert.Equal("食材价格:0元", r.shiCaiMoneyText.PlainText);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_waiter_or_a_player_without_the_job_gets_no_result_and_a_locked_plan_waits(int position)
    {
        using var g = TestGame.StartPlaying();
        var r = g.Manager();
        g.Plan(700, 1, lockIt: true);
        // The job is changed after the plan was paid, so the year passes with a locked plan and no
        // manager. Settling it would lose the stock; it has to stay as it was.
        r.shenFen = position;
        g.YearWithRestaurant();
        Assert.Empty(r.cantingxinxilist);
        Assert.Equal((true, 700, 28_000.0), (r.shifouquerenjihua, r.jinHuoLiang, r.shiCaiMoney));
        Assert.True(r.suoDingPanel.ActiveSelf);
        // The restaurant's own year counter stands still too, so a later first record is still
        // year 1.
        Assert.Equal(0, r.years);
    }

    [Fact]
    public void The_history_lists_the_newest_year_first_with_losses_and_idle_years()
    {
        using var g = TestGame.StartPlaying(seed: 9);
        var r = g.Manager(money: 1_000_000);
        g.Plan(2000, -1, lockIt: true);   // no price: a loss of the stock cost
        // Closes the open panels before going on to the next year, so the restaurant has to be
        // opened again before the third plan.
        g.YearWithRestaurant();
        g.YearWithRestaurant();           // never locked: no trade
        g.OpenRestaurant();
        g.Plan(100, 2, lockIt: true);
        g.YearWithRestaurant();

        g.OpenRestaurant();
        // Opened twice: the rows are built afresh, not added again.
        g.Driver.Click("CanYinDian.OpenyunYingZhuangTaiPanel");
        g.Driver.Close();
        g.Driver.Click("CanYinDian.OpenyunYingZhuangTaiPanel");
        Assert.Equal(3, r.SlotList.Count);
        // The list and the container on screen are counted separately, because old rows could
        // remain in one after being cleared from the other.
        Assert.Equal(3, r.xinxiWeiZhi.Children.Count);
        string Row(int i, string child) => g.Driver.Text($"CanYinDian.SlotList[{i}]/{child}");
        Assert.Equal(["第3年", "第2年", "第1年"], [Row(0, "年份"), Row(1, "年份"), Row(2, "年份")]);
        // At least 800 customers come, so all 100 portions sell: 100 x 200 - 4,000 = 16,000. A
        // year with trade has an empty note.
        Assert.Equal(("进货量:100", "售价:200", "利润:" + (200 * 100 - 4000).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), ""),
            (Row(0, "进货量"), Row(0, "售价"), Row(0, "利润"), Row(0, "说明")));
        Assert.Equal(("进货量:0", "成本:0", "利润:0", "未锁定计划，本年未营业"), (Row(1, "进货量"), Row(1, "成本"), Row(1, "利润"), Row(1, "说明")));
        Assert.Equal(("进货量:2,000", "食材价格:40", "成本:80,000", "售价:0", "利润:-80,000"),
            (Row(2, "进货量"), Row(2, "食材价格"), Row(2, "成本"), Row(2, "售价"), Row(2, "利润")));
        // The records are stored oldest first and the rows run the other way, so record 0 belongs
        // to row 2.
        Assert.Equal("客人:" + r.cantingxinxilist[0].peplo.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Row(2, "客人"));
    }
}
