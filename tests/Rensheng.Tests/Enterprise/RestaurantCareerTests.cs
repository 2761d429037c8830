/*
 * Checks how a player gets, changes and leaves the restaurant job, held in shenFen: -1 without a
 * job, 0 as waiter, 1 as manager. The tests prepare a game with the shared restaurant helpers,
 * press real controls through the driver, then compare the model's fields with the panels, labels
 * and toasts on screen. Requirements have to be set before the button under test is pressed, and
 * opening the restaurant is itself a move that costs energy and raises a toast. The remaining
 * tests cover what opening does to a yearly plan, the walk to the building, and the pictures of
 * its panels.
 */
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Enterprise;

public class RestaurantCareerTests
{
    /// <summary>
    /// One page per position: Apply for -1, Waiter for 0, Manager for 1. The tests treat them as
    /// mutually exclusive.
    /// </summary>
    private const string Apply = "CanYinDian.yingPinPanel", Waiter = "CanYinDian.fuWuYuanPanel", Manager = "CanYinDian.dianZhangPanel";

    // Position before, education level, charm, customers served; the button; position after and the toast (null: none).
    public static TheoryData<int, int, int, int, string, int, string?> Steps => new()
    {
        { -1, 1, 40, 0, "CanYinDian.YinPinFuWuYuanMain", 0, null },
        { -1, 1, 39, 0, "CanYinDian.YinPinFuWuYuanMain", -1, "对不起，学历或魅力不足" },
        { -1, 0, 90, 0, "CanYinDian.YinPinFuWuYuanMain", -1, "对不起，学历或魅力不足" },
        { -1, 2, 0, 0, "CanYinDian.YinPinDianZhangMain", 1, null },
        { -1, 1, 90, 500, "CanYinDian.YinPinDianZhangMain", -1, "对不起，学历不足" },
        { 0, 1, 0, 200, "CanYinDian.ShengZhiMain", 1, null },
        { 0, 1, 90, 199, "CanYinDian.ShengZhiMain", 0, "学历或业绩指标未达成" },
        { 0, 0, 90, 900, "CanYinDian.ShengZhiMain", 0, "学历或业绩指标未达成" },
    };

