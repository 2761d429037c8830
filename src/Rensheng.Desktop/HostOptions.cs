using System.Globalization;
using System.Reflection;

namespace Rensheng.Desktop;

/// <summary>The command line of the game.</summary>
public sealed class HostOptions
{
    public const string Usage =
        "usage: Rensheng.Desktop [--seed N] [--screen NAME] [--data-dir DIR] [--ad-seconds N] [--lang zh|en]\n" +
        "         [--screenshot FILE [--frames N]] [--script FILE] [--probe FILE --probe-labels A,B,...]\n" +
        "       Rensheng.Desktop --headless --script FILE|- [--seed N] [--screen NAME] [--data-dir DIR] [--ad-seconds N] [--lang zh|en]\n" +
        "       Rensheng.Desktop --headless --random-player ACTIONS [--seed FIRST] [--seeds COUNT] [--no-hostile-records] [--data-dir DIR] [--ad-seconds N]\n" +
        "       Rensheng.Desktop --headless --kill-saves KILLS [--seed N] [--data-dir DIR]\n" +
        "       Rensheng.Desktop --export-saves FILE [--data-dir DIR]\n" +
        "       Rensheng.Desktop --import-saves FILE [--data-dir DIR]\n" +
        "       Rensheng.Desktop --version";

    /// <summary>The screens a run can open on.</summary>
    public static readonly IReadOnlyList<string> Screens = [Layouts.GameBoot.Login, Layouts.GameBoot.GameStarOne, Layouts.GameBoot.GameScenes];

