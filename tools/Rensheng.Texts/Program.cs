using System.Text;
using System.Text.RegularExpressions;

namespace Rensheng.Texts;

/// <summary>
/// The translation tables' tool: finds every Chinese text of the game's code, writes them into the Chinese
/// table (src/Rensheng/Texts/Texts.resx, each text its own translation) and says what the English table
/// (Texts.en.resx) lacks. Run it after adding or changing texts:
///
///   dotnet run --project tools/Rensheng.Texts                write the Chinese table, report
///   dotnet run --project tools/Rensheng.Texts -- --check     write nothing; exit 1 if a table is behind the code
///   dotnet run --project tools/Rensheng.Texts -- --import FILE.tsv   take translations: one "中文\tEnglish" a line (\n for a line break)
///   dotnet run --project tools/Rensheng.Texts -- --prune     also drop English entries whose Chinese text is gone
///   dotnet run --project tools/Rensheng.Texts -- --convert src/Rensheng/Living   rewrite the texts built by joining pieces
///                                                  under a folder (or file) as formats, Tr.F("…{0}…", value)
/// </summary>
public static partial class Program
{
    public const string ChineseTable = "src/Rensheng/Texts/Texts.resx";
    public const string EnglishTable = "src/Rensheng/Texts/Texts.en.resx";
    private static readonly string[] Projects = ["src/Rensheng", "src/Rensheng.Desktop"];
    /// <summary>The script mode's answers are for scripts, not players: they stay as they are.</summary>
    private static readonly string[] Skipped = ["src/Rensheng/Automation"];

