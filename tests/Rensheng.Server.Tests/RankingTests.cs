/*
 * Checks the ranking through the server's HTTP API: how donations add up, how accounts are ordered
 * and paged, and how a repeated donation id is treated. Ranks count from 0, larger totals come
 * first, and among equals the account that reached the value first stands higher. Top reads a
 * stretch of the whole ranking, while Around reads the places near the calling account. The tests
 * prepare their state by donating through the API, so the order of those calls matters wherever
 * totals tie.
 */
using System.Net;
using Rensheng.Server.Tests.Support;

namespace Rensheng.Server.Tests;

[Collection(PostgresCollection.Name)]
public class RankingTests(PostgresFixture pg)
{
    [PostgresFact]
    public async Task Donations_of_several_accounts_add_up_and_rank_in_order()
    {
        using var server = new RankingServer(pg.NewDatabase());
        using var anon = server.Client();
        var a = await anon.NewAccount("甲");
        var b = await anon.NewAccount("乙");
        var c = await anon.NewAccount("丙");
        var d = await anon.NewAccount("丁");
        using HttpClient ca = server.Client(a), cb = server.Client(b), cc = server.Client(c), cd = server.Client(d);

        await ca.DonateOk(100);
        await cb.DonateOk(150);
        await cc.DonateOk(300);
        Assert.Equal(150, (await ca.DonateOk(50)).Values[Api.Statistic]);   // a reaches 150 after b did
        await cd.DonateOk(7);
        await cd.DonateOk(1000, overwrite: true);                          // replaced, not added
        await cc.DonateOk(300, overwrite: true);                           // the same value: c keeps its place among equals

        // The two totals of 150 still get separate ranks, 2 and 3. Had the repeated 300 or the
        // overwrite been added instead of replaced, the third account would hold 600 and the
        // fourth 1,007.
        Assert.Equal([(0, "丁", 1000.0), (1, "丙", 300.0), (2, "乙", 150.0), (3, "甲", 150.0)],
            (await ca.Top()).Select(p => (p.Rank, p.Username, p.Value)));
        Assert.Equal([(3, a.OpenId, 150.0)], (await ca.Around()).Select(p => (p.Rank, p.OpenId, p.Value)));
        // Three places centred on rank 2 are ranks 1 to 3. Without a limit, as above, only the
        // caller's own place comes back.
        Assert.Equal([(1, "丙"), (2, "乙"), (3, "甲")], (await cb.Around(limit: 3)).Select(p => (p.Rank, p.Username)));
        // Five are asked for from rank 2 on, but only two are left; a short page is a normal
        // answer.
        Assert.Equal([(2, "乙"), (3, "甲")], (await cb.Top(skip: 2, limit: 5)).Select(p => (p.Rank, p.Username)));
        // An account that never gave has no place.
        using var e = server.Client(await anon.NewAccount("戊"));
        Assert.Empty(await e.Around());
    }

    [PostgresFact]
    public async Task The_top_hundred_come_in_order_and_an_account_past_the_hundredth_still_finds_its_own_place()
    {
        using var server = new RankingServer(pg.NewDatabase());
        using var anon = server.Client();
        var accounts = new Api.Account[150];
        for (int i = 0; i < accounts.Length; i++) accounts[i] = await anon.NewAccount("捐款人" + i);
        // Sent in a shuffled order: account i gives 1000 + 7 × ((i × 37) mod 150), all different.
        foreach (var i in Enumerable.Range(0, 150).OrderBy(i => i * 61 % 150))
        {
            using var c = server.Client(accounts[i]);
            // 37 and 150 share no factor, so the remainders are 0 to 149, each once, and no two
            // totals tie. Account 0 gives 1,000 and comes last; account 77 has remainder 149,
            // gives 2,043 and comes first.
            await c.DonateOk(1000 + 7 * (i * 37 % 150));
        }
        // Sorted by the same remainder, so the index in this array is the expected rank.
        var expected = Enumerable.Range(0, 150).OrderByDescending(i => i * 37 % 150).Select(i => accounts[i].OpenId).ToArray();

        using var first = server.Client(accounts[0]);
        var top = await first.Top();
        Assert.Equal(expected.Take(100), top.Select(p => p.OpenId));
        Assert.Equal(Enumerable.Range(0, 100), top.Select(p => p.Rank));
        Assert.Equal(expected.Skip(100), (await first.Top(skip: 100)).Select(p => p.OpenId));

        // Both ends of the ranking, both sides of the hundredth place, and one further down.
        foreach (var rank in new[] { 0, 99, 100, 129, 149 })
        {
            using var c = server.Client(accounts.Single(a => a.OpenId == expected[rank]));
            Assert.Equal([(rank, expected[rank])], (await c.Around()).Select(p => (p.Rank, p.OpenId)));
            // Five places centred on one's own, fewer at the ends of the ranking.
            var around = await c.Around(limit: 5);
            // Rank 0 starts at 0 and still gets five places, 0 to 4. Rank 149 starts at 147 and
            // gets only three, because the ranking ends there.
            var from = Math.Max(0, rank - 2);
            Assert.Equal(expected[from..Math.Min(150, from + 5)], around.Select(p => p.OpenId));
            Assert.Equal(Enumerable.Range(from, around.Length), around.Select(p => p.Rank));
        }

        // Paging out of range is answered with an error, not quietly cut to the nearest allowed
        // value.
        foreach (var query in new[] { "top?limit=101", "top?limit=0", "top?skip=-1", "around?limit=101", "top?skip=10001" })
        {
            using var r = await first.GetAsync($"/v1/leaderboards/{Api.Statistic}/{query}");
            Assert.Equal((query, HttpStatusCode.BadRequest), (query, r.StatusCode));
            Assert.Equal("application/problem+json", r.Content.Headers.ContentType?.MediaType);
        }
    }

