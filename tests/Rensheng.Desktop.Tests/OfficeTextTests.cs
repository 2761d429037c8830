/*
 * Fills the office panel with very large figures and checks that every label still fits its box.
 * The test writes two save files, starts the game on them, clicks through the office's pages,
 * overwrites the city's figures, recalculates, and hands the panel to ScreenTextTests for
 * measuring. The order matters: the saves must exist before the driver starts, and the figures
 * must be set before the recalculation.
 */
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Enterprise;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

/// <summary>The startup office's figures grow with a long life; with the real fonts they still fit their boxes.</summary>
public sealed class OfficeTextTests
{
    [Fact]
    public void LargeFiguresOfTheCitySchoolsAndDeveloperFitTheirBoxes()
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-desktop-").FullName;
        try
        {
            var meta = new GameData("t") { XinShouJiaoCheng = true, MoneyNow = 1e15, YuWenNow = 1000, ShuXueNow = 1000, YingYuNow = 1000 };
            SaveFile.WriteAtomic(Path.Combine(dir, "Save", "0", "GameData.save"), SaveFile.Serialize(meta));
            SaveFile.WriteAtomic(Path.Combine(dir, "Saves", "0", "PlayerData.save"), SaveFile.Serialize(new PlayerData(null) { PlayerJiaoyu = 300, PlayerJianZhu = 300 }));
            var driver = Driver.Start(1, dir, "GameScenes");
            driver.Click("Switch.buttons[1]");
            driver.Click("ChuangYeInformation.ChuangYeButton");
            driver.Click("ChuangYeInformation.ChuangYeQieHuanButton[1]");
            driver.Click("ChuangYeInformation.ChuangJianXueXiaoButton");
            driver.Click("ChuangYeInformation.ChuangYeQieHuanButton[2]");
            driver.Click("ChuangYeInformation.FangDiChan_ChuangJian");

            // A city of tens of millions with many schools and a huge developer.
            var office = ChuangYeInformation.Instance!;
            var c = office.City;
            (c.zongPeople, c.xiaoXuePeople, c.chuZhongPeople, c.gaoZhongPeople, c.daXuePeople) = (87_654_321, 20_000_000, 15_000_000, 8_000_000, 3_000_000);
            (c.xuexiaonum, c.jiaoyushuiping, c.dangqianjiaoyujingyan, c.jiaoyuNeedMoney) = (120, 10, 99, 2_883_251_953);
            (c.fangziNum, c.chushoufangziNum) = (12_345_678, 9_876_543);
            // Confirms a building with each of the two methods in turn, leaving method 0 chosen
            // for the slider steps below.
            foreach (var method in new[] { 1, 0 })
            {
                driver.Click($"ChuangYeInformation.JianZhuFangFaQueRen[{method}]");
                driver.Click("ChuangYeInformation.QueRenMain");
            }
            // The limit is read from the slider itself, so the test follows whatever maximum the
            // game has set by now.
            driver.SetSlider("ChuangYeInformation.jianzaofangziSlider", office.jianzaofangziSlider!.MaxValue);
            driver.SetSlider("ChuangYeInformation.fangjiaSlider", 12000);
            office.xuefeiSilider!.Value = 60000;
            for (int i = 0; i < 3; i++) office.City_TouziLevel_Main();
            // Runs after the last change to the figures and before the measuring, so the labels
            // are checked with the large values.
            office.JiSuanChengShiXinXiMain();
            office.ChuangYeXinXiHuiHeShuaXin();

            ScreenTextTests.AssertTextFits(office.chuangyePanel!);
            // NaN and ∞ are short enough to fit a box, so the check above would let them pass.
            Assert.DoesNotContain(office.chuangyePanel!.Descendants().OfType<Label>(), l => l.Text.Contains("NaN") || l.Text.Contains('∞'));
        }
        finally
        {
            // The engine is reset before its data directory is deleted; unlike in HostTests, a
            // failed deletion here fails the test.
            Engine.Reset();
            Directory.Delete(dir, true);
        }
    }
}
