/*
 * Exercises the trade market from opening it on the map to buying, selling, enlarging the
 * warehouse and charting prices. The arithmetic helpers of MaoYiShiChang are called directly with
 * edge values, while the dialogs are worked through the driver. Most screen tests open the market
 * first, since that fills the goods list, then click a good, move its slider and confirm. They
 * compare the player's money, the warehouse counters and the held entries, which have to change
 * together.
 */
using Rensheng.Core;
using Rensheng.Markets;
using Rensheng.Screen;
using Rensheng.Tests.Living;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Markets;

public class MaoYiShiChangTests
{
    /// <summary>
    /// The smaller of money / price and free space, rounded down and never below 0. With 99,999 at
    /// a price of 4000 the quotient is 24.99…, so 24 units are offered.
    /// </summary>
    [Theory]
    // money, price, free space → the most units on offer
    [InlineData(100_000, 20, 100, 100)]            // the space is the limit
    [InlineData(100_000, 4000, 100, 25)]           // the money is the limit
    [InlineData(99_999, 4000, 100, 24)]
    [InlineData(15_000, 15_000, 100, 1)]
    [InlineData(14_999, 15_000, 100, 0)]
    [InlineData(10_000_000, 20, 0, 0)]             // a full warehouse offers nothing
    [InlineData(10_000_000, 20, -5, 0)]            // nor an overfull one
    [InlineData(-500, 20, 100, 0)]                 // debts buy nothing
    [InlineData(0, 20, 100, 0)]
    [InlineData(1000, 20, 30.5, 30)]               // whole units of space only
    // Single precision would round 16777215.5 up to 16777216 units, one more than the money pays for.
    [InlineData(33_554_431, 2, 1e9, 16_777_215)]
    public void The_buy_maximum_is_what_both_the_money_and_the_space_allow(double money, double price, double free, double expected)
    {
        double m = MaoYiShiChang.BuyMaximum(money, price, free);
        Assert.Equal(expected, m);
        // Debts are raised to 0 here because an offer of 0 units costs 0, which is still more than
        // a negative balance.
        Assert.True(m * price <= Math.Max(0, money));
    }

    [Fact]
    public void The_market_opens_from_the_map_for_the_walking_energy_with_the_goods_their_pictures_and_the_capacity()
    {
        using var g = TestGame.StartPlaying();
        g.OpenMarket();
        Assert.True(g.Driver.Shown("MaoYiShiChang.tradeMarketPanel"));
        // The walk to the market takes 10 of the starting 100 energy.
        Assert.Equal(90, g.Life.player_JingLi);
        Assert.Equal("移动消耗精力10", g.Driver.Toasts()[^1]);
        var market = g.Get<MaoYiShiChang>();
        Assert.Equal(8, market.SlotList.Count);
        Assert.Equal(("手机", "4000"), (g.Driver.Text("MaoYiShiChang.SlotList[4]/货物名称"), g.Driver.Text("MaoYiShiChang.SlotList[4]/货物价格")));
        Assert.All(market.SlotList, v => Assert.NotNull(((ImageView)v.Find("货物图片")!).Sprite));
        // Units stored against capacity; a new warehouse holds 100.
        Assert.Equal("(0/100)", g.Driver.Text("MaoYiShiChang.cangkuNum"));
        Assert.Equal("精力:90/100", g.Driver.Text("GameUI.playerJingLi"));
        Assert.True(g.Driver.Shown("仓库为空"));

        // Back at the market: no walk, no cost.
        g.Driver.Close();
        // The player is already at the market, so the second opening must leave the energy at 90.
        g.OpenMarket();
        Assert.Equal(90, g.Life.player_JingLi);
    }

    [Fact]
    public void Without_the_walking_energy_the_market_stays_closed_even_when_the_player_stands_there()
    {
        using var g = TestGame.StartPlaying();
        // Standing there already, the player would pay nothing for the walk, yet 9 energy is
        // refused. The check for 10 therefore comes before the question whether a walk is needed.
        g.Life.Player_DiTuWeiZhi = 1;
        g.Life.player_JingLi = 9;
        g.OpenMarket();
        Assert.False(g.Driver.Shown("MaoYiShiChang.tradeMarketPanel"));
        Assert.Equal("对不起，当前精力不足移动", g.Driver.Toasts()[^1]);
        Assert.Equal(9, g.Life.player_JingLi);
    }

