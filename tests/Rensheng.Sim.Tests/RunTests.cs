/*
 * Starts the simulator as a separate process through SimProcess, waits for it, and checks its exit
 * code, its two output streams and the files in its output folder. Each SimProcess has its own
 * temporary folder, so two runs can go side by side, but disposal deletes that folder and its
 * files must be read before then. Cells of lives.csv are found by their position in
 * LifeResult.Columns or in the file's header. The tests that signal or kill workers wait for the
 * first finished life before they look for child processes, and they need /proc to find them.
 */
using System.Globalization;
using Rensheng.Sim;

namespace Rensheng.Sim.Tests;

/// <summary>Whole runs of the simulator as a user starts them: workers, the CSV, the tables, Ctrl-C.</summary>
public class RunTests
{
    private static readonly int Seconds = Array.IndexOf(LifeResult.Columns, "seconds");

    /// <summary>
    /// Csv parses the file anew on each call, so removing a cell here alters no list that another
    /// caller holds.
    /// </summary>
    private static List<string> Rows(SimProcess p) =>
        [.. p.Csv().Select(c => { c.RemoveAt(Seconds); return string.Join(",", c); })];

    [Fact]
    public void One_worker_or_three_play_the_same_lives_as_a_life_played_in_this_process()
    {
        using var one = new SimProcess("--lives", "3", "--strategy", "worker,student", "--seed", "11", "--jobs", "1");
        // Both runs are started before either is waited for, so they overlap.
        using var three = new SimProcess("--lives", "3", "--strategy", "worker,student", "--seed", "11", "--jobs", "3");
        var (c1, _, e1) = one.Wait();
        var (c3, _, e3) = three.Wait();
        Assert.True(c1 == 0, e1);
        Assert.True(c3 == 0, e3);
        var rows = Rows(one);
        // Three lives for each of two strategies.
        Assert.Equal(6, rows.Count);
        // The lists are compared in order, so the number of workers may not change the order of
        // the rows either.
        Assert.Equal(rows, Rows(three));
        // Index 2 is the third life of the run, and its seed comes from the run's seed 11 and that
        // index. The whole row has to match, figures included.
        var here = LifeRunner.Play(LifeTests.Bundled("student"), 2, Seeds.ForLife(11, 2));
        Assert.Contains(LifeTests.Row(here), rows);
    }

    [Fact]
    public void Adverts_that_take_their_time_play_the_same_lives_and_the_summary_says_how_long_and_how_many()
    {
        using var instant = new SimProcess("--lives", "2", "--strategy", "student,marriage", "--seed", "3", "--jobs", "2");
        using var timed = new SimProcess("--lives", "2", "--strategy", "student,marriage", "--seed", "3", "--jobs", "2", "--ad-seconds", "3");
        var (c0, out0, e0) = instant.Wait();
        var (c3, out3, e3) = timed.Wait();
        Assert.True(c0 == 0, e0);
        Assert.True(c3 == 0, e3);
        Assert.Contains("\nadverts of the reward gate: 3 s each, watched to the end\n", out3);
        // Watching adverts may change only the seconds column, which Rows leaves out.
        Assert.Equal(Rows(instant), Rows(timed));
        int showings = Array.IndexOf(LifeResult.Columns, "showings");
        // Every student life watches the adverts of its bricks and its course draws.
        Assert.All(timed.Csv(), r => Assert.True(long.Parse(r[showings], CultureInfo.InvariantCulture) > 0, string.Join(",", r)));
        Assert.DoesNotContain("\nadverts of the reward gate: 3 s", out0);
    }

