using System.Runtime.InteropServices;
using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Markets;

/// <summary>
/// The stock market: four stocks whose prices move every year, the market list and the buy and
/// sell dialogs. Shares and prices live for this life only.
/// </summary>
public class GuShi : StaticScript<GuShi>, INewLifeRoutines, IYearlyRoutines
{
    /// <summary>One stock.</summary>
    public class GUSHI
    {
        public int id;
        public string name = "";
        public string image = "";
        /// <summary>Price per share now; a whole number after every move.</summary>
        public double moneyNow;
        /// <summary>Opening price, fixed for the life: the reference of the colours, the ±20 % moves and the news.</summary>
        public double kaipanMoney;
        /// <summary>Price of the latest purchase (not an average); 0 once everything is sold.</summary>
        public double moneyBuy;
        public double chiyouliang;
        /// <summary>The price of each year of this life, the opening price first; the charts read it.</summary>
        public List<double> lishiJiaGe = [];
    }

    /// <summary>Price text colours against the opening price: above, below.</summary>
    public static readonly Colour ZhangColour = new(222, 29, 42), DieColour = new(111, 156, 88);
    public static readonly Colour OpeningColour = new(176, 160, 146);

    public PlayerData? data;
    public List<GUSHI> gushis = [];
    /// <summary>Rates of the yearly rise and fall: single-precision constants, widened.</summary>
    public double[] changes = [0.1f, 0.12f, 0.15f, 0.518f, 0.2f];
    public int dianjiId;

    public Widget gushiPanel = null!;
    public Template gushiButton = null!;
    public Widget gushiWeizhi = null!;
    public List<Widget> SlotList_sale = [];

    public Widget gushiBuyPanel = null!;
    public ImageView gushiBuyImage = null!;
    public Label gushiBuyName = null!;
    public Label gushiBuyNum = null!;
    public Label gushiBuyNumNow = null!;
    public Slider gushiBuySlider = null!;
    /// <summary>How many shares the money buys at the price now, beside the most the education may hold (optional).</summary>
    public Label? gushiBuyKeMai;

    public Widget gushiMaiPanel = null!;
    public ImageView gushiMaiImage = null!;
    public Label gushiMaiName = null!;
    public Label gushiMaiChuText = null!;
    public Label gushiMaiChuYingLiText = null!;
    public Slider gushiMaiSlider = null!;

    /// <summary>The prices shown on the finance page outside the market, one per stock (optional).</summary>
    public List<Label> yulanJiaGe = [];

