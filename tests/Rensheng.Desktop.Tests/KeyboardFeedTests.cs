using Microsoft.Xna.Framework.Input;
using Rensheng.Desktop.Input;
using Rensheng.Layouts;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

/// <summary>The window's key events as the game receives them, on the real game screen.</summary>
public sealed class KeyboardFeedTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rensheng-keys-").FullName;
    private readonly KeyboardFeed _feed = new();

    public KeyboardFeedTests()
    {
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = _dir, RethrowHandlerErrors = true });
        GameBoot.Install();
        GameBoot.Boot(GameBoot.GameScenes);
        Engine.Tick(1 / 60.0);
        // The tutorial of a new installation is closed first.
        while (Engine.Screens.Current!.CloseTopPanel()) Engine.Tick(1 / 60.0);
    }

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Age => Rensheng.Core.GameUI.Instance!.playerAge.Text;

    private void Frame()
    {
        _feed.Update(Engine.Keys);
        Engine.Tick(1 / 60.0);
    }

    // key events between two frames → presses handled, age after
    [Theory]
    [InlineData("down Space, up Space", 1, "2/60岁")]                          // a tap shorter than a frame
    [InlineData("down Space", 1, "2/60岁")]
    [InlineData("down Space, down Space, down Space", 1, "2/60岁")]            // a held key repeats: one press
    [InlineData("down Enter, up Enter, down Escape, up Escape", 2, "2/60岁")] // a year, then Esc puts its news away
    [InlineData("down A, up A, down F1", 0, "1/60岁")]                       // keys the game does not answer
    [InlineData("down D3, up D3", 1, "1/60岁")]
    public void EveryPressBetweenTwoFramesArrivesOnceInOrder(string events, int presses, string age)
    {
        foreach (var e in events.Split(", "))
        {
            var (kind, key) = (e.Split(' ')[0], Enum.Parse<Keys>(e.Split(' ')[1]));
            if (kind == "down") _feed.Down(key); else _feed.Up(key);
        }
        int before = Engine.Keys.Presses;
        Frame();
        Assert.Equal(presses, Engine.Keys.Presses - before);
        Assert.Equal(age, Age);
    }

    [Fact]
    public void AKeyHeldWhileTheWindowLostTheKeyboardCountsAgainWhenPressedAfter()
    {
        _feed.Down(Keys.Escape);
        Frame();
        _feed.Down(Keys.Escape);
        Frame();
        int before = Engine.Keys.Presses;
        _feed.ReleaseAll();
        _feed.Down(Keys.Escape);
        Frame();
        Assert.Equal(1, Engine.Keys.Presses - before);
    }

    [Theory]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.D1, Key.Digit1)]
    [InlineData(Keys.NumPad6, Key.Digit6)]
    [InlineData(Keys.D7, null)]
    public void KeysOfTheKeyboardMapToTheGamesKeys(Keys key, Key? expected) => Assert.Equal(expected, KeyboardFeed.Map(key));
}
