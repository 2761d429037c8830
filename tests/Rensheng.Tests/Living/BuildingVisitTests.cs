using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Living;

public class BuildingVisitTests
{
    private const string Shop = "Shop.WuPinShow", Hospital = "Hospital1.OpenHospital";

    // Where the player stands, energy and walking cost; the building clicked; whether its panel opens, energy and location after, the toast.
    public static TheoryData<int, double, int, string, bool, double, int, string?> Visits => new()
    {
        // The first visit of a life always walks (location 0 is no building).
        { 0, 100, 10, Shop, true, 90, 6, "移动消耗精力10" },
        { 6, 100, 10, Shop, true, 100, 6, null },
        { 6, 100, 10, Hospital, true, 90, 7, "移动消耗精力10" },
        // Equality passes, and the energy may reach 0.
        { 7, 10, 10, Shop, true, 0, 6, "移动消耗精力10" },
        { 7, 9, 10, Shop, false, 9, 7, "对不起，当前精力不足移动" },
        // The same building is free but still needs the energy to walk.
        { 6, 9, 10, Shop, false, 9, 6, "对不起，当前精力不足移动" },
        // A car lowers the walking cost (the car screen sets it).
        { 7, 2, 2, Shop, true, 0, 6, "移动消耗精力2" },
        { 7, 0, 0, Shop, true, 0, 6, "移动消耗精力0" },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void Walking_to_another_building_costs_the_walking_energy_and_too_little_keeps_the_panel_closed(
        int at, double energy, int cost, string building, bool opens, double energyAfter, int locationAfter, string? toast)
    {
        using var g = TestGame.StartPlaying();
        g.Life.Player_DiTuWeiZhi = at;
        g.Life.player_JingLi = energy;
        g.Life.Player_DiTuButton_JingLi_Down = cost;
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click(building);
        var panel = building == Shop ? "Shop.shopPanel" : "Hospital1.healthZhiLiaoPanel";
        Assert.Equal(opens, g.Driver.Shown(panel));
        Assert.Equal(energyAfter, g.Life.player_JingLi);
        Assert.Equal(locationAfter, g.Life.Player_DiTuWeiZhi);
        Assert.Equal(toast == null ? [] : [toast], g.Driver.Toasts());
        if (opens) Assert.Equal("精力:" + energyAfter + "/100", g.Driver.Text("GameUI.playerJingLi"));
    }

    [Fact]
    public void With_exactly_the_walking_cost_one_new_building_is_reached_and_the_next_is_refused()
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_JingLi = 10;
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click(Shop);
        g.Driver.Close();
        g.Driver.Click(Hospital);
        Assert.False(g.Driver.Shown("Hospital1.healthZhiLiaoPanel"));
        Assert.Equal(["移动消耗精力10", "对不起，当前精力不足移动"], g.Driver.Toasts());
        // Going back to the shop is free even in a later year and another region.
        g.NextYear();
        g.Life.player_JingLi = 100;
        LivingMoves.Travel(g, 1, 0);
        Assert.Equal(1, g.Life.PlayerCity);
        double energy = g.Life.player_JingLi;
        g.Driver.Click(Shop);
        Assert.Equal(energy, g.Life.player_JingLi);
        Assert.True(g.Driver.Shown("Shop.shopPanel"));
    }

    [Fact]
    public void Every_region_map_has_the_shop_hospital_and_station_at_their_places_and_a_picture_for_each()
    {
        using var g = TestGame.StartPlaying();
        var travel = g.Get<ChuXingFangShi>();
        for (int r = 0; r < 3; r++)
        {
            var layer = travel.pages[r].Find("地图卡/建筑")!;
            var buildings = layer.Children.OfType<Rensheng.Layouts.GameScenesLayout.MapBuildingButton>().ToList();
            // Other subsystems add their own buildings; each location stands once.
            var locations = buildings.Select(b => b.Location).ToList();
            Assert.Superset(new HashSet<int> { 0, BuildingVisit.Shop, BuildingVisit.Hospital }, locations.ToHashSet());
            Assert.Equal(locations.Count, locations.Distinct().Count());
            Assert.All(buildings, b => Assert.NotNull(b.Sprite));
            // No two buildings overlap on the map.
            Assert.All(buildings, a => Assert.All(buildings.Where(b => b != a), b => Assert.True(a.WorldRect.Intersect(b.WorldRect) is { Width: 0 } or { Height: 0 })));
            Assert.NotNull(travel.pages[r].Find("地图卡/地图")!.GetComponent<Rensheng.Screen.ImageView>()?.Sprite);
        }
        Assert.Equal("Ui/地区三", ((Rensheng.Screen.ImageView)travel.pages[2].Find("地图卡/地图")!).Sprite!.Path);
    }

    [Fact]
    public void Buildings_added_later_take_their_own_place_on_the_chosen_maps_without_covering_each_other()
    {
        using var g = TestGame.StartPlaying();
        var root = g.Screen.Root;
        var ctx = new SceneContext
        {
            Screen = g.Screen,
            Pages = [.. GameScenesLayout.PageNames.Select(n => root.Find("页面" + n)!)],
            PanelLayer = root.Find("面板层")!,
            GameUI = g.Get<GameUI>(),
            StatusCard = root.Find("状态")!,
            BottomBar = root.Find("底栏")!,
        };
        var travel = g.Get<ChuXingFangShi>();
        Widget Map(int r) => travel.pages[r].Find("地图卡/建筑")!;
        // The houses again, on two maps only, in place of the house buildings the screen has.
        for (int r = 0; r < 3; r++)
            foreach (var b in Map(r).Children.OfType<GameScenesLayout.MapBuildingButton>().Where(b => b.Location == BuildingVisit.Houses).ToList())
                b.Destroy();
        var houses = GameScenesLayout.AddMapBuilding(ctx, BuildingVisit.Houses, "房产", "Ui/建筑/房产", 0, 2);
        Assert.NotNull(houses[0]);
        Assert.Null(houses[1]);
        Assert.NotNull(houses[2]);
        // Every other kind the maps lack yet, on every map.
        foreach (var (location, name, icon) in new[] { (1, "贸易市场", "Ui/建筑/贸易市场"), (3, "餐饮店", "Ui/建筑/餐饮店"), (4, "创业", "Ui/建筑/创业"), (5, "车行", "Ui/建筑/车行") })
            if (!Map(0).Children.OfType<GameScenesLayout.MapBuildingButton>().Any(b => b.Location == location))
                GameScenesLayout.AddMapBuilding(ctx, location, name, icon);

        int opened = 0;
        houses[0]!.OnClick.Add(() => opened++, "测试.房产");
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("测试.房产");
        Assert.Equal(1, opened);

        var map = Map(0);
        var buildings = map.Children.OfType<GameScenesLayout.MapBuildingButton>().ToList();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], buildings.Select(b => b.Location).Order());
        Assert.Equal(7, Map(1).Children.Count);
        // Each building with its caption stays on the map and clear of the others.
        Rect Extent(Widget b)
        {
            var r = b.WorldRect;
            var pill = b.Find("名称底")!.WorldRect;
            return new Rect(Math.Min(r.X, pill.X), r.Y, Math.Max(r.Right, pill.Right) - Math.Min(r.X, pill.X), pill.Bottom - r.Y);
        }
        var area = map.WorldRect;
        foreach (var a in buildings)
        {
            var e = Extent(a);
            Assert.Equal(e, e.Intersect(area));
            Assert.All(buildings.Where(b => b != a), b => Assert.Equal(0, e.Intersect(Extent(b)).Width * e.Intersect(Extent(b)).Height));
        }
    }
}
