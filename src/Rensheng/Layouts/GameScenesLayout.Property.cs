using Rensheng.Living;
using Rensheng.Property;
using Rensheng.Screen;

namespace Rensheng.Layouts;

// Property: the house building and the car dealer on every region map, each with its panel (the
// catalogue, the cards owned, the home or car slot and the yearly sums), the purchase confirmation
// and the sale and rent dialogs.
public static partial class GameScenesLayout
{
    public const float PropertyPanelWidth = 1032, PropertyPanelHeight = 1680;
    /// <summary>A catalogue card of the house building or the car dealer.</summary>
    public const float OfferWidth = 300, OfferHeight = 372;
    /// <summary>An owned house or car card, and the slot it is dragged into.</summary>
    public const float OwnedWidth = 300, OwnedHeight = 420;

    private static readonly Colour OwnedBadge = new(255, 236, 222);

    static partial void BuildProperty(SceneContext ctx)
    {
        BuildHouses(ctx);
        BuildCars(ctx);
    }

    // ---- houses ----------------------------------------------------------------------------

    private static void BuildHouses(SceneContext ctx)
    {
        var m = Ui.Modal(ctx.PanelLayer, "FangZi.fangZiPanle", "房产", PropertyPanelWidth, PropertyPanelHeight);
        var (offers, owned, slot, summary) = PropertyBody(m.Body, "在售房子", "点击房子查看并购买", "这里暂时没有在售的房子",
            "我的家", "住进家里的房子增加精力上限", "FangZi.targetPositions[0]",
            "我的房子", "把房子卡往上拖到「我的家」", "这个地区还没有你的房子", "你的房子都住进「我的家」了");
        var ui = ctx.GameUI;
        ui.fangziWuYeFei = SummaryLine(summary, "GameUI.fangziWuYeFei", "物业费:0/年", 0);
        ui.fangziXingfugan = SummaryLine(summary, "GameUI.fangziXingfugan", "魅力值:0点", 1);
        ui.fangziZuJin = SummaryLine(summary, "GameUI.fangziZuJin", "租金:0/年", 2);
        ui.fangzijinglimax = SummaryLine(summary, "GameUI.fangzijinglimax", "提供精力上限:0点", 3);
        Ui.Text(summary, "说明", "物业费和魅力按本地区的房子计算", 32, 324, 596, 72, Label.SmallSize, Colour.SoftInk);

        var houses = ctx.Add(new FangZi
        {
            fangZi = new Template(HouseOffer),
            fangZiWeiZhi = offers.Content,
            haveFangZi = new Template(OwnedHouse),
            haveFangZiWeiZhi = owned.Content,
            fangZiPanle = m.Panel,
            targetPositions = [slot],
        });

        // The purchase confirmation: full price, or half price through an advert.
        var buy = Ui.Modal(ctx.PanelLayer, "FangZi.querenFangziPanel", "购买房子", 860, 940);
        Confirmation(buy.Body, "房子图片", "全款购买", houses.QueRenFangZiMain, 24);
        Ui.SoftButton(buy.Body, "半价购买", "看广告半价购买", 424, 580, 364, 110, houses.QueRenFangZiZuYongMain);
        Ui.Text(buy.Body, "说明", "半价购买：看一段广告，房款只付一半", 0, 720, 812, 56, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        houses.querenFangziPanel = buy.Panel;

        var dialogs = ctx.Add(new ChuShouChuZuButton());
        (houses.chushouPanel, houses.chushouSlider) = UnitsDialog(ctx, "FangZi.chushouPanel", "出售房子", "FangZi.chushouSlider",
            "出售", dialogs.ChuShouQueRenButton, "双倍出售", dialogs.GG_ChuShouFangZiMain, "双倍出售：看一段广告，卖房收入翻倍");
        houses.chushouSlider.OnValueChanged.Add(_ => dialogs.ChuShouSliderMain(), $"{nameof(ChuShouChuZuButton)}.{nameof(ChuShouChuZuButton.ChuShouSliderMain)}");
        (houses.chuzuPanel, houses.chuzuSlider) = UnitsDialog(ctx, "FangZi.chuzuPanel", "出租房子", "FangZi.chuzuSlider",
            "出租", dialogs.FangZiChuZuQueRenButton, "双倍租金", dialogs.GG_FangZiChuZuQueRenButton, "双倍租金：看一段广告，租出的房子年年收双倍租金");
        houses.chuzuSlider.OnValueChanged.Add(_ => dialogs.ChuZuSliderMain(), $"{nameof(ChuShouChuZuButton)}.{nameof(ChuShouChuZuButton.ChuZuSliderMain)}");

        houses.buttons = [.. AddMapBuilding(ctx, BuildingVisit.Houses, "房产", "Ui/建筑/房产").OfType<Button>()];
    }

    /// <summary>A house for sale: the whole card is its button.</summary>
    private static Button HouseOffer()
    {
        var b = OfferCard("房子", "图片", ["幸福感", "全款增加精力", "租金"]);
        var handler = b.AddComponent(new FangZiButton());
        b.OnClick.Add(handler.FangZiButtonMain);
        return b;
    }

    /// <summary>A house owned: a card to drag into the home slot, with its sell and rent-out buttons.</summary>
    private static Widget OwnedHouse()
    {
        var card = OwnedCard("房子卡", "图片", new FangZiDragHandler(), ["幸福感", "租金", "提供精力上限"], 36);
        var sell = Ui.SoftButton(card, "出售按钮", "出售", 18, 322, 126, 76);
        var sellHandler = sell.AddComponent(new FangZiChuShouButton());
        sell.OnClick.Add(sellHandler.ChuShouFangZiMain);
        var rent = Ui.Button(card, "出租", "出租", 156, 322, 126, 76);
        var rentHandler = rent.AddComponent(new FangZiChuShouButton());
        rent.OnClick.Add(rentHandler.FangZiBanZouMain);
        return card;
    }

    // ---- cars ------------------------------------------------------------------------------

    private static void BuildCars(SceneContext ctx)
    {
        var m = Ui.Modal(ctx.PanelLayer, "Car.carPanel", "车行", PropertyPanelWidth, PropertyPanelHeight);
        var (offers, owned, slot, summary) = PropertyBody(m.Body, "在售车辆", "点击车辆查看并购买", "这里暂时没有在售的车辆",
            "我的座驾", "开上座驾，去各处建筑更省精力", "Car.targetPositions[0]",
            "我的车库", "把车卡往上拖到「我的座驾」", "还没有车，挑一辆吧", "你的车都开上「我的座驾」了");
        var ui = ctx.GameUI;
        ui.carBaoYangFei = SummaryLine(summary, "GameUI.carBaoYangFei", "保养费:0/年", 0);
        ui.carMeiLi = SummaryLine(summary, "GameUI.carMeiLi", "魅力值:0点", 1);
        Ui.Text(summary, "说明", "装备了座驾才能自驾出行、开网约车", 32, 180, 596, 72, Label.SmallSize, Colour.SoftInk);

        var cars = ctx.Add(new Car
        {
            studyCard = new Template(CarOffer),
            studyWeiZhi = offers.Content,
            car = new Template(OwnedCar),
            carWeiZhi = owned.Content,
            carPanel = m.Panel,
            targetPositions = [slot],
        });

        var buy = Ui.Modal(ctx.PanelLayer, "Car.querenCarPanel", "购买车辆", 860, 860);
        Confirmation(buy.Body, "汽车图片", "确认购买", cars.QueRenCarMain, 224);
        cars.querenCarPanel = buy.Panel;

        var dialog = ctx.Add(new ChuShouCarButton());
        (cars.chushouCarPanel, cars.chushouCarSlider) = UnitsDialog(ctx, "Car.chushouCarPanel", "出售车辆", "Car.chushouCarSlider",
            "出售", dialog.ChuShouQueRenButton, "双倍出售", dialog.GG_ChuShouQueRenButton, "双倍出售：看一段广告，卖车收入翻倍");
        cars.chushouCarSlider.OnValueChanged.Add(_ => dialog.ChuShouSliderMain(), $"{nameof(ChuShouCarButton)}.{nameof(ChuShouCarButton.ChuShouSliderMain)}");

        cars.buttons = [.. AddMapBuilding(ctx, BuildingVisit.CarDealer, "车行", "Ui/建筑/车行").OfType<Button>()];
    }

    /// <summary>A car for sale: the whole card is its button.</summary>
    private static Button CarOffer()
    {
        var b = OfferCard("车辆", "车图片", ["魅力", "减少移动消耗精力", "保养费"]);
        var handler = b.AddComponent(new CarButton());
        b.OnClick.Add(handler.CarButtonMain);
        return b;
    }

    /// <summary>A car owned: a card to drag into the car slot, with its sell button.</summary>
    private static Widget OwnedCar()
    {
        var card = OwnedCard("车卡", "车图片", new CarDragHandler(), ["魅力", "保养费", "移动精力消耗", "价格"], 32);
        ((Label)card.Find("价格")!).Colour = Colour.AccentDark;
        var sell = Ui.SoftButton(card, "出售按钮", "出售", 70, 332, 160, 72);
        var handler = sell.AddComponent(new CarChuShowButton());
        sell.OnClick.Add(handler.ChuShouCar);
        return card;
    }

    // ---- the pieces both panels share ------------------------------------------------------

    /// <summary>
    /// The body of the house or car panel: the catalogue row on top; the slot with the yearly sums
    /// beside it; the owned cards at the foot, so a card is dragged up into the slot (a sideways
    /// drag on a list scrolls it). Returns the two lists, the slot and the panel of sums.
    /// </summary>
    private static (ScrollList Offers, ScrollList Owned, Widget Slot, Widget Summary) PropertyBody(Widget body, string offerTitle, string offerHint,
        string noOffer, string slotTitle, string slotHint, string slotName, string ownedTitle, string ownedHint, string noneOwned, string allInSlot)
    {
        const float w = PropertyPanelWidth - 2 * Ui.Grid;
        var offers = Shelf(body, "在售", offerTitle, offerHint, noOffer, 0, 420);

        Ui.Text(body, "位名", slotTitle, 8, 504, 400, 52, Label.BodySize, Colour.AccentDark);
        Ui.Text(body, "位说明", slotHint, 400, 504, w - 408, 52, Label.SmallSize, Colour.SoftInk, HAlign.Right);
        var empty = Ui.Panel(body, "空位", 0, 564, OwnedWidth, OwnedHeight, BoxStyle.Flat, SlotColour);
        empty.RaycastTarget = false;
        Ui.Text(empty, "提示", "拖到这里", 0, 0, OwnedWidth, OwnedHeight, Label.SmallSize, Colour.Muted, HAlign.Center);
        var slot = body.Add(new Widget(slotName));
        slot.At(0, 564, OwnedWidth, OwnedHeight);
        const float sumX = OwnedWidth + Ui.Grid;
        var summary = Ui.Panel(body, "合计", sumX, 564, w - sumX, OwnedHeight, BoxStyle.Flat, new Colour(255, 240, 226));

        var owned = Shelf(body, "拥有", ownedTitle, ownedHint, noneOwned, 1008, OwnedHeight + 48);
        // The one card owned may lie in the slot: the empty shelf says so rather than "none".
        var hint = body.Find("拥有")!.GetComponent<ShowWhenEmpty>()!;
        hint.elsewhere = slot;
        hint.elsewhereText = allInSlot;
        return (offers, owned, slot, summary);
    }

    /// <summary>A titled band with a sideways list of cards, and a line in its place while it is empty.</summary>
    private static ScrollList Shelf(Widget body, string name, string title, string hint, string whenEmpty, float y, float h)
    {
        const float w = PropertyPanelWidth - 2 * Ui.Grid;
        Ui.Text(body, name + "标题", title, 8, y, 400, 52, Label.BodySize, Colour.AccentDark);
        Ui.Text(body, name + "说明", hint, 400, y, w - 408, 52, Label.SmallSize, Colour.SoftInk, HAlign.Right);
        var band = Ui.Panel(body, name, 0, y + 60, w, h, BoxStyle.Flat, SlotColour);
        var list = Ui.List(band, name + "列表", 0, 0, w, h, ListLayout.Horizontal);
        list.Padding = Ui.Grid;
        list.Spacing = Ui.Grid;
        var none = Ui.Text(band, name + "为空", whenEmpty, 0, 0, w, h, Label.BodySize, Colour.SoftInk, HAlign.Center);
        band.AddComponent(new ShowWhenEmpty { container = list.Content, hint = none });
        return list;
    }

    /// <summary>A catalogue card: the picture, the name, the price, then the other lines.</summary>
    private static Button OfferCard(string name, string picture, string[] lines)
    {
        var b = new Button(name) { Background = Colour.CardWhite, CornerRadius = 24 };
        b.Width = OfferWidth;
        b.Height = OfferHeight;
        var halo = Ui.Panel(b, "底", 70, 12, 160, 150, BoxStyle.Flat, new Colour(255, 244, 232));
        halo.RaycastTarget = false;
        halo.CornerRadius = 75;
        var image = Ui.Image(b, picture, null, 80, 12, 140, 140);
        image.RaycastTarget = false;
        Ui.Text(b, "名称", "", 12, 168, 276, 44, 30, Colour.Ink, HAlign.Center);
        Ui.Text(b, "价钱", "", 12, 212, 276, 36, 26, Colour.AccentDark, HAlign.Center);
        for (int i = 0; i < lines.Length; i++)
            Ui.Text(b, lines[i], "", 12, 248 + i * 36, 276, 36, 26, Colour.SoftInk, HAlign.Center);
        return b;
    }

    /// <summary>An owned card: the picture, the units badge, the name, then the other lines, each <paramref name="line"/> high.</summary>
    private static Widget OwnedCard(string name, string picture, SlotCard handler, string[] lines, float line)
    {
        var card = new Widget(name) { Box = BoxStyle.Card, Background = Colour.CardWhite, CornerRadius = 24, RaycastTarget = true };
        card.Width = OwnedWidth;
        card.Height = OwnedHeight;
        card.PivotX = card.PivotY = 0.5f;
        var halo = Ui.Panel(card, "底", 80, 12, 140, 130, BoxStyle.Flat, new Colour(255, 244, 232));
        halo.RaycastTarget = false;
        halo.CornerRadius = 65;
        Ui.Image(card, picture, null, 90, 12, 120, 120);
        var count = Ui.Panel(card, "套数底", 216, 12, 72, 44, BoxStyle.Flat, OwnedBadge);
        count.RaycastTarget = false;
        count.CornerRadius = 22;
        Ui.Text(card, "套数", "", 216, 12, 72, 44, 26, Colour.AccentDark, HAlign.Center);
        Ui.Text(card, "名字", "", 12, 150, 276, 44, 28, Colour.Ink, HAlign.Center);
        for (int i = 0; i < lines.Length; i++)
            Ui.Text(card, lines[i], "", 12, 196 + i * line, 276, line, line - 10, Colour.SoftInk, HAlign.Center);
        card.AddComponent(handler);
        return card;
    }

    /// <summary>One line of the yearly sums beside the slot.</summary>
    private static Label SummaryLine(Widget summary, string name, string text, int row) =>
        Ui.Text(summary, name, text, 32, 20 + row * 72, 596, 64, Label.BodySize);

    /// <summary>The purchase confirmation's picture, name, price and confirm button.</summary>
    private static void Confirmation(Widget body, string picture, string confirm, Action onConfirm, float x)
    {
        var halo = Ui.Panel(body, "底", 266, 0, 280, 280, BoxStyle.Flat, new Colour(255, 244, 232));
        halo.CornerRadius = 140;
        halo.RaycastTarget = false;
        Ui.Image(body, picture, null, 286, 20, 240, 240);
        Ui.Text(body, "名称", "", 0, 300, 812, 64, Label.TitleSize, Colour.Ink, HAlign.Center);
        Ui.Text(body, "描述2", "", 0, 380, 812, 80, 48, Colour.AccentDark, HAlign.Center);
        Ui.Button(body, "确认", confirm, x, 580, 364, 110, onConfirm, textSize: Label.TitleSize);
    }

    /// <summary>A sale or rent dialog: what and how much, a slider in whole units, confirm and bonus buttons.</summary>
    private static (Widget Panel, Slider Slider) UnitsDialog(SceneContext ctx, string name, string title, string sliderName,
        string confirm, Action onConfirm, string bonus, Action onBonus, string bonusNote)
    {
        var m = Ui.Modal(ctx.PanelLayer, name, title, 860, 824);
        var body = m.Body;
        Ui.Text(body, "描述", "", 0, 0, 812, 64, Label.TitleSize, Colour.Ink, HAlign.Center);
        var slider = body.Add(new Slider(sliderName) { MinValue = 0, MaxValue = 0, WholeNumbers = true });
        slider.At(96, 96, 620, 80);
        Ui.SliderSteps(m.Panel, body, slider);
        Ui.Text(body, "描述2", "", 0, 264, 812, 72, 40, Colour.AccentDark, HAlign.Center);
        Ui.Button(body, "确认", confirm, 24, 384, 364, 110, onConfirm, textSize: Label.TitleSize);
        Ui.SoftButton(body, "双倍", bonus, 424, 384, 364, 110, onBonus);
        Ui.Text(body, "说明", bonusNote, 0, 524, 812, 100, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        return (m.Panel, slider);
    }
}
