/*
 * Reduces the lives of each strategy to one set of figures and lays the sets out as aligned text
 * tables. StrategySummary.Of sorts the ages and the finite money values once, and the median and
 * percentiles are then read by position from those arrays. SummaryTable.Render turns each summary
 * into a row of text cells, adds a second table when some life reached an achievement, and leaves
 * the padding to Align. Numbers are formatted with the invariant culture, so the text does not
 * vary with the machine's settings.
 */
using System.Globalization;
using System.Text;

namespace Rensheng.Sim;

/// <summary>The figures of one strategy's lives.</summary>
public sealed class StrategySummary
{
    public required string Strategy { get; init; }
    public int Lives { get; init; }
    public double AgeMean { get; init; }
    public double AgeMedian { get; init; }
    public double AgeP10 { get; init; }
    public double AgeP90 { get; init; }
    /// <summary>
    /// Render looks its endings up by key without a fallback, so they must be present even at zero.
    /// Of ensures this for everything in Ending.All by counting each one, whether or not a life
    /// ended that way.
    /// </summary>
    public IReadOnlyDictionary<string, int> Endings { get; init; } = new Dictionary<string, int>();
    public double MoneyMedian { get; init; }
    public double MoneyP90 { get; init; }
    public double MoneyMax { get; init; }
    public double TalentMean { get; init; }
    public double TalentMax { get; init; }
    public double AchievementsMean { get; init; }
    /// <summary>Adverts watched to their end, per life.</summary>
    public double ShowingsMean { get; init; }
    public double ShowingsMax { get; init; }
    /// <summary>Lives that reached each achievement.</summary>
    public IReadOnlyDictionary<string, int> Achievements { get; init; } = new Dictionary<string, int>();
    public int Faults { get; init; }
    public int FaultyLives { get; init; }
    public int Refused { get; init; }
    /// <summary>
    /// Counts lives whose Stop text is not empty, whereas the "other" column goes by the Ending
    /// value.
    /// </summary>
    public int Stopped { get; init; }

    public static StrategySummary Of(string strategy, IReadOnlyList<LifeResult> lives)
    {
        ArgumentNullException.ThrowIfNull(lives);
        // Ascending order is required: Median and Percentile pick by position and do not sort.
        var ages = lives.Select(l => (double)l.Age).Order().ToArray();
        // Money that is not a number (a fault, reported in faults.txt) is left out of the money figures.
        var money = lives.Select(l => l.Money).Where(double.IsFinite).Order().ToArray();
        // Average and Max throw on an empty sequence, hence the zero for no lives. Money has its
        // own length check because every value may have been filtered out although lives exist.
        // Achievements counts a name once per life through Distinct, while AchievementsMean takes
        // the length of each life's list as it is.
        return new StrategySummary
        {
            Strategy = strategy,
            Lives = lives.Count,
            AgeMean = lives.Count == 0 ? 0 : ages.Average(),
            AgeMedian = Median(ages),
            AgeP10 = Percentile(ages, 10),
            AgeP90 = Percentile(ages, 90),
            Endings = Ending.All.ToDictionary(e => e, e => lives.Count(l => l.Ending == e)),
            MoneyMedian = Median(money),
            MoneyP90 = Percentile(money, 90),
            MoneyMax = money.Length == 0 ? 0 : money[^1],
            TalentMean = lives.Count == 0 ? 0 : lives.Average(l => l.TalentPoints),
            TalentMax = lives.Count == 0 ? 0 : lives.Max(l => l.TalentPoints),
            AchievementsMean = lives.Count == 0 ? 0 : lives.Average(l => l.Achievements.Count),
            ShowingsMean = lives.Count == 0 ? 0 : lives.Average(l => (double)l.Showings),
            ShowingsMax = lives.Count == 0 ? 0 : lives.Max(l => (double)l.Showings),
            Achievements = lives.SelectMany(l => l.Achievements.Distinct()).GroupBy(a => a).ToDictionary(g => g.Key, g => g.Count()),
            Faults = lives.Sum(l => l.Faults.Count),
            FaultyLives = lives.Count(l => l.Faults.Count > 0),
            Refused = lives.Sum(l => l.Refused),
            Stopped = lives.Count(l => l.Stop.Length > 0),
        };
    }

