/*
 * Runs longer sequences across jobs, card draws and studying, where one step's result feeds the
 * next. Two tests drive the screen through g.Driver, changing tabs with Switch.buttons before
 * using a page, and one sends similar commands as text to ScriptRunner and compares everything it
 * prints. A fixed seed makes the draws repeatable; the second test needs none, because it fills
 * the course list by hand.
 */
using Rensheng.Automation;
using Rensheng.Tests.Support;
using Rensheng.Work;

namespace Rensheng.Tests.Work;

/// <summary>Whole flows through the real screen, as a player with a mouse, and in the headless script mode.</summary>
public class WorkFlowTests
{
    /// <summary>
    /// Indexed by owned-course row, so the order must match the course order of a new life;
    /// otherwise a study would be checked against another subject's label.
    /// </summary>
    private static readonly string[] ScoreLabels = ["GameUI.YuWen", "GameUI.ShuXue", "GameUI.YingYu", "GameUI.TiYu", "GameUI.JiaoYu", "GameUI.JianZhu"];

    [Fact]
    public void A_job_a_five_draw_and_a_study_through_the_tabs_and_buttons()
    {
        using var g = TestGame.StartPlaying(seed: 2);

        // 打工: a brick shift pays at once and shows in the status card.
        g.Driver.Click("Switch.buttons[2]");
        g.Driver.Click("DaGong.BanZhuanButtonMain");
        // A new life starts with 100,000, to which the shift adds 5,000 to 20,000.
        Assert.InRange(g.Life.player_Money, 105_000, 120_000);
        Assert.Equal(Rensheng.Core.Fmt.N0(g.Life.player_Money), g.Driver.Text("GameUI.playerMoney"));
        Assert.Equal("精力:60/100", g.Driver.Text("GameUI.playerJingLi"));

        // 学习: a five-draw, revealed one by one, then confirmed.
        g.Driver.Click("Switch.buttons[3]");
        g.Driver.Click("ChouKa.WuLianChou");
        Assert.True(g.Driver.Shown("ChouKa.queRenChouKaPanel"));
        // The cards appear over time; the wait lets all five be revealed before the draw is
        // confirmed.
        g.Driver.Wait(1);
        g.Driver.Click("ChouKa.QueRen");
        var counts = g.Counts();
        Assert.Equal(5, counts.Sum());

        // Study every card of the first course owned; the score label follows.
        int row = Array.FindIndex(counts, c => c > 0);
        g.Driver.Click($"StudyCard.SlotList[{row}]");
        g.Driver.SetSlider("StudyCard.StudyNum", counts[row]);
        g.Driver.Click("StudyCardButton.QueRenStudy");
        Assert.Equal("x0", g.Driver.Text($"StudyCard.SlotList[{row}]/几张"));
        var subject = g.Get<StudyCard>().studycard[row].studycard_Name;
        // The score starts at 0 and a card adds 10, so three cards of one course would show 30.
        Assert.Equal(subject + ":" + (10 * counts[row]), g.Driver.Text(ScoreLabels[row]));
    }

    [Fact]
    public void The_owned_course_list_scrolls_when_it_holds_more_than_fits()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[3]");
        var cards = g.Get<StudyCard>();
        // These names are new, so each call appends a row with no cards: rows 6 to 11 join the
        // first six, and 课程5 ends up in row 11.
        for (int i = 0; i < 6; i++) cards.HaveStudycardMain("课程" + i, 10, "TuBiao/语文正比");
        cards.KeChengMain();
        g.Driver.Frame();
        var list = (Rensheng.Screen.ScrollList)cards.studyWeiZhi.Parent!;
        Assert.True(list.MaxScroll > 0);
        // The wheel, then a drag, move it; a course further down is reached by scrolling.
        Rensheng.Screen.Engine.Pointer.Wheel(list.WorldRect.Center, 100);
        Assert.Equal(100, list.Scroll);
        // Dragging up by 100, from 300 to 200, scrolls further down, so the position must pass the
        // 100 left by the wheel.
        g.Driver.Swipe("我的课程/课程列表", 500, 300, 500, 200);
        Assert.True(list.Scroll > 100, $"scroll {list.Scroll} of {list.MaxScroll}");
        // A row without cards refuses to open, so the last one gets a card, and the list is
        // rebuilt to show it.
        cards.Havestudycards[11].havastudycard_Num = 1;
        cards.KeChengMain();
        g.Driver.Click("StudyCard.SlotList[11]");
        Assert.Equal("课程5", g.Driver.Text("StudyCard.StudyKechengPanel/学习文字"));
    }

    [Fact]
    public void The_same_flows_run_in_the_headless_script_mode()
    {
        // The run gets a data directory of its own, removed in the finally block even when an
        // assertion fails.
        var dir = TestGame.NewDataDir();
        try
        {
            // The expected text is compared as one string, so the line ending is fixed instead of
            // taken from the platform.
            var output = new StringWriter { NewLine = "\n" };
            var error = new StringWriter { NewLine = "\n" };
            // Only toasts, text and shown add a line to the output. The cashier is refused at
            // level 0 and costs nothing, so the brick shift takes energy from 100 to 60. With seed
            // 3 the draws must leave at least two cards in row 3 and one in row 0, or the later
            // slider steps would give other numbers; a new command that draws earlier in the
            // script can change that.
            int code = ScriptRunner.Run(new StringReader("""
                close
                click Switch.buttons[2]
                click DaGong.ShouYinYuanButtonMain
                toasts
                click DaGong.BanZhuanButtonMain
                text GameUI.playerJingLi
                click Switch.buttons[3]
                click ChouKa.DanChou
                text ChouKa.danChouWeiZhi/课程加点
                shown ChouKa.sanBeiButton
                click ChouKa.QueRen
                click ChouKa.WuLianChou
                wait 1
                shown ChouKa.lianChouWeiZhi[4]
                shown ChouKa.sanBeiButton
                wait 2
                click ChouKa.GG_SanBeiQueRen
                shown ChouKa.queRenChouKaPanel
                click StudyCard.SlotList[3]
                slider StudyCard.StudyNum 2
                text StudyCard.StudyKechengPanel/学习课程描述
                click StudyCardButton.FenJieStudyCard
                text GameUI.studyCardSuiPianChouKa
                click StudyCard.SlotList[0]
                slider StudyCard.StudyNum 1
                click StudyCardButton.QueRenStudy
                text GameUI.YuWen
                text GameUI.studyXueLi
                """), output, error, new ScriptOptions { Seed = 3, DataDirectory = dir, Screen = "GameScenes" });
            // The captured error text becomes the failure message, so a failing script command can
            // be seen in the test result.
            Assert.True(code == 0, error.ToString());
            // One line per printing command, in script order. The empty last line stands for the
            // newline after the final answer.
            Assert.Equal("""
                请升为初中学历
                精力:60/100
                课程加点:10
                false
                true
                true
                false
                学习2本课程
                碎片:2
                语文:10
                学历:小学

                """, output.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
