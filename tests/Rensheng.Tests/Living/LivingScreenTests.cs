/*
 * Checks the daily-living side of the game in two ways. One test opens the map and the shop, walks
 * the widget trees in search of pictures without a sprite, then asks the engine whether the image
 * names in the data tables exist. The other feeds a scripted session to ScriptRunner.Run and
 * compares everything it printed as one text. Each starts its own game, so neither depends on the
 * other.
 */
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Living;

public class LivingScreenTests
{
    [Fact]
    public void Every_picture_on_the_living_screens_resolves()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("Shop.WuPinShow");
        var roots = new Widget[]
        {
            g.Screen.Root.FindDeep("页面生活")!, g.Screen.Root.FindDeep("页面地图")!,
            g.Get<ChuXingFangShi>().chuXingPanel, g.Get<Shop>().shopPanel, g.Get<Hospital1>().healthZhiLiaoPanel,
        };
        // Bars and the shop item's plate may lack a sprite. Keeping parent/name strings rather
        // than a count lets a failure name the widgets.
        var missing = roots.SelectMany(r => r.Descendants())
            .Where(w => w is ImageView { IsBar: false } img && img.Sprite == null && !IsShopFace(img))
            .Select(w => w.Parent?.Name + "/" + w.Name)
            .ToList();
        Assert.Empty(missing);
        // 14 food cards and 12 clothing cards. An empty card list would slip through the search
        // above, since it has nothing to miss, but fails this count.
        Assert.Equal(14 + 12, g.Get<CardManager>().SlotList.Concat(g.Get<YiFuCard>().SlotList)
            .Count(c => ((ImageView)c.Find("图片")!).Sprite != null));
        Assert.All(g.Life.food, f => Assert.True(Engine.Sprites.Exists(f.FoodImage!), f.FoodImage));
        Assert.All(g.Life.yifu, y => Assert.True(Engine.Sprites.Exists(y.YiFuImage!), y.YiFuImage));
        Assert.All(Catalogues.ShopItems, s => Assert.True(Engine.Sprites.Exists(s.Image), s.Image));
    }

    // The shop item's face is a tinted plate, not a picture.
    private static bool IsShopFace(ImageView img) => img.Name == "图片" && img.Parent?.Name == "物品";

    [Fact]
    public void The_script_mode_dresses_eats_travels_by_train_and_reads_the_prices_back()
    {
        var dir = TestGame.NewDataDir();
        // A fixed newline keeps the printed text the same on every platform.
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        int code = ScriptRunner.Run(new StringReader("""
            close
            drag CardManager.SlotList[0] CardManager.targetPositions[0]
            drag CardManager.SlotList[1] CardManager.targetPositions[1]
            drag CardManager.SlotList[6] CardManager.targetPositions[2]
            click ShengHuoYeQian.QieHuan[1]
            drag YiFuCard.SlotList[0] YiFuCard.targetPositions[0]
            drag YiFuCard.SlotList[3] YiFuCard.targetPositions[1]
            drag YiFuCard.SlotList[6] YiFuCard.targetPositions[2]
            drag YiFuCard.SlotList[9] YiFuCard.targetPositions[3]
            text GameUI.playerTiWen
            click Switch.SwitchPage[1]
            click ChuXingFangShi.chuXingPanel.Open
            click ChuXingFangShi.city_SelectButton[2]
            click ChuXingFangShi.gongju_SelectButton[1]
            text ChuXingFangShi.cityInformation
            text ChuXingFangShi.gongJuInformation
            click ChuXingFangShi.NextButtonClicked
            text GameUI.playerCity
            text GameUI.foodMoney
            text GameUI.yifuMoney
            text CardManager.SlotList[0]/价格
            text YiFuCard.SlotList[9]/价格
            click Shop.WuPinShow
            click Shop.WuPinButtonMain[0]
            click Shop.ShiYongWuPinMain
            toasts
            text GameUI.playerJingLi
            text GameUI.playerMoney
            """), output, error, new ScriptOptions { Seed = 1, DataDirectory = dir, Screen = "GameScenes" });
        // Deleted ahead of the assertions, so a failed comparison leaves no directory behind.
        Directory.Delete(dir, true);
        Assert.True(code == 0, error.ToString());
        // Energy runs 100 - 70 for the train - 10 for the walk = 20, and the used item lifts it to
        // 40. Prices are three times the home ones, such as 2000 to 6000. The raw string takes its
        // line endings from the source, hence the removal of "\r"; its empty last line supplies
        // the final newline.
        Assert.Equal("""
            体温:正常
            需要消耗70点精力
            需要消耗4000元
            地区三
            金额:49500/年
            花费:15000/年
            价格:6000
            价格:3000元
            到达地区三
            移动消耗精力10
            使用成功
            精力:40/100
            86,000

            """.Replace("\r", ""), output.ToString());
    }
}
