using System.Collections;
using System.Globalization;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;

namespace Rensheng.Automation;

/// <summary>What the random player can do with a hand and a keyboard.</summary>
public enum PlayerActionKind { Press, Drag, Slide, Scroll, Tap, Close, Wait, Quit }

/// <summary>One thing the random player could do now: a kind and, for most kinds, the widget it is done to.</summary>
public sealed record PlayerAction(PlayerActionKind Kind, Widget? Target);

/// <summary>An action after which something a player relies on no longer held.</summary>
public sealed record RandomPlayerFailure(ulong Seed, int Action, string Did, string Screen, string Broken)
{
    public override string ToString() => $"seed {Seed}, action {Action} ({Did} on {Screen}): {Broken}";
}

/// <summary>What a run of the random player came to.</summary>
public sealed record RandomPlayerReport(ulong Seed, int Actions, int Lives, int Launches, int Refused, int OldestAge,
    IReadOnlyDictionary<PlayerActionKind, int> Done, RandomPlayerFailure? Failure)
{
    public bool Passed => Failure == null;

    /// <summary>Presses by the subsystem whose handler they reached ("Living", "Markets", …), and by handler.</summary>
    public IReadOnlyDictionary<string, int> Subsystems { get; init; } = new Dictionary<string, int>();
    public IReadOnlyDictionary<string, int> Handlers { get; init; } = new Dictionary<string, int>();
    /// <summary>Launches that started on a hostile record: values at the very edges of their ranges.</summary>
    public int HostileStarts { get; init; }
    /// <summary>Launches that started on a seasoned player's records, ready for a phase.</summary>
    public int ReadyStarts { get; init; }
    /// <summary>How often each phase was played.</summary>
    public IReadOnlyDictionary<string, int> Phases { get; init; } = new Dictionary<string, int>();
    /// <summary>The most houses one life bought.</summary>
    public int MostHousesBought { get; init; }

    /// <summary>The presses of each handler of a subsystem, most first.</summary>
    public IEnumerable<KeyValuePair<string, int>> HandlersOf(string subsystem) => HandlersOf(Handlers, subsystem);

    private static IEnumerable<KeyValuePair<string, int>> HandlersOf(IReadOnlyDictionary<string, int> handlers, string subsystem) =>
        handlers.Where(h => RandomPlayer.SubsystemOf(h.Key) == subsystem).OrderByDescending(h => h.Value).ThenBy(h => h.Key, StringComparer.Ordinal);

    public override string ToString() =>
        $"seed {Seed}: {Actions} actions ({string.Join(", ", Done.OrderBy(d => d.Key).Select(d => $"{d.Value} {d.Key.ToString().ToLowerInvariant()}"))}), " +
        $"{Lives} lives (oldest {OldestAge}, at most {MostHousesBought} houses bought), {Launches} launches ({HostileStarts} on hostile records, {ReadyStarts} ready for a phase), {Refused} refused, " + (Passed ? "ok" : "FAILED: " + Failure) +
        "\n  phases: " + string.Join(", ", Phases.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}")) +
        "\n  presses by subsystem: " + string.Join(", ", Subsystems.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}"));

    /// <summary>The presses of every subsystem handler by handler, one subsystem a line.</summary>
    public string HandlerTable() => HandlerTable(Handlers);

    /// <summary>The presses of handlers (of one run or of several added up), one subsystem a line, its handlers the most pressed first.</summary>
    public static string HandlerTable(IReadOnlyDictionary<string, int> handlers) =>
        string.Join('\n', handlers.GroupBy(h => RandomPlayer.SubsystemOf(h.Key)).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g =>
            $"  {g.Key} {g.Sum(h => h.Value)}: " + string.Join(", ", HandlersOf(handlers, g.Key).Select(h => $"{h.Key} {h.Value}"))));
}

