/*
 * Checks what the server's HTTP API turns down: donations that are malformed, too large or out of
 * range, and requests beyond the limits per account and per address. The tests start a
 * RankingServer on a new database, make accounts through a client without one, then send as those
 * accounts. The limits under test are lowered through settings so that a few requests reach them.
 * After a refusal the ranking is read back, to show that the refused request added nothing.
 */
using System.Net;
using System.Text;
using Rensheng.Server.Tests.Support;

namespace Rensheng.Server.Tests;

[Collection(PostgresCollection.Name)]
public class LimitTests(PostgresFixture pg)
{
    /// <summary>
    /// A row is a label, a body and the expected status. 400 means the body is wrong in itself, 413
    /// that it is too long, and 422 that the amount is acceptable but the account's total has no
    /// room for it.
    /// </summary>
    [PostgresTheory]
    [InlineData("not JSON", "{", 400)]
    [InlineData("no donation id", """{"statistics":{"Player_CiShan":5},"overwrite":false}""", 400)]
    [InlineData("an empty donation id", """{"donationId":"00000000-0000-0000-0000-000000000000","statistics":{"Player_CiShan":5}}""", 400)]
    [InlineData("a donation id that is no UUID", """{"donationId":"1234","statistics":{"Player_CiShan":5}}""", 400)]
    [InlineData("no statistics", """{"donationId":"{id}","statistics":{}}""", 400)]
    [InlineData("a statistic nobody ranks", """{"donationId":"{id}","statistics":{"Player_Money":5}}""", 400)]
    [InlineData("NaN", """{"donationId":"{id}","statistics":{"Player_CiShan":"NaN"}}""", 400)]
    [InlineData("infinity", """{"donationId":"{id}","statistics":{"Player_CiShan":"Infinity"}}""", 400)]
    [InlineData("a number past double", """{"donationId":"{id}","statistics":{"Player_CiShan":1e400}}""", 400)]
    [InlineData("a negative amount", """{"donationId":"{id}","statistics":{"Player_CiShan":-100}}""", 400)]
    [InlineData("nothing to add", """{"donationId":"{id}","statistics":{"Player_CiShan":0}}""", 400)]
    [InlineData("above the cap", """{"donationId":"{id}","statistics":{"Player_CiShan":1e16}}""", 400)]
    [InlineData("a total past the cap", """{"donationId":"{id}","statistics":{"Player_CiShan":1e15}}""", 422)]
    [InlineData("a string for a number", """{"donationId":"{id}","statistics":{"Player_CiShan":"5"}}""", 400)]
    [InlineData("nine statistics", """{"donationId":"{id}","statistics":{"a":1,"b":1,"c":1,"d":1,"e":1,"f":1,"g":1,"h":1,"i":1}}""", 400)]
    [InlineData("a body past the size limit", """{"donationId":"{id}","statistics":{"Player_CiShan":5},"pad":"{pad}"}""", 413)]
    public async Task A_hostile_donation_is_refused_with_a_problem_and_counts_nothing(string what, string body, int status)
    {
        using var server = new RankingServer(pg.NewDatabase());
        using var anon = server.Client();
        using var me = server.Client(await anon.NewAccount("我"));
        // 8.5e15 held: one more 1e15 would pass the 9e15 a total may reach.
        for (int i = 0; i < 8; i++) await me.DonateOk(1e15);
        // With the eight gifts above this makes 8 × 1e15 + 5e14 = 8.5e15. Adding 1e15 would give
        // 9.5e15, so that row alone meets the limit on the total.
        await me.DonateOk(5e14);

        // Attribute arguments must be constants, so the id and the padding are filled in here. A
        // new id per run keeps a refusal from being mistaken for a repeated donation.
        var json = body.Replace("{id}", Guid.NewGuid().ToString(), StringComparison.Ordinal).Replace("{pad}", new string('x', 5000), StringComparison.Ordinal);
        using var r = await me.PostAsync("/v1/statistics", new StringContent(json, Encoding.UTF8, "application/json"));
        // The label stands on both sides only so that a failure names its case.
        Assert.Equal((what, status), (what, (int)r.StatusCode));
        Assert.Equal("application/problem+json", r.Content.Headers.ContentType?.MediaType);
        Assert.Equal(8.5e15, (await me.Around()).Single().Value);
    }

    [PostgresFact]
    public async Task An_account_past_its_rate_limit_is_told_to_wait_and_other_accounts_are_not()
    {
        using var server = new RankingServer(pg.NewDatabase(), new Dictionary<string, string> { ["Ranking:RequestsPerAccountPerMinute"] = "3" });
        using var anon = server.Client();
        using var busy = server.Client(await anon.NewAccount("忙"));
        using var calm = server.Client(await anon.NewAccount("闲"));
        // Uses up the allowance of three, so the next request within the minute is the first one
        // too many.
        for (int i = 0; i < 3; i++) await busy.DonateOk(1);

        using var refused = await busy.Donate(1);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("application/problem+json", refused.Content.Headers.ContentType?.MediaType);
        // A missing header makes the comparison with null false, so this also checks that a
        // waiting time is given.
        Assert.True(refused.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        await calm.DonateOk(1);
        // Read through the other account, because the busy one has no requests left. The value 3
        // shows that the fourth gift was not counted.
        Assert.Equal(3, (await calm.Top()).Single(p => p.Username == "忙").Value);
    }

    [PostgresFact]
    public async Task An_address_past_its_limits_is_told_to_wait_and_other_addresses_are_not()
    {
        using var server = new RankingServer(pg.NewDatabase(), new Dictionary<string, string>
        {
            ["Ranking:AccountsPerAddressPerHour"] = "2",
            ["Ranking:RequestsPerAddressPerMinute"] = "6",
        });
        using var here = server.Client(address: "203.0.113.7");
        using var there = server.Client(address: "203.0.113.8");
        var a = await here.NewAccount("一");
        await here.NewAccount("二");
        // Only the third request from this address, well under its six a minute, so the refusal
        // comes from the limit of two accounts an hour.
        using (var third = await here.PostAsync("/v1/accounts", new StringContent("{}", Encoding.UTF8, "application/json")))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
            Assert.Equal("application/problem+json", third.Content.Headers.ContentType?.MediaType);
        }
        await there.NewAccount("三");

        // Six requests from one address, whatever the account, then it waits; the account itself may go on from elsewhere.
        var statuses = new List<HttpStatusCode>();
        // An address not used so far, so the requests spent on making accounts do not shorten its
        // allowance of six.
        using var me = server.Client(a, address: "192.0.2.1");
        for (int i = 0; i < 7; i++)
        {
            using var r = await me.Donate(1);
            statuses.Add(r.StatusCode);
        }
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 6), HttpStatusCode.TooManyRequests], statuses);
        using var elsewhere = server.Client(a, address: "192.0.2.2");
        // The account reads from one more address and is served, so the limit was the address's.
        // Its total is 6 × 1, without the refused seventh.
        Assert.Equal(6, (await elsewhere.Around()).Single().Value);
    }
}
