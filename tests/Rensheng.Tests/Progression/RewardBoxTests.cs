/*
 * Checks the reward box from press to payout: guanggaoNum counts the grants, the panel shows
 * progress towards the thresholds, and the year advance pays what the tier has unlocked. Energy
 * and charm unlock at 2, money at 3, study and warehouse at 5, and health at 7. Tests that press
 * the button must let two seconds of game time pass before a grant, which Grant does. The yearly
 * amounts are measured by setting the counter directly and comparing two games run with the same
 * seed.
 */
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Progression;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Progression;

public class RewardBoxTests
{
    /// <summary>
    /// These are lookup keys for the driver, so a spelling such as moeny has to match the screen.
    /// Their order matters too, because the markers shown are joined into one string and compared
    /// with the expected one.
    /// </summary>
    private static readonly string[] Markers = ["jingli", "meili", "moeny", "xueke", "cangku", "jiankang"];

    /// <summary>Takes the box's bonus through the gate as a player would, two seconds after the last grant.</summary>
    private static void Grant(TestGame g)
    {
        // The 0.05 is a margin past the two-second gate, and the same wait serves for the first
        // grant, since the gate is also shut at the start of the game.
        g.Driver.Wait(2.05);
        g.Driver.Click("JiangLiXiang.GG_JiangLiXiangGuanKan");
    }

    /// <summary>
    /// Tiers 4 and 6 unlock no further line, and nine grants still end at tier 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(1, 1, "")]
    [InlineData(2, 2, "jingli meili")]
    [InlineData(3, 3, "jingli meili moeny")]
    [InlineData(4, 4, "jingli meili moeny")]
    [InlineData(5, 5, "jingli meili moeny xueke cangku")]
    [InlineData(6, 6, "jingli meili moeny xueke cangku")]
    [InlineData(7, 7, "jingli meili moeny xueke cangku jiankang")]
    [InlineData(9, 7, "jingli meili moeny xueke cangku jiankang")]
    public void Each_grant_raises_the_tier_by_one_up_to_seven_and_marks_the_lines_it_unlocks(int grants, int tier, string marked)
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("JiangLiXiang.OpenJiangLiXiang");
        for (int i = 0; i < grants; i++) Grant(g);

