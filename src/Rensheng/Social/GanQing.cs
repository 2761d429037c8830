/*
 * Moves potential partners through two lists: the new-life routine fills YiXings, and a successful
 * blind date copies one entry into QingLvs and drops it from YiXings. YiXingTouXiangMain then
 * rebuilds the buttons, whose clicks hand a position in QingLvs to DuiHuaXiTong.YiXingShowMain.
 * Buttons and partners are matched by position alone, so a change to QingLvs must be followed by a
 * rebuild; DuiHuaXiTong does the same after a marriage removes a partner.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Social;

/// <summary>
/// The matchmaking market and the relationship panel: blind dates turn the candidates of this life,
/// one by one, into partners the player knows; the partner list selects whom to date and marry.
/// </summary>
public class GanQing : StaticScript<GanQing>, INewLifeRoutines
{
    /// <summary>A candidate not met yet.</summary>
    public class YiXing
    {
        public int id;
        public string name = "";
        public int qinMiDU;
        public string image = "";
        public string miaoShu = "";
        public string jiacheng = "";
    }

    /// <summary>A partner the player has met.</summary>
    public class QingLv
    {
        public int id;
        public string name = "";
        public string image = "";
        /// <summary>Affection, 0 to 100.</summary>
        public int qinMiDu;
        public string miaoShu = "";
        public string jiacheng = "";
        /// <summary>What the next date costs, in yuan.</summary>
        public double huafeimoney;
    }

    public const double XiangQinFei = 50000;
    /// <summary>
    /// The price a new partner starts with; DuiHuaXiTong adds half after each paid date: 50,000,
    /// 75,000, 112,500.
    /// </summary>
    public const double FirstDateCost = 50000;

    public PlayerData? data;
    public Widget ganQingPanel = null!;
    public Widget xiangQinShiChangPanel = null!;
    public Template yiXingName = null!;
    public Widget qingLvtouxiangweizhi = null!;
    public List<YiXing> YiXings = [];
    public List<QingLv> QingLvs = [];
    public List<Button> qingLvTouXiangButton = [];
    public int qingLvTouXiangIndex;
    public List<Widget> SlotList = [];

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.Partners, AddCandidates)];

    protected internal override void Start() => data = First.Instance?.Data;

    private PlayerData D => data ??= First.Instance!.Data!;

    private static DuiHuaXiTong? Display => DuiHuaXiTong.Instance;

    private void AddCandidates()
    {
        foreach (var p in Catalogues.Partners)
            AddYiXingXinXi(p.Id, p.Name, 0, p.Image, p.Conditions, p.Bonus);
    }

    public void AddYiXingXinXi(int num, string nn, int qm, string imagea, string ms, string jc) =>
        YiXings.Add(new YiXing { id = num, name = nn, qinMiDU = qm, image = imagea, miaoShu = ms, jiacheng = jc });

    public void OpenGanQingPanel()
    {
        YinXiao.Play();
        ganQingPanel.SetActive(true);
        YiXingTouXiangMain();
        // Does nothing beyond the click sound when there is no partner, as position 0 is then out
        // of range.
        Display?.YiXingShowMain(0);
    }

    public void XiangQinOpenMain()
    {
        YinXiao.Play();
        xiangQinShiChangPanel.SetActive(true);
    }

    /// <summary>One blind date: the fee is paid whatever comes of it; one in six finds a partner.</summary>
    public void XiangQinQueRenMain()
    {
        YinXiao.Play();
        // Tested before the fee is taken, so an empty market costs nothing.
        if (YiXings.Count == 0)
        {
            Prompt.Show("暂无相亲对象，期待新角色～");
            return;
        }
        var d = D;
        d.player_Money -= XiangQinFei;
        GameUI.Instance?.PlayerInformationUIRefresh();
        // The upper bound is exclusive, so the draw is 0 to 5 and a single value wins: on average
        // six dates, or 300,000 yuan, per partner met.
        if (Engine.Random.Range(0, 6) != 2)
        {
            Prompt.Show("相亲失败，请继续点击相亲");
            return;
        }
        // The rebuild below hides this panel for an empty list but does not show it again, so it
        // is shown here.
        Display?.yiXingBeiJingPnale?.SetActive(true);
        Prompt.Show("相亲成功，认识新的异性");
        xiangQinShiChangPanel.SetActive(false);
        int k = Engine.Random.Range(0, YiXings.Count);
        var met = YiXings[k];
        AddQingLv(met.name, met.image, met.miaoShu, met.jiacheng, FirstDateCost);
        // Must come before YiXingShowMain, which highlights the button at the partner's position.
        YiXingTouXiangMain();
        int index = QingLvs.FindIndex(q => q.name == met.name);
        if (index >= 0) Display?.YiXingShowMain(index);
        YiXings.RemoveAt(k);
    }

    /// <summary>
    /// Every partner added here gets id 1, so the name is what tells them apart, in this class and
    /// in the marriage rules.
    /// </summary>
    public void AddQingLv(string nn, string im, string ms, string jc, double hfm) =>
        QingLvs.Add(new QingLv { id = 1, name = nn, image = im, miaoShu = ms, jiacheng = jc, huafeimoney = hfm, qinMiDu = 0 });

    /// <summary>Rebuilds the partner list: one name button per partner, in order of meeting.</summary>
    public void YiXingTouXiangMain()
    {
        foreach (var v in SlotList) v.Destroy();
        foreach (var b in qingLvTouXiangButton) b.Destroy();
        SlotList.Clear();
        qingLvTouXiangButton.Clear();
        if (QingLvs.Count == 0)
        {
            Display?.yiXingBeiJingPnale?.SetActive(false);
            return;
        }
        foreach (var q in QingLvs)
        {
            var view = yiXingName.Instantiate(qingLvtouxiangweizhi);
            if (view.Find("名字") is Label name) name.Text = q.name;
            SlotList.Add(view);
            // Positions match QingLvs only while each view carries a Button; one without it would
            // shift the later ones.
            if (view.GetComponent<Button>() is { } button) qingLvTouXiangButton.Add(button);
        }
        for (int i = 0; i < qingLvTouXiangButton.Count; i++)
        {
            // Copied per turn so that the click passes this button's position, not the loop's
            // final count.
            int index = i;
            var b = qingLvTouXiangButton[i];
            b.OnClick.Add(() => Display?.YiXingShowMain(index), $"{nameof(DuiHuaXiTong)}.{nameof(DuiHuaXiTong.YiXingShowMain)}");
            b.Interactable = true;
        }
    }
}
