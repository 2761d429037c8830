using Rensheng.Core;

namespace Rensheng.Progression;

/// <summary>
/// The nine talents, by button index: names, texts, levels and the values a level grants. The
/// values live in the meta record (the ...Now and ...Next fields) and the next new life applies them.
/// </summary>
public static class TianFu
{
    public const int Count = 9;
    public const int GuaGuaLe = 2;
    public const int GuaGuaLeMaxLevel = 5;

    public static readonly string[] Names = ["富家子弟", "体魄达人", "刮刮乐", "倒卖大户", "老当益壮", "主角光环", "书香门第", "奥数天才", "雅思卓越"];

    public static readonly string[] Descriptions =
        ["增加初始金钱", "增加精力上限", "买彩票中奖概率提高", "增加初始仓库", "增加初始年龄上限", "增加初始魅力", "增加初始语文学习点", "增加初始数学学习点", "增加初始英语学习点"];

    /// <summary>The pictures of the talent buttons and the detail panel.</summary>
    // untranslated: sprite paths.
    public static readonly string[] Images = Names.Select(n => "Ui/天赋/" + n).ToArray();

    public static bool IsTalent(int index) => index is >= 0 and < Count;

    /// <summary>The level of talent <paramref name="index"/>.</summary>
    public static double LevelOf(GameData d, int index) => index switch
    {
        0 => d.MoneyLevel,
        1 => d.JingLiLevel,
        2 => d.GuaGuaLeLevel,
        3 => d.CangKuLevel,
        4 => d.NianLingLevel,
        5 => d.MeiLiLevel,
        6 => d.YuWenLevel,
        7 => d.ShuXueLevel,
        8 => d.YingYuLevel,
        _ => 0,
    };

    /// <summary>Talent points the next level costs: 12 × (L + 1), written as the record's level type has it.</summary>
    public static double Cost(GameData d, int index) => index switch
    {
        0 => 10 * (d.MoneyLevel + 1) + 2 * (d.MoneyLevel + 1),
        1 => d.JingLiLevel * 12 + 12,
        2 => d.GuaGuaLeLevel * 12 + 12,
        3 => 10 * (d.CangKuLevel + 1) + 2 * (d.CangKuLevel + 1),
        4 => d.NianLingLevel * 12 + 12,
        5 => d.MeiLiLevel * 12 + 12,
        6 => 10 * (d.YuWenLevel + 1) + 2 * (d.YuWenLevel + 1),
        7 => 10 * (d.ShuXueLevel + 1) + 2 * (d.ShuXueLevel + 1),
        8 => 10 * (d.YingYuLevel + 1) + 2 * (d.YingYuLevel + 1),
        _ => 0,
    };

    /// <summary>Raises talent <paramref name="index"/> by one level.</summary>
    public static void Raise(GameData d, int index)
    {
        switch (index)
        {
            case 0: d.MoneyLevel += 1; break;
            case 1: d.JingLiLevel += 1; break;
            case 2: d.GuaGuaLeLevel += 1; break;
            case 3: d.CangKuLevel += 1; break;
            case 4: d.NianLingLevel += 1; break;
            case 5: d.MeiLiLevel += 1; break;
            case 6: d.YuWenLevel += 1; break;
            case 7: d.ShuXueLevel += 1; break;
            case 8: d.YingYuLevel += 1; break;
        }
    }

    /// <summary>Sets the talent's ...Now to the value of its level and ...Next to the value of the level after.</summary>
    public static void Recompute(GameData d, int index)
    {
        switch (index)
        {
            case 0: d.MoneyNow = (d.MoneyLevel + 1) * 100_000; d.MoneyNext = (d.MoneyLevel + 2) * 100_000; break;
            case 1: d.JingLiNow = d.JingLiLevel * 5; d.JingLiNext = (d.JingLiLevel + 1) * 5; break;
            case 2: d.GuaGuaLeNow = d.GuaGuaLeLevel * 100; d.GuaGuaLeNext = (d.GuaGuaLeLevel + 1) * 100; break;
            case 3: d.CangKuNow = d.CangKuLevel * 50; d.CangKuNext = (d.CangKuLevel + 1) * 50; break;
            case 4: d.NianLingNow = d.NianLingLevel * 2; d.NianLingNext = (d.NianLingLevel + 1) * 2; break;
            case 5: d.MeiLiNow = d.MeiLiLevel * 10; d.MeiLiNext = (d.MeiLiLevel + 1) * 10; break;
            case 6: d.YuWenNow = d.YuWenLevel * 30; d.YuWenNext = (d.YuWenLevel + 1) * 30; break;
            case 7: d.ShuXueNow = d.ShuXueLevel * 30; d.ShuXueNext = (d.ShuXueLevel + 1) * 30; break;
            case 8: d.YingYuNow = d.YingYuLevel * 30; d.YingYuNext = (d.YingYuLevel + 1) * 30; break;
        }
    }

    /// <summary>The (...Now, ...Next) values of talent <paramref name="index"/> as the record holds them.</summary>
    public static (double Now, double Next) Values(GameData d, int index) => index switch
    {
        0 => (d.MoneyNow, d.MoneyNext),
        1 => (d.JingLiNow, d.JingLiNext),
        2 => (d.GuaGuaLeNow, d.GuaGuaLeNext),
        3 => (d.CangKuNow, d.CangKuNext),
        4 => (d.NianLingNow, d.NianLingNext),
        5 => (d.MeiLiNow, d.MeiLiNext),
        6 => (d.YuWenNow, d.YuWenNext),
        7 => (d.ShuXueNow, d.ShuXueNext),
        8 => (d.YingYuNow, d.YingYuNext),
        _ => (0, 0),
    };

    /// <summary>The current and next value as the detail panel shows them; the scratch-card talent in percent.</summary>
    public static string ValueText(GameData d, int index)
    {
        if (index == GuaGuaLe)
            return Fmt.N0(d.GuaGuaLeLevel * 10) + "%——" + Fmt.N0(d.GuaGuaLeLevel * 10 + 10) + "%";
        var (now, next) = Values(d, index);
        return Fmt.N0(now) + "——" + Fmt.N0(next);
    }
}
