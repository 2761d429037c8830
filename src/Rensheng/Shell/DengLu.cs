using System.Collections;
using System.Globalization;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Shell;

/// <summary>
/// The login screen: signs the player in, and shows the start panel only once the minor-protection
/// service admits the account.
/// </summary>
public class DengLu : StaticScript<DengLu>
{
    public Widget denglujiemian = null!;
    public Widget gameStart = null!;
    public string playerID = "";

    private Coroutine? _signingIn;

    private static ILoginService Login => LoginServices.Login;
    private static IMinorProtectionService MinorProtection => LoginServices.MinorProtection;
    private static GameSettings Settings => GameSettings.Current;

    /// <summary>A sign-in is under way (the login button waits for it).</summary>
    public bool IsSigningIn => _signingIn is { IsDone: false };

    protected internal override void Start()
    {
        Login.Init(Settings.LoginClientId);
        Engine.Clock.TargetFrameRate = 60;
        Login.InitStartupConfig(Settings.LoginClientId, Settings.LoginClientToken, Settings.LoginServerUrl, LoginRegion.China);
        Login.Init(Settings.LoginClientId);
        qidongrenzheng();
    }

    public void qidongrenzheng()
    {
        var config = new MinorProtectionConfig(GameId: Settings.LoginClientId, UseLoginService: true, ShowSwitchAccount: true);
        MinorProtection.Init(config, OnMinorProtection);
    }

    private void OnMinorProtection(int code, string message)
    {
        if (code == 1001)
        {
            Login.Logout();
            MinorProtection.Exit();
            // Only an admitted player may reach the start screen: back to the login panel.
            if (!IsDestroyed)
            {
                gameStart.SetActive(false);
                denglujiemian.SetActive(true);
            }
        }
        else if (code == 500 && !IsDestroyed)
        {
            denglujiemian.SetActive(false);
            gameStart.SetActive(true);
        }
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "code: {0} error Message: {1}", code, message));
    }

    /// <summary>The login button: starts a sign-in unless one is under way.</summary>
    public void DengLuButton()
    {
        YinXiao.Play();
        if (IsSigningIn) return;
        _signingIn = StartCoroutine(denglu());
    }

    /// <summary>
    /// Signs in, records the open identifier and starts minor protection; the screen keeps running
    /// meanwhile. Each call is waited for as an outside call, so a script's wait gives it its time.
    /// </summary>
    public IEnumerator denglu()
    {
        // Sign in, fetch the profile, keep its open identifier.
        var token = Call(Login.LoginAsync);
        yield return token;
        Exception? failure = token.Exception?.InnerException;
        if (failure == null)
        {
            var profile = Call(Login.GetProfileAsync);
            yield return profile;
            failure = profile.Exception?.InnerException;
            if (failure == null && token.Result != null) playerID = profile.Result.OpenId;
        }
        // The login service's own errors are logged; others are dropped. Either way go on.
        if (failure is LoginException le)
            Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "code:{0} message:{1}", le.Code, le.Message));

        // Protection for whoever is signed in now; a failure here ends quietly.
        var again = Call(Login.GetProfileAsync);
        yield return again;
        if (!again.IsCompletedSuccessfully) yield break;
        try
        {
            MinorProtection.Start(again.Result.OpenId);
            qidongrenzheng();
        }
        catch (Exception e) when (e is LoginException or InvalidOperationException or IOException)
        {
            Engine.Log.Error("防沉迷服务启动失败: " + e.Message);
        }
    }

    /// <summary>A service call as a task: one that throws at once becomes a failed task.</summary>
    private static Task<T> Call<T>(Func<Task<T>> call)
    {
        try { return call(); }
        catch (LoginException e) { return Task.FromException<T>(e); }
        catch (InvalidOperationException e) { return Task.FromException<T>(e); }
    }


    public void GameStartMain()
    {
        YinXiao.Play();
        Engine.Screens.Load("GameStarOne");
    }

    public void GameTuiChuMain()
    {
        YinXiao.Play();
        Engine.Quit();
    }
}
