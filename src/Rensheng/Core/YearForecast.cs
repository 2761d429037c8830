using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>A behaviour whose yearly routine moves money: it says beforehand what the next year will bring.</summary>
public interface IYearForecast
{
    void ForecastYear(YearForecast forecast);
}

/// <summary>
/// The money the next press of 下一年 will settle, item by item and in the order the year settles
/// them: the bills, the schools and the developer, the reward box, the restaurant, rent and the
/// spouse's gift, then the bankruptcy check. Each subsystem adds its own items from the values its
/// yearly routine will use; nothing here draws a random number, so an item that depends on a draw
/// (the restaurant's customers) counts what is sure and keeps the most it can bring beside it.
/// </summary>
public sealed class YearForecast
{
    /// <summary>One item: its name (the name the year's account uses), the sure amount and the most it can be.</summary>
    public sealed record Item(string Name, double Amount, double Best, bool Forgiven = false, string Why = "")
    {
        public bool IsSure => Best == Amount;
    }

    /// <summary>Where the year settles its bills and its rent, around the yearly routines.</summary>
    private const int BillsOrder = 0, IncomeOrder = (int)YearStep.Restaurant + 1;

    private readonly List<(int Order, Item Item)> _entries = [];
    private readonly List<string> _warnings = [];
    private List<Item>? _items;
    private double _end, _best;

    private YearForecast(PlayerData d)
    {
        Life = d;
        MoneyNow = d.player_Money;
    }

    public PlayerData Life { get; }
    /// <summary>The money held when the forecast was made, from which the year is settled.</summary>
    public double MoneyNow { get; }

    /// <summary>
    /// Adds money the year will bring (positive) or take, at the step whose routine settles it;
    /// <paramref name="best"/> is the most it can be, and <paramref name="why"/> says what decides it.
    /// </summary>
    public void Money(YearStep step, string name, double amount, double? best = null, string why = "") =>
        Add((int)step, name, amount, best ?? amount, why);

    /// <summary>At this point of the step a negative balance becomes 0 (the schools forgive upkeep beyond the money held).</summary>
    public void ForgiveDebt(YearStep step, string name, string why)
    {
        _entries.Add(((int)step, new Item(name, 0, 0, Forgiven: true, Why: why)));
        _items = null;
    }

    /// <summary>A word for the player about the year ahead that is not money (a shop that will stay shut).</summary>
    public void Warn(string text)
    {
        if (!string.IsNullOrEmpty(text)) _warnings.Add(text);
    }

    private void Add(int order, string name, double amount, double best, string why = "")
    {
        if ((amount == 0 && best == 0) || !double.IsFinite(amount) || !double.IsFinite(best)) return;
        _entries.Add((order, new Item(name, amount, Math.Max(amount, best), Why: why)));
        _items = null;
    }

    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>The items in the order the year settles them, the forgiven debts among them.</summary>
    public IReadOnlyList<Item> Items => _items ??= Settle();

    /// <summary>The money at the end of the year if every item brings only what is sure, before the bankruptcy check.</summary>
    public double MoneyAtEnd
    {
        get
        {
            _ = Items;
            return _end;
        }
    }

    /// <summary>The money at the end of the year if every item brings the most it can.</summary>
    public double MoneyAtBest
    {
        get
        {
            _ = Items;
            return _best;
        }
    }

    /// <summary>What the year changes the money by, at the least.</summary>
    public double Net => MoneyAtEnd - MoneyNow;

    /// <summary>The year would end below 0: bankruptcy, unless the spouse's bonus clears the debt.</summary>
    public bool EndsInDebt => MoneyAtEnd < 0;

    /// <summary>The debt would be cleared to 0 by the spouse who never lets the player go bankrupt.</summary>
    public bool DebtCleared => EndsInDebt && Life.Player_BaiFuMei;

    /// <summary>The costs of the year, the biggest first.</summary>
    public IReadOnlyList<Item> BiggestCosts(int count) =>
        [.. Items.Where(i => i.Amount < 0).OrderBy(i => i.Amount).Take(count)];

