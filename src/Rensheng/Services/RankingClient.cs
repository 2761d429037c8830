using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Http.Resilience;
using Polly;
using Polly.Timeout;

namespace Rensheng.Services;

/// <summary>The ranking server could not be reached, or did not answer in time: what was sent may still arrive later.</summary>
public sealed class RankingUnreachableException : Exception
{
    public RankingUnreachableException() { }
    public RankingUnreachableException(string message) : base(message) { }
    public RankingUnreachableException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>The ranking server answered and refused the call: sending it again would not change that.</summary>
public class RankingRefusedException : Exception
{
    public RankingRefusedException() { }
    public RankingRefusedException(string message) : base(message) { }
    public RankingRefusedException(string message, Exception inner) : base(message, inner) { }
    public RankingRefusedException(HttpStatusCode status, string message) : base(message) => Status = status;

    public HttpStatusCode Status { get; }
}

/// <summary>The server does not know the secret (its account is gone): the online identity is lost, never someone else's.</summary>
public sealed class SecretRefusedException : RankingRefusedException
{
    public SecretRefusedException() { }
    public SecretRefusedException(string message) : base(HttpStatusCode.Unauthorized, message) { }
    public SecretRefusedException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>How long the client waits and how often it tries again.</summary>
public sealed record RankingClientTimings(TimeSpan Attempt, int Retries, TimeSpan FirstRetryDelay, TimeSpan Total)
{
    /// <summary>A few seconds an attempt, three attempts, a quarter of a second before the first retry.</summary>
    public static readonly RankingClientTimings Default = new(TimeSpan.FromSeconds(5), 2, TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(15));
}

/// <summary>
/// The ranking server's routes over HTTP, with a timeout for each attempt, retries of what failed on the way
/// (every call may be sent twice: a donation carries its id), and one deadline for the whole call.
/// Every method runs away from the game's main loop.
/// </summary>
public sealed class RankingClient : IDisposable
{
    public sealed record NewAccount(string OpenId, string Secret, string Username);
    public sealed record Account(string OpenId, string Username);
    private sealed record Place(int Rank, string OpenId, string Username, double Value);
    private sealed record Updated(bool Counted);
    private sealed record Problem(string? Title, string? Detail, Dictionary<string, string[]>? Errors);

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    private readonly HttpClient _http;

    public RankingClient(Uri server, RankingClientTimings? timings = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        Server = server;
        var t = timings ?? RankingClientTimings.Default;
        var pipeline = new ResiliencePipelineBuilder<HttpResponseMessage>()
            .AddTimeout(t.Total)
            .AddRetry(new HttpRetryStrategyOptions
            {
                MaxRetryAttempts = Math.Max(1, t.Retries),
                Delay = t.FirstRetryDelay,
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                // A server asking to wait a minute is asked again later, not waited for.
                ShouldRetryAfterHeader = false,
            })
            .AddTimeout(t.Attempt)
            .Build();
        // A redirect would carry the secret elsewhere, or drop it: the address set is the one used.
        var sockets = new SocketsHttpHandler { ConnectTimeout = t.Attempt, PooledConnectionLifetime = TimeSpan.FromMinutes(2), AllowAutoRedirect = false };
        _http = new HttpClient(new ResilienceHandler(pipeline) { InnerHandler = sockets })
        {
            BaseAddress = server,
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Rensheng", typeof(RankingClient).Assembly.GetName().Version?.ToString(3) ?? "0"));
    }

    public Uri Server { get; }

    public Task<NewAccount> CreateAccountAsync(string username, CancellationToken cancel) =>
        SendAsync<NewAccount>(HttpMethod.Post, "v1/accounts", null, new { username }, cancel);

    public Task<Account> MeAsync(string secret, CancellationToken cancel) => SendAsync<Account>(HttpMethod.Get, "v1/accounts/me", secret, null, cancel);

    /// <summary>Sends one donation; true when it counted now, false when the server had counted it before.</summary>
    public async Task<bool> UpdateAsync(string secret, Guid donationId, IReadOnlyDictionary<string, double> statistics, bool overwrite, CancellationToken cancel) =>
        (await SendAsync<Updated>(HttpMethod.Post, "v1/statistics", secret, new { donationId, statistics, overwrite }, cancel).ConfigureAwait(false)).Counted;

    public Task<IReadOnlyList<Ranking>> TopAsync(string secret, string statistic, int skip, int limit, bool names, CancellationToken cancel) =>
        PlacesAsync($"v1/leaderboards/{Uri.EscapeDataString(statistic)}/top?skip={skip}&limit={limit}", secret, names, cancel);

    public Task<IReadOnlyList<Ranking>> AroundAsync(string secret, string statistic, int skip, int limit, bool names, CancellationToken cancel) =>
        PlacesAsync($"v1/leaderboards/{Uri.EscapeDataString(statistic)}/around?skip={skip}&limit={limit}", secret, names, cancel);

    private async Task<IReadOnlyList<Ranking>> PlacesAsync(string path, string secret, bool names, CancellationToken cancel)
    {
        var places = await SendAsync<Place[]>(HttpMethod.Get, path, secret, null, cancel).ConfigureAwait(false);
        return [.. places.Select(p => new Ranking(p.Rank, new LeaderboardUser(p.OpenId, names ? p.Username ?? "" : null), p.Value))];
    }

    private async Task<T> SendAsync<T>(HttpMethod method, string path, string? secret, object? body, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, path) { Content = body == null ? null : JsonContent.Create(body, options: Json) };
        if (secret != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(request, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutRejectedException or IOException || (e is OperationCanceledException && !cancel.IsCancellationRequested))
        {
            throw new RankingUnreachableException(e.Message, e);
        }
        using (response)
        {
            if (response.IsSuccessStatusCode)
            {
                try
                {
                    return await response.Content.ReadFromJsonAsync<T>(Json, cancel).ConfigureAwait(false)
                           ?? throw new RankingUnreachableException("the server sent an empty answer");
                }
                catch (Exception e) when (e is JsonException or NotSupportedException)
                {
                    // Not the ranking server's answer (a proxy's page, a cut connection): try again later.
                    throw new RankingUnreachableException("the answer is not the ranking server's: " + e.Message, e);
                }
            }
            var why = await ReasonAsync(response, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.StatusCode == HttpStatusCode.Unauthorized) throw new SecretRefusedException(why);
            // Busy, overloaded, in between, or not the ranking server at that address: the same call may pass later.
            if (status >= 500 || status is 408 or 429 or 404 || (status >= 300 && status < 400)) throw new RankingUnreachableException($"{status}: {why}");
            throw new RankingRefusedException(response.StatusCode, $"{status}: {why}");
        }
    }

    private static async Task<string> ReasonAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            var p = await response.Content.ReadFromJsonAsync<Problem>(Json, cancel).ConfigureAwait(false);
            var errors = p?.Errors is { Count: > 0 } e ? " " + string.Join("; ", e.SelectMany(kv => kv.Value.Select(v => kv.Key + ": " + v))) : "";
            return (p?.Detail ?? p?.Title ?? response.ReasonPhrase ?? "") + errors;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return response.ReasonPhrase ?? "";
        }
    }

    public void Dispose() => _http.Dispose();
}
