using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Property;

/// <summary>On each car of the catalogue: opens the purchase confirmation for it.</summary>
public class CarButton : Behaviour
{
    public PlayerData? data;
    /// <summary>The catalogue row.</summary>
    public int buttonID;
    /// <summary>The region of the catalogue.</summary>
    public int diQuNum;
    public Widget? carPanel;

    public void CarButtonMain()
    {
        YinXiao.Play();
        var cars = Car.Instance;
        if (cars == null || carPanel == null) return;
        if (diQuNum < 0 || diQuNum >= cars.Cars.Length || buttonID < 0 || buttonID >= cars.Cars[diQuNum].Count) return;
        var row = cars.Cars[diQuNum][buttonID];
        carPanel.SetActive(true);
        if (carPanel.FindDeep("汽车图片") is ImageView image) image.Sprite = Engine.Sprites.Load(row.car_image);
        if (carPanel.FindDeep("描述2") is Label price) price.Text = Tr.F("花费¥{0}", Fmt.N0(row.car_Money));
        // Which car is being bought, in words beside its picture.
        if (carPanel.FindDeep("名称") is Label name) name.Text = row.car_Name;
        cars.buttonID = buttonID;
        cars.diQuNum = diQuNum;
    }
}
