using Microsoft.Data.Sqlite;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Services;

/// <summary>A fresh engine on a temporary data directory, for the database and the leaderboard kept in it.</summary>
public sealed class StoreDir : IDisposable
{
    public StoreDir()
    {
        // The directory has to exist first, because both the engine options and the service are
        // given its path.
        Dir = Directory.CreateTempSubdirectory("rensheng-db-").FullName;
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Dir, RethrowHandlerErrors = true });
        Service = new SqliteLeaderboardService(Dir);
    }

    public string Dir { get; }
    public string File => GameDatabase.PathIn(Dir);
    public ILeaderboardService Service { get; }
    public ILeaderboard Board => Service.CreateLeaderboard("Player_CiShan", LeaderboardNames.UserMember);

    /// <summary>
    /// The number becomes 32 hexadecimal digits padded with zeros, so 10 ends in "0a". The same
    /// number always gives the same OpenId whatever the name, which lets a test reach one account
    /// through separate profiles.
    /// </summary>
    public static LoginProfile Account(int i, string? name = null) => new(i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture), name ?? "玩家" + i);

    /// <summary>
    /// Waiting through GetAwaiter().GetResult() rethrows the store's own exception instead of an
    /// AggregateException. Without overwrite the amount is added to the account's total.
    /// </summary>
    public void Donate(LoginProfile who, double amount, bool overwrite = false) =>
        Service.UpdateStatisticsAsync(who, new Dictionary<string, double> { ["Player_CiShan"] = amount }, overwrite).GetAwaiter().GetResult();

    /// <summary>
    /// Null keys ask for the username; an empty array is passed on as it is and asks for no name.
    /// </summary>
    public IReadOnlyList<Ranking> Top(int limit = 100, int skip = 0, string[]? keys = null) =>
        Board.GetResultsAsync(LeaderboardNames.CurrentVersion, skip, limit, keys ?? [LeaderboardNames.Username]).GetAwaiter().GetResult();

    /// <summary>
    /// A limit of 1 narrows the surroundings to the account's own row. An account without a row
    /// gives null, and more than one row would throw.
    /// </summary>
    public Ranking? Own(LoginProfile who) =>
        Board.GetAroundResultsAsync(who, LeaderboardNames.CurrentVersion, 0, 1, [LeaderboardNames.Username]).GetAwaiter().GetResult().SingleOrDefault();

    /// <summary>
    /// The shared connection is closed and the engine moved to another directory before the delete,
    /// since an open file can block it on some systems. A directory that still cannot be deleted is
    /// left behind rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        GameDatabase.CloseShared();
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class LeaderboardStoreTests
{
    [Fact]
    public void Donations_add_up_per_account_and_equal_totals_rank_in_the_order_they_were_reached()
    {
        using var s = new StoreDir();
        LoginProfile a = StoreDir.Account(1), b = StoreDir.Account(2), c = StoreDir.Account(3), d = StoreDir.Account(4);
        s.Donate(a, 100);
        s.Donate(b, 150);
        s.Donate(c, 300);
        s.Donate(a, 50);   // a reaches 150 after b did
        // A donation of zero still enters d in the ranking, in last place with a total of 0.
        s.Donate(d, 0);
        s.Donate(b, 0);    // nothing changes for b, not even its place among equals

        var top = s.Top();
        // Ranks count from 0 and equals do not share one: b and a both hold 150 but take 1 and 2.
        Assert.Equal([(0, c.OpenId, 300.0), (1, b.OpenId, 150.0), (2, a.OpenId, 150.0), (3, d.OpenId, 0.0)],
            top.Select(r => (r.Rank, r.User.OpenId, r.Value)));
        Assert.Equal("玩家2", top[1].User.Username);
        Assert.Equal(2, s.Own(a)!.Rank);
        Assert.Null(s.Own(StoreDir.Account(99)));

        // Overwriting replaces the total; a name comes back only when it is asked for.
        s.Donate(d, 1000, overwrite: true);
        // The new total of 1000 passes c's 300, so d moves from rank 3 to rank 0.
        Assert.Equal((0, 1000.0), (s.Own(d)!.Rank, s.Own(d)!.Value));
        Assert.All(s.Top(keys: []), r => Assert.Null(r.User.Username));
        // Two donations by d must leave one account row: the second has to find the first one's
        // row, not add another.
        Assert.Equal(1, GameDatabase.Shared(s.Dir).Read(conn =>
            Convert.ToInt32(GameDatabase.Scalar(conn, null, "SELECT COUNT(*) FROM leaderboard_accounts WHERE open_id = $id", ("$id", d.OpenId)), System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public async Task A_donation_sent_again_under_its_id_counts_once_for_its_account()
    {
        using var s = new StoreDir();
        LoginProfile a = StoreDir.Account(1), b = StoreDir.Account(2);
        var stat = new Dictionary<string, double> { ["Player_CiShan"] = 100 };
        var once = Guid.NewGuid();
        await s.Service.UpdateStatisticsAsync(a, stat, false, once);
        await s.Service.UpdateStatisticsAsync(a, stat, false, once);
        await s.Service.UpdateStatisticsAsync(a, stat, false, Guid.NewGuid());
        // Another account's donation of the same id is its own.
        await s.Service.UpdateStatisticsAsync(b, stat, false, once);
        Assert.Equal((200.0, 100.0), (s.Own(a)!.Value, s.Own(b)!.Value));
    }

    [Fact]
    public async Task Of_more_than_a_hundred_accounts_the_top_hundred_come_in_order_and_every_account_keeps_its_place()
    {
        using var s = new StoreDir();
        var accounts = Enumerable.Range(0, 150).Select(i => StoreDir.Account(i)).ToArray();
        // Sent in a shuffled order: account i gives 1000 + 7 × ((i × 37) mod 150), all different.
        foreach (var i in Enumerable.Range(0, 150).OrderBy(i => (i * 61) % 150)) s.Donate(accounts[i], 1000 + 7 * (i * 37 % 150));

        var top = s.Top();
        Assert.Equal(100, top.Count);
        Assert.Equal(Enumerable.Range(0, 100), top.Select(r => r.Rank));
        Assert.True(top.Zip(top.Skip(1)).All(p => p.First.Value > p.Second.Value));
        Assert.Equal(1000 + 7 * 149.0, top[0].Value);
        // With 100 of the 150 skipped only 50 remain, so a page may be shorter than its limit.
        Assert.Equal(50, s.Top(skip: 100).Count);

        // The lowest donor is last; its own place is found though it is not in the top hundred.
        var lowest = accounts[0];
        Assert.Equal((149, 1000.0), (s.Own(lowest)!.Rank, s.Own(lowest)!.Value));
        var around = await s.Board.GetAroundResultsAsync(accounts[1], LeaderboardNames.CurrentVersion, 0, 5, [LeaderboardNames.Username]);
        int own = s.Own(accounts[1])!.Rank;
        // The window of five is centred on the account. Account 1 has remainder 37, so 112
        // accounts stand above it; its rank is 112 and the window runs from 110 to 114.
        Assert.Equal(Enumerable.Range(own - 2, 5), around.Select(r => r.Rank));
    }

    [Fact]
    public void A_name_is_stored_as_sent_and_changed_by_the_account_s_next_donation()
    {
        using var s = new StoreDir();
        // The quote in this name would end a string literal early if the name were joined into the
        // SQL text. Reading it back unchanged shows that it travelled as a value.
        var who = StoreDir.Account(7, "<color=red>坏人</color>'); DROP TABLE leaderboard_accounts; --");
        s.Donate(who, 10);
        Assert.Equal(who.Nickname, s.Top().Single().User.Username);
        // Only the nickname differs, the OpenId is the same, so the 5 is added to the 10 already
        // there.
        s.Donate(who with { Nickname = "好人" }, 5);
        Assert.Equal(("好人", 15.0), (s.Top().Single().User.Username, s.Top().Single().Value));
    }

    /// <summary>
    /// Each entry spoils one argument, so a refusal can be traced to it. The text only names the
    /// case in a failure message, and the call is a delegate because it needs the StoreDir made
    /// inside the test.
    /// </summary>
    public static TheoryData<string, Func<StoreDir, Task>> BadCalls => new()
    {
        { "version", s => s.Board.GetResultsAsync(0, 0, 100, []) },
        { "limit 0", s => s.Board.GetResultsAsync(-1, 0, 0, []) },
        { "limit too large", s => s.Board.GetResultsAsync(-1, 0, SqliteLeaderboardService.MaxLimit + 1, []) },
        { "skip", s => s.Board.GetResultsAsync(-1, -1, 10, []) },
        { "member type", s => s.Service.CreateLeaderboard("Player_CiShan", "_Role").GetResultsAsync(-1, 0, 10, []) },
        { "no account", s => s.Board.GetAroundResultsAsync(null!, -1, 0, 1, []) },
        { "not a number", s => s.Service.UpdateStatisticsAsync(StoreDir.Account(1), new Dictionary<string, double> { ["Player_CiShan"] = double.NaN }, false) },
        { "infinite", s => s.Service.UpdateStatisticsAsync(StoreDir.Account(1), new Dictionary<string, double> { ["Player_CiShan"] = double.PositiveInfinity }, false) },
        { "nothing sent", s => s.Service.UpdateStatisticsAsync(StoreDir.Account(1), new Dictionary<string, double>(), false) },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public async Task A_call_the_store_cannot_answer_fails_as_its_task_and_stores_nothing(string what, Func<StoreDir, Task> call)
    {
        using var s = new StoreDir();
        // ThrowsAny also accepts derived types, such as ArgumentNullException; the next check
        // narrows it to ArgumentException and names the case if it fails.
        var e = await Assert.ThrowsAnyAsync<Exception>(() => call(s));
        Assert.True(e is ArgumentException, $"{what}: {e}");
        Assert.Empty(s.Top());
    }

    [Fact]
    public async Task A_total_that_would_leave_the_range_of_numbers_is_refused_whole()
    {
        using var s = new StoreDir();
        var who = StoreDir.Account(1);
        // Sent twice, the first statistic would be a harmless 2, but double.MaxValue added to
        // itself leaves the finite range. The good half must be undone with the bad one, so the
        // total stays 1.
        var two = new Dictionary<string, double> { ["Player_CiShan"] = 1, ["Other"] = double.MaxValue };
        await s.Service.UpdateStatisticsAsync(who, two, false);
        await Assert.ThrowsAsync<OverflowException>(() => s.Service.UpdateStatisticsAsync(who, two, false));
        // Neither statistic of the refused call was kept.
        Assert.Equal(1.0, s.Own(who)!.Value);
    }

    [Fact]
    public void The_database_is_opened_once_in_wal_mode_with_a_busy_timeout_and_its_schema_version()
    {
        using var s = new StoreDir();
        var db = GameDatabase.Shared(s.Dir);
        Assert.Same(db, GameDatabase.Shared(s.Dir));
        // The values are read over the database's own connection, because busy_timeout belongs to
        // a connection and not to the file. SQLite integers arrive boxed as long and must be
        // unboxed as long before they are narrowed to int.
        var (mode, timeout, version) = db.Read(c => (
            (string)GameDatabase.Scalar(c, null, "PRAGMA journal_mode")!,
            (long)GameDatabase.Scalar(c, null, "PRAGMA busy_timeout")!,
            (long)GameDatabase.Scalar(c, null, "SELECT MAX(version) FROM schema_version")!));
        Assert.Equal(("wal", GameDatabase.BusyTimeoutMs, GameDatabase.Migrations.Count), (mode, (int)timeout, (int)version));
        // Steps are numbered from 1 without gaps, so the highest version equals the number of
        // steps.
        Assert.Equal(GameDatabase.Migrations.Count, db.SchemaVersion);
    }

    [Fact]
    public void Each_step_of_the_schema_runs_once_and_a_failing_step_leaves_the_file_as_it_was()
    {
        using var s = new StoreDir();
        GameDatabase.Migration one = new(1, "one", "CREATE TABLE first_feature (x INTEGER)");
        // The first statement succeeds and the second fails, so a table is already made when the
        // step breaks and has to be rolled back.
        GameDatabase.Migration broken = new(2, "two", "CREATE TABLE second_feature (y INTEGER); INSERT INTO nowhere VALUES (1);");
        // This creates the same table as the broken step; it would fail if anything of that step
        // had stayed in the file.
        GameDatabase.Migration two = new(2, "two", "CREATE TABLE second_feature (y INTEGER)");

        GameDatabase.Open(s.Dir, [one]).Dispose();
        Assert.Throws<SqliteException>(() => GameDatabase.Open(s.Dir, [one, broken]));
        // A failing step is an error of the schema, not a damaged file, so the database must not
        // be set aside.
        Assert.Empty(Directory.GetFiles(s.Dir, "*.corrupt-*"));
        using (var db = GameDatabase.Open(s.Dir, [one, two]))
        {
            Assert.Equal(2, db.SchemaVersion);
            // Had step 1 run again, its table would already exist and the open would have failed.
            Assert.Equal(2L, db.Read(c => GameDatabase.Scalar(c, null, "SELECT COUNT(*) FROM schema_version")));
        }
        // With both versions recorded, a further open has nothing to run and leaves the version at
        // 2.
        using (var again = GameDatabase.Open(s.Dir, [one, two])) Assert.Equal(2, again.SchemaVersion);
        // Version 3 straight after 1 leaves a gap, and the list is refused.
        Assert.Throws<InvalidOperationException>(() => GameDatabase.Open(s.Dir, [one, new(3, "gap", "SELECT 1")]));
    }

    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "not a database", file => File.WriteAllText(file, "this is not a database, just some text that is long enough to be read as a header") },
        { "pages overwritten", file =>
            {
                // The first 4096 bytes stay, so the file still begins with a SQLite header and the
                // damage shows only further in. At most 8192 bytes are overwritten and the file
                // never grows: one of 10000 bytes would lose its last 5904. It must be longer than
                // 4096 bytes, which the test's 200 long names provide.
                using (var f = new FileStream(file, FileMode.Open, FileAccess.Write))
                {
                    f.Position = 4096;
                    f.Write(Enumerable.Repeat((byte)0x5a, (int)Math.Min(8192, f.Length - 4096)).ToArray());
                }
            } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_database_is_set_aside_with_a_log_line_and_made_anew(string what, Action<string> damage)
    {
        using var s = new StoreDir();
        // A store with enough rows to span several pages, closed and then damaged.
        for (int i = 0; i < 200; i++) s.Donate(StoreDir.Account(i, new string('名', 40)), i);
        // The connection is closed so that the damage meets a file at rest and the next donation
        // has to open it again.
        GameDatabase.CloseShared();
        damage(s.File);

        s.Donate(StoreDir.Account(1000), 5);

        var aside = Directory.GetFiles(s.Dir, GameDatabase.FileName + ".corrupt-*");
        // The case name serves as the message, which Assert.Single could not carry.
        Assert.True(aside.Length == 1, what);
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("数据库无法使用", StringComparison.Ordinal) && l.Contains(aside[0], StringComparison.Ordinal));
        // Only the new donation is left: the 200 old rows went aside with the damaged file, and
        // the donation that met the damage was not lost.
        Assert.Equal([5.0], s.Top().Select(r => r.Value));
    }

    [Fact]
    public async Task A_process_killed_while_it_writes_donations_leaves_a_whole_readable_store()
    {
        using var s = new StoreDir();
        // Killed in full flight: after a few hundred donations, while it goes on writing.
        long stored = await StoreWriterRun.KillAfter(s.Dir, 300);

        // The store opens without being set aside, and both statistics of every donation kept are there.
        var who = new LoginProfile("0123456789abcdef0123456789abcdef", "写入者");
        var total = s.Own(who)!.Value;
        Assert.Empty(Directory.GetFiles(s.Dir, "*.corrupt-*"));
        // One more than the returned count is allowed, for a donation committed but not yet
        // counted when the kill came: 300 may be found as 300 or 301.
        Assert.InRange(total, stored, stored + 1);
        var check = (await s.Service.CreateLeaderboard("Player_CiShan_Check", LeaderboardNames.UserMember)
            .GetAroundResultsAsync(who, LeaderboardNames.CurrentVersion, 0, 1, [])).Single().Value;
        // Unequal totals would mean that a donation had been kept by half.
        Assert.Equal(total, check);
        Assert.Equal("ok", GameDatabase.Shared(s.Dir).Read(c => GameDatabase.Scalar(c, null, "PRAGMA integrity_check")));
        // The store must take new donations after the kill, not merely be readable.
        s.Donate(who, 1);
        Assert.Equal(total + 1, s.Own(who)!.Value);
    }
}
