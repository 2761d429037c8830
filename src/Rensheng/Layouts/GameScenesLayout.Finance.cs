/*
 * Builds the finance page of the game screen: a stock market card and a lottery card, plus the
 * panels and dialogs they open on the panel layer. The code only lays out widgets and wires them
 * up; prices, trades and draws are left to the GuShi and CaiPiao components. Each component is
 * added to the scene first, then the builders store the widgets they make in its fields and bind
 * its methods to buttons and sliders. Most labels start empty because the component fills them
 * later. Positions are fixed canvas units inside the parent, so resizing one element means
 * checking its neighbours by hand.
 */
using Rensheng.Core;
using Rensheng.Markets;
using Rensheng.Screen;

namespace Rensheng.Layouts;

// The 理财 page: the stock market with its buy and sell dialogs, the stock news, and the
// scratch-card lottery.
public static partial class GameScenesLayout
{
    /// <summary>Prize amounts of the scratch cards, in yuan.</summary>
    public const double FirstPrize = 5_000_000, SecondPrize = 1_000_000, ThirdPrize = 100_000;
    /// <summary>Brush radius of the scratch cover in canvas units: about a fingertip, so a stroke leaves no gaps.</summary>
    public const int ScratchBrush = 30;

    private static readonly Colour FinanceTile = new(250, 244, 236);
    private static readonly Colour TicketColour = new(255, 226, 196);

    /// <summary>
    /// One GuShi instance goes through the four stock builders, each filling a different group of
    /// its fields, so it has to exist before they run. The lottery shares nothing with it and adds
    /// its own component.
    /// </summary>
    static partial void BuildFinance(SceneContext ctx)
    {
        var market = ctx.Add(new GuShi());
        ctx.Add(new GuShiShiJian());
        BuildStockCard(ctx, market);
        BuildMarketPanel(ctx, market);
        BuildBuyDialog(ctx, market);
        BuildSaleDialog(ctx, market);
        BuildLottery(ctx);
    }

    // ---- the page -----------------------------------------------------------------------------

    private static Widget EntryCard(Widget page, string name, float y, float h, string icon, string title, string requirement, string caption, Action open)
    {
        // Both entry cards use the same header, which ends at y 144; callers put their own content
        // from y 168 down. The width of 1032 leaves a margin of 24 on the left, and the height is
        // the caller's because the content differs.
        var card = Ui.Panel(page, name, 24, y, 1032, h);
        Ui.Image(card, "图标", icon, 32, 32, 112, 112);
        Ui.Text(card, "名称", title, 168, 28, 520, 60, Label.TitleSize);
        Ui.RequirementPill(card, requirement, 168, 96, 520, 44);
        Ui.Button(card, name + "进入", caption, 736, 44, 264, 96, open);
        return card;
    }

    private static void BuildStockCard(SceneContext ctx, GuShi market)
    {
        var page = ctx.Page(SceneContext.MoneyPage);
        // The height of 548 also fixes where the lottery card starts: that one sits at y 572, a
        // gap of 24 below. Change the two together.
        var card = EntryCard(page, "股市", 0, 548, "Ui/股市", "股市", "需要初中及以上学历", "进入股市", market.Open_GuShiPanel);
        for (int i = 0; i < Catalogues.Stocks.Length; i++)
        {
            var s = Catalogues.Stocks[i];
            // Tiles are 230 wide at a step of 246, so the fourth runs from 770 to 1000 and leaves
            // the card's margin of 32. A fifth stock would run past the card's edge.
            var tile = Ui.Panel(card, "股票" + i, 32 + i * 246, 168, 230, 248, BoxStyle.Flat, FinanceTile);
            // The tile is only for show, so it is taken out of hit testing and does not catch
            // touches meant for what lies behind it.
            tile.RaycastTarget = false;
            Ui.Image(tile, "图片", s.Image, 67, 16, 96, 96);
            Ui.Text(tile, "名字", s.Name, 0, 120, 230, 44, Label.SmallSize, Colour.Ink, HAlign.Center);
            // Labels are added in catalogue order, so index i in this list belongs to
            // Catalogues.Stocks[i]. Reordering or skipping tiles would put prices under the wrong
            // stock.
            market.yulanJiaGe.Add(Ui.Text(tile, "现价", "", 0, 172, 230, 56, 38, Colour.Ink, HAlign.Center));
        }
        Ui.Text(card, "颜色说明", "现价红色：高于开盘价　绿色：低于开盘价", 32, 432, 968, 44, Label.SmallSize, Colour.SoftInk);
        Ui.Text(card, "消息说明", "留意新闻：股市消息一年后就会应验", 32, 480, 968, 44, Label.SmallSize, Colour.SoftInk);
    }

    // ---- the market ---------------------------------------------------------------------------

