/*
 * Drives the donation panel, its confirmation question and the donation ranking by clicking
 * controls by name, then checks money, toasts, labels and what reached the leaderboard service.
 * Tests that look at real totals use the store of the installation, while those that need a slow
 * or failing service put a HeldLeaderboard into Leaderboards.Service once the game has started.
 * The usual order is start, sign in if an account is needed, replace the service, open the panel,
 * set the slider, press, and then wait so that the waiting routine can go on. Signing in comes
 * before the gift because a gift without an account is never sent.
 */
using Rensheng.Core;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Progression;

/// <summary>A leaderboard whose calls the test answers (or fails) when it likes.</summary>
public sealed class HeldLeaderboard : ILeaderboardService
{
    /// <summary>
    /// One entry for each update call, in the order of the calls. The game waits on Answer, so a
    /// donation stays open until the test completes it through this list.
    /// </summary>
    public readonly List<(LoginProfile Account, Dictionary<string, double> Stats, bool Overwrite, Guid Id, TaskCompletionSource Answer)> Updates = [];
    /// <summary>
    /// Read at the moment of an update call: setting it fails the calls that follow and leaves
    /// those already waiting alone.
    /// </summary>
    public Exception? Failure;

    public Task UpdateStatisticsAsync(LoginProfile account, IReadOnlyDictionary<string, double> statistics, bool overwrite, Guid donationId)
    {
        var answer = new TaskCompletionSource();
        // ToDictionary takes a copy, so the record keeps the amounts as they were at the call even
        // if the caller changes its dictionary later.
        Updates.Add((account, statistics.ToDictionary(), overwrite, donationId, answer));
        // The failure comes after the call has been recorded and through the task, so the caller
        // meets it where it awaits and not as an exception thrown by the call itself.
        if (Failure != null) answer.SetException(Failure);
        return answer.Task;
    }

    /// <summary>
    /// Each board keeps a reference to this object and no state of its own but the names, so a
    /// field set later also changes the answers of boards already handed out.
    /// </summary>
    public ILeaderboard CreateLeaderboard(string statisticName, string memberType) => new Board(this, statisticName, memberType);

    /// <summary>
    /// Fails only the query for the player's own place; the top list still answers, which lets a
    /// test break the second half of the ranking alone.
    /// </summary>
    public Exception? AroundFailure;
    /// <summary>
    /// Fails the top query, and is looked at before HeldTop, so with both set the query fails at
    /// once instead of waiting.
    /// </summary>
    public Exception? TopFailure;
    /// <summary>When set, each top query waits here until the test answers it.</summary>
    public List<TaskCompletionSource<IReadOnlyList<Ranking>>>? HeldTop;
    /// <summary>When set, the answers are a ranking read at that time, as a server out of reach gives it.</summary>
    public DateTime? ReadEarlier;
    /// <summary>
    /// Can be changed while a panel is open: PendingDonations reads it afresh on every access.
    /// </summary>
    public int Pending;

    public int PendingDonations => Pending;

    /// <summary>
    /// Wraps the places together with their reading time when ReadEarlier is set, and otherwise
    /// hands the list through unchanged, which stands for a current answer. Failed and held queries
    /// do not pass through here.
    /// </summary>
    private IReadOnlyList<Ranking> Answer(IReadOnlyList<Ranking> places) => ReadEarlier is { } t ? new EarlierRankings(places, t) : places;

    private sealed class Board(HeldLeaderboard owner, string statisticName, string memberType) : ILeaderboard
    {
        public string StatisticName { get; } = statisticName;
        public string MemberType { get; } = memberType;

        public Task<IReadOnlyList<Ranking>> GetResultsAsync(int version, int skip, int limit, IReadOnlyList<string> selectKeys)
        {
            if (owner.TopFailure is { } failure) return Task.FromException<IReadOnlyList<Ranking>>(failure);
            // Without a held list the query is answered at once with two fixed rows, 甲 with 10 and
            // 乙 with 5. Version, skip, limit and keys play no part, so paging cannot be tested
            // with this class.
            if (owner.HeldTop is not { } held)
                return Task.FromResult(owner.Answer([new Ranking(0, new LeaderboardUser("a", "甲"), 10), new Ranking(1, new LeaderboardUser("b", "乙"), 5)]));
            var answer = new TaskCompletionSource<IReadOnlyList<Ranking>>();
            // Entries stand in the order of the queries, so HeldTop[0] belongs to the oldest one.
            // The test gives the rows itself when it completes the entry.
            held.Add(answer);
            return answer.Task;
        }

