using Rensheng.Automation;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Flow;

/// <summary>The login screen on a fresh data directory, with the services a test hands in (the local ones otherwise).</summary>
public sealed class LoginFixture : IDisposable
{
    public LoginFixture(ILoginService? login = null, IMinorProtectionService? minorProtection = null, string? dataDir = null)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? TestGame.NewDataDir();
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = DataDir, RethrowHandlerErrors = true });
        GameBoot.Install();
        if (login != null) LoginServices.Login = login;
        if (minorProtection != null) LoginServices.MinorProtection = minorProtection;
        GameBoot.Boot(GameBoot.Login);
        Driver = Driver.Attach();
        Driver.Frame();
    }

    private readonly bool _ownsDir;

    /// <summary>The data directory; deleted afterwards unless the test handed it in.</summary>
    public string DataDir { get; }
    public Driver Driver { get; }
    public Rensheng.Shell.DengLu DengLu => Rensheng.Shell.DengLu.Instance!;

    /// <summary>Presses the login button and lets the sign-in run its course.</summary>
    public void SignIn()
    {
        Driver.Click("DengLu.DengLuButton");
        Driver.Frame(6);
    }

    public void Dispose()
    {
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        if (!_ownsDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A login service whose answers the test decides.</summary>
public sealed class FakeLogin : ILoginService
{
    public Exception? LoginFailure;
    public string? Token = "token";
    public string OpenId = "open-id-1";
    /// <summary>Whether each profile fetch succeeds, in order; once used up, every fetch succeeds.</summary>
    public Queue<bool> ProfileAnswers = new();
    public int Inits, Logouts;
    public bool SignedIn;

    public LoginProfile? CurrentAccount => SignedIn ? new LoginProfile(OpenId, "测试") : null;
    public void Init(string clientId) => Inits++;
    public void InitStartupConfig(string clientId, string clientToken, string serverUrl, LoginRegion region) { }

    public Task<string?> LoginAsync()
    {
        if (LoginFailure != null) return Task.FromException<string?>(LoginFailure);
        SignedIn = true;
        return Task.FromResult(Token);
    }

    public Task<LoginProfile> GetProfileAsync()
    {
        bool ok = ProfileAnswers.Count == 0 || ProfileAnswers.Dequeue();
        return ok ? Task.FromResult(new LoginProfile(OpenId, "测试")) : Task.FromException<LoginProfile>(new InvalidOperationException("no profile"));
    }

    public void Logout()
    {
        Logouts++;
        SignedIn = false;
    }
}

/// <summary>A minor-protection service that answers only when the test calls back.</summary>
public sealed class FakeMinorProtection : IMinorProtectionService
{
    public Action<int, string>? Callback;
    public MinorProtectionConfig? Config;
    public int Inits, Exits;
    public List<string> Started = [];

    public void Init(MinorProtectionConfig config, Action<int, string> callback)
    {
        Inits++;
        Config = config;
        Callback = callback;
    }

    public void Start(string openId) => Started.Add(openId);
    public void Exit() => Exits++;
    public bool CanSwitchAccount => true;
    public void SwitchAccount() => Callback?.Invoke(1001, "切换账号");
}
