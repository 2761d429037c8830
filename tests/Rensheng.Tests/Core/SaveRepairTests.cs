/*
 * Checks what the game does when it starts on a damaged, incomplete or locked save file, and when
 * a save cannot be written. Most tests put a file in the data directory before TestGame starts,
 * then compare the record in memory, the file on disk, the copy kept aside under a ".corrupt-"
 * name, and the log or the toasts. Earned builds a healthy meta record and With damages one token
 * of its JSON. Tests that take their directory from NewDataDir delete it in a finally block, which
 * runs after the game started inside the try has been disposed.
 */
using Newtonsoft.Json.Linq;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Core;

/// <summary>Save files with one field the game cannot hold: that field is replaced, the rest is kept, the original is kept aside.</summary>
public class SaveRepairTests
{
    /// <summary>
    /// The meta record lives under "Save" and the life under "Saves". The one letter matters: a
    /// test can block the meta folder and leave the life file writable.
    /// </summary>
    private static string MetaFile(string dir) => Path.Combine(dir, "Save", "0", "GameData.save");
    private static string LifeFile(string dir) => Path.Combine(dir, "Saves", "0", "PlayerData.save");

    /// <summary>A meta record worth keeping: points, levels, values, the achievement list.</summary>
    private static GameData Earned()
    {
        // The 120 points differ from the 0 of a fresh record, so a test can tell a kept record
        // from one that was replaced.
        var m = new GameData("t") { XinShouJiaoCheng = true, ChengJiu1_0 = 1, jinengdian = 120, MoneyLevel = 2, JingLiLevel = 3, MoneyNow = 300_000, JingLiNow = 15 };
        // The list belongs with ChengJiu1_0 = 1 above: a filled list with that flag at 0 is itself
        // something the start repairs, and would mix a second repair into every test that uses
        // this record.
        m.Achievements = Rensheng.Progression.ChengJiu.NewList();
        m.Achievements[0].IsCompleted = true;
        return m;
    }

    /// <summary>The earned record as JSON text with one field (a path such as "Achievements[1].Reward") set to raw JSON.</summary>
    private static string With(string path, string rawJson)
    {
        // Going through SaveFile.Serialize gives the text the same fields as a file the game
        // wrote, so the token replaced below is the only difference.
        var obj = JObject.Parse(SaveFile.Serialize(Earned()));
        // JRaw is written out character for character, so text that is not strict JSON, such as
        // NaN, or that no double can hold, such as 1e400, reaches the file unchanged.
        var bad = new JRaw(rawJson);
        // A path that matches nothing throws, so a misspelt case fails instead of passing on an
        // undamaged file.
        var token = obj.SelectToken(path) ?? throw new ArgumentException(path);
        token.Replace(bad);
        return obj.ToString();
    }

    /// <summary>
    /// Pairs of a GameData field and the raw JSON put in it. They cover bare and quoted
    /// non-numbers, numbers too large (1e400 is beyond the double range, 99999999999 beyond a
    /// 32-bit integer), fractions in whole-number fields, values outside the allowed range and
    /// values of the wrong type.
    /// </summary>
    public static TheoryData<string, string> BadMetaFields => new()
    {
        { "jinengdian", "NaN" },
        { "jinengdian", "\"NaN\"" },
        { "jinengdian", "Infinity" },
        { "jinengdian", "1e400" },
        { "jinengdian", "-1" },
        { "JingLiLevel", "\"abc\"" },
        { "JingLiLevel", "99999999999" },
        { "JingLiLevel", "2.5" },
        { "JingLiLevel", "-3" },
        { "MoneyLevel", "1.5" },
        { "GuaGuaLeLevel", "6" },
        { "NianLingNow", "-59" },
        { "MoneyNow", "-Infinity" },
        { "XinShouJiaoCheng", "\"yes\"" },
        { "Achievements", "null" },
        { "Achievements", "{}" },
    };

