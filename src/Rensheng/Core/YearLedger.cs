using System.Text;
using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>
/// The account of one year, written by the year advance as it runs: each step is measured (money,
/// weight, health, health ceiling, charm, energy maximum and age limit, before and after it), so what a
/// step changed is on the account under the step's name. A routine that knows better names its own
/// lines with <see cref="Money"/> or <see cref="Add"/>; whatever of a step's change it does not name
/// stays under the step's name, and a change made outside every step shows as "其他". Nothing here
/// works a rule out again: the lines are what the rules did.
/// </summary>
public sealed class YearLedger
{
    public enum Stat { Money, Weight, Health, HealthMax, Charm, EnergyMax, AgeMax }

    /// <summary>One line of the account: how much a stat moved, and why.</summary>
    public sealed record Line(Stat Stat, string Item, double Amount);

    /// <summary>The measured values of the life record.</summary>
    public readonly record struct Values(double Money, int Weight, int Health, int HealthMax, int Charm, double EnergyMax, int AgeMax)
    {
        public static Values Of(PlayerData d) => new(d.player_Money, d.player_TiZhong, d.player_Health, d.player_HealthMax,
            NextRound.TotalCharm(d), d.player_JingLiMax, d.player_AgeMax);

        public double this[Stat s] => s switch
        {
            Stat.Money => Money,
            Stat.Weight => Weight,
            Stat.Health => Health,
            Stat.HealthMax => HealthMax,
            Stat.Charm => Charm,
            Stat.EnergyMax => EnergyMax,
            _ => AgeMax,
        };
    }

    /// <summary>A step being measured; its item may be named once the step knows it (the temperature class).</summary>
    public sealed class StepScope : IDisposable
    {
        private readonly YearLedger? _ledger;
        private readonly Values _start;
        private readonly int _firstLine;
        private bool _done;

        internal StepScope(YearLedger? ledger, string item)
        {
            _ledger = ledger;
            Item = item;
            if (ledger?._data is { } d)
            {
                _start = Values.Of(d);
                _firstLine = ledger._lines.Count;
            }
        }

        public string Item { get; set; }

        public void Dispose()
        {
            if (_done || _ledger?._data is not { } d) return;
            _done = true;
            _ledger.Settle(_start, Values.Of(d), _firstLine, Item);
        }
    }

    public const string Elsewhere = "其他";
    /// <summary>The name of the weight line that the calorie balance explains.</summary>
    public const string Calories = "热量";

    private static readonly Stat[] AllStats = Enum.GetValues<Stat>();
    private readonly List<Line> _lines = [];
    private readonly List<string> _notes = [];
    private PlayerData? _data;

    /// <summary>The ledger of the year being advanced right now, or null between two years.</summary>
    public static YearLedger? Current => NextRound.Instance?.yearLedger is { IsOpen: true } l ? l : null;

    /// <summary>
    /// A line of money for the year being advanced (positive: income), under the routine's own name:
    /// the one call a yearly routine needs (<c>YearLedger.Money("餐厅经营", profit)</c>). Outside the year advance it does nothing.
    /// </summary>
    public static void Money(string item, double amount) => Current?.Record(Stat.Money, item, amount);

    /// <summary>A line of any stat for the year being advanced; outside the year advance it does nothing.</summary>
    public static void Add(Stat stat, string item, double amount) => Current?.Record(stat, item, amount);

    /// <summary>
    /// A sentence for the account about how a business did this year (what the restaurant stocked and
    /// sold): the parts of a result that are not this year's money; outside the year advance it does nothing.
    /// </summary>
    public static void Note(string text)
    {
        if (Current is { } l && !string.IsNullOrEmpty(text)) l._notes.Add(text);
    }

