/*
 * Runs cars, houses, work, travel and the turn of the year together, to show that their sums agree
 * where one feeds another. The first test plays a whole flow with the driver, the second checks
 * that sales lower the counts kept at a restart, and the third plays a similar flow as a text
 * script through ScriptRunner. The first and third share the starting values in Meta. Order
 * matters in the flows: the car must be in its slot before driving, and the player must be back in
 * region one to buy houses.
 */
using System.Globalization;
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Property;
using Rensheng.Tests.Support;
using static Rensheng.Living.ChuXingFangShi;
using static Rensheng.Tests.Property.PropertyMoves;

namespace Rensheng.Tests.Property;

/// <summary>A life's property through the real screen, as a player with a mouse, and in the headless script mode.</summary>
public class PropertyFlowTests
{
    /// <summary>
    /// 9,000,000 covers the car and both houses (180,000 + 2,000,000 + 6,000,000) and leaves
    /// 820,000 before any wages. The 200 energy brings the maximum to 300, the base of the 330
    /// expected later.
    /// </summary>
    private static void Meta(GameData m)
    {
        m.MoneyNow = 9_000_000;
        m.JingLiNow = 200;
    }

    /// <summary>
    /// Turns a displayed amount back into a number. NumberStyles.Number accepts the thousands
    /// separators, and the invariant culture keeps the comma's meaning the same on any machine.
    /// </summary>
    private static double Money(string shown) => double.Parse(shown, NumberStyles.Number, CultureInfo.InvariantCulture);

