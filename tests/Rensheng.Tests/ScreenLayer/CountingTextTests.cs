/*
 * Checks how a number inside a line of display text is found, rewritten in place and formatted
 * while it counts. Find returns the first number with its place and grouping, and Replace takes
 * that result to swap in a new value, leaving the words around it alone.
 */
using Rensheng.Screen;

namespace Rensheng.Tests.ScreenLayer;

public class CountingTextTests
{
    // text → the number found (null: none), whether it was grouped, and the text with 7 in its place
    [Theory]
    [InlineData("12,345", 12345.0, true, "7")]
    [InlineData("-3,000", -3000.0, true, "7")]
    [InlineData("精力:60/100", 60.0, false, "精力:7/100")]
    [InlineData("健康：-5/100", -5.0, false, "健康：7/100")]
    [InlineData("魅力:52", 52.0, false, "魅力:7")]
    [InlineData("精力:37.5/100", 37.5, false, "精力:7/100")]
    [InlineData("100,000,000,000,000,000,000", 1e20, true, "7")]
    [InlineData("1,2345", 1.0, false, "7,2345")]
    [InlineData("0", 0.0, false, "7")]
    [InlineData("体温:正常", null, false, "")]
    [InlineData("NaN", null, false, "")]
    [InlineData("", null, false, "")]
    public void The_first_number_of_a_text_is_found_with_its_grouping_and_written_again_in_place(string text, double? value, bool grouped, string replaced)
    {
        var found = CountingText.Find(text);
        Assert.Equal(value, found?.Value);
        // Rows without a number end here, so their last two columns are never compared.
        if (found is not { } at) return;
        Assert.Equal(grouped, at.Grouped);
        Assert.Equal(replaced, CountingText.Replace(text, at, 7));
    }

    /// <summary>
    /// Grouping is up to the caller, a fraction is kept, and zero carries no sign.
    /// </summary>
    [Theory]
    [InlineData(12000.0, true, "+12,000")]
    [InlineData(-3000.0, true, "-3,000")]
    [InlineData(-40.0, false, "-40")]
    [InlineData(2.5, false, "+2.5")]
    [InlineData(1234567.0, false, "+1234567")]
    [InlineData(0.0, true, "0")]
    public void A_change_reads_with_its_sign(double delta, bool grouped, string shown) =>
        Assert.Equal(shown, CountingText.Delta(delta, grouped));

    /// <summary>
    /// Halves round away from zero: 1234.5 gives 1,235 and -1234.5 gives -1235, where rounding to
    /// even would give 1234.
    /// </summary>
    [Theory]
    [InlineData(-0.4, true, "0")]
    [InlineData(1234.5, true, "1,235")]
    [InlineData(-1234.5, false, "-1235")]
    public void A_number_counting_shows_whole_with_no_minus_nought(double value, bool grouped, string shown) =>
        Assert.Equal(shown, CountingText.Whole(value, grouped));
}
