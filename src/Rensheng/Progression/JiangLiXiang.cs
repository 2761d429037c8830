using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Progression;

/// <summary>
/// The reward box: a ladder of yearly bonuses for this life. Each bonus taken through the reward gate
/// raises the tier by one, up to 7; the year advance pays the bonuses of the tier every year. The tier
/// lives with this object, so every life starts again at 0.
/// </summary>
public class JiangLiXiang : StaticScript<JiangLiXiang>, IYearlyRoutines, IYearForecast
{
    public const int MaxTier = 7;
    /// <summary>The yearly gift of money from tier 3 up.</summary>
    public const double YearlyMoney = 100_000;

    public PlayerData? data;
    public Widget jianglixiangPanel = null!;
    public Label jingliText = null!, meiliText = null!, moneyText = null!, xuekeText = null!, cangkuText = null!, jiankangText = null!;
    public Widget jingli = null!, meili = null!, moeny = null!, xueke = null!, cangku = null!, jiankang = null!;
    public int guanggaoNum;

    private PlayerData D => data ??= First.Instance!.Data!;

    protected internal override void Start() => data = First.Instance!.Data;

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.RewardBox, JiangLiXiangMain)];

    public void ForecastYear(YearForecast forecast)
    {
        ArgumentNullException.ThrowIfNull(forecast);
        // Named as the year's account names the step.
        if (guanggaoNum >= 3) forecast.Money(YearStep.RewardBox, "奖励箱", YearlyMoney);
    }

    public void OpenJiangLiXiang()
    {
        YinXiao.Play();
        jianglixiangPanel.SetActive(true);
        string tier = Fmt.Plain(guanggaoNum);
        jingliText.Text = Tr.F("每年精力上限增加5点({0}/2)", tier);
        meiliText.Text = Tr.F("每年魅力增加20点({0}/2)", tier);
        moneyText.Text = Tr.F("每年金钱增加10万({0}/3)", tier);
        xuekeText.Text = Tr.F("每年语数英增加10学习点({0}/5)", tier);
        cangkuText.Text = Tr.F("每年仓库增加50个({0}/5)", tier);
        jiankangText.Text = Tr.F("每年健康上限增加10点({0}/7)", tier);
        JiangLiDaChengMain();
    }

    /// <summary>Shows the markers of the lines the tier has unlocked; a marker once shown stays shown.</summary>
    public void JiangLiDaChengMain()
    {
        if (guanggaoNum >= 2) { jingli.SetActive(true); meili.SetActive(true); }
        if (guanggaoNum >= 3) moeny.SetActive(true);
        if (guanggaoNum >= 5) { xueke.SetActive(true); cangku.SetActive(true); }
        if (guanggaoNum >= 7) jiankang.SetActive(true);
    }

    public void GG_JiangLiXiangGuanKan()
    {
        YinXiao.Play();
        Ads.PlayAd(() =>
        {
            if (guanggaoNum < MaxTier) LifeStory.Note(HappeningKind.RewardBox, Tr.F("奖励箱升到{0}级", Fmt.Plain(guanggaoNum + 1)));
            guanggaoNum = Math.Min(guanggaoNum + 1, MaxTier);
            OpenJiangLiXiang();
        });
    }

    /// <summary>The yearly bonuses of the tier; each tier keeps those of the tiers below it.</summary>
    public void JiangLiXiangMain()
    {
        var d = D;
        if (guanggaoNum >= 2)
        {
            d.player_JingLiMax = RecordRules.HoldAmount(d.player_JingLiMax + 5);
            d.player_JiangLiXiangMeiLi = (int)Math.Min(d.player_JiangLiXiangMeiLi + 20L, RecordRules.MaxValue);
        }
        if (guanggaoNum >= 3) d.player_Money += YearlyMoney;
        if (guanggaoNum >= 5)
        {
            d.PlayerYuWen = (int)Math.Min(d.PlayerYuWen + 10L, RecordRules.MaxValue);
            d.PlayerShuXue = (int)Math.Min(d.PlayerShuXue + 10L, RecordRules.MaxValue);
            d.PlayerYingYu = (int)Math.Min(d.PlayerYingYu + 10L, RecordRules.MaxValue);
            for (int i = 0; i < 3 && i < d.cangku.Count; i++) d.cangku[i].CangKuNumMax = RecordRules.HoldAmount(d.cangku[i].CangKuNumMax + 50);
        }
        if (guanggaoNum >= MaxTier) d.player_HealthMax = Social.SafeInt.Add(d.player_HealthMax, 10);
    }
}
