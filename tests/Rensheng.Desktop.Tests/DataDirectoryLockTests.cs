/*
 * Runs real game processes, headless or windowed, against a data directory made afresh for each
 * test, and checks who may use it. Most tests begin with Holder, which leaves a running game with
 * 15 points already on disk; a further game is then started and judged by its exit code, its
 * output and the files it left alone. The last test takes and releases the lock directly, without
 * any game process.
 */
using Rensheng.Core;
using Rensheng.Desktop.Tests.Support;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

/// <summary>One data directory, one running game: the second is refused and writes nothing; a killed first never keeps the next out.</summary>
public sealed class DataDirectoryLockTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("rensheng-lock-").FullName;

    public void Dispose()
    {
        // The engine is class-wide state, so it is reset before another test uses it.
        Engine.Reset();
        // A file still held or protected must not turn a finished test into a failure.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Data => Path.Combine(_dir, "data");
    private string MetaFile => Path.Combine(Data, "Save", "0", "GameData.save");
    /// <summary>
    /// Read from disk on every call, so it shows what a game has really saved, even while that game
    /// runs.
    /// </summary>
    private double SavedPoints() => SaveFile.Populate(File.ReadAllText(MetaFile), new GameData()).jinengdian;

    /// <summary>Every file of the data directory with its bytes: what a refused game must leave as it was.</summary>
    private Dictionary<string, string> Files() =>
        Directory.GetFiles(Data, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) is not ("rensheng.log" or DataDirectoryLock.FileName))
            .ToDictionary(f => Path.GetRelativePath(Data, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    /// <summary>A game on the start screen holding the data directory: it has earned 10 talent points and waits for its next line.</summary>
    private GameProcess Holder()
    {
        // The save has to be there before the process starts, so that the game begins from 5
        // points.
        SaveFile.WriteAtomic(MetaFile, SaveFile.Serialize(new GameData("t") { XinShouJiaoCheng = true, jinengdian = 5 }));
        var holder = GameProcess.StartWithInput(Data, "--headless", "--screen", "GameStarOne", "--script", "-");
        holder.Send("wait 2.05\nclick Level.GG_JiNengDianMain\nprint earned\n");
        Assert.NotNull(GameProcess.Poll(() => holder.Output.Contains("earned", StringComparison.Ordinal) ? "" : null, Limit));
        // 5 + 10 = 15, already on disk while the holder still runs; the kill test relies on this.
        Assert.Equal(15, SavedPoints());
        return holder;
    }

    [Fact]
    public void A_second_headless_game_on_the_same_directory_stops_with_code_3_and_one_line_and_the_first_keeps_its_points()
    {
        using var holder = Holder();
        // Taken only after Holder has seen its points saved, so the holder's own write cannot show
        // up as a difference later.
        var before = Files();

        using var second = GameProcess.Start(Data, "--headless", "--screen", "GameStarOne", "--script", "-");
        Assert.Equal(3, second.WaitForExit(Limit));
        var lines = second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("another game is running on the data directory " + Data, line);
        Assert.Equal(before, Files());
        // The log is left out of the file comparison, so it is searched separately for the refusal
        // message.
        Assert.DoesNotContain("另一个游戏正在使用", File.ReadAllText(Path.Combine(Data, "rensheng.log")));

        // The first plays on and keeps what it earns.
        holder.Send("wait 2.05\nclick Level.GG_JiNengDianMain\n");
        // Ends the script input; the holder is then expected to finish by itself with code 0.
        holder.Send(null);
        Assert.Equal(0, holder.WaitForExit(Limit));
        // 15 + 10 = 25: the refused game did not stop the holder from saving.
        Assert.Equal(25, SavedPoints());
    }

    [DisplayFact]
    public void A_second_window_on_the_same_directory_says_so_on_its_first_screen_and_writes_nothing()
    {
        using var holder = Holder();
        var before = Files();
        var script = Path.Combine(_dir, "look.txt");
        // The retry is pressed while the holder is still running, so the status read afterwards
        // must say that the other game has not closed.
        File.WriteAllLines(script, ["screen", "shown OtherGameNotice.panel", "text OtherGameNotice.panel/标题", "click 重试", "text OtherGameNotice.status"]);

        // Asked for the game screen, it opens on the login, where the notice covers everything.
        using var second = GameProcess.Start(Data, "--screen", "GameScenes", "--script", script, "--screenshot", Path.Combine(_dir, "shot.png"), "--frames", "5");
        // Unlike the headless game, which ends with code 3, the refused window runs its script and
        // ends normally.
        Assert.True(second.WaitForExit(Limit) == 0, second.Output);
        // The four lines answer the script's screen, shown and two text commands in order;
        // carriage returns are removed so that either line ending matches.
        Assert.Contains("Login\ntrue\n另一个人生正在运行\n另一个游戏还没有关闭\n", second.Output.Replace("\r", "", StringComparison.Ordinal));
        Assert.Equal(before, Files());
        Assert.DoesNotContain("另一个游戏正在使用", File.ReadAllText(Path.Combine(Data, "rensheng.log")));
        holder.Send(null);
        Assert.Equal(0, holder.WaitForExit(Limit));
        Assert.Equal(15, SavedPoints());
    }

    [Fact]
    public void A_killed_holder_never_keeps_the_next_game_out()
    {
        // Not a using declaration: the holder must be killed and disposed before the next game
        // starts.
        var holder = Holder();
        holder.KillNow();
        holder.Dispose();

        using var next = GameProcess.Start(Data, "--headless", "--screen", "GameStarOne", "--script", "-");
        Assert.Equal(0, next.WaitForExit(Limit));
        Assert.DoesNotContain("another game", next.Output);
        // The points saved before the kill are still there after the next game has run.
        Assert.Equal(15, SavedPoints());
    }

    [Fact]
    public void The_lock_is_one_holders_at_a_time_and_free_again_once_let_go()
    {
        // No game has run here to create the directory, so the test makes it.
        Directory.CreateDirectory(Data);
        Assert.Equal(DataDirectoryClaim.Taken, DataDirectoryLock.TryTake(Data, out var first));
        // The second claim comes from the same process and is refused all the same.
        Assert.Equal(DataDirectoryClaim.InUse, DataDirectoryLock.TryTake(Data, out var none));
        Assert.Null(none);
        first!.Dispose();
        Assert.Equal(DataDirectoryClaim.Taken, DataDirectoryLock.TryTake(Data, out var again));
        again!.Dispose();
    }
}
