namespace Rensheng.Screen;

/// <summary>How values map onto a chart's vertical axis.</summary>
public enum ChartScale
{
    Linear,
    /// <summary>
    /// sign(v) · log10(1 + |v| / unit): shows a hundred thousand and ten billion on one axis, and
    /// negative values below zero (debts), with zero in its ordinary place.
    /// </summary>
    SignedLog,
}

/// <summary>One line of a chart: a value for each x (the x is the index unless <see cref="Xs"/> is given).</summary>
public sealed class ChartSeries
{
    private Colour _colour;
    private float _thickness;
    private WatchedList<double>? _xs;
    private bool _dots;

    public ChartSeries(Colour colour, float thickness = 6)
    {
        _colour = colour;
        _thickness = thickness;
        Values.OnChanged = Changed;
    }

    public Colour Colour { get => _colour; set { _colour = value; Changed(); } }
    /// <summary>Line width in canvas units.</summary>
    public float Thickness { get => _thickness; set { _thickness = value; Changed(); } }
    /// <summary>The values; a non-finite value breaks the line there.</summary>
    public WatchedList<double> Values { get; } = [];
    /// <summary>The x of each value when they are not 0, 1, 2…; must be as long as <see cref="Values"/>.</summary>
    public WatchedList<double>? Xs
    {
        get => _xs;
        set
        {
            _xs = value;
            if (value != null) value.OnChanged = Changed;
            Changed();
        }
    }
    /// <summary>A dot on every point (a short series reads better with them).</summary>
    public bool Dots { get => _dots; set { _dots = value; Changed(); } }

    /// <summary>The chart that draws this series (the last one it was added to).</summary>
    internal LineChart? Chart { get; set; }

    private void Changed() => Chart?.DataChanged();

    public double XAt(int i) => Xs != null && i < Xs.Count ? Xs[i] : i;
}

/// <summary>A mark on a chart: a dot at (X, Y), or without a Y a thin vertical line at X (a happening on the time line).</summary>
public readonly record struct ChartMarker(double X, double? Y, Colour Colour, float Radius = 10);

/// <summary>
/// A line chart. The widget keeps the data and answers where a value lands in its own rectangle
/// (<see cref="PointAt"/>), so layouts can place axis labels and tests can check the geometry;
/// the renderer draws the lines, dots, markers, grid and axes from the same answers.
/// </summary>
public class LineChart : Widget
{
    private ChartScale _yScale = ChartScale.Linear;
    private double _logUnit = 1;
    private double? _xMin, _xMax, _yMin, _yMax;
    private bool _includeZero, _zeroLine, _axes;
    private (float L, float T, float R, float B) _plotInsets = (8, 8, 8, 8);
    private int _gridLines;
    private WatchedList<double>? _gridAt;
    private Colour _gridColour = new(236, 228, 218), _zeroColour = new(196, 180, 164), _axisColour = new(170, 150, 132);

    public LineChart(string name = "") : base(name)
    {
        Series.OnChanged = SeriesChanged;
        Markers.OnChanged = DataChanged;
    }

    public WatchedList<ChartSeries> Series { get; } = [];
    public WatchedList<ChartMarker> Markers { get; } = [];
    public ChartScale YScale { get => _yScale; set => Set(ref _yScale, value); }
    /// <summary>The unit of the signed-log scale: values much smaller than it sit near zero.</summary>
    public double LogUnit { get => _logUnit; set => Set(ref _logUnit, value); }

    /// <summary>Fixed ends of the axes; null: taken from the data (and markers).</summary>
    public double? XMin { get => _xMin; set => Set(ref _xMin, value); }
    public double? XMax { get => _xMax; set => Set(ref _xMax, value); }
    public double? YMin { get => _yMin; set => Set(ref _yMin, value); }
    public double? YMax { get => _yMax; set => Set(ref _yMax, value); }
    /// <summary>The y range always includes zero (money charts: above or below nothing).</summary>
    public bool IncludeZero { get => _includeZero; set => Set(ref _includeZero, value); }

