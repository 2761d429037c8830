using System.Globalization;
using System.Reflection;

namespace Rensheng.Desktop;

/// <summary>The command line of the game.</summary>
public sealed class HostOptions
{
    public const string Usage =
        "usage: Rensheng.Desktop [--seed N] [--screen NAME] [--data-dir DIR]\n" +
        "         [--screenshot FILE [--frames N]] [--script FILE] [--probe FILE --probe-labels A,B,...]\n" +
        "       Rensheng.Desktop --headless --script FILE|- [--seed N] [--screen NAME] [--data-dir DIR]\n" +
        "       Rensheng.Desktop --version";

    /// <summary>The game's version, set once in Directory.Build.props for every assembly.</summary>
    public static string Version { get; } =
        typeof(HostOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>What the window title and the log's first line call the game: its name and version.</summary>
    public static string Title => $"{Rensheng.Screen.Engine.ProductName} {Version}";

    public bool Headless { get; private set; }
    public bool ShowVersion { get; private set; }
    public ulong? Seed { get; private set; }
    public string? Screen { get; private set; }
    public string? DataDirectory { get; private set; }
    public string? Script { get; private set; }
    public string? Screenshot { get; private set; }
    public int Frames { get; private set; } = 30;
    public string? Probe { get; private set; }
    public IReadOnlyList<string> ProbeLabels { get; private set; } = [];

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new HostOptions();
        bool framesGiven = false;
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1] != "-"))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--headless": o.Headless = true; break;
                    case "--version": o.ShowVersion = true; break;
                    case "--seed":
                        var seed = Value();
                        o.Seed = ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var s)
                            ? s : throw new FormatException($"--seed wants a whole number from 0 up, not '{seed}'");
                        break;
                    case "--screen": o.Screen = Value(); break;
                    case "--data-dir": o.DataDirectory = Value(); break;
                    case "--script": o.Script = Value(); break;
                    case "--screenshot": o.Screenshot = Value(); break;
                    case "--frames":
                        var frames = Value();
                        o.Frames = int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
                            ? n : throw new FormatException($"--frames wants a whole number from 1 up, not '{frames}'");
                        framesGiven = true;
                        break;
                    case "--probe": o.Probe = Value(); break;
                    case "--probe-labels":
                        o.ProbeLabels = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                        break;
                    default: throw new FormatException($"unknown argument '{a}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (o.Headless)
        {
            if (o.Script == null) error = "--headless needs --script FILE (- reads the standard input)";
            else if (o.Screenshot != null || framesGiven || o.Probe != null) error = "--headless draws nothing: --screenshot, --frames and --probe need the window";
        }
        else if (o.Script == "-") error = "the window reads no script from the standard input; give a file";
        else if (framesGiven && o.Screenshot == null) error = "--frames goes with --screenshot FILE";
        if (o.ProbeLabels.Count > 0 && o.Probe == null && error.Length == 0) error = "--probe-labels goes with --probe FILE";
        return error.Length == 0 ? o : null;
    }
}
