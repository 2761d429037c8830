/*
 * Covers the ways a life is left or prolonged: the plain and the bonus restart, the lifespan
 * bonus, the clearing of a debt, and quitting. A test starts a game, writes the life's fields
 * directly, opens a panel by a button or by passing a year, and presses a choice on it. The
 * outcome is read from the screen, from the live data and from the save file on disk. Bonus
 * choices go through a reward gate that runs on game time, so the tests wait before pressing one
 * unless the refusal is what they check.
 */
using Rensheng.Core;
using Rensheng.Enterprise;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Flow;

public class RestartTests
{
    /// <summary>
    /// Reads the file into a fresh GameData, so the values compared are those written to disk and
    /// not those the running game holds. It throws when nothing was saved.
    /// </summary>
    private static GameData SavedMeta(TestGame g) =>
        SaveFile.Populate(File.ReadAllText(Path.Combine(g.DataDir, "Save", "0", "GameData.save")), new GameData());

    /// <summary>Presses next year; the news panel it opens lies under any end-of-life panel and is put away.</summary>
    private static void Year(TestGame g)
    {
        g.Driver.Click("NextRound.NextRound_Button");
        g.Get<News>().newsPanel.SetActive(false);
    }

    /// <summary>A life whose age limit is its first year: the next year ends it.</summary>
    private static TestGame AtTheAgeLimit()
    {
        var g = TestGame.StartPlaying();
        g.Life.player_AgeMax = 1;
        return g;
    }

    /// <summary>The reward gate drops a grant within two seconds of game time of the start.</summary>
    private static void PastTheGate(TestGame g) => g.Driver.Wait(2.05);

