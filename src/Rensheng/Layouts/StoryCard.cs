using System.Globalization;
using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>
/// The story of a life drawn as a card: the headline facts, money, health and charm by age, the
/// happenings on a time line and a few of them in words. The same card fills the story panel and the
/// picture a player shares.
/// </summary>
public static class StoryCard
{
    // The heights of the parts: a section's title, its chart, the gap after it.
    private const float TitleRoom = 44, Gap = 16, FactsTop = 52, FactsHeight = 160;
    private const float MoneyHeight = 336, HealthHeight = 186, CharmHeight = 166, TimeLineHeight = 196, NotableHeight = 92;
    /// <summary>The card's height at its own width, before any extra room is handed to the charts.</summary>
    public const float Height = FactsTop + FactsHeight + Gap
        + 4 * (TitleRoom + Gap) + MoneyHeight + HealthHeight + CharmHeight + TimeLineHeight - 4 + NotableHeight;
    /// <summary>Room left of each plot for the value labels; every chart has the same, so ages line up.</summary>
    public const float AxisRoom = 116;
    public const float AxisText = 24;

    public static readonly Colour MoneyColour = Colour.Accent;
    public static readonly Colour HealthColour = Colour.BarGreen;
    public static readonly Colour HealthMaxColour = new(184, 216, 166);
    public static readonly Colour CharmColour = new(214, 104, 160);
    public static readonly Colour TileColour = new(255, 246, 236);

    public static Colour LaneColour(HappeningLane lane) => lane switch
    {
        HappeningLane.Home => new Colour(96, 164, 226),
        HappeningLane.Money => new Colour(64, 168, 150),
        HappeningLane.Luck => new Colour(150, 130, 222),
        _ => new Colour(232, 100, 130),
    };

    public static string LaneName(HappeningLane lane) => lane switch
    {
        HappeningLane.Home => "家业",
        HappeningLane.Money => "投资",
        HappeningLane.Luck => "好运",
        _ => "人生",
    };

    /// <summary>
    /// The line under the heading: how the life ended and when, or how it stands while it goes on. One
    /// format with the date's own parts, so that the date alone cannot take the ending in as its year.
    /// </summary>
    public static string Subtitle(LifeHistory life)
    {
        if (life.EndedUtc is not { } utc) return LifeText.Standing(life.Standing);
        var t = utc.ToLocalTime();
        return Tr.F("{0} · {1}年{2}月{3}日 {4}", LifeText.Ending(life.Ending), t.Year, t.Month, t.Day, t.ToString("HH:mm", CultureInfo.InvariantCulture));
    }

    /// <summary>Room the list of every happening takes in the story panel, beyond the few the picture tells; the charts give up <see cref="ListFromCharts"/> of it.</summary>
    public const float ListRoom = 240, ListFromCharts = 160;

