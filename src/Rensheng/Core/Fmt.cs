using System.Globalization;

namespace Rensheng.Core;

/// <summary>How numbers are shown: "N0" with grouped thousands, or their plain decimal text.</summary>
public static class Fmt
{
    public static string N0(double v) => v.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The number's default decimal text without grouping (a whole double shows no decimal point).</summary>
    public static string Plain(double v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Plain(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Plain(float v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Money to talent points: one point per 50,000,000 yuan, the quotient taken in single precision, never negative.</summary>
public static class TalentPoints
{
    public const double YuanPerPoint = 50_000_000;

    public static double FromMoney(double money)
    {
        float q = (float)(money / YuanPerPoint);
        double points = Math.Floor(q);
        return double.IsNaN(points) || points < 0 ? 0 : points;
    }

    /// <summary>"当前金钱兑换天赋点:" + points + "个", as the end-of-life panels show it.</summary>
    public static string PanelText(double money) => "当前金钱兑换天赋点:" + Fmt.N0(FromMoney(money)) + "个";
}
