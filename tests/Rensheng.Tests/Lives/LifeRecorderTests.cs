/*
 * Plays lives through the game's screens and handlers and checks what LifeRecorder keeps of them:
 * the year rows, the happenings and the ending. A test starts a TestGame, acts on it, and then
 * looks at the recorder's running History, at the stored life, or at both. Stored lives are read
 * through Archive, which has the pending writes settled first, so a life must be ended before it
 * can be found there. The Endings table feeds one theory with different ways to end a life.
 */
using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Markets;
using Rensheng.Screen;
using Rensheng.Social;
using Rensheng.Tests.Enterprise;
using Rensheng.Tests.Markets;
using Rensheng.Tests.Social;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;
using static Rensheng.Tests.Property.PropertyMoves;
using Prize = Rensheng.Markets.CaiPiao.LotteryTicket.Prize;

namespace Rensheng.Tests.Lives;

public class LifeRecorderTests
{
    /// <summary>Dressed warmly and fed enough, so a short life is not cut short.</summary>
    private static void Healthy(TestGame g)
    {
        g.Get<GameUI>().playerTiWenNum = 4;
        g.Life.player_FoodReLiang = 50;
    }

    [Fact]
    public void The_story_keeps_the_start_every_year_as_it_ended_and_the_end_and_is_stored_so()
    {
        using var g = TestGame.StartPlaying(meta: m => m.MoneyNow = 3_000_000);
        Healthy(g);
        // Expected rows are built beside the game from the same g.Life, so the comparison covers
        // whole rows and not just chosen fields.
        var expected = new List<YearRow> { YearRow.Of(YearRowKind.Start, g.Life) };
        for (int year = 0; year < 5; year++)
        {
            // Something changes during every year, so the rows differ.
            g.Life.player_Money += 1_000_000 * year;
            // The money is changed before the turn and the expected row read after it, since a
            // year row shows the year as it ended.
            g.NextYear();
            expected.Add(YearRow.Of(YearRowKind.Year, g.Life));
        }
        // Set after the last year row, so only the End row can carry this sum.
        g.Life.player_Money = 260_000_000;
        g.Driver.Click("新人生");
        // Read before the click that confirms the restart, because confirming is what ends the
        // life and stores it.
        expected.Add(YearRow.Of(YearRowKind.End, g.Life));
        g.Driver.Click("ChongQiGame.QueRenRestartGame");

        var life = Archive.Single(g);
        Assert.Equal(expected, life.Rows);
        // Five turns lead from age 1 to 6. The End row repeats 6 because no year passes between
        // the last turn and the restart.
        Assert.Equal([1, 2, 3, 4, 5, 6, 6], life.Rows.Select(r => r.Age));
        // The year rows were taken after the refresh: charm and the effective energy maximum as shown.
        Assert.Equal(expected[^2].Charm, NextRound.TotalCharm(g.Life));
        Assert.Equal((LifeEnding.Choice, 5.0, 6), (life.Ending!.Value, life.TalentPoints, life.Age));
        // The peak comes from the End row here: 260 million was never the money of a year row.
        Assert.Equal((260_000_000.0, 6), life.Peak);
        Assert.Equal(["百万富翁", "千万富翁", "亿万富翁"], life.Achievements);
    }

    [Fact]
    public void A_year_at_the_age_limit_keeps_one_row_for_its_age_and_a_lengthened_life_goes_on_from_it()
    {
        // Turns the year three times around the limit: the first reaches age 2, the second brings
        // up the end panel, and the third is made behind that panel. Age 2 must still have a
        // single row.
        using var g = TestGame.StartPlaying();
        // An age limit of 2: the second year is the last.
        g.Life.player_AgeMax = 2;
        Healthy(g);
        var recorder = g.Get<LifeRecorder>();
        g.NextYear();
        g.Driver.Click("NextRound.NextRound_Button");
        Assert.True(g.Driver.Shown("GameUI.siwangPanel"));
        // Behind the panel the year can still be turned (the handler itself does not look).
        g.Life.player_Money = 777;
        g.Get<NextRound>().NextRound_Button();
        Assert.Equal([(YearRowKind.Start, 1), (YearRowKind.Year, 2)], recorder.History.Rows.Select(r => (r.Kind, r.Age)));
        // The surviving row for age 2 is the latest one: it holds the 777 set behind the panel,
        // less the yearly bills, so a repeated age replaces its row.
        Assert.Equal(777 - NextRound.YearlyBills(g.Life), recorder.History.Rows[^1].Money);

        g.Driver.Wait(2.05);
        g.Driver.Click("ChongQiGame.GG_YanChangShouMing");
        g.Get<News>().newsPanel.SetActive(false);
        g.NextYear();
        // Once the life is lengthened, the next turn appends age 3 after the one row for age 2.
        Assert.Equal([1, 2, 3], recorder.History.Rows.Select(r => r.Age));
    }

