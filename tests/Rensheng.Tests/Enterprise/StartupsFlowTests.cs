/*
 * Plays one startup story from start to finish, founding a school and a property developer,
 * setting prices and letting years pass. The first test drives the screen through the driver and
 * predicts the money year by year. The second writes two save files to a temporary folder and
 * feeds a similar list of actions to ScriptRunner as text, comparing what it prints.
 */
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Enterprise;

/// <summary>The startup office through the real screen, with the mouse and in the headless script mode.</summary>
public class StartupsFlowTests
{
    /// <summary>
    /// Ties the school, the developer and the yearly settlement together, where the effects of one
    /// year feed the next.
    /// </summary>
    [Fact]
    public void A_rich_graduate_founds_a_school_and_a_developer_and_three_years_fill_the_pools_build_and_sell()
    {
        using var g = OfficeFixtures.Start(money: 5_000_000_000);
        g.OpenOffice();
        Assert.Equal("幸福度:85", g.Driver.Text("ChuangYeInformation.xingfudu"));

        g.Page(1);
        g.Driver.Click("ChuangYeInformation.ChuangJianXueXiaoButton");
        // Moving the slider must refresh three labels: at 8,000 a level 0 school expects 300
        // students, and 300 × 8,000 is 2,400,000.
        g.Driver.SetSlider("ChuangYeInformation.xuefeiSilider", 8000);
        Assert.Equal("当前学费:8,000元/人", g.Driver.Text("ChuangYeInformation.dangqianXueFei"));
        Assert.Equal("预估招收:300人", g.Driver.Text("ChuangYeInformation.yuguZhaoShou"));
        Assert.Equal("每年学费收取:2,400,000元", g.Driver.Text("ChuangYeInformation.everyYearXueFei"));

        g.Page(2);
        g.Driver.Click("ChuangYeInformation.FangDiChan_ChuangJian");
        g.Driver.SetSlider("ChuangYeInformation.jianzaofangziSlider", 20);
        g.Driver.SetSlider("ChuangYeInformation.fangjiaSlider", 4000);
        Assert.Equal("每年付工资:6,400,000元", g.Driver.Text("ChuangYeInformation.meinianfugongziText"));
        // Of the 5,000,000,000, the school took 300,000,000 and the developer 3,000,000,000.
        // Moving the sliders costs nothing yet.
        Assert.Equal(1_700_000_000, g.Life.player_Money);
        g.Driver.Close();

        // Each year: the bills, the schools' tuition less upkeep, the developer's cost and wages, and the last estimate's sales.
        double[] sales = [0, 6_400_000, 7_600_000];
        // Sales are paid a year after they are estimated, so the first year brings none.
        for (int year = 0; year < 3; year++)
        {
            // The bills are read before the year turns, because they depend on the life's state at
            // that moment. Tuition stays at 2,400,000 although the student body grows, since it is
            // charged on the yearly intake.
            double expected = g.Life.player_Money - NextRound.YearlyBills(g.Life) + 2_400_000 - 5_000_000 - 10_000_000 - 6_400_000 + sales[year];
            g.NextYear();
            Assert.Equal(expected, g.Life.player_Money, 6);
        }
        Assert.Equal(Fmt.N0(g.Life.player_Money), g.Driver.Text("GameUI.playerMoney"));

        g.Driver.Click("ChuangYeInformation.ChuangYeButton");
        // The first year has no graduates. The next two add 60 and 102 to the 1,500 with primary
        // education and 30 and 51 to the 1,000 with middle school.
        Assert.Equal(["总人数:80,000人", "小学:1,662人", "初中:1,081人", "高中:600人", "大学:400人", "就业人数:920人"],
            g.OfficeTexts("zongPeople", "xiaoxuexueliPeople", "chuzhongxueliPeople", "gaozhongxueliPeople", "daxuexueliPeople", "jiuyePeople"));
        g.Page(1);
        // The student body goes 300, 510, 657: 510 less 153 graduates plus 300 new ones. The next
        // graduates, 131.4 and 65.7, are rounded for display.
        Assert.Equal(["当前学生数量:657人", "下年毕业小学学历人数:131人", "初中学历人数:66人"],
            g.OfficeTexts("dangqianxueshengNum", "nextbiyenum", "nextbiyechuzhongnum"));
        g.Page(2);
        // Three years of 20 houses make 60. The 55 sold include the latest estimate, whose
        // 8,000,000 is not yet in the money.
        Assert.Equal("总房子数量:60套\n已出售数量:55套", g.Driver.Text("ChuangYeInformation.fangziNumText"));
        Assert.Equal("每年收益:8,000,000元", g.Driver.Text("ChuangYeInformation.meinianshouyiText"));
        Assert.Equal(4, g.Office().populationHistory.Count);
    }

