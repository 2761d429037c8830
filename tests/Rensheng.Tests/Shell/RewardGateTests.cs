/*
 * Checks when a reward may be granted, from the gate in Ads.PlayAd up to adverts that run for a
 * set time. Until ShowAdverts is called, PlayAd runs its reward at once if the gate is open;
 * afterwards the reward waits until the showing has run its length. Each test counts rewards
 * through a captured variable and moves the clock with Driver.Wait. The gate shuts for two seconds
 * after a start and after each grant, so waits of two seconds or a little more come before presses
 * that must count.
 */
using System.Globalization;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Shell;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Shell;

public class RewardGateTests
{
    [Fact]
    public void Grants_are_at_least_two_seconds_of_game_time_apart()
    {
        using var g = TestGame.StartPlaying();
        int runs = 0;
        // Gets past the first two seconds after the start, in which a press would be dropped.
        g.Driver.Wait(3);
        Ads.PlayAd(() => runs++);
        Assert.Equal(1, runs);
        g.Driver.Wait(1.5);
        Ads.PlayAd(() => runs++);
        Assert.Equal(1, runs);
        // The waits of 1.5 and 0.5 make exactly 2.0 seconds since the first grant, so the limit
        // itself is enough. It also shows that the refused press did not start the two seconds
        // again.
        g.Driver.Wait(0.5);
        Ads.PlayAd(() => runs++);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_press_within_the_first_two_seconds_is_dropped_and_a_nested_request_too()
    {
        using var g = TestGame.StartPlaying();
        // Confirms that the press below falls inside the closed period; a slower start-up would
        // make the test meaningless.
        Assert.True(Engine.Clock.Time < 2);
        int runs = 0;
        Ads.PlayAd(() => runs++);
        Assert.Equal(0, runs);
        g.Driver.Wait(2);
        // The inner request would add 10, so a result of 1 rather than 11 shows that only the
        // outer reward ran.
        Ads.PlayAd(() => { runs++; Ads.PlayAd(() => runs += 10); });
        Assert.Equal(1, runs);
    }

    [Fact]
    public void An_advert_reward_closes_the_gate_for_two_seconds_of_real_time_with_a_log_line()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Wait(5);
        // Pretends that an advert paid 0.4 seconds ago in real time. That leaves 1.6 seconds,
        // logged as 2; a second later 0.6 is left, logged as 1; after another 0.7 the elapsed time
        // is 2.1 and the gate is open.
        Ads.rewardTime = Engine.Clock.RealtimeSinceStartup - 0.4f;
        int runs = 0;
        Ads.PlayAd(() => runs++);
        Assert.Equal(0, runs);
        Assert.Contains("cd中,请2秒后再试", Engine.Log.Recent);
        g.Driver.Wait(1.0);
        Ads.PlayAd(() => runs++);
        Assert.Contains("cd中,请1秒后再试", Engine.Log.Recent);
        g.Driver.Wait(0.7);
        Ads.PlayAd(() => runs++);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_local_advert_service_grants_its_reward_through_the_queue_on_the_main_loop()
    {
        using var g = TestGame.Start(screen: "GameStarOne");
        var ads = Ads.instance!;
        Assert.True(ads.isReady());
        int runs = 0;
        // The call only queues the reward. It runs in the next frame, so the count is still 0
        // right after the call.
        ads.showAutoAd(() => runs++);
        Assert.Equal(0, runs);
        g.Driver.Frame();
        Assert.Equal(1, runs);
        Assert.True(Ads.rewardTime > 0);
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("Developer onReward------->", StringComparison.Ordinal));
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("广告回调:", StringComparison.Ordinal));
        // Released hooks no longer grant anything.
        Ads.ReleaseRegistered();
        Assert.Null(Ads.instance);
        Assert.Contains("清除广告", Engine.Log.Recent);
        // The test still holds the released service and calls it directly; the callback must not
        // run even though a frame passes.
        ads.showAutoAd(() => runs++);
        g.Driver.Frame();
        Assert.Equal(1, runs);
    }
}

public class AdvertShowingTests
{
    /// <summary>
    /// Looked up on each use, so it is the service of the session now running.
    /// </summary>
    private static LocalAdvertService Service => (LocalAdvertService)LocalAdvertService.Current;