    /// <summary>Where the lines are drawn, as insets of the widget's rectangle (room for axis labels).</summary>
    public (float L, float T, float R, float B) PlotInsets { get => _plotInsets; set => Set(ref _plotInsets, value); }
    /// <summary>Horizontal grid lines across the plot (0: none), evenly spaced in the scaled axis.</summary>
    public int GridLines { get => _gridLines; set => Set(ref _gridLines, value); }
    /// <summary>Grid lines at these values instead of evenly spaced ones (round values of a log axis); values outside the range are left out.</summary>
    public WatchedList<double>? GridAt
    {
        get => _gridAt;
        set
        {
            _gridAt = value;
            if (value != null) value.OnChanged = DataChanged;
            Changed();
        }
    }
    public Colour GridColour { get => _gridColour; set => Set(ref _gridColour, value); }
    /// <summary>A line at value 0 when it lies inside the range.</summary>
    public bool ZeroLine { get => _zeroLine; set => Set(ref _zeroLine, value); }
    public Colour ZeroColour { get => _zeroColour; set => Set(ref _zeroColour, value); }
    /// <summary>The left and bottom axis lines.</summary>
    public bool Axes { get => _axes; set => Set(ref _axes, value); }
    public Colour AxisColour { get => _axisColour; set => Set(ref _axisColour, value); }

    /// <summary>A series, a value or a marker changed: the chart draws anew.</summary>
    internal void DataChanged() => Changed();

    private void SeriesChanged()
    {
        foreach (var s in Series) s.Chart = this;
        Changed();
    }

    /// <summary>The plot area in the widget's own units (0,0 at its top left).</summary>
    public Rect PlotRect
    {
        get
        {
            var (l, t, r, b) = PlotInsets;
            return new Rect(0, 0, Width, Height).Inset(l, t, r, b);
        }
    }

    /// <summary>The value after the axis scale.</summary>
    public double Scaled(double v) => YScale == ChartScale.SignedLog
        ? Math.Sign(v) * Math.Log10(1 + Math.Abs(v) / (LogUnit > 0 ? LogUnit : 1))
        : v;

    /// <summary>The x range shown; a range of one point is widened so it has a middle.</summary>
    public (double Min, double Max) XRange()
    {
        // Both ends fixed: the data cannot move them.
        if (XMin is { } xMin && XMax is { } xMax) return Widen(xMin, xMax, 0.5);
        double lo = double.PositiveInfinity, hi = double.NegativeInfinity;
        foreach (var s in Series)
            for (int i = 0; i < s.Values.Count; i++)
            {
                if (!double.IsFinite(s.Values[i])) continue;
                double x = s.XAt(i);
                if (!double.IsFinite(x)) continue;
                lo = Math.Min(lo, x);
                hi = Math.Max(hi, x);
            }
        foreach (var m in Markers)
            if (double.IsFinite(m.X)) { lo = Math.Min(lo, m.X); hi = Math.Max(hi, m.X); }
        return Widen(XMin ?? lo, XMax ?? hi, 0.5);
    }

    /// <summary>The y range shown, in values (before the scale).</summary>
    public (double Min, double Max) YRange()
    {
        double lo = double.PositiveInfinity, hi = double.NegativeInfinity;
        if (YMin is { } yMin && YMax is { } yMax) (lo, hi) = (yMin, yMax);
        else
        {
            foreach (var s in Series)
                foreach (var v in s.Values)
                    if (double.IsFinite(v)) { lo = Math.Min(lo, v); hi = Math.Max(hi, v); }
            foreach (var m in Markers)
                if (m.Y is { } y && double.IsFinite(y)) { lo = Math.Min(lo, y); hi = Math.Max(hi, y); }
            if (IncludeZero) { lo = Math.Min(lo, 0); hi = Math.Max(hi, 0); }
            lo = YMin ?? lo;
            hi = YMax ?? hi;
        }
        if (!double.IsFinite(lo) || !double.IsFinite(hi)) return (0, 1);
        if (lo > hi) (lo, hi) = (hi, lo);
        if (lo == hi)
        {
            // A flat line sits in the middle of a range that is about its size.
            double pad = YScale == ChartScale.SignedLog ? Math.Max(1, Math.Abs(lo)) : Math.Max(1, Math.Abs(lo) * 0.1);
            return (lo - pad, hi + pad);
        }
        return (lo, hi);
    }

