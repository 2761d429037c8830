/*
 * Exercises the item shop by pressing its real buttons and reading back texts, toasts and the life
 * record. OpenShop brings a new life to the open panel, and Buy selects an item and then confirms.
 * Selecting and paying are separate steps: the selection outlasts a purchase, so the tests repeat
 * the confirm click alone to buy again. Stock is counted per region and per year.
 */
using Rensheng.Core;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Living;

public class ShopTests
{
    /// <summary>
    /// Ten billion yuan covers the three goods of region one, the dearest of which costs
    /// 3,000,000,000. Opening the shop takes 10 energy, so a test begins at 90 rather than 100.
    /// </summary>
    private static TestGame OpenShop(double money = 10_000_000_000)
    {
        var g = TestGame.StartPlaying(meta: m => m.MoneyNow = money);
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("Shop.WuPinShow");
        return g;
    }

    /// <summary>
    /// The item must be clicked first, because the confirm button can't be pressed until something
    /// is selected.
    /// </summary>
    private static void Buy(TestGame g, int item)
    {
        g.Driver.Click($"Shop.WuPinButtonMain[{item}]");
        g.Driver.Click("Shop.ShiYongWuPinMain");
    }

    [Fact]
    public void The_shop_of_region_one_lists_its_three_items_with_counts_prices_and_pictures()
    {
        using var g = OpenShop();
        var shop = g.Get<Shop>();
        Assert.Equal(3, shop.SlotList.Count);
        Assert.Equal("X3", g.Driver.Text("Shop.SlotList[0]/剩余次数/剩余次数"));
        Assert.Equal("名称:健康药剂", g.Driver.Text("Shop.SlotList[1]/名称"));
        Assert.Equal("价钱:3,000,000,000", g.Driver.Text("Shop.SlotList[2]/价钱"));
        Assert.Equal("增加生命上限5年", g.Driver.Text("Shop.SlotList[2]/功能"));
        Assert.All(shop.SlotList, v => Assert.NotNull(((ImageView)v.Find("物品图片")!).Sprite));
        Assert.Equal("金钱:0", g.Driver.Text("Shop.xiaohaoMoeny"));
        Assert.False(shop.gouMaiButton.Interactable);

        // Selecting an item fills in the cost, enables buying, and makes the chosen button grey
        // and unpressable. Selecting another one must undo that on the first.
        g.Driver.Click("Shop.WuPinButtonMain[1]");
        Assert.Equal("金钱:300,000,000元", g.Driver.Text("Shop.xiaohaoMoeny"));
        Assert.True(shop.gouMaiButton.Interactable);
        Assert.False(shop.wuPinButton[1].Interactable);
        Assert.Equal(Shop.SelectedGrey, ((ImageView)shop.wuPinButton[1].Find("图片")!).Colour);
        g.Driver.Click("Shop.WuPinButtonMain[0]");
        Assert.True(shop.wuPinButton[1].Interactable);
        Assert.Equal(Colour.White, ((ImageView)shop.wuPinButton[1].Find("图片")!).Colour);
    }

    [Fact]
    public void The_energy_tonic_sells_three_times_a_year_above_the_maximum_and_the_allowance_returns_next_year()
    {
        using var g = OpenShop();
        var start = g.Life.player_Money;
        Buy(g, 0);
        // The tonic is still selected after the first purchase, so two more confirm clicks make
        // three sales.
        g.Driver.Click("Shop.ShiYongWuPinMain");
        g.Driver.Click("Shop.ShiYongWuPinMain");
        // 100, less 10 for opening the shop, plus three times 20 gives 150, so the tonic isn't
        // capped at the maximum of 100.
        Assert.Equal(100 - 10 + 60, g.Life.player_JingLi);
        Assert.Equal(start - 3 * 150000, g.Life.player_Money);
        Assert.Equal("X0", g.Driver.Text("Shop.SlotList[0]/剩余次数/剩余次数"));
        // The fourth try in the same year must be refused without taking money.
        g.Driver.Click("Shop.ShiYongWuPinMain");
        Assert.Equal("每年可购买次数为0", g.Driver.Toasts()[^1]);
        Assert.Equal(start - 3 * 150000, g.Life.player_Money);

        g.Driver.Close();
        g.NextYear();
        // The new year refills the stock in all regions, not just the one whose shop was open.
        Assert.All(g.Get<Shop>().Shops.SelectMany(r => r), item => Assert.Equal(item.shopCiShuMax, item.shopCiShu));
        g.Driver.Click("Shop.WuPinShow");
        Assert.Equal("X3", g.Driver.Text("Shop.SlotList[0]/剩余次数/剩余次数"));
        Buy(g, 0);
        Assert.Equal("使用成功", g.Driver.Toasts()[^1]);
    }

