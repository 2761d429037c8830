using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.RegularExpressions;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;

namespace Rensheng.Automation;

/// <summary>A command that could not be carried out, with the reason.</summary>
public sealed class AutomationException(string message) : Exception(message);

/// <summary>
/// Plays the game as a player would, without a window: finds widgets by name, presses, drags,
/// moves sliders and lets time pass. Names: "Class.field", "Class.field[i]", "Class.Handler"
/// (a button wired to that handler), a widget's own name, and "/child" to go down by child names.
/// </summary>
public sealed partial class Driver
{
    public const double FrameSeconds = 1.0 / 60.0;

    private Driver() { }

    /// <summary>Starts the engine afresh and opens a screen (the default one when null).</summary>
    public static Driver Start(ulong? seed = null, string? dataDirectory = null, string? screen = null, bool rethrowHandlerErrors = true,
        Language language = Language.Chinese)
    {
        Engine.Reset(new EngineOptions { Seed = seed ?? 1, DataDirectory = dataDirectory, RethrowHandlerErrors = rethrowHandlerErrors, Language = language });
        GameBoot.Install();
        GameBoot.Boot(screen);
        var d = new Driver();
        d.Frame();
        return d;
    }

    /// <summary>Drives the engine that is already running (the window).</summary>
    public static Driver Attach() => new();

    /// <summary>
    /// Looked up at each use, so a command after a screen change sees the new screen. Widgets kept
    /// from before may belong to the old one.
    /// </summary>
    public GameScreen Screen => Engine.Screens.Current ?? throw new AutomationException("no screen is open");

