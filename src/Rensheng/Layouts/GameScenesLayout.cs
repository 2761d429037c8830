using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Social;

namespace Rensheng.Layouts;

/// <summary>
/// The game screen: the status card, the tab pages, the tab bar, the next-year button, the panels
/// and the toasts. Each subsystem adds its own widgets and behaviours in its own part of this class.
/// </summary>
public static partial class GameScenesLayout
{
    public const float PageTop = 484, PageHeight = 1156;
    /// <summary>The tab bar under the pages, and the next-step card between it and the bottom bar.</summary>
    public const float TabBarTop = 1644, GoalTop = 1724, GoalHeight = 50;
    /// <summary>The buttons of the bottom bar stand in one row under the warning line, which has the bar's whole width.</summary>
    public const float BottomButtonTop = 36, BottomButtonHeight = 104;
    /// <summary>
    /// The index in this array ties a page to its tab and its digit key, and it sizes both arrays
    /// given to Switch. Reordering names moves the tabs and hot keys with them, while builders that
    /// ask for a page by index still get the old position. A seventh name would need a new tab
    /// layout, as its tab would start at 18 + 6 * 176 = 1074 on a bar 1080 wide.
    /// </summary>
    public static readonly string[] PageNames = ["生活", "地图", "打工", "学习", "理财", "社交"];
    public static readonly Colour EnergyColour = new(98, 166, 226);
    public static readonly Colour WarningColour = new(206, 58, 48);

    // Each subsystem's part of the screen; a part that is not written is simply left out.
    static partial void BuildLiving(SceneContext ctx);
    static partial void BuildWork(SceneContext ctx);
    static partial void BuildProperty(SceneContext ctx);
    static partial void BuildTrade(SceneContext ctx);
    static partial void BuildFinance(SceneContext ctx);
    static partial void BuildSocial(SceneContext ctx);
    static partial void BuildRestaurant(SceneContext ctx);
    static partial void BuildStartups(SceneContext ctx);
    static partial void BuildProgression(SceneContext ctx);
    /// <summary>
    /// Runs after BuildEndPanels, so the three end panels are already in their GameUI fields, and
    /// before OrderEndPanels, so a panel added here can still be put in its place in the stack.
    /// </summary>
    static partial void BuildEndOfLife(SceneContext ctx);
    /// <summary>The panels a news row's handle button opens (built after the news panel, so they lie above it).</summary>
    static partial void BuildNewsEvents(SceneContext ctx, News news);

