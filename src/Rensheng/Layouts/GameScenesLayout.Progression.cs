/*
 * Builds the reward box, the donation panel with its confirmation, and the donation ranking, then
 * adds two entries to the bottom bar that open the first two. Each builder makes a modal, gives
 * its widgets to a component and ties the buttons to that component's methods. The ranking is made
 * in two steps: BuildCharity creates the component so that its button has a handler, and
 * BuildRanking later fills in the fields. Rows for donors are made from a template, while the six
 * reward lines are fixed.
 */
using Rensheng.Progression;
using Rensheng.Screen;

namespace Rensheng.Layouts;

// The reward box and charity: their two entries beside the next-year button, the reward-box panel,
// the donation panel and the donation ranking.
public static partial class GameScenesLayout
{
    /// <summary>
    /// Shared by the reward lines and the donor rows, so a change shows in both panels.
    /// </summary>
    private static readonly Colour RewardTile = new(250, 244, 236);
    private static readonly Colour OwnRowTint = new(255, 240, 226);

    static partial void BuildProgression(SceneContext ctx)
    {
        var box = BuildRewardBox(ctx);
        var (charity, ranking) = BuildCharity(ctx);
        // Built after the donation panel, so the ranking lies above it when opened from there.
        BuildRanking(ctx, ranking);

        // The entries come last because they need the finished components. The first ends at 804 +
        // 120 = 924, which leaves a gap of 12 before the second at 936.
        BarEntry(ctx.BottomBar, "奖励箱", "Ui/奖励箱", 804, box.OpenJiangLiXiang);
        BarEntry(ctx.BottomBar, "慈善", "Ui/慈善", 936, charity.OpenCiShanPanel);
    }

    /// <summary>A small tile of the bottom bar: the picture above its name.</summary>
    private static void BarEntry(Widget bar, string name, string icon, float x, Action open)
    {
        // The button's own caption is empty; picture and name are separate children. Both have
        // RaycastTarget off, so a tap on them reaches the button.
        var b = Ui.SoftButton(bar, name, "", x, BottomButtonTop, 120, BottomButtonHeight, open);
        b.CornerRadius = 32;
        Ui.Image(b, "图标", icon, 28, 4, 64, 64).RaycastTarget = false;
        Ui.Text(b, "名称", name, 0, 66, 120, 36, 26, Colour.Ink, HAlign.Center).RaycastTarget = false;
    }

    // ---- the reward box ------------------------------------------------------------------------

    private static JiangLiXiang BuildRewardBox(SceneContext ctx)
    {
        var m = Ui.Modal(ctx.PanelLayer, "JiangLiXiang.jianglixiangPanel", "奖励箱", 960, 1300);
        var body = m.Body;
        Ui.Image(body, "图片", "Ui/奖励箱", 386, 0, 140, 140);
        Ui.Text(body, "说明", "每看一次广告，奖励箱升一级，最高7级。\n解锁的奖励每年都会发放，直到这一生结束。",
            24, 148, 864, 96, Label.SmallSize, Colour.SoftInk, HAlign.Center);

        (Label Text, Widget Marker) Line(int i, string name, string icon)
        {
            // Lines are 108 high with a gap of 16. The last, i = 5, runs from 264 + 620 = 884 to
            // 992, clear of the upgrade button at 1032; a seventh would run into it.
            var row = Ui.Panel(body, name, 0, 264 + i * 124, 912, 108, BoxStyle.Flat, RewardTile);
            row.CornerRadius = 24;
            row.RaycastTarget = false;
            Ui.Image(row, "图标", icon, 20, 18, 72, 72);
            var text = Ui.Text(row, "文字", "", 112, 0, 580, 108, 32, Colour.Ink);
            var marker = Ui.Panel(row, "已解锁", 708, 26, 184, 56, BoxStyle.Flat, new Colour(214, 240, 214));
            marker.CornerRadius = 28;
            Ui.Image(marker, "图标", "Ui/已解锁", 12, 8, 40, 40);
            Ui.Text(marker, "文字", "已解锁", 56, 0, 116, 56, Label.SmallSize, new Colour(76, 130, 70), HAlign.Center);
            // Every marker starts hidden; the reward box receives it together with the line's text
            // and can show it later.
            marker.SetActive(false);
            return (text, marker);
        }

        // The first argument is the row, from the top. Texts share one type and markers another,
        // so a swapped name would compile and show the wrong reward; keep each pair matched with
        // its fields below.
        var (jingliText, jingli) = Line(0, "精力", "Ui/精力");
        var (meiliText, meili) = Line(1, "魅力", "Ui/魅力");
        var (moneyText, moeny) = Line(2, "金钱", "Ui/金币");
        var (xuekeText, xueke) = Line(3, "学科", "Ui/学习");
        var (cangkuText, cangku) = Line(4, "仓库", "Ui/仓库");
        var (jiankangText, jiankang) = Line(5, "健康", "Ui/健康");

        var box = ctx.Add(new JiangLiXiang
        {
            jianglixiangPanel = m.Panel,
            jingliText = jingliText, meiliText = meiliText, moneyText = moneyText,
            xuekeText = xuekeText, cangkuText = cangkuText, jiankangText = jiankangText,
            jingli = jingli, meili = meili, moeny = moeny, xueke = xueke, cangku = cangku, jiankang = jiankang,
        });
        Ui.Button(body, "升级", "看广告升级", 246, 1032, 420, 112, box.GG_JiangLiXiangGuanKan, textSize: 38);
        return box;
    }

