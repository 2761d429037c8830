using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Social;

/// <summary>
/// Life events: a small story with two options that arrives, now and then, as an entry of the
/// year's news. Holds the table of events (filled at every new life) and makes the yearly draw.
/// </summary>
public class ShiJian : StaticScript<ShiJian>, INewLifeRoutines, IYearlyRoutines
{
    /// <summary>One event: its story and, per option, the button text, the cost, the effect and the outcome.</summary>
    public class NewShiJian
    {
        public int id;
        public string SJContent = "";
        public string XX1Content = "";
        public string XX2Content = "";
        public string XX1XiaoHaoLeiXing = "";
        public string XX2XiaoHaoLeiXing = "";
        public double XX1XiaoHaoNum;
        public double XX2XiaoHaoNum;
        /// <summary>0 raises the field, any other value lowers it.</summary>
        public int XX1upORdown;
        public int XX2upORdown;
        public string XX1LeiXingUD = "";
        public string XX2LeiXingUD = "";
        public double xx1ShuZhiNum;
        public double xx2ShuZhiNum;
        public string XX1JieGuoContent = "";
        public string XX2JieGuoContent = "";
        public bool chuliButton;
    }

    // The kinds of cost and effect, each acting on one field of the life record.
    public const string JinQian = "金钱", MeiLi = "魅力", JianKang = "健康", NianLing = "年龄", JingLi = "精力";

