/*
 * Tests the scratch cards from the single draw up to the panel. Two tests build tickets directly
 * and check their prizes against the random generator and the expected odds. The others press the
 * panel's buttons through InLottery and follow the money, the cards held and the counters. Where a
 * payout matters, the drawn prizes are overwritten with known ones, so those tests don't depend on
 * luck.
 */
using Rensheng.Layouts;
using Rensheng.Markets;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;
using Prize = Rensheng.Markets.CaiPiao.LotteryTicket.Prize;

namespace Rensheng.Tests.Markets;

public class LotteryTests
{
    /// <summary>
    /// Level 0 is enough, because the lottery asks for no schooling.
    /// </summary>
    private static TestGame InLottery(double money = 100_000_000, int guaGuaLeNow = 0)
    {
        var g = FinanceFixtures.OnFinancePage(money, level: 0, guaGuaLeNow: guaGuaLeNow);
        g.Driver.Click("CaiPiao.Open_CaiPiaoPanel");
        return g;
    }

    /// <summary>
    /// Each card against the draws it makes: one of four kinds, then, for three of them, a draw in
    /// [0, 20), [0, 600 − talent) or [0, 1000 − talent) that wins on 13. A talent value beyond its
    /// scale (an edited meta record) narrows a range to 1 at the least and never breaks the draw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(500)]
    [InlineData(990)]
    [InlineData(5000)]
    [InlineData(-300)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_card_takes_its_prize_from_the_ranges_of_the_talent(int talent)
    {
        using var g = TestGame.StartPlaying();
        int wins = 0;
        for (int i = 0; i < 40_000; i++)
        {
            // The probe has to be taken before the card is built. It starts from the same random
            // state and repeats the draws the card is about to make.
            var probe = WorkFixtures.Probe();
            var card = new CaiPiao.LotteryTicket(talent);
            // The range is raised to at least 1, and a draw from [0, 1) gives 0, which can't be
            // the winning 13. Talent 990 turns 600 − 990 into 1 and 1000 − 990 into 10, so neither
            // of those two prizes can be won.
            int Draw(int range) => probe.Range(0, Math.Max(1, range));
            var expected = probe.Range(0, 4) switch
            {
                0 => Draw(20) == 13 ? Prize.Sandengjiang : Prize.Xiexiehuigu,
                1 => Prize.Xiexiehuigu,
                2 => Draw(unchecked(600 - talent)) == 13 ? Prize.Erdengjiang : Prize.Xiexiehuigu,
                _ => Draw(unchecked(1000 - talent)) == 13 ? Prize.Yidengjiang : Prize.Xiexiehuigu,
            };
            Assert.Equal(expected, card.prize);
            // The card made exactly these draws, a range of one included.
            Assert.Equal(probe.State, Engine.Random.State);
            if (card.prize != Prize.Xiexiehuigu) wins++;
        }
        // Guards against a run that compares nothing but losing cards. The third prize doesn't
        // depend on talent, so about 40,000 / 80 = 500 wins are expected in each row.
        Assert.True(wins > 0);
    }

    /// <summary>
    /// The odds per card are a quarter of one in the range: 1/80, 1/2400 and 1/4000 at talent 0;
    /// 1/80, 1/400 and 1/2000 at the highest level. A seeded run of many cards lands near the
    /// expected counts, and a card is worth just under its price at level 0 and well above it at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 2400, 4000)]
    [InlineData(500, 400, 2000)]
    public void Many_cards_land_near_the_expected_prize_counts(int talent, int second, int first)
    {
        // The seed makes the counts repeatable, so the test can't fail now and then by chance.
        using var g = TestGame.StartPlaying(seed: 9);
        const int n = 400_000;
        var counts = new Dictionary<Prize, int>();
        for (int i = 0; i < n; i++)
        {
            var p = new CaiPiao.LotteryTicket(talent).prize;
            counts[p] = counts.GetValueOrDefault(p) + 1;
        }
        void Near(Prize p, double odds)
        {
            // For rare wins the spread is close to the square root of the mean. A mean of 100
            // first prizes gives a sigma of 10 and allows 50 to 150.
            double mean = n * odds, sigma = Math.Sqrt(mean);
            Assert.InRange(counts.GetValueOrDefault(p), mean - 5 * sigma, mean + 5 * sigma);
        }
        Near(Prize.Sandengjiang, 1.0 / 80);
        Near(Prize.Erdengjiang, 1.0 / second);
        Near(Prize.Yidengjiang, 1.0 / first);

        // Each prize is divided by its odds. At talent 0 that is 1250 + 417 + 1250, about 2917
        // against a price of 3000. At talent 500 it is 1250 + 2500 + 2500 = 6250, more than twice
        // the price.
        double value = GameScenesLayout.ThirdPrize / 80 + GameScenesLayout.SecondPrize / second + GameScenesLayout.FirstPrize / first;
        if (talent == 0) Assert.InRange(value, 2800, 2999);
        else Assert.True(value > 2 * CaiPiao.Packs[0].Price, $"worth {value}");
    }

    [Theory]
    [InlineData(0, 1, 3000)]
    [InlineData(1, 10, 30000)]
    [InlineData(2, 100, 300000)]
    public void A_pack_costs_its_price_adds_its_cards_behind_those_held_and_counts_them_for_the_achievements(int pack, int cards, double price)
    {
        using var g = InLottery(money: 1_000_000);
        var lottery = g.Get<CaiPiao>();
        // One card is bought first, so the pack under test has to queue behind a card already
        // held. That is why the totals below contain an extra card and an extra 3000 yuan.
        g.Driver.Click("CaiPiao.Buy_GGLCard");
        var top = lottery.purchasedTickets[0];
        // The one-card pack is chosen when the panel opens.
        if (pack > 0) g.Driver.Click($"CaiPiao.gglnumButtons[{pack}]");
        Assert.False(lottery.gglnumButtons[pack].Interactable);
        Assert.Equal("GameUi/按钮2", lottery.gglnumButtons[pack].Sprite?.Path);
        Assert.All(lottery.gglnumButtons.Where((_, i) => i != pack), b => Assert.True(b.Interactable));
        g.Driver.Click("CaiPiao.Buy_GGLCard");

        Assert.Equal(1_000_000 - 3000 - price, g.Life.player_Money);
        Assert.Equal(1 + cards, lottery.purchasedTickets.Count);
        // The held card must be the very same object at the front, since the front card is the one
        // shown and scratched.
        Assert.Same(top, lottery.purchasedTickets[0]);
        Assert.Equal(1.0 + cards, g.Life.CaiPiaoNum);
        Assert.Equal(1.0 + cards, g.Meta.CaiPiaoNum_ChengJiu);
        Assert.Equal($"剩余:{1 + cards:N0}张", g.Driver.Text("CaiPiao.gglNumText"));
        // The prize text still belongs to the first card, so buying more doesn't swap the card on
        // show.
        Assert.Equal(CaiPiao.LotteryTicket.Text(top.prize), g.Driver.Text("CaiPiao.gglzhongjiangText"));
    }

    [Fact]
    public void A_thousand_cards_bought_in_one_life_reach_the_first_lottery_achievement()
    {
        // 3,000,000 yuan pays for exactly ten packs of a hundred at 300,000 each.
        using var g = InLottery(money: 3_000_000);
        var first = ChengJiu.All.Single(e => e.Name == "幸运新手");
        g.Driver.Click("CaiPiao.gglnumButtons[2]");
        for (int i = 0; i < 9; i++) g.Driver.Click("CaiPiao.Buy_GGLCard");
        // After nine packs the count is 900, short of the thousand needed.
        Assert.False(first.Reached(g.Meta));
        g.Driver.Click("CaiPiao.Buy_GGLCard");
        // The last pack uses up the whole balance, so a price equal to the money left is accepted.
        // The balance of 0 also shows that prizes aren't paid on purchase.
        Assert.Equal((1000.0, 0.0), (g.Meta.CaiPiaoNum_ChengJiu, g.Life.player_Money));
        Assert.True(first.Reached(g.Meta));
    }

    [Fact]
    public void Too_little_money_buys_nothing()
    {
        // One yuan below the price of a single card.
        using var g = InLottery(money: 2999);
        g.Driver.Click("CaiPiao.Buy_GGLCard");
        Assert.Contains("对不起，金钱不足", g.Driver.Toasts());
        Assert.Equal((2999.0, 0.0), (g.Life.player_Money, g.Life.CaiPiaoNum));
        Assert.True(g.Driver.Shown("CaiPiao.gglCardNo"));
        Assert.False(g.Driver.Shown("CaiPiao.gglCard"));
    }

    /// <summary>The toast counts the prize in 万: 5,000,000 yuan is "中奖500万".</summary>
    [Theory]
    [InlineData(Prize.Yidengjiang, 5_000_000, "中奖500万")]
    [InlineData(Prize.Erdengjiang, 1_000_000, "中奖100万")]
    [InlineData(Prize.Sandengjiang, 100_000, "中奖10万")]
    [InlineData(Prize.Xiexiehuigu, 0, null)]
    public void The_next_card_pays_the_scratched_card_and_brings_up_the_next(Prize prize, double paid, string? toast)
    {
        // Two cards cost 6000 of the 10,000 yuan, which is where the 4000 in the later check comes
        // from.
        using var g = InLottery(money: 10_000);
        var lottery = g.Get<CaiPiao>();
        g.Driver.Click("CaiPiao.Buy_GGLCard");
        g.Driver.Click("CaiPiao.Buy_GGLCard");
        // The prizes are set by hand, and the refresh then brings the text on the card in line
        // with them.
        lottery.purchasedTickets[0].prize = prize;
        lottery.purchasedTickets[1].prize = Prize.Xiexiehuigu;
        lottery.GGLShuaXinMain();

        // A card that hasn't been touched can't be skipped: the click gives a message and both
        // cards stay.
        g.Driver.Click("CaiPiao.XiaYiZhang_GGL");
        Assert.Contains("对不起，您还未刮奖", g.Driver.Toasts());
        Assert.Equal(2, lottery.purchasedTickets.Count);

        // One touch anywhere on the card counts as scratched.
        g.Driver.Tap("CaiPiao.gglCard", 20, 20);
        // The wait lets the earlier refusal message go away, because the losing row expects no
        // toasts at all.
        g.Driver.Wait(2.5);
        g.Driver.Click("CaiPiao.XiaYiZhang_GGL");
        Assert.Equal(4000 + paid, g.Life.player_Money);
        if (toast != null) Assert.Contains(toast, g.Driver.Toasts());
        else Assert.Empty(g.Driver.Toasts());
        Assert.Single(lottery.purchasedTickets);
        // The scratched mark is cleared for the new card, so the next click is refused again until
        // that card is touched.
        Assert.False(lottery.gglshifouguaca);
        Assert.Equal("剩余:1张", g.Driver.Text("CaiPiao.gglNumText"));
        Assert.Equal("谢谢惠顾", g.Driver.Text("CaiPiao.gglzhongjiangText"));

        g.Driver.Click("CaiPiao.XiaYiZhang_GGL");
        Assert.Contains("对不起，您还未刮奖", g.Driver.Toasts());
    }

    [Fact]
    public void Open_all_pays_every_card_at_once_through_the_gate()
    {
        using var g = InLottery(money: 30_000);
        var lottery = g.Get<CaiPiao>();
        // With no cards held, opening all gives a message and pays nothing.
        g.Driver.Click("CaiPiao.GG_YiJianQuanKai_GGL");
        Assert.Contains("没有刮刮乐卡片", g.Driver.Toasts());
        g.Driver.Click("CaiPiao.XiaYiZhang_GGL");

        g.Driver.Click("CaiPiao.gglnumButtons[1]");
        // The ten cards take the whole 30,000 yuan, so the balance at the end is the prize money
        // alone.
        g.Driver.Click("CaiPiao.Buy_GGLCard");
        Prize[] prizes = [Prize.Yidengjiang, Prize.Xiexiehuigu, Prize.Sandengjiang, Prize.Sandengjiang, Prize.Erdengjiang,
            Prize.Xiexiehuigu, Prize.Xiexiehuigu, Prize.Xiexiehuigu, Prize.Xiexiehuigu, Prize.Xiexiehuigu];
        for (int i = 0; i < 10; i++) lottery.purchasedTickets[i].prize = prizes[i];
        // A stroke is made first, so that there is a scratched mark, a pixel count and a last
        // position for the reset to clear.
        g.Driver.Swipe("CaiPiao.gglCard", 100, 200, 700, 220);

        g.Driver.Wait(2.1);
        g.Driver.Click("CaiPiao.GG_YiJianQuanKai_GGL");
        // 5,000,000 + 1,000,000 + 2 × 100,000 = 6,200,000. The losing cards add nothing.
        Assert.Contains("总中奖数目:6,200,000", g.Driver.Toasts());
        Assert.Equal(6_200_000.0, g.Life.player_Money);
        Assert.Empty(lottery.purchasedTickets);
        Assert.Equal("剩余:0张", g.Driver.Text("CaiPiao.gglNumText"));
        Assert.False(g.Driver.Shown("CaiPiao.gglCard"));
        Assert.True(g.Driver.Shown("CaiPiao.gglCardNo"));
        Assert.False(lottery.gglshifouguaca);
        var cover = lottery.scratchCard!;
        // The scratch state starts from zero again, so strokes on the old card can't count towards
        // the next one bought.
        Assert.Equal((0, false), (cover.scratchedPixels, cover.hasLastScratchPosition));
        // Cards are not kept with the life record.
        Assert.Equal(10.0, g.Life.CaiPiaoNum);
    }

    [Fact]
    public void The_panel_opens_on_the_one_card_pack_and_shows_the_card_only_while_one_is_held()
    {
        using var g = InLottery();
        var lottery = g.Get<CaiPiao>();
        // Pack index 0, one card, 3000 yuan: the choice is made on opening, without a click.
        Assert.Equal((0, 1, 3000.0), (lottery.PageButton, lottery.gglcardnum, lottery.gglneedMoney));
        Assert.Equal(["GameUi/按钮2", "GameUi/按钮1", "GameUi/按钮1"], lottery.gglnumButtons.Select(b => b.Sprite?.Path));
        Assert.Equal("剩余:0张", g.Driver.Text("CaiPiao.gglNumText"));
        Assert.True(g.Driver.Shown("CaiPiao.gglCardNo"));

        g.Driver.Click("CaiPiao.gglnumButtons[2]");
        g.Driver.Click("CaiPiao.Buy_GGLCard");
        g.Driver.Close();
        g.Driver.Click("CaiPiao.Open_CaiPiaoPanel");
        // Reopening goes back to the one-card pack although the hundred pack was chosen last,
        // while the hundred cards bought are still held.
        Assert.Equal((0, 1), (lottery.PageButton, lottery.gglcardnum));
        Assert.True(g.Driver.Shown("CaiPiao.gglCard"));
        Assert.False(g.Driver.Shown("CaiPiao.gglCardNo"));
        Assert.Equal("剩余:100张", g.Driver.Text("CaiPiao.gglNumText"));
        // Unlike the item shop, opening this panel and buying cards takes no energy.
        Assert.Equal(100, g.Life.player_JingLi);
    }
}
