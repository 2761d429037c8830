/*
 * Checks how a LineChart turns series values into plot points, runs, axis ticks and markers, and
 * how Fmt.Short writes axis amounts. The chart tests build their chart with the Chart helper,
 * which holds one series and has no insets, so expected points can be worked out by hand from 400
 * and 200. Y grows downward, so larger values have smaller Y. No engine or screen is needed, and
 * the tests share no state.
 */
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Tests.ScreenLayer;

public sealed class LineChartTests
{
    // A 400 × 200 chart whose plot is the whole widget, so points read off directly.
    private static LineChart Chart(ChartScale scale = ChartScale.Linear, params double[] values)
    {
        var c = new LineChart("图表") { Width = 400, Height = 200, PlotInsets = (0, 0, 0, 0), YScale = scale };
        var s = new ChartSeries(Colour.Accent);
        s.Values.AddRange(values);
        c.Series.Add(s);
        return c;
    }

    [Fact]
    public void PointsOfAKnownSeriesLandAtTheCornersAndInBetween()
    {
        var c = Chart(ChartScale.Linear, 10, 30, 20);
        // Three values stand 200 apart across 400, and the range 10 to 30 fills the height: 10
        // falls at Y 200, 30 at 0, and 20, halfway, at 100.
        Assert.Equal(new Vec2(0, 200), c.PointAt(0, 10));
        Assert.Equal(new Vec2(200, 0), c.PointAt(1, 30));
        Assert.Equal(new Vec2(400, 100), c.PointAt(2, 20));
        var runs = c.Geometry().Series.Single().Runs;
        Assert.Equal([new Vec2(0, 200), new Vec2(200, 0), new Vec2(400, 100)], runs.Single());
    }

    [Fact]
    public void ASignedLogAxisShowsDebtsBelowZeroAndTenBillionBesideAHundredThousand()
    {
        var c = Chart(ChartScale.SignedLog, -1_000_000, 100_000, 10_000_000_000);
        c.ZeroLine = true;
        var g = c.Geometry();
        var pts = g.Series.Single().Runs.Single();
        // ZeroY is nullable, and Value throws if the geometry has no zero line, so ZeroLine has to
        // be set before Geometry is called.
        float zero = g.ZeroY!.Value;
        Assert.True(pts[0].Y > zero, "a debt lies below the zero line");
        Assert.True(pts[1].Y < zero && pts[2].Y < pts[1].Y);
        // 10^5 is half as far above zero as 10^10 (near enough: log10(1 + v)).
        Assert.Equal((zero - pts[2].Y) / 2, zero - pts[1].Y, 0.5);
        Assert.Contains(0d, c.YTicks());
        Assert.All(c.YTicks(), t => Assert.InRange(t, -1_000_000, 10_000_000_000));
    }

    [Theory]
    [InlineData(new double[] { 5 })]            // a one-year life
    [InlineData(new double[] { 7, 7, 7 })]      // a flat line
    [InlineData(new double[] { })]              // nothing yet
    public void DegenerateSeriesStayInsideThePlotAndFinite(double[] values)
    {
        var c = Chart(ChartScale.Linear, values);
        // A series without values may yield no run at all; the loops then check nothing, and the
        // case only shows that Geometry does not throw.
        foreach (var run in c.Geometry().Series.Single().Runs)
            foreach (var p in run)
            {
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
                Assert.InRange(p.X, 0, 400);
                Assert.InRange(p.Y, 0, 200);
            }
    }

    [Fact]
    public void ANonFiniteValueBreaksTheLineAndMarkersFollowTheAxes()
    {
        var c = Chart(ChartScale.Linear, 1, 2, double.NaN, 4, 5);
        c.Markers.Add(new ChartMarker(3, null, Colour.BarRed));
        c.Markers.Add(new ChartMarker(0, 1, Colour.BarRed));
        var g = c.Geometry();
        // The NaN at index 2 is left out and splits the five values into two runs of two.
        Assert.Equal([2, 2], g.Series.Single().Runs.Select(r => r.Count));
        // Index 3 of 0 to 4 lies at 3/4 of 400, which is 300. A marker with a null value has an X
        // but no dot; the second has value 1, the minimum, so it sits at the bottom left corner.
        Assert.Equal(300, g.Markers[0].At.X);
        Assert.False(g.Markers[0].Dot);
        Assert.Equal(new Vec2(0, 200), g.Markers[1].At);
    }

    [Fact]
    public void LinearTicksAreRoundAndCoverTheRange()
    {
        var c = Chart(ChartScale.Linear, 3, 97);
        // With a step of 20 the ticks 0 and 100 would fall outside 3 to 97, so four remain.
        // IncludeZero then widens the range down to 0, which becomes the first tick.
        Assert.Equal([20d, 40, 60, 80], c.YTicks(4));
        c.IncludeZero = true;
        Assert.Equal(0, c.YTicks(4)[0]);
    }

    /// <summary>
    /// 万 is 10,000 and 亿 is 100,000,000: 125,000 gives 12.5万, while 10,000,000 is still below one 亿
    /// and so stays 1000万.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(950, "950")]
    [InlineData(-50_000, "-5万")]
    [InlineData(125_000, "12.5万")]
    [InlineData(10_000_000, "1000万")]
    [InlineData(120_000_000, "1.2亿")]
    [InlineData(300_000_000_000, "3000亿")]
    [InlineData(double.NaN, "—")]
    public void AxisAmountsAreShortInWanAndYi(double value, string expected) => Assert.Equal(expected, Fmt.Short(value));

    [Fact]
    public void TicksNeverCrowdEachOther()
    {
        var c = Chart(ChartScale.SignedLog, -50_000, 1_000, 3e10);
        // The gap is measured in pixels, not in values, so the ticks go through YOf first.
        // Thinning them out must still keep the tick at zero.
        var ys = c.YTicks(6, minGap: 40).Select(c.YOf).ToList();
        Assert.Contains(0d, c.YTicks(6, 40));
        for (int i = 1; i < ys.Count; i++) Assert.True(Math.Abs(ys[i] - ys[i - 1]) >= 40);
    }
}