        /// <summary>
        /// Success is an empty list: the player has no place in this ranking, whichever account
        /// asks.
        /// </summary>
        public Task<IReadOnlyList<Ranking>> GetAroundResultsAsync(LoginProfile account, int version, int skip, int limit, IReadOnlyList<string> selectKeys) =>
            owner.AroundFailure is { } e ? Task.FromException<IReadOnlyList<Ranking>>(e) : Task.FromResult(owner.Answer([]));
    }
}

public class CharityTests
{
    /// <summary>Signs the installation's local account in, as the login screen does.</summary>
    private static LoginProfile SignIn()
    {
        LoginServices.Login.Init("");
        // Blocks until the sign-in has finished, so the account can be read on the next line.
        LoginServices.Login.LoginAsync().GetAwaiter().GetResult();
        // Stops the test here with a clear message; a null account would otherwise only show up
        // later as a donation that was not sent.
        return LoginServices.Login.CurrentAccount ?? throw new InvalidOperationException("the local account did not sign in");
    }

    /// <summary>
    /// Asks for one row around the account, which gives its own total, or null when it has no row.
    /// A null therefore means nothing was ever stored, while a stored gift of 0 gives a row with
    /// the value 0.
    /// </summary>
    private static Ranking? StoredFor(LoginProfile who) =>
        Leaderboards.Service.CreateLeaderboard(CiShan.Statistic, LeaderboardNames.UserMember)
            .GetAroundResultsAsync(who, LeaderboardNames.CurrentVersion, 0, 1, [LeaderboardNames.Username]).GetAwaiter().GetResult().SingleOrDefault();

    /// <summary>A donation of another player of this installation, straight into the store.</summary>
    private static void Seed(LoginProfile who, double amount) =>
        Leaderboards.Service.UpdateStatisticsAsync(who, new Dictionary<string, double> { [CiShan.Statistic] = amount }, false).GetAwaiter().GetResult();

    /// <summary>
    /// Opens the donation panel with this much money, moves the slider and presses 捐款 (and 确认捐款
    /// when a large gift is asked about), then lets the routine finish.
    /// </summary>
    private static void Donate(TestGame g, double money, float slider, double? moneyAtPress = null)
    {
        // The money has to be set before the panel opens, because the range of the slider comes
        // from it.
        g.Life.player_Money = money;
        g.Driver.Click("CiShan.OpenCiShanPanel");
        g.Driver.SetSlider("CiShan.juanmoney", slider);
        // Changes the money after the slider was set, the only way here to have the slider ask for
        // more than the player holds.
        if (moneyAtPress is { } m) g.Life.player_Money = m;
        g.Driver.Click("CiShan.ZuoCiShanButton");
        // The question appears only for gifts above a tenth of the money, so the helper answers it
        // when it is there and works for small and large gifts alike.
        if (g.Driver.Shown("CiShan.querenPanel")) g.Driver.Click("CiShan.QueRenJuanZeng");
        g.Driver.Wait(0.1);
    }

