/*
 * Lays out the start screen as one widget tree and hands its parts to the behaviours that run it.
 * Build puts the service components on the root, creates the screen's behaviours unattached, and
 * passes them through the panel builders, which fill their public fields with panels, labels and
 * lists and bind buttons to their methods. Only then are the behaviours attached to the root.
 * Stacking follows build order: the start screen's own widgets, then the panel layer, then
 * adverts, toasts and celebrations. The code here does no game logic; it places widgets and
 * connects handlers, and the behaviours do the rest.
 */
using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Layouts;

/// <summary>
/// The start screen: owner of the meta record, with the talent points, the talent and achievement
/// panels, the music and the enter-game button with its loading panel.
/// </summary>
public static class GameStarOneLayout
{
    /// <summary>
    /// Talent cards, achievement rows and past-life rows all take this background, so a change here
    /// recolours the three together.
    /// </summary>
    public static readonly Colour Tile = new(255, 250, 244);

    /// <summary>
    /// The order of the steps matters throughout: components that others rely on are added first, a
    /// label is made before the panels that copy it, and a behaviour is attached once its fields
    /// are filled.
    /// </summary>
    public static void Build(GameScreen screen)
    {
        var root = screen.Root;
        Ui.ScreenBackground(screen);

        // Saver first: the owner of the meta record uses it when it wakes.
        root.AddComponent(new SaveScript());
        root.AddComponent(new FirstData());
        root.AddComponent(new YinXiao { yinXiao = new AudioSource(screen) { Clip = new AudioClip("click") } });
        root.AddComponent(new Ads());

        // These exist as plain objects before they join the root, because the buttons below bind
        // to their methods and the panel builders write to their fields. A behaviour the layout
        // needs must be created here and attached at the end.
        var level = new Level();
        var levelButton = new LevelButton();
        var chengJiu = new ChengJiu();
        var jinRu = new GameJinRu();
        var wangShi = new WangShi();

        Ui.Image(root, "标志", "Ui/标志", 400, 120, 280, 280);
        Ui.Text(root, "标题", "人生", 0, 420, 1080, 150, 104, Colour.Ink, HAlign.Center);
        Ui.Text(root, "副标题", "新的一生，从这里开始", 0, 572, 1080, 56, Label.BodySize, Colour.SoftInk, HAlign.Center);

        // Talent points.
        var points = Ui.Panel(root, "天赋点", 96, 684, 888, 216);
        points.CornerRadius = 36;
        Ui.Image(points, "图标", "Ui/天赋", 32, 52, 112, 112);
        Ui.Text(points, "说明", "可用天赋点", 168, 32, 400, 48, Label.SmallSize, Colour.SoftInk);
        // Must be set before the talent and detail panels are built: both read this field once,
        // when they create their MirrorText, and would otherwise keep a null source.
        level.jinengdian = Ui.Text(points, "Level.jinengdian", "0", 168, 80, 400, 80, 64, Colour.AccentDark);
        Ui.Text(points, "提示", "每五千万元金钱兑换一点", 168, 160, 440, 40, 24, Colour.SoftInk);
        Ui.Button(points, "领取天赋点", "领取10点", 616, 60, 240, 96, level.GG_JiNengDianMain);

        // The panels of the start screen.
        BigTile(root, "天赋", "Ui/天赋", "天赋", "用天赋点强化下一世", 96, 948, level.OpenTianFuPanel);
        BigTile(root, "成就", "Ui/成就", "成就", "达成目标，领取奖励", 400, 948, chengJiu.OpenChengJiuPanel);
        BigTile(root, "往世", "Ui/往世", "往世", "回看每一世的故事", 704, 948, wangShi.OpenWangShiPanel);

        var enter = Ui.Button(root, "进入游戏", "进入游戏", 190, 1356, 700, 150, jinRu.QieHuanGameMain, textSize: 52);
        enter.CornerRadius = 75;
        enter.HotKeys.Add(Key.Enter);
        // Gets its click handler further down, because the settings panel it opens needs the panel
        // layer, which does not exist yet.
        var music = Ui.SoftButton(root, "音乐", "音乐", 190, 1554, 332, 100);
        Ui.SoftButton(root, "退出游戏", "退出游戏", 558, 1554, 332, 100, () =>
        {
            YinXiao.Play();
            Engine.Quit();
        }, "GameStarOne.Quit");
        Ui.Text(root, "页脚", "一世结束时，金钱会换成天赋点，带进下一世", 0, 1750, 1080, 56, Label.SmallSize, Colour.SoftInk, HAlign.Center);

        // Added after the start screen's own widgets, so an open panel lies over them. Within the
        // layer the same rule holds: the detail panel is built after the talent panel and so lies
        // above it when both are open.
        var layer = root.Add(new Widget("面板层"));
        layer.FillParent();
        BuildTalentPanel(layer, level);
        BuildDetailPanel(layer, level, levelButton);
        BuildAchievementPanel(layer, chengJiu);
        BuildLoadingPanel(layer, jinRu);
        BuildPastLives(layer, wangShi);
        // Above the list it is opened from.
        wangShi.storyPanel = StoryCard.BuildPanel(layer, root);
        music.OnClick.Add(SettingsLayout.Build(layer, screen, "设置").Panel.GetComponent<OpenClose>()!.Open_Panel);
        // These come after the panel layer so that they show over an open panel too.
        Ui.AdvertPanel(root);
        Ui.Toasts(root);
        Ui.Celebration(root, screen);

        // By now the builders have set the panels, labels, lists and buttons these five hold.
        // Attaching one earlier risks it waking with null fields.
        root.AddComponent(chengJiu);
        root.AddComponent(level);
        root.AddComponent(levelButton);
        root.AddComponent(jinRu);
        root.AddComponent(wangShi);
    }

