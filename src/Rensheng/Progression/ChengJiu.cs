/*
 * Copies a static table of achievements into GameData once, then keeps the stored copy's flags up
 * to date and draws it. Stored entries are built from name, description, image and reward only, so
 * the test and the restart note are looked up again by name. Start creates the list and checks it;
 * OpenChengJiuPanel checks again and rebuilds the rows. Each row's button receives its entry's
 * list index, with which ChengJiuLingQuButton pays the reward, sets Islingqu and calls
 * OpenChengJiuPanel to redraw.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Progression;

/// <summary>
/// The achievements: created once in the meta record, checked against the results the ended lives
/// recorded, and shown on the start screen with a claim button per row.
/// </summary>
public class ChengJiu : Static<ChengJiu>
{
    public GameData? data;
    public Widget chengjiuPanel = null!;
    public Template chengjiu = null!;
    public Widget weizhi = null!;
    /// <summary>
    /// The rows now instantiated. Closing the panel only hides them; the next opening destroys and
    /// replaces them.
    /// </summary>
    public List<Widget> SlotList_sale = [];

    /// <summary>
    /// One achievement of the list: what it shows, what it pays, and when it is reached;
    /// <paramref name="BonusRestartOnly"/> when only a life ended by the bonus restart records what it asks.
    /// </summary>
    public sealed record Entry(string Name, string Description, string Image, int Reward, Func<GameData, bool> Reached, bool BonusRestartOnly = false);

    /// <summary>The line on the card of an achievement that only the bonus restart records.</summary>
    public const string BonusRestartNote = "需用「双倍天赋点」结束一生才会记下";

    /// <summary>The 32 achievements, in list order.</summary>
    public static readonly IReadOnlyList<Entry> All =
    [
        new("百万富翁", "金钱达到过一百万\n(奖励10点技能点)", "GameUi/金币pixel", 10, t => t.Moeny_ChengJiu >= 1_000_000),
        new("千万富翁", "金钱达到过一千万\n(奖励20点技能点)", "GameUi/金币pixel", 20, t => t.Moeny_ChengJiu >= 10_000_000),
        new("亿万富翁", "金钱达到过一亿\n(奖励30点技能点)", "GameUi/金币pixel", 30, t => t.Moeny_ChengJiu >= 100_000_000),
        new("百亿富翁", "金钱达到过一百亿\n(奖励40点技能点)", "GameUi/金币pixel", 40, t => t.Moeny_ChengJiu >= 10_000_000_000),
        new("千亿富翁", "金钱达到过一千亿\n(奖励50点技能点)", "GameUi/金币pixel", 50, t => t.Moeny_ChengJiu >= 100_000_000_000),
        new("初中毕业", "学历达到初中\n(奖励10点技能点)", "GameUi/学历", 10, t => t.XueLi_ChengJiu >= 1),
        new("高中毕业", "学历达到高中\n(奖励20点技能点)", "GameUi/学历", 20, t => t.XueLi_ChengJiu >= 2),
        new("大学毕业", "学历达到大学\n(奖励30点技能点)", "GameUi/学历", 30, t => t.XueLi_ChengJiu >= 3),
        new("魅力新星", "魅力达到一百\n(奖励10点技能点)", "GameUi/魅力", 10, t => t.MeiLi_ChengJiu >= 100),
        new("魅力达人", "魅力达到三百\n(奖励20点技能点)", "GameUi/魅力", 20, t => t.MeiLi_ChengJiu >= 300),
        new("魅力巨星", "魅力达到五百\n(奖励30点技能点)", "GameUi/魅力", 30, t => t.MeiLi_ChengJiu >= 500),
        new("事业新星", "年龄达到40岁\n(奖励10点技能点)", "GameUi/日历pixel", 10, t => t.NianLing_ChengJiu >= 40, true),
        new("人生导师", "年龄达到60岁\n(奖励20点技能点)", "GameUi/日历pixel", 20, t => t.NianLing_ChengJiu >= 60, true),
        new("智者长青", "年龄达到80岁\n(奖励30点技能点)", "GameUi/日历pixel", 30, t => t.NianLing_ChengJiu >= 80, true),
        new("世纪见证者", "年龄达到100岁\n(奖励40点技能点)", "GameUi/日历pixel", 40, t => t.NianLing_ChengJiu >= 100, true),
        new("人间活化石", "年龄达到120岁\n(奖励50点技能点)", "GameUi/日历pixel", 50, t => t.NianLing_ChengJiu >= 120, true),
        new("幸运新手", "单局彩票购买数量1000张\n(奖励10点技能点)", "GameUi/彩票", 10, t => t.CaiPiaoNum_ChengJiu >= 1000),
        new("彩票达人", "单局彩票购买数量5000张\n(奖励20点技能点)", "GameUi/彩票", 20, t => t.CaiPiaoNum_ChengJiu >= 5000),
        new("百万梦想家", "单局彩票购买数量10000张\n(奖励30点技能点)", "GameUi/彩票", 30, t => t.CaiPiaoNum_ChengJiu >= 10000),
        new("赌徒之路", "单局彩票购买数量50000张\n(奖励40点技能点)", "GameUi/彩票", 40, t => t.CaiPiaoNum_ChengJiu >= 50000),
        new("赌神", "单局彩票购买数量100000张\n(奖励50点技能点)", "GameUi/彩票", 50, t => t.CaiPiaoNum_ChengJiu >= 100000),
        new("店长", "当上餐饮店店长\n(奖励10点技能点)", "GameUi/彩票", 10, t => t.DianZhang_ChengJiu == 1, true),
        new("新手驾驶员", "单局购买10辆汽车\n(奖励10点技能点)", "GameUi/汽车", 10, t => t.CarNum_ChengJiu >= 10, true),
        new("车辆大亨", "单局购买20辆汽车\n(奖励20点技能点)", "GameUi/汽车", 20, t => t.CarNum_ChengJiu >= 20, true),
        new("百万车主", "单局购买50辆汽车\n(奖励30点技能点)", "GameUi/汽车", 30, t => t.CarNum_ChengJiu >= 50, true),
        new("车队首领", "单局购买100辆汽车\n(奖励40点技能点)", "GameUi/汽车", 40, t => t.CarNum_ChengJiu >= 100, true),
        new("车辆帝国", "单局购买500辆汽车\n(奖励50点技能点)", "GameUi/汽车", 50, t => t.CarNum_ChengJiu >= 500, true),
        new("房地一体", "单局购买10套房子\n(奖励10点技能点)", "GameUi/房子", 10, t => t.FangZiNum_ChengJiu >= 10, true),
        new("住房达人", "单局购买50套房子\n(奖励20点技能点)", "GameUi/房子", 20, t => t.FangZiNum_ChengJiu >= 50, true),
        new("百房之主", "单局购买100套房子\n(奖励30点技能点)", "GameUi/房子", 30, t => t.FangZiNum_ChengJiu >= 100, true),
        new("房产巨头", "单局购买500套房子\n(奖励40点技能点)", "GameUi/房子", 40, t => t.FangZiNum_ChengJiu >= 500, true),
        new("住宅帝国", "单局购买1000套房子\n(奖励50点技能点)", "GameUi/房子", 50, t => t.FangZiNum_ChengJiu >= 1000, true),
    ];

    /// <summary>
    /// Must stay below All: static initialisers run in textual order, so above it All would still
    /// be null here.
    /// </summary>
    private static readonly HashSet<string> BonusRestartOnlyNames = [.. All.Where(e => e.BonusRestartOnly).Select(e => e.Name)];

    /// <summary>
    /// Names act as keys between the table and the stored list. Two entries with the same name
    /// would make ToDictionary throw, and a renamed entry would no longer match records that store
    /// the old name.
    /// </summary>
    private static readonly Dictionary<string, Func<GameData, bool>> TestsByName = All.ToDictionary(e => e.Name, e => e.Reached, StringComparer.Ordinal);

    /// <summary>A fresh list of the 32 achievements, none reached or claimed.</summary>
    public static List<GameData.Achievement> NewList() => All.Select(e => new GameData.Achievement(e.Name, e.Description, e.Image, e.Reward)).ToList();

    /// <summary>
    /// Fetches the record on first use, so methods called before Start also work, provided
    /// FirstData already has its instance and data.
    /// </summary>
    private GameData D => data ??= FirstData.Instance!.Data!;

    protected internal override void Start()
    {
        data = FirstData.Instance!.Data;
        // ChengJiu1_0 is the "list created" mark. Once it is 1 the stored list is kept with its
        // flags, so later edits to All's texts or rewards don't reach that record.
        if (D.ChengJiu1_0 == 0)
        {
            D.Achievements = NewList();
            D.ChengJiu1_0 = 1;
        }
        // Runs after the list exists, so results already in the record are marked at start without
        // the panel being opened.
        CheckAchievements();
    }

    /// <summary>Marks every achievement whose test holds; the test goes by name. Nothing is ever unmarked.</summary>
    public void CheckAchievements()
    {
        // Tiers are tested independently: with Moeny_ChengJiu at 12,000,000, the 1,000,000 and
        // 10,000,000 entries are both marked and the 100,000,000 one is not. Entries with a null
        // or unknown name are skipped and keep their flags.
        foreach (var a in D.Achievements)
            if (a.Name != null && TestsByName.TryGetValue(a.Name, out var reached) && reached(D))
            {
                // Raised only on the change from unreached to reached, so it has to come before
                // the flag is set; repeated checks then stay silent.
                if (!a.IsCompleted) Milestones.Raise(MilestoneKind.Achievement, Tr.F("「{0}」达成，可领取{1}点天赋点", a.Name, Fmt.N0(a.Reward)));
                a.IsCompleted = true;
            }
    }

    public void OpenChengJiuPanel()
    {
        YinXiao.Play();
        chengjiuPanel.SetActive(true);
        // Checked before the rows are drawn, so that captions and buttons show the current flags.
        CheckAchievements();
        // Without this, reopening or redrawing after a claim would append a second set: 32 rows
        // would become 64.
        _SlotList(SlotList_sale);
        for (int i = 0; i < D.Achievements.Count; i++)
        {
            var a = D.Achievements[i];
            var row = chengjiu.Instantiate(weizhi);
            if (row.FindDeep("图片") is ImageView image) image.Sprite = Engine.Sprites.Load(a.Image);
            if (row.FindDeep("成就名字") is Label name) name.Text = a.Name ?? "";
            if (row.FindDeep("成就描述") is Label description) description.Text = a.Description ?? "";
            // Written in both cases, so a row without the restriction shows an empty note instead
            // of the template's own text.
            if (row.FindDeep("记录说明") is Label note) note.Text = a.Name != null && BonusRestartOnlyNames.Contains(a.Name) ? BonusRestartNote : "";
            if (row.FindDeep("按钮") is Button button)
            {
                var caption = button.FindDeep("按钮文字") as Label;
                // Claimed is tested first because a claimed achievement still has IsCompleted set;
                // in the other order its button would be enabled again.
                if (a.Islingqu) Mark(button, caption, "已完成", Colour.Black, false);
                else if (a.IsCompleted) Mark(button, caption, "领奖励", new Colour(255, 0, 0), true);
                else Mark(button, caption, "未完成", Colour.White, false);
                // The index into D.Achievements that a claim will use, so the list's order must
                // not change while these rows are shown.
                if (button.GetComponent<ChengJiuLingQuButton>() is { } claim) claim.id = i;
            }
            SlotList_sale.Add(row);
        }
    }

    /// <summary>
    /// A missing caption only skips the text; the button's enabled state is set regardless.
    /// </summary>
    private static void Mark(Button button, Label? caption, string text, Colour colour, bool enabled)
    {
        if (caption != null)
        {
            caption.Text = text;
            caption.Colour = colour;
        }
        button.Interactable = enabled;
    }

    public void CloseChengJiue()
    {
        YinXiao.Play();
        chengjiuPanel.SetActive(false);
    }

    /// <summary>
    /// Destroys the widgets before emptying the list, which holds the references needed to reach
    /// them. The caller's own list is emptied, ready for refilling.
    /// </summary>
    public void _SlotList(List<Widget> rows)
    {
        foreach (var r in rows) r.Destroy();
        rows.Clear();
    }
}