    [Theory]
    [InlineData(15f)]
    [InlineData(3f)]
    public void A_showing_grants_the_reward_only_once_it_has_run_its_whole_length(float seconds)
    {
        using var g = TestGame.StartPlaying();
        // Switches from rewards paid at once to adverts that last this many seconds.
        g.ShowAdverts(seconds);
        g.Driver.Wait(2);
        int runs = 0;
        Ads.PlayAd(() => runs++);
        Assert.True(g.Driver.Shown("广告面板"));
        Assert.Equal(((int)seconds).ToString(CultureInfo.InvariantCulture), g.Driver.Text("AdvertShowing.countdown"));
        Assert.Equal($"还剩{(int)seconds}秒，看完就能领取奖励", g.Driver.Text("AdvertShowing.status"));

        // With 0.2 seconds left the countdown still reads 1, not 0. The bar stands at 14.8/15,
        // about 0.99, or 2.8/3, about 0.93, both inside the checked range.
        g.Driver.Wait(seconds - 0.2);
        Assert.Equal((0, "1", true), (runs, g.Driver.Text("AdvertShowing.countdown"), Ads.IsShowing));
        Assert.InRange(g.Get<AdvertShowing>().progress.FillAmount, 0.9f, 1f);

        // Goes 0.05 seconds past the end, when the reward is paid, the panel closes and the
        // showing counts as watched.
        g.Driver.Wait(0.25);
        Assert.Equal((1, false, false), (runs, g.Driver.Shown("广告面板"), Ads.IsShowing));
        Assert.Equal(1, Service.Watched);
    }

    /// <summary>
    /// Closes right after the start, 0.2 seconds before the end of a 15 second advert, and half way
    /// with the key: however late it comes, an early close pays nothing.
    /// </summary>
    public static TheoryData<string, double> EarlyCloses => new()
    {
        { "close button", 0.1 },
        { "close button", 14.8 },
        { "Esc", 7 },
    };

    [Theory]
    [MemberData(nameof(EarlyCloses))]
    public void A_showing_closed_before_its_end_grants_nothing_and_says_so(string how, double after)
    {
        using var g = TestGame.StartPlaying();
        g.ShowAdverts(15);
        g.Driver.Wait(2);
        int runs = 0;
        Ads.PlayAd(() => runs++);
        g.Driver.Wait(after);
        if (how == "Esc") g.Driver.Close();
        else g.Driver.Click("AdvertShowing.CloseEarly");

        Assert.Equal((0, false, false), (runs, g.Driver.Shown("广告面板"), Ads.IsShowing));
        Assert.Contains(Ads.ClosedEarlyText, g.Driver.Toasts());
        // Runs well past the moment the closed advert would have ended, so a timer left running
        // would show up as a reward.
        g.Driver.Wait(20);
        Assert.Equal((0, 0), (runs, Service.Watched));

        // The next press shows a new advert, and that one pays when it has run.
        Ads.PlayAd(() => runs++);
        Assert.True(g.Driver.Shown("广告面板"));
        g.WatchAdvert();
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData("watched", "started ended rewarded closed loaded")]
    [InlineData("tapped and closed", "started clicked closed loaded")]
    [InlineData("shown twice", "started failed")]
    [InlineData("no seconds", "started ended rewarded closed loaded")]
    [InlineData("loaded before the service is set up", "load-failed")]
    public void The_service_raises_its_eight_events_in_the_order_of_a_real_showing(string showing, string events)
    {
        using var g = TestGame.StartPlaying();
        // A length of zero must still go through the full order of events, reward included, and
        // not skip any.
        g.ShowAdverts(showing == "no seconds" ? 0 : 5);
        // A service made here has not been set up, so its load fails. The other cases use the one
        // the session set up.
        var service = showing == "loaded before the service is set up" ? new LocalAdvertService() : Service;
        var client = service.AutoLoading;
        var seen = new List<string>();
        // Each handler notes only its name, so the joined list shows both which events came and in
        // what order. A loaded at the end is the next advert being fetched after the close.
        client.AdLoaded += _ => seen.Add("loaded");
        client.LoadFailed += (_, _) => seen.Add("load-failed");
        client.VideoStarted += (_, _) => seen.Add("started");
        client.VideoEnded += (_, _) => seen.Add("ended");
        client.VideoFailed += (_, _) => seen.Add("failed");
        client.Clicked += (_, _) => seen.Add("clicked");
        client.Rewarded += (_, _) => seen.Add("rewarded");
        client.Closed += (_, _) => seen.Add("closed");
        var id = Ads.REWARD_VIDEO_AD_PLACEMENT_ID;

        switch (showing)
        {
            case "loaded before the service is set up":
                client.Load(id, new Dictionary<string, string>());
                break;
            case "shown twice":
                client.Show(id);
                // The second call comes while the first advert is still showing, so it fails and
                // leaves the first one alone.
                client.Show(id);
                // Leaves loading out of this case's comparison; Remove does nothing if no such
                // entry was noted.
                seen.Remove("loaded");
                break;
            case "tapped and closed":
                client.Show(id);
                g.Driver.Wait(1);
                // Tapping the advert's content counts as a click. The early close after it gives
                // closed without ended or rewarded.
                g.Driver.Click("AdvertShowing.NextPage");
                g.Driver.Click("AdvertShowing.CloseEarly");
                break;
            default:
                client.Show(id);
                // Just longer than the five second showing, and enough for the one with no length
                // too.
                g.Driver.Wait(5.05);
                break;
        }
        Assert.Equal(events, string.Join(' ', seen));
    }

