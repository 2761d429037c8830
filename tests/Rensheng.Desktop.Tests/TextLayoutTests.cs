using Rensheng.Desktop.Rendering;
using Rensheng.Desktop.Tests.Support;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

public sealed class TextLayoutTests
{
    private static readonly FakeText Font = new();

    private static TextLayout Lay(string text, float width, float height = 1000, float size = 10, float min = 10, bool wrap = true) =>
        TextLayoutEngine.Layout(Markup.Parse(text), width, height, size, min, 1, wrap, min < size, Font);

    private static string Lines(TextLayout l) =>
        string.Join("|", l.Lines.Select(line => string.Concat(l.Segments.Skip(line.FirstSegment).Take(line.SegmentCount).Select(s => s.Text))));

    // At size 10 a Chinese character is 10 px wide and anything else 5 px.
    [Theory]
    [InlineData("人生如梦一场", 40, "人生如梦|一场")]                 // Chinese breaks between any two characters
    [InlineData("hello world", 40, "hello|world")]                 // Latin breaks at spaces, the space is dropped
    [InlineData("价格12345元", 40, "价格|12345元")]                // a number stays whole
    [InlineData("甲乙丙，丁", 30, "甲乙|丙，丁")]                   // a comma never starts a line
    [InlineData("甲乙「丙」", 30, "甲乙|「丙」")]                   // an opening bracket never ends one
    [InlineData("甲乙……丙", 25, "甲|乙……|丙")]                    // nor does an ellipsis start one
    [InlineData("abcdefghij", 30, "abcdef|ghij")]                  // a word wider than the box is cut
    [InlineData("一\n\n二", 100, "一||二")]                        // line breaks are kept, empty lines too
    [InlineData("a <color=red>b</color> c", 100, "a b c")]         // markup is not text
    [InlineData("甲乙<nobr>丙丁戊</nobr>", 40, "甲乙|丙丁戊")]       // a run kept whole goes to the next line whole
    [InlineData("甲<nobr>乙<color=red>丙</color></nobr>丁", 20, "甲|乙丙|丁")] // its colours do not split it
    [InlineData("<nobr>一二三四五</nobr>", 30, "一二三|四五")]       // wider than the box, it is cut all the same
    public void BreaksLinesWhereAReaderExpects(string text, float width, string expected)
    {
        var layout = Lay(text, width);
        Assert.Equal(expected, Lines(layout));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"line of {l.Width} px in {width} px"));
    }

    // An amount stays on one line, in Chinese numerals or digits, with its unit; where the line is full
    // after a comma, the next word's first character does not stay behind alone.
    [Theory]
    [InlineData("人力建造花费:一千万元/年", 80, "人力建造花费:|一千万元/年")]
    [InlineData("花费一千万元/年", 60, "花费|一千万元/年")]
    [InlineData("年薪三十五万元", 60, "年薪|三十五万元")]
    [InlineData("今年27岁了", 35, "今年|27岁了")]
    [InlineData("存款3,500元", 45, "存款|3,500元")]
    [InlineData("Newcomers a year: 27,500", 100, "Newcomers a year:|27,500")]
    [InlineData("里程碑，或者这一世结束", 50, "里程碑，|或者这一世|结束")]
    [InlineData("甲乙，丙丁", 40, "甲乙，|丙丁")]
    public void KeepsAmountsAndWordsWhole(string text, float width, string expected)
    {
        var layout = Lay(text, width);
        Assert.Equal(expected, Lines(layout));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"line of {l.Width} px in {width} px"));
    }

    // size, minimum, box → pixel size, lines, overflows
    [Theory]
    [InlineData(10, 10, 30, 20, 10, 2, false)]   // fits as it is
    [InlineData(10, 4, 30, 10, 5, 1, false)]    // shrinks until one line holds all six
    [InlineData(10, 8, 30, 10, 8, 2, true)]     // cannot shrink enough: drawn at the minimum, clipped
    public void ShrinksToFitDownToTheMinimum(float size, float min, float width, float height, int pixels, int lines, bool overflows)
    {
        var layout = Lay("一二三四五六", width, height, size, min);
        Assert.Equal(pixels, layout.PixelSize);
        Assert.Equal(lines, layout.Lines.Count);
        Assert.Equal(overflows, layout.Overflows);
    }

    [Fact]
    public void WithoutWrappingALongLineShrinksInsteadOfBreaking()
    {
        var layout = Lay("一二三四五六", 30, 100, 10, 4, wrap: false);
        Assert.Single(layout.Lines);
        Assert.Equal(5, layout.PixelSize);
    }

    // One line by design, too long even at the smallest size: it breaks rather than run over its box;
    // where two lines do not fit either, it stays one line, clipped.
    [Theory]
    [InlineData("Double talent points", 50, 40, "Double|talent|points", false)]
    [InlineData("Double talent points", 50, 12, "Double talent points", true)]
    public void ALineThatCannotShrinkEnoughBreaksAfterAll(string text, float width, float height, string expected, bool overflows)
    {
        var layout = Lay(text, width, height, 10, 8, wrap: false);
        Assert.Equal(expected, Lines(layout));
        Assert.Equal(overflows, layout.Overflows);
    }

    [Fact]
    public void MarkupRunsKeepTheirColoursAcrossABreak()
    {
        var layout = Lay("黑<color=red>红红红</color>黑", 30);
        Assert.Equal("黑红红|红黑", Lines(layout));
        var red = Colour.Parse("red");
        Assert.Equal(
            [("黑", null, 0f), ("红红", red, 10f), ("红", red, 0f), ("黑", null, 10f)],
            layout.Segments.Select(s => (s.Text, s.Colour, s.X)).ToArray());
    }
}
