/*
 * Checks the stock market from its price records to its screens: the list of four stocks, the
 * yearly price move, the buying and selling dialogs and the price chart. Most tests start a seeded
 * or prepared game, act on it through named controls or by calling GuShi, and then compare the
 * records in gushis with the player's money and the texts shown. The tests of random moves take a
 * probe of the random source before the market uses it and draw from it in the market's own order,
 * so both see the same numbers. The last test needs no game and compares two charts directly.
 */
using Rensheng.Core;
using Rensheng.Markets;
using Rensheng.Screen;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Markets;

/// <summary>
/// Stocks are addressed by their position in gushis, and the sums below start from the opening
/// prices there: 637, 320, 1433 and 439.
/// </summary>
public class StockTests
{
    [Fact]
    public void A_new_life_lists_the_four_stocks_at_their_opening_prices()
    {
        using var g = FinanceFixtures.InMarket();
        var market = g.Get<GuShi>();
        Assert.Equal([(0, "酒业", 637.0), (1, "直播平台", 320.0), (2, "横大地产", 1433.0), (3, "游戏", 439.0)],
            market.gushis.Select(s => (s.id, s.name, s.kaipanMoney)));
        Assert.All(market.gushis, s => Assert.Equal((s.kaipanMoney, 0.0, 0.0), (s.moneyNow, s.moneyBuy, s.chiyouliang)));
        // The rate is a single-precision 0.1 widened to double, so comparing with the double 0.1
        // would fail.
        Assert.Equal(0.10000000149011612, market.changes[0]);
        Assert.Equal("横大地产", g.Driver.Text("GuShi.SlotList_sale[2]/名字"));
        Assert.Equal("1,433", g.Driver.Text("GuShi.SlotList_sale[2]/当前价格"));
        // The cast and the null check also make the test fail for a row that lacks its picture
        // child altogether.
        Assert.All(market.SlotList_sale, v => Assert.NotNull(((ImageView)v.Find("图片")!).Sprite));
        // The page shows the prices too, before the market is opened.
        Assert.Equal("1,433", market.yulanJiaGe[2].Text);
    }

    /// <summary>
    /// The rows are filled again where they stand, so a row keeps its place for the automation and
    /// shows what the price is now: red above the opening price, green below, ink again at it.
    /// </summary>
    [Fact]
    public void A_refresh_refills_the_same_rows_and_the_price_colour_follows_the_price_both_ways()
    {
        using var g = FinanceFixtures.InMarket();
        var market = g.Get<GuShi>();
        // The array holds on to the row objects as they are now. Comparing the live list only with
        // itself could not show that a refresh had replaced them.
        var rows = market.SlotList_sale.ToArray();
        var price = (Label)rows[0].FindDeep("当前价格")!;
        var stock = market.gushis[0];
        // The opening price comes last on purpose: the label is green by then, so a refresh that
        // set a colour only for a rise or a fall would leave it green.
        foreach (var (now, colour) in new[] { (700.0, GuShi.ZhangColour), (600.0, GuShi.DieColour), (637.0, Colour.Ink) })
        {
            stock.moneyNow = now;
            market.GuShiShuaXinMain();
            Assert.Equal(rows, market.SlotList_sale);
            Assert.Equal((Rensheng.Core.Fmt.N0(now), colour), (g.Driver.Text("GuShi.SlotList_sale[0]/当前价格"), price.Colour));
        }
        // Destroyed views are left out, so the count is right whether or not they have already
        // left Children.
        Assert.Equal(4, market.gushiWeizhi.Children.Count(c => !c.IsDestroyed));
        // A row removed from under the market makes it build the four again.
        rows[2].Destroy();
        market.GuShiShuaXinMain();
        Assert.Equal(4, market.SlotList_sale.Count);
        // Four entries alone would not do, since the destroyed row could still be among them.
        Assert.All(market.SlotList_sale, v => Assert.False(v.IsDestroyed));
        Assert.Equal(4, market.gushiWeizhi.Children.Count(c => !c.IsDestroyed));
        Assert.Equal("横大地产", g.Driver.Text("GuShi.SlotList_sale[2]/名字"));
    }

