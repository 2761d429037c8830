/*
 * Bounds what one client can ask of the server, by request size and by token buckets. AddLimits
 * registers the settings, Kestrel's limits and the limiters before the application is built;
 * UseBodyLimit adds the length check to the pipeline. The address limits run in the rate limiting
 * middleware, so forwarded headers must be applied before it or clients behind a proxy would share
 * its bucket. The account limit runs later, in the endpoint filter that RequireAccount adds. Both
 * kinds of refusal are answered by TooManyRequests.
 */
using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Rensheng.Server.Accounts;

namespace Rensheng.Server.Extensions;

/// <summary>Request size, the proxy in front, and the rate limits per address and per account.</summary>
public static class Limits
{
    public static WebApplicationBuilder AddLimits(this WebApplicationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var section = builder.Configuration.GetSection(RankingOptions.Section);
        builder.Services.Configure<RankingOptions>(section);
        // Runs after the configuration is bound, so readers of IOptions get a list that is neither
        // empty nor holds duplicates: a, b, a becomes a, b.
        builder.Services.PostConfigure<RankingOptions>(o => o.Statistics = o.Statistics.Length == 0 ? [RankingOptions.DonationStatistic] : [.. o.Statistics.Distinct()]);
        // A separate copy, read once at start-up for the limits below; the PostConfigure step
        // above does not touch it. A missing section gives the defaults.
        var options = section.Get<RankingOptions>() ?? new RankingOptions();

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Also covers bodies sent without a Content-Length, which UseBodyLimit cannot judge in
            // advance.
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4 * 1024;
        });

        // Behind a TLS-terminating proxy the client's address comes in X-Forwarded-For, believed only from the proxies named.
        builder.Services.Configure<ForwardedHeadersOptions>(f =>
        {
            f.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Each entry must be a single IP address; anything IPAddress.Parse rejects throws when
            // these options are first built, not here.
            foreach (var proxy in options.TrustedProxies) f.KnownProxies.Add(IPAddress.Parse(proxy));
        });

        builder.Services.AddRateLimiter(r =>
        {
            // Each address has its own bucket, made when it is first seen. With 1200 a minute it
            // holds 1200 tokens and regains one every 50 ms.
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetTokenBucketLimiter(AddressOf(http), _ => Bucket(options.RequestsPerAddressPerMinute, TimeSpan.FromMinutes(1))));
            // Applies only to endpoints that name this policy, and on top of the global limit.
            // With 30 an hour, a token returns every two minutes.
            r.AddPolicy(AccountsApi.CreationPolicy, http =>
                RateLimitPartition.GetTokenBucketLimiter(AddressOf(http), _ => Bucket(options.AccountsPerAddressPerHour, TimeSpan.FromHours(1))));
            r.OnRejected = (context, cancel) => new ValueTask(TooManyRequests(context.HttpContext, context.Lease));
        });
        builder.Services.AddSingleton(new AccountLimiter(options.RequestsPerAccountPerMinute));
        return builder;
    }

    /// <summary>Up to <paramref name="count"/> at once, refilled evenly over <paramref name="period"/>.</summary>
    private static TokenBucketRateLimiterOptions Bucket(int count, TimeSpan period) => new()
    {
        TokenLimit = Math.Max(1, count),
        TokensPerPeriod = 1,
        ReplenishmentPeriod = period / Math.Max(1, count),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    /// <summary>
    /// Connections without an IP address all share one bucket.
    /// </summary>
    private static string AddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    internal static Task TooManyRequests(HttpContext http, RateLimitLease lease)
    {
        http.Response.StatusCode = StatusCodes.Status429TooManyRequests;
        // Rounded up to whole seconds and at least 1, so a client that obeys does not return too
        // early: 0.5 s is sent as 1, 2.3 s as 3.
        if (lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
            http.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return http.RequestServices.GetRequiredService<IProblemDetailsService>().WriteAsync(new ProblemDetailsContext
        {
            HttpContext = http,
            ProblemDetails = { Status = StatusCodes.Status429TooManyRequests, Title = "Too many requests", Detail = "Wait a little and send it again." },
        }).AsTask();
    }

    /// <summary>A body longer than the limit is refused before anything reads it.</summary>
    public static IApplicationBuilder UseBodyLimit(this IApplicationBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.Use(async (http, next) =>
        {
            var limit = http.RequestServices.GetRequiredService<IOptions<RankingOptions>>().Value.MaxBodyBytes;
            // A missing length compares as false and passes on. With a limit of 4096, a length of
            // 4096 passes and 4097 is refused.
            if (http.Request.ContentLength > limit)
            {
                http.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                await http.RequestServices.GetRequiredService<IProblemDetailsService>().WriteAsync(new ProblemDetailsContext
                {
                    HttpContext = http,
                    ProblemDetails = { Status = StatusCodes.Status413PayloadTooLarge, Title = "Request too large", Detail = $"A request body may hold at most {limit} bytes." },
                }).ConfigureAwait(false);
                return;
            }
            await next(http).ConfigureAwait(false);
        });
    }
}

/// <summary>The per-account limit: applied after the secret is checked, since only then is the account known.</summary>
public sealed class AccountLimiter(int perMinute) : IDisposable
{
    /// <summary>
    /// Buckets are kept per account id inside this object, so the limit holds only while all
    /// requests share one instance. A setting below 1 counts as 1; 120 allows a burst of 120, then
    /// one every half second.
    /// </summary>
    private readonly PartitionedRateLimiter<long> _limiter = PartitionedRateLimiter.Create<long, long>(account =>
        RateLimitPartition.GetTokenBucketLimiter(account, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, perMinute),
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromMinutes(1) / Math.Max(1, perMinute),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>
    /// Never waits: with no token left it returns a lease whose IsAcquired is false, which the
    /// caller must check.
    /// </summary>
    public RateLimitLease Acquire(long account) => _limiter.AttemptAcquire(account);

    public void Dispose() => _limiter.Dispose();
}

public static class AccountRoutes
{
    /// <summary>The route needs an account's secret, and counts against that account's limit.</summary>
    public static TBuilder RequireAccount<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder
    {
        builder.RequireAuthorization();
        // Endpoint filters run after the authorization middleware, so the caller is already known
        // here. The token is spent before the handler validates anything, so refused input counts
        // too.
        builder.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var me = SecretAuthenticationHandler.CallerOf(http.User);
            using var lease = http.RequestServices.GetRequiredService<AccountLimiter>().Acquire(me.Id);
            if (!lease.IsAcquired)
            {
                await Limits.TooManyRequests(http, lease).ConfigureAwait(false);
                // The 429 answer is already written; an empty result adds nothing to it.
                return Results.Empty;
            }
            return await next(context).ConfigureAwait(false);
        });
        return builder;
    }
}