    public bool IsOpen => _data != null;
    /// <summary>Goes up by one at every closed year, so a view knows when to show it again.</summary>
    public int Revision { get; private set; }
    /// <summary>Whether a year has been accounted yet.</summary>
    public bool HasYear => Revision > 0;
    public int Age { get; private set; }
    public Values Before { get; private set; }
    public Values After { get; private set; }
    /// <summary>The effective energy maximum as shown before and after the year.</summary>
    public double EnergyShownBefore { get; private set; }
    public double EnergyShownAfter { get; private set; }
    public int CalorieNeedBefore { get; private set; }
    public int CalorieNeedAfter { get; set; }
    /// <summary>The daily calories eaten this year, as the weight rule took them.</summary>
    public int CalorieIntake { get; set; }
    /// <summary>The weight factor of the energy maximum last applied (null: none, above weight 10).</summary>
    public double? EnergyFactor { get; set; }
    public IReadOnlyList<Line> Lines => _lines;
    public IReadOnlyList<string> Notes => _notes;

    /// <summary>Opens the year: everything is measured from here.</summary>
    public void Begin(PlayerData d, int calorieNeed)
    {
        ArgumentNullException.ThrowIfNull(d);
        _lines.Clear();
        _notes.Clear();
        _data = d;
        Before = Values.Of(d);
        EnergyShownBefore = d.player_JingLiMaxCL;
        CalorieNeedBefore = CalorieNeedAfter = calorieNeed;
        CalorieIntake = d.player_FoodReLiang;
        EnergyFactor = NextRound.WeightFactor(d.player_TiZhong);
    }

    /// <summary>Measures a step of the year; a no-op scope when no year is open.</summary>
    public StepScope Step(string item) => new(IsOpen ? this : null, item);

    internal void Record(Stat stat, string item, double amount)
    {
        if (IsOpen && amount != 0 && double.IsFinite(amount)) _lines.Add(new Line(stat, item, amount));
    }

    /// <summary>What a step changed and did not name itself goes under the step's name.</summary>
    private void Settle(Values start, Values end, int firstLine, string item)
    {
        foreach (var stat in AllStats)
        {
            double named = 0;
            for (int i = firstLine; i < _lines.Count; i++)
                if (_lines[i].Stat == stat) named += _lines[i].Amount;
            Record(stat, item, end[stat] - start[stat] - named);
        }
    }

