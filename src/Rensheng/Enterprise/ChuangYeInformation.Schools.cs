using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Enterprise;

// The schools: founding, more schools, tuition, teachers, the yearly enrolment and graduation
// into the city's education pools, tuition income and upkeep.
public partial class ChuangYeInformation
{
    public const int MaxEducationLevel = 10;
    public const int ExperiencePerLevel = 100;
    public const double UpkeepPerSchool = 5_000_000;
    /// <summary>The schools' lines of the year's account and of the forecast.</summary>
    public const string TuitionItem = "学费", UpkeepItem = "学校支出", UpkeepForgivenItem = "学校支出减免";

    public int xuexiaotigongxuesheng;
    public Slider? xuefeiSilider;
    public float[] allowedValues = [5000, 8000, 15000, 30000, 60000];
    public Dictionary<int, Dictionary<int, int>> enrollmentEstimates = [];
    public Widget? chuangjianxuexiaoPanel, xuexiaoPanel;
    public ImageView? dangqianxueshengjindutiao, jiaoyushuipingJindutiao;
    public Label? nextbiyenum, nextbiyechuzhongnum, nextbiyegaozhongnum, nextbiyedaxuenum, everyYearXueFei, everyYearZhiChu,
        dangqianxueshengNum, xueshengShangXian, dangqianXueFei, yuguZhaoShou, jiaoyulevel, jiaoyulevelNeedMoney, xuexiaonum,
        xuexiaojianzaoNeedMoeny, jiaoyushuipingjingyanzhiText;
    public int bjiaoshigongzi, ajiaoshigongzi, sjiaoshigongzi;

    /// <summary>Yearly enrolment per school as a share of the population, by education level (rows) and tuition (columns, as <see cref="allowedValues"/>).</summary>
    public static readonly double[,] EnrollmentRates =
    {
        { 0.01, 0.006, 0.004, 0.002, 0.001 },
        { 0.01, 0.008, 0.006, 0.004, 0.002 },
        { 0.02, 0.016, 0.01, 0.008, 0.004 },
        { 0.03, 0.02, 0.016, 0.01, 0.01 },
        { 0.04, 0.03, 0.02, 0.01, 0.01 },
        { 0.05, 0.04, 0.03, 0.02, 0.02 },
        { 0.06, 0.05, 0.04, 0.03, 0.03 },
        { 0.07, 0.06, 0.05, 0.04, 0.04 },
        { 0.08, 0.07, 0.06, 0.05, 0.05 },
        { 0.09, 0.09, 0.09, 0.09, 0.09 },
        { 0.1, 0.1, 0.1, 0.1, 0.1 },
    };

    /// <summary>Shares of the students who graduate next year with 小学, 初中, 高中 and 大学, by education level.</summary>
    public static readonly double[,] GraduationShares =
    {
        { 0.2, 0.1, 0, 0 },
        { 0.3, 0.1, 0, 0 },
        { 0.3, 0.2, 0, 0 },
        { 0.3, 0.2, 0.1, 0 },
        { 0.3, 0.2, 0.1, 0.1 },
        { 0.3, 0.3, 0.1, 0.1 },
        { 0.3, 0.3, 0.2, 0.1 },
        { 0.1, 0.3, 0.2, 0.2 },
        { 0, 0.3, 0.3, 0.3 },
        { 0, 0.1, 0.3, 0.4 },
        { 0, 0.1, 0.4, 0.5 },
    };

