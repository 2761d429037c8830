/*
 * Serves the /v1 routes that record donations and read rankings. Each handler checks its input
 * against RankingOptions and gathers the faults into one validation answer before RankingStore is
 * called. Where an account is needed, its id comes from the authenticated caller and not from the
 * request's data. The store's places and outcomes are then turned into the records that are sent.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using Rensheng.Server.Accounts;
using Rensheng.Server.Extensions;

namespace Rensheng.Server.Rankings;

/// <summary>
/// Sent with a donation: its id (made by the game when the player gave), the statistics and whether
/// they replace the account's values (true) or add to them (false).
/// </summary>
public sealed record StatisticsUpdate(Guid? DonationId, Dictionary<string, double>? Statistics, bool Overwrite);

/// <summary>The answer: whether this sending counted (false: the id had counted before) and the account's values now.</summary>
public sealed record StatisticsUpdated(bool Counted, IReadOnlyDictionary<string, double> Values);

/// <summary>One place as sent: rank from 0, the account's open identifier and user name, the value.</summary>
public sealed record PlaceView(int Rank, string OpenId, string Username, double Value);

/// <summary>The ranking's three operations, every one on behalf of the account whose secret comes with it.</summary>
public static class RankingApi
{
    /// <summary>The most statistics one call may carry.</summary>
    public const int MaxStatistics = 8;

    public static RouteGroupBuilder MapRankings(this IEndpointRouteBuilder routes)
    {
        // RequireAccount on the group covers every route mapped on it; a route mapped directly on
        // routes would have neither the secret check nor the account limit.
        var group = routes.MapGroup("/v1").RequireAccount();
        group.MapPost("/statistics", UpdateAsync);
        group.MapGet("/leaderboards/{statistic}/top", TopAsync);
        group.MapGet("/leaderboards/{statistic}/around", AroundAsync);
        return group;
    }

    /// <summary>
    /// The update is nullable so that an absent body reaches the checks below and is reported like
    /// other bad input.
    /// </summary>
    private static async Task<Results<Ok<StatisticsUpdated>, ValidationProblem, ProblemHttpResult>> UpdateAsync(
        StatisticsUpdate? update, HttpContext http, RankingStore store, IOptions<RankingOptions> options)
    {
        var o = options.Value;
        var errors = new Dictionary<string, string[]>();
        // A missing body, a missing id and an all-zero id fail alike. The id is what lets the
        // store recognise a repeat, so it cannot be optional.
        if (update?.DonationId is not { } id || id == Guid.Empty)
            errors["donationId"] = ["Every donation carries its own id (a UUID), made when the player gave."];
        var statistics = update?.Statistics;
        if (statistics is not { Count: > 0 })
            errors["statistics"] = ["Send at least one statistic."];
        else if (statistics.Count > MaxStatistics)
            errors["statistics"] = [$"At most {MaxStatistics} statistics a call."];
        else
            foreach (var (name, amount) in statistics)
            {
                // Names match exactly, case included. For a known name, an amount of 0 passes only
                // with Overwrite, since adding 0 would change nothing; negative or non-finite
                // amounts and those above MaxAmount are refused either way.
                if (!o.Statistics.Contains(name, StringComparer.Ordinal))
                    errors[$"statistics.{name}"] = [$"No ranking of this statistic; there are: {string.Join(", ", o.Statistics)}."];
                else if (!double.IsFinite(amount) || amount < 0 || (amount == 0 && !update!.Overwrite) || amount > o.MaxAmount)
                    errors[$"statistics.{name}"] = [string.Create(CultureInfo.InvariantCulture,
                        $"The amount must be a finite number above 0 (0 only to set a value) and at most {o.MaxAmount:R}.")];
            }
        // Past this line the update, its id and its statistics are known to be present; the
        // null-forgiving marks below rely on it.
        if (errors.Count > 0) return TypedResults.ValidationProblem(errors, title: "The donation was refused");

        var me = SecretAuthenticationHandler.CallerOf(http.User);
        var (outcome, values) = await store.UpdateAsync(me.Id, update!.DonationId!.Value, [.. statistics!], update.Overwrite, http.RequestAborted).ConfigureAwait(false);
        // The cap applies to the resulting total, which only the store can see. One statistic over
        // it undoes the whole call, the donation id included, so the same id can be sent again.
        if (outcome == UpdateOutcome.TotalTooLarge)
            return TypedResults.Problem(statusCode: StatusCodes.Status422UnprocessableEntity, title: "The donation was refused",
                detail: string.Create(CultureInfo.InvariantCulture, $"A total may not pass {o.MaxTotal:R}; nothing was kept."));
        // A repeated donation is also a 200, with Counted false and the current values, so a
        // client that lost the first answer can simply resend.
        return TypedResults.Ok(new StatisticsUpdated(outcome == UpdateOutcome.Counted, values));
    }

    private static async Task<Results<Ok<PlaceView[]>, ValidationProblem>> TopAsync(string statistic, int? skip, int? limit,
        RankingStore store, IOptions<RankingOptions> options, HttpContext http)
    {
        // Without a limit the query asks for the most allowed, MaxLimit; the same defaults must be
        // used in the check and in the call.
        if (CheckQuery(statistic, skip ?? 0, limit ?? options.Value.MaxLimit, options.Value) is { } bad) return bad;
        var places = await store.TopAsync(statistic, skip ?? 0, limit ?? options.Value.MaxLimit, http.RequestAborted).ConfigureAwait(false);
        return TypedResults.Ok(View(places));
    }

    /// <summary>
    /// Without a limit only the caller's own place is returned. At rank 10 a limit of 5 gives ranks
    /// 8 to 12, and a skip of 3 moves that to 11 to 15. An account with no value gets an empty
    /// array.
    /// </summary>
    private static async Task<Results<Ok<PlaceView[]>, ValidationProblem>> AroundAsync(string statistic, int? skip, int? limit,
        RankingStore store, IOptions<RankingOptions> options, HttpContext http)
    {
        if (CheckQuery(statistic, skip ?? 0, limit ?? 1, options.Value) is { } bad) return bad;
        var me = SecretAuthenticationHandler.CallerOf(http.User);
        var places = await store.AroundAsync(me.Id, statistic, skip ?? 0, limit ?? 1, http.RequestAborted).ConfigureAwait(false);
        return TypedResults.Ok(View(places));
    }

    /// <summary>
    /// Returns null when the query may run. The store relies on these ranges: a limit of at least 1
    /// and a skip that is not negative.
    /// </summary>
    private static ValidationProblem? CheckQuery(string statistic, int skip, int limit, RankingOptions o)
    {
        var errors = new Dictionary<string, string[]>();
        if (!o.Statistics.Contains(statistic, StringComparer.Ordinal))
            errors["statistic"] = [$"No ranking of this statistic; there are: {string.Join(", ", o.Statistics)}."];
        if (limit < 1 || limit > o.MaxLimit) errors["limit"] = [$"Between 1 and {o.MaxLimit} places."];
        if (skip < 0 || skip > o.MaxSkip) errors["skip"] = [$"Between 0 and {o.MaxSkip}."];
        return errors.Count > 0 ? TypedResults.ValidationProblem(errors, title: "The query was refused") : null;
    }

    private static PlaceView[] View(IReadOnlyList<Place> places) => [.. places.Select(p => new PlaceView(p.Rank, p.OpenId, p.Username, p.Value))];
}
