/*
 * Follows one trade from start to end: fill the warehouse, enlarge it, let a year pass and sell at
 * the price that year brings. One test clicks through the screen with the driver and reads the
 * results from labels and player data; the other gives similar commands to the script runner and
 * reads its output. The order matters in both, since every amount rests on the money and stock
 * left by the step before.
 */
using System.Globalization;
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Markets;

/// <summary>Buying cheap and selling dear through the real screen, with the mouse and in the headless script mode.</summary>
public class TradeFlowTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    public void Buy_to_capacity_expand_let_a_year_pass_and_sell_at_the_new_price(ulong seed)
    {
        using var g = TestGame.StartPlaying(seed: seed);
        g.OpenMarket();
        // No amount is given, so the dialog's maximum is bought: 100 units at 20 for 2,000.
        // Storage is the limit here, not money.
        g.Buy(0);
        Assert.Equal("(100/100)", g.Driver.Text("MaoYiShiChang.cangkuNum"));
        Assert.Equal("98,000", g.Driver.Text("GameUI.playerMoney"));

        g.Driver.Click("MaoYiShiChang.KuoChongCangKuMain");
        g.Driver.SetSlider("MaoYiShiChang.cangku_slider", 10);
        g.Driver.Click("MaoYiShiChang.CangkuLevel");
        Assert.Equal("(100/110)", g.Driver.Text("MaoYiShiChang.cangkuNum"));
        // Ten more places cost 20,000, taken from the 98,000.
        Assert.Equal("78,000", g.Driver.Text("GameUI.playerMoney"));

        g.Driver.Close();
        g.NextYear();
        g.OpenMarket();
        // The new price depends on the seed, so it is read from the market and the later amounts
        // are worked out from it.
        double price = g.Good(0).goodsMoney;
        Assert.Equal(Fmt.Plain(price), g.Driver.Text("MaoYiShiChang.SlotList[0]/货物价格"));
        Assert.Equal("100", g.Driver.Text("MaoYiShiChang.SlotList_sale[0]/货物数量"));
        g.Sell(0);

        Assert.Equal(78_000 + 100 * price, g.Life.player_Money);
        Assert.Equal(Fmt.N0(78_000 + 100 * price), g.Driver.Text("GameUI.playerMoney"));
        Assert.Equal("(0/110)", g.Driver.Text("MaoYiShiChang.cangkuNum"));
        Assert.Equal((0.0, 110.0), (g.Store().CangKuNumNow, g.Store().CangKuNumMax));
        Assert.True(g.Driver.Shown("仓库为空"));
    }

    [Fact]
    public void The_same_flow_runs_in_the_headless_script_mode()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            // A fixed newline keeps the split of the output below the same on every platform.
            var output = new StringWriter { NewLine = "\n" };
            var error = new StringWriter { NewLine = "\n" };
            int code = ScriptRunner.Run(new StringReader("""
                close
                click Switch.SwitchPage[1]
                click MaoYiShiChang.OnButtonClick
                click MaoYiShiChang.SlotList[0]
                text MaoYiShiChang.gouruQueDingPanel/最多购买
                click MaoYiShiChang.goodsGoumai
                text MaoYiShiChang.cangkuNum
                click MaoYiShiChang.KuoChongCangKuMain
                slider MaoYiShiChang.cangku_slider 10
                text MaoYiShiChang.cangkuMoney
                click MaoYiShiChang.CangkuLevel
                text MaoYiShiChang.cangkuNum
                close
                click 下一年
                close
                click MaoYiShiChang.OnButtonClick
                text MaoYiShiChang.SlotList[0]/货物价格
                click MaoYiShiChang.SlotList_sale[0]
                slider 卖出数量滑动条 40
                text MaoYiShiChang.maiChuPanel/卖出可获得
                click MaoYiShiChang.goodsMaiChuMain
                text MaoYiShiChang.cangkuNum
                text GameUI.playerMoney
                """), output, error, new ScriptOptions { Seed = 3, DataDirectory = dir, Screen = "GameScenes" });
            Assert.True(code == 0, error.ToString());
            var lines = output.ToString().Split('\n');
            // Only the text commands leave lines here, so the first four outputs belong to the
            // first four of them, in script order.
            Assert.Equal(["最多可购买数量100", "(100/100)", "需要20,000元", "(100/110)"], lines[..4]);
            double price = double.Parse(lines[4], CultureInfo.InvariantCulture);
            Assert.Equal("卖出40个可获得" + Fmt.Plain(40 * price), lines[5]);
            // 40 of the 100 units are sold, and the enlarged capacity outlasts the year.
            Assert.Equal("(60/110)", lines[6]);
            Assert.Equal(Fmt.N0(78_000 + 40 * price), lines[7]);
        }
        finally
        {
            // Runs after a failed check too, so no data directory is left behind.
            Directory.Delete(dir, true);
        }
    }
}