    /// <summary>
    /// 1e12f lies above every sum used here, so the slider stops at its end and means "everything".
    /// The second row guards against rounding: the float nearest to 123,456,789 is 123,456,792, yet
    /// the exact sum has to be taken and sent. In the sent column null means no row in the store,
    /// and 0.0 means a row holding zero.
    /// </summary>
    [Theory]
    [InlineData("all", 100_000, 1e12f, null, 0, 100_000.0, "感谢你的善心！捐出100,000元")]
    [InlineData("all of a sum a float cannot hold", 123_456_789, 1e12f, null, 0, 123_456_789.0, "感谢你的善心！捐出123,456,789元")]
    [InlineData("part", 100_000, 30_000f, null, 70_000, 30_000.0, "感谢你的善心！捐出30,000元")]
    [InlineData("a tenth, not asked about", 100_000, 10_000f, null, 90_000, 10_000.0, "感谢你的善心！捐出10,000元")]
    [InlineData("nothing", 100_000, 0f, null, 100_000, 0.0, CiShan.NothingChosenText)]
    [InlineData("more than held", 100_000, 50_000f, 20_000.0, 20_000, null, "金钱不足")]
    [InlineData("in debt", -5_000, 1e12f, null, -5_000, null, "金钱不足")]
    public void A_donation_costs_what_the_slider_says_and_sends_the_same_amount(string what, double money, float slider, double? moneyAtPress,
        double left, double? sent, string toast)
    {
        using var g = TestGame.StartPlaying();
        var me = SignIn();
        Donate(g, money, slider, moneyAtPress);

        // Compared inside Assert.True so that the failure message can name the case.
        Assert.True(left == g.Life.player_Money, $"{what}: money {g.Life.player_Money}");
        Assert.Equal(sent, StoredFor(me)?.Value);
        var toasts = g.Driver.Toasts();
        // Only the last toast counts; with none at all the comparison is made with an empty text
        // and fails.
        Assert.Equal(toast, toasts.Count > 0 ? toasts[^1] : "");
        // Separates refused gifts from accepted ones by the toast. The gift of nothing counts as
        // accepted: it is stored as 0 and the panel is brought up to date as after any other.
        bool given = toast != "金钱不足";
        if (given) Assert.Equal(Fmt.N0(left), g.Driver.Text("GameUI.playerMoney"));
        // The slider now runs to what is left (never below 0) and, after a donation sent, back at 0.
        var s = g.Get<CiShan>();
        // MaxValue is a float and MaxAmount a double. Both are checked because only the second can
        // hold a sum like 123,456,789 exactly.
        if (given) Assert.Equal(((float)Math.Max(0, left), Math.Max(0, left)), (s.juanmoney.MaxValue, s.MaxAmount));
        if (sent != null) Assert.Equal(("捐赠:0元", 0f), (g.Driver.Text("CiShan.moneyText"), s.juanmoney.Value));
    }