    public static void Build(GameScreen screen)
    {
        var root = screen.Root;
        Ui.ScreenBackground(screen);

        // Saver first: the owner of the life record uses it when it wakes.
        root.AddComponent(new SavaController());
        root.AddComponent(new First());
        root.AddComponent(new YinXiao { yinXiao = new AudioSource(screen) { Clip = new AudioClip("click") } });
        root.AddComponent(new ConditionalJudgment());
        var gameUI = root.AddComponent(new GameUI());
        var nextRound = root.AddComponent(new NextRound());

        var status = BuildStatusCard(root, gameUI);
        var pages = BuildPages(root);
        var tabs = BuildTabs(root);
        root.AddComponent(new Switch { pages = pages, buttons = tabs });

        var bottom = root.Add(new Widget("底栏"));
        bottom.At(0, 1776, 1080, 144);
        var next = Ui.Button(bottom, "下一年", "下一年", 300, BottomButtonTop, NextYearWidth, BottomButtonHeight, nextRound.NextRound_Button, textSize: Label.TitleSize);
        next.CornerRadius = 52;
        next.HotKeys.AddRange([Key.Space, Key.Enter]);

        var panels = root.Add(new Widget("面板层"));
        panels.FillParent();
        BuildYearWarning(bottom, panels);
        // The end of a life lies over the news and over every other panel.
        var endings = root.Add(new Widget("终局层"));
        endings.FillParent();

        var ctx = new SceneContext { Screen = screen, Pages = pages, PanelLayer = panels, EndLayer = endings, GameUI = gameUI, StatusCard = status, BottomBar = bottom };
        BuildDetailPanel(ctx);
        BuildStudyScores(ctx);

        BuildLiving(ctx);
        BuildWork(ctx);
        BuildProperty(ctx);
        BuildTrade(ctx);
        BuildFinance(ctx);
        BuildSocial(ctx);
        BuildRestaurant(ctx);
        BuildStartups(ctx);
        BuildProgression(ctx);

        BuildNewsPanel(ctx, nextRound);
        BuildYearRuns(ctx);
        BuildGoalCard(ctx);
        BuildEndPanels(ctx);
        BuildEndOfLife(ctx);
        BuildSettingsPanel(ctx);
        BuildTutorial(ctx);
        foreach (var page in pages)
            if (page.Children.Count == 0)
                Ui.Text(page, "敬请期待", "这里的内容即将开放，敬请期待", 0, 400, 1080, 120, Label.BodySize, Colour.SoftInk, HAlign.Center);

        OrderEndPanels(ctx);
        // A showing lies over everything the player could press, the end of a life included.
        Ui.AdvertPanel(root);
        // The money and the bars count to their new values under the toasts' feet, not behind them.
        Ui.Toasts(root, status);
        // The watch looks before the banner does in each frame, so what a press reaches shows in that frame.
        root.AddComponent(new MilestoneWatch());
        Ui.Celebration(root, screen);
        root.AddComponent(new Initialization());
        // Last: the new life starts after every other object of the screen has started.
        root.AddComponent(new GlobalController());
    }

    private static Widget BuildStatusCard(Widget root, GameUI ui)
    {
        var card = Ui.Panel(root, "状态", 24, 24, 1032, 444);
        var halo = Ui.Panel(card, "头像底", 28, 28, 184, 184, BoxStyle.Flat, new Colour(255, 234, 212));
        halo.CornerRadius = 92;
        ui.playerImage = Ui.Image(card, "GameUI.playerImage", "Player/幼年", 36, 36, 168, 168);
        ui.playerAge = Ui.Text(card, "GameUI.playerAge", "", 20, 220, 200, 52, 34, Colour.Ink, HAlign.Center);
        var titlePill = Ui.Panel(card, "称号底", 28, 280, 184, 52, BoxStyle.Flat, new Colour(255, 240, 226));
        titlePill.CornerRadius = 26;
        ui.playerChengJiuMoney = Ui.Text(titlePill, "GameUI.playerChengJiuMoney", "", 0, 0, 184, 52, 28, Colour.AccentDark, HAlign.Center);

        Ui.Image(card, "金币", "Ui/金币", 236, 34, 60, 60);
        ui.playerMoney = Ui.Text(card, "GameUI.playerMoney", "", 306, 24, 700, 80, 52, Colour.Ink);

        ui.playerCity = Pill(card, "GameUI.playerCity", 236, 112, 160);
        ui.playerXueLi = Pill(card, "GameUI.playerXueLi", 410, 112, 160);
        ui.playerMeiLi = Pill(card, "GameUI.playerMeiLi", 584, 112, 200);
        ui.playerMeiLiImage = Ui.Image(card, "魅力图标", "Ui/魅力", 792, 114, 48, 48);

        (ui.playerJingLi, ui.playerJingLiImage) = BarRow(card, "Ui/精力", "GameUI.playerJingLi", "GameUI.playerJingLiImage", 236, 184, EnergyColour);
        (ui.playerHealth, ui.playerJianKangImage) = BarRow(card, "Ui/健康", "GameUI.playerHealth", "GameUI.playerJianKangImage", 634, 184, Colour.BarGreen);
        (ui.playerTiZhong, ui.playerTiZhongImage) = BarRow(card, "Ui/体重", "GameUI.playerTiZhong", "GameUI.playerTiZhongImage", 236, 272, Colour.BarGreen);
        (ui.playerTiWen, ui.playerTiWenImage) = BarRow(card, "Ui/体温", "GameUI.playerTiWen", "GameUI.playerTiWenImage", 634, 272, Colour.BarRed);

        // Money, energy, health and charm count to a new value, and the change rises beside them.
        var notes = root.Add(new Widget("数值变化") { BlocksRaycasts = false });
        notes.FillParent();
        foreach (var label in new[] { ui.playerMoney, ui.playerJingLi, ui.playerHealth, ui.playerMeiLi })
            label.AddComponent(new CountUpLook { notes = notes });
        return card;
    }