    private static (double, double) Widen(double lo, double hi, double pad)
    {
        if (!double.IsFinite(lo) || !double.IsFinite(hi)) return (0, 1);
        if (lo > hi) (lo, hi) = (hi, lo);
        return lo == hi ? (lo - pad, hi + pad) : (lo, hi);
    }

    /// <summary>Where (x, value) lands in the widget's own units; y grows downward.</summary>
    public Vec2 PointAt(double x, double value) => Map(x, value, XRange(), ScaledYRange());

    /// <summary>The height in the widget's own units at which a value lies (for axis labels and grid lines).</summary>
    public float YOf(double value) => PointAt(XRange().Min, value).Y;

    private (double Min, double Max) ScaledYRange()
    {
        var (lo, hi) = YRange();
        return (Scaled(lo), Scaled(hi));
    }

    private Vec2 Map(double x, double value, (double Min, double Max) xr, (double Min, double Max) yr)
    {
        var p = PlotRect;
        double fx = (x - xr.Min) / (xr.Max - xr.Min);
        double fy = (Scaled(value) - yr.Min) / (yr.Max - yr.Min);
        return new Vec2((float)(p.X + fx * p.Width), (float)(p.Bottom - fy * p.Height));
    }

    /// <summary>
    /// The drawn shape in the widget's own units: each series as runs of points (a non-finite value
    /// ends a run), the grid and zero lines as heights, the markers as points or x positions.
    /// </summary>
    public ChartGeometry Geometry()
    {
        var xr = XRange();
        var yr = ScaledYRange();
        var g = new ChartGeometry { Plot = PlotRect };
        foreach (var s in Series)
        {
            var runs = new List<List<Vec2>>();
            List<Vec2>? run = null;
            for (int i = 0; i < s.Values.Count; i++)
            {
                double v = s.Values[i], x = s.XAt(i);
                if (!double.IsFinite(v) || !double.IsFinite(x)) { run = null; continue; }
                if (run == null) runs.Add(run = []);
                run.Add(Map(x, v, xr, yr));
            }
            g.Series.Add((s, runs));
        }
        if (GridAt != null)
        {
            var (lo, hi) = YRange();
            foreach (var v in GridAt)
                if (double.IsFinite(v) && v >= lo && v <= hi) g.GridYs.Add(Map(xr.Min, v, xr, yr).Y);
        }
        else
            for (int i = 1; i <= GridLines; i++)
                g.GridYs.Add(g.Plot.Bottom - g.Plot.Height * i / (GridLines + 1f));
        if (ZeroLine)
        {
            var (lo, hi) = YRange();
            if (lo < 0 && hi > 0) g.ZeroY = Map(xr.Min, 0, xr, yr).Y;
        }
        foreach (var m in Markers)
        {
            if (!double.IsFinite(m.X)) continue;
            var at = Map(m.X, m.Y is { } y && double.IsFinite(y) ? y : 0, xr, yr);
            g.Markers.Add((m, at, m.Y is { } yy && double.IsFinite(yy)));
        }
        return g;
    }

