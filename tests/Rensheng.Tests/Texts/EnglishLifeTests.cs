/*
 * Plays a strategy script twice from one seed, once per language, and checks that only the shown
 * age differs. Play runs the script in a data directory of its own and returns what was printed
 * with the text of both save files. The test wants the files equal first, then compares the two
 * outputs line by line, with the ending times masked and the age lines held apart.
 */
using Rensheng.Automation;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Texts;

/// <summary>The language is only what the screens show: a life played in English keeps the records, saves and past lives a Chinese one keeps.</summary>
public sealed class EnglishLifeTests
{
    private static readonly string[] SaveFiles = ["Save/0/GameData.save", "Saves/0/PlayerData.save"];

    private static (string Out, Dictionary<string, string> Files) Play(string strategy, Language language)
    {
        // The added commands begin with a line break, so the first keeps a line of its own even if
        // the strategy file ends without one.
        var script = File.ReadAllText(Path.Combine(SpriteCoverageTests.RepositoryRoot(), "strategies", strategy + ".txt"))
            + "\ntry text GameUI.playerAge\nrecord life\nrecord meta\nrecord lives\n";
        var dir = TestGame.NewDataDir();
        try
        {
            var output = new StringWriter { NewLine = "\n" };
            var error = new StringWriter { NewLine = "\n" };
            int code = ScriptRunner.Run(new StringReader(script), output, error, new ScriptOptions { Seed = 7, DataDirectory = dir, Screen = "GameScenes", Language = language });
            Assert.True(code == 0, error.ToString());
            var files = SaveFiles.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(dir, f)));
            return (output.ToString(), files);
        }
        finally
        {
            // Runs after a failure too, so the second life does not start on the first one's
            // engine state.
            Engine.Reset();
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("worker")]
    [InlineData("marriage")]
    public void ALifeInEnglishKeepsTheRecordsAndSavesOfTheSameLifeInChinese(string strategy)
    {
        var (zhOut, zhFiles) = Play(strategy, Language.Chinese);
        var (enOut, enFiles) = Play(strategy, Language.English);
        Assert.Equal(zhFiles, enFiles);
        // The records and the past lives (without the moment each ended) are the same; what the age label shows is not.
        static string[] Lines(string output) => output.Split('\n').Select(l => System.Text.RegularExpressions.Regex.Replace(l, @"\d{4}-\d\d-\d\dT[\d:.]+Z?", "T")).ToArray();
        var zh = Lines(zhOut);
        var en = Lines(enOut);
        // The line numbers found in the Chinese output pick lines of the English one below, which
        // holds only if both have as many.
        Assert.Equal(zh.Length, en.Length);
        var ages = Enumerable.Range(0, zh.Length).Where(i => System.Text.RegularExpressions.Regex.IsMatch(zh[i], @"^\d+/\d+岁$")).ToList();
        Assert.NotEmpty(ages);
        Assert.All(ages, i => Assert.Matches(@"^Age \d+/\d+$", en[i]));
        Assert.Equal(zh.Where((_, i) => !ages.Contains(i)), en.Where((_, i) => !ages.Contains(i)));
    }
}
