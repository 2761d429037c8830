/*
 * Runs the game's file writers and readers against a fresh directory for each test and checks what
 * is left on disk. One group plants temporary files named for a finished and a running process,
 * writes again and looks at which one survives. The next group edits serialized save text and
 * parses it, to see which odd content is skipped and which field is replaced. The last ones put a
 * pipe, a device link, an oversized file or a byte order mark where a plain file is expected. The
 * engine is static state shared by the writers, so the constructor resets it onto the test's
 * directory before anything is written.
 */
using System.Diagnostics;
using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Core;

/// <summary>The game's own files: what a killed write leaves goes, only plain files are read, and never more of them than a save.</summary>
public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files another one left;
    /// Dispose removes the directory with all it holds.
    /// </summary>
    private readonly string _dir = TestGame.NewDataDir();

    public DataFileTests() => Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = _dir });

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Gives an id that belonged to a real process which has ended. The wait comes before the
    /// return, because an id handed out earlier could still count as running.
    /// </summary>
    private static int DeadProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    /// <summary>Every writer of the game that writes through a temporary file, by the file it writes.</summary>
    public static TheoryData<string> Writers => new() { "account", "save", "export", "device" };

    /// <summary>
    /// Makes one writer write and returns the path it wrote to, so the caller need not know how
    /// each writer picks its place.
    /// </summary>
    private string Write(string writer)
    {
        switch (writer)
        {
            case "account":
                var account = LocalLoginService.AccountFile(_dir);
                LocalLoginService.LoadOrCreate(account);
                return account;
            case "save":
                var save = Path.Combine(_dir, "Save", "0", "GameData.save");
                Assert.True(SaveFile.Save(save, new GameData("t")));
                return save;
            case "export":
                var life = new LifeHistory("k");
                life.Add(new YearRow(YearRowKind.Start, 1, 100, 100, 100, 20, 100, 5, 0, "小学", 0, ""));
                return LifeExport.Export(life, null).CsvFile;
            // Reading the property is what writes the file here, so the value itself is thrown
            // away.
            default:
                _ = Engine.DeviceIdentifier;
                return Path.Combine(_dir, "device-id");
        }
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void What_a_killed_write_left_goes_at_the_next_write_beside_it_and_a_running_games_stays(string writer)
    {
        // Where the file goes, found by writing it once.
        var file = Write(writer);
        // The owner's process id is part of the temporary file's name, and that is how a leftover
        // is told from a write in progress. Id 1 stands for a running owner, since on Unix the
        // first process lives as long as the system.
        var dead = DataFile.TemporaryFile(file, DeadProcessId());
        var running = DataFile.TemporaryFile(file, 1);
        File.WriteAllText(dead, "half");
        File.WriteAllText(running, "being written");
        // With the file gone the second call has to write again; an account still present could
        // simply be loaded, and nothing would be cleaned up.
        File.Delete(file);

        Write(writer);
        Assert.False(File.Exists(dead), $"{Path.GetFileName(dead)} was left beside {file}");
        Assert.True(File.Exists(running), "the temporary file of a running game was taken away");
    }

    /// <summary>
    /// Nested(3) gives "[[[]]]": valid JSON whose only content is its depth.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    public static TheoryData<string> DeepUnknownKeys => new()
    {
        { "\"elsewhere\": " + Nested(100) },
        { "\"elsewhere\": " + Nested(200_000) },
        { "\"elsewhere\": {\"a\": {\"b\": " + Nested(70) + "}}" },
    };

    [Theory]
    [MemberData(nameof(DeepUnknownKeys))]
    public void An_unknown_key_is_skipped_however_deep_it_nests_at_the_top_and_inside_a_list(string unknown)
    {
        var text = SaveFile.Serialize(new GameData("t") { jinengdian = 42, ChengJiu1_0 = 1, Achievements = Rensheng.Progression.ChengJiu.NewList() });
        // The unknown key goes in front of all others, so every real field is read after the skip
        // and a skip ending at the wrong place would spoil them.
        var top = text.Insert(text.IndexOf('{') + 1, unknown + ",");
        // Each achievement gets the unknown key just before its IsCompleted, now turned to true.
        // Finding true in all of them later shows that reading picked up again right behind the
        // nested value.
        var inList = text.Replace("\"IsCompleted\": false", unknown + ", \"IsCompleted\": true", StringComparison.Ordinal);

        Assert.Equal(ReadOutcome.Loaded, SaveFile.Parse(top, new GameData(), out var repairs, out var why));
        Assert.Empty(repairs);
        Assert.Null(why);
        var read = new GameData();
        Assert.Equal(ReadOutcome.Loaded, SaveFile.Parse(inList, read, out repairs, out _));
        Assert.Empty(repairs);
        Assert.All(read.Achievements, a => Assert.True(a.IsCompleted));
        var kept = new GameData();
        SaveFile.Parse(top, kept, out _, out _);
        Assert.Equal(42, kept.jinengdian);
    }

    [Theory]
    [InlineData("\"jinengdian\": " + "[[[[[[[[1]]]]]]]]")]
    [InlineData("\"jinengdian\": {\"deep\": {\"deeper\": 1}}")]
    public void A_known_field_that_nests_is_replaced_and_the_rest_is_kept(string field)
    {
        // The whole number 42 is serialized as "42.0". If the search text did not match, the save
        // would load unchanged and the Repaired assertion would fail.
        var text = SaveFile.Serialize(new GameData("t") { jinengdian = 42, MoneyLevel = 3 }).Replace("\"jinengdian\": 42.0", field, StringComparison.Ordinal);
        var read = new GameData();
        Assert.Equal(ReadOutcome.Repaired, SaveFile.Parse(text, read, out var repairs, out _));
        Assert.Contains(repairs, r => r.StartsWith("jinengdian", StringComparison.Ordinal));
        Assert.Equal(0, read.jinengdian);
        Assert.Equal(3, read.MoneyLevel);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("huge")]
    public async Task A_save_path_that_is_a_pipe_a_device_or_grows_past_a_save_is_set_aside_without_waiting_or_filling_memory(string kind)
    {
        var file = Path.Combine(_dir, "Save", "0", "GameData.save");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (kind)
        {
            case "fifo":
                using (var mk = Process.Start("mkfifo", file)) mk.WaitForExit();
                break;
            case "zero":
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            default:
                // Claims no more than its length while reading on: a sparse file far larger than a save.
                using (var fs = File.Create(file)) fs.SetLength(SaveFile.MaxFileBytes * 4);
                break;
        }
        // A pipe with no writer would hold a plain read for ever: the read is given a minute, far more than it needs.
        var read = Task.Run(() => SaveFile.Read(file, new GameData("t") { jinengdian = 7 }, out var record) == ReadOutcome.Corrupt && record.jinengdian == 7);
        // WhenAny returns the task that finished first. If that is the delay, the test fails with
        // a message where awaiting the read directly would hang the run.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromMinutes(1))) == read, "reading the save waited on it");
        Assert.True(await read);
        // Looks for file system entries of every kind, because what was set aside may be a pipe or
        // a link.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, "GameData.save.corrupt-*"));
        Assert.Contains(Engine.Log.Recent, l => l.Contains("GameData.save.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_file_reads_whole_with_its_byte_order_mark_dropped_and_one_past_the_limit_does_not()
    {
        var file = Path.Combine(_dir, "f");
        // Three bytes of byte order mark and two of text. The limit counts bytes on disk, mark
        // included: 5 lets the file through as "{}", while 4 gives null and not a shortened text.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", DataFile.ReadText(file, 5));
        Assert.Null(DataFile.ReadText(file, 4));
    }
}
