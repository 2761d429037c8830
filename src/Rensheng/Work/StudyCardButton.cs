using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Work;

/// <summary>
/// On every owned-course view (opens the study panel for its course) and on the study panel
/// (its slider, the study and the break-into-fragments buttons).
/// </summary>
public class StudyCardButton : Behaviour
{
    public PlayerData? data;
    /// <summary>Index of the owned course this view shows.</summary>
    public int StudyCardId;

    private static StudyCard Cards => StudyCard.Instance!;

    /// <summary>What studying brought: the cards spent and the points of the subject.</summary>
    public static string StudiedText(int cards, string subject, long points) =>
        Tr.F("学习了{0}本课程，{1}+{2}", Fmt.Plain(cards), subject, Fmt.N0(points));

    /// <summary>What breaking cards down brought.</summary>
    public static string BrokenText(int cards) => Tr.F("分解了{0}本课程，碎片+{0}", Fmt.Plain(cards));

    public void openPanel()
    {
        YinXiao.Play();
        var cards = Cards;
        if (StudyCardId < 0 || StudyCardId >= cards.Havestudycards.Count) return;
        var course = cards.Havestudycards[StudyCardId];
        if (course.havastudycard_Num == 0)
        {
            Prompt.Show("当前课程为0，无法学习");
            return;
        }
        var panel = cards.StudyKechengPanel;
        panel.SetActive(true);
        StudyCard.SetText(panel, "学习文字", course.havastudycard_Name);
        StudyCard.SetText(panel, "学习课程描述", "学习0本课程");
        // The panel's picture is ours: the card being studied.
        if (panel.FindDeep("学习图片") is ImageView image) image.Sprite = Engine.Sprites.Load(course.havestudycard_image);
        cards.StudyNum.MaxValue = course.havastudycard_Num;
        cards.StudyNum.Value = 0;
        cards.StudyKeChengNum = StudyCardId;
    }

    public void sliderMain()
    {
        var cards = Cards;
        StudyCard.SetText(cards.StudyKechengPanel, "学习课程描述", Tr.F("学习{0}本课程", Fmt.Plain(cards.StudyNum.Value)));
    }

    public void QueRenStudy()
    {
        var d = data = First.Instance!.Data!;
        YinXiao.Play();
        var cards = Cards;
        int i = cards.StudyKeChengNum;
        var course = i >= 0 && i < cards.Havestudycards.Count ? cards.Havestudycards[i] : null;
        int n = TakeCount(cards, i);
        switch (cards.StudyKeChengNum)
        {
            case 0: QueRenStudy_Main(ref d.PlayerYuWen); break;
            case 1: QueRenStudy_Main(ref d.PlayerShuXue); break;
            case 2: QueRenStudy_Main(ref d.PlayerYingYu); break;
            case 3: QueRenStudy_Main(ref d.PlayerTiYu); break;
            case 4: QueRenStudy_Main(ref d.PlayerJiaoyu); break;
            case 5: QueRenStudy_Main(ref d.PlayerJianZhu); break;
        }
        GameUI.Instance?.StudyUI();
        cards.KeChengMain();
        cards.StudyKechengPanel.SetActive(false);
        cards.XueLiMain();
        if (course != null) Prompt.Show(n > 0 ? StudiedText(n, course.havastudycard_Name, (long)course.havestudycard_JiaCheng * n) : Prompt.NothingChosenText);
    }

    /// <summary>Adds the points of the cards chosen on the slider to the score, and spends the cards.</summary>
    public void QueRenStudy_Main(ref int score)
    {
        var cards = Cards;
        int i = cards.StudyKeChengNum;
        if (i < 0 || i >= cards.Havestudycards.Count) return;
        int n = TakeCount(cards, i);
        var course = cards.Havestudycards[i];
        // Taken in 64 bits and held inside what a study-point field holds, however many cards and points there are.
        score = Social.SafeInt.Add(score, (long)course.havestudycard_JiaCheng * n);
        course.havastudycard_Num -= n;
    }

    public void FenJieStudyCard()
    {
        data = First.Instance!.Data!;
        YinXiao.Play();
        var cards = Cards;
        int i = cards.StudyKeChengNum;
        int n = TakeCount(cards, i);
        bool owned = i >= 0 && i < cards.Havestudycards.Count;
        if (owned)
        {
            cards.Havestudycards[i].havastudycard_Num -= n;
            cards.suiPianStudyCardNum += n;
        }
        GameUI.Instance?.StudyUI();
        cards.KeChengMain();
        cards.StudyKechengPanel.SetActive(false);
        if (owned) Prompt.Show(n > 0 ? BrokenText(n) : Prompt.NothingChosenText);
    }

    // The slider's whole number, never more cards than the course holds (the count cannot go negative).
    private static int TakeCount(StudyCard cards, int i)
    {
        int n = (int)cards.StudyNum.Value;
        int owned = i >= 0 && i < cards.Havestudycards.Count ? cards.Havestudycards[i].havastudycard_Num : 0;
        return Math.Clamp(n, 0, owned);
    }
}
