/*
 * Shows the tutorial panel and flips between its two pages by switching one on and the other off.
 * Opening touches only the panel itself, so the page last turned to stays chosen.
 */
using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>The two-page tutorial panel.</summary>
public class JiaoCheng : StaticScript<JiaoCheng>
{
    public Widget jiaoChengPanel = null!;
    public Widget yemianOne = null!;
    public Widget yemianTwo = null!;

    public void JiaoChengPanel()
    {
        YinXiao.Play();
        jiaoChengPanel.SetActive(true);
    }

    public void XiaYiYeButton()
    {
        YinXiao.Play();
        yemianOne.SetActive(false);
        yemianTwo.SetActive(true);
    }

    public void ShangYiYeButton()
    {
        YinXiao.Play();
        yemianOne.SetActive(true);
        yemianTwo.SetActive(false);
    }
}
