using Rensheng.Layouts;
using Rensheng.Lives;
using Rensheng.Screen;

namespace Rensheng.Tests.Lives;

public class StoryCardTests
{
    /// <summary>
    /// Serves as the root's width, as the width given to Build and as the right-hand limit in the
    /// text test, so the three cannot drift apart.
    /// </summary>
    private const float Width = StoryCard.PanelWidth - 48;

    private static Widget Card(LifeHistory life)
    {
        var root = new Widget("卡", Width, StoryCard.Height);
        StoryCard.Build(root, life, Width);
        return root;
    }

    /// <summary>
    /// A name that is not found gives null here, and the test fails at its first use of the chart.
    /// </summary>
    private static LineChart Chart(Widget card, string name) => (LineChart)card.FindDeep(name)!;

    /// <summary>
    /// One row per amount, one year apart from age 20, so Life(100_000, 200_000, 300_000) has
    /// 200,000 at age 21. Notes must use ages counted this way to meet the intended amount.
    /// </summary>
    private static LifeHistory Life(params double[] money)
    {
        var life = new LifeHistory("k");
        for (int i = 0; i < money.Length; i++)
            life.Add(new YearRow(i == 0 ? YearRowKind.Start : YearRowKind.Year, 20 + i, money[i], 80, 100, 10 * i, 100, 5, 0, "小学", 0, ""));
        return life;
    }

    // how the life ended → the line under the heading in Chinese and in English, before the date
    [Theory]
    [InlineData(LifeEnding.Age, "寿终正寝", "Died of old age")]
    [InlineData(LifeEnding.Health, "健康耗尽", "Health ran out")]
    [InlineData(LifeEnding.Bankruptcy, "破产", "Bankrupt")]
    public void An_ended_life_s_line_names_the_ending_and_then_the_date_in_either_language(LifeEnding ending, string chinese, string english)
    {
        var life = Archive.Made(ending: ending);
        var t = life.EndedUtc!.Value.ToLocalTime();
        string time = t.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        var line = StoryCard.Subtitle(life);
        Assert.Equal($"{chinese} · {t.Year}年{t.Month}月{t.Day}日 {time}", line);
        Assert.Equal($"{english} · {t.Month}/{t.Day}/{t.Year} {time}", Tr.In(Language.English, line));
    }

    [Fact]
    public void Money_lands_on_a_signed_log_axis_where_it_should_debts_below_the_zero_line()
    {
        // Ages 20 to 24: a debt, nothing, a hundred thousand, ten million, ten billion.
        var life = Life(-1_000_000, 0, 100_000, 10_000_000, 10_000_000_000);
        var chart = Chart(Card(life), "金钱图");
        var plot = chart.PlotRect;
        // Both Single calls are checks too: the money chart has one series, and its line is
        // unbroken even across the debt and the zero.
        var points = chart.Geometry().Series.Single().Runs.Single();
        var zero = chart.Geometry().ZeroY!.Value;

        // The first age on the left edge of the plot, the last on the right, evenly between.
        Assert.Equal(plot.X, points[0].X, 0.01);
        Assert.Equal(plot.Right, points[^1].X, 0.01);
        Assert.Equal(plot.Width / 4, points[1].X - points[0].X, 0.01);
        // Nothing sits on the zero line, a debt below it, the rest above in order.
        Assert.Equal(zero, points[1].Y, 0.01);
        // Y grows downwards, so a debt has the larger Y.
        Assert.True(points[0].Y > zero);
        Assert.True(points[4].Y < points[3].Y && points[3].Y < points[2].Y && points[2].Y < zero);
        // Each power of ten a hundred above 1万 is the same step up: log10(1 + v / 1万).
        double Up(int i) => zero - points[i].Y;
        // A ratio of two heights cancels the plot's scale. Here it is log10(1,000,001) /
        // log10(1,001), about 6 / 3.0004 = 1.9997, compared to three decimals.
        Assert.Equal(Math.Log10(1 + 1e10 / 1e4) / Math.Log10(1 + 1e7 / 1e4), Up(4) / Up(3), 3);
        // Every point inside the plot, with room above the highest.
        Assert.All(points, p => Assert.InRange(p.Y, plot.Y, plot.Bottom));
        Assert.True(points[4].Y > plot.Y + 5);
        // The value labels: round amounts, at their heights, never on top of each other.
        var labels = chart.Children.OfType<Label>().Where(l => l.Name == "刻度").ToList();
        Assert.Contains("0", labels.Select(l => l.Text));
        Assert.Contains("100亿", labels.Select(l => l.Text));
        Assert.Contains("-100万", labels.Select(l => l.Text));
        AssertApart(labels);
    }

    [Fact]
    public void The_happenings_are_dots_on_the_money_line_and_on_their_lane_of_the_time_line()
    {
        var life = Life(100_000, 200_000, 300_000);
        life.Note(21, HappeningKind.House, "买房「公寓」");
        life.Note(21, HappeningKind.Car, "买车「轿车」");
        life.Note(22, HappeningKind.Prize, "刮刮乐中奖");
        var card = Card(life);

        var money = Chart(card, "金钱图");
        var onLine = money.Geometry().Markers;
        // Two happenings of one lane in one year make one dot.
        Assert.Equal([(21.0, 200_000.0), (22.0, 300_000.0)], onLine.Select(m => (m.Marker.X, m.Marker.Y!.Value)));
        // PointAt uses the chart's own mapping, so equality puts the dot exactly on the line and
        // not merely near it.
        Assert.Equal(money.PointAt(21, 200_000), onLine[0].At);
        Assert.Equal(StoryCard.LaneColour(HappeningLane.Home), onLine[0].Marker.Colour);

        var lanes = Chart(card, "时间线").Geometry().Markers;
        Assert.Equal(2, lanes.Count);
        // Home is the top lane, luck the third; the dots stand at the ages of the charts above.
        Assert.True(lanes[0].At.Y < lanes[1].At.Y);
        // Only X is compared, because the two charts share ages but not heights.
        Assert.Equal(money.PointAt(21, 0).X, lanes[0].At.X, 0.01);
        var lines = card.Children.OfType<Label>().Where(l => l.Name == "大事记").Select(l => l.Text).ToList();
        Assert.Equal(["21岁 买房「公寓」", "21岁 买车「轿车」", "22岁 刮刮乐中奖"], lines);
    }