    /// <summary>
    /// Many years of moves from set prices, each checked against the two draws the year makes:
    /// a rise or fall from the current price (never below 50), a jump to 120 % or 80 % of the
    /// opening price, or nothing. Products are floored in single precision: 250 falling by the
    /// rate 0.2 becomes 200, not 199.
    /// </summary>
    [Fact]
    public void The_yearly_move_follows_its_two_draws_from_the_current_or_the_opening_price()
    {
        using var g = TestGame.StartPlaying(seed: 7);
        var market = g.Get<GuShi>();
        (double Now, double Opening)[] start = [(637, 637), (55, 320), (2000, 1433), (250, 439)];
        // Collects the values of the first draw that occurred, so the end of the test can tell
        // whether each kind of move was tried.
        var seen = new HashSet<int>();
        bool floored = false, singlePrecision = false;
        for (int year = 0; year < 400; year++)
        {
            // Prices go back to the start each year. Otherwise the moves would pile up and the
            // cases at 55 and 250 would soon be gone.
            for (int i = 0; i < 4; i++) (market.gushis[i].moneyNow, market.gushis[i].kaipanMoney) = start[i];
            // The probe has to be taken before the market moves, while the random source still
            // stands where the market will begin drawing.
            var probe = WorkFixtures.Probe();
            market.GuShiZhangDieMain();
            for (int i = 0; i < 4; i++)
            {
                var (p, k) = start[i];
                // Both numbers are drawn for every stock, even when the move uses no rate.
                // Skipping one here would shift the draws of the stocks after it.
                int a = probe.Range(0, 7), b = probe.Range(0, 5);
                double rate = market.changes[b];
                // Values 4 to 6 leave the price alone. For the stock at 55, a fall by 0.1 gives
                // 49.5, floored to 49 and lifted to 50; a jump up from the opening price 1433
                // gives 1719.6, floored to 1719.
                double expected = a switch
                {
                    0 => Math.Floor((float)(p * (1 + rate))),
                    1 => Math.Max(50, Math.Floor((float)(p * (1 - rate)))),
                    2 => Math.Floor((float)(k * 1.2)),
                    3 => Math.Floor((float)(k * 0.8)),
                    _ => p,
                };
                Assert.Equal(expected, market.gushis[i].moneyNow);
                seen.Add(a);
                // Notes that the two delicate cases came up: a fall of the stock at 55, which
                // meets the lower bound, and below it a fall of the stock at 250 by the last rate,
                // where the rounding matters.
                floored |= i == 1 && a == 1;
                singlePrecision |= i == 3 && a == 1 && b == 4;
            }
        }
        // The first draw ranges over 0 to 6, so seven different values mean that each branch above
        // was checked at least once.
        Assert.Equal(7, seen.Count);
        Assert.True(floored && singlePrecision, "the run never fell from 55 or from 250 by 0.2");
    }

    /// <summary>
    /// Fixed examples of the same rule with the results written out, so a mistake shared by the
    /// market and the formula in the test above would still show. For instance 1433 × 0.8 = 1146.4,
    /// which becomes 1146.
    /// </summary>
    [Theory]
    [InlineData(55, 320, 1, 50)]      // a fall from 55 stops at 50
    [InlineData(250, 439, 1, 200)]    // by 0.2f: 199.9999… in double, 200 in single precision
    [InlineData(2000, 1433, 2, 1719)] // the jumps ignore the current price
    [InlineData(100, 1433, 3, 1146)]
    public void Moves_land_where_the_rule_says(double now, double opening, int move, double expected)
    {
        using var g = TestGame.StartPlaying(seed: 3);
        var market = g.Get<GuShi>();
        // Draw until stock 0 gets the move wanted with the largest rate (the last one).
        for (int tries = 0; ; tries++)
        {
            // Bounds the search, so that draws which never fit end in a failed test and not in an
            // endless loop.
            Assert.True(tries < 2000, "the seeded draws never gave the move");
            var probe = WorkFixtures.Probe();
            // Only the first pair of draws is needed, because stock 0 is the first to be moved.
            int a = probe.Range(0, 7), b = probe.Range(0, 5);
            (market.gushis[0].moneyNow, market.gushis[0].kaipanMoney) = (now, opening);
            // The rate matters only for moves 0 and 1, so a jump is accepted with any second draw,
            // while a fall waits for the last rate.
            if (a == move && (move >= 2 || b == 4))
            {
                market.GuShiZhangDieMain();
                Assert.Equal(expected, market.gushis[0].moneyNow);
                return;
            }
            // A year with the wrong draws is still played out, because that advances the random
            // source. Without this call each new probe would give the same pair again. The prices
            // it changes are set anew on the next try.
            market.GuShiZhangDieMain();
        }
    }

