using Rensheng.Property;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Property;

/// <summary>The moves the property tests make through the real screen.</summary>
internal static class PropertyMoves
{
    /// <summary>A place in the house or car panel that is no slot.</summary>
    public const string HouseOutside = "FangZi.fangZiPanle/标题", CarOutside = "Car.carPanel/标题";

    public static void OpenHouses(TestGame g)
    {
        if (!g.Driver.Shown("页面地图")) g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("FangZi.OnButtonClick");
    }

    public static void OpenDealer(TestGame g)
    {
        if (!g.Driver.Shown("页面地图")) g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("Car.OnButtonClick");
    }

    /// <summary>Chooses catalogue house <paramref name="row"/> on the open house panel and buys it, in full or at half price.</summary>
    public static void BuyHouse(TestGame g, int row, bool half = false)
    {
        g.Driver.Click($"FangZi.SlotList[{row}]");
        if (half) g.Driver.Wait(2.1);
        g.Driver.Click(half ? "FangZi.QueRenFangZiZuYongMain" : "FangZi.QueRenFangZiMain");
    }

    public static void BuyCar(TestGame g, int row)
    {
        g.Driver.Click($"Car.SlotList[{row}]");
        g.Driver.Click("Car.QueRenCarMain");
    }

    /// <summary>Drags owned house card <paramref name="card"/> to the home slot (false: outside every slot).</summary>
    public static void DragHouse(TestGame g, int card, bool toSlot = true) =>
        g.Driver.Drag($"FangZi.SlotList2[{card}]", toSlot ? "FangZi.targetPositions[0]" : HouseOutside);

    public static void DragCar(TestGame g, int card, bool toSlot = true) =>
        g.Driver.Drag($"Car.SlotList2[{card}]", toSlot ? "Car.targetPositions[0]" : CarOutside);

    /// <summary>The owned card lying in the home slot, or null.</summary>
    public static string? HomeCard(TestGame g) => SlotCardName(g.Get<FangZi>().targetPositions[0]);

    public static string? CarCard(TestGame g) => SlotCardName(g.Get<Car>().targetPositions[0]);

    private static string? SlotCardName(Rensheng.Screen.Widget slot) =>
        slot.Children.Count == 0 ? null : (slot.Children[0].Find("名字") as Rensheng.Screen.Label)?.Text;

    /// <summary>
    /// A car of catalogue row <paramref name="row"/> in the garage, without paying for it, dragged
    /// onto the car slot at the dealer; the dealer is closed again.
    /// </summary>
    public static void EquipCar(TestGame g, int row = 0)
    {
        var cars = g.Get<Car>();
        var c = cars.Cars[0][row];
        cars.haveCar_Add(0, row, c.car_Name, c.car_MeiLi, c.car_BaoYangFei, Car.SaleValue(c.car_Money), c.car_JingLiDown, c.car_image);
        cars.haveCarMain();
        double energy = g.Life.player_JingLi;
        int page = g.Get<Rensheng.Shell.Switch>().currentPageIndex;
        g.Life.player_JingLi = Math.Max(energy, 100);
        OpenDealer(g);
        DragCar(g, cars.haveCars.FindIndex(h => h.haveCars_Name == c.car_Name));
        g.Driver.Close();
        if (g.Get<Rensheng.Shell.Switch>().currentPageIndex != page) g.Driver.Click($"Switch.SwitchPage[{page}]");
        g.Life.player_JingLi = energy;
        Assert.True(cars.carZhuangBei);
    }
}
