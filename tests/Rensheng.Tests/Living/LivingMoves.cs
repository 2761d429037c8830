using Rensheng.Living;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Living;

/// <summary>The moves the daily-living tests make through the real screen.</summary>
internal static class LivingMoves
{
    /// <summary>A place on the life page that is no slot.</summary>
    public const string FoodOutside = "餐位/标题";
    public const string WearOutside = "衣位/标题";

    /// <summary>Drags food card <paramref name="card"/> to eating slot <paramref name="slot"/> (-1: outside every slot).</summary>
    public static void DragFood(TestGame g, int card, int slot) =>
        g.Driver.Drag($"CardManager.SlotList[{card}]", slot < 0 ? FoodOutside : $"CardManager.targetPositions[{slot}]");

    /// <summary>Drags clothing card <paramref name="card"/> to wear slot <paramref name="slot"/> (-1: outside every slot).</summary>
    public static void DragWear(TestGame g, int card, int slot) =>
        g.Driver.Drag($"YiFuCard.SlotList[{card}]", slot < 0 ? WearOutside : $"YiFuCard.targetPositions[{slot}]");

    public static void ShowWear(TestGame g) => g.Driver.Click("ShengHuoYeQian.QieHuan[1]");

    /// <summary>The catalogue row of the card in each eating slot, -1 for an empty slot.</summary>
    public static int[] FoodSlotRows(TestGame g)
    {
        var m = g.Get<CardManager>();
        return [.. m.targetPositions.Select(s => s.Children.Count == 0 ? -1 : m.SlotList.IndexOf(s.Children[0]))];
    }

    public static int[] WearSlotRows(TestGame g)
    {
        var m = g.Get<YiFuCard>();
        return [.. m.targetPositions.Select(s => s.Children.Count == 0 ? -1 : m.SlotList.IndexOf(s.Children[0]))];
    }

    /// <summary>Chooses a region and a means of transport on the travel panel and confirms.</summary>
    public static void Travel(TestGame g, int region, int means)
    {
        if (!g.Driver.Shown("页面地图")) g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("ChuXingFangShi.chuXingPanel.Open");
        g.Driver.Click($"ChuXingFangShi.city_SelectButton[{region}]");
        g.Driver.Click($"ChuXingFangShi.gongju_SelectButton[{means}]");
        g.Driver.Click("ChuXingFangShi.NextButtonClicked");
    }
}