    private static void BuildMarketPanel(SceneContext ctx, GuShi market)
    {
        var m = Ui.Modal(ctx.PanelLayer, "GuShi.gushiPanel", "股市", 1000, 1620);
        var list = Ui.List(m.Body, "股票列表", 0, 0, 952, 1420);
        list.Spacing = 20;
        list.Padding = 0;
        Ui.Text(m.Body, "图例", "走势图的灰线是开盘价；现价红色高于开盘价，绿色低于开盘价", 0, 1428, 952, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        market.gushiPanel = m.Panel;
        market.gushiWeizhi = list.Content;
        // The list is handed over empty, with the row's factory method instead of a finished row:
        // the market makes rows from it and puts them in the list's content.
        market.gushiButton = new Template(StockRow);
    }

    /// <summary>
    /// Builds one blank market row. Only the row itself is returned, so its parts are reached
    /// through their widget names; renaming one here means changing the code that looks it up as
    /// well.
    /// </summary>
    private static Widget StockRow()
    {
        var row = new Widget("股票") { Box = BoxStyle.Flat, Background = FinanceTile, CornerRadius = 24 };
        row.Width = 952;
        row.Height = 340;
        Ui.Image(row, "图片", null, 24, 24, 120, 120);
        Ui.Text(row, "名字", "", 164, 20, 380, 60, 40);
        // The first string is the caption the player reads, the second the widget name of the
        // number, and the two differ: the number under "现价" is named "当前价格".
        Figure(row, "现价", "当前价格", 164, 88, 40);
        Figure(row, "买入价", "购入价", 364, 88, 34);
        Figure(row, "持有", "持有量", 164, 196, 34);
        Figure(row, "开盘价", "开盘价格", 364, 196, 34);
        var chart = row.Add(new LineChart("走势") { Box = BoxStyle.Flat, Background = Colour.CardWhite, CornerRadius = 16 });
        chart.At(564, 24, 364, 196);
        chart.PlotInsets = (20, 20, 20, 20);
        // The last value of each entry picks both the button style and the action: false gives the
        // plain button that opens the buy dialog, true the soft one that opens the sale dialog.
        foreach (var (name, caption, x, soft) in new[] { ("买入", "买入", 564f, false), ("卖出", "卖出", 756f, true) })
        {
            var b = soft ? Ui.SoftButton(row, name, caption, x, 236, 172, 84) : Ui.Button(row, name, caption, x, 236, 172, 84);
            var gb = b.AddComponent(new GuShiButton());
            b.OnClick.Add(soft ? gb.OpenGushiMaiPanel : (Action)gb.OpenGushiBuyPanel);
        }
        return row;
    }

    /// <summary>A small caption over a number.</summary>
    private static void Figure(Widget row, string caption, string name, float x, float y, float size)
    {
        // The caption takes 36 units and the number 56, so a figure is 92 tall. Starting at y 88
        // it ends at 180, clear of the second line of figures at 196.
        Ui.Text(row, name + "说明", caption, x, y, 188, 36, 26, Colour.SoftInk);
        Ui.Text(row, name, "", x, y + 36, 188, 56, size);
    }

    private static void BuildBuyDialog(SceneContext ctx, GuShi market)
    {
        // The three names are given in the order first line, second line, slider, and the tuple
        // assignments below must keep that order, or a figure lands in the wrong label.
        var d = StockDialog(ctx, "Buy", "买入股票", ["gushiBuyNum", "gushiBuyNumNow", "gushiBuySlider"], market.GuShiBuySliderMain,
            "双倍买入：看一段广告，花同样的钱得到两倍股数", ("双倍买入", market.GG_GuShiBuyMain), ("买入", market.GuShiBuyMain));
        (market.gushiBuyPanel, market.gushiBuyImage, market.gushiBuyName) = (d.Panel, d.Image, d.Name);
        (market.gushiBuyNum, market.gushiBuyNumNow, market.gushiBuySlider) = (d.First, d.Second, d.Slider);
        // What the money buys beside what the education may hold, so the slider's end is no surprise.
        market.gushiBuyKeMai = Ui.Text(d.Body, "GuShi.gushiBuyKeMai", "", 0, 536, 852, 48, Label.SmallSize, Colour.AccentDark, HAlign.Center);
    }

    private static void BuildSaleDialog(SceneContext ctx, GuShi market)
    {
        // Same dialog with the sale's handlers. The second line here is the profit label, where
        // the buy dialog has its own second figure.
        var d = StockDialog(ctx, "Mai", "卖出股票", ["gushiMaiChuText", "gushiMaiChuYingLiText", "gushiMaiSlider"], market.GuShiMaiSliderMain,
            "双倍卖出：看一段广告，卖出所得翻倍", ("双倍卖出", market.GG_GuShiMaiMain), ("卖出", market.GuShiMaiMain));
        (market.gushiMaiPanel, market.gushiMaiImage, market.gushiMaiName) = (d.Panel, d.Image, d.Name);
        (market.gushiMaiChuText, market.gushiMaiChuYingLiText, market.gushiMaiSlider) = (d.First, d.Second, d.Slider);
    }

    /// <summary>
    /// Hands the dialog's widgets back so that each caller can store them in its own set of market
    /// fields. First and Second are named by position because their meaning depends on the dialog.
    /// </summary>
    private sealed record StockDialogParts(Widget Panel, Widget Body, ImageView Image, Label Name, Label First, Label Second, Slider Slider);

    /// <summary>
    /// A buy or sell dialog: the stock's picture and name, two lines of figures, the share slider,
    /// and the bonus and plain buttons. <paramref name="kind"/> names the fields ("Buy": gushiBuyPanel…).
    /// </summary>
    private static StockDialogParts StockDialog(SceneContext ctx, string kind, string title, string[] fields, Action changed,
        string note, (string Caption, Action Run) bonus, (string Caption, Action Run) plain)
    {
        var m = Ui.Modal(ctx.PanelLayer, $"GuShi.gushi{kind}Panel", title, 900, 952);
        var body = m.Body;
        var image = Ui.Image(body, $"GuShi.gushi{kind}Image", null, 346, 0, 160, 160);
        var name = Ui.Text(body, $"GuShi.gushi{kind}Name", "", 0, 172, 852, 64, Label.TitleSize, Colour.Ink, HAlign.Center);
        var first = Ui.Text(body, "GuShi." + fields[0], "", 0, 248, 852, 56, Label.BodySize, Colour.AccentDark, HAlign.Center);
        var second = Ui.Text(body, "GuShi." + fields[1], "", 0, 308, 852, 56, Label.BodySize, Colour.Ink, HAlign.Center);
        // The slider ends at y 464 and the note starts at 596; the space between is where the buy
        // dialog adds its extra line at 536.
        var slider = DialogSlider(m.Panel, body, "GuShi." + fields[2], changed);
        Ui.Text(body, "说明", note, 0, 596, 852, 80, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        Ui.SoftButton(body, bonus.Caption, bonus.Caption, 48, 692, 336, 110, bonus.Run);
        Ui.Button(body, plain.Caption, plain.Caption, 468, 692, 336, 110, plain.Run);
        return new StockDialogParts(m.Panel, body, image, name, first, second, slider);
    }

    private static Slider DialogSlider(Widget panel, Widget body, string name, Action changed)
    {
        // The range starts as 0 to 0, so the slider cannot move until a real maximum is set. Whole
        // numbers keep the share count an integer.
        var slider = body.Add(new Slider(name) { MinValue = 0, MaxValue = 0, WholeNumbers = true });
        slider.At(96, 384, 660, 80);
        Ui.SliderSteps(panel, body, slider);
        // The slider's new value is dropped, so the handler has to read it from the slider itself.
        // The wrapped method's name is passed along because the lambda would not carry it.
        slider.OnValueChanged.Add(_ => changed(), HandlerList<Action>.NameOf(changed));
        return slider;
    }

    // ---- the lottery ----------------------------------------------------------------------------

    private static void BuildLottery(SceneContext ctx)
    {
        // The amounts given to the lottery are the same constants that the prize tiles and the
        // line at the foot of the panel print, so a changed prize stays consistent everywhere.
        var lottery = ctx.Add(new CaiPiao { gglyidengjiang = FirstPrize, gglerdengjiang = SecondPrize, gglsandengjiang = ThirdPrize });

        var page = ctx.Page(SceneContext.MoneyPage);
        // The price per card is taken from the first pack, so the text holds only while that pack
        // contains a single card.
        var card = EntryCard(page, "彩票", 572, 400, "GameUi/彩票", "刮刮乐", Tr.F("每张{0}，刮开涂层看奖", Fmt.Money(CaiPiao.Packs[0].Price)), "购买彩票", lottery.Open_CaiPiaoPanel);
        var prizes = new[] { ("一等奖", FirstPrize), ("二等奖", SecondPrize), ("三等奖", ThirdPrize) };
        for (int i = 0; i < prizes.Length; i++)
        {
            var tile = Ui.Panel(card, "奖项" + i, 32 + i * 328, 168, 312, 140, BoxStyle.Flat, FinanceTile);
            tile.RaycastTarget = false;
            Ui.Text(tile, "名称", prizes[i].Item1, 0, 12, 312, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);
            Ui.Text(tile, "金额", Fmt.Money(prizes[i].Item2), 0, 64, 312, 60, Label.TitleSize, Colour.BarRed, HAlign.Center);
        }
        Ui.Text(card, "说明", "刮开涂层看看中了什么，点「下一张」领奖", 32, 332, 968, 44, Label.SmallSize, Colour.SoftInk);

        var m = Ui.Modal(ctx.PanelLayer, "CaiPiao.caipiaoPanel", "刮刮乐", 1000, 1260);
        var body = m.Body;
        lottery.caipiaoPanel = m.Panel;
        for (int i = 0; i < CaiPiao.Packs.Length; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy, every
            // button would pass the final value, Packs.Length, instead of its own index.
            int index = i;
            var (cards, price) = CaiPiao.Packs[i];
            var b = Ui.Button(body, $"CaiPiao.gglnumButtons[{i}]", Tr.F("{0}张", Fmt.N0(cards)), 24 + i * 310, 0, 284, 96, textSize: 38);
            b.OnClick.Add(() => lottery.XuanZeGouMaiJiZhangGGLMain(index), $"{nameof(CaiPiao)}.{nameof(CaiPiao.XuanZeGouMaiJiZhangGGLMain)}");
            b.Sprite = Engine.Sprites.Load(CaiPiao.PackSprite);
            b.IsChoice = true;
            // The caption's colour follows the button's sprite on each update, so swapping the
            // sprite is enough to keep the text readable.
            b.AddComponent(new FaceCaptionLook());
            Ui.Text(body, "价格" + i, Tr.F("{0}元", Fmt.N0(price)), 24 + i * 310, 100, 284, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
            // Added in pack order, so a button's position in the list equals the index it passes
            // when clicked.
            lottery.gglnumButtons.Add(b);
        }
        lottery.gglNumText = Ui.Text(body, "CaiPiao.gglNumText", "剩余:0张", 40, 168, 560, 96, Label.BodySize);
        Ui.Button(body, "购买", "购买", 652, 168, 276, 96, lottery.Buy_GGLCard);

        // The card on screen: the prize under the cover; the whole card takes the touches.
        var ticket = Ui.Panel(body, "CaiPiao.gglCard", 56, 292, 840, 520, BoxStyle.Card, TicketColour);
        ticket.CornerRadius = 32;
        Ui.Text(ticket, "标题", "刮刮乐", 0, 20, 840, 64, Label.TitleSize, Colour.AccentDark, HAlign.Center);
        Ui.Text(ticket, "副标题", "刮开涂层，看看你的运气", 0, 84, 840, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        var window = Ui.Panel(ticket, "奖区", 60, 146, 720, 300, BoxStyle.Flat, Colour.CardWhite);
        window.CornerRadius = 16;
        lottery.gglzhongjiangText = Ui.Text(ticket, "CaiPiao.gglzhongjiangText", "", 60, 146, 720, 300, 80, Colour.BarRed, HAlign.Center);
        // Added after the prize text so that it is drawn over it. Stretching is allowed because
        // the cover must fill its whole rectangle whatever the picture's proportions.
        var cover = ticket.Add(new ImageView("刮刮乐遮盖") { PreserveAspect = false });
        // Centred on the prize window: it spans 68 to 772 across and 154 to 438 down, inside the
        // window's 60 to 780 and 146 to 446, which leaves a rim of 8. Move or resize both
        // together.
        cover.Centered(420, 296, 704, 284);
        Ui.Text(ticket, "提示", "按住涂层来回拖动，刮开一半就揭晓", 0, 462, 840, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        var scratch = ticket.AddComponent(new ScratchCard { topLayerImage = cover, topLayerRect = cover, scratchRadius = ScratchBrush });
        // The ticket starts hidden while the empty notice, built below on the same rectangle,
        // starts visible. Only one of the two should be active at a time, or they overlap.
        ticket.SetActive(false);
        lottery.gglCard = ticket;
        lottery.scratchCard = scratch;

        var none = Ui.Panel(body, "CaiPiao.gglCardNo", 56, 292, 840, 520, BoxStyle.Flat, FinanceTile);
        none.CornerRadius = 32;
        Ui.Image(none, "图标", "GameUi/彩票", 340, 96, 160, 160);
        Ui.Text(none, "提示", "还没有刮刮乐，选好张数点「购买」吧", 0, 290, 840, 60, Label.BodySize, Colour.SoftInk, HAlign.Center);
        lottery.gglCardNo = none;

        Ui.SoftButton(body, "一键全开", "一键全开", 56, 844, 400, 110, lottery.GG_YiJianQuanKai_GGL);
        Ui.Button(body, "下一张", "下一张", 496, 844, 400, 110, lottery.XiaYiZhang_GGL);
        Ui.Text(body, "说明", "一键全开：看一段广告，所有卡片一次开奖", 0, 974, 952, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        Ui.Text(body, "奖项", Tr.F("一等奖{0}　二等奖{1}　三等奖{2}", Fmt.Money(FirstPrize), Fmt.Money(SecondPrize), Fmt.Money(ThirdPrize)), 0, 1030, 952, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
    }
}