    private PlayerData D => data ??= First.Instance!.Data!;

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.Stocks, AddStocks)];

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.Stocks, GuShiZhangDieMain)];

    protected internal override void Start() => data = First.Instance!.Data;

    private void AddStocks()
    {
        foreach (var s in Catalogues.Stocks) AddGuShiMain(s.Id, s.Name, s.Image, s.Price, s.Price, 0, 0);
        GuShiShuaXinMain();
    }

    public void AddGuShiMain(int id, string nm, string ima, double mn, double kpm, double mb, double cyl) =>
        gushis.Add(new GUSHI { id = id, name = nm, image = ima, moneyNow = mn, kaipanMoney = kpm, moneyBuy = mb, chiyouliang = cyl, lishiJiaGe = [mn] });

    /// <summary>The most shares of one stock an education level may hold; none below 初中.</summary>
    public static double HoldingLimit(int xueLiNum) => xueLiNum switch
    {
        1 => 3000,
        2 => 10000,
        3 => 20000,
        _ => 0,
    };

    /// <summary>A product in double, taken to single precision and floored there.</summary>
    public static double FloorF(double product) => Math.Floor((float)product);

    /// <summary>The yearly move: each stock rises, falls, jumps to 120 % or 80 % of its opening price, or stays.</summary>
    public void GuShiZhangDieMain()
    {
        foreach (var g in gushis)
        {
            int a = Engine.Random.Range(0, 7);
            int b = Engine.Random.Range(0, changes.Length);
            switch (a)
            {
                case 0: g.moneyNow = FloorF(g.moneyNow * (1 + changes[b])); break;
                case 1: g.moneyNow = Math.Max(50, FloorF(g.moneyNow * (1 - changes[b]))); break;
                case 2: g.moneyNow = FloorF(g.kaipanMoney * 1.2); break;
                case 3: g.moneyNow = FloorF(g.kaipanMoney * 0.8); break;
            }
            g.lishiJiaGe.Add(g.moneyNow);
        }
        GuShiShuaXinMain();
    }

    /// <summary>A price set outside the yearly move (the news) is this year's price in the chart.</summary>
    public void JiLuJiaGe(int stock)
    {
        if (stock < 0 || stock >= gushis.Count) return;
        var g = gushis[stock];
        if (g.lishiJiaGe.Count == 0) g.lishiJiaGe.Add(g.moneyNow);
        else g.lishiJiaGe[^1] = g.moneyNow;
    }

    public static Colour? PriceColour(GUSHI g) =>
        g.moneyNow > g.kaipanMoney ? ZhangColour : g.moneyNow < g.kaipanMoney ? DieColour : null;

    public void GuShiShuaXinMain()
    {
        // The four rows are filled again where they stand: rebuilding them every year cost more than the rest of the year.
        gushiButton.Refill(gushiWeizhi, SlotList_sale, gushis.Count);
        for (int i = 0; i < gushis.Count; i++)
        {
            var g = gushis[i];
            var row = RowOf(i, SlotList_sale[i]);
            if (row.Name != null) row.Name.Text = g.name;
            if (row.Image != null && (row.Sprite != g.image || row.Image.Sprite == null))
            {
                row.Image.Sprite = Engine.Sprites.Load(g.image);
                row.Sprite = g.image;
            }
            if (row.Price != null)
            {
                row.Price.Text = row.PriceText.Of(g.moneyNow, Fmt.N0);
                row.Price.Colour = PriceColour(g) ?? Colour.Ink;
            }
            if (row.Bought != null) row.Bought.Text = row.BoughtText.Of(g.moneyBuy, Fmt.N0);
            if (row.Held != null) row.Held.Text = row.HeldText.Of(g.chiyouliang, Fmt.N0);
            if (row.Opening != null) row.Opening.Text = row.OpeningText.Of(g.kaipanMoney, Fmt.N0);
            if (row.Chart != null) ZouShiTu(row.Chart, g);
            if (row.Sell != null) row.Sell.numid = i;
            if (row.Buy != null) row.Buy.numid = i;
        }
        for (int i = 0; i < yulanJiaGe.Count && i < gushis.Count; i++)
        {
            yulanJiaGe[i].Text = Fmt.N0(gushis[i].moneyNow);
            yulanJiaGe[i].Colour = PriceColour(gushis[i]) ?? Colour.Ink;
        }
    }

    // The parts of each row, found by name once a row: every year fills the rows again, and each
    // search by name walks the row.
    private sealed class StockRow(Widget view)
    {
        public readonly Widget View = view;
        public readonly Label? Name = view.FindDeep("名字") as Label, Price = view.FindDeep("当前价格") as Label,
            Bought = view.FindDeep("购入价") as Label, Held = view.FindDeep("持有量") as Label, Opening = view.FindDeep("开盘价格") as Label;
        public readonly ImageView? Image = view.FindDeep("图片") as ImageView;
        public readonly LineChart? Chart = view.FindDeep("走势") as LineChart;
        public readonly GuShiButton? Sell = view.FindDeep("卖出")?.GetComponent<GuShiButton>(), Buy = view.FindDeep("买入")?.GetComponent<GuShiButton>();
        public string? Sprite;
        public TextMemo<double> PriceText, BoughtText, HeldText, OpeningText;

        // Whether the row is the one its parts were found in, and none of them is gone.
        public bool Holds(Widget view)
        {
            if (!ReferenceEquals(view, View)) return false;
            foreach (var w in (ReadOnlySpan<Widget?>)[Name, Price, Bought, Held, Opening, Image, Chart, Sell?.Owner, Buy?.Owner])
                if (w is { IsDestroyed: true }) return false;
            return true;
        }
    }

    private readonly List<StockRow> _rows = [];

    private StockRow RowOf(int i, Widget view)
    {
        while (_rows.Count <= i) _rows.Add(new StockRow(view));
        if (!_rows[i].Holds(view)) _rows[i] = new StockRow(view);
        return _rows[i];
    }

    /// <summary>This life's prices of a stock as a line, its opening price as a level line with a dot at the start.</summary>
    public static void ZouShiTu(LineChart chart, GUSHI g)
    {
        ArgumentNullException.ThrowIfNull(chart);
        ArgumentNullException.ThrowIfNull(g);
        var history = g.lishiJiaGe;
        int last = Math.Max(1, history.Count - 1);
        chart.XMin = 0;
        chart.XMax = last;
        var marker = new ChartMarker(0, g.kaipanMoney, Colour.AccentDark, 9);
        // Drawn before: the two lines and the dot are set again where they are, not made anew.
        if (chart.Series is [{ Xs.Count: 2 } opening, { Xs: null } prices] && chart.Markers.Count == 1)
        {
            Style(opening, OpeningColour, 3, false);
            SetAll(opening.Values, [g.kaipanMoney, g.kaipanMoney]);
            SetAll(opening.Xs, [0, last]);
            Style(prices, PriceColour(g) ?? Colour.Accent, 5, history.Count <= 12);
            SetAll(prices.Values, CollectionsMarshal.AsSpan(history));
            if (chart.Markers[0] != marker) chart.Markers[0] = marker;
            return;
        }
        chart.Series.Clear();
        chart.Markers.Clear();
        var line = new ChartSeries(OpeningColour, 3);
        line.Values.AddRange([g.kaipanMoney, g.kaipanMoney]);
        line.Xs = [0, last];
        chart.Series.Add(line);
        var priceLine = new ChartSeries(PriceColour(g) ?? Colour.Accent, 5) { Dots = history.Count <= 12 };
        priceLine.Values.AddRange(history);
        chart.Series.Add(priceLine);
        chart.Markers.Add(marker);
    }

    private static void Style(ChartSeries line, Colour colour, float thickness, bool dots)
    {
        if (line.Colour != colour) line.Colour = colour;
        if (line.Thickness != thickness) line.Thickness = thickness;
        if (line.Dots != dots) line.Dots = dots;
    }

    // The list becomes these values, told of a change only where one was made.
    private static void SetAll(WatchedList<double> list, ReadOnlySpan<double> values)
    {
        while (list.Count > values.Length) list.RemoveAt(list.Count - 1);
        for (int i = 0; i < values.Length; i++)
        {
            if (i == list.Count) list.Add(values[i]);
            else if (!list[i].Equals(values[i])) list[i] = values[i];
        }
    }

    private static void SetText(Widget view, string child, string text)
    {
        if (view.FindDeep(child) is Label l) l.Text = text;
    }

    public void Open_GuShiPanel()
    {
        YinXiao.Play();
        if (D.Player_XueLi_Num == 0)
        {
            Prompt.Show("对不起，股市需要初中以上学历");
            return;
        }
        gushiPanel.SetActive(true);
        GuShiShuaXinMain();
    }

    private GUSHI? Chosen => dianjiId >= 0 && dianjiId < gushis.Count ? gushis[dianjiId] : null;

    public void GuShiBuySliderMain()
    {
        YinXiao.Play();
        BuyTexts();
    }

    internal void BuyTexts()
    {
        if (Chosen is not { } g) return;
        double v = gushiBuySlider.Value;
        gushiBuyNum.Text = Tr.F("购买数量:{0}", Fmt.N0(v));
        gushiBuyNumNow.Text = Tr.F("花费:{0}", Fmt.N0(g.moneyNow * v));
        if (gushiBuyKeMai != null)
            gushiBuyKeMai.Text = Tr.F("现有金钱够买{0}股，持有上限{1}股（已持有{2}股）", Fmt.N0(MaoYiShiChang.Affordable(D.player_Money, g.moneyNow)), Fmt.N0(HoldingLimit(D.Player_XueLi_Num)), Fmt.N0(g.chiyouliang));
    }

    public void GuShiMaiSliderMain()
    {
        YinXiao.Play();
        SaleTexts();
    }

    internal void SaleTexts()
    {
        if (Chosen is not { } g) return;
        double s = gushiMaiSlider.Value;
        gushiMaiChuText.Text = Tr.F("卖出{0}个可获得{1}", Fmt.N0(s), Fmt.N0(g.moneyNow * s));
        gushiMaiChuYingLiText.Text = Tr.F("卖出可盈利{0}", Fmt.N0(g.moneyNow * s - g.moneyBuy * s));
    }

    public void GuShiBuyMain()
    {
        YinXiao.Play();
        if (Chosen is not { } g || !CanPay(g)) return;
        double v = gushiBuySlider.Value;
        Buy(g, v, v);
    }

    public void GG_GuShiBuyMain()
    {
        YinXiao.Play();
        if (Chosen is not { } g || !CanPay(g)) return;
        // The bonus pays for the amount chosen and gives twice the shares, past the limit if need be;
        // the amount is the one on the slider when the player pressed, the money checked again when the advert has run.
        double v = gushiBuySlider.Value;
        Ads.PlayAd(() =>
        {
            if (!CanPay(g, v)) return;
            Buy(g, v, 2 * v);
        });
    }

    /// <summary>Whether the money covers the shares on the slider; a toast when not.</summary>
    private bool CanPay(GUSHI g) => CanPay(g, gushiBuySlider.Value);

    private bool CanPay(GUSHI g, double shares)
    {
        if (D.player_Money >= g.moneyNow * shares) return true;
        Prompt.Show("对不起，金钱不足");
        return false;
    }

    private void Buy(GUSHI g, double paidFor, double shares)
    {
        gushiBuyPanel.SetActive(false);
        D.player_Money -= g.moneyNow * paidFor;
        g.chiyouliang += shares;
        g.moneyBuy = g.moneyNow;
        if (shares > 0) LifeStory.Note(HappeningKind.Stock, Tr.F("买入{0}", g.name));
        GuShiShuaXinMain();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    public void GuShiMaiMain()
    {
        YinXiao.Play();
        if (Chosen is not { } g) return;
        double s = gushiMaiSlider.Value;
        Sell(g, s, g.moneyNow * s);
    }

    public void GG_GuShiMaiMain()
    {
        YinXiao.Play();
        if (Chosen is not { } g) return;
        if (gushiMaiSlider.Value == 0)
        {
            Prompt.Show("对不起，不能出售0");
            return;
        }
        double s = gushiMaiSlider.Value;
        Ads.PlayAd(() =>
        {
            // Never more than is held when the advert has run.
            double n = Math.Min(s, g.chiyouliang);
            Sell(g, n, 2 * g.moneyNow * n);
        });
    }

    private void Sell(GUSHI g, double shares, double proceeds)
    {
        gushiMaiPanel.SetActive(false);
        D.player_Money += proceeds;
        g.chiyouliang -= shares;
        if (g.chiyouliang == 0) g.moneyBuy = 0;
        if (shares > 0) LifeStory.Note(HappeningKind.Stock, Tr.F("卖出{0}", g.name));
        GuShiShuaXinMain();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }
}
