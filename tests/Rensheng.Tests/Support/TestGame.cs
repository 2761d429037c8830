using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Tests.Support;

/// <summary>
/// A game run for one test: a fresh engine with a seeded random source and its own data directory
/// (deleted afterwards), driven through the real screens.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly bool _ownsDataDir;

    private TestGame(string dataDir, Driver driver, bool ownsDataDir)
    {
        DataDir = dataDir;
        Driver = driver;
        _ownsDataDir = ownsDataDir;
    }

    public string DataDir { get; }
    public Driver Driver { get; }

    public PlayerData Life => First.Instance!.Data!;
    public GameData Meta => FirstData.Instance!.Data!;
    public GameScreen Screen => Driver.Screen;

    public static string NewDataDir() => Directory.CreateTempSubdirectory("rensheng-test-").FullName;

    /// <summary>Opens a screen (the game screen by default) on a new installation, or on a prepared data directory.</summary>
    public static TestGame Start(string? screen = null, ulong seed = 1, string? dataDir = null, Action<string>? prepare = null)
    {
        bool owns = dataDir == null;
        dataDir ??= NewDataDir();
        prepare?.Invoke(dataDir);
        var driver = Driver.Start(seed, dataDir, screen ?? Layouts.GameBoot.GameScenes);
        return new TestGame(dataDir, driver, owns);
    }

    /// <summary>Starts the game screen with the tutorial already seen, so nothing covers the screen.</summary>
    public static TestGame StartPlaying(ulong seed = 1, Action<GameData>? meta = null)
    {
        return Start(seed: seed, prepare: dir =>
        {
            var m = new GameData("t") { XinShouJiaoCheng = true };
            meta?.Invoke(m);
            SaveFile.WriteAtomic(Path.Combine(dir, "Save", "0", "GameData.save"), SaveFile.Serialize(m));
        });
    }

    public T Get<T>() where T : Behaviour => Screen.Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {Screen.Name}");

    /// <summary>Presses the next-year button and closes the news panel it opens.</summary>
    public void NextYear()
    {
        Driver.Click("NextRound.NextRound_Button");
        if (Driver.Shown("News.newsPanel")) Driver.Close();
    }

    /// <summary>Of the next <paramref name="frames"/> frames, how many changed the picture (the window would draw them).</summary>
    public int ChangedFrames(int frames)
    {
        int changed = 0;
        for (int i = 0; i < frames; i++)
        {
            long v = Redraw.Version;
            Driver.Frame();
            if (Redraw.Version != v) changed++;
        }
        return changed;
    }

    /// <summary>From now on the reward gate's adverts show for this long (back to 0 when the test ends).</summary>
    public void ShowAdverts(float seconds) => LocalAdvertService.ShowingSeconds = seconds;

    /// <summary>Lets an advert of the reward gate run to its end (a little past it: frames add up to a hair under).</summary>
    public void WatchAdvert() => Driver.Wait(LocalAdvertService.ShowingSeconds + 0.05);

    public void Dispose()
    {
        LocalAdvertService.ShowingSeconds = 0;
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        if (!_ownsDataDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
