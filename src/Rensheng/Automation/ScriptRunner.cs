using System.Globalization;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Automation;

public sealed class ScriptOptions
{
    public ulong? Seed { get; init; }
    public string? Screen { get; init; }
    public string? DataDirectory { get; init; }
    /// <summary>The language the screens show; a script plays in Chinese unless it asks.</summary>
    public Language Language { get; init; } = Language.Chinese;
}

/// <summary>Runs an automation script, one command a line. Answers go to the output; log lines and errors to the error writer.</summary>
public static class ScriptRunner
{
    public const string Usage =
        "commands: click NAME | drag NAME TARGET | slider NAME VALUE | tap NAME X Y | swipe NAME X1 Y1 X2 Y2 | wait SECONDS | watch | " +
        "text NAME | shown NAME | toasts | record life|meta|lives | export ID|current | screen | buttons | close   (# starts a comment)";

    /// <summary>Starts the game headless, runs the script, then quits as the application would. Returns the exit code.</summary>
    public static int Run(TextReader script, TextWriter output, TextWriter error, ScriptOptions options)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(options);
        Engine.Reset(new EngineOptions { Seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks, DataDirectory = options.DataDirectory, Language = options.Language });
        Engine.Log.AddSink((line, isError) => error.WriteLine(isError ? "[错误] " + line : line));
        Engine.Log.AddSink(GameLog.FileSink(Path.Combine(Engine.DataDirectory, "rensheng.log")));
        GameSettings.Current = GameSettings.Load(GameSettings.DefaultFile);
        OnlineServices.Use(GameSettings.Current);
        Driver driver;
        try
        {
            Layouts.GameBoot.Install();
            Layouts.GameBoot.Boot(options.Screen);
            GameDatabase.Warm(Engine.DataDirectory);
            driver = Driver.Attach();
            driver.Frame();
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            return 2;
        }
        int code = Execute(driver, script, output, error);
        Engine.RunQuitHooks();
        return code;
    }

    /// <summary>Runs the commands on the game that is already running (the window). Returns the exit code.</summary>
    public static int RunLive(TextReader script, TextWriter output, TextWriter error) =>
        Execute(Driver.Attach(), script ?? throw new ArgumentNullException(nameof(script)),
            output ?? throw new ArgumentNullException(nameof(output)), error ?? throw new ArgumentNullException(nameof(error)));

    /// <summary>The longest script line: a command is a few words; anything longer is refused unread.</summary>
    public const int MaxLineLength = 64 * 1024;

    /// <summary>How much of a line or a message an error quotes.</summary>
    private const int QuoteLength = 200;

    private static int Execute(Driver driver, TextReader script, TextWriter output, TextWriter error)
    {
        // Plain commands run as they arrive; the strategy language's blocks run when their end arrives.
        var strategy = new StrategyRunner(driver, output, Engine.Seed);
        var reader = new ScriptLines(script, MaxLineLength);
        string? line;
        try
        {
            while ((line = reader.Next()) != null)
            {
                int number = reader.Number;
                if (reader.TooLong)
                {
                    error.WriteLine($"line {number}: longer than {MaxLineLength} characters; the script stops here");
                    return 1;
                }
                var text = line.Trim();
                if (text.Length == 0 || text.StartsWith('#')) continue;
                bool more = strategy.Feed(number, text);
                output.Flush();
                if (Engine.QuitRequested)
                {
                    error.WriteLine($"line {number}: the game quit; the rest of the script is not run");
                    return 0;
                }
                if (!more) return 0;
            }
            strategy.Finish();
        }
        catch (StrategyException e)
        {
            output.Flush();
            error.WriteLine($"line {e.Line}: {Quote(e.Text)}: {Quote(e.Reason)}");
            return 1;
        }
        return 0;
    }

    /// <summary>The text, cut short when it is long: an error names a line, it does not repeat it.</summary>
    internal static string Quote(string text) => text.Length <= QuoteLength ? text : text[..QuoteLength] + $"… ({text.Length} characters)";

    private static float Number(string s, string what) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new AutomationException($"{what} '{s}' is not a number");

    public static void RunCommand(Driver d, string text, TextWriter output)
    {
        var t = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        void Args(int n)
        {
            if (t.Length - 1 != n) throw new AutomationException($"'{t[0]}' takes {n} argument{(n == 1 ? "" : "s")}; " + Usage);
        }
        switch (t[0])
        {
            case "click": Args(1); d.Click(t[1]); break;
            case "drag": Args(2); d.Drag(t[1], t[2]); break;
            case "slider": Args(2); d.SetSlider(t[1], Number(t[2], "value")); break;
            case "tap": Args(3); d.Tap(t[1], Number(t[2], "x"), Number(t[3], "y")); break;
            case "swipe": Args(5); d.Swipe(t[1], Number(t[2], "x1"), Number(t[3], "y1"), Number(t[4], "x2"), Number(t[5], "y2")); break;
            case "wait": Args(1); d.Wait(Number(t[1], "seconds")); break;
            case "watch": Args(0); d.WatchAdvert(); break;
            case "text": Args(1); output.WriteLine(d.Text(t[1]).Replace("\n", "\\n", StringComparison.Ordinal)); break;
            case "shown": Args(1); output.WriteLine(d.Shown(t[1]) ? "true" : "false"); break;
            case "toasts": Args(0); foreach (var s in d.Toasts()) output.WriteLine(s); break;
            case "record": Args(1); output.Write(d.Record(t[1])); break;
            case "export": Args(1); output.Write(Driver.Export(t[1])); break;
            case "screen": Args(0); output.WriteLine(d.ScreenName); break;
            case "buttons": Args(0); foreach (var s in d.Buttons()) output.WriteLine(s); break;
            case "close": Args(0); d.Close(); break;
            default: throw new AutomationException($"unknown command '{t[0]}'; " + Usage);
        }
    }
}

