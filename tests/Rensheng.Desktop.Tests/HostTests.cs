/*
 * Runs the built game mostly as a child process and judges it by exit code, output and the files
 * it leaves. Most tests write a save or a script into a temporary directory, start the game on it
 * through GameProcess, wait, and then read the disk again. The crash test instead drives the
 * engine inside the test process, which is why clean-up resets the engine as well as deleting the
 * directory. The exit codes expected are 0 for success, 1 for a failed script or import, 2 for a
 * refused command line or an absent display, and 70 for an escaped exception.
 */
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Desktop.Tests.Support;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

/// <summary>The executable given what a hostile user would give it: it refuses with one clear line and loses nothing.</summary>
public sealed class HostTests : IDisposable
{
    /// <summary>
    /// Given to each wait separately, so a test that starts several processes can take longer than
    /// this in total.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row gets its own empty
    /// directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rensheng-host-").FullName;

    public void Dispose()
    {
        // The reset comes before the deletion, so the engine no longer runs on the directory being
        // removed. A directory that cannot be deleted is left behind and does not fail the test.
        Engine.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Data => Path.Combine(_dir, "data");
    private string MetaFile => Path.Combine(Data, "Save", "0", "GameData.save");

    /// <summary>A player past the tutorial whose life starts with 150,000,000: three talent points when it ends.</summary>
    private void RichPlayer() =>
        SaveFile.WriteAtomic(MetaFile, SaveFile.Serialize(new GameData("t") { XinShouJiaoCheng = true, MoneyNow = 150_000_000 }));

    /// <summary>
    /// Reads the file afresh into a new GameData, so the result is what the game wrote to disk.
    /// RichPlayer sets no points, so the 3 expected by the tests must come from the life ending.
    /// </summary>
    private double SavedPoints() => SaveFile.Populate(File.ReadAllText(MetaFile), new GameData()).jinengdian;

    public static TheoryData<string, string> HostileLines => new()
    {
        { "click a[99999999999]", "the index is too large" },
        { "click CardManager.SlotList[\u0663]", "is not a widget name" },
        { "click GameUI.playerAge//名字", "has an empty part" },
        { "click " + new string('x', 100_000), "longer than 65536 characters" },
    };

    [Theory]
    [MemberData(nameof(HostileLines))]
    public void A_hostile_script_line_ends_the_run_with_one_clear_error_and_the_life_s_money_still_becomes_talent_points(string line, string message)
    {
        RichPlayer();
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, "screen\n" + line + "\nscreen\n");
        using var game = GameProcess.Start(Data, "--headless", "--screen", "GameScenes", "--script", script);
        Assert.Equal(1, game.WaitForExit(Limit));
        Assert.Contains("line 2: ", game.Output);
        Assert.Contains(message, game.Output);
        Assert.DoesNotContain("Unhandled exception", game.Output);
        // The error names the line; it does not repeat a long one.
        Assert.True(game.Output.Length < 20_000, $"{game.Output.Length} characters of output");
        Assert.Equal(3, SavedPoints());
    }

    [Fact]
    public void The_saves_move_between_two_installations_by_the_command_line_and_a_damaged_archive_changes_nothing()
    {
        RichPlayer();
        var zip = Path.Combine(_dir, "saves.zip");
        using (var export = GameProcess.Start(Data, "--export-saves", zip))
        {
            Assert.True(export.WaitForExit(Limit) == 0, export.Output);
            Assert.Contains("exported", export.Output);
        }
        var other = Path.Combine(_dir, "other");
        var otherMeta = Path.Combine(other, "Save", "0", "GameData.save");
        // Nine points make this save differ from the exported one, so both an unwanted change and
        // a successful replacement can be seen.
        SaveFile.WriteAtomic(otherMeta, SaveFile.Serialize(new GameData("t") { jinengdian = 9 }));

        // Damaged: refused with its reason, exit 1, nothing there changed.
        var broken = Path.Combine(_dir, "broken.zip");
        // A zip keeps its directory of entries at the end, so the first 200 bytes alone are not a
        // readable archive. The slice throws if the export is shorter than 200 bytes.
        File.WriteAllBytes(broken, File.ReadAllBytes(zip)[..200]);
        var before = File.ReadAllText(otherMeta);
        using (var refused = GameProcess.Start(other, "--import-saves", broken))
        {
            Assert.Equal(1, refused.WaitForExit(Limit));
            Assert.Contains(Rensheng.Services.SaveTransfer.DamagedText, refused.Output);
        }
        Assert.Equal(before, File.ReadAllText(otherMeta));

        using (var import = GameProcess.Start(other, "--import-saves", zip))
        {
            Assert.True(import.WaitForExit(Limit) == 0, import.Output);
            // The import has to report where the replaced save went: its old path followed by
            // AsideMark.
            Assert.Contains("kept aside: " + otherMeta + Rensheng.Services.SaveTransfer.AsideMark, import.Output);
        }
        Assert.Equal(File.ReadAllText(MetaFile), File.ReadAllText(otherMeta));
    }

