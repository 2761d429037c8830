using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>Registers the game's screens with the engine and opens the first one.</summary>
public static class GameBoot
{
    public const string Login = "Login";
    public const string GameStarOne = "GameStarOne";
    public const string GameScenes = "GameScenes";

    /// <summary>The screen a run opens on when none is asked for: the login.</summary>
    public static string DefaultScreen => Login;

    /// <summary>Registers every screen of the game (after <see cref="Engine.Reset"/>).</summary>
    public static void Install()
    {
        Engine.Screens.Register(Login, LoginLayout.Build);
        Engine.Screens.Register(GameStarOne, GameStarOneLayout.Build);
        Engine.Screens.Register(GameScenes, GameScenesLayout.Build);
        // The player's settings are in force before the first screen plays or draws anything.
        var preferences = Shell.Preferences.Current;
        Engine.Keys.ToggleFullScreen = preferences.ToggleFullScreen;
    }

    /// <summary>
    /// Opens the first screen, at once. The game screen reads the meta record that the start screen
    /// owns, so opening it directly passes through the start screen first, as a player would.
    /// </summary>
    public static void Boot(string? screen = null)
    {
        var name = screen ?? DefaultScreen;
        if (!Engine.Screens.Exists(name)) throw new ArgumentException(Tr.F("没有这个场景: {0}", name), nameof(screen));
        // Another game holds the saves: the first screen says so, and no other screen opens to read or write them.
        if (Engine.DataDirectoryInUse) name = Login;
        if (name == GameScenes) Engine.Screens.LoadNow(GameStarOne);
        Engine.Screens.LoadNow(name);
    }
}
