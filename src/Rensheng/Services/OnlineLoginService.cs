using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>
/// The login against a ranking server: the installation's account there, asked for at the first
/// sign-in and kept (with its secret) in the account file. A server that cannot be reached does not
/// keep the player out: a held account signs in without asking it, and an installation that holds
/// none yet plays under its local account until the server gives one.
/// </summary>
public sealed class OnlineLoginService : ILoginService
{
    private readonly OnlineRanking _ranking;
    private volatile LoginProfile? _current;

    public OnlineLoginService(OnlineRanking ranking)
    {
        _ranking = ranking ?? throw new ArgumentNullException(nameof(ranking));
        // The account the server gives later (or anew) is the player's from then on.
        ranking.AccountMade += made =>
        {
            if (_current != null) _current = made;
        };
    }

    public string ClientId { get; private set; } = "";
    public bool Initialized { get; private set; }
    public LoginProfile? CurrentAccount => _current;

    public void Init(string clientId)
    {
        ClientId = clientId ?? "";
        Initialized = true;
    }

    // The server comes from the settings the game was started with.
    public void InitStartupConfig(string clientId, string clientToken, string serverUrl, LoginRegion region)
    {
        ClientId = clientId ?? "";
        _ = clientToken; _ = serverUrl; _ = region;
    }

    public Task<string?> LoginAsync()
    {
        if (!Initialized)
            return Task.FromException<string?>(new LoginException(LocalLoginService.NotInitialised, "登录服务尚未初始化"));
        var file = AccountFile.PathIn(Engine.DataDirectory);
        return Task.Run(async () =>
        {
            var local = LocalLoginService.SignInLocally(file);
            _current = await _ranking.SignInAsync(local).ConfigureAwait(false) ?? local;
            return (string?)LocalLoginService.NewToken();
        });
    }

    public Task<LoginProfile> GetProfileAsync() =>
        _current is { } p ? Task.FromResult(p) : Task.FromException<LoginProfile>(new LoginException(LocalLoginService.NotSignedIn, "尚未登录"));

    public void Logout() => _current = null;

    /// <summary>The server keeps nothing of the account beyond what it was given once: nothing to save.</summary>
    public Task SaveAccountAsync(bool fetchWhenSave = false, string? query = null)
    {
        _ = fetchWhenSave; _ = query;
        return _current == null ? Task.FromException(new LoginException(LocalLoginService.NotSignedIn, "尚未登录")) : Task.CompletedTask;
    }
}