/// <summary>
/// A player that does anything it can: presses whatever is pressable, drags whatever is draggable
/// onto the slots it names or anywhere at all, moves sliders to random and extreme values, scrolls,
/// taps at random, closes panels, lets time pass and now and then quits and starts the game again.
/// It finds all of this through the widget tree, so every part of the game is played as it is added.
/// After every action it checks what a player relies on: no record holds a value it cannot (no NaN
/// or infinity, counts in their ranges), both save files read back without a repair and hold what
/// was last saved, nothing is set aside or left half-written, and quitting loses nothing earned.
/// One seed makes the whole run repeat, whatever the machine's load: before every frame the work the
/// game handed to other threads (the database, the account's save, the donation ranking) has answered,
/// as it would in the time a player takes.
/// </summary>
public sealed partial class RandomPlayer : IDisposable
{
    // How often each kind is chosen, when there is something to do it to.
    private static readonly (PlayerActionKind Kind, int Weight)[] Weights =
    [
        (PlayerActionKind.Press, 1000), (PlayerActionKind.Drag, 200), (PlayerActionKind.Slide, 140), (PlayerActionKind.Scroll, 60),
        (PlayerActionKind.Tap, 60), (PlayerActionKind.Close, 80), (PlayerActionKind.Wait, 120), (PlayerActionKind.Quit, 2),
    ];

    private readonly GameRandom _random;
    private readonly string _dataDirectory;
    private readonly Dictionary<string, string> _lastWritten = new(StringComparer.Ordinal);
    private readonly HashSet<string> _avoided = new(StringComparer.Ordinal);
    private readonly Dictionary<PlayerActionKind, int> _done = [];
    // Files saved since they were last read back, and how each looked when it was.
    private readonly HashSet<string> _saved = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (long, DateTime)> _readBack = new(StringComparer.Ordinal);
    private Driver? _driver;
    // Presses by handler, and how often each was chosen: a handler pressed seldom is chosen more.
    private readonly Dictionary<string, int> _pressed = new(StringComparer.Ordinal);
    private int _hostileStarts;
    private string? _lifeOnScreen;
    // The error lines of this launch's log, and the lives that ended and must be in the database.
    private readonly List<string> _errors = [];
    private readonly List<string> _endedLives = [];

    public RandomPlayer(ulong seed, string dataDirectory)
    {
        Seed = seed;
        _dataDirectory = dataDirectory;
        // The player's own choices are drawn apart from the game's random numbers, so both repeat with the seed.
        _random = new GameRandom(seed * 0x9E3779B97F4A7C15UL + 0x5851F42D4C957F2DUL);
        SaveFile.Written += OnWritten;
        Services.SaveTransfer.ImportedInto += OnImported;
    }

    public ulong Seed { get; }

    /// <summary>
    /// Raised at every start of the game, once its screens are registered and before the first one
    /// opens: the place to add to a screen's layout (a test's new controls, a simulator's probes).
    /// </summary>
    public event Action? Installed;
    public Driver Driver => _driver ?? throw new InvalidOperationException("the game is not launched");
    public int Actions { get; private set; }
    public int Lives { get; private set; }
    public int Launches { get; private set; }
    /// <summary>Actions chosen that the game turned away (a covered button, a hidden card): not counted as done.</summary>
    public int Refused { get; private set; }
    /// <summary>The highest age a life reached.</summary>
    public int OldestAge { get; private set; }
    /// <summary>
    /// Whether a relaunch now and then finds records a hand has written on disk (hostile ones, or a seasoned
    /// player's ready for a phase); without, every launch finds the saves as the game left them.
    /// </summary>
    public bool HostileRecords { get; init; } = true;

    /// <summary>Plays <paramref name="actions"/> actions from a new installation in <paramref name="dataDirectory"/>; stops at the first broken invariant.</summary>
    public static RandomPlayerReport Play(ulong seed, int actions, string dataDirectory, bool hostileRecords = true)
    {
        using var player = new RandomPlayer(seed, dataDirectory) { HostileRecords = hostileRecords };
        var failure = player.Launch() ?? player.Run(actions);
        return player.Report(failure);
    }

    /// <summary>What the run came to so far.</summary>
    public RandomPlayerReport Report(RandomPlayerFailure? failure) =>
        new(Seed, Actions, Lives, Launches, Refused, OldestAge, _done, failure)
        {
            Subsystems = _pressed.GroupBy(p => SubsystemOf(p.Key)).ToDictionary(g => g.Key, g => g.Sum(p => p.Value)),
            Handlers = new Dictionary<string, int>(_pressed),
            HostileStarts = _hostileStarts,
            ReadyStarts = _readyStarts,
            Phases = new Dictionary<string, int>(_phases),
            MostHousesBought = _mostHousesBought,
        };

