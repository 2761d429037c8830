using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>Where the analytics start event goes.</summary>
public interface IAnalyticsService
{
    /// <summary>Sends a GET request whose answer is not read; null when nothing was sent.</summary>
    Task? Send(Uri uri);
}

/// <summary>Sends the request over https with a short timeout; failures are only logged.</summary>
public sealed class HttpAnalyticsService : IAnalyticsService
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public Task? Send(Uri uri) => uri.Scheme == Uri.UriSchemeHttps ? SendAsync(uri) : null;

    private static async Task SendAsync(Uri uri)
    {
        try
        {
            using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Engine.Log.Error("analytics start event failed: " + e.Message);
        }
    }
}

/// <summary>The one analytics event of the game: a GET to the configured https endpoint.</summary>
public static class Analytics
{
    public static IAnalyticsService Current { get; set; } = new HttpAnalyticsService();

    static Analytics() => Engine.Resetting += () => Current = new HttpAnalyticsService();

    /// <summary>The request address of the start event, or null when no https endpoint is configured.</summary>
    public static Uri? StartEventUri(GameSettings settings, string deviceId, string appId, string productName)
    {
        var endpoint = settings.SecureAnalyticsEndpoint;
        if (endpoint == null) return null;
        var basePath = endpoint.GetLeftPart(UriPartial.Path).TrimEnd('/');
        var query = "account_id=" + Uri.EscapeDataString(deviceId)
            + "&" + "package_name=" + Uri.EscapeDataString(appId)
            + "&" + "app_name=" + Uri.EscapeDataString(productName)
            + "&" + "event=start";
        return new Uri(basePath + "/logstores/" + "dau" + "/track?APIVersion=0.6.0&" + query);
    }

    /// <summary>Sends the start event when an https endpoint is set; otherwise logs that it is skipped.</summary>
    public static Task? SendStartEvent(GameSettings settings, string deviceId, string appId, string productName)
    {
        var uri = StartEventUri(settings, deviceId, appId, productName);
        if (uri == null)
        {
            Engine.Log.Info("analytics endpoint not set (or not https); start event skipped");
            return null;
        }
        return Current.Send(uri);
    }
}
