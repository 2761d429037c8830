using System.Collections;
using System.Globalization;
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Shell;

namespace Rensheng.Progression;

/// <summary>
/// The donation ranking: the hundred most generous accounts, and the player's own place. Beside the
/// rows it says when donations still wait to be sent, and when the ranking shown is the last one read
/// because the ranking server cannot be reached.
/// </summary>
public class CiShanPaiHang : StaticScript<CiShanPaiHang>
{
    public const int TopCount = 100;
    public const string ReadingText = "正在读取排行榜…";
    public const string NobodyText = "还没有人捐款，来做第一个行善的人吧";
    public const string UnreachableText = "暂时连不上排行榜，请稍后再试";

    /// <summary>What the panel says of a ranking read earlier, with the time it was read.</summary>
    public static string EarlierText(DateTime readUtc) =>
        Tr.F("连不上排行榜，这是{0}读到的排行", When(readUtc.ToLocalTime()));

    private static string When(DateTime t) => Tr.F("{0}月{1}日 {2}", t.Month, t.Day, t.ToString("HH:mm", CultureInfo.InvariantCulture));

    public static string WaitingText(int count) => Tr.F("还有{0}笔捐款等待上传", Fmt.Plain(count));
    private static readonly string[] SelectKeys = [LeaderboardNames.Username];

    public PlayerData? data;
    public Widget paihang_Panel = null!;
    public Template player = null!;
    public Widget weizhi = null!;
    public List<Widget> SlotList = [];
    public LoginProfile? currentUser;
    public Label mingci = null!, money = null!, pname = null!;
    /// <summary>The line beside the rows: donations waiting, a ranking not current. Hidden when there is nothing to say.</summary>
    public Label? notice;
    /// <summary>What the list says while it has no rows: reading, nobody yet, or nothing to show.</summary>
    public Label? emptyHint;

    private Coroutine? _fetching;
    private DateTime? _readEarlier;

    private static ILoginService Login => LoginServices.Login;
    private static ILeaderboardService Leaderboard => Leaderboards.Service;

    protected internal override void Start() => data = First.Instance!.Data;

    public void TapPaihangbang_JuanKuan()
    {
        YinXiao.Play();
        paihang_Panel.SetActive(true);
        // A fetch still waiting from the last opening would add its rows to these.
        StopCoroutine(_fetching);
        foreach (var row in SlotList) row.Destroy();
        SlotList.Clear();
        _readEarlier = null;
        SetEmpty(ReadingText);
        _fetching = StartCoroutine(JuanKuan());
    }

    // The count of waiting donations falls while the panel is open, as they go out.
    protected internal override void Update()
    {
        if (paihang_Panel.ActiveSelf) ShowNotice();
    }

    private void ShowNotice()
    {
        if (notice == null) return;
        int waiting = Leaderboard.PendingDonations;
        var text = (_readEarlier, waiting) switch
        {
            ({ } read, > 0) => EarlierText(read) + "\n" + WaitingText(waiting),
            ({ } read, _) => EarlierText(read),
            (null, > 0) => WaitingText(waiting),
            _ => "",
        };
        notice.Text = text;
        notice.SetActive(text.Length > 0);
    }

    private void SetEmpty(string text)
    {
        if (emptyHint != null) emptyHint.Text = text;
    }

    public IEnumerator JuanKuan()
    {
        currentUser = Login.CurrentAccount;
        var board = Leaderboard.CreateLeaderboard(CiShan.Statistic, LeaderboardNames.UserMember);

        var top = Call(() => board.GetResultsAsync(LeaderboardNames.CurrentVersion, 0, TopCount, SelectKeys));
        yield return top;
        if (!top.IsCompletedSuccessfully)
        {
            Fail(top);
            SetEmpty(UnreachableText);
            yield break;
        }
        SetEmpty(NobodyText);
        if (top.Result is EarlierRankings earlier) _readEarlier = earlier.ReadUtc;
        foreach (var r in top.Result)
        {
            var row = player.Instantiate(weizhi);
            SetText(row, "名次", Fmt.Plain(r.Rank + 1));
            SetText(row, "名字", Markup.Escape(r.User.Username));
            SetText(row, "捐钱", Tr.F("{0}元", Fmt.N0(r.Value)));
            SlotList.Add(row);
        }

        // Without an account there is no place of one's own to look up.
        if (currentUser is not { } me)
        {
            ShowOwn("-", "未登录", "登录后捐款可上榜");
            yield break;
        }
        var around = Call(() => board.GetAroundResultsAsync(me, LeaderboardNames.CurrentVersion, 0, 1, SelectKeys));
        yield return around;
        if (!around.IsCompletedSuccessfully)
        {
            Fail(around);
            yield break;
        }
        if (around.Result is EarlierRankings own && (_readEarlier == null || own.ReadUtc < _readEarlier)) _readEarlier = own.ReadUtc;
        if (around.Result.FirstOrDefault(r => r.User.OpenId == me.OpenId) is { } mine)
            ShowOwn(Fmt.Plain(mine.Rank + 1), Markup.Escape(mine.User.Username), Tr.F("{0}元", Fmt.N0(mine.Value)));
        else
            ShowOwn("未上榜", Markup.Escape(me.Nickname), "0元");
    }

    private void ShowOwn(string rank, string who, string amount)
    {
        mingci.Text = rank;
        pname.Text = who;
        money.Text = amount;
    }

    private static void Fail(Task failed)
    {
        Engine.Log.Error("排行榜读取失败: " + CiShan.Reason(failed));
        Prompt.Show("排行榜暂时无法读取");
    }

    private static void SetText(Widget row, string child, string text)
    {
        if (row.FindDeep(child) is Label l) l.Text = text;
    }

    /// <summary>
    /// A call that throws at once or returns null becomes a failed task, so JuanKuan handles it in
    /// the same check as a request that fails later.
    /// </summary>
    private static Task<T> Call<T>(Func<Task<T>> call)
    {
        try { return call() ?? Task.FromException<T>(new InvalidOperationException("the service gave no answer")); }
        catch (Exception e) when (e is not OutOfMemoryException) { return Task.FromException<T>(e); }
    }
}
