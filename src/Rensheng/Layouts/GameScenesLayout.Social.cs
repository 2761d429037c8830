/*
 * Lays out the 社交 page and its panels in code and wires them to the behaviours that run them.
 * BuildSocial adds the behaviours first; each builder then creates its widgets, binds buttons to
 * the behaviours' methods and stores the widgets in their fields. The page is built last, and its
 * cards open the panels through those same behaviours. BuildNewsEvents works the same way for the
 * News it is given. Labels for changing values start empty or with a starting text, since the code
 * here places and connects widgets but changes no game state.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Social;

namespace Rensheng.Layouts;

// The 社交 page (matchmaking, dating and marriage, the family) with their panels, and the life
// events' panels that a news row's handle button opens.
public static partial class GameScenesLayout
{
    /// <summary>
    /// Background of the option buttons in the event panel; the status pill of a social card uses
    /// the same three numbers written out in place.
    /// </summary>
    private static readonly Colour OptionFace = new(255, 240, 226);

    /// <summary>
    /// The behaviours must exist before the panels, because the builders bind buttons to their
    /// methods and fill their fields. The order of the builders also decides what lies on top: the
    /// market panel joins the same layer after the relationship panel, so it shows above it when
    /// both are open.
    /// </summary>
    static partial void BuildSocial(SceneContext ctx)
    {
        ctx.Add(new ShiJian());
        var match = ctx.Add(new GanQing());
        var dating = ctx.Add(new DuiHuaXiTong());
        var family = ctx.Add(new JiaTing());

        BuildRelationshipPanel(ctx, match, dating);
        BuildMarketPanel(ctx, match);
        BuildDatingPanels(ctx, dating);
        BuildFamilyPanel(ctx, family);
        BuildSocialPage(ctx, match, family);
    }

    // ---- the page -----------------------------------------------------------------------------

    private static void BuildSocialPage(SceneContext ctx, GanQing match, JiaTing family)
    {
        var page = ctx.Page(SceneContext.SocialPage);
        // The cards are 340 high with a gap of 24, which gives the y values 0, 364 and 728. The
        // third ends at 1068, 16 above the note at 1084, so a taller card means moving everything
        // below it.
        var market = SocialCard(page, "相亲市场", 0, "Ui/社交/相亲", "相亲市场", "每次相亲花费50,000元", "有机会认识一位新的异性", "去相亲");
        // From the page the market opens over the relationship panel, where a new partner shows at once.
        market.Button.OnClick.Add(match.OpenGanQingPanel);
        market.Button.OnClick.Add(match.XiangQinOpenMain);
        var love = SocialCard(page, "感情", 364, "Ui/社交/感情", "感情", "约会提升好感值，一次比一次贵", "好感值满100就可以求婚", "约会");
        love.Button.OnClick.Add(match.OpenGanQingPanel);
        var home = SocialCard(page, "家庭", 728, "Ui/社交/家庭", "家庭", "和爱人亲热，每次精力+50", "每年可以亲热3次", "家庭");
        home.Button.OnClick.Add(family.OpenJiaTingPanel);
        Ui.Text(page, "事件说明", "人生事件会出现在每年的新闻里，点「处理」做出你的选择", 24, 1084, 1032, 56, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        // Each card returns its empty status label, and the look receives all three by reference,
        // so it does not depend on the cards' widget names.
        page.AddComponent(new SocialPageLook { candidates = market.Status, partners = love.Status, spouse = home.Status });
    }

    /// <summary>
    /// Returns the two parts the caller still has to finish: the button, which gets no handler
    /// here, and the status label, which is empty. The button's name is derived from the card's, so
    /// 感情 gives 感情按钮.
    /// </summary>
    private static (Button Button, Label Status) SocialCard(Widget page, string name, float y, string icon, string title,
        string line1, string line2, string action)
    {
        var card = Ui.Panel(page, name, 24, y, 1032, 340);
        Ui.Image(card, "图标", icon, 32, 82, 176, 176);
        Ui.Text(card, "名称", title, 240, 28, 424, 64, Label.TitleSize);
        Ui.Text(card, "说明1", line1, 240, 104, 440, 48, 30);
        Ui.Text(card, "说明2", line2, 240, 156, 440, 48, 30);
        // The label is a child of the pill, so its x counts from the pill's edge: 16 + 392 leaves
        // 16 free on the right of 424. The radius of 28 is half the height, which makes the ends
        // round.
        var pill = Ui.Panel(card, "状态底", 240, 228, 424, 56, BoxStyle.Flat, new Colour(255, 240, 226));
        pill.CornerRadius = 28;
        var status = Ui.Text(pill, "状态", "", 16, 0, 392, 56, Label.SmallSize, Colour.AccentDark);
        var button = Ui.Button(card, name + "按钮", action, 696, 118, 304, 104);
        return (button, status);
    }

    // ---- 感情: the partner list and the partner display ----------------------------------------

    private static void BuildRelationshipPanel(SceneContext ctx, GanQing match, DuiHuaXiTong dating)
    {
        var m = Ui.Modal(ctx.PanelLayer, "GanQing.ganQingPanel", "感情", 960, 1180);
        var body = m.Body;
        Ui.Text(body, "名单标题", "认识的异性", 0, 0, 400, 52, 30, Colour.AccentDark);
        // Partner buttons are 112 high; with the padding of 8 above and below they need 128 of the
        // 136 given here.
        var list = Ui.List(body, "异性名单", 0, 56, 912, 136, ListLayout.Horizontal);
        list.Padding = 8;
        list.Spacing = Ui.Grid;

        // The partner display keeps its widgets one level down, in a child that fills this area.
        // The behaviour receives both, the area and that child, so each can be switched
        // separately.
        var area = Ui.Panel(body, "DuiHuaXiTong.yiXingBeiJingPnale", 0, 216, 912, 640, BoxStyle.Flat, TileColour);
        area.CornerRadius = 28;
        var show = area.Add(new Widget("DuiHuaXiTong.yiXingShowImage"));
        show.FillParent();
        // A radius of half the side turns the panel into a disc. The picture of 360 sits centred
        // on its 392: 24 + 16 = 40 on both axes.
        var halo = Ui.Panel(show, "底", 24, 24, 392, 392, BoxStyle.Flat, Colour.CardWhite);
        halo.CornerRadius = 196;
        halo.RaycastTarget = false;
        Ui.Image(show, "图片", null, 40, 40, 360, 360);
        Ui.Text(show, "感情值", "", 448, 24, 440, 64, Label.TitleSize, Colour.AccentDark);
        var notes = show.Add(new Widget("说明"));
        notes.At(448, 100, 440, 400);
        Ui.Text(notes, "说明text", "", 0, 0, 440, 236, 32, Colour.Ink, HAlign.Left, VAlign.Top);
        Ui.Text(notes, "加成说明", "", 0, 248, 440, 120, 32, Colour.BarGreen, HAlign.Left, VAlign.Top);
        Ui.Button(show, "约会", "约会", 24, 496, 864, 112, dating.DianJiYueHui, textSize: Label.TitleSize);
        // Hidden from the start, because the hint for an empty list is placed at y 360 to 520,
        // inside the 216 to 856 this area covers. Shown together, the two would overlap.
        area.SetActive(false);

        var hint = Ui.Text(body, "无异性", "还没有认识的异性\n去相亲市场碰碰运气吧", 0, 360, 912, 160, Label.BodySize, Colour.SoftInk, HAlign.Center);
        // Both looks work on the same hint label. They sit on the panel and not on the hint, so
        // hiding the hint does not switch off the components that have to bring it back.
        m.Panel.AddComponent(new ShowWhenEmpty { container = list.Content, hint = hint });
        m.Panel.AddComponent(new SpouseHintLook { hint = hint });
        Ui.SoftButton(body, "去相亲", "去相亲市场", 256, 896, 400, 112, match.XiangQinOpenMain);

        match.ganQingPanel = m.Panel;
        // The method itself is passed, not a finished button, so the list can have a new widget
        // for each partner instead of sharing one.
        match.yiXingName = new Template(PartnerButton);
        match.qingLvtouxiangweizhi = list.Content;
        dating.yiXingBeiJingPnale = area;
        dating.yiXingShowImage = show;
    }

    /// <summary>One entry of the partner list: her name on a button.</summary>
    private static Button PartnerButton()
    {
        var b = new Button("异性") { Sprite = Engine.Sprites.Load("GameUi/按钮1"), Background = Colour.Clear };
        b.At(0, 0, 200, 112);
        // The caption is stored on the button as well as added as its child, and the looks below
        // are attached after it, when face, caption and size are all in place.
        b.Caption = b.Add(new Label("名字", "", Label.BodySize) { Colour = Colour.White });
        b.Caption.Fill = (8, 4, 8, 12);
        b.AddComponent(new FaceCaptionLook());
        b.AddComponent(new ChosenFaceLook());
        return b;
    }

    // ---- 相亲市场 -------------------------------------------------------------------------------

    private static void BuildMarketPanel(SceneContext ctx, GanQing match)
    {
        // The cost of 50,000 is typed into the text here and again on the market card of the page,
        // so a change of price has to reach both.
        var m = Ui.Modal(ctx.PanelLayer, "GanQing.xiangQinShiChangPanel", "相亲市场", 900, 760);
        Ui.Image(m.Body, "图", "Ui/社交/相亲", 346, 0, 160, 160);
        Ui.Text(m.Body, "说明", "每次相亲花费50,000元，不论成败\n有机会认识一位新的异性", 0, 184, 852, 120, Label.BodySize, Colour.Ink, HAlign.Center);
        Ui.Button(m.Body, "相亲", "相亲", 246, 360, 360, 112, match.XiangQinQueRenMain, textSize: Label.TitleSize);
        Ui.Text(m.Body, "提示", "相亲失败也要付费，多试几次吧", 0, 500, 852, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        match.xiangQinShiChangPanel = m.Panel;
    }

    // ---- dates and marriage -------------------------------------------------------------------

    private static void BuildDatingPanels(SceneContext ctx, DuiHuaXiTong dating)
    {
        (dating.yueHuiQueRenPanel, dating.qiangxingyuehuinumText) = DatingDialog(ctx, "DuiHuaXiTong.yueHuiQueRenPanel", "约会", "Ui/社交/约会", "",
            ("去约会", dating.YueHuiMain), ("强行约会", "看广告强行约会", dating.GG_YueHuiMain),
            "DuiHuaXiTong.qiangxingyuehuinumText", "强行约会满3次，好感值直接变成100");
        (dating.jieHunQueRenPanel, dating.qiangxingjiehunnumText) = DatingDialog(ctx, "DuiHuaXiTong.jieHunQueRenPanel", "求婚", "Ui/社交/结婚", "好感值已经满了\n向她求婚吧！",
            ("求婚", dating.JieHunMain), ("强行结婚", "看广告强行结婚", dating.GG_QiangXingJieHunMain),
            "DuiHuaXiTong.qiangxingjiehunnumText", "强行结婚满3次，不看结婚条件，但没有份子钱");

        // The refusal panel has nothing to decide, so its one button only closes it. The message
        // label starts empty and is handed to the dating behaviour, which owns the panel from then
        // on.
        var no = Ui.Modal(ctx.PanelLayer, "DuiHuaXiTong.jiehunshibaiPanel", "被拒绝了", 860, 640);
        Ui.Image(no.Body, "图", "Ui/社交/拒绝", 326, 0, 160, 160);
        dating.jiehunshibaixinxi = Ui.Text(no.Body, "DuiHuaXiTong.jiehunshibaixinxi", "", 0, 176, 812, 120, Label.BodySize, Colour.Ink, HAlign.Center);
        var ok = Ui.Button(no.Body, "好吧", "好吧", 226, 340, 360, 112);
        // The lookup relies on Ui.Modal having put an OpenClose on the panel; without one,
        // building would fail here with a null reference. The second argument is the handler's
        // name, composed with nameof so that it follows a rename.
        ok.OnClick.Add(no.Panel.GetComponent<OpenClose>()!.Close_Panel, $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}");
        dating.jiehunshibaiPanel = no.Panel;

        // The gift is taken with one of its two buttons; Esc takes the plain one rather than losing it.
        var yes = Ui.Modal(ctx.PanelLayer, "DuiHuaXiTong.jiehunchenggongPanel", "结婚啦", 900, 820, closable: false);
        Ui.Image(yes.Body, "图", "Ui/社交/结婚", 346, 0, 160, 160);
        dating.jiehunchenggongxinxi = Ui.Text(yes.Body, "DuiHuaXiTong.jiehunchenggongxinxi", "", 0, 176, 852, 120, Label.BodySize, Colour.Ink, HAlign.Center);
        dating.jiehunchenggongfenzimoney = Ui.Text(yes.Body, "DuiHuaXiTong.jiehunchenggongfenzimoney", "", 0, 304, 852, 64, 38, Colour.AccentDark, HAlign.Center);
        // Either button hands over to the dating behaviour, and no closing handler is added for
        // them here.
        var take = Ui.Button(yes.Body, "收下份子钱", "收下份子钱", 40, 404, 360, 112, dating.JieHunHouQueRenMain);
        Ui.SoftButton(yes.Body, "十倍份子钱", "看广告十倍领取", 452, 404, 360, 112, dating.GG_JieHunHouQueRenMain);
        Ui.Text(yes.Body, "提示", "婚后的增益效果会一直保留，直到离婚", 0, 548, 852, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        yes.Panel.CloseButton = take;
        dating.jiehunchenggongPanel = yes.Panel;
    }

    /// <summary>The date or the marriage dialog: a picture, its words, the plain action and its forced variant with the count of uses.</summary>
    private static (Widget Panel, Label Count) DatingDialog(SceneContext ctx, string name, string title, string icon, string text,
        (string Caption, Action Run) plain, (string Name, string Caption, Action Run) forced, string countName, string hint)
    {
        // Serves both dialogs with one layout. The plain button uses its caption as its name,
        // while the forced one takes them separately: 强行约会 is the name and 看广告强行约会 the caption.
        // The date passes an empty description, the marriage a fixed one. The caller stores the
        // returned panel and count label in the dating behaviour.
        var m = Ui.Modal(ctx.PanelLayer, name, title, 900, 800);
        Ui.Image(m.Body, "图", icon, 346, 0, 160, 160);
        Ui.Text(m.Body, "描述", text, 0, 176, 852, 176, Label.BodySize, Colour.Ink, HAlign.Center);
        Ui.Button(m.Body, plain.Caption, plain.Caption, 40, 388, 360, 112, plain.Run);
        Ui.SoftButton(m.Body, forced.Name, forced.Caption, 452, 388, 360, 112, forced.Run);
        // Stands 8 below the forced button, with the same x and width, so the count reads as
        // belonging to it. The 3 is part of the starting text here, and the hints name it again.
        var count = Ui.Text(m.Body, countName, "(0/3)", 452, 508, 360, 48, 30, Colour.AccentDark, HAlign.Center);
        Ui.Text(m.Body, "提示", hint, 0, 572, 852, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        return (m.Panel, count);
    }

    // ---- 家庭 ---------------------------------------------------------------------------------

    private static void BuildFamilyPanel(SceneContext ctx, JiaTing family)
    {
        var m = Ui.Modal(ctx.PanelLayer, "JiaTing.jiaTingPanel", "家庭", 960, 1240);
        var body = m.Body;
        // The index in the name matches the tab's place in renYuanButtons below. Tab and page
        // lists have one entry each here; a further tab needs its page at the same index.
        var tab = new Button("JiaTing.renYuanButtons[0]") { Sprite = Engine.Sprites.Load("GameUi/按钮1"), Background = Colour.Clear };
        body.Add(tab).At(0, 0, 240, 96);
        tab.Caption = tab.Add(new Label("文字", "爱人", Label.BodySize) { Colour = Colour.White });
        tab.Caption.Fill = (8, 4, 8, 12);
        tab.AddComponent(new FaceCaptionLook());

        var page = Ui.Panel(body, "JiaTing.aiRenXinXi", 0, 120, 912, 700, BoxStyle.Flat, TileColour);
        page.CornerRadius = 28;
        var namePill = Ui.Panel(page, "名字背景板", 306, 24, 300, 72, BoxStyle.Flat, Colour.Accent);
        namePill.CornerRadius = 36;
        Ui.Text(namePill, "名字", "", 0, 0, 300, 72, Label.TitleSize, Colour.White, HAlign.Center);
        var halo = Ui.Panel(page, "底", 266, 120, 380, 380, BoxStyle.Flat, Colour.CardWhite);
        halo.CornerRadius = 190;
        halo.RaycastTarget = false;
        Ui.Image(page, "图片", null, 276, 130, 360, 360);
        Ui.Text(page, "描述", "", 24, 520, 864, 156, Label.BodySize, Colour.BarGreen, HAlign.Center);

        var intimacy = Ui.Button(body, "JiaTing.qinReButton", "", 40, 852, 400, 112, family.QinReMain);
        // The button's own caption is left empty and this child label carries the words, under a
        // name of its own. Only the first number comes from QinReMax; the 3 after the slash is
        // part of the translated text.
        Ui.Text(intimacy, "亲热文字次数", Tr.F("亲热({0}/3)", JiaTing.QinReMax), 8, 4, 384, 104, Label.BodySize, Colour.White, HAlign.Center);
        // Built before the divorce button, whose two handlers both refer to it.
        var confirm = BuildDivorceConfirm(ctx, family);
        // A divorce parts from the first spouse, whoever the page shows: the question names them.
        var divorce = Ui.SoftButton(body, "离婚", "离婚", 472, 852, 400, 112, () =>
        {
            // Runs at each press, so the question uses the spouse list of that moment. With an
            // empty list it falls back to the wording without a name; otherwise AiRens[0] fills
            // {0}. If the label is not found, the text stays as built.
            if (confirm.FindDeep("说明") is Label ask)
                ask.Text = family.AiRens.Count > 0
                    ? Tr.F("确定要和{0}离婚吗？\n婚姻带来的增益效果会随之消失", family.AiRens[0].name)
                    : "确定要离婚吗？\n婚姻带来的增益效果会随之消失";
        }, "离婚确认.Name"); // untranslated: a handler's name
        // Added after the handler that writes the question, so the words are set before the panel
        // opens.
        divorce.OnClick.Add(confirm.GetComponent<OpenClose>()!.Open_Panel, "离婚确认.Open");
        Ui.Text(body, "提示", "每次亲热精力+50，可超过上限；每年3次", 0, 988, 912, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);

        family.jiaTingPanel = m.Panel;
        family.renYuanButtons = [tab];
        // The same widget is registered twice, as entry 0 of the page list and as aiRenXinXi, so
        // hiding it through one field hides it for the other.
        family.renYuanPanel = [page];
        family.aiRenXinXi = page;
        family.qinReButton = intimacy;
        // Built after the family panel, so it lies above it.
        confirm.SetAsLastSibling();
    }

    /// <summary>A divorce takes back the marriage's bonus for good: the player confirms it first.</summary>
    private static Widget BuildDivorceConfirm(SceneContext ctx, JiaTing family)
    {
        var m = Ui.Modal(ctx.PanelLayer, "离婚确认", "离婚", 860, 600);
        Ui.Image(m.Body, "图", "Ui/社交/拒绝", 326, 0, 140, 140);
        // BuildFamilyPanel finds this label by the name 说明 and rewrites it at each press. Under
        // another name the search would miss it without an error, and the general question would
        // stay.
        Ui.Text(m.Body, "说明", "确定要离婚吗？\n婚姻带来的增益效果会随之消失", 0, 156, 812, 120, Label.BodySize, Colour.Ink, HAlign.Center);
        var oc = m.Panel.GetComponent<OpenClose>()!;
        Ui.SoftButton(m.Body, "再想想", "再想想", 40, 316, 340, 112, oc.Close_Panel, $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}");
        var yes = Ui.Button(m.Body, "确定离婚", "确定离婚", 432, 316, 340, 112, family.LiHunMain);
        // Second handler of the button: the divorce itself runs first, then the question goes
        // away, whatever LiHunMain did.
        yes.OnClick.Add(() => m.Panel.SetActive(false), "离婚确认.Close");
        return m.Panel;
    }

    // ---- life events: the event panel and its outcome ------------------------------------------

    static partial void BuildNewsEvents(SceneContext ctx, News news)
    {
        // Two panels are made for one event: this one asks, the second reports the result. Both
        // start without words and reach the News behaviour through the fields set at the end.
        var m = Ui.Modal(ctx.PanelLayer, "News.shijianPanel", "人生事件", 960, 1180);
        var body = m.Body;
        Ui.Image(body, "图", "Ui/社交/事件", 376, 0, 160, 160);
        Ui.Text(body, "描述", "", 24, 180, 864, 300, 36, Colour.Ink, HAlign.Center);
        // The caller passes a function from the option's component to its handler, since that
        // component does not exist until EventOption creates it. At 160 high, the first option
        // ends at 672, 28 above the second.
        EventOption(body, "选项1", 512, b => b.XuanXiang_One_Button_Main);
        EventOption(body, "选项2", 700, b => b.XuanXiang_Two_Button_Main);
        Ui.Text(body, "提示", "选定之后就不能反悔了", 0, 882, 912, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);

        var done = Ui.Modal(ctx.PanelLayer, "News.shijianWanchengPanel", "事件结果", 900, 800);
        Ui.Image(done.Body, "图", "Ui/社交/事件", 346, 0, 160, 160);
        Ui.Text(done.Body, "描述", "", 24, 180, 804, 240, 36, Colour.Ink, HAlign.Center);
        Ui.Text(done.Body, "实际变化", "", 24, 428, 804, 56, Label.SmallSize, Colour.AccentDark, HAlign.Center);
        var ok = Ui.Button(done.Body, "结果确认", "知道了", 246, 504, 360, 112);
        ok.OnClick.Add(done.Panel.GetComponent<OpenClose>()!.Close_Panel, $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}");

        news.shijianPanel = m.Panel;
        news.shijianWanchengPanel = done.Panel;
    }

    /// <summary>One option of the event panel: a wide button with its text, answering through its own <see cref="ShiJianButton"/>.</summary>
    private static void EventOption(Widget body, string name, float y, Func<ShiJianButton, Action> handler)
    {
        var b = body.Add(new Button(name) { Background = OptionFace, CornerRadius = 28 });
        b.At(24, y, 864, 160);
        // The label's name is built from the button's, so 选项1 holds 选项1文本. Keep the two in step
        // when renaming an option.
        var text = b.Add(new Label(name + "文本", "", Label.BodySize) { Colour = Colour.Ink });
        text.Fill = (32, 8, 32, 8);
        // The component is attached first and then given to the function, so the click is bound to
        // this option's own instance. The choice of method is made once, while building.
        var sj = b.AddComponent(new ShiJianButton());
        b.OnClick.Add(handler(sj));
    }
}
