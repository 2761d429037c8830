using Rensheng.Living;
using Rensheng.Markets;
using Rensheng.Screen;

namespace Rensheng.Layouts;

// The trade market of each region's map: the goods on sale, the goods held, and the buy, sale and
// warehouse-expansion dialogs; the catalogues and the market events behind them.
public static partial class GameScenesLayout
{
    /// <summary>
    /// Holds the same value as TileColour in this class, but separately: changing one leaves the
    /// other as it was.
    /// </summary>
    private static readonly Colour GoodsFace = new(250, 244, 236);

    /// <summary>
    /// The builders must share one MaoYiShiChang, since each fills different fields of it. As this
    /// is a partial void method, removing the body would drop its calls at compile time without an
    /// error.
    /// </summary>
    static partial void BuildTrade(SceneContext ctx)
    {
        ctx.Add(new TradeMarket());
        ctx.Add(new CangKu());
        ctx.Add(new ShiJianMaoyishichang());
        var market = ctx.Add(new MaoYiShiChang());
        BuildMarketPanel(ctx, market);
        BuildBuyDialog(ctx, market);
        BuildSaleDialog(ctx, market);
        BuildExpansionDialog(ctx, market);
        // Keeps just the Button widgets among those AddMapBuilding returns, in the order they
        // come.
        market.buttons = [.. AddMapBuilding(ctx, BuildingVisit.TradeMarket, "贸易市场", "Ui/建筑/贸易市场").OfType<Button>()];
    }

    /// <summary>
    /// The content is 984 wide, 48 less than the modal. The goods list ends at 176 + 860 = 1036 and
    /// the next heading starts at 1056, so a taller list pushes everything below it.
    /// </summary>
    private static void BuildMarketPanel(SceneContext ctx, MaoYiShiChang market)
    {
        var m = Ui.Modal(ctx.PanelLayer, "MaoYiShiChang.tradeMarketPanel", "贸易市场", 1032, 1840);
        var body = m.Body;

        var bar = Ui.Panel(body, "仓库栏", 0, 0, 984, 100, BoxStyle.Flat, new Colour(255, 240, 226));
        bar.CornerRadius = 28;
        Ui.Image(bar, "仓库图标", "Ui/仓库", 20, 14, 72, 72);
        Ui.Text(bar, "仓库", "仓库容量", 108, 0, 180, 100, Label.BodySize, Colour.AccentDark);
        market.cangkuNum = Ui.Text(bar, "MaoYiShiChang.cangkuNum", "(0/0)", 288, 0, 360, 100, Label.BodySize);
        Ui.Button(bar, "扩充仓库", "扩充仓库", 704, 14, 260, 72, market.KuoChongCangKuMain, textSize: 32);

        Ui.Text(body, "行情标题", "市场行情", 8, 116, 400, 56, Label.BodySize, Colour.AccentDark);
        Ui.Text(body, "行情提示", "点击货物买入 · 灰线为原价", 408, 116, 568, 56, Label.SmallSize, Colour.SoftInk, HAlign.Right);
        var goods = Ui.List(body, "市场货物", 0, 176, 984, 860, ListLayout.Grid);
        // Two columns fit: 2 × 462 + 16 + 2 × 12 = 964 of 984. Four rows take 4 × 196 + 3 × 16 + 2
        // × 12 = 856 of 860.
        goods.CellWidth = 462;
        goods.CellHeight = 196;
        goods.Spacing = 16;
        goods.Padding = 12;
        var noGoods = Ui.Text(body, "无货物", "这里暂时没有货物出售", 0, 520, 984, 80, Label.BodySize, Colour.SoftInk, HAlign.Center);
        // The hint is a child of the body, not of goods.Content, so it is not itself an item in
        // the container being watched.
        body.AddComponent(new ShowWhenEmpty { container = goods.Content, hint = noGoods });

        Ui.Text(body, "仓库标题", "我的仓库", 8, 1056, 400, 56, Label.BodySize, Colour.AccentDark);
        Ui.Text(body, "仓库提示", "点击货物卖出", 408, 1056, 568, 56, Label.SmallSize, Colour.SoftInk, HAlign.Right);
        var held = Ui.List(body, "仓库货物", 0, 1116, 984, 580);
        held.Spacing = 12;
        held.Padding = 12;
        var noHeld = Ui.Text(body, "仓库为空", "仓库里还没有货物", 0, 1360, 984, 80, Label.BodySize, Colour.SoftInk, HAlign.Center);
        bar.AddComponent(new ShowWhenEmpty { container = held.Content, hint = noHeld });

        market.tradeMarketPanel = m.Panel;
        // Passes the method, not a finished button, so that Template can build views from it;
        // weizhi is the list content they belong in.
        market.goods = new Template(MarketGoodsView);
        market.weizhi = goods.Content;
        market.goodsSale = new Template(HeldGoodsView);
        market.goodsWeizhi = held.Content;
    }

