/*
 * Plays simulated lives in the test's own process and checks that a life depends on nothing but
 * its strategy, index and seed. The tests take a bundled strategy, derive a seed from a run seed
 * and a life index, and hand both to LifeRunner.Play. They then compare the result with a replay,
 * with the save that script mode writes, or with the rules that endings and talent points follow.
 * Engine settings and the SaveFile.Written event are shared by the whole process, so a test that
 * changes either puts it back in a finally block.
 */
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Sim;

namespace Rensheng.Sim.Tests;

/// <summary>One life: the same seed plays it again exactly, here and in the game's own script mode.</summary>
public class LifeTests
{
    internal static StrategyFile Bundled(string name) =>
        StrategyFile.Load(Path.Combine(StrategyFile.FindFolder(null)!, name + StrategyFile.Extension));

    /// <summary>A row without its timing: what the life was.</summary>
    internal static string Row(LifeResult r)
    {
        // The index comes from LifeResult.Columns but is applied to the written row, so the fixed
        // columns must come before the figures. Wall-clock time differs between equal lives, hence
        // its removal.
        var cells = LifeResult.SplitCsv(r.ToCsv(r.Figures.Keys));
        cells.RemoveAt(Array.IndexOf(LifeResult.Columns, "seconds"));
        return string.Join(",", cells);
    }

    [Theory]
    [InlineData("worker")]
    [InlineData("student")]
    public void The_same_seed_plays_the_same_life_again_after_another_life_in_the_same_process(string name)
    {
        var strategy = Bundled(name);
        ulong seed = Seeds.ForLife(7, 0);
        var first = LifeRunner.Play(strategy, 0, seed);
        // A different life in between would expose state that one life leaves behind for the next.
        var other = LifeRunner.Play(strategy, 1, Seeds.ForLife(7, 1));
        var again = LifeRunner.Play(strategy, 0, seed);
        Assert.Equal(Row(first), Row(again));
        // Two lives that did almost nothing would also compare equal, so this demands real play.
        Assert.True(first.Commands > 20, Row(first));
        // The seed decides the life: another seed is another life.
        Assert.NotEqual(first.Digest, other.Digest);
    }

    [Fact]
    public void A_simulated_life_is_the_life_the_games_script_mode_plays_from_its_seed()
    {
        var strategy = Bundled("student");
        ulong seed = Seeds.ForLife(3, 5);
        var life = LifeRunner.Play(strategy, 5, seed);

        var dir = Directory.CreateTempSubdirectory("rensheng-replay-").FullName;
        try
        {
            // The fixed newline lets the expected text below match on any platform.
            var output = new StringWriter { NewLine = "\n" };
            int code = ScriptRunner.Run(new StringReader(File.ReadAllText(strategy.Path)), output, TextWriter.Null,
                new ScriptOptions { Seed = seed, Screen = LifeRunner.FirstScreen, DataDirectory = dir });
            Assert.Equal(0, code);
            // The strategy prints the age and the money as the status card shows them at the end.
            Assert.Equal($"{life.Age}/{life.AgeMax}岁\n{Fmt.N0(life.Money)}\n", output.ToString());
            var meta = SaveFile.Populate(File.ReadAllText(Path.Combine(dir, "Save", "0", "GameData.save")), new GameData());
            Assert.Equal((life.Money, life.TalentPoints, (double)life.Education), (meta.Moeny_ChengJiu, meta.jinengdian, meta.XueLi_ChengJiu));
        }
        finally
        {
            // The engine is pointed away from the temporary folder before that folder is deleted.
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
            Directory.Delete(dir, true);
        }
        Assert.Equal(Ending.Natural, life.Ending);
        Assert.Contains("大学毕业", life.Achievements);
    }

    [Fact]
    public void Every_bundled_strategy_plays_a_life_to_its_end_without_a_stop_or_a_fault()
    {
        var folder = StrategyFile.FindFolder(null)!;
        var names = StrategyFile.Names(folder);
        Assert.Contains("idle", names);
        var lives = names.Select(n => LifeRunner.Play(StrategyFile.Load(Path.Combine(folder, n + StrategyFile.Extension)), 0, Seeds.ForLife(1, 0))).ToList();
        foreach (var life in lives)
        {
            Assert.True(life.Stop.Length == 0 && life.Faults.Count == 0, $"{life.Strategy}: {life.Stop} {string.Join("; ", life.Faults)}");
            if (life.Strategy == "random")
            {
                // The game's random player: its run of actions, over as many lives as it made.
                Assert.Equal(1000, life.Commands);
                Assert.True(life.Figures["csv_lives"] >= 1, Row(life));
                continue;
            }
            Assert.Contains(life.Ending, (string[])[Ending.Natural, Ending.Health, Ending.Bankrupt]);
            Assert.True(life.Age > 1, life.Strategy);
            // One point for each full 50,000,000 of money, never below zero: 120,000,000 gives 2,
            // and a debt gives 0.
            Assert.Equal(Math.Max(0, Math.Floor((float)(life.Money / 50_000_000))), life.TalentPoints);
        }
        // The habits show in their own figures.
        Assert.Contains(lives, l => l.Strategy == "lottery" && l.Figures["csv_lottery_spent"] > 0 && l.Tickets > 0);
        Assert.Contains(lives, l => l.Strategy == "trader" && l.Figures.ContainsKey("csv_trade"));
    }

    [Fact]
    public void The_random_strategy_starts_every_launch_of_the_game_on_the_saves_the_game_last_wrote()
    {
        // A balance run measures what play brings: the saves a launch reads are those the last game left.
        var strategy = Bundled("random");
        var written = new Dictionary<string, string>(StringComparer.Ordinal);
        var changed = new List<string>();
        // Only the latest text of each file is kept, as a later write replaces the earlier one.
        void OnWritten(string file, string text) => written[file] = text;
        void AtLaunch()
        {
            // Files deleted since they were written are passed over; only different content counts
            // as changed.
            foreach (var (file, text) in written)
                if (File.Exists(file) && File.ReadAllText(file) != text) changed.Add(Path.GetFileName(file));
        }
        double launches = 0;
        SaveFile.Written += OnWritten;
        try
        {
            for (int i = 0; i < 6; i++)
            {
                // Each life is judged by its own writes alone.
                written.Clear();
                launches += LifeRunner.Play(strategy, i, Seeds.ForLife(1, i), AtLaunch).Figures["csv_launches"];
            }
        }
        finally { SaveFile.Written -= OnWritten; }
        // One launch per life would make only 6, so more than 9 proves that restarts, and thus the
        // comparison in AtLaunch, really happened.
        Assert.True(launches > 6 + 3, $"{launches} launches: the game was seldom started again");
        Assert.Empty(changed);
    }
}
