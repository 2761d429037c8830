/*
 * Plays a running game session through TestGame and its Driver and checks which milestones are
 * raised, with what kind and text, and how often. A test brings about a state, lets a frame pass
 * where the milestone is noticed on the frame, and compares what was raised. Events are gathered
 * in one of two ways: a list from Heard, which knows only what comes after it subscribes, or
 * Milestones.Since with a count noted earlier. Where that starting point lies decides what a test
 * proves, so moving it past a step hides whatever the step raises.
 */
using Rensheng.Core;
using Rensheng.Enterprise;
using Rensheng.Markets;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Social;
using Rensheng.Tests.Enterprise;
using Rensheng.Tests.Markets;
using Rensheng.Tests.Social;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;
using static Rensheng.Tests.Property.PropertyMoves;

namespace Rensheng.Tests.Shell;

/// <summary>Each big moment is raised once, when it happens, and never for what the life began with.</summary>
public class MilestoneTests
{
    /// <summary>The milestones raised from now on.</summary>
    private static List<Milestone> Heard()
    {
        var heard = new List<Milestone>();
        // The list stays subscribed after it is returned and keeps growing, so a test that wants
        // only later events must call Clear on it.
        Milestones.Reached += heard.Add;
        return heard;
    }

    /// <summary>
    /// Compares kind and text in the order of raising and leaves the screen out. The projection is
    /// lazy, so it reads the list as it stands when the assertion runs.
    /// </summary>
    private static IEnumerable<(MilestoneKind, string)> Seen(List<Milestone> heard) => heard.Select(m => (m.Kind, m.Text));

    [Fact]
    public void Each_new_education_level_is_raised_once_and_a_level_lost_and_won_back_is_not_raised_again()
    {
        using var g = TestGame.StartPlaying();
        var heard = Heard();
        g.SetLevel(1);
        g.Driver.Frame();
        // A new year, a refresh of the player panel and another frame at an unchanged level must
        // not repeat the event.
        g.NextYear();
        GameUI.Instance!.PlayerInformationUIRefresh();
        g.Driver.Frame();
        Assert.Equal([(MilestoneKind.Education, "学历升到初中")], Seen(heard));

        // A frame follows each change so that every level is seen. Going to 0 and back to 1 adds
        // nothing, so after the jump to 3 the list holds two entries, not three or four.
        g.SetLevel(0);
        g.Driver.Frame();
        g.SetLevel(1);
        g.Driver.Frame();
        g.SetLevel(3);
        g.Driver.Frame();
        // A jump of two levels is one moment: the level reached.
        Assert.Equal([(MilestoneKind.Education, "学历升到初中"), (MilestoneKind.Education, "学历升到大学")], Seen(heard));
    }

    [Fact]
    public void A_level_the_life_starts_with_is_no_milestone()
    {
        // The two scores go into the meta record before the life begins, which makes level 1 part
        // of what the life starts with.
        using var g = TestGame.StartPlaying(meta: m => (m.YuWenNow, m.ShuXueNow) = (300, 300));
        var heard = Heard();
        // Confirms the premise: if the life began at level 0, the empty list below would prove
        // nothing about starting levels.
        Assert.Equal(1, g.Life.Player_XueLi_Num);
        g.NextYear();
        g.Driver.Frame();
        Assert.Empty(heard);
    }

    /// <summary>
    /// Each row gives the starting money, the sums set one frame apart, and the kinds expected in
    /// order. 999,999.99 stays just short of the first million; a leap to 200,000,000 raises three
    /// kinds in rising order; a fall to -5,000,000 and a return to 2,000,000 raises nothing new.
    /// Starting at 5,000,000 counts the first million as already passed, so 10,000,000 raises only
    /// TenMillion.
    /// </summary>
    public static TheoryData<double, double[], MilestoneKind[]> Fortunes => new()
    {
        { 100_000, [1_200_000], [MilestoneKind.FirstMillion] },
        { 100_000, [999_999.99], [] },
        { 100_000, [1_200_000, 500_000, 1_500_000, -5_000_000, 2_000_000], [MilestoneKind.FirstMillion] },
        { 100_000, [200_000_000], [MilestoneKind.FirstMillion, MilestoneKind.TenMillion, MilestoneKind.HundredMillion] },
        { 100_000, [10_000_000, 9_000_000, 100_000_000], [MilestoneKind.FirstMillion, MilestoneKind.TenMillion, MilestoneKind.HundredMillion] },
        { 5_000_000, [6_000_000, 10_000_000], [MilestoneKind.TenMillion] },
        { 150_000_000, [1e12], [] },
    };