    /// <summary>One good on sale: picture, name, today's price and how it moved.</summary>
    private static Button MarketGoodsView()
    {
        var b = new Button("货物") { Background = GoodsFace, CornerRadius = 24 };
        b.At(0, 0, 462, 196);
        var halo = Ui.Panel(b, "底", 14, 32, 132, 132, BoxStyle.Flat, Colour.CardWhite);
        halo.RaycastTarget = false;
        halo.CornerRadius = 66;
        Ui.Image(b, "货物图片", null, 20, 38, 120, 120);
        Ui.Text(b, "货物名称", "", 160, 12, 290, 52, Label.BodySize);
        // Room for the word in either language, then a space before the price.
        Ui.Text(b, "单价", "单价", 160, 70, 72, 48, Label.SmallSize, Colour.SoftInk);
        Ui.Text(b, "货物价格", "", 240, 66, 124, 56, 38, Colour.AccentDark);
        Ui.Text(b, "涨跌", "", 364, 70, 90, 48, 26, Colour.SoftInk, HAlign.Right);
        var chart = b.Add(new LineChart("价格走势") { PlotInsets = (10, 8, 10, 8) });
        chart.At(160, 126, 290, 58);
        return b;
    }

    /// <summary>One good held: picture, name, purchase price and units.</summary>
    private static Button HeldGoodsView()
    {
        var b = new Button("仓库货物") { Background = GoodsFace, CornerRadius = 24 };
        // Only the height is set here. The children reach x = 786 + 128 = 914, so the row needs at
        // least that width; the list's padding leaves 984 - 2 × 12 = 960.
        b.Height = 120;
        Ui.Image(b, "货物图片", null, 16, 10, 100, 100);
        Ui.Text(b, "货物名称", "", 136, 0, 250, 120, Label.BodySize);
        Ui.Text(b, "购入价", "购入价", 396, 14, 200, 40, Label.SmallSize, Colour.SoftInk);
        Ui.Text(b, "货物购入价格", "", 396, 54, 200, 52, Label.BodySize);
        Ui.Text(b, "数量", "数量", 606, 14, 160, 40, Label.SmallSize, Colour.SoftInk);
        Ui.Text(b, "货物数量", "", 606, 54, 160, 52, Label.BodySize);
        // Looks like a button but is a plain panel with no handler; selling starts from a click on
        // the whole row.
        var pill = Ui.Panel(b, "卖出底", 786, 28, 128, 64, BoxStyle.Flat, Colour.Accent);
        pill.RaycastTarget = false;
        pill.CornerRadius = 32;
        Ui.Text(pill, "卖出", "卖出", 0, 0, 128, 64, 30, Colour.White, HAlign.Center);
        return b;
    }

    private static Slider TradeSlider(ModalPanel m, string name, float y)
    {
        var slider = m.Body.Add(new Slider(name) { MinValue = 0, MaxValue = 0, WholeNumbers = true });
        slider.At(96, y, 660, 80);
        Ui.SliderSteps(m.Panel, m.Body, slider);
        return slider;
    }

    /// <summary>
    /// Centred for a body 852 wide, as in both callers: 336 + 180 / 2 and 356 + 140 / 2 are both
    /// 426. The two dialogs end up with children of the same names, so a search by name must start
    /// from the right panel.
    /// </summary>
    private static void GoodsHeader(Widget body)
    {
        var halo = Ui.Panel(body, "底", 336, 0, 180, 180, BoxStyle.Flat, GoodsFace);
        halo.CornerRadius = 90;
        halo.RaycastTarget = false;
        Ui.Image(body, "图片", null, 356, 20, 140, 140);
        Ui.Text(body, "物品名称", "", 0, 188, 852, 64, Label.TitleSize, Colour.Ink, HAlign.Center);
    }