    /// <summary>
    /// One case for each side of the comparison and one for equality, with the colours given as
    /// plain numbers so that a changed colour constant is noticed.
    /// </summary>
    [Theory]
    [InlineData(700, 637, 222, 29, 42)]
    [InlineData(600, 637, 111, 156, 88)]
    [InlineData(637, 637, 74, 56, 44)]
    public void The_current_price_is_red_above_the_opening_price_green_below_and_plain_at_it(double now, double opening, byte r, byte gr, byte b)
    {
        using var g = FinanceFixtures.InMarket();
        g.SetPrice(0, now, opening);
        var label = g.Driver.Find<Label>("GuShi.SlotList_sale[0]/当前价格");
        Assert.Equal(new Colour(r, gr, b), label.Colour);
        // The price shown on the page outside the market has to take the same colour as the row
        // inside it.
        Assert.Equal(new Colour(r, gr, b), g.Get<GuShi>().yulanJiaGe[0].Colour);
    }

    [Fact]
    public void The_market_needs_the_junior_school_level_and_costs_no_energy()
    {
        using var g = FinanceFixtures.OnFinancePage(level: 0);
        g.Driver.Click("GuShi.Open_GuShiPanel");
        Assert.Contains("对不起，股市需要初中以上学历", g.Driver.Toasts());
        Assert.False(g.Driver.Shown("GuShi.gushiPanel"));
        // The same click is repeated with only the level changed, so the level alone decides
        // between the toast and the open panel.
        g.SetLevel(1);
        g.Driver.Click("GuShi.Open_GuShiPanel");
        Assert.True(g.Driver.Shown("GuShi.gushiPanel"));
        // Read after the refused and the successful opening, so neither of them may take energy.
        Assert.Equal(100, g.Life.player_JingLi);
    }

    [Theory]
    [InlineData(1, 3000)]
    [InlineData(2, 10000)]
    [InlineData(3, 20000)]
    public void The_buy_slider_reaches_up_to_the_holding_limit_of_the_education_level(int level, float limit)
    {
        using var g = FinanceFixtures.InMarket(level: level);
        // The holding is written directly into the record, which leaves the money untouched and
        // keeps a purchase out of this test.
        g.Get<GuShi>().gushis[1].chiyouliang = 1000;
        g.Driver.Click("GuShi.SlotList_sale[1]/买入");
        // The slider offers the room left under the limit, not the limit itself: at level 1 it
        // ends at 3,000 − 1,000 = 2,000.
        Assert.Equal(limit - 1000, g.Get<GuShi>().gushiBuySlider.MaxValue);
        Assert.Equal("购买数量:0", g.Driver.Text("GuShi.gushiBuyNum"));
        g.Driver.SetSlider("GuShi.gushiBuySlider", 1000);
        Assert.Equal("购买数量:1,000", g.Driver.Text("GuShi.gushiBuyNum"));
        // The cost follows the slider at the current price: 1,000 × 320 = 320,000.
        Assert.Equal("花费:320,000", g.Driver.Text("GuShi.gushiBuyNumNow"));
    }

