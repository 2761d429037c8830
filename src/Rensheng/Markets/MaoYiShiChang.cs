using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Markets;

/// <summary>
/// The trade market screen: the region's goods at today's prices, the goods held there, and the
/// buy, sale and warehouse-expansion dialogs. The market is building 1 of the walk rule.
/// </summary>
public class MaoYiShiChang : StaticScript<MaoYiShiChang>
{
    public const int AreaCount = 3;

    public PlayerData? data;
    /// <summary>The market buildings; button i opens the market of region i.</summary>
    public List<Button> buttons = [];
    public Widget tradeMarketPanel = null!;
    public Template goods = null!;
    public Widget weizhi = null!;
    public Template goodsSale = null!;
    public Widget goodsWeizhi = null!;
    public Widget gouruQueDingPanel = null!;
    public Slider goodsslider = null!;
    public Widget maiChuPanel = null!;
    public Slider goodsMaiChuSliderButton = null!;
    public Label cangkuNum = null!;
    public Widget KuoChongCangkuPanel = null!;
    public Label cangkugeshu = null!;
    public Label cangkuMoney = null!;
    public Slider cangku_slider = null!;
    /// <summary>The expansion dialog's line with the price of one unit of space.</summary>
    public Label? cangkuDanJia;

    /// <summary>The region whose market is open.</summary>
    public int DIQUNUM;
    /// <summary>Catalogue position chosen in the buy dialog.</summary>
    public int goodsNumLs;
    /// <summary>Held-list position chosen in the sale dialog.</summary>
    public int maiChuGoodsIndex;
    /// <summary>The catalogue entry of the good being sold: its price is the selling price.</summary>
    public TradeMarket.Area? goodsitem;
    /// <summary>Unit profit of the sale: today's price less the purchase price.</summary>
    public double goodsChajia;
    /// <summary>Price of one unit of warehouse space in the open region.</summary>
    public double cangkuMoneyNum;
    public double cangkugeshunum;
    /// <summary>The most units the open buy dialog allows; the purchase never exceeds it.</summary>
    public double goodsMaxNum;
    /// <summary>The most units of space the open expansion dialog allows.</summary>
    public double cangkuMaxNum;

    public List<Widget> SlotList = [];
    public List<Button> goodsButton = [];
    public List<Widget> SlotList_sale = [];
    public List<Button> goodsMaiChuButton = [];

    private PlayerData D => data = First.Instance!.Data!;

    protected internal override void Start()
    {
        data = First.Instance?.Data;
        for (int i = 0; i < buttons.Count; i++)
        {
            int area = i;
            buttons[i].OnClick.Add(() => OnButtonClick(area), $"{nameof(MaoYiShiChang)}.{nameof(OnButtonClick)}");
        }
    }

    private static List<TradeMarket.Area> Catalogue(int area) =>
        TradeMarket.Instance is { } t && area >= 0 && area < t.areas.Length ? t.areas[area] : [];

    private static List<CangKu.HuoWu> Held(int area) =>
        CangKu.Instance is { } c && area >= 0 && area < c.cangKu.Length ? c.cangKu[area] ??= [] : [];

    private PlayerData.Warehouse? Warehouse(int area) => area >= 0 && area < D.cangku.Count ? D.cangku[area] : null;

    /// <summary>Units of space free in the region's warehouse (whole units, never negative).</summary>
    public double FreeSpace(int area) =>
        Warehouse(area) is { } w && Math.Floor(w.CangKuNumMax - w.CangKuNumNow) is var free and > 0 ? free : 0;

    // ---- the market ----------------------------------------------------------------------

