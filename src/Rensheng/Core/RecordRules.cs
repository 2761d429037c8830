using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Rensheng.Core;

/// <summary>
/// What each field of the two records can hold: every numeric field has its range, small enough
/// that the game's sums of them stay within their types. A value read from a save file outside
/// these bounds is replaced by the value of a fresh record; the random player checks the records
/// in memory against the same bounds after every action. Every double must be finite.
/// </summary>
public static class RecordRules
{
    /// <summary>The highest talent level: far beyond any player, low enough that costs and values stay within an int.</summary>
    public const int MaxLevel = 100_000_000;

    /// <summary>The highest talent value: half the int range, so the game's sums with it cannot overflow.</summary>
    public const int MaxValue = int.MaxValue / 2;

    /// <summary>The scratch-card talent stops at this level.</summary>
    public const int ScratchCardTopLevel = 5;

    /// <summary>The energy a walk to a building costs without a car; a car's is lower.</summary>
    public const int MaxWalkingCost = 10;

    /// <summary>
    /// The most money a life may hold, either way: far beyond any life, and far enough below the largest
    /// double that a year's sums and a sale's proceeds stay numbers.
    /// </summary>
    public const double MaxMoney = 1e300;

    /// <summary>The most a yearly amount, a price, a stock of goods, a count of tickets or an energy may be.</summary>
    public const double MaxAmount = 1e18;

    /// <summary>The range of a numeric field; <see cref="Whole"/> when it must hold a whole number.</summary>
    public readonly record struct Range(double Min, double Max, bool Whole = false)
    {
        public bool Holds(double v) => v >= Min && v <= Max && (!Whole || Math.Floor(v) == v);
    }

    private static readonly Range Count = new(0, MaxValue), Signed = new(-MaxValue, MaxValue), Amount = new(0, MaxAmount),
        Money = new(-MaxMoney, MaxMoney), Level = new(0, MaxLevel, Whole: true);

    private static readonly Dictionary<(Type, string), Range> Rules = Build();

