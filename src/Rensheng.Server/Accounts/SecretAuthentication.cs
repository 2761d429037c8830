/*
 * Turns the bearer secret of a request into claims about its account, and those claims back into a
 * Caller for the endpoints. A request passes through the header checks, then one lookup in
 * AccountStore, and the row found becomes the signed-in user. When authorization turns a request
 * away, the challenge answers it with a problem document. CallerOf reads only the claims, so it
 * needs a request that has authenticated here first.
 */
using System.Globalization;
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Rensheng.Server.Accounts;

/// <summary>
/// The one place where a request's secret is checked: "Authorization: Bearer &lt;secret&gt;" names the
/// account, or the request is refused with 401. Every route but account creation asks for it.
/// </summary>
public sealed class SecretAuthenticationHandler(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder,
    AccountStore accounts, IProblemDetailsService problems) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "Secret";
    /// <summary>
    /// Written at sign-in and read back by CallerOf: both sides must use the same names.
    /// </summary>
    private const string IdClaim = "account", OpenIdClaim = "open_id", NameClaim = "username";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string? header = Request.Headers.Authorization;
        // No header is not a failure: the request stays anonymous, and an endpoint that asks for
        // no account still serves it.
        if (string.IsNullOrEmpty(header)) return AuthenticateResult.NoResult();
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)) return AuthenticateResult.Fail("not a bearer token");
        // The scheme matches in any case and outer spaces go: "bearer  abc " gives "abc". The
        // shape check comes before the lookup, so a malformed value costs no database query.
        var secret = header["Bearer ".Length..].Trim();
        // The secret is never written to a log, not even a wrong one.
        if (!Secrets.LooksLikeSecret(secret)) return AuthenticateResult.Fail("not a secret of this server");
        var caller = await accounts.FindAsync(secret, Context.RequestAborted).ConfigureAwait(false);
        if (caller == null) return AuthenticateResult.Fail("no account has this secret");
        // The scheme name given as authentication type is what makes IsAuthenticated true; without
        // it the identity would count as anonymous.
        var identity = new ClaimsIdentity(
        [
            new Claim(IdClaim, caller.Id.ToString(CultureInfo.InvariantCulture)),
            new Claim(OpenIdClaim, caller.OpenId),
            new Claim(NameClaim, caller.Username),
        ], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        Response.Headers.WWWAuthenticate = "Bearer";
        var missing = string.IsNullOrEmpty(Request.Headers.Authorization);
        await problems.WriteAsync(new ProblemDetailsContext
        {
            HttpContext = Context,
            ProblemDetails =
            {
                Status = StatusCodes.Status401Unauthorized,
                Title = "Unauthorized",
                Detail = missing ? "This call needs the account's secret as a bearer token." : "The secret is not that of any account.",
            },
        }).ConfigureAwait(false);
    }

    /// <summary>The account the checked secret named.</summary>
    public static Caller CallerOf(ClaimsPrincipal user)
    {
        ArgumentNullException.ThrowIfNull(user);
        // Throws when the account claim is missing, as for an anonymous user. The id is parsed in
        // the invariant culture it was written in.
        return new Caller(long.Parse(user.FindFirstValue(IdClaim)!, CultureInfo.InvariantCulture), user.FindFirstValue(OpenIdClaim)!, user.FindFirstValue(NameClaim)!);
    }
}