    // money, level, held → what the dialog says the money buys beside the holding limit
    [Theory]
    [InlineData(1_000_000, 1, 0, "现有金钱够买3,125股，持有上限3,000股（已持有0股）")]
    [InlineData(100_000_000, 3, 1000, "现有金钱够买312,500股，持有上限20,000股（已持有1,000股）")]
    [InlineData(319, 2, 0, "现有金钱够买0股，持有上限10,000股（已持有0股）")]
    [InlineData(-50_000, 1, 0, "现有金钱够买0股，持有上限3,000股（已持有0股）")]
    public void The_purchase_says_how_many_shares_the_money_buys_beside_the_holding_limit(double money, int level, double held, string text)
    {
        using var g = FinanceFixtures.InMarket(level: level);
        g.Life.player_Money = money;
        // Money and holding are set before the dialog opens, since its text is filled from them.
        // At 320 a share, 1,000,000 buys 3,125; 319 buys none, and a debt also counts as none, not
        // as a negative number.
        g.Get<GuShi>().gushis[1].chiyouliang = held;
        g.Driver.Click("GuShi.SlotList_sale[1]/买入");
        Assert.Equal(text, g.Driver.Text("GuShi.gushiBuyKeMai"));
        // The steps move what the dialog says, as a drag does.
        g.Driver.Click("GuShi.gushiBuyPanel/最多按钮");
        Assert.Equal("购买数量:" + Fmt.N0(g.Get<GuShi>().gushiBuySlider.MaxValue), g.Driver.Text("GuShi.gushiBuyNum"));
    }

    [Fact]
    public void Buying_and_selling_move_money_and_shares_and_keep_the_latest_purchase_price()
    {
        using var g = FinanceFixtures.InMarket(money: 1_000_000);
        var s = g.Get<GuShi>().gushis[0];

        g.BuyShares(0, 1000);
        // 1,000 shares at 637 cost 637,000, which leaves 363,000. The texts checked next have to
        // follow without a separate refresh by the test.
        Assert.Equal((1_000_000 - 637_000.0, 1000.0, 637.0), (g.Life.player_Money, s.chiyouliang, s.moneyBuy));
        Assert.Equal("1,000", g.Driver.Text("GuShi.SlotList_sale[0]/持有量"));
        Assert.Equal("637", g.Driver.Text("GuShi.SlotList_sale[0]/购入价"));
        Assert.Equal("363,000", g.Driver.Text("GameUI.playerMoney"));
        Assert.False(g.Driver.Shown("GuShi.gushiBuyPanel"));

        // Too little money: a toast, the dialog stays open, nothing changes.
        g.SetPrice(0, 700);
        g.Driver.Click("GuShi.SlotList_sale[0]/买入");
        g.Driver.SetSlider("GuShi.gushiBuySlider", 1000);
        // 1,000 shares at 700 would cost 700,000 against the 363,000 left.
        g.Driver.Click("GuShi.GuShiBuyMain");
        Assert.Contains("对不起，金钱不足", g.Driver.Toasts());
        Assert.True(g.Driver.Shown("GuShi.gushiBuyPanel"));
        Assert.Equal((363_000.0, 1000.0), (g.Life.player_Money, s.chiyouliang));

        // A second purchase sets the purchase price of every share held.
        g.Driver.SetSlider("GuShi.gushiBuySlider", 500);
        g.Driver.Click("GuShi.GuShiBuyMain");
        // 500 × 700 = 350,000 leaves 13,000. The purchase price becomes 700 for the whole holding,
        // not the average of 658 over both purchases.
        Assert.Equal((13_000.0, 1500.0, 700.0), (g.Life.player_Money, s.chiyouliang, s.moneyBuy));

        g.SetPrice(0, 900);
        g.Driver.Click("GuShi.SlotList_sale[0]/卖出");
        Assert.Equal(1500, g.Get<GuShi>().gushiMaiSlider.MaxValue);
        g.Driver.SetSlider("GuShi.gushiMaiSlider", 500);
        Assert.Equal("卖出500个可获得450,000", g.Driver.Text("GuShi.gushiMaiChuText"));
        // The profit is counted against the latest purchase price: 500 × (900 − 700) = 100,000.
        Assert.Equal("卖出可盈利100,000", g.Driver.Text("GuShi.gushiMaiChuYingLiText"));
        g.Driver.Click("GuShi.GuShiMaiMain");
        // A partial sale adds 450,000 to the 13,000 and keeps the purchase price for the shares
        // that remain.
        Assert.Equal((463_000.0, 1000.0, 700.0), (g.Life.player_Money, s.chiyouliang, s.moneyBuy));

        // Selling everything clears the purchase price; then there is nothing to sell.
        g.SellShares(0, 1000);
        Assert.Equal((1_363_000.0, 0.0, 0.0), (g.Life.player_Money, s.chiyouliang, s.moneyBuy));
        g.Driver.Click("GuShi.SlotList_sale[0]/卖出");
        Assert.Contains("持有量为0", g.Driver.Toasts());
        Assert.False(g.Driver.Shown("GuShi.gushiMaiPanel"));
    }