    /// <summary>The game's version, set once in Directory.Build.props for every assembly.</summary>
    public static string Version { get; } =
        typeof(HostOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>What the window title and the log's first line call the game: its name and version.</summary>
    public static string Title => $"{Rensheng.Screen.Engine.ProductName} {Version}";

    /// <summary>The window's title in the language shown: the game's name in pinyin for a player who reads no Chinese.</summary>
    public static string WindowTitle => Rensheng.Screen.Tr.ShowsSource ? Title : $"Rensheng {Version}";

    public bool Headless { get; private set; }
    public bool ShowVersion { get; private set; }
    public ulong? Seed { get; private set; }
    public string? Screen { get; private set; }
    public string? DataDirectory { get; private set; }
    /// <summary>The language asked for on the command line; null lets the window take the system's and a script Chinese.</summary>
    public Rensheng.Screen.Language? Language { get; private set; }
    public string? Script { get; private set; }
    public string? Screenshot { get; private set; }
    public int Frames { get; private set; } = 30;
    public string? Probe { get; private set; }
    public IReadOnlyList<string> ProbeLabels { get; private set; } = [];
    /// <summary>Actions of the random player per seed; null when it does not play.</summary>
    public int? RandomPlayer { get; private set; }
    /// <summary>Whether the random player's relaunches now and then find hostile records (off with --no-hostile-records).</summary>
    public bool HostileRecords { get; private set; } = true;
    /// <summary>How many seeds the random player plays, from <see cref="Seed"/> (1 when not given) up.</summary>
    public int Seeds { get; private set; } = 1;
    /// <summary>How many times the kill run kills the game while it saves; null when it does not run.</summary>
    public int? KillSaves { get; private set; }
    /// <summary>Writes the archive of the saves to this file and ends; null when it does not.</summary>
    public string? ExportSaves { get; private set; }
    /// <summary>Reads an archive of saves back into the data directory and ends; null when it does not.</summary>
    public string? ImportSaves { get; private set; }
    /// <summary>Seconds an advert of the reward gate shows; null takes the mode's own (15 in the window, 0 without one).</summary>
    public int? AdSeconds { get; private set; }

    /// <summary>The length of a showing this run plays with.</summary>
    public float ShowingSeconds => AdSeconds ?? (Headless ? 0 : Services.LocalAdvertService.DefaultSeconds);

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new HostOptions();
        bool framesGiven = false;
        var given = new HashSet<string>(StringComparer.Ordinal);
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1] != "-"))
                    throw new FormatException($"{a} needs a value");
                if (args[i + 1].Length == 0) throw new FormatException($"{a} needs a value, not an empty one");
                return args[++i];
            }
            int Count(int min)
            {
                var v = Value();
                return int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min
                    ? n : throw new FormatException($"{a} wants a whole number from {min} up, not '{Clip(v)}'");
            }
            try
            {
                if (a.StartsWith("--", StringComparison.Ordinal) && !given.Add(a)) throw new FormatException($"{a} is given twice");
                switch (a)
                {
                    case "--headless": o.Headless = true; break;
                    case "--version": o.ShowVersion = true; break;
                    case "--seed":
                        var seed = Value();
                        o.Seed = ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var s)
                            ? s : throw new FormatException($"--seed wants a whole number from 0 up, not '{Clip(seed)}'");
                        break;
                    case "--screen":
                        o.Screen = Value();
                        if (!Screens.Contains(o.Screen)) throw new FormatException($"no screen '{Clip(o.Screen)}' (there are: {string.Join(", ", Screens)})");
                        break;
                    case "--data-dir": o.DataDirectory = Folder(Value()); break;
                    case "--lang":
                        var lang = Value();
                        o.Language = Rensheng.Screen.Tr.TryParse(lang, out var l) ? l : throw new FormatException($"--lang wants zh or en, not '{Clip(lang)}'");
                        break;
                    case "--script": o.Script = Value(); break;
                    case "--screenshot": o.Screenshot = Value(); break;
                    case "--frames":
                        o.Frames = Count(1);
                        framesGiven = true;
                        break;
                    case "--probe": o.Probe = Value(); break;
                    case "--probe-labels":
                        o.ProbeLabels = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                        break;
                    case "--random-player": o.RandomPlayer = Count(1); break;
                    case "--seeds": o.Seeds = Count(1); break;
                    case "--no-hostile-records": o.HostileRecords = false; break;
                    case "--kill-saves": o.KillSaves = Count(1); break;
                    case "--export-saves": o.ExportSaves = Value(); break;
                    case "--import-saves": o.ImportSaves = Value(); break;
                    case "--ad-seconds": o.AdSeconds = Count(0); break;
                    default: throw new FormatException($"unknown argument '{Clip(a)}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        bool saves = o.ExportSaves != null || o.ImportSaves != null;
        if (saves && given.Except(["--export-saves", "--import-saves", "--data-dir", "--headless"]).FirstOrDefault() is { } other)
            error = $"--export-saves and --import-saves take only --data-dir, not {other}";
        else if (o.ExportSaves != null && o.ImportSaves != null) error = "--export-saves and --import-saves are two different runs: give one";
        if (error.Length > 0) return null;
        if (saves) return o;
        int modes = (o.Script != null ? 1 : 0) + (o.RandomPlayer != null ? 1 : 0) + (o.KillSaves != null ? 1 : 0);
        if (modes > 1) error = "--script, --random-player and --kill-saves are three different runs: give one";
        else if ((o.RandomPlayer != null || o.KillSaves != null) && !o.Headless) error = "--random-player and --kill-saves run without a window: add --headless";
        else if (given.Contains("--seeds") && o.RandomPlayer == null) error = "--seeds goes with --random-player";
        else if (!o.HostileRecords && o.RandomPlayer == null) error = "--no-hostile-records goes with --random-player";
        if (error.Length > 0) return null;
        if (o.Headless)
        {
            if (modes == 0) error = "--headless needs --script FILE (- reads the standard input), --random-player ACTIONS or --kill-saves KILLS";
            else if (o.Screenshot != null || framesGiven || o.Probe != null) error = "--headless draws nothing: --screenshot, --frames and --probe need the window";
        }
        else if (o.Script == "-") error = "the window reads no script from the standard input; give a file";
        else if (framesGiven && o.Screenshot == null) error = "--frames goes with --screenshot FILE";
        if (o.ProbeLabels.Count > 0 && o.Probe == null && error.Length == 0) error = "--probe-labels goes with --probe FILE";
        return error.Length == 0 ? o : null;
    }

    /// <summary>A folder the data can live in; a name no file system takes is refused here, not when the game first saves.</summary>
    private static string Folder(string dir)
    {
        try
        {
            // Called only for the exceptions it throws: it creates nothing, and the folder is
            // returned as typed, so a relative one stays relative.
            _ = Path.GetFullPath(dir);
            return dir;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Rethrown as FormatException because that is the only type Parse catches.
            throw new FormatException($"--data-dir '{Clip(dir)}' is not a folder name: {e.Message}");
        }
    }

    // An argument is quoted back in an error, but never at any length.
    private static string Clip(string s) => s.Length <= 80 ? s : s[..80] + "…";
}
