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

    public static TheoryData<string, int, Language> ScreensAtEachTextSize()
    {
        var data = new TheoryData<string, int, Language>();
        foreach (var screen in new[] { GameBoot.Login, GameBoot.GameStarOne, GameBoot.GameScenes })
            for (int size = 0; size < Shell.Preferences.TextScales.Length; size++)
                foreach (var language in Enum.GetValues<Language>())
                    data.Add(screen, size, language);
        return data;
    }

    /// <summary>
    /// At each of the three text sizes, the screen walked through what it shows (its panels open, its
    /// lists filled: the years of a run, the news, the archives to import, every page): every label fits its
    /// box, and everything shown lies inside the window.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreensAtEachTextSize))]
    public void Every_screen_stays_inside_its_window_at_each_text_size(string screen, int size, Language language)
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-desktop-").FullName;
        try
        {
            var d = Driver.Start(1, dir, screen, language: language);
            Shell.Preferences.Current.TextSize = size;
            Assert.Equal(Shell.Preferences.TextScales[size], Label.TextScale);
            void Look(string what)
            {
                d.Frame();
                AssertTextFits(d.Screen.Root, what);
                AssertInsideWindow(d.Screen.Root, what);
                AssertNoTextRunsIntoItsNeighbour(d.Screen.Root, what);
            }
            Look("as it opens");
            if (screen == GameBoot.Login) return;
            Services.SaveTransfer.Export(dir, Services.SaveTransfer.NewArchivePath(dir));
            d.Screen.CloseTopPanel();
            d.Frame();
            if (screen == GameBoot.GameScenes)
            {
                d.Click("连过");
                Look("连过几年");
                d.Click("开始连过");
                Look("the years of a run");
                d.Close();
                Look("the news of the last year");
                d.Close();
                // The longest line above 下一年: a debt with the costs that make it, and one more warning besides.
                var life = Core.First.Instance!.Data!;
                (life.player_Money, life.Player_SetMoney_Foods, life.Player_SetMoney_YiFu) = (1, 12_345_678, 2_345_678);
                Look("a debt ahead");
                for (int page = 0; page < GameScenesLayout.PageNames.Length; page++)
                {
                    d.Screen.Find<Shell.Switch>()!.SwitchPage(page);
                    Look("page " + GameScenesLayout.PageNames[page]);
                }
                d.Click("设置");
            }
            else d.Click("音乐");
            Look("the settings");
            d.Click("导入存档");
            Look("the archives to import");
            d.Click("CunDang.SlotList[0]");
            Look("the question before an import");
        }
        finally
        {
            Engine.Reset();
            Services.GameDatabase.CloseShared();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Everything shown below <paramref name="root"/>, outside the lists that scroll it into view, lies
    /// inside the window: a label by the text it draws (its box may be wider than its few characters).
    /// </summary>
    internal static void AssertInsideWindow(Widget root, string what)
    {
        using var fonts = new FontSet(FontSet.DefaultFolder);
        var scale = Letterbox.For(RenshengGame.StartWidth, RenshengGame.StartHeight).Scale;
        var outside = new List<string>();
        void Walk(Widget w)
        {
            if (!w.ActiveSelf || w.IsDestroyed) return;
            var r = w.WorldRect;
            if (w is Label { DrawnText.Length: > 0 } l)
            {
                var layout = TextLayoutEngine.Layout(Markup.Parse(l.DrawnText), r.Width * scale, r.Height * scale, l.DrawnFontSize,
                    l.DrawnMinFontSize, scale, l.Wrap, l.ShrinkToFit, fonts);
                float width = layout.Width / scale;
                float x = l.HAlign switch { HAlign.Left => r.X, HAlign.Right => r.Right - width, _ => r.X + (r.Width - width) / 2 };
                r = new Rect(x, r.Y, width, r.Height);
            }
            if (r.Width > 0 && r.Height > 0 && (r.X < -0.5f || r.Y < -0.5f || r.Right > GameScreen.CanvasWidth + 0.5f || r.Bottom > GameScreen.CanvasHeight + 0.5f))
                outside.Add($"{w.Name} at {r.X},{r.Y} {r.Width}×{r.Height}");
            // What a list holds may lie beyond its view: it scrolls there.
            if (w is ScrollList) return;
            foreach (var c in w.Children) Walk(c);
        }
        foreach (var c in root.Children) Walk(c);
        Assert.True(outside.Count == 0, $"{what} (text at {Label.TextScale:0.##}×): outside the window:\n" + string.Join("\n", outside));
    }

    /// <summary>
    /// No two labels below <paramref name="root"/> that stand side by side on one row of one container
    /// draw their text into each other (a title and the note after it, a longer translation included).
    /// </summary>
    internal static void AssertNoTextRunsIntoItsNeighbour(Widget root, string what = "")
    {
        var faults = TextRunningIntoItsNeighbour(root);
        Assert.True(faults.Count == 0, $"{what}: text that runs into its neighbour:\n" + string.Join("\n", faults));
    }

    /// <summary>The pairs of labels below <paramref name="root"/> whose text runs into each other, as the check above finds them.</summary>
    /// <summary>The least room between the texts of two labels side by side, in canvas units.</summary>
    private const float MinGap = 4;

    internal static List<string> TextRunningIntoItsNeighbour(Widget root)
    {
        using var fonts = new FontSet(FontSet.DefaultFolder);
        var scale = Letterbox.For(RenshengGame.StartWidth, RenshengGame.StartHeight).Scale;
        var drawn = new List<(Label Label, Rect Text)>();
        foreach (var l in root.Descendants().OfType<Label>())
        {
            // A list lays its entries out as it scrolls (what is inside an entry has its place); the notes
            // of a changed number rise on their own.
            if (!l.ActiveInHierarchy || string.IsNullOrWhiteSpace(l.DrawnText) || l.Parent?.Parent is ScrollList || l.Parent?.Name == "数值变化") continue;
            var r = l.WorldRect;
            var layout = TextLayoutEngine.Layout(Markup.Parse(l.DrawnText), r.Width * scale, r.Height * scale, l.DrawnFontSize,
                l.DrawnMinFontSize, scale, l.Wrap, l.ShrinkToFit, fonts);
            float width = layout.Width / scale;
            float x = l.HAlign switch { HAlign.Left => r.X, HAlign.Right => r.Right - width, _ => r.X + (r.Width - width) / 2 };
            drawn.Add((l, new Rect(x, r.Y, width, r.Height)));
        }
        var faults = new List<string>();
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
            {
                var (a, b) = (drawn[i], drawn[j]);
                // Side by side: in one container, on one row (the boxes share most of their height).
                var (ra, rb) = (a.Label.WorldRect, b.Label.WorldRect);
                float shared = Math.Min(ra.Bottom, rb.Bottom) - Math.Max(ra.Y, rb.Y);
                if (a.Label.Parent != b.Label.Parent || shared < 0.5f * Math.Min(ra.Height, rb.Height)) continue;
                // Text that touches reads as one word ("Price40").
                float gap = Math.Max(a.Text.X, b.Text.X) - Math.Min(a.Text.Right, b.Text.Right);
                if (gap < MinGap)
                    faults.Add($"{a.Label.Name}「{Markup.Strip(a.Label.DrawnText)}」 and {b.Label.Name}「{Markup.Strip(b.Label.DrawnText)}」");
            }
        return faults;
    }

    /// <summary>Every label below <paramref name="root"/>, shown or not, fits its box with the real fonts in the starting window.</summary>
    internal static void AssertTextFits(Widget root, string what = "")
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
            var layout = TextLayoutEngine.Layout(Markup.Parse(text), r.Width * scale, r.Height * scale, label.DrawnFontSize,
                label.DrawnMinFontSize, scale, label.Wrap, label.ShrinkToFit, fonts);
            if (layout.Overflows) overflowing.Add($"{label.Name}「{Markup.Strip(text)}」 in {r.Width}×{r.Height}");
        }
        Assert.True(overflowing.Count == 0, $"{what} (text at {Label.TextScale:0.##}×): text that does not fit:\n" + string.Join("\n", overflowing));
    }
}
