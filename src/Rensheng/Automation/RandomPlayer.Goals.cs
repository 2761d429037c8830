using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Progression;
using Rensheng.Screen;

namespace Rensheng.Automation;

/// <summary>
/// What a player able to go after a goal brings to a start: the talents of one who has played many
/// lives (the start money, the Chinese, mathematics and English points, charm and energy they give)
/// and the education and building credits a life record carries from one life to the next.
/// </summary>
public sealed record Readiness(double Money, int Study = 0, int Charm = 0, int Credits = 0);

/// <summary>
/// A phase of a life, as a player has one: for a while it is after something ("marry", "run the
/// restaurant for years"). The handlers it aims at are pressed more often, so are the buttons it has
/// seen lead to them, and the year button as often as the phase wants years to pass; a start made
/// ready for it brings what a life needs first. The rest stays as random as ever.
/// </summary>
public sealed record PlayerGoal(string Name, string[] Aims)
{
    /// <summary>How much likelier than an ordinary button the year button is while the phase lasts.</summary>
    public int Years { get; init; } = 1;

    /// <summary>When the life is in no state for years to pass, as the phase sees it: the year button is then an ordinary one.</summary>
    public Func<PlayerData, bool>? NotYet { get; init; }

    /// <summary>What a start made ready for this phase brings.</summary>
    public Readiness Ready { get; init; } = new(0);

    /// <summary>How often the phase is taken up against the others: what takes long is tried more often.</summary>
    public int Tries { get; init; } = 1;

    /// <summary>The presses of one aim after which the player has had enough of the phase: what is done again and again by nature, later.</summary>
    public int Enough { get; init; } = 40;

    /// <summary>How many actions the phase lasts at most, drawn between the two: what takes a lifetime, longer.</summary>
    public (int Least, int Most) Length { get; init; } = (300, 1500);

    /// <summary>
    /// Whether the phase aims at <paramref name="handler"/>: an aim ending in a dot names a whole class,
    /// and one starting with a minus what the phase keeps away from (giving up the job it is after).
    /// </summary>
    public bool AimsAt(string handler) =>
        !Array.Exists(Aims, a => a.StartsWith('-') && Names(a[1..], handler)) && Array.Exists(Aims, a => !a.StartsWith('-') && Names(a, handler));

    private static bool Names(string aim, string handler) => aim.EndsWith('.') ? handler.StartsWith(aim, StringComparison.Ordinal) : handler == aim;
}

public sealed partial class RandomPlayer
{
    /// <summary>The phases a life may go through; between them, and in one life in three, it plays at random.</summary>
    public static readonly IReadOnlyList<PlayerGoal> Goals =
    [
        new("marry", ["GanQing.", "DuiHuaXiTong.", "JiaTing."]) { Years = 2, Tries = 2, Enough = 150, Length = (600, 1800), Ready = new(2e7, Study: 1000, Charm: 400) },
        new("study", ["ChouKa.", "StudyCardButton.", "StudyCardDuiHuan.", "StudyCard."]) { Years = 2, Ready = new(1e7) },
        new("run the restaurant", ["CanYinDian.", "-CanYinDian.CiZhiMain", "-CanYinDian.ciZhiPanel.Open"]) { Years = 12, Enough = 80, Ready = new(5e6, Study: 500) },
        new("found a school", [.. Office("ChuangJianXueXiaoButton", "JianZaoXueXiaoQueRen", "GG_JianZaoXueXiaoQueRen", "putongzhaopinjiaoshi",
            "GG_zhaopinjiaoshi", "XueShengxuefei_Slider_Main")]) { Years = 4, Ready = new(1e9, Study: 1000, Credits: 300) },
        new("develop property", [.. Office("FangDiChan_ChuangJian", "JianZhuFangFaQueRen", "JianZaoFangZi_Slider_Main", "FangJiaSheZhi")])
            { Years = 4, Ready = new(4e9, Study: 1000, Credits: 300) },
        new("own several houses", ["FangZi.", "FangZiButton.", "FangZiChuShouButton.", "ChuShouChuZuButton."]) { Years = 3, Ready = new(1e8) },
        new("trade stocks", ["GuShi.", "GuShiButton."]) { Years = 8, Ready = new(1e7, Study: 1000) },
        new("trade goods", ["MaoYiShiChang."]) { Years = 4, Ready = new(1e7) },
        // The hospital gives back the health the years take; with little left, no year is let pass.
        new("live long", ["Hospital1.", "ChongQiGame.GG_YanChangShouMing"])
            { Years = 16, Tries = 2, Enough = int.MaxValue, Length = (1200, 2500), NotYet = d => d.player_Health < Shell.MuBiao.LowHealth, Ready = new(1e7) },
    ];