    [Fact]
    public void The_panel_opens_at_zero_and_the_label_follows_the_slider()
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_Money = 250_000;
        g.Driver.Click("CiShan.OpenCiShanPanel");
        Assert.Equal("捐赠:0元", g.Driver.Text("CiShan.moneyText"));
        // The label for the most that can be given shows the whole money, with no part held back.
        Assert.Equal("250,000", g.Driver.Text("CiShan.cishanPanel/最多"));
        g.Driver.SetSlider("CiShan.juanmoney", 125_000);
        Assert.Equal("捐赠:125,000元", g.Driver.Text("CiShan.moneyText"));
        // Far beyond the end of the slider: the value is cut to the 250,000 held, and the label
        // shows the cut value.
        g.Driver.SetSlider("CiShan.juanmoney", 1e9f);
        Assert.Equal("捐赠:250,000元", g.Driver.Text("CiShan.moneyText"));
    }

    [Fact]
    public void Without_an_account_the_gift_still_costs_the_money_and_nothing_is_sent()
    {
        using var g = TestGame.StartPlaying();
        // No sign-in comes before this. 40,000 of 100,000 is above a tenth, so the gift also
        // passes through the question.
        Donate(g, 100_000, 40_000);
        Assert.Equal(60_000, g.Life.player_Money);
        Assert.Equal("60,000", g.Driver.Text("GameUI.playerMoney"));
        Assert.False(File.Exists(GameDatabase.PathIn(g.DataDir)), "nothing was sent, so the store was never opened");
    }

    [Fact]
    public void A_failing_leaderboard_takes_the_money_once_says_so_and_leaves_the_slider_where_it_was()
    {
        using var g = TestGame.StartPlaying();
        SignIn();
        // Set after the sign-in and before the press, so the login runs as usual and only the
        // donation meets the failure.
        Leaderboards.Service = new HeldLeaderboard { Failure = new IOException("disk full") };
        Donate(g, 100_000, 30_000);
        Assert.Equal(70_000, g.Life.player_Money);
        Assert.Contains("排行榜暂时无法记录这次捐赠", g.Driver.Toasts());
        Assert.Contains(Engine.Log.Recent, l => l.Contains("disk full", StringComparison.Ordinal));
        // A successful gift puts the slider back to 0; after a failed one it keeps the amount.
        Assert.Equal(30_000f, g.Get<CiShan>().juanmoney.Value);
        // Another second of play, to show that the money is neither given back nor taken a second
        // time later on.
        g.Driver.Wait(1);
        Assert.Equal(70_000, g.Life.player_Money);
    }

    [Fact]
    public void While_a_donation_waits_the_game_plays_on_and_a_second_press_is_a_donation_of_its_own()
    {
        using var g = TestGame.StartPlaying();
        var me = SignIn();
        var held = new HeldLeaderboard();
        Leaderboards.Service = held;
        g.Life.player_Money = 100_000;
        g.Driver.Click("CiShan.OpenCiShanPanel");
        // Exactly a tenth of 100,000, which is not asked about, so the single press below already
        // gives.
        g.Driver.SetSlider("CiShan.juanmoney", 10_000);
        g.Driver.Click("CiShan.ZuoCiShanButton");
        float before = Engine.Clock.Time;
        g.Driver.Frame(30);
        // Thirty frames have to move the clock by more than 0.4 seconds; a game blocked on the
        // unanswered task would never get here.
        Assert.True(Engine.Clock.Time > before + 0.4f);

        // The first is still waiting: its money is gone and the slider still says 10,000.
        Assert.Equal(90_000, g.Life.player_Money);
        // 10,000 of 90,000 is more than a tenth: asked about first.
        g.Driver.Click("CiShan.ZuoCiShanButton");
        g.Driver.Click("CiShan.QueRenJuanZeng");
        // The second gift is paid for at the press too, although neither of the two has been
        // answered yet.
        Assert.Equal(80_000, g.Life.player_Money);
        Assert.Equal([10_000.0, 10_000.0], held.Updates.Select(u => u.Stats[CiShan.Statistic]));
        // Overwrite must be false: the amount is added to the total of the account, and with true
        // a later gift would replace the earlier ones.
        Assert.All(held.Updates, u => Assert.Equal((me.OpenId, false), (u.Account.OpenId, u.Overwrite)));
        // Each donation carries an id of its own: two presses are two donations, never one sent twice.
        Assert.Equal(2, held.Updates.Select(u => u.Id).Distinct().Count(id => id != Guid.Empty));

        // The panels still answer: the ranking opens over the waiting donation.
        g.Driver.Click("CiShanPaiHang.TapPaihangbang_JuanKuan");
        g.Driver.Frame();
        // These are the two fixed rows of the held leaderboard, which holds back donations but
        // answers rankings at once.
        Assert.Equal(["甲", "乙"], g.Get<CiShanPaiHang>().SlotList.Select(r => ((Label)r.FindDeep("名字")!).Text));
        g.Driver.Close();

        // Completes both gifts; the wait that follows gives the game frames in which to notice.
        foreach (var u in held.Updates) u.Answer.SetResult();
        g.Driver.Wait(0.1);
        Assert.Equal(0f, g.Get<CiShan>().juanmoney.Value);
        // The answers change only the slider. The money was taken at the two presses: 100,000 less
        // twice 10,000.
        Assert.Equal(80_000, g.Life.player_Money);
    }

    [Fact]
    public void The_ranking_lists_the_top_hundred_and_the_player_s_own_place_and_a_second_donation_adds_to_the_same_row()
    {
        using var g = TestGame.StartPlaying();
        var me = SignIn();
        // 120 other donors of 1,000 … 120,000, one of them with markup in its name.
        for (int i = 1; i <= 120; i++)
        {
            var name = i == 120 ? "<color=red>大善人</color>" : "捐款人" + i;
            // The number written as 32 hexadecimal digits gives each donor an id of its own, so no
            // two of them share a row.
            Seed(new LoginProfile(i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture), name), 1000.0 * i);
        }
        Donate(g, 100_000, 50_500);
        g.Driver.Click("CiShanPaiHang.TapPaihangbang_JuanKuan");
        g.Driver.Wait(0.1);

        var rows = g.Get<CiShanPaiHang>().SlotList;
        // The store holds 121 donors, the 120 seeded and the player, and the list is cut to a
        // hundred.
        Assert.Equal(100, rows.Count);
        // The name must come out letter for letter; if it were read as markup, the tags would be
        // missing from the text.
        Assert.Equal(("1", "<color=red>大善人</color>", "120,000元"),
            (g.Driver.Text("CiShanPaiHang.SlotList[0]/名次"), g.Driver.Text("CiShanPaiHang.SlotList[0]/名字"), g.Driver.Text("CiShanPaiHang.SlotList[0]/捐钱")));
        // The player stands at 71 and pushes everyone below down by one, so place 100 belongs to
        // donor 22 and not to donor 21.
        Assert.Equal(("100", "22,000元"), (g.Driver.Text("CiShanPaiHang.SlotList[99]/名次"), g.Driver.Text("CiShanPaiHang.SlotList[99]/捐钱")));
        // 50,500 lies between 51,000 and 50,000: 70 donors above.
        Assert.Equal(("71", me.Nickname, "50,500元"), (g.Driver.Text("CiShanPaiHang.mingci"), g.Driver.Text("CiShanPaiHang.pname"), g.Driver.Text("CiShanPaiHang.money")));
        // SlotList counts from 0 and the places from 1, so place 71 is index 70.
        Assert.Equal(me.Nickname, g.Driver.Text("CiShanPaiHang.SlotList[70]/名字"));
        // The first close takes away the ranking, the second the donation panel below it, which
        // Donate opens again.
        g.Driver.Close();
        g.Driver.Close();

        // A second gift raises the same row; reopening builds the rows afresh.
        Donate(g, g.Life.player_Money, 49_500);
        g.Driver.Click("CiShanPaiHang.TapPaihangbang_JuanKuan");
        g.Driver.Wait(0.1);
        Assert.Equal(100, g.Get<CiShanPaiHang>().SlotList.Count);
        // Counts only the live children, because a removed row may still stand among the children
        // with IsDestroyed set. More than 100 would mean that the rows of the first opening were
        // left in place.
        Assert.Equal(100, g.Get<CiShanPaiHang>().weizhi.Children.Count(c => !c.IsDestroyed));
        // 100,000 equals the gift of donor 100, who reached it first: 21 donors above.
        Assert.Equal(("22", "100,000元"), (g.Driver.Text("CiShanPaiHang.mingci"), g.Driver.Text("CiShanPaiHang.money")));
        Assert.Equal(1, g.Get<CiShanPaiHang>().SlotList.Count(r => ((Label)r.FindDeep("名字")!).PlainText == me.Nickname));
        Assert.Equal(0, g.Life.player_Money);
    }

    [Fact]
    public void Without_an_account_the_ranking_still_shows_and_says_the_player_is_not_signed_in()
    {
        using var g = TestGame.StartPlaying();
        // Seed writes with a profile made here and signs nobody in, so the ranking has a row while
        // the player has no account.
        Seed(new LoginProfile(new string('a', 32), "某人"), 500);
        g.Driver.Click("CiShan.OpenCiShanPanel");
        g.Driver.Click("CiShanPaiHang.TapPaihangbang_JuanKuan");
        g.Driver.Wait(0.1);
        Assert.Equal("某人", g.Driver.Text("CiShanPaiHang.SlotList[0]/名字"));
        Assert.Equal(("-", "未登录"), (g.Driver.Text("CiShanPaiHang.mingci"), g.Driver.Text("CiShanPaiHang.pname")));
    }

    [Fact]
    public void A_failing_ranking_query_keeps_the_rows_already_built_and_says_so()
    {
        using var g = TestGame.StartPlaying();
        SignIn();
        // The top query succeeds and only the one for the own place fails, so two rows exist by
        // the time the error arrives.
        Leaderboards.Service = new HeldLeaderboard { AroundFailure = new IOException("gone") };
        g.Driver.Click("CiShan.OpenCiShanPanel");
        g.Driver.Click("CiShanPaiHang.TapPaihangbang_JuanKuan");
        g.Driver.Wait(0.1);
        Assert.Equal(2, g.Get<CiShanPaiHang>().SlotList.Count);
        Assert.Contains("排行榜暂时无法读取", g.Driver.Toasts());
        Assert.Equal("-", g.Driver.Text("CiShanPaiHang.mingci"));
    }

    [Fact]
    public void Reopening_the_ranking_while_a_query_waits_shows_only_the_new_answer()
    {
        using var g = TestGame.StartPlaying();
        // An empty list, not null, is what turns on the holding of top queries.
        var held = new HeldLeaderboard { HeldTop = [] };
        Leaderboards.Service = held;
        g.Driver.Click("CiShan.OpenCiShanPanel");
        g.Driver.Click("CiShanPaiHang.TapPaihangbang_JuanKuan");
        g.Driver.Close();
        g.Driver.Click("CiShanPaiHang.TapPaihangbang_JuanKuan");
        // Closing the panel did not withdraw the first query: both are open, the old one at index
        // 0 and the new one at 1.
        Assert.Equal(2, held.HeldTop.Count);

        // The newer query is answered first and the older one after it, the order in which a late
        // answer would replace or add to the right rows if the panel accepted it.
        held.HeldTop[1].SetResult([new Ranking(0, new LeaderboardUser("new", "新"), 2)]);
        held.HeldTop[0].SetResult([new Ranking(0, new LeaderboardUser("old", "旧"), 1)]);
        g.Driver.Wait(0.1);
        Assert.Equal(["新"], g.Get<CiShanPaiHang>().SlotList.Select(r => ((Label)r.FindDeep("名字")!).Text));
        // The labels alone could hide a leftover, so the parent is checked as well: the late
        // answer must not have built a row.
        Assert.Single(g.Get<CiShanPaiHang>().weizhi.Children, c => !c.IsDestroyed);
    }

    [Theory]
    [InlineData("current, nothing waiting", false, 0, false, "")]
    [InlineData("read earlier", true, 0, false, "连不上排行榜，这是6月1日 14:30读到的排行")]
    [InlineData("donations waiting", false, 2, false, "还有2笔捐款等待上传")]
    [InlineData("read earlier, donations waiting", true, 3, false, "连不上排行榜，这是6月1日 14:30读到的排行\n还有3笔捐款等待上传")]
    [InlineData("nothing to show", false, 1, true, "还有1笔捐款等待上传")]
    public void The_ranking_says_when_donations_wait_and_when_what_it_shows_is_not_current(string what, bool earlier, int pending, bool fails, string notice)
    {
        using var g = TestGame.StartPlaying();
        SignIn();
        // The time is made as local 14:30 and handed over in UTC, so the notice has to turn it
        // back and reads 14:30 in whatever time zone the test runs.
        var held = new HeldLeaderboard
        {
            ReadEarlier = earlier ? new DateTime(2026, 6, 1, 14, 30, 0, DateTimeKind.Local).ToUniversalTime() : null,
            Pending = pending,
            TopFailure = fails ? new IOException("unreachable") : null,
        };
        Leaderboards.Service = held;
        g.Driver.Click("CiShan.OpenCiShanPanel");
        g.Driver.Click("CiShanPaiHang.TapPaihangbang_JuanKuan");
        g.Driver.Wait(0.1);

        bool shown = g.Driver.Shown("CiShanPaiHang.notice");
        // A hidden notice counts as an empty text whatever its label still holds. The case name
        // sits on both sides only to show up in the failure message.
        Assert.Equal((what, notice), (what, shown ? g.Driver.Text("CiShanPaiHang.notice") : ""));
        Assert.Equal(fails ? 0 : 2, g.Get<CiShanPaiHang>().SlotList.Count);
        // An empty list never claims that nobody has given when the ranking could not be read.
        Assert.Equal(fails ? CiShanPaiHang.UnreachableText : CiShanPaiHang.NobodyText, g.Driver.Text("CiShanPaiHang.paihang_Panel/无人上榜"));
        Assert.Equal(fails, g.Driver.Shown("CiShanPaiHang.paihang_Panel/无人上榜"));

        // The waiting donations go out while the panel is open: the line follows.
        held.Pending = 0;
        g.Driver.Frame();
        // With nothing pending, only the line about an earlier reading can remain, so the notice
        // stays exactly in the cases that have one.
        Assert.Equal(earlier, g.Driver.Shown("CiShanPaiHang.notice"));
    }
}