    [Fact]
    public void The_buy_dialog_offers_the_maximum_and_buys_the_chosen_whole_quantity()
    {
        using var g = TestGame.StartPlaying();
        g.OpenMarket();
        g.Driver.Click("MaoYiShiChang.SlotList[4]");
        Assert.Equal(("手机", "最多可购买数量25"), (g.Driver.Text("MaoYiShiChang.gouruQueDingPanel/物品名称"), g.Driver.Text("MaoYiShiChang.gouruQueDingPanel/最多购买")));
        var slider = g.Get<MaoYiShiChang>().goodsslider;
        Assert.Same(slider, g.Driver.Find("MaoYiShiChang.gouruQueDingPanel/购买数量滑动条"));
        // 100,000 / 4000 = 25. The slider opens at its maximum, so confirming at once buys as much
        // as possible.
        Assert.Equal((25f, 25f), (slider.MaxValue, slider.Value));
        Assert.Equal("25", g.Driver.Text("MaoYiShiChang.gouruQueDingPanel/数量NUM"));

        g.Driver.SetSlider("MaoYiShiChang.goodsslider", 12);
        Assert.Equal(("12", "需要48000元"), (g.Driver.Text("MaoYiShiChang.gouruQueDingPanel/数量NUM"), g.Driver.Text("MaoYiShiChang.gouruQueDingPanel/花费")));
        g.Driver.Click("MaoYiShiChang.goodsGoumai");
        Assert.False(g.Driver.Shown("MaoYiShiChang.gouruQueDingPanel"));
        Assert.Equal(100_000 - 12 * 4000, g.Life.player_Money);
        Assert.Equal(12, g.Store().CangKuNumNow);
        var held = Assert.Single(g.Held());
        // The entry remembers the good's row in the market list, 4, besides its name, purchase
        // price and quantity.
        Assert.Equal((4, "手机", 4000.0, 12.0), (held.goodsSaveNum, held.goodsName, held.goodsMoney, held.goodsNum));
        Assert.Equal(("手机", "4000", "12"), (g.Driver.Text("MaoYiShiChang.SlotList_sale[0]/货物名称"),
            g.Driver.Text("MaoYiShiChang.SlotList_sale[0]/货物购入价格"), g.Driver.Text("MaoYiShiChang.SlotList_sale[0]/货物数量")));
        Assert.Equal("(12/100)", g.Driver.Text("MaoYiShiChang.cangkuNum"));
        Assert.Equal("52,000", g.Driver.Text("GameUI.playerMoney"));
    }

    [Fact]
    public void Buying_a_good_already_held_adds_to_it_at_todays_price_and_a_full_warehouse_offers_none()
    {
        using var g = TestGame.StartPlaying();
        g.OpenMarket();
        g.Buy(0, 60);
        g.Good(0).goodsMoney = 30;
        // With no quantity given, this purchase takes the 40 units of space still free.
        g.Buy(0);
        var held = Assert.Single(g.Held());
        // Both purchases share one entry. Its price becomes the latest, 30, not an average of 20
        // and 30, although the money was charged at each day's own price.
        Assert.Equal((100.0, 30.0), (held.goodsNum, held.goodsMoney));
        Assert.Equal(100_000 - 60 * 20 - 40 * 30, g.Life.player_Money);
        Assert.Equal((100.0, 100.0), (g.Store().CangKuNumNow, g.Store().CangKuNumMax));

        // Full: however rich, nothing more goes in; confirming 0 leaves an empty entry and changes nothing else.
        g.Life.player_Money = 1e12;
        // So much money leaves the space as the only limit, and a full warehouse brings the offer
        // down to 0.
        g.Driver.Click("MaoYiShiChang.SlotList[2]");
        Assert.Equal("最多可购买数量0", g.Driver.Text("MaoYiShiChang.gouruQueDingPanel/最多购买"));
        g.Driver.Click("MaoYiShiChang.goodsGoumai");
        Assert.Equal(1e12, g.Life.player_Money);
        Assert.Equal(100, g.Store().CangKuNumNow);
        Assert.Equal([("五谷杂粮", 100.0), ("瓜子", 0.0)], g.Held().Select(h => (h.goodsName, h.goodsNum)));
    }