    /// <summary>The found button of the founding panel: the enterprise with its first school.</summary>
    public void ChuangJianXueXiaoButton()
    {
        YinXiao.Play();
        var c = City;
        var d = D;
        if (d.player_Money < c.xuexiaoJianZaoNeedMoney) { Prompt.Show("对不起，金钱不足建造学校"); return; }
        if (d.Player_XueLi_Num < 3) { Prompt.Show("对不起，学历不是大学"); return; }
        if (d.PlayerJiaoyu < 300) { Prompt.Show("对不起，教育学分不足300"); return; }
        d.player_Money -= c.xuexiaoJianZaoNeedMoney;
        chuangjianxuexiaoPanel?.SetActive(false);
        xueXiaoYesOrNo = 1;
        c.xuexiaonum += 1;
        LifeStory.Note(HappeningKind.Enterprise, "创办了学校");
        XueXiaoXueFei_ZhaoShouXueSheng_Main();
        NextYearBiYeXueShengXueLi_Main();
        c.dangqianxuefei = TuitionValue;
        c.xueshengshangxian = (double)xuexiaotigongxuesheng * c.xuexiaonum;
        XueXiaoUIShuaXin();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>The build-school button: first what the school costs, and what the schools will cost every year after it.</summary>
    public void JianZaoXueXiaoQueRen()
    {
        var c = City;
        AskFirst(Tr.F("建造一所学校\n花费{0}\n学校每年支出从{1}变成{2}", Fmt.Money(c.xuexiaoJianZaoNeedMoney), Fmt.Money(c.xuexiaozhichufeiyong), Fmt.Money((c.xuexiaonum + 1) * UpkeepPerSchool)), JianZaoXueXiao_Main);
    }

    /// <summary>The bonus build-school button: first its price; a school built so leaves the yearly upkeep as it is.</summary>
    public void GG_JianZaoXueXiaoQueRen()
    {
        var c = City;
        AskFirst(Tr.F("看广告三折建造一所学校\n花费{0}\n学校每年支出仍是{1}", Fmt.Money(0.3 * c.xuexiaoJianZaoNeedMoney), Fmt.Money(c.xuexiaozhichufeiyong)),
            GG_JianZaoXueXiao_Main);
    }

    public void JianZaoXueXiao_Main()
    {
        YinXiao.Play();
        var c = City;
        var d = D;
        if (d.player_Money < c.xuexiaoJianZaoNeedMoney) { Prompt.Show("对不起，金钱不足建造"); return; }
        if (d.Player_XueLi_Num < 3) { Prompt.Show("对不起，学历不是大学"); return; }
        if (d.PlayerJianZhu < 300) { Prompt.Show("对不起，建筑学分不足300"); return; }
        d.player_Money -= c.xuexiaoJianZaoNeedMoney;
        c.xuexiaonum += 1;
        LifeStory.Note(HappeningKind.Enterprise, "新建学校");
        c.xuexiaozhichufeiyong = c.xuexiaonum * UpkeepPerSchool;
        d.Player_SetMoney_XueXiaoZhiChi = c.xuexiaozhichufeiyong;
        XueXiaoXueFei_ZhaoShouXueSheng_Main();
        XueXiaoUIShuaXin();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>The bonus build: 30 % of the price through the reward gate, no degree or credits asked.</summary>
    public void GG_JianZaoXueXiao_Main()
    {
        YinXiao.Play();
        var c = City;
        var d = D;
        if (d.player_Money < 0.3 * c.xuexiaoJianZaoNeedMoney) { Prompt.Show("对不起，金钱不足建造"); return; }
        Ads.PlayAd(() =>
        {
            if (d.player_Money < 0.3 * c.xuexiaoJianZaoNeedMoney) { Prompt.Show("对不起，金钱不足建造"); return; }
            d.player_Money -= 0.3 * c.xuexiaoJianZaoNeedMoney;
            c.xuexiaonum += 1;
            LifeStory.Note(HappeningKind.Enterprise, "新建学校");
            XueXiaoXueFei_ZhaoShouXueSheng_Main();
            XueXiaoUIShuaXin();
            GameUI.Instance?.PlayerInformationUIRefresh();
        });
    }

    /// <summary>The tuition slider moved: it snaps to the nearest tuition and the enrolment is estimated anew.</summary>
    public void XueShengxuefei_Slider_Main()
    {
        if (xuefeiSilider == null) return;
        xuefeiSilider.SetValueWithoutNotify(FindNearestFixedValue(xuefeiSilider.Value));
        var c = City;
        c.dangqianxuefei = xuefeiSilider.Value;
        Show(dangqianXueFei, Tr.F("当前学费:{0}元/人", Fmt.N0(c.dangqianxuefei)));
        XueXiaoXueFei_ZhaoShouXueSheng_Main();
        XueXiaoUIShuaXin();
    }

    /// <summary>The allowed tuition nearest to the value; midway goes to the lower one.</summary>
    public float FindNearestFixedValue(float currentValue) => Nearest(allowedValues, currentValue);

    internal static float Nearest(float[] values, float v)
    {
        if (values.Length == 0) return v;
        float best = values[0];
        float distance = Math.Abs(v - best);
        foreach (var value in values)
        {
            float whole = (int)value;
            float dist = Math.Abs(v - whole);
            if (dist < distance)
            {
                distance = dist;
                best = whole;
            }
        }
        return best;
    }

    private float TuitionValue => xuefeiSilider?.Value ?? allowedValues[0];

    public void XueXiaoXueFei_ZhaoShouXueSheng_Main()
    {
        var c = City;
        // A tuition or level off the table enrols nobody (the table's -1 must not take students away).
        int perSchool = Math.Max(0, GetEnrollmentEstimate(c.jiaoyushuiping, (int)TuitionValue));
        c.yuguzhaoshou = (double)perSchool * c.xuexiaonum;
        Show(yuguZhaoShou, Tr.F("预估招收:{0}人", Fmt.Plain(c.yuguzhaoshou)));
    }

    /// <summary>The enrolment table from the active city's population at this moment.</summary>
    public void InitializeEnrollmentEstimates()
    {
        double people = City.zongPeople;
        enrollmentEstimates = [];
        for (int level = 0; level <= MaxEducationLevel; level++)
        {
            var row = new Dictionary<int, int>();
            for (int t = 0; t < allowedValues.Length && t < EnrollmentRates.GetLength(1); t++)
                row[(int)allowedValues[t]] = (int)(people * EnrollmentRates[level, t]);
            enrollmentEstimates[level] = row;
        }
    }

    /// <summary>The table entry, or -1 when the level or the tuition is not in it.</summary>
    public int GetEnrollmentEstimate(int educationLevel, int tuition) =>
        enrollmentEstimates.TryGetValue(educationLevel, out var row) && row.TryGetValue(tuition, out int n) ? n : -1;

    /// <summary>The recruit-teachers button: pays and gains experience toward the next education level.</summary>
    public void putongzhaopinjiaoshi()
    {
        YinXiao.Play();
        var c = City;
        var d = D;
        if (c.jiaoyushuiping >= MaxEducationLevel) { Prompt.Show("教育水平已经达到满级"); return; }
        if (d.player_Money < c.jiaoyuNeedMoney) { Prompt.Show("对不起，金钱不足升级"); return; }
        if (d.player_JingLi < 10) { Prompt.Show("对不起，精力不足"); return; }
        d.player_Money -= c.jiaoyuNeedMoney;
        d.player_JingLi -= 10;
        c.dangqianjiaoyujingyan += Engine.Random.Range(0, 25);
        AfterRecruitment(c);
    }

    /// <summary>The bonus recruitment: half the price, no energy, more experience, through the reward gate.</summary>
    public void GG_zhaopinjiaoshi()
    {
        YinXiao.Play();
        var c = City;
        var d = D;
        if (c.jiaoyushuiping >= MaxEducationLevel) { Prompt.Show("教育水平已经达到满级"); return; }
        if (d.player_Money < c.jiaoyuNeedMoney * 0.5) { Prompt.Show("对不起，金钱不足升级"); return; }
        Ads.PlayAd(() =>
        {
            if (c.jiaoyushuiping >= MaxEducationLevel) { Prompt.Show("教育水平已经达到满级"); return; }
            if (d.player_Money < c.jiaoyuNeedMoney * 0.5) { Prompt.Show("对不起，金钱不足升级"); return; }
            d.player_Money -= c.jiaoyuNeedMoney * 0.5;
            c.dangqianjiaoyujingyan += Engine.Random.Range(15, 45);
            AfterRecruitment(c);
        });
    }

    private void AfterRecruitment(CHUANGYE c)
    {
        // One gain is below 100, so one level at most; the carried experience stays below 100.
        if (c.dangqianjiaoyujingyan >= ExperiencePerLevel)
        {
            c.dangqianjiaoyujingyan -= ExperiencePerLevel;
            c.jiaoyushuiping = Math.Min(MaxEducationLevel, c.jiaoyushuiping + 1);
            c.jiaoyuNeedMoney += c.jiaoyuNeedMoney / 2;
            XueXiaoXueFei_ZhaoShouXueSheng_Main();
        }
        // The places follow the schools built.
        c.xueshengshangxian = (double)xuexiaotigongxuesheng * c.xuexiaonum;
        GameUI.Instance?.PlayerInformationUIRefresh();
        XueXiaoUIShuaXin();
    }

    /// <summary>Next year's graduates by education, from the students now and the education level.</summary>
    public void NextYearBiYeXueShengXueLi_Main()
    {
        var c = City;
        int level = Math.Clamp(c.jiaoyushuiping, 0, MaxEducationLevel);
        c.nextBiYe_xiaoxue = GraduationShares[level, 0] * c.xueshengnum;
        c.nextBiYe_chuzhong = GraduationShares[level, 1] * c.xueshengnum;
        c.nextBiYe_gaozhong = GraduationShares[level, 2] * c.xueshengnum;
        c.nextBiYe_daxue = GraduationShares[level, 3] * c.xueshengnum;
    }

    /// <summary>The year's graduates leave the schools (before the new students come).</summary>
    public void NextYearBiyeMain()
    {
        var c = City;
        c.xueshengnum -= c.nextBiYe_xiaoxue + c.nextBiYe_chuzhong + c.nextBiYe_gaozhong + c.nextBiYe_daxue;
        // When every student graduates the sum can pass the count by a rounding step.
        if (c.xueshengnum < 0) c.xueshengnum = 0;
    }

    /// <summary>The enterprises' year: the schools, then the developer, then the labels.</summary>
    public void ChuangYeXinXiHuiHeShuaXin()
    {
        var c = City;
        var d = D;
        if (xueXiaoYesOrNo == 1)
        {
            // The new students come, as many as there are places.
            c.xueshengnum += c.yuguzhaoshou;
            if (c.xueshengnum >= c.xueshengshangxian) c.xueshengnum = c.xueshengshangxian;
            XueXiaoXueFei_ZhaoShouXueSheng_Main();
            // Last year's estimate of graduates joins the city's people, by education.
            c.xiaoXuePeople += c.nextBiYe_xiaoxue;
            c.chuZhongPeople += c.nextBiYe_chuzhong;
            c.gaoZhongPeople += c.nextBiYe_gaozhong;
            c.daXuePeople += c.nextBiYe_daxue;
            // Upkeep beyond the money held is forgiven.
            d.player_Money += c.shouquxuefeiNum;
            d.player_Money -= c.xuexiaozhichufeiyong;
            YearLedger.Money(TuitionItem, c.shouquxuefeiNum);
            YearLedger.Money(UpkeepItem, -c.xuexiaozhichufeiyong);
            if (d.player_Money < 0)
            {
                YearLedger.Money(UpkeepForgivenItem, -d.player_Money);
                d.player_Money = 0;
            }
            // Next year's graduates, tuition and places are counted anew.
            NextYearBiYeXueShengXueLi_Main();
            c.dangqianxuefei = TuitionValue;
            c.xueshengshangxian = (double)xuexiaotigongxuesheng * c.xuexiaonum;
        }
        if (fangdichanYesOrNo == 1) DeveloperYear(c, d);
        XueXiaoUIShuaXin();
    }

    private void SchoolLabels(CHUANGYE c)
    {
        // The income the next year credits.
        c.shouquxuefeiNum = c.yuguzhaoshou * c.dangqianxuefei;
        Show(nextbiyenum, Tr.F("下年毕业小学学历人数:{0}人", Fmt.N0(c.nextBiYe_xiaoxue)));
        Show(nextbiyechuzhongnum, Tr.F("初中学历人数:{0}人", Fmt.N0(c.nextBiYe_chuzhong)));
        Show(nextbiyegaozhongnum, Tr.F("高中学历人数:{0}人", Fmt.N0(c.nextBiYe_gaozhong)));
        Show(nextbiyedaxuenum, Tr.F("大学学历人数:{0}人", Fmt.N0(c.nextBiYe_daxue)));
        Show(everyYearXueFei, Tr.F("每年学费收取:{0}元", Fmt.N0(c.shouquxuefeiNum)));
        Show(everyYearZhiChu, Tr.F("每年学校支出:{0}元", Fmt.N0(c.xuexiaozhichufeiyong)));
        Show(dangqianxueshengNum, Tr.F("当前学生数量:{0}人", Fmt.N0(c.xueshengnum)));
        Show(xueshengShangXian, Tr.F("上限:{0}人", Fmt.N0(c.xueshengshangxian)));
        Show(dangqianXueFei, Tr.F("当前学费:{0}元/人", Fmt.N0(c.dangqianxuefei)));
        Show(yuguZhaoShou, Tr.F("预估招收:{0}人", Fmt.N0(c.yuguzhaoshou)));
        Show(jiaoyulevel, Tr.F("教育水平等级:{0}级", Fmt.Plain(c.jiaoyushuiping)));
        Show(jiaoyulevelNeedMoney, Tr.F("升级消耗:{0}元", Fmt.N0(c.jiaoyuNeedMoney)));
        Show(xuexiaonum, Tr.F("学校数量:{0}所", Fmt.Plain(c.xuexiaonum)));
        Show(xuexiaojianzaoNeedMoeny, Tr.F("建造消耗:{0}元/所", Fmt.Plain(c.xuexiaoJianZaoNeedMoney)));
        Show(jiaoyushuipingjingyanzhiText, "(" + Fmt.Plain(c.dangqianjiaoyujingyan) + "/100)");
        // A school without places shows an empty bar.
        if (dangqianxueshengjindutiao != null)
            dangqianxueshengjindutiao.FillAmount = c.xueshengshangxian > 0 ? (float)(c.xueshengnum / c.xueshengshangxian) : 0;
        if (jiaoyushuipingJindutiao != null)
            jiaoyushuipingJindutiao.FillAmount = (float)c.dangqianjiaoyujingyan / ExperiencePerLevel;
    }
}