    [Fact]
    public void A_second_press_while_an_advert_shows_is_dropped_and_a_press_after_it_counts()
    {
        using var g = TestGame.StartPlaying();
        g.ShowAdverts(5);
        g.Driver.Wait(2);
        var runs = new List<string>();
        Ads.PlayAd(() => runs.Add("first"));
        // The second press falls three seconds into a five second showing. It is dropped, not
        // queued, so it doesn't run when the first one ends 2.1 seconds later.
        g.Driver.Wait(3);
        Ads.PlayAd(() => runs.Add("second"));
        g.Driver.Wait(2.1);
        Assert.Equal(["first"], runs);
        Assert.Contains("广告播放中，这次点击不算", Engine.Log.Recent);
        // The first reward closed the gate again, so the third press has to wait its two seconds.
        g.Driver.Wait(2);
        Ads.PlayAd(() => runs.Add("third"));
        g.WatchAdvert();
        Assert.Equal(["first", "third"], runs);
    }

    [Fact]
    public void While_an_advert_shows_no_key_reaches_the_screen_under_it_and_Esc_closes_it_early()
    {
        using var g = TestGame.StartPlaying();
        g.ShowAdverts(15);
        g.Driver.Wait(2);
        int runs = 0;
        Ads.PlayAd(() => runs++);
        int age = g.Life.player_Age;
        // Press returns false when no one takes the key. The age and the page shown then confirm
        // that the life underneath did not move.
        foreach (var key in new[] { Key.Space, Key.Enter, Key.Digit3 }) Assert.False(Engine.Keys.Press(key));
        Assert.Equal((age, true), (g.Life.player_Age, g.Driver.Shown("页面生活")));
        Assert.True(Engine.Keys.Press(Key.Escape));
        // Outlasts the full length, so the showing closed by the key had its chance to pay by
        // mistake.
        g.Driver.Wait(15);
        Assert.Equal((0, false), (runs, Ads.IsShowing));
    }

    [Fact]
    public void A_screen_that_closes_under_a_showing_gets_nothing_and_the_next_screen_shows_its_own()
    {
        using var g = TestGame.StartPlaying();
        g.ShowAdverts(5);
        g.Driver.Wait(2);
        int runs = 0;
        Ads.PlayAd(() => runs++);
        g.Driver.Wait(1);
        // Replaces the screen one second into the showing. The six seconds after it pass the
        // advert's end and open the gate for the new screen's press.
        Engine.Screens.LoadNow(Rensheng.Layouts.GameBoot.GameStarOne);
        g.Driver.Wait(6);
        Assert.Equal((0, false), (runs, Ads.IsShowing));

        Ads.PlayAd(() => runs++);
        Assert.True(g.Driver.Shown("广告面板"));
        g.WatchAdvert();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_showing_shows_the_life_so_far_first_and_a_tap_turns_to_a_tip()
    {
        using var g = TestGame.StartPlaying();
        g.ShowAdverts(15);
        // Set before the press, so that the first page can show this sum with its thousands
        // separated.
        g.Life.player_Money = 1_234_567;
        g.Driver.Wait(2);
        Ads.PlayAd(() => { });
        Assert.Equal(AdvertContent.LifeHeading, g.Driver.Text("AdvertShowing.heading"));
        Assert.Contains("存款1,234,567元", g.Driver.Text("AdvertShowing.content"));
        g.Driver.Click("AdvertShowing.NextPage");
        Assert.Equal(AdvertContent.Tips[0].Heading, g.Driver.Text("AdvertShowing.heading"));
        // The pages turn by themselves too.
        g.Driver.Wait(AdvertShowing.PageSeconds + 0.05);
        Assert.Equal(AdvertContent.Tips[1].Heading, g.Driver.Text("AdvertShowing.heading"));
    }
}

public class BonusesWithTimedAdvertsTests
{
    /// <summary>
    /// Each name is matched by a case in Prepare, except the talent points, which are its default;
    /// a new name without a case would be treated as talent points.
    /// </summary>
    public static TheoryData<string> Bonuses => new() { "triple bricks", "free treatment", "reward box", "double shares", "double sale of shares", "talent points" };