    [Fact]
    public void Happenings_of_the_subsystems_are_noted_at_their_age_and_the_same_one_in_a_year_counts_up()
    {
        using var g = FinanceFixtures.OnFinancePage(money: 900_000_000, level: 1);
        Healthy(g);
        g.Driver.Wait(2.05);

        // Age 1: a house and two of the same car.
        OpenHouses(g);
        BuyHouse(g, 0);
        g.Driver.Close();
        OpenDealer(g);
        BuyCar(g, 0);
        // Same kind and text in the same year, so this raises the count of the first purchase to 2
        // and adds no entry.
        BuyCar(g, 0);
        g.Driver.Close();
        g.NextYear();

        // Age 2: shares bought and sold, scratch cards opened all at once, the reward box raised.
        g.Driver.Click("Switch.buttons[4]");
        g.Driver.Click("GuShi.Open_GuShiPanel");
        g.BuyShares(0, 10);
        // Buying and selling share the kind Stock but differ in text, so they stay two entries
        // with a count of 1 each.
        g.SellShares(0, 5);
        g.Driver.Close();
        g.Driver.Click("CaiPiao.Open_CaiPiaoPanel");
        var lottery = g.Get<CaiPiao>();
        g.Driver.Click("CaiPiao.gglnumButtons[1]");
        g.Driver.Click("CaiPiao.Buy_GGLCard");
        // Prizes are set after buying and before opening, so the result doesn't hang on chance.
        // Three cards get Sandengjiang and the rest Xiexiehuigu; the expected count of 3 shows
        // that the rest are not noted.
        for (int i = 0; i < lottery.purchasedTickets.Count; i++) lottery.purchasedTickets[i].prize = i < 3 ? Prize.Sandengjiang : Prize.Xiexiehuigu;
        g.Driver.Wait(2.1);
        g.Driver.Click("CaiPiao.GG_YiJianQuanKai_GGL");
        g.Driver.Close();
        g.Driver.Wait(2.1);
        g.Driver.Click("JiangLiXiang.OpenJiangLiXiang");
        g.Driver.Click("JiangLiXiang.GG_JiangLiXiangGuanKan");
        g.Driver.Close();

        var recorder = g.Get<LifeRecorder>();
        // Copied with ToList at this point, because it is compared again after the restart; a lazy
        // query would then also pick up anything noted late.
        var told = recorder.History.Happenings.Select(h => (h.Age, h.Kind, h.Lane, h.Count)).ToList();
        var stock = g.Get<GuShi>().gushis[0].name;
        Assert.Equal(
        [
            (1, HappeningKind.House, HappeningLane.Home, 1),
            (1, HappeningKind.Car, HappeningLane.Home, 2),
            (2, HappeningKind.Stock, HappeningLane.Money, 1),
            (2, HappeningKind.Stock, HappeningLane.Money, 1),
            (2, HappeningKind.Prize, HappeningLane.Luck, 3),
            (2, HappeningKind.RewardBox, HappeningLane.Luck, 1),
        ], told);
        Assert.Equal(["买入" + stock, "卖出" + stock, "奖励箱升到1级"], recorder.History.Happenings
            .Where(h => h.Kind is HappeningKind.Stock or HappeningKind.RewardBox).Select(h => h.Text));

        // Stored as noted, and nothing is noted once the life has ended.
        g.Driver.Click("新人生");
        g.Driver.Click("ChongQiGame.QueRenRestartGame");
        // Comes after the life has ended and must leave no trace, neither in the stored life nor
        // in the recorder's History, which are both compared below.
        LifeStory.Note(HappeningKind.Car, "买车「幽灵」");
        var stored = Archive.Single(g);
        Assert.Equal(told, stored.Happenings.Select(h => (h.Age, h.Kind, h.Lane, h.Count)));
        Assert.Equal(recorder.History.Happenings.Select(h => h.Shown), stored.Happenings.Select(h => h.Shown));
    }

