/*
 * Checks the store of finished lives against real SQLite files: what is written reads back the
 * same, paging is complete, older schemas are upgraded, and damage or a killed process leaves a
 * usable database. Archive.Made builds the lives, and LifeArchive stores, loads, counts and pages
 * them through the database that LivesDir gives for its directory. Some tests also open, delete or
 * overwrite the database file itself, which calls for closing the connection first.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Lives;

public class LifeArchiveTests
{
    [Fact]
    public void A_life_reads_back_as_it_was_stored_debts_and_a_money_that_is_no_number_included_and_only_once_under_its_key()
    {
        using var s = new LivesDir();
        var life = Archive.Made(years: 4, money: -2_500_000, account: "acc", key: "k1");
        // The added last row carries the awkward cases: a money of NaN, and a title with quotes
        // and a comma that would break SQL built by joining strings.
        life.Add(life.Rows[^1] with { Kind = YearRowKind.Year, Age = 5, Money = double.NaN, Title = "它's \"引号\", 逗号" });
        life.Note(2, HappeningKind.House, "买房「别墅」");
        // The same event noted again at the same age, so that the comparison of Count below covers
        // a repeat.
        life.Note(2, HappeningKind.House, "买房「别墅」");
        life.Note(3, HappeningKind.Prize, "刮刮乐中奖");
        life.Achievements.AddRange(["百万富翁", "大学毕业"]);

        long id = LifeArchive.Store(s.Db, life);
        // Storing a life again under the same key returns the first id and adds no row; the Single
        // call further down relies on that.
        Assert.Equal(id, LifeArchive.Store(s.Db, life));
        var back = LifeArchive.Load(s.Db, id)!;

        Assert.Equal(life.Rows.Count, back.Rows.Count);
        for (int i = 0; i < life.Rows.Count; i++)
        {
            var (a, b) = (life.Rows[i], back.Rows[i]);
            // The money is set to 0 on both sides so that the other fields compare as one record,
            // and is then checked alone.
            Assert.Equal(a with { Money = 0 }, b with { Money = 0 });
            Assert.Equal(a.Money, b.Money);   // NaN equals NaN here
        }
        Assert.Equal(life.Happenings.Select(h => (h.Age, h.Kind, h.Text, h.Count)), back.Happenings.Select(h => (h.Age, h.Kind, h.Text, h.Count)));
        Assert.Equal((id, "k1", "acc", LifeEnding.Age, 2.0), (back.Id!.Value, back.Key, back.Account, back.Ending!.Value, back.TalentPoints));
        Assert.Equal(life.EndedUtc, back.EndedUtc);
        Assert.Equal(["百万富翁", "大学毕业"], back.Achievements);

        var summary = LifeArchive.Page(s.Db, "acc", 0, 10).Single();
        // The peak goes past the money that is no number: the last debt, the smallest of them.
        Assert.Equal((-2_500_000.0, 1), (summary.PeakMoney, summary.PeakAge));
        Assert.True(double.IsNaN(summary.FinalMoney));
        Assert.Empty(LifeArchive.Page(s.Db, "someone else", 0, 10));
        // An unknown id gives null and no exception.
        Assert.Null(LifeArchive.Load(s.Db, id + 1));
    }

    [Fact]
    public void Many_lives_page_newest_first_without_gaps_or_repeats_each_account_apart()
    {
        using var s = new LivesDir();
        const int mine = 2500;
        var keys = new List<string>();
        for (int i = 0; i < mine; i++)
        {
            var life = Archive.Made(years: 2, money: i, account: "me");
            keys.Add(life.Key);
            LifeArchive.Store(s.Db, life);
            // Happens at 0, 500, 1000, 1500 and 2000, so five lives of another account lie between
            // the ids of this one.
            if (i % 500 == 0) LifeArchive.Store(s.Db, Archive.Made(account: "other"));
        }

        Assert.Equal(mine, LifeArchive.Count(s.Db, "me"));
        Assert.Equal(5, LifeArchive.Count(s.Db, "other"));
        var seen = new List<LifeSummary>();
        for (int skip = 0; skip < mine; skip += WangShi.PageSize) seen.AddRange(LifeArchive.Page(s.Db, "me", skip, WangShi.PageSize));
        Assert.Equal(mine, seen.Count);
        // Strictly falling ids rule out repeats as well as a wrong order; together with the count
        // above, no life is missing.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First.Id > p.Second.Id), "newest first, each once");
        // The newest life is the last stored: its start money was mine - 1.
        Assert.Equal(mine - 1.0, LifeArchive.Load(s.Db, seen[0].Id)!.Rows[0].Money);
        // Ordinals count from the oldest life, which is 1, while the pages run from the newest.
        Assert.Equal(mine, LifeArchive.Ordinal(s.Db, "me", seen[0].Id));
        Assert.Equal(1, LifeArchive.Ordinal(s.Db, "me", seen[^1].Id));
        // Skipping exactly as many lives as there are gives an empty page.
        Assert.Empty(LifeArchive.Page(s.Db, "me", mine, WangShi.PageSize));
        // A life of 2 years has 3 rows, its start and one for each year. The five other lives have
        // the default 4 rows each, so 20 are taken off and 7,500 remain.
        Assert.Equal(mine * 3L, Archive.Count(s.Dir, "life_years") - 5 * 4);
    }

    [Fact]
    public void A_new_database_has_the_schema_of_the_past_lives_and_one_made_by_the_first_schema_is_brought_up_to_it_keeping_its_rows()
    {
        using var s = new LivesDir();
        using (var fresh = GameDatabase.Open(s.Dir))
        {
            Assert.Equal(GameDatabase.Migrations.Count, fresh.SchemaVersion);
            var tables = fresh.Read(c => Names(c, "SELECT name FROM sqlite_master WHERE type = 'table'"));
            // Superset lets the database hold further tables; only the named ones must be there.
            Assert.Superset(new HashSet<string> { "schema_version", "leaderboard_accounts", "leaderboard_statistics", "lives", "life_years", "life_happenings" }, tables.ToHashSet());
        }
        File.Delete(GameDatabase.PathIn(s.Dir));
        // SQLite keeps side files next to the database. Left behind, they could be taken for part
        // of the new file of the same name.
        foreach (var f in Directory.GetFiles(s.Dir, GameDatabase.FileName + "-*")) File.Delete(f);

        // A store of the build before the past lives, with a donation in it.
        using (var old = GameDatabase.Open(s.Dir, [GameDatabase.Migrations[0]]))
        {
            Assert.Equal(1, old.SchemaVersion);
            old.Write((c, tx) =>
            {
                GameDatabase.Execute(c, tx, "INSERT INTO leaderboard_accounts (open_id, username) VALUES ('a', '甲')");
                return GameDatabase.Execute(c, tx, "INSERT INTO leaderboard_statistics (open_id, statistic, value, reached) VALUES ('a', 'Player_CiShan', 5, 1)");
            });
        }

        // Opening the same directory with the full list applies the migrations that are missing.
        var db = s.Db;
        Assert.Equal(GameDatabase.Migrations.Count, db.SchemaVersion);
        // The version table holds one row for each applied migration, so a migration run twice
        // would show here.
        Assert.Equal((long)GameDatabase.Migrations.Count, db.Read(c => GameDatabase.Scalar(c, null, "SELECT COUNT(*) FROM schema_version")));
        Assert.Equal(5.0, db.Read(c => GameDatabase.Scalar(c, null, "SELECT value FROM leaderboard_statistics WHERE open_id = 'a'")));
        var id = LifeArchive.Store(db, Archive.Made());
        Assert.Equal(4, LifeArchive.Load(db, id)!.Rows.Count);
        Assert.Contains(Engine.Log.Recent, l => l.Contains("第2版", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the first column of every row, which must be text.
    /// </summary>
    private static List<string> Names(SqliteConnection c, string sql)
    {
        using var cmd = GameDatabase.Command(c, null, sql);
        using var r = cmd.ExecuteReader();
        var names = new List<string>();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    [Fact]
    public void A_database_damaged_before_the_game_starts_is_set_aside_and_the_next_life_is_kept_in_a_new_one()
    {
        using var s = new LivesDir();
        // Sixty long lives make the file large enough for the damage below to hit stored data.
        for (int i = 0; i < 60; i++) LifeArchive.Store(s.Db, Archive.Made(years: 30));
        // The shared connection must be closed first, so that the next use opens the damaged file
        // anew and not through a live connection.
        GameDatabase.CloseShared();
        using (var f = new FileStream(GameDatabase.PathIn(s.Dir), FileMode.Open, FileAccess.Write))
        {
            // The first 4096 bytes, with SQLite's file header, stay intact, so the file still
            // looks like a database and the damage lies further in.
            f.Position = 4096;
            f.Write(Enumerable.Repeat((byte)0xa5, (int)Math.Min(16384, f.Length - 4096)).ToArray());
        }

        var id = LifeArchive.Store(s.Db, Archive.Made());

        // Side files set aside with the database match the same pattern and are left out, so that
        // one damaged database counts once.
        var aside = Directory.GetFiles(s.Dir, GameDatabase.FileName + ".corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        Assert.Single(aside);
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("数据库无法使用", StringComparison.Ordinal));
        // The new database holds only the life stored after the damage, and none of the earlier
        // sixty.
        Assert.Equal([id], LifeArchive.Page(s.Db, "", 0, 100).Select(l => l.Id));
    }

    [Fact]
    public async Task A_process_killed_while_it_stores_lives_leaves_only_whole_lives()
    {
        using var s = new LivesDir();
        long stored = await StoreWriterRun.KillAfter(s.Dir, 40, "lives");

        // Every life that is there is there whole: all its years and happenings; none is half there.
        Assert.Empty(Directory.GetFiles(s.Dir, "*.corrupt-*"));
        var lives = LifeArchive.Page(s.Db, "", 0, 100_000);
        // The process may be killed after a life is committed but before it is counted as stored,
        // so one more than reported is allowed.
        Assert.InRange(lives.Count, stored, stored + 1);
        foreach (var l in lives)
        {
            var life = LifeArchive.Load(s.Db, l.Id)!;
            // The extra row is the one for the start of the life.
            Assert.Equal(Rensheng.StoreWriter.Lives.Years + 1, life.Rows.Count);
            Assert.Equal(Rensheng.StoreWriter.Lives.Happenings, life.Happenings.Count);
        }
        Assert.Equal("ok", s.Db.Read(c => GameDatabase.Scalar(c, null, "PRAGMA integrity_check")));
        // The database must also take a new life after the kill, not merely be readable.
        LifeArchive.Store(s.Db, Archive.Made());
        Assert.Equal(lives.Count + 1, LifeArchive.Count(s.Db, ""));
    }
}
