using Rensheng.Layouts;
using Rensheng.Living;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Living;

public class HospitalTests
{
    [Theory]
    [InlineData(60, 100, 100_000, "花费金钱40000", 60_000)]
    [InlineData(100, 100, 100_000, "花费金钱0", 100_000)]
    // Health above its ceiling costs nothing and is set back to the ceiling.
    [InlineData(120, 100, 100_000, "花费金钱0", 100_000)]
    // There is no money check: the treatment goes on and the money turns negative.
    [InlineData(60, 100, 1_000, "花费金钱40000", -39_000)]
    [InlineData(-20, 80, 0, "花费金钱100000", -100_000)]
    public void The_treatment_charges_the_missing_points_even_past_zero_money(int health, int max, double money, string price, double after)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_Health = health;
        g.Life.player_HealthMax = max;
        g.Life.player_Money = money + 0;
        g.Life.player_JingLi = 100;
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("Hospital1.OpenHospital");
        Assert.Equal(price, g.Driver.Text("Hospital1.huafeiMoneyText"));
        g.Driver.Click("Hospital1.QueRenZhiLiao");
        Assert.False(g.Driver.Shown("Hospital1.healthZhiLiaoPanel"));
        Assert.Equal(max, g.Life.player_Health);
        Assert.Equal(after, g.Life.player_Money);
        Assert.Equal("健康：" + max + "/" + max, g.Driver.Text("GameUI.playerHealth"));
        Assert.Equal(Hospital1.TreatedText(max), g.Driver.Toasts()[^1]);
    }

    [Fact]
    public void The_bonus_treatment_heals_for_free()
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_Health = 30;
        // The reward gate grants nothing in the first two seconds of a game.
        g.Driver.Wait(2.1);
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("Hospital1.OpenHospital");
        g.Driver.Click("Hospital1.GG_QueRenZhiLiao");
        Assert.Equal(100, g.Life.player_Health);
        Assert.Equal(100_000, g.Life.player_Money);
        Assert.False(g.Driver.Shown("Hospital1.healthZhiLiaoPanel"));
        Assert.Equal(Hospital1.TreatedText(100), g.Driver.Toasts()[^1]);
    }

    [Theory]
    [InlineData(100, 60, 1000, 40_000)]
    [InlineData(100, 100, 1000, 0)]
    [InlineData(100, 101, 1000, 0)]
    // Far below zero the price is held at the largest whole number instead of wrapping round to a negative one.
    [InlineData(100, -5_000_000, 1000, int.MaxValue)]
    public void The_price_is_the_missing_points_times_the_price_per_point(int max, int health, int perPoint, int price)
    {
        Assert.Equal(price, Hospital1.Price(max, health, perPoint));
        Assert.Equal(1000, GameScenesLayout.HospitalPricePerPoint);
    }
}
