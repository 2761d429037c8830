/*
 * Starts the engine with its data directory marked as in use and checks the notice that then
 * covers the login screen. Boot resets the static engine with that flag, installs and boots the
 * game, and attaches a driver. The tests then check that saving fails while the flag stands and
 * succeeds once a retry has taken the directory back.
 */
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Shell;

/// <summary>A game started while another holds its data directory: it says so on the first screen, writes nothing, and plays on once it holds it.</summary>
public sealed class OtherGameNoticeTests : IDisposable
{
    private readonly string _dir = TestGame.NewDataDir();

    public void Dispose()
    {
        // The engine is static, so it is reset before its directory is deleted and the in-use flag
        // doesn't reach the next test.
        Engine.Reset();
        Directory.Delete(_dir, true);
    }

    private Driver Boot(string screen)
    {
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = _dir, RethrowHandlerErrors = true, DataDirectoryInUse = true });
        GameBoot.Install();
        GameBoot.Boot(screen);
        var d = Driver.Attach();
        d.Frame();
        return d;
    }

    [Theory]
    [InlineData(GameBoot.Login)]
    [InlineData(GameBoot.GameStarOne)]
    [InlineData(GameBoot.GameScenes)]
    public void Whatever_screen_is_asked_for_the_login_opens_under_the_notice_and_nothing_is_written(string screen)
    {
        var d = Boot(screen);
        Assert.Equal(GameBoot.Login, d.ScreenName);
        Assert.True(d.Shown("OtherGameNotice.panel"));
        // The sign-in behind it cannot be reached.
        Assert.Throws<AutomationException>(() => d.Click("登录"));
        // Save reports failure by returning false, and the directory must stay empty, without even
        // a Save folder.
        Assert.False(SaveFile.Save(Path.Combine(_dir, "Save", "0", "GameData.save"), new GameData("t")));
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Retry_says_the_other_game_still_runs_until_it_has_closed_then_the_game_plays_on_and_saves()
    {
        var d = Boot(GameBoot.Login);
        bool otherClosed = false;
        // Stands in for the attempt to take the directory; the captured variable lets the test
        // decide when the other game closes.
        Engine.RetakeDataDirectory = () => otherClosed;
        d.Click("重试");
        Assert.Equal("另一个游戏还没有关闭", d.Text("OtherGameNotice.status"));
        Assert.True(d.Shown("OtherGameNotice.panel"));

        otherClosed = true;
        d.Click("重试");
        Assert.False(d.Shown("OtherGameNotice.panel"));
        Assert.False(Engine.DataDirectoryInUse);
        Assert.True(SaveFile.Save(Path.Combine(_dir, "Save", "0", "GameData.save"), new GameData("t")));
    }
}