    [Fact]
    public void Earn_buy_a_car_drive_it_to_work_buy_two_houses_live_in_one_let_the_other_and_see_the_year_through()
    {
        using var g = TestGame.StartPlaying(meta: Meta);
        var d = g.Life;

        // A brick shift first.
        g.Driver.Click("Switch.buttons[2]");
        g.Driver.Click("DaGong.BanZhuanButtonMain");
        // The shift pays a varying 5,000 to 20,000, so later checks compare with a sum read just
        // before the step.
        Assert.InRange(d.player_Money, 9_005_000, 9_020_000);

        // The car dealer: the cheapest car, driven at once.
        OpenDealer(g);
        BuyCar(g, 0);
        DragCar(g, 0);
        Assert.Equal("出行精力消耗:8点", g.Driver.Text("GameUI.carJingLi"));
        g.Driver.Close();

        // To region two by one's own car, a ride-hailing shift there, and home again.
        double energy = d.player_JingLi, money = d.player_Money;
        Tests.Living.LivingMoves.Travel(g, 1, (int)Transportation.Zijiache);
        // Driving one's own car costs 35 energy and no money, whatever the car's walking cost is.
        Assert.Equal((1, energy - 35, money), (d.PlayerCity, d.player_JingLi, d.player_Money));
        g.Driver.Click("Switch.buttons[2]");
        g.Driver.Click("DaGong.DiDiButtonMain");
        Assert.InRange(d.player_Money - money, 50_000, 80_000);
        // Region two has no houses for sale, so the trip home must come before the house building.
        Tests.Living.LivingMoves.Travel(g, 0, (int)Transportation.Zijiache);
        Assert.Equal(0, d.PlayerCity);

        // Two houses: the better one is the home, the other is let.
        energy = d.player_JingLi;
        OpenHouses(g);
        // The walk to the building is charged at the equipped car's 8 instead of 10.
        Assert.Equal(energy - 8, d.player_JingLi);
        BuyHouse(g, 0);
        BuyHouse(g, 1);
        // Card 1 is the second house bought, with the bonus of 30. Card 0 stays in the list and
        // can be let.
        DragHouse(g, 1);
        g.Driver.Click("FangZi.SlotList2[0]/出租");
        // The slider is left alone: it starts on every unit still to let, here the one.
        g.Driver.Click("ChuShouChuZuButton.FangZiChuZuQueRenButton");
        Assert.Equal("租金:24000/年", g.Driver.Text("GameUI.fangziZuJin"));
        Assert.Equal("提供精力上限:30点", g.Driver.Text("GameUI.fangzijinglimax"));
        // The home is charged as well: 1200 + 4800.
        Assert.Equal("物业费:6,000/年", g.Driver.Text("GameUI.fangziWuYeFei"));
        // With no unit left to let, the rent button is off.
        Assert.False(((Rensheng.Screen.Button)g.Driver.Find("FangZi.SlotList2[0]/出租")).Interactable);
        g.Driver.Close();

        // The year: upkeep and fees charged, the rent paid, the home's energy kept.
        double before = Money(g.Driver.Text("GameUI.playerMoney"));
        g.NextYear();
        // A net gain of 13,000 for the year.
        Assert.Equal(before - 5000 - 6000 + 24000, Money(g.Driver.Text("GameUI.playerMoney")));
        // 300 from the starting values plus the home's 30.
        Assert.Equal(330, d.player_JingLiMax);
        // The yearly sums must survive the turn of the year, or the next one would charge and pay
        // nothing.
        Assert.Equal((24000.0, 6000.0, 5000.0), (d.Player__FangZi_ZuJin, d.Player_SetMoney_FangZiWuYeFei, d.Player_SetMoney_CheZi));
        Assert.Equal((25, 10), (d.player_FangZiMeiLi, d.player_CheZiMeiLi));
        Assert.Equal("魅力:" + NextRound.TotalCharm(d), g.Driver.Text("GameUI.playerMeiLi"));
        g.Driver.Click("GameUI.ShuaXinPlayerXinXiMain");
        Assert.Equal("汽车保养费:5000", g.Driver.Text("GameUI.qicheBaoyangfei"));
        Assert.Equal("物业费:6000", g.Driver.Text("GameUI.fangziwuyefei"));
        Assert.Equal("车子魅力:10", g.Driver.Text("GameUI.chezimeili"));
        Assert.Equal("房子魅力:25", g.Driver.Text("GameUI.fangzimeili"));
        g.Driver.Close();

        // The bonus restart records the cars and houses of this life for the achievements.
        g.Driver.Wait(2.1);
        // The wait before this lets the bonus restart through the reward gate.
        g.Driver.Click("ChongQiGame.RestartGame");
        g.Driver.Click("ChongQiGame.GG_QueRenRestartGame");
        // Read back from the file on disk, which proves that the counts were saved and not merely
        // set in memory.
        var saved = SaveFile.Populate(File.ReadAllText(Path.Combine(g.DataDir, "Save", "0", "GameData.save")), new GameData());
        Assert.Equal((1, 2), (saved.CarNum_ChengJiu, saved.FangZiNum_ChengJiu));
    }

    /// <summary>
    /// Three cars less one and four houses less three leave 2 and 1. The two results differ, so
    /// counts swapped between cars and houses would show.
    /// </summary>
    [Fact]
    public void Sales_take_the_counts_down_before_the_restart_records_them()
    {
        using var g = TestGame.StartPlaying(meta: m => m.MoneyNow = 100_000_000);
        OpenDealer(g);
        for (int i = 0; i < 3; i++) BuyCar(g, 0);
        g.Driver.Click("Car.SlotList2[0]/出售按钮");
        // The slider starts on all three units; without this step the whole record would be sold.
        g.Driver.SetSlider("Car.chushouCarSlider", 1);
        g.Driver.Click("ChuShouCarButton.ChuShouQueRenButton");
        g.Driver.Close();
        OpenHouses(g);
        for (int i = 0; i < 4; i++) BuyHouse(g, 0);
        g.Driver.Click("FangZi.SlotList2[0]/出售按钮");
        g.Driver.SetSlider("FangZi.chushouSlider", 3);
        g.Driver.Click("ChuShouChuZuButton.ChuShouQueRenButton");
        g.Driver.Close();
        // Checked in the running life first, so a failure shows whether the sale or the restart
        // got the count wrong.
        Assert.Equal((2, 1), (g.Life.CarNum, g.Life.FangZiNum));

        g.Driver.Wait(2.1);
        g.Driver.Click("ChongQiGame.RestartGame");
        g.Driver.Click("ChongQiGame.GG_QueRenRestartGame");
        Assert.Equal((2, 1), (g.Meta.CarNum_ChengJiu, g.Meta.FangZiNum_ChengJiu));
    }