    [Fact]
    public void A_full_holding_keeps_the_buy_dialog_closed()
    {
        using var g = FinanceFixtures.InMarket();
        // 3,000 is the whole limit here, and the purchase costs 3,000 × 439 = 1,317,000, so the
        // fixture's default money has to cover that for the holding to become full.
        g.BuyShares(3, 3000);
        g.Driver.Click("GuShi.SlotList_sale[3]/买入");
        Assert.Contains("持有量已满", g.Driver.Toasts());
        Assert.False(g.Driver.Shown("GuShi.gushiBuyPanel"));
    }

    [Fact]
    public void The_bonus_buy_gives_twice_the_shares_past_the_limit_and_the_bonus_sale_twice_the_money()
    {
        using var g = FinanceFixtures.InMarket(money: 10_000_000);
        var s = g.Get<GuShi>().gushis[1];

        g.BuyShares(1, 2000, bonus: true);
        // Only the 2,000 shares chosen are paid for, 640,000 in all, while 4,000 arrive. The limit
        // of 3,000 bounds the slider, not the doubled result.
        Assert.Equal((10_000_000 - 640_000.0, 4000.0, 320.0), (g.Life.player_Money, s.chiyouliang, s.moneyBuy));
        g.Driver.Click("GuShi.SlotList_sale[1]/买入");
        // A holding above the limit has to be refused just like one exactly at it, although the
        // room left is then below zero.
        Assert.Contains("持有量已满", g.Driver.Toasts());

        // A bonus sale of nothing is refused before the gate.
        g.Driver.Click("GuShi.SlotList_sale[1]/卖出");
        g.Driver.Click("GuShi.GG_GuShiMaiMain");
        Assert.Contains("对不起，不能出售0", g.Driver.Toasts());
        Assert.True(g.Driver.Shown("GuShi.gushiMaiPanel"));

        g.Driver.SetSlider("GuShi.gushiMaiSlider", 1000);
        // The bonus buy above was a gated press too, so more than two seconds have to pass before
        // the next one counts.
        g.Driver.Wait(2.1);
        g.Driver.Click("GuShi.GG_GuShiMaiMain");
        // The sale pays 2 × 1,000 × 320 = 640,000, but only 1,000 shares leave the holding.
        Assert.Equal((10_000_000 - 640_000.0 + 640_000, 3000.0, 320.0), (g.Life.player_Money, s.chiyouliang, s.moneyBuy));
    }

    [Fact]
    public void The_bonus_buy_checks_the_money_first_and_the_gate_drops_a_second_press_within_two_seconds()
    {
        using var g = FinanceFixtures.InMarket(money: 100_000);
        var s = g.Get<GuShi>().gushis[2];
        g.Driver.Click("GuShi.SlotList_sale[2]/买入");
        g.Driver.SetSlider("GuShi.gushiBuySlider", 100);
        g.Driver.Wait(2.1);
        // 100 × 1,433 = 143,300 is more than the 100,000 at hand.
        g.Driver.Click("GuShi.GG_GuShiBuyMain");
        Assert.Contains("对不起，金钱不足", g.Driver.Toasts());
        Assert.Equal((100_000.0, 0.0), (g.Life.player_Money, s.chiyouliang));

        g.Driver.SetSlider("GuShi.gushiBuySlider", 50);
        // There is no wait before this press: it succeeds only if the refused one did not start
        // the two seconds.
        g.Driver.Click("GuShi.GG_GuShiBuyMain");
        Assert.Equal((100_000 - 71_650.0, 100.0), (g.Life.player_Money, s.chiyouliang));
        g.Driver.Click("GuShi.SlotList_sale[2]/买入");
        // One share costs 1,433 and 28,350 is left, so only the gate can stop the press that
        // follows.
        g.Driver.SetSlider("GuShi.gushiBuySlider", 1);
        g.Driver.Click("GuShi.GG_GuShiBuyMain");
        Assert.Equal(100.0, s.chiyouliang);
        Assert.True(g.Driver.Shown("GuShi.gushiBuyPanel"));
    }

