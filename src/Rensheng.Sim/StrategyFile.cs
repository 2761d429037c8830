using Rensheng.Automation;

namespace Rensheng.Sim;

/// <summary>A strategy file of the strategies folder: its name is the file name without ".txt".</summary>
public sealed class StrategyFile
{
    public const string Extension = ".txt";

    private StrategyFile(string name, string path, Strategy program)
    {
        Name = name;
        Path = path;
        Program = program;
    }

    public string Name { get; }
    public string Path { get; }
    public Strategy Program { get; }

    /// <summary>Reads and parses the file; a mistake in it comes out as a <see cref="StrategyException"/>.</summary>
    public static StrategyFile Load(string path)
    {
        var text = File.ReadAllText(path);
        return new StrategyFile(System.IO.Path.GetFileNameWithoutExtension(path), System.IO.Path.GetFullPath(path), Strategy.Parse(text));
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
