using System.Globalization;

namespace Rensheng.Screen;

/// <summary>The first number in a label's text ("12,345", "-3,000", the 60 of "精力:60/100"), found and written again.</summary>
public readonly record struct NumberInText(int Start, int Length, double Value, bool Grouped);

public static class CountingText
{
    /// <summary>The first number of <paramref name="text"/>: a minus, digits (in groups of three with commas, or not) and decimals.</summary>
    public static NumberInText? Find(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        for (int i = 0; i < text.Length; i++)
        {
            if (!IsDigit(text[i])) continue;
            int start = i > 0 && text[i - 1] == '-' ? i - 1 : i;
            int end = i;
            bool grouped = false;
            while (end < text.Length)
            {
                if (IsDigit(text[end])) { end++; continue; }
                // A comma belongs to the number only with three digits after it.
                if (text[end] == ',' && ThreeDigits(text, end + 1)) { grouped = true; end++; continue; }
                break;
            }
            if (end + 1 < text.Length && text[end] == '.' && IsDigit(text[end + 1]))
            {
                end++;
                while (end < text.Length && IsDigit(text[end])) end++;
            }
            var digits = text[start..end].Replace(",", "", StringComparison.Ordinal);
            if (!double.TryParse(digits, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)
                || !double.IsFinite(value))
                return null;
            return new NumberInText(start, end - start, value, grouped);
        }
        return null;
    }

    /// <summary>
    /// <paramref name="text"/> with its first number replaced by <paramref name="value"/>, rounded to a
    /// whole number and grouped as the number it replaces was (or as <paramref name="grouped"/> says).
    /// </summary>
    public static string Replace(string text, NumberInText at, double value, bool? grouped = null)
    {
        var shown = Whole(value, grouped ?? at.Grouped);
        return string.Concat(text.AsSpan(0, at.Start), shown, text.AsSpan(at.Start + at.Length));
    }

    /// <summary>A whole number as the game writes it: grouped in thousands ("N0") or plain.</summary>
    public static string Whole(double value, bool grouped)
    {
        double v = Math.Round(value, MidpointRounding.AwayFromZero);
        if (v == 0) v = 0; // no "-0"
        return v.ToString(grouped ? "N0" : "0", CultureInfo.InvariantCulture);
    }

    /// <summary>A change as the floating note shows it: "+12,000", "-3,000", "+2.5".</summary>
    public static string Delta(double delta, bool grouped) =>
        (delta > 0 ? "+" : delta < 0 ? "-" : "") + Math.Abs(delta).ToString(grouped ? "#,0.##" : "0.##", CultureInfo.InvariantCulture);

    private static bool IsDigit(char c) => c is >= '0' and <= '9';

    private static bool ThreeDigits(string s, int at) =>
        at + 3 <= s.Length && IsDigit(s[at]) && IsDigit(s[at + 1]) && IsDigit(s[at + 2]) && (at + 3 == s.Length || !IsDigit(s[at + 3]));
}