    public void OnButtonClick(int buttonIndex)
    {
        YinXiao.Play();
        if (buttonIndex < 0 || buttonIndex >= AreaCount) return;
        if (!BuildingVisit.Walk(BuildingVisit.TradeMarket)) return;
        tradeMarketPanel.SetActive(true);
        DIQUNUM = buttonIndex;
        // The goods of the market last shown are cleared before this region's are listed.
        _SlotList(SlotList);
        _SlotList_goods_Button(goodsButton);
        var catalogue = Catalogue(DIQUNUM);
        for (int i = 0; i < catalogue.Count; i++)
        {
            var good = catalogue[i];
            var view = goods.Instantiate(weizhi);
            SetImage(view, "货物图片", good.image);
            SetText(view, "货物名称", good.goodsName);
            SetText(view, "货物价格", Fmt.Plain(good.goodsMoney));
            ShowTrend(view, good);
            int index = i;
            Keep(view, () => OnButtonClick_2(index), $"{nameof(MaoYiShiChang)}.{nameof(OnButtonClick_2)}", SlotList, goodsButton);
        }
        // The held goods, the warehouse space and the status card follow the region just opened.
        SaleGoodsPanel();
        cangkuNumMain(DIQUNUM);
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>
    /// How the price moved: the change since last year (a rise in red, a fall in green, the market's
    /// colours) and the prices of the past years up to today beside the reference price.
    /// </summary>
    private static void ShowTrend(Widget view, TradeMarket.Area good)
    {
        var history = TradeMarket.Instance?.History(good) ?? [];
        var (text, colour) = Trend(history.Count > 0 ? history[^1] : null, good.goodsMoney);
        if (view.FindDeep("涨跌") is Label trend) (trend.Text, trend.Colour) = (text, colour);
        if (view.FindDeep("价格走势") is LineChart chart) PriceChart(chart, history, good, colour);
    }

    /// <summary>Years the price chart goes back, today included.</summary>
    public const int ChartYears = 10;

    /// <summary>Today at the right end, the years before leftward; the reference price as a thin grey line.</summary>
    public static void PriceChart(LineChart chart, IReadOnlyList<double> history, TradeMarket.Area good, Colour today)
    {
        chart.Series.Clear();
        chart.Markers.Clear();
        chart.XMin = 0;
        chart.XMax = ChartYears - 1;
        var reference = new ChartSeries(Colour.Muted, 3) { Xs = [0, ChartYears - 1] };
        reference.Values.AddRange([good.goodsSaleMoney, good.goodsSaleMoney]);
        chart.Series.Add(reference);
        int past = Math.Min(history.Count, ChartYears - 1);
        var prices = new ChartSeries(Colour.Accent, 5) { Xs = [] };
        for (int i = 0; i < past; i++)
        {
            prices.Xs.Add(ChartYears - 1 - past + i);
            prices.Values.Add(history[history.Count - past + i]);
        }
        prices.Xs.Add(ChartYears - 1);
        prices.Values.Add(good.goodsMoney);
        chart.Series.Add(prices);
        chart.Markers.Add(new ChartMarker(ChartYears - 1, good.goodsMoney, today == Colour.SoftInk ? Colour.AccentDark : today, 7));
    }

    public static readonly Colour Rise = new(214, 64, 52);
    public static readonly Colour Fall = new(72, 150, 88);

    /// <summary>The change from last year's price as an arrow and a percentage ("—" in the first year or when unchanged).</summary>
    public static (string Text, Colour Colour) Trend(double? lastYear, double today)
    {
        if (lastYear is not { } last || last <= 0 || !double.IsFinite(last) || !double.IsFinite(today) || today == last)
            return ("—", Colour.SoftInk);
        double percent = Math.Round((today - last) / last * 100);
        string amount = Fmt.Plain(Math.Abs(percent)) + "%";
        return today > last ? ("↑" + amount, Rise) : ("↓" + amount, Fall);
    }

    // ---- buying --------------------------------------------------------------------------

    public void OnButtonClick_2(int buttonIndex2)
    {
        YinXiao.Play();
        var catalogue = Catalogue(DIQUNUM);
        if (buttonIndex2 < 0 || buttonIndex2 >= catalogue.Count) return;
        var good = catalogue[buttonIndex2];
        goodsNumLs = buttonIndex2;
        gouruQueDingPanel.SetActive(true);
        SetImage(gouruQueDingPanel, "图片", good.image);
        SetText(gouruQueDingPanel, "物品名称", good.goodsName);
        goodsMaxNum = BuyMaximum(D.player_Money, good.goodsMoney, FreeSpace(DIQUNUM));
        SetText(gouruQueDingPanel, "最多购买", Tr.F("最多可购买数量<color=blue>{0}</color>", Fmt.Plain(goodsMaxNum)));
        goodsslider.MaxValue = (float)goodsMaxNum;
        goodsslider.Value = (float)goodsMaxNum;
        // The value may not have changed; the labels follow it all the same.
        goodsSlider();
    }

    /// <summary>
    /// The most units the player can buy: what the money pays for (in double precision, so it never
    /// rounds up to a unit that cannot be paid) and no more than the free space. Never negative.
    /// </summary>
    public static double BuyMaximum(double money, double price, double freeSpace)
    {
        double space = freeSpace > 0 ? Math.Floor(freeSpace) : 0;
        return Math.Min(Affordable(money, price), space);
    }

    /// <summary>Whole units of a price the money pays for; a price of nothing is never the limit.</summary>
    public static double Affordable(double money, double price)
    {
        if (!(money >= 0) || double.IsNaN(price)) return 0;
        if (price <= 0) return double.PositiveInfinity;
        double m = Math.Floor(money / price);
        if (m * price > money) m -= 1;
        return m > 0 ? m : 0;
    }

    /// <summary>The quantity the buy slider stands at, as whole units within the dialog's maximum.</summary>
    private double BuyQuantity() => Whole(goodsslider.Value, goodsMaxNum);

    private static double Whole(float value, double max)
    {
        double v = Math.Truncate((double)value);
        if (!(v > 0)) return 0;
        return Math.Min(v, Math.Max(0, max));
    }

    public void goodsSlider()
    {
        double q = BuyQuantity();
        SetText(gouruQueDingPanel, "数量NUM", Fmt.Plain(q));
        var catalogue = Catalogue(DIQUNUM);
        if (goodsNumLs >= 0 && goodsNumLs < catalogue.Count)
            SetText(gouruQueDingPanel, "花费", Tr.F("需要{0}元", Fmt.Plain(catalogue[goodsNumLs].goodsMoney * q)));
    }

    public void goodsGoumai()
    {
        YinXiao.Play();
        var d = D;
        var catalogue = Catalogue(DIQUNUM);
        if (goodsNumLs < 0 || goodsNumLs >= catalogue.Count)
        {
            gouruQueDingPanel.SetActive(false);
            return;
        }
        var good = catalogue[goodsNumLs];
        // One whole quantity is added, charged and stored, and it is always affordable and fits.
        double q = Math.Min(BuyQuantity(), BuyMaximum(d.player_Money, good.goodsMoney, FreeSpace(DIQUNUM)));
        CangKu.Instance?.cangKu_GoodsAdd(DIQUNUM, goodsNumLs, good.image, good.goodsName, good.goodsMoney, q);
        SaleGoodsPanel();
        gouruQueDingPanel.SetActive(false);
        // The warehouse fills by what was bought; a purchase of nothing leaves it as it was.
        if (q != 0 && Warehouse(DIQUNUM) is { } w)
        {
            w.CangKuNumNow += q;
            cangkuNumMain(DIQUNUM);
        }
        d.player_Money -= good.goodsMoney * q;
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    // ---- the held goods and selling ----------------------------------------------------------

    public void SaleGoodsPanel()
    {
        _SlotList(SlotList_sale);
        _SlotList_goods_Button(goodsMaiChuButton);
        var held = Held(DIQUNUM);
        for (int i = 0; i < held.Count; i++)
        {
            var h = held[i];
            var view = goodsSale.Instantiate(goodsWeizhi);
            SetImage(view, "货物图片", h.image);
            SetText(view, "货物名称", h.goodsName);
            SetText(view, "货物购入价格", Fmt.Plain(h.goodsMoney));
            SetText(view, "货物数量", Fmt.Plain(h.goodsNum));
            int index = i;
            Keep(view, () => OnButtonClick3(index), $"{nameof(MaoYiShiChang)}.{nameof(OnButtonClick3)}", SlotList_sale, goodsMaiChuButton);
        }
    }

    public void cangkuNumMain(int diqu)
    {
        if (Warehouse(diqu) is not { } w) return;
        cangkuNum.Text = "(" + Fmt.Plain(w.CangKuNumNow) + "/" + Fmt.Plain(w.CangKuNumMax) + ")";
    }

    public void OnButtonClick3(int index2)
    {
        YinXiao.Play();
        var held = Held(DIQUNUM);
        if (index2 < 0 || index2 >= held.Count) return;
        var h = held[index2];
        // Only a good this market trades can be sold here.
        var item = Catalogue(DIQUNUM).Find(a => a.goodsName == h.goodsName);
        if (item == null) return;
        maiChuGoodsIndex = index2;
        goodsitem = item;
        maiChuPanel.SetActive(true);
        SetImage(maiChuPanel, "图片", h.image);
        SetText(maiChuPanel, "物品名称", h.goodsName);
        goodsChajia = item.goodsMoney - h.goodsMoney;
        double n = h.goodsNum;
        SaleLabels(n);
        goodsMaiChuSliderButton.MaxValue = (float)n;
        goodsMaiChuSliderButton.Value = (float)n;
    }

    private void SaleLabels(double s)
    {
        double price = goodsitem?.goodsMoney ?? 0;
        SetText(maiChuPanel, "卖出可获得", Tr.F("卖出<color=blue>{0}</color>个可获得<color=blue>{1}</color>", Fmt.Plain(s), Fmt.Plain(s * price)));
        SetText(maiChuPanel, "卖出可盈利", Tr.F("卖出<color=blue>{0}</color>个可盈利<color=blue>{1}</color>", Fmt.Plain(s), Fmt.Plain(s * goodsChajia)));
    }

    public void goodsMaiChuSliderMain() => SaleLabels(goodsMaiChuSliderButton.Value);

    public void goodsMaiChuMain()
    {
        YinXiao.Play();
        var d = D;
        var held = Held(DIQUNUM);
        var name = (maiChuPanel.FindDeep("物品名称") as Label)?.Text;
        var entry = held.Find(h => h.goodsName == name);
        if (entry == null || goodsitem == null)
        {
            maiChuPanel.SetActive(false);
            return;
        }
        // Never more than is held.
        double s = Whole(goodsMaiChuSliderButton.Value, entry.goodsNum);
        entry.goodsNum -= s;
        if (Warehouse(DIQUNUM) is { } w) w.CangKuNumNow -= s;
        d.player_Money += goodsitem.goodsMoney * s;
        if (s > 0) LifeStory.Note(HappeningKind.Trade, Tr.F("倒卖{0}", entry.goodsName));
        if (entry.goodsNum <= 0) held.Remove(entry);
        maiChuPanel.SetActive(false);
        SaleGoodsPanel();
        cangkuNumMain(DIQUNUM);
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    // ---- the warehouse -----------------------------------------------------------------------

    /// <summary>Price of one unit of warehouse space in each region.</summary>
    public static double SpacePrice(int area) => area switch { 0 => 2000, 1 => 5000, 2 => 10000, _ => double.NaN };

    public void KuoChongCangKuMain()
    {
        YinXiao.Play();
        KuoChongCangkuPanel.SetActive(true);
        cangkugeshu.Text = Tr.F("扩充{0}个空间", Fmt.N0(cangkugeshunum));
        if (SpacePrice(DIQUNUM) is var price && !double.IsNaN(price)) cangkuMoneyNum = price;
        if (cangkuDanJia != null) cangkuDanJia.Text = Tr.F("每个空间{0}元", Fmt.N0(cangkuMoneyNum));
        // No more space than the money pays for at the full price.
        cangkuMaxNum = cangkuMoneyNum > 0 ? Affordable(D.player_Money, cangkuMoneyNum) : 0;
        cangku_slider.Value = 0;
        cangku_slider.MaxValue = (float)cangkuMaxNum;
    }

    private double SpaceQuantity() => Whole(cangku_slider.Value, cangkuMaxNum);

    public void CangkuSlider()
    {
        double e = SpaceQuantity();
        cangkugeshu.Text = Tr.F("扩充{0}个空间", Fmt.N0(e));
        cangkuMoney.Text = Tr.F("需要{0}元", Fmt.N0(cangkuMoneyNum * e));
    }

    public void CangkuLevel()
    {
        YinXiao.Play();
        var d = D;
        double e = Math.Min(SpaceQuantity(), Affordable(d.player_Money, cangkuMoneyNum));
        d.player_Money -= cangkuMoneyNum * e;
        if (Warehouse(DIQUNUM) is { } w) w.CangKuNumMax = RecordRules.HoldAmount(w.CangKuNumMax + e);
        cangkuNumMain(DIQUNUM);
        GameUI.Instance?.PlayerInformationUIRefresh();
        KuoChongCangkuPanel.SetActive(false);
        if (SpaceQuantity() == 0) Prompt.Show(Prompt.NothingChosenText);
    }

    public void GG_CangkuLevel()
    {
        YinXiao.Play();
        // The space and the region chosen when the player pressed.
        double wanted = SpaceQuantity();
        int region = DIQUNUM;
        Ads.PlayAd(() =>
        {
            var d = D;
            double e = Math.Min(wanted, Affordable(d.player_Money, cangkuMoneyNum * 0.5));
            d.player_Money += cangkuMoneyNum * e * -0.5;
            if (Warehouse(region) is { } w) w.CangKuNumMax = RecordRules.HoldAmount(w.CangKuNumMax + e);
            cangkuNumMain(region);
            GameUI.Instance?.PlayerInformationUIRefresh();
            KuoChongCangkuPanel.SetActive(false);
        });
    }

    // ---- list helpers ------------------------------------------------------------------------

    public void _SlotList(List<Widget> list)
    {
        foreach (var view in list) view.Destroy();
        list.Clear();
    }

    public void _SlotList_goods_Button(List<Button> list)
    {
        foreach (var button in list) button.Destroy();
        list.Clear();
    }

    /// <summary>Binds an item view's button to its handler and keeps both in their lists.</summary>
    private static void Keep(Widget view, Action onClick, string name, List<Widget> views, List<Button> buttons)
    {
        var button = view as Button ?? view.GetComponent<Button>() ?? view.Descendants().OfType<Button>().First();
        button.OnClick.RemoveAll();
        button.OnClick.Add(onClick, name);
        views.Add(view);
        buttons.Add(button);
    }

    private static void SetText(Widget view, string child, string text)
    {
        if ((view.Find(child) ?? view.FindDeep(child)) is Label l) l.Text = text;
    }

    private static void SetImage(Widget view, string child, string path)
    {
        if ((view.Find(child) ?? view.FindDeep(child)) is ImageView i) i.Sprite = Engine.Sprites.Load(path);
    }
}