    private static Dictionary<(Type, string), Range> Build()
    {
        var r = new Dictionary<(Type, string), Range>();
        void Add(Type t, Range rule, params string[] fields)
        {
            foreach (var f in fields) r[(t, f)] = rule;
        }

        var life = typeof(PlayerData);
        Add(life, Count, nameof(PlayerData.player_Age), nameof(PlayerData.player_AgeMax), nameof(PlayerData.Player_FangZiTiGongJingLi),
            nameof(PlayerData.player_TiZhong), nameof(PlayerData.player_FoodReLiang), nameof(PlayerData.Player_City_YiLiaoLevel),
            nameof(PlayerData.PlayerYuWen), nameof(PlayerData.PlayerShuXue), nameof(PlayerData.PlayerTiYu), nameof(PlayerData.PlayerDianJing),
            nameof(PlayerData.PlayerJiaoyu), nameof(PlayerData.PlayerJianZhu), nameof(PlayerData.PlayerYingYu), nameof(PlayerData.PlayerChuangYi),
            nameof(PlayerData.PlayerWenXue), nameof(PlayerData.PlayerMeiShu),
            nameof(PlayerData.CarNum), nameof(PlayerData.FangZiNum), nameof(PlayerData.player_tianfuMeiLi));
        // Health goes below zero on the way to the end of a life; the charm parts go either way; the sum of all eight is taken in 64 bits.
        Add(life, Signed, nameof(PlayerData.player_Health), nameof(PlayerData.player_HealthMax), nameof(PlayerData.player_ReLiang),
            nameof(PlayerData.player_MeiLi), nameof(PlayerData.player_YiFuMeiLi), nameof(PlayerData.player_JianShenMeiLi),
            nameof(PlayerData.player_CheZiMeiLi), nameof(PlayerData.player_FangZiMeiLi), nameof(PlayerData.player_ShiJianMeiLi),
            nameof(PlayerData.player_JiangLiXiangMeiLi), nameof(PlayerData.player_FangZu_City));
        Add(life, Amount, nameof(PlayerData.player_JingLi), nameof(PlayerData.player_JingLiMax), nameof(PlayerData.player_JingLiMaxCL),
            nameof(PlayerData.Player_SetMoney_Foods), nameof(PlayerData.Player_SetMoney_YiFu), nameof(PlayerData.Player_SetMoney_FangZiWuYeFei),
            nameof(PlayerData.Player__FangZi_ZuJin), nameof(PlayerData.Player_SetMoney_CheZi), nameof(PlayerData.Player_SetMoney_FangDiChanGongZi),
            nameof(PlayerData.Player_SetMoney_FangDiChanJianZao), nameof(PlayerData.Player_SetMoney_XueXiaoZhiChi), nameof(PlayerData.CaiPiaoNum));
        Add(life, Money, nameof(PlayerData.player_Money));
        Add(life, new(0, 20), nameof(PlayerData.player_TiZhongMeiLi));
        // The walking cost is the one without a car or a car's, lower; it is kept from life to life and only
        // the car dealer, itself a walk away, sets it again.
        Add(life, new(0, MaxWalkingCost), nameof(PlayerData.Player_DiTuButton_JingLi_Down));
        Add(life, new(0, 2), nameof(PlayerData.PlayerCity));
        Add(life, new(0, 3), nameof(PlayerData.Player_XueLi_Num));
        Add(life, new(0, 7), nameof(PlayerData.Player_DiTuWeiZhi));
        Add(typeof(PlayerData.Warehouse), new(0, 2), nameof(PlayerData.Warehouse.DiQuNum));
        Add(typeof(PlayerData.Warehouse), Amount, nameof(PlayerData.Warehouse.CangKuNumNow), nameof(PlayerData.Warehouse.CangKuNumMax));
        Add(typeof(PlayerData.Foods), Amount, nameof(PlayerData.Foods.FoodMoney), nameof(PlayerData.Foods.FoodYuanJia));
        Add(typeof(PlayerData.Foods), Count, nameof(PlayerData.Foods.FoodReliang));
        Add(typeof(PlayerData.YIFU), Amount, nameof(PlayerData.YIFU.YiFuMoney), nameof(PlayerData.YIFU.YiFuYuanJia));
        Add(typeof(PlayerData.YIFU), Count, nameof(PlayerData.YIFU.YiFuMeiLi));

        var meta = typeof(GameData);
        Add(meta, new(0, 1), nameof(GameData.ChengJiu1_0));
        Add(meta, new(0, MaxMoney), nameof(GameData.jinengdian));
        Add(meta, Amount, nameof(GameData.MoneyNow), nameof(GameData.MoneyNext), nameof(GameData.MoneyJND),
            nameof(GameData.CangKuNow), nameof(GameData.CangKuNext), nameof(GameData.YuWenNow), nameof(GameData.YuWenNext),
            nameof(GameData.ShuXueNow), nameof(GameData.ShuXueNext), nameof(GameData.YingYuNow), nameof(GameData.YingYuNext),
            nameof(GameData.CaiPiaoNum_ChengJiu));
        Add(meta, Money, nameof(GameData.Moeny_ChengJiu));
        Add(meta, new(-8.0 * MaxValue, 8.0 * MaxValue), nameof(GameData.MeiLi_ChengJiu));
        Add(meta, Count, nameof(GameData.NianLing_ChengJiu), nameof(GameData.CarNum_ChengJiu), nameof(GameData.FangZiNum_ChengJiu),
            nameof(GameData.XueXiaoNum_ChengJiu), nameof(GameData.JianZaoFangZi_ChengJiu));
        Add(meta, Level, nameof(GameData.MoneyLevel), nameof(GameData.JingLiLevel), nameof(GameData.CangKuLevel), nameof(GameData.NianLingLevel),
            nameof(GameData.MeiLiLevel), nameof(GameData.YuWenLevel), nameof(GameData.ShuXueLevel), nameof(GameData.YingYuLevel));
        Add(meta, new(0, ScratchCardTopLevel, Whole: true), nameof(GameData.GuaGuaLeLevel));
        Add(meta, new(0, MaxValue), nameof(GameData.JingLiNow), nameof(GameData.JingLiNext), nameof(GameData.GuaGuaLeNow), nameof(GameData.GuaGuaLeNext),
            nameof(GameData.NianLingNow), nameof(GameData.NianLingNext), nameof(GameData.MeiLiNow), nameof(GameData.MeiLiNext));
        Add(meta, new(0, 3), nameof(GameData.XueLi_ChengJiu));
        // The restaurant rank: -1 none, 0 waiter, 1 store manager.
        Add(meta, new(-1, 1), nameof(GameData.DianZhang_ChengJiu));
        Add(typeof(GameData.Achievement), Count, nameof(GameData.Achievement.Reward));
        return r;
    }

