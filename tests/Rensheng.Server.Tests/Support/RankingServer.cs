using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Rensheng.Server.Tests.Support;

/// <summary>
/// The server hosted in the test on a database of its own, with settings of the test. Requests come
/// as from a proxy on the loopback, so that X-Forwarded-For names the player's address as in a deployment.
/// Every log line it writes, at every level, is kept.
/// </summary>
public sealed class RankingServer(string connectionString, IReadOnlyDictionary<string, string>? settings = null) : WebApplicationFactory<Program>
{
    public ConcurrentQueue<string> Logs { get; } = new();

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("ConnectionStrings:Ranking", connectionString);
        // The limits are generous unless a test sets its own.
        builder.UseSetting("Ranking:AccountsPerAddressPerHour", "100000");
        builder.UseSetting("Ranking:RequestsPerAddressPerMinute", "100000");
        builder.UseSetting("Ranking:RequestsPerAccountPerMinute", "100000");
        foreach (var (key, value) in settings ?? new Dictionary<string, string>()) builder.UseSetting(key, value);
        builder.ConfigureLogging(l =>
        {
            l.SetMinimumLevel(LogLevel.Trace);
            l.AddProvider(new KeepingLogger(Logs));
        });
        builder.ConfigureServices(s => s.AddSingleton<IStartupFilter, FromProxy>());
    }

    /// <summary>A client of the given address (through the proxy), with an account's secret when given.</summary>
    public HttpClient Client(Api.Account? account = null, string address = "198.51.100.1")
    {
        var c = CreateClient();
        c.DefaultRequestHeaders.Add("X-Forwarded-For", address);
        if (account != null) c.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", account.Secret);
        return c;
    }

    private sealed class FromProxy : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(nextStep => http =>
            {
                http.Connection.RemoteIpAddress = IPAddress.Loopback;
                return nextStep(http);
            });
            next(app);
        };
    }

    private sealed class KeepingLogger(ConcurrentQueue<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lines.Enqueue(formatter(state, exception) + (exception != null ? " " + exception : ""));
            // The structured values too: a secret must not hide in a field that a sink would write.
            if (state is IEnumerable<KeyValuePair<string, object?>> fields)
                foreach (var (_, value) in fields) lines.Enqueue(value?.ToString() ?? "");
        }

        public void Dispose() { }
    }
}

/// <summary>The server's routes as the tests call them.</summary>
public static class Api
{
    public sealed record Account(string OpenId, string Secret, string Username);
    public sealed record Place(int Rank, string OpenId, string Username, double Value);
    public sealed record Updated(bool Counted, Dictionary<string, double> Values);

    public const string Statistic = "Player_CiShan";

    public static async Task<Account> NewAccount(this HttpClient c, string? username = null)
    {
        using var r = await c.PostAsJsonAsync("/v1/accounts", new { username });
        Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        return (await r.Content.ReadFromJsonAsync<Account>())!;
    }

    public static Task<HttpResponseMessage> Donate(this HttpClient c, double amount, Guid? id = null, bool overwrite = false, string statistic = Statistic) =>
        c.PostAsJsonAsync("/v1/statistics", new { donationId = id ?? Guid.NewGuid(), statistics = new Dictionary<string, double> { [statistic] = amount }, overwrite });

    public static async Task<Updated> DonateOk(this HttpClient c, double amount, Guid? id = null, bool overwrite = false)
    {
        using var r = await c.Donate(amount, id, overwrite);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return (await r.Content.ReadFromJsonAsync<Updated>())!;
    }

    public static async Task<Place[]> Top(this HttpClient c, int skip = 0, int limit = 100) =>
        (await c.GetFromJsonAsync<Place[]>($"/v1/leaderboards/{Statistic}/top?skip={skip}&limit={limit}"))!;

    public static async Task<Place[]> Around(this HttpClient c, int skip = 0, int limit = 1) =>
        (await c.GetFromJsonAsync<Place[]>($"/v1/leaderboards/{Statistic}/around?skip={skip}&limit={limit}"))!;
}
