using Rensheng.Automation;
using Rensheng.Desktop.Rendering;
using Rensheng.Layouts;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

/// <summary>With the real fonts, the text of every label of every screen fits its box, shown or not, in each language.</summary>
public sealed class ScreenTextTests
{
    public static TheoryData<string, Language> Screens()
    {
        Engine.Reset();
        GameBoot.Install();
        var data = new TheoryData<string, Language>();
        foreach (var name in Engine.Screens.Names)
            foreach (var language in Enum.GetValues<Language>())
                data.Add(name, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoLabelRunsOutOfItsBox(string screen, Language language)
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-desktop-").FullName;
        try
        {
            var driver = Driver.Start(1, dir, screen, language: language);
            AssertTextFits(driver.Screen.Root);
        }
        finally
        {
            Engine.Reset();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Every label below <paramref name="root"/>, shown or not, fits its box with the real fonts in the starting window.</summary>
    internal static void AssertTextFits(Widget root)
    {
        using var fonts = new FontSet(FontSet.DefaultFolder);
        Assert.True(fonts.IsAvailable, "the fonts are not beside the program");
        var scale = Letterbox.For(RenshengGame.StartWidth, RenshengGame.StartHeight).Scale;
        var overflowing = new List<string>();
        foreach (var label in root.Descendants().OfType<Label>())
        {
            var text = label.DrawnText;
            if (string.IsNullOrEmpty(text)) continue;
            var r = label.WorldRect;
            var layout = TextLayoutEngine.Layout(Markup.Parse(text), r.Width * scale, r.Height * scale, label.FontSize,
                label.MinFontSize, scale, label.Wrap, label.ShrinkToFit, fonts);
            if (layout.Overflows) overflowing.Add($"{label.Name}「{Markup.Strip(text)}」 in {r.Width}×{r.Height}");
        }
        Assert.True(overflowing.Count == 0, "text that does not fit:\n" + string.Join("\n", overflowing));
    }
}