    /// <summary>
    /// The rows sit on both sides of the limits: charm 40 is hired as waiter and 39 is not, 200
    /// served customers earn the promotion and 199 do not. A direct manager application needs level
    /// 2 and ignores charm, while 500 served customers do not make up for level 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_career_step_checks_education_charm_or_the_served_count(
        int position, int level, int charm, int served, string button, int after, string? toast)
    {
        using var g = TestGame.StartPlaying();
        var r = g.Restaurant();
        r.shenFen = position;
        r.fuwurenshu = served;
        g.Qualify(level, charm);
        g.OpenRestaurant();
        // Walking to the restaurant has already raised a toast, so the count is taken here and the
        // later check skips what came before the button.
        var toastsBefore = g.Driver.Toasts().Count;

        g.Driver.Click(button);

        Assert.Equal(after, r.shenFen);
        Assert.Equal(toast == null ? [] : [toast], g.Driver.Toasts().Skip(toastsBefore));
        // Exactly one of the three flags is true for a given position, so a page left open beside
        // the right one fails as well.
        Assert.Equal((after == -1, after == 0, after == 1), (g.Driver.Shown(Apply), g.Driver.Shown(Waiter), g.Driver.Shown(Manager)));
        if (button.EndsWith("ShengZhiMain", StringComparison.Ordinal) && after == 1)
            Assert.Equal("服务人数:200", g.Driver.Text("CanYinDian.fuwurenshutext"));
    }

    [Fact]
    public void The_bonus_waiter_job_skips_the_checks_but_not_the_gate()
    {
        using var g = TestGame.StartPlaying();
        // Level 0 and charm 20 both miss the waiter's limits, so the hiring below cannot come from
        // the ordinary checks.
        g.Qualify(0, 20);
        g.OpenRestaurant();
        // Within the first two seconds of a screen the gate drops the press.
        g.Driver.Click("CanYinDian.GG_YinPinFuWuYuanMain");
        Assert.Equal(-1, g.Restaurant().shenFen);
        g.Driver.Wait(2);
        g.Driver.Click("CanYinDian.GG_YinPinFuWuYuanMain");
        Assert.Equal(0, g.Restaurant().shenFen);
        Assert.True(g.Driver.Shown(Waiter));
        Assert.False(g.Driver.Shown(Apply));
    }

    [Fact]
    public void Resigning_closes_the_restaurant_and_keeps_levels_plan_count_and_history()
    {
        using var g = TestGame.StartPlaying();
        var r = g.Manager();
        r.fuwurenshu = 7;
        r.tuiXiaoYuanLevel = 3;
        g.Plan(300, 1, lockIt: true);
        // Settles the first plan into one history record. The plan locked afterwards stays
        // unsettled, so resigning meets both a record and a paid stock of 100.
        g.YearWithRestaurant();
        g.OpenRestaurant();
        g.Plan(100, 0, lockIt: true);

        g.Driver.Click("CanYinDian.ciZhiPanel.Open");
        g.Driver.Click("CanYinDian.CiZhiMain");

        Assert.Equal(-1, r.shenFen);
        Assert.False(g.Driver.Shown(RestaurantMoves.Panel));
        Assert.False(g.Driver.Shown("CanYinDian.ciZhiPanel"));
        Assert.Equal((7, 3, 100, true, 1), (r.fuwurenshu, r.tuiXiaoYuanLevel, r.jinHuoLiang, r.shifouquerenjihua, r.cantingxinxilist.Count));
        g.OpenRestaurant();
        Assert.True(g.Driver.Shown(Apply));
    }

    /// <summary>
    /// A locked plan has been paid for, so opening must keep it: 1200 portions at 40 yuan stay at
    /// 48000. The same plan left open falls back to 0 portions and 0 yuan.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_resets_an_open_plan_but_leaves_a_locked_one(bool locked)
    {
        using var g = TestGame.StartPlaying();
        var r = g.Manager();
        g.Plan(1200, 2, locked);
        g.Driver.Close();
        g.OpenRestaurant();

        Assert.Equal(locked ? 1200 : 0, r.jinHuoSlider.Value);
        Assert.Equal(locked ? 1200 : 0, r.jinHuoLiang);
        Assert.Equal(locked ? "进货量:1,200份" : "进货量:0份", g.Driver.Text("CanYinDian.jinHuoLiangText"));
        Assert.Equal(locked ? "食材价格:48000元" : "食材价格:0元", g.Driver.Text("CanYinDian.shiCaiMoneyText"));
        Assert.Equal(locked, g.Driver.Shown("CanYinDian.suoDingPanel"));
        // The price stays chosen either way.
        Assert.Equal(200, r.xuanzhongMoney);
    }

    [Fact]
    public void The_restaurant_is_a_building_of_the_walk_rule_on_every_region_map()
    {
        using var g = TestGame.StartPlaying();
        var buttons = g.Screen.Root.Descendants().OfType<Button>().Where(b => b.OnClick.Names.Contains("CanYinDian.OpenCanYinDianMain")).ToList();
        Assert.Equal(3, buttons.Count);
        Assert.All(buttons, b => Assert.NotNull(b.Sprite));

        // Exactly the cost of one walk: the first opening succeeds and leaves 0, which sets up the
        // refusal at the end.
        g.Life.player_JingLi = 10;
        g.OpenRestaurant();
        Assert.True(g.Driver.Shown(RestaurantMoves.Panel));
        Assert.Equal((0.0, 3), (g.Life.player_JingLi, g.Life.Player_DiTuWeiZhi));
        Assert.Equal("精力:0/100", g.Driver.Text("GameUI.playerJingLi"));
        Assert.Equal(["移动消耗精力10"], g.Driver.Toasts());

        // Standing there already costs nothing, but the walking energy is still needed.
        g.Driver.Close();
        g.OpenRestaurant();
        Assert.False(g.Driver.Shown(RestaurantMoves.Panel));
        Assert.Equal("对不起，当前精力不足移动", g.Driver.Toasts()[^1]);
    }

    [Fact]
    public void Every_page_and_panel_of_the_restaurant_shows_its_pictures()
    {
        using var g = TestGame.StartPlaying();
        var r = g.Restaurant();
        var roots = new[] { r.canYinDianPanel, r.levelQueRenPanel, r.ciZhiPanel, r.yunYingZhuangTaiPanel };
        // Collects pictures that would draw nothing. Bars, buttons with a box style and buttons
        // without a caption are exempt; the parent/name pairs make a failure show which widget is
        // at fault.
        var missing = roots.SelectMany(p => p.Descendants())
            .Where(w => w is ImageView { IsBar: false, Sprite: null } || w is Button { Box: BoxStyle.None, Sprite: null, Caption: not null })
            .Select(w => w.Parent?.Name + "/" + w.Name)
            .ToList();
        Assert.Empty(missing);
        // The circles come from prefabs, so one of each kind is built here instead of relying on
        // the panel trees to contain them.
        Assert.NotNull(r.circlePrefab.Build().GetComponent<Button>()?.Sprite);
        Assert.NotNull(r.badCirclePrefab.Build().GetComponent<Button>()?.Sprite);
    }
}