    /// <summary>The subsystem a handler ("CanYinDian.ShengJiButton") belongs to: the folder of its class.</summary>
    public static string SubsystemOf(string handler)
    {
        var cls = handler.Split('.')[0];
        var type = typeof(RandomPlayer).Assembly.GetTypes().FirstOrDefault(t => t.Name == cls && t.Namespace?.StartsWith("Rensheng.", StringComparison.Ordinal) == true);
        return type?.Namespace?["Rensheng.".Length..] ?? "other";
    }

    /// <summary>Starts the game as the application does, on the login screen. Returns a failure, if starting broke something.</summary>
    public RandomPlayerFailure? Launch()
    {
        Launches++;
        try
        {
            // Now and then the records on disk are hostile: values at the very edges of what their loader holds;
            // now and then they are a seasoned player's, ready for what the next life is after. A player who
            // quit to come back ready for something does; a hostile hand may have been there too.
            int start = HostileRecords && Launches > 1 ? _random.Range(0, 6) : -1;
            if (HostileRecords && (_wanted != null || start is 2 or 3)) MakeReady(_wanted ?? DrawGoal());
            if (start is 0 or 1) MakeHostile();
            _wanted = null;
            Engine.Reset(new EngineOptions { Seed = Seed + (ulong)(Launches - 1), DataDirectory = _dataDirectory, RethrowHandlerErrors = true });
            Engine.BeforeFrame = () => Driver.Settle(DateTime.UtcNow + Driver.OutsideCallPatience);
            _errors.Clear();
            Engine.Log.AddSink((line, isError) =>
            {
                if (isError && !Expected(line)) lock (_errors) _errors.Add(line);
            });
            GameBoot.Install();
            Installed?.Invoke();
            GameBoot.Boot();
            _driver = Driver.Attach();
            _driver.Frame();
        }
        catch (Exception e) when (e is not AutomationException)
        {
            return Fail("start the game", Thrown(e));
        }
        Engine.Screens.ScreenChanged += s =>
        {
            if (s.Name == GameBoot.GameScenes)
            {
                Lives++;
                NewLifePhase();
            }
            // Leaving the game screen ends its life: the archive must then hold it.
            if (s.Name != GameBoot.GameScenes && _lifeOnScreen is { } key) _endedLives.Add(key);
            _lifeOnScreen = s.Name == GameBoot.GameScenes ? Rensheng.Lives.LifeRecorder.Instance?.History.Key : null;
        };
        return Check() is { } broken ? Fail("start the game", broken) : null;
    }

    /// <summary>Does <paramref name="count"/> actions, checking after each; the first failure ends the run.</summary>
    public RandomPlayerFailure? Run(int count)
    {
        int goal = Actions + count;
        // A step that found nothing to do lets time pass instead; bounded, should the screen offer nothing for good.
        for (long steps = 0; Actions < goal && steps < 4L * count + 100; steps++)
            if (Step() is { } failure) return failure;
        return null;
    }

