/*
 * Follows the player from the login panel through the admission and the start screen to the game
 * screen, and checks what happens when a step fails or is repeated. Sign-in and admission are
 * separate: a sign-in sets the player id and starts the protection service, and only that
 * service's callback with code 500 opens the start panel. Tests of the login use LoginFixture,
 * either with the local services or with fakes whose answers the test controls. The later tests
 * cover the loading bar, the scene loader and the first screen of the script mode. Sign-ins and
 * loading need frames to pass, so a wait or a number of frames stands between an action and its
 * check.
 */
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Shell;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Flow;

public class ScreenFlowTests
{
    [Fact]
    public void A_new_installation_opens_on_the_login_and_the_local_services_admit_the_signed_in_player()
    {
        using var f = new LoginFixture();
        Assert.Equal(GameBoot.Login, f.Driver.ScreenName);
        Assert.True(f.Driver.Shown("DengLu.denglujiemian"));
        Assert.False(f.Driver.Shown("DengLu.gameStart"));
        Assert.Equal("", f.DengLu.playerID);
        // Opening the login screen must not create an account; the file appears with the first
        // sign-in.
        Assert.False(File.Exists(LocalLoginService.AccountFile(f.DataDir)));

        f.SignIn();

        Assert.True(f.Driver.Shown("DengLu.gameStart"));
        Assert.False(f.Driver.Shown("DengLu.denglujiemian"));
        Assert.True(LocalLoginService.IsOpenId(f.DengLu.playerID));
        Assert.Contains(f.DengLu.playerID, File.ReadAllText(LocalLoginService.AccountFile(f.DataDir)));
        // 500 is the code that admits the player, and it is logged like the other codes.
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("code: 500 error Message: ", StringComparison.Ordinal));
        Assert.StartsWith("当前账号：玩家", f.Driver.Text("账号"));

