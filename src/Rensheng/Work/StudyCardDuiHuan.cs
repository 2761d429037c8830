/*
 * Trades fragments for course cards in two presses, working on the counts that StudyCard holds.
 * Start ties each course button to its row number; pressing one checks the fragments, fills the
 * panel and remembers the row. The confirm handler then turns the slider's value into cards, takes
 * the fragments and has the course list and study page redrawn. The remembered row is read from
 * the catalogue when the panel opens but from the owned courses on confirming, so both lists must
 * keep the same order.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Work;

/// <summary>The exchange: three fragments buy one card of any course, whatever the education level.</summary>
public class StudyCardDuiHuan : StaticScript<StudyCardDuiHuan>
{
    public const int FragmentsPerCard = 3;

    /// <summary>What the fragments bought.</summary>
    public static string ExchangedText(int cards, string course) => Tr.F("兑换了{0}本{1}课程", Fmt.Plain(cards), course);

    /// <summary>One button per catalogue row, in catalogue order.</summary>
    public List<Button> studyCards = [];
    public Button studyCardsQueRen = null!;
    public Widget studyCardDuiHuanPanel = null!;
    public ImageView studyImage = null!;
    public Label cardName = null!;
    public Label jiacheng = null!;
    public Label shuoming = null!;
    public Slider slider = null!;
    /// <summary>Catalogue row chosen for the exchange.</summary>
    public int duihuanCardNum;

    protected internal override void Start()
    {
        for (int i = 0; i < studyCards.Count; i++)
        {
            // Each handler needs its own copy: a lambda capturing the loop variable would see its
            // final value, one past the last button.
            int index = i;
            studyCards[i].OnClick.Add(() => StudyCardButton(index), $"{nameof(StudyCardDuiHuan)}.{nameof(StudyCardButton)}");
        }
    }

    public void StudyCardButton(int index)
    {
        YinXiao.Play();
        var cards = StudyCard.Instance!;
        if (cards.suiPianStudyCardNum <= 2)
        {
            Prompt.Show("碎片不足3个，不可兑换");
            return;
        }
        if (index < 0 || index >= cards.studycard.Count) return;
        var row = cards.studycard[index];
        studyCardDuiHuanPanel.SetActive(true);
        studyImage.Sprite = Engine.Sprites.Load(row.studycard_image);
        cardName.Text = row.studycard_Name;
        jiacheng.Text = Tr.F("知识加点:{0}点", row.studycard_JiaCheng);
        // Whole-number division drops the remainder: 7 fragments allow 2 cards.
        slider.MaxValue = cards.suiPianStudyCardNum / FragmentsPerCard;
        slider.Value = 0;
        // The label follows the slider; it starts at none.
        shuoming.Text = "兑换0本课程";
        duihuanCardNum = index;
    }

    public void SliderMain() => shuoming.Text = Tr.F("兑换{0}本课程", Fmt.Plain(slider.Value));

    public void StudyCardDuiHuanMain()
    {
        YinXiao.Play();
        var cards = StudyCard.Instance!;
        // Never more cards than the fragments pay for.
        int n = Math.Clamp((int)slider.Value, 0, cards.suiPianStudyCardNum / FragmentsPerCard);
        // Checked against the owned rows, since that is the list about to be changed.
        bool known = duihuanCardNum >= 0 && duihuanCardNum < cards.Havestudycards.Count;
        if (known)
        {
            // With 7 fragments and the slider at 2, 6 are spent, 1 stays and the course gains 2
            // cards; at 0 both counts stay as they are.
            cards.suiPianStudyCardNum -= FragmentsPerCard * n;
            cards.Havestudycards[duihuanCardNum].havastudycard_Num += n;
        }
        cards.KeChengMain();
        studyCardDuiHuanPanel.SetActive(false);
        GameUI.Instance?.StudyUI();
        if (known) Prompt.Show(n > 0 ? ExchangedText(n, cards.Havestudycards[duihuanCardNum].havastudycard_Name) : Prompt.NothingChosenText);
    }
}