    /// <summary>
    /// Builds the expected record by putting one field of a fresh GameData into Earned, then
    /// compares serialized text. That compares the saved fields in one go, so a repair that also
    /// disturbed a neighbouring field fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadMetaFields))]
    public void A_meta_field_the_game_cannot_hold_takes_the_fresh_value_and_the_rest_is_kept(string field, string raw)
    {
        // Kept in a variable because the copy set aside is later compared with exactly this text.
        var text = With(field, raw);
        using var g = TestGame.Start(GameBoot.GameStarOne, prepare: dir =>
        {
            // WriteAllText does not create folders, so the slot folder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(MetaFile(dir))!);
            File.WriteAllText(MetaFile(dir), text);
        });

        // The bad field is what a fresh record holds; every other field is as earned.
        var expected = Earned();
        // GetField finds public fields only. A name in the table that is a property or is misspelt
        // gives null, and the next line throws.
        var fieldInfo = typeof(GameData).GetField(field)!;
        fieldInfo.SetValue(expected, fieldInfo.GetValue(new GameData()));
        Assert.Equal(SaveFile.Serialize(expected), SaveFile.Serialize(g.Meta));
        // Matching the expected text is not enough: the repaired record must also pass the game's
        // own rules.
        Assert.Empty(RecordRules.Problems(g.Meta));
        // The talent points label shows a number the player can spend.
        Assert.Equal(field == "jinengdian" ? "0" : "120", g.Driver.Text("Level.jinengdian"));

        // The original is kept aside, the repaired record is written back, and one log line names the field.
        var slot = Path.GetDirectoryName(MetaFile(g.DataDir))!;
        // Assert.Single returns the one match, so this line proves both that exactly one copy was
        // made and that it holds the damaged text unaltered.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(slot, "GameData.save.corrupt-*"))));
        Assert.Equal(SaveFile.Serialize(expected), File.ReadAllText(MetaFile(g.DataDir)));
        var line = Assert.Single(Engine.Log.Recent, l => l.StartsWith("存档已修复", StringComparison.Ordinal));
        // The opening bracket after the name stops a longer field name with the same beginning
        // from matching.
        Assert.Contains(field + " (", line);
        Assert.Contains(".corrupt-", line);
    }