    /// <summary>
    /// Builds the card into <paramref name="parent"/> from its top left: <see cref="Height"/> units
    /// tall, plus <paramref name="extra"/> units shared out to the three charts. In the story panel
    /// (<paramref name="everyHappening"/>) the card ends on a list of every happening, <see cref="ListRoom"/>
    /// taller than the few the picture tells, and a dot of the time line pressed finds its happenings in it.
    /// </summary>
    public static void Build(Widget parent, LifeHistory life, float width, float extra = 0, bool everyHappening = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(life);
        var (first, last) = AgeSpan(life);
        Ui.Text(parent, "结局", Subtitle(life), 0, 0, width, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        Facts(parent, life, FactsTop, width);

        float y = FactsTop + FactsHeight + Gap;
        var (peak, _) = life.Peak;
        Header(parent, "金钱", Tr.F("最高 {0}", Fmt.Money(peak)), y, width);
        float moneyH = MoneyHeight + extra * 0.5f;
        MoneyChart(parent, life, y + TitleRoom, width, moneyH, first, last);
        y += TitleRoom + moneyH + Gap;

        Header(parent, "健康", "", y, width);
        Legend(parent, y, width, [("健康", HealthColour), ("健康上限", HealthMaxColour)]);
        float healthH = HealthHeight + extra * 0.25f;
        SmallChart(parent, "健康图", life, y + TitleRoom, width, healthH, first, last,
            (r => r.HealthMax, HealthMaxColour, 5), (r => r.Health, HealthColour, 6));
        y += TitleRoom + healthH + Gap;

        Header(parent, "魅力", Tr.F("最高 {0}", Fmt.Plain(life.HighestCharm)), y, width);
        float charmH = CharmHeight + extra * 0.25f;
        SmallChart(parent, "魅力图", life, y + TitleRoom, width, charmH, first, last, (r => r.Charm, CharmColour, 6));
        y += TitleRoom + charmH + Gap;

        Header(parent, "大事", "", y, width);
        // The hint stands after the title as long as a translation makes it, short of the legend.
        if (everyHappening && life.Happenings.Count > 0)
            Ui.Text(parent, "大事提示", "点时间线上的点，看那一岁的事", 136, y, 392, 44, 24, Colour.SoftInk);
        Legend(parent, y, width, Enum.GetValues<HappeningLane>().Select(l => (LaneName(l), LaneColour(l))).ToArray());
        var timeLine = TimeLine(parent, life, y + TitleRoom, width, TimeLineHeight, first, last);
        y += TitleRoom + TimeLineHeight + Gap - 4;
        if (everyHappening) HappeningList(parent, timeLine, life, y, width, NotableHeight + ListRoom);
        else Notable(parent, life, y, width);
    }

    /// <summary>
    /// The short form on the end-of-life panels: one line of facts and the money chart, in a box of the
    /// given size.
    /// </summary>
    public static void Preview(Widget parent, LifeHistory life, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(life);
        var (first, last) = AgeSpan(life);
        var (peak, peakAge) = life.Peak;
        var facts = Tr.F("活到{0}岁 · 最富有的一年 {1}岁 {2}", Fmt.Plain(life.Age), Fmt.Plain(peakAge), Fmt.Money(peak));
        Ui.Text(parent, "概要", facts, 0, 0, width, 44, Label.SmallSize, Colour.SoftInk, HAlign.Left);
        MoneyChart(parent, life, 52, width, height - 52, first, last);
    }

    /// <summary>The picture a player shares: the card on the game's page, at the canvas size.</summary>
    public static void Picture(GameScreen screen, LifeHistory life, string heading)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Ui.ScreenBackground(screen);
        var card = Ui.Panel(screen.Root, "故事卡", 24, 24, GameScreen.CanvasWidth - 48, GameScreen.CanvasHeight - 48);
        card.CornerRadius = 36;
        Ui.Image(card, "标志", "Ui/标志", 40, 36, 112, 112);
        Ui.Text(card, "标题", "人生", 172, 34, 400, 68, 56, Colour.Ink);
        Ui.Text(card, "副标题", heading, 172, 100, card.Width - 212, 48, Label.BodySize, Colour.AccentDark);
        var body = card.Add(new Widget("内容"));
        float extra = card.Height - 200 - 96 - Height;
        body.At(24, 196, card.Width - 48, Height + extra);
        Build(body, life, body.Width, extra);
        Ui.Text(card, "页脚", "在《人生》里，每一世都被记住", 0, card.Height - 84, card.Width, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);
    }

    public const float PanelWidth = 1032, PanelHeight = Height + ListRoom - ListFromCharts + 120 + 156;