    /// <summary>
    /// Above 16,777,216 a float can no longer hold every whole number: 16,777,219 becomes
    /// 16,777,220. A slider range of that size would offer one unit too many, so the quantity has
    /// to be limited again in double precision. The third row puts money and space at the same
    /// limit.
    /// </summary>
    [Theory]
    // money, price, space: the slider's single-precision range can reach past what is affordable
    [InlineData(33_554_431, 2, 1e9)]
    [InlineData(16_777_219, 1, 1e9)]
    [InlineData(16_777_219, 1, 16_777_219)]
    public void A_purchase_never_costs_more_than_the_money_nor_takes_more_than_the_space(double money, double price, double space)
    {
        using var g = TestGame.StartPlaying();
        g.Store().CangKuNumMax = space;
        g.OpenMarket();
        // Set after the market opens but before the good is clicked, because the click works out
        // the offer from the current money and price.
        g.Life.player_Money = money;
        g.Good(2).goodsMoney = price;
        g.Driver.Click("MaoYiShiChang.SlotList[2]");
        var slider = g.Get<MaoYiShiChang>().goodsslider;
        // The far end of the slider is where the rounding can overshoot.
        slider.Value = slider.MaxValue;
        double shown = double.Parse(g.Driver.Text("MaoYiShiChang.gouruQueDingPanel/数量NUM"), System.Globalization.CultureInfo.InvariantCulture);
        g.Driver.Click("MaoYiShiChang.goodsGoumai");
        // One quantity is shown, stored, held and paid for.
        double bought = g.Held()[0].goodsNum;
        Assert.Equal(shown, bought);
        Assert.Equal(bought, g.Store().CangKuNumNow);
        Assert.Equal(money - bought * price, g.Life.player_Money);
        // The lower bound rules out overspending. The upper bound, just under one unit's price,
        // shows that the offer was not cut short either: 33,554,431 at a price of 2 leaves 1.
        Assert.InRange(g.Life.player_Money, 0, price - 1e-9);
        Assert.True(g.Store().CangKuNumNow <= space);
    }

    [Fact]
    public void Selling_part_keeps_the_purchase_price_and_selling_the_rest_empties_the_entry()
    {
        using var g = TestGame.StartPlaying();
        g.OpenMarket();
        g.Buy(1, 50);
        // The price drops from 50 to 40 after the purchase, so the sale makes a loss.
        g.Good(1).goodsMoney = 40;

        g.Driver.Click("MaoYiShiChang.SlotList_sale[0]");
        Assert.Same(g.Get<MaoYiShiChang>().goodsMaiChuSliderButton, g.Driver.Find("MaoYiShiChang.maiChuPanel/卖出数量滑动条"));
        // Proceeds use today's price, 50 × 40 = 2000. Profit uses the difference from the purchase
        // price, 50 × (40 - 50) = -500.
        Assert.Equal("卖出50个可获得2000", g.Driver.Text("MaoYiShiChang.maiChuPanel/卖出可获得"));
        Assert.Equal("卖出50个可盈利-500", g.Driver.Text("MaoYiShiChang.maiChuPanel/卖出可盈利"));
        g.Driver.SetSlider("MaoYiShiChang.goodsMaiChuSliderButton", 20);
        Assert.Equal("卖出20个可获得800", g.Driver.Text("MaoYiShiChang.maiChuPanel/卖出可获得"));
        Assert.Equal("卖出20个可盈利-200", g.Driver.Text("MaoYiShiChang.maiChuPanel/卖出可盈利"));
        g.Driver.Click("MaoYiShiChang.goodsMaiChuMain");
        var held = Assert.Single(g.Held());
        // A partial sale lowers the quantity and leaves the purchase price at 50, so later profits
        // are still measured from it.
        Assert.Equal((30.0, 50.0), (held.goodsNum, held.goodsMoney));
        Assert.Equal(30, g.Store().CangKuNumNow);
        Assert.Equal(100_000 - 50 * 50 + 20 * 40, g.Life.player_Money);
        Assert.Equal("30", g.Driver.Text("MaoYiShiChang.SlotList_sale[0]/货物数量"));

        // With no quantity given, this sells the remaining 30, and the entry has to leave both the
        // stored list and the screen.
        g.Sell(0);
        Assert.Empty(g.Held());
        Assert.Empty(g.Get<MaoYiShiChang>().SlotList_sale);
        Assert.Equal(0, g.Store().CangKuNumNow);
        Assert.Equal(100_000 - 50 * 50 + 50 * 40, g.Life.player_Money);
        Assert.Equal("(0/100)", g.Driver.Text("MaoYiShiChang.cangkuNum"));
    }

