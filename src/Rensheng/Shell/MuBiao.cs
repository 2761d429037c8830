using Rensheng.Core;
using Rensheng.Living;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Work;

namespace Rensheng.Shell;

/// <summary>
/// 目标: the card of the game screen that names the next useful thing to do, from the life as it
/// stands, one line at a time, the most pressing first: meals or clothes missing, a year the money
/// will not pay for, a health running low, a weight the meals keep off the healthy range, what the
/// next education level still needs, the next achievement within reach, energy left unspent. Its button goes where that is done; the line itself
/// turns to the next one. The settings can turn it off.
/// </summary>
public class MuBiao : StaticScript<MuBiao>
{
    /// <summary>One next step: what to do, the button's caption, and the page (and the life page's view) it opens.</summary>
    public sealed record Goal(string Text, string Go, int Page, int View = -1);

    public const int LifePage = 0, MapPage = 1, WorkPage = 2, StudyPage = 3;
    public const int FoodView = 0, ClothesView = 1;
    /// <summary>Below this the health is worth a visit to the hospital.</summary>
    public const int LowHealth = 40;
    /// <summary>The cheapest odd job: less energy than this is nothing left to spend.</summary>
    public const int CheapestShift = 20;
    public const string AllSet = "都安排好了，按「下一年」过这一年";

    public Widget muBiaoCard = null!;
    public Label muBiaoText = null!;
    public Label shuLiang = null!;
    public Button quButton = null!;
    public int index;
    public List<Goal> goals = [];

    private static readonly string[] Cold = ["冰冷", "寒冷", "过低", "稍低"];

    /// <summary>The next steps of a life, the most pressing first; the last says all is set when nothing else is left.</summary>
    public static List<Goal> For(PlayerData d, int tiWen, GameData? meta, GameScreen? screen)
    {
        ArgumentNullException.ThrowIfNull(d);
        var list = new List<Goal>();
        if (d.player_FoodReLiang <= 0) list.Add(new("三餐还空着，把食物卡拖到餐位上", "去吃饭", LifePage, FoodView));
        if (tiWen is >= 0 and < 4) list.Add(new(Tr.F("衣服没穿齐，体温{0}，每年都伤健康", Cold[tiWen]), "去穿衣", LifePage, ClothesView));
        var forecast = YearForecast.For(d, screen);
        if (forecast.EndsInDebt && !forecast.DebtCleared)
            list.Add(new(Tr.F("钱不够过这一年，年底会差{0}", Fmt.Money(-forecast.MoneyAtEnd)), "去打工", WorkPage));
        if (d.player_Health < LowHealth) list.Add(new(Tr.F("健康只剩{0}，去医院看看", Fmt.Plain(d.player_Health)), "去医院", MapPage));
        if (Weight(d) is { } weight) list.Add(weight);
        if (Education(d) is { } study) list.Add(study);
        if (meta != null && Achievement(d, meta) is { } reach) list.Add(reach);
        if (d.player_JingLi >= CheapestShift) list.Add(new(Tr.F("还有{0}点精力，打工、学习都用得上", Fmt.Plain(d.player_JingLi)), "去打工", WorkPage));
        if (list.Count == 0) list.Add(new(AllSet, "", -1));
        return list;
    }

    /// <summary>
    /// A weight off the healthy range (it takes energy and charm) that the meals will not move back at
    /// the next year: every 5 calories a day over or under the need of the coming age is a point of weight.
    /// </summary>
    private static Goal? Weight(PlayerData d)
    {
        if (d.player_FoodReLiang <= 0) return null;
        int need = NextRound.CalorieNeedOf(d.player_Age + 1).Need;
        if (d.player_TiZhong < 4 && d.player_FoodReLiang < need + 5)
            return new(Tr.F("体重{0}偏瘦：每天的热量至少要{1}", Fmt.Plain(d.player_TiZhong), Fmt.Plain(need + 5)), "去吃饭", LifePage, FoodView);
        if (d.player_TiZhong > 6 && d.player_FoodReLiang > need - 5)
            return new(Tr.F("体重{0}偏胖：每天的热量最多{1}", Fmt.Plain(d.player_TiZhong), Fmt.Plain(need - 5)), "去吃饭", LifePage, FoodView);
        return null;
    }

