using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Social;

/// <summary>
/// Dating and marriage with the partner selected in the relationship panel: dates raise the
/// affection to 100, then the date button offers marriage; each partner has her own conditions,
/// wedding gift and lasting bonus.
/// </summary>
public class DuiHuaXiTong : StaticScript<DuiHuaXiTong>
{
    /// <summary>What marrying one partner asks and brings.</summary>
    public sealed record HunYin(string Name, Func<PlayerData, bool> TiaoJian, string ShiBai, string ChengGong, double FenZiMoney, Action<PlayerData> JiaCheng);

    public const int MaxQinMiDu = 100;
    public const string NoPartnerText = "还没有认识的异性，先去相亲市场看看吧";

    /// <summary>The marriage rules, by the partner's name. The condition texts of the catalogue are for show only.</summary>
    public static readonly IReadOnlyList<HunYin> HunYins =
    [
        new("沐雨", d => d.player_MeiLi >= 100 && d.Player_XueLi_Num >= 1 && d.player_Money >= 3_000_000,
            "不好意思哦，你的条件没有符合我的要求", "成功与您喜欢的人结婚\n过一个安安稳稳的日子吧", 50_000,
            d => d.player_AgeMax = SafeInt.Add(d.player_AgeMax, 20)),
        new("茉莉", d => d.player_MeiLi >= 200 && d.Player_XueLi_Num >= 2 && d.player_Money >= 5_000_000,
            "对不起哦，你没有达到我的要求", "成功结婚", 80_000,
            d => d.player_JingLiMax = RecordRules.HoldAmount(d.player_JingLiMax + 50)),
        new("韵婧", d => d.player_MeiLi >= 400 && d.Player_XueLi_Num >= 3 && d.player_Money >= 4_000_000,
            "对不起哦，你没有达到我的要求", "成功与你最喜欢的白富美女神结婚～", 200_000,
            d => d.Player_BaiFuMei = true),
        new("娴静", d => d.player_MeiLi >= 100 && d.player_Health >= 100 && d.Player_XueLi_Num >= 3 && d.player_TiZhong == 5,
            "对不起哦，你没有达到我的要求", "成功结婚！", 500_000,
            d => d.Player_FuPo = true),
    ];

    public PlayerData? data;
    public int qingLvNum;
    public double fenzimoney;
    /// <summary>Forced-date uses so far, shared by every partner; back to 0 when it reaches 3.</summary>
    public int qiangxingyuehuinum;
    /// <summary>Forced-marriage uses so far, shared by every partner; back to 0 when it reaches 3.</summary>
    public int qiangxingjiehunnum;

    public Widget? yiXingBeiJingPnale;
    public Widget yiXingShowImage = null!;
    public Widget yueHuiQueRenPanel = null!;
    public Widget jieHunQueRenPanel = null!;
    public Widget jiehunchenggongPanel = null!;
    public Label jiehunchenggongxinxi = null!;
    public Label jiehunchenggongfenzimoney = null!;
    public Widget jiehunshibaiPanel = null!;
    public Label jiehunshibaixinxi = null!;
    public Label qiangxingyuehuinumText = null!;
    public Label qiangxingjiehunnumText = null!;

    protected internal override void Start() => data = First.Instance?.Data;

    private PlayerData D => data ??= First.Instance!.Data!;

    public static HunYin? RuleFor(string name) => HunYins.FirstOrDefault(r => r.Name == name);

    /// <summary>The selected partner; null (with a toast) when the list is empty, so no handler indexes it.</summary>
    private GanQing.QingLv? Selected()
    {
        var list = GanQing.Instance?.QingLvs;
        if (list != null && qingLvNum >= 0 && qingLvNum < list.Count) return list[qingLvNum];
        Prompt.Show(NoPartnerText);
        return null;
    }

    private void ShowQinMiDu(int value)
    {
        if (yiXingShowImage.Find("感情值") is Label l) l.Text = Tr.F("好感值:{0}", value);
    }

    /// <summary>Selects partner <paramref name="index"/> and shows her portrait, affection, conditions and bonus.</summary>
    public void YiXingShowMain(int index)
    {
        YinXiao.Play();
        if (GanQing.Instance is not { } gq || index < 0 || index >= gq.QingLvs.Count) return;
        var buttons = gq.qingLvTouXiangButton;
        int last = gq.qingLvTouXiangIndex;
        if (last >= 0 && last < buttons.Count) buttons[last].Sprite = Engine.Sprites.Load("GameUi/按钮1");
        if (index < buttons.Count) buttons[index].Sprite = Engine.Sprites.Load("GameUi/按钮2");
        gq.qingLvTouXiangIndex = index;
        qingLvNum = index;
        var q = gq.QingLvs[index];
        if (yiXingShowImage.Find("图片") is ImageView image) image.Sprite = Engine.Sprites.Load(q.image);
        ShowQinMiDu(q.qinMiDu);
        if (yiXingShowImage.Find("说明/说明text") is Label conditions) conditions.Text = q.miaoShu;
        if (yiXingShowImage.Find("说明/加成说明") is Label bonus) bonus.Text = q.jiacheng;
    }

    /// <summary>The date button: the date dialog, or the marriage dialog once the affection is full.</summary>
    public void DianJiYueHui()
    {
        YinXiao.Play();
        if (Selected() is not { } q) return;
        if (q.qinMiDu >= MaxQinMiDu)
        {
            yueHuiQueRenPanel.SetActive(false);
            jieHunQueRenPanel.SetActive(true);
            return;
        }
        yueHuiQueRenPanel.SetActive(true);
        jieHunQueRenPanel.SetActive(false);
        if (yueHuiQueRenPanel.FindDeep("描述") is Label l)
            l.Text = Tr.F("想跟我约会吗～\n\n(约会花费{0}元)", Fmt.N0(q.huafeimoney));
    }

