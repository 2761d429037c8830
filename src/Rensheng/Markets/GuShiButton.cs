/*
 * Opens the buy or sell dialog for the stock at numid, which GuShi.GuShiShuaXinMain assigns
 * whenever it fills the rows. Each handler checks the holding, stores the position in the market's
 * dianjiId and prepares the slider; GuShi's own methods then carry out the trade on that chosen
 * stock.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Markets;

/// <summary>The buy and sell buttons of one stock's row in the market list.</summary>
public class GuShiButton : Behaviour
{
    public PlayerData? data;
    /// <summary>Position of the stock whose row holds this button.</summary>
    public int numid;

    private static GuShi Market => GuShi.Instance!;

    public void OpenGushiBuyPanel()
    {
        var d = data = First.Instance!.Data!;
        YinXiao.Play();
        var market = Market;
        if (numid < 0 || numid >= market.gushis.Count) return;
        var g = market.gushis[numid];
        double limit = GuShi.HoldingLimit(d.Player_XueLi_Num);
        // An education level without a limit gets 0, so even an empty holding stops here. A bonus
        // purchase can exceed the limit, hence the comparison with >=.
        if (g.chiyouliang >= limit)
        {
            Prompt.Show("持有量已满");
            return;
        }
        // Must be set before BuyTexts, which finds its stock through it.
        market.dianjiId = numid;
        market.gushiBuyPanel.SetActive(true);
        market.gushiBuySlider.Value = 0;
        // Room left under the limit: 3000 allowed with 1200 held gives 1800.
        market.gushiBuySlider.MaxValue = (float)(limit - g.chiyouliang);
        market.gushiBuyImage.Sprite = Engine.Sprites.Load(g.image);
        market.gushiBuyName.Text = g.name;
        market.BuyTexts();
    }

    public void OpenGushiMaiPanel()
    {
        data = First.Instance!.Data!;
        YinXiao.Play();
        var market = Market;
        if (numid < 0 || numid >= market.gushis.Count) return;
        var g = market.gushis[numid];
        if (g.chiyouliang == 0)
        {
            Prompt.Show("持有量为0");
            return;
        }
        market.dianjiId = numid;
        market.gushiMaiPanel.SetActive(true);
        market.gushiMaiSlider.Value = 0;
        // Only whole shares are offered.
        market.gushiMaiSlider.MaxValue = (float)Math.Truncate(g.chiyouliang);
        market.gushiMaiImage.Sprite = Engine.Sprites.Load(g.image);
        market.gushiMaiName.Text = g.name;
        market.SaleTexts();
    }
}