    /// <summary>
    /// Damage inside the list is repaired at the smallest level: a null entry is dropped, and a bad
    /// field resets that field while the entry stays.
    /// </summary>
    [Theory]
    [InlineData("Achievements[1]", "null")]
    [InlineData("Achievements[1].Reward", "-10")]
    [InlineData("Achievements[1].IsCompleted", "1")]
    public void A_bad_achievement_loses_only_itself_or_its_field(string path, string raw)
    {
        var text = With(path, raw);
        using var g = TestGame.Start(GameBoot.GameStarOne, prepare: dir =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(MetaFile(dir))!);
            File.WriteAllText(MetaFile(dir), text);
        });
        // A second call to Earned gives an undamaged list to compare with.
        var earned = Earned().Achievements;
        var list = g.Meta.Achievements;
        Assert.Equal(120, g.Meta.jinengdian);
        Assert.True(list[0].IsCompleted);
        // With entry 1 dropped the later ones move up, so the count falls by one and the old entry
        // 2 stands at index 1.
        if (raw == "null")
        {
            Assert.Equal(earned.Count - 1, list.Count);
            Assert.Equal(earned[2].Name, list[1].Name);
        }
        else
        {
            Assert.Equal(earned.Count, list.Count);
            Assert.Equal(earned[1].Name, list[1].Name);
            // Only the case that damaged Reward expects 0. The IsCompleted case must keep the
            // reward it had.
            Assert.Equal(path.EndsWith("Reward", StringComparison.Ordinal) ? 0 : earned[1].Reward, list[1].Reward);
            // In the IsCompleted case the file holds the number 1, which is not accepted as true:
            // the field falls back to false.
            Assert.False(list[1].IsCompleted);
        }
        // The log line carries the full path, index included, for example
        // "Achievements[1].Reward".
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("存档已修复", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// The flag and the list disagree in this file, and the list wins: the flag is raised to match
    /// it. Building a new list instead would lose the two claims.
    /// </summary>
    [Fact]
    public void A_meta_file_that_holds_an_achievement_list_without_its_flag_keeps_the_list_and_what_was_claimed()
    {
        // Read from the test's output directory, so the build has to copy the TestData folder
        // there.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TestData", "Saves", "GameData.list-without-flag.save"));
        using var g = TestGame.Start(GameBoot.GameStarOne, prepare: dir =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(MetaFile(dir))!);
            File.WriteAllText(MetaFile(dir), text);
        });
        // The flag is set; the list is the file's, its two claims and all, not a new one.
        Assert.Equal(1, g.Meta.ChengJiu1_0);
        Assert.Equal([("百万富翁", true), ("千万富翁", true), ("亿万富翁", false)], g.Meta.Achievements.Select(a => (a.Name, a.Islingqu)));
        Assert.Equal(25, g.Meta.jinengdian);
        // The panel is opened first, then its row buttons are read, to show that the claims also
        // reach the screen.
        g.Driver.Click("ChengJiu.OpenChengJiuPanel");
        Assert.Equal(["已完成", "已完成", "未完成"],
            Rensheng.Progression.ChengJiu.Instance!.SlotList_sale.Select(r => r.FindDeep("按钮文字") is Label l ? l.Text : ""));

        // Repaired as any field is: one log line names it, the original is kept aside, the record written back reads as it stands.
        var line = Assert.Single(Engine.Log.Recent, l => l.StartsWith("存档已修复", StringComparison.Ordinal));
        Assert.Contains("ChengJiu1_0 (0)", line);
        var slot = Path.GetDirectoryName(MetaFile(g.DataDir))!;
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(slot, "GameData.save.corrupt-*"))));
        // Parsing the written file once more must give Loaded and no repairs. Otherwise each start
        // would repair it again and leave another copy.
        Assert.Equal(ReadOutcome.Loaded, SaveFile.Parse(File.ReadAllText(MetaFile(g.DataDir)), new GameData(), out var repairs, out _));
        Assert.Empty(repairs);
    }

    /// <summary>
    /// The broken files also lack nearly every field of a life, so the result has to equal a new
    /// life throughout. The cases are null lists, a list with a null and a number in it, text in
    /// place of a list, and numbers that are not finite or are out of range.
    /// </summary>
    [Theory]
    [InlineData("{ \"food\": null }")]
    [InlineData("{ \"cangku\": null, \"yifu\": null }")]
    [InlineData("{ \"food\": [ null, 3 ], \"yifu\": \"none\" }")]
    [InlineData("{ \"player_JingLi\": NaN, \"PlayerCity\": 5, \"player_Age\": 200 }")]
    public void A_life_file_with_missing_lists_or_bad_numbers_starts_a_whole_life_and_is_repaired_for_the_next(string broken)
    {
        var dir = TestGame.NewDataDir();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(LifeFile(dir))!);
            File.WriteAllText(LifeFile(dir), broken);
            // Both passes use one directory: the first start repairs the file and the second reads
            // what the first wrote. The game of a pass is disposed before the next one begins.
            for (int start = 0; start < 2; start++)
            {
                using var g = TestGame.Start(dataDir: dir);
                Assert.Equal("1/60岁", g.Driver.Text("GameUI.playerAge"));
                Assert.Equal("地区一", g.Driver.Text("GameUI.playerCity"));
                Assert.Equal(14, g.Get<CardManager>().SlotList.Count);
                Assert.Equal(3, g.Life.cangku.Count);
                Assert.Empty(RecordRules.Problems(g.Life));
                // What the start wrote back reads without a repair.
                Assert.Equal(ReadOutcome.Loaded, SaveFile.Read(LifeFile(dir), new PlayerData(null), out var back));
                Assert.Equal(SaveFile.Serialize(new PlayerData("x")), SaveFile.Serialize(back));
            }
            // Only the first start found something to repair.
            Assert.Equal(broken, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(LifeFile(dir))!, "PlayerData.save.corrupt-*"))));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A locked file is not a damaged one. Its content is unknown, so the game plays on with a
    /// fresh record but must neither move the file nor save over it.
    /// </summary>
    [Fact]
    public void A_meta_file_locked_by_another_program_is_neither_set_aside_nor_overwritten_and_the_player_is_told()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            var earned = SaveFile.Serialize(Earned());
            SaveFile.WriteAtomic(MetaFile(dir), earned);
            // FileShare.None makes other opens fail while this stream lives. The usings are
            // disposed in reverse order, so the game closes while the lock still holds and a save
            // made on closing would meet it too.
            using (new FileStream(MetaFile(dir), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            using (var g = TestGame.Start(GameBoot.GameStarOne, dataDir: dir))
            {
                Assert.Equal(0, g.Meta.jinengdian);
                Assert.Contains("存档被其他程序占用，进度暂不保存", g.Driver.Toasts());
                // A talent bonus cannot be kept: the file is left alone.
                g.Driver.Wait(2.1);
                g.Driver.Click("Level.GG_JiNengDianMain");
                // The bonus counts in memory, 0 + 10, although the log line checked next says that
                // it was not written.
                Assert.Equal(10, g.Meta.jinengdian);
                Assert.Contains(Engine.Log.Recent, l => l.StartsWith("存档未写入", StringComparison.Ordinal));
            }
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(MetaFile(dir))!, "*.corrupt-*"));
            Assert.Equal(earned, File.ReadAllText(MetaFile(dir)));

            // Once it can be read again, the points are there and saving goes on.
            using var again = TestGame.Start(GameBoot.GameStarOne, dataDir: dir);
            // 120 and not 130: the 10 points gained during the lock ended with that run.
            Assert.Equal(120, again.Meta.jinengdian);
            Assert.DoesNotContain(again.Driver.Toasts(), t => t.Contains("进度", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// When the copy cannot be made, the file in place is the only one left, so it must stay as it
    /// is. This holds for text that cannot be parsed and for a file with a single bad field alike.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"jinengdian\": NaN }")]
    public void A_file_that_cannot_be_kept_aside_is_not_written_over_either(string text)
    {
        var dir = TestGame.NewDataDir();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(MetaFile(dir))!);
            File.WriteAllText(MetaFile(dir), text);
            // Folders where the copies aside would go, for the next seconds.
            var now = DateTime.UtcNow;
            // The copy's name ends in the UTC time to the second, and a folder of that name blocks
            // it. Thirty names cover a start within about 30 seconds; a slower one would find a
            // free name and the test would fail.
            for (int s = 0; s < 30; s++)
                Directory.CreateDirectory($"{MetaFile(dir)}.corrupt-{now.AddSeconds(s):yyyyMMdd-HHmmss}");
            using (var g = TestGame.Start(GameBoot.GameStarOne, dataDir: dir))
            {
                Assert.Equal(SaveNotice.HeldText, Assert.Single(g.Driver.Toasts()));
                Assert.Contains(Engine.Log.Recent, l => l.StartsWith("存档未写入", StringComparison.Ordinal));
            }
            // Checked after the game is disposed, so a save made while closing is covered too.
            Assert.Equal(text, File.ReadAllText(MetaFile(dir)));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The name of a temporary file carries the id of the process that wrote it, and that id
    /// decides whether the file may go.
    /// </summary>
    [Fact]
    public void Temporary_files_of_saves_that_never_finished_are_removed_at_start_but_not_those_of_a_running_game()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            var slot = Path.GetDirectoryName(MetaFile(dir))!;
            SaveFile.WriteAtomic(MetaFile(dir), SaveFile.Serialize(Earned()));
            // The largest int serves as an id that no running process has.
            var dead = SaveFile.TemporaryFile(MetaFile(dir), int.MaxValue);
            // Id 1 plays another running process. If the test itself runs as process 1, id 2 is
            // taken, so the file never carries the test's own id.
            var running = SaveFile.TemporaryFile(MetaFile(dir), Environment.ProcessId == 1 ? 2 : 1);
            // Both files hold the same half-written text, so content cannot be what tells them
            // apart.
            File.WriteAllText(dead, "{ \"half\": ");
            File.WriteAllText(running, "{ \"half\": ");
            using var g = TestGame.Start(GameBoot.GameStarOne, dataDir: dir);
            Assert.False(File.Exists(dead));
            Assert.True(File.Exists(running));
            Assert.Equal(120, g.Meta.jinengdian);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Save reports the failure by returning false and does not throw. Afterwards the blocking
    /// folder must be the only entry in the slot.
    /// </summary>
    [Fact]
    public void A_save_that_fails_at_the_move_leaves_no_temporary_file()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            // A folder where the file should be: the temporary file is written, the move fails.
            Directory.CreateDirectory(MetaFile(dir));
            Assert.False(SaveFile.Save(MetaFile(dir), new GameData("a")));
            Assert.Equal([MetaFile(dir)], Directory.GetFileSystemEntries(Path.GetDirectoryName(MetaFile(dir))!));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_in_plain_words_and_the_log_keeps_the_details()
    {
        const string told = "进度无法保存：存档无法写入";
        // A file where the save folder should be: no save of the meta record can be written.
        using var g = TestGame.Start(prepare: dir => File.WriteAllText(Path.Combine(dir, "Save"), "in the way"));
        // The start screen closed at once for the game screen: the tutorial's save tells it there.
        Assert.Contains(told, g.Driver.Toasts());
        // The first toast must be gone before the loop, or it would be taken for a second notice.
        g.Driver.Wait(3);
        g.Driver.Close();
        for (int year = 0; year < 5; year++)
        {
            g.NextYear();
            Assert.DoesNotContain(told, g.Driver.Toasts());
        }
        // Restarting leads back to the start screen. The notice must stay silent there too, so
        // what was already told has to outlast a change of screen.
        g.Driver.Click("ChongQiGame.RestartGame");
        g.Driver.Click("ChongQiGame.QueRenRestartGame");
        Assert.Equal(GameBoot.GameStarOne, g.Driver.ScreenName);
        Assert.DoesNotContain(told, g.Driver.Toasts());
        // At least three logged failures prove that saves kept failing. Without this the silence
        // above could just mean that nothing tried to save.
        Assert.True(Engine.Log.Recent.Count(l => l.StartsWith("存档失败", StringComparison.Ordinal)) >= 3);
    }
}
