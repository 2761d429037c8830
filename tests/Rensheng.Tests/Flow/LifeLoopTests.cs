/*
 * Runs the whole loop of the game, from login over the start screen, a life and a restart back to
 * the start screen, once through the driver and once through the script runner. The first test
 * carries talent points, the money record and an achievement along the way, so each number it
 * asserts depends on the steps before it. It finishes by reading the save file and starting a
 * second life. The second test feeds a command list to the runner and compares the complete
 * output, so it covers the same route without touching any game object.
 */
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Flow;

public class LifeLoopTests
{
    [Fact]
    public void From_a_new_installation_through_login_talent_a_life_and_an_achievement_to_the_next_life()
    {
        using var f = new LoginFixture();
        var d = f.Driver;

        // Login, admission, start screen.
        f.SignIn();
        d.Click("DengLu.GameStartMain");
        Assert.Equal(GameBoot.GameStarOne, d.ScreenName);
        Assert.Equal("0", d.Text("Level.jinengdian"));

        // Two bonuses (two seconds apart) pay for the first level of the money talent.
        d.Wait(2.05);
        d.Click("Level.GG_JiNengDianMain");
        d.Wait(2.05);
        d.Click("Level.OpenTianFuPanel");
        d.Click("Level.tianfuPanel/领取天赋点");
        d.Click("Level.buttons[0]");
        d.Click("LevelButton.QueRenLevelMain");
        Assert.Equal("LV:1", d.Text("Level.moneyLevel"));
        // These are the points left once both grants are in and the level is paid for; the later
        // totals build on this 8.
        Assert.Equal("8", d.Text("Level.jinengdian"));
        d.Click("Level.ClosetianfuPanel");

        // Enter the game: the first life starts with the talent and the tutorial.
        d.Click("GameJinRu.QieHuanGameMain");
        // Loading the game screen takes about 0.6 seconds of game time, so one second is enough to
        // get past it.
        d.Wait(1);
        Assert.Equal(GameBoot.GameScenes, d.ScreenName);
        // Without the talent a life starts with 100,000; the doubled sum shows that level 1 has
        // reached the new life.
        Assert.Equal(200_000.0, First.Instance!.Data!.player_Money);
        // Closes the tutorial, which would otherwise lie over the next-year button; the second
        // close puts away the news of the year.
        d.Close();
        d.Click("NextRound.NextRound_Button");
        d.Close();
        Assert.Equal(2, First.Instance.Data.player_Age);

        // End the life rich, by choice.
        First.Instance.Data.player_Money = 120_000_000;
        d.Click("新人生");
        // One point is paid for each whole 50 million: 120 million makes 2.4, so 2 points.
        Assert.Equal("当前金钱兑换天赋点:2个", d.Text("ChongQiGame.xinRenShengPanel/可兑换天赋点"));
        d.Click("ChongQiGame.QueRenRestartGame");

        // Back on the start screen with the points; the money reached three achievements.
        Assert.Equal(GameBoot.GameStarOne, d.ScreenName);
        // The 8 points kept from before the life plus the 2 converted at its end.
        Assert.Equal("10", d.Text("Level.jinengdian"));
        d.Click("ChengJiu.OpenChengJiuPanel");
        // Slot 2 is the last one the 120 million reaches and slot 3 the first it misses, so the
        // pair pins the boundary.
        Assert.Equal("领奖励", d.Text("ChengJiu.SlotList_sale[2]/按钮/按钮文字"));
        Assert.Equal("未完成", d.Text("ChengJiu.SlotList_sale[3]/按钮/按钮文字"));
        d.Click("ChengJiu.SlotList_sale[0]/按钮");
        // Claiming the first achievement adds 10 to the 10 points already there.
        Assert.Equal("20", d.Text("Level.jinengdian"));
        d.Click("ChengJiu.CloseChengJiue");
        // Reads the file back into a new record, so the check covers what was written to disk and
        // not just what is in memory.
        var saved = SaveFile.Populate(File.ReadAllText(Path.Combine(f.DataDir, "Save", "0", "GameData.save")), new GameData());
        Assert.Equal((20.0, 120_000_000.0, true, true), (saved.jinengdian, saved.Moeny_ChengJiu, saved.Achievements[0].Islingqu, saved.XinShouJiaoCheng));

        // The next life starts afresh, with the talent's value and no tutorial.
        d.Click("GameJinRu.QieHuanGameMain");
        d.Wait(1);
        Assert.Equal(GameBoot.GameScenes, d.ScreenName);
        Assert.Equal((1, 200_000.0), (First.Instance.Data.player_Age, First.Instance.Data.player_Money));
        Assert.False(d.Shown("JiaoCheng.jiaoChengPanel"));
        Assert.Equal("200,000", d.Text("GameUI.playerMoney"));
    }

    [Fact]
    public void The_same_loop_runs_in_the_script_mode_from_the_login_screen()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            // A fixed line ending keeps the comparison of the output the same on every platform.
            var output = new StringWriter { NewLine = "\n" };
            var error = new StringWriter { NewLine = "\n" };
            int code = ScriptRunner.Run(new StringReader("""
                screen
                click DengLu.DengLuButton
                wait 0.2
                click DengLu.GameStartMain
                screen
                wait 2.1
                click Level.GG_JiNengDianMain
                text Level.jinengdian
                click GameJinRu.QieHuanGameMain
                wait 1
                screen
                close
                click ChongQiGame.RestartGame
                text ChongQiGame.xinRenShengPanel/可兑换天赋点
                click ChongQiGame.QueRenRestartGame
                screen
                click ChengJiu.OpenChengJiuPanel
                text ChengJiu.SlotList_sale[0]/按钮/按钮文字
                close
                click Level.OpenTianFuPanel
                text Level.moneyLevel
                """), output, error, new ScriptOptions { Seed = 1, DataDirectory = dir });
            Assert.True(code == 0, error.ToString());
            // Only the screen and text commands print, which gives eight lines. The starting money
            // is far below 50 million, so the restart converts 0 points, and the 10 points of the
            // bonus were not spent, so the talent stays at level 0.
            Assert.Equal("Login\nGameStarOne\n10\nGameScenes\n当前金钱兑换天赋点:0个\nGameStarOne\n未完成\nLV:0\n", output.ToString());
        }
        finally
        {
            // The engine is shared by the whole process, so it is pointed away from the directory
            // before that is deleted.
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
            Directory.Delete(dir, true);
        }
    }
}
