using Rensheng.Core;
using Rensheng.Markets;
using Rensheng.Screen;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Markets;

/// <summary>Writes down the stock prices between the yearly move and the stock news of the same year.</summary>
public sealed class PricesAfterTheMove : Behaviour, IYearlyRoutines
{
    public List<double[]> years = [];

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines =>
        [(YearStep.TradePrices, () => years.Add(GuShi.Instance!.gushis.Select(s => s.moneyNow).ToArray()))];
}

public class StockNewsTests
{
    [Fact]
    public void The_table_holds_26_announcements_each_due_one_year_after_it_is_told()
    {
        using var g = TestGame.StartPlaying();
        var rows = g.Get<GuShiShiJian>().Gushishijians;
        Assert.Equal(26, rows.Count);
        Assert.Equal(Enumerable.Range(0, 23).Concat([25, 26, 27]), rows.Select(r => r.id));
        Assert.All(rows, r => Assert.Equal(1, r.yanchihuiheNum));
        Assert.All(rows, r => Assert.InRange(GuShiShiJian.StockOf(r.FenLei), 0, 3));
        Assert.Equal(("地产", 1, 0.8), (rows[6].FenLei, rows[6].jiajian, rows[6].shuzhi));
        Assert.Equal("无良房地产商在土里参沙子，导致房子质量严重下降", rows[25].miaoshu);
    }

    [Theory]
    [InlineData(3, 500, 439, 650)]     // a rise above the opening price goes from the current price
    [InlineData(3, 300, 439, 570)]     // below it, from the opening price
    [InlineData(6, 1433, 1433, 286)]   // a fall at the opening price: 20 % of it
    [InlineData(6, 3000, 1433, 286)]   // above it, still from the opening price
    [InlineData(25, 1000, 1433, 700)]  // below it, from the current price
    [InlineData(6, 60, 1433, 50)]      // and never below 50
    public void An_announcement_sets_its_stock_by_its_rate(int row, double now, double opening, double expected)
    {
        using var g = TestGame.StartPlaying();
        var news = g.Get<GuShiShiJian>();
        int stock = GuShiShiJian.StockOf(news.Gushishijians[row].FenLei);
        var s = g.Get<GuShi>().gushis[stock];
        (s.moneyNow, s.kaipanMoney) = (now, opening);
        news.shifouzhengzaizhixingshijian = true;
        news.ChuLiGuJiaMain(stock, row);
        Assert.Equal(expected, s.moneyNow);
        Assert.False(news.shifouzhengzaizhixingshijian);
        Assert.Equal(expected, s.lishiJiaGe[^1]);
    }

    [Fact]
    public void A_direction_other_than_rise_or_fall_leaves_the_price()
    {
        using var g = TestGame.StartPlaying();
        var news = g.Get<GuShiShiJian>();
        news.Add_gushishijianMain(99, "游戏", 2, 0.5, 1, "无事发生");
        news.ChuLiGuJiaMain(3, news.Gushishijians.Count - 1);
        Assert.Equal(439, g.Get<GuShi>().gushis[3].moneyNow);
    }

    /// <summary>
    /// Through the real year advance: a drawn announcement is in the news of its year and again
    /// in the next, when it sets its stock from the price that year's move left; the year after
    /// that draws afresh.
    /// </summary>
    [Fact]
    public void An_announcement_is_told_then_carried_out_in_the_next_year_advance_after_that_years_move()
    {
        using var g = TestGame.StartPlaying(seed: 11);
        var spy = g.Screen.Root.AddComponent(new PricesAfterTheMove());
        var news = g.Get<GuShiShiJian>();
        var texts = news.Gushishijians.Select(r => r.miaoshu).ToHashSet();
        List<string> StockNews() => News.Instance!.news.Select(n => n.newscontent).Where(texts.Contains).ToList();

        int years = 0;
        while (!news.shifouzhengzaizhixingshijian)
        {
            Assert.True(++years < 60, "no announcement in 60 years");
            var before = g.Get<GuShi>().gushis.Select(s => s.moneyNow).ToArray();
            g.NextYear();
            if (!news.shifouzhengzaizhixingshijian)
            {
                Assert.Empty(StockNews());
                // A quiet year changes the prices by the move alone.
                Assert.Equal(spy.years[^1], g.Get<GuShi>().gushis.Select(s => s.moneyNow));
            }
        }
        var row = news.Gushishijians[news.num2];
        int stock = GuShiShiJian.StockOf(row.FenLei);
        Assert.Equal([row.miaoshu], StockNews());
        Assert.False(News.Instance!.news.Single(n => n.newscontent == row.miaoshu).chulibutton);
        Assert.Equal(spy.years[^1][stock], g.Get<GuShi>().gushis[stock].moneyNow);

        g.NextYear();
        Assert.Equal([row.miaoshu], StockNews());
        Assert.False(news.shifouzhengzaizhixingshijian);
        var s = g.Get<GuShi>().gushis[stock];
        double p = spy.years[^1][stock], k = s.kaipanMoney;
        double expected = row.jiajian == 0
            ? Math.Floor((float)(Math.Max(p, k) * (1 + row.shuzhi)))
            : p >= k ? Math.Floor((float)(k * (1 - row.shuzhi))) : Math.Max(50, Math.Floor((float)(p * (1 - row.shuzhi))));
        Assert.Equal(expected, s.moneyNow);
        Assert.Equal(expected, s.lishiJiaGe[^1]);

        // The next year draws again: with the random source as it stands, the step's two draws.
        var probe = WorkFixtures.Probe();
        news.GuShiShiJianChuLiMain();
        Assert.Equal((probe.Range(0, 4), probe.Range(0, 26)), (news.num, news.num2));
    }

    [Fact]
    public void Over_many_years_about_a_quarter_of_the_idle_years_bring_an_announcement()
    {
        using var g = TestGame.StartPlaying(seed: 4);
        var news = g.Get<GuShiShiJian>();
        int idle = 0, told = 0;
        var rowsSeen = new HashSet<int>();
        for (int year = 0; year < 4000; year++)
        {
            bool wasIdle = !news.shifouzhengzaizhixingshijian;
            News.Instance!.news.Clear();
            news.GuShiShiJianChuLiMain();
            if (!wasIdle) continue;
            idle++;
            if (news.shifouzhengzaizhixingshijian)
            {
                told++;
                rowsSeen.Add(news.num2);
            }
        }
        Assert.InRange(told / (double)idle, 0.22, 0.28);
        Assert.Equal(26, rowsSeen.Count);
    }
}