    public static int Main(string[] args)
    {
        bool check = args.Contains("--check"), prune = args.Contains("--prune");
        string? import = null, convert = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--import" && i + 1 < args.Length) import = args[++i];
            else if (args[i] == "--convert" && i + 1 < args.Length) convert = args[++i].TrimEnd('/');
            else if (args[i] is not ("--check" or "--prune"))
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'\nusage: Rensheng.Texts [--check] [--prune] [--import FILE.tsv]");
                return 2;
            }
        }
        var root = Root();
        var sprites = File.ReadAllLines(Path.Combine(root, "tools", "sprite_paths.txt")).Select(l => l.Trim()).Where(l => l.Length > 0).ToHashSet(StringComparer.Ordinal);
        var scan = TextScan.Scan(root, Projects, AppContext.BaseDirectory, sprites, Skipped);

        if (convert != null) return Convert(root, scan, convert);

        var chinese = scan.Texts.Select(t => new TableEntry(t.Text, t.Text, Where(t.Files))).ToList();
        var chineseFile = Path.Combine(root, ChineseTable);
        var englishFile = Path.Combine(root, EnglishTable);
        var oldChinese = ResxTable.Read(chineseFile);
        var english = ResxTable.Read(englishFile).GroupBy(e => e.Key).ToDictionary(g => g.Key, g => g.Last().Value, StringComparer.Ordinal);
        if (import != null)
        {
            foreach (var (k, v) in ReadTsv(import)) english[k] = v;
        }

        var keys = chinese.Select(e => e.Key).ToHashSet(StringComparer.Ordinal);
        var missing = chinese.Where(e => !english.ContainsKey(e.Key)).ToList();
        var stale = english.Keys.Where(k => !keys.Contains(k)).Order(StringComparer.Ordinal).ToList();
        var holes = chinese.Where(e => english.TryGetValue(e.Key, out var en) && !SameHoles(e.Key, en)).ToList();
        bool chineseBehind = !oldChinese.Select(e => (e.Key, e.Value)).SequenceEqual(chinese.Select(e => (e.Key, e.Value)));

        var report = new StringBuilder();
        report.AppendLine($"{chinese.Count} texts in the code ({chinese.Count(e => e.Key.Contains('{'))} of them formats), {chinese.Count - missing.Count} translated into English");
        if (chineseBehind) report.AppendLine(check ? "the Chinese table is behind the code: run the tool" : $"wrote {ChineseTable}");
        Section(report, "without an English entry", missing.Select(e => $"{Quote(e.Key)}    ({e.Comment})"));
        Section(report, "English entries whose holes differ from the Chinese", holes.Select(e => $"{Quote(e.Key)} -> {Quote(english[e.Key])}"));
        Section(report, "built by joining pieces (make them one format: Tr.F(\"…{0}…\", value))", scan.Built.Select(b => $"{b.File}:{b.Line}: {b.Code}"));
        Section(report, prune ? "English entries dropped (their Chinese text is gone)" : "English entries whose Chinese text is gone (--prune drops them)", stale.Select(Quote));
        Console.Write(report.ToString());

        if (check) return chineseBehind || missing.Count > 0 || holes.Count > 0 ? 1 : 0;
        if (chineseBehind) ResxTable.Write(chineseFile, chinese);
        // The English table follows the Chinese one's order; entries still to be used later stay at its end.
        var englishEntries = chinese.Where(e => english.ContainsKey(e.Key)).Select(e => new TableEntry(e.Key, english[e.Key], e.Comment))
            .Concat(prune ? [] : stale.Select(k => new TableEntry(k, english[k], "not in the code now")));
        ResxTable.Write(englishFile, englishEntries);
        return 0;
    }

    private static int Convert(string root, ScanResult scan, string prefix)
    {
        int done = 0, left = 0;
        foreach (var file in scan.Built.Where(b => b.File == prefix || b.File.StartsWith(prefix + "/", StringComparison.Ordinal)).GroupBy(b => b.File))
        {
            var path = Path.Combine(root, file.Key);
            var text = File.ReadAllText(path);
            var all = file.ToList();
            foreach (var b in file.OrderByDescending(b => b.Span.Start))
            {
                // A text built inside another one's value is left for the next run, once the outer one is a format.
                if (all.Any(o => o != b && o.Span.Contains(b.Span)))
                {
                    Console.WriteLine($"inside another, for the next run: {b.File}:{b.Line}: {b.Code}");
                    continue;
                }
                if (b.Replacement == null)
                {
                    Console.WriteLine($"left as it is: {b.File}:{b.Line}: {b.Code}");
                    left++;
                    continue;
                }
                text = text[..b.Span.Start] + b.Replacement + text[b.Span.End..];
                done++;
            }
            text = WithUsing(text, "Rensheng.Screen");
            if (text.Contains("Fmt.N0(", StringComparison.Ordinal)) text = WithUsing(text, "Rensheng.Core");
            File.WriteAllText(path, text);
        }
        Console.WriteLine($"{done} texts written as formats, {left} left for a hand");
        return 0;
    }

    /// <summary>The file with a using of the namespace among its usings, in order, unless it has one or is in it.</summary>
    private static string WithUsing(string text, string ns)
    {
        if (text.Contains($"using {ns};", StringComparison.Ordinal) || text.Contains($"namespace {ns};", StringComparison.Ordinal)) return text;
        var lines = text.Split('\n').ToList();
        int at = 0;
        for (int i = 0; i < lines.Count && (lines[i].StartsWith("using ", StringComparison.Ordinal) || lines[i].Trim().Length == 0 && i == 0); i++)
            if (string.CompareOrdinal(lines[i], $"using {ns};") < 0 || lines[i].StartsWith("using System", StringComparison.Ordinal)) at = i + 1;
        lines.Insert(at, $"using {ns};");
        return string.Join('\n', lines);
    }

    private static string Where(SortedSet<string> files) =>
        files.Count <= 3 ? string.Join(", ", files) : string.Join(", ", files.Take(3)) + $" and {files.Count - 3} more";

    private static void Section(StringBuilder report, string title, IEnumerable<string> lines)
    {
        var list = lines.ToList();
        if (list.Count == 0) return;
        report.AppendLine($"\n{list.Count} {title}:");
        foreach (var l in list) report.Append("  ").AppendLine(l);
    }

    private static string Quote(string s) => "\"" + s.Replace("\n", "\\n", StringComparison.Ordinal) + "\"";

    [GeneratedRegex(@"\{(\d+)(:[^}]*)?\}")]
    private static partial Regex Hole();

    /// <summary>Both texts hold the same holes (in any order; a translation may move a value).</summary>
    public static bool SameHoles(string a, string b)
    {
        static string Of(string s) => string.Join(",", Hole().Matches(s).Select(m => m.Groups[1].Value).Distinct().Order(StringComparer.Ordinal));
        return Of(a) == Of(b);
    }

    private static IEnumerable<(string, string)> ReadTsv(string file)
    {
        foreach (var line in File.ReadAllLines(file))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (tab <= 0) throw new FormatException($"{file}: no tab in \"{line}\"");
            yield return (Unescape(line[..tab]), Unescape(line[(tab + 1)..]));
        }
    }

    private static string Unescape(string s) => s.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\t", "\t", StringComparison.Ordinal);

    private static string Root()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rensheng.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rensheng.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run the tool inside the repository (Rensheng.slnx not found)");
    }
}
