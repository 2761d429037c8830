/*
 * Runs the stock news as a small state machine that advances once a year. With nothing pending,
 * GuShiShiJianChuLiMain draws a number and a row from the list filled at the start of a life; a
 * draw of 3 makes that row pending. The fields num, num2, huihe and shifouzhengzaizhixingshijian
 * carry the pending row from year to year. When the countdown reaches 0, ChuLiGuJiaMain changes
 * the price in GuShi and frees the way for the next draw.
 */
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Markets;

/// <summary>
/// Stock news: now and then the year's news announces a rise or fall of one industry, and a year
/// later that industry's stock price is set by the announced rate.
/// </summary>
public class GuShiShiJian : StaticScript<GuShiShiJian>, INewLifeRoutines, IYearlyRoutines
{
    /// <summary>One announcement.</summary>
    public class GUSHISHIJIAN
    {
        public int id;
        /// <summary>Industry: "酒业", "直播", "地产" or "游戏".</summary>
        public string FenLei = "";
        public string miaoshu = "";
        /// <summary>0 the price rises, 1 it falls; anything else leaves it.</summary>
        public int jiajian;
        /// <summary>
        /// Rate as a fraction: 0.3 moves the price by 30 %.
        /// </summary>
        public double shuzhi;
        /// <summary>Years between the announcement and its effect.</summary>
        public int yanchihuiheNum;
    }

