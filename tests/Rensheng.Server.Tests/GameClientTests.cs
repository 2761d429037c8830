/*
 * Plays the real game against a ranking server and checks a donation from three sides: what the
 * screens and toasts say, what the game's outbox holds, and what direct SQL finds in the server's
 * database. A test usually takes a new database, starts a ServerProcess on it, points a
 * PlayingGame at its address, then donates or opens the ranking through the panels. The engine,
 * settings and login service are static, so one PlayingGame must be disposed before the next
 * starts. The data directory stands for the installation: passing the same one again brings back
 * its account and its waiting donations.
 */
using Newtonsoft.Json.Linq;
using Npgsql;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Server.Tests.Support;
using Rensheng.Services;

namespace Rensheng.Server.Tests;

/// <summary>The game as the server's client: the real screens, the server in a process of its own.</summary>
[Collection(PostgresCollection.Name)]
public class GameClientTests(PostgresFixture pg)
{
    /// <summary>
    /// The cast unboxes, so T must be exactly the type Npgsql returns: count(*) is a bigint and
    /// needs long, not int. A query without rows yields null and a NULL column yields DBNull; for
    /// the value types used here both end in an exception rather than a zero, so a missing total
    /// cannot pass for 0.
    /// </summary>
    private static async Task<T> Scalar<T>(string database, string sql)
    {
        await using var db = NpgsqlDataSource.Create(database);
        await using var cmd = db.CreateCommand(sql);
        return (T)(await cmd.ExecuteScalarAsync())!;
    }

    /// <summary>
    /// Reads past the HTTP API, so a test sees what was stored and not what the game believes. The
    /// query names no statistic and ExecuteScalar takes the first row, which is enough while an
    /// account has one statistic. An account that never gave has no row and makes Scalar throw.
    /// </summary>
    private static Task<double> ServerTotal(string database, string openId) =>
        Scalar<double>(database, $"SELECT s.value FROM statistics s JOIN accounts a ON a.id = s.account_id WHERE a.open_id = '{openId}'");

