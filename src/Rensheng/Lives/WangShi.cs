using System.Collections;
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Shell;

namespace Rensheng.Lives;

/// <summary>
/// 往世: the past lives of the signed-in account on the start screen, newest first. The list keeps a
/// handful of row views and moves them with the scroll, filling them from pages read in the background,
/// so ten thousand lives scroll as lightly as ten. A row opens its life's story.
/// </summary>
public class WangShi : Static<WangShi>
{
    /// <summary>Lives read at a time, and how many pages are kept around the ones in sight.</summary>
    public const int PageSize = 40, KeptPages = 8;
    public const float RowHeight = 168, RowGap = 20;

    public Widget wangShiPanel = null!;
    public ScrollList list = null!;
    /// <summary>The tall strip inside the list that the rows ride on.</summary>
    public Widget strip = null!;
    public Template rowTemplate = null!;
    /// <summary>The row views, reused as the list scrolls; rows[0] is the topmost in sight.</summary>
    public List<Button> rows = [];
    public Label countLabel = null!;
    public Widget emptyHint = null!;
    public LifeStoryPanel storyPanel = null!;

    private readonly Dictionary<int, IReadOnlyList<LifeSummary>> _pages = [];
    private readonly HashSet<int> _loading = [];
    private int[] _bound = [];
    private int _count = -1;
    private int _generation;
    private string _account = "";

    /// <summary>The number of past lives shown; -1 until it has been read.</summary>
    public int Count => _count;

    public static float Pitch => RowHeight + RowGap;

    public void OpenWangShiPanel()
    {
        YinXiao.Play();
        wangShiPanel.SetActive(true);
        _generation++;
        _pages.Clear();
        _loading.Clear();
        _count = -1;
        _account = LoginServices.Login.CurrentAccount?.OpenId ?? "";
        list.ScrollTo(0);
        countLabel.Text = "";
        emptyHint.SetActive(false);
        foreach (var r in rows) r.SetActive(false);
        StartCoroutine(ReadCount(_generation));
    }

    public void CloseWangShiPanel()
    {
        YinXiao.Play();
        wangShiPanel.SetActive(false);
    }

    private IEnumerator ReadCount(int generation)
    {
        var account = _account;
        var dir = Engine.DataDirectory;
        var task = GameDatabase.Run(dir, db => LifeArchive.Count(db, account));
        yield return task;
        if (generation != _generation) yield break;
        if (!task.IsCompletedSuccessfully)
        {
            Fail(task);
            yield break;
        }
        _count = task.Result;
        countLabel.Text = _count > 0 ? Tr.F("共{0}世", Fmt.Plain(_count)) : "";
        emptyHint.SetActive(_count == 0);
        strip.Height = Math.Max(0, _count * Pitch - RowGap);
        _bound = Enumerable.Repeat(-1, rows.Count).ToArray();
        Place();
    }

    private static void Fail(Task failed)
    {
        Engine.Log.Error("往世读取失败: " + (failed.Exception?.GetBaseException().Message ?? "cancelled"));
        Prompt.Show("往世暂时无法读取");
    }

    // Every frame while the panel is open: the rows follow the scroll; a row is rewritten only when its life changes.
    protected internal override void Update()
    {
        if (_count > 0 && wangShiPanel.ActiveInHierarchy) Place();
    }

    /// <summary>Puts the row views on the lives in sight and asks for the pages they need.</summary>
    public void Place()
    {
        if (_count <= 0) return;
        int first = Math.Max(0, (int)((list.Scroll - list.Padding) / Pitch));
        for (int k = 0; k < rows.Count; k++)
        {
            int index = first + k;
            var row = rows[k];
            if (index >= _count)
            {
                row.SetActive(false);
                continue;
            }
            row.SetActive(true);
            row.Y = index * Pitch;
            var life = Summary(index);
            // -2: the row stands on its life without its data yet.
            int bound = life == null ? -2 - index : index;
            if (_bound[k] == bound) continue;
            _bound[k] = bound;
            Fill(row, index, life);
        }
    }

    /// <summary>The life at a place of the list (0: the newest), when its page has been read.</summary>
    public LifeSummary? Summary(int index)
    {
        int page = index / PageSize;
        if (_pages.TryGetValue(page, out var lives)) return index % PageSize < lives.Count ? lives[index % PageSize] : null;
        if (_loading.Add(page)) StartCoroutine(ReadPage(page, _generation));
        return null;
    }

    private IEnumerator ReadPage(int page, int generation)
    {
        var account = _account;
        var dir = Engine.DataDirectory;
        var task = GameDatabase.Run(dir, db => LifeArchive.Page(db, account, page * PageSize, PageSize));
        yield return task;
        if (generation != _generation) yield break;
        _loading.Remove(page);
        if (!task.IsCompletedSuccessfully)
        {
            Fail(task);
            yield break;
        }
        _pages[page] = task.Result;
        // Pages far from the ones in sight are let go.
        int here = (int)(list.Scroll / Pitch) / PageSize;
        foreach (var far in _pages.Keys.Where(p => Math.Abs(p - here) > KeptPages / 2).ToList()) _pages.Remove(far);
    }

    private void Fill(Button row, int index, LifeSummary? life)
    {
        // The newest life is the count-th.
        Set(row, "世数", Tr.F("第{0}世", Fmt.Plain(_count - index)));
        if (life == null)
        {
            Set(row, "经历", "……");
            Set(row, "财富", "");
            Set(row, "时间", "");
            return;
        }
        Set(row, "经历", Tr.F("活到{0}岁 · {1}", Fmt.Plain(life.Age), LifeText.Ending(life.Ending)));
        Set(row, "财富", Tr.F("最富有 {0}（{1}岁）· 天赋点+{2}", Fmt.Money(life.PeakMoney), Fmt.Plain(life.PeakAge), Fmt.N0(life.TalentPoints)));
        Set(row, "时间", life.EndedUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        if (row.FindDeep("图标") is ImageView icon) icon.Sprite = Engine.Sprites.Load(EndingSprite(life.Ending));
    }

    private static void Set(Widget row, string child, string text)
    {
        if (row.FindDeep(child) is Label l) l.Text = text;
    }

    public static string EndingSprite(LifeEnding ending) => ending switch
    {
        LifeEnding.Age => "Ui/寿终",
        LifeEnding.Health => "Ui/生命终结",
        LifeEnding.Bankruptcy => "Ui/破产",
        LifeEnding.Choice => "Ui/新人生",
        _ => "Ui/往世",
    };

    /// <summary>Opens the story of the life the row view <paramref name="slot"/> stands on.</summary>
    public void OpenRow(int slot)
    {
        YinXiao.Play();
        if (slot < 0 || slot >= rows.Count || _count <= 0) return;
        int first = Math.Max(0, (int)((list.Scroll - list.Padding) / Pitch));
        int index = first + slot;
        if (index >= _count || Summary(index) is not { } life) return;
        StartCoroutine(ReadLife(life.Id, _count - index, _generation));
    }

    private IEnumerator ReadLife(long id, int ordinal, int generation)
    {
        var dir = Engine.DataDirectory;
        var task = GameDatabase.Run(dir, db => LifeArchive.Load(db, id));
        yield return task;
        if (generation != _generation) yield break;
        if (!task.IsCompletedSuccessfully || task.Result is not { } life)
        {
            if (!task.IsCompletedSuccessfully) Fail(task);
            yield break;
        }
        storyPanel.Show(life, Tr.F("第{0}世的故事", Fmt.Plain(ordinal)));
    }
}
