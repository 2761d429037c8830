/*
 * Checks what the game screen shows for a given life, and the energy and money checks that can
 * refuse an action. A test starts a game, writes values straight into g.Life or the GameUI, calls
 * the refresh or clicks the button that reads them, and then compares label text, bar colour and
 * bar fill. The order matters, because the values have to be in place before the refresh runs.
 * TiWenShowMain is more than display: it also takes health.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Core;

public class StatusDisplayTests
{
    /// <summary>
    /// The ages sit on both sides of each border: 18/19, 29/30, 43/44 and 69/70.
    /// </summary>
    [Theory]
    [InlineData(1, "Player/幼年")]
    [InlineData(18, "Player/幼年")]
    [InlineData(19, "Player/青春期")]
    [InlineData(29, "Player/青春期")]
    [InlineData(30, "Player/成熟")]
    [InlineData(43, "Player/成熟")]
    [InlineData(44, "Player/中年")]
    [InlineData(69, "Player/中年")]
    [InlineData(70, "Player/老年")]
    public void The_portrait_follows_the_age(int age, string sprite)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_Age = age;
        g.Get<GameUI>().PlayerInformationUIRefresh();
        Assert.Equal(sprite, g.Get<GameUI>().playerImage.Sprite?.Path);
    }

    /// <summary>
    /// Weight, label, colour and fill, where the fill is the weight divided by 10. Red belongs to
    /// exactly 0 and exactly 10, so 11 is yellow again with the label of 7.
    /// </summary>
    public static TheoryData<int, string, Colour, float> Weights => new()
    {
        { 0, "体重:0(瘦)", Colour.BarRed, 0f },
        { 10, "体重:10(胖)", Colour.BarRed, 1f },
        { 1, "体重:1(偏瘦)", Colour.BarYellow, 0.1f },
        { 3, "体重:3(偏瘦)", Colour.BarYellow, 0.3f },
        { 4, "体重:4(正常)", Colour.BarGreen, 0.4f },
        { 6, "体重:6(正常)", Colour.BarGreen, 0.6f },
        { 7, "体重:7(偏胖)", Colour.BarYellow, 0.7f },
        { 11, "体重:11(偏胖)", Colour.BarYellow, 1.1f },
    };

    [Theory]
    [MemberData(nameof(Weights))]
    public void Weight_label_colour_and_fill(int weight, string text, Colour colour, float fill)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_TiZhong = weight;
        var ui = g.Get<GameUI>();
        ui.PlayerInformationUIRefresh();
        Assert.Equal(text, ui.playerTiZhong.Text);
        Assert.Equal(colour, ui.playerTiZhongImage.Colour);
        // The last argument is the number of decimal places compared, since the fill is a float.
        Assert.Equal(fill, ui.playerTiZhongImage.FillAmount, 5);
        // FillAmount keeps the raw ratio and ShownFill stops at 1: weight 11 gives 1.1 and 1.
        Assert.Equal(Math.Min(fill, 1f), ui.playerTiZhongImage.ShownFill, 5);
    }

    /// <summary>
    /// With a maximum of 100 the bar is green from 80, orange from 40 to 79 and red below 40,
    /// negative health included.
    /// </summary>
    public static TheoryData<int, Colour> Healths => new()
    {
        { 100, Colour.BarGreen }, { 80, Colour.BarGreen }, { 79, Colour.BarOrange }, { 40, Colour.BarOrange }, { 39, Colour.BarRed }, { -5, Colour.BarRed },
    };

    [Theory]
    [MemberData(nameof(Healths))]
    public void Health_label_and_bar(int health, Colour colour)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_Health = health;
        g.Life.player_HealthMax = 100;
        var ui = g.Get<GameUI>();
        ui.PlayerInformationUIRefresh();
        Assert.Equal($"健康：{health}/100", ui.playerHealth.Text);
        Assert.Equal(colour, ui.playerJianKangImage.Colour);
        // The ratio is not held at zero: health -5 gives a fill of -0.05.
        Assert.Equal(health / 100f, ui.playerJianKangImage.FillAmount, 5);
    }

    /// <summary>
    /// One refresh has to carry all these fields to the screen. It also writes to the record,
    /// because the total charm is computed again from its parts.
    /// </summary>
    [Fact]
    public void The_refresh_shows_every_status_and_rederives_the_total_charm()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        d.player_Money = 1234567.8;
        d.player_JingLi = 42.5;
        d.player_TiZhong = 4;
        // The energy label below shows 120, not the 150 set here: at weight 4 only four fifths of
        // the maximum counts. The bar uses the same reduced limit.
        d.player_JingLiMax = 150;
        (d.player_TiZhongMeiLi, d.player_YiFuMeiLi, d.player_JianShenMeiLi, d.player_FangZiMeiLi) = (20, 8, 1, 10);
        (d.player_CheZiMeiLi, d.player_ShiJianMeiLi, d.player_JiangLiXiangMeiLi, d.player_tianfuMeiLi) = (13, -2, 40, 5);
        // A wrong total on purpose. The refresh must replace it with the sum of the eight parts:
        // 20 + 8 + 1 + 10 + 13 - 2 + 40 + 5 = 95.
        d.player_MeiLi = 9999;
        // Regions count from 0, so 2 is shown as the third.
        d.PlayerCity = 2;
        g.Get<GameUI>().PlayerInformationUIRefresh();
        // The label groups thousands and rounds to whole units: 1234567.8 becomes 1,234,568.
        Assert.Equal("1,234,568", g.Driver.Text("GameUI.playerMoney"));
        Assert.Equal("精力:42.5/120", g.Driver.Text("GameUI.playerJingLi"));
        Assert.Equal(42.5f / 120f, g.Get<GameUI>().playerJingLiImage.FillAmount, 5);
        Assert.Equal(95, d.player_MeiLi);
        Assert.Equal("魅力:95", g.Driver.Text("GameUI.playerMeiLi"));
        Assert.Equal("地区三", g.Driver.Text("GameUI.playerCity"));
        d.PlayerCity = 7; // an unknown region keeps the name shown
        g.Get<GameUI>().PlayerInformationUIRefresh();
        Assert.Equal("地区三", g.Driver.Text("GameUI.playerCity"));
    }

    /// <summary>
    /// Temperature class, label, health change per call, colour and fill. The fill is the class
    /// divided by 4, so class 4 fills the bar and costs nothing.
    /// </summary>
    public static TheoryData<int, string, int, Colour, float> Temperatures => new()
    {
        { 0, "体温:冰冷", -8, Colour.BarRed, 0f },
        { 1, "体温:寒冷", -5, Colour.BarPeach, 0.25f },
        { 2, "体温:过低", -3, Colour.BarYellow, 0.5f },
        { 3, "体温:稍低", -1, Colour.BarYellow, 0.75f },
        { 4, "体温:正常", 0, Colour.BarGreen, 1f },
    };

    /// <summary>
    /// The method is called twice because the cost applies per call: class 0 takes 50 to 50 - 2 × 8
    /// = 34. Calling it just to redraw the bar would therefore cost the player health.
    /// </summary>
    [Theory]
    [MemberData(nameof(Temperatures))]
    public void Temperature_label_bar_and_health_cost_at_every_call(int tiWen, string text, int cost, Colour colour, float fill)
    {
        using var g = TestGame.StartPlaying();
        var ui = g.Get<GameUI>();
        ui.playerTiWenNum = tiWen;
        g.Life.player_Health = 50;
        ui.TiWenShowMain();
        ui.TiWenShowMain();
        Assert.Equal(text, ui.playerTiWen.Text);
        Assert.Equal(50 + 2 * cost, g.Life.player_Health);
        Assert.Equal(colour, ui.playerTiWenImage.Colour);
        Assert.Equal(fill, ui.playerTiWenImage.FillAmount, 5);
    }

    /// <summary>
    /// Class 6 matches none of the five cases, so label, colour and health stay as they were. The
    /// fill is still computed, 6 / 4 = 1.5, with no upper limit.
    /// </summary>
    [Fact]
    public void An_unknown_temperature_class_changes_only_the_fill()
    {
        using var g = TestGame.StartPlaying();
        var ui = g.Get<GameUI>();
        var before = (ui.playerTiWen.Text, ui.playerTiWenImage.Colour, g.Life.player_Health);
        ui.playerTiWenNum = 6;
        ui.TiWenShowMain();
        Assert.Equal(before, (ui.playerTiWen.Text, ui.playerTiWenImage.Colour, g.Life.player_Health));
        Assert.Equal(1.5f, ui.playerTiWenImage.FillAmount, 5);
    }

    /// <summary>
    /// The totals on the panel are derived. Spending is 2000.5 + 1000 + 5000 + 1200 = 9200.5, with
    /// the rent received left out of it. Calories used are eaten minus net, 17 - (-3) = 20. Charm
    /// is 20 + 12 + 10 + 15 = 57.
    /// </summary>
    [Fact]
    public void The_detail_panel_shows_costs_calories_and_charm_parts()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        (d.Player_SetMoney_Foods, d.Player_SetMoney_YiFu, d.Player_SetMoney_CheZi, d.Player_SetMoney_FangZiWuYeFei) = (2000.5, 1000, 5000, 1200);
        (d.player_ReLiang, d.player_FoodReLiang, d.player_TiZhong) = (-3, 17, 6);
        (d.player_TiZhongMeiLi, d.player_YiFuMeiLi, d.player_CheZiMeiLi, d.player_FangZiMeiLi) = (20, 12, 10, 15);
        d.Player__FangZi_ZuJin = 24000;
        // The click both fills the panel from the record and opens it, so the values are set
        // before it.
        g.Driver.Click("GameUI.ShuaXinPlayerXinXiMain");
        Assert.True(g.Driver.Shown("详情面板"));
        var expected = new Dictionary<string, string>
        {
            ["GameUI.xongXiaofei"] = "每年总消费:9200.5",
            ["GameUI.shiwuXiaofei"] = "食物消费:2000.5",
            ["GameUI.yifuXiaofei"] = "衣服消费:1000",
            ["GameUI.qicheBaoyangfei"] = "汽车保养费:5000",
            ["GameUI.fangziwuyefei"] = "物业费:1200",
            ["GameUI.zongReliang"] = "总热量:-3",
            ["GameUI.shiwuReliang"] = "食物热量:17",
            ["GameUI.xiaohaoreliang"] = "每年消耗热量:20",
            ["GameUI.tizhong"] = "体重:6",
            ["GameUI.meilizhi_Zong"] = "总魅力:57",
            ["GameUI.tizhongmeili"] = "体重魅力:20",
            ["GameUI.chuanyimeili"] = "衣服魅力:12",
            ["GameUI.jianshenmeili"] = "健身魅力:0",
            ["GameUI.chezimeili"] = "车子魅力:10",
            ["GameUI.fangzimeili"] = "房子魅力:15",
            ["GameUI.zhufangzujin"] = "房租收入:24,000元",
            ["热量建议"] = "热量请维持在20左右",
        };
        // Keys are names the driver looks up: most are GameUI fields, the last is the name of an
        // element on the screen.
        foreach (var (name, text) in expected) Assert.Equal(text, g.Driver.Text(name));
        // No row of the panel is left empty.
        Assert.All(g.Driver.Find("详情面板").Descendants().OfType<Label>().Where(l => l.ActiveInHierarchy && l.Name != "文字"),
            l => Assert.False(string.IsNullOrEmpty(l.Text), l.Name + " is empty"));
        g.Driver.Close();
        Assert.False(g.Driver.Shown("详情面板"));
    }

    /// <summary>
    /// Exactly enough passes, even 0 for 0, and 9.5 is not rounded up to 10.
    /// </summary>
    [Theory]
    [InlineData(10.0, 10, true, false)]
    [InlineData(9.5, 10, false, true)]
    [InlineData(0.0, 0, true, false)]
    public void The_energy_check_passes_when_enough_is_left(double energy, int need, bool ok, bool toast)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_JingLi = energy;
        Assert.Equal(ok, g.Get<ConditionalJudgment>().JingLi_PanDuan(need));
        // The check only compares. Spending the energy is left to the caller.
        Assert.Equal(energy, g.Life.player_JingLi);
        // The toast appears on refusal only.
        Assert.Equal(toast, g.Driver.Toasts().Contains("当前精力不足！"));
    }

    /// <summary>
    /// Follows the same rule as the energy check: equal is enough, half a unit short is refused
    /// with a toast, and no money is taken.
    /// </summary>
    [Theory]
    [InlineData(100.0, 100, true)]
    [InlineData(99.5, 100, false)]
    public void The_money_check_passes_when_the_money_is_enough(double money, int need, bool ok)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_Money = money;
        Assert.Equal(ok, g.Get<ConditionalJudgment>().Money_PanDuan(need));
        Assert.Equal(money, g.Life.player_Money);
        Assert.Equal(!ok, g.Driver.Toasts().Contains("当前金钱不足！"));
    }
}