    /// <summary>One date: paid, then each one costs half as much again; the affection grows by 5 to 14, up to 100.</summary>
    public void YueHuiMain()
    {
        YinXiao.Play();
        if (Selected() is not { } q) return;
        var d = D;
        if (d.player_Money < q.huafeimoney)
        {
            Prompt.Show("对不起，金钱不足");
            return;
        }
        d.player_Money -= q.huafeimoney;
        q.huafeimoney += q.huafeimoney / 2;
        int g = Engine.Random.Range(5, 15);
        Prompt.Show(Tr.F("增加{0}点亲密度", g));
        q.qinMiDu = Math.Min(MaxQinMiDu, q.qinMiDu + g);
        GameUI.Instance?.PlayerInformationUIRefresh();
        ShowQinMiDu(q.qinMiDu);
        yueHuiQueRenPanel.SetActive(false);
    }

    public void GG_YueHuiMain()
    {
        YinXiao.Play();
        if (Selected() is not { } q) return;
        // The count and what the third use does run when the advert has run, for the partner chosen at the press.
        Ads.PlayAd(() =>
        {
            qiangxingyuehuinum += 1;
            if (qiangxingyuehuinum >= 3)
            {
                q.qinMiDu = MaxQinMiDu;
                ShowQinMiDu(MaxQinMiDu);
                yueHuiQueRenPanel.SetActive(false);
                qiangxingyuehuinum = 0;
            }
            qiangxingyuehuinumText.Text = "(" + qiangxingyuehuinum + "/3)";
        });
    }

    /// <summary>Asks the selected partner to marry: her conditions decide.</summary>
    public void JieHunMain()
    {
        YinXiao.Play();
        if (Selected() is not { } q) return;
        var d = D;
        if (d.jieHunYorn)
        {
            Prompt.Show("怎么能忍心背叛爱情？");
            return;
        }
        if (RuleFor(q.name) is not { } rule) return;
        if (!rule.TiaoJian(d))
        {
            jiehunshibaiPanel.SetActive(true);
            jiehunshibaixinxi.Text = rule.ShiBai;
            return;
        }
        jiehunchenggongPanel.SetActive(true);
        jiehunchenggongxinxi.Text = rule.ChengGong;
        fenzimoney = rule.FenZiMoney;
        jiehunchenggongfenzimoney.Text = Tr.F("收到份子钱{0}元", Fmt.N0(fenzimoney));
        rule.JiaCheng(d);
        JiaTing.Instance?.AddAiRen(q.name, q.image, q.jiacheng);
        d.jieHunYorn = true;
        LifeStory.Note(HappeningKind.Marriage, Tr.F("与{0}结婚", q.name));
        Married(q);
        yueHuiQueRenPanel.SetActive(false);
        jieHunQueRenPanel.SetActive(false);
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>The spouse leaves the partner list; the next partner, if any, is shown.</summary>
    private void Married(GanQing.QingLv q)
    {
        if (GanQing.Instance is not { } gq) return;
        gq.QingLvs.Remove(q);
        gq.YiXingTouXiangMain();
        if (gq.QingLvs.Count > 0) YiXingShowMain(0);
        JiaTing.Instance?.AirenImageMain();
    }

    public void JieHunHouQueRenMain()
    {
        YinXiao.Play();
        var d = D;
        d.player_Money += fenzimoney;
        Prompt.Show(Tr.F("获得{0}元份子钱", Fmt.N0(fenzimoney)));
        jiehunchenggongPanel.SetActive(false);
        jieHunQueRenPanel.SetActive(false);
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    public void GG_JieHunHouQueRenMain()
    {
        YinXiao.Play();
        var d = D;
        // A press the gate dropped, or an advert closed early, leaves the panel open: the gift can still be taken.
        double gift = fenzimoney;
        Ads.PlayAd(() =>
        {
            // The panel closed meanwhile: this marriage's gift has been taken.
            if (!jiehunchenggongPanel.ActiveSelf) return;
            d.player_Money += 10 * gift;
            Prompt.Show(Tr.F("获得{0}元份子钱", Fmt.N0(10 * gift)));
            jiehunchenggongPanel.SetActive(false);
            jieHunQueRenPanel.SetActive(false);
            GameUI.Instance?.PlayerInformationUIRefresh();
        });
    }

    /// <summary>The third use marries the selected partner without asking: no conditions, no gift, married or not.</summary>
    public void GG_QiangXingJieHunMain()
    {
        YinXiao.Play();
        if (Selected() is not { } q) return;
        var d = D;
        // The count and the marriage of the third use run when the advert has run, for the partner chosen at the press.
        Ads.PlayAd(() =>
        {
            qiangxingjiehunnum += 1;
            if (qiangxingjiehunnum >= 3)
            {
                RuleFor(q.name)?.JiaCheng(d);
                JiaTing.Instance?.AddAiRen(q.name, q.image, q.jiacheng);
                d.jieHunYorn = true;
                LifeStory.Note(HappeningKind.Marriage, Tr.F("与{0}结婚", q.name));
                ShowQinMiDu(q.qinMiDu);
                Married(q);
                jieHunQueRenPanel.SetActive(false);
                jiehunshibaiPanel.SetActive(false);
                qiangxingjiehunnum = 0;
                GameUI.Instance?.PlayerInformationUIRefresh();
            }
            qiangxingjiehunnumText.Text = "(" + qiangxingjiehunnum + "/3)";
        });
    }
}