/// <summary>
/// Checks when a gift is asked about first, what the question says, and that money moves only after
/// a yes. The limit is strict: 10,000 of 100,000 passes without a question and 10,001 does not,
/// while 1 of 9 is asked about because a tenth is 0.9.
/// </summary>
public class DonationQuestionTests
{
    // money, amount on the slider → asked first?
    [Theory]
    [InlineData(100_000, 10_000, false)]
    [InlineData(100_000, 10_001, true)]
    [InlineData(100_000, 100_000, true)]
    [InlineData(100_000, 0, false)]
    [InlineData(10, 1, false)]
    [InlineData(9, 1, true)]
    [InlineData(0, 0, false)]
    public void A_gift_of_more_than_a_tenth_of_the_money_is_asked_about_and_goes_only_on_yes(double money, float amount, bool asked)
    {
        // The rule is checked by itself first and then through the panel, so a failure shows
        // whether the rule or its use is wrong.
        Assert.Equal(asked, CiShan.NeedsConfirmation(amount, money));
        using var g = TestGame.StartPlaying();
        g.Life.player_Money = money;
        g.Driver.Click("CiShan.OpenCiShanPanel");
        g.Driver.SetSlider("CiShan.juanmoney", amount);
        g.Driver.Click("CiShan.ZuoCiShanButton");
        Assert.Equal(asked, g.Driver.Shown("CiShan.querenPanel"));
        if (asked)
        {
            Assert.Equal(CiShan.ConfirmText(amount, money), g.Driver.Text("CiShan.querenText"));
            // No: nothing is given, the donation panel stays as it was.
            g.Driver.Click("CiShan.QuXiaoJuanZeng");
            g.Driver.Wait(0.1);
            Assert.Equal((money, false, true), (g.Life.player_Money, g.Driver.Shown("CiShan.querenPanel"), g.Driver.Shown("CiShan.cishanPanel")));
            Assert.DoesNotContain(CiShan.ThanksText(amount), g.Driver.Toasts());
            // Presses again and says yes this time, so the checks below hold for asked and unasked
            // gifts alike.
            g.Driver.Click("CiShan.ZuoCiShanButton");
            g.Driver.Click("CiShan.QueRenJuanZeng");
        }
        g.Driver.Wait(0.1);
        Assert.Equal(money - amount, g.Life.player_Money);
        // A gift of 0 takes no money and must bring no thanks.
        Assert.Equal(amount > 0, g.Driver.Toasts().Contains(CiShan.ThanksText(amount)));
    }

    /// <summary>
    /// The share is a whole percentage, so 100,000 of 300,000 (33.3…%) reads 33%. Giving everything
    /// has a sentence of its own instead of 100%.
    /// </summary>
    [Theory]
    [InlineData(100_000, 100_000, "确定捐出100,000元吗？\n这是你的全部金钱。")]
    [InlineData(100_000, 25_000, "确定捐出25,000元吗？\n这是你现有金钱的25%。")]
    [InlineData(300_000, 100_000, "确定捐出100,000元吗？\n这是你现有金钱的33%。")]
    public void The_question_says_how_much_and_what_share_of_the_money(double money, double amount, string text) =>
        Assert.Equal(text, CiShan.ConfirmText(amount, money));
}
