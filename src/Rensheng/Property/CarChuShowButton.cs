using Rensheng.Core;
using Rensheng.Shell;

namespace Rensheng.Property;

/// <summary>On the sell button of each owned car: opens the sale dialog for it.</summary>
public class CarChuShowButton : Screen.Behaviour
{
    public PlayerData? data;
    /// <summary>The place of the car in the owned list.</summary>
    public int numId;
    public double baoYangFei;

    public void ChuShouCar()
    {
        YinXiao.Play();
        if (Car.Instance is not { } cars || cars.Record(numId) is not { } have) return;
        if (ChuShouCarButton.Instance is { } dialog) dialog.numId = numId;
        cars.chushouCarPanel.SetActive(true);
        cars.chushouCarSlider.MaxValue = (float)have.haveCars_Num;
        cars.chushouCarSlider.Value = (float)have.haveCars_Num;
        ChuShouCarButton.Instance?.ChuShouSliderMain();
    }
}
