using System.Globalization;

namespace Rensheng.Sim;

/// <summary>
/// The distributions of a run as one picture: a row per strategy, the age at the end of the life on
/// the left, the final money on the right (on a signed logarithmic scale, since lives end anywhere
/// from deep debt to billions), each with its median marked.
/// </summary>
public static class Chart
{
    private static readonly (byte, byte, byte) Cream = (253, 248, 240), Ink = (60, 48, 40), Soft = (150, 136, 124),
        Grid = (230, 220, 208), White = (255, 255, 255);

    // The bar colours of the status display, one per strategy in turn.
    private static readonly (byte, byte, byte)[] Bars =
        [(232, 120, 72), (86, 160, 120), (80, 130, 200), (210, 170, 60), (170, 100, 180), (200, 80, 100), (90, 170, 180), (140, 140, 90)];

    private const int Width = 1600, Top = 110, RowHeight = 250, Margin = 40, Gap = 60;
    private const float Title = 40, Body = 26, Small = 20;

    public static Canvas Draw(IReadOnlyList<(string Strategy, IReadOnlyList<LifeResult> Lives)> rows, string title, Font font)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(font);
        var c = new Canvas(Width, Top + RowHeight * Math.Max(1, rows.Count) + 40, Cream);
        c.Text(font, title, Margin, 28, Title, Ink);
        int panelW = (Width - 2 * Margin - Gap) / 2;
        c.Text(font, "寿命 age at the end (years)", Margin, Top - 44, Body, Soft);
        c.Text(font, "最终金钱 final money (元, signed log scale)", Margin + panelW + Gap, Top - 44, Body, Soft);
        int maxAge = Math.Max(10, rows.SelectMany(r => r.Lives).Select(l => l.Age).DefaultIfEmpty(0).Max() + 1);
        var moneyRange = MoneyRange(rows.SelectMany(r => r.Lives).Select(l => l.Money));
        for (int i = 0; i < rows.Count; i++)
        {
            var (name, lives) = rows[i];
            int y = Top + i * RowHeight;
            var colour = Bars[i % Bars.Length];
            var ages = lives.Select(l => (double)l.Age).ToList();
            Panel(c, font, Margin, y, panelW, name, lives.Count, colour,
                Histogram(ages, 0, maxAge, Math.Min(maxAge, 60)), 0, maxAge,
                AgeTicks(maxAge), StrategySummary.Median([.. ages.Order()]), v => v.ToString("0", CultureInfo.InvariantCulture),
                m => m.ToString("0.#", CultureInfo.InvariantCulture));
            // A life whose money is not a number (a fault, in faults.txt) has no place on the axis.
            var money = lives.Where(l => double.IsFinite(l.Money)).Select(l => SignedLog(l.Money)).ToList();
            Panel(c, font, Margin + panelW + Gap, y, panelW, name, lives.Count, colour,
                Histogram(money, moneyRange.Low, moneyRange.High, 48), moneyRange.Low, moneyRange.High,
                MoneyTicks(moneyRange.Low, moneyRange.High), SignedLog(StrategySummary.Median([.. lives.Select(l => l.Money).Where(double.IsFinite).Order()])),
                t => MoneyLabel(Math.Sign(t) * Math.Pow(10, Math.Abs(t))), m => MoneyLabel(Unlog(m)));
        }
        return c;
    }

    private static void Panel(Canvas c, Font font, int x, int y, int w, string name, int lives, (byte, byte, byte) colour,
        int[] counts, double low, double high, IEnumerable<double> ticks, double median, Func<double, string> tickLabel, Func<double, string> medianLabel)
    {
        const int head = 36, foot = 34;
        int plotY = y + head, plotH = RowHeight - head - foot - 20;
        c.Fill(x, y, w, RowHeight - 20, White);
        c.Text(font, $"{name}  ({lives:N0} lives)", x + 12, y + 4, Body, colour);
        int peak = Math.Max(1, counts.DefaultIfEmpty(0).Max());
        c.Text(font, peak.ToString("N0", CultureInfo.InvariantCulture), x + w - 12, y + 6, Small, Soft, 1);
        int px0 = x + 12, pw = w - 24;
        c.Fill(px0, plotY + plotH, pw, 1, Grid);
        double span = Math.Max(1e-9, high - low);
        foreach (var t in ticks)
        {
            int tx = px0 + (int)Math.Round((t - low) / span * pw);
            c.Fill(tx, plotY, 1, plotH, Grid);
            var text = tickLabel(t);
            int half = font.Measure(text, Small) / 2;
            c.Text(font, text, Math.Clamp(tx, x + half + 2, x + w - half - 2), plotY + plotH + 6, Small, Soft, 0.5f);
        }
        int n = counts.Length;
        for (int b = 0; b < n; b++)
        {
            if (counts[b] == 0) continue;
            int bx = px0 + b * pw / n, bw = Math.Max(1, (b + 1) * pw / n - b * pw / n - 1);
            // Every bar that holds a life shows at least a sliver.
            int bh = Math.Max(2, (int)Math.Round((double)counts[b] / peak * plotH));
            c.Fill(bx, plotY + plotH - bh, bw, bh, colour);
        }
        if (lives > 0)
        {
            int mx = px0 + (int)Math.Round((median - low) / span * pw);
            c.Fill(mx, plotY - 4, 2, plotH + 4, Ink);
            var text = "median " + medianLabel(median);
            int tw = font.Measure(text, Small);
            // Beside the line, on whichever side has room.
            c.Text(font, text, mx + 6 + tw < x + w - 8 ? mx + 6 : mx - 6 - tw, plotY - 2, Small, Ink);
        }
    }

    /// <summary>Counts of the values in equal bins over [low, high]; the top value falls in the last bin.</summary>
    public static int[] Histogram(IReadOnlyList<double> values, double low, double high, int bins)
    {
        ArgumentNullException.ThrowIfNull(values);
        var counts = new int[Math.Max(1, bins)];
        double span = high - low;
        foreach (var v in values)
        {
            int b = span <= 0 ? 0 : (int)Math.Floor((v - low) / span * counts.Length);
            counts[Math.Clamp(b, 0, counts.Length - 1)]++;
        }
        return counts;
    }

    /// <summary>sign(x) · log10(1 + |x|): debts and fortunes on one axis, 0 in its place.</summary>
    public static double SignedLog(double x) => Math.Sign(x) * Math.Log10(1 + Math.Abs(x));

    public static double Unlog(double v) => Math.Sign(v) * (Math.Pow(10, Math.Abs(v)) - 1);

    private static (double Low, double High) MoneyRange(IEnumerable<double> money)
    {
        var logs = money.Where(double.IsFinite).Select(SignedLog).DefaultIfEmpty(0).ToList();
        double low = Math.Min(0, Math.Floor(logs.Min())), high = Math.Max(4, Math.Ceiling(logs.Max()));
        return (low, high);
    }

    private static IEnumerable<double> AgeTicks(int maxAge)
    {
        int step = maxAge > 100 ? 20 : 10;
        for (int a = 0; a <= maxAge; a += step) yield return a;
    }

    private static IEnumerable<double> MoneyTicks(double low, double high)
    {
        int step = high - low > 10 ? 2 : 1;
        for (double t = Math.Ceiling(low / step) * step; t <= high; t += step) yield return t;
    }

    /// <summary>Money as a Chinese reader counts it: 万 (10⁴) and 亿 (10⁸).</summary>
    public static string MoneyLabel(double yuan)
    {
        double a = Math.Abs(yuan);
        string sign = yuan < 0 ? "-" : "";
        string Short(double v) => v >= 100 || v == Math.Floor(v) ? v.ToString("0", CultureInfo.InvariantCulture) : v.ToString("0.#", CultureInfo.InvariantCulture);
        return a < 0.5 ? "0"
            : a < 1e4 ? sign + Short(a)
            : a < 1e8 ? sign + Short(a / 1e4) + "万"
            : sign + Short(a / 1e8) + "亿";
    }
}
