using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Work;

namespace Rensheng.Layouts;

// The 打工 page (odd jobs) and the 学习 page below the scores: course draws, the owned courses,
// the fragment exchange, and their panels.
public static partial class GameScenesLayout
{
    /// <summary>
    /// Used for the drawn cards, the owned course tiles and the exchange tiles alike, so a change
    /// shows in all three.
    /// </summary>
    private static readonly Colour TileColour = new(250, 244, 236);

    static partial void BuildWork(SceneContext ctx)
    {
        BuildJobs(ctx);
        var cards = ctx.Add(new StudyCard());
        // The label is found by name on the study page, so it must have been built before this
        // runs. The cast gives null, not an exception, for a null result or a widget of another
        // type.
        cards.xueLiNeedText = ctx.Page(SceneContext.StudyPage).FindDeep("StudyCard.xueLiNeedText") as Label;
        BuildDraws(ctx);
        BuildOwnedCourses(ctx, cards);
        BuildExchange(ctx);
    }

    // ---- 打工 -------------------------------------------------------------------------------

    private static void BuildJobs(SceneContext ctx)
    {
        var page = ctx.Page(SceneContext.WorkPage);
        var jobs = ctx.Add(new DaGong());
        JobCard(page, "搬砖", 0, "TuBiao/建筑", "搬砖", "没有学历要求", "消耗精力:40", "收入:5,000~20,000元", "有1/8几率受伤，健康-50",
            jobs.BanZhuanButtonMain, jobs.GGBanZhuanButtonMain);
        JobCard(page, "收银员", 354, "Ui/建筑/商店", "收银员", "需要初中及以上学历", "消耗精力:20", "收入:25,000~45,000元", null,
            jobs.ShouYinYuanButtonMain, jobs.GGShouYinYuanButtonMain);
        JobCard(page, "网约车", 708, "GameUi/汽车", "网约车司机", "需要装备车辆", "消耗精力:35", "收入:50,000~80,000元", null,
            jobs.DiDiButtonMain, jobs.GGDIDIButtonMain);
        Ui.Text(page, "三倍说明", "三倍收益：看一段广告，本次收入翻三倍", 24, 1062, 1032, 64, Label.SmallSize, Colour.SoftInk, HAlign.Center);
    }

    /// <summary>
    /// The name also prefixes both buttons, as in 搬砖打工 and 搬砖三倍, so it should differ from card to
    /// card; the title is only shown. A null risk leaves that line out, and nothing else moves
    /// because the positions are fixed.
    /// </summary>
    private static void JobCard(Widget page, string name, float y, string icon, string title, string requirement,
        string energy, string pay, string? risk, Action work, Action bonus)
    {
        var card = Ui.Panel(page, name, 24, y, 1032, 330);
        Ui.Image(card, "图标", icon, 32, 40, 176, 176);
        Ui.Text(card, "名称", title, 240, 24, 424, 64, Label.TitleSize);
        Ui.RequirementPill(card, requirement, 240, 96, 424, 48);
        Ui.Text(card, "精力", energy, 240, 156, 424, 48, 30);
        Ui.Text(card, "收入", pay, 240, 204, 424, 48, 30);
        if (risk != null) Ui.Text(card, "风险", risk, 240, 252, 424, 48, Label.SmallSize, Colour.BarRed);
        Ui.Button(card, name + "打工", "打工", 696, 48, 304, 104, work);
        Ui.SoftButton(card, name + "三倍", "三倍收益", 696, 180, 304, 104, bonus);
    }

    // ---- 学习: draws ----------------------------------------------------------------------------