    public PlayerData? data;
    public List<NewShiJian> newshijians = [];

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.LifeEvents, NewLife)];

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.LifeEvents, YearlyDraw)];

    protected internal override void Start() => data = First.Instance?.Data;

    private void NewLife()
    {
        ShiJianTianJiaMain();
        // An event of the very first year waits in the news; the badge says so, as no year has opened the panel yet.
        if (ShiJianChuLiMain()) NextRound.Instance?.newXinwenPanel?.SetActive(true);
    }

    private void YearlyDraw() => ShiJianChuLiMain();

    /// <summary>The yearly draw: one year in five brings an event, picked uniformly from the table. True when one arrived.</summary>
    public bool ShiJianChuLiMain()
    {
        if (Engine.Random.Range(0, 5) != 3) return false;
        if (newshijians.Count == 0) return false;
        var e = newshijians[Engine.Random.Range(0, newshijians.Count)];
        if (News.Instance is not { } news) return false;
        news.AddNewsMain(e.SJContent, e.id, e.chuliButton);
        return true;
    }

    /// <summary>Fills the table of twelve events.</summary>
    public void ShiJianTianJiaMain()
    {
        AddNewShiJianMain(0, "地铁站门口遇到一个卖武功秘籍的老乞丐，他说你骨骼惊奇万中无一，推荐你买基本武学书籍，你会....",
            "选择相信他，购买一本(花费三十万)", "无视这个老乞丐",
            "没想到竟然是真的！学习了这本武功秘籍后，生命延长了3年！", "一把将老乞丐推开，我才不会信这种东西。",
            0, NianLing, 3, 0, NianLing, 0, 300000, JinQian, 0, JinQian, true);
        AddNewShiJianMain(1, "你来到一场聚会，你想起了一部电影里的一句台词。你会.......",
            "今晚全场消费都由本公子买单(花费两百万)", "还是算了",
            "如此阔气引来全场关注沸腾，魅力增加50!", "无事发生，默默喝酒。",
            0, MeiLi, 50, 0, MeiLi, 0, 2000000, JinQian, 0, JinQian, true);
        AddNewShiJianMain(2, "你在公园的长椅上发现一个看起来很贵的钱包，你准备......",
            "将钱包交给最近的警察局", "尝试通过包内信息找到主人",
            "警察局感谢你的城市，给你颁发了证书", "你成功找到了钱包的主人，他非常感激并给你十五万元感谢费",
            0, MeiLi, 30, 0, JinQian, 150000, 0, JinQian, 0, JinQian, true);
        AddNewShiJianMain(3, "你收到一封律师信，告知你一个远亲留给你一笔遗产。",
            "马上签字接受遗产", "拒绝遗产，自力更生！",
            "没想到这封遗产竟然是诈骗！被诈骗了二十万元", "你维持了现有的生活方式，感到自豪但也有些困难（精力上限增加）",
            1, JinQian, 200000, 0, JingLi, 20, 0, JinQian, 0, JinQian, true);
        AddNewShiJianMain(4, "你看到一只没有牵绳的狗在街上乱跑。",
            "尝试安全地捕捉并寻找它的主人。", "忽略它，继续你的路。",
            "被这只发了疯的狗咬伤，健康值上限降低", "你后来听说那只狗咬伤了别人",
            1, JianKang, 10, 0, JingLi, 0, 0, JinQian, 0, JinQian, true);
        AddNewShiJianMain(5, "城市举办了一个为慈善机构筹款的马拉松活动。",
            "报名参加马拉松。", "决定捐款但不亲自参加(十万元)",
            "你完成了马拉松，感到非常自豪。(精力增加20)", "你的捐款帮助了慈善机构，但错过了一次锻炼的机会。(魅力增加20)",
            0, JingLi, 20, 0, MeiLi, 20, 0, JinQian, 100000, JinQian, true);
        AddNewShiJianMain(6, "一位神秘的旅行者为你提供了一个机会，让你看到一张通往宝藏的地图。",
            "接受报价。(五十万元)", "礼貌地拒绝。",
            "你开始了一场充满危险但潜在财富的寻宝之旅，好在最后真的有宝藏，一百万元", "你保持目前的道路，安全但可能不那么富有。",
            0, JinQian, 1000000, 0, MeiLi, 0, 500000, JinQian, 0, JinQian, true);
        AddNewShiJianMain(7, "你路过银行，发现一个老人正被持刀抢劫！！",
            "果断帮助老人，打击罪犯！", "避免冲突",
            "你打败了土匪，被誉为英雄，但受伤了。健康减少30，奖金获得十万元", "你远离麻烦，却背负着不帮忙的罪恶感（魅力减少30）",
            0, JinQian, 100000, 1, MeiLi, 30, 30, JianKang, 0, MeiLi, true);
        AddNewShiJianMain(8, "你发现一瓶标有“生命之源”的药剂，一瓶绿色，一瓶蓝色。",
            "喝下绿色药剂", "喝下蓝色药剂",
            "喝下了正确的药水，年龄上限增加3年", "喝下了错误的药水，年龄上限减少3年",
            0, NianLing, 3, 1, NianLing, 3, 0, JianKang, 0, MeiLi, true);
        AddNewShiJianMain(9, "你发现一个正在倒计时的炸弹，你必须选择剪断其中一个导线。",
            "剪断红色导线", "剪断蓝色导线",
            "剪错了导线，炸弹爆炸！好在不是什么威力很大的炸弹。健康减少30", "在倒计时的最后一刻，你剪对了导线，炸弹没有爆炸！警察局表彰你的英勇给你二十万奖金",
            1, JianKang, 30, 0, JinQian, 200000, 0, JianKang, 0, MeiLi, true);
        AddNewShiJianMain(10, "一个看起来富有但神秘的客人来到你的餐馆用餐，但是态度非常嚣张跋扈",
            "亲自为这位客人服务，尽力展现最好的款待", "按常规为客人服务",
            "客人如此嚣张就是对你的一个考验。他对你很满意，施展魔法让你的生命增加五年", "客人安静地用餐并离开，没有留下深刻的印象。(给予消费3万元)",
            0, NianLing, 5, 0, JinQian, 30000, 0, JianKang, 0, MeiLi, true);
        AddNewShiJianMain(11, "这天你在街上走路，你总是发现有个人盯着你，难道说他已经知道你是从平行世界来的吗？",
            "花钱消灾", "武力降服",
            "没想到事情这么严重，花了一百万才将此事解决", "凭借着你的武力成功降服此人。健康上限减少了10点，但是年龄上限增加了5年",
            0, JinQian, 0, 0, NianLing, 5, 1000000, JinQian, 10, JianKang, true);
    }

    /// <summary>Appends one event; the parameters come in the order the table is written.</summary>
    public void AddNewShiJianMain(int num, string sjcontent, string xx1Ct, string xx2Ct, string xx1Jgct, string xx2Jgct,
        int xx1Uod, string xx1Lxud, double xx1Szn, int xx2Uod, string xx2Lxud, double xx2Szn,
        double xx1Xhn, string xx1Xhlx, double xx2Xhn, string xx2Xhlx, bool clb)
    {
        newshijians.Add(new NewShiJian
        {
            id = num,
            SJContent = sjcontent,
            XX1Content = xx1Ct,
            XX2Content = xx2Ct,
            XX1JieGuoContent = xx1Jgct,
            XX2JieGuoContent = xx2Jgct,
            XX1upORdown = xx1Uod,
            XX1LeiXingUD = xx1Lxud,
            xx1ShuZhiNum = xx1Szn,
            XX2upORdown = xx2Uod,
            XX2LeiXingUD = xx2Lxud,
            xx2ShuZhiNum = xx2Szn,
            XX1XiaoHaoNum = xx1Xhn,
            XX1XiaoHaoLeiXing = xx1Xhlx,
            XX2XiaoHaoNum = xx2Xhn,
            XX2XiaoHaoLeiXing = xx2Xhlx,
            chuliButton = clb,
        });
    }
}
