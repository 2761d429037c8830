using System.Globalization;
using System.Text;

namespace Rensheng.Sim;

/// <summary>How a life came to its end.</summary>
public static class Ending
{
    /// <summary>The age limit was reached.</summary>
    public const string Natural = "natural";
    /// <summary>Health or the health ceiling fell below 1.</summary>
    public const string Health = "health";
    /// <summary>The money was negative after a year.</summary>
    public const string Bankrupt = "bankrupt";
    /// <summary>The strategy ended the life itself on the new-life panel.</summary>
    public const string Chosen = "chosen";
    /// <summary>The strategy finished while the life went on.</summary>
    public const string Alive = "alive";
    /// <summary>A command was refused (without try) or the strategy made a mistake: the life stopped there.</summary>
    public const string Stopped = "stopped";

    public static readonly string[] All = [Natural, Health, Bankrupt, Chosen, Alive, Stopped];
}

/// <summary>Something wrong inside the game that a life ran into, with the command that set it off.</summary>
public sealed record Fault(string Kind, int Line, string Command, string Message);

/// <summary>One simulated life, as a row of the CSV.</summary>
public sealed class LifeResult
{
    public int Index { get; set; }
    public ulong Seed { get; set; }
    public string Strategy { get; set; } = "";
    public string Ending { get; set; } = Sim.Ending.Alive;
    public int Age { get; set; }
    public int AgeMax { get; set; }
    public double Money { get; set; }
    public double TalentPoints { get; set; }
    public int Education { get; set; }
    public double Charm { get; set; }
    public int Health { get; set; }
    public double Tickets { get; set; }
    public int Commands { get; set; }
    public int Refused { get; set; }
    /// <summary>Adverts of the reward gate watched to their end in this life.</summary>
    public long Showings { get; set; }
    public List<string> Achievements { get; set; } = [];
    public List<Fault> Faults { get; set; } = [];
    /// <summary>Why the strategy stopped, when it did.</summary>
    public string Stop { get; set; } = "";
    /// <summary>The strategy's own figures: its variables named csv_….</summary>
    public SortedDictionary<string, double> Figures { get; set; } = new(StringComparer.Ordinal);
    /// <summary>A digest of the life record at the end (the same life gives the same digest).</summary>
    public string Digest { get; set; } = "";
    public double Seconds { get; set; }

    public static readonly string[] Columns =
    [
        "life", "seed", "strategy", "ending", "age", "age_max", "money", "talent_points", "education", "charm",
        "health", "tickets", "achievements", "achievement_names", "commands", "refused", "showings", "faults", "first_fault",
        "stop", "digest", "seconds",
    ];

    public static string Header(IEnumerable<string> figures) => string.Join(',', Columns.Concat(figures));

    public string ToCsv(IEnumerable<string> figures)
    {
        var first = Faults.Count > 0 ? $"{Faults[0].Kind} at line {Faults[0].Line} ({Faults[0].Command}): {Faults[0].Message}" : "";
        var cells = new List<string>
        {
            N(Index), N(Seed), Strategy, Ending, N(Age), N(AgeMax), N(Money), N(TalentPoints), N(Education), N(Charm),
            N(Health), N(Tickets), N(Achievements.Count), string.Join(';', Achievements), N(Commands), N(Refused), N(Showings),
            N(Faults.Count), first, Stop, Digest, Seconds.ToString("0.000", CultureInfo.InvariantCulture),
        };
        cells.AddRange(figures.Select(f => Figures.TryGetValue(f, out var v) ? N(v) : ""));
        return string.Join(',', cells.Select(Quote));
    }

    private static string N(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string N(ulong v) => v.ToString(CultureInfo.InvariantCulture);
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Quote(string s) =>
        s.IndexOfAny([',', '"', '\n', '\r']) < 0 ? s : "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>Splits one CSV line (quotes as <see cref="ToCsv"/> writes them).</summary>
    public static List<string> SplitCsv(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var cells = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { sb.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else sb.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { cells.Add(sb.ToString()); sb.Clear(); }
            else sb.Append(c);
        }
        cells.Add(sb.ToString());
        return cells;
    }
}