    [Theory]
    [InlineData("--data-dir", "", "--data-dir needs a value, not an empty one")]
    [InlineData("--seed", "1", "--seed is given twice")]
    [InlineData("--screen", "Nowhere", "no screen 'Nowhere' (there are: Login, GameStarOne, GameScenes)")]
    public void A_bad_command_line_is_refused_with_its_reason_before_anything_starts(string option, string value, string message)
    {
        // A row holds just one option and value, so the repeated option is put together here,
        // giving "--seed 2 --seed 1".
        var args = option == "--seed" ? new[] { "--seed", "2", option, value } : [option, value];
        // The arguments in front are valid by themselves, which leaves the row's option as the
        // reason for the refusal.
        using var game = GameProcess.StartWith(null, new Dictionary<string, string?>(), ["--headless", "--script", "-", .. args]);
        Assert.Equal(2, game.WaitForExit(Limit));
        Assert.Contains("Rensheng.Desktop: " + message, game.Output);
        Assert.DoesNotContain("Unhandled exception", game.Output);
    }

    [Fact]
    public void Whatever_escapes_is_logged_the_quit_hooks_run_and_the_process_says_so_in_one_line()
    {
        RichPlayer();
        // Runs the game in this process, because Program.Crash is called directly below and has to
        // find a life in progress to save.
        var driver = Driver.Start(1, Data, "GameScenes");
        Assert.Equal("GameScenes", driver.ScreenName);
        var error = new StringWriter();
        // Console.Error is shared by the whole process, so the old writer is put back in a finally
        // block even if Crash throws.
        var console = Console.Error;
        Console.SetError(error);
        int code;
        try { code = Program.Crash(new InvalidOperationException("broken on purpose")); }
        finally { Console.SetError(console); }

        Assert.Equal(70, code);
        Assert.Equal(3, SavedPoints());
        // Fails on a second non-empty line, so a stack trace printed to the error stream would
        // break this test.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("InvalidOperationException: broken on purpose", line);
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("意外错误", StringComparison.Ordinal) && l.Contains("broken on purpose", StringComparison.Ordinal));
    }

    /// <summary>
    /// WAYLAND_DISPLAY is null in both rows, so DISPLAY alone decides which reason is printed.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData(":987", "DISPLAY=:987 cannot be reached")]
    public void Without_a_display_the_window_says_so_and_ends(string? display, string why)
    {
        using var game = GameProcess.StartWith(Data, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--screenshot", Path.Combine(_dir, "shot.png"), "--frames", "3");
        Assert.Equal(2, game.WaitForExit(Limit));
        Assert.Contains("there is no display to open the window on (" + why + ")", game.Output);
        Assert.False(File.Exists(Path.Combine(_dir, "shot.png")));
    }

    // A busy machine can be slower than the X server lets a new client be: the window asks again.
    [DisplayTheory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_display_that_drops_the_first_connections_still_gets_the_window(int dropped)
    {
        using var display = DroppingDisplay.Start(dropped);
        var shot = Path.Combine(_dir, "shot.png");
        using var game = GameProcess.StartWith(Data, new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null },
            "--screenshot", shot, "--frames", "3");
        Assert.True(game.WaitForExit(Limit) == 0, game.Output);
        Assert.True(File.Exists(shot), game.Output);
        Assert.Equal(dropped, display.Dropped);
        // With 4 connections dropped, the log must say that the 5th attempt succeeded.
        Assert.Contains($"显示第 {dropped + 1} 次才连上", game.Output);
    }

    [DisplayFact]
    public void In_the_window_a_script_that_fails_closes_it_with_the_script_s_code()
    {
        RichPlayer();
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, "click NoSuch.Widget\n");
        using var game = GameProcess.Start(Data, "--screen", "GameScenes", "--script", script);
        // A failed script ends with the same code in the window as it does headless.
        Assert.Equal(1, game.WaitForExit(Limit));
        Assert.Contains("line 1: click NoSuch.Widget: no widget named", game.Output);
        // Closing the window ran the quit hooks.
        Assert.Equal(3, SavedPoints());
    }
}