    /// <summary>Closes the year; a change made outside every step becomes a line of its own.</summary>
    public void End(PlayerData d)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (!IsOpen) return;
        After = Values.Of(d);
        EnergyShownAfter = d.player_JingLiMaxCL;
        Age = d.player_Age;
        Settle(Before, After, 0, Elsewhere);
        _data = null;
        Revision++;
    }

    /// <summary>The lines of one stat, those of the same name added together, in the order they came.</summary>
    public IReadOnlyList<Line> LinesOf(Stat stat)
    {
        var merged = new List<Line>();
        foreach (var l in _lines.Where(l => l.Stat == stat))
        {
            int i = merged.FindIndex(m => m.Item == l.Item);
            if (i < 0) merged.Add(l);
            else merged[i] = merged[i] with { Amount = merged[i].Amount + l.Amount };
        }
        merged.RemoveAll(m => Math.Abs(m.Amount) < 1e-9);
        return merged;
    }

    // ---- the account as the player reads it ---------------------------------------------------

    public const string GainColour = "#4f8a3c", LossColour = "#d2423a";

    private static string Signed(double v, bool money = false) =>
        money ? SignedMoney(v) : (v < 0 ? "-" : "+") + Fmt.Plain(Math.Abs(v));

    /// <summary>An amount of money with its sign, in the game's money format ("+100,000元", "-2,000元").</summary>
    public static string SignedMoney(double v) => Tr.F(v < 0 ? "-{0}" : "+{0}", Fmt.Money(Math.Abs(v)));

    public const string HeadingColour = "#cd6038";

    private static string Heading(string text) => $"<color={HeadingColour}>{text}</color>";

    internal static string Coloured(string text, double v) => $"<color={(v < 0 ? LossColour : GainColour)}>{text}</color>";

    private static readonly (Stat Stat, string Name)[] StatusOrder =
    [
        (Stat.Weight, "体重"), (Stat.Health, "健康"), (Stat.HealthMax, "健康上限"), (Stat.Charm, "魅力"), (Stat.AgeMax, "寿命上限"),
    ];

    /// <summary>The weight factor in words: how much of the energy maximum is usable.</summary>
    public static string FactorWords(double factor) => factor switch
    {
        >= 1 => "全部",
        >= 0.8 => "八成",
        >= 0.65 => "六成半",
        >= 0.5 => "一半",
        >= 0.3 => "三成",
        _ => "两成",
    };

    /// <summary>The account of the year, one line a row, with colour markup; empty before the first year.</summary>
    public IReadOnlyList<string> Describe()
    {
        var rows = new List<string>();
        if (!HasYear) return rows;

        rows.Add(Heading("收支"));
        double change = After.Money - Before.Money;
        var money = LinesOf(Stat.Money);
        rows.Add(change == 0 && money.Count == 0
            ? Tr.F("金钱 {0}，今年没有收支", Fmt.Money(After.Money))
            : Tr.F("金钱 {0} → {1}（{2}）", Fmt.Money(Before.Money), Fmt.Money(After.Money), Coloured(Signed(change, true), change)));
        var spent = money.Where(l => l.Amount < 0).ToList();
        var earned = money.Where(l => l.Amount > 0).ToList();
        // An item and its amount stay on one line.
        if (spent.Count > 0) rows.Add(Tr.F("支出：{0}", string.Join("　", spent.Select(l => Markup.Whole(Tr.F("{0} {1}", l.Item, Coloured(Signed(l.Amount, true), l.Amount)))))));
        if (earned.Count > 0) rows.Add(Tr.F("收入：{0}", string.Join("　", earned.Select(l => Markup.Whole(Tr.F("{0} {1}", l.Item, Coloured(Signed(l.Amount, true), l.Amount)))))));
        if (_notes.Count > 0)
        {
            rows.Add(Heading("经营"));
            rows.AddRange(_notes.Select(Markup.Escape));
        }

        int bodyAt = rows.Count;
        if (CalorieNeedAfter != CalorieNeedBefore)
            rows.Add(Tr.F("从{0}岁起，每天需要的热量从{1}变成{2}", Fmt.Plain(Age), Fmt.Plain(CalorieNeedBefore), Fmt.Plain(CalorieNeedAfter)));

        foreach (var (stat, name) in StatusOrder)
        {
            var lines = LinesOf(stat);
            if (lines.Count == 0) continue;
            var why = lines.Select(l => l.Item == Calories && stat == Stat.Weight
                ? Tr.F("每天吃进热量{0}，需要{1}", Fmt.Plain(CalorieIntake), Fmt.Plain(CalorieNeedAfter))
                : Tr.F("{0} {1}", l.Item, Coloured(Signed(l.Amount), l.Amount)));
            rows.Add(Tr.F("{0} {1} → {2}：{3}", name, Fmt.Plain(Before[stat]), Fmt.Plain(After[stat]), string.Join("，", why)));
        }

        if (EnergyShownAfter != EnergyShownBefore || LinesOf(Stat.EnergyMax).Count > 0)
        {
            var why = new List<string>();
            foreach (var l in LinesOf(Stat.EnergyMax)) why.Add(Tr.F("{0} {1}", l.Item, Coloured(Signed(l.Amount), l.Amount)));
            if (EnergyFactor is { } f && f < 1) why.Add(Tr.F("体重{0}，只能发挥{1}", Fmt.Plain(After.Weight), FactorWords(f)));
            else if (EnergyShownAfter != EnergyShownBefore && EnergyFactor is null or >= 1) why.Add("体重合适，全部发挥");
            rows.Add(Tr.F("精力上限 {0} → {1}{2}", Fmt.Plain(EnergyShownBefore), Fmt.Plain(EnergyShownAfter), (why.Count > 0 ? Tr.F("：{0}", string.Join("，", why)) : "")));
        }
        rows.Insert(bodyAt, Heading("身体"));
        if (rows.Count == bodyAt + 1) rows.Add("体重、健康、魅力和精力上限都没有变化");
        return rows;
    }

    /// <summary>The account as one text.</summary>
    public string Text()
    {
        var sb = new StringBuilder();
        foreach (var row in Describe())
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(row);
        }
        return sb.ToString();
    }
}