    [Fact]
    public void A_small_runs_tables_follow_from_its_csv()
    {
        using var run = new SimProcess("--lives", "12", "--strategy", "idle,worker,student", "--seed", "5", "--jobs", "4");
        var (code, output, err) = run.Wait();
        Assert.True(code == 0, err);
        // Columns are looked up by name in the header as written; an unknown name gives -1 and
        // fails at the first cell read.
        var header = File.ReadLines(Path.Combine(run.Out, "lives.csv")).First().Split(',');
        int Col(string name) => Array.IndexOf(header, name);
        var rows = run.Csv();
        Assert.Equal(36, rows.Count);
        Assert.StartsWith("36 of 36 lives (seed 5) in ", output);
        Assert.Contains("\nadverts of the reward gate: 0 s (granted at once)\n", output);
        // The summary file holds what was printed up to the line that begins with "wrote", without
        // the newline before it.
        Assert.Equal(output[..output.IndexOf("\nwrote ", StringComparison.Ordinal)], File.ReadAllText(Path.Combine(run.Out, "summary.txt")));

        // Dropping empty entries removes the padding, so a table row becomes its bare cells.
        var table = output.Split('\n').Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        foreach (var strategy in new[] { "idle", "worker", "student" })
        {
            var lives = rows.Where(r => r[Col("strategy")] == strategy).ToList();
            // Values are in ascending order, so index 11 is the maximum of twelve. By rank, 10% of
            // 12 is 1.2, rounded up to the second value (index 1), and 90% is 10.8, rounded up to
            // the eleventh (index 10).
            double[] Sorted(string column) => [.. lives.Select(r => double.Parse(r[Col(column)], CultureInfo.InvariantCulture)).Order()];
            var ages = Sorted("age");
            var money = Sorted("money");
            // For example, 3 of 12 lives give "25.0%".
            string Share(string ending) => (100.0 * lives.Count(r => r[Col("ending")] == ending) / lives.Count).ToString("0.0", CultureInfo.InvariantCulture) + "%";
            string F1(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
            string N0(double v) => v.ToString("N0", CultureInfo.InvariantCulture);
            // Twelve lives: the median lies between the sixth and the seventh, p10 is the second, p90 the eleventh.
            var expected = new[]
            {
                strategy, "12", F1(ages.Average()), F1((ages[5] + ages[6]) / 2), F1(ages[1]), F1(ages[10]),
                Share("natural"), Share("health"), Share("bankrupt"),
                (100.0 * lives.Count(r => r[Col("ending")] is not ("natural" or "health" or "bankrupt")) / lives.Count).ToString("0.0", CultureInfo.InvariantCulture) + "%",
                N0((money[5] + money[6]) / 2), N0(money[10]), N0(money[11]),
                F1(Sorted("talent_points").Average()), N0(Sorted("talent_points")[11]), F1(Sorted("achievements").Average()),
                F1(Sorted("showings").Average()), N0(Sorted("showings")[11]),
                N0(Sorted("faults").Sum()), N0(Sorted("refused").Sum()), lives.Count(r => r[Col("stop")].Length > 0).ToString(CultureInfo.InvariantCulture),
            };
            // A strategy's name may begin rows of other tables too, so the number of cells picks
            // out the right one; Single fails on none or on several.
            Assert.Equal(expected, table.Single(t => t.Length > 0 && t[0] == strategy && t.Length == expected.Length));
            // Each achievement's share of the lives that reached it.
            foreach (var name in lives.SelectMany(r => r[Col("achievement_names")].Split(';', StringSplitOptions.RemoveEmptyEntries)).Distinct())
            {
                var line = table.Single(t => t.Length > 0 && t[0] == name);
                // The strategy's place in the header row is also its place in an achievement's
                // row, as long as the name is a single cell without spaces.
                int column = Array.IndexOf(table.First(t => t.Length > 0 && t[0] == "achievement"), strategy);
                // Splitting first compares whole names, so a name contained in a longer one is not
                // counted.
                var share = (100.0 * lives.Count(r => r[Col("achievement_names")].Split(';').Contains(name)) / lives.Count).ToString("0.0", CultureInfo.InvariantCulture) + "%";
                Assert.Equal(share, line[column]);
            }
        }
        var png = File.ReadAllBytes(Path.Combine(run.Out, "distributions.png"));
        // 0x89 is the first byte of the PNG signature.
        Assert.Equal(0x89, png[0]);
    }

    [Fact]
    public void Ctrl_c_mid_run_finishes_the_lives_in_hand_and_writes_what_is_done()
    {
        // With 300 lives, plenty remain to be played when the signal arrives after the first.
        using var run = new SimProcess("--lives", "300", "--strategy", "student", "--seed", "2", "--jobs", "2");
        run.WaitForFirstLife();
        var workers = run.Children();
        Assert.Equal(2, workers.Count);
        // A terminal signals the whole group: the simulator and its workers.
        SimProcess.Interrupt(run.Process.Id);
        foreach (var w in workers) SimProcess.Interrupt(w);
        var (code, output, err) = run.Wait(120);

        Assert.Equal(Coordinator.Interrupted, code);
        Assert.Contains("stopping: the lives in hand finish", err);
        Assert.Contains("— stopped by Ctrl-C", output);
        var rows = run.Csv();
        // At least one life was done before the signal, and fewer than 300 shows that the run
        // really stopped early.
        Assert.InRange(rows.Count, 1, 299);
        Assert.StartsWith($"{rows.Count} of 300 lives", output);
        int ending = Array.IndexOf(LifeResult.Columns, "ending"), stop = Array.IndexOf(LifeResult.Columns, "stop");
        // Every life written was played to its end: none was cut off by the signal.
        Assert.All(rows, r => Assert.True(r[ending] == Ending.Natural && r[stop].Length == 0, string.Join(",", r)));
        Assert.True(File.Exists(Path.Combine(run.Out, "distributions.png")));
        // Alive counts a zombie as ended, so a worker that has exited but was not yet reaped
        // passes.
        Assert.All(workers, w => Assert.False(SimProcess.Alive(w), $"worker {w} still runs"));
    }

    [Fact]
    public void A_worker_that_dies_takes_only_its_own_lives_and_another_takes_its_place()
    {
        using var run = new SimProcess("--lives", "16", "--strategy", "student", "--seed", "4", "--jobs", "2");
        run.WaitForFirstLife();
        var workers = run.Children();
        Assert.Equal(2, workers.Count);
        // Kill gives the worker no chance to finish or report its life. The fault text checked
        // below names worker 0, so the first child listed must be that one.
        using (var victim = System.Diagnostics.Process.GetProcessById(workers[0])) victim.Kill();
        var (code, output, err) = run.Wait(180);

        // Losing a worker does not make the run itself fail.
        Assert.True(code == 0, err);
        var rows = run.Csv();
        int life = Array.IndexOf(LifeResult.Columns, "life"), ending = Array.IndexOf(LifeResult.Columns, "ending"),
            fault = Array.IndexOf(LifeResult.Columns, "first_fault");
        // Every life has its row, once.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[life]).Order(StringComparer.Ordinal).OrderBy(int.Parse));
        // The lives the killed worker held are faults of the worker, with their seeds; the others were played.
        var lost = rows.Where(r => r[ending] == Ending.Stopped).ToList();
        // The killed worker may have held one life or two, depending on the moment it died.
        Assert.InRange(lost.Count, 1, 2);
        Assert.All(lost, r => Assert.StartsWith("crash at line 0 (the worker process): worker 0 ended", r[fault]));
        // Except compares the row lists by reference, which works because lost was filtered from
        // this same rows list; a second call of Csv would exclude nothing.
        Assert.All(rows.Except(lost), r => Assert.True(r[ending] is Ending.Natural or Ending.Bankrupt && r[fault].Length == 0, string.Join(",", r)));
        Assert.Contains($"{lost.Count} faults", output);
    }

    [Theory]
    [InlineData(new[] { "--lives", "2" }, "--strategy NAME is needed")]
    [InlineData(new[] { "--lives", "0", "--strategy", "idle" }, "--lives wants a whole number from 1 up, not '0'")]
    [InlineData(new[] { "--lives", "2", "--strategy", "nosuch" }, "no strategy 'nosuch' in ")]
    [InlineData(new[] { "--lives", "2", "--strategy", "idle", "--seed", "-1" }, "--seed wants a whole number from 0 up")]
    public void A_wrong_command_line_says_what_is_wrong(string[] args, string message)
    {
        // SimProcess adds --out itself, so that option is never what the simulator complains
        // about.
        using var run = new SimProcess(args);
        var (code, _, err) = run.Wait();
        Assert.Equal(2, code);
        // Only part of the text is matched, since the message for an unknown strategy goes on with
        // a folder that differs by machine.
        Assert.Contains(message, err);
    }
}