    private List<Item> Settle()
    {
        var items = new List<Item>();
        double low = MoneyNow, high = MoneyNow;
        // Entries come in step order but for the bills and the income; a stable insertion keeps the
        // items of one step in the order their routine gave them.
        var ordered = new List<(int Order, Item Item)>(_entries.Count);
        foreach (var e in _entries)
        {
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].Order > e.Order) at--;
            ordered.Insert(at, e);
        }
        foreach (var (_, item) in ordered)
        {
            if (!item.Forgiven)
            {
                items.Add(item);
                low += item.Amount;
                high += item.Best;
                continue;
            }
            // What is forgiven is the debt of the sure balance; at best there may be none.
            double lifted = Math.Max(0, -low);
            low = Math.Max(0, low);
            high = Math.Max(0, high);
            if (lifted > 0) items.Add(item with { Amount = lifted, Best = lifted });
        }
        _end = low;
        _best = high;
        return items;
    }

    // ---- the forecast as the player reads it ----------------------------------------------------

    private static string Coloured(string text, double v) =>
        $"<color={(v < 0 ? YearLedger.LossColour : YearLedger.GainColour)}>{text}</color>";

    private static string Heading(string text) => $"<color={YearLedger.HeadingColour}>{text}</color>";

    /// <summary>The forecast, one line a row, with colour markup: the warnings, every item in the order the year settles it, the money at the end.</summary>
    public IReadOnlyList<string> Describe()
    {
        var rows = new List<string>();
        var warnings = YearWarning.For(this);
        if (warnings.Count > 0)
        {
            rows.Add(Heading("提醒"));
            rows.AddRange(warnings.Select(w => Coloured(w, -1)));
        }
        rows.Add(Heading("收支"));
        rows.Add(Tr.F("现有金钱 {0}", Fmt.Money(MoneyNow)));
        if (Items.Count == 0) rows.Add("这一年没有要结算的收支");
        foreach (var i in Items)
        {
            var amount = Coloured(YearLedger.SignedMoney(i.Amount), i.Amount);
            if (!i.IsSure) amount += Tr.F(" ～ {0}", Coloured(YearLedger.SignedMoney(i.Best), i.Best));
            // What decides an amount is said where it is not sure, or where a rule lifted it.
            bool why = i.Why.Length > 0 && (!i.IsSure || i.Forgiven);
            rows.Add(Markup.Whole(i.Name + " " + amount) + (why ? Tr.F("（{0}）", i.Why) : ""));
        }
        var end = Tr.F("年底预计金钱 {0}", Coloured(Fmt.Money(MoneyAtEnd), MoneyAtEnd));
        if (MoneyAtBest != MoneyAtEnd) end += Tr.F("，最多{0}", Fmt.Money(MoneyAtBest));
        rows.Add(end);
        if (DebtCleared) rows.Add("白富美对象会把欠款清零，不会破产");
        else if (EndsInDebt) rows.Add(Coloured("金钱会变成负数，这一生就破产了", -1));
        return rows;
    }

    /// <summary>The forecast as one text.</summary>
    public string Text() => string.Join("\n", Describe());

    /// <summary>
    /// What of the record itself a forecast reads: while these and the picture stay the same, so does the
    /// forecast (the subsystems' own plans change through their panels or the year, which redraw).
    /// </summary>
    public readonly record struct RecordInputs(PlayerData Life, double Money, double Foods, double Clothes, double Car,
        double Upkeep, double Rent, bool Spouse, bool ClearsDebts, int Calories);

    public static RecordInputs InputsOf(PlayerData d)
    {
        ArgumentNullException.ThrowIfNull(d);
        return new(d, d.player_Money, d.Player_SetMoney_Foods, d.Player_SetMoney_YiFu, d.Player_SetMoney_CheZi,
            d.Player_SetMoney_FangZiWuYeFei, d.Player__FangZi_ZuJin, d.Player_FuPo, d.Player_BaiFuMei, d.player_FoodReLiang);
    }

    /// <summary>The forecast of the next year for a life, from the bills and every subsystem of the screen.</summary>
    public static YearForecast For(PlayerData d, GameScreen? screen)
    {
        ArgumentNullException.ThrowIfNull(d);
        var f = new YearForecast(d);
        // The names are the year's account's, so the two can be read side by side.
        f.Add(BillsOrder, "食物", -d.Player_SetMoney_Foods, -d.Player_SetMoney_Foods);
        f.Add(BillsOrder, "衣服", -d.Player_SetMoney_YiFu, -d.Player_SetMoney_YiFu);
        f.Add(BillsOrder, "汽车保养", -d.Player_SetMoney_CheZi, -d.Player_SetMoney_CheZi);
        f.Add(BillsOrder, "物业费", -d.Player_SetMoney_FangZiWuYeFei, -d.Player_SetMoney_FangZiWuYeFei);
        if (screen != null)
            foreach (var part in screen.FindAll<IYearForecast>()) part.ForecastYear(f);
        f.Add(IncomeOrder, "房租", d.Player__FangZi_ZuJin, d.Player__FangZi_ZuJin);
        if (d.Player_FuPo) f.Add(IncomeOrder, "配偶资助", NextRound.SpouseGift, NextRound.SpouseGift);
        return f;
    }
}

/// <summary>A word before the next year, when the year ahead is about to cost more than the player may expect.</summary>
public static class YearWarning
{
    public const string EmptyMeals = "三餐还空着：这一年会变瘦，精力上限也会下降";
    /// <summary>How many costs a debt warning names.</summary>
    public const int NamedCosts = 2;

    /// <summary>The year would end in debt: the money it ends with and the biggest costs by name.</summary>
    public static string Debt(YearForecast f)
    {
        ArgumentNullException.ThrowIfNull(f);
        var names = string.Join("、", f.BiggestCosts(NamedCosts).Select(i => Markup.Whole(i.Name)));
        var end = f.DebtCleared ? Tr.F("年底预计金钱{0}，白富美对象会替你清零", Fmt.Money(f.MoneyAtEnd)) : Tr.F("年底预计金钱{0}，会破产", Fmt.Money(f.MoneyAtEnd));
        return names.Length > 0 ? Tr.F("{0}。最大开销：{1}", end, names) : end;
    }

    /// <summary>The warnings for the year ahead, the weightiest first, one a row (with markup); empty when there is nothing to say.</summary>
    public static IReadOnlyList<string> For(PlayerData d) => For(YearForecast.For(d, First.Instance?.Data == d ? First.Instance.Screen : null));

    /// <summary>The warnings of a forecast, the weightiest first.</summary>
    public static IReadOnlyList<string> For(YearForecast f)
    {
        ArgumentNullException.ThrowIfNull(f);
        var rows = new List<string>();
        if (f.EndsInDebt) rows.Add(Debt(f));
        rows.AddRange(f.Warnings);
        if (f.Life.player_FoodReLiang <= 0) rows.Add(EmptyMeals);
        return rows;
    }
}
