/*
 * Builds the widgets for eating, dressing, regional travel, the shop and the hospital, and hands
 * them to the components that run them. BuildLiving calls the page builders in a fixed order,
 * because later ones look up components that earlier ones added to the screen. The life page adds
 * the card managers, the map page takes their slot lists into ChuXingFangShi, and AddMapBuilding
 * then finds the region pages through that component. The small builders (Slots, CardList, Card,
 * Choice, ShopItem) only make widgets; the page builders connect them to fields and click
 * handlers. Positions are plain numbers relative to the parent widget.
 */
using Rensheng.Core;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Layouts;

// Daily living: the eating and dressing views of the life page, the region map pages with their
// buildings, the travel panel, the shop and the hospital.
public static partial class GameScenesLayout
{
    /// <summary>
    /// A card and its slot share this size, so a dropped card covers the slot exactly. A row of
    /// four slots starting at 24 needs 912 plus three gaps inside a panel 1032 wide, so widening
    /// the cards soon overflows the dressing row.
    /// </summary>
    public const float CardWidth = 228, CardHeight = 300;
    /// <summary>
    /// The index is the region number used by the map pages, the city buttons and AddMapBuilding.
    /// Each name is also part of a picture path ("Ui/" + name), so renaming a region needs a
    /// picture of the same name. The loops run to a literal 3, so at least three entries must
    /// exist.
    /// </summary>
    public static readonly string[] RegionNames = ["地区一", "地区二", "地区三"];
    /// <summary>
    /// The order fixes the slot index: 内衬 becomes YiFuCard.targetPositions[0] and 鞋子 becomes [3].
    /// </summary>
    public static readonly string[] WearKinds = ["内衬", "外套", "裤子", "鞋子"];
    /// <summary>Hospital price per missing health point, in yuan.</summary>
    public const int HospitalPricePerPoint = 1000;

    private static readonly Colour SlotColour = new(250, 242, 232);
    private static readonly Colour ChoiceFace = new(255, 226, 204);
    private static readonly Colour ChoiceCard = new(250, 244, 236);

    static partial void BuildLiving(SceneContext ctx)
    {
        // Goes first: BuildMapPage reads targetPositions from the CardManager and YiFuCard added
        // here, and would hit a null without them.
        BuildLifePage(ctx);
        // Adds ChuXingFangShi, which AddMapBuilding needs, so it precedes the shop, the hospital
        // and the station below.
        BuildMapPage(ctx);
        BuildShop(ctx);
        BuildHospital(ctx);
        // The station stands on every map but is not built yet.
        var travel = ctx.Screen.Find<ChuXingFangShi>()!;
        // Location 0 has no arm of its own in MapSpot and takes the default place (838, 700). No
        // regions are named, so the station goes on all the maps.
        foreach (var b in AddMapBuilding(ctx, 0, "车站", "Ui/出行/火车"))
            b?.OnClick.Add(travel.ChuxingButton);
    }

    // ---- the life page: eating and dressing ------------------------------------------------

