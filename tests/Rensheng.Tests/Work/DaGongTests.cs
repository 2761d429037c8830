/*
 * Presses the six job buttons of DaGong and checks the energy they take, the money they pay, the
 * requirements that refuse a shift and the chance of injury. Tests start a game with
 * TestGame.StartPlaying, set player fields on g.Life directly, press a handler, then read the
 * fields, toasts and labels. Pay and injuries are random, so a probe from WorkFixtures copies the
 * game's random state just before the press and makes the same draws. The GG handlers also pass a
 * time gate, so tests wait on the driver's clock before expecting one to pay.
 */
using Rensheng.Tests.Support;
using Rensheng.Work;

namespace Rensheng.Tests.Work;

public class DaGongTests
{
    /// <summary>
    /// Maps the handler name in a data row to a direct call. The rows hold plain strings, so a
    /// misspelt one ends in the ArgumentException instead of passing without pressing anything.
    /// </summary>
    private static void Press(DaGong jobs, string handler)
    {
        switch (handler)
        {
            case nameof(DaGong.BanZhuanButtonMain): jobs.BanZhuanButtonMain(); break;
            case nameof(DaGong.ShouYinYuanButtonMain): jobs.ShouYinYuanButtonMain(); break;
            case nameof(DaGong.DiDiButtonMain): jobs.DiDiButtonMain(); break;
            case nameof(DaGong.GGBanZhuanButtonMain): jobs.GGBanZhuanButtonMain(); break;
            case nameof(DaGong.GGShouYinYuanButtonMain): jobs.GGShouYinYuanButtonMain(); break;
            case nameof(DaGong.GGDIDIButtonMain): jobs.GGDIDIButtonMain(); break;
            default: throw new ArgumentException(handler);
        }
    }

    // The requirement is tested before the energy, and a refusal changes nothing (the gate is open).
    [Theory]
    [InlineData("ShouYinYuanButtonMain", 0, false, 0, "请升为初中学历")]
    [InlineData("GGShouYinYuanButtonMain", 0, true, 0, "请升为初中学历")]
    [InlineData("ShouYinYuanButtonMain", 1, false, 19.5, "精力不足")]
    [InlineData("GGShouYinYuanButtonMain", 1, false, 19, "精力不足")]
    [InlineData("DiDiButtonMain", 3, false, 100, "请装备您的车辆")]
    [InlineData("GGDIDIButtonMain", 3, false, 0, "请装备您的车辆")]
    [InlineData("DiDiButtonMain", 0, true, 34.5, "精力不足")]
    [InlineData("GGDIDIButtonMain", 0, true, 30, "精力不足")]
    [InlineData("GGBanZhuanButtonMain", 0, false, 39.5, "精力不足")]
    public void A_refused_shift_shows_the_first_failing_requirement_and_changes_nothing(string handler, int xueLi, bool car, double energy, string toast)
    {
        using var g = TestGame.StartPlaying();
        g.EquipCar(car);
        // Gets past the opening two seconds in which a GG shift is refused; otherwise those rows
        // would stop at the gate and not at the requirement under test.
        g.Driver.Wait(2.5);
        g.SetLevel(xueLi);
        g.Life.player_JingLi = energy;
        double money = g.Life.player_Money;
        int health = g.Life.player_Health;

        Press(g.Get<DaGong>(), handler);

        // The whole toast list is compared, so a row that fails twice, such as level 0 with energy
        // 0, must report only the education.
        Assert.Equal([toast], g.Driver.Toasts());
        Assert.Equal(energy, g.Life.player_JingLi);
        Assert.Equal(money, g.Life.player_Money);
        Assert.Equal(health, g.Life.player_Health);
    }

    /// <summary>
    /// Since max is exclusive, the cashier's plain shift can pay 45000, while its bonus shift draws
    /// 44999 at most and pays 134997.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Shifts => new()
    {
        // handler, energy, draw from [min, max), pay multiplier
        { "BanZhuanButtonMain", 40, 5000, 20001, 1 },
        { "ShouYinYuanButtonMain", 20, 25000, 45001, 1 },
        { "DiDiButtonMain", 35, 50000, 80001, 1 },
        { "GGBanZhuanButtonMain", 40, 5000, 20001, 3 },
        { "GGShouYinYuanButtonMain", 20, 25000, 45000, 3 },
        { "GGDIDIButtonMain", 35, 50000, 80000, 3 },
    };

