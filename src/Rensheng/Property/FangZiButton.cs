using Rensheng.Core;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Property;

/// <summary>On each house of the catalogue: opens the purchase confirmation for it.</summary>
public class FangZiButton : Behaviour
{
    public PlayerData? data;
    /// <summary>The catalogue row.</summary>
    public int buttonID;
    /// <summary>The region of the catalogue.</summary>
    public int diQuNum;
    public Widget? fangziPanel;

    public void FangZiButtonMain()
    {
        YinXiao.Play();
        var houses = FangZi.Instance;
        if (houses == null || fangziPanel == null) return;
        if (diQuNum < 0 || diQuNum >= houses.Fangzis.Length || buttonID < 0 || buttonID >= houses.Fangzis[diQuNum].Count) return;
        var row = houses.Fangzis[diQuNum][buttonID];
        fangziPanel.SetActive(true);
        if (fangziPanel.FindDeep("房子图片") is ImageView image) image.Sprite = Engine.Sprites.Load(row.fangzi_image);
        if (fangziPanel.FindDeep("描述2") is Label price) price.Text = Tr.F("全款¥{0}", Fmt.N0(row.fangzi_Money));
        // Which house is being bought, in words beside its picture.
        if (fangziPanel.FindDeep("名称") is Label name) name.Text = row.fangzi_Name;
        houses.buttonID = buttonID;
        houses.diQuNum = diQuNum;
    }
}