    [Theory]
    [MemberData(nameof(Fortunes))]
    public void A_sum_is_a_milestone_the_first_time_the_money_reaches_it_in_a_life(double start, double[] moneys, MilestoneKind[] raised)
    {
        using var g = TestGame.StartPlaying(meta: m => m.MoneyNow = start);
        var heard = Heard();
        foreach (var money in moneys)
        {
            g.Life.player_Money = money;
            // Without a frame after each sum the next one would overwrite it unseen, and the rows
            // that fall and rise again would test nothing.
            g.Driver.Frame();
        }
        Assert.Equal(raised, heard.Select(m => m.Kind));
        Assert.All(heard, m => Assert.StartsWith("金钱达到", m.Text));
        // Each amount must have its own wording, so three kinds raised together need three
        // different texts.
        Assert.Equal(raised.Length, heard.Select(m => m.Text).Distinct().Count());
    }

    [Fact]
    public void The_next_life_has_its_own_first_million()
    {
        using var g = TestGame.StartPlaying();
        // The first life passes its million before the next one begins, so a mark carried over
        // between lives would silence the second event and fail the test.
        g.Life.player_Money = 2_000_000;
        g.Driver.Frame();
        Engine.Screens.LoadNow(Layouts.GameBoot.GameScenes);
        g.Driver.Frame();
        // Taken after the new life's first frame, so only what its own money raises is counted.
        long before = Milestones.Count;
        g.Life.player_Money = 2_000_000;
        g.Driver.Frame();
        g.Life.player_Money = 3_000_000;
        g.Driver.Frame();
        Assert.Equal([MilestoneKind.FirstMillion], Milestones.Since(before).Select(m => m.Kind));
        // Counts by screen: the million reached before the reload is not among those of the
        // present screen.
        Assert.Equal(1, Milestones.CountOn(g.Screen));
    }

    [Fact]
    public void The_year_that_reaches_a_milestone_raises_it_before_the_press_is_over()
    {
        using var g = TestGame.StartPlaying();
        // No frame runs between the press and the first check, so the milestone has to be raised
        // inside the button's own call.
        long before = Milestones.Count;
        // The spouse's yearly gift of five million comes in the year advance.
        g.Life.Player_FuPo = true;
        g.Get<NextRound>().NextRound_Button();
        Assert.Equal([MilestoneKind.FirstMillion], Milestones.Since(before).Select(m => m.Kind));
        // Further frames see the same money and must not raise it a second time.
        g.Driver.Frame(3);
        Assert.Single(Milestones.Since(before));
    }

