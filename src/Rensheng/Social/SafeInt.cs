namespace Rensheng.Social;

/// <summary>
/// Whole-number changes to the int fields of the life record (the save file writes them as ints):
/// an amount is truncated towards zero, the sum is taken in 64 bits and held inside the range the
/// records allow an int,
/// so no change wraps around. An amount that is not a number changes nothing.
/// </summary>
internal static class SafeInt
{
    /// <summary>The amount truncated towards zero, held inside the int range; NaN gives 0.</summary>
    public static int Trunc(double amount)
    {
        if (double.IsNaN(amount)) return 0;
        return (int)Math.Clamp(Math.Truncate(amount), int.MinValue, int.MaxValue);
    }

    /// <summary><paramref name="value"/> + <paramref name="delta"/>, held inside the range a saved int field holds.</summary>
    public static int Add(int value, long delta) => (int)Math.Clamp(value + delta, -Core.RecordRules.MaxValue, Core.RecordRules.MaxValue);

    /// <summary>An amount of money or energy that can be added to a double: NaN and the infinities count as 0.</summary>
    public static double Finite(double amount) => double.IsFinite(amount) ? amount : 0;
}
