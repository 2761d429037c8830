/*
 * Builds the restaurant's widgets once per scene and wires them to a single CanYinDian component,
 * which holds the shared state. BuildRestaurant creates that component first, then the main panel
 * with its three overlapping pages, and each page builder stores the labels, sliders and panels it
 * makes in the component's fields. Buttons call the component's methods directly, so the layout
 * itself decides nothing about hiring, money or scores. The pages must exist before their builders
 * run, because each builder reads its page back from the component. The side dialogs are built
 * after the pages, so page buttons that open one look up its field when clicked.
 */
using Rensheng.Enterprise;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Layouts;

// The restaurant on every region map: its panel with the application, waiter and manager pages,
// the service-rush play area, and the upgrade, resignation and history panels.
public static partial class GameScenesLayout
{
    /// <summary>
    /// Width and height of a rush circle. Five side by side take 880 of the 952 that the play area
    /// is wide.
    /// </summary>
    public const float CircleSize = 176;
    private static readonly Colour RestaurantTile = new(250, 244, 236);
    /// <summary>
    /// Shared by the cover over the play area and the lock over the manager page, so both read as
    /// the same kind of barrier.
    /// </summary>
    private static readonly Colour CoverColour = new(255, 250, 244, 238);

    static partial void BuildRestaurant(SceneContext ctx)
    {
        // Each template is handed a function that builds a widget, not a finished widget. The two
        // circles need lambdas because Circle takes a name and a sprite; HistoryRow takes nothing
        // and is passed as it is.
        var r = ctx.Add(new CanYinDian
        {
            circlePrefab = new Template(() => Circle("餐厅点击圈圈", "CanYin/顾客")),
            badCirclePrefab = new Template(() => Circle("餐厅点击坏的", "CanYin/捣乱")),
            xinxi = new Template(HistoryRow),
        });

        var m = Ui.Modal(ctx.PanelLayer, "CanYinDian.canYinDianPanel", "餐饮店", 1000, 1640);
        r.canYinDianPanel = m.Panel;
        r.yingPinPanel = Page(m.Body, "CanYinDian.yingPinPanel");
        r.fuWuYuanPanel = Page(m.Body, "CanYinDian.fuWuYuanPanel");
        r.dianZhangPanel = Page(m.Body, "CanYinDian.dianZhangPanel");
        // The three pages fill the same body, so two visible at once would overlap. The
        // application page is the one left showing after the build.
        r.fuWuYuanPanel.SetActive(false);
        r.dianZhangPanel.SetActive(false);

        // These three read the page fields set above, so they cannot move before them. The waiter
        // and manager pages refer to ciZhiPanel, which BuildResignPanel fills later; that works
        // because they read it inside a click handler.
        BuildApplicationPage(r);
        BuildWaiterPage(r);
        BuildManagerPage(r);
        BuildUpgradePanel(ctx, r);
        BuildResignPanel(ctx, r);
        BuildHistoryPanel(ctx, r);

        // AddMapBuilding's result may hold null entries, which are skipped. The buildings found
        // share one handler and so open the same panel.
        foreach (var b in AddMapBuilding(ctx, BuildingVisit.Restaurant, "餐饮店", "Ui/建筑/餐饮店"))
            b?.OnClick.Add(r.OpenCanYinDianMain);
    }

    /// <summary>
    /// Adds an empty page stretched over the whole body. Pages are told apart by visibility, not by
    /// position.
    /// </summary>
    private static Widget Page(Widget body, string name)
    {
        var page = body.Add(new Widget(name));
        page.FillParent();
        return page;
    }

    // ---- the application page ----------------------------------------------------------------

