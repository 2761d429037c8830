using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Social;

/// <summary>
/// The handle button of a news row, and each option button of the event panel. It carries the
/// index of the news item it acts on: a news row's button opens the event panel and hands its
/// index to the two option buttons, which then apply the chosen option to that item's event.
/// </summary>
public class ShiJianButton : Behaviour
{
    public int shijianButtonId;

    public PlayerData? data;

    private PlayerData D => data ??= First.Instance!.Data!;

    /// <summary>The news item this button acts on and its event, while it still waits to be handled.</summary>
    private (News.New Item, ShiJian.NewShiJian Event)? Pending()
    {
        if (News.Instance is not { } news || ShiJian.Instance is not { } table) return null;
        if (shijianButtonId < 0 || shijianButtonId >= news.news.Count) return null;
        var item = news.news[shijianButtonId];
        // A handled item has no button any more; a stale panel must not answer it twice.
        if (!item.chulibutton) return null;
        if (item.chuliID < 0 || item.chuliID >= table.newshijians.Count) return null;
        return (item, table.newshijians[item.chuliID]);
    }

    public void OpenShiJianPanSelMain()
    {
        YinXiao.Play();
        if (Pending() is not { } p || News.Instance?.shijianPanel is not { } panel) return;
        var e = p.Event;
        panel.SetActive(true);
        if (panel.FindDeep("描述") is Label story) story.Text = e.SJContent;
        var one = panel.FindDeep("选项1");
        var two = panel.FindDeep("选项2");
        if (one?.Find("选项1文本") is Label t1) t1.Text = e.XX1Content;
        if (two?.Find("选项2文本") is Label t2) t2.Text = e.XX2Content;
        // The option buttons act on the entry that opened the panel.
        foreach (var option in new[] { one, two })
            if (option?.GetComponent<ShiJianButton>() is { } b) b.shijianButtonId = shijianButtonId;
    }

    public void XuanXiang_One_Button_Main()
    {
        YinXiao.Play();
        if (Pending() is not { } p) return;
        var e = p.Event;
        Choose(p.Item, e.XX1XiaoHaoLeiXing, e.XX1XiaoHaoNum, () => PanDuanShiJianLeiXing(e.xx1ShuZhiNum), e.XX1JieGuoContent, e.XX1Content,
            (e.XX1LeiXingUD, e.XX1upORdown, e.xx1ShuZhiNum));
    }

    public void XuanXiang_Two_Button_Main()
    {
        YinXiao.Play();
        if (Pending() is not { } p) return;
        var e = p.Event;
        Choose(p.Item, e.XX2XiaoHaoLeiXing, e.XX2XiaoHaoNum, () => PanDuanShiJianLeiXing_Two(e.xx2ShuZhiNum), e.XX2JieGuoContent, e.XX2Content,
            (e.XX2LeiXingUD, e.XX2upORdown, e.xx2ShuZhiNum));
    }

    /// <summary>The effect of option 1 with the amount <paramref name="num"/>.</summary>
    public void PanDuanShiJianLeiXing(double num)
    {
        if (Pending() is { } p) ApplyEffect(p.Event.XX1LeiXingUD, p.Event.XX1upORdown, num);
    }

    /// <summary>The effect of option 2 with the amount <paramref name="num"/>.</summary>
    public void PanDuanShiJianLeiXing_Two(double num)
    {
        if (Pending() is { } p) ApplyEffect(p.Event.XX2LeiXingUD, p.Event.XX2upORdown, num);
    }

    private void Choose(News.New item, string costKind, double cost, Action effect, string outcome, string choice,
        (string Kind, int UpOrDown, double Amount) promised)
    {
        var before = EventChanges.Of(D);
        if (!PayCost(costKind, cost)) return;
        var paid = EventChanges.Of(D);
        LifeStory.Note(HappeningKind.Event, choice);
        var news = News.Instance!;
        news.shijianPanel?.SetActive(false);
        news.shijianWanchengPanel?.SetActive(true);
        effect();
        if (news.shijianWanchengPanel?.FindDeep("描述") is Label text) text.Text = outcome;
        // Under the outcome as the event tells it, what it really changed: a rule may stop a change short.
        var after = EventChanges.Of(D);
        if (news.shijianWanchengPanel?.FindDeep("实际变化") is Label actual)
            actual.Text = EventChanges.Describe(before, after, EventChanges.WhyShort(paid, after, promised.Kind, promised.UpOrDown, promised.Amount));
        item.chulibutton = false;
        news.NewsShowMain();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>Takes the option's cost; false (with its toast) when money is short. Nothing to pay is always affordable.</summary>
    private bool PayCost(string kind, double cost)
    {
        var d = D;
        switch (kind)
        {
            case ShiJian.JinQian:
                cost = SafeInt.Finite(cost);
                if (cost == 0) return true;
                if (d.player_Money < cost)
                {
                    Prompt.Show("对不起，金钱不足");
                    return false;
                }
                d.player_Money -= cost;
                return true;
            case ShiJian.MeiLi:
                d.player_ShiJianMeiLi = SafeInt.Add(d.player_ShiJianMeiLi, -(long)SafeInt.Trunc(cost));
                if (d.player_ShiJianMeiLi < 1) d.player_ShiJianMeiLi = 0;
                return true;
            case ShiJian.JianKang:
                d.player_HealthMax = SafeInt.Add(d.player_HealthMax, -(long)SafeInt.Trunc(cost));
                if (d.player_HealthMax < 1) d.player_HealthMax = 1;
                return true;
            default:
                return true;
        }
    }

    private void ApplyEffect(string kind, int upOrDown, double num)
    {
        var d = D;
        long a = SafeInt.Trunc(num);
        double money = SafeInt.Finite(num);
        if (upOrDown == 0)
        {
            switch (kind)
            {
                case ShiJian.NianLing: d.player_AgeMax = SafeInt.Add(d.player_AgeMax, a); break;
                case ShiJian.JinQian: d.player_Money += money; break;
                case ShiJian.JingLi: d.player_JingLiMax = Core.RecordRules.HoldAmount(d.player_JingLiMax + a); break;
                case ShiJian.MeiLi: d.player_ShiJianMeiLi = SafeInt.Add(d.player_ShiJianMeiLi, a); break;
                case ShiJian.JianKang: d.player_HealthMax = SafeInt.Add(d.player_HealthMax, a); break;
            }
            return;
        }
        switch (kind)
        {
            case ShiJian.NianLing:
                d.player_AgeMax = SafeInt.Add(d.player_AgeMax, -a);
                // One year more than the cut, which may still be at or below the age: then the life ends next year.
                if (d.player_AgeMax <= d.player_Age) d.player_AgeMax = SafeInt.Add(d.player_AgeMax, 1);
                break;
            case ShiJian.JinQian:
                d.player_Money = Math.Max(0, d.player_Money - money);
                break;
            case ShiJian.JingLi:
                d.player_JingLiMax = Math.Max(20, d.player_JingLiMax - a);
                break;
            case ShiJian.MeiLi:
                d.player_ShiJianMeiLi = Math.Max(0, SafeInt.Add(d.player_ShiJianMeiLi, -a));
                break;
            case ShiJian.JianKang:
                d.player_HealthMax = Math.Max(1, SafeInt.Add(d.player_HealthMax, -a));
                break;
        }
    }
}
