/*
 * Makes SecretAuthenticationHandler the default authentication scheme and adds authorization, so a
 * route that requires authorization without naming a scheme is decided by that handler.
 */
using Microsoft.AspNetCore.Authentication;
using Rensheng.Server.Accounts;

namespace Rensheng.Server.Extensions;

public static class Authentication
{
    public static IServiceCollection AddSecretAuthentication(this IServiceCollection services)
    {
        services.AddAuthentication(SecretAuthenticationHandler.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, SecretAuthenticationHandler>(SecretAuthenticationHandler.SchemeName, null);
        services.AddAuthorization();
        return services;
    }
}