    private static void BuildApplicationPage(CanYinDian r)
    {
        var page = r.yingPinPanel;
        // The page is stacked with gaps of 24: the introduction ends at 248, the waiter card runs
        // from 272 to 616, the manager card from 640 to 984, and the career panel starts at 1008.
        // Changing one height means moving everything below it.
        var intro = Ui.Panel(page, "介绍", 0, 0, 952, 248, BoxStyle.Flat, RestaurantTile);
        intro.CornerRadius = 28;
        Ui.Image(intro, "图", "Ui/建筑/餐饮店", 24, 24, 200, 200);
        Ui.Text(intro, "说明", "街角的餐饮店正在招人。从服务员做起，也可以凭高中学历直接当店长。",
            248, 16, 680, 216, Label.BodySize, Colour.Ink, HAlign.Left);

        var waiter = JobOffer(page, "服务员", 272, "CanYin/服务员", "服务员", "需要初中学历、魅力40", "在用餐高峰为顾客服务，每次消耗精力25");
        Ui.Button(waiter, "应聘服务员", "应聘", 600, 210, 312, 104, r.YinPinFuWuYuanMain);
        Ui.SoftButton(waiter, "直接入职", "看广告直接入职", 252, 210, 324, 104, r.GG_YinPinFuWuYuanMain);

        var manager = JobOffer(page, "店长", 640, "CanYin/店长", "店长", "需要高中及以上学历", "进货、定价、升级员工，每年结算营业额");
        Ui.Button(manager, "应聘店长", "应聘", 600, 210, 312, 104, r.YinPinDianZhangMain);

        // The career at a glance: waiter, then manager after 200 customers served.
        var path = Ui.Panel(page, "职业路线", 0, 1008, 952, 460);
        Ui.Text(path, "标题", "职业路线", 32, 16, 400, 56, Label.BodySize, Colour.AccentDark);
        (string Icon, string Name, string Note)[] steps =
            [("Ui/建筑/餐饮店", "应聘", "学历和魅力达标"), ("CanYin/服务员", "服务员", "服务满200位顾客"), ("CanYin/店长", "店长", "自己经营餐饮店")];
        for (int i = 0; i < steps.Length; i++)
        {
            // Each column is 288 wide with a gap of 24, so x is 24, 336 and 648, and the last
            // column ends at 936 inside the 952 panel. The 128 wide picture is centred by the
            // offset of 80 on either side.
            float x = 24 + i * 312;
            Ui.Image(path, "步骤图" + i, steps[i].Icon, x + 80, 96, 128, 128);
            Ui.Text(path, "步骤" + i, steps[i].Name, x, 240, 288, 56, Label.BodySize, Colour.Ink, HAlign.Center);
            Ui.Text(path, "步骤说明" + i, steps[i].Note, x, 296, 288, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);
            // The arrow belongs to the gap before its step, so the first step has none. For step
            // 1, x is 336 and the arrow spans 300 to 348, centred on 324, the middle of the gap
            // from 312 to 336.
            if (i > 0) Ui.Text(path, "箭头" + i, "→", x - 36, 136, 48, 48, 32, Colour.Muted, HAlign.Center);
        }
        Ui.Text(path, "提示", "辞职后可以重新应聘，服务人数和员工等级都会保留。", 32, 376, 888, 56, Label.SmallSize, Colour.SoftInk, HAlign.Center);
    }

    /// <summary>
    /// Lays out what both jobs have in common and returns the card so the caller can add its own
    /// buttons. The last text line ends at 198, which leaves the space from 210 down free for them.
    /// </summary>
    private static Widget JobOffer(Widget page, string name, float y, string icon, string title, string requirement, string work)
    {
        var card = Ui.Panel(page, name, 0, y, 952, 344);
        Ui.Image(card, "图标", icon, 32, 40, 192, 192);
        Ui.Text(card, "名称", title, 252, 24, 420, 64, Label.TitleSize);
        Ui.RequirementPill(card, requirement, 252, 96, 500, 48);
        Ui.Text(card, "工作", work, 252, 150, 676, 48, 30, Colour.SoftInk);
        return card;
    }

    // ---- the waiter page: the served count and the service rush -----------------------------------

