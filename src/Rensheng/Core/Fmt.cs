using System.Globalization;
using System.Runtime.CompilerServices;
using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>How numbers are shown: "N0" with grouped thousands, or their plain decimal text.</summary>
public static class Fmt
{
    public static string N0(double v) => v.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>An amount of money as every text of the game shows it: grouped thousands and 元 ("-2,620,000元").</summary>
    public static string Money(double v) => Tr.F("{0}元", N0(v));

    /// <summary>The number's default decimal text without grouping (a whole double shows no decimal point).</summary>
    public static string Plain(double v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Plain(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Plain(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A short amount for chart axes: 亿 and 万 as a Chinese reader counts, up to three figures ("-5万", "1.2亿", "3000亿").</summary>
    public static string Short(double v)
    {
        if (!double.IsFinite(v)) return "—";
        string sign = v < 0 ? "-" : "";
        double a = Math.Abs(v);
        // untranslated: the screen shows such an amount the English way by itself (Tr).
        (double unit, string name) = a >= 1e8 ? (1e8, "亿") : a >= 1e4 ? (1e4, "万") : (1, "");
        double q = a / unit;
        string digits;
        if (q >= 100 || q == Math.Floor(q))
            // Whole: the integer's own digits, without a custom format's work (as "0" writes them).
            digits = q < 1e15 ? ((long)Math.Round(q)).ToString(CultureInfo.InvariantCulture) : Math.Round(q).ToString("0", CultureInfo.InvariantCulture);
        else if ((long)Math.Round(q * 10) is var tenths && tenths / 10.0 == q)
            // A value of one decimal, as the round values of an axis are: the nearest double to it writes
            // that decimal in its fifteen digits, so "0.#" would write the same.
            digits = string.Concat((tenths / 10).ToString(CultureInfo.InvariantCulture), ".", ((char)('0' + tenths % 10)).ToString());
        else
            digits = q.ToString("0.#", CultureInfo.InvariantCulture);
        return sign + digits + name;
    }
}

/// <summary>Money to talent points: one point per 50,000,000 yuan, the quotient taken in single precision, never negative.</summary>
public static class TalentPoints
{
    public const double YuanPerPoint = 50_000_000;

    public static double FromMoney(double money)
    {
        float q = (float)(money / YuanPerPoint);
        // Beyond the single-precision range the quotient would be infinite: the most points a float holds.
        if (float.IsPositiveInfinity(q)) q = float.MaxValue;
        double points = Math.Floor(q);
        return double.IsNaN(points) || points < 0 ? 0 : points;
    }

    /// <summary>"当前金钱兑换天赋点:" + points + "个", as the end-of-life panels show it.</summary>
    public static string PanelText(double money) => Tr.F("当前金钱兑换天赋点:{0}个", Fmt.N0(FromMoney(money)));
}

/// <summary>
/// The last text made from a value, kept: a label rewritten every year whose value stayed (the first
/// year of a chart, a count) is not formatted again.
/// </summary>
public struct TextMemo<T> where T : IEquatable<T>
{
    private T _value;
    private string? _text;

    public string Of(T value, Func<T, string> make)
    {
        if (_text == null || !Same(_value, value)) (_value, _text) = (value, make(value));
        return _text;
    }

    // Doubles by their bits: -0 writes "-0", and 0 == -0.
    private static bool Same(T a, T b) => typeof(T) == typeof(double)
        ? BitConverter.DoubleToInt64Bits(Unsafe.As<T, double>(ref a)) == BitConverter.DoubleToInt64Bits(Unsafe.As<T, double>(ref b))
        : a.Equals(b);
}