    [PostgresFact]
    public async Task The_first_sign_in_gets_an_account_from_the_server_and_keeps_its_secret_readable_by_the_owner_only()
    {
        var database = pg.NewDatabase();
        using var server = ServerProcess.Start(database);
        // Passing a directory in leaves it to the test: PlayingGame deletes only one it made
        // itself. It has to outlive the first game, because the second start must find the account
        // file there.
        var dir = PlayingGame.NewDataDir();
        string openId, local;
        using (var game = PlayingGame.Start(server.Address, dir))
        {
            var file = JObject.Parse(File.ReadAllText(game.AccountFile));
            local = (string)file["OpenId"]!;
            // Server accounts are stored under the server's absolute URI, beside the local OpenId
            // at the top level of the file. The lookup therefore needs the same URI text the game
            // was started with.
            var held = (JObject)file["Servers"]![server.Address.AbsoluteUri]!;
            openId = (string)held["OpenId"]!;
            Assert.Equal(openId, game.Account!.OpenId);
            Assert.NotEqual(local, openId);
            // The server's name is the local profile's, as the game made it.
            Assert.Equal(((string)file["Nickname"]!, (string)file["Nickname"]!), (game.Account.Nickname, await Scalar<string>(database, "SELECT username FROM accounts")));
            Assert.Equal(43, ((string)held["Secret"]!).Length);
            // Unix modes cannot be read on Windows. Elsewhere the comparison is exact, so one
            // extra group or other bit fails it.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(game.AccountFile));
            // Nobody donates in another player's name.
            await Assert.ThrowsAsync<ArgumentException>(() => Leaderboards.Service.UpdateStatisticsAsync(new LoginProfile(new string('e', 32), "别人"),
                new Dictionary<string, double> { [CiShan.Statistic] = 5 }, false, Guid.NewGuid()));
        }
        // The next start signs in as the same account, and the server made only one.
        using (var again = PlayingGame.Start(server.Address, dir))
        {
            Assert.Equal(openId, again.Account!.OpenId);
            Assert.Equal(1L, await Scalar<long>(database, "SELECT count(*) FROM accounts"));
            // Signing in to the server must leave the local identity in the file as it was.
            Assert.Equal(local, (string)JObject.Parse(File.ReadAllText(again.AccountFile))["OpenId"]!);
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Two installations play in turn on one server. The first gives 30,000 + 20,000 = 50,000 and
    /// so ranks above the single 40,000 of the second, although its largest gift is smaller;
    /// ranking by the last or the largest gift would turn the order round.
    /// </summary>
    [PostgresFact]
    public async Task Donations_through_the_panel_add_up_on_the_server_and_every_player_sees_the_same_ranking()
    {
        var database = pg.NewDatabase();
        using var server = ServerProcess.Start(database);
        string a = PlayingGame.NewDataDir(), b = PlayingGame.NewDataDir();
        string nameA, nameB, idA;
        using (var game = PlayingGame.Start(server.Address, a))
        {
            // Donate first sets the player's money to the amount, so each gift spends all of it
            // and the second does not depend on what the first left.
            game.Donate(30_000);
            game.Donate(20_000);
            (nameA, idA) = (game.Account!.Nickname, game.Account.OpenId);
            // The thanks of the two gifts, and nothing said about the ranking.
            Assert.Equal([CiShan.ThanksText(30_000), CiShan.ThanksText(20_000)], game.Driver.Toasts());
        }
        using (var game = PlayingGame.Start(server.Address, b))
        {
            game.Donate(40_000);
            nameB = game.Account!.Nickname;
            game.OpenRanking();
            Assert.Equal([("1", nameA, "50,000元"), ("2", nameB, "40,000元")], game.Rows());
            // These labels are the player's own place, shown apart from the rows, so they are
            // checked separately.
            Assert.Equal(("2", nameB, "40,000元"), (game.Text("CiShanPaiHang.mingci"), game.Text("CiShanPaiHang.pname"), game.Text("CiShanPaiHang.money")));
            Assert.Equal("", game.Notice());
        }
        // The first player comes back with the same directory, so its place is found through the
        // stored account and not through anything left in memory.
        using (var game = PlayingGame.Start(server.Address, a))
        {
            game.OpenRanking();
            Assert.Equal(("1", "50,000元"), (game.Text("CiShanPaiHang.mingci"), game.Text("CiShanPaiHang.money")));
        }
        Assert.Equal(50_000, await ServerTotal(database, idA));
        Directory.Delete(a, true);
        Directory.Delete(b, true);
    }

    [PostgresFact]
    public async Task A_donation_made_while_the_server_is_down_waits_and_is_sent_once_when_it_is_back()
    {
        var database = pg.NewDatabase();
        // No using here, because Restart assigns a new process to the variable and a using
        // variable cannot be reassigned. The finally block disposes whichever process is current.
        var server = ServerProcess.Start(database);
        try
        {
            using var game = PlayingGame.Start(server.Address);
            game.Donate(1_000);
            // This reading while online leaves 1,000 as the ranking last read, which the panel
            // falls back on once the server is gone.
            game.OpenRanking();
            game.CloseRanking();
            // Taken next to the reading, since the offline notice must carry the day of the
            // reading and not the day it is shown.
            var readBefore = DateTime.UtcNow;

            server.Kill();
            game.Donate(10_000);
            Assert.Contains("排行榜暂时无法记录这次捐赠", game.Driver.Toasts());
            // Donate put 10,000 in the player's hand, so 0 means the gift was paid although the
            // server never heard of it. The outbox row is then the only thing that still carries
            // it to the ranking.
            Assert.Equal(0, game.Life.player_Money);
            Assert.Single(game.Outbox(), r => r.Refused == null);

            // Offline, the panel shows the ranking last read, says so, and says what still waits.
            game.OpenRanking();
            Assert.Equal([("1", game.Account!.Nickname, "1,000元")], game.Rows());
            Assert.Equal(("1", "1,000元"), (game.Text("CiShanPaiHang.mingci"), game.Text("CiShanPaiHang.money")));
            var notice = game.Notice();
            Assert.StartsWith("连不上排行榜，这是", notice, StringComparison.Ordinal);
            Assert.Contains(readBefore.ToLocalTime().ToString("M月d日", System.Globalization.CultureInfo.InvariantCulture), notice, StringComparison.Ordinal);
            Assert.EndsWith("还有1笔捐款等待上传", notice, StringComparison.Ordinal);
            game.CloseRanking();

            server = server.Restart();
            // Nothing is donated after the restart, so the waiting 10,000 must go out before the
            // ranking is read: 1,000 + 10,000 = 11,000 already in the first rows shown.
            game.OpenRanking();
            Assert.Equal([("1", game.Account.Nickname, "11,000元")], game.Rows());
            Assert.Equal("", game.Notice());
            Assert.Empty(game.Outbox());
            Assert.Equal(11_000, await ServerTotal(database, game.Account.OpenId));
        }
        finally
        {
            server.Dispose();
        }
    }

    [PostgresFact]
    public async Task An_answer_lost_on_the_way_leaves_the_donation_waiting_and_it_still_counts_once()
    {
        var database = pg.NewDatabase();
        using var server = ServerProcess.Start(database);
        using var proxy = new DroppingProxy(server.Port);
        using var game = PlayingGame.Start(proxy.Address);

        // Switched on only after the start, because signing in needs its answers. Requests still
        // reach the server; only the way back is cut.
        proxy.DropAnswers = true;
        game.Donate(7_000);
        Assert.True(proxy.Dropped >= 2, "the first sending and its retry both lost their answers");
        Assert.Contains("排行榜暂时无法记录这次捐赠", game.Driver.Toasts());
        // The server has counted the gift while the game still holds it as unsent. Sending it
        // again under a new id would count it twice.
        Assert.Equal(7_000, await ServerTotal(database, game.Account!.OpenId));
        Assert.Single(game.Outbox());

        // Sent again before the next donation: the server knows its id and does not count it twice.
        proxy.DropAnswers = false;
        game.Donate(5_000);
        // The old gift and the new one have both gone: 7,000 + 5,000 = 12,000. Counting the first
        // again would give 19,000, and the two donation rows show that its repeat was not stored
        // as another gift.
        Assert.Empty(game.Outbox());
        Assert.Equal(12_000, await ServerTotal(database, game.Account.OpenId));
        Assert.Equal(2L, await Scalar<long>(database, "SELECT count(*) FROM donations"));
    }

    [PostgresFact]
    public async Task What_waits_goes_at_the_next_start_in_the_order_it_was_given()
    {
        var database = pg.NewDatabase();
        var server = ServerProcess.Start(database);
        var dir = PlayingGame.NewDataDir();
        try
        {
            List<string> given;
            string openId;
            using (var game = PlayingGame.Start(server.Address, dir))
            {
                // Killed after sign-in, so the gifts already belong to a server account and openId
                // can be used for the total later.
                server.Kill();
                foreach (var amount in new[] { 100.0, 200, 300 }) game.Donate(amount);
                // Outbox reads by seq, so this list holds the ids in the order of giving.
                given = [.. game.Outbox().Select(r => r.Id)];
                Assert.Equal(3, given.Count);
                Assert.Equal(3, game.Ranking.PendingDonations);
                openId = game.Account!.OpenId;
            }

            server = server.Restart();
            using (var game = PlayingGame.Start(server.Address, dir))
            {
                // UntilSent runs frames while it waits, and it gives up after half a minute
                // without throwing. The empty outbox checked next is what turns a timeout into a
                // failure.
                game.UntilSent();
                Assert.Empty(game.Outbox());
            }
            Assert.Equal(600, await ServerTotal(database, openId));
            await using var db = NpgsqlDataSource.Create(database);
            // The outbox holds ids without dashes, while PostgreSQL writes a uuid with them;
            // stripping them lets the two lists be compared as text. Sorting by received gives the
            // order of arrival.
            await using var cmd = db.CreateCommand("SELECT replace(donation_id::text, '-', '') FROM donations ORDER BY received");
            await using var rows = await cmd.ExecuteReaderAsync();
            var arrived = new List<string>();
            while (await rows.ReadAsync()) arrived.Add(rows.GetString(0));
            Assert.Equal(given, arrived);
        }
        finally
        {
            server.Dispose();
            Directory.Delete(dir, true);
        }
    }

    [PostgresFact]
    public async Task An_installation_that_has_never_reached_the_server_plays_under_its_local_account_until_the_server_gives_one()
    {
        var database = pg.NewDatabase();
        // A port that nothing listens on yet; the server comes up there later.
        var first = ServerProcess.Start(database);
        // Starting and killing a server yields an address that is known but dead, and whose port
        // can be used again below.
        var address = first.Address;
        first.Kill();

        using var game = PlayingGame.Start(address);
        var local = game.Account!;
        // Without an answer from the server, the account in use is the local profile, the one at
        // the top level of the file.
        Assert.Equal((string)JObject.Parse(File.ReadAllText(game.AccountFile))["OpenId"]!, local.OpenId);
        game.Donate(2_500);
        Assert.Contains("排行榜暂时无法记录这次捐赠", game.Driver.Toasts());
        game.OpenRanking();
        // Unlike a player who has read the ranking before, this one has no earlier reading to
        // show, so the hint takes the place of the rows.
        Assert.Empty(game.Rows());
        Assert.Equal(CiShanPaiHang.UnreachableText, game.EmptyHint());
        Assert.Equal("还有1笔捐款等待上传", game.Notice());
        game.CloseRanking();

        // It must take the same port, because the game goes on using the address it was started
        // with.
        using var server = ServerProcess.Start(database, first.Port);
        first.Dispose();
        // One opening has to do three things in order: get an account, send the waiting 2,500
        // under it, then read a ranking that already holds it.
        game.OpenRanking();
        // The server's account is the player's from now on, with what was given before it.
        Assert.NotEqual(local.OpenId, game.Account!.OpenId);
        Assert.Equal([("1", local.Nickname, "2,500元")], game.Rows());
        Assert.Equal(2_500, await ServerTotal(database, game.Account.OpenId));
        game.CloseRanking();
        game.OpenRanking();
        Assert.Equal(("1", "2,500元"), (game.Text("CiShanPaiHang.mingci"), game.Text("CiShanPaiHang.money")));
    }

    [PostgresFact]
    public async Task A_donation_the_server_refuses_is_kept_marked_and_never_sent_again()
    {
        var database = pg.NewDatabase();
        // A server that ranks another statistic: the game's donations are refused for good.
        using var server = ServerProcess.Start(database, settings: new Dictionary<string, string> { ["Ranking:Statistics:0"] = "Player_Other" });
        using var game = PlayingGame.Start(server.Address);
        game.Donate(3_000);
        Assert.Contains("排行榜暂时无法记录这次捐赠", game.Driver.Toasts());
        var kept = Assert.Single(game.Outbox());
        Assert.Contains("Player_CiShan", kept.Refused, StringComparison.Ordinal);
        // A refused row stays in the outbox but is not pending; counting it would promise an
        // upload that never comes.
        Assert.Equal(0, game.Ranking.PendingDonations);

        // Later sendings pass it by; nothing of it reaches the server.
        game.Donate(1_000);
        Assert.Equal(2, game.Outbox().Count(r => r.Refused != null));
        Assert.Equal(0L, await Scalar<long>(database, "SELECT count(*) FROM donations"));
    }

    [PostgresFact]
    public async Task A_secret_the_server_no_longer_knows_is_a_lost_identity_and_a_new_account_takes_the_donation()
    {
        var database = pg.NewDatabase();
        using var server = ServerProcess.Start(database);
        using var game = PlayingGame.Start(server.Address);
        game.Donate(1_000);
        // Remembered before the wipe, to tell a newly made account from the old one carried on.
        var lost = game.Account!.OpenId;

        // The server's database was wiped: the secret names nobody any more.
        await using (var db = NpgsqlDataSource.Create(database))
        await using (var wipe = db.CreateCommand("DELETE FROM donations; DELETE FROM statistics; DELETE FROM accounts"))
            await wipe.ExecuteNonQueryAsync();

        // The old secret is turned down during this donation, yet the player must see no failure:
        // the game gets another account and sends the same gift under it. The total is then 2,000
        // and not 3,000, since the earlier 1,000 had left the outbox and went with the wipe.
        game.Donate(2_000);
        Assert.DoesNotContain("排行榜暂时无法记录这次捐赠", game.Driver.Toasts());
        var now = game.Account!.OpenId;
        Assert.NotEqual(lost, now);
        Assert.Equal(now, (string)JObject.Parse(File.ReadAllText(game.AccountFile))["Servers"]![server.Address.AbsoluteUri]!["OpenId"]!);
        Assert.Equal(2_000, await ServerTotal(database, now));
        Assert.Equal(1L, await Scalar<long>(database, "SELECT count(*) FROM accounts"));
    }

    [PostgresFact]
    public async Task Without_a_database_to_keep_it_in_a_donation_goes_straight_to_the_server()
    {
        var database = pg.NewDatabase();
        using var server = ServerProcess.Start(database);
        var dir = PlayingGame.NewDataDir();
        // A folder where the database should be: nothing can be kept in it.
        Directory.CreateDirectory(Path.Combine(dir, GameDatabase.FileName));
        // The game is declared inside the try, so it is disposed before the finally block deletes
        // the directory it runs on.
        try
        {
            using var game = PlayingGame.Start(server.Address, dir);
            game.Donate(4_000);
            Assert.DoesNotContain("排行榜暂时无法记录这次捐赠", game.Driver.Toasts());
            Assert.Equal(4_000, await ServerTotal(database, game.Account!.OpenId));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [PostgresFact]
    public void No_frame_waits_for_a_server_that_does_not_answer()
    {
        // Sign-in is skipped because SignIn loops until it ends, and this server gives no answer.
        // The ranking is opened by plain clicks for the same reason: OpenRanking waits for the
        // reading.
        using var silent = new SilentServer();
        using var game = PlayingGame.Start(silent.Address, signIn: false);
        game.Driver.Click("CiShan.OpenCiShanPanel");
        game.Driver.Click("CiShanPaiHang.TapPaihangbang_JuanKuan");
        // Two clocks are compared: the engine's time must move on by the frames' two seconds, with
        // 1.9 leaving room for rounding, while the wall clock must stay under one network attempt.
        // A frame that blocked on the call would break the second check.
        float before = Engine.Clock.Time;
        var started = DateTime.UtcNow;
        game.Driver.Frame(120);
        // Two seconds of frames ran while the ranking's first call still waits for its answer.
        Assert.True(Engine.Clock.Time >= before + 1.9f);
        Assert.True(DateTime.UtcNow - started < PlayingGame.Quick.Attempt, "the frames did not wait for the network");
        Assert.Equal(CiShanPaiHang.ReadingText, game.EmptyHint());
        // The call is still pending, which proves that the frames above ran during the wait and
        // not after it.
        Assert.NotEmpty(Engine.Screens.Current!.Scheduler.PendingCalls);
    }
}
