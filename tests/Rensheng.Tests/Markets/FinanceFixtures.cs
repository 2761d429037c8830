/*
 * Shared steps for the finance tests, which bring a life to the finance page or the stock market
 * and trade there through the real buttons. OnFinancePage is the base on which InMarket builds,
 * and the trading helpers expect the market panel to be open already.
 */
using Rensheng.Markets;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Markets;

internal static class FinanceFixtures
{
    /// <summary>A life with this much money at this education level, on the finance page.</summary>
    public static TestGame OnFinancePage(double money = 100_000_000, int level = 1, ulong seed = 1, int guaGuaLeNow = 0)
    {
        // Money and lottery talent are written to the meta record before the life starts, because
        // the life takes its starting values from it.
        var g = TestGame.StartPlaying(seed, m => (m.MoneyNow, m.GuaGuaLeNow) = (money, guaGuaLeNow));
        if (level > 0) g.SetLevel(level);
        g.Driver.Click("Switch.buttons[4]");
        return g;
    }

    public static TestGame InMarket(double money = 100_000_000, int level = 1)
    {
        var g = OnFinancePage(money, level);
        g.Driver.Click("GuShi.Open_GuShiPanel");
        return g;
    }

    public static void SetPrice(this TestGame g, int stock, double now, double? opening = null)
    {
        var s = g.Get<GuShi>().gushis[stock];
        // Without a new opening price the old one stays. The refresh at the end makes the rows
        // show the changed price.
        s.moneyNow = now;
        if (opening is { } k) s.kaipanMoney = k;
        g.Get<GuShi>().GuShiShuaXinMain();
    }

    public static void BuyShares(this TestGame g, int stock, float shares, bool bonus = false)
    {
        // The row's button picks the stock, so it has to come before the slider and the confirm
        // click.
        g.Driver.Click($"GuShi.SlotList_sale[{stock}]/买入");
        g.Driver.SetSlider("GuShi.gushiBuySlider", shares);
        if (bonus) g.Driver.Wait(2.1);
        g.Driver.Click(bonus ? "GuShi.GG_GuShiBuyMain" : "GuShi.GuShiBuyMain");
    }

    public static void SellShares(this TestGame g, int stock, float shares, bool bonus = false)
    {
        g.Driver.Click($"GuShi.SlotList_sale[{stock}]/卖出");
        g.Driver.SetSlider("GuShi.gushiMaiSlider", shares);
        if (bonus) g.Driver.Wait(2.1);
        g.Driver.Click(bonus ? "GuShi.GG_GuShiMaiMain" : "GuShi.GuShiMaiMain");
    }
}
