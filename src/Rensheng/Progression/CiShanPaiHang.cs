using System.Collections;
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Shell;

namespace Rensheng.Progression;

/// <summary>The donation ranking: the hundred most generous accounts, and the player's own place.</summary>
public class CiShanPaiHang : StaticScript<CiShanPaiHang>
{
    public const int TopCount = 100;
    private static readonly string[] SelectKeys = [LeaderboardNames.Username];

    public PlayerData? data;
    public Widget paihang_Panel = null!;
    public Template player = null!;
    public Widget weizhi = null!;
    public List<Widget> SlotList = [];
    public LoginProfile? currentUser;
    public Label mingci = null!, money = null!, pname = null!;

    private Coroutine? _fetching;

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
        _fetching = StartCoroutine(JuanKuan());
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
            yield break;
        }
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
        if (around.Result.FirstOrDefault(r => r.User.OpenId == me.OpenId) is { } own)
            ShowOwn(Fmt.Plain(own.Rank + 1), Markup.Escape(own.User.Username), Tr.F("{0}元", Fmt.N0(own.Value)));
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

    private static Task<T> Call<T>(Func<Task<T>> call)
    {
        try { return call() ?? Task.FromException<T>(new InvalidOperationException("the service gave no answer")); }
        catch (Exception e) when (e is not OutOfMemoryException) { return Task.FromException<T>(e); }
    }
}