    [Fact]
    public void An_event_answered_a_marriage_a_divorce_and_the_restaurant_career_are_noted_in_a_few_words()
    {
        using var g = TestGame.StartPlaying();
        // This is the recorder's own list and not a copy: it fills while the test acts, and the
        // assertions at the end read it.
        var told = g.Get<LifeRecorder>().History.Happenings;

        // Two events: one answered, one whose price is out of reach (nothing happened).
        var events = g.Get<ShiJian>().newshijians;
        var news = g.Get<News>();
        g.Life.player_Money = 1_000_000;
        foreach (var id in new[] { 0, 1 })
        {
            // Emptied so that the event added next is the one in slot 0, which the click below
            // answers.
            news.news.Clear();
            news.AddNewsMain(events[id].SJContent, events[id].id, events[id].chuliButton);
            g.Driver.Click("News.OpenNewsPanel");
            g.Driver.Click("News.SlotList_sale[0]/处理信息按钮");
            g.Driver.Click("ShiJianButton.XuanXiang_One_Button_Main");
            while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();
        }

        g.Meet("茉莉");
        g.OpenRelationships();
        g.MeetsEveryCondition();
        g.Propose();
        g.Driver.Click("DuiHuaXiTong.JieHunHouQueRenMain");
        g.Get<JiaTing>().LiHunMain();
        while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();

        g.Qualify(2, 40);
        g.OpenRestaurant();
        g.Driver.Click("CanYinDian.YinPinDianZhangMain");
        g.Driver.Click("CanYinDian.ciZhiPanel.Open");
        g.Driver.Click("CanYinDian.CiZhiMain");

        // The second event is missing from the list, since a choice that could not be paid for
        // leaves no happening.
        Assert.Equal(
        [
            (HappeningKind.Event, "选择相信他"),
            (HappeningKind.Marriage, "与茉莉结婚"),
            (HappeningKind.Marriage, "与茉莉离婚"),
            (HappeningKind.Promotion, "当上餐饮店店长"),
            (HappeningKind.Promotion, "辞去餐饮店的工作"),
        ], told.Select(h => (h.Kind, h.Text)));
        // No year is turned in this test, so each entry has age 1, and these three kinds share the
        // lane Life.
        Assert.All(told, h => Assert.Equal((1, HappeningLane.Life), (h.Age, h.Lane)));
    }