    public List<GUSHISHIJIAN> Gushishijians = [];
    /// <summary>The year's draw; 3 is an announcement.</summary>
    public int num;
    /// <summary>Position of the drawn announcement.</summary>
    public int num2;
    /// <summary>Years left until the announcement takes effect.</summary>
    public int huihe;
    /// <summary>An announcement is pending.</summary>
    public bool shifouzhengzaizhixingshijian;

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.StockNews, Initla_GushiShijian_Main)];

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.StockNews, GuShiShiJianChuLiMain)];

    /// <summary>
    /// The text comes last here, after the direction, rate and delay.
    /// </summary>
    public void Add_gushishijianMain(int id, string fl, int jj, double sz, int ychh, string ms) =>
        Gushishijians.Add(new GUSHISHIJIAN { id = id, FenLei = fl, jiajian = jj, shuzhi = sz, yanchihuiheNum = ychh, miaoshu = ms });

    public void Initla_GushiShijian_Main()
    {
        // Each row gives id, industry, direction, rate, delay in years and text. Every delay is 1,
        // so a row takes effect in the year after its announcement.
        Add_gushishijianMain(0, "酒业", 0, 0.3, 1, "近期酒厂的战略动向引起了市场广泛关注，尤其是计划在一年后推出大规模精酿好酒。这一举措将为投资者提供新的投资机会");
        Add_gushishijianMain(1, "直播", 0, 0.3, 1, "直播行业迎来爆发性增长，未来一年备受关注。直播行业可能成为投资的热点，而创新型企业也有望带来投资机会");
        Add_gushishijianMain(2, "地产", 0, 0.3, 1, "房地产市场更新项目和新型住宅或将带动行业增长。未来一年深入研究地区性市场趋势，把握行业变革，或成为投资的关键");
        Add_gushishijianMain(3, "游戏", 0, 0.3, 1, "游戏行业、前景广阔。随着5G技术普及，云游戏潜力巨大。未来一年抓住行业升级机遇，或将成为投资者的明智选择");
        Add_gushishijianMain(4, "酒业", 1, 0.3, 1, "据可靠消息透露，将有一大批假酒在未来一年流入市场。引起了巨大影响。");
        Add_gushishijianMain(5, "直播", 1, 0.3, 1, "斗鲨直播平台CEO因涉嫌违法犯罪被抓，全平台主播都涉及调查，一年内股市会大跌，股民纷纷抛投股份");
        Add_gushishijianMain(6, "地产", 1, 0.8, 1, "横大地产老板钱满仓，由于经营不善欠下国家上万亿，集团直接被查封，一年内股市会大跌");
        Add_gushishijianMain(7, "游戏", 1, 0.3, 1, "市场上充斥着传奇氪金手游，换皮游戏像是批发一样多，游戏股市前景很不看好");
        Add_gushishijianMain(8, "酒业", 0, 0.45, 1, "随着经济复苏的推进，消费者对高端酒品的需求可能上升，这对整个酒业市场有望产生积极的影响");
        Add_gushishijianMain(9, "酒业", 0, 0.55, 1, "酿酒企业通过不断推出创新产品和拓展产品线，能够更好地满足消费者多样化的口味需求，这可能为股价提供上涨动力");
        Add_gushishijianMain(10, "酒业", 0, 0.4, 1, "酿酒企业竟然和一系列二次元文化进行联动！吸引了一大批青年市场");
        Add_gushishijianMain(11, "酒业", 0, 0.5, 1, "毛台推出了和瑞兴联名咖啡，酱香拿铁，其独特的气味引来一众人品尝");
        Add_gushishijianMain(12, "直播", 0, 0.3, 1, "短视频的蓬勃发展，让直播行业风生水起");
        Add_gushishijianMain(13, "直播", 0, 0.4, 1, "现在是流量为王的时代，任何人都在向直播行业靠齐");
        Add_gushishijianMain(14, "直播", 0, 0.5, 1, "随着移动互联网的迅猛发展，用户可以随时随地观看直播，扩大了直播平台的用户基础，为公司带来更多的商业机会");
        Add_gushishijianMain(15, "地产", 0, 0.3, 1, "随着人口的增长和城市化进程的推进，对于住房的需求不断增加，这有望推动地产行业的发展和相应股价的上涨");
        Add_gushishijianMain(16, "地产", 0, 0.4, 1, "当前低利率环境提供了融资成本低的机会，使得购房和房地产开发更加具有吸引力");
        Add_gushishijianMain(17, "地产", 0, 0.5, 1, "府在房地产领域的政策支持，例如推动住房市场稳定和提供相应的刺激措施，有助于地产行业的健康发展");
        Add_gushishijianMain(18, "游戏", 0, 0.3, 1, "游戏公司通过数字化转型和提供在线服务，能够更好地满足玩家需求，提高用户粘性，同时创造更多的盈利机会");
        Add_gushishijianMain(19, "游戏", 0, 0.4, 1, "游戏行业通过拓展到新兴市场和不断进军国际市场，能够在全球范围内获得更多的用户和收入来源");
        Add_gushishijianMain(20, "游戏", 0, 0.5, 1, "电子竞技的崛起和赛事的增多为游戏公司提供了全新的商业机会，这有望为公司创造新的收入来源，推动股价上涨");
        Add_gushishijianMain(21, "酒业", 1, 0.3, 1, "最近经济环境非常不景气，人们对高端酒品的需求下降");
        Add_gushishijianMain(22, "酒业", 1, 0.4, 1, "由于全球贸易紧张局势升级，酒业公司可能面临出口难题和原材料涨价，这可能对成本和盈利带来不利影响");
        // The ids jump from 22 to 25 here, so from this row on id and list position differ: id 25
        // stands at position 23. Code that picks a row must use the position.
        Add_gushishijianMain(25, "直播", 1, 0.4, 1, "直播平台面临技术故障和安全漏洞的风险，如网络攻击、数据泄露等问题，可能损害用户信任度");
        Add_gushishijianMain(26, "直播", 1, 0.5, 1, "广告市场的不景气可能导致广告主减少广告投放，直播平台的广告收入下降，这可能对公司盈利能力和股价造成不利影响");
        Add_gushishijianMain(27, "地产", 1, 0.3, 1, "无良房地产商在土里参沙子，导致房子质量严重下降");
    }

    /// <summary>The stock of an industry, or -1 for none.</summary>
    public static int StockOf(string fenLei) => fenLei switch
    {
        "酒业" => 0,
        "直播" => 1,
        "地产" => 2,
        "游戏" => 3,
        _ => -1,
    };

    /// <summary>The yearly step: draw when nothing is pending, announce, and carry out what is due.</summary>
    public void GuShiShiJianChuLiMain()
    {
        if (Gushishijians.Count == 0) return;
        // While an announcement is pending nothing is redrawn, so num stays 3 and num2 keeps
        // pointing at the same row until the price has been set.
        if (!shifouzhengzaizhixingshijian)
        {
            // The upper bound is exclusive: the draw is 0 to 3, and only 3 goes on to an
            // announcement.
            num = Engine.Random.Range(0, 4);
            num2 = Engine.Random.Range(0, Gushishijians.Count);
            huihe = Gushishijians[num2].yanchihuiheNum;
        }
        if (num != 3) return;
        shifouzhengzaizhixingshijian = true;
        var row = Gushishijians[num2];
        // Runs in every pending year, including the one in which the price changes, so a row with
        // delay 1 is passed to the news twice.
        News.Instance?.AddNewsMain(row.miaoshu, row.id, false);
        if (huihe == 0)
        {
            // The result is a position in GuShi.gushis, so the order of the stocks there has to
            // match StockOf.
            int stock = StockOf(row.FenLei);
            if (stock >= 0) ChuLiGuJiaMain(stock, num2);
        }
        // Counted down after the check: a delay of 1 becomes 0 in the announcement year and is
        // found to be 0 a year later. The -1 left after the effect is replaced by the next draw.
        huihe -= 1;
    }

    /// <summary>Sets stock <paramref name="gushifenlei"/> by announcement <paramref name="num"/>.</summary>
    public void ChuLiGuJiaMain(int gushifenlei, int num)
    {
        var market = GuShi.Instance;
        if (market == null || gushifenlei < 0 || gushifenlei >= market.gushis.Count || num < 0 || num >= Gushishijians.Count) return;
        var g = market.gushis[gushifenlei];
        var row = Gushishijians[num];
        double p = g.moneyNow, k = g.kaipanMoney, r = row.shuzhi;
        if (row.jiajian == 0)
        {
            // A rise starts from the higher of current and opening price: with 80 now, 100 at
            // opening and a rate of 0.3, the new price is 130.
            g.moneyNow = GuShi.FloorF((p >= k ? p : k) * (1 + r));
        }
        else if (row.jiajian == 1)
        {
            // A fall starts from the lower of the two. At 150 with an opening price of 100 and a
            // rate of 0.3 the price becomes 70; at 60 it would be 42 and is held at 50. The
            // minimum of 50 applies only below the opening price.
            g.moneyNow = p >= k ? GuShi.FloorF(k * (1 - r)) : Math.Max(50, GuShi.FloorF(p * (1 - r)));
        }
        // Overwrites the last entry of the price history, so the yearly move must already have
        // added this year's price.
        market.JiLuJiaGe(gushifenlei);
        // Lets the next yearly step draw again.
        shifouzhengzaizhixingshijian = false;
        market.GuShiShuaXinMain();
    }
}
