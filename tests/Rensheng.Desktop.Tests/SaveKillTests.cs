using System.Diagnostics;
using Rensheng.Automation;
using Rensheng.Desktop.Tests.Support;

namespace Rensheng.Desktop.Tests;

/// <summary>The real executable, headless, killed at random moments while it saves: no window, so no display is needed.</summary>
public sealed class SaveKillTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rensheng-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static ProcessStartInfo Game(IReadOnlyList<string> args)
    {
        Assert.True(File.Exists(GameProcess.Executable), $"the game is not beside the tests: {GameProcess.Executable}");
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = AppContext.BaseDirectory };
        info.ArgumentList.Add(GameProcess.Executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    [Fact]
    public async Task Killed_while_it_saves_the_game_always_leaves_both_files_readable_and_never_loses_talent_points()
    {
        // Three games at once, each on its own data directory, ten kills each.
        var lanes = Enumerable.Range(1, 3)
            .Select(lane => Task.Run(() => new KillRun(Game, Path.Combine(_dir, "lane-" + lane), (ulong)lane).Run(10)))
            .ToArray();
        foreach (var report in await Task.WhenAll(lanes))
        {
            Assert.True(report.Passed, report.ToString());
            Assert.Equal(10, report.Kills);
            // Saving went on between the kills: every start earned points.
            Assert.True(report.Points >= 10 * report.Kills, report.ToString());
        }
    }
}
