/*
 * Checks the two gates in front of Ads.PlayAd: the spacing between grants in game time, and the
 * pause after an advert reward, measured in real time from the static Ads.rewardTime. It also
 * follows a reward from the local advert service through the queue. Each test counts how often its
 * callback ran, as a dropped request shows only by the count standing still.
 */
using Rensheng.Screen;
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
        // This moves past the opening seconds, in which a request would be dropped.
        g.Driver.Wait(3);
        Ads.PlayAd(() => runs++);
        Assert.Equal(1, runs);
        g.Driver.Wait(1.5);
        Ads.PlayAd(() => runs++);
        Assert.Equal(1, runs);
        // Together with the 1.5 seconds before, this makes exactly 2. The refused request in
        // between must not have restarted the count.
        g.Driver.Wait(0.5);
        Ads.PlayAd(() => runs++);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_press_within_the_first_two_seconds_is_dropped_and_a_nested_request_too()
    {
        using var g = TestGame.StartPlaying();
        Assert.True(Engine.Clock.Time < 2);
        int runs = 0;
        Ads.PlayAd(() => runs++);
        Assert.Equal(0, runs);
        g.Driver.Wait(2);
        // If the inner request were granted, the count would be 11 instead of 1.
        Ads.PlayAd(() => { runs++; Ads.PlayAd(() => runs += 10); });
        Assert.Equal(1, runs);
    }

    [Fact]
    public void An_advert_reward_closes_the_gate_for_two_seconds_of_real_time_with_a_log_line()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Wait(5);
        // The reward is set 0.4 seconds back, so 1.6 are left and the log says 2. After one more
        // second 0.6 are left and it says 1; after another 0.7 the total is 2.1 and the gate is
        // open.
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
        ads.showAutoAd(() => runs++);
        // The reward is only queued so far; the next frame runs it.
        Assert.Equal(0, runs);
        g.Driver.Frame();
        Assert.Equal(1, runs);
        Assert.True(Ads.rewardTime > 0);
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("Developer onReward------->", StringComparison.Ordinal));
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("广告回调:", StringComparison.Ordinal));
        // Released hooks no longer grant anything.
        Ads.ReleaseRegistered();
        // The static instance is gone, but the local variable still reaches the service, so a late
        // call can be tried.
        Assert.Null(Ads.instance);
        Assert.Contains("清除广告", Engine.Log.Recent);
        ads.showAutoAd(() => runs++);
        g.Driver.Frame();
        Assert.Equal(1, runs);
    }
}