    // Energy exactly the cost is enough; the pay is the next draw of the named range.
    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_shift_takes_its_energy_and_pays_a_draw_of_its_range(string handler, int energy, int min, int max, int multiplier)
    {
        using var g = TestGame.StartPlaying(seed: 7);
        g.EquipCar(true);
        g.SetLevel(1);
        var jobs = g.Get<DaGong>();
        for (int shift = 0; shift < 5; shift++)
        {
            // Just over two seconds between rounds, so the gate is open again for the GG rows.
            g.Driver.Wait(2.1);
            g.Life.player_JingLi = energy;
            g.Life.player_Health = 100;
            double money = g.Life.player_Money;
            // Must be drawn before the press: the copy then stands at the same state the handler
            // will draw from, and drawing from it does not advance the game's own source.
            int pay = multiplier * WorkFixtures.Probe().Range(min, max);

            Press(jobs, handler);

            Assert.Equal(0, g.Life.player_JingLi);
            Assert.Equal(money + pay, g.Life.player_Money);
            Assert.Contains("增加金钱" + pay, g.Driver.Toasts());
            Assert.Equal(0, pay % multiplier);
        }
        Assert.Equal("精力:0/100", g.Driver.Text("GameUI.playerJingLi"));
    }

    [Fact]
    public void The_brick_shift_rolls_one_injury_in_eight_even_when_too_tired_and_the_bonus_shift_never()
    {
        using var g = TestGame.StartPlaying(seed: 3);
        var jobs = g.Get<DaGong>();
        int injuries = 0;
        for (int press = 0; press < 40; press++)
        {
            // Odd presses are half a point short of the 40 needed, so paid and refused shifts
            // alternate within one random sequence.
            bool tired = press % 2 == 1;
            g.Life.player_JingLi = tired ? 39.5 : 40;
            g.Life.player_Health = 1000;
            var probe = WorkFixtures.Probe();
            // Draw order matters: a paid shift draws its pay first and the injury second, while a
            // refused one draws the injury alone.
            if (!tired) probe.Range(5000, 20001);
            bool hurt = probe.Range(0, 8) == 5;

            jobs.BanZhuanButtonMain();

            Assert.Equal(hurt ? 950 : 1000, g.Life.player_Health);
            // Equal states show that the handler made exactly the predicted draws, no more and no
            // fewer.
            Assert.Equal(probe.State, WorkFixtures.Probe().State);
            if (hurt) { injuries++; Assert.Contains("一不小心受伤了，健康扣50点", g.Driver.Toasts()); }
            if (tired) Assert.Contains("精力不足", g.Driver.Toasts());
        }
        // Guards the loop itself: both injured and unhurt presses must have occurred, or one side
        // of the check above was not exercised.
        Assert.InRange(injuries, 1, 39);

        // The bonus shift draws its pay only.
        g.Driver.Wait(2.5);
        g.Life.player_JingLi = 40;
        var after = WorkFixtures.Probe();
        after.Range(5000, 20001);
        jobs.GGBanZhuanButtonMain();
        Assert.Equal(after.State, WorkFixtures.Probe().State);
        Assert.Equal(1000, g.Life.player_Health);
    }

    /// <summary>
    /// The loss is 50 with a floor at zero: 80 becomes 30 and 30 becomes 0, but a health already at
    /// -3 stays there and is not raised to 0.
    /// </summary>
    [Theory]
    [InlineData(30, 0)]
    [InlineData(80, 30)]
    [InlineData(-3, -3)]
    public void An_injury_does_not_take_health_below_zero_nor_lift_it(int health, int after)
    {
        using var g = TestGame.StartPlaying(seed: 5);
        var jobs = g.Get<DaGong>();
        for (int press = 0; press < 200; press++)
        {
            // With no energy there is no pay draw, so the next draw is the injury roll and a
            // single probe draw predicts it.
            g.Life.player_JingLi = 0;
            g.Life.player_Health = health;
            bool hurt = WorkFixtures.Probe().Range(0, 8) == 5;
            jobs.BanZhuanButtonMain();
            if (!hurt) continue;
            Assert.Equal(after, g.Life.player_Health);
            Assert.Equal($"健康：{after}/100", g.Driver.Text("GameUI.playerHealth"));
            return;
        }
        Assert.Fail("no injury in 200 presses");
    }

    [Fact]
    public void The_bonus_shift_pays_through_the_reward_gate_once_per_two_seconds()
    {
        using var g = TestGame.StartPlaying();
        var jobs = g.Get<DaGong>();
        g.Life.player_JingLi = 100;
        double money = g.Life.player_Money;
        // The first two seconds of a run grant nothing.
        jobs.GGBanZhuanButtonMain();
        Assert.Equal(money, g.Life.player_Money);
        Assert.Equal(100, g.Life.player_JingLi);
        g.Driver.Wait(2);
        jobs.GGBanZhuanButtonMain();
        jobs.GGBanZhuanButtonMain();
        // Two presses in a row cost 40 once, not twice: 100 becomes 60.
        Assert.Equal(60, g.Life.player_JingLi);
        Assert.True(g.Life.player_Money > money);
    }
}
