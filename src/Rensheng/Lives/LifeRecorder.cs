using Rensheng.Core;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Lives;

/// <summary>What the game's handlers tell the story of the life being lived.</summary>
public static class LifeStory
{
    /// <summary>Notes a notable happening of this year; nothing when no life is open.</summary>
    public static void Note(HappeningKind kind, string text) => LifeRecorder.Instance?.Note(kind, text);

    /// <summary>The life ends by a restart: stored once, with the talent points it earned.</summary>
    public static void Ended(double talentPoints, bool allResults) => LifeRecorder.Instance?.EndByRestart(talentPoints, allResults);
}

/// <summary>
/// Keeps the story of the life on the game screen: a row when it starts, one at the end of every year
/// (after the year's rules and the status refresh), the happenings the handlers note, and a last row
/// when it ends. The ended life goes into the archive in one write, once.
/// </summary>
public class LifeRecorder : StaticScript<LifeRecorder>, IYearlyRoutines
{
    public PlayerData? data;

    private readonly (YearStep, Action)[] _routines;
    private bool _started;
    private bool _ended;

    public LifeRecorder() => _routines = [(YearStep.Recorded, RecordYear)];

    public LifeHistory History { get; } = new(Guid.NewGuid().ToString("N"));

    /// <summary>Whether the life has ended here (stored, or tried to be).</summary>
    public bool Ended => _ended;

    private PlayerData D => data ??= First.Instance!.Data!;

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => _routines;

    protected internal override void Start() => data = First.Instance!.Data;

    // The first frame comes after every start of the screen, the new-life set-up included: the life as it begins.
    protected internal override void Update()
    {
        TakeStart();
        Enabled = false;
    }

    private void TakeStart()
    {
        if (_started) return;
        _started = true;
        History.Account = LoginServices.Login.CurrentAccount?.OpenId ?? "";
        History.Add(YearRow.Of(YearRowKind.Start, D));
    }

    /// <summary>The year's row, once the year has turned and the status shows it.</summary>
    public void RecordYear()
    {
        if (_ended) return;
        TakeStart();
        History.Add(YearRow.Of(YearRowKind.Year, D));
    }

    public void Note(HappeningKind kind, string text)
    {
        if (_ended || string.IsNullOrEmpty(text)) return;
        TakeStart();
        History.Note(D.player_Age, kind, Brief(text));
    }

    /// <summary>The first clause of a text, as a line of the story tells it ("选择相信他，购买一本(花费三十万)" → "选择相信他").</summary>
    public static string Brief(string text) => Tr.Brief(text);

    /// <summary>How the life is ending now: by the end panel that is open, else by choice or by quitting.</summary>
    public static LifeEnding EndingNow(bool byChoice) => PanelEnding() ?? (byChoice ? LifeEnding.Choice : LifeEnding.Quit);

    /// <summary>The end the open end panel stands for (natural death, health, bankruptcy), or null while none is open.</summary>
    public static LifeEnding? PanelEnding()
    {
        var ui = GameUI.Instance;
        if (ui?.siwangPanel is { ActiveInHierarchy: true }) return LifeEnding.Age;
        if (ui?.chongXinKaiShiPanel is { ActiveInHierarchy: true }) return LifeEnding.Health;
        if (ui?.noMoneyPanel is { ActiveInHierarchy: true }) return LifeEnding.Bankruptcy;
        return null;
    }

    /// <summary>The story of the life so far, with how it stands at this moment.</summary>
    public LifeHistory Current()
    {
        if (!_ended) History.Standing = PanelEnding();
        return History;
    }

    public void EndByRestart(double talentPoints, bool allResults)
    {
        var rank = ChongQiGame.Instance?.RestaurantRank ?? 0;
        End(EndingNow(byChoice: true), talentPoints, AchievementsOf(D, allResults, rank));
    }

    // Closing the window during a life converts its money (the quit hook); the life is kept as it stood.
    protected internal override void OnApplicationQuit()
    {
        if (_ended || ChongQiGame.Instance is { LifeEnded: true }) return;
        if (First.Instance?.Data is null) return;
        End(EndingNow(byChoice: false), TalentPoints.FromMoney(D.player_Money), []);
    }

    /// <summary>Ends the story and stores it. A second end of the same life does nothing.</summary>
    public void End(LifeEnding ending, double talentPoints, IEnumerable<string> achievements)
    {
        if (_ended) return;
        _ended = true;
        TakeStart();
        History.Add(YearRow.Of(YearRowKind.End, D));
        History.Ending = ending;
        History.EndedUtc = DateTime.UtcNow;
        History.TalentPoints = talentPoints;
        History.Achievements.AddRange(achievements);
        // Kept in a pending file at once and stored away from the main loop: no frame waits for the database.
        LifeArchive.Keep(History, Engine.DataDirectory);
    }

    /// <summary>The achievements that the results a life ends with reach (the three of a plain restart, or all eight).</summary>
    public static List<string> AchievementsOf(PlayerData d, bool allResults, int restaurantRank)
    {
        // A meta record of this life alone: what an earlier life reached does not count here.
        var t = new GameData();
        ChongQiGame.RecordResults(t, d, allResults, restaurantRank);
        return ChengJiu.All.Where(e => e.Reached(t)).Select(e => e.Name).ToList();
    }
}
