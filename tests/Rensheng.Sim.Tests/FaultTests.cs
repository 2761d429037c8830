/*
 * Plants known faults in the game's screens and checks that automated play catches them and
 * reports enough to reproduce them. The planters re-register a screen with its normal layout plus
 * extra buttons, and are handed to whichever runner plays: the coordinator, a single life, or the
 * random player. Two tests click the buttons from a fixed strategy, while the third lets random
 * play stumble on one and then replays the reported seed. Each test writes its strategy into a
 * temporary folder that it deletes at the end.
 */
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Sim;

namespace Rensheng.Sim.Tests;

/// <summary>Faults planted in the game screen are found and reported with the seed and the command that set them off.</summary>
public class FaultTests
{
    /// <summary>The game screen with two more buttons: one whose handler throws, one that makes the money NaN.</summary>
    internal static void Plant() => Engine.Screens.Register(GameBoot.GameScenes, screen =>
    {
        GameScenesLayout.Build(screen);
        Ui.Button(screen.Root, "陷阱", "陷阱", 0, 0, 100, 100, () => throw new InvalidOperationException("a planted fault"));
        // Nothing throws here: the handler ends normally and leaves a NaN behind, so only a check
        // of the life's values after the command can find it.
        Ui.Button(screen.Root, "毒药", "毒药", 100, 0, 100, 100, () => First.Instance!.Data!.player_Money = double.NaN);
    });

    /// <summary>The same trap on every screen, for a player that goes anywhere.</summary>
    internal static void PlantEverywhere()
    {
        foreach (var (name, build) in new (string, Action<GameScreen>)[]
            { (GameBoot.Login, LoginLayout.Build), (GameBoot.GameStarOne, GameStarOneLayout.Build), (GameBoot.GameScenes, GameScenesLayout.Build) })
            Engine.Screens.Register(name, screen =>
            {
                build(screen);
                Ui.Button(screen.Root, "陷阱", "陷阱", 0, 0, 100, 100, () => throw new InvalidOperationException("a planted fault"));
            });
    }

    private const string Trap = """
        close
        click 陷阱
        click 毒药
        click NextRound.NextRound_Button
        """;

