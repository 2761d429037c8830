using Microsoft.AspNetCore.Http.HttpResults;
using Rensheng.Server.Extensions;

namespace Rensheng.Server.Accounts;

/// <summary>Sent to open an account: the name the game's profile carries.</summary>
public sealed record NewAccountRequest(string? Username);

/// <summary>An account as the game sees it.</summary>
public sealed record AccountView(string OpenId, string Username);

/// <summary>An account just opened: the only answer that carries the secret.</summary>
public sealed record CreatedAccount(string OpenId, string Secret, string Username);

public static class AccountsApi
{
    public const string CreationPolicy = "accounts";

    public static RouteGroupBuilder MapAccounts(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/v1/accounts");

        // Anonymous: the game's first sign-in asks for an account and keeps its secret.
        group.MapPost("/", async Task<Created<CreatedAccount>> (NewAccountRequest? request, AccountStore accounts, HttpContext http) =>
        {
            var made = await accounts.CreateAsync(request?.Username, http.RequestAborted).ConfigureAwait(false);
            http.Response.Headers.CacheControl = "no-store";
            return TypedResults.Created("/v1/accounts/me", new CreatedAccount(made.OpenId, made.Secret, made.Username));
        }).RequireRateLimiting(CreationPolicy);

        group.MapGet("/me", (HttpContext http) =>
        {
            var me = SecretAuthenticationHandler.CallerOf(http.User);
            return TypedResults.Ok(new AccountView(me.OpenId, me.Username));
        }).RequireAccount();

        return group;
    }
}