    /// <summary>
    /// Round values for axis labels: about <paramref name="count"/> of them across the y range, none
    /// closer than <paramref name="minGap"/> units to another on screen (zero and the largest win).
    /// </summary>
    public IReadOnlyList<double> YTicks(int count = 4, float minGap = 40)
    {
        var candidates = TickCandidates(count);
        // Zero first, then the largest first (ties as they came): those are kept when two would crowd.
        // A handful of candidates: sorted in place, without a sort's general machinery.
        Span<int> order = stackalloc int[candidates.Count];
        for (int i = 0; i < order.Length; i++)
        {
            int j = i;
            for (; j > 0 && KeptFirst(candidates, i, order[j - 1]); j--) order[j] = order[j - 1];
            order[j] = i;
        }
        // The ranges once, not for every pair of ticks compared: each is a pass over every value.
        var xr = XRange();
        var yr = ScaledYRange();
        var kept = new List<double>(order.Length);
        var keptY = new List<float>(order.Length);
        foreach (int i in order)
        {
            double t = candidates[i];
            float yt = Map(xr.Min, t, xr, yr).Y;
            bool clear = true;
            foreach (float ky in keptY)
                if (!(Math.Abs(ky - yt) >= minGap)) { clear = false; break; }
            if (!clear) continue;
            kept.Add(t);
            keptY.Add(yt);
        }
        for (int i = 1; i < kept.Count; i++)
        {
            double t = kept[i];
            int j = i;
            for (; j > 0 && kept[j - 1] > t; j--) kept[j] = kept[j - 1];
            kept[j] = t;
        }
        return kept;
    }

    // Whether candidate a is kept before candidate b: zero first, then the larger, then the earlier.
    private static bool KeptFirst(List<double> candidates, int a, int b)
    {
        double x = candidates[a], y = candidates[b];
        int c = (x == 0 ? 0 : 1).CompareTo(y == 0 ? 0 : 1);
        if (c == 0) c = Math.Abs(y).CompareTo(Math.Abs(x));
        return (c != 0 ? c : a.CompareTo(b)) < 0;
    }

    private List<double> TickCandidates(int count)
    {
        var (lo, hi) = YRange();
        var ticks = new List<double>();
        if (YScale == ChartScale.SignedLog)
        {
            // Zero and powers of ten on either side, every k-th power so that about count remain.
            double unit = LogUnit > 0 ? LogUnit : 1;
            var up = new List<int>();
            var down = new List<int>();
            for (int e = 0; e <= 18; e++)
            {
                double p = Math.Pow(10, e) * unit;
                if (p <= hi) up.Add(e);
                if (-p >= lo) down.Add(e);
            }
            int k = Math.Max(1, (int)Math.Ceiling((up.Count + down.Count) / (double)Math.Max(1, count)));
            if (lo <= 0 && hi >= 0) ticks.Add(0);
            for (int i = up.Count - 1; i >= 0; i -= k) ticks.Add(Math.Pow(10, up[i]) * unit);
            for (int i = down.Count - 1; i >= 0; i -= k) ticks.Add(-Math.Pow(10, down[i]) * unit);
            return ticks;
        }
        double step = NiceStep((hi - lo) / Math.Max(1, count));
        if (step <= 0 || !double.IsFinite(step)) return [lo];
        for (double v = Math.Ceiling(lo / step) * step; v <= hi + step * 1e-9; v += step)
            ticks.Add(Math.Abs(v) < step * 1e-9 ? 0 : v);
        return ticks;
    }

    private static double NiceStep(double raw)
    {
        if (!(raw > 0) || !double.IsFinite(raw)) return 0;
        double mag = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double f = raw / mag;
        return (f < 1.5 ? 1 : f < 3 ? 2 : f < 7 ? 5 : 10) * mag;
    }
}

/// <summary>What <see cref="LineChart.Geometry"/> answers, in the chart's own units.</summary>
public sealed class ChartGeometry
{
    public Rect Plot { get; init; }
    public List<(ChartSeries Series, List<List<Vec2>> Runs)> Series { get; } = [];
    public List<float> GridYs { get; } = [];
    public float? ZeroY { get; set; }
    /// <summary>Each marker with its point; Dot false: a vertical line at the point's x.</summary>
    public List<(ChartMarker Marker, Vec2 At, bool Dot)> Markers { get; } = [];
}
