using Rensheng.Core;

namespace Rensheng.Lives;

/// <summary>How a life came to its end.</summary>
public enum LifeEnding
{
    /// <summary>The age limit was reached.</summary>
    Age,
    /// <summary>Health or the health ceiling fell below 1.</summary>
    Health,
    Bankruptcy,
    /// <summary>The player chose a new life.</summary>
    Choice,
    /// <summary>The window was closed during the life.</summary>
    Quit,
}

/// <summary>The words the story uses for an ending and a region.</summary>
public static class LifeText
{
    /// <summary>How a life stands while an end panel is open and a bonus could still continue it (null: it goes on).</summary>
    public static string Standing(LifeEnding? ending) => ending switch
    {
        LifeEnding.Age => "寿终正寝 · 延长寿命还能再活五年",
        LifeEnding.Health => "健康耗尽",
        LifeEnding.Bankruptcy => "破产 · 清除欠款还能继续",
        _ => "这一世还在继续",
    };

    public static string Ending(LifeEnding? ending) => ending switch
    {
        LifeEnding.Age => "寿终正寝",
        LifeEnding.Health => "健康耗尽",
        LifeEnding.Bankruptcy => "破产",
        LifeEnding.Choice => "重新开始",
        LifeEnding.Quit => "中途离开",
        _ => "还在继续",
    };

    public static string Region(int region) => region switch { 0 => "地区一", 1 => "地区二", 2 => "地区三", _ => "" };
}

/// <summary>What a row of the history is: the start of the life, a year turned, or its end.</summary>
public enum YearRowKind { Start, Year, End }

/// <summary>The kinds of notable happenings a life records; each belongs to one lane of the time line.</summary>
public enum HappeningKind
{
    /// <summary>A news event answered.</summary>
    Event,
    House,
    Car,
    Trade,
    Stock,
    /// <summary>A prize: a scratch card that won.</summary>
    Prize,
    /// <summary>A school or a property developer founded.</summary>
    Enterprise,
    /// <summary>A tier of the reward box opened.</summary>
    RewardBox,
    Marriage,
    Promotion,
    /// <summary>The money went below 0 at the end of a year, or the debt was cleared.</summary>
    Bankruptcy,
}

/// <summary>The lanes of the time line: what a happening was about.</summary>
public enum HappeningLane { Home, Money, Luck, Life }

/// <summary>The state of a life at one moment, as the charts and the table show it.</summary>
public readonly record struct YearRow(
    YearRowKind Kind, int Age, double Money, int Health, int HealthMax, int Charm, double EnergyMax,
    int Weight, int Education, string EducationName, int Region, string Title)
{
    /// <summary>The row of the life record as it stands now.</summary>
    public static YearRow Of(YearRowKind kind, PlayerData d) => new(
        kind, d.player_Age, d.player_Money, d.player_Health, d.player_HealthMax, d.player_MeiLi, d.player_JingLiMaxCL,
        d.player_TiZhong, d.Player_XueLi_Num, d.player_XueLi ?? "", d.PlayerCity, d.Player_ChengJiu_Money ?? "");
}

/// <summary>A notable happening of a life; the same one again in the same year only counts up.</summary>
public sealed class Happening(int age, HappeningKind kind, string text, int count = 1)
{
    public int Age { get; } = age;
    public HappeningKind Kind { get; } = kind;
    public string Text { get; } = text;
    public int Count { get; internal set; } = count;

    public HappeningLane Lane => LaneOf(Kind);

    /// <summary>The text with its count, as the story lists it ("买车「跑车」×3").</summary>
    public string Shown => Count > 1 ? Text + "×" + Fmt.Plain(Count) : Text;

    public static HappeningLane LaneOf(HappeningKind kind) => kind switch
    {
        HappeningKind.House or HappeningKind.Car => HappeningLane.Home,
        HappeningKind.Trade or HappeningKind.Stock or HappeningKind.Enterprise or HappeningKind.Bankruptcy => HappeningLane.Money,
        HappeningKind.Prize or HappeningKind.RewardBox => HappeningLane.Luck,
        _ => HappeningLane.Life,
    };
}

