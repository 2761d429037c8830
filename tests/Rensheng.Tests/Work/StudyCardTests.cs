/*
 * Tests the study page from the scores and cards of a life to what the labels, panels and toasts
 * show. Most tests start a playing game, give cards to a course by its row, open that row's panel,
 * set the slider and press a button that studies or breaks the cards; the exchange panel turns
 * fragments back into cards. Rows are numbered alike in the course list, the owned list and the
 * views, so a row number stands for the same course throughout. The order matters: a row without
 * cards opens no panel, so cards are given before the click. Other tests follow the scores to the
 * education level and to the text on what the next level needs.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Tests.Support;
using Rensheng.Work;

namespace Rensheng.Tests.Work;

public class StudyCardTests
{
    /// <summary>
    /// Level 1 takes 200 in Chinese and mathematics and does not ask for English; level 2 takes 500
    /// in all three and level 3 takes 1000. The rows stand at the edges: 199, 200, 1000 stays at
    /// level 0 for one point of Chinese, and 500, 500, 499 stays at level 1 for one point of
    /// English.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "小学")]
    [InlineData(199, 200, 1000, 0, "小学")]
    [InlineData(600, 150, 600, 0, "小学")]
    [InlineData(200, 200, 0, 1, "初中")]
    [InlineData(500, 500, 499, 1, "初中")]
    [InlineData(500, 500, 500, 2, "高中")]
    [InlineData(1000, 1000, 999, 2, "高中")]
    [InlineData(1000, 999, 1000, 2, "高中")]
    [InlineData(1000, 1000, 1000, 3, "大学")]
    public void The_level_follows_chinese_mathematics_and_english_both_ways(int yuWen, int shuXue, int yingYu, int level, string name)
    {
        using var g = TestGame.StartPlaying();
        // From the top level down, and from the bottom up: recomputed from scratch each time.
        foreach (var start in new[] { 1000, 0 })
        {
            // Starting from 1000 puts the life at level 3 first, so a level that could only rise
            // would fail here; starting from 0 catches one that could only fall.
            g.SetLevelScores(start, start, start);
            g.SetLevelScores(yuWen, shuXue, yingYu);
            Assert.Equal(level, g.Life.Player_XueLi_Num);
            Assert.Equal(name, g.Life.player_XueLi);
            Assert.Equal("学历:" + name, g.Driver.Text("GameUI.studyXueLi"));
            Assert.Equal(name, g.Driver.Text("GameUI.playerXueLi"));
        }
    }

    [Fact]
    public void A_new_life_has_the_six_courses_with_no_cards_and_every_picture_resolves()
    {
        using var g = TestGame.StartPlaying();
        var cards = g.Get<StudyCard>();
        string[] names = ["语文", "数学", "英语", "体育", "教育", "建筑"];
        Assert.Equal(names, cards.studycard.Select(c => c.studycard_Name));
        Assert.Equal(names, cards.Havestudycards.Select(c => c.havastudycard_Name));
        Assert.All(cards.studycard, c => Assert.Equal(10, c.studycard_JiaCheng));
        Assert.All(cards.Havestudycards, c => Assert.Equal((10, 0), (c.havestudycard_JiaCheng, c.havastudycard_Num)));
        Assert.Equal(names.Select(n => "TuBiao/" + n), cards.studycard.Select(c => c.studycard_image));
        // An owned row has a picture of its own, the course's name with 正比 after it, so both sets
        // of paths are looked up below.
        Assert.Equal(names.Select(n => "TuBiao/" + n + "正比"), cards.Havestudycards.Select(c => c.havestudycard_image));
        foreach (var path in cards.studycard.Select(c => c.studycard_image).Concat(cards.Havestudycards.Select(c => c.havestudycard_image)))
            Assert.True(Engine.Sprites.Exists(path), path + " has no picture");
        Assert.Equal(0, cards.suiPianStudyCardNum);

        // The owned list: one view per course, zero counts included, each with its picture.
        Assert.Equal(6, cards.SlotList.Count);
        for (int i = 0; i < 6; i++)
        {
            var view = cards.SlotList[i];
            Assert.Equal(names[i], g.Driver.Text($"StudyCard.SlotList[{i}]/课程名字"));
            Assert.Equal("课程加点:10", g.Driver.Text($"StudyCard.SlotList[{i}]/课程加点"));
            Assert.Equal("x0", g.Driver.Text($"StudyCard.SlotList[{i}]/几张"));
            Assert.Equal("TuBiao/" + names[i] + "正比", ((ImageView)view.Find("课程图片")!).Sprite?.Path);
            // The button carries its row number, which is how a click on a view knows its course.
            Assert.Equal(i, view.GetComponent<StudyCardButton>()!.StudyCardId);
        }
        Assert.Equal("学历:小学", g.Driver.Text("GameUI.studyXueLi"));
        Assert.Equal("碎片:0", g.Driver.Text("GameUI.studyCardSuiPianChouKa"));
    }

    [Fact]
    public void Adding_a_card_of_a_course_not_listed_appends_its_row_with_none()
    {
        using var g = TestGame.StartPlaying();
        var cards = g.Get<StudyCard>();
        // The name alone finds the row: 数学 is row 1 and gains a card although the picture path
        // given is not the one that row holds. 美术 matches no row, so it is appended as row 6 with
        // a count of 0, and the card itself is not counted.
        cards.HaveStudycardMain("数学", 10, "TuBiao/数学");
        cards.HaveStudycardMain("美术", 12, "TuBiao/美术正比");
        Assert.Equal([0, 1, 0, 0, 0, 0, 0], g.Counts());
        Assert.Equal(("美术", 12, "TuBiao/美术正比"), (cards.Havestudycards[6].havastudycard_Name, cards.Havestudycards[6].havestudycard_JiaCheng, cards.Havestudycards[6].havestudycard_image));
    }

    /// <summary>
    /// The row in the owned list, the score's field and the label that shows it. The row numbers
    /// follow the order of the six courses in a new life, so a change of that order must be made
    /// here too.
    /// </summary>
    public static TheoryData<int, string, string> Subjects => new()
    {
        { 0, nameof(PlayerData.PlayerYuWen), "GameUI.YuWen" },
        { 1, nameof(PlayerData.PlayerShuXue), "GameUI.ShuXue" },
        { 2, nameof(PlayerData.PlayerYingYu), "GameUI.YingYu" },
        { 3, nameof(PlayerData.PlayerTiYu), "GameUI.TiYu" },
        { 4, nameof(PlayerData.PlayerJiaoyu), "GameUI.JiaoYu" },
        { 5, nameof(PlayerData.PlayerJianZhu), "GameUI.JianZhu" },
    };

    [Theory]
    [MemberData(nameof(Subjects))]
    public void Studying_three_cards_through_the_study_panel_adds_thirty_points_to_the_subject(int row, string field, string label)
    {
        using var g = TestGame.StartPlaying();
        // GetField finds public fields and not properties: a score made into a property would give
        // null here and fail when it is read below.
        var score = typeof(PlayerData).GetField(field)!;
        g.Driver.Click("Switch.buttons[3]");
        g.GiveCards(row, 5);
        g.Driver.Click($"StudyCard.SlotList[{row}]");
        Assert.True(g.Driver.Shown("StudyCard.StudyKechengPanel"));
        Assert.Equal(g.Get<StudyCard>().studycard[row].studycard_Name, g.Driver.Text("StudyCard.StudyKechengPanel/学习文字"));
        Assert.Equal("学习0本课程", g.Driver.Text("StudyCard.StudyKechengPanel/学习课程描述"));

        g.Driver.SetSlider("StudyCard.StudyNum", 3);
        Assert.Equal("学习3本课程", g.Driver.Text("StudyCard.StudyKechengPanel/学习课程描述"));
        g.Driver.Click("StudyCardButton.QueRenStudy");

        // Three cards of 10 points each on a score of 0 give 30, and 5 - 3 leaves 2 cards.
        Assert.Equal(30, score.GetValue(g.Life));
        Assert.Equal(2, g.Counts()[row]);
        Assert.Equal("x2", g.Driver.Text($"StudyCard.SlotList[{row}]/几张"));
        Assert.EndsWith(":30", g.Driver.Text(label));
        Assert.False(g.Driver.Shown("StudyCard.StudyKechengPanel"));
        // Studying uses the cards up without giving fragments; only breaking them does.
        Assert.Equal(0, g.Get<StudyCard>().suiPianStudyCardNum);
        Assert.Equal([StudyCardButton.StudiedText(3, g.Get<StudyCard>().studycard[row].studycard_Name, 30)], g.Driver.Toasts());
    }

    [Fact]
    public void Studying_raises_the_level_at_once_and_the_cashier_job_opens()
    {
        using var g = TestGame.StartPlaying();
        // One card short of level 1: mathematics is already at 200, and the 10 points of a single
        // card bring Chinese from 190 to 200. No year passes before the level is read, so studying
        // itself must recompute it.
        g.SetLevelScores(190, 200, 0);
        g.GiveCards(0, 1);
        g.Driver.Click("Switch.buttons[3]");
        g.Driver.Click("StudyCard.SlotList[0]");
        g.Driver.SetSlider("StudyCard.StudyNum", 1);
        g.Driver.Click("StudyCardButton.QueRenStudy");
        Assert.Equal("学历:初中", g.Driver.Text("GameUI.studyXueLi"));
        Assert.Equal(1, g.Life.Player_XueLi_Num);

        g.Driver.Click("Switch.buttons[2]");
        // Read just before the click, so the difference is this job's pay alone. The pay is held
        // to a range rather than one sum, and its lower end above 0 shows that the job did pay.
        double money = g.Life.player_Money;
        g.Driver.Click("DaGong.ShouYinYuanButtonMain");
        Assert.InRange(g.Life.player_Money - money, 25000, 45000);
    }

    [Fact]
    public void A_course_with_no_card_cannot_be_studied()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[3]");
        // No cards were given, so row 4 still has the 0 of a new life; the click is answered by a
        // toast in place of the panel.
        g.Driver.Click("StudyCard.SlotList[4]");
        Assert.Equal(["当前课程为0，无法学习"], g.Driver.Toasts());
        Assert.False(g.Driver.Shown("StudyCard.StudyKechengPanel"));
    }

    [Fact]
    public void The_study_slider_moves_in_whole_steps_up_to_the_cards_owned_by_click_and_drag()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[3]");
        g.GiveCards(1, 4);
        g.Driver.Click("StudyCard.SlotList[1]");
        // One slider serves every course, so this reference stays good after the panel is closed
        // and opened for another row.
        var slider = g.Get<StudyCard>().StudyNum;
        Assert.Equal((0f, 4f, 0f), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.Equal("4", g.Driver.Text("StudyCard.StudyKechengPanel/最多"));

        // 2.4 lies between two steps and settles on 2, since cards are studied whole.
        g.Driver.SetSlider("StudyCard.StudyNum", 2.4f);
        Assert.Equal(2, slider.Value);
        Assert.Equal("学习2本课程", g.Driver.Text("StudyCard.StudyKechengPanel/学习课程描述"));
        // A click at the end of the track takes the most; a drag past its start none.
        float w = slider.WorldRect.Width, mid = slider.WorldRect.Height / 2;
        // One pixel inside the right edge, so the tap still lands on the track.
        g.Driver.Tap("StudyCard.StudyNum", w - 1, mid);
        Assert.Equal(4, slider.Value);
        // The drag ends a whole width to the left of the track, and the value stops at 0 instead
        // of going below it.
        g.Driver.Swipe("StudyCard.StudyNum", w / 2, mid, -w, mid);
        Assert.Equal(0, slider.Value);
        Assert.Equal("学习0本课程", g.Driver.Text("StudyCard.StudyKechengPanel/学习课程描述"));
        // Half the width of a track from 0 to 4 is 2.
        g.Driver.Swipe("StudyCard.StudyNum", 1, mid, w / 2, mid);
        Assert.Equal(2, slider.Value);
        Assert.Equal("学习2本课程", g.Driver.Text("StudyCard.StudyKechengPanel/学习课程描述"));

        // Opening another course starts again at 0 with its own maximum.
        g.Driver.Close();
        g.GiveCards(2, 1);
        g.Driver.Click("StudyCard.SlotList[2]");
        Assert.Equal((1f, 0f), (slider.MaxValue, slider.Value));
        Assert.Equal("学习0本课程", g.Driver.Text("StudyCard.StudyKechengPanel/学习课程描述"));
    }

    [Fact]
    public void Breaking_five_cards_gives_five_fragments()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[3]");
        g.GiveCards(3, 5);
        g.Driver.Click("StudyCard.SlotList[3]");
        g.Driver.SetSlider("StudyCard.StudyNum", 5);
        g.Driver.Click("StudyCardButton.FenJieStudyCard");
        // Each card broken gives one fragment, and the subject's score stays at 0.
        Assert.Equal(5, g.Get<StudyCard>().suiPianStudyCardNum);
        Assert.Equal(0, g.Counts()[3]);
        Assert.Equal(0, g.Life.PlayerTiYu);
        Assert.Equal("碎片:5", g.Driver.Text("GameUI.studyCardSuiPianChouKa"));
        Assert.Equal("x0", g.Driver.Text("StudyCard.SlotList[3]/几张"));
        Assert.False(g.Driver.Shown("StudyCard.StudyKechengPanel"));
        Assert.Equal([StudyCardButton.BrokenText(5)], g.Driver.Toasts());
    }

    [Fact]
    public void Studying_on_a_score_at_the_top_of_its_range_keeps_it_there()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[3]");
        g.GiveCards(3, 5);
        // Leaves room for 3 points while five cards are worth 50. The score stops at the maximum,
        // and all five cards are spent all the same.
        g.Life.PlayerTiYu = Rensheng.Core.RecordRules.MaxValue - 3;
        g.Driver.Click("StudyCard.SlotList[3]");
        g.Driver.Click("StudyCard.StudyKechengPanel/最多按钮");
        g.Driver.Click("StudyCardButton.QueRenStudy");
        Assert.Equal(Rensheng.Core.RecordRules.MaxValue, g.Life.PlayerTiYu);
        Assert.Equal(0, g.Counts()[3]);
    }

    [Theory]
    [InlineData("StudyCardButton.QueRenStudy")]
    [InlineData("StudyCardButton.FenJieStudyCard")]
    [InlineData("StudyCardDuiHuan.StudyCardDuiHuanMain")]
    public void A_slider_at_zero_changes_nothing_and_the_panel_closes(string button)
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[3]");
        g.GiveCards(0, 3);
        // Six fragments are enough for two cards, so the exchange panel does open; with fewer than
        // three it would refuse, and the zero on its slider would go untested. The three cards
        // given above do the same for the study panel.
        g.Get<StudyCard>().suiPianStudyCardNum = 6;
        bool exchange = button.StartsWith("StudyCardDuiHuan", StringComparison.Ordinal);
        string panel = exchange ? "StudyCardDuiHuan.studyCardDuiHuanPanel" : "StudyCard.StudyKechengPanel";
        g.Driver.Click(exchange ? "StudyCardDuiHuan.studyCards[0]" : "StudyCard.SlotList[0]");
        Assert.True(g.Driver.Shown(panel));
        g.Driver.Click(button);
        Assert.False(g.Driver.Shown(panel));
        Assert.Equal([3, 0, 0, 0, 0, 0], g.Counts());
        Assert.Equal(6, g.Get<StudyCard>().suiPianStudyCardNum);
        Assert.Equal(0, g.Life.PlayerYuWen);
        Assert.Equal([Prompt.NothingChosenText], g.Driver.Toasts());
    }

    [Fact]
    public void Eight_fragments_buy_at_most_two_cards_of_any_course_whatever_the_level()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[3]");
        var cards = g.Get<StudyCard>();
        // A card costs 3 fragments, so 8 buy 8 / 3 = 2 cards and 8 - 6 = 2 fragments are left.
        cards.suiPianStudyCardNum = 8;
        g.Driver.Click("StudyCardDuiHuan.studyCards[5]");
        var ex = g.Get<StudyCardDuiHuan>();
        Assert.True(g.Driver.Shown("StudyCardDuiHuan.studyCardDuiHuanPanel"));
        Assert.Equal("建筑", g.Driver.Text("StudyCardDuiHuan.cardName"));
        Assert.Equal("知识加点:10点", g.Driver.Text("StudyCardDuiHuan.jiacheng"));
        Assert.Equal("TuBiao/建筑", ex.studyImage.Sprite?.Path);
        Assert.Equal((2f, 0f), (ex.slider.MaxValue, ex.slider.Value));

        // Asks for more than the maximum on purpose: the slider holds 5 down to 2.
        g.Driver.SetSlider("StudyCardDuiHuan.slider", 5);
        Assert.Equal(2, ex.slider.Value);
        Assert.Equal("兑换2本课程", g.Driver.Text("StudyCardDuiHuan.shuoming"));
        g.Driver.Click("StudyCardDuiHuan.StudyCardDuiHuanMain");

        Assert.Equal(2, cards.suiPianStudyCardNum);
        Assert.Equal([0, 0, 0, 0, 0, 2], g.Counts());
        Assert.Equal("x2", g.Driver.Text("StudyCard.SlotList[5]/几张"));
        Assert.Equal("碎片:2", g.Driver.Text("GameUI.studyCardSuiPianChouKa"));
        Assert.False(g.Driver.Shown("StudyCardDuiHuan.studyCardDuiHuanPanel"));
        Assert.Equal("小学", g.Life.player_XueLi);

        // Two fragments are not enough.
        g.Driver.Click("StudyCardDuiHuan.studyCards[0]");
        // Both messages are compared in the order they came: the exchange that worked, then the
        // refusal.
        Assert.Equal([StudyCardDuiHuan.ExchangedText(2, "建筑"), "碎片不足3个，不可兑换"], g.Driver.Toasts());
        Assert.False(g.Driver.Shown("StudyCardDuiHuan.studyCardDuiHuanPanel"));
    }

    [Fact]
    public void The_year_advance_recomputes_the_level()
    {
        using var g = TestGame.StartPlaying();
        // The scores are set directly and not through SetLevelScores, which would recompute the
        // level itself and leave the year nothing to prove.
        g.Life.PlayerYuWen = 500;
        g.Life.PlayerShuXue = 500;
        g.Life.PlayerYingYu = 500;
        g.NextYear();
        Assert.Equal((2, "高中"), (g.Life.Player_XueLi_Num, g.Life.player_XueLi));
        Assert.Equal("学历:高中", g.Driver.Text("GameUI.studyXueLi"));
    }

    // Chinese, mathematics, English → what the study page says the next level needs
    [Theory]
    [InlineData(180, 300, 0, "升初中需要：语文180/200　数学300/200")]
    [InlineData(200, 200, 0, "升高中需要：语文200/500　数学200/500　英语0/500")]
    [InlineData(999, 1000, 1000, "升大学需要：语文999/1000　数学1000/1000　英语1000/1000")]
    [InlineData(1000, 1000, 1000, "已是最高学历")]
    public void The_study_page_says_what_the_next_level_needs_beside_the_scores(int yuwen, int shuxue, int yingyu, string needs)
    {
        using var g = TestGame.StartPlaying();
        (g.Life.PlayerYuWen, g.Life.PlayerShuXue, g.Life.PlayerYingYu) = (yuwen, shuxue, yingyu);
        // The scores were written straight to the life, so the page must be refreshed before its
        // text is read.
        GameUI.Instance!.PlayerInformationUIRefresh();
        Assert.Equal(needs, g.Driver.Text("StudyCard.xueLiNeedText"));
        // A score short of its threshold is red, one that reaches it green.
        var shown = g.Driver.Find<Label>("StudyCard.xueLiNeedText").Text;
        // The label's own text keeps its colour tags, while the text the driver gave above comes
        // without them. Of the rows only the one with 180 is under 200, so it alone checks the
        // red.
        if (yuwen < 200) Assert.Contains("<color=#d2423a>" + yuwen + "</color>", shown);
        // At the highest level the text names no scores, so the row of three 1000s is left out by
        // its first character; the row with 999 checks the green.
        if (shuxue >= 1000 && needs.StartsWith('升')) Assert.Contains("<color=#4f8a3c>" + shuxue + "</color>", shown);
    }
}
