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
    private readonly Dictionary<string, Button> _buttons = new(StringComparer.Ordinal);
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
                else if (!PressLikeAPlayer(command)) ScriptRunner.RunCommand(Driver.Attach(), command, TextWriter.Null);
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
                try
                {
                    var w = driver.Find(command[6..]);
                    if ((w as Button ?? w.GetComponentInParent<Button>()) is { } b) _buttons[command] = b;
                }
                catch (AutomationException) { /* not there yet: it is found when clicked */ }
            }
    }

    /// <summary>
    /// A click on a button found before: pressed and let go at its centre, as the mouse does, without
    /// the script driver's checks and the extra frame it runs (some ten milliseconds the first time,
    /// which are the benchmark's, not the game's). A button not on top now goes through the driver.
    /// </summary>
    private bool PressLikeAPlayer(string command)
    {
        if (!_buttons.TryGetValue(command, out var b) || b.IsDestroyed || !Driver.Attach().IsPressable(b, out _)) return false;
        var centre = Driver.VisibleRect(b).Center;
        Engine.Pointer.Down(centre);
        Engine.Pointer.Up(centre);
        return true;
    }
}
