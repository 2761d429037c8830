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
    [InlineData("一二三，四", 30, "一二|三，四")]                   // a comma never starts a line
    [InlineData("一二「三」", 30, "一二|「三」")]                   // an opening bracket never ends one
    [InlineData("一二……三", 25, "一|二……|三")]                    // nor does an ellipsis start one
    [InlineData("abcdefghij", 30, "abcdef|ghij")]                  // a word wider than the box is cut
    [InlineData("一\n\n二", 100, "一||二")]                        // line breaks are kept, empty lines too
    [InlineData("a <color=red>b</color> c", 100, "a b c")]         // markup is not text
    [InlineData("一二<nobr>三四五</nobr>", 40, "一二|三四五")]       // a run kept whole goes to the next line whole
    [InlineData("一<nobr>二<color=red>三</color></nobr>四", 20, "一|二三|四")] // its colours do not split it
    [InlineData("<nobr>一二三四五</nobr>", 30, "一二三|四五")]       // wider than the box, it is cut all the same
    public void BreaksLinesWhereAReaderExpects(string text, float width, string expected)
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
