/*
 * Gives the benchmarks a game to measure: NewDataDir prepares a folder, Start opens the game on
 * it, and Cleanup, called last, takes that same folder.
 */
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Bench;

/// <summary>A headless game on a throw-away data directory, with the tutorial already seen.</summary>
internal static class GameRun
{
    public static string NewDataDir()
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-bench-").FullName;
        var meta = new GameData("bench") { XinShouJiaoCheng = true };
        SaveFile.WriteAtomic(Path.Combine(dir, "Save", "0", "GameData.save"), SaveFile.Serialize(meta));
        return dir;
    }

    public static Driver Start(string dir, ulong seed = 1) => Driver.Start(seed, dir, "GameScenes", rethrowHandlerErrors: false);

    public static void Cleanup(string dir)
    {
        // The engine moves to another directory before this one is deleted; an IOException merely
        // leaves the folder behind.
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