    /// <summary>
    /// One point is paid for each 50,000,000, the quotient being taken in single precision and then
    /// cut to a whole number. So 49,999,999 gives 0.99999998, which rounds to 1, while 49,999,000
    /// gives 0.99998 and pays nothing. Debts and NaN pay nothing either.
    /// </summary>
    [Theory]
    [InlineData(100_000_000.0, 2.0)]
    [InlineData(149_999_999.0, 3.0)] // the quotient 2.99999998 is 3 in single precision
    [InlineData(49_999_999.0, 1.0)]
    [InlineData(49_999_000.0, 0.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(-300_000_000.0, 0.0)]
    [InlineData(double.NaN, 0.0)]
    public void The_new_life_panel_shows_the_points_and_the_plain_restart_pays_them_once_and_the_bonus_twice(double money, double points)
    {
        // The two restarts run in separate games, since the first one already leaves the life and
        // pays its points.
        foreach (bool bonus in new[] { false, true })
        {
            using var g = TestGame.StartPlaying(meta: m => m.jinengdian = 5);
            // Only the bonus restart depends on this wait; without it the gate would drop the
            // press and the screen would stay.
            PastTheGate(g);
            g.Life.player_Money = money;
            g.Driver.Click("新人生");
            Assert.True(g.Driver.Shown("ChongQiGame.xinRenShengPanel"));
            Assert.Equal($"当前金钱兑换天赋点:{points:N0}个", g.Driver.Text("ChongQiGame.xinRenShengPanel/可兑换天赋点"));

            g.Driver.Click(bonus ? "ChongQiGame.GG_QueRenRestartGame" : "ChongQiGame.QueRenRestartGame");

            // The five points held before must survive: 100,000,000 pays 2, which makes 7 after
            // the plain restart and 9 after the bonus one.
            double expected = 5 + (bonus ? 2 : 1) * points;
            Assert.Equal(GameBoot.GameStarOne, g.Driver.ScreenName);
            // File and live data are both checked, so a payment that reaches only one of them
            // fails.
            Assert.Equal(expected, SavedMeta(g).jinengdian);
            Assert.Equal(expected, g.Meta.jinengdian);
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Driver.Text("Level.jinengdian"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_plain_restart_records_money_education_and_charm_and_the_bonus_restart_all_eight_results(bool bonus)
    {
        // The old records are values the life below does not produce, so a result left alone can
        // be told from one written anew.
        using var g = TestGame.StartPlaying(meta: m =>
        {
            // The restaurant rank is -1, 0 or 1: the waiter's 0 marks it unchanged.
            (m.NianLing_ChengJiu, m.CaiPiaoNum_ChengJiu, m.DianZhang_ChengJiu, m.CarNum_ChengJiu, m.FangZiNum_ChengJiu) = (7, 7, 0, 7, 7);
            (m.Moeny_ChengJiu, m.XueLi_ChengJiu, m.MeiLi_ChengJiu) = (7, 0, 7);
        });
        PastTheGate(g);
        g.Get<CanYinDian>().shenFen = 1;
        var d = g.Life;
        (d.player_Money, d.Player_XueLi_Num, d.player_MeiLi, d.player_Age) = (2_500_000, 2, 350, 45);
        (d.CaiPiaoNum, d.CarNum, d.FangZiNum) = (1234, 12, 11);

        g.Driver.Click("ChongQiGame.RestartGame");
        g.Driver.Click(bonus ? "ChongQiGame.GG_QueRenRestartGame" : "ChongQiGame.QueRenRestartGame");

        var t = SavedMeta(g);
        // These three are recorded by either restart, so the expected values do not depend on the
        // bonus.
        Assert.Equal((2_500_000.0, 2, 350.0), (t.Moeny_ChengJiu, t.XueLi_ChengJiu, t.MeiLi_ChengJiu));
        var rest = (t.NianLing_ChengJiu, t.CaiPiaoNum_ChengJiu, t.DianZhang_ChengJiu, t.CarNum_ChengJiu, t.FangZiNum_ChengJiu);
        // After the plain restart the old marks must still stand; after the bonus restart each is
        // replaced by this life's value, with shenFen 1 recorded as rank 1.
        Assert.Equal(bonus ? (45, 1234.0, 1, 12, 11) : (7, 7.0, 0, 7, 7), rest);
        // Looks at the raw text because a parsed value would not show whether a whole number is
        // written with its decimal part.
        Assert.Contains("\"MeiLi_ChengJiu\": 350.0,", File.ReadAllText(Path.Combine(g.DataDir, "Save", "0", "GameData.save")));
    }

    [Fact]
    public void A_life_that_never_took_the_restaurant_job_records_its_rank_of_minus_1()
    {
        // Starting from the higher rank 1 shows that the record is overwritten with this life's
        // result, even when that is lower.
        using var g = TestGame.StartPlaying(meta: m => m.DianZhang_ChengJiu = 1);
        PastTheGate(g);
        Assert.Equal(-1, g.Get<ChongQiGame>().RestaurantRank);
        g.Driver.Click("ChongQiGame.RestartGame");
        g.Driver.Click("ChongQiGame.GG_QueRenRestartGame");
        Assert.Equal(-1, SavedMeta(g).DianZhang_ChengJiu);
    }

    [Fact]
    public void A_restart_hides_the_panels_saves_and_opens_the_start_screen_at_the_next_frame_paying_once()
    {
        using var g = AtTheAgeLimit();
        g.Life.player_Money = 100_000_000;
        Year(g);
        Assert.True(g.Driver.Shown("GameUI.siwangPanel"));
        Assert.Equal("当前金钱兑换天赋点:2个", g.Driver.Text("GameUI.siwangPanel/可兑换天赋点"));
        var chong = g.Get<ChongQiGame>();
        var ui = g.Get<GameUI>();
        // The handler is called directly because a driver click also runs the frame that changes
        // the screen. The second call comes before that frame and must not pay again, so the save
        // holds 2 points and not 4.
        chong.QueRenRestartGame();
        chong.QueRenRestartGame();

        // The panels are hidden and the save is written at once, while the change of screen waits
        // for the next frame.
        Assert.Equal(GameBoot.GameScenes, g.Driver.ScreenName);
        Assert.False(ui.siwangPanel.ActiveSelf);
        Assert.False(ui.chongXinKaiShiPanel.ActiveSelf);
        Assert.Equal(2, SavedMeta(g).jinengdian);
        g.Driver.Frame();
        Assert.Equal(GameBoot.GameStarOne, g.Driver.ScreenName);
        Assert.Equal(2, g.Meta.jinengdian);
    }

    [Fact]
    public void At_the_age_limit_the_bonus_restart_doubles_the_points_and_records_the_age_and_what_was_bought()
    {
        using var g = AtTheAgeLimit();
        PastTheGate(g);
        (g.Life.player_Money, g.Life.CarNum, g.Life.FangZiNum) = (100_000_000, 12, 11);
        Year(g);
        Assert.True(g.Driver.Shown("GameUI.siwangPanel"));

        g.Driver.Click("GameUI.siwangPanel/双倍天赋点");

        var t = SavedMeta(g);
        // The 100,000,000 is worth 2 points, doubled to 4 on a start of none. The recorded age is
        // 1, because the press that meets the limit does not age the life.
        Assert.Equal((4.0, 1, 12, 11), (t.jinengdian, t.NianLing_ChengJiu, t.CarNum_ChengJiu, t.FangZiNum_ChengJiu));
        Assert.Equal(GameBoot.GameStarOne, g.Driver.ScreenName);
    }

    [Fact]
    public void At_the_age_limit_the_lifespan_bonus_gives_five_more_years_and_can_be_taken_again()
    {
        using var g = AtTheAgeLimit();
        PastTheGate(g);
        Year(g);
        Assert.True(g.Driver.Shown("GameUI.siwangPanel"));
        Assert.Equal((1, 1), (g.Life.player_Age, g.Life.player_AgeMax));

        g.Driver.Click("ChongQiGame.GG_YanChangShouMing");

        Assert.False(g.Driver.Shown("GameUI.siwangPanel"));
        // The bonus raises the limit by five, from 1 to 6, and leaves the age as it is.
        Assert.Equal((1, 6), (g.Life.player_Age, g.Life.player_AgeMax));
        Assert.Equal("1/6岁", g.Driver.Text("GameUI.playerAge"));
        Assert.Equal(ChongQiGame.LongerText(6), g.Driver.Toasts()[^1]);
        // Five presses take the age from 1 to 6. Reaching the limit does not end the life; the
        // press after it does, which is why the death panel is still closed after the loop.
        for (int year = 2; year <= 6; year++)
        {
            Year(g);
            Assert.Equal(year, g.Life.player_Age);
            // A year may also wear the health down. Restoring it and hiding the panel for that
            // ending keeps the loop about age alone.
            if (g.Life.player_Health < 1) g.Life.player_Health = 100;
            g.Get<GameUI>().chongXinKaiShiPanel.SetActive(false);
        }
        Assert.False(g.Driver.Shown("GameUI.siwangPanel"));
        // Full health keeps the health ending out of the next year; its panel would lie over the
        // death panel and take the press.
        g.Life.player_Health = g.Life.player_HealthMax = 100;
        Year(g);
        Assert.True(g.Driver.Shown("GameUI.siwangPanel"));
        // The gate counts from the previous grant as well, so a second bonus needs its own wait.
        PastTheGate(g);
        g.Driver.Click("ChongQiGame.GG_YanChangShouMing");
        Assert.Equal((6, 11), (g.Life.player_Age, g.Life.player_AgeMax));
    }

    [Fact]
    public void Clearing_the_debt_leaves_exactly_0_and_next_year_s_costs_can_bankrupt_again()
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_Money = -5;
        PastTheGate(g);
        Year(g);
        Assert.True(g.Driver.Shown("GameUI.noMoneyPanel"));
        // The bankruptcy panel shows no points line, unlike the death panel.
        Assert.False(g.Driver.Shown("GameUI.noMoneyPanel/可兑换天赋点"));

        g.Driver.Click("ChongQiGame.GG_BuJiaoQianKuanMain");

        Assert.Equal(0.0, g.Life.player_Money);
        Assert.Equal("0", g.Driver.Text("GameUI.playerMoney"));
        Assert.False(g.Driver.Shown("GameUI.noMoneyPanel"));
        Assert.Equal(ChongQiGame.DebtClearedText, g.Driver.Toasts()[^1]);
        // From exactly 0, a yearly cost of 100 must give -100; any remainder of the old debt would
        // show in that sum.
        g.Life.Player_SetMoney_Foods = 100;
        Year(g);
        Assert.Equal(-100.0, g.Life.player_Money);
        Assert.True(g.Driver.Shown("GameUI.noMoneyPanel"));
    }

    [Fact]
    public void A_bonus_pressed_within_two_seconds_of_the_last_grant_is_dropped_and_can_be_pressed_again()
    {
        using var g = AtTheAgeLimit();
        // The wait is left out here on purpose, so the first press falls inside the two seconds.
        Year(g);
        g.Driver.Click("ChongQiGame.GG_YanChangShouMing");
        Assert.Equal(1, g.Life.player_AgeMax);
        // A dropped press must leave the panel open, or the player could not try again.
        Assert.True(g.Driver.Shown("GameUI.siwangPanel"));
        PastTheGate(g);
        g.Driver.Click("ChongQiGame.GG_YanChangShouMing");
        Assert.Equal(6, g.Life.player_AgeMax);
    }

    [Fact]
    public void The_new_life_panel_closes_again_and_the_developer_controls_move_the_money_by_a_million()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("ChongQiGame.RestartGame");
        g.Driver.Close();
        Assert.False(g.Driver.Shown("ChongQiGame.xinRenShengPanel"));
        Assert.Equal(GameBoot.GameScenes, g.Driver.ScreenName);

        var chong = g.Get<ChongQiGame>();
        chong.ceshichengjiu();
        // A new life starts with 100,000, so one step up gives 1,100,000 and two steps down give
        // -900,000: the controls do not stop at zero.
        Assert.Equal(1_100_000.0, g.Life.player_Money);
        Assert.Equal("1,100,000", g.Driver.Text("GameUI.playerMoney"));
        chong.jianshaomoney();
        chong.jianshaomoney();
        Assert.Equal(-900_000.0, g.Life.player_Money);
    }

    [Fact]
    public void Every_end_of_life_panel_offers_its_choices_to_the_mouse()
    {
        using var g = TestGame.StartPlaying();
        var ui = g.Get<GameUI>();
        // Pairs each panel with the handlers that must be pressable on it. Panels are opened
        // directly, so no life has to end and no other panel is in the way.
        var cases = new (Widget Panel, string[] Handlers)[]
        {
            (ui.siwangPanel, ["ChongQiGame.QueRenRestartGame", "ChongQiGame.GG_QueRenRestartGame", "ChongQiGame.GG_YanChangShouMing"]),
            (ui.chongXinKaiShiPanel, ["ChongQiGame.QueRenRestartGame", "ChongQiGame.GG_QueRenRestartGame"]),
            (ui.noMoneyPanel, ["ChongQiGame.QueRenRestartGame", "ChongQiGame.GG_BuJiaoQianKuanMain"]),
            (g.Get<ChongQiGame>().xinRenShengPanel, ["ChongQiGame.QueRenRestartGame", "ChongQiGame.GG_QueRenRestartGame"]),
        };
        foreach (var (panel, handlers) in cases)
        {
            panel.SetActive(true);
            var pressable = g.Driver.Buttons();
            foreach (var h in handlers) Assert.Contains(h, pressable);
            // The next-year button has to be covered, otherwise a year could be played behind the
            // open panel.
            Assert.DoesNotContain("NextRound.NextRound_Button", pressable);
            panel.SetActive(false);
        }
    }

    [Fact]
    public void Quitting_after_a_restart_adds_nothing_more_and_quitting_during_a_life_converts_and_saves()
    {
        // Each game sits in its own block and is disposed before the next one starts, because the
        // quit hooks run on the static Engine.
        using (var g = TestGame.StartPlaying())
        {
            g.Life.player_Money = 100_000_000;
            g.Driver.Click("ChongQiGame.RestartGame");
            g.Driver.Click("ChongQiGame.QueRenRestartGame");
            Engine.RunQuitHooks();
            Assert.Equal(2, SavedMeta(g).jinengdian);
        }
        using (var g = TestGame.StartPlaying())
        {
            // The window closes in the very frame of the restart, before the start screen opens.
            g.Life.player_Money = 100_000_000;
            // No frame runs between the restart and the quit, so both could try to pay for the
            // same money; 2 points show that only one did.
            g.Get<ChongQiGame>().QueRenRestartGame();
            Engine.RunQuitHooks();
            Assert.Equal(2, SavedMeta(g).jinengdian);
        }
        using (var g = TestGame.StartPlaying(meta: m => m.jinengdian = 1))
        {
            g.Life.player_Money = 100_000_000;
            // The panel is open but no choice was made, so the quit itself converts the money at
            // the plain rate: 1 held plus 2 earned is 3.
            g.Get<GameUI>().siwangPanel.SetActive(true);
            Engine.RunQuitHooks();
            Assert.Equal(3, SavedMeta(g).jinengdian);
        }
    }
}
