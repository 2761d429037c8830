using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Property;

/// <summary>Behind the car sale dialog: sells the units chosen on the slider.</summary>
public class ChuShouCarButton : StaticScript<ChuShouCarButton>
{
    public PlayerData? data;
    /// <summary>The owned car the dialog is about.</summary>
    public int numId;

    private PlayerData D => data ??= First.Instance!.Data!;

    protected internal override void Start() => data = First.Instance?.Data;

    /// <summary>The dialog's texts follow its slider, so what it promises is what the sale pays.</summary>
    public void ChuShouSliderMain()
    {
        if (Car.Instance is not { } cars || cars.Record(numId) is not { } have) return;
        float n = cars.chushouCarSlider.Value;
        if (cars.chushouCarPanel.FindDeep("描述") is Label a) a.Text = Tr.F("卖出车子:{0}辆", Fmt.N0(n));
        if (cars.chushouCarPanel.FindDeep("描述2") is Label b) b.Text = Tr.F("获得金钱:{0}", Fmt.N0(have.haveCars_Money * n));
    }

    public void ChuShouQueRenButton()
    {
        YinXiao.Play();
        Sell(1);
    }

    /// <summary>The bonus sale: twice the sale value, through the reward gate.</summary>
    public void GG_ChuShouQueRenButton()
    {
        YinXiao.Play();
        // The car and the number on the slider when the player pressed.
        int car = numId;
        float units = Car.Instance!.chushouCarSlider.Value;
        Ads.PlayAd(() => Sell(2, car, units));
    }

    private void Sell(double factor) => Sell(factor, numId, Car.Instance!.chushouCarSlider.Value);

    private void Sell(double factor, int car, float units)
    {
        var cars = Car.Instance!;
        if (cars.Record(car) is not { } have)
        {
            cars.chushouCarPanel.SetActive(false);
            return;
        }
        var d = D;
        double n = Math.Clamp(Math.Truncate(units), 0, have.haveCars_Num);
        d.player_Money += have.haveCars_Money * n * factor;
        have.haveCars_Num -= n;
        d.CarNum -= (int)n;
        if (n >= 1) LifeStory.Note(HappeningKind.Car, Tr.F("卖车「{0}」", have.haveCars_Name));
        if (have.haveCars_Num <= 0)
        {
            cars.haveCars.Remove(have);
            // Nobody drives a car they have sold.
            if (have.haveCars_Name == cars.EquippedName) cars.Unequip();
        }
        cars.chushouCarPanel.SetActive(false);
        cars.haveCarMain();
        cars.JiSuanCarMeiLiMain();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }
}
