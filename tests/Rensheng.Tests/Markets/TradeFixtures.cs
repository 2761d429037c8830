using Rensheng.Core;
using Rensheng.Markets;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Markets;

/// <summary>
/// Sets the random source just before the market-event draws of the year advance (at the reward-box
/// step, after the price shuffle), so a test chooses how many events fire and which.
/// </summary>
public sealed class MarketDrawRig : Behaviour, IYearlyRoutines
{
    public ulong seed;

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.RewardBox, () => Engine.Random.Reseed(seed))];

    /// <summary>A seed whose first draws are the two hit draws of the year (1 is a hit) and then the events drawn.</summary>
    public static ulong SeedFor(int a, int b, params int[] events)
    {
        int count = ShiJianMaoyishichang.Events.Length;
        for (ulong s = 1; s < 10_000_000; s++)
        {
            var r = new GameRandom(s);
            if (r.Range(0, 3) != a || r.Range(0, 3) != b) continue;
            if (events.All(k => r.Range(0, count) == k)) return s;
        }
        throw new InvalidOperationException("no seed gives these draws");
    }
}

internal static class TradeMoves
{
    public static TradeMarket.Area Good(this TestGame g, int position, int area = 0) => g.Get<TradeMarket>().areas[area][position];

    public static PlayerData.Warehouse Store(this TestGame g, int area = 0) => g.Life.cangku[area];

    /// <summary>Opens the market of the region the player stands in, from its map page.</summary>
    public static void OpenMarket(this TestGame g)
    {
        if (!g.Driver.Shown("页面地图")) g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("MaoYiShiChang.OnButtonClick");
    }

    /// <summary>Buys <paramref name="units"/> of a good with the buy dialog's slider (null: the maximum it offers).</summary>
    public static void Buy(this TestGame g, int position, int? units = null)
    {
        g.Driver.Click($"MaoYiShiChang.SlotList[{position}]");
        if (units is { } u) g.Driver.SetSlider("MaoYiShiChang.goodsslider", u);
        g.Driver.Click("MaoYiShiChang.goodsGoumai");
    }

    /// <summary>Sells units of a held good (null: all of them, as the dialog offers).</summary>
    public static void Sell(this TestGame g, int heldPosition, int? units = null)
    {
        g.Driver.Click($"MaoYiShiChang.SlotList_sale[{heldPosition}]");
        if (units is { } u) g.Driver.SetSlider("MaoYiShiChang.goodsMaiChuSliderButton", u);
        g.Driver.Click("MaoYiShiChang.goodsMaiChuMain");
    }

    public static List<CangKu.HuoWu> Held(this TestGame g, int area = 0) => g.Get<CangKu>().cangKu[area];
}
