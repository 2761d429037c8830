using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Social;

/// <summary>The family panel: the spouse's page, time together (three times a year) and divorce.</summary>
public class JiaTing : StaticScript<JiaTing>, IYearlyRoutines
{
    /// <summary>A spouse.</summary>
    public class AiRen
    {
        public int id;
        public string name = "";
        public string image = "";
        public string jiacheng = "";
        public int ganQingZhi;
        public int duihuaNum;
    }

    public const int QinReMax = 3;
    public const double QinReJingLi = 50;

    public PlayerData? data;
    public List<AiRen> AiRens = [];
    /// <summary>Uses of time together left this year.</summary>
    public int qinReNum = QinReMax;
    public int renYuanButtonIndex;
    public Widget jiaTingPanel = null!;
    public List<Button> renYuanButtons = [];
    public List<Widget> renYuanPanel = [];
    public Widget aiRenXinXi = null!;
    public Button qinReButton = null!;

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.Family, NewYear)];

    private PlayerData D => data ??= First.Instance!.Data!;

    protected internal override void Start()
    {
        data = First.Instance?.Data;
        for (int i = 0; i < renYuanButtons.Count; i++)
        {
            int index = i;
            renYuanButtons[i].OnClick.Add(() => RenYuanQieHuanButton(index), $"{nameof(JiaTing)}.{nameof(RenYuanQieHuanButton)}");
        }
    }

    private void NewYear()
    {
        qinReNum = QinReMax;
        ShowQinReNum();
    }

    private void ShowQinReNum()
    {
        if (qinReButton.Find("亲热文字次数") is Label l) l.Text = Tr.F("亲热({0}/3)", qinReNum);
    }

    public void AddAiRen(string nn, string im, string jc) => AiRens.Add(new AiRen { id = 1, name = nn, image = im, jiacheng = jc });

    /// <summary>Fills the spouse page; with several spouses it ends on the last one married.</summary>
    public void AirenImageMain()
    {
        foreach (var a in AiRens)
        {
            if (aiRenXinXi.Find("名字背景板/名字") is Label name) name.Text = a.name;
            if (aiRenXinXi.Find("图片") is ImageView image) image.Sprite = Engine.Sprites.Load(a.image);
            if (aiRenXinXi.Find("描述") is Label text) text.Text = a.jiacheng;
        }
    }

    public void OpenJiaTingPanel()
    {
        YinXiao.Play();
        if (AiRens.Count == 0)
        {
            Prompt.Show("暂无爱人，请前往相亲市场");
            return;
        }
        jiaTingPanel.SetActive(true);
        RenYuanQieHuanButton(0);
    }

    public void RenYuanQieHuanButton(int index)
    {
        YinXiao.Play();
        if (index < 0 || index >= renYuanButtons.Count) return;
        int last = renYuanButtonIndex;
        if (last >= 0 && last < renYuanButtons.Count)
        {
            renYuanButtons[last].Sprite = Engine.Sprites.Load("GameUi/按钮1");
            if (last < renYuanPanel.Count) renYuanPanel[last].SetActive(false);
        }
        renYuanButtons[index].Sprite = Engine.Sprites.Load("GameUi/按钮2");
        if (index < renYuanPanel.Count) renYuanPanel[index].SetActive(true);
        renYuanButtonIndex = index;
    }

    /// <summary>Time together: 50 energy at once, even above the limit; three times a year.</summary>
    public void QinReMain()
    {
        YinXiao.Play();
        if (qinReNum <= 0)
        {
            Prompt.Show("本年交流次数已全部消耗");
            return;
        }
        qinReNum -= 1;
        D.player_JingLi += QinReJingLi;
        ShowQinReNum();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>Divorces the first spouse: her lasting bonus is taken back. The gift stays, and she does not return to the partner list.</summary>
    public void LiHunMain()
    {
        YinXiao.Play();
        if (AiRens.Count == 0)
        {
            Prompt.Show("暂无爱人，请前往相亲市场");
            return;
        }
        var d = D;
        var first = AiRens[0];
        switch (first.name)
        {
            case "沐雨": d.player_AgeMax = SafeInt.Add(d.player_AgeMax, -20); break;
            case "茉莉": d.player_JingLiMax = RecordRules.HoldAmount(d.player_JingLiMax - 50); break;
            case "娴静": d.Player_FuPo = false; break;
            case "韵婧": d.Player_BaiFuMei = false; break;
        }
        AiRens.RemoveAt(0);
        LifeStory.Note(HappeningKind.Marriage, Tr.F("与{0}离婚", first.name));
        // Married while a spouse remains (a second one through the forced marriage).
        d.jieHunYorn = AiRens.Count > 0;
        // No marriage, no spouse's bonus: a flag the record brought without its spouse goes with the last one.
        if (!d.jieHunYorn) d.Player_FuPo = d.Player_BaiFuMei = false;
        GameUI.Instance?.PlayerInformationUIRefresh();
        jiaTingPanel.SetActive(false);
    }
}