        f.Driver.Click("DengLu.GameStartMain");
        Assert.Equal(GameBoot.GameStarOne, f.Driver.ScreenName);
    }

    [Fact]
    public void The_start_panel_waits_for_the_admission_and_is_never_shown_by_the_login_alone()
    {
        var mp = new FakeMinorProtection();
        using var f = new LoginFixture(new FakeLogin { OpenId = "abc" }, mp);
        // The protection service is set up once while the screen boots and once more during the
        // sign-in, hence 2 further down.
        Assert.Equal(1, mp.Inits);
        Assert.Equal(new MinorProtectionConfig("", true, true), mp.Config);

        f.SignIn();

        Assert.Equal("abc", f.DengLu.playerID);
        Assert.Equal(["abc"], mp.Started);
        Assert.Equal(2, mp.Inits);
        // The sign-in is complete, but this fake has not called back yet, so the login panel must
        // still be showing.
        Assert.False(f.Driver.Shown("DengLu.gameStart"));
        Assert.True(f.Driver.Shown("DengLu.denglujiemian"));

        // The callback swaps the two panels at once; no frame is needed before the checks.
        mp.Callback!(500, "ok");
        Assert.True(f.Driver.Shown("DengLu.gameStart"));
        Assert.False(f.Driver.Shown("DengLu.denglujiemian"));
    }

    [Theory]
    [InlineData(1001, true)]
    [InlineData(1005, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void After_the_admission_only_1001_signs_out_and_returns_to_the_login_panel_every_code_is_logged(int code, bool signsOut)
    {
        var login = new FakeLogin();
        var mp = new FakeMinorProtection();
        using var f = new LoginFixture(login, mp);
        f.SignIn();
        // Admits the player first, so each code below arrives while the start panel is showing.
        mp.Callback!(500, "ok");

        mp.Callback!(code, "消息");

        // Signing out covers both services: one logout at the login and one exit at the
        // protection. For other codes neither is called.
        Assert.Equal(signsOut ? 1 : 0, login.Logouts);
        Assert.Equal(signsOut ? 1 : 0, mp.Exits);
        Assert.Equal(!signsOut, f.Driver.Shown("DengLu.gameStart"));
        Assert.Equal(signsOut, f.Driver.Shown("DengLu.denglujiemian"));
        Assert.Contains($"code: {code} error Message: 消息", Engine.Log.Recent);
    }

    [Fact]
    public void Switching_the_account_on_the_start_panel_signs_out_and_a_new_sign_in_admits_again()
    {
        using var f = new LoginFixture();
        f.SignIn();
        var id = f.DengLu.playerID;

        f.Driver.Click("MinorProtection.SwitchAccount");

        Assert.Null(LoginServices.Login.CurrentAccount);
        Assert.True(f.Driver.Shown("DengLu.denglujiemian"));
        Assert.False(f.Driver.Shown("DengLu.gameStart"));
        Assert.Contains(Engine.Log.Recent, l => l.StartsWith("code: 1001 error Message: ", StringComparison.Ordinal));

        f.SignIn();
        Assert.True(f.Driver.Shown("DengLu.gameStart"));
        // The local account survives the sign-out, so signing in again brings back the same id.
        Assert.Equal(id, f.DengLu.playerID);
    }

    /// <summary>
    /// The log line depends on the kind of failure and the start of protection on the profile
    /// fetch, and the two are independent. With a LoginException and a working profile, the error
    /// is logged and protection starts all the same; another exception leaves no such line.
    /// </summary>
    public static TheoryData<Exception, bool, string?, bool> FailedSignIns() => new()
    {
        // the failure, whether the second profile fetch works, the log line, whether protection starts
        { new LoginException(7, "网络错误"), false, "code:7 message:网络错误", false },
        { new LoginException(7, "网络错误"), true, "code:7 message:网络错误", true },
        { new InvalidOperationException("other"), true, null, true },
        { new InvalidOperationException("other"), false, null, false },
    };

    [Theory]
    [MemberData(nameof(FailedSignIns))]
    public void A_failed_sign_in_shows_nothing_keeps_the_player_id_and_can_be_tried_again(Exception failure, bool profileWorks, string? logLine, bool protects)
    {
        var login = new FakeLogin { LoginFailure = failure, OpenId = "later" };
        // The one queued answer goes to the first fetch after the failed login. The queue is then
        // empty, so the fetches of the retry succeed.
        login.ProfileAnswers.Enqueue(profileWorks);
        var mp = new FakeMinorProtection();
        using var f = new LoginFixture(login, mp);

        f.SignIn();

        // The id stays empty even in the cases where protection was started with the account
        // "later".
        Assert.Equal("", f.DengLu.playerID);
        Assert.Equal(protects ? ["later"] : [], mp.Started);
        if (logLine != null) Assert.Contains(logLine, Engine.Log.Recent);
        else Assert.DoesNotContain(Engine.Log.Recent, l => l.StartsWith("code:", StringComparison.Ordinal));
        Assert.True(f.Driver.Shown("DengLu.denglujiemian"));
        Assert.False(f.Driver.Shown("DengLu.gameStart"));
        // The flag must be cleared after a failure too, or the button would stay blocked and the
        // retry below could not start.
        Assert.False(f.DengLu.IsSigningIn);

        // The service works again: the same button signs in.
        login.LoginFailure = null;
        f.SignIn();
        Assert.Equal("later", f.DengLu.playerID);
        mp.Callback!(500, "ok");
        Assert.True(f.Driver.Shown("DengLu.gameStart"));
    }

    [Fact]
    public void The_login_button_waits_while_a_sign_in_runs_and_a_second_press_starts_nothing()
    {
        var login = new PendingLogin();
        var mp = new FakeMinorProtection();
        using var f = new LoginFixture(login, mp);
        f.Driver.Click("DengLu.DengLuButton");
        // Calls the handler directly, past the disabled button, so the method's own guard against
        // a second sign-in is tested as well.
        f.DengLu.DengLuButton();
        f.Driver.Frame(3);
        Assert.True(f.DengLu.IsSigningIn);
        Assert.True(f.Driver.Shown("登录中"));
        Assert.False(f.Driver.Find<Button>("DengLu.DengLuButton").Interactable);
        // Both presses together reached the service once.
        Assert.Equal(1, login.Calls);

        // Completes the login by hand; the frames that follow let the waiting sign-in take up the
        // result and finish.
        login.Answer.SetResult("t");
        f.Driver.Frame(6);
        Assert.False(f.DengLu.IsSigningIn);
        Assert.False(f.Driver.Shown("登录中"));
        Assert.Equal(["p"], mp.Started);
    }

    /// <summary>
    /// A login that stays unfinished until the test completes Answer, which holds the sign-in in
    /// its waiting state for as long as needed. Calls counts how many logins were started.
    /// </summary>
    private sealed class PendingLogin : ILoginService
    {
        public readonly TaskCompletionSource<string?> Answer = new();
        public int Calls;
        public LoginProfile? CurrentAccount => null;
        public void Init(string clientId) { }
        public void InitStartupConfig(string clientId, string clientToken, string serverUrl, LoginRegion region) { }
        public Task<string?> LoginAsync() { Calls++; return Answer.Task; }
        public Task<LoginProfile> GetProfileAsync() => Task.FromResult(new LoginProfile("p", "p"));
        public void Logout() { }
    }

    [Fact]
    public void The_local_account_is_created_once_kept_in_the_data_directory_and_a_broken_file_is_kept_aside()
    {
        // The test owns this directory. A fixture that is handed one does not delete it, so the
        // account file lasts from one session to the next.
        var dir = TestGame.NewDataDir();
        try
        {
            string first;
            using (var f = new LoginFixture(dataDir: dir))
            {
                f.SignIn();
                first = f.DengLu.playerID;
            }
            // The first session has been disposed and the engine reset, so the id can only come
            // from the file.
            using (var f = new LoginFixture(dataDir: dir))
            {
                f.SignIn();
                Assert.Equal(first, f.DengLu.playerID);
            }
            var file = LocalLoginService.AccountFile(dir);
            // Text that cannot be parsed as JSON: the next sign-in must neither fail nor overwrite
            // it without keeping a copy.
            File.WriteAllText(file, "{ not json");
            using (var f = new LoginFixture(dataDir: dir))
            {
                f.SignIn();
                Assert.NotEqual(first, f.DengLu.playerID);
                Assert.True(LocalLoginService.IsOpenId(f.DengLu.playerID));
                Assert.True(f.Driver.Shown("DengLu.gameStart"));
            }
            // Exactly one file is set aside, and its content is unchanged, so the old account data
            // could still be looked at.
            var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "account.json.corrupt-*"));
            Assert.Equal("{ not json", File.ReadAllText(aside));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void When_the_account_cannot_be_saved_the_player_still_gets_in_under_an_account_of_this_run_only()
    {
        using var f = new LoginFixture();
        // A plain file with the name of the account directory keeps that directory from being
        // created, which makes saving fail.
        var blocker = Path.Combine(f.DataDir, "Account");
        File.WriteAllText(blocker, "in the way");

        f.SignIn();

        Assert.Contains(Engine.Log.Recent, l => l.StartsWith($"code:{LocalLoginService.CannotWrite} ", StringComparison.Ordinal));
        Assert.True(f.Driver.Shown("DengLu.gameStart"));
        var passing = f.DengLu.playerID;
        Assert.True(LocalLoginService.IsOpenId(passing));
        // The obstacle is left as it was; saving does not delete or replace it to make room.
        Assert.Equal("in the way", File.ReadAllText(blocker));

        // Once the directory can be written, the next start signs in to the lasting account.
        File.Delete(blocker);
        // This fixture is handed the directory and so leaves it alone. It is disposed before the
        // first one, which owns the directory and deletes it last.
        using var again = new LoginFixture(dataDir: f.DataDir);
        again.SignIn();
        Assert.True(again.Driver.Shown("DengLu.gameStart"));
        Assert.True(File.Exists(LocalLoginService.AccountFile(f.DataDir)));
        // The id of the blocked run was never stored, so the lasting account gets a new one.
        Assert.NotEqual(passing, again.DengLu.playerID);
    }

    [Fact]
    public void The_exit_buttons_quit_the_application()
    {
        using var f = new LoginFixture();
        f.Driver.Click("DengLu.GameTuiChuMain");
        Assert.True(Engine.QuitRequested);
    }

    /// <summary>
    /// The bar shows progress divided by 0.9 and held between 0 and 1: 0.45 gives 0.5, 0.9 is
    /// already full, 1 would give 1.11 and is cut to 1, and -0.1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.33333334f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.1f, 0f)]
    public void The_progress_bar_reads_the_load_progress_over_0_9(float progress, float bar)
    {
        Assert.Equal(bar, GameJinRu.ProgressFor(progress));
    }

    [Fact]
    public void Entering_the_game_shows_the_loading_bar_climbing_then_opens_the_game_screen_and_releases_the_adverts()
    {
        using var g = TestGame.Start(screen: GameBoot.GameStarOne);
        Assert.NotNull(Ads.instance);
        g.Driver.Click("GameJinRu.QieHuanGameMain");
        Assert.True(g.Driver.Shown("GameJinRu.jiaZaiPanel"));
        var bar = g.Driver.Find<Slider>("GameJinRu.progressBar");
        var seen = new List<float>();
        // The limit of 120 frames ends the loop if the screen never changes, so the test fails on
        // the next assertion instead of hanging.
        while (g.Driver.ScreenName == GameBoot.GameStarOne && seen.Count < 120)
        {
            // The value is read before the frame runs, so the last entry is what the bar showed
            // just before the game screen opened.
            seen.Add(bar.Value);
            g.Driver.Frame();
        }
        Assert.Equal(GameBoot.GameScenes, g.Driver.ScreenName);
        // About 0.6 s of loading at 60 frames a second, the bar never going back.
        Assert.InRange(seen.Count, 34, 40);
        // A list equal to its own sorted copy never falls, though it may stand still.
        Assert.Equal(seen.OrderBy(v => v), seen);
        // A value near the middle rules out a bar that jumps straight from empty to full.
        Assert.Contains(seen, v => v is > 0.4f and < 0.6f);
        Assert.Equal(1f, seen[^1]);
        // The adverts object was there on the start screen and must be gone once the game screen
        // is open.
        Assert.Null(Ads.instance);
        Assert.Contains("清除广告", Engine.Log.Recent);
        Assert.Equal(100000, g.Life.player_Money);
    }

    [Fact]
    public void A_screen_that_carries_a_scene_loader_goes_on_to_the_game_screen_with_its_bar()
    {
        using var g = TestGame.Start(screen: GameBoot.GameStarOne);
        Slider? bar = null;
        // Registers a screen that holds just a bar and the loader, so whatever moves on to the
        // game screen must be the loader itself.
        Engine.Screens.Register("加载", s =>
        {
            bar = s.Root.Add(new Slider("SceneLoader.progressBar"));
            s.Root.AddComponent(new SceneLoader { progressBar = bar });
        });
        Engine.Screens.LoadNow("加载");
        Assert.Same(SceneLoader.Instance, g.Get<SceneLoader>());
        g.Driver.Wait(0.3);
        // Halfway through a load of about 0.6 seconds the bar should stand near the middle; the
        // wide range allows for a few frames either way.
        Assert.InRange(bar!.Value, 0.3f, 0.7f);
        g.Driver.Wait(0.5);
        Assert.Equal(GameBoot.GameScenes, g.Driver.ScreenName);
        // The test still holds the bar after its screen is gone, so its last value can be read
        // here.
        Assert.Equal(1f, bar.Value);
    }

    [Theory]
    [InlineData(null, GameBoot.Login)]
    [InlineData(GameBoot.GameStarOne, GameBoot.GameStarOne)]
    [InlineData(GameBoot.GameScenes, GameBoot.GameScenes)]
    public void The_script_mode_starts_on_the_login_unless_a_screen_is_asked_for(string? screen, string opened)
    {
        var dir = TestGame.NewDataDir();
        try
        {
            var output = new StringWriter { NewLine = "\n" };
            int code = ScriptRunner.Run(new StringReader("screen"), output, TextWriter.Null, new ScriptOptions { Seed = 1, DataDirectory = dir, Screen = screen });
            Assert.Equal(0, code);
            Assert.Equal(opened + "\n", output.ToString());
            // The game screen is reached through the start screen, which owns the meta record.
            if (opened == GameBoot.GameScenes) Assert.NotNull(FirstData.Instance?.Data);
        }
        finally
        {
            // The script run leaves its engine behind, so it is reset to another directory before
            // this one is deleted.
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
            Directory.Delete(dir, true);
        }
    }
}