/// <summary>
/// One life's story: a row at its start, one for every year turned, one at its end, and the notable
/// happenings in between. The recorder fills it during the life; the archive keeps it once the life ends.
/// </summary>
public sealed class LifeHistory
{
    /// <summary>Rows and happenings one life keeps at most: a life lengthened again and again stays bounded.</summary>
    public const int MaxRows = 2000, MaxHappenings = 1000;

    private readonly List<YearRow> _rows = [];
    private readonly List<Happening> _happenings = [];

    public LifeHistory(string key) => Key = key;

    /// <summary>Names the life: it is stored once under this key, however often its end is reached.</summary>
    public string Key { get; }
    /// <summary>The number of the stored life; null until it is stored.</summary>
    public long? Id { get; set; }
    /// <summary>The open identifier of the account that lived it ("" without one).</summary>
    public string Account { get; set; } = "";
    public DateTime? EndedUtc { get; set; }
    public LifeEnding? Ending { get; set; }
    /// <summary>While the life has not ended: the end panel open now (natural death, health, bankruptcy), or null.</summary>
    public LifeEnding? Standing { get; set; }
    public double TalentPoints { get; set; }
    /// <summary>The achievements this life's results reach.</summary>
    public List<string> Achievements { get; } = [];
    /// <summary>Counts the changes, so views redraw only when there is something new.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<YearRow> Rows => _rows;
    public IReadOnlyList<Happening> Happenings => _happenings;

    /// <summary>
    /// Adds a row. A year that ends at the age of the row before it (the age limit reached, a life
    /// lengthened) replaces that row: the story keeps one row per age, and the end row after them.
    /// </summary>
    public void Add(YearRow row)
    {
        Version++;
        if (_rows.Count > 0 && row.Kind == YearRowKind.Year && _rows[^1].Kind == YearRowKind.Year && _rows[^1].Age == row.Age)
        {
            _rows[^1] = row;
            return;
        }
        // Beyond the bound the last row gives way to the newest: the story keeps its start and its latest.
        if (_rows.Count >= MaxRows) _rows.RemoveAt(_rows.Count - 1);
        _rows.Add(row);
    }

    /// <summary>Notes a happening at an age; the same one in the same year counts up.</summary>
    public void Note(int age, HappeningKind kind, string text)
    {
        Version++;
        for (int i = _happenings.Count - 1; i >= 0 && _happenings[i].Age == age; i--)
            if (_happenings[i].Kind == kind && _happenings[i].Text == text)
            {
                _happenings[i].Count++;
                return;
            }
        if (_happenings.Count >= MaxHappenings)
        {
            // Beyond the bound only the count of the last one grows: the story says "and more".
            _happenings[^1].Count++;
            return;
        }
        _happenings.Add(new Happening(age, kind, text));
    }

    /// <summary>A happening read back from the archive.</summary>
    public void Restore(Happening h)
    {
        _happenings.Add(h);
        Version++;
    }

    public bool IsEmpty => _rows.Count == 0;
    public int Age => _rows.Count > 0 ? _rows[^1].Age : 0;
    public double FinalMoney => _rows.Count > 0 ? _rows[^1].Money : 0;
    public string Title => _rows.Count > 0 ? _rows[^1].Title : "";

    /// <summary>The richest moment: the highest money and the age it was reached at (the first such age).</summary>
    public (double Money, int Age) Peak
    {
        get
        {
            (double Money, int Age)? best = null;
            foreach (var r in _rows)
                if (double.IsFinite(r.Money) && (best == null || r.Money > best.Value.Money)) best = (r.Money, r.Age);
            return best ?? (0, _rows.Count > 0 ? _rows[0].Age : 0);
        }
    }

    public int HighestCharm => _rows.Count == 0 ? 0 : _rows.Max(r => r.Charm);

    /// <summary>The happenings of one age, in the order they happened.</summary>
    public IEnumerable<Happening> At(int age) => _happenings.Where(h => h.Age == age);
}