    private static void BuildWaiterPage(CanYinDian r)
    {
        var page = r.fuWuYuanPanel;
        var head = Ui.Panel(page, "服务员信息", 0, 0, 952, 236);
        Ui.Image(head, "图标", "CanYin/服务员", 24, 28, 180, 180);
        Ui.Text(head, "名称", "服务员", 228, 16, 360, 60, Label.TitleSize);
        r.fuwurenshutext = Ui.Text(head, "CanYinDian.fuwurenshutext", "服务人数:0", 228, 84, 360, 60, 40, Colour.AccentDark);
        r.fuwurenshutext.AddComponent(new PulseOnChange());
        Ui.Text(head, "晋升条件", "晋升：服务满200人，初中学历", 228, 152, 420, 64, Label.SmallSize, Colour.SoftInk);
        Ui.Button(head, "晋升店长", "晋升店长", 668, 24, 260, 96, r.ShengZhiMain);
        var resign = Ui.SoftButton(head, "辞职", "辞职", 668, 136, 260, 80);
        // ciZhiPanel is still unset when this line runs. The lambda reads the field at the click,
        // by which time BuildResignPanel has filled it; passing the panel's value here would
        // capture nothing.
        resign.OnClick.Add(() => OpenPanel(r.ciZhiPanel), "CanYinDian.ciZhiPanel.Open");

        var bar = Ui.Bar(page, "剩余时间", 0, 260, 952, 24, Colour.BarGreen);
        // The bar starts hidden, so the component that is given it sits on the page rather than on
        // the bar itself.
        bar.SetActive(false);
        page.AddComponent(new RushTimerLook { restaurant = r, bar = bar });

        // PreserveAspect is off so that the picture fills the whole 952 by 1188 area, even if that
        // stretches it. ClipChildren cuts off whatever a child would draw beyond the edge.
        var area = page.Add(new ImageView("CanYinDian.backgroundImage", Engine.Sprites.Load("CanYin/餐厅")) { PreserveAspect = false });
        area.At(0, 308, 952, 1188);
        area.Box = BoxStyle.Flat;
        area.Background = RestaurantTile;
        area.CornerRadius = 28;
        area.ClipChildren = true;
        r.backgroundImage = area;

        // Has the same rectangle as the play area and is added after it, so it lies over the
        // picture. The two must be moved and resized together. The start button sits on this
        // cover.
        var cover = Ui.Panel(page, "CanYinDian.fuwuZhedangPanel", 0, 308, 952, 1188, BoxStyle.Flat, CoverColour);
        cover.CornerRadius = 28;
        r.fuwuZhedangPanel = cover;
        Ui.Text(cover, "标题", "用餐高峰", 0, 80, 952, 72, Label.TitleSize, Colour.Ink, HAlign.Center);
        Ui.Text(cover, "说明", "顾客一个接一个出现，越到后面越快。\n在它消失前点中它。", 48, 172, 856, 120, Label.BodySize, Colour.SoftInk, HAlign.Center);
        var good = Legend(cover, 116, 340, "CanYin/顾客", "顾客", "服务人数+1");
        var bad = Legend(cover, 516, 340, "CanYin/捣乱", "捣乱的", "服务人数-1");
        // After a run its score stands where the legend was.
        var result = Ui.Panel(cover, "本轮成绩", 116, 340, 720, 300, BoxStyle.Card);
        result.RaycastTarget = false;
        Ui.Text(result, "标题", "本轮成绩", 0, 20, 720, 52, Label.BodySize, Colour.SoftInk, HAlign.Center);
        var score = Ui.Text(result, "RushResultLook.score", "", 0, 80, 720, 110, 80, Colour.AccentDark, HAlign.Center);
        var progress = Ui.Text(result, "RushResultLook.progress", "", 24, 204, 672, 72, 30, Colour.Ink, HAlign.Center);
        // The score tile takes exactly the legend's place: the two legend tiles span 116 to 436
        // and 516 to 836, and this one 116 to 836. They must not show together, so it starts
        // hidden and RushResultLook receives both.
        result.SetActive(false);
        // On the screen, not the cover: the cover is hidden while a run lasts, and the run may end with the panel closed.
        r.Owner!.AddComponent(new RushResultLook { restaurant = r, result = result, score = score, progress = progress, legend = [good, bad] });
        Ui.Text(cover, "消耗", "每次20秒，消耗精力25", 0, 700, 952, 60, Label.BodySize, Colour.Ink, HAlign.Center);
        Ui.Button(cover, "开始服务", "开始服务", 276, 800, 400, 120, r.StartGame, textSize: Label.TitleSize);
    }

