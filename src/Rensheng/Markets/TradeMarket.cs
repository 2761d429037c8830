using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Markets;

/// <summary>
/// The goods on sale at each region's trade market, with today's price and the reference price,
/// and the yearly price shuffle. Only region 0 has a catalogue; the other two stay empty.
/// </summary>
public class TradeMarket : StaticScript<TradeMarket>, INewLifeRoutines, IYearlyRoutines
{
    /// <summary>One good of a region's market.</summary>
    public class Area
    {
        public int goodsSaveNum;
        public string image = "";
        public string goodsName = "";
        /// <summary>Today's unit price: what the player pays and gets.</summary>
        public double goodsMoney;
        /// <summary>The reference price the shuffle returns to; the starting price.</summary>
        public double goodsSaleMoney;
    }

    public sealed record GoodsRow(int SaveNum, string Name, double Price);

    public const string ImageRoot = "HuoWu/";

    /// <summary>The catalogue of region 0, in list order (the market events address goods by this position).</summary>
    public static readonly GoodsRow[] Goods =
    [
        new(100, "五谷杂粮", 20),
        new(101, "水果", 50),
        new(102, "瓜子", 10),
        new(103, "体育用品", 100),
        new(104, "手机", 4000),
        new(105, "电脑", 8000),
        new(106, "药品", 1500),
        new(107, "手表", 15000),
    ];

    /// <summary>The catalogue of each region, index = region number.</summary>
    public List<Area>[] areas = [[], [], []];

    /// <summary>The price each good held at the end of every past year of this life, oldest first.</summary>
    public readonly Dictionary<Area, List<double>> priceHistory = new(ReferenceEqualityComparer.Instance);

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.TradeGoods, area_GoodsAdd)];

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.TradePrices, GoodsMoneyMain)];

    public void Area_GoodsAdd(int areaIndex, int goodsSaveNum, string image, string goodsName, double goodsMoney, double goodsSaleMoney)
    {
        if (areaIndex < 0 || areaIndex >= areas.Length) return;
        areas[areaIndex].Add(new Area
        {
            goodsSaveNum = goodsSaveNum,
            image = image,
            goodsName = goodsName,
            goodsMoney = goodsMoney,
            goodsSaleMoney = goodsSaleMoney,
        });
    }

    public void area_GoodsAdd()
    {
        foreach (var g in Goods)
            Area_GoodsAdd(0, g.SaveNum, ImageRoot + g.Name, g.Name, g.Price, g.Price);
    }

    /// <summary>
    /// The yearly shuffle: every good of every region rises a fifth, falls a fifth, goes to one and
    /// a half times its reference price or back to it. The price of the year just ended is kept first.
    /// </summary>
    public void GoodsMoneyMain()
    {
        foreach (var area in areas)
        {
            foreach (var good in area)
            {
                History(good).Add(good.goodsMoney);
                good.goodsMoney = ShuffledPrice(good, Engine.Random.Range(0, 4));
            }
        }
    }

    /// <summary>The new price for a draw r of 0–3; products are rounded up in single precision.</summary>
    public static double ShuffledPrice(Area good, int r) => r switch
    {
        0 => Math.Ceiling((float)(good.goodsMoney * 1.2)),
        1 => Math.Ceiling((float)(good.goodsMoney * 0.8)),
        2 => Math.Ceiling((float)(good.goodsSaleMoney * 1.5)),
        _ => good.goodsSaleMoney,
    };

    /// <summary>The good's past yearly prices (an empty list in its first year).</summary>
    public List<double> History(Area good)
    {
        if (!priceHistory.TryGetValue(good, out var list))
        {
            list = [];
            priceHistory[good] = list;
        }
        return list;
    }
}
