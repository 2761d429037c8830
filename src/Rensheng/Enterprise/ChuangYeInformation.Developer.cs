using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Enterprise;

// The property developer: founding, the building method, the yearly plan within the workforce
// the education pools allow, the price per square metre and the sales it decides.
public partial class ChuangYeInformation
{
    public const double DeveloperPrice = 3_000_000_000;
    public const double SquareMetresPerHouse = 100;
    public const double WorkerWage = 3000, TeamLeaderWage = 6000, EngineerWage = 10000, ManagerWage = 30000;
    /// <summary>The developer's lines of the year's account and of the forecast.</summary>
    public const string MethodCostItem = "建造花费", WagesItem = "员工工资", SalesItem = "卖房收入";

    /// <summary>One building method: its label, yearly cost and the staff one house a year needs.</summary>
    public sealed record BuildingMethod(string Label, double YearlyCost, int Workers, int TeamLeaders, int Engineers, int Managers);

    public static readonly BuildingMethod[] BuildingMethods =
    [
        new("人力建造花费:一千万元/年", 10_000_000, 20, 15, 8, 3),
        new("半自动建造花费:五千万元/年", 50_000_000, 0, 5, 15, 10),
        new("全自动建造花费:两亿元/年", 200_000_000, 0, 0, 25, 20),
    ];

    /// <summary>Share of the unsold houses sold in a year, by price per square metre.</summary>
    public static readonly IReadOnlyDictionary<float, float> SaleShares = new Dictionary<float, float>
    {
        [2000] = 1.0f,
        [4000] = 0.8f,
        [7000] = 0.6f,
        [12000] = 0.3f,
    };

    public Widget? fangdichanchuangjianPanel;
    public Button[] jianzhufangfaButtons = [];
    public int jianzhufangfaButtonIndex;
    public int aa, bb, cc, dd;
    public double maxHouse;
    public Slider? jianzaofangziSlider;
    public Slider? fangjiaSlider;
    public float[] fangjiaValues = [2000, 4000, 7000, 12000];
    public Label? fangziNumText, jianzaohuafeiText, meinianfugongziText, meinianshouyiText, dangqianfangjiaText, yuguchushouText,
        meinianjianzaofangziText, dangqianzuiduojianzaofangziText, gongrenshuliangNumText, jianzhuduizhangNumText, gongchengshiNumText, jingliNumText;