    [PostgresFact]
    public async Task A_donation_id_counts_once_however_often_and_however_concurrently_it_is_sent()
    {
        using var server = new RankingServer(pg.NewDatabase());
        using var anon = server.Client();
        using var me = server.Client(await anon.NewAccount("我"));
        using var other = server.Client(await anon.NewAccount("他"));

        var once = Guid.NewGuid();
        Assert.True((await me.DonateOk(500, once)).Counted);
        var again = await me.DonateOk(500, once);
        // A repeat is a success to its sender: it is answered with the current total, and only
        // Counted tells that nothing was added.
        Assert.Equal((false, 500.0), (again.Counted, again.Values[Api.Statistic]));

        // Twenty sendings of one new donation at once, as retries after timeouts might arrive.
        var raced = Guid.NewGuid();
        // DonateOk is used for all twenty, so those that lose the race must also get a good answer
        // and not a conflict. Exactly one may count, which gives 500 + 1,000 = 1,500.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => me.DonateOk(1000, raced)));
        Assert.Single(answers, a => a.Counted);
        Assert.Equal(1500, (await me.Around()).Single().Value);

        // Ids are the sender's own: another account's donation of the same id is its own donation.
        Assert.True((await other.DonateOk(70, once)).Counted);
        Assert.Equal([1500.0, 70.0], (await me.Top()).Select(p => p.Value));
    }

    [PostgresFact]
    public async Task Two_instances_on_one_database_share_accounts_and_give_the_same_ranking()
    {
        var database = pg.NewDatabase();
        // The instances have only the database in common, so an account made through one must be
        // accepted by the other.
        using var one = new RankingServer(database);
        using var two = new RankingServer(database);
        using var anon = one.Client();
        var players = new Api.Account[6];
        for (int i = 0; i < players.Length; i++) players[i] = await anon.NewAccount("玩家" + i);

        // Each player's donations alternate between the instances, and one is sent to both at once.
        for (int i = 0; i < players.Length; i++)
        {
            using HttpClient a = one.Client(players[i]), b = two.Client(players[i]);
            // Four gifts of 100 × (i + 1), two through each instance, make 400 × (i + 1).
            for (int k = 0; k < 4; k++) await (k % 2 == 0 ? a : b).DonateOk(100 * (i + 1));
            // The shared id may add 1 only once, although two processes of the ranking receive it
            // together: player 2 ends at 1,201, not 1,202.
            var both = Guid.NewGuid();
            await Task.WhenAll(a.DonateOk(1, both), b.DonateOk(1, both));
        }

        using HttpClient viaOne = one.Client(players[2]), viaTwo = two.Client(players[2]);
        var top = await viaOne.Top();
        Assert.Equal(Enumerable.Range(0, 6).Reverse().Select(i => (players[i].OpenId, 400.0 * (i + 1) + 1)), top.Select(p => (p.OpenId, p.Value)));
        Assert.Equal(top, await viaTwo.Top());
        Assert.Equal(await viaOne.Around(limit: 3), await viaTwo.Around(limit: 3));
        // Player 2 has 1,201; players 3, 4 and 5 stand above, which makes the rank 3.
        Assert.Equal(3, (await viaTwo.Around()).Single().Rank);
    }
}
