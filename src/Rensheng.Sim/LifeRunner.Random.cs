using System.Diagnostics;
using Rensheng.Automation;
using Rensheng.Screen;

namespace Rensheng.Sim;

// A random player's run as one life of the simulator: the game's own random player, from a new
// installation, for the strategy's number of actions; what it breaks is a fault with its seed. Its
// launches find the saves as the last game left them: hostile records belong to robustness runs,
// and their values at the edges of every range would be figures no play earned.
public static partial class LifeRunner
{
    private static void PlayRandom(StrategyFile strategy, ulong seed, string dir, LifeResult result, Action? afterInstall)
    {
        using var player = new RandomPlayer(seed, dir) { HostileRecords = false };
        var watch = new Watch(result) { LookAt = "the random player" };
        if (afterInstall != null) player.Installed += afterInstall;
        // Its own engine starts at every launch: the error lines of each are watched.
        player.Installed += () => Engine.Log.AddSink(watch.Log);
        var failure = player.Launch() ?? player.Run(strategy.RandomActions);
        // The stack behind a thrown exception is left out: the seed brings it back.
        if (failure != null)
            result.Faults.Add(new Fault(RandomFault, failure.Action, $"{failure.Did} on {failure.Screen}", failure.Broken.Split(" | at ")[0]));
        result.Commands = player.Actions;
        result.Refused = player.Refused;
        result.Figures["csv_lives"] = player.Lives;
        result.Figures["csv_launches"] = player.Launches;
        watch.Snapshot();
        result.Age = Math.Max(result.Age, player.OldestAge);
        watch.LookAt = "the end of the run";
        Engine.RunQuitHooks();
        Settle(result, watch, dir);
    }
}
