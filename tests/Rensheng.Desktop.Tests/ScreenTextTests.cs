/*
 * Boots every registered screen in turn and measures its labels with the real fonts. Screens
 * supplies the names, the theory starts a Driver on an empty directory for each, and
 * AssertTextFits lays out the text below a given root. OfficeTextTests uses that last method too,
 * on a panel it has filled itself.
 */
using Rensheng.Automation;
using Rensheng.Desktop.Rendering;
using Rensheng.Layouts;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

/// <summary>With the real fonts, the text of every label of every screen fits its box, shown or not.</summary>
public sealed class ScreenTextTests
{
    public static TheoryData<string> Screens()
    {
        // xUnit asks for these rows outside any test, so the screens must be installed here before
        // their names can be listed.
        Engine.Reset();
        GameBoot.Install();
        var data = new TheoryData<string>();
        foreach (var name in Engine.Screens.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoLabelRunsOutOfItsBox(string screen)
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-desktop-").FullName;
        try
        {
            var driver = Driver.Start(1, dir, screen);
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
            // A label without text has nothing to lay out and cannot overflow.
            if (string.IsNullOrEmpty(label.Text)) continue;
            var r = label.WorldRect;
            // The box is scaled to window pixels, while the font sizes are passed unscaled
            // together with the scale.
            var layout = TextLayoutEngine.Layout(Markup.Parse(label.Text), r.Width * scale, r.Height * scale, label.FontSize,
                label.MinFontSize, scale, label.Wrap, label.ShrinkToFit, fonts);
            if (layout.Overflows) overflowing.Add($"{label.Name}「{label.PlainText}」 in {r.Width}×{r.Height}");
        }
        // Failures are gathered first, so one run names every label that does not fit.
        Assert.True(overflowing.Count == 0, "text that does not fit:\n" + string.Join("\n", overflowing));
    }
}