/// <summary>
/// Reads a script a line at a time without ever holding more than the longest line allowed: the
/// rest of a longer line is read past and dropped, and <see cref="TooLong"/> says so. A line ends
/// as a text editor ends it, at "\n", "\r\n" or a lone "\r", so the numbers are the editor's; a
/// byte-order mark at the very start is no part of the first line.
/// </summary>
internal sealed class ScriptLines(TextReader reader, int maxLength)
{
    private readonly char[] _buffer = new char[4096];
    private readonly System.Text.StringBuilder _line = new();
    private int _at, _end;
    private bool _afterCr, _started;
    private const char ByteOrderMark = (char)0xFEFF;

    /// <summary>The number of the line last read, from 1.</summary>
    public int Number { get; private set; }

    /// <summary>The line last read was longer than allowed; what was returned is its beginning.</summary>
    public bool TooLong { get; private set; }

    public string? Next()
    {
        _line.Clear();
        TooLong = false;
        bool any = false;
        while (true)
        {
            if (_at == _end)
            {
                _end = reader.Read(_buffer, 0, _buffer.Length);
                _at = 0;
                if (_end <= 0)
                {
                    _end = 0;
                    if (!any) return null;
                    break;
                }
            }
            char c = _buffer[_at++];
            // The "\n" of a "\r\n" belongs to the line the "\r" ended.
            if (_afterCr)
            {
                _afterCr = false;
                if (c == '\n') continue;
            }
            if (!_started)
            {
                _started = true;
                if (c == ByteOrderMark) continue;
            }
            any = true;
            if (c == '\n') break;
            if (c == '\r')
            {
                _afterCr = true;
                break;
            }
            if (_line.Length < maxLength) _line.Append(c);
            else TooLong = true;
        }
        Number++;
        return _line.ToString();
    }

    /// <summary>The lines of a whole text, split as <see cref="Next"/> splits them.</summary>
    public static List<string> Split(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<string>();
        var r = new ScriptLines(new StringReader(text), int.MaxValue);
        while (r.Next() is { } line) lines.Add(line);
        return lines;
    }
}
