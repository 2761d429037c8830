using Microsoft.Data.Sqlite;
using Rensheng.Automation;
using Rensheng.Layouts;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Tests.Lives;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Services;

/// <summary>A past life, a donation or a ranking is never dropped in silence: kept for later, stored at the next start, the player told once.</summary>
public sealed class DatabaseKeepsTests
{
    private static SqliteConnection Connect(string file)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static void Sql(string file, string sql)
    {
        using var c = Connect(file);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A life played to its end by the player's own choice.</summary>
    private static void EndALife(TestGame g)
    {
        g.Driver.Click("新人生");
        g.Driver.Click("ChongQiGame.QueRenRestartGame");
        Assert.Equal(GameBoot.GameStarOne, g.Driver.ScreenName);
    }

    private static void StartNewLife(TestGame g)
    {
        g.Driver.Click("GameJinRu.QieHuanGameMain");
        g.Driver.Wait(1);
        Assert.Equal(GameBoot.GameScenes, g.Driver.ScreenName);
    }

    private static string[] PendingLives(string dir) =>
        Directory.Exists(PendingWrites.Folder(dir)) ? Directory.GetFiles(PendingWrites.Folder(dir), "life-*.json") : [];

    [Fact]
    public void A_life_that_ends_while_another_program_holds_the_database_is_stored_once_it_lets_go_and_no_frame_waited_for_it()
    {
        using var g = TestGame.StartPlaying();
        var file = Archive.Db(g.DataDir).FilePath;
        using (var other = Connect(file))
        {
            using (var hold = other.CreateCommand())
            {
                hold.CommandText = "BEGIN EXCLUSIVE";
                hold.ExecuteNonQuery();
            }
            EndALife(g);
            // The restart is over, the start screen is up, and the store still waits for the file: it runs beside the game.
            Assert.False(GameDatabase.Drain(TimeSpan.Zero), "the life was stored, or given up, before the restart returned");
            Assert.Single(PendingLives(g.DataDir));
            using var release = other.CreateCommand();
            release.CommandText = "ROLLBACK";
            release.ExecuteNonQuery();
        }
        var life = Archive.Single(g);
        Assert.Equal(LifeEnding.Choice, life.Ending);
        Assert.Empty(PendingLives(g.DataDir));
    }

    [Fact]
    public void Lives_that_cannot_be_stored_wait_in_pending_files_the_player_is_told_once_and_the_next_start_stores_them()
    {
        var dir = TestGame.NewDataDir();
        Rensheng.Core.SaveFile.WriteAtomic(Path.Combine(dir, "Save", "0", "GameData.save"),
            Rensheng.Core.SaveFile.Serialize(new Rensheng.Core.GameData("t") { XinShouJiaoCheng = true }));
        using (var g = TestGame.Start(dataDir: dir))
        {
            // A folder where the database file should be: it can be neither opened nor set aside.
            Directory.CreateDirectory(GameDatabase.PathIn(dir));
            var told = new List<string>();
            for (int life = 0; life < 2; life++)
            {
                if (life > 0) StartNewLife(g);
                EndALife(g);
                GameDatabase.Drain(Timeout.InfiniteTimeSpan);
                g.Driver.Frame();
                told.AddRange(g.Driver.Toasts());
                // Long enough on the start screen to read it: a toast cut short by a screen change comes again.
                g.Driver.Wait(3);
            }
            Assert.Single(told, t => t == DatabaseNotice.KeptText);
            Assert.Equal(2, PendingLives(dir).Length);
        }

        Directory.Delete(GameDatabase.PathIn(dir));
        var output = new StringWriter();
        Assert.Equal(0, ScriptRunner.Run(new StringReader("record lives\n"), output, TextWriter.Null,
            new ScriptOptions { Seed = 1, DataDirectory = dir, Screen = GameBoot.GameStarOne }));
        Assert.Equal(3, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Empty(PendingLives(dir));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_game_whose_database_cannot_be_used_starts_says_so_once_and_plays_on()
    {
        var dir = TestGame.NewDataDir();
        Directory.CreateDirectory(GameDatabase.PathIn(dir));
        var output = new StringWriter { NewLine = "\n" };
        int code = ScriptRunner.Run(new StringReader("close\nwait 0.1\ntoasts\nclick 下一年\nclose\ntext GameUI.playerAge\nwait 3\nclick 新人生\nclick ChongQiGame.QueRenRestartGame\nwait 0.1\ntoasts\n"),
            output, TextWriter.Null, new ScriptOptions { Seed = 1, DataDirectory = dir, Screen = GameBoot.GameScenes });
        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n');
        Assert.Contains("2/60岁", lines);
        Assert.Single(lines, l => l is DatabaseNotice.UnavailableText or DatabaseNotice.KeptText);
        Assert.Single(PendingLives(dir));
        Directory.Delete(dir, true);
    }

    public static TheoryData<string, string> DamagedSchemas => new()
    {
        { "version list dropped", "DROP TABLE schema_version" },
        { "a version that is text", "DROP TABLE schema_version; CREATE TABLE schema_version (version, name, applied_utc); INSERT INTO schema_version VALUES ('two', 'x', 'y')" },
        { "a table missing", "DROP TABLE life_happenings" },
        { "a column missing", "ALTER TABLE lives DROP COLUMN title" },
        { "newer and empty", "DROP TABLE life_happenings; DROP TABLE life_years; DROP TABLE lives; DROP TABLE leaderboard_statistics; DROP TABLE leaderboard_accounts; DROP TABLE pending_applied; " +
                             "DROP TABLE leaderboard_donations; DROP TABLE ranking_outbox; DROP TABLE ranking_cache; " +
                             string.Join(' ', Enumerable.Range(GameDatabase.Migrations.Count + 1, 3).Select(v => $"INSERT INTO schema_version VALUES ({v}, 'x', 'y');")) },
        { "a trigger that aborts", "CREATE TRIGGER no_more BEFORE INSERT ON lives BEGIN SELECT RAISE(ABORT, 'no'); END" },
        { "a gap in the versions", "DELETE FROM schema_version WHERE version = 2" },
    };

    [Theory]
    [MemberData(nameof(DamagedSchemas))]
    public void A_damaged_schema_is_set_aside_and_made_anew_so_lives_and_donations_are_stored_again(string what, string damage)
    {
        using var s = new StoreDir();
        s.Donate(StoreDir.Account(1), 10);
        GameDatabase.CloseShared();
        Sql(s.File, damage);

        var id = LifeArchive.Store(GameDatabase.Shared(s.Dir), Archive.Made());
        s.Donate(StoreDir.Account(2), 20);
        Assert.True(Directory.GetFiles(s.Dir, GameDatabase.FileName + ".corrupt-*").Length == 1, what);
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("数据库无法使用", StringComparison.Ordinal) && l.Contains("schema", StringComparison.Ordinal));
        Assert.NotNull(LifeArchive.Load(GameDatabase.Shared(s.Dir), id));
        Assert.Equal([20.0], s.Top().Select(r => r.Value));
        // Made anew once: the new file passes.
        GameDatabase.CloseShared();
        GameDatabase.Shared(s.Dir);
        Assert.Single(Directory.GetFiles(s.Dir, GameDatabase.FileName + ".corrupt-*"));
    }

    [Fact]
    public void What_a_later_step_adds_a_table_a_column_an_index_leaves_a_file_this_build_can_use()
    {
        using var s = new StoreDir();
        GameDatabase.Migration later = new(GameDatabase.Migrations.Count + 1, "outbox", """
            CREATE TABLE outbox (id INTEGER PRIMARY KEY, body TEXT NOT NULL);
            CREATE INDEX outbox_order ON outbox (id DESC);
            ALTER TABLE lives ADD COLUMN shared INTEGER NOT NULL DEFAULT 0;
            CREATE TRIGGER outbox_stamp AFTER INSERT ON outbox BEGIN SELECT 1; END;
            """);
        GameDatabase.Open(s.Dir, [.. GameDatabase.Migrations, later]).Dispose();

        var id = LifeArchive.Store(GameDatabase.Shared(s.Dir), Archive.Made());
        Assert.Empty(Directory.GetFiles(s.Dir, "*.corrupt-*"));
        Assert.Equal(GameDatabase.Migrations.Count + 1, GameDatabase.Shared(s.Dir).SchemaVersion);
        Assert.NotNull(LifeArchive.Load(GameDatabase.Shared(s.Dir), id));
    }

    [Fact]
    public async Task A_donation_the_ranking_cannot_take_now_is_counted_once_at_the_next_start()
    {
        using var s = new StoreDir();
        var who = StoreDir.Account(7);
        s.Donate(who, 5);
        string kept;
        using (var other = Connect(s.File))
        {
            using var hold = other.CreateCommand();
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();
            var e = Assert.ThrowsAny<Exception>(() => s.Donate(who, 100));
            Assert.IsType<KeptForLaterException>(e);
            kept = Assert.Single(Directory.GetFiles(PendingWrites.Folder(s.Dir), "ranking-*.json"));
        }
        var copy = File.ReadAllText(kept);
        Assert.Equal(5.0, s.Own(who)!.Value);

        await GameDatabase.Warm(s.Dir);
        Assert.Equal(105.0, s.Own(who)!.Value);
        Assert.False(File.Exists(kept));
        // Met again (a kill between storing it and removing its file), it is not counted twice.
        File.WriteAllText(kept, copy);
        await GameDatabase.Warm(s.Dir);
        Assert.Equal(105.0, s.Own(who)!.Value);
    }

    [Fact]
    public void The_database_file_alone_holds_the_past_lives_once_a_life_ends_and_after_the_game_quits()
    {
        var dir = TestGame.NewDataDir();
        var copy = TestGame.NewDataDir();
        try
        {
            string Copied()
            {
                File.Copy(GameDatabase.PathIn(dir), GameDatabase.PathIn(copy), overwrite: true);
                using var c = Connect(GameDatabase.PathIn(copy));
                using var cmd = c.CreateCommand();
                cmd.CommandText = "SELECT COUNT(*) FROM lives";
                return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)!;
            }

            var g = TestGame.Start(GameBoot.GameScenes, dataDir: dir);
            g.Driver.Close();
            EndALife(g);
            GameDatabase.Drain(Timeout.InfiniteTimeSpan);
            Assert.Equal("1", Copied());

            // Quitting during the next life stores it too, and closes the file with nothing left in its journal.
            StartNewLife(g);
            Engine.RunQuitHooks();
            Assert.Equal("2", Copied());
            Assert.False(File.Exists(GameDatabase.PathIn(dir) + "-wal") && new FileInfo(GameDatabase.PathIn(dir) + "-wal").Length > 0);
            g.Dispose();
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(copy, true);
        }
    }
}
