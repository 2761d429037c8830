using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Rensheng.Core;

/// <summary>
/// What each field of the two records can hold. A value read from a save file outside these
/// bounds is replaced by the value of a fresh record; the random player checks the records in
/// memory against the same bounds after every action. Every double must be finite; an int or a
/// double without a rule here may hold any finite value (money and health go below zero).
/// </summary>
public static class RecordRules
{
    /// <summary>The highest talent level: far beyond any player, low enough that costs and values stay within an int.</summary>
    public const int MaxLevel = 100_000_000;

    /// <summary>The highest talent value: half the int range, so the game's sums with it cannot overflow.</summary>
    public const int MaxValue = int.MaxValue / 2;

    /// <summary>The scratch-card talent stops at this level.</summary>
    public const int ScratchCardTopLevel = 5;

    private static bool AtLeastZero(double v) => v >= 0;
    private static Func<double, bool> Between(double min, double max) => v => v >= min && v <= max;
    private static bool Level(double v) => v >= 0 && v <= MaxLevel && Math.Floor(v) == v;
    private static bool Value(double v) => v >= 0 && v <= MaxValue;

    private static readonly Dictionary<(Type, string), Func<double, bool>> Rules = Build();

    private static Dictionary<(Type, string), Func<double, bool>> Build()
    {
        var r = new Dictionary<(Type, string), Func<double, bool>>();
        void Add(Type t, Func<double, bool> rule, params string[] fields)
        {
            foreach (var f in fields) r[(t, f)] = rule;
        }

        var life = typeof(PlayerData);
        Add(life, AtLeastZero, nameof(PlayerData.player_Age), nameof(PlayerData.Player_FangZiTiGongJingLi),
            nameof(PlayerData.player_JingLi), nameof(PlayerData.player_JingLiMax), nameof(PlayerData.player_JingLiMaxCL),
            nameof(PlayerData.player_TiZhong), nameof(PlayerData.player_FoodReLiang), nameof(PlayerData.Player_City_YiLiaoLevel),
            nameof(PlayerData.PlayerYuWen), nameof(PlayerData.PlayerShuXue), nameof(PlayerData.PlayerTiYu), nameof(PlayerData.PlayerDianJing),
            nameof(PlayerData.PlayerJiaoyu), nameof(PlayerData.PlayerJianZhu), nameof(PlayerData.PlayerYingYu), nameof(PlayerData.PlayerChuangYi),
            nameof(PlayerData.PlayerWenXue), nameof(PlayerData.PlayerMeiShu),
            nameof(PlayerData.Player_SetMoney_Foods), nameof(PlayerData.Player_SetMoney_YiFu), nameof(PlayerData.Player_SetMoney_FangZiWuYeFei),
            nameof(PlayerData.Player__FangZi_ZuJin), nameof(PlayerData.Player_SetMoney_CheZi), nameof(PlayerData.Player_SetMoney_FangDiChanGongZi),
            nameof(PlayerData.Player_SetMoney_FangDiChanJianZao), nameof(PlayerData.Player_SetMoney_XueXiaoZhiChi),
            nameof(PlayerData.Player_DiTuButton_JingLi_Down), nameof(PlayerData.CaiPiaoNum), nameof(PlayerData.CarNum), nameof(PlayerData.FangZiNum));
        Add(life, Value, nameof(PlayerData.player_AgeMax));
        Add(life, Between(0, 20), nameof(PlayerData.player_TiZhongMeiLi));
        Add(life, Between(0, 2), nameof(PlayerData.PlayerCity));
        Add(life, Between(0, 3), nameof(PlayerData.Player_XueLi_Num));
        Add(life, Between(0, 7), nameof(PlayerData.Player_DiTuWeiZhi));
        Add(typeof(PlayerData.Warehouse), Between(0, 2), nameof(PlayerData.Warehouse.DiQuNum));
        Add(typeof(PlayerData.Warehouse), AtLeastZero, nameof(PlayerData.Warehouse.CangKuNumNow), nameof(PlayerData.Warehouse.CangKuNumMax));
        Add(typeof(PlayerData.Foods), AtLeastZero, nameof(PlayerData.Foods.FoodMoney), nameof(PlayerData.Foods.FoodReliang), nameof(PlayerData.Foods.FoodYuanJia));
        Add(typeof(PlayerData.YIFU), AtLeastZero, nameof(PlayerData.YIFU.YiFuMoney), nameof(PlayerData.YIFU.YiFuMeiLi), nameof(PlayerData.YIFU.YiFuYuanJia));

        var meta = typeof(GameData);
        Add(meta, Between(0, 1), nameof(GameData.ChengJiu1_0));
        Add(meta, AtLeastZero, nameof(GameData.jinengdian), nameof(GameData.MoneyNow), nameof(GameData.MoneyNext),
            nameof(GameData.CangKuNow), nameof(GameData.CangKuNext), nameof(GameData.YuWenNow), nameof(GameData.YuWenNext),
            nameof(GameData.ShuXueNow), nameof(GameData.ShuXueNext), nameof(GameData.YingYuNow), nameof(GameData.YingYuNext),
            nameof(GameData.NianLing_ChengJiu), nameof(GameData.CaiPiaoNum_ChengJiu), nameof(GameData.CarNum_ChengJiu),
            nameof(GameData.FangZiNum_ChengJiu));
        Add(meta, Level, nameof(GameData.MoneyLevel), nameof(GameData.JingLiLevel), nameof(GameData.CangKuLevel), nameof(GameData.NianLingLevel),
            nameof(GameData.MeiLiLevel), nameof(GameData.YuWenLevel), nameof(GameData.ShuXueLevel), nameof(GameData.YingYuLevel));
        Add(meta, Between(0, ScratchCardTopLevel), nameof(GameData.GuaGuaLeLevel));
        Add(meta, Value, nameof(GameData.JingLiNow), nameof(GameData.JingLiNext), nameof(GameData.GuaGuaLeNow), nameof(GameData.GuaGuaLeNext),
            nameof(GameData.NianLingNow), nameof(GameData.NianLingNext), nameof(GameData.MeiLiNow), nameof(GameData.MeiLiNext));
        Add(meta, Between(0, 3), nameof(GameData.XueLi_ChengJiu));
        // The restaurant rank: -1 none, 0 waiter, 1 store manager.
        Add(meta, Between(-1, 1), nameof(GameData.DianZhang_ChengJiu));
        Add(typeof(GameData.Achievement), AtLeastZero, nameof(GameData.Achievement.Reward));
        return r;
    }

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
        return !Rules.TryGetValue((owner, field), out var rule) || rule(number);
    }

    /// <summary>Rules between fields: the fields of <paramref name="record"/> that break one (the age beyond the age limit).</summary>
    public static IEnumerable<string> BrokenBetweenFields(object record)
    {
        if (record is PlayerData d && d.player_Age > d.player_AgeMax) yield return nameof(PlayerData.player_Age);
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
        foreach (var f in FieldsOf(type))
        {
            var value = f.GetValue(record);
            if (IsList(f.FieldType))
            {
                if (value is not IList list) { found.Add($"{prefix}{f.Name} is missing"); continue; }
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is { } item) Walk(item, $"{prefix}{f.Name}[{i}].", found);
                    else found.Add($"{prefix}{f.Name}[{i}] is missing");
                }
                continue;
            }
            if (!Allows(type, f.Name, value))
                found.Add($"{prefix}{f.Name} = {Convert.ToString(value, CultureInfo.InvariantCulture)}");
        }
        foreach (var name in BrokenBetweenFields(record))
            found.Add($"{prefix}{name} = {Convert.ToString(type.GetField(name)!.GetValue(record), CultureInfo.InvariantCulture)} is beyond the age limit");
    }

    private static readonly Dictionary<Type, FieldInfo[]> Fields = [];

    /// <summary>The saved fields of a record type, in declaration order.</summary>
    internal static FieldInfo[] FieldsOf(Type t)
    {
        lock (Fields)
        {
            if (!Fields.TryGetValue(t, out var fields)) Fields[t] = fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance);
            return fields;
        }
    }

    internal static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