    public string ScreenName => Screen.Name;

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.Tick(FrameSeconds);
    }

    /// <summary>How long (real time) one wait gives the outside calls that routines wait for.</summary>
    public static readonly TimeSpan OutsideCallPatience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Lets game and real time pass, frame by frame. Without a window no real time passes between the
    /// frames, so the outside calls that routines wait for (the leaderboard, the login) are given theirs
    /// first: as a player waiting that long would see them answered.
    /// </summary>
    public void Wait(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0 || seconds > 3600) throw new AutomationException($"cannot wait {seconds} seconds");
        var deadline = DateTime.UtcNow + OutsideCallPatience;
        double left = seconds;
        while (left > 1e-9)
        {
            Settle(deadline);
            double step = Math.Min(FrameSeconds, left);
            Engine.Tick(step);
            left -= step;
        }
    }

    /// <summary>
    /// Lets the work beside the game answer before the next frame, as the time a player takes would, up
    /// to <paramref name="deadline"/>: the database's (a life being stored, the start's look at it), then the
    /// outside calls that routines wait for (the leaderboard, the login, the account's save).
    /// </summary>
    public static void Settle(DateTime deadline)
    {
        var rest = deadline - DateTime.UtcNow;
        if (rest > TimeSpan.Zero) Services.GameDatabase.Drain(rest);
        if (Engine.Screens.Current is not { } screen) return;
        foreach (var call in screen.Scheduler.PendingCalls)
        {
            rest = deadline - DateTime.UtcNow;
            if (rest <= TimeSpan.Zero) break;
            try { call.Wait(rest); } catch (AggregateException) { /* the routine reads the failure itself */ }
        }
    }

    /// <summary>Lets an advert of the reward gate run to its end, as a player who watches it; nothing when none shows.</summary>
    public void WatchAdvert()
    {
        // A showing never lasts longer than its length; a second more covers the frames' rounding.
        double patience = Services.LocalAdvertService.ShowingSeconds + 1;
        while (Shell.Ads.IsShowing)
        {
            if (patience <= 0) throw new AutomationException("the advert is still showing");
            Wait(FrameSeconds);
            patience -= FrameSeconds;
        }
    }

    // ---- finding ---------------------------------------------------------------------------

    // ASCII digits only: any other digit is no index.
    [GeneratedRegex(@"^(?<base>[^\[\]]+)(\[(?<i>[0-9]+)\])?$")]
    private static partial Regex HeadPattern();

    /// <summary>
    /// Resolves the first part against the whole screen and each later part below the widget found
    /// so far. An index is understood in the first part only; in a later part the brackets count as
    /// part of the child's name.
    /// </summary>
    public Widget Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new AutomationException("a widget name is needed");
        var parts = name.Split('/');
        if (parts.Any(p => p.Length == 0)) throw new AutomationException($"'{name}' has an empty part between its slashes");
        var w = ResolveHead(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            // Find is asked first, and FindDeep only when it has no match.
            var next = w.Find(parts[i]) ?? w.FindDeep(parts[i]);
            w = next ?? throw new AutomationException($"'{string.Join('/', parts[..i])}' has no child named '{parts[i]}'");
        }
        return w;
    }

    public T Find<T>(string name) where T : Widget =>
        Find(name) as T ?? throw new AutomationException($"'{name}' is not a {typeof(T).Name}");

    private Widget ResolveHead(string head)
    {
        var m = HeadPattern().Match(head);
        if (!m.Success) throw new AutomationException($"'{head}' is not a widget name");
        var baseName = m.Groups["base"].Value;
        int? index = null;
        if (m.Groups["i"].Success)
            index = int.TryParse(m.Groups["i"].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i)
                ? i : throw new AutomationException($"'{head}': the index is too large");
        var dot = baseName.IndexOf('.', StringComparison.Ordinal);
        if (dot > 0)
        {
            var cls = baseName[..dot];
            var member = baseName[(dot + 1)..];
            var found = FromField(cls, member, index, out bool known);
            if (found != null) return found;
            var handled = FromHandler(baseName, index);
            if (handled != null) return handled;
            if (known) throw new AutomationException($"'{head}' holds no widget now");
        }
        var byName = Screen.Index.WithName(baseName);
        if (byName.Count > 0)
        {
            if (index is { } i)
                return i < byName.Count ? byName[i] : throw new AutomationException($"'{baseName}' has {byName.Count} widgets, no [{i}]");
            // Among buttons of one name (the circles of a run) the one a player could press now.
            return byName.FirstOrDefault(w => w is Button b && IsPressable(b, out _))
                ?? byName.FirstOrDefault(w => w.ActiveInHierarchy) ?? byName[0];
        }
        throw new AutomationException($"no widget named '{head}' on screen {Screen.Name}");
    }

    private List<Behaviour> BehavioursOf(string cls)
    {
        var list = Screen.BehavioursNamed(cls).ToList();
        if (list.Count == 0) return list;
        // The registered singleton first.
        var single = InstanceProperty(list[0].GetType())?.GetValue(null) as Behaviour;
        if (single != null && list.Remove(single)) list.Insert(0, single);
        return list;
    }

    // Reflection asked once per class and member: a script names the same few at every command.
    private static readonly ConcurrentDictionary<Type, PropertyInfo?> Instances = new();
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    private static PropertyInfo? InstanceProperty(Type t) =>
        Instances.GetOrAdd(t, static t => t.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy));

    /// <summary>The public field of that name, else the public property without an index, else null.</summary>
    private static MemberInfo? MemberOf(Type t, string member) => Members.GetOrAdd((t, member), static key =>
        (MemberInfo?)key.Item1.GetField(key.Item2, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
        ?? (key.Item1.GetProperty(key.Item2, BindingFlags.Public | BindingFlags.Instance) is { } p && p.GetIndexParameters().Length == 0 ? p : null));

    private Widget? FromField(string cls, string member, int? index, out bool known)
    {
        known = false;
        Widget? fallback = null;
        foreach (var b in BehavioursOf(cls))
        {
            object? value;
            var m = MemberOf(b.GetType(), member);
            if (m is FieldInfo f) value = f.GetValue(f.IsStatic ? null : b);
            else if (m is PropertyInfo p)
            {
                try { value = p.GetValue(b); }
                catch (TargetInvocationException e) { throw new AutomationException($"'{cls}.{member}' cannot be read now: {e.InnerException?.Message}"); }
            }
            else continue;
            known = true;
            var w = AsWidget(value, index, $"{cls}.{member}");
            if (w == null) continue;
            if (w.ActiveInHierarchy) return w;
            fallback ??= w;
        }
        return fallback;
    }

    private static Widget? AsWidget(object? value, int? index, string what)
    {
        // The order of cases matters: a widget or behaviour matches only without an index, and a
        // list only yields an entry with one. A behaviour stands for the widget that owns it.
        switch (value)
        {
            case null:
                return null;
            case Widget w when index == null:
                return w;
            case Behaviour b when index == null:
                return b.Owner;
            case IList list when index is { } i:
                // Only the upper bound is tested because the name pattern admits no minus sign. A
                // null entry ends in the "not a widget" error below.
                if (i >= list.Count) throw new AutomationException($"'{what}' has {list.Count} entries, no [{i}]");
                return list[i] switch { Widget w => w, Behaviour b => b.Owner, _ => throw new AutomationException($"'{what}[{i}]' is not a widget") };
            case IList:
                throw new AutomationException($"'{what}' is a list: give an index, e.g. {what}[0]");
            default:
                // Any other value without an index counts as no widget, so the caller moves on to
                // the next behaviour.
                if (index != null) throw new AutomationException($"'{what}' is not a list");
                return null;
        }
    }

    private Widget? FromHandler(string handler, int? index)
    {
        var all = Screen.Index.Calling(handler);
        if (all.Count == 0) return null;
        if (index is { } i) return i < all.Count ? all[i] : throw new AutomationException($"{all.Count} widgets call '{handler}', no [{i}]");
        return all.FirstOrDefault(w => w is Button b && IsPressable(b, out _)) ?? all.FirstOrDefault(w => w.ActiveInHierarchy) ?? all[0];
    }

    // ---- looking ---------------------------------------------------------------------------

    /// <summary>The part of the widget's rectangle not cut away by clipping lists.</summary>
    public static Rect VisibleRect(Widget w)
    {
        // The walk starts at the parent because a widget's own clipping cuts its children, not
        // itself.
        var r = w.WorldRect;
        for (var p = w.Parent; p != null; p = p.Parent)
            if (p.ClipChildren) r = r.Intersect(p.WorldRect);
        return r;
    }

    private void EnsureVisible(Widget w)
    {
        // Lists must be laid out before rectangles are read, or the scroll distances would come
        // from old positions.
        Screen.ArrangeLists();
        for (var p = w.Parent; p != null; p = p.Parent)
        {
            // Lists can be nested. Going from the inside out and reading the rectangle anew for
            // each list takes the inner scroll into account.
            if (p is not ScrollList list) continue;
            var r = w.WorldRect;
            var v = list.WorldRect;
            if (list.Horizontal)
            {
                if (r.X < v.X) list.ScrollBy(r.X - v.X - list.Padding);
                else if (r.Right > v.Right) list.ScrollBy(r.Right - v.Right + list.Padding);
            }
            else
            {
                // With padding 10, a widget starting at 80 in a list starting at 100 scrolls by
                // -30; one ending at 520 in a list ending at 500 scrolls by 30. If it sticks out
                // at both ends, its start wins.
                if (r.Y < v.Y) list.ScrollBy(r.Y - v.Y - list.Padding);
                else if (r.Bottom > v.Bottom) list.ScrollBy(r.Bottom - v.Bottom + list.Padding);
            }
        }
    }

    /// <summary>Whether a finger on the button's centre would press it now; <paramref name="why"/> says why not.</summary>
    public bool IsPressable(Button b, out string why)
    {
        // Does not scroll, so callers that want a list moved call EnsureVisible first. The first
        // failing test supplies the reason, worded to follow the widget's name in a message.
        if (!b.ActiveInHierarchy) { why = "is hidden"; return false; }
        if (!b.Interactable) { why = "cannot be pressed now"; return false; }
        var r = VisibleRect(b);
        if (r.Width <= 0 || r.Height <= 0) { why = "is scrolled out of sight"; return false; }
        var hit = Screen.HitTest(r.Center);
        // A hit on a descendant, such as the caption, counts as the button itself. Only the centre
        // of the visible part is tested.
        if (hit == null || (hit != b && !hit.IsDescendantOf(b)))
        {
            why = $"is covered by '{Describe(hit)}'";
            return false;
        }
        why = "";
        return true;
    }

    private static string Describe(Widget? w)
    {
        if (w == null) return "nothing";
        // Prefers the nearest modal widget, since that names the panel in the way rather than some
        // piece of it.
        for (var p = w; p != null; p = p.Parent)
            if (p.Modal) return p.Name;
        return w.Name;
    }

    /// <summary>Throws unless a finger on the widget's centre would land on it (scrolling it into sight first).</summary>
    public void CheckReachable(Widget w, string name)
    {
        if (!w.ActiveInHierarchy) throw new AutomationException($"'{name}' is hidden");
        EnsureVisible(w);
        var r = VisibleRect(w);
        if (r.Width <= 0 || r.Height <= 0) throw new AutomationException($"'{name}' is out of sight");
        var hit = Screen.HitTest(r.Center);
        // More lenient than IsPressable: a hit on an ancestor also counts, for widgets that do not
        // take the hit themselves.
        if (hit == null || (hit != w && !hit.IsDescendantOf(w) && !w.IsDescendantOf(hit)))
            throw new AutomationException($"'{name}' is covered by '{Describe(hit)}'");
    }

    // ---- acting ----------------------------------------------------------------------------

    public void Click(string name) => Click(Find(name), name);

    /// <summary>Presses the button (or the button holding <paramref name="w"/>) at its centre, as a finger would.</summary>
    public void Click(Widget w, string? name = null)
    {
        name ??= w.Name;
        var b = w as Button ?? w.GetComponentInParent<Button>() ?? throw new AutomationException($"'{name}' is not a button");
        // Scrolls only for a button that could be pressed, so a hidden or disabled one fails
        // without moving a list.
        if (b.ActiveInHierarchy && b.Interactable) EnsureVisible(b);
        if (!IsPressable(b, out var why)) throw new AutomationException($"'{name}' {why}");
        var p = VisibleRect(b).Center;
        // Down and up share one frame, unlike Tap, and the frame after them lets the game act on
        // the press.
        Engine.Pointer.Down(p);
        Engine.Pointer.Up(p);
        Frame();
    }

    public void Drag(string name, string target)
    {
        var card = Find(name);
        var to = Find(target);
        CheckReachable(card, name);
        // The target must be active but need not take a hit itself, so a drop onto something lying
        // under another widget is allowed.
        if (!to.ActiveInHierarchy) throw new AutomationException($"'{target}' is hidden");
        EnsureVisible(to);
        DragTo(card, VisibleRect(to).Center, name);
    }

    /// <summary>Presses on the widget's centre, moves in steps to <paramref name="dest"/> (canvas units) and lets go there.</summary>
    public void DragTo(Widget w, Vec2 dest, string? name = null)
    {
        CheckReachable(w, name ?? w.Name);
        var from = VisibleRect(w).Center;
        Engine.Pointer.Down(from);
        Frame();
        // The path is cut into equal moves with a frame after each, so the game sees a drag and
        // not a jump. From x 100 to 180 the moves go to 110, 120 and so on, ending exactly on the
        // destination.
        const int steps = 8;
        for (int i = 1; i <= steps; i++)
        {
            Engine.Pointer.Move(new Vec2(from.X + (dest.X - from.X) * i / steps, from.Y + (dest.Y - from.Y) * i / steps));
            Frame();
        }
        Engine.Pointer.Up(dest);
        Frame();
    }

    public void SetSlider(string name, float value) =>
        SetSlider(Find(name) as Slider ?? throw new AutomationException($"'{name}' is not a slider"), value, name);

    /// <summary>
    /// Presses the slider's track where <paramref name="value"/> lies and lets go; where that place is
    /// under the handle (a press there takes hold of it), drags the handle the rest of the way.
    /// </summary>
    public void SetSlider(Slider s, float value, string? name = null)
    {
        name ??= s.Name;
        if (!s.Interactable) throw new AutomationException($"'{name}' cannot be moved now");
        CheckReachable(s, name);
        if (float.IsNaN(value)) throw new AutomationException("the slider value is not a number");
        var p = s.PointFor(value);
        bool onHandle = s.HandleRect.Contains(p);
        Engine.Pointer.Down(p);
        if (onHandle && s.UnitsPerPoint > 0)
        {
            float from = s.MaxValue >= s.MinValue ? Math.Clamp(value, s.MinValue, s.MaxValue) : value;
            p = new Vec2(p.X + (from - s.Value) / s.UnitsPerPoint, p.Y);
            Engine.Pointer.Move(p);
        }
        Engine.Pointer.Up(p);
        Frame();
    }

    /// <summary>
    /// The coordinates are the widget's own, converted to the screen only after any scrolling. The
    /// frame between down and up makes the press last one tick.
    /// </summary>
    public void Tap(string name, float x, float y)
    {
        var w = Find(name);
        CheckReachable(w, name);
        var p = w.LocalToScreen(new Vec2(x, y));
        Engine.Pointer.Down(p);
        Frame();
        Engine.Pointer.Up(p);
        Frame();
    }

    public void Swipe(string name, float x1, float y1, float x2, float y2)
    {
        var w = Find(name);
        CheckReachable(w, name);
        // Both ends are fixed before the press, so content moving under the finger does not bend
        // the path.
        var a = w.LocalToScreen(new Vec2(x1, y1));
        var b = w.LocalToScreen(new Vec2(x2, y2));
        Engine.Pointer.Down(a);
        Frame();
        // With the frames after pressing and letting go, a swipe takes 12 frames, or 0.2 s.
        const int steps = 10;
        for (int i = 1; i <= steps; i++)
        {
            Engine.Pointer.Move(new Vec2(a.X + (b.X - a.X) * i / steps, a.Y + (b.Y - a.Y) * i / steps));
            Frame();
        }
        Engine.Pointer.Up(b);
        Frame();
    }

    /// <summary>Closes the topmost open panel as its close button (or Esc) would.</summary>
    public void Close()
    {
        var panels = Screen.OpenPanels();
        if (panels.Count == 0) throw new AutomationException("no panel is open");
        // The last open panel is taken as the topmost, and is noted before closing so that the
        // error can name it.
        var top = panels[^1];
        if (!Screen.CloseTopPanel()) throw new AutomationException($"the panel '{top.Name}' has no way to close it");
        Frame();
    }

    // ---- reading ---------------------------------------------------------------------------

    /// <summary>What the label (or the button's caption) shows, in the language set.</summary>
    public string Text(string name) => LabelOf(name).TranslatedPlainText;

    /// <summary>The label's text as the game wrote it, whatever the language shown.</summary>
    public string SourceText(string name) => LabelOf(name).PlainText;

    private Label LabelOf(string name)
    {
        var w = Find(name);
        return w as Label ?? (w as Button)?.Caption ?? throw new AutomationException($"'{name}' is not a label");
    }

    /// <summary>
    /// A hidden widget gives false, but an unknown name still throws. Being covered or scrolled
    /// away does not count as hidden.
    /// </summary>
    public bool Shown(string name) => Find(name).ActiveInHierarchy;

    /// <summary>The toasts on screen, top to bottom, in the language set (or as the game wrote them).</summary>
    public IReadOnlyList<string> Toasts(bool shown = true) => Prompt.Instance is { IsDestroyed: false } p ? p.Texts(shown) : [];

    /// <summary>
    /// "life" and "meta" serialize the records held in memory, so they can be ahead of the files on
    /// disk.
    /// </summary>
    public string Record(string which) => which switch
    {
        "life" => SaveFile.Serialize(First.Instance?.Data ?? throw new AutomationException("no life record is open")),
        "meta" => SaveFile.Serialize(FirstData.Instance?.Data ?? throw new AutomationException("no meta record is open")),
        "lives" => PastLives(),
        _ => throw new AutomationException($"record '{which}': say 'life', 'meta' or 'lives'"),
    };

    /// <summary>The names of the buttons a player could press now, by the name <see cref="Click"/> finds them.</summary>
    public IReadOnlyList<string> Buttons()
    {
        // Lays the lists out once but scrolls nothing, so a button scrolled out of sight is left
        // out even though Click could reach it.
        Screen.ArrangeLists();
        var names = FieldNames();
        var result = new List<string>();
        foreach (var b in Screen.Root.Descendants().OfType<Button>())
        {
            if (!IsPressable(b, out _)) continue;
            // Prefers the field name, then the first handler name if it has a dot, then the
            // widget's own name. Neither of the last two need be unique.
            result.Add(names.TryGetValue(b, out var n) ? n : b.OnClick.Names.FirstOrDefault() is { } h && h.Contains('.', StringComparison.Ordinal) ? h : b.Name);
        }
        return result;
    }

    /// <summary>
    /// Maps widgets to "Class.field" or "Class.field[i]" from public instance fields, leaving out
    /// properties and static fields. TryAdd keeps the first name when several fields hold the same
    /// widget.
    /// </summary>
    private Dictionary<Widget, string> FieldNames()
    {
        var map = new Dictionary<Widget, string>();
        foreach (var b in Screen.Behaviours)
        {
            var t = b.GetType();
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var v = f.GetValue(b);
                if (v is Widget w) map.TryAdd(w, $"{t.Name}.{f.Name}");
                else if (v is IList list)
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] is Widget e) map.TryAdd(e, $"{t.Name}.{f.Name}[{i}]");
            }
        }
        return map;
    }
}
