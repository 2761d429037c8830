using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Living;

/// <summary>The hospital: restores health to its ceiling for money, or for free through the reward gate.</summary>
public class Hospital1 : StaticScript<Hospital1>
{
    public PlayerData? data;
    public Widget healthZhiLiaoPanel = null!;
    public Label huafeiMoneyText = null!;
    /// <summary>Yuan per missing health point.</summary>
    public int huafeiMoney = 1000;
    /// <summary>The price of the treatment on offer.</summary>
    public int huafeiMoneyNum;

    protected internal override void Start() => data = First.Instance?.Data;

    /// <summary>Opens the hospital (building 7 of the walk rule).</summary>
    public void OpenHospital()
    {
        var d = data = First.Instance!.Data!;
        YinXiao.Play();
        if (!BuildingVisit.Walk(BuildingVisit.Hospital)) return;
        healthZhiLiaoPanel.SetActive(true);
        huafeiMoneyNum = Price(d.player_HealthMax, d.player_Health, huafeiMoney);
        huafeiMoneyText.Text = Tr.F("花费金钱{0}", huafeiMoneyNum);
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>The missing health points times the price per point (never below 0; a price too large for an int is held at its largest value).</summary>
    public static int Price(int healthMax, int health, int perPoint)
    {
        long missing = Math.Max(0L, (long)healthMax - health);
        return (int)Math.Min(int.MaxValue, missing * perPoint);
    }

    /// <summary>Paid treatment: there is no money check, so the money may become negative.</summary>
    /// <summary>Told as the hospital's panel closes on the health restored.</summary>
    public static string TreatedText(int health) => Tr.F("治疗完成，健康回到{0}", Fmt.Plain(health));

    public void QueRenZhiLiao()
    {
        var d = data = First.Instance!.Data!;
        YinXiao.Play();
        healthZhiLiaoPanel.SetActive(false);
        d.player_Health = d.player_HealthMax;
        d.player_Money -= huafeiMoneyNum;
        GameUI.Instance?.PlayerInformationUIRefresh();
        Prompt.Show(TreatedText(d.player_Health));
    }

    public void GG_QueRenZhiLiao()
    {
        var d = data = First.Instance!.Data!;
        YinXiao.Play();
        Ads.PlayAd(() =>
        {
            healthZhiLiaoPanel.SetActive(false);
            d.player_Health = d.player_HealthMax;
            GameUI.Instance?.PlayerInformationUIRefresh();
            Prompt.Show(TreatedText(d.player_Health));
        });
    }
}
