using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Core;

/// <summary>
/// The restaurant rank a life ended with (1 means manager), read by the bonus restart. The restaurant
/// behaviour of the game screen implements it; without one the rank is 0.
/// </summary>
public interface IRestaurantRank
{
    int ShenFen { get; }
}

/// <summary>
/// The end of a life: restart (money into talent points, the life's results recorded for the
/// achievements, back to the start screen), or go on living through a bonus.
/// </summary>
public class ChongQiGame : StaticScript<ChongQiGame>
{
    public PlayerData? data;
    public static GameData? InitializedData;
    public Widget xinRenShengPanel = null!;

    // A life ends once: a second press before the start screen opens must not pay again.
    private bool _restarted;

    static ChongQiGame() => Engine.Resetting += () => InitializedData = null;

    private PlayerData D => data ??= First.Instance!.Data!;
    private static GameData T => InitializedData ??= FirstData.Instance!.Data!;

    protected internal override void Start()
    {
        data = First.Instance!.Data;
        InitializedData = FirstData.Instance!.Data;
    }

    /// <summary>Whether this life has already been ended by a restart (its money is converted).</summary>
    public bool LifeEnded => _restarted;

    /// <summary>The restaurant rank of this life: 0 when the screen has no restaurant.</summary>
    public int RestaurantRank => Screen?.Find<IRestaurantRank>()?.ShenFen ?? 0;

    public void RestartGame()
    {
        YinXiao.Play();
        xinRenShengPanel.SetActive(true);
        if (xinRenShengPanel.FindDeep("可兑换天赋点") is Label l) l.Text = TalentPoints.PanelText(D.player_Money);
    }

    public void QueRenRestartGame()
    {
        YinXiao.Play();
        if (!EndLife(1, allResults: false)) return;
        GameUI.Instance?.siwangPanel.SetActive(false);
        GameUI.Instance?.chongXinKaiShiPanel.SetActive(false);
    }

    public void GG_QueRenRestartGame()
    {
        YinXiao.Play();
        Ads.PlayAd(() =>
        {
            if (!EndLife(2, allResults: true)) return;
            GameUI.Instance?.chongXinKaiShiPanel.SetActive(false);
        });
    }

    /// <summary>
    /// Ends the life once: the money into talent points (times <paramref name="factor"/>), the life's
    /// results recorded (all eight, or the three of a plain restart), the meta record saved and the
    /// start screen loaded. False when the life has already ended.
    /// </summary>
    private bool EndLife(double factor, bool allResults)
    {
        if (_restarted) return false;
        _restarted = true;
        Ads.ReleaseRegistered();
        T.jinengdian += factor * TalentPoints.FromMoney(D.player_Money);
        xinRenShengPanel.SetActive(false);
        RecordResults(T, D, allResults, RestaurantRank);
        Lives.LifeStory.Ended(factor * TalentPoints.FromMoney(D.player_Money), allResults);
        SaveScript.Instance?.Save(0);
        Engine.Screens.Load("GameStarOne");
        return true;
    }

    /// <summary>Writes the results a life ends with into a meta record: three of them, or all eight.</summary>
    public static void RecordResults(GameData t, PlayerData d, bool allResults, int restaurantRank)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(d);
        t.Moeny_ChengJiu = d.player_Money;
        t.XueLi_ChengJiu = d.Player_XueLi_Num;
        t.MeiLi_ChengJiu = d.player_MeiLi;
        if (!allResults) return;
        t.NianLing_ChengJiu = d.player_Age;
        t.CaiPiaoNum_ChengJiu = d.CaiPiaoNum;
        t.DianZhang_ChengJiu = restaurantRank;
        t.CarNum_ChengJiu = d.CarNum;
        t.FangZiNum_ChengJiu = d.FangZiNum;
    }

    /// <summary>Told once the lifespan bonus has run: the end panel closes on a life that goes on.</summary>
    public static string LongerText(int ageMax) => Tr.F("寿命延长5年，现在能活到{0}岁", Fmt.Plain(ageMax));

    /// <summary>Told once the debt bonus has run.</summary>
    public const string DebtClearedText = "欠款已清零，人生继续";

    public void GG_YanChangShouMing()
    {
        YinXiao.Play();
        Ads.PlayAd(() =>
        {
            D.player_AgeMax = Social.SafeInt.Add(D.player_AgeMax, 5);
            GameUI.Instance?.siwangPanel.SetActive(false);
            GameUI.Instance?.PlayerInformationUIRefresh();
            Prompt.Show(LongerText(D.player_AgeMax));
        });
    }

    public void GG_BuJiaoQianKuanMain()
    {
        YinXiao.Play();
        Ads.PlayAd(() =>
        {
            D.player_Money = 0;
            Lives.LifeStory.Note(Lives.HappeningKind.Bankruptcy, "清除欠款");
            GameUI.Instance?.noMoneyPanel.SetActive(false);
            GameUI.Instance?.PlayerInformationUIRefresh();
            Prompt.Show(DebtClearedText);
        });
    }

    // Developer controls: money up or down by a million.
    public void ceshichengjiu()
    {
        D.player_Money += 1_000_000;
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    public void jianshaomoney()
    {
        D.player_Money -= 1_000_000;
        GameUI.Instance?.PlayerInformationUIRefresh();
    }
}
