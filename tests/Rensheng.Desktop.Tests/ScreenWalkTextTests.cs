using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Desktop.Rendering;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

/// <summary>
/// Every screen and every panel a press opens, in each language, with the real fonts: no label's text
/// runs out of its box or into the one beside it or fits only at a fraction of its size, and in English
/// no label shows Chinese.
/// </summary>
public sealed class ScreenWalkTextTests
{
    /// <summary>A life well on: rich, educated, charming, so that the panels that need it open too.</summary>
    internal static void RichLife(string dir)
    {
        foreach (var sub in new[] { "Save", "Saves", "Account" })
            if (Directory.Exists(Path.Combine(dir, sub))) Directory.Delete(Path.Combine(dir, sub), true);
        var meta = new GameData("t") { XinShouJiaoCheng = true, MoneyNow = 2e9, jinengdian = 120 };
        var life = new PlayerData(null)
        {
            player_Age = 30, player_Money = 5e9, player_MeiLi = 500, player_XueLi = "大学", Player_XueLi_Num = 4,
            PlayerYuWen = 400, PlayerShuXue = 400, PlayerYingYu = 400, PlayerJiaoyu = 300, PlayerJianZhu = 300,
        };
        SaveFile.WriteAtomic(Path.Combine(dir, "Save", "0", "GameData.save"), SaveFile.Serialize(meta));
        SaveFile.WriteAtomic(Path.Combine(dir, "Saves", "0", "PlayerData.save"), SaveFile.Serialize(life));
    }

    /// <summary>The least share of its own size a label may shrink to.</summary>
    private const float SmallestShare = 0.75f;

    private static readonly string[] NativeNames = Enum.GetValues<Language>().Select(Tr.NativeName).ToArray();

    [Theory]
    [InlineData(Language.Chinese)]
    [InlineData(Language.English)]
    public void EveryPanelFitsItsTextAndSpeaksTheLanguageSet(Language language)
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-walk-").FullName;
        try
        {
            using var fonts = new FontSet(FontSet.DefaultFolder);
            Assert.True(fonts.IsAvailable, "the fonts are not beside the program");
            var scale = Letterbox.For(RenshengGame.StartWidth, RenshengGame.StartHeight).Scale;
            var faults = new SortedDictionary<string, string>(StringComparer.Ordinal);
            int places = 0;
            ScreenWalk.Run(dir, language, RichLife, place =>
            {
                places++;
                foreach (var label in place.Driver.Screen.Root.Descendants().OfType<Label>())
                {
                    if (!label.ActiveInHierarchy) continue;
                    var text = label.DrawnText;
                    if (string.IsNullOrWhiteSpace(text)) continue;
                    var shown = Markup.Strip(text).Replace("\n", "\\n", StringComparison.Ordinal);
                    // The settings name each language in itself.
                    if (language == Language.English && Tr.HasChinese(Markup.Strip(text)) && !NativeNames.Contains(text))
                        faults.TryAdd($"Chinese: {label.Name}「{shown}」", place.Path);
                    var r = label.WorldRect;
                    var layout = TextLayoutEngine.Layout(Markup.Parse(text), r.Width * scale, r.Height * scale, label.FontSize,
                        label.MinFontSize, scale, label.Wrap, label.ShrinkToFit, fonts);
                    if (layout.Overflows) faults.TryAdd($"does not fit {r.Width}×{r.Height}: {label.Name}「{shown}」", place.Path);
                    // A text that fits only at a fraction of its size reads as small print beside its neighbours.
                    else if (layout.PixelSize < SmallestShare * label.FontSize * scale * fonts.EmToPixelSize)
                        faults.TryAdd($"shrinks to {layout.PixelSize / (scale * fonts.EmToPixelSize):0} of {label.FontSize}: {label.Name}「{shown}」", place.Path);
                }
                foreach (var pair in ScreenTextTests.TextRunningIntoItsNeighbour(place.Driver.Screen.Root))
                    faults.TryAdd("runs into its neighbour: " + pair, place.Path);
            });
            Assert.True(places > 50, $"the walk saw only {places} places");
            Assert.True(faults.Count == 0, $"{faults.Count} labels:\n" + string.Join("\n", faults.Select(f => $"{f.Key}    at {f.Value}")));
        }
        finally
        {
            Engine.Reset();
            Directory.Delete(dir, true);
        }
    }
}