        Assert.Equal(tier, g.Get<JiangLiXiang>().guanggaoNum);
        Assert.True(g.Driver.Shown("JiangLiXiang.jianglixiangPanel"));
        // The count in brackets is the bare tier and is not capped at the line's threshold, so at
        // tier 7 this line reads (7/2).
        Assert.Equal($"每年精力上限增加5点({tier}/2)", g.Driver.Text("JiangLiXiang.jingliText"));
        Assert.Equal($"每年魅力增加20点({tier}/2)", g.Driver.Text("JiangLiXiang.meiliText"));
        Assert.Equal($"每年金钱增加10万({tier}/3)", g.Driver.Text("JiangLiXiang.moneyText"));
        Assert.Equal($"每年语数英增加10学习点({tier}/5)", g.Driver.Text("JiangLiXiang.xuekeText"));
        Assert.Equal($"每年仓库增加50个({tier}/5)", g.Driver.Text("JiangLiXiang.cangkuText"));
        Assert.Equal($"每年健康上限增加10点({tier}/7)", g.Driver.Text("JiangLiXiang.jiankangText"));
        Assert.Equal(marked, string.Join(" ", Markers.Where(m => g.Driver.Shown("JiangLiXiang." + m))));
    }

    [Fact]
    public void A_second_press_within_two_seconds_of_a_grant_is_dropped()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("JiangLiXiang.OpenJiangLiXiang");
        // Within the first two seconds of the game nothing is granted either.
        g.Driver.Click("JiangLiXiang.GG_JiangLiXiangGuanKan");
        Assert.Equal(0, g.Get<JiangLiXiang>().guanggaoNum);
        Grant(g);
        g.Driver.Wait(1.5);
        g.Driver.Click("JiangLiXiang.GG_JiangLiXiangGuanKan");
        Assert.Equal(1, g.Get<JiangLiXiang>().guanggaoNum);
        // This brings the time since the grant to 2.0 seconds, though just 0.5 since the dropped
        // press: a refused press does not restart the count.
        g.Driver.Wait(0.5);
        g.Driver.Click("JiangLiXiang.GG_JiangLiXiangGuanKan");
        Assert.Equal(2, g.Get<JiangLiXiang>().guanggaoNum);
    }

    private sealed record Bonus(double EnergyMax, int Charm, double Money, int YuWen, int ShuXue, int YingYu, double[] Warehouses, int HealthMax);

    /// <summary>
    /// The numbers are copied out, with ToArray for the warehouses, because NextYear changes the
    /// same PlayerData and would otherwise alter the "before" picture.
    /// </summary>
    private static Bonus Snapshot(PlayerData d) =>
        new(d.player_JingLiMax, d.player_JiangLiXiangMeiLi, d.player_Money, d.PlayerYuWen, d.PlayerShuXue, d.PlayerYingYu,
            d.cangku.Select(w => w.CangKuNumMax).ToArray(), d.player_HealthMax);

    /// <summary>One year of a fresh life at the given tier, through the real next-year button.</summary>
    private static (Bonus Before, Bonus After) OneYear(int tier)
    {
        // The fixed seed gives the plain and the boxed year the same starting life, and the tier
        // is set directly so that no game time is spent at the gate.
        using var g = TestGame.StartPlaying(seed: 5);
        g.Get<JiangLiXiang>().guanggaoNum = tier;
        var before = Snapshot(g.Life);
        g.NextYear();
        return (before, Snapshot(g.Life));
    }

    /// <summary>
    /// The amounts add up over the tiers: tier 5 pays 5 energy, 20 charm and 100,000 money from
    /// below, plus 10 points in each of three subjects and 50 places in each warehouse.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 0, 0, 0)]
    [InlineData(2, 5, 20, 0, 0, 0, 0)]
    [InlineData(3, 5, 20, 100_000, 0, 0, 0)]
    [InlineData(4, 5, 20, 100_000, 0, 0, 0)]
    [InlineData(5, 5, 20, 100_000, 10, 50, 0)]
    [InlineData(6, 5, 20, 100_000, 10, 50, 0)]
    [InlineData(7, 5, 20, 100_000, 10, 50, 10)]
    public void The_year_advance_pays_the_bonuses_of_the_tier_and_of_every_tier_below(int tier, double energy, int charm, double money, int study, double warehouse, int health)
    {
        // Against the same year at tier 0, so that only the box's part of the year shows.
        var (plainBefore, plain) = OneYear(0);
        var (boxBefore, box) = OneYear(tier);
        // Records compare array members by reference, so two equal warehouse arrays would count as
        // different; both are replaced by an empty array before the starting states are compared.
        Assert.Equal(plainBefore with { Warehouses = [] }, boxBefore with { Warehouses = [] });
        Assert.Equal(3, box.Warehouses.Length);

        Assert.Equal(energy, box.EnergyMax - plain.EnergyMax);
        Assert.Equal(charm, box.Charm - plain.Charm);
        Assert.Equal(money, box.Money - plain.Money);
        Assert.Equal((study, study, study), (box.YuWen - plain.YuWen, box.ShuXue - plain.ShuXue, box.YingYu - plain.YingYu));
        Assert.Equal([warehouse, warehouse, warehouse], box.Warehouses.Zip(plain.Warehouses, (a, b) => a - b));
        Assert.Equal(health, box.HealthMax - plain.HealthMax);
    }

    [Fact]
    public void Two_grants_show_in_the_status_card_the_next_year_and_a_new_life_starts_again_at_tier_zero()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("JiangLiXiang.OpenJiangLiXiang");
        Grant(g);
        Grant(g);
        g.Driver.Close();
        g.NextYear();
        // The maximum of 105 shows through the weight factor of the year (no food was eaten).
        Assert.Equal(105, g.Life.player_JingLiMax);
        // The product is narrowed to float before the floor, since close to a whole number float
        // and double can floor to different values.
        double shown = Math.Floor((float)(105 * NextRound.WeightFactor(g.Life.player_TiZhong)!.Value));
        Assert.EndsWith("/" + Fmt.Plain(shown), g.Driver.Text("GameUI.playerJingLi"));
        Assert.Equal(20, g.Life.player_JiangLiXiangMeiLi);
        Assert.Equal("魅力:" + Fmt.Plain(NextRound.TotalCharm(g.Life)), g.Driver.Text("GameUI.playerMeiLi"));

        // A new life by choice: the box is empty again.
        g.Driver.Click("新人生");
        // Confirming leads back to the start screen, and the game screen is entered from there;
        // the Wait after it gives the change of screen time to finish.
        g.Driver.Click("ChongQiGame.QueRenRestartGame");
        Assert.Equal(GameBoot.GameStarOne, g.Driver.ScreenName);
        g.Driver.Click("GameJinRu.QieHuanGameMain");
        g.Driver.Wait(1);
        Assert.Equal(GameBoot.GameScenes, g.Driver.ScreenName);
        g.Driver.Click("JiangLiXiang.OpenJiangLiXiang");
        Assert.Equal(0, g.Get<JiangLiXiang>().guanggaoNum);
        Assert.Equal("每年精力上限增加5点(0/2)", g.Driver.Text("JiangLiXiang.jingliText"));
        Assert.DoesNotContain(Markers, m => g.Driver.Shown("JiangLiXiang." + m));
    }
}