    /// <summary>
    /// The tiles' x positions in Build depend on this width: 96, 400 and 704 are 304 apart, which
    /// leaves gaps of 24, and the last tile ends at 984, level with the right edge of the
    /// talent-point card. Change them together.
    /// </summary>
    private const float TileWidth = 280;

    /// <summary>
    /// The button is made with an empty caption, since the icon, title and hint are separate
    /// children. They are centred by arithmetic on the tile width: the icon's x is (280 - 128) / 2
    /// = 76, and the hint keeps 12 free on each side.
    /// </summary>
    private static Button BigTile(Widget root, string name, string icon, string title, string hint, float x, float y, Action open)
    {
        var b = Ui.Button(root, name, "", x, y, TileWidth, 320, open);
        b.Box = BoxStyle.Card;
        b.Background = Colour.CardWhite;
        b.CornerRadius = 36;
        Ui.Image(b, "图标", icon, (TileWidth - 128) / 2, 36, 128, 128);
        Ui.Text(b, "名字", title, 0, 176, TileWidth, 60, Label.TitleSize, Colour.Ink, HAlign.Center);
        Ui.Text(b, "说明", hint, 12, 240, TileWidth - 24, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        return b;
    }

    /// <summary>A modal card with a title and a round close button wired to <paramref name="close"/>.</summary>
    private static ModalPanel Modal(Widget layer, string name, string title, float w, float h, Action close, string closeName)
    {
        // The built-in close button is turned off because closing has to run the owner's handler,
        // which is bound to the button made here. That button is 84 wide at w - 104, so it stands
        // 20 from the right edge.
        var m = Ui.Modal(layer, name, title, w, h, closable: false);
        var b = Ui.Button(m.Panel, "关闭", "", w - 104, 20, 84, 84, close, closeName, new Colour(246, 238, 228));
        b.Sprite = Engine.Sprites.Load("Ui/关闭");
        // If the sprite does not load, a drawn × keeps the button recognisable.
        if (b.Sprite == null) b.Add(new Label("文字", "×", 48) { Colour = Colour.Ink, Fill = (0, 0, 0, 0) });
        b.CornerRadius = 42;
        m.Panel.CloseButton = b;
        // The with expression returns a copy, so callers must use the returned value to see this
        // button in Close.
        return m with { Close = b };
    }

    private static void BuildTalentPanel(Widget layer, Level level)
    {
        var m = Modal(layer, "Level.tianfuPanel", "天赋", 980, 1436, level.ClosetianfuPanel, $"{nameof(Level)}.{nameof(Level.ClosetianfuPanel)}");
        level.tianfuPanel = m.Panel;
        var body = m.Body;
        var have = Ui.Text(body, "可用天赋点", "", 24, 0, 560, 72, Label.BodySize, Colour.AccentDark);
        // The count is copied from the start screen's label, so Level has one label to keep up to
        // date and this panel follows it. The format puts the copied text after the caption.
        m.Panel.AddComponent(new MirrorText { source = level.jinengdian, target = have, format = "可用天赋点：{0}" });
        Ui.SoftButton(body, "领取天赋点", "领取10点", 672, 0, 236, 72, level.GG_JiNengDianMain);
        Ui.Text(body, "提示", "升级天赋，下一世开始时生效", 24, 80, 884, 48, Label.SmallSize, Colour.SoftInk);

        var buttons = new Button[TianFu.Count];
        var labels = new Label[TianFu.Count];
        for (int i = 0; i < TianFu.Count; i++)
        {
            // Three cards to a row, 310 apart across and 378 down. Card 4, for example, is in
            // column 1 of row 1: x = 10 + 310 = 320, y = 148 + 378 = 526.
            float x = 10 + (i % 3) * 310, y = 148 + (i / 3) * 378;
            var b = Ui.Button(body, "天赋" + TianFu.Names[i], "", x, y, 292, 354);
            b.Box = BoxStyle.Card;
            b.Background = Tile;
            b.CornerRadius = 32;
            Ui.Image(b, "图片", TianFu.Images[i], 66, 24, 160, 160);
            Ui.Text(b, "名字", TianFu.Names[i], 8, 196, 276, 52, 36, Colour.Ink, HAlign.Center);
            Ui.Text(b, "说明", TianFu.Descriptions[i], 12, 248, 268, 44, 24, Colour.SoftInk, HAlign.Center);
            var lv = Ui.Text(b, "等级", "LV:0", 8, 294, 276, 44, 30, Colour.AccentDark, HAlign.Center);
            buttons[i] = b;
            labels[i] = lv;
        }
        // Index i means the same talent in this array, in labels and in the TianFu tables. The
        // assignments below tie each level field to a fixed index, such as labels[3] to
        // cangkuLevel, so reordering the tables without them would put levels on the wrong cards.
        level.buttons = buttons;
        (level.moneyLevel, level.jingliLevel, level.caipiaoLevel, level.cangkuLevel, level.nianlingLevel) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        (level.meiliLevel, level.yuwenLevel, level.shuxueLevel, level.yingyuLevel) = (labels[5], labels[6], labels[7], labels[8]);
        string[] fields = ["moneyLevel", "jingliLevel", "caipiaoLevel", "cangkuLevel", "nianlingLevel", "meiliLevel", "yuwenLevel", "shuxueLevel", "yingyuLevel"];
        // Each label trades the shared name 等级 for one of its own. TianFu.Count has to be exactly
        // 9 here: fewer breaks the assignments above, and more runs past the end of fields.
        for (int i = 0; i < labels.Length; i++) labels[i].Name = "Level." + fields[i];
    }

    /// <summary>
    /// One panel serves all the talents. The labels made with empty text are kept in no field, so
    /// whatever fills them has to reach them through the widget tree; take care when renaming or
    /// re-nesting them.
    /// </summary>
    private static void BuildDetailPanel(Widget layer, Level level, LevelButton buy)
    {
        var m = Modal(layer, "Level.levelPanel", "天赋详情", 860, 1100, level.QuXiaolevel, $"{nameof(Level)}.{nameof(Level.QuXiaolevel)}");
        level.levelPanel = m.Panel;
        var body = m.Body;
        var halo = Ui.Panel(body, "图片底", 306, 0, 200, 200, BoxStyle.Flat, new Colour(255, 240, 226));
        halo.CornerRadius = 100;
        Ui.Image(body, "天赋图片", TianFu.Images[0], 316, 10, 180, 180);
        Ui.Text(body, "天赋名字", "", 24, 220, 764, 72, 52, Colour.Ink, HAlign.Center);
        Ui.Text(body, "文字描述1", "", 24, 296, 764, 56, Label.BodySize, Colour.SoftInk, HAlign.Center);

        var values = Ui.Panel(body, "数值", 48, 380, 716, 150, BoxStyle.Flat, new Colour(255, 246, 236));
        Ui.Text(values, "说明", "当前效果 —— 下一级", 0, 14, 716, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        Ui.Text(values, "数值描述", "", 16, 60, 684, 76, 44, Colour.AccentDark, HAlign.Center);

        var cost = Ui.Panel(body, "花费", 48, 556, 716, 150, BoxStyle.Flat, new Colour(255, 246, 236));
        Ui.Text(cost, "说明", "升级需要天赋点", 0, 14, 716, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        Ui.Text(cost, "花费天赋点数量", "", 16, 60, 684, 76, 52, Colour.Ink, HAlign.Center);

        var have = Ui.Text(body, "可用天赋点", "", 24, 724, 764, 52, 30, Colour.SoftInk, HAlign.Center);
        m.Panel.AddComponent(new MirrorText { source = level.jinengdian, target = have, format = "可用天赋点：{0}" });
        Ui.SoftButton(body, "取消", "取消", 48, 808, 334, 120, level.QuXiaolevel).Caption!.FontSize = Label.TitleSize;
        Ui.Button(body, "升级", "升级", 430, 808, 334, 120, buy.QueRenLevelMain, textSize: Label.TitleSize);
    }

    private static void BuildAchievementPanel(Widget layer, ChengJiu chengJiu)
    {
        var m = Modal(layer, "ChengJiu.chengjiuPanel", "成就", 980, 1640, chengJiu.CloseChengJiue, $"{nameof(ChengJiu)}.{nameof(ChengJiu.CloseChengJiue)}");
        chengJiu.chengjiuPanel = m.Panel;
        var list = Ui.List(m.Body, "成就列表", 0, 0, 932, 1496);
        list.Spacing = 20;
        chengJiu.weizhi = list.Content;
        // Passes the row-building method rather than a finished row, so rows can be made as they
        // are needed.
        chengJiu.chengjiu = new Template(AchievementRow);
    }

    private static Widget AchievementRow()
    {
        // The width is the list's 932 less 48 for its padding on both sides, so it must change
        // with the list.
        var row = new Widget("成就") { Box = BoxStyle.Flat, Background = Tile, CornerRadius = 28, Width = 884, Height = 184 };
        Ui.Image(row, "图片", null, 24, 28, 128, 128);
        Ui.Text(row, "成就名字", "", 176, 18, 440, 54, 36, Colour.Ink);
        Ui.Text(row, "成就描述", "", 176, 70, 440, 80, 26, Colour.SoftInk, HAlign.Left, VAlign.Top);
        Ui.Text(row, "记录说明", "", 176, 148, 440, 30, 22, Colour.AccentDark, HAlign.Left);
        var button = row.Add(new Button("按钮"));
        button.At(640, 44, 220, 96);
        button.CornerRadius = 48;
        var caption = button.Add(new Label("按钮文字", "未完成", Label.BodySize) { Colour = Colour.White, Fill = (8, 4, 8, 8) });
        button.Caption = caption;
        // The claim behaviour sits on the row's own button, so each row's press goes to its own
        // instance.
        var claim = button.AddComponent(new ChengJiuLingQuButton());
        button.OnClick.Add(claim.LingQuJiangLiMain);
        button.AddComponent(new ClaimButtonLook());
        return row;
    }

    /// <summary>往世: the list of past lives, each row opening its story.</summary>
    private static void BuildPastLives(Widget layer, WangShi wangShi)
    {
        var m = Modal(layer, "WangShi.wangShiPanel", "往世", 980, 1640, wangShi.CloseWangShiPanel, $"{nameof(WangShi)}.{nameof(WangShi.CloseWangShiPanel)}");
        wangShi.wangShiPanel = m.Panel;
        var body = m.Body;
        wangShi.countLabel = Ui.Text(body, "WangShi.countLabel", "", 24, 0, 884, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        var list = Ui.List(body, "往世列表", 0, 56, 932, 1440);
        list.Spacing = 0;
        wangShi.list = list;
        // The row views are children of this strip, not of the list's content, so the list lays
        // out just the strip and its Spacing does not separate the rows. The strip starts with no
        // height, as no lives are shown yet.
        var strip = list.Content.Add(new Widget("往世条"));
        strip.Height = 0;
        wangShi.strip = strip;
        wangShi.emptyHint = Ui.Text(body, "无往世", "还没有往世。过完这一生，它的故事会留在这里。", 48, 520, 836, 160,
            Label.BodySize, Colour.SoftInk, HAlign.Center);
        wangShi.emptyHint.SetActive(false);
        // Enough row views to cover the list and one more on either side of it.
        int views = (int)Math.Ceiling(list.Height / WangShi.Pitch) + 2;
        for (int i = 0; i < views; i++)
        {
            var row = PastLifeRow();
            row.SetParent(strip);
            // A copy for each turn of the loop: the handlers would otherwise share i and all pass
            // its final value. The slot is the view's place in wangShi.rows, not the number of a
            // life, so OpenRow has to work out which life the view is showing.
            int slot = i;
            row.OnClick.Add(() => wangShi.OpenRow(slot), $"{nameof(WangShi)}.{nameof(WangShi.OpenRow)}");
            row.SetActive(false);
            wangShi.rows.Add(row);
        }
    }

    private static Button PastLifeRow()
    {
        var row = new Button("往世行") { Box = BoxStyle.Flat, Background = Tile, CornerRadius = 28 };
        // All views start at the strip's top left corner and hidden, so each needs its position
        // set before it is shown.
        row.At(0, 0, 884, WangShi.RowHeight);
        Ui.Image(row, "图标", "Ui/往世", 24, 24, 120, 120);
        Ui.Text(row, "世数", "", 168, 16, 300, 56, Label.TitleSize, Colour.Ink);
        Ui.Text(row, "时间", "", 500, 22, 360, 44, 26, Colour.SoftInk, HAlign.Right);
        Ui.Text(row, "经历", "", 168, 72, 692, 44, 30, Colour.Ink);
        Ui.Text(row, "财富", "", 168, 114, 692, 40, 26, Colour.SoftInk);
        return row;
    }

    /// <summary>
    /// Made by hand as a modal card without a close button, so the player cannot dismiss it from
    /// here. It stays hidden until jinRu, which is given the panel and the slider below, shows it.
    /// </summary>
    private static void BuildLoadingPanel(Widget layer, GameJinRu jinRu)
    {
        var p = layer.Add(new Widget("GameJinRu.jiaZaiPanel") { Box = BoxStyle.Card, Modal = true, RaycastTarget = true, CornerRadius = 36 });
        p.Centered(GameScreen.CanvasWidth / 2, GameScreen.CanvasHeight / 2, 860, 640);
        Ui.Image(p, "图片", "Ui/加载", 330, 48, 200, 200);
        Ui.Text(p, "标题", "正在进入新的人生…", 0, 268, 860, 72, Label.TitleSize, Colour.Ink, HAlign.Center);
        // The slider is fully transparent and takes no input; it only carries the progress, from 0
        // to 1. GameJinRu is given this slider, while the visible bar and the percentage go to
        // LoadingLook, which links them to it. The bar covers the same rectangle, so move both
        // together.
        var slider = p.Add(new Slider("GameJinRu.progressBar") { MinValue = 0, MaxValue = 1, Interactable = false, BlocksRaycasts = false, Alpha = 0 });
        slider.At(80, 372, 700, 40);
        var bar = Ui.Bar(p, "进度条", 80, 372, 700, 40, Colour.Accent);
        bar.FillAmount = 0;
        var percent = Ui.Text(p, "进度", "0%", 0, 424, 860, 52, Label.BodySize, Colour.AccentDark, HAlign.Center);
        Ui.Text(p, "提示", "小提示：吃好穿暖，健康才能长寿。", 48, 508, 764, 80, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        p.AddComponent(new LoadingLook { slider = slider, bar = bar, percent = percent });
        p.SetActive(false);
        jinRu.jiaZaiPanel = p;
        jinRu.progressBar = slider;
    }
}