    /// <summary>What the next education level still needs, or null at the highest.</summary>
    private static Goal? Education(PlayerData d)
    {
        int level = StudyCard.CalculateXueLiNum(d);
        if (level >= StudyCard.XueLiNames.Length - 1) return null;
        var r = StudyCard.Requirements.First(q => q.Level == level + 1);
        var missing = new List<string>();
        if (d.PlayerYuWen < r.YuWen) missing.Add(Tr.F("语文{0}", Fmt.Plain(r.YuWen - d.PlayerYuWen)));
        if (d.PlayerShuXue < r.ShuXue) missing.Add(Tr.F("数学{0}", Fmt.Plain(r.ShuXue - d.PlayerShuXue)));
        if (r.YingYu is { } yy && d.PlayerYingYu < yy) missing.Add(Tr.F("英语{0}", Fmt.Plain(yy - d.PlayerYingYu)));
        // The scores are there: the level comes with the next year.
        if (missing.Count == 0) return null;
        return new(Tr.F("升{0}还差：{1}", StudyCard.XueLiNames[level + 1], string.Join("、", missing)), "去学习", StudyPage);
    }

    /// <summary>The achievements this life can still bring by its money or its charm, and what each takes.</summary>
    private static readonly (string Name, bool Money, double Target)[] WithinReach =
    [
        ("百万富翁", true, 1_000_000), ("千万富翁", true, 10_000_000), ("亿万富翁", true, 100_000_000),
        ("百亿富翁", true, 10_000_000_000), ("千亿富翁", true, 100_000_000_000),
        ("魅力新星", false, 100), ("魅力达人", false, 300), ("魅力巨星", false, 500),
    ];

    /// <summary>The achievement not reached yet that this life is nearest to, by its money or its charm.</summary>
    private static Goal? Achievement(PlayerData d, GameData meta)
    {
        (string Name, bool Money, double Target, double Have)? best = null;
        foreach (var (name, money, target) in WithinReach)
        {
            if (meta.Achievements.Any(a => a.Name == name && a.IsCompleted)) continue;
            double have = money ? d.player_Money : d.player_MeiLi;
            if (have >= target) continue;
            if (best == null || Math.Max(0, have) / target > Math.Max(0, best.Value.Have) / best.Value.Target)
                best = (name, money, target, have);
        }
        if (best is not { } b) return null;
        return b.Money
            ? new(Tr.F("成就「{0}」：金钱到{1}，还差{2}", b.Name, Fmt.Money(b.Target), Fmt.Money(b.Target - b.Have)), "去打工", WorkPage)
            : new(Tr.F("成就「{0}」：魅力到{1}，还差{2}", b.Name, Fmt.Plain(b.Target), Fmt.Plain(b.Target - b.Have)), "去穿衣", LifePage, ClothesView);
    }

    // A still screen has nothing new to say: the steps are worked out again only after something changed on it.
    private long _seen = -1;

    protected internal override void Update()
    {
        if (Redraw.Version == _seen) return;
        Refresh();
        _seen = Redraw.Version;
    }

    protected internal override void Start() => Refresh();

    /// <summary>The card as the life stands now; hidden when the settings say so and while an end of life is shown.</summary>
    public void Refresh()
    {
        if (First.Instance?.Data is not { } d) return;
        bool show = Preferences.Current.GoalCard && !LifeEnded();
        muBiaoCard.SetActive(show);
        if (!show) return;
        goals = For(d, GameUI.Instance?.playerTiWenNum ?? 4, FirstData.Instance?.Data, Screen);
        if (index >= goals.Count) index = 0;
        var g = goals[index];
        if (muBiaoText.Text != g.Text) muBiaoText.Text = g.Text;
        var count = goals.Count > 1 ? $"{Fmt.Plain(index + 1)}/{Fmt.Plain(goals.Count)}" : "";
        if (shuLiang.Text != count) shuLiang.Text = count;
        quButton.SetActive(g.Page >= 0);
        if (quButton.Caption is { } c && c.Text != g.Go + " ›") c.Text = g.Go + " ›";
    }

    private static bool LifeEnded() =>
        GameUI.Instance is { } ui && new[] { ui.siwangPanel, ui.chongXinKaiShiPanel, ui.noMoneyPanel }.Any(p => p is { ActiveSelf: true });

    /// <summary>The button: the page (and view) where the step is done.</summary>
    public void QuButton()
    {
        YinXiao.Play();
        if (index >= goals.Count || goals[index] is not { Page: >= 0 } g) return;
        Switch.Instance?.SwitchPage(g.Page);
        if (g.View >= 0) ShengHuoYeQian.Instance?.QieHuan(g.View);
    }

    /// <summary>The line itself: the next step of the list.</summary>
    public void XiaYiTiaoButton()
    {
        YinXiao.Play();
        if (goals.Count > 0) index = (index + 1) % goals.Count;
        Refresh();
    }
}