    private static void BuildDraws(SceneContext ctx)
    {
        var page = ctx.Page(SceneContext.StudyPage);
        var draws = ctx.Add(new ChouKa());

        var card = Ui.Panel(page, "课程抽卡", 24, 324, 1032, 160);
        Ui.Image(card, "图标", "GameUi/学历", 24, 24, 112, 112);
        Ui.Text(card, "标题", "课程抽卡", 160, 8, 420, 56, 38, Colour.AccentDark);
        Ui.Text(card, "单抽说明", "单抽：精力4，金钱6,000元", 160, 64, 420, 40, Label.SmallSize, Colour.SoftInk);
        Ui.Text(card, "五连抽说明", "五连抽：精力20，金钱30,000元", 160, 104, 420, 40, Label.SmallSize, Colour.SoftInk);
        Ui.SoftButton(card, "单抽", "单抽", 592, 32, 196, 96, draws.DanChou);
        Ui.Button(card, "五连抽", "五连抽", 812, 32, 196, 96, draws.WuLianChou);

        // The confirmation panel: the single card, or the five cards revealed one by one.
        var m = Ui.Modal(ctx.PanelLayer, "ChouKa.queRenChouKaPanel", "抽卡结果", 960, 1160, closable: false);
        var body = m.Body;
        var single = DrawnCard(body, "ChouKa.danChouWeiZhi", 256, 100, 400, 500, 300, Label.TitleSize);
        var five = new List<Widget>();
        for (int i = 0; i < 5; i++)
        {
            float x = i < 3 ? i * 316 : 158 + (i - 3) * 316;
            float y = i < 3 ? 0 : 364;
            five.Add(DrawnCard(body, $"ChouKa.lianChouWeiZhi[{i}]", x, y, 280, 340, 180, 38));
        }
        var ok = Ui.Button(body, "确认", "确认领取", 246, 744, 420, 104, draws.QueRen);
        var triple = Ui.SoftButton(body, "三倍领取", "看广告三倍领取", 246, 872, 420, 104, draws.GG_SanBeiQueRen);
        // Esc takes the cards as the confirm does, rather than losing them.
        m.Panel.CloseButton = ok;
        single.SetActive(false);
        foreach (var p in five) p.SetActive(false);
        draws.queRenChouKaPanel = m.Panel;
        draws.danChouWeiZhi = single;
        draws.lianChouWeiZhi = five;
        draws.sanBeiButton = triple;
    }

