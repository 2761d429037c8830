/*
 * Covers travel between the three regions: what a trip costs, when it is refused, and what changes
 * on arrival. Trips are made through the real buttons, either with LivingMoves.Travel or click by
 * click where the state in between matters. The tests then compare energy, money, region, toasts
 * and prices with the values before the trip. The expected costs follow one rule, the number of
 * regions crossed times a rate fixed by the means of transport.
 */
using Rensheng.Core;
using Rensheng.Living;
using Rensheng.Property;
using Rensheng.Screen;
using Rensheng.Tests.Property;
using Rensheng.Tests.Support;
using static Rensheng.Living.ChuXingFangShi;

namespace Rensheng.Tests.Living;

public class TravelTests
{
    private static TestGame Rich() => TestGame.StartPlaying(meta: m => m.MoneyNow = 1_000_000);

    /// <summary>
    /// Per region crossed the bus takes 40 energy and 1000 money, the train 35 and 2000, the plane
    /// 30 and 4000, the own car 35 and nothing. So the plane from 0 to 2 costs 2 × 30 = 60 and 2 ×
    /// 4000 = 8000. Direction does not matter, and staying in place costs nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 2, Transportation.Plane, 60, 8000)]
    [InlineData(0, 2, Transportation.Bus, 80, 2000)]
    [InlineData(0, 2, Transportation.Train, 70, 4000)]
    [InlineData(0, 1, Transportation.Train, 35, 2000)]
    [InlineData(2, 1, Transportation.Plane, 30, 4000)]
    [InlineData(2, 0, Transportation.Zijiache, 70, 0)]
    [InlineData(1, 1, Transportation.Bus, 0, 0)]
    public void A_trip_costs_energy_and_money_by_distance_and_means(int from, int to, Transportation means, int energy, int money)
    {
        using var g = Rich();
        g.Life.PlayerCity = from;
        // The visible region page is set by hand along with PlayerCity, so that the two agree
        // before the trip and the page check at the end proves a real switch.
        g.Get<ChuXingFangShi>().pages.ForEach(p => p.SetActive(false));
        g.Get<ChuXingFangShi>().pages[from].SetActive(true);
        // The car is equipped before the balances are read, which keeps any effect of equipping
        // out of the differences. It is needed for the own-car row and does no harm to the others.
        PropertyMoves.EquipCar(g);
        double e0 = g.Life.player_JingLi, m0 = g.Life.player_Money;
        // The enum value doubles as the index of the transport button.
        LivingMoves.Travel(g, to, (int)means);
        Assert.Equal("需要消耗" + energy + "点精力", g.Driver.Text("ChuXingFangShi.cityInformation"));
        Assert.Equal("需要消耗" + money + "元", g.Driver.Text("ChuXingFangShi.gongJuInformation"));
        // The driver's text comes without the colour tags; the label itself still carries them.
        Assert.Equal("需要消耗<color=red>" + energy + "</color>点精力", g.Get<ChuXingFangShi>().cityInformation.Text);
        Assert.Equal(e0 - energy, g.Life.player_JingLi);
        Assert.Equal(m0 - money, g.Life.player_Money);
        Assert.Equal(to, g.Life.PlayerCity);
        Assert.False(g.Driver.Shown("ChuXingFangShi.chuXingPanel"));
        // Gathers the indexes of the active pages, so a page left open from the old region fails
        // as well.
        Assert.Equal([to], g.Get<ChuXingFangShi>().pages.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i));
        Assert.Equal(Rensheng.Layouts.GameScenesLayout.RegionNames[to], g.Driver.Text("GameUI.playerCity"));
    }

    // Energy, money, the means, whether a car is equipped, what is selected; the toast and whether the trip happens.
    public static TheoryData<double, double, Transportation, bool, string, string?> Failures => new()
    {
        { 100, 1_000_000, Transportation.Bus, false, "none", "请选择地区和出行方式！" },
        { 100, 1_000_000, Transportation.Bus, false, "region", "请选择地区和出行方式！" },
        { 100, 1_000_000, Transportation.Bus, false, "means", "请选择地区和出行方式！" },
        { 39, 1_000_000, Transportation.Bus, false, "both", "当前精力不足！" },
        { 40, 1_000_000, Transportation.Bus, false, "both", null },
        { 100, 999, Transportation.Bus, false, "both", "当前金钱不足！" },
        { 100, 1000, Transportation.Bus, false, "both", null },
        // Too little energy and too little money: the energy speaks first, and only once.
        { 10, 0, Transportation.Plane, false, "both", "当前精力不足！" },
        // Own car: the energy check still comes first; then the car.
        { 20, 1_000_000, Transportation.Zijiache, false, "both", "当前精力不足！" },
        { 100, 1_000_000, Transportation.Zijiache, false, "both", "并没有装备车辆" },
        { 100, 0, Transportation.Zijiache, true, "both", null },
    };

    /// <summary>
    /// Every complete selection goes from region 0 to 1, so the bus needs 40 energy and 1000 money.
    /// The rows with 39 and 40, and with 999 and 1000, show that having exactly the cost is enough.
    /// The own car costs no money, so its last row succeeds with 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_trip_is_refused_in_order_selection_energy_money_car(double energy, double money, Transportation means, bool car, string selected, string? toast)
    {
        using var g = TestGame.StartPlaying();
        if (car) PropertyMoves.EquipCar(g);
        g.Life.player_JingLi = energy;
        g.Life.player_Money = money;
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("ChuXingFangShi.chuXingPanel.Open");
        // "none" matches neither condition, so the confirm button is pressed with nothing chosen.
        if (selected is "region" or "both") g.Driver.Click("ChuXingFangShi.city_SelectButton[1]");
        if (selected is "means" or "both") g.Driver.Click($"ChuXingFangShi.gongju_SelectButton[{(int)means}]");
        g.Driver.Click("ChuXingFangShi.NextButtonClicked");
        if (toast == null)
        {
            Assert.Equal(1, g.Life.PlayerCity);
            Assert.False(g.Driver.Shown("ChuXingFangShi.chuXingPanel"));
            // Compares the last toast, leaving room for earlier ones on a successful trip.
            Assert.Equal(ChuXingFangShi.ArrivedText(1), g.Driver.Toasts()[^1]);
            return;
        }
        // A refusal shows exactly one toast, takes nothing and leaves the panel open for another
        // choice.
        Assert.Equal([toast], g.Driver.Toasts());
        Assert.Equal(0, g.Life.PlayerCity);
        Assert.Equal(energy, g.Life.player_JingLi);
        Assert.Equal(money, g.Life.player_Money);
        Assert.True(g.Driver.Shown("ChuXingFangShi.chuXingPanel"));
    }

    [Fact]
    public void The_chosen_buttons_are_unpressable_until_the_trip_and_the_cost_uses_the_means_chosen_so_far()
    {
        using var g = TestGame.StartPlaying();
        var t = g.Get<ChuXingFangShi>();
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("ChuXingFangShi.chuXingPanel.Open");
        // No means chosen yet: the bus.
        g.Driver.Click("ChuXingFangShi.city_SelectButton[2]");
        // Two regions by the default bus: 2 × 40 energy and 2 × 1000 money.
        Assert.Equal((80, 2000), (t.consumption, t.money));
        Assert.False(t.city[2].Interactable);
        g.Driver.Click("ChuXingFangShi.city_SelectButton[1]");
        // Choosing another region must release the previous button, or the player could not return
        // to it.
        Assert.True(t.city[2].Interactable);
        Assert.False(t.city[1].Interactable);
        g.Driver.Click("ChuXingFangShi.gongju_SelectButton[2]");
        // Changing the means recalculates the cost for the region already chosen: one region by
        // plane.
        Assert.Equal((30, 4000), (t.consumption, t.money));
        g.Driver.Click("ChuXingFangShi.NextButtonClicked");
        Assert.All(t.city.Concat(t.gongJu), b => Assert.True(b.Interactable));
        // Confirming again without a new choice charges the remembered cost once more and stays in the region.
        double e = g.Life.player_JingLi, m = g.Life.player_Money;
        g.Driver.Click("ChuXingFangShi.chuXingPanel.Open");
        // No region or means is clicked this time, so the earlier selection still satisfies the
        // first check. The first trip left 70 energy, enough for another 30.
        g.Driver.Click("ChuXingFangShi.NextButtonClicked");
        Assert.Equal(1, g.Life.PlayerCity);
        Assert.Equal(e - 30, g.Life.player_JingLi);
        Assert.Equal(m - 4000, g.Life.player_Money);
    }

    [Fact]
    public void A_trip_reprices_the_cards_and_the_bills_but_not_calories_charm_or_temperature()
    {
        using var g = Rich();
        // A house owned in region 0: the house screen shows the owned houses of the region the player is in.
        var houses = g.Get<FangZi>();
        // The first argument is the region. The house must vanish from the list in region 2 and
        // come back in region 0.
        houses.haveFangzi_Add(0, 0, "破小区", 10, 24000, 2000000, 1200, 20, "YuanHua/破小区楼房");
        houses.haveFangziMain();
        LivingMoves.DragFood(g, 0, 0);
        LivingMoves.DragFood(g, 1, 2);
        LivingMoves.ShowWear(g);
        LivingMoves.DragWear(g, 0, 0);
        LivingMoves.DragWear(g, 5, 1);
        int health = g.Life.player_Health;

        LivingMoves.Travel(g, 2, (int)Transportation.Train);
        Assert.Equal("价格:6000", g.Driver.Text("CardManager.SlotList[0]/价格"));
        Assert.Equal("价格:147000", g.Driver.Text("CardManager.SlotList[13]/价格"));
        Assert.Equal("价格:60000元", g.Driver.Text("YiFuCard.SlotList[5]/价格"));
        Assert.Equal(6000, g.Life.food[0].FoodMoney);
        Assert.Equal(2000, g.Life.food[0].FoodYuanJia);
        // The two cards cost 2000 and 10000 at home, together 12000, and region 2 triples that.
        // FoodYuanJia keeps the home price, so repeated trips do not multiply an already raised
        // one.
        Assert.Equal(3 * 12000, g.Life.Player_SetMoney_Foods);
        Assert.Equal("金额:36000/年", g.Driver.Text("GameUI.foodMoney"));
        Assert.Equal(3 * 21500, g.Life.Player_SetMoney_YiFu);
        Assert.Equal("花费:64500/年", g.Driver.Text("GameUI.yifuMoney"));
        Assert.Equal(13, g.Life.player_FoodReLiang);
        Assert.Equal(16, g.Life.player_YiFuMeiLi);
        Assert.Equal(health, g.Life.player_Health);
        // The house screen has followed the player to region 2, where no house is owned.
        Assert.Equal((2, 0), (houses.diQuNum, houses.SlotList2.Count));

        // A card taken later adds its new price.
        g.Driver.Click("Switch.SwitchPage[0]");
        LivingMoves.DragWear(g, 6, 2);
        Assert.Equal(3 * 23000, g.Life.Player_SetMoney_YiFu);

        // Back home, the base prices return.
        g.Life.player_JingLi = 100;
        // The flight back costs 60 energy. The train took 70 of 100, so without the refill above
        // this trip would be refused.
        LivingMoves.Travel(g, 0, (int)Transportation.Plane);
        Assert.Equal("价格:2000", g.Driver.Text("CardManager.SlotList[0]/价格"));
        Assert.Equal(12000, g.Life.Player_SetMoney_Foods);
        Assert.Equal(23000, g.Life.Player_SetMoney_YiFu);
        Assert.Equal((0, 1), (houses.diQuNum, houses.SlotList2.Count));
    }

    [Fact]
    public void A_trip_to_the_current_region_is_free_and_reapplies_its_prices()
    {
        using var g = TestGame.StartPlaying();
        // A deliberately wrong price: only a trip that really writes the prices again can bring
        // back 56000, even though no region is crossed and nothing is charged.
        g.Life.food[3].FoodMoney = 1;
        LivingMoves.Travel(g, 0, (int)Transportation.Bus);
        Assert.Equal(100, g.Life.player_JingLi);
        Assert.Equal(100000, g.Life.player_Money);
        Assert.Equal(56000, g.Life.food[3].FoodMoney);
    }

    [Fact]
    public void The_station_is_not_built_yet()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("ChuXingFangShi.ChuxingButton");
        Assert.Equal(["车站暂未修建完成"], g.Driver.Toasts());
        // The position on the map and the energy stay as they were, so the button starts no walk.
        Assert.Equal(0, g.Life.Player_DiTuWeiZhi);
        Assert.Equal(100, g.Life.player_JingLi);
    }
}
