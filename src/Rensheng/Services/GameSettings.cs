using Newtonsoft.Json;
using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>
/// Deployment settings of the outside services, read from settings.json beside the executable.
/// Every value is empty by default; nothing is built into the code.
/// </summary>
public sealed class GameSettings
{
    public string AdAppId { get; set; } = "";
    public string AdAppKey { get; set; } = "";
    public string RewardVideoPlacementId { get; set; } = "";
    /// <summary>Base address of the analytics service; only an https address is used.</summary>
    public string AnalyticsEndpoint { get; set; } = "";
    public string LoginClientId { get; set; } = "";
    public string LoginClientToken { get; set; } = "";
    public string LoginServerUrl { get; set; } = "";

    public static GameSettings Current { get; set; } = new();

    static GameSettings() => Engine.Resetting += () => Current = new GameSettings();

    public static string DefaultFile => Path.Combine(AppContext.BaseDirectory, "settings.json");

    /// <summary>Reads the file; a missing file gives the defaults, an unreadable one is logged and gives the defaults.</summary>
    public static GameSettings Load(string file)
    {
        if (!File.Exists(file)) return new GameSettings();
        try
        {
            var s = JsonConvert.DeserializeObject<GameSettings>(File.ReadAllText(file)) ?? new GameSettings();
            s.AdAppId ??= ""; s.AdAppKey ??= ""; s.RewardVideoPlacementId ??= "";
            s.AnalyticsEndpoint ??= ""; s.LoginClientId ??= ""; s.LoginClientToken ??= ""; s.LoginServerUrl ??= "";
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"设置文件无法读取 {file}: {e.Message}");
            return new GameSettings();
        }
    }

    /// <summary>The analytics address when it is a valid https address, else null.</summary>
    public Uri? SecureAnalyticsEndpoint =>
        Uri.TryCreate(AnalyticsEndpoint.Trim(), UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps ? u : null;
}