    [Theory]
    [InlineData(1, 2, false, "请将城市医疗等级升为3级解锁")]
    [InlineData(2, 2, false, "请将城市医疗等级升为3级解锁")]
    [InlineData(1, 3, true, "使用成功")]
    public void The_life_pill_needs_medical_level_three(int item, int level, bool sold, string toast)
    {
        using var g = OpenShop();
        // The level is set after the panel is open, so the lock has to read the level at the click
        // and not when the list was built.
        g.Life.Player_City_YiLiaoLevel = level;
        int age = g.Life.player_AgeMax, health = g.Life.player_HealthMax;
        // Rows with item 1 buy the unlocked potion first and then go on to the pill, so all rows
        // end by trying item 2.
        if (item == 1)
        {
            // The health potion needs no level: buy it once, then try the pill.
            Buy(g, 1);
            Assert.Equal(health + 5, g.Life.player_HealthMax);
            item = 2;
        }
        g.Driver.Click($"Shop.WuPinButtonMain[{item}]");
        if (!sold)
        {
            Assert.Equal(toast, g.Driver.Toasts()[^1]);
            // A refused item stays pressable, which shows that the click didn't select it.
            Assert.True(g.Get<Shop>().wuPinButton[2].Interactable);
            return;
        }
        g.Driver.Click("Shop.ShiYongWuPinMain");
        Assert.Equal(toast, g.Driver.Toasts()[^1]);
        Assert.Equal(age + 5, g.Life.player_AgeMax);
        // The pill's yearly allowance is one, so a second confirm raises nothing.
        g.Driver.Click("Shop.ShiYongWuPinMain");
        Assert.Equal("每年可购买次数为0", g.Driver.Toasts()[^1]);
        Assert.Equal(age + 5, g.Life.player_AgeMax);
    }

    [Theory]
    [InlineData(0, 149_999)]
    [InlineData(1, 299_999_999)]
    public void Too_little_money_buys_nothing(int item, double money)
    {
        // The amounts are one yuan short of the prices 150,000 and 300,000,000, which pins the
        // comparison at its edge.
        using var g = OpenShop(money);
        Buy(g, item);
        Assert.Equal("金钱不足", g.Driver.Toasts()[^1]);
        Assert.Equal(money, g.Life.player_Money);
        Assert.Equal(100, g.Life.player_HealthMax);
        // 90 is the 100 at the start less the 10 for opening the shop; the refused purchase itself
        // changes nothing.
        Assert.Equal(90, g.Life.player_JingLi);
        Assert.Equal("X" + (item == 0 ? 3 : 1), g.Driver.Text($"Shop.SlotList[{item}]/剩余次数/剩余次数"));
    }

    [Fact]
    public void A_selection_in_a_longer_shop_does_not_reach_past_the_end_of_a_smaller_one()
    {
        using var g = OpenShop();
        var shop = g.Get<Shop>();
        g.Driver.Click("Shop.WuPinButtonMain[2]");
        g.Life.Player_City_YiLiaoLevel = 3;
        // The same click is made before and after the level is raised to 3, and index 2 has to be
        // the selection after the second.
        g.Driver.Click("Shop.WuPinButtonMain[2]");
        Assert.Equal(2, shop.shopWuPinButton);
        g.Driver.Close();
        LivingMoves.Travel(g, 1, 0);
        g.Driver.Click("Shop.WuPinShow");
        Assert.Equal(1, shop.dianjiButton);
        Assert.Single(shop.SlotList);
        // Region index 1 sells a single item, so the old index 2 would lie past its list. Opening
        // the shop there must drop back to 0 with buying disabled.
        Assert.Equal(0, shop.shopWuPinButton);
        Assert.False(shop.gouMaiButton.Interactable);
        // Region two's tonic is cheaper.
        var money = g.Life.player_Money;
        Buy(g, 0);
        Assert.Equal(money - 10000, g.Life.player_Money);
        // Each region keeps its own count: the sale lowers the second region's tonic to 2 and
        // leaves the first region's at 3.
        Assert.Equal(3, shop.Shops[0][0].shopCiShu);
        Assert.Equal(2, shop.Shops[1][0].shopCiShu);
    }
}