    /// <summary>Brings the bonus's button on screen; returns its name and what its reward changes.</summary>
    private static (string Button, Func<double> Reward) Prepare(TestGame g, string bonus)
    {
        // Sets up what the bonus needs before opening its panel. The returned function reads the
        // live value on every call, so a caller can compare before and after.
        switch (bonus)
        {
            case "triple bricks":
                g.Driver.Click("Switch.buttons[2]");
                return ("DaGong.GGBanZhuanButtonMain", () => g.Life.player_Money);
            case "free treatment":
                // Low enough that the treatment has health to restore; at full health the reward
                // could not be seen.
                g.Life.player_Health = 30;
                g.Driver.Click("Switch.SwitchPage[1]");
                g.Driver.Click("Hospital1.OpenHospital");
                return ("Hospital1.GG_QueRenZhiLiao", () => g.Life.player_Health);
            case "reward box":
                g.Driver.Click("奖励箱");
                return ("JiangLiXiang.GG_JiangLiXiangGuanKan", () => g.Get<Rensheng.Progression.JiangLiXiang>().guanggaoNum);
            case "double shares" or "double sale of shares":
                // Enough money for the purchase, set before the share page is opened.
                g.Life.player_Money = 10_000_000;
                Rensheng.Tests.Work.WorkFixtures.SetLevel(g, 1);
                g.Driver.Click("Switch.buttons[4]");
                g.Driver.Click("GuShi.Open_GuShiPanel");
                var stock = g.Get<Rensheng.Markets.GuShi>().gushis[0];
                if (bonus == "double shares")
                {
                    g.Driver.Click("GuShi.SlotList_sale[0]/买入");
                    g.Driver.SetSlider("GuShi.gushiBuySlider", 10);
                    return ("GuShi.GG_GuShiBuyMain", () => stock.chiyouliang);
                }
                // Puts shares in hand so that there is something to sell when the slider is set to
                // 10.
                stock.chiyouliang = 100;
                g.Driver.Click("GuShi.SlotList_sale[0]/卖出");
                g.Driver.SetSlider("GuShi.gushiMaiSlider", 10);
                return ("GuShi.GG_GuShiMaiMain", () => g.Life.player_Money);
            default:
                return ("Level.GG_JiNengDianMain", () => g.Meta.jinengdian);
        }
    }

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void A_bonus_pays_only_when_its_advert_has_run_and_nothing_when_it_is_closed_early(string bonus)
    {
        // The talent point button is on the start screen; the other bonuses need a life being
        // played.
        using var g = bonus == "talent points" ? TestGame.Start(screen: Rensheng.Layouts.GameBoot.GameStarOne) : TestGame.StartPlaying();
        var (button, reward) = Prepare(g, bonus);
        g.ShowAdverts(15);
        // Read after Prepare, because its clicks and settings change the same values.
        double before = reward();

        g.Driver.Wait(2.1);
        g.Driver.Click(button);
        // At 14.8 of 15 seconds nothing may have been paid yet. The close and the extra second
        // carry the clock past the planned end, still without a reward.
        g.Driver.Wait(14.8);
        Assert.Equal(before, reward());
        g.Driver.Click("AdvertShowing.CloseEarly");
        g.Driver.Wait(1);
        Assert.Equal(before, reward());

        g.Driver.Wait(2.1);
        g.Driver.Click(button);
        g.Driver.Wait(14.8);
        Assert.Equal(before, reward());
        // Brings the second showing to 15.05 seconds, just past its end, so the reward comes from
        // this step alone.
        g.Driver.Wait(0.25);
        Assert.NotEqual(before, reward());
    }

    [Fact]
    public void The_double_purchase_buys_what_the_slider_said_at_the_press_even_if_it_moved_meanwhile()
    {
        using var g = TestGame.StartPlaying();
        var (button, shares) = Prepare(g, "double shares");
        g.ShowAdverts(15);
        g.Driver.Wait(2.1);
        // Money and price are noted before the press, because the purchase is settled only when
        // the advert has ended.
        double money = g.Life.player_Money, price = g.Get<Rensheng.Markets.GuShi>().gushis[0].moneyNow;
        g.Driver.Click(button);
        g.Get<Rensheng.Markets.GuShi>().gushiBuySlider.Value = 30;
        g.WatchAdvert();
        // The slider said 10 at the press: 20 shares arrive and 10 are paid for. Had the later
        // value of 30 been used, there would be 60 shares at the price of 30.
        Assert.Equal((20d, money - 10 * price), (shares(), g.Life.player_Money));
    }
}