    /// <summary>
    /// Everything below the picture is placed from icon and nameSize. With w = 280, h = 340, icon =
    /// 180 and nameSize = 38, the picture starts at x = 50, the name runs from 220 to 282 and the
    /// points from 286 to 330. A larger icon or name needs a larger h, as nothing here adjusts it.
    /// </summary>
    private static Widget DrawnCard(Widget parent, string name, float x, float y, float w, float h, float icon, float nameSize)
    {
        var card = Ui.Panel(parent, name, x, y, w, h, BoxStyle.Flat, TileColour);
        card.CornerRadius = 28;
        card.RaycastTarget = false;
        Ui.Image(card, "课程图片", null, (w - icon) / 2, 24, icon, icon);
        Ui.Text(card, "课程文字", "", 0, icon + 40, w, nameSize + 24, nameSize, Colour.Ink, HAlign.Center);
        Ui.Text(card, "课程加点", "", 0, icon + 40 + nameSize + 28, w, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        return card;
    }

    // ---- 学习: owned courses and the study panel ---------------------------------------------------

    private static void BuildOwnedCourses(SceneContext ctx, StudyCard cards)
    {
        var page = ctx.Page(SceneContext.StudyPage);
        var card = Ui.Panel(page, "我的课程", 24, 508, 1032, 400);
        Ui.Text(card, "标题", "我的课程", 32, 8, 400, 56, 34, Colour.AccentDark);
        Ui.Text(card, "提示", "点击课程卡学习或分解", 432, 8, 568, 56, Label.SmallSize, Colour.SoftInk, HAlign.Right);
        var list = Ui.List(card, "课程列表", 0, 60, 1032, 332, ListLayout.Grid);
        list.CellWidth = 304;
        list.CellHeight = 136;
        list.Spacing = 20;
        list.Padding = 16;
        cards.studyWeiZhi = list.Content;
        cards.studyCard = new Template(OwnedCourseView);

        var m = Ui.Modal(ctx.PanelLayer, "StudyCard.StudyKechengPanel", "学习课程", 900, 944);
        var body = m.Body;
        var buttons = m.Panel.AddComponent(new StudyCardButton());
        Ui.Image(body, "学习图片", null, 346, 0, 160, 160);
        Ui.Text(body, "学习文字", "", 0, 172, 852, 64, Label.TitleSize, Colour.Ink, HAlign.Center);
        Ui.Text(body, "学习课程描述", "学习0本课程", 0, 244, 852, 56, Label.BodySize, Colour.AccentDark, HAlign.Center);
        var slider = body.Add(new Slider("StudyCard.StudyNum") { MinValue = 0, MaxValue = 0, WholeNumbers = true });
        slider.At(96, 316, 660, 80);
        Ui.SliderSteps(m.Panel, body, slider);
        slider.OnValueChanged.Add(_ => buttons.sliderMain(), $"{nameof(StudyCardButton)}.{nameof(StudyCardButton.sliderMain)}");
        Ui.Text(body, "说明", "学习：增加对应科目的知识点\n分解：每本课程得到1个碎片", 0, 476, 852, 112, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        Ui.SoftButton(body, "分解", "分解", 48, 620, 336, 110, buttons.FenJieStudyCard);
        Ui.Button(body, "学习", "学习", 468, 620, 336, 110, buttons.QueRenStudy);
        cards.StudyKechengPanel = m.Panel;
        cards.StudyNum = slider;
    }

    /// <summary>
    /// The click goes to the openPanel of the StudyCardButton created for this very tile. The text
    /// rows touch each other, at 12, 56 and 92, and end at 128 of the 136 height, so a taller row
    /// would overlap the next.
    /// </summary>
    private static Button OwnedCourseView()
    {
        var view = new Button("课程") { Background = TileColour, CornerRadius = 24 };
        view.At(0, 0, 304, 136);
        var button = view.AddComponent(new StudyCardButton());
        view.OnClick.Add(button.openPanel);
        var image = view.Add(new ImageView("课程图片"));
        image.At(16, 16, 104, 104);
        Ui.Text(view, "课程名字", "", 132, 12, 160, 44, 34, Colour.Ink, HAlign.Left);
        Ui.Text(view, "课程加点", "", 132, 56, 160, 36, 24, Colour.SoftInk, HAlign.Left);
        Ui.Text(view, "几张", "", 132, 92, 160, 36, 30, Colour.AccentDark, HAlign.Left);
        return view;
    }

    // ---- 学习: fragment exchange ---------------------------------------------------------------

    private static void BuildExchange(SceneContext ctx)
    {
        var page = ctx.Page(SceneContext.StudyPage);
        var card = Ui.Panel(page, "碎片兑换", 24, 932, 1032, 224);
        Ui.Text(card, "标题", "碎片兑换", 32, 4, 300, 52, 34, Colour.AccentDark);
        Ui.Text(card, "提示", "3个碎片兑换1本任意课程", 332, 4, 668, 52, Label.SmallSize, Colour.SoftInk, HAlign.Right);
        var buttons = new List<Button>();
        for (int i = 0; i < Catalogues.Courses.Length; i++)
        {
            var name = Catalogues.Courses[i];
            var b = Ui.Button(card, $"StudyCardDuiHuan.studyCards[{i}]", "", 20 + i * 168, 60, 152, 148, face: TileColour);
            b.CornerRadius = 24;
            Ui.Image(b, "图标", "TuBiao/" + name, 28, 8, 96, 96);
            Ui.Text(b, "名字", name, 0, 108, 152, 32, Label.SmallSize, Colour.Ink, HAlign.Center);
            buttons.Add(b);
        }

        var m = Ui.Modal(ctx.PanelLayer, "StudyCardDuiHuan.studyCardDuiHuanPanel", "碎片兑换", 900, 884);
        var body = m.Body;
        var image = Ui.Image(body, "StudyCardDuiHuan.studyImage", null, 346, 0, 160, 160);
        var cardName = Ui.Text(body, "StudyCardDuiHuan.cardName", "", 0, 172, 852, 64, Label.TitleSize, Colour.Ink, HAlign.Center);
        var points = Ui.Text(body, "StudyCardDuiHuan.jiacheng", "", 0, 240, 852, 48, 30, Colour.SoftInk, HAlign.Center);
        var note = Ui.Text(body, "StudyCardDuiHuan.shuoming", "兑换0本课程", 0, 300, 852, 56, Label.BodySize, Colour.AccentDark, HAlign.Center);
        var slider = body.Add(new Slider("StudyCardDuiHuan.slider") { MinValue = 0, MaxValue = 0, WholeNumbers = true });
        slider.At(96, 372, 660, 80);
        Ui.SliderSteps(m.Panel, body, slider);
        var confirm = Ui.Button(body, "兑换", "兑换", 258, 580, 336, 110);
        var exchange = ctx.Add(new StudyCardDuiHuan
        {
            studyCards = buttons,
            studyCardsQueRen = confirm,
            studyCardDuiHuanPanel = m.Panel,
            studyImage = image,
            cardName = cardName,
            jiacheng = points,
            shuoming = note,
            slider = slider,
        });
        slider.OnValueChanged.Add(_ => exchange.SliderMain(), $"{nameof(StudyCardDuiHuan)}.{nameof(StudyCardDuiHuan.SliderMain)}");
        confirm.OnClick.Add(exchange.StudyCardDuiHuanMain);
    }
}