    private static void BuildLifePage(SceneContext ctx)
    {
        var page = ctx.Page(SceneContext.LifePage);
        var food = page.Add(new Widget("饮食页"));
        // Both views fill the same rectangle, 24 below the 88-high tabs, so only one of them
        // should be active at a time.
        food.At(0, 112, 1080, 1044);
        var wear = page.Add(new Widget("穿衣页"));
        wear.At(0, 112, 1080, 1044);

        var tabs = new List<Button>();
        // Two tabs of 504 with margins and a gap of 24 fill the page: 24 + 504 + 24 = 552, and 552
        // + 504 + 24 = 1080.
        foreach (var (caption, x) in new[] { ("饮食", 24f), ("穿衣", 552f) })
        {
            var tab = Ui.Button(page, caption, caption, x, 0, 504, 88, textSize: 34);
            tab.Background = new Colour(255, 250, 244);
            tab.CornerRadius = 28;
            tab.AddComponent(new TabLook());
            tab.IsChoice = true;
            tab.SelectedMark = "";
            tabs.Add(tab);
        }
        // Both lists run eating first, then dressing, so that the same index means the same view;
        // reorder them together.
        ctx.Add(new ShengHuoYeQian { pages = [food, wear], buttons = tabs });

        // Eating: three slots above the food cards.
        var slotsCard = Ui.Panel(food, "餐位", 24, 0, 1032, 532);
        Ui.Text(slotsCard, "标题", "一日三餐", 32, 16, 360, 56, Label.BodySize, Colour.AccentDark);
        var advice = Ui.Text(slotsCard, "NextRound.playerReLiangShuoMingText", "", 400, 16, 600, 56, Label.SmallSize, Colour.SoftInk, HAlign.Right);
        // NextRound is optional here: if it is not yet on the screen, the label is still drawn but
        // stays blank, and no error is raised.
        if (ctx.Screen.Find<NextRound>() is { } nextRound) nextRound.playerReLiangShuoMingText = advice;
        var foodSlots = Slots(slotsCard, "CardManager.targetPositions", ["早餐", "午餐", "晚餐"], 150);
        ctx.GameUI.foodMoney = Ui.Text(slotsCard, "GameUI.foodMoney", "金额:0/年", 32, 460, 480, 56, Label.BodySize);
        ctx.GameUI.foodReliang = Ui.Text(slotsCard, "GameUI.foodReliang", "热量:0/天", 520, 460, 480, 56, Label.BodySize, Colour.Ink, HAlign.Right);

        var foodList = CardList(food, "食物列表", "食物 · 把卡片拖到餐位上", 556);
        // The factory runs for each card made, so every card gets its own drag handler instead of
        // sharing one.
        var foodTemplate = new Template(() => Card("食物卡", ["名字", "价格", "热量"], new CardDragHandler()));
        // The list of slots is passed on, not copied: BuildMapPage later gives this component's
        // targetPositions to ChuXingFangShi.
        ctx.Add(new CardManager { cardTemplate = foodTemplate, cardHolder = foodList.Content, targetPositions = foodSlots });

        // Dressing: four typed slots above the clothing cards.
        var wearCard = Ui.Panel(wear, "衣位", 24, 0, 1032, 532);
        Ui.Text(wearCard, "标题", "今日穿搭", 32, 16, 360, 56, Label.BodySize, Colour.AccentDark);
        Ui.Text(wearCard, "说明", "四件穿齐，体温才正常", 400, 16, 600, 56, Label.SmallSize, Colour.SoftInk, HAlign.Right);
        var wearSlots = Slots(wearCard, "YiFuCard.targetPositions", WearKinds, 24);
        ctx.GameUI.yifuMoney = Ui.Text(wearCard, "GameUI.yifuMoney", "花费:0/年", 32, 460, 480, 56, Label.BodySize);
        ctx.GameUI.yifuMeiliZhi = Ui.Text(wearCard, "GameUI.yifuMeiliZhi", "魅力值:0/点", 520, 460, 480, 56, Label.BodySize, Colour.Ink, HAlign.Right);

        var wearList = CardList(wear, "衣服列表", "衣服 · 按种类拖到对应的位置", 556);
        var wearTemplate = new Template(() => Card("衣服卡", ["名字", "魅力", "价格"], new YiFuCardDragHandler()));
        // Same arrangement as for food, with its own card list and slots; the map page reads these
        // slots as targetPositionsYf.
        ctx.Add(new YiFuCard { cardTemplate = wearTemplate, cardHolder = wearList.Content, targetPositions = wearSlots });
    }

