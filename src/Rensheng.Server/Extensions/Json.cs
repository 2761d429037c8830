using System.Text.Json.Serialization;

namespace Rensheng.Server.Extensions;

public static class Json
{
    /// <summary>Numbers only as JSON numbers ("5" or "NaN" as text is refused), and bad bodies answered as problems rather than thrown.</summary>
    public static IServiceCollection AddStrictJson(this IServiceCollection services)
    {
        services.ConfigureHttpJsonOptions(j => j.SerializerOptions.NumberHandling = JsonNumberHandling.Strict);
        services.Configure<RouteHandlerOptions>(r => r.ThrowOnBadRequest = false);
        return services;
    }
}