    [Fact]
    public void The_year_advance_moves_the_prices_and_the_chart_keeps_one_price_per_year()
    {
        using var g = FinanceFixtures.InMarket(level: 1);
        g.Driver.Close();
        for (int i = 0; i < 5; i++) g.NextYear();
        var market = g.Get<GuShi>();
        Assert.All(market.gushis, s =>
        {
            // The opening price counts as the first entry, so five years make six.
            Assert.Equal(6, s.lishiJiaGe.Count);
            Assert.Equal(s.kaipanMoney, s.lishiJiaGe[0]);
            Assert.Equal(s.moneyNow, s.lishiJiaGe[^1]);
            Assert.All(s.lishiJiaGe, p => Assert.True(p >= 50 && p == Math.Floor(p)));
        });
        // Prices that never moved would pass the checks above, so at least one stock must show two
        // different values.
        Assert.Contains(market.gushis, s => s.lishiJiaGe.Distinct().Count() > 1);

        g.Driver.Click("GuShi.Open_GuShiPanel");
        var chart = g.Driver.Find<LineChart>("GuShi.SlotList_sale[0]/走势");
        // The price history is the last series, drawn after the level line of the opening price.
        Assert.Equal(market.gushis[0].lishiJiaGe, chart.Series[^1].Values);
        Assert.Equal((0.0, 5.0), chart.XRange());
        // The opening price: a level line across the years and a mark at the start.
        Assert.Equal([637.0, 637.0], chart.Series[0].Values);
        Assert.Equal(new ChartMarker(0, 637, Colour.AccentDark, 9), chart.Markers.Single());
    }

    /// <summary>Histories a chart shows one after another: growing past the dots' twelve points, above and below the opening price, shorter again (a new life).</summary>
    public static TheoryData<double[][]> ChartHistories => new()
    {
        new[] { new double[] { 100 }, [100, 120], [100, 120, 80] },
        new[] { Enumerable.Range(0, 12).Select(i => 100.0 + i).ToArray(), Enumerable.Range(0, 14).Select(i => 100.0 - i).ToArray() },
        new[] { new double[] { 100, 150, 90, 60 }, [100] },
    };

    [Theory]
    [MemberData(nameof(ChartHistories))]
    public void A_stock_chart_drawn_again_year_after_year_is_the_chart_drawn_afresh(double[][] histories)
    {
        // This chart is reused for each history in turn and is compared every time with a new one,
        // so anything left over from an earlier drawing shows up as a difference.
        var kept = new LineChart();
        foreach (var history in histories)
        {
            var stock = new GuShi.GUSHI { kaipanMoney = history[0], moneyNow = history[^1], lishiJiaGe = [.. history] };
            GuShi.ZouShiTu(kept, stock);
            var fresh = new LineChart();
            GuShi.ZouShiTu(fresh, stock);
            Assert.Equal((fresh.XMin, fresh.XMax), (kept.XMin, kept.XMax));
            Assert.Equal(fresh.Markers, kept.Markers);
            // The counts are compared first because the loop runs over the new chart's series only
            // and would miss a surplus one in the reused chart.
            Assert.Equal(fresh.Series.Count, kept.Series.Count);
            for (int i = 0; i < fresh.Series.Count; i++)
            {
                var (f, k) = (fresh.Series[i], kept.Series[i]);
                Assert.Equal((f.Colour, f.Thickness, f.Dots), (k.Colour, k.Thickness, k.Dots));
                Assert.Equal(f.Values, k.Values);
                Assert.Equal(f.Xs, k.Xs);
            }
            // Compares the computed points as well, joined across their runs, so outdated geometry
            // is found even when the series values agree.
            Assert.Equal(fresh.Geometry().Series.Select(s => s.Runs.SelectMany(r => r)), kept.Geometry().Series.Select(s => s.Runs.SelectMany(r => r)));
        }
    }
}
