using Rensheng.Core;
using Rensheng.Markets;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Markets;

public class MarketEventTests
{
    [Fact]
    public void The_table_holds_sixteen_events_on_region_one_with_the_starting_prices()
    {
        using var g = TestGame.StartPlaying();
        var table = g.Get<ShiJianMaoyishichang>().sjmysc;
        Assert.Equal(16, table.Count);
        Assert.All(table, e => Assert.Equal((0, 0), (e.DiQuNum, e.ShiJianDay)));
        Assert.Equal(("天气非常干旱，农作物产量大幅度下降！", "五谷杂粮", 2.0, 20.0),
            (table[0].ShiJianMiaoShu, table[0].ShiJianHuoWuName, table[0].ShiJianZhangJia, table[0].YuanJia));
        Assert.Equal(("瓜子", 0.2, 10.0), (table[5].ShiJianHuoWuName, table[5].ShiJianZhangJia, table[5].YuanJia));
        Assert.Equal(("体育用品", 0.2, 100.0), (table[7].ShiJianHuoWuName, table[7].ShiJianZhangJia, table[7].YuanJia));
        Assert.Equal(("药品", 5.0, 1500.0), (table[12].ShiJianHuoWuName, table[12].ShiJianZhangJia, table[12].YuanJia));
        Assert.Equal(("假表越来越多，打击了手表市场。", "手表", 0.2, 15000.0),
            (table[15].ShiJianMiaoShu, table[15].ShiJianHuoWuName, table[15].ShiJianZhangJia, table[15].YuanJia));
        // The price cuts divide by the repetitions; the rest multiply.
        Assert.Equal([5, 7, 9, 11, 13, 15], Enumerable.Range(0, 16).Where(k => table[k].ShiJianZhangJia < 1));
    }

    [Theory]
    // reference price, factor, repetitions → price
    [InlineData(1500, 5, 1, 7500)]
    [InlineData(15000, 0.2, 1, 3000)]
    [InlineData(20, 2, 2, 80)]
    [InlineData(10, 0.2, 2, 1)]
    [InlineData(4000, 0.2, 3, 267)]
    [InlineData(10, 3, 1, 30)]
    public void An_event_sets_the_reference_price_times_the_factor_rounded_up(double reference, double factor, int n, double price)
    {
        Assert.Equal(price, ShiJianMaoyishichang.EventPrice(reference, factor, n));
    }

    [Fact]
    public void A_repeat_only_repeats_the_news_and_the_later_event_on_a_good_wins()
    {
        using var g = TestGame.StartPlaying();
        var events = g.Get<ShiJianMaoyishichang>();
        var news = g.Get<News>().news;
        news.Clear();

        // The first event drawn at position 0 counts as a repeat of the initial one.
        events.ShiJianGengXin(0);
        Assert.Equal((20.0, 0, 2), (g.Good(0).goodsMoney, events.upnum1, events.chongfunum1));
        Assert.Equal("天气非常干旱，农作物产量大幅度下降！", news[^1].newscontent);

        events.ShiJianGengXin(12);
        Assert.Equal((7500.0, 12, 1), (g.Good(6).goodsMoney, events.upnum1, events.chongfunum1));
        Assert.Empty(events.ZhiXings);

        // The same event again: news only, the price stays (the shuffle may come between).
        g.Good(6).goodsMoney = 1600;
        events.ShiJianGengXin(12);
        Assert.Equal((1600.0, 2), (g.Good(6).goodsMoney, events.chongfunum1));

        // Another event on the same good sets its own price.
        events.ShiJianGengXin(13);
        Assert.Equal((300.0, 13, 1), (g.Good(6).goodsMoney, events.upnum1, events.chongfunum1));

        Assert.Equal(4, news.Count);
        Assert.All(news, n => Assert.Equal((0, false), (n.chuliID, n.chulibutton)));
        Assert.Equal("市场突然间充斥着大批量假药", news[^1].newscontent);
    }

    [Fact]
    public void A_delayed_execution_waits_its_years_then_uses_the_repetition_count()
    {
        using var g = TestGame.StartPlaying();
        var events = g.Get<ShiJianMaoyishichang>();
        events.AddZhiXing(0, 8, "手机", 0, 2);
        events.YanChiZhiXingMain(1);
        events.YanChiZhiXingMain(1);
        Assert.Equal(4000, g.Good(4).goodsMoney);
        Assert.Equal(2, events.ZhiXings[0].DangQianDay);
        events.YanChiZhiXingMain(3);
        Assert.Equal(24000, g.Good(4).goodsMoney);
        Assert.Empty(events.ZhiXings);
    }

    [Theory]
    // the two hit draws of the year, the events drawn → goods whose price an event set, news in order
    [InlineData(0, 0, new int[0])]
    [InlineData(1, 0, new[] { 12 })]
    [InlineData(0, 1, new[] { 15 })]
    [InlineData(1, 1, new[] { 14, 15 })]
    [InlineData(1, 1, new[] { 9, 9 })]
    public void In_a_year_the_events_come_after_the_shuffle_and_before_the_news(int a, int b, int[] drawn)
    {
        using var g = TestGame.StartPlaying();
        var market = g.Get<TradeMarket>();
        g.Screen.Root.AddComponent(new MarketDrawRig { seed = MarketDrawRig.SeedFor(a, b, drawn) });
        g.Driver.Click("NextRound.NextRound_Button");

        var table = ShiJianMaoyishichang.Events;
        // The news panel is open with the events' texts, in the order they fired.
        Assert.True(g.Driver.Shown("News.newsPanel"));
        var texts = g.Get<News>().news.Select(n => n.newscontent).Where(t => table.Any(e => e.Text == t));
        Assert.Equal(drawn.Select(k => table[k].Text), texts);
        Assert.Equal(drawn.Length, g.Get<News>().SlotList_sale.Count(r => table.Any(e => e.Text == ((Rensheng.Screen.Label)r.Find("新闻内容")!).Text)));

        // The price of each event's good is the event's, over the shuffle; the last event on a good wins.
        for (int i = 0; i < market.areas[0].Count; i++)
        {
            var good = market.areas[0][i];
            int last = Array.FindLastIndex(drawn, k => table[k].Good == i);
            if (last < 0)
            {
                Assert.Contains(good.goodsMoney, new[] { Math.Ceiling((float)(good.goodsSaleMoney * 1.2)), Math.Ceiling((float)(good.goodsSaleMoney * 0.8)), Math.Ceiling((float)(good.goodsSaleMoney * 1.5)), good.goodsSaleMoney });
                continue;
            }
            Assert.Equal(ShiJianMaoyishichang.EventPrice(good.goodsSaleMoney, table[drawn[last]].Factor, 1), good.goodsMoney);
        }
    }
}