    [Fact]
    public void The_first_house_and_the_first_car_have_a_milestone_and_the_later_ones_a_toast()
    {
        // Fifty million pays for the purchases and also puts the one and ten million marks behind
        // the player at the start, so the list holds purchases alone.
        using var g = TestGame.StartPlaying(meta: m => m.MoneyNow = 50_000_000);
        var heard = Heard();
        OpenHouses(g);
        BuyHouse(g, 0);
        // The first house is announced by its milestone, so the usual purchase toast must be
        // absent; the second house brings it back.
        Assert.DoesNotContain(g.Driver.Toasts(), t => t.StartsWith("买下了", StringComparison.Ordinal));
        BuyHouse(g, 1);
        Assert.Contains("买下了「普通小区」", g.Driver.Toasts());
        g.Driver.Close();
        OpenDealer(g);
        BuyCar(g, 0);
        BuyCar(g, 1);
        Assert.Contains("买下了「小黄车」", g.Driver.Toasts());
        // Four purchases leave exactly two entries, one for each kind of property.
        Assert.Equal([(MilestoneKind.FirstHouse, "买下了人生第一套房子"), (MilestoneKind.FirstCar, "买下了人生第一辆车")], Seen(heard));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_marriage_is_a_milestone_and_the_partner_list_then_says_where_the_spouse_is(bool forced)
    {
        using var g = TestGame.StartPlaying();
        g.MeetsEveryCondition();
        g.OpenRelationships();
        g.Meet("娴静");
        // Subscribes after the meeting, so only the marriage and what follows it are heard.
        var heard = Heard();
        if (forced) g.ForceMarriage();
        else g.Propose();
        g.Driver.Frame();
        Assert.Equal([(MilestoneKind.Marriage, "与娴静结婚了")], Seen(heard));
        // The spouse leaves the partner list on marrying. With nobody else met the list is empty,
        // which is why the empty-list text shows, with a second line naming the spouse.
        Assert.Empty(g.Get<GanQing>().QingLvs);
        Assert.Equal("还没有认识的异性\n你的爱人娴静在「家庭」页", g.Driver.Text("GanQing.ganQingPanel/无异性"));
        Assert.True(g.Driver.Shown("GanQing.ganQingPanel/无异性"));
        g.Driver.Frame(5);
        Assert.Single(heard);
    }

    [Fact]
    public void The_partner_card_of_the_social_page_sends_a_married_player_to_the_family_page()
    {
        using var g = TestGame.StartPlaying();
        // The label is fetched once and read again after the wedding, so the page has to update
        // this same object.
        var status = g.Screen.Find<Rensheng.Layouts.SocialPageLook>()!.partners;
        g.MeetsEveryCondition();
        g.OpenRelationships();
        Assert.Equal("还没有认识的异性", status.Text);
        g.Meet("沐雨");
        g.Propose();
        g.Driver.Frame();
        Assert.Equal("爱人在「家庭」页", status.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Becoming_store_manager_is_a_milestone_once_a_life_however_it_comes(bool direct)
    {
        using var g = TestGame.StartPlaying();
        var heard = Heard();
        var r = g.Restaurant();
        // The direct route qualifies with 2 and applies as manager; the other qualifies with 1,
        // joins as a waiter and is promoted.
        g.Qualify(direct ? 2 : 1, 40);
        g.Driver.Frame();
        // Drops whatever qualifying raised, so that the comparison below sees the promotion alone.
        heard.Clear();
        g.OpenRestaurant();
        if (direct) g.Driver.Click("CanYinDian.YinPinDianZhangMain");
        else
        {
            g.Driver.Click("CanYinDian.YinPinFuWuYuanMain");
            // Sets the count straight to the promotion target in place of working up to it.
            r.fuwurenshu = CanYinDian.PromotionTarget;
            g.Driver.Click("CanYinDian.ShengZhiMain");
        }
        g.Driver.Frame();
        Assert.Equal([(MilestoneKind.Promotion, "当上了餐饮店店长")], Seen(heard));
        // Resigning and coming back is no promotion.
        r.CiZhiMain();
        g.Qualify(2, 40);
        g.Driver.Frame();
        // Qualifying again may raise events of its own; clearing them leaves only the return to
        // the manager's post to be judged.
        heard.Clear();
        g.OpenRestaurant();
        g.Driver.Click("CanYinDian.YinPinDianZhangMain");
        g.Driver.Frame();
        Assert.Empty(heard);
    }

    [Fact]
    public void Every_prize_paid_is_a_milestone_and_a_blank_card_is_none()
    {
        using var g = FinanceFixtures.OnFinancePage();
        var heard = Heard();
        var lottery = g.Get<CaiPiao>();
        g.Driver.Click("CaiPiao.Open_CaiPiaoPanel");
        // The prizes are fixed by hand so that the result doesn't hang on a draw. The blank card
        // lies between two winners to show that it neither raises an event nor disturbs their
        // order.
        foreach (var prize in new[] { CaiPiao.LotteryTicket.Prize.Sandengjiang, CaiPiao.LotteryTicket.Prize.Xiexiehuigu, CaiPiao.LotteryTicket.Prize.Yidengjiang })
            lottery.purchasedTickets.Add(new CaiPiao.LotteryTicket(0) { prize = prize });
        for (int i = 0; i < 3; i++)
        {
            // Marks the current card as scratched before moving to the next one, so each pass
            // settles one card.
            lottery.gglshifouguaca = true;
            lottery.XiaYiZhang_GGL();
        }
        g.Driver.Frame();
        Assert.Equal([(MilestoneKind.LotteryPrize, "刮刮乐赢得100,000元"), (MilestoneKind.LotteryPrize, "刮刮乐赢得5,000,000元")], Seen(heard));

        heard.Clear();
        foreach (var prize in new[] { CaiPiao.LotteryTicket.Prize.Erdengjiang, CaiPiao.LotteryTicket.Prize.Sandengjiang })
            lottery.purchasedTickets.Add(new CaiPiao.LotteryTicket(0) { prize = prize });
        // Opening all cards goes through the reward gate, which keeps grants two seconds apart, so
        // each call needs this wait first.
        g.Driver.Wait(2.1);
        lottery.GG_YiJianQuanKai_GGL();
        lottery.purchasedTickets.Add(new CaiPiao.LotteryTicket(0) { prize = CaiPiao.LotteryTicket.Prize.Xiexiehuigu });
        g.Driver.Wait(2.1);
        lottery.GG_YiJianQuanKai_GGL();
        // Cards opened together make one event with the sum: 1,000,000 and 100,000 give 1,100,000.
        // The lone blank card opened afterwards adds none.
        Assert.Equal([(MilestoneKind.LotteryPrize, "刮刮乐赢得1,100,000元")], Seen(heard));
    }

    [Fact]
    public void An_achievement_is_a_milestone_the_once_it_is_reached_and_claiming_it_says_what_it_gave()
    {
        // Both sessions below share this directory, so the second one reads what the first one
        // saved.
        var dir = TestGame.NewDataDir();
        try
        {
            // The counters already satisfy two achievements that have not been claimed, so the
            // start-up check finds them both.
            var m = new GameData("t") { XinShouJiaoCheng = true, ChengJiu1_0 = 1, Achievements = ChengJiu.NewList(), Moeny_ChengJiu = 1_500_000, DianZhang_ChengJiu = 1 };
            SaveFile.WriteAtomic(Path.Combine(dir, "Save", "0", "GameData.save"), SaveFile.Serialize(m));
            using (var g = TestGame.Start(screen: "GameStarOne", dataDir: dir))
            {
                // Counts from zero because these events come during start-up, before a test could
                // subscribe.
                var raised = Milestones.Since(0);
                Assert.Equal(
                    [(MilestoneKind.Achievement, "「百万富翁」达成，可领取10点天赋点"), (MilestoneKind.Achievement, "「店长」达成，可领取10点天赋点")],
                    raised.Select(r => (r.Kind, r.Text)));
                Assert.All(raised, r => Assert.Same(g.Screen, r.Screen));
                g.Driver.Frame();
                var party = g.Screen.Find<Celebration>()!;
                // Two milestones waiting together share one celebration with a title for the pair.
                Assert.Equal("好事成双", party.title.Text);

                // Opening the panel checks again: nothing new.
                g.Driver.Click("ChengJiu.OpenChengJiuPanel");
                Assert.Equal(2, Milestones.Count);
                g.Driver.Click("ChengJiu.SlotList_sale[0]/按钮");
                Assert.Equal(["领取成功：「百万富翁」天赋点+10"], g.Driver.Toasts());
                Level.Instance!.MoneyMain();
            }
            // The second session starts its count afresh and raises neither achievement, although
            // only one of the two was claimed.
            using (var g = TestGame.Start(screen: "GameStarOne", dataDir: dir))
                Assert.Equal(0, Milestones.Count);
        }
        finally { Directory.Delete(dir, true); }
    }
}
