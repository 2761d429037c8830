using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Social;

/// <summary>What a life event's answer really changed, told under the outcome the event promises.</summary>
public static class EventChanges
{
    /// <summary>The values an event can change.</summary>
    public readonly record struct Values(double Money, int AgeMax, double EnergyMax, int Charm, int HealthMax)
    {
        public double this[int i] => i switch
        {
            0 => Money,
            1 => AgeMax,
            2 => EnergyMax,
            3 => Charm,
            _ => HealthMax,
        };
    }

    /// <summary>How each value's change reads, the signed amount in its hole.</summary>
    private static readonly string[] Changes = ["金钱{0}", "寿命上限{0}", "精力上限{0}", "魅力{0}", "健康上限{0}"];

    public static Values Of(PlayerData d)
    {
        ArgumentNullException.ThrowIfNull(d);
        return new(d.player_Money, d.player_AgeMax, d.player_JingLiMax, NextRound.TotalCharm(d), d.player_HealthMax);
    }

    /// <summary>"实际变化：金钱-300,000元，寿命上限+3", or "实际变化：没有变化", then why a fall stopped short.</summary>
    public static string Describe(Values before, Values after, string whyShort = "")
    {
        var parts = new List<string>();
        for (int i = 0; i < Changes.Length; i++)
        {
            double change = after[i] - before[i];
            if (change == 0 || !double.IsFinite(change)) continue;
            parts.Add(Tr.F(Changes[i], i == 0 ? YearLedger.SignedMoney(change) : (change < 0 ? "-" : "+") + Fmt.Plain(Math.Abs(change))));
        }
        return Tr.F("实际变化：{0}{1}", (parts.Count > 0 ? string.Join("，", parts) : "没有变化"), (whyShort.Length > 0 ? Tr.F("（{0}）", whyShort) : ""));
    }

    /// <summary>
    /// Why the effect took less than the outcome promised (between <paramref name="paid"/>, the values once
    /// the option's cost was taken, and <paramref name="after"/>): each fall has its floor; "" when it took it all.
    /// </summary>
    public static string WhyShort(Values paid, Values after, string kind, int upOrDown, double amount)
    {
        if (upOrDown == 0) return "";
        (int stat, string floor) = kind switch
        {
            ShiJian.JinQian => (0, "金钱最多扣到0"),
            ShiJian.NianLing => (1, "扣到年龄以下时少扣一年"),
            ShiJian.JingLi => (2, "精力上限最少留20"),
            ShiJian.MeiLi => (3, "事件带来的魅力最多扣到0"),
            ShiJian.JianKang => (4, "健康上限最少留1"),
            _ => (-1, ""),
        };
        if (stat < 0) return "";
        double fell = paid[stat] - after[stat];
        double promised = stat == 0 ? SafeInt.Finite(amount) : SafeInt.Trunc(amount);
        return fell < promised ? floor : "";
    }
}