    /// <summary>The middle value, or the mean of the two middle values.</summary>
    public static double Median(IReadOnlyList<double> sorted)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Count == 0) return 0;
        // With five values m is 2, the middle one; with four it is also 2, and the values at 1 and
        // 2 are averaged.
        int m = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2;
    }

    /// <summary>The nearest-rank percentile: the smallest value with at least p % of the values at or below it.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Count == 0) return 0;
        // Ranks count from 1: for 25 values and p = 10, 2.5 rounds up to rank 3, which is index 2.
        // The clamp covers p = 0, whose rank 0 would otherwise give index -1.
        int rank = (int)Math.Ceiling(p / 100 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}

/// <summary>The tables printed at the end of a run and kept in summary.txt.</summary>
public static class SummaryTable
{
    /// <summary>
    /// Must match the cells built in Render in number and order. Align takes the column count from
    /// this row, so a shorter row would throw and extra cells would be dropped silently. A repeated
    /// "p90" or "max" belongs to the named group on its left.
    /// </summary>
    public static readonly string[] Headers =
    [
        "strategy", "lives", "age mean", "median", "p10", "p90", "natural", "health", "bankrupt", "other",
        "money median", "p90", "max", "talent mean", "max", "achievements", "adverts mean", "max", "faults", "refused", "stopped",
    ];

    public static string Render(IReadOnlyList<StrategySummary> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var table = new List<string[]> { Headers };
        foreach (var s in rows)
            table.Add(
            [
                s.Strategy, N0(s.Lives), F1(s.AgeMean), F1(s.AgeMedian), F1(s.AgeP10), F1(s.AgeP90),
                Share(s.Endings[Ending.Natural], s.Lives), Share(s.Endings[Ending.Health], s.Lives), Share(s.Endings[Ending.Bankrupt], s.Lives),
                Share(s.Endings[Ending.Chosen] + s.Endings[Ending.Alive] + s.Endings[Ending.Stopped], s.Lives),
                N0(s.MoneyMedian), N0(s.MoneyP90), N0(s.MoneyMax), F1(s.TalentMean), N0(s.TalentMax), F1(s.AchievementsMean),
                F1(s.ShowingsMean), N0(s.ShowingsMax),
                N0(s.Faults), N0(s.Refused), N0(s.Stopped),
            ]);
        var sb = new StringBuilder();
        sb.Append(Align(table));
        // The union over all strategies, so one that never reached an achievement still gets a
        // cell, at 0.0%. Ordinal sorting keeps the row order the same from run to run.
        var names = rows.SelectMany(r => r.Achievements.Keys).Distinct().Order(StringComparer.Ordinal).ToList();
        if (names.Count > 0)
        {
            sb.Append('\n').Append("achievements reached (share of lives)\n");
            // Here the strategies are the columns; the header and each row below walk rows in the
            // same order, which keeps shares under the right name.
            var a = new List<string[]> { rows.Select(r => r.Strategy).Prepend("achievement").ToArray() };
            foreach (var n in names)
                a.Add(rows.Select(r => Share(r.Achievements.TryGetValue(n, out var c) ? c : 0, r.Lives)).Prepend(n).ToArray());
            sb.Append(Align(a));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Groups thousands and drops decimals: 1234567.8 becomes "1,234,568".
    /// </summary>
    public static string N0(double v) => v.ToString("N0", CultureInfo.InvariantCulture);
    public static string F1(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
    /// <summary>
    /// The 100.0 forces floating-point division, so 1 of 3 gives "33.3%". With no lives there is no
    /// share, and a dash is shown.
    /// </summary>
    public static string Share(int count, int of) => of == 0 ? "-" : (100.0 * count / of).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    /// <summary>Columns padded to their widest cell (a Chinese character takes two places); numbers to the right.</summary>
    private static string Align(List<string[]> table)
    {
        // Needs at least one row; both callers put a header first.
        int cols = table[0].Length;
        var widths = Enumerable.Range(0, cols).Select(c => table.Max(r => Width(r[c]))).ToArray();
        var sb = new StringBuilder();
        foreach (var row in table)
        {
            for (int c = 0; c < cols; c++)
            {
                // Padding goes by display width, not string length. It cannot be negative, because
                // widths[c] is the largest width in that column.
                var pad = new string(' ', widths[c] - Width(row[c]));
                sb.Append(c == 0 ? row[c] + pad : pad + row[c]);
                sb.Append(c < cols - 1 ? "  " : "");
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Characters from U+2E80 up count as two places, so two Chinese characters followed by "ab"
    /// measure 6.
    /// </summary>
    private static int Width(string s) => s.Sum(ch => ch >= 0x2E80 ? 2 : 1);
}