    private static void BuildBuyDialog(SceneContext ctx, MaoYiShiChang market)
    {
        var m = Ui.Modal(ctx.PanelLayer, "MaoYiShiChang.gouruQueDingPanel", "购买货物", 900, 964);
        var body = m.Body;
        GoodsHeader(body);
        Ui.Text(body, "最多购买", "", 0, 260, 852, 56, Label.BodySize, Colour.Ink, HAlign.Center);
        market.goodsslider = TradeSlider(m, "购买数量滑动条", 336);
        market.goodsslider.OnValueChanged.Add(_ => market.goodsSlider(), $"{nameof(MaoYiShiChang)}.{nameof(MaoYiShiChang.goodsSlider)}");
        Ui.Text(body, "数量标题", "购买数量", 136, 500, 290, 56, Label.BodySize, Colour.SoftInk, HAlign.Right);
        Ui.Text(body, "数量NUM", "0", 446, 500, 290, 56, Label.TitleSize, Colour.AccentDark);
        Ui.Text(body, "花费", "", 0, 564, 852, 56, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        Ui.Button(body, "购买", "购买", 258, 674, 336, 110, market.goodsGoumai, textSize: Label.TitleSize);
        market.gouruQueDingPanel = m.Panel;
    }

    private static void BuildSaleDialog(SceneContext ctx, MaoYiShiChang market)
    {
        var m = Ui.Modal(ctx.PanelLayer, "MaoYiShiChang.maiChuPanel", "卖出货物", 900, 944);
        var body = m.Body;
        GoodsHeader(body);
        Ui.Text(body, "卖出可获得", "", 0, 260, 852, 56, Label.BodySize, Colour.Ink, HAlign.Center);
        Ui.Text(body, "卖出可盈利", "", 0, 324, 852, 56, Label.BodySize, Colour.Ink, HAlign.Center);
        market.goodsMaiChuSliderButton = TradeSlider(m, "卖出数量滑动条", 410);
        market.goodsMaiChuSliderButton.OnValueChanged.Add(_ => market.goodsMaiChuSliderMain(),
            $"{nameof(MaoYiShiChang)}.{nameof(MaoYiShiChang.goodsMaiChuSliderMain)}");
        Ui.Button(body, "卖出", "卖出", 258, 654, 336, 110, market.goodsMaiChuMain, textSize: Label.TitleSize);
        market.maiChuPanel = m.Panel;
    }

    private static void BuildExpansionDialog(SceneContext ctx, MaoYiShiChang market)
    {
        var m = Ui.Modal(ctx.PanelLayer, "MaoYiShiChang.KuoChongCangkuPanel", "扩充仓库", 900, 944);
        var body = m.Body;
        var halo = Ui.Panel(body, "底", 336, 0, 180, 180, BoxStyle.Flat, GoodsFace);
        halo.CornerRadius = 90;
        halo.RaycastTarget = false;
        Ui.Image(body, "图片", "Ui/仓库", 356, 20, 140, 140);
        market.cangkuDanJia = Ui.Text(body, "MaoYiShiChang.cangkuDanJia", "", 0, 192, 852, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        market.cangkugeshu = Ui.Text(body, "MaoYiShiChang.cangkugeshu", "扩充0个空间", 0, 252, 852, 60, Label.TitleSize, Colour.Ink, HAlign.Center);
        market.cangkuMoney = Ui.Text(body, "MaoYiShiChang.cangkuMoney", "需要0元", 0, 320, 852, 56, Label.BodySize, Colour.AccentDark, HAlign.Center);
        market.cangku_slider = TradeSlider(m, "扩充数量滑动条", 410);
        market.cangku_slider.OnValueChanged.Add(_ => market.CangkuSlider(), $"{nameof(MaoYiShiChang)}.{nameof(MaoYiShiChang.CangkuSlider)}");
        Ui.Button(body, "扩充", "扩充", 40, 654, 360, 110, market.CangkuLevel, textSize: Label.TitleSize);
        Ui.SoftButton(body, "半价扩充", "看广告半价扩充", 452, 654, 360, 110, market.GG_CangkuLevel);
        market.KuoChongCangkuPanel = m.Panel;
    }
}
