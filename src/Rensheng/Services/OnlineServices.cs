using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>
/// The login and the ranking through a ranking server: its address is the LoginServerUrl of
/// settings.json. Without one, the local account and the local ranking stay.
/// </summary>
public static class OnlineServices
{
    private static OnlineRanking? _current;

    static OnlineServices() => Engine.Resetting += Retire;

    /// <summary>The ranking server in use, or null.</summary>
    public static OnlineRanking? Current => _current;

    /// <summary>Turns to the ranking server the settings name; true when the game now talks to one.</summary>
    public static bool Use(GameSettings settings, RankingClientTimings? timings = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var text = settings.LoginServerUrl?.Trim() ?? "";
        if (text.Length == 0) return false;
        if (ServerAddress(text, out var why) is not { } server)
        {
            Engine.Log.Error($"登录服务器地址无法使用（{why}）: {text}；使用本机账号和排行榜");
            return false;
        }
        Retire();
        var ranking = new OnlineRanking(server, Engine.DataDirectory, timings);
        _current = ranking;
        LoginServices.Login = new OnlineLoginService(ranking);
        Leaderboards.Service = new OnlineLeaderboardService(ranking);
        Engine.Log.Info("排行榜服务器: " + server);
        return true;
    }

    /// <summary>
    /// The server's address when the game may talk to it: https to any host, plain http only to this
    /// machine (a server under test); nothing else. The path ends with "/" so that routes go below it.
    /// </summary>
    public static Uri? ServerAddress(string text, out string? why)
    {
        why = null;
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            why = "不是网址";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            why = "只能用https（本机的服务器可以用http）";
            return null;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            why = "地址里不能有用户名、查询或片段";
            return null;
        }
        var path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
        return new UriBuilder(uri.Scheme, uri.Host, uri.Port, path).Uri;
    }

    private static void Retire()
    {
        _current?.Dispose();
        _current = null;
    }
}