    [Fact]
    public void The_same_flow_runs_in_the_headless_script_mode()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            // Three scores of 1,000 give the degree, and the 300 credits below meet the founding
            // condition.
            var meta = new GameData("t") { XinShouJiaoCheng = true, MoneyNow = 5_000_000_000, YuWenNow = 1000, ShuXueNow = 1000, YingYuNow = 1000 };
            // The two saves go to different folders, Save for this one and Saves for the life.
            SaveFile.WriteAtomic(Path.Combine(dir, "Save", "0", "GameData.save"), SaveFile.Serialize(meta));
            var life = new PlayerData(null) { PlayerJiaoyu = 300, PlayerJianZhu = 300 };
            SaveFile.WriteAtomic(Path.Combine(dir, "Saves", "0", "PlayerData.save"), SaveFile.Serialize(life));
            // A fixed newline keeps the output the same on every platform.
            var output = new StringWriter { NewLine = "\n" };
            var error = new StringWriter { NewLine = "\n" };
            // Only the text and shown commands print, one line each, so eight of them give the
            // eight expected lines.
            int code = ScriptRunner.Run(new StringReader("""
                click Switch.buttons[1]
                click ChuangYeInformation.ChuangYeButton
                click ChuangYeInformation.City_One_TouziLevel_Panel[0]
                text ChuangYeInformation.cityXinXiLevelMoneyText
                click ChuangYeInformation.City_TouziLevel_Main
                text ChuangYeInformation.yiliaoLevelText
                text ChuangYeInformation.xingfudu
                click ChuangYeInformation.ChuangYeQieHuanButton[1]
                click ChuangYeInformation.ChuangJianXueXiaoButton
                slider ChuangYeInformation.xuefeiSilider 8000
                text ChuangYeInformation.dangqianXueFei
                click ChuangYeInformation.putongzhaopinjiaoshi
                shown ChuangYeInformation.chuangjianxuexiaoPanel
                click ChuangYeInformation.ChuangYeQieHuanButton[2]
                click ChuangYeInformation.FangDiChan_ChuangJian
                slider ChuangYeInformation.jianzaofangziSlider 20
                slider ChuangYeInformation.fangjiaSlider 4000
                text ChuangYeInformation.meinianfugongziText
                close
                click 下一年
                close
                click 下一年
                close
                click ChuangYeInformation.ChuangYeButton
                text ChuangYeInformation.xiaoxuexueliPeople
                click ChuangYeInformation.ChuangYeQieHuanButton[2]
                text ChuangYeInformation.yuguchushouText
                """), output, error, new ScriptOptions { Seed = 1, DataDirectory = dir, Screen = "GameScenes" });
            Assert.True(code == 0, error.ToString());
            // Primary education reads 1,560 after two years, 1,500 plus the first 60 graduates.
            // The blank last line stands for the newline after the final output.
            Assert.Equal("""
                投资研究或建造需要:10,000,000元
                医疗等级:2
                幸福度:95
                当前学费:8,000元/人
                false
                每年付工资:6,400,000元
                小学:1,560人
                预估出售:19套

                """, output.ToString());
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary saves stay behind.
            Directory.Delete(dir, true);
        }
    }
}
