/*
 * Tests accounts over HTTP against a server started in each test on a database from the shared
 * Postgres fixture: how secrets are issued and stored, how requests without the right one are
 * refused, how names are cleaned, and what reaches the log. The usual path is an anonymous client
 * that creates an account, then a second client that carries its secret. Exact row counts and
 * Single() on the boards depend on each database starting without accounts.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using Npgsql;
using Rensheng.Server.Tests.Support;

namespace Rensheng.Server.Tests;

[Collection(PostgresCollection.Name)]
public class AccountTests(PostgresFixture pg)
{
    [PostgresFact]
    public async Task An_account_gets_an_open_id_and_a_long_random_secret_of_which_the_database_keeps_only_a_hash()
    {
        var database = pg.NewDatabase();
        using var server = new RankingServer(database);
        using var anon = server.Client();
        var made = new List<Api.Account>();
        for (int i = 0; i < 5; i++) made.Add(await anon.NewAccount("某人"));

        Assert.All(made, a => Assert.Matches("^[0-9a-f]{32}$", a.OpenId));
        // 43 characters of base64url: 256 bits.
        Assert.All(made, a => Assert.Equal(32, Convert.FromBase64String(a.Secret.Replace('-', '+').Replace('_', '/') + "=").Length));
        // Five accounts share one name, so neither the identifier nor the secret may be derived
        // from the name alone.
        Assert.Equal(5, made.Select(a => a.Secret).Distinct().Count());
        Assert.Equal(5, made.Select(a => a.OpenId).Distinct().Count());

        await using var db = NpgsqlDataSource.Create(database);
        await using var cmd = db.CreateCommand("SELECT open_id, secret_hash, username FROM accounts ORDER BY id");
        await using var rows = await cmd.ExecuteReaderAsync();
        int n = 0;
        while (await rows.ReadAsync())
        {
            // Rows come in id order and so pair with the accounts in the order they were made. A
            // sixth row would run past the list, and a missing one fails the count after the loop.
            var a = made[n++];
            Assert.Equal(a.OpenId, rows.GetString(0));
            // The hash is taken over the secret's 43 ASCII characters as sent, not over the 32
            // bytes they decode to.
            Assert.Equal(SHA256.HashData(Encoding.ASCII.GetBytes(a.Secret)), (byte[])rows[1]);
            Assert.DoesNotContain(a.Secret, rows.GetString(2), StringComparison.Ordinal);
        }
        Assert.Equal(5, n);

        using var me = server.Client(made[3]);
        // Secret is overwritten with the same value on both sides, so the record comparison covers
        // only the identifier and the name. Asking as the fourth of five namesakes shows that the
        // secret picks the account.
        Assert.Equal(new Api.Account(made[3].OpenId, "", "某人"), (await me.GetFromJsonAsync<Api.Account>("/v1/accounts/me"))! with { Secret = "" });
    }

    /// <summary>
    /// The account does not exist yet when these rows are built, so the headers hold placeholders
    /// that the test fills in. Null means that no Authorization header is sent at all.
    /// </summary>
    public static TheoryData<string, string?> Refused => new()
    {
        { "no secret", null },
        { "an empty bearer token", "Bearer " },
        { "a secret of no account", "Bearer " + new string('A', 43) },
        { "a secret too short", "Bearer abc" },
        { "the open identifier", "Bearer {openId}" },
        { "the secret under another scheme", "Basic {secret}" },
        { "the secret with a character changed", "Bearer {changed}" },
    };

    [PostgresTheory]
    [MemberData(nameof(Refused))]
    public async Task A_wrong_or_missing_secret_is_refused_on_every_route_and_counts_nothing(string what, string? header)
    {
        using var server = new RankingServer(pg.NewDatabase());
        using var anon = server.Client();
        var real = await anon.NewAccount("真的");
        using (var c = server.Client(real)) await c.DonateOk(10);
        // Swapping the first character, 'A' for 'B' and anything else for 'A', always gives a
        // different secret of the same length, so it cannot be refused for its length.
        var changed = (real.Secret[0] == 'A' ? 'B' : 'A') + real.Secret[1..];

        foreach (var (method, path, body) in new (HttpMethod, string, object?)[]
        {
            (HttpMethod.Get, "/v1/accounts/me", null),
            (HttpMethod.Post, "/v1/statistics", new { donationId = Guid.NewGuid(), statistics = new Dictionary<string, double> { [Api.Statistic] = 5 }, overwrite = false }),
            (HttpMethod.Get, $"/v1/leaderboards/{Api.Statistic}/top", null),
            (HttpMethod.Get, $"/v1/leaderboards/{Api.Statistic}/around", null),
        })
        {
            using var request = new HttpRequestMessage(method, path) { Content = body == null ? null : JsonContent.Create(body) };
            // Added without validation, so that a malformed value such as a scheme with nothing
            // after it still goes out.
            if (header != null)
                request.Headers.TryAddWithoutValidation("Authorization", header.Replace("{openId}", real.OpenId).Replace("{secret}", real.Secret).Replace("{changed}", changed));
            using var r = await anon.SendAsync(request);
            // The case and the path stand on both sides only so that a failure names them.
            Assert.Equal((what, path, HttpStatusCode.Unauthorized), (what, path, r.StatusCode));
            Assert.Equal("application/problem+json", r.Content.Headers.ContentType?.MediaType);
            Assert.Equal("Bearer", r.Headers.WwwAuthenticate.Single().Scheme);
        }
        using var me = server.Client(real);
        // The 10 given before the loop must still be there, untouched by the refused post of 5.
        Assert.Equal(10, (await me.Around()).Single().Value);
    }

    /// <summary>
    /// Runs of white space become one space and the ends are trimmed, while control characters
    /// vanish without leaving a space. Names are cut after 16 characters: the tag case keeps 11 for
    /// the opening tag, 3 for the name and 2 of the closing tag. The joiners inside the family
    /// emoji survive, although the zero-width space is dropped.
    /// </summary>
    [PostgresTheory]
    [InlineData("小明", "小明")]
    [InlineData("  前后的空格  ", "前后的空格")]
    [InlineData("一\u3000\u3000二  三", "一 二 三")]
    [InlineData("换\r\n行\t制表", "换 行 制表")]
    [InlineData("零\u0000字符\u0007响铃\u001b[31m", "零字符响铃[31m")]
    [InlineData("\u202E反向覆盖\u202C\u200B零宽", "反向覆盖零宽")]
    [InlineData("<color=red>大善人</color>", "<color=red>大善人</")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十", "一二三四五六七八九十一二三四五六")]
    [InlineData("👨‍👩‍👧‍👦一家人", "👨‍👩‍👧‍👦一家人")]
    [InlineData("\uE000私用区", "私用区")]
    [InlineData("\uD800孤立代理", "孤立代理")]
    public async Task A_hostile_name_is_cleaned_and_cut_on_the_server(string sent, string kept)
    {
        using var server = new RankingServer(pg.NewDatabase());
        using var anon = server.Client();
        // Every character escaped, so that even a lone surrogate reaches the server as it was written.
        var escaped = string.Concat(sent.Select(c => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)));
        using var made = await anon.PostAsync("/v1/accounts", new StringContent($$"""{"username":"{{escaped}}"}""", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.Created, made.StatusCode);
        var a = (await made.Content.ReadFromJsonAsync<Api.Account>())!;
        Assert.Equal(kept, a.Username);
        using var me = server.Client(a);
        // The board lists the account only once it has given something, and the name must be the
        // cleaned one there too.
        await me.DonateOk(1);
        Assert.Equal(kept, (await me.Top()).Single().Username);
    }

    [PostgresTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" \u200B\u0001 ")]
    public async Task An_account_without_a_usable_name_gets_the_game_s_default_name(string? sent)
    {
        using var server = new RankingServer(pg.NewDatabase());
        using var anon = server.Client();
        var a = await anon.NewAccount(sent);
        // An identifier beginning 3fa9c1 gives 玩家3FA9C1. The third input counts as no name because
        // nothing is left of it after cleaning.
        Assert.Equal("玩家" + a.OpenId[..6].ToUpperInvariant(), a.Username);
    }

    [PostgresFact]
    public async Task No_log_line_carries_a_secret_right_or_wrong()
    {
        using var server = new RankingServer(pg.NewDatabase());
        using var anon = server.Client();
        var a = await anon.NewAccount("日志");
        using (var me = server.Client(a))
        {
            await me.DonateOk(3);
            await me.Top();
            await me.Around();
            // The answer is not checked; the malformed body is sent so that whatever the server
            // logs about it is searched too.
            using var bad = await me.PostAsync("/v1/statistics", new StringContent("""{"donationId":"x","statistics":{"Player_CiShan":"NaN"}}""", Encoding.UTF8, "application/json"));
        }
        var wrong = new string('x', 43);
        using (var liar = server.Client(a with { Secret = wrong })) await liar.GetAsync("/v1/accounts/me");

        var logs = server.Logs.ToArray();
        // With no lines captured, the search below would pass without testing anything.
        Assert.NotEmpty(logs);
        // The first 20 characters are searched for as well, to catch a secret that was shortened
        // before it was logged.
        foreach (var secret in new[] { a.Secret, wrong })
            Assert.DoesNotContain(logs, l => l.Contains(secret, StringComparison.Ordinal) || l.Contains(secret[..20], StringComparison.Ordinal));
    }
}
