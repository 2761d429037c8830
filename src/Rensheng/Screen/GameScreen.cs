using System.Runtime.CompilerServices;

namespace Rensheng.Screen;

/// <summary>One loaded screen: its widget tree, its behaviours and its timed routines.</summary>
public sealed class GameScreen
{
    public const float CanvasWidth = 1080, CanvasHeight = 1920;

    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _pendingStart = [];
    // The behaviours as they stood when the frame began; rebuilt only when the list changes.
    private Behaviour[] _snapshot = [];
    private bool _changed = true;
    // The behaviours of each kind asked for, kept as behaviours come and go: the year asks a dozen
    // times, and rows with behaviours of their own come and go within it.
    private readonly Dictionary<Type, IKind> _ofKind = [];
    private readonly List<IKind> _kinds = [];
    // The behaviours by their own class, in the order they joined: a kind asked for the first time
    // looks at each class once, not at each behaviour (a screen has some eighty classes of two hundred).
    private readonly Dictionary<Type, List<Behaviour>> _byClass = [];
    private long _joined;
    // The behaviours by their class's name, made when the automation first asks ("Class.field").
    private Dictionary<string, List<Behaviour>>? _byClassName;

    private interface IKind
    {
        void Gain(Behaviour b);
        void Lose(Behaviour b);
    }

    // A new array at each change: a list handed out before it is never altered.
    private sealed class Kind<T>(T[] all) : IKind where T : class
    {
        public T[] All = all;

        public void Gain(Behaviour b)
        {
            if (b is T t) All = [.. All, t];
        }

        public void Lose(Behaviour b)
        {
            if (b is T t && Array.IndexOf(All, t) is >= 0 and var i) All = [.. All[..i], .. All[(i + 1)..]];
        }
    }

    public GameScreen(string name)
    {
        Name = name;
        Root = new Widget(name, CanvasWidth, CanvasHeight) { OwnerScreen = this, Box = BoxStyle.None };
    }

    public string Name { get; }
    public Widget Root { get; }
    public Scheduler Scheduler { get; } = new();
    public bool IsLive { get; private set; }
    public bool IsClosed { get; private set; }
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    private WidgetIndex? _index;

    /// <summary>The widgets by name and by handler, made when first asked for and kept from then on.</summary>
    internal WidgetIndex Index => _index ??= new WidgetIndex(this);

    internal WidgetIndex? IndexIfMade => _index;

    internal void Register(Behaviour b)
    {
        if (b.Screen != null) return;
        b.Screen = this;
        _behaviours.Add(b);
        b.Joined = _joined++;
        if (!_byClass.TryGetValue(b.GetType(), out var sameClass))
        {
            _byClass[b.GetType()] = sameClass = [];
            Classes.Saw(b.GetType());
        }
        sameClass.Add(b);
        _changed = true;
        foreach (var k in _kinds) k.Gain(b);
        if (_byClassName != null) ByClassName(_byClassName, b).Add(b);
        if (IsLive)
        {
            Wake(b);
            _pendingStart.Add(b);
        }
    }

    /// <summary>Registers the behaviours of a subtree that has just joined this screen.</summary>
    internal void Adopt(Widget w)
    {
        _index?.Joined(w);
        foreach (var b in w.Components) Register(b);
        foreach (var c in w.Descendants())
            foreach (var b in c.Components) Register(b);
    }

    private static void Wake(Behaviour b)
    {
        if (b.IsAwake || b.IsDestroyed) return;
        b.IsAwake = true;
        b.OnCreated();
        Engine.RunHandler(b.Awake, null);
    }

    /// <summary>Wakes every behaviour in the order they were added, then starts them in that order.</summary>
    internal void Activate()
    {
        for (int i = 0; i < _behaviours.Count; i++) Wake(_behaviours[i]);
        IsLive = true;
        _pendingStart.InsertRange(0, _behaviours.Where(b => !_pendingStart.Contains(b)));
        RunPendingStarts();
        ArrangeLists();
    }

