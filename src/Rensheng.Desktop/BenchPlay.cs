using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Desktop;

/// <summary>
/// Something for the window benchmark to watch move: when <see cref="Variable"/> holds commands
/// separated by '|', the window runs the next of them, in turn, once every second after its first
/// frame. A command is a script command ("click 新闻", "close") or "toast TEXT".
/// </summary>
public sealed class BenchPlay
{
    public const string Variable = "RENSHENG_BENCH_EVERY_SECOND";

    private readonly string[] _commands;
    private int _done;
    private bool _lookedUp;

    private BenchPlay(string[] commands) => _commands = commands;

    public static BenchPlay? FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        var commands = (text ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return commands.Length == 0 ? null : new BenchPlay(commands);
    }

    /// <summary>Runs the commands that are due by <paramref name="secondsSinceFirstFrame"/>.</summary>
    public void Run(double secondsSinceFirstFrame)
    {
        // After the first frame, well before the measured stretch.
        if (!_lookedUp && secondsSinceFirstFrame > 0)
        {
            _lookedUp = true;
            LookUpTargets();
        }
        while (_done + 1 <= secondsSinceFirstFrame)
        {
            var command = _commands[_done % _commands.Length];
            _done++;
            try
            {
                if (command.StartsWith("toast ", StringComparison.Ordinal)) Prompt.Show(command[6..]);
                else ScriptRunner.RunCommand(Driver.Attach(), command, TextWriter.Null);
            }
            catch (AutomationException e)
            {
                Engine.Log.Error($"bench: {command}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Finds what the commands click once before anything is measured: that search by name is the
    /// benchmark's own code, not the game's (a player's click searches nothing), and its first run
    /// costs some ten milliseconds of compiling that would land on a measured frame.
    /// </summary>
    private void LookUpTargets()
    {
        var driver = Driver.Attach();
        foreach (var command in _commands)
            if (command.StartsWith("click ", StringComparison.Ordinal))
            {
                try { driver.Find(command[6..]); }
                catch (AutomationException) { /* not there yet: it is found when clicked */ }
            }
    }
}