    /// <summary>The found button of the developer's founding panel.</summary>
    public void FangDiChan_ChuangJian()
    {
        YinXiao.Play();
        var d = D;
        if (d.player_Money < DeveloperPrice) { Prompt.Show("对不起,金钱不足"); return; }
        if (d.Player_XueLi_Num < 3) { Prompt.Show("对不起，学历不是大学"); return; }
        if (d.PlayerJianZhu < 300) { Prompt.Show("对不起，建筑学分不足300"); return; }
        d.player_Money -= DeveloperPrice;
        fangdichanYesOrNo = 1;
        LifeStory.Note(HappeningKind.Enterprise, "创办了房地产公司");
        fangdichanchuangjianPanel?.SetActive(false);
        JianZhuFangFaButtonMain(0);
        XueXiaoUIShuaXin();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>The names of the methods, as their buttons read.</summary>
    public static readonly string[] MethodNames = ["人力建造", "半自动建造", "全自动建造"];

    /// <summary>The plan's yearly cost with its method: the method's cost and the wages.</summary>
    public Label? meiniangongzhichuText;

    /// <summary>A method button: first what the method costs every year against the one in use; the chosen one asks nothing.</summary>
    public void JianZhuFangFaQueRen(int index)
    {
        if (index < 0 || index >= BuildingMethods.Length || index == jianzhufangfaButtonIndex) return;
        var m = BuildingMethods[index];
        AskFirst(Tr.F("改用{0}\n每年建造花费{1}（现在{2}）\n换了方式，建造计划和房价都要重新设定", MethodNames[index], Fmt.Money(m.YearlyCost), Fmt.Money(City.fangdichan_jianzaoMoney)), () => JianZhuFangFaButtonMain(index));
    }

    /// <summary>Chooses a building method: the house limit is counted anew and the plan and price start over.</summary>
    public void JianZhuFangFaButtonMain(int index)
    {
        YinXiao.Play();
        if (index < 0 || index >= BuildingMethods.Length) return;
        var c = City;
        // One method at a time: the one chosen before can be pressed again, the new one stays down.
        if (jianzhufangfaButtonIndex >= 0 && jianzhufangfaButtonIndex < jianzhufangfaButtons.Length)
        {
            jianzhufangfaButtons[jianzhufangfaButtonIndex].Interactable = true;
            jianzhufangfaButtons[jianzhufangfaButtonIndex].Sprite = Engine.Sprites.Load("GameUi/竖按钮2");
        }
        if (index < jianzhufangfaButtons.Length)
        {
            jianzhufangfaButtons[index].Interactable = false;
            jianzhufangfaButtons[index].Sprite = Engine.Sprites.Load("GameUi/竖按钮1");
        }
        jianzhufangfaButtonIndex = index;
        // The method sets the yearly building cost and how many houses the city's people can staff.
        var m = BuildingMethods[index];
        Show(jianzaohuafeiText, m.Label);
        c.fangdichan_jianzaoMoney = m.YearlyCost;
        maxHouse = CalculateMaxHouses(c.xiaoXuePeople, c.chuZhongPeople, c.gaoZhongPeople, c.daXuePeople, m.Workers, m.TeamLeaders, m.Engineers, m.Managers);
        // The life record keeps the yearly cost beside the other yearly payments.
        D.Player_SetMoney_FangDiChanJianZao = c.fangdichan_jianzaoMoney;
        if (jianzaofangziSlider != null) jianzaofangziSlider.MaxValue = (float)maxHouse;
        Show(dangqianzuiduojianzaofangziText, Tr.F("当前最多建造:{0}套", Fmt.N0(maxHouse)));
        // The plan and the price start over from nothing under the new method.
        jianzaofangziSlider?.SetValueWithoutNotify(0);
        JianZaoFangZi_Slider_Main();
        fangjiaSlider?.SetValueWithoutNotify(0);
        FangJiaSheZhi();
    }

    /// <summary>
    /// Keeps a..d as the staff one house needs and counts the houses the pools can staff: as many
    /// as every pool holds the staff of its kind for (a kind the method does not need only has to
    /// be non-negative). The pools are a ceiling; the plan does not take people out of them.
    /// </summary>
    public double CalculateMaxHouses(double workers, double captains, double engineers, double managers, int a, int b, int c, int d)
    {
        (aa, bb, cc, dd) = (a, b, c, d);
        (double Pool, int Need)[] kinds = [(workers, a), (captains, b), (engineers, c), (managers, d)];
        double houses = double.PositiveInfinity;
        foreach (var (pool, need) in kinds)
        {
            if (double.IsNaN(pool) || pool < 0 || need < 0) return 0;
            if (need == 0) continue;
            if (double.IsPositiveInfinity(pool)) continue;
            double n = Math.Floor(pool / need);
            // The quotient may round across a whole number: one step either way puts it right. Beyond
            // 2^53 a step no longer changes the count, and the quotient is as exact as it can be.
            if (n > 0 && n + 1 != n && pool - n * need < 0) n--;
            else if (n + 1 != n && pool - (n + 1) * need >= 0) n++;
            houses = Math.Min(houses, n);
        }
        // A method that needs nobody is not one of ours; it builds nothing rather than without end.
        return double.IsPositiveInfinity(houses) ? 0 : houses;
    }

    /// <summary>The build slider moved: the houses a year, their staff and wages.</summary>
    public void JianZaoFangZi_Slider_Main()
    {
        var c = City;
        double planned = Math.Clamp(Math.Truncate(jianzaofangziSlider?.Value ?? 0), 0, int.MaxValue);
        c.fangdichan_meinianjianzao = (int)planned;
        Show(meinianjianzaofangziText, Tr.F("每年建造房子:{0}套", Fmt.Plain(c.fangdichan_meinianjianzao)));
        // The staff are counted in double, so a large plan never wraps.
        double houses = c.fangdichan_meinianjianzao;
        double workers = aa * houses, leaders = bb * houses, engineers = cc * houses, managers = dd * houses;
        c.jianshejituan_gongren_xiaoxue = ToCount(workers);
        c.jianshejituan_jianzhuduizhang_chuzhong = ToCount(leaders);
        c.jianshejituan_gongchengshi_gaozhong = ToCount(engineers);
        c.jianshejituan_jingli_daxue = ToCount(managers);
        Show(gongrenshuliangNumText, Tr.F("工人数量:{0}人", Fmt.N0(workers)));
        Show(jianzhuduizhangNumText, Tr.F("建筑队长数量:{0}人", Fmt.N0(leaders)));
        Show(gongchengshiNumText, Tr.F("工程师数量:{0}人", Fmt.N0(engineers)));
        Show(jingliNumText, Tr.F("经理数量:{0}人", Fmt.N0(managers)));
        // Their wages are a yearly payment the life record keeps.
        c.fangdichan_meiniangongzi = workers * WorkerWage + leaders * TeamLeaderWage + engineers * EngineerWage + managers * ManagerWage;
        D.Player_SetMoney_FangDiChanGongZi = c.fangdichan_meiniangongzi;
        c.peopleJiuYe = workers + leaders + engineers + managers;
        Show(jiuyePeople, Tr.F("就业人数:{0}人", Fmt.N0(c.peopleJiuYe)));
        Show(meinianfugongziText, Tr.F("每年付工资:{0}元", Fmt.N0(c.fangdichan_meiniangongzi)));
        ShowYearlyCost(c);
    }

    private void ShowYearlyCost(CHUANGYE c) =>
        Show(meiniangongzhichuText, Tr.F("连同建造花费每年支出{0}", Fmt.Money(c.fangdichan_jianzaoMoney + c.fangdichan_meiniangongzi)));

    private static int ToCount(double people) => (int)Math.Clamp(people, 0, int.MaxValue);

    /// <summary>The price slider moved: it snaps to the nearest price and the sales are estimated anew.</summary>
    public void FangJiaSheZhi()
    {
        var c = City;
        if (fangjiaSlider != null)
        {
            fangjiaSlider.SetValueWithoutNotify(FixedValue(fangjiaSlider.Value));
            c.fangdichan_fangjia = fangjiaSlider.Value;
        }
        Show(dangqianfangjiaText, Tr.F("当前房价:{0}/m2", Fmt.N0(c.fangdichan_fangjia)));
        YuGuChuShouFangZiMain();
        XueXiaoUIShuaXin();
    }

    /// <summary>The allowed price nearest to the value; midway goes to the lower one.</summary>
    public float FixedValue(float currentValue) => Nearest(fangjiaValues, currentValue);

    /// <summary>The houses expected to sell in a year at the price set, and the year's income from them.</summary>
    public void YuGuChuShouFangZiMain()
    {
        var c = City;
        float p = fangjiaSlider?.Value ?? (float)c.fangdichan_fangjia;
        if (p == 0)
        {
            c.fangdichan_yuguchushou = 0;
            c.fangdichan_meinianshouyi = 0;
        }
        else if (SaleShares.TryGetValue(p, out float share))
        {
            c.fangdichan_yuguchushou = MathF.Floor((float)(c.fangziNum - c.chushoufangziNum) * share);
            c.fangdichan_meinianshouyi = c.fangdichan_yuguchushou * p * SquareMetresPerHouse;
        }
        Show(yuguchushouText, Tr.F("预估出售:{0}套", Fmt.Plain(c.fangdichan_yuguchushou)));
        Show(meinianshouyiText, Tr.F("每年收益:{0}", Fmt.N0(c.fangdichan_meinianshouyi)));
    }

    /// <summary>The developer's year: the method's cost and the wages go, the last estimate's income comes, the houses are built and sold.</summary>
    private void DeveloperYear(CHUANGYE c, PlayerData d)
    {
        // The money may go below 0 here; the year's bankruptcy check decides.
        d.player_Money -= c.fangdichan_jianzaoMoney;
        d.player_Money -= c.fangdichan_meiniangongzi;
        d.player_Money += c.fangdichan_meinianshouyi;
        YearLedger.Money(MethodCostItem, -c.fangdichan_jianzaoMoney);
        YearLedger.Money(WagesItem, -c.fangdichan_meiniangongzi);
        YearLedger.Money(SalesItem, c.fangdichan_meinianshouyi);
        // Then this year's houses are built and the estimate at the price set is sold.
        c.fangziNum += c.fangdichan_meinianjianzao;
        YuGuChuShouFangZiMain();
        c.chushoufangziNum += c.fangdichan_yuguchushou;
    }

    private void DeveloperLabels(CHUANGYE c)
    {
        Show(fangziNumText, Tr.F("总房子数量:{0}套\n已出售数量:{1}套", Fmt.N0(c.fangziNum), Fmt.N0(c.chushoufangziNum)));
        Show(meinianfugongziText, Tr.F("每年付工资:{0}元", Fmt.N0(c.fangdichan_meiniangongzi)));
        Show(meinianshouyiText, Tr.F("每年收益:{0}元", Fmt.N0(c.fangdichan_meinianshouyi)));
        Show(dangqianfangjiaText, Tr.F("当前房价:{0}/m2", Fmt.N0(c.fangdichan_fangjia)));
        Show(yuguchushouText, Tr.F("预估出售:{0}套", Fmt.N0(c.fangdichan_yuguchushou)));
        Show(meinianjianzaofangziText, Tr.F("每年建造房子:{0}套", Fmt.N0(c.fangdichan_meinianjianzao)));
        Show(gongrenshuliangNumText, Tr.F("工人数量:{0}人", Fmt.N0(c.jianshejituan_gongren_xiaoxue)));
        Show(jianzhuduizhangNumText, Tr.F("建筑队长数量:{0}人", Fmt.N0(c.jianshejituan_jianzhuduizhang_chuzhong)));
        Show(gongchengshiNumText, Tr.F("工程师数量:{0}人", Fmt.N0(c.jianshejituan_gongchengshi_gaozhong)));
        Show(jingliNumText, Tr.F("经理数量:{0}人", Fmt.N0(c.jianshejituan_jingli_daxue)));
        ShowYearlyCost(c);
    }
}
