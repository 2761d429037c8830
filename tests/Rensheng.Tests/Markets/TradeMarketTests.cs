/*
 * Checks the goods of the trade market at three points: the list a new life starts with, the rule
 * that turns a price and a draw into the next price, and six played years that must record each
 * replaced price. The rule is called directly with chosen draws, while the played years depend on
 * a seed and are compared with prices noted along the way.
 */
using Rensheng.Markets;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Markets;

public class TradeMarketTests
{
    [Fact]
    public void A_new_life_fills_region_one_with_eight_goods_and_leaves_the_others_empty()
    {
        using var g = TestGame.StartPlaying();
        var areas = g.Get<TradeMarket>().areas;
        Assert.Equal(
            [(100, "五谷杂粮", 20.0), (101, "水果", 50.0), (102, "瓜子", 10.0), (103, "体育用品", 100.0),
             (104, "手机", 4000.0), (105, "电脑", 8000.0), (106, "药品", 1500.0), (107, "手表", 15000.0)],
            areas[0].Select(a => (a.goodsSaveNum, a.goodsName, a.goodsMoney)));
        // A good starts at its reference price, the value that the yearly shuffle can return to.
        Assert.All(areas[0], a => Assert.Equal((a.goodsMoney, "HuoWu/" + a.goodsName), (a.goodsSaleMoney, a.image)));
        Assert.All(areas[0], a => Assert.NotNull(Engine.Sprites.Load(a.image)));
        Assert.Empty(areas[1]);
        Assert.Empty(areas[2]);
        Assert.Empty(g.Held(0));
    }

    /// <summary>
    /// Draws 0 and 1 move the current price by a fifth and round up: 4001 × 1.2 = 4801.2 gives
    /// 4802, and 1 × 0.8 stays at 1. Draw 2 gives one and a half times the reference and draw 3 the
    /// reference itself.
    /// </summary>
    [Theory]
    // price, reference, draw → new price
    [InlineData(20, 20, 0, 24)]
    [InlineData(4001, 4000, 0, 4802)]
    [InlineData(20, 20, 1, 16)]
    [InlineData(1, 20, 1, 1)]
    [InlineData(7500, 1500, 2, 2250)]
    [InlineData(15, 10, 2, 15)]
    [InlineData(3000, 15000, 3, 15000)]
    public void The_yearly_shuffle_moves_a_fifth_or_to_a_multiple_of_the_reference(double price, double reference, int r, double expected)
    {
        var good = new TradeMarket.Area { goodsMoney = price, goodsSaleMoney = reference };
        Assert.Equal(expected, TradeMarket.ShuffledPrice(good, r));
    }

    [Fact]
    public void Every_year_reshuffles_each_price_and_keeps_the_one_it_replaced()
    {
        using var g = TestGame.StartPlaying(seed: 5);
        var goods = g.Get<TradeMarket>().areas[0];
        var market = g.Get<TradeMarket>();
        // Starts with the opening prices, so six years give seven entries; the last is the current
        // price and is not yet history.
        var seen = new List<double[]> { goods.Select(a => a.goodsMoney).ToArray() };
        for (int year = 0; year < 6; year++)
        {
            g.Driver.Click("NextRound.NextRound_Button");
            g.Driver.Close();
            seen.Add(goods.Select(a => a.goodsMoney).ToArray());
        }
        for (int i = 0; i < goods.Count; i++)
        {
            var good = goods[i];
            // The history holds the price of every past year, oldest first (an event may have set it).
            Assert.Equal(seen.Take(6).Select(p => p[i]), market.History(good));
            // The reference price must not drift with the yearly moves.
            Assert.Equal(good.goodsSaleMoney, TradeMarket.Goods[i].Price);
        }
        // Six years of eight goods: the prices did move.
        Assert.Contains(seen.Skip(1), p => !p.SequenceEqual(seen[0]));
    }
}