    [Fact]
    public void The_random_player_finds_a_planted_fault_and_the_run_reports_its_seed_and_how_to_replay_it()
    {
        var dir = Folder("random", "# the game's random player\nrandom-player 300\n");
        var output = Directory.CreateTempSubdirectory("rensheng-sim-out-").FullName;
        try
        {
            var options = SimOptions.Parse(["--lives", "3", "--strategy", "random", "--seed", "12", "--jobs", "0", "--strategies", dir, "--out", output], out _)!;
            // Planted faults don't change the exit code: the run returns 0 and the faults are read
            // from its output folder.
            Assert.Equal(0, new Coordinator(options, TextWriter.Null, TextWriter.Null) { AfterInstall = PlantEverywhere }.Run());
            var lines = File.ReadAllLines(Path.Combine(output, "faults.txt"));
            // Group 1 is the life's seed and group 2 the action number. Without a matching line
            // the result is null, and the next assertion shows the whole fault list.
            var found = lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^random life \d+ seed (\d+): random player at action (\d+) \(press [^()]*陷阱[^()]* on \w+\): it threw System.InvalidOperationException: a planted fault$")).FirstOrDefault(m => m.Success);
            Assert.True(found != null, string.Join("\n", lines));
            ulong seed = ulong.Parse(found.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            int action = int.Parse(found.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            // The lines are an array, so this must equal one whole line, including its two leading
            // spaces.
            Assert.Contains($"  replay: dotnet run --project src/Rensheng.Desktop -- --headless --random-player 300 --no-hostile-records --seed {seed}", lines);

            // The seed alone brings the player back to the same fault, at the same action.
            var again = Directory.CreateTempSubdirectory("rensheng-random-").FullName;
            // Hostile records are off because the reported replay command has
            // --no-hostile-records; the same seed must meet the same conditions to reach the same
            // action.
            using (var player = new Rensheng.Automation.RandomPlayer(seed, again) { HostileRecords = false })
            {
                // Subscribed before Launch, so that the trap is in place when play begins.
                player.Installed += PlantEverywhere;
                // Run plays only when Launch returned no failure; 300 is the action count of the
                // strategy file.
                var failure = player.Launch() ?? player.Run(300);
                Assert.NotNull(failure);
                Assert.Equal((seed, action), (failure.Seed, failure.Action));
                Assert.Contains("a planted fault", failure.Broken);
            }
            Directory.Delete(again, true);
        }
        finally
        {
            // The player ran on this process's one engine, so it is reset here before other tests
            // use it.
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
            Directory.Delete(dir, true);
            Directory.Delete(output, true);
        }
    }

    /// <summary>
    /// The file name without its extension is the name that --strategy selects. The caller deletes
    /// the folder.
    /// </summary>
    private static string Folder(string name, string text)
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-strategies-").FullName;
        File.WriteAllText(Path.Combine(dir, name + StrategyFile.Extension), text);
        return dir;
    }

    [Fact]
    public void A_throwing_handler_and_a_number_that_is_not_finite_are_reported_with_the_command()
    {
        var dir = Folder("trap", Trap);
        try
        {
            var life = LifeRunner.Play(StrategyFile.Load(Path.Combine(dir, "trap.txt")), 0, 99, Plant);
            var thrown = Assert.Single(life.Faults, f => f.Kind == "exception");
            Assert.Equal((2, "click 陷阱"), (thrown.Line, thrown.Command));
            Assert.Contains("InvalidOperationException: a planted fault", thrown.Message);
            // First, not Single, because a NaN in the money can lead to further faults of the same
            // kind.
            var nan = life.Faults.First(f => f.Kind == "not finite");
            Assert.Equal((3, "click 毒药", "life.player_Money is NaN"), (nan.Line, nan.Command, nan.Message));
            // The strategy went on to its end.
            Assert.Equal(("", 4), (life.Stop, life.Commands));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_fault_list_of_a_run_names_the_seed_and_the_command_that_replays_the_life()
    {
        var dir = Folder("trap", Trap);
        var output = Directory.CreateTempSubdirectory("rensheng-sim-out-").FullName;
        try
        {
            var options = SimOptions.Parse(["--lives", "2", "--strategy", "trap", "--seed", "8", "--jobs", "0", "--strategies", dir, "--out", output], out var error)!;
            Assert.Equal("", error);
            var stdout = new StringWriter();
            int code = new Coordinator(options, stdout, TextWriter.Null) { AfterInstall = Plant }.Run();
            Assert.Equal(0, code);
            var faults = File.ReadAllText(Path.Combine(output, "faults.txt"));
            foreach (int life in new[] { 0, 1 })
            {
                // Each life's seed is derived from the run's seed 8 and the life's index, and the
                // report must give that derived seed.
                ulong seed = Seeds.ForLife(8, life);
                Assert.Contains($"trap life {life} seed {seed}: exception at line 2 (click 陷阱): 处理出错 (陷阱): System.InvalidOperationException: a planted fault", faults);
                Assert.Contains($"  replay: dotnet run --project src/Rensheng.Desktop -- --headless --seed {seed} --screen GameScenes --data-dir \"$(mktemp -d)\" --script strategies/trap.txt", faults);
            }
            // The table counts them: two lives, each with its faults (the thrown handler, the NaN money and what follows from it).
            var row = stdout.ToString().Split('\n').Single(l => l.StartsWith("trap ", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal("2", row[1]);
            // The fault count is the third column from the end. Two lives with at least two faults
            // each, the exception and the NaN, make 4 the minimum.
            Assert.True(int.Parse(row[^3], System.Globalization.CultureInfo.InvariantCulture) >= 4, string.Join(" ", row));
            Assert.True(File.Exists(Path.Combine(output, "distributions.png")));
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(output, true);
        }
    }
}