    // The startup office's building, its confirmation, and what one of its pages does.
    private static IEnumerable<string> Office(params string[] handlers) =>
        ["ChuangYeInformation.ChuangYeButton", "ChuangYeInformation.QueRenMain", .. handlers.Select(h => "ChuangYeInformation." + h)];

    // The phase being played (null: at random), the actions left in it, the one the player quit to come
    // back ready for, and the one a ready start was made for.
    private PlayerGoal? _goal;
    private int _phaseLeft;
    private PlayerGoal? _wanted;
    private PlayerGoal? _readyFor;
    private readonly Dictionary<string, int> _phases = new(StringComparer.Ordinal);

    // What each button was seen to open: the buttons that could be pressed after it and not before,
    // and the other way round. From them, how many presses away each button is from what the phase aims at.
    private readonly Dictionary<string, HashSet<string>> _opens = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> _openedBy = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stepsToAim = new(StringComparer.Ordinal);
    private readonly Dictionary<Widget, string> _keys = [];
    private string? _lastPress;
    private HashSet<string> _before = new(StringComparer.Ordinal);
    // The buttons of the few steps before: what comes back when a panel closes was not opened by the close.
    private readonly Queue<HashSet<string>> _seen = new();
    private const int Remembered = 3;
    private const int FarthestLead = 2;

    /// <summary>The phase being played now, or null.</summary>
    public PlayerGoal? Goal => _goal;

    /// <summary>A new life: the phase a ready start was made for, or one drawn; in one life in three none.</summary>
    private void NewLifePhase()
    {
        var goal = _readyFor;
        _readyFor = null;
        _houses = (int.MaxValue, 0);
        BeginPhase(goal ?? (_random.Range(0, 3) == 0 ? null : DrawGoal()));
    }

    /// <summary>
    /// A phase to play: what the life can afford half as likely again as what it cannot, what takes long
    /// tried more often, and what was played less so far the likelier, as a player tries what it has not tried yet.
    /// </summary>
    private PlayerGoal DrawGoal()
    {
        var life = CurrentLife;
        double WeightOf(PlayerGoal g) => g.Tries * (Within(g, life) ? 1.5 : 1.0) / (1 + _phases.GetValueOrDefault(g.Name));
        double roll = _random.Range(0f, 1f) * Goals.Sum(WeightOf);
        foreach (var g in Goals)
        {
            roll -= WeightOf(g);
            if (roll <= 0) return g;
        }
        return Goals[^1];
    }

    private static PlayerData? CurrentLife => Engine.Screens.Current?.Name == GameBoot.GameScenes ? First.Instance?.Data : null;

    private static bool Within(PlayerGoal goal, PlayerData? life)
    {
        if (life == null) return false;
        var r = goal.Ready;
        return life.player_Money >= r.Money && Math.Min(life.PlayerYuWen, Math.Min(life.PlayerShuXue, life.PlayerYingYu)) >= r.Study
            && life.player_tianfuMeiLi >= r.Charm && Math.Min(life.PlayerJiaoyu, life.PlayerJianZhu) >= r.Credits;
    }

    private void BeginPhase(PlayerGoal? goal)
    {
        _goal = goal;
        var (least, most) = goal?.Length ?? (300, 1500);
        _phaseLeft = _random.Range(least, most);
        _aimPresses.Clear();
        if (goal != null) _phases[goal.Name] = _phases.GetValueOrDefault(goal.Name) + 1;
        // A life that cannot afford what it is after is, three times in four, left for a seasoned player's
        // records: the player quits and starts again ready for it.
        if (HostileRecords && goal != null && !Within(goal, CurrentLife) && _random.Range(0, 4) != 0) _wanted = goal;
        _stepsToAim.Clear();
        if (goal == null) return;
        // The buttons seen so far, measured against the new aims.
        foreach (var key in _opens.Keys.Concat(_openedBy.Keys).ToList()) Measure(key);
    }

