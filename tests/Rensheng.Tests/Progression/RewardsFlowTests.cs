/*
 * Plays one script from the login screen through the reward box, a year, two gifts and the
 * ranking, using nothing but commands a headless run accepts. ScriptRunner reads the commands,
 * acts on the game and writes what they print, and the test compares the whole output and the exit
 * code. The steps build on each other: the year turns the box's charm into the player's, and the
 * second gift is added to the first.
 */
using Rensheng.Automation;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Progression;

/// <summary>The reward box and charity as a player reaches them, in the headless script mode.</summary>
public class RewardsFlowTests
{
    [Fact]
    public void From_the_login_screen_the_box_rises_through_the_gate_and_two_donations_make_one_row_of_the_ranking()
    {
        // A data directory of its own, so the ranking starts empty and the player's first gift
        // takes place 1.
        var dir = TestGame.NewDataDir();
        try
        {
            // Fixes the line ending, so the output does not change with the platform.
            var output = new StringWriter { NewLine = "\n" };
            var error = new StringWriter { NewLine = "\n" };
            // The fixed seed makes the run repeatable. 30,000 of 100,000 and 20,000 of 70,000 are
            // both above a tenth, so each gift needs the extra click on QueRenJuanZeng.
            int code = ScriptRunner.Run(new StringReader("""
                click DengLu.DengLuButton
                wait 0.2
                click DengLu.GameStartMain
                click GameJinRu.QieHuanGameMain
                wait 1
                close
                # two grants, two seconds apart
                click 奖励箱
                wait 2
                click JiangLiXiang.GG_JiangLiXiangGuanKan
                wait 2
                click JiangLiXiang.GG_JiangLiXiangGuanKan
                text JiangLiXiang.meiliText
                shown JiangLiXiang.meili
                shown JiangLiXiang.moeny
                close
                click 下一年
                close
                text GameUI.playerMeiLi
                # the first gift, then the ranking
                click 慈善
                slider CiShan.juanmoney 30000
                text CiShan.moneyText
                click CiShan.ZuoCiShanButton
                click CiShan.QueRenJuanZeng
                wait 0.1
                text GameUI.playerMoney
                click CiShanPaiHang.TapPaihangbang_JuanKuan
                wait 0.1
                text CiShanPaiHang.mingci
                text CiShanPaiHang.money
                text CiShanPaiHang.SlotList[0]/捐钱
                close
                # a second gift adds to the same row
                slider CiShan.juanmoney 20000
                click CiShan.ZuoCiShanButton
                click CiShan.QueRenJuanZeng
                wait 0.1
                click CiShanPaiHang.TapPaihangbang_JuanKuan
                wait 0.1
                text CiShanPaiHang.money
                text CiShanPaiHang.SlotList[0]/捐钱
                shown CiShanPaiHang.SlotList[0]
                """), output, error, new ScriptOptions { Seed = 1, DataDirectory = dir });
            // Checked before the output, with the error text as the message, so a script that
            // stopped early tells why.
            Assert.True(code == 0, error.ToString());
            // The year paid the box's charm (the weight gave 5 of the 25) and cost nothing; the gift took 30,000.
            Assert.Equal("""
                每年魅力增加20点(2/2)
                true
                false
                魅力:25
                捐赠:30,000元
                70,000
                1
                30,000元
                30,000元
                50,000元
                50,000元
                true

                """, output.ToString());
        }
        finally
        {
            // Moves the engine to another directory first, so it no longer works in the one
            // deleted next.
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
            Directory.Delete(dir, true);
        }
    }
}