    /// <summary>
    /// Returns the label and not the rounded panel behind it, since the text is what the caller
    /// updates. The panel takes the name with a suffix, so a search for the plain name does not
    /// stop at the background.
    /// </summary>
    private static Label Pill(Widget parent, string name, float x, float y, float w)
    {
        var p = Ui.Panel(parent, name + "底", x, y, w, 52, BoxStyle.Flat, new Colour(246, 238, 228));
        p.CornerRadius = 26;
        return Ui.Text(p, name, "", 0, 0, w, 52, 28, Colour.Ink, HAlign.Center);
    }

    /// <summary>
    /// One gauge is an icon and a label over a bar, 374 wide in all: the label starts 48 in and is
    /// 326 wide. Columns at 236 and 634 therefore end at 610 and 1008, a gap of 24 between them and
    /// the same to the card's right edge. The bar ends 74 below y, so rows 88 apart do not touch.
    /// </summary>
    private static (Label, ImageView) BarRow(Widget card, string icon, string labelName, string barName, float x, float y, Colour colour)
    {
        Ui.Image(card, labelName + "图标", icon, x, y + 2, 40, 40);
        var label = Ui.Text(card, labelName, "", x + 48, y, 326, 44, 28);
        var bar = Ui.Bar(card, barName, x, y + 52, 374, 22, colour);
        return (label, bar);
    }

    /// <summary>
    /// The pages lie on top of each other in the same rectangle, so just the first starts active.
    /// Showing two at once would draw one over the other.
    /// </summary>
    private static Widget[] BuildPages(Widget root)
    {
        var pages = new Widget[PageNames.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = root.Add(new Widget("页面" + PageNames[i]));
            page.At(0, PageTop, 1080, PageHeight);
            page.SetActive(i == 0);
            pages[i] = page;
        }
        return pages;
    }