    /// <summary>
    /// One action done (<paramref name="handler"/> pressed, if it was a press): a phase that has run its
    /// course, or that does one thing over and over, gives way to another, or to random play.
    /// </summary>
    private void PhaseStep(string? handler)
    {
        if (handler != null && _goal != null && _goal.AimsAt(handler))
        {
            int n = _aimPresses[handler] = _aimPresses.GetValueOrDefault(handler) + 1;
            if (n >= _goal.Enough) _phaseLeft = 0;
        }
        if (--_phaseLeft > 0) return;
        BeginPhase(_random.Range(0, 2) == 0 ? null : DrawGoal());
    }

    // The presses of each aim in the phase.
    private readonly Dictionary<string, int> _aimPresses = new(StringComparer.Ordinal);

    // ---- what leads where ----------------------------------------------------------------

    /// <summary>A button by its handler and where it sits, the same for the same button in every life.</summary>
    private string KeyOf(Widget w)
    {
        if (_keys.TryGetValue(w, out var key)) return key;
        var path = new List<string>();
        for (var p = w; p != null && p.Parent != null && path.Count < 4; p = p.Parent)
            if (p.Name.Length > 0) path.Insert(0, p.Name);
        key = HandlerOf(w) + " at " + string.Join('/', path);
        // Lists are built again and again: the cache forgets what it held now and then.
        if (_keys.Count > 20_000) _keys.Clear();
        _keys[w] = key;
        return key;
    }

    private static string HandlerOfKey(string key) => key[..key.IndexOf(" at ", StringComparison.Ordinal)];