    /// <summary>
    /// The text is cut at the first ， or 。 and otherwise kept, brackets included. A clause that is
    /// too long is shortened: the last case has 22 characters, of which 20 stay, followed by an
    /// ellipsis.
    /// </summary>
    [Theory]
    [InlineData("选择相信他，购买一本(花费三十万)", "选择相信他")]
    [InlineData("接受报价。(五十万元)", "接受报价")]
    [InlineData("买车「兰博基尼」", "买车「兰博基尼」")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十一二", "一二三四五六七八九十一二三四五六七八九十…")]
    public void A_happening_is_told_by_its_first_clause(string text, string told) => Assert.Equal(told, LifeRecorder.Brief(text));

    /// <summary>
    /// Each entry holds a label for the failure message, the expected ending, the expected talent
    /// points and the action that ends the life. Several actions end it twice on purpose, to show
    /// that the second time stores nothing.
    /// </summary>
    public static TheoryData<string, LifeEnding, double, Action<TestGame>> Endings => new()
    {
        // The age limit reached, restarted plainly (pressed twice).
        { "age", LifeEnding.Age, 2, g =>
            {
                // With the limit at the starting age, the very first turn ends the life.
                g.Life.player_AgeMax = 1;
                g.Driver.Click("NextRound.NextRound_Button");
                g.Get<ChongQiGame>().QueRenRestartGame();
                g.Get<ChongQiGame>().QueRenRestartGame();
            } },
        // Health run out, restarted for double points.
        { "health", LifeEnding.Health, 4, g =>
            {
                var chong = g.Get<ChongQiGame>();
                // Running out of health takes effect when the year is turned, so the click has to
                // follow.
                g.Life.player_Health = 0;
                g.Driver.Click("NextRound.NextRound_Button");
                g.Driver.Wait(2.05);
                chong.GG_QueRenRestartGame();
                g.Driver.Wait(2.05);
                // The points are 4, twice the 2 of a plain restart. This second call must neither
                // double them again nor store another life.
                chong.GG_QueRenRestartGame();
            } },
        // Bankrupt: the window is closed on the bankruptcy panel (twice over: the hook runs once).
        { "bankruptcy", LifeEnding.Bankruptcy, 0, g =>
            {
                g.Life.player_Money = -5;
                g.Driver.Click("NextRound.NextRound_Button");
                Assert.True(g.Driver.Shown("GameUI.noMoneyPanel"));
                Engine.RunQuitHooks();
                Engine.RunQuitHooks();
            } },
        // Bankrupt, and restarted from the bankruptcy panel rather than clearing the debt.
        { "bankruptcy, restarted", LifeEnding.Bankruptcy, 0, g =>
            {
                g.Life.player_Money = -5;
                g.Driver.Click("NextRound.NextRound_Button");
                Assert.True(g.Driver.Shown("GameUI.noMoneyPanel"));
                // The same button as in a restart by choice, but the life was already bankrupt, so
                // the ending stays Bankruptcy and earns 0 points.
                g.Driver.Click("ChongQiGame.QueRenRestartGame");
            } },
        { "choice", LifeEnding.Choice, 2, g =>
            {
                var chong = g.Get<ChongQiGame>();
                g.Driver.Click("新人生");
                chong.QueRenRestartGame();
                chong.QueRenRestartGame();
            } },
        // The window closed in the very frame of a restart: the restart's life, once.
        { "choice, then quit", LifeEnding.Choice, 2, g =>
            {
                g.Get<ChongQiGame>().QueRenRestartGame();
                Engine.RunQuitHooks();
            } },
        { "quit", LifeEnding.Quit, 2, g =>
            {
                // No panel is open and no restart was asked for, so closing the window stores the
                // running life as Quit.
                g.NextYear();
                Engine.RunQuitHooks();
            } },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_way_a_life_ends_stores_it_once_with_its_ending_and_points(string way, LifeEnding ending, double points, Action<TestGame> end)
    {
        using var g = TestGame.StartPlaying(meta: m => m.MoneyNow = 100_000_000);
        // Done before the ending runs, so that cold or hunger does not end the life ahead of the
        // cause under test.
        Healthy(g);
        end(g);

        var all = Archive.All(g.DataDir);
        Assert.True(all.Count == 1, $"{way}: {all.Count} lives stored");
        Assert.Equal((ending, points), (all[0].Ending, all[0].TalentPoints));
        // The page gives summaries only; the year rows come with loading the life by its id.
        var life = LifeArchive.Load(Archive.Db(g.DataDir), all[0].Id)!;
        Assert.Equal(YearRowKind.Start, life.Rows[0].Kind);
        Assert.Equal(YearRowKind.End, life.Rows[^1].Kind);
        // Counts the whole table, so rows left behind by a second attempt to store the life would
        // show up here.
        Assert.Equal(life.Rows.Count, Archive.Count(g.DataDir, "life_years"));
        // The meta record paid what the story says was earned.
        Assert.Equal(points, g.Meta.jinengdian);
    }

    [Fact]
    public void A_store_that_cannot_be_written_costs_the_past_life_only_and_the_restart_goes_on()
    {
        using var g = TestGame.StartPlaying();
        // A directory where the database file should be: it can be neither opened nor set aside.
        Directory.CreateDirectory(Rensheng.Services.GameDatabase.PathIn(g.DataDir));
        g.Driver.Click("新人生");
        g.Driver.Click("ChongQiGame.QueRenRestartGame");
        Assert.Equal(Rensheng.Layouts.GameBoot.GameStarOne, g.Driver.ScreenName);
        // Storing runs apart from the restart. Waiting for the queue to empty makes sure the
        // failure has been logged and the pending file left before both are looked for.
        Rensheng.Services.GameDatabase.Drain(Timeout.InfiniteTimeSpan);
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("往世未能存入数据库，留在待存文件里", StringComparison.Ordinal));
        // The life waits in its pending file for a database that can take it.
        Assert.Single(Directory.GetFiles(Rensheng.Services.PendingWrites.Folder(g.DataDir), "life-*.json"));
    }
}