    /// <summary>The story panel: the card, a share button under it, a close button in its corner.</summary>
    public static LifeStoryPanel BuildPanel(Widget layer, Widget owner)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(owner);
        var m = Ui.Modal(layer, "LifeStoryPanel.panel", "人生故事", PanelWidth, PanelHeight);
        float width = PanelWidth - 2 * Ui.Grid;
        const float cardHeight = Height + ListRoom - ListFromCharts;
        var card = m.Body.Add(new Widget("故事"));
        card.At(0, 0, width, cardHeight);
        var share = Ui.Button(m.Body, "分享", "分享这一世", (width - 440) / 2, cardHeight + 20, 440, 112, textSize: Label.TitleSize);
        share.CornerRadius = 56;
        var story = owner.AddComponent(new LifeStoryPanel
        {
            panel = m.Panel,
            title = m.Title,
            card = card,
            shareButton = share,
            cardTemplate = (into, life) => Build(into, life, into.Width, -ListFromCharts, everyHappening: true),
            pictureTemplate = Picture,
        });
        share.OnClick.Add(story.Share);
        return story;
    }

    // ---- the parts ---------------------------------------------------------------------------

    private static (int First, int Last) AgeSpan(LifeHistory life)
    {
        if (life.IsEmpty) return (1, 1);
        int first = life.Rows.Min(r => r.Age), last = life.Rows.Max(r => r.Age);
        foreach (var h in life.Happenings)
        {
            first = Math.Min(first, h.Age);
            last = Math.Max(last, h.Age);
        }
        return (first, last);
    }

    private static void Facts(Widget parent, LifeHistory life, float y, float width)
    {
        const float gap = 16, h = FactsHeight;
        float w = (width - 3 * gap) / 4;
        var (peak, peakAge) = life.Peak;
        bool ended = life.Ending != null;
        var points = ended ? life.TalentPoints : TalentPoints.FromMoney(life.FinalMoney);
        // Under the final money the title that money earns by itself: a debt is a debt, whatever title the life once held.
        var final = life.FinalMoney;
        (string Caption, string Value, string Sub)[] tiles =
        [
            ("活到", Tr.F("{0}岁", Fmt.Plain(life.Age)), LifeText.Ending(life.Ending ?? life.Standing)),
            ("最富有的一年", Tr.F("{0}岁", Fmt.Plain(peakAge)), Fmt.Money(peak)),
            ("最终金钱", Fmt.Money(final), final < 0 ? "负债" : NextRound.TitleFor(final)),
            (ended ? "天赋点" : "可换天赋点", (ended ? "+" : "") + Fmt.N0(points),
                ended ? (life.Achievements.Count > 0 ? Tr.F("成就{0}个", Fmt.Plain(life.Achievements.Count)) : "没有达成成就") : "结束时兑换"),
        ];
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = Ui.Panel(parent, "事实" + Fmt.Plain(i + 1), i * (w + gap), y, w, h, BoxStyle.Flat, TileColour);
            tile.CornerRadius = 24;
            Ui.Text(tile, "说明", tiles[i].Caption, 8, 10, w - 16, 40, Label.SmallSize, Colour.SoftInk, HAlign.Center);
            Ui.Text(tile, "数值", tiles[i].Value, 8, 50, w - 16, 62, 48, Colour.AccentDark, HAlign.Center);
            Ui.Text(tile, "补充", tiles[i].Sub, 8, 112, w - 16, 38, 26, Colour.SoftInk, HAlign.Center);
        }
    }

    private static void Header(Widget parent, string title, string right, float y, float width)
    {
        Ui.Text(parent, "标题" + title, title, 0, y, 300, 44, Label.BodySize, Colour.AccentDark);
        if (right.Length > 0) Ui.Text(parent, "附注" + title, right, width - 420, y, 420, 44, Label.SmallSize, Colour.SoftInk, HAlign.Right);
    }

    /// <summary>Coloured dots with their names, from the right edge leftwards.</summary>
    private static void Legend(Widget parent, float y, float width, (string Name, Colour Colour)[] items)
    {
        float x = width;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            var (name, colour) = items[i];
            float w = 28 * name.Length + 8;
            x -= w;
            Ui.Text(parent, "图例" + name, name, x, y, w, 44, 26, Colour.SoftInk, HAlign.Left);
            x -= 28;
            Dot(parent, "图例点" + name, x + 4, y + 14, 16, colour);
            x -= 20;
        }
    }

    private static Widget Dot(Widget parent, string name, float x, float y, float d, Colour colour)
    {
        var dot = Ui.Panel(parent, name, x, y, d, d, BoxStyle.Flat, colour);
        dot.CornerRadius = d / 2;
        dot.RaycastTarget = false;
        return dot;
    }

    private static LineChart Chart(Widget parent, string name, float y, float width, float height, int first, int last, bool ages)
    {
        var c = parent.Add(new LineChart(name) { Axes = true, PlotInsets = (AxisRoom, 14, 30, ages ? 42 : 10), XMin = first, XMax = last });
        c.At(0, y, width, height);
        return c;
    }

    private static ChartSeries Line(LineChart chart, LifeHistory life, Func<YearRow, double> value, Colour colour, float thickness = 6)
    {
        var s = new ChartSeries(colour, thickness) { Xs = [], Dots = life.Rows.Count <= 2 };
        foreach (var r in life.Rows)
        {
            s.Xs.Add(r.Age);
            s.Values.Add(value(r));
        }
        chart.Series.Add(s);
        return s;
    }

    /// <summary>Money on a signed-log axis (a hundred thousand and ten billion both readable, debts below zero), the happenings as dots on it.</summary>
    public static LineChart MoneyChart(Widget parent, LifeHistory life, float y, float width, float height, int first, int last)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(life);
        var c = Chart(parent, "金钱图", y, width, height, first, last, ages: true);
        c.YScale = ChartScale.SignedLog;
        c.LogUnit = 10_000;
        c.IncludeZero = true;
        c.ZeroLine = true;
        Line(c, life, r => r.Money, MoneyColour);
        foreach (var (age, lane) in MarkedAges(life))
        {
            var money = MoneyAt(life, age);
            c.Markers.Add(new ChartMarker(age, double.IsFinite(money) ? money : null, LaneColour(lane), 9));
        }
        // A third of a power of ten past the data at either end, so no line runs along the edge.
        var (lo, hi) = c.YRange();
        c.YMax = LogRoom(hi, c.LogUnit);
        c.YMin = lo < 0 ? -LogRoom(-lo, c.LogUnit) : 0;
        var ticks = c.YTicks(4, 40);
        c.GridAt = [.. ticks];
        ValueLabels(c, ticks, Fmt.Short);
        AgeLabels(c, first, last);
        return c;
    }

    /// <summary>A linear chart of whole values by age: its lines drawn in order (the last on top), zero on the axis.</summary>
    private static void SmallChart(Widget parent, string name, LifeHistory life, float y, float width, float height, int first, int last,
        params (Func<YearRow, double> Value, Colour Colour, float Thickness)[] lines)
    {
        var c = Chart(parent, name, y, width, height, first, last, ages: false);
        c.IncludeZero = true;
        c.ZeroLine = true;
        foreach (var (value, colour, thickness) in lines) Line(c, life, value, colour, thickness);
        Headroom(c);
        var ticks = c.YTicks(2, 40);
        c.GridAt = [.. ticks];
        ValueLabels(c, ticks, v => Fmt.Plain(v));
    }

    /// <summary>One lane per kind of happening, a dot at each age something happened in it.</summary>
    private static LineChart TimeLine(Widget parent, LifeHistory life, float y, float width, float height, int first, int last)
    {
        var c = Chart(parent, "时间线", y, width, height, first, last, ages: true);
        var lanes = Enum.GetValues<HappeningLane>();
        c.YMin = -0.5;
        c.YMax = lanes.Length - 0.5;
        c.GridAt = [.. lanes.Select(l => (double)Row(l))];
        foreach (var (age, lane) in MarkedAges(life))
            c.Markers.Add(new ChartMarker(age, Row(lane), LaneColour(lane), 10));
        foreach (var lane in lanes)
            Ui.Text(c, "轨道" + LaneName(lane), LaneName(lane), 0, c.YOf(Row(lane)) - 18, AxisRoom - 16, 36, 26, LaneColour(lane), HAlign.Right);
        AgeLabels(c, first, last);
        return c;

        static int Row(HappeningLane lane) => Enum.GetValues<HappeningLane>().Length - 1 - (int)lane;
    }

    public static readonly Colour ChosenRowColour = new(255, 232, 212);

    /// <summary>
    /// Every happening in words, two to a row, in the order they happened, in a list that scrolls; a press
    /// on the time line at an age scrolls the list to that age's happenings and marks them.
    /// </summary>
    private static void HappeningList(Widget parent, LineChart timeLine, LifeHistory life, float y, float width, float height)
    {
        if (life.Happenings.Count == 0)
        {
            Ui.Text(parent, "大事记", "这一生平平淡淡，没有记下什么大事。", 0, y, width, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
            return;
        }
        const float rowHeight = 44, spacing = 4;
        var list = Ui.List(parent, "大事列表", 0, y, width, height, ListLayout.Grid);
        list.Padding = 0;
        list.Spacing = spacing;
        list.CellWidth = (width - spacing) / 2;
        list.CellHeight = rowHeight;
        var rows = new List<(int Age, Widget Row)>();
        foreach (var h in life.Happenings)
        {
            var row = list.Content.Add(new Widget("大事") { Box = BoxStyle.Flat, Background = Colour.Clear, CornerRadius = 12 });
            row.Width = list.CellWidth;
            row.Height = rowHeight;
            Dot(row, "大事点", 8, 14, 16, LaneColour(h.Lane));
            var text = Ui.Text(row, "大事记", Tr.F("{0}岁 {1}", Fmt.Plain(h.Age), h.Shown), 34, 0, list.CellWidth - 40, rowHeight, 28, Colour.Ink, HAlign.Left);
            text.RaycastTarget = false;
            rows.Add((h.Age, row));
        }

        void Open(int age)
        {
            int first = rows.FindIndex(r => r.Age == age);
            if (first < 0) return;
            foreach (var (a, row) in rows) row.Background = a == age ? ChosenRowColour : Colour.Clear;
            list.Arrange();
            list.ScrollTo(first / 2 * (rowHeight + spacing));
        }

        // A press in the column of an age with happenings opens them; the column is as wide as a year, or wide enough for a finger.
        var plot = timeLine.PlotRect;
        var ages = MarkedAges(life).Select(m => m.Age).Distinct().ToList();
        float year = timeLine.XMax > timeLine.XMin ? plot.Width / (float)(timeLine.XMax - timeLine.XMin) : plot.Width;
        float w = Math.Clamp(year, 24, 96);
        foreach (int age in ages)
        {
            float x = timeLine.PointAt(age, 0).X;
            var dot = timeLine.Add(new Button("时间线" + Fmt.Plain(age) + "岁") { Box = BoxStyle.None });
            dot.At(x - w / 2, plot.Y, w, plot.Height);
            dot.OnClick.Add(() => Open(age), "StoryCard.时间线");
        }
    }

    /// <summary>A few happenings in words: the weightiest ones, in the order they happened; the last place says how many more.</summary>
    private static void Notable(Widget parent, LifeHistory life, float y, float width)
    {
        const int places = 4;
        int total = life.Happenings.Count;
        if (total == 0)
        {
            Ui.Text(parent, "大事记", "这一生平平淡淡，没有记下什么大事。", 0, y, width, 44, Label.SmallSize, Colour.SoftInk, HAlign.Center);
            return;
        }
        int told = total <= places ? total : places - 1;
        var picked = life.Happenings
            .Select((h, i) => (h, i))
            .OrderBy(p => Weight(p.h.Kind)).ThenBy(p => p.i)
            .Take(told)
            .OrderBy(p => p.i)
            .Select(p => p.h)
            .ToList();
        float col = width / 2;
        for (int i = 0; i < picked.Count; i++)
        {
            var h = picked[i];
            float x = (i % 2) * col, row = y + (i / 2) * 46;
            Dot(parent, "大事点", x + 4, row + 14, 16, LaneColour(h.Lane));
            Ui.Text(parent, "大事记", Tr.F("{0}岁 {1}", Fmt.Plain(h.Age), h.Shown), x + 30, row, col - 42, 44, 28, Colour.Ink, HAlign.Left);
        }
        if (told < total)
            Ui.Text(parent, "大事记", Tr.F("……还有{0}件事在时间线上", Fmt.Plain(total - told)), col + 30, y + 46, col - 42, 44, 26, Colour.SoftInk, HAlign.Left);
    }

    // What comes first when only a few happenings can be told.
    private static int Weight(HappeningKind kind) => kind switch
    {
        HappeningKind.Marriage => 0,
        HappeningKind.Promotion => 1,
        HappeningKind.Enterprise => 2,
        HappeningKind.Prize => 3,
        HappeningKind.House => 4,
        HappeningKind.Car => 5,
        HappeningKind.RewardBox => 6,
        HappeningKind.Event => 7,
        HappeningKind.Stock => 8,
        _ => 9,
    };

    /// <summary>Each age and lane in which something happened, once.</summary>
    public static IEnumerable<(int Age, HappeningLane Lane)> MarkedAges(LifeHistory life)
    {
        ArgumentNullException.ThrowIfNull(life);
        return life.Happenings.Select(h => (h.Age, h.Lane)).Distinct();
    }

    /// <summary>The money of the first row at an age (the year's start), or NaN when the story has none.</summary>
    public static double MoneyAt(LifeHistory life, int age)
    {
        ArgumentNullException.ThrowIfNull(life);
        foreach (var r in life.Rows)
            if (r.Age == age) return r.Money;
        return double.NaN;
    }

    /// <summary>Twice a value, and at least the unit: the end of a log axis a little past it.</summary>
    public static double LogRoom(double v, double unit) => double.IsFinite(v) && v * 2 > unit ? v * 2 : unit;

    // A little room above the highest value and below the lowest.
    private static void Headroom(LineChart c)
    {
        var (lo, hi) = c.YRange();
        double pad = Math.Max(2, (hi - lo) * 0.06);
        c.YMax = hi + pad;
        if (lo < 0) c.YMin = lo - pad;
    }

    private static void ValueLabels(LineChart c, IEnumerable<double> ticks, Func<double, string> text)
    {
        foreach (var t in ticks)
            Ui.Text(c, "刻度", text(t), 0, c.YOf(t) - 17, AxisRoom - 14, 34, AxisText, Colour.SoftInk, HAlign.Right);
    }

    private static readonly int[] AgeSteps = [1, 2, 5, 10, 20, 25, 50, 100, 200, 500, 1000];

    /// <summary>Ages at round steps under the plot, no more than about six of them.</summary>
    public static IReadOnlyList<int> AgeTicks(int first, int last)
    {
        if (last < first) (first, last) = (last, first);
        int span = last - first;
        int step = AgeSteps.FirstOrDefault(s => span / s <= 6, AgeSteps[^1]);
        var ticks = new List<int>();
        for (int a = (first + step - 1) / step * step; a <= last; a += step) ticks.Add(a);
        if (ticks.Count == 0) ticks.Add(first);
        return ticks;
    }

    private static void AgeLabels(LineChart c, int first, int last)
    {
        const float w = 96;
        foreach (var age in AgeTicks(first, last))
        {
            float x = Math.Clamp(c.PointAt(age, 0).X - w / 2, 0, c.Width - w);
            Ui.Text(c, "年龄", Tr.F("{0}岁", Fmt.Plain(age)), x, c.PlotRect.Bottom + 6, w, 34, AxisText, Colour.SoftInk, HAlign.Center);
        }
    }
}
