using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Markets;

/// <summary>
/// Market events: news of a drought, a new phone, fake medicine… each sets one good's price to a
/// multiple of its reference price. The year advance fires none, one or two of them.
/// </summary>
public class ShiJianMaoyishichang : StaticScript<ShiJianMaoyishichang>, INewLifeRoutines, IYearlyRoutines
{
    /// <summary>One market event.</summary>
    public class ShiJianMaoYiShiChang
    {
        public int DiQuNum;
        public string ShiJianMiaoShu = "";
        public string ShiJianHuoWuName = "";
        public double ShiJianZhangJia;
        /// <summary>Years before the price is set.</summary>
        public int ShiJianDay;
        /// <summary>The good's price when the table was built: its reference price.</summary>
        public double YuanJia;
    }

    /// <summary>One scheduled execution of an event.</summary>
    public class ZhiXing
    {
        public int DiQu;
        public int ShiJianNum;
        public string Name = "";
        public int DangQianDay;
        public int MuBiaoDay;
    }

    public sealed record EventRow(string Text, int Good, double Factor);

    /// <summary>The events, in table order; Good is the catalogue position in region 0.</summary>
    public static readonly EventRow[] Events =
    [
        new("天气非常干旱，农作物产量大幅度下降！", 0, 2),
        new("农作物产量非常丰富，每家每户都有三袋大米！", 0, 2),
        new("近期人们注重维生素补充，水果店每日都能卖光水果。", 1, 2),
        new("水果供应需求很大，导致许多不良商家科技与狠活，没人买了", 1, 2),
        new("街上多了很多大爷下棋聊天，瓜子市场越来越好。", 2, 3),
        // A price cut, like the other falls.
        new("瓜子大降价！赶快囤一波吧！", 2, 0.2),
        new("全民健身掀起热浪，健身器材越买越爆。", 3, 2),
        new("健身器材市场低迷，降价促销", 3, 0.2),
        new("全新手机上市，市场供不应求", 4, 2),
        new("手机创新不断减少，市场低迷。", 4, 0.2),
        new("受一些影响，电脑一些配件价格奇高无比。", 5, 3),
        new("某些条件因素，还有国产力量，导致电脑配件价格大幅度降低。", 5, 0.2),
        new("某家公司生产出特效药，药物被一抢而空，千金难买。", 6, 5),
        new("市场突然间充斥着大批量假药", 6, 0.2),
        new("人们奔向小康生活，听说手表可以帮助提高人的身份。", 7, 2),
        new("假表越来越多，打击了手表市场。", 7, 0.2),
    ];

    public List<ShiJianMaoYiShiChang> sjmysc = [];
    public List<ZhiXing> ZhiXings = [];
    /// <summary>Position of the event drawn last.</summary>
    public int upnum1;
    /// <summary>How many times in a row that event has been drawn.</summary>
    public int chongfunum1 = 1;

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.MarketEvents, ShiJianMaoyishichangMain)];

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.MarketEvent, ShiJianGengXinMaoYiShiChang)];

    /// <summary>Builds the table; the reference prices are the goods' prices at this moment.</summary>
    public void ShiJianMaoyishichangMain()
    {
        var catalogue = TradeMarket.Instance?.areas[0];
        if (catalogue == null) return;
        foreach (var e in Events)
        {
            if (e.Good < 0 || e.Good >= catalogue.Count) continue;
            var good = catalogue[e.Good];
            ShiJian_MaoYiShiChang_Main(0, e.Text, good.goodsName, e.Factor, 0, good.goodsMoney);
        }
    }

    public void ShiJian_MaoYiShiChang_Main(int diqunum, string shijianmiaoshu, string shijianhuowuname, double shijianzhangjia, int shijianday, double yuanjia) =>
        sjmysc.Add(new ShiJianMaoYiShiChang
        {
            DiQuNum = diqunum,
            ShiJianMiaoShu = shijianmiaoshu,
            ShiJianHuoWuName = shijianhuowuname,
            ShiJianZhangJia = shijianzhangjia,
            ShiJianDay = shijianday,
            YuanJia = yuanjia,
        });

    /// <summary>Fires one event drawn at random.</summary>
    public void ShiJianGengXinMaoYiShiChang()
    {
        if (sjmysc.Count == 0) return;
        ShiJianGengXin(Engine.Random.Range(0, sjmysc.Count));
    }

    /// <summary>Fires event k: a repeat of the previous event only repeats its news.</summary>
    public void ShiJianGengXin(int k)
    {
        if (k < 0 || k >= sjmysc.Count) return;
        var e = sjmysc[k];
        // The same event twice running only counts the repeat: its price change is already waiting.
        if (k == upnum1)
        {
            chongfunum1 += 1;
        }
        else
        {
            AddZhiXing(e.DiQuNum, k, e.ShiJianHuoWuName, 0, e.ShiJianDay);
            upnum1 = k;
            chongfunum1 = 1;
        }
        News.Instance?.AddNewsMain(e.ShiJianMiaoShu, 0, false);
        // The waiting changes move on a year; the one that falls due is stronger for every repeat.
        YanChiZhiXingMain(chongfunum1);
    }

    public void AddZhiXing(int diqu, int shijiannum, string name, int dangqianday, int mubiaoday) =>
        ZhiXings.Add(new ZhiXing { DiQu = diqu, ShiJianNum = shijiannum, Name = name, DangQianDay = dangqianday, MuBiaoDay = mubiaoday });

    /// <summary>Advances the waiting executions by a year and carries out those that are due.</summary>
    public void YanChiZhiXingMain(int num)
    {
        for (int i = 0; i < ZhiXings.Count; i++)
        {
            var z = ZhiXings[i];
            if (z.DangQianDay < z.MuBiaoDay)
            {
                z.DangQianDay += 1;
                continue;
            }
            if (z.DangQianDay != z.MuBiaoDay) continue;
            if (z.ShiJianNum >= 0 && z.ShiJianNum < sjmysc.Count)
            {
                var e = sjmysc[z.ShiJianNum];
                var catalogue = TradeMarket.Instance is { } t && z.DiQu >= 0 && z.DiQu < t.areas.Length ? t.areas[z.DiQu] : null;
                var good = catalogue?.Find(a => a.goodsName == e.ShiJianHuoWuName);
                if (good != null) good.goodsMoney = EventPrice(e.YuanJia, e.ShiJianZhangJia, num);
            }
            ZhiXings.RemoveAt(i);
            i--;
        }
    }

    /// <summary>
    /// The reference price times the factor, a rise multiplied and a fall divided by the repetition
    /// count, rounded up in single precision.
    /// </summary>
    public static double EventPrice(double yuanJia, double factor, int repeats)
    {
        int n = Math.Max(1, repeats);
        double f = factor > 1 ? factor * n : factor / n;
        return Math.Ceiling((float)(yuanJia * f));
    }
}