    /// <summary>What the last press opened: the buttons to be pressed now that could not be before it, nor a step or two earlier.</summary>
    private void Learn(IReadOnlyList<PlayerAction> choices)
    {
        var now = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in choices)
            if (c.Kind is PlayerActionKind.Press or PlayerActionKind.Slide) now.Add(KeyOf(c.Target!));
        if (_lastPress is { } pressed)
        {
            foreach (var key in now)
            {
                if (_before.Contains(key) || key == pressed || _seen.Any(s => s.Contains(key))) continue;
                if (!_opens.TryGetValue(pressed, out var opened)) _opens[pressed] = opened = new(StringComparer.Ordinal);
                if (!opened.Add(key)) continue;
                if (!_openedBy.TryGetValue(key, out var by)) _openedBy[key] = by = new(StringComparer.Ordinal);
                by.Add(pressed);
                if (_goal != null) Measure(key);
            }
        }
        _lastPress = null;
        if (!now.SetEquals(_before))
        {
            _seen.Enqueue(_before);
            if (_seen.Count > Remembered) _seen.Dequeue();
        }
        _before = now;
    }

    /// <summary>
    /// How far <paramref name="key"/> is from an aim (0 when it is one), and from it the buttons seen
    /// to open it, as far as <see cref="FarthestLead"/> presses.
    /// </summary>
    private void Measure(string key)
    {
        int steps = StepsFromOpened(key);
        if (steps > FarthestLead || _stepsToAim.TryGetValue(key, out var known) && known <= steps) return;
        _stepsToAim[key] = steps;
        if (_openedBy.TryGetValue(key, out var by))
            foreach (var opener in by) Measure(opener);
    }

    private int StepsFromOpened(string key)
    {
        if (_goal!.AimsAt(HandlerOfKey(key))) return 0;
        int best = int.MaxValue;
        if (_opens.TryGetValue(key, out var opened))
            foreach (var o in opened)
                if (_stepsToAim.TryGetValue(o, out var s) && s + 1 < best) best = s + 1;
        return best;
    }

    /// <summary>How much a press, slide or drag weighs in the phase: an aim most, then what leads to one, the year button as the phase wants.</summary>
    private double Weight(PlayerAction a)
    {
        var key = KeyOf(a.Target!);
        var handler = HandlerOfKey(key);
        if (handler == YearButton) return _goal!.NotYet is { } notYet && CurrentLife is { } life && notYet(life) ? 1 : _goal.Years;
        if (_goal!.AimsAt(handler)) return 32;
        return _stepsToAim.TryGetValue(key, out var steps) ? steps switch { 1 => 16, _ => 2 } : 1;
    }

    private const string YearButton = "NextRound.NextRound_Button";

    /// <summary>One of the presses, slides or drags, weighed by the phase.</summary>
    private PlayerAction Toward(List<PlayerAction> actions) => Draw(actions, Weight, shareAbove: 1);

    /// <summary>Whether the phase aims at something among the choices of <paramref name="kind"/>.</summary>
    private bool AimedAmong(IReadOnlyList<PlayerAction> choices, PlayerActionKind kind) =>
        _goal != null && choices.Any(c => c.Kind == kind && _goal.AimsAt(HandlerOfKey(KeyOf(c.Target!))));

    /// <summary>
    /// Whether nothing the phase is after, nor a button seen to lead straight to it, can be pressed now:
    /// a panel of something else is in the way, and the player closes it sooner.
    /// </summary>
    private bool Astray(IReadOnlyList<PlayerAction> choices) =>
        _goal != null && !choices.Any(c => c.Kind == PlayerActionKind.Press
            && (HandlerOfKey(KeyOf(c.Target!)) is var h && (h == YearButton || _goal.AimsAt(h)) || _stepsToAim.TryGetValue(KeyOf(c.Target!), out var s) && s <= 1));

    // ---- a start made ready ----------------------------------------------------------------

    /// <summary>
    /// Writes over the talents of the meta record and the credits of the life record what a player able
    /// to go after a phase has, so the next life starts with it; the phase is the first one that life plays.
    /// The rest of the meta record (points, achievements, results) stays as the game saved it.
    /// </summary>
    private void MakeReady(PlayerGoal goal)
    {
        var r = goal.Ready;
        bool meta = Rewrite(MetaFile, () => new GameData(null), m =>
        {
            // The start money is a hundred thousand a level above the first.
            m.MoneyLevel = r.Money > 0 ? (int)Math.Min(RecordRules.MaxLevel, r.Money / 100_000 * _random.Range(1f, 3f)) : 0;
            // Thirty study points, ten charm and five energy a level.
            // What the phase does not need is whatever the seasoned player happens to have.
            m.YuWenLevel = m.ShuXueLevel = m.YingYuLevel = (r.Study + 29) / 30 + _random.Range(0, r.Study > 0 ? 8 : 40);
            m.MeiLiLevel = r.Charm / 10 + _random.Range(0, r.Charm > 0 ? 10 : 50);
            m.JingLiLevel = _random.Range(10, 120);
            // Two years of life a level: a seasoned player lives a few years past sixty.
            m.NianLingLevel = _random.Range(0, 3);
            for (int i = 0; i < TianFu.Count; i++) TianFu.Recompute(m, i);
        }, RewriteFrom.SavedOrNew);
        // The life record a seasoned player's game keeps from life to life is its own, not a hostile one's.
        bool life = Rewrite(LifeFile, () => new PlayerData(null), d =>
        {
            d.PlayerJiaoyu = d.PlayerJianZhu = r.Credits > 0 ? r.Credits + _random.Range(0, r.Credits) : 0;
        }, RewriteFrom.New);
        if (!meta || !life) return;
        _readyFor = goal;
        _readyStarts++;
    }

    private int _readyStarts;

    // The houses a life owned at the least and at the most: how many it bought, whatever it brought.
    private (int Least, int Most) _houses = (int.MaxValue, 0);
    private int _mostHousesBought;

    private void CountHouses(PlayerData life)
    {
        _houses = (Math.Min(_houses.Least, life.FangZiNum), Math.Max(_houses.Most, life.FangZiNum));
        _mostHousesBought = Math.Max(_mostHousesBought, _houses.Most - _houses.Least);
    }
}