    /// <summary>
    /// The last value holds the ages expected as labels. It is empty for one year, where the test
    /// expects the single label 1岁 instead.
    /// </summary>
    public static TheoryData<string, int, double[]> Spans => new()
    {
        { "one year", 1, [] },
        { "a hundred and twenty years", 120, [20, 40, 60, 80, 100, 120] },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void A_one_year_life_and_a_life_of_a_hundred_and_twenty_years_draw_inside_their_charts_with_few_round_ages(string what, int years, double[] ages)
    {
        var life = new LifeHistory("k");
        for (int age = 1; age <= years; age++)
            life.Add(new YearRow(age == 1 ? YearRowKind.Start : YearRowKind.Year, age, -5_000 + 1e9 * Math.Sin(age), age % 100, 100, age, 100, 5, 0, "", 0, ""));
        // The end row repeats the last age. A one-year life therefore has two rows at age 1 and an
        // age span of zero, which must still give finite points.
        life.Add(life.Rows[^1] with { Kind = YearRowKind.End });
        var card = Card(life);

        foreach (var name in new[] { "金钱图", "健康图", "魅力图" })
        {
            var chart = Chart(card, name);
            var plot = chart.PlotRect;
            foreach (var (_, runs) in chart.Geometry().Series)
                foreach (var p in runs.SelectMany(r => r))
                {
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{what}, {name}");
                    Assert.InRange(p.X, plot.X - 0.01f, plot.Right + 0.01f);
                    Assert.InRange(p.Y, plot.Y - 0.01f, plot.Bottom + 0.01f);
                }
            AssertApart(chart.Children.OfType<Label>().Where(l => l.Name == "刻度").ToList());
        }
        var ageLabels = Chart(card, "金钱图").Children.OfType<Label>().Where(l => l.Name == "年龄").ToList();
        Assert.Equal(years == 1 ? ["1岁"] : ages.Select(a => a + "岁"), ageLabels.Select(l => l.Text));
        AssertApart(ageLabels);
        // A one-year life still shows its point: one point with a dot.
        if (years == 1) Assert.True(Chart(card, "金钱图").Series[0].Dots);
    }

    [Fact]
    public void The_texts_of_the_card_lie_inside_it_and_apart()
    {
        var life = Life(100_000, -3_000, 12_345_678_901, 5);
        for (int i = 0; i < 9; i++) life.Note(21 + i % 3, (HappeningKind)(i % 10), "一件很长很长很长很长很长的事情" + i);
        life.Ending = LifeEnding.Bankruptcy;
        life.EndedUtc = DateTime.UtcNow;
        life.Achievements.Add("百万富翁");
        var card = Card(life);

        var texts = card.Children.OfType<Label>().ToList();
        Assert.All(texts, l => Assert.True(l.Y >= 0 && l.X >= 0 && l.X + l.Width <= Width + 0.5f && l.Y + l.Height <= StoryCard.Height + 0.5f, l.ToString()));
        AssertApart(texts.Where(l => l.Name.StartsWith("标题", StringComparison.Ordinal) || l.Name == "大事记" || l.Name == "结局").ToList());
        Assert.Equal("……还有6件事在时间线上", texts.Last(l => l.Name == "大事记").Text);
        Assert.Equal(["活到", "23岁", "破产"], Tile(card, 1));
        Assert.Equal(["最富有的一年", "22岁", "12,345,678,901元"], Tile(card, 2));
        // The last money is a little, not the title the richest year earned.
        Assert.Equal(["最终金钱", "5元", "初出茅庐"], Tile(card, 3));
        Assert.Equal(["天赋点", "+0", "成就1个"], Tile(card, 4));
    }

    /// <summary>
    /// This order fixes the order of the three strings that Tile returns.
    /// </summary>
    private static readonly string[] TileParts = ["说明", "数值", "补充"];

    private static string[] Tile(Widget card, int i) =>
        TileParts.Select(n => ((Label)card.Find("事实" + i + "/" + n)!).Text).ToArray();

    /// <summary>
    /// Every caller passes labels with one common parent, so their X and Y can be compared
    /// directly.
    /// </summary>
    private static void AssertApart(List<Label> labels)
    {
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
            {
                var (a, b) = (labels[i], labels[j]);
                // Being clear on one axis is enough, and an overlap of up to half a unit is
                // tolerated. With a ending at X 40, b may start at 39.5; if it starts at 39, the
                // two must be clear vertically.
                bool apart = a.X + a.Width <= b.X + 0.5f || b.X + b.Width <= a.X + 0.5f || a.Y + a.Height <= b.Y + 0.5f || b.Y + b.Height <= a.Y + 0.5f;
                Assert.True(apart, $"'{a.Text}' and '{b.Text}' overlap");
            }
    }
}
