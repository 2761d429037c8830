using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>The one analytics event of the game: a GET to the configured https endpoint at start.</summary>
public static class Analytics
{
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

    /// <summary>Sends the request; its answer is not read. Null when nothing was sent.</summary>
    public static Task? Send(Uri? uri)
    {
        if (uri == null)
        {
            Engine.Log.Info("analytics endpoint not set; start event skipped");
            return null;
        }
        return SendAsync(uri);
    }

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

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