    /// <summary>One random action and the checks after it.</summary>
    public RandomPlayerFailure? Step()
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var choices = Choices();
            Learn(choices);
            var action = _wanted != null ? new PlayerAction(PlayerActionKind.Quit, null) : Pick(choices);
            var did = Describe(action);
            // What quit the game or ended a life once is mostly left alone: lives run their course, and the
            // player does not spend its time starting the game again. A life that has come to its end is left.
            if (action.Kind == PlayerActionKind.Press && _avoided.Contains(did) && !LifeOver() && _random.Range(0, 100) != 0) continue;
            var before = Engine.Screens.Current;
            if (action.Kind == PlayerActionKind.Press) _lastPress = KeyOf(action.Target!);
            try
            {
                Perform(action);
            }
            catch (AutomationException)
            {
                Refused++;
                _lastPress = null;
                continue;
            }
            catch (Exception e)
            {
                Actions++;
                return Fail(did, Thrown(e));
            }
            Actions++;
            _done[action.Kind] = _done.GetValueOrDefault(action.Kind) + 1;
            string? handler = null;
            if (action.Kind == PlayerActionKind.Press && action.Target is { } pressedWidget)
            {
                handler = HandlerOf(pressedWidget);
                _pressed[handler] = _pressed.GetValueOrDefault(handler) + 1;
            }
            PhaseStep(handler);
            if (Engine.QuitRequested)
            {
                if (action.Kind == PlayerActionKind.Press) _avoided.Add(did);
                // The game asked to quit: the application ends and the player starts it again.
                return Relaunch();
            }
            if (action.Kind == PlayerActionKind.Press && before?.Name == GameBoot.GameScenes && Engine.Screens.Current != before) _avoided.Add(did);
            return Check() is { } problem ? Fail(did, problem) : null;
        }
        // Nothing could be done: let a moment pass.
        try
        {
            Driver.Frame();
        }
        catch (Exception e)
        {
            return Fail("let a frame pass", Thrown(e));
        }
        return null;
    }

    // ---- what can be done ----------------------------------------------------------------

    /// <summary>
    /// Everything a player could do now. Only what the topmost open panel holds can be reached
    /// behind its backdrop; otherwise the whole screen.
    /// </summary>
    public IReadOnlyList<PlayerAction> Choices()
    {
        var screen = Driver.Screen;
        screen.ArrangeLists();
        var panels = screen.OpenPanels();
        var panel = panels.Count > 0 ? panels[^1] : null;
        var found = new List<PlayerAction> { new(PlayerActionKind.Wait, null), new(PlayerActionKind.Tap, null), new(PlayerActionKind.Quit, null) };
        if (panel != null) found.Add(new(PlayerActionKind.Close, null));
        Collect(panel ?? screen.Root, found);
        return found;
    }

    // Down the shown part of the tree only: a hidden widget hides all it holds, and what takes no pointer passes it to nothing below.
    private static void Collect(Widget w, List<PlayerAction> found)
    {
        if (!w.ActiveSelf || w.IsDestroyed || !w.BlocksRaycasts) return;
        switch (w)
        {
            case Button { Interactable: true }:
                found.Add(new(PlayerActionKind.Press, w));
                break;
            case Slider { Interactable: true }:
                found.Add(new(PlayerActionKind.Slide, w));
                break;
            case ScrollList { MaxScroll: > 0 }:
                found.Add(new(PlayerActionKind.Scroll, w));
                found.Add(new(PlayerActionKind.Drag, w));
                break;
            default:
                if (IsDraggable(w)) found.Add(new(PlayerActionKind.Drag, w));
                break;
        }
        var children = w.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], found);
    }

    private static bool IsDraggable(Widget w)
    {
        if (w is IBeginDragHandler or IDragHandler) return true;
        var components = w.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IBeginDragHandler or IDragHandler) return true;
        return false;
    }

    /// <summary>
    /// One of the choices, drawn by kind and then within the kind. Presses are mostly drawn evenly, so lives
    /// still run their years, and one in four goes toward the seldom ones. While a phase is played three in
    /// four go toward what it is after, the player keeps at it (it quits, taps and scrolls a quarter as
    /// often), drags and moves what it aims at more often, so an amount is set before it is confirmed,
    /// and closes a panel of something else sooner.
    /// </summary>
    public PlayerAction Pick(IReadOnlyList<PlayerAction> choices)
    {
        bool phase = _goal != null, astray = Astray(choices);
        int WeightOf(PlayerActionKind kind, int weight) =>
            !choices.Any(c => c.Kind == kind) ? 0
            : kind is PlayerActionKind.Slide or PlayerActionKind.Drag && AimedAmong(choices, kind) ? 4 * weight
            : kind == PlayerActionKind.Close && astray ? 3 * weight
            : phase && kind is PlayerActionKind.Quit or PlayerActionKind.Tap or PlayerActionKind.Scroll ? Math.Max(1, weight / 4)
            : weight;

        var weights = Weights.Select(w => WeightOf(w.Kind, w.Weight)).ToArray();
        int roll = _random.Range(0, weights.Sum());
        for (int k = 0; k < Weights.Length; k++)
        {
            if (roll >= weights[k])
            {
                roll -= weights[k];
                continue;
            }
            var kind = Weights[k].Kind;
            var ofKind = choices.Where(c => c.Kind == kind).ToList();
            if (kind is not (PlayerActionKind.Press or PlayerActionKind.Slide or PlayerActionKind.Drag)) return ofKind[_random.Range(0, ofKind.Count)];
            int how = _random.Range(0, 8);
            if (kind == PlayerActionKind.Press && how < (phase ? 1 : 2)) return Seldom(ofKind);
            return phase && how >= 2 ? Toward(ofKind) : Draw(ofKind, _ => 1);
        }
        return choices[0];
    }

    /// <summary>
    /// One of the buttons, the ones pressed seldom so far the likelier: a handler pressed n times weighs
    /// 1/(n+1), so the parts of the game a screen offers behind a panel or two are reached in a short run,
    /// not only the buttons that are always there.
    /// </summary>
    private PlayerAction Seldom(List<PlayerAction> presses) => Draw(presses, p => 1.0 / (1 + _pressed.GetValueOrDefault(HandlerOf(p.Target!))));

    /// <summary>
    /// One of the actions by their weights, the widgets of one handler sharing theirs: a list of sixty
    /// rows is one thing to do, as a button beside it is, not sixty. A weight above
    /// <paramref name="shareAbove"/> is its widget's own: the one tab of several that leads somewhere.
    /// </summary>
    private PlayerAction Draw(List<PlayerAction> actions, Func<PlayerAction, double> weight, double shareAbove = double.MaxValue)
    {
        var handlers = actions.Select(a => HandlerOf(a.Target!)).ToArray();
        var shared = handlers.GroupBy(h => h, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        var weights = actions.Select((a, i) => weight(a) is var w && w > shareAbove ? w : w / shared[handlers[i]]).ToArray();
        double roll = _random.Range(0f, 1f) * weights.Sum();
        for (int i = 0; i < actions.Count; i++)
        {
            roll -= weights[i];
            if (roll <= 0) return actions[i];
        }
        return actions[^1];
    }

    // A button or slider by the handler it runs, a card by the behaviour that drags it.
    private static string HandlerOf(Widget w) =>
        (w switch
        {
            Button b => b.OnClick.Names.FirstOrDefault(n => n.Contains('.', StringComparison.Ordinal)),
            Slider s => s.OnValueChanged.Names.FirstOrDefault(n => n.Contains('.', StringComparison.Ordinal)),
            ScrollList => null,
            _ => w.Components.FirstOrDefault(c => c is IBeginDragHandler or IDragHandler)?.GetType().Name,
        }) ?? w.Name;

    // ---- doing it ------------------------------------------------------------------------

    // The end of a life shows: its death panel, natural or not.
    private static bool LifeOver() =>
        Engine.Screens.Current?.Name == GameBoot.GameScenes && GameUI.Instance is { IsDestroyed: false } ui
        && (ui.siwangPanel.ActiveInHierarchy || ui.chongXinKaiShiPanel.ActiveInHierarchy);

    /// <summary>Does the action as a player would; an <see cref="AutomationException"/> says the game turned it away.</summary>
    public void Perform(PlayerAction a)
    {
        var d = Driver;
        switch (a.Kind)
        {
            case PlayerActionKind.Press:
                d.Click(a.Target!);
                break;
            case PlayerActionKind.Drag:
                d.DragTo(a.Target!, DropPoint(a.Target!));
                break;
            case PlayerActionKind.Slide:
                Slide((Slider)a.Target!);
                break;
            case PlayerActionKind.Scroll:
                d.CheckReachable(a.Target!, a.Target!.Name);
                Engine.Pointer.Wheel(Driver.VisibleRect(a.Target!).Center, _random.Range(-1500f, 1500f));
                d.Frame();
                break;
            case PlayerActionKind.Tap:
                var p = new Vec2(_random.Range(0f, GameScreen.CanvasWidth), _random.Range(0f, GameScreen.CanvasHeight));
                Engine.Pointer.Down(p);
                Engine.Pointer.Up(p);
                d.Frame();
                break;
            case PlayerActionKind.Close:
                d.Close();
                break;
            case PlayerActionKind.Wait:
                // Mostly a moment; sometimes long enough for a toast, a bonus gate or a timed game to run out.
                double roll = _random.Range(0f, 1f);
                double seconds = roll < 0.6 ? _random.Range(0.05f, 0.5f) : roll < 0.95 ? _random.Range(0.5f, 2.5f) : _random.Range(2.5f, 25f);
                // Frames of any length a machine may give, from a fast one's to a slow one's.
                double frame = _random.Range((float)Driver.FrameSeconds, 0.1f);
                for (double left = seconds; left > 1e-9; left -= frame) Engine.Tick(Math.Min(frame, left));
                break;
            case PlayerActionKind.Quit:
                Engine.Quit();
                break;
        }
    }

    /// <summary>Where a drag ends: on a slot the dragged thing names, on any widget, or anywhere.</summary>
    private Vec2 DropPoint(Widget dragged)
    {
        float roll = _random.Range(0f, 1f);
        if (roll < 0.55f)
        {
            var slots = NamedWidgets(dragged).Where(w => w.ActiveInHierarchy && w != dragged).ToList();
            if (slots.Count > 0) return Driver.VisibleRect(slots[_random.Range(0, slots.Count)]).Center;
        }
        if (roll < 0.85f)
        {
            var any = Driver.Screen.Root.Descendants().Where(w => w.ActiveInHierarchy && w.Width > 0 && w.Height > 0).ToList();
            if (any.Count > 0) return Driver.VisibleRect(any[_random.Range(0, any.Count)]).Center;
        }
        return new Vec2(_random.Range(-40f, GameScreen.CanvasWidth + 40), _random.Range(-40f, GameScreen.CanvasHeight + 40));
    }

    /// <summary>The widgets the dragged widget's behaviours hold in their fields: the slots it can be dropped on.</summary>
    private static IEnumerable<Widget> NamedWidgets(Widget dragged)
    {
        foreach (var c in dragged.Components)
            foreach (var f in c.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                switch (f.GetValue(c))
                {
                    case Widget w:
                        yield return w;
                        break;
                    case IEnumerable list and not string:
                        foreach (var item in list)
                            if (item is Widget lw) yield return lw;
                        break;
                }
            }
    }

    private void Slide(Slider s)
    {
        float roll = _random.Range(0f, 1f);
        float span = s.MaxValue - s.MinValue;
        if (roll < 0.3f) Driver.SetSlider(s, _random.Range(s.MinValue, s.MaxValue));
        else if (roll < 0.45f) Driver.SetSlider(s, s.MinValue);
        else if (roll < 0.6f) Driver.SetSlider(s, s.MaxValue);
        else
        {
            // Held and dragged: to a random value, or past either end of the track.
            float to = roll < 0.8f ? _random.Range(s.MinValue, s.MaxValue) : roll < 0.9f ? s.MinValue - span : s.MaxValue + span;
            var track = s.TrackRect;
            float f = span > 0 ? (to - s.MinValue) / span : 0;
            Driver.DragTo(s, new Vec2(track.X + f * track.Width, track.Y + track.Height / 2), s.Name);
        }
    }

    /// <summary>How the failure report names an action.</summary>
    public string Describe(PlayerAction a) => a.Target == null ? a.Kind.ToString().ToLowerInvariant() : $"{a.Kind.ToString().ToLowerInvariant()} {NameOf(a.Target)}";

    private static string NameOf(Widget w)
    {
        string? handler = w is Button b ? b.OnClick.Names.FirstOrDefault(n => n.Contains('.', StringComparison.Ordinal)) : null;
        var path = new List<string>();
        for (var p = w; p != null && p.Parent != null && path.Count < 4; p = p.Parent)
            if (p.Name.Length > 0) path.Insert(0, p.Name);
        var where = string.Join('/', path);
        var caption = (w as Button)?.Caption?.PlainText;
        return (handler != null ? $"{handler} at {where}" : where) + (string.IsNullOrEmpty(caption) ? "" : $"「{caption}」");
    }

    // ---- quitting and starting again -------------------------------------------------------

    /// <summary>The application quits (its quit hooks run) and is started again on the same data directory.</summary>
    public RandomPlayerFailure? Relaunch()
    {
        try
        {
            Engine.RunQuitHooks();
        }
        catch (Exception e)
        {
            return Fail("quit", Thrown(e));
        }
        if (CheckQuit() is { } broken) return Fail("quit", broken);
        return Launch();
    }

    // What quitting must not lose: the talent points, the talent levels, the rewards claimed.
    private static string Earned(GameData m) =>
        string.Join(' ', new[] { m.jinengdian, m.MoneyLevel, m.JingLiLevel, m.GuaGuaLeLevel, m.CangKuLevel, m.NianLingLevel, m.MeiLiLevel, m.YuWenLevel, m.ShuXueLevel, m.YingYuLevel }
            .Select(v => v.ToString("R", CultureInfo.InvariantCulture)))
        + " claimed:" + string.Join(',', m.Achievements.Where(a => a.Islingqu).Select(a => a.Name));

    private string? CheckQuit()
    {
        if (FirstData.Instance?.Data is not { } meta) return null;
        var file = MetaFile;
        if (!File.Exists(file)) return "quitting left no meta record on disk";
        if (SaveFile.Parse(File.ReadAllText(file), new GameData(), out _, out _) == ReadOutcome.Corrupt) return "the meta record on disk does not read back after quitting";
        var saved = new GameData();
        SaveFile.Parse(File.ReadAllText(file), saved, out _, out _);
        // Quitting during a life saves the whole meta record; elsewhere what the start screen only
        // recomputes from the rest (the talents' shown values, the achievements reached) may wait for the next save.
        if (Engine.Screens.Current?.Name == GameBoot.GameScenes && SaveFile.Serialize(saved) != SaveFile.Serialize(meta))
            return "quitting during a life did not save the meta record as it stood";
        return Earned(saved) == Earned(meta) ? null : $"quitting lost what was earned: memory {Earned(meta)}, disk {Earned(saved)}";
    }

    // ---- the checks ----------------------------------------------------------------------

    private string MetaFile => Path.Combine(Engine.DataDirectory, "Save", "0", "GameData.save");
    private string LifeFile => Path.Combine(Engine.DataDirectory, "Saves", "0", "PlayerData.save");

    private void OnWritten(string file, string text)
    {
        _lastWritten[file] = text;
        _saved.Add(file);
    }

    /// <summary>
    /// Error lines the game writes in play that say nothing is wrong with it: a handler refusing what
    /// a player may try (the log names them as errors for the player's sake).
    /// </summary>
    private static readonly string[] ExpectedErrors =
    [
        // The reward gate turning away a bonus pressed again within its 2 seconds.
        "cd中",
    ];

    private static bool Expected(string line) => ExpectedErrors.Any(e => line.StartsWith(e, StringComparison.Ordinal));

    /// <summary>The first invariant that does not hold now, or null.</summary>
    public string? Check()
    {
        lock (_errors)
            if (_errors.Count > 0)
            {
                var first = _errors[0];
                _errors.Clear();
                return "the log has an error line: " + first;
            }
        if (_endedLives.Count > 0 && CheckArchive() is { } lost) return lost;
        if (FirstData.Instance?.Data is { } meta && RecordRules.Problems(meta) is { Count: > 0 } metaProblems)
            return "the meta record holds " + string.Join(", ", metaProblems.Take(5));
        if (Engine.Screens.Current?.Name == GameBoot.GameScenes && First.Instance?.Data is { } life)
        {
            if (RecordRules.Problems(life) is { Count: > 0 } lifeProblems) return "the life record holds " + string.Join(", ", lifeProblems.Take(5));
            OldestAge = Math.Max(OldestAge, life.player_Age);
            CountHouses(life);
        }
        return CheckFile(MetaFile, () => new GameData()) ?? CheckFile(LifeFile, () => new PlayerData(null));
    }

    // Every life that ended is in the database once the work handed to it is done (or waits in its pending file).
    private string? CheckArchive()
    {
        var keys = _endedLives.ToList();
        _endedLives.Clear();
        var db = Services.GameDatabase.Settled(Engine.DataDirectory);
        foreach (var key in keys)
        {
            bool stored = db.Read(c => Services.GameDatabase.Scalar(c, null, "SELECT 1 FROM lives WHERE life_key = $k", ("$k", key)) != null);
            if (!stored) return $"the life {key} ended but rensheng.db does not read it back";
        }
        var pending = Services.PendingWrites.Folder(Engine.DataDirectory);
        if (Directory.Exists(pending) && Directory.GetFiles(pending).Length > 0) return "a pending file stayed beside a database that works";
        return null;
    }

    /// <summary>
    /// Writes hostile records over the saves: a few fields of each at the very edge of their ranges, as
    /// a hand that edits the files may leave them. The loader holds them all, and nothing the game then
    /// does may take one past its range.
    /// </summary>
    private void MakeHostile()
    {
        bool any = false;
        // The flag that says the achievement list was made goes with the list: set apart from it, the loader mends it.
        any |= Hostile(MetaFile, () => new GameData(), nameof(GameData.ChengJiu1_0));
        any |= Hostile(LifeFile, () => new PlayerData(null), "");
        if (any) _hostileStarts++;
    }

    private bool Hostile<T>(string file, Func<T> make, string keep) where T : class => Rewrite(file, make, record =>
    {
        var fields = RecordRules.FieldsOf(typeof(T)).Where(f => f.Name != keep && (f.FieldType == typeof(int) || f.FieldType == typeof(double))).ToList();
        for (int n = 0; n < 3 && fields.Count > 0; n++)
        {
            var f = fields[_random.Range(0, fields.Count)];
            if (RecordRules.RangeOf(typeof(T), f.Name) is not { } range) continue;
            double v = _random.Range(0, 2) == 0 ? range.Max : range.Min;
            f.SetValue(record, f.FieldType == typeof(int) ? (object)(int)v : v);
        }
    });

    /// <summary>Where a rewritten record starts: the file the game saved, that file or a new record when there is none, or a new record.</summary>
    private enum RewriteFrom { Saved, SavedOrNew, New }

    /// <summary>
    /// Takes a record the game saved (or the new one it would make, as <paramref name="from"/> says),
    /// changes it as a hand editing the file would, and writes it back if its loader holds it.
    /// </summary>
    private bool Rewrite<T>(string file, Func<T> make, Action<T> edit, RewriteFrom from = RewriteFrom.Saved) where T : class
    {
        var record = make();
        bool read = from != RewriteFrom.New && File.Exists(file);
        if (read && SaveFile.Parse(File.ReadAllText(file), record, out _, out _) != ReadOutcome.Loaded) return false;
        if (!read && from == RewriteFrom.Saved) return false;
        edit(record);
        var text = SaveFile.Serialize(record);
        // Only what the loader holds as it stands: a file it repairs would be set aside, and that is a fault.
        if (RecordRules.Problems(record).Count > 0 || SaveFile.Parse(text, make(), out _, out _) != ReadOutcome.Loaded) return false;
        SaveFile.WriteAtomic(file, text);
        _lastWritten[Path.GetFullPath(file)] = text;
        _saved.Add(Path.GetFullPath(file));
        return true;
    }

    private string? CheckFile<T>(string file, Func<T> fresh) where T : class
    {
        var dir = Path.GetDirectoryName(file)!;
        if (!Directory.Exists(dir)) return null;
        foreach (var other in Directory.EnumerateFiles(dir))
        {
            var name = Path.GetFileName(other);
            if (name.Contains(".corrupt-", StringComparison.Ordinal)) return $"{name} was set aside: the game could not read its own file";
            if (name.EndsWith(".tmp", StringComparison.Ordinal)) return $"{name} was left behind by a save";
        }
        var info = new FileInfo(file);
        if (!info.Exists) return null;
        // Read again only when the file changed since it was last read back.
        var stamp = (info.Length, info.LastWriteTimeUtc);
        var key = info.FullName;
        if (_readBack.TryGetValue(key, out var seen) && seen == stamp && !_saved.Contains(key)) return null;
        _readBack[key] = stamp;
        _saved.Remove(key);
        var text = File.ReadAllText(file);
        if (_lastWritten.TryGetValue(key, out var written) && written != text) return $"{Path.GetFileName(file)} is not what was last saved";
        // The same text as the last that read back whole reads back whole: the game saves a record unchanged often.
        if (_readWhole.TryGetValue(key, out var whole) && whole == text) return null;
        var broken = SaveFile.Parse(text, fresh(), out var repairs, out var why) switch
        {
            ReadOutcome.Corrupt => $"{Path.GetFileName(file)} does not read back: {why}",
            ReadOutcome.Repaired => $"{Path.GetFileName(file)} holds what its loader must replace: {string.Join(", ", repairs.Take(5))}",
            _ => null,
        };
        if (broken == null) _readWhole[key] = text;
        return broken;
    }

    private readonly Dictionary<string, string> _readWhole = new(StringComparer.Ordinal);

    private RandomPlayerFailure Fail(string did, string broken) =>
        new(Seed, Actions, did, _driver != null && Engine.Screens.Current is { } s ? s.Name : "no screen", broken);

    private static string Thrown(Exception e)
    {
        var lines = e.ToString().Split('\n');
        return "it threw " + string.Join(" | ", lines.Take(6).Select(l => l.Trim()));
    }

    // An import replaced the database: the lives that ended before it are in the one set aside.
    private void OnImported(string dataDirectory)
    {
        _endedLives.Clear();
        _lifeOnScreen = null;
    }

    public void Dispose()
    {
        SaveFile.Written -= OnWritten;
        Services.SaveTransfer.ImportedInto -= OnImported;
    }
}