    /// <summary>The range of a numeric field of a record type; every one has its own.</summary>
    public static Range? RangeOf(Type owner, string field) => Rules.TryGetValue((owner, field), out var r) ? r : null;

    /// <summary>A yearly amount, a capacity or an energy held inside its range: never below nothing, never past <see cref="MaxAmount"/>.</summary>
    public static double HoldAmount(double amount) => double.IsNaN(amount) ? 0 : Math.Clamp(amount, 0, MaxAmount);

    /// <summary>Money held inside what a life can hold: never infinite, never no number (that counts as none).</summary>
    public static double HoldMoney(double money) => double.IsNaN(money) ? 0 : Math.Clamp(money, -MaxMoney, MaxMoney);

    /// <summary>Whether <paramref name="value"/> (of the field's own type) is one the field of <paramref name="owner"/> can hold.</summary>
    public static bool Allows(Type owner, string field, object? value)
    {
        double number;
        switch (value)
        {
            case double d: number = d; break;
            case int i: number = i; break;
            case float f: number = f; break;
            case long l: number = l; break;
            default: return true;
        }
        if (!double.IsFinite(number)) return false;
        return !Rules.TryGetValue((owner, field), out var rule) || rule.Holds(number);
    }

    /// <summary>A field that breaks a rule between fields, and what it is set to: the fresh record's value when <see cref="Repaired"/> is null.</summary>
    public readonly record struct Broken(string Field, object? Repaired = null);

    /// <summary>
    /// Rules between fields: the fields of <paramref name="record"/> that break one. A spouse's bonus
    /// without a marriage (the spouse is not saved, so the flag of one is all that could say so: it goes,
    /// not the marriage); an achievement list without the flag that says it was made (the list holds what
    /// was claimed, so the flag is set, or the list would be made anew).
    /// </summary>
    public static IEnumerable<Broken> BrokenBetweenFields(object record)
    {
        if (record is GameData m)
        {
            if (m.ChengJiu1_0 == 0 && m.Achievements is { Count: > 0 }) yield return new(nameof(GameData.ChengJiu1_0), 1);
            yield break;
        }
        if (record is not PlayerData d) yield break;
        if (!d.jieHunYorn && d.Player_FuPo) yield return new(nameof(PlayerData.Player_FuPo));
        if (!d.jieHunYorn && d.Player_BaiFuMei) yield return new(nameof(PlayerData.Player_BaiFuMei));
    }

    /// <summary>
    /// What a record in play may hold but a saved one cannot. A marriage: the spouse is not saved, and
    /// the life record is saved only as it was read, before a life is set up, so a life record on disk
    /// that says married would start every later life married to nobody. An age beyond the age limit:
    /// a life holds one only at its end (a cut of the limit below the age), which the next year brings.
    /// </summary>
    public static IEnumerable<string> NotSaved(object record)
    {
        if (record is not PlayerData d) yield break;
        if (d.jieHunYorn) yield return nameof(PlayerData.jieHunYorn);
        if (d.player_Age > d.player_AgeMax) yield return nameof(PlayerData.player_Age);
    }

