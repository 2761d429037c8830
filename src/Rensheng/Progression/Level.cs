/*
 * Runs the talent panel and the detail panel opened from it. A talent button's position in the
 * array is the index TianFu uses for names, costs and levels. Clicking one fills the detail panel
 * and hands that index to LevelButton, which does the buying and then calls back here to refresh
 * the level labels and the points. Points and levels live in the shared GameData record.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Progression;

/// <summary>The talent panel of the start screen and the detail panel of one talent.</summary>
public class Level : Static<Level>
{
    public GameData? data;
    public Widget tianfuPanel = null!;
    public Widget levelPanel = null!;
    public Button[] buttons = [];
    public Label jinengdian = null!;
    public Label moneyLevel = null!, jingliLevel = null!, caipiaoLevel = null!, cangkuLevel = null!, nianlingLevel = null!;
    public Label meiliLevel = null!, yuwenLevel = null!, shuxueLevel = null!, yingyuLevel = null!;

    private GameData D => data ??= FirstData.Instance!.Data!;

    protected internal override void Start()
    {
        data = FirstData.Instance!.Data;
        for (int i = 0; i < buttons.Length; i++)
        {
            // Each handler needs its own copy: a for loop has one variable, so capturing i would
            // give every button the value buttons.Length.
            int index = i;
            buttons[i].OnClick.Add(() => OnButtonClick(index), $"{nameof(Level)}.{nameof(OnButtonClick)}");
        }
        ShowPoints();
    }

    /// <summary>The talent-points label: the points as a plain number.</summary>
    public void ShowPoints() => jinengdian.Text = Fmt.Plain(D.jinengdian);

    public void OnButtonClick(int index)
    {
        YinXiao.Play();
        // Returning here leaves LevelButton.id on the talent chosen before.
        if (index == TianFu.GuaGuaLe && D.GuaGuaLeLevel >= TianFu.GuaGuaLeMaxLevel)
        {
            Prompt.Show("刮刮乐已达满级");
            return;
        }
        if (TianFu.IsTalent(index))
        {
            SetText("天赋名字", TianFu.Names[index]);
            SetText("文字描述1", TianFu.Descriptions[index]);
            SetText("花费天赋点数量", Fmt.Plain(TianFu.Cost(D, index)));
            // Must run before ValueText, which reads the stored Now and Next values for talents
            // other than the scratch card; talent 1 at level 2 gives 10 and 15.
            TianFu.Recompute(D, index);
            SetText("数值描述", TianFu.ValueText(D, index));
            if (levelPanel.FindDeep("天赋图片") is ImageView picture) picture.Sprite = Engine.Sprites.Load(TianFu.Images[index]);
            if (LevelButton.Instance is { } buy) buy.id = index;
        }
        levelPanel.SetActive(true);
    }

    private void SetText(string child, string text)
    {
        if (levelPanel.FindDeep(child) is Label l) l.Text = text;
    }

    public void OpenTianFuPanel()
    {
        YinXiao.Play();
        tianfuPanel.SetActive(true);
        // The order must follow the talent indexes, because LevelOf is called with the array
        // position.
        var labels = new[] { moneyLevel, jingliLevel, caipiaoLevel, cangkuLevel, nianlingLevel, meiliLevel, yuwenLevel, shuxueLevel, yingyuLevel };
        for (int i = 0; i < labels.Length; i++) labels[i].Text = "LV:" + Fmt.Plain(TianFu.LevelOf(D, i));
    }

    public void ClosetianfuPanel()
    {
        YinXiao.Play();
        tianfuPanel.SetActive(false);
    }

    public void QuXiaolevel()
    {
        YinXiao.Play();
        levelPanel.SetActive(false);
    }

    public void GG_JiNengDianMain()
    {
        YinXiao.Play();
        // The points are added, shown and saved inside the callback, so nothing is granted until
        // PlayAd invokes it.
        Ads.PlayAd(() =>
        {
            D.jinengdian += 10;
            ShowPoints();
            SaveScript.Instance?.Save(0);
        });
    }

    public void MoneyMain() => SaveScript.Instance?.Save(0);
}