    /// <summary>
    /// A word before the year turns, when the year ahead costs more than the player may think: one line
    /// across the bottom bar, over its buttons; pressed, it opens the whole forecast of the year.
    /// </summary>
    private static void BuildYearWarning(Widget bottom, Widget panels)
    {
        var m = Ui.Modal(panels, "下一年预计", "下一年预计", 960, 1300);
        Ui.Text(m.Body, "说明", "按下「下一年」时会结算的全部收支", 24, 0, 864, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        var sheet = Ui.Panel(m.Body, "预计", 0, 64, 912, 940, BoxStyle.Flat, new Colour(255, 246, 236));
        var text = Ui.Text(sheet, "预计收支", "", 24, 20, 864, 900, 30, Colour.Ink, HAlign.Left, VAlign.Top);
        text.MinFontSize = 22;
        var ok = Ui.Button(m.Body, "知道了", "知道了", 306, 1040, 300, 100);
        ok.OnClick.Add(m.Panel.GetComponent<OpenClose>()!.Close_Panel, $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}");

        var line = bottom.Add(new Button("下一年提醒按钮") { Box = BoxStyle.None });
        line.At(24, 0, 1032, BottomButtonTop);
        // One line: a second would fall behind the buttons.
        var warning = line.Add(new Label("下一年提醒", "", 24) { Colour = WarningColour, HAlign = HAlign.Center, MinFontSize = 18, Wrap = false, RaycastTarget = false });
        warning.FillParent();
        line.SetActive(false);
        var look = bottom.AddComponent(new NextYearWarningLook { line = line, text = warning, panel = m.Panel, sheet = text });
        line.OnClick.Add(look.OpenForecast);
    }

    private static Button[] BuildTabs(Widget root)
    {
        var bar = root.Add(new Widget("标签栏"));
        bar.At(0, TabBarTop, 1080, 76);
        var tabs = new Button[PageNames.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = Ui.Button(bar, "标签" + PageNames[i], PageNames[i], 18 + i * 176, 2, 164, 72, textSize: 34);
            tab.Sprite = Engine.Sprites.Load(Switch.NormalSprite);
            tab.Background = new Colour(255, 250, 244);
            tab.CornerRadius = 28;
            tab.AddComponent(new TabLook());
            tab.IsChoice = true;
            tab.SelectedMark = "";
            tab.HotKeys.Add(Key.Digit1 + i);
            tabs[i] = tab;
        }
        return tabs;
    }

    private static void BuildDetailPanel(SceneContext ctx)
    {
        var ui = ctx.GameUI;
        var m = Ui.Modal(ctx.PanelLayer, "详情面板", "人物详情", 960, 1180);
        var body = m.Body;
        Label Row(string name, float col, int row) => Ui.Text(body, name, "", col, row * 62, 440, 56, 32);
        Ui.Text(body, "消费", "每年消费", 24, 0, 440, 56, 30, Colour.AccentDark);
        ui.xongXiaofei = Row("GameUI.xongXiaofei", 24, 1);
        ui.shiwuXiaofei = Row("GameUI.shiwuXiaofei", 24, 2);
        ui.yifuXiaofei = Row("GameUI.yifuXiaofei", 24, 3);
        ui.qicheBaoyangfei = Row("GameUI.qicheBaoyangfei", 24, 4);
        ui.fangziwuyefei = Row("GameUI.fangziwuyefei", 24, 5);
        ui.zhufangzujin = Row("GameUI.zhufangzujin", 24, 6);
        Ui.Text(body, "热量", "热量与体重", 24, 7 * 62 + 20, 440, 56, 30, Colour.AccentDark);
        ui.zongReliang = Ui.Text(body, "GameUI.zongReliang", "", 24, 8 * 62 + 20, 440, 56, 32);
        ui.shiwuReliang = Ui.Text(body, "GameUI.shiwuReliang", "", 24, 9 * 62 + 20, 440, 56, 32);
        ui.xiaohaoreliang = Ui.Text(body, "GameUI.xiaohaoreliang", "", 24, 10 * 62 + 20, 440, 56, 32);
        ui.tizhong = Ui.Text(body, "GameUI.tizhong", "", 24, 11 * 62 + 20, 440, 56, 32);
        // The calorie advice of the life page, shown here too (the year advance writes the life page's label).
        var advice = Ui.Text(body, "热量建议", "", 24, 12 * 62 + 20, 880, 56, 30, Colour.SoftInk);
        if (ctx.Screen.Find<NextRound>() is { } nextRound)
        {
            nextRound.playerReLiangShuoMingText ??= advice;
            body.AddComponent(new MirrorAdvice { nextRound = nextRound, target = advice });
        }
        Ui.Text(body, "热量说明", "每天吃进的热量减去需要的热量，每差5点，一年后体重变1；体重4到6魅力不减，正好5时精力上限全部发挥。",
            24, 13 * 62 + 28, 864, 88, Label.SmallSize, Colour.SoftInk, HAlign.Left, VAlign.Top);
        Ui.Text(body, "魅力", "魅力构成", 480, 0, 420, 56, 30, Colour.AccentDark);
        ui.meilizhi_Zong = Row("GameUI.meilizhi_Zong", 480, 1);
        ui.tizhongmeili = Row("GameUI.tizhongmeili", 480, 2);
        ui.chuanyimeili = Row("GameUI.chuanyimeili", 480, 3);
        ui.jianshenmeili = Row("GameUI.jianshenmeili", 480, 4);
        ui.chezimeili = Row("GameUI.chezimeili", 480, 5);
        ui.fangzimeili = Row("GameUI.fangzimeili", 480, 6);
        // The whole of the year ahead, warned of or not.
        if (ctx.Screen.Find<NextYearWarningLook>() is { } forecast)
            Ui.SoftButton(body, "下一年预计", "下一年预计", 276, 948, 360, 84, forecast.OpenForecast);

        // The detail labels are refreshed by the handler, then the panel opens.
        var button = Ui.SoftButton(ctx.StatusCard, "详情", "详情", 24, 364, 234, 64, ui.ShuaXinPlayerXinXiMain);
        button.OnClick.Add(() => m.Panel.SetActive(true), "详情面板.Open");
    }

    private static void BuildStudyScores(SceneContext ctx)
    {
        var ui = ctx.GameUI;
        var page = ctx.Page(SceneContext.StudyPage);
        var card = Ui.Panel(page, "学习成绩", 24, 0, 1032, 300);
        Ui.Text(card, "标题", "学习成绩", 32, 12, 400, 56, 34, Colour.AccentDark);
        ui.studyXueLi = Ui.Text(card, "GameUI.studyXueLi", "", 560, 12, 440, 56, 32, Colour.Ink, HAlign.Right);
        // The order must match the two assignments below the loop, which hand the labels to GameUI
        // by index. A name moved here alone would put one subject's score under another subject's
        // label name.
        var names = new[] { "YuWen", "ShuXue", "YingYu", "TiYu", "JiaoYu", "JianZhu", "DianJing", "ChuangYi", "WenXue", "MeiShu" };
        var labels = new Label[names.Length];
        // Five labels to a row. For i = 7 the column is 7 % 5 = 2 and the row 7 / 5 = 1, which
        // gives x = 32 + 396 = 428 and y = 84 + 64 = 148.
        for (int i = 0; i < names.Length; i++)
            labels[i] = Ui.Text(card, "GameUI." + names[i], "", 32 + (i % 5) * 198, 84 + (i / 5) * 64, 190, 56, 30);
        (ui.YuWen, ui.ShuXue, ui.YingYu, ui.TiYu, ui.JiaoYu) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        (ui.JianZhu, ui.DianJing, ui.ChuangYi, ui.WenXue, ui.MeiShu) = (labels[5], labels[6], labels[7], labels[8], labels[9]);
        ui.studyCardSuiPianChouKa = Ui.Text(card, "GameUI.studyCardSuiPianChouKa", "", 32, 224, 260, 56, 30, Colour.SoftInk);
        // No field keeps this label, so its name is the handle to find it by and must stay as it
        // is.
        Ui.Text(card, "StudyCard.xueLiNeedText", "", 300, 224, 700, 56, 30, Colour.Ink, HAlign.Right);
    }

    /// <summary>
    /// Joins three owners: the modal, the News behaviour that fills its list, and NextRound, which
    /// supplies the yearly summary and receives the badge. From the top the body holds the account
    /// (0 to 600), the heading, the list (680 to 1272) and the confirm button at 1296.
    /// </summary>
    private static void BuildNewsPanel(SceneContext ctx, NextRound nextRound)
    {
        var m = Ui.Modal(ctx.PanelLayer, "新闻面板", "今年大事", 960, 1560);
        // The year's account above the news of the year.
        var account = Ui.Panel(m.Body, "这一年", 0, 0, 912, 600, BoxStyle.Flat, new Colour(255, 246, 236));
        Ui.Image(account, "图标", "Ui/下一年", 24, 16, 56, 56);
        Ui.Text(account, "标题", "这一年的账", 92, 16, 600, 56, 32, Colour.AccentDark);
        var summary = Ui.Text(account, "年度总结", YearSummaryLook.BeforeFirstYear, 24, 80, 864, 500, 30, Colour.Ink, HAlign.Left, VAlign.Top);
        summary.MinFontSize = 22;
        m.Panel.AddComponent(new YearSummaryLook { nextRound = nextRound, text = summary });

        Ui.Text(m.Body, "新闻标题", "新闻", 24, 620, 600, 52, 32, Colour.AccentDark);
        var list = Ui.List(m.Body, "新闻列表", 0, 680, 912, 592);
        list.Spacing = 20;
        var hint = Ui.Text(m.Body, "无新闻", "今年风平浪静，没有什么大事发生。", 0, 920, 912, 80, 32, Colour.SoftInk, HAlign.Center);
        // The hint lies over the middle of the list, so it must be hidden as soon as there are
        // rows. This behaviour gets the list's content to judge that by.
        m.Panel.AddComponent(new ShowWhenEmpty { container = list.Content, hint = hint });
        var ok = Ui.Button(m.Body, "知道了", "知道了", 306, 1296, 300, 100);
        ok.OnClick.Add(m.Panel.GetComponent<OpenClose>()!.Close_Panel, $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}");
        var news = ctx.Add(new News
        {
            newsPanel = m.Panel,
            rowContainer = list.Content,
            rowTemplate = new Template(NewsRow),
        });
        // Called with News already added and its panel already in the layer, so the event panels
        // built here come later among the siblings and can be opened over the news.
        BuildNewsEvents(ctx, news);

        var button = Ui.SoftButton(ctx.StatusCard, "新闻", "新闻", 274, 364, 234, 64, news.OpenNewsPanel);
        // Hangs over the button's top right corner: it ends at 190 + 52 = 242 on a button 234 wide
        // and starts 10 above it. With RaycastTarget off, a click on the badge still reaches the
        // button underneath.
        var badge = Ui.Panel(button, "新消息", 190, -10, 52, 52, BoxStyle.Flat, Colour.BarRed);
        badge.CornerRadius = 26;
        badge.RaycastTarget = false;
        Ui.Text(badge, "文字", "新", 0, 0, 52, 52, 26, Colour.White, HAlign.Center);
        badge.SetActive(false);
        nextRound.newXinwenPanel = badge;
    }

    /// <summary>
    /// Makes one complete row per call and is passed to Template as a method. The handler is bound
    /// to the ShiJianButton created in the same call, so a press acts on the row it belongs to.
    /// </summary>
    private static Widget NewsRow()
    {
        var row = new Widget("新闻") { Box = BoxStyle.Flat, Background = new Colour(250, 244, 236), CornerRadius = 24 };
        // Laid out 864 wide by the list (its padding on both sides).
        row.Width = 864;
        row.Height = 150;
        Ui.Text(row, "新闻内容", "", 24, 12, 600, 126, 30);
        var handle = Ui.Button(row, "处理信息按钮", "处理", 644, 31, 196, 88);
        var sj = handle.AddComponent(new ShiJianButton());
        handle.OnClick.Add(sj.OpenShiJianPanSelMain);
        return row;
    }

    /// <summary>
    /// The three panels differ in name and wording alone. GameUI keeps them in its fields, and
    /// OrderEndPanels later reads the same fields to stack them.
    /// </summary>
    private static void BuildEndPanels(SceneContext ctx)
    {
        var ui = ctx.GameUI;
        ui.siwangPanel = EndPanel(ctx, "GameUI.siwangPanel", "寿终正寝", "你走完了这一生，岁月静好。");
        ui.chongXinKaiShiPanel = EndPanel(ctx, "GameUI.chongXinKaiShiPanel", "生命终结", "健康耗尽，这一生到此为止。");
        ui.noMoneyPanel = EndPanel(ctx, "GameUI.noMoneyPanel", "破产了", "存款变成了负数，生活难以为继。");
    }

    /// <summary>
    /// The end panels from the bottom up: ending by choice, bankruptcy, death at the age limit, death
    /// by health. When a year brings death and bankruptcy together, the player meets death first.
    /// </summary>
    private static void OrderEndPanels(SceneContext ctx)
    {
        var ui = ctx.GameUI;
        // The first entry comes from a behaviour that may not be on the screen, in which case it
        // is null. Each move puts a panel above those moved before it, so the array reads from
        // bottom to top. A null entry, or a panel whose parent is another widget, fails the test
        // below and is left where it is.
        Widget?[] order = [ctx.Screen.Find<ChongQiGame>()?.xinRenShengPanel, ui.noMoneyPanel, ui.siwangPanel, ui.chongXinKaiShiPanel];
        foreach (var p in order)
            if (p?.Parent == ctx.EndLayer) p.SetAsLastSibling();
    }

    /// <summary>An end-of-life panel: title, message, the talent-point label; its choices come with the restart.</summary>
    public static Widget EndPanel(SceneContext ctx, string name, string title, string message)
    {
        // Not closable, so the modal offers no way round the choices. The label and the choices
        // container are kept in no field; their names are what code that fills them can go by.
        var m = Ui.Modal(ctx.EndLayer, name, title, 900, 760, closable: false);
        Ui.Text(m.Body, "说明", message, 24, 0, 804, 120, 34, Colour.Ink, HAlign.Center);
        Ui.Text(m.Body, "可兑换天赋点", "", 24, 130, 804, 80, 34, Colour.AccentDark, HAlign.Center);
        var choices = m.Body.Add(new Widget("选项"));
        choices.At(0, 260, 852, 340);
        return m.Panel;
    }

    private static void BuildSettingsPanel(SceneContext ctx)
    {
        var m = SettingsLayout.Build(ctx.PanelLayer, ctx.Screen, "设置");
        Ui.SoftButton(ctx.StatusCard, "设置", "设置", 774, 364, 234, 64, m.Panel.GetComponent<OpenClose>()!.Open_Panel);
    }

    /// <summary>The done button of the tutorial reads this at the first life's start, and 知道了 once a life is under way.</summary>
    public const string TutorialStart = "开始人生", TutorialDone = "知道了";

    /// <summary>The tutorial's first page: the year, energy, food and clothes.</summary>
    public static readonly (string Sprite, string Title, string Text)[] TutorialPageOne =
    [
        ("Ui/教程/下一年", "一年一年过", "每按一次「下一年」（也可以按空格键），就过去一年、长大一岁。年底结算吃饭、穿衣和房车的开销，新闻里有这一年的账。"),
        ("Ui/教程/精力", "精力", "每年开始时精力回满。打工、出行、去别的建筑都要花精力。体重正好是5，精力上限才能全部发挥；体重4或6只能发挥八成，离5越远越少。"),
        ("Ui/教程/吃饭", "拖动食物卡", "在「生活」页，按住食物卡，拖到早餐、午餐、晚餐的位置上。热量吃不够会变瘦，吃太多会变胖；三餐都空着，一年会瘦很多。"),
        ("Ui/教程/穿衣", "拖动衣服卡", "点「穿衣」，把衣服卡按种类拖到内衬、外套、裤子、鞋子上。四件穿齐体温才正常，不然每过一年、每换一次衣服都会损失健康。"),
    ];

    /// <summary>The tutorial's second page: jobs, study and draws, travel and buildings, the end of a life.</summary>
    public static readonly (string Sprite, string Title, string Text)[] TutorialPageTwo =
    [
        ("Ui/教程/打工", "打工挣钱", "在「打工」页用精力换钱。搬砖不要学历，但挣得最少，还可能受伤；有了初中学历能当收银员，有车能开网约车，挣得更多。"),
        ("Ui/教程/学习", "抽卡和学习", "在「学习」页抽课程卡，点卡片学习就能加分。语文、数学、英语够了，学历就会升级，开店、办学都要看学历。"),
        ("Ui/教程/出行", "出行和建筑", "在「地图」页点建筑前往商店、医院、房产、车行等，换一处建筑要花出行精力。点「出行」可以去别的地区：那里吃穿贵两三倍，只有商店的精力补品便宜得多。"),
        ("Ui/教程/结束", "一生的结束", "到了寿命上限、健康耗尽或者破产，这一生就结束了。金钱每五千万元换一个天赋点，在开始界面用天赋让下一世更顺利。"),
    ];

    /// <summary>
    /// Both pages fill the same body and start with the first visible. JiaoCheng gets the panel and
    /// both pages and its methods turn them, while the done button closes the panel through the
    /// modal's own OpenClose.
    /// </summary>
    private static void BuildTutorial(SceneContext ctx)
    {
        var m = Ui.Modal(ctx.PanelLayer, "JiaoCheng.jiaoChengPanel", "新手教程", 960, 1560);
        var one = m.Body.Add(new Widget("JiaoCheng.yemianOne"));
        one.FillParent();
        var two = m.Body.Add(new Widget("JiaoCheng.yemianTwo"));
        two.FillParent();
        two.SetActive(false);
        var jc = ctx.Add(new JiaoCheng { jiaoChengPanel = m.Panel, yemianOne = one, yemianTwo = two });

        TutorialPage(one, "过日子", 1, TutorialPageOne);
        Ui.Button(one, "下一页", "下一页", 516, 1296, 340, 110, jc.XiaYiYeButton);

        TutorialPage(two, "做事情", 2, TutorialPageTwo);
        Ui.SoftButton(two, "上一页", "上一页", 56, 1296, 340, 110, jc.ShangYiYeButton);
        var done = Ui.Button(two, "开始", TutorialStart, 516, 1296, 340, 110);
        done.OnClick.Add(m.Panel.GetComponent<OpenClose>()!.Close_Panel, $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}");

        var opener = Ui.SoftButton(ctx.StatusCard, "教程", "教程", 524, 364, 234, 64, jc.JiaoChengPanel);
        // Opened by its button the life is already under way: the last page lets the player go back to it.
        opener.OnClick.Add(() => done.Caption!.Text = TutorialDone, "教程.知道了");
    }

    /// <summary>One page of the tutorial: its sections, picture beside text, in a list that scrolls if it must.</summary>
    private static void TutorialPage(Widget page, string title, int number, (string Sprite, string Title, string Text)[] sections)
    {
        Ui.Text(page, "页标题", Tr.F("第{0}页 · {1}", number, title), 24, 0, 600, 56, 32, Colour.AccentDark);
        Ui.Text(page, "页码", $"{number} / 2", 712, 0, 176, 56, Label.SmallSize, Colour.SoftInk, HAlign.Right);
        var list = Ui.List(page, "内容", 0, 72, 912, 1200);
        list.Spacing = 16;
        foreach (var (sprite, heading, text) in sections)
        {
            // The list lays its rows out 864 wide (its padding on both sides).
            var row = list.Content.Add(new Widget("教程" + heading) { Box = BoxStyle.Flat, Background = new Colour(255, 246, 236), CornerRadius = 28 });
            row.Width = 864;
            row.Height = 264;
            Ui.Image(row, "图片", sprite, 16, 32, 200, 200);
            Ui.Text(row, "标题", heading, 236, 16, 604, 56, 38, Colour.Ink);
            var body = Ui.Text(row, "正文", text, 236, 76, 604, 176, 30, Colour.SoftInk, HAlign.Left, VAlign.Top);
            body.MinFontSize = 24;
        }
    }
}
