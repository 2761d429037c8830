/*
 * Runs the lottery and the stock market from purchase to payout, first through the driver and then
 * as script text. The steps share one balance, so each expected amount builds on the one before.
 * Tickets leave the list once they are paid, so their prizes are noted down in advance.
 */
using Rensheng.Core;
using Rensheng.Markets;
using Rensheng.Screen;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Markets;

/// <summary>Whole flows through the real screen, as a player with a mouse, and in the headless script mode.</summary>
public class FinanceFlowTests
{
    [Fact]
    public void A_pack_of_ten_scratched_with_a_drag_the_next_card_and_open_all_through_the_gate()
    {
        // The fixed seed keeps the drawn prizes the same from run to run. Ten cards cost 30,000 of
        // the 100,000 yuan.
        using var g = FinanceFixtures.OnFinancePage(money: 100_000, level: 0, seed: 3);
        var lottery = g.Get<CaiPiao>();
        g.Driver.Click("CaiPiao.Open_CaiPiaoPanel");
        g.Driver.Click("CaiPiao.gglnumButtons[1]");
        g.Driver.Click("CaiPiao.Buy_GGLCard");
        Assert.Equal(70_000.0, g.Life.player_Money);
        Assert.Equal("70,000", g.Driver.Text("GameUI.playerMoney"));
        Assert.Equal("剩余:10张", g.Driver.Text("CaiPiao.gglNumText"));
        // Copied right after the purchase, because paid tickets are removed from the list and
        // their prizes could no longer be read.
        var prizes = lottery.purchasedTickets.Select(t => t.prize).ToList();
        double Paid(IEnumerable<CaiPiao.LotteryTicket.Prize> ps) => ps.Sum(lottery.Amount);

        // Drags across the cover, a row at a time, until it goes and the prize shows.
        var cover = g.Driver.Find<ImageView>("CaiPiao.gglCard/刮刮乐遮盖");
        var scratch = lottery.scratchCard!;
        // Strokes run at heights 170, 220 and so on until the cover goes. The limit of six rows
        // ends the loop with a readable count if scratching has stopped working.
        for (int row = 0; cover.ActiveSelf; row++)
        {
            Assert.True(row < 6, $"{scratch.scratchedPixels} of {scratch.totalPixels} pixels after {row} strokes");
            float y = 170 + row * 50;
            g.Driver.Swipe("CaiPiao.gglCard", 80, y, 760, y);
        }
        // The cover goes once at least half of its pixels are scratched.
        Assert.True(scratch.scratchedPixels >= scratch.totalPixels / 2);
        Assert.Equal(CaiPiao.LotteryTicket.Text(prizes[0]), g.Driver.Text("CaiPiao.gglzhongjiangText"));

        g.Driver.Click("CaiPiao.XiaYiZhang_GGL");
        Assert.Equal(70_000 + Paid(prizes.Take(1)), g.Life.player_Money);
        Assert.True(cover.ActiveSelf);
        Assert.Equal("剩余:9张", g.Driver.Text("CaiPiao.gglNumText"));
        Assert.Equal(CaiPiao.LotteryTicket.Text(prizes[1]), g.Driver.Text("CaiPiao.gglzhongjiangText"));

        g.Driver.Wait(2.1);
        g.Driver.Click("CaiPiao.GG_YiJianQuanKai_GGL");
        Assert.Equal(70_000 + Paid(prizes), g.Life.player_Money);
        // The first card was already paid by the next-card button, so this total covers the nine
        // others, while the balance holds all ten.
        Assert.Contains("总中奖数目:" + Fmt.N0(Paid(prizes.Skip(1))), g.Driver.Toasts());
        Assert.False(g.Driver.Shown("CaiPiao.gglCard"));
        Assert.Equal((10.0, 10.0), (g.Life.CaiPiaoNum, g.Meta.CaiPiaoNum_ChengJiu));
        Assert.Equal(Fmt.N0(g.Life.player_Money), g.Driver.Text("GameUI.playerMoney"));
    }

    [Fact]
    public void Stocks_bought_before_a_year_and_sold_after_it_pay_at_the_new_price()
    {
        using var g = FinanceFixtures.InMarket(money: 1_000_000, level: 1);
        g.BuyShares(1, 2000);
        // 2000 shares at 320 cost 640,000, which leaves 360,000 of the million.
        Assert.Equal(360_000.0, g.Life.player_Money);
        g.Driver.Close();
        g.NextYear();
        // Read after the year has passed, since the new year may move the price.
        double price = g.Get<GuShi>().gushis[1].moneyNow;
        g.Driver.Click("GuShi.Open_GuShiPanel");
        Assert.Equal(Fmt.N0(price), g.Driver.Text("GuShi.SlotList_sale[1]/当前价格"));
        // The purchase price stays at 320 whatever the market does, and goes back to 0 once the
        // last share is sold.
        Assert.Equal("320", g.Driver.Text("GuShi.SlotList_sale[1]/购入价"));
        g.SellShares(1, 2000);
        Assert.Equal(360_000 + 2000 * price, g.Life.player_Money);
        Assert.Equal("0", g.Driver.Text("GuShi.SlotList_sale[1]/购入价"));
    }

    [Fact]
    public void The_same_flows_run_in_the_headless_script_mode()
    {
        string? meta = null;
        // The new life lacks the schooling for stocks, so the first line printed is the refusal.
        // The lottery has no such condition. Five strokes clear the cover, the next card brings it
        // back, and opening all ends with no cards and the empty placeholder showing. The callback
        // reads the saved meta record from the run's data directory.
        var (code, output, error) = Scripted.Run("""
            close
            click Switch.buttons[4]
            click GuShi.Open_GuShiPanel
            toasts
            click CaiPiao.Open_CaiPiaoPanel
            click CaiPiao.XiaYiZhang_GGL
            click CaiPiao.gglnumButtons[1]
            click CaiPiao.Buy_GGLCard
            text CaiPiao.gglNumText
            text GameUI.playerMoney
            click CaiPiao.XiaYiZhang_GGL
            swipe CaiPiao.gglCard 80 170 760 170
            swipe CaiPiao.gglCard 80 220 760 220
            swipe CaiPiao.gglCard 80 270 760 270
            swipe CaiPiao.gglCard 80 320 760 320
            swipe CaiPiao.gglCard 80 370 760 370
            shown CaiPiao.gglCard/刮刮乐遮盖
            click CaiPiao.XiaYiZhang_GGL
            text CaiPiao.gglNumText
            shown CaiPiao.gglCard/刮刮乐遮盖
            wait 2
            click CaiPiao.GG_YiJianQuanKai_GGL
            text CaiPiao.gglNumText
            shown CaiPiao.gglCardNo
            """, afterwards: dir => meta = File.ReadAllText(Path.Combine(dir, "Save", "0", "GameData.save")));
        // The exit code is checked first, so a failing command is reported with its own error text
        // and not as an output mismatch.
        Assert.True(code == 0, error);
        Assert.Equal("""
            对不起，股市需要初中以上学历
            剩余:10张
            70,000
            false
            剩余:9张
            true
            剩余:0张
            true

            """, output);
        // Quitting saved the meta record with the tickets bought.
        Assert.Contains("\"CaiPiaoNum_ChengJiu\": 10.0", meta);
    }
}
