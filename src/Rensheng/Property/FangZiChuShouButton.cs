using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Property;

/// <summary>On the sell and the rent-out button of each owned house: opens the sale or the rent dialog for it.</summary>
public class FangZiChuShouButton : Behaviour
{
    public PlayerData? data;
    /// <summary>The place of the house in its region's owned list.</summary>
    public int numId;
    public int diquid;

    /// <summary>The sell button: the sale dialog, its slider on every unit owned.</summary>
    public void ChuShouFangZiMain()
    {
        YinXiao.Play();
        if (FangZi.Instance is not { } houses || houses.Record(diquid, numId) is not { } have) return;
        if (have.haveFangZis_Num <= 0) return;
        Hand();
        houses.chushouPanel.SetActive(true);
        houses.chushouSlider.MaxValue = (float)have.haveFangZis_Num;
        houses.chushouSlider.Value = (float)have.haveFangZis_Num;
        ChuShouChuZuButton.Instance?.ChuShouSliderMain();
    }

    /// <summary>The rent-out button: the rent dialog, its slider on every unit not yet let.</summary>
    public void FangZiBanZouMain()
    {
        YinXiao.Play();
        if (FangZi.Instance is not { } houses || houses.Record(diquid, numId) is not { } have) return;
        Hand();
        houses.chuzuPanel.SetActive(true);
        houses.chuzuSlider.MaxValue = (float)have.haveFangZis_kechuzuNum;
        houses.chuzuSlider.Value = (float)have.haveFangZis_kechuzuNum;
        ChuShouChuZuButton.Instance?.ChuZuSliderMain();
    }

    // The dialogs act on this house.
    private void Hand()
    {
        if (ChuShouChuZuButton.Instance is not { } dialogs) return;
        dialogs.numId = numId;
        dialogs.diquid = diquid;
    }
}
