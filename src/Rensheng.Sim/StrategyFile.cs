using Rensheng.Automation;

namespace Rensheng.Sim;

/// <summary>A strategy file of the strategies folder: its name is the file name without ".txt".</summary>
public sealed class StrategyFile
{
    public const string Extension = ".txt";

    /// <summary>The one line of a strategy played by the game's own random player, for this many actions.</summary>
    public const string RandomPlayerWord = "random-player";

    private StrategyFile(string name, string path, Strategy? program, int randomActions)
    {
        Name = name;
        Path = path;
        Program = program;
        RandomActions = randomActions;
    }

    public string Name { get; }
    public string Path { get; }
    /// <summary>The strategy's statements; null for the random player.</summary>
    public Strategy? Program { get; }
    /// <summary>For the random player (a file whose only line is "random-player N"): its number of actions; 0 otherwise.</summary>
    public int RandomActions { get; }

    /// <summary>Reads and parses the file; a mistake in it comes out as a <see cref="StrategyException"/>.</summary>
    public static StrategyFile Load(string path)
    {
        var text = File.ReadAllText(path);
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        var full = System.IO.Path.GetFullPath(path);
        var lines = Strategy.Lines(text).Select((l, i) => (Line: i + 1, Text: l.Trim())).Where(l => l.Text.Length > 0 && !l.Text.StartsWith('#')).ToList();
        if (lines.Count > 0 && lines[0].Text.StartsWith(RandomPlayerWord + " ", StringComparison.Ordinal))
        {
            var n = lines[0].Text[(RandomPlayerWord.Length + 1)..].Trim();
            if (lines.Count > 1 || !int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int actions) || actions < 1)
                throw new StrategyException(lines[0].Line, lines[0].Text, $"a random player's file holds one line: '{RandomPlayerWord} ACTIONS', ACTIONS from 1 up");
            return new StrategyFile(name, full, null, actions);
        }
        return new StrategyFile(name, full, Strategy.Parse(text), 0);
    }

    /// <summary>The strategies folder: --strategies, else "strategies" here or in a folder above (the repository's).</summary>
    public static string? FindFolder(string? given)
    {
        if (given != null) return Directory.Exists(given) ? System.IO.Path.GetFullPath(given) : null;
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = System.IO.Path.Combine(d.FullName, "strategies");
                if (Directory.Exists(candidate)) return candidate;
            }
        return null;
    }

    /// <summary>The names of the strategies in the folder, sorted.</summary>
    public static List<string> Names(string folder) =>
        [.. Directory.GetFiles(folder, "*" + Extension).Select(f => System.IO.Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)];
}