    /// <summary>
    /// A means of -1 stands for no trip, as the game starts in region 0. The others go by bus,
    /// index 0; the longer ride takes 80 energy and leaves 20, enough for the 10 of the walk to the
    /// market.
    /// </summary>
    [Theory]
    // region, means of transport to get there → price of a unit of space
    [InlineData(0, -1, 2000)]
    [InlineData(1, 0, 5000)]
    [InlineData(2, 0, 10000)]
    public void Space_costs_by_region_and_the_bonus_expansion_half(int region, int means, double unitPrice)
    {
        using var g = TestGame.StartPlaying(meta: m => m.MoneyNow = 1_000_000);
        if (means >= 0) LivingMoves.Travel(g, region, means);
        g.OpenMarket();
        Assert.Equal(region, g.Get<MaoYiShiChang>().DIQUNUM);
        if (region > 0)
        {
            // These two regions list no goods, yet their warehouses can still be enlarged.
            Assert.Empty(g.Get<MaoYiShiChang>().SlotList);
            Assert.True(g.Driver.Shown("无货物"));
        }
        var store = g.Store(region);
        // Read after the trip, so the fare plays no part in the sums below.
        double money = g.Life.player_Money;

        g.Driver.Click("MaoYiShiChang.KuoChongCangKuMain");
        var slider = g.Get<MaoYiShiChang>().cangku_slider;
        // Unlike the buy dialog, this slider opens at 0, so an immediate confirmation buys
        // nothing. In region 1 the bus leaves 999,000, and at 5000 a unit the range ends at 199.
        Assert.Equal((0f, (float)Math.Floor(money / unitPrice)), (slider.Value, slider.MaxValue));
        Assert.Equal("扩充0个空间", g.Driver.Text("MaoYiShiChang.cangkugeshu"));
        g.Driver.SetSlider("MaoYiShiChang.cangku_slider", 10);
        Assert.Equal("扩充10个空间", g.Driver.Text("MaoYiShiChang.cangkugeshu"));
        Assert.Equal("需要" + Fmt.N0(10 * unitPrice) + "元", g.Driver.Text("MaoYiShiChang.cangkuMoney"));
        g.Driver.Click("MaoYiShiChang.CangkuLevel");
        Assert.False(g.Driver.Shown("MaoYiShiChang.KuoChongCangkuPanel"));
        Assert.Equal(110, store.CangKuNumMax);
        Assert.Equal(money - 10 * unitPrice, g.Life.player_Money);
        Assert.Equal("(0/110)", g.Driver.Text("MaoYiShiChang.cangkuNum"));

        // The bonus: half the price, through the reward gate.
        g.Driver.Wait(2.1);
        g.Driver.Click("MaoYiShiChang.KuoChongCangKuMain");
        g.Driver.SetSlider("MaoYiShiChang.cangku_slider", 8);
        g.Driver.Click("MaoYiShiChang.GG_CangkuLevel");
        Assert.Equal(118, store.CangKuNumMax);
        // Eight units at half price cost as much as four at the full price, yet the capacity grows
        // by all eight.
        Assert.Equal(money - 10 * unitPrice - 4 * unitPrice, g.Life.player_Money);
        Assert.False(g.Driver.Shown("MaoYiShiChang.KuoChongCangkuPanel"));

        // Nothing chosen costs nothing.
        g.Driver.Click("MaoYiShiChang.KuoChongCangKuMain");
        // Opening the panel again puts the slider back to 0, so this confirmation chooses nothing.
        // It must bring a prompt and leave money and capacity alone.
        g.Driver.Click("MaoYiShiChang.CangkuLevel");
        Assert.Equal(118, store.CangKuNumMax);
        Assert.Equal(money - 14 * unitPrice, g.Life.player_Money);
        Assert.Equal(Prompt.NothingChosenText, g.Driver.Toasts()[^1]);
    }

