using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Property;

/// <summary>Behind the sale and the rent dialogs of the houses: sells or lets the units chosen on the slider.</summary>
public class ChuShouChuZuButton : StaticScript<ChuShouChuZuButton>
{
    public PlayerData? data;
    /// <summary>The owned house the open dialog is about: its place in the list of region <see cref="diquid"/>.</summary>
    public int numId;
    public int diquid;

    private PlayerData D => data ??= First.Instance!.Data!;

    protected internal override void Start() => data = First.Instance?.Data;

    private static FangZi Houses => FangZi.Instance!;

    private FangZi.HAVFANGZI? Record() => FangZi.Instance?.Record(diquid, numId);

    /// <summary>What a dialog's press chose: the house and the units on its slider at that moment.</summary>
    private readonly record struct Choice(int Region, int Index, float Units);

    private Choice Chosen(Slider slider) => new(diquid, numId, slider.Value);

    /// <summary>The sale dialog's texts follow its slider, so what it promises is what a sale pays.</summary>
    public void ChuShouSliderMain()
    {
        if (Record() is not { } have) return;
        var panel = Houses.chushouPanel;
        float n = Houses.chushouSlider.Value;
        DialogTexts(panel, Tr.F("卖出房子:{0}", Fmt.N0(n)), Tr.F("获得金钱:{0}", Fmt.N0(have.haveFangZis_Money * n)));
    }

    /// <summary>The rent dialog's texts follow its slider.</summary>
    public void ChuZuSliderMain()
    {
        if (Record() is not { } have) return;
        var panel = Houses.chuzuPanel;
        float n = Houses.chuzuSlider.Value;
        DialogTexts(panel, Tr.F("租出房子:{0}", Fmt.N0(n)), Tr.F("获得金钱:{0}", Fmt.N0(have.haveFangZis_Zujin * n)));
    }

    private static void DialogTexts(Widget panel, string what, string money)
    {
        if (panel.FindDeep("描述") is Label a) a.Text = what;
        if (panel.FindDeep("描述2") is Label b) b.Text = money;
    }

    public void ChuShouQueRenButton()
    {
        YinXiao.Play();
        Sell(1);
    }

    /// <summary>The bonus sale: twice the sale value, through the reward gate.</summary>
    public void GG_ChuShouFangZiMain()
    {
        YinXiao.Play();
        var choice = Chosen(Houses.chushouSlider);
        Ads.PlayAd(() => Sell(2, choice));
    }

    private void Sell(double factor) => Sell(factor, Chosen(Houses.chushouSlider));

    private void Sell(double factor, Choice choice)
    {
        var houses = Houses;
        if (houses.Record(choice.Region, choice.Index) is not { } have)
        {
            houses.chushouPanel.SetActive(false);
            return;
        }
        var d = D;
        double n = Math.Clamp(Math.Truncate(choice.Units), 0, have.haveFangZis_Num);

        // The units sold bring their sale value, twice it through the bonus.
        d.player_Money += have.haveFangZis_Money * n * factor;
        have.haveFangZis_Num -= n;
        d.FangZiNum -= (int)n;

        // The units sold that were let take their rent with them, and the life's story notes the sale.
        if (n >= 1) RentAfterSale(have, n);
        if (n >= 1) LifeStory.Note(HappeningKind.House, Tr.F("卖房「{0}」", have.haveFangZis_Name));

        // The last unit of the home takes the home bonus with it.
        if (have.haveFangZis_Num <= 0)
        {
            houses.Owned(choice.Region)?.Remove(have);
            if (houses.IsHome(have)) houses.LoseHome();
        }

        houses.chushouPanel.SetActive(false);
        houses.haveFangziMain();
        houses.JiSuanWuYeFeiMeiLiMain();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>
    /// The units not let are sold first, then those let at the plain rent, then those let at double
    /// rent; each let unit sold takes its own rent out of the yearly rent income, and no other
    /// house's rent is touched.
    /// </summary>
    private void RentAfterSale(FangZi.HAVFANGZI have, double n)
    {
        var d = D;
        double unletSold = Math.Min(n, have.haveFangZis_kechuzuNum);
        double letSold = n - unletSold;
        have.haveFangZis_kechuzuNum -= unletSold;
        if (letSold > 0)
        {
            double plainLet = have.RentedUnits + letSold - have.haveFangZis_ShuangBeiNum;
            double plainSold = Math.Min(letSold, Math.Max(0, plainLet));
            double doubleSold = Math.Min(letSold - plainSold, have.haveFangZis_ShuangBeiNum);
            have.haveFangZis_ShuangBeiNum -= doubleSold;
            double drop = Math.Min(have.haveFangZis_ZuJinShouRu, have.haveFangZis_Zujin * (plainSold + 2 * doubleSold));
            if (have.haveFangZis_Num <= 0) drop = have.haveFangZis_ZuJinShouRu;
            have.haveFangZis_ZuJinShouRu -= drop;
            d.Player__FangZi_ZuJin = RecordRules.HoldAmount(d.Player__FangZi_ZuJin - drop);
            ShowRent(d);
        }
        have.haveFangZis_chuzuYesNo = have.haveFangZis_kechuzuNum > 0;
    }

    public void FangZiChuZuQueRenButton()
    {
        YinXiao.Play();
        Let(1);
    }

    /// <summary>The bonus let: twice the rent, for good, through the reward gate.</summary>
    public void GG_FangZiChuZuQueRenButton()
    {
        YinXiao.Play();
        var choice = Chosen(Houses.chuzuSlider);
        Ads.PlayAd(() => Let(2, choice));
    }

    private void Let(double factor) => Let(factor, Chosen(Houses.chuzuSlider));

    private void Let(double factor, Choice choice)
    {
        var houses = Houses;
        if (houses.Record(choice.Region, choice.Index) is not { } have)
        {
            houses.chuzuPanel.SetActive(false);
            return;
        }
        var d = D;
        double n = Math.Clamp(Math.Truncate(choice.Units), 0, have.haveFangZis_kechuzuNum);

        // A bonus let is let at twice the rent for good; the rent is kept per house so a sale can take it back.
        double income = have.haveFangZis_Zujin * n * factor;
        // The yearly rent stops where a yearly amount can go, however many houses are let twice over.
        d.Player__FangZi_ZuJin = RecordRules.HoldAmount(d.Player__FangZi_ZuJin + income);
        have.haveFangZis_ZuJinShouRu += income;
        if (factor > 1) have.haveFangZis_ShuangBeiNum += n;
        ShowRent(d);

        houses.chuzuPanel.SetActive(false);
        have.haveFangZis_kechuzuNum -= n;
        if (have.haveFangZis_kechuzuNum <= 0) have.haveFangZis_chuzuYesNo = false;

        houses.haveFangziMain();
    }

    private static void ShowRent(PlayerData d) =>
        GameUI.Instance?.fangziZuJin?.Text = Tr.F("租金:{0}/年", Fmt.Plain(d.Player__FangZi_ZuJin));
}
