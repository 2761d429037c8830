/*
 * Checks how HostOptions.Parse turns a command line into options, without starting the game. A
 * refused command line gives null and a reason in the out parameter; an accepted one gives an
 * object whose properties hold the values read or their defaults. The tests cover refusals, then
 * values and defaults, then the advert time that depends on several options together, and last the
 * exact wording of one refusal. They share no state, so their order does not matter.
 */
namespace Rensheng.Desktop.Tests;

public sealed class HostOptionsTests
{
    /// <summary>
    /// Each row is one whole command line: params gathers its strings into args. The rows cover
    /// unknown options, missing, malformed or repeated values, and options that are valid alone but
    /// not together. For example, "--screen", "--seed", "1" must be refused, not read as a screen
    /// called "--seed".
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    [InlineData("--seed", "-3")]
    [InlineData("--seed", "abc")]
    [InlineData("--frames", "0", "--screenshot", "a.png")]
    [InlineData("--frames", "10")]                       // frames without a screenshot
    [InlineData("--headless")]                           // headless without a script
    [InlineData("--headless", "--script", "-", "--screenshot", "a.png")]
    [InlineData("--script", "-")]                        // the window reads no script from stdin
    [InlineData("--probe-labels", "a,b")]
    [InlineData("--screen", "--seed", "1")]              // a value that is the next option
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "a\0b")]
    [InlineData("--seed", "1", "--seed", "2")]
    [InlineData("--headless", "--headless", "--script", "-")]
    [InlineData("--screen", "Nowhere")]
    [InlineData("--headless", "--random-player", "0")]
    [InlineData("--random-player", "10")]                // no window is needed: say --headless
    [InlineData("--seeds", "3")]                         // seeds without the random player
    [InlineData("--headless", "--script", "-", "--no-hostile-records")]
    [InlineData("--headless", "--script", "x", "--kill-saves", "3")]
    [InlineData("--lang", "fr")]
    [InlineData("--lang")]
    [InlineData("--ad-seconds", "-1")]
    [InlineData("--ad-seconds", "1.5")]
    [InlineData("--ad-seconds")]
    [InlineData("--export-saves")]
    [InlineData("--export-saves", "a.zip", "--import-saves", "b.zip")]
    [InlineData("--import-saves", "a.zip", "--seed", "1")]
    [InlineData("--export-saves", "a.zip", "--headless", "--script", "-")]
    public void BadArgumentsAreRefusedWithAReason(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The space after the comma in the --probe-labels value is deliberate input: the names are
        // expected back split at the comma and trimmed.
        var o = HostOptions.Parse(["--seed", "42", "--screen", "GameScenes", "--data-dir", "d", "--screenshot", "s.png", "--frames", "5",
            "--script", "x.txt", "--probe", "p.txt", "--probe-labels", "GameUI.playerAge, 标题"], out var error);
        Assert.True(o != null, error);
        Assert.Equal((42ul, "GameScenes", "d", "s.png", 5, "x.txt", "p.txt"), (o.Seed, o.Screen, o.DataDirectory, o.Screenshot, o.Frames, o.Script, o.Probe));
        Assert.Equal(["GameUI.playerAge", "标题"], o.ProbeLabels);
        Assert.False(o.Headless);
        Assert.Null(o.Language);
        // The error is discarded here, so a refusal would show up as a null reference, not as a
        // failed assertion with its reason.
        Assert.Equal(Rensheng.Screen.Language.English, HostOptions.Parse(["--lang", "en"], out _)!.Language);
        Assert.Equal(Rensheng.Screen.Language.Chinese, HostOptions.Parse(["--headless", "--script", "-", "--lang", "zh"], out _)!.Language);

        var headless = HostOptions.Parse(["--headless", "--script", "-"], out _);
        // Frames was not given, so 30 is the default; Seed stays null, which keeps "no seed"
        // distinct from seed 0.
        Assert.True(headless is { Headless: true, Script: "-", Frames: 30, Seed: null });

        var random = HostOptions.Parse(["--headless", "--random-player", "5000", "--seed", "7", "--seeds", "3"], out error);
        // HostileRecords is true unless --no-hostile-records turns it off, as the next case does.
        Assert.True(random is { RandomPlayer: 5000, Seed: 7, Seeds: 3, KillSaves: null, HostileRecords: true }, error);
        var fair = HostOptions.Parse(["--headless", "--random-player", "5000", "--no-hostile-records"], out error);
        Assert.True(fair is { RandomPlayer: 5000, HostileRecords: false }, error);
        var kills = HostOptions.Parse(["--headless", "--kill-saves", "40"], out error);
        Assert.True(kills is { KillSaves: 40, RandomPlayer: null, Seeds: 1 }, error);
        var export = HostOptions.Parse(["--export-saves", "out.zip", "--data-dir", "d"], out error);
        Assert.True(export is { ExportSaves: "out.zip", ImportSaves: null, DataDirectory: "d" }, error);
        var import = HostOptions.Parse(["--import-saves", "in.zip"], out error);
        Assert.True(import is { ImportSaves: "in.zip", ExportSaves: null }, error);
    }

    /// <summary>
    /// With no --ad-seconds the time is 15 in the window and 0 under --headless. A given value wins
    /// in both modes: 15 holds in a headless run, and 0 is accepted in the window although -1 is
    /// refused above.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 15f)]
    [InlineData(new[] { "--ad-seconds", "4" }, 4f)]
    [InlineData(new[] { "--headless", "--script", "-" }, 0f)]
    [InlineData(new[] { "--headless", "--script", "-", "--ad-seconds", "15" }, 15f)]
    [InlineData(new[] { "--headless", "--random-player", "10" }, 0f)]
    [InlineData(new[] { "--ad-seconds", "0", "--script", "x.txt" }, 0f)]
    public void AdvertsShowFifteenSecondsInTheWindowAndNoneWithoutOneUnlessTold(string[] args, float seconds)
    {
        var o = HostOptions.Parse(args, out var error);
        Assert.True(o != null, error);
        Assert.Equal(seconds, o.ShowingSeconds);
    }

    [Fact]
    public void An_unknown_screen_is_refused_with_the_screens_there_are()
    {
        Assert.Null(HostOptions.Parse(["--screen", "Nowhere"], out var error));
        // The whole message is compared, including the order of the screens, so adding or renaming
        // a screen means changing this text and the matching row in HostTests.
        Assert.Equal("no screen 'Nowhere' (there are: Login, GameStarOne, GameScenes)", error);
    }
}