    internal void RunPendingStarts()
    {
        // A start may add behaviours; they start in the same pass when shown.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.IsDestroyed || b.IsStarted) { _pendingStart.RemoveAt(i--); continue; }
            if (!b.IsActiveAndEnabled) continue;
            b.IsStarted = true;
            _pendingStart.RemoveAt(i--);
            Engine.RunHandler(b.Start, null);
            if (IsClosed) return;
        }
    }

    internal void Frame(int fixedSteps)
    {
        RunPendingStarts();
        if (_changed)
        {
            _snapshot = _behaviours.ToArray();
            _changed = false;
        }
        var all = _snapshot;
        for (int s = 0; s < fixedSteps && !IsClosed; s++)
            foreach (var b in all)
                if (b.IsStarted && b.IsActiveAndEnabled) Step(b, fixedStep: true);
        foreach (var b in all)
        {
            if (IsClosed) return;
            if (b.IsStarted && b.IsActiveAndEnabled) Step(b, fixedStep: false);
        }
        if (IsClosed) return;
        Scheduler.Step();
        Settle(Root, Engine.Clock.UnscaledDeltaTime);
    }

    // The per-frame calls, without a delegate for each behaviour every frame.
    private static void Step(Behaviour b, bool fixedStep)
    {
        if (Engine.RethrowHandlerErrors)
        {
            if (fixedStep) b.FixedUpdate(); else b.Update();
            return;
        }
        try
        {
            if (fixedStep) b.FixedUpdate(); else b.Update();
        }
        catch (Exception e)
        {
            Engine.Log.Error($"处理出错 ({b.GetType().Name}): {e}");
        }
    }

    /// <summary>Lays out every list; run each frame and before pointer hits.</summary>
    public void ArrangeLists() => Settle(Root, 0);

    // One walk over the shown tree, without allocating: opening animations run down and lists are
    // laid out. A hidden branch waits: it is laid out in the frame it is shown, before it is drawn or hit.
    private static void Settle(Widget w, float dt)
    {
        if (!w.ActiveSelf) return;
        if (dt > 0 && w.OpenAnimation > 0) w.OpenAnimation = Math.Max(0, w.OpenAnimation - dt);
        if (w is ScrollList l && !l.IsDestroyed) l.Arrange();
        var children = w.Children;
        for (int i = 0; i < children.Count; i++) Settle(children[i], dt);
    }

    internal void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        b.IsDestroyed = true;
        Scheduler.StopAll(b);
        if (b.IsAwake) Engine.RunHandler(b.OnDestroy, null);
        _behaviours.Remove(b);
        if (_byClass.TryGetValue(b.GetType(), out var sameClass)) sameClass.Remove(b);
        _changed = true;
        foreach (var k in _kinds) k.Lose(b);
        if (_byClassName != null) ByClassName(_byClassName, b).Remove(b);
        b.Owner?.RemoveComponent(b);
    }

    /// <summary>Ends the screen: every behaviour's end hook, every routine stopped.</summary>
    internal void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        foreach (var b in _behaviours.ToArray())
        {
            if (b.IsDestroyed) continue;
            b.IsDestroyed = true;
            if (b.IsAwake) Engine.RunHandler(b.OnDestroy, null);
        }
        Scheduler.StopEverything();
        Engine.Audio.StopScreen(this);
    }

    /// <summary>Runs what quitting the game does to this screen's behaviours (a life's money converted and kept), now.</summary>
    public void ApplicationQuit()
    {
        foreach (var b in _behaviours.ToArray())
            if (!b.IsDestroyed && b.IsAwake) Engine.RunHandler(b.OnApplicationQuit, null);
    }

    /// <summary>The behaviours whose class has this name (without its namespace), in the order they were added.</summary>
    internal IReadOnlyList<Behaviour> BehavioursNamed(string className)
    {
        if (_byClassName == null)
        {
            _byClassName = new(StringComparer.Ordinal);
            foreach (var b in _behaviours) ByClassName(_byClassName, b).Add(b);
        }
        return _byClassName.TryGetValue(className, out var same) ? same : [];
    }

    private static List<Behaviour> ByClassName(Dictionary<string, List<Behaviour>> map, Behaviour b)
    {
        var cls = b.GetType().Name;
        if (!map.TryGetValue(cls, out var same)) map[cls] = same = [];
        return same;
    }

    public T? Find<T>() where T : class => OfKind<T>() is { Length: > 0 } all ? all[0] : null;

    /// <summary>The behaviours that are a <typeparamref name="T"/>, in the order they were added, as the list stands now.</summary>
    public IReadOnlyList<T> FindAll<T>() where T : class => OfKind<T>();

    private T[] OfKind<T>() where T : class
    {
        if (_ofKind.TryGetValue(typeof(T), out var known)) return ((Kind<T>)known).All;
        var kind = new Kind<T>(Gather<T>());
        _ofKind[typeof(T)] = kind;
        _kinds.Add(kind);
        return kind.All;
    }

    // The behaviours that are a T, in the order they joined the screen. Only the classes of the kind
    // are looked up: on a fresh screen each look at a class costs a trip to memory, and a kind has a
    // handful of the screen's eighty.
    private T[] Gather<T>() where T : class
    {
        var classes = Classes.OfKind<T>();
        int count = 0, lists = 0;
        foreach (var cls in classes)
            if (_byClass.TryGetValue(cls, out var all) && all.Count > 0) (count, lists) = (count + all.Count, lists + 1);
        if (count == 0) return [];
        var kind = new T[count];
        var joined = lists > 1 ? new long[count] : null;
        int n = 0;
        foreach (var cls in classes)
        {
            if (!_byClass.TryGetValue(cls, out var all)) continue;
            foreach (var b in all)
            {
                // Of the kind by its class: the cast a shared generic would check again is not needed.
                kind[n] = Unsafe.As<T>(b);
                if (joined != null) joined[n] = b.Joined;
                n++;
            }
        }
        if (joined != null) Array.Sort(joined, kind);
        return kind;
    }

    // Every behaviour class a screen has held, and for each kind asked the classes of the kind among
    // them, for all screens: classes do not change, so each is asked of each kind once.
    private static class Classes
    {
        private static readonly Lock Gate = new();
        private static readonly HashSet<Type> Seen = [];
        private static readonly List<Type> InOrder = [];

        public static void Saw(Type cls)
        {
            lock (Gate)
                if (Seen.Add(cls)) InOrder.Add(cls);
        }

        public static Type[] OfKind<T>() where T : class
        {
            lock (Gate)
            {
                for (int i = Known<T>.Checked; i < InOrder.Count; i++)
                    if (typeof(T).IsAssignableFrom(InOrder[i])) Known<T>.Of = [.. Known<T>.Of, InOrder[i]];
                Known<T>.Checked = InOrder.Count;
                return Known<T>.Of;
            }
        }

        private static class Known<T>
        {
            public static Type[] Of = [];
            public static int Checked;
        }
    }

    /// <summary>
    /// The code a first press or a first showing runs on this screen: the handlers of its buttons and
    /// sliders, hidden ones too, and the code of the behaviours not started yet (those of panels not
    /// shown), for a window to compile ahead while it waits.
    /// </summary>
    public IReadOnlyCollection<System.Reflection.MethodInfo> FirstUseCode()
    {
        var methods = new HashSet<System.Reflection.MethodInfo>();
        Handlers(Root, methods);
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly;
        var classes = new HashSet<Type>();
        foreach (var b in _behaviours)
            if (!b.IsStarted && !b.IsDestroyed && classes.Add(b.GetType()))
                methods.UnionWith(b.GetType().GetMethods(own));
        return methods;
    }

    private static void Handlers(Widget w, HashSet<System.Reflection.MethodInfo> methods)
    {
        if (w.IsDestroyed) return;
        if (w is Button b) b.OnClick.MethodsInto(methods);
        else if (w is Slider s) s.OnValueChanged.MethodsInto(methods);
        foreach (var c in w.Children) Handlers(c, methods);
    }

    // ---- hits -----------------------------------------------------------------------------

    private static readonly Rect Canvas = new(0, 0, CanvasWidth, CanvasHeight);

    /// <summary>The topmost widget that takes a pointer at this canvas point.</summary>
    public Widget? HitTest(Vec2 p)
    {
        // Widgets drawn on top (a card being dragged) are hit first.
        _shown.Clear();
        CollectShown(Root, static w => w.DrawOnTop, _shown);
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var top = _shown[i];
            var parentSpace = top.Parent?.ContentRectForChildren ?? Canvas;
            var h = Hit(top, p, parentSpace, Canvas, true);
            if (h != null)
            {
                _shown.Clear();
                return h;
            }
        }
        _shown.Clear();
        return Hit(Root, p, Canvas, Canvas, false);
    }

    private readonly List<Widget> _shown = [];

    // The shown widgets below w that match, depth first; hidden branches are not entered.
    private static void CollectShown(Widget w, Func<Widget, bool> match, List<Widget> into)
    {
        var children = w.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (match(c)) into.Add(c);
            CollectShown(c, match, into);
        }
    }

    private static Widget? Hit(Widget w, Vec2 p, Rect parentSpace, Rect clip, bool topPass)
    {
        if (!w.ActiveSelf || w.IsDestroyed || !w.BlocksRaycasts) return null;
        if (w.DrawOnTop && !topPass) return null;
        var r = w.RectIn(parentSpace);
        var childClip = w.ClipChildren ? clip.Intersect(r) : clip;
        var childSpace = w.ChildSpaceOf(r);
        for (int i = w.Children.Count - 1; i >= 0; i--)
        {
            var h = Hit(w.Children[i], p, childSpace, childClip, false);
            if (h != null) return h;
        }
        if (w.RaycastTarget && r.Contains(p) && clip.Contains(p)) return w;
        if (w.Modal) return w;
        return null;
    }

    /// <summary>The open modal panels, topmost last.</summary>
    public IReadOnlyList<Widget> OpenPanels()
    {
        var panels = new List<Widget>();
        if (Root.ActiveSelf) CollectShown(Root, static w => w.Modal, panels);
        return panels;
    }

    /// <summary>Closes the topmost open panel through its close button, as Esc does. False when none can close.</summary>
    public bool CloseTopPanel()
    {
        var panels = OpenPanels();
        if (panels.Count == 0) return false;
        var top = panels[^1];
        if (top.CloseButton is { } b && b.Interactable && b.ActiveInHierarchy)
        {
            Engine.Pointer.Reset();
            return b.Click();
        }
        return false;
    }
}