    /// <summary>
    /// Returns the tile because RushResultLook needs both tiles to swap them with the score.
    /// </summary>
    private static Widget Legend(Widget cover, float x, float y, string icon, string title, string effect)
    {
        var tile = Ui.Panel(cover, title, x, y, 320, 300, BoxStyle.Card);
        tile.RaycastTarget = false;
        Ui.Image(tile, "图", icon, 80, 20, 160, 160);
        Ui.Text(tile, "名称", title, 0, 188, 320, 52, Label.BodySize, Colour.Ink, HAlign.Center);
        Ui.Text(tile, "效果", effect, 0, 238, 320, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        return tile;
    }

    /// <summary>A circle of the service rush: a round picture that takes the press.</summary>
    private static Button Circle(string name, string sprite)
    {
        // Good and bad circles are built alike and differ here in name and sprite alone. Box is
        // none, so no box is drawn behind the round picture.
        var b = new Button(name) { Box = BoxStyle.None, Sprite = Engine.Sprites.Load(sprite) };
        b.Width = b.Height = CircleSize;
        b.AddComponent(new CanTingYuanQuan());
        return b;
    }

    // ---- the manager page: staff, the year's plan, the history -----------------------------------

    private static void BuildManagerPage(CanYinDian r)
    {
        var page = r.dianZhangPanel;
        // The two staff cards are 464 wide with a gap of 24, so the second starts at 488 and ends
        // at 952, the full page width.
        var salesman = StaffCard(page, "推销员", 0, "CanYin/推销员", "推销员", "招来更多客人");
        r.tuiXiaoYuanLevelText = Ui.Text(salesman, "CanYinDian.tuiXiaoYuanLevelText", "等级:1", 176, 76, 264, 48, 32);
        r.tuiXiaoYuanKeLiuLiangText = Ui.Text(salesman, "CanYinDian.tuiXiaoYuanKeLiuLiangText", "客流量:800~2500人", 24, 204, 416, 48, 30, Colour.Ink, HAlign.Center);
        Ui.Button(salesman, "推销员升级", "升级", 92, 300, 280, 100, r.TXY_LevelMain);

        var chef = StaffCard(page, "厨师", 488, "CanYin/厨师", "厨师", "食材更便宜");
        r.chushiLevelText = Ui.Text(chef, "CanYinDian.chushiLevelText", "等级:1", 176, 76, 264, 48, 32);
        r.chushiShiCaiMoneyText = Ui.Text(chef, "CanYinDian.chushiShiCaiMoneyText", "食材价格:40元", 24, 204, 416, 48, 30, Colour.Ink, HAlign.Center);
        Ui.Button(chef, "厨师升级", "升级", 92, 300, 280, 100, r.CS_LevelMain);

        var plan = Ui.Panel(page, "经营计划", 0, 460, 952, 876);
        Ui.Text(plan, "标题", "本年经营计划", 32, 16, 500, 60, 40, Colour.AccentDark);
        r.jinHuoLiangText = Ui.Text(plan, "CanYinDian.jinHuoLiangText", "进货量:0份", 32, 92, 440, 56, Label.BodySize);
        r.shiCaiMoneyText = Ui.Text(plan, "CanYinDian.shiCaiMoneyText", "食材价格:0元", 480, 92, 440, 56, Label.BodySize, Colour.Ink, HAlign.Right);
        // Whole portions from 0 to 2500, the same top as the 800~2500 customers in the salesman's
        // starting text.
        var slider = plan.Add(new Slider("CanYinDian.jinHuoSlider") { MinValue = 0, MaxValue = 2500, WholeNumbers = true });
        slider.At(104, 164, 728, 80);
        Ui.SliderSteps(plan, plan, slider);
        // The handler takes no argument, so the new value is dropped here. It is added after the
        // range is set, so building the slider cannot call JinHuoSliderMain while r.jinHuoSlider
        // is still unset.
        slider.OnValueChanged.Add(_ => r.JinHuoSliderMain(), $"{nameof(CanYinDian)}.{nameof(CanYinDian.JinHuoSliderMain)}");
        r.jinHuoSlider = slider;

        Ui.Text(plan, "售价标题", "每份售价", 32, 328, 400, 56, Label.BodySize, Colour.AccentDark);
        var prices = new List<Button>();
        string[] captions = ["50元", "100元", "200元"];
        for (int i = 0; i < captions.Length; i++)
        {
            // The position in the list stands for the price: 0 is 50, 1 is 100 and 2 is 200. Code
            // that uses shiwujiage by index depends on this order. The buttons start at x 32, 336
            // and 640.
            var b = Ui.Button(plan, $"CanYinDian.shiwujiage[{i}]", captions[i], 32 + i * 304, 396, 280, 112, textSize: 38);
            // The face comes from a sprite named by CanYinDian, not from the usual button box,
            // which is switched off on the next line so it does not show behind the sprite.
            b.Sprite = Engine.Sprites.Load(CanYinDian.PriceNormalSprite);
            b.Box = BoxStyle.None;
            b.AddComponent(new FaceCaptionLook());
            b.AddComponent(new ChosenFaceLook());
            prices.Add(b);
        }
        r.shiwujiage = prices;
        Ui.Text(plan, "规则", "确认计划时先付食材钱；按「下一年」时按客流量卖出，卖不完的食材作废，没确认的计划不营业。",
            32, 532, 888, 120, Label.SmallSize, Colour.SoftInk, HAlign.Left);
        Ui.Button(plan, "确认计划", "确认计划", 276, 716, 400, 116, r.QueRenJiHuaSuoDingMain, textSize: Label.TitleSize);

        // The lock covers the staff and the plan: a paid plan is neither moved nor re-priced by an upgrade.
        var locked = Ui.Panel(page, "CanYinDian.suoDingPanel", 0, 0, 952, 1336, BoxStyle.Flat, CoverColour);
        locked.CornerRadius = 28;
        Ui.Image(locked, "图", "CanYin/锁定", 376, 300, 200, 200);
        Ui.Text(locked, "标题", "本年计划已锁定", 0, 524, 952, 72, Label.TitleSize, Colour.Ink, HAlign.Center);
        Ui.Text(locked, "说明", "按「下一年」结算营业额，之后可以重新规划。", 72, 612, 808, 120, Label.BodySize, Colour.SoftInk, HAlign.Center);
        locked.SetActive(false);
        r.suoDingPanel = locked;

        // The lock ends at 1336, the bottom of the plan (460 + 876), and these two buttons start
        // at 1368. History and resignation therefore stay within reach while the year's plan is
        // locked.
        Ui.Button(page, "经营状况", "经营状况", 0, 1368, 464, 112, r.OpenyunYingZhuangTaiPanel);
        var resign = Ui.SoftButton(page, "辞职", "辞职", 488, 1368, 464, 112);
        resign.OnClick.Add(() => OpenPanel(r.ciZhiPanel), "CanYinDian.ciZhiPanel.Open");
    }

    /// <summary>
    /// Leaves two gaps for the caller: the level line fits between the title, which ends at 76, and
    /// the note, which starts at 124; the figures and the upgrade button go below the picture.
    /// </summary>
    private static Widget StaffCard(Widget page, string name, float x, string icon, string title, string note)
    {
        var card = Ui.Panel(page, name, x, 0, 464, 436);
        Ui.Image(card, "图标", icon, 24, 24, 144, 144);
        Ui.Text(card, "名称", title, 176, 20, 264, 56, 40);
        Ui.Text(card, "作用", note, 176, 124, 264, 44, Label.SmallSize, Colour.SoftInk);
        return card;
    }

    /// <summary>
    /// Takes the panel itself and calls SetActive on it without a null check, so callers pass the
    /// field from inside a click handler, after the build has filled it.
    /// </summary>
    private static void OpenPanel(Widget panel)
    {
        YinXiao.Play();
        panel.SetActive(true);
    }

    // ---- the upgrade, resignation and history panels ---------------------------------------------

    private static void BuildUpgradePanel(SceneContext ctx, CanYinDian r)
    {
        var m = Ui.Modal(ctx.PanelLayer, "CanYinDian.levelQueRenPanel", "员工升级", 860, 720);
        r.levelQueRenPanel = m.Panel;
        // One dialog serves both employees. The text starts empty, and neither button passes which
        // employee is meant, so that choice has to be held outside the dialog before a button is
        // pressed.
        r.levelShuoMingText = Ui.Text(m.Body, "CanYinDian.levelShuoMingText", "", 24, 0, 764, 300, 40, Colour.Ink, HAlign.Center);
        Ui.SoftButton(m.Body, "免费升级", "看广告免费升级", 24, 376, 366, 112, r.GGQueRenShengJiMain);
        Ui.Button(m.Body, "确认升级", "确认升级", 422, 376, 366, 112, r.QueRenShengJiMain);
    }

    private static void BuildResignPanel(SceneContext ctx, CanYinDian r)
    {
        var m = Ui.Modal(ctx.PanelLayer, "CanYinDian.ciZhiPanel", "辞职", 860, 600);
        r.ciZhiPanel = m.Panel;
        Ui.Text(m.Body, "说明", "确定要辞去餐饮店的工作吗？\n员工等级、服务人数和经营记录都会保留。", 24, 0, 764, 200, Label.BodySize, Colour.Ink, HAlign.Center);
        var stay = Ui.SoftButton(m.Body, "再想想", "再想想", 24, 268, 366, 112);
        // Declining uses the modal's own OpenClose component, so nothing in CanYinDian is
        // involved. Ui.Modal has to attach that component: without it this line fails while the
        // scene is being built, not at the click.
        stay.OnClick.Add(m.Panel.GetComponent<OpenClose>()!.Close_Panel, $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}");
        Ui.Button(m.Body, "确认辞职", "确认辞职", 422, 268, 366, 112, r.CiZhiMain);
    }

    private static void BuildHistoryPanel(SceneContext ctx, CanYinDian r)
    {
        var m = Ui.Modal(ctx.PanelLayer, "CanYinDian.yunYingZhuangTaiPanel", "经营状况", 960, 1500);
        r.yunYingZhuangTaiPanel = m.Panel;
        var list = Ui.List(m.Body, "CanYinDian.xinxiWeiZhi", 0, 0, 912, 1356);
        list.Spacing = 20;
        // Rows belong in the list's Content, not in the list. The same widget is given to
        // ShowWhenEmpty below, so the hint follows the container that the rows are put in.
        r.xinxiWeiZhi = list.Content;
        var hint = Ui.Text(m.Body, "无记录", "还没有结算过的年份。\n当上店长后，每次按「下一年」都会结算一次。", 0, 560, 912, 140, Label.BodySize, Colour.SoftInk, HAlign.Center);
        m.Panel.AddComponent(new ShowWhenEmpty { container = list.Content, hint = hint });
    }

    /// <summary>
    /// No reference to the labels is returned, so whatever fills a row has to find them by name.
    /// Renaming a label here breaks that lookup.
    /// </summary>
    private static Widget HistoryRow()
    {
        var row = new Widget("xinxi") { Box = BoxStyle.Flat, Background = RestaurantTile, CornerRadius = 24 };
        row.Width = 864;
        row.Height = 208;
        Ui.Text(row, "年份", "", 24, 12, 300, 60, 40, Colour.AccentDark);
        Ui.Text(row, "利润", "", 324, 12, 516, 60, 36, Colour.Ink, HAlign.Right);
        // Names laid out as they appear, two lines of three. Columns start at 24, 300 and 576 and
        // lines at 84 and 144, so the last cell ends at 844 by 196 inside the 864 by 208 row. That
        // last cell, 说明, is set smaller and in red to stand out from the figures.
        string[][] grid = [["进货量", "食材价格", "成本"], ["客人", "售价", "说明"]];
        for (int line = 0; line < grid.Length; line++)
            for (int col = 0; col < 3; col++)
                Ui.Text(row, grid[line][col], "", 24 + col * 276, 84 + line * 60, 268, 52, grid[line][col] == "说明" ? 24 : 30,
                    grid[line][col] == "说明" ? Colour.BarRed : Colour.SoftInk);
        return row;
    }
}