    /// <summary>
    /// Every field of the record, its nested records included, that holds what it cannot:
    /// "player_JingLi = NaN", "food is missing", "food[3] is missing". Empty when the record is sound.
    /// </summary>
    public static List<string> Problems(object record)
    {
        var found = new List<string>();
        Walk(record, "", found);
        return found;
    }

    private static void Walk(object record, string prefix, List<string> found)
    {
        var type = record.GetType();
        foreach (var check in ChecksOf(type))
        {
            if (check.List is { } listOf)
            {
                if (listOf(record) is not { } list) { found.Add($"{prefix}{check.Field.Name} is missing"); continue; }
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is { } item) Walk(item, check.ItemPrefix(prefix, i), found);
                    else found.Add($"{prefix}{check.Field.Name}[{i}] is missing");
                }
                continue;
            }
            if (check.Number is not { } numberOf) continue;
            double v = numberOf(record);
            if (!double.IsFinite(v) || check.Rule is { } rule && !rule.Holds(v))
                found.Add($"{prefix}{check.Field.Name} = {Convert.ToString(check.Field.GetValue(record), CultureInfo.InvariantCulture)}");
        }
        foreach (var broken in BrokenBetweenFields(record))
            found.Add($"{prefix}{broken.Field} = {Convert.ToString(type.GetField(broken.Field)!.GetValue(record), CultureInfo.InvariantCulture)} breaks a rule between fields");
    }

    /// <summary>
    /// How one field of a record type is checked: read as a number against its range, or walked as a
    /// list. Made once a type: the random player checks both records after every action.
    /// </summary>
    private sealed class FieldCheck
    {
        public required FieldInfo Field { get; init; }
        public Range? Rule { get; init; }
        public Func<object, double>? Number { get; init; }
        public Func<object, IList?>? List { get; init; }
        private string[] _itemPrefixes = [];

        /// <summary>"food[3]." under a record at the top; the names are kept, being asked again and again.</summary>
        public string ItemPrefix(string prefix, int i)
        {
            if (prefix.Length > 0) return $"{prefix}{Field.Name}[{i}].";
            var known = _itemPrefixes;
            if (i >= known.Length)
            {
                known = Enumerable.Range(0, Math.Max(i + 1, known.Length * 2)).Select(n => $"{Field.Name}[{n}].").ToArray();
                _itemPrefixes = known;
            }
            return known[i];
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldCheck[]> Checks = new();

    private static FieldCheck[] ChecksOf(Type type) => Checks.GetOrAdd(type, t => FieldsOf(t).Select(f =>
    {
        var record = System.Linq.Expressions.Expression.Parameter(typeof(object));
        var field = System.Linq.Expressions.Expression.Field(System.Linq.Expressions.Expression.Convert(record, t), f);
        if (IsList(f.FieldType))
            return new FieldCheck
            {
                Field = f,
                List = System.Linq.Expressions.Expression.Lambda<Func<object, IList?>>(System.Linq.Expressions.Expression.TypeAs(field, typeof(IList)), record).Compile(),
            };
        if (f.FieldType != typeof(int) && f.FieldType != typeof(double) && f.FieldType != typeof(float) && f.FieldType != typeof(long))
            return new FieldCheck { Field = f };
        return new FieldCheck
        {
            Field = f,
            Rule = RangeOf(t, f.Name),
            Number = System.Linq.Expressions.Expression.Lambda<Func<object, double>>(System.Linq.Expressions.Expression.Convert(field, typeof(double)), record).Compile(),
        };
    }).ToArray());

    // Read after every action of the random player, from the game's thread and the database's: no lock to take.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>The saved fields of a record type, in declaration order.</summary>
    internal static FieldInfo[] FieldsOf(Type t) => Fields.GetOrAdd(t, type => type.GetFields(BindingFlags.Public | BindingFlags.Instance));

    internal static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