    /// <summary>A row of card slots with their captions; each slot has an empty look behind it (not a child, so the card is its only child).</summary>
    private static List<Widget> Slots(Widget card, string name, string[] captions, float left)
    {
        var slots = new List<Widget>();
        for (int i = 0; i < captions.Length; i++)
        {
            // Column i starts one card width plus one grid gap after the previous one; caption,
            // empty look and slot all use this x, so they stay aligned.
            float x = left + i * (CardWidth + Ui.Grid);
            Ui.Text(card, "位名" + i, captions[i], x, 84, CardWidth, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
            var empty = Ui.Panel(card, "空位" + i, x, 136, CardWidth, CardHeight, BoxStyle.Flat, SlotColour);
            empty.RaycastTarget = false;
            Ui.Text(empty, "提示", "拖到这里", 0, 0, CardWidth, CardHeight, Label.SmallSize, Colour.Muted, HAlign.Center);
            // Added after the empty look and at the same place, so a card put in the slot hides
            // the hint. The index in the widget name matches the index in the returned list.
            var slot = card.Add(new Widget($"{name}[{i}]"));
            slot.At(x, 136, CardWidth, CardHeight);
            slots.Add(slot);
        }
        return slots;
    }

    /// <summary>The card list: a white panel with a sideways list; a dragged card floats in the panel.</summary>
    private static ScrollList CardList(Widget parent, string name, string title, float y)
    {
        var panel = Ui.Panel(parent, name, 24, y, 1032, 464);
        Ui.Text(panel, "标题", title, 32, 12, 968, 52, 30, Colour.SoftInk);
        // Starts at 64 to clear the title and ends at 456 inside the 464-high panel. Its 392
        // height leaves 92 beyond a 300-high card for the padding.
        var list = Ui.List(panel, name + "内容", 0, 64, 1032, 392, ListLayout.Horizontal);
        list.Padding = Ui.Grid;
        list.Spacing = Ui.Grid;
        // Returns the list, not the panel around it, because callers need its Content as the
        // holder for their cards.
        return list;
    }

    /// <summary>A food or clothing card: a picture and three labels.</summary>
    private static Widget Card(string name, string[] labels, Behaviour handler)
    {
        // The strings in labels become the names of the three text widgets, top to bottom, and
        // their text starts empty. Fewer than three entries would throw an index error.
        var card = new Widget(name) { Box = BoxStyle.Card, Background = Colour.CardWhite, CornerRadius = 24, RaycastTarget = true };
        card.Width = CardWidth;
        card.Height = CardHeight;
        // The pivot is the middle of the card, so its position refers to its centre and not to its
        // corner.
        card.PivotX = card.PivotY = 0.5f;
        // A radius of 70 on a 140 square makes a circle. Its centre is (114, 84), the same as that
        // of the 120 picture placed at (54, 24).
        var halo = Ui.Panel(card, "底", 44, 14, 140, 140, BoxStyle.Flat, new Colour(255, 244, 232));
        halo.RaycastTarget = false;
        halo.CornerRadius = 70;
        Ui.Image(card, "图片", null, 54, 24, 120, 120);
        Ui.Text(card, labels[0], "", 8, 162, 212, 44, Label.SmallSize, Colour.Ink, HAlign.Center);
        Ui.Text(card, labels[1], "", 8, 206, 212, 40, 26, Colour.SoftInk, HAlign.Center);
        Ui.Text(card, labels[2], "", 8, 248, 212, 40, 26, Colour.SoftInk, HAlign.Center);
        card.AddComponent(handler);
        return card;
    }

    // ---- the map page: the walking cost, the travel button and one map per region ---------

    private static void BuildMapPage(SceneContext ctx)
    {
        var page = ctx.Page(SceneContext.MapPage);
        var bar = Ui.Panel(page, "出行栏", 24, 0, 1032, 112);
        ctx.GameUI.carJingLi = Ui.Text(bar, "GameUI.carJingLi", "出行精力消耗:10点", 32, 0, 640, 112, Label.BodySize);

        var regionPages = new List<Widget>();
        for (int r = 0; r < 3; r++)
        {
            var region = page.Add(new Widget("ChuXingFangShi.pages[" + r + "]"));
            region.At(0, 136, 1080, 1020);
            // Only region 0 is visible at the start; the other pages exist already, so buildings
            // can be added to them while hidden.
            region.SetActive(r == 0);
            var map = Ui.Panel(region, "地图卡", 24, 0, 1032, 996);
            var picture = Ui.Image(map, "地图", "Ui/" + RegionNames[r], 12, 12, 1008, 907);
            // Stretches the picture to the full 1008 by 907, so that the fixed building spots
            // always fall on the same points of the map.
            picture.PreserveAspect = false;
            var pill = Ui.Panel(map, "地区名底", 36, 36, 220, 68, BoxStyle.Flat, new Colour(255, 255, 255, 230));
            pill.RaycastTarget = false;
            pill.CornerRadius = 34;
            Ui.Text(pill, "地区名", RegionNames[r], 0, 0, 220, 68, Label.BodySize, Colour.Ink, HAlign.Center);
            // Covers exactly the picture's rectangle, so MapSpot counts from the picture's top
            // left corner. AddMapBuilding finds this layer by the path 地图卡/建筑; if either name
            // changes, buildings are skipped without an error.
            var buildings = map.Add(new Widget("建筑"));
            buildings.At(12, 12, 1008, 907);
            Ui.Text(map, "说明", "点击建筑前往；换一处建筑要消耗出行精力，回到原处不消耗。", 24, 926, 984, 60, Label.SmallSize, Colour.SoftInk, HAlign.Center);
            regionPages.Add(region);
        }

        // The two button lists have the same type, as do the two labels, so swapping a pair here
        // or in the return would compile and wire the wrong widgets.
        var (panel, cityButtons, meansButtons, cityInfo, meansInfo, go) = BuildTravelPanel(ctx);
        ctx.Add(new ChuXingFangShi
        {
            pages = regionPages,
            city = cityButtons,
            gongJu = meansButtons,
            chuXingPanel = panel,
            nextButton = go,
            cityInformation = cityInfo,
            gongJuInformation = meansInfo,
            targetPositions = ctx.Screen.Find<CardManager>()!.targetPositions,
            targetPositionsYf = ctx.Screen.Find<YiFuCard>()!.targetPositions,
        });
        // The panel is opened by this helper on the bar, not by ChuXingFangShi, which only
        // receives the panel as a field.
        var opener = bar.AddComponent(new OpenClose { panel = panel });
        Ui.Button(bar, "出行", "出行", 792, 14, 216, 84, opener.Open_Panel, "ChuXingFangShi.chuXingPanel.Open");
    }

    /// <summary>
    /// Makes the travel panel's widgets and returns them unconnected; BuildMapPage puts them into
    /// ChuXingFangShi. List positions carry meaning: a city button's index is its region, and a
    /// means button's index is its row in kinds.
    /// </summary>
    private static (Widget, List<Button>, List<Button>, Label, Label, Button) BuildTravelPanel(SceneContext ctx)
    {
        var m = Ui.Modal(ctx.PanelLayer, "ChuXingFangShi.chuXingPanel", "出行", 960, 1200);
        var body = m.Body;
        Ui.Text(body, "目的地", "选择目的地", 0, 0, 912, 52, 32, Colour.AccentDark);
        var cities = new List<Button>();
        for (int r = 0; r < 3; r++)
        {
            // Three cards of 280 with gaps of 36 fill the 912 width: the last starts at 632 and
            // ends at 912.
            var b = Choice(body, "ChuXingFangShi.city[" + r + "]", r * 316, 64, 280, 300);
            var thumb = Ui.Image(b, "图片", "Ui/" + RegionNames[r], 16, 16, 248, 216);
            thumb.PreserveAspect = false;
            Ui.Text(b, "名称", RegionNames[r], 0, 236, 280, 56, Label.BodySize, Colour.Ink, HAlign.Center);
            cities.Add(b);
        }
        var cityInfo = Ui.Text(body, "ChuXingFangShi.cityInformation", "需要消耗<color=red>0</color>点精力", 0, 388, 912, 56, 32, Colour.Ink, HAlign.Center);

        Ui.Text(body, "方式", "选择出行方式", 0, 468, 912, 52, 32, Colour.AccentDark);
        var means = new List<Button>();
        // The rates are caption text only, and nothing here calculates from them. The row order
        // gives the index in gongJu, so 大巴 is 0 and 自驾 is 3.
        var kinds = new (string Caption, string Icon, string Rate)[]
        {
            ("大巴", "Ui/出行/大巴", "每段40精力\n1,000元"),
            ("火车", "Ui/出行/火车", "每段35精力\n2,000元"),
            ("飞机", "Ui/出行/飞机", "每段30精力\n4,000元"),
            ("自驾", "Ui/出行/自驾", "每段35精力\n需装备车辆"),
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            // Four cards of 210 with gaps of 24 fill the same 912 width: 3 * 234 + 210 = 912.
            var b = Choice(body, "ChuXingFangShi.gongJu[" + i + "]", i * 234, 532, 210, 276);
            Ui.Image(b, "图片", kinds[i].Icon, 45, 14, 120, 120);
            Ui.Text(b, "名称", kinds[i].Caption, 0, 140, 210, 48, Label.BodySize, Colour.Ink, HAlign.Center);
            Ui.Text(b, "费用", kinds[i].Rate, 8, 190, 194, 76, 24, Colour.SoftInk, HAlign.Center);
            means.Add(b);
        }
        var meansInfo = Ui.Text(body, "ChuXingFangShi.gongJuInformation", "需要消耗<color=red>0</color>元", 0, 828, 912, 56, 32, Colour.Ink, HAlign.Center);
        var go = Ui.Button(body, "ChuXingFangShi.nextButton", "出发", 276, 920, 360, 110, textSize: Label.TitleSize);
        return (m.Panel, cities, means, cityInfo, meansInfo, go);
    }

    /// <summary>
    /// A choice: a card that is its own button, with the content on it. The chosen card is the
    /// unpressable one; it is drawn with the chosen look (outline and check), not greyed.
    /// </summary>
    private static Button Choice(Widget parent, string name, float x, float y, float w, float h)
    {
        // IsChoice selects the chosen look described above. No click handler is attached, and the
        // caller adds the picture and labels as children.
        var b = parent.Add(new Button(name) { Background = ChoiceCard, CornerRadius = 24, IsChoice = true });
        b.At(x, y, w, h);
        return b;
    }

    // ---- buildings on the map ----------------------------------------------------------------

    /// <summary>A building on a region map; <see cref="Location"/> is its number in the walk rule (0: not walked to).</summary>
    public sealed class MapBuildingButton(string name) : Button(name)
    {
        public int Location { get; init; }
    }

    /// <summary>Where each building stands on a region map (centre, in map units), by location number; 0 is the station. The top row stands clear of the region's name.</summary>
    public static Vec2 MapSpot(int location) => location switch
    {
        BuildingVisit.TradeMarket => new(170, 200),
        BuildingVisit.Houses => new(504, 200),
        BuildingVisit.Restaurant => new(838, 200),
        BuildingVisit.Startups => new(300, 430),
        BuildingVisit.CarDealer => new(708, 430),
        BuildingVisit.Shop => new(170, 700),
        BuildingVisit.Hospital => new(504, 700),
        _ => new(838, 700),
    };

    /// <summary>
    /// Puts a building on the map pages of the given regions (none given: all three), at its
    /// location's place, with its icon and caption. A subsystem calls this from its own part of
    /// the layout when it has a building (houses, car dealer, trade market, restaurant, startups),
    /// then wires the buttons, index = region (null where the region has none), to its handler,
    /// which applies <see cref="BuildingVisit.Walk"/> with the same location number.
    /// </summary>
    public static MapBuildingButton?[] AddMapBuilding(SceneContext ctx, int location, string caption, string icon, params int[] regions)
    {
        // Fails at once when called before BuildMapPage, instead of quietly leaving a building off
        // the maps.
        var travel = ctx.Screen.Find<ChuXingFangShi>() ?? throw new InvalidOperationException("the map pages are built with the daily-living part of the screen");
        // One entry per region page, all null at first. Skipped regions stay null, so the index
        // remains the region number and callers must check for null.
        var result = new MapBuildingButton?[travel.pages.Count];
        for (int r = 0; r < travel.pages.Count; r++)
        {
            // An empty list means every region. With regions = [1] the result is [null, button,
            // null]; a number with no page matches nothing.
            if (regions.Length > 0 && !regions.Contains(r)) continue;
            var layer = travel.pages[r].Find("地图卡/建筑");
            if (layer == null) continue;
            var spot = MapSpot(location);
            var b = layer.Add(new MapBuildingButton(caption) { Location = location });
            // The spot is roughly the centre of button and caption together. For the shop at (170,
            // 700) the button starts at (95, 600) and the caption ends at 600 + 156 + 52 = 808, so
            // the middle is 704. The top row starts at 100, just below the region name, which ends
            // at 92 in this layer.
            b.At(spot.X - 75, spot.Y - 100, 150, 150);
            b.Sprite = Engine.Sprites.Load(icon);
            b.Background = Colour.CardWhite;
            b.CornerRadius = 75;
            // The caption is 200 wide under a 150 button, so it begins 25 to the left to stay
            // centred. As a child of the button it moves and hides with it.
            var pill = Ui.Panel(b, "名称底", -25, 156, 200, 52, BoxStyle.Card, Colour.CardWhite);
            pill.CornerRadius = 26;
            Ui.Text(pill, "名称", caption, 0, 0, 200, 52, Label.SmallSize, Colour.Ink, HAlign.Center);
            result[r] = b;
        }
        return result;
    }

    // ---- the shop and the hospital ---------------------------------------------------------

    private static void BuildShop(SceneContext ctx)
    {
        var m = Ui.Modal(ctx.PanelLayer, "Shop.shopPanel", "商店", 960, 1040);
        var list = Ui.List(m.Body, "商品列表", 0, 0, 912, 720);
        list.Spacing = Ui.Grid;
        var price = Ui.Text(m.Body, "Shop.xiaohaoMoeny", "金钱:0", 24, 756, 520, 100, 38, Colour.AccentDark);
        var buy = Ui.Button(m.Body, "Shop.gouMaiButton", "购买", 552, 756, 336, 100, textSize: Label.TitleSize);
        // Created after the price label and buy button because it takes them as fields, and before
        // the click handler below, which needs the shop itself.
        var shop = ctx.Add(new Shop
        {
            shopPanel = m.Panel,
            wuPin = new Template(ShopItem),
            wuPinWeiZhi = list.Content,
            xiaohaoMoeny = price,
            gouMaiButton = buy,
        });
        buy.OnClick.Add(shop.ShiYongWuPinMain);
        // Nothing is chosen when the panel is built, so buying starts disabled and has to be
        // enabled elsewhere.
        buy.Interactable = false;
        var buttons = AddMapBuilding(ctx, BuildingVisit.Shop, "商店", "Ui/建筑/商店");
        // OfType drops null entries. The building is requested for all regions, so the index still
        // equals the region; naming only some regions would shift it. Unlike the hospital, no
        // click handler is added here: the shop receives the buttons.
        shop.buttons = [.. buttons.OfType<Button>()];
    }

    /// <summary>One item of the shop: the whole row is its button.</summary>
    private static Button ShopItem()
    {
        var b = new Button("物品") { Background = ChoiceFace, CornerRadius = 28, IsChoice = true };
        b.Height = 200;
        var face = b.Add(new ImageView("图片") { Box = BoxStyle.Flat, Background = Colour.CardWhite, CornerRadius = 24 });
        // An inset of 6 on each side leaves a rim of the row's own colour around the white face.
        // The face is the first child, so the picture and texts lie above it.
        face.Fill = (6, 6, 6, 6);
        Ui.Image(b, "物品图片", null, 24, 24, 152, 152);
        Ui.Text(b, "名称", "", 200, 18, 470, 52, Label.BodySize);
        Ui.Text(b, "价钱", "", 200, 74, 470, 48, 30, Colour.AccentDark);
        Ui.Text(b, "功能", "", 200, 128, 470, 48, Label.SmallSize, Colour.SoftInk);
        // The pill and the label inside it have the same name, so a lookup for the text must go
        // through the pill.
        var count = Ui.Panel(b, "剩余次数", 640, 24, 136, 56, BoxStyle.Flat, new Colour(246, 238, 228));
        count.RaycastTarget = false;
        count.CornerRadius = 28;
        Ui.Text(count, "剩余次数", "", 0, 0, 136, 56, 30, Colour.Ink, HAlign.Center);
        return b;
    }

    /// <summary>
    /// Both treatment buttons belong to the same component but call different handlers, one for
    /// paying and one for the advertisement. The component gets the price per point, not a total,
    /// and the price label stays empty until it is filled in.
    /// </summary>
    private static void BuildHospital(SceneContext ctx)
    {
        var m = Ui.Modal(ctx.PanelLayer, "Hospital1.healthZhiLiaoPanel", "医院", 900, 720);
        Ui.Image(m.Body, "图", "Ui/建筑/医院", 346, 0, 160, 160);
        Ui.Text(m.Body, "说明", "医生会把健康恢复到当前的健康上限。", 0, 180, 852, 60, Label.BodySize, Colour.Ink, HAlign.Center);
        var price = Ui.Text(m.Body, "Hospital1.huafeiMoneyText", "", 0, 256, 852, 80, Label.TitleSize, Colour.AccentDark, HAlign.Center);
        var hospital = ctx.Add(new Hospital1 { healthZhiLiaoPanel = m.Panel, huafeiMoneyText = price, huafeiMoney = HospitalPricePerPoint });
        Ui.Button(m.Body, "确认治疗", "付费治疗", 40, 420, 360, 110, hospital.QueRenZhiLiao);
        Ui.SoftButton(m.Body, "免费治疗", "看广告免费治疗", 452, 420, 360, 110, hospital.GG_QueRenZhiLiao);
        // The building's button on every region opens the one shared panel; null entries are
        // passed over.
        foreach (var b in AddMapBuilding(ctx, BuildingVisit.Hospital, "医院", "Ui/建筑/医院"))
            b?.OnClick.Add(hospital.OpenHospital);
    }
}