    [Fact]
    public void The_same_flow_runs_in_the_headless_script_mode()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            var meta = new GameData("t") { XinShouJiaoCheng = true };
            Meta(meta);
            // The save must lie in slot 0 of the data directory before the script starts, since
            // that directory is the one handed to the runner.
            SaveFile.WriteAtomic(Path.Combine(dir, "Save", "0", "GameData.save"), SaveFile.Serialize(meta));
            // A fixed line ending keeps Split('\n') below from leaving a carriage return on each
            // line under Windows.
            var output = new StringWriter { NewLine = "\n" };
            var error = new StringWriter { NewLine = "\n" };
            int code = ScriptRunner.Run(new StringReader("""
                click Switch.buttons[2]
                click DaGong.DiDiButtonMain
                toasts
                click Switch.buttons[1]
                click Car.OnButtonClick
                click Car.SlotList[0]
                click Car.QueRenCarMain
                text Car.SlotList2[0]/价格
                drag Car.SlotList2[0] Car.targetPositions[0]
                text GameUI.carJingLi
                close
                click ChuXingFangShi.chuXingPanel.Open
                click ChuXingFangShi.city_SelectButton[1]
                click ChuXingFangShi.gongju_SelectButton[3]
                click ChuXingFangShi.NextButtonClicked
                text GameUI.playerCity
                click Switch.buttons[2]
                click DaGong.DiDiButtonMain
                click Switch.buttons[1]
                click ChuXingFangShi.chuXingPanel.Open
                click ChuXingFangShi.city_SelectButton[0]
                click ChuXingFangShi.NextButtonClicked
                click FangZi.OnButtonClick
                click FangZi.SlotList[0]
                click FangZi.QueRenFangZiMain
                click FangZi.SlotList[1]
                click FangZi.QueRenFangZiMain
                drag FangZi.SlotList2[1] FangZi.targetPositions[0]
                text GameUI.fangzijinglimax
                click FangZi.SlotList2[0]/出租
                text FangZi.chuzuPanel/描述2
                click ChuShouChuZuButton.FangZiChuZuQueRenButton
                text GameUI.fangziZuJin
                text GameUI.fangziWuYeFei
                text GameUI.carBaoYangFei
                close
                text GameUI.playerMoney
                click 下一年
                close
                text GameUI.playerMoney
                text GameUI.playerJingLi
                """), output, error, new ScriptOptions { Seed = 1, DataDirectory = dir, Screen = "GameScenes" });
            // Passes the runner's error text as the message, so a failed script command can be
            // read in the test result.
            Assert.True(code == 0, error.ToString());
            var lines = output.ToString().Split('\n');
            // Nine lines have fixed texts. The two money lines after them depend on the shift's
            // pay, so only their difference is checked.
            Assert.Equal([
                "请装备您的车辆",
                "价格:125,999元",
                "出行精力消耗:8点",
                "地区二",
                "提供精力上限:30点",
                "获得金钱:24,000",
                "租金:24000/年",
                "物业费:6,000/年",
                "保养费:5000/年",
            ], lines[..9]);
            Assert.Equal(Money(lines[9]) - 5000 - 6000 + 24000, Money(lines[10]));
            // The home's 30 on top of 300, times the weight factor after a year without food.
            Assert.EndsWith("/" + Math.Floor(330 * 0.3f), lines[11]);
        }
        finally
        {
            // Runs after a failed check too, so no data directory is left behind.
            Directory.Delete(dir, true);
        }
    }
}
