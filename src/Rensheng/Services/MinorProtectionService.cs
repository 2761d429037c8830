using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>How the minor-protection service is set up: the game it guards and what it offers the player.</summary>
public sealed record MinorProtectionConfig(string GameId, bool UseLoginService, bool ShowSwitchAccount);

/// <summary>The minor-protection (play-time) service attached to the login.</summary>
public interface IMinorProtectionService
{
    /// <summary>Sets the service up; <paramref name="callback"/> receives every code it reports, with a message.</summary>
    void Init(MinorProtectionConfig config, Action<int, string> callback);
    /// <summary>Starts protection for the account with this open identifier.</summary>
    void Start(string openId);
    void Exit();
    /// <summary>Whether the service offers the player its switch-account control now.</summary>
    bool CanSwitchAccount { get; }
    /// <summary>The player's own switch-account control: the service reports that the account was left.</summary>
    void SwitchAccount();
}

/// <summary>
/// Minor protection of this build. A local account carries no identity check, so a player signed in
/// with the login service is admitted at once (500); anyone else is refused (1005). Switching the
/// account reports 1001. Callbacks arrive on the caller's thread, the main loop.
/// </summary>
public sealed class LocalMinorProtectionService(Func<ILoginService> login) : IMinorProtectionService
{
    public const int Admitted = 500, AccountLeft = 1001, NotSignedIn = 1005, NotInitialised = 1006;

    private Action<int, string>? _callback;
    private string? _protected;

    public MinorProtectionConfig? Config { get; private set; }
    public bool Running => _protected != null;

    public void Init(MinorProtectionConfig config, Action<int, string> callback)
    {
        Config = config;
        _callback = callback;
    }

    public void Start(string openId)
    {
        if (Config == null || _callback == null)
        {
            Engine.Log.Error("防沉迷服务尚未初始化");
            return;
        }
        var account = Config.UseLoginService ? login().CurrentAccount : null;
        if (Config.UseLoginService && (account == null || account.OpenId != openId))
        {
            _callback(NotSignedIn, "账号未登录，无法进行防沉迷认证");
            return;
        }
        _protected = openId;
        _callback(Admitted, "认证通过，可以进入游戏");
    }

    public void Exit() => _protected = null;

    public bool CanSwitchAccount => Config is { ShowSwitchAccount: true } && _protected != null;

    public void SwitchAccount()
    {
        if (!CanSwitchAccount || _callback == null) return;
        _callback(AccountLeft, "玩家切换了账号");
    }
}

/// <summary>The login and minor-protection services the game talks to; local ones unless a host sets others.</summary>
public static class LoginServices
{
    static LoginServices() => Engine.Resetting += Reset;

    public static ILoginService Login { get; set; } = new LocalLoginService();
    public static IMinorProtectionService MinorProtection { get; set; } = new LocalMinorProtectionService(() => Login);

    private static void Reset()
    {
        Login = new LocalLoginService();
        MinorProtection = new LocalMinorProtectionService(() => Login);
    }
}