    // ---- charity -------------------------------------------------------------------------------

    private static (CiShan, CiShanPaiHang) BuildCharity(SceneContext ctx)
    {
        var m = Ui.Modal(ctx.PanelLayer, "CiShan.cishanPanel", "慈善捐款", 960, 760);
        var body = m.Body;
        Ui.Image(body, "图片", "Ui/慈善", 386, 0, 140, 140);
        Ui.Text(body, "说明", "捐出的善款会记入慈善排行榜", 24, 148, 864, 52, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        var amount = Ui.Text(body, "CiShan.moneyText", "", 24, 216, 864, 72, Label.TitleSize, Colour.AccentDark, HAlign.Center);
        // With both ends at 0 the slider has no room to move until a maximum is set. It is limited
        // to whole numbers.
        var slider = body.Add(new Slider("CiShan.juanmoney") { MinValue = 0, MaxValue = 0, WholeNumbers = true });
        slider.At(136, 312, 640, 80);
        var charity = ctx.Add(new CiShan { cishanPanel = m.Panel, juanmoney = slider, moneyText = amount });
        // Needs the charity component, so it follows its creation. The callback receives the label
        // for the upper limit and ties it to the charity through DonationLimitLook.
        Ui.SliderSteps(m.Panel, body, slider, most => new DonationLimitLook { charity = charity, label = most });
        // The new value is dropped, as the handler takes no argument. It is attached after the
        // slider's starting values are set, so those do not trigger it.
        slider.OnValueChanged.Add(_ => charity.JuanZengSliderMain(), $"{nameof(CiShan)}.{nameof(CiShan.JuanZengSliderMain)}");

        // Created without its widgets, only so that the button below has a handler; BuildRanking
        // must run before the ranking is used.
        var ranking = ctx.Add(new CiShanPaiHang());
        Ui.SoftButton(body, "排行榜", "排行榜", 48, 480, 380, 112, ranking.TapPaihangbang_JuanKuan);
        Ui.Button(body, "捐款", "捐款", 484, 480, 380, 112, charity.ZuoCiShanButton, textSize: Label.TitleSize);

        // Above the donation panel: the question before a gift of more than a tenth of the money.
        var ask = Ui.Modal(ctx.PanelLayer, "CiShan.querenPanel", "确认捐款", 860, 620);
        // Set afterwards, not when the component is created, because this modal has to be built
        // after the donation panel to lie above it.
        charity.querenPanel = ask.Panel;
        charity.querenText = Ui.Text(ask.Body, "CiShan.querenText", "", 24, 0, 764, 200, Label.BodySize, Colour.Ink, HAlign.Center);
        Ui.Text(ask.Body, "提示", "捐出的钱不会退回", 24, 216, 764, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        Ui.SoftButton(ask.Body, "再想想", "再想想", 24, 320, 364, 112, charity.QuXiaoJuanZeng);
        Ui.Button(ask.Body, "确认捐款", "确认捐款", 424, 320, 364, 112, charity.QueRenJuanZeng, textSize: Label.TitleSize);
        return (charity, ranking);
    }

    // ---- the ranking ---------------------------------------------------------------------------

    private static void BuildRanking(SceneContext ctx, CiShanPaiHang ranking)
    {
        var m = Ui.Modal(ctx.PanelLayer, "CiShanPaiHang.paihang_Panel", "慈善排行榜", 980, 1640);
        var body = m.Body;
        Ui.Text(body, "名次标题", "名次", 0, 0, 132, 52, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        Ui.Text(body, "名字标题", "名字", 156, 0, 400, 52, Label.SmallSize, Colour.SoftInk);
        Ui.Text(body, "捐款标题", "捐款额", 556, 0, 352, 52, Label.SmallSize, Colour.SoftInk, HAlign.Right);

        var list = Ui.List(body, "排行列表", 0, 60, 932, 1100);
        list.Spacing = 12;
        // Padding of 8 on both sides of the 932-wide list leaves 916, the width DonorRow uses;
        // change the two together.
        list.Padding = 8;
        var hint = Ui.Text(body, "无人上榜", CiShanPaiHang.NobodyText, 0, 520, 932, 80, Label.BodySize, Colour.SoftInk, HAlign.Center);
        // The same hint label also goes to ranking.emptyHint below, so two components hold it.
        m.Panel.AddComponent(new ShowWhenEmpty { container = list.Content, hint = hint });
        var notice = Ui.Text(body, "CiShanPaiHang.notice", "", 0, 1168, 932, 104, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        // Hidden until there is something to say. Its place, 1168 to 1272, is kept free between
        // the list and the player's own row.
        notice.SetActive(false);

        var own = Ui.Panel(body, "我的排名", 0, 1284, 932, 212, BoxStyle.Flat, OwnRowTint);
        own.CornerRadius = 28;
        Ui.Text(own, "标题", "我的排名", 24, 8, 400, 52, Label.SmallSize, Colour.AccentDark);
        var rank = Ui.Text(own, "CiShanPaiHang.mingci", "-", 0, 68, 156, 120, Label.TitleSize, Colour.AccentDark, HAlign.Center);
        var name = Ui.Text(own, "CiShanPaiHang.pname", "", 156, 68, 400, 120, Label.BodySize, Colour.Ink);
        var amount = Ui.Text(own, "CiShanPaiHang.money", "", 556, 68, 352, 120, Label.BodySize, Colour.Ink, HAlign.Right);

        // Completes the component made in BuildCharity. The list's Content, not the list, is where
        // the donor rows belong.
        ranking.paihang_Panel = m.Panel;
        ranking.weizhi = list.Content;
        ranking.player = new Template(DonorRow);
        ranking.mingci = rank;
        ranking.pname = name;
        ranking.money = amount;
        ranking.notice = notice;
        ranking.emptyHint = hint;
    }

    /// <summary>
    /// Makes one blank donor row each time the template runs; texts are empty and are filled in by
    /// name later.
    /// </summary>
    private static Widget DonorRow()
    {
        var row = new Widget("捐款者") { Box = BoxStyle.Flat, Background = RewardTile, CornerRadius = 24, Width = 916, Height = 104 };
        // The medal and the rank number share the same centre, (72, 52), so they would overlap if
        // both were visible. The medal therefore starts hidden.
        var medal = Ui.Image(row, "奖牌", null, 28, 8, 88, 88);
        medal.SetActive(false);
        Ui.Text(row, "名次", "", 0, 0, 144, 104, 38, Colour.AccentDark, HAlign.Center);
        Ui.Text(row, "名字", "", 156, 0, 420, 104, 32, Colour.Ink);
        Ui.Text(row, "捐钱", "", 576, 0, 316, 104, 32, Colour.Ink, HAlign.Right);
        row.AddComponent(new RankMedalLook());
        return row;
    }
}