    [Fact]
    public void Expansion_never_offers_more_space_than_the_money_pays_for()
    {
        Assert.Equal(49, MaoYiShiChang.Affordable(99_999, 2000));
        Assert.Equal(50, MaoYiShiChang.Affordable(100_000, 2000));
        Assert.Equal(0, MaoYiShiChang.Affordable(-1, 2000));
        // NaN gives 0 rather than passing on into the slider's range.
        Assert.Equal(0, MaoYiShiChang.Affordable(double.NaN, 2000));
    }

    [Fact]
    public void Each_good_on_sale_charts_its_past_prices_up_to_today_beside_its_reference_price()
    {
        // The fixed seed makes the yearly price changes repeatable.
        using var g = TestGame.StartPlaying(seed: 3);
        for (int year = 0; year < 3; year++) g.NextYear();
        g.OpenMarket();
        var market = g.Get<TradeMarket>();
        for (int i = 0; i < 8; i++)
        {
            var good = g.Good(i);
            var chart = (LineChart)g.Driver.Find($"MaoYiShiChang.SlotList[{i}]/价格走势");
            var reference = chart.Series[0];
            var prices = chart.Series[1];
            // Two equal values draw the reference price as a level line across the chart.
            Assert.Equal([good.goodsSaleMoney, good.goodsSaleMoney], reference.Values);
            Assert.Equal([.. market.History(good), good.goodsMoney], prices.Values);
            // Three past years and today make four points. The last, 9, is the current year and
            // carries the marker.
            Assert.Equal([6.0, 7, 8, 9], prices.Xs!);
            var today = Assert.Single(chart.Markers);
            Assert.Equal((9.0, good.goodsMoney), (today.X, today.Y));
            double last = market.History(good)[^1];
            // The arrow in the list compares today with the last recorded year, not with the
            // reference price.
            Assert.Equal(MaoYiShiChang.Trend(last, good.goodsMoney).Text, g.Driver.Text($"MaoYiShiChang.SlotList[{i}]/涨跌"));
        }
    }

    [Fact]
    public void A_long_life_charts_only_the_last_ten_years()
    {
        var good = new TradeMarket.Area { goodsMoney = 99, goodsSaleMoney = 50 };
        var chart = new LineChart();
        var history = Enumerable.Range(1, 30).Select(v => (double)v).ToList();
        MaoYiShiChang.PriceChart(chart, history, good, Colour.SoftInk);
        // Drawn twice on purpose: the second call must replace the two series, not add two more to
        // them.
        MaoYiShiChang.PriceChart(chart, history, good, Colour.SoftInk);
        Assert.Equal(2, chart.Series.Count);
        // The last nine of the thirty recorded years, 22 to 30, plus today's 99 make ten points.
        Assert.Equal([22.0, 23, 24, 25, 26, 27, 28, 29, 30, 99], chart.Series[1].Values);
        Assert.Equal(Enumerable.Range(0, 10).Select(v => (double)v), chart.Series[1].Xs!);
        Assert.Equal((0.0, 9.0), chart.XRange());
    }

    /// <summary>
    /// The change is measured against last year: (24 - 20) / 20 gives ↑20%, and (300 - 1500) / 1500
    /// gives ↓80%. A dash stands for no earlier price, no change, or an earlier price of 0, for
    /// which no percentage exists.
    /// </summary>
    [Theory]
    [InlineData(null, 20, "—")]
    [InlineData(20.0, 20, "—")]
    [InlineData(20.0, 24, "↑20%")]
    [InlineData(1500.0, 300, "↓80%")]
    [InlineData(0.0, 300, "—")]
    public void The_market_list_shows_how_the_price_moved_since_last_year(double? lastYear, double today, string text)
    {
        Assert.Equal(text, MaoYiShiChang.Trend(lastYear, today).Text);
    }
}
