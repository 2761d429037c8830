namespace Rensheng.Screen;

/// <summary>How a widget's own box is drawn behind its children.</summary>
public enum BoxStyle
{
    /// <summary>Nothing is drawn.</summary>
    None,
    /// <summary>A flat rounded rectangle in <see cref="Widget.Background"/>.</summary>
    Flat,
    /// <summary>A rounded rectangle with a soft shadow: cards and panels.</summary>
    Card,
}

/// <summary>
/// One node of the screen tree. Positions are in canvas units (a 1080 × 1920 portrait canvas,
/// y downward): the pivot point of the widget sits at (X, Y) from the anchor point of the parent.
/// </summary>
public class Widget
{
    private readonly List<Widget> _children = [];
    private readonly List<Behaviour> _components = [];
    private bool _active = true;

    public Widget(string name = "", float width = 0, float height = 0)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    private string _name = "";

    public string Name
    {
        get => _name;
        set
        {
            _name = value;
            // The automation finds widgets by name through the screen's index, when it has one.
            if (Parent != null) Screen?.IndexIfMade?.Named(this);
        }
    }
    public Widget? Parent { get; private set; }
    public IReadOnlyList<Widget> Children => _children;
    public IReadOnlyList<Behaviour> Components => _components;

    private float _x, _y, _width, _height, _anchorX, _anchorY, _pivotX, _pivotY;
    private (float L, float T, float R, float B)? _fill;
    private Vec3 _scale = Vec3.One;
    private BoxStyle _box;
    private Colour _background = Colour.CardWhite;
    private float _cornerRadius = 24, _alpha = 1, _openAnimation;
    private bool _clipChildren, _modal, _drawOnTop;

    public float X { get => _x; set => Set(ref _x, value); }
    public float Y { get => _y; set => Set(ref _y, value); }
    public float Width { get => _width; set => Set(ref _width, value); }
    public float Height { get => _height; set => Set(ref _height, value); }
    public float AnchorX { get => _anchorX; set => Set(ref _anchorX, value); }
    public float AnchorY { get => _anchorY; set => Set(ref _anchorY, value); }
    public float PivotX { get => _pivotX; set => Set(ref _pivotX, value); }
    public float PivotY { get => _pivotY; set => Set(ref _pivotY, value); }
    /// <summary>When set, the widget fills its parent less these insets (left, top, right, bottom).</summary>
    public (float L, float T, float R, float B)? Fill { get => _fill; set => Set(ref _fill, value); }
    /// <summary>Visual scale around the centre; does not change layout or hit tests.</summary>
    public Vec3 Scale { get => _scale; set => Set(ref _scale, value); }

    public BoxStyle Box { get => _box; set => Set(ref _box, value); }
    public Colour Background { get => _background; set => Set(ref _background, value); }
    public float CornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value); }
    /// <summary>Opacity of the whole subtree, 0–1.</summary>
    public float Alpha { get => _alpha; set => Set(ref _alpha, value); }
    /// <summary>Children are drawn and hit only inside this widget's rectangle.</summary>
    public bool ClipChildren { get => _clipChildren; set => Set(ref _clipChildren, value); }

    /// <summary>This widget takes pointer hits inside its rectangle.</summary>
    public bool RaycastTarget { get; set; }
    /// <summary>When false the widget and its subtree are transparent to pointer hits.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>A modal panel: a dimmed backdrop covers the canvas behind it and takes every hit.</summary>
    public bool Modal { get => _modal; set => Set(ref _modal, value); }
    /// <summary>The button that closes this panel (used by Esc and the automation's close).</summary>
    public Button? CloseButton { get; set; }
    /// <summary>Drawn and hit after everything else (a card being dragged).</summary>
    public bool DrawOnTop { get => _drawOnTop; set => Set(ref _drawOnTop, value); }
    /// <summary>
    /// A layer whose content comes and goes over the rest (the toasts): the window keeps a picture of
    /// what is drawn before it, so that what shows here costs only itself. Open modal panels are such
    /// a layer by themselves.
    /// </summary>
    public bool KeepBeneath { get; set; }
    /// <summary>Seconds left of the opening animation (eased pop-in); the renderer reads it.</summary>
    public float OpenAnimation { get => _openAnimation; set => Set(ref _openAnimation, value); }

    // ---- what the window draws ---------------------------------------------------------------

    /// <summary>
    /// Stores a value that changes the picture and, when it did change a widget that is shown, tells
    /// the window to draw the next frame. Every drawn property of the screen layer goes through here,
    /// so whatever a behaviour changes is drawn without the behaviour saying so.
    /// </summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    /// <summary>The picture of this widget changed: the next frame draws, when the widget is shown at all.</summary>
    protected internal void Changed()
    {
        // A hidden widget's change shows only once it is shown again, and showing it draws anyway.
        if (ActiveInHierarchy) Redraw.Changed();
    }

    internal GameScreen? OwnerScreen { get; set; }
    public bool IsDestroyed { get; private set; }

    public GameScreen? Screen
    {
        get
        {
            for (var w = this; w != null; w = w.Parent)
                if (w.OwnerScreen != null) return w.OwnerScreen;
            return null;
        }
    }

    public bool ActiveSelf => _active;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var w = this; w != null; w = w.Parent)
                if (!w._active) return false;
            return !IsDestroyed;
        }
    }

    public virtual void SetActive(bool active)
    {
        if (_active == active) return;
        _active = active;
        if (active && Modal) OpenAnimation = 0.18f;
        if (Parent?.ActiveInHierarchy ?? true) Redraw.Changed();
    }

    // ---- tree ----------------------------------------------------------------------------

    public T Add<T>(T child) where T : Widget
    {
        child.SetParent(this);
        return child;
    }

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent == null) return;
            var list = Parent._children;
            int was = list.IndexOf(this);
            list.RemoveAt(was);
            int at = Math.Clamp(value, 0, list.Count);
            list.Insert(at, this);
            if (at == was) return;
            _shapeVersion++;
            Changed();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves this widget under a new parent (appended last, or at <paramref name="index"/>); local position is kept.</summary>
    public void SetParent(Widget? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("a widget cannot hold itself");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a widget cannot move under its own child");
        var before = Screen;
        // Leaving a shown parent or joining one changes the picture.
        if (Parent != null && ActiveInHierarchy) Redraw.Changed();
        Parent?._children.Remove(this);
        Parent = parent;
        _shapeVersion++;
        if (parent != null) Changed();
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        var after = Screen;
        if (after != null && after != before) after.Adopt(this);
    }

    /// <summary>Moves under a new parent and keeps the widget where it is on the canvas.</summary>
    public void SetParentKeepWorld(Widget parent, int index = -1)
    {
        var r = WorldRect;
        SetParent(parent, index);
        SetWorldPosition(new Vec2(r.X + PivotX * r.Width, r.Y + PivotY * r.Height));
    }

    /// <summary>The direct child with this name, or a path "a/b/c" of names.</summary>
    public Widget? Find(string path)
    {
        Widget? w = this;
        foreach (var part in path.Split('/'))
        {
            w = w?._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (w == null) return null;
        }
        return w;
    }

    public T? Find<T>(string path) where T : Widget => Find(path) as T;

    /// <summary>The first descendant (depth first) with this name.</summary>
    public Widget? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    // Grows at every change of any tree's shape: a list of descendants made before it is stale.
    private static long _shapeVersion;
    private List<Widget>? _descendants;
    private long _descendantsVersion = -1;

    /// <summary>Every widget below this one, depth first, as the tree stands when called.</summary>
    public IEnumerable<Widget> Descendants()
    {
        // The automation asks for the whole screen at every click; the shape rarely changes between.
        if (_descendants != null && _descendantsVersion == _shapeVersion) return _descendants;
        // One list and one stack, not an iterator for every level of every branch.
        var all = new List<Widget>();
        var stack = new Stack<Widget>();
        for (int i = _children.Count - 1; i >= 0; i--) stack.Push(_children[i]);
        while (stack.Count > 0)
        {
            var w = stack.Pop();
            all.Add(w);
            for (int i = w._children.Count - 1; i >= 0; i--) stack.Push(w._children[i]);
        }
        // A new list each time the shape changed: one handed out earlier is never altered.
        _descendants = all;
        _descendantsVersion = _shapeVersion;
        return all;
    }

    public bool IsDescendantOf(Widget ancestor)
    {
        for (var w = Parent; w != null; w = w.Parent)
            if (w == ancestor) return true;
        return false;
    }

    /// <summary>Destroys this widget, its subtree and their behaviours at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Changed();
        DestroyTree(Screen);
    }

    private void DestroyTree(GameScreen? screen)
    {
        foreach (var c in _children.ToArray()) c.DestroyTree(screen);
        foreach (var b in _components.ToArray()) screen?.DestroyBehaviour(b);
        IsDestroyed = true;
        Parent?._children.Remove(this);
        Parent = null;
        _shapeVersion++;
    }

    // ---- components -----------------------------------------------------------------------

    public T AddComponent<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Owner != null) throw new InvalidOperationException("a behaviour belongs to one widget");
        behaviour.Owner = this;
        _components.Add(behaviour);
        Screen?.Register(behaviour);
        return behaviour;
    }

    internal void RemoveComponent(Behaviour b) => _components.Remove(b);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return this as T;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var w = this; w != null; w = w.Parent)
        {
            var c = w.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- geometry -------------------------------------------------------------------------

    /// <summary>The rectangle on the canvas, in canvas units.</summary>
    public Rect WorldRect
    {
        get
        {
            var parent = Parent?.ContentRectForChildren ?? new Rect(0, 0, GameScreen.CanvasWidth, GameScreen.CanvasHeight);
            return RectIn(parent);
        }
    }

    /// <summary>This widget's rectangle given its parent's rectangle.</summary>
    public Rect RectIn(Rect parent)
    {
        if (Fill is { } f) return parent.Inset(f.L, f.T, f.R, f.B);
        float ax = parent.X + AnchorX * parent.Width;
        float ay = parent.Y + AnchorY * parent.Height;
        return new Rect(ax + X - PivotX * Width, ay + Y - PivotY * Height, Width, Height);
    }

    /// <summary>The rectangle children are laid out in (a scrolled list shifts it).</summary>
    protected virtual Rect ChildSpace(Rect own) => own;

    internal Rect ContentRectForChildren => ChildSpace(WorldRect);

    /// <summary>The rectangle children are laid out in, given this widget's own rectangle (the renderer walks with it).</summary>
    public Rect ChildSpaceOf(Rect own) => ChildSpace(own);

    /// <summary>Whether a canvas point lies in this widget's rectangle.</summary>
    public bool ContainsScreenPoint(Vec2 p) => WorldRect.Contains(p);

    /// <summary>A canvas point in this widget's local units, measured from its pivot.</summary>
    public Vec2 ScreenToLocal(Vec2 p)
    {
        var r = WorldRect;
        return new Vec2(p.X - (r.X + PivotX * r.Width), p.Y - (r.Y + PivotY * r.Height));
    }

    /// <summary>A local point (from the pivot) on the canvas.</summary>
    public Vec2 LocalToScreen(Vec2 local)
    {
        var r = WorldRect;
        return new Vec2(r.X + PivotX * r.Width + local.X, r.Y + PivotY * r.Height + local.Y);
    }

    /// <summary>Places the widget so that its pivot lies on this canvas point.</summary>
    public void SetWorldPosition(Vec2 p)
    {
        Fill = null;
        var parent = Parent?.ContentRectForChildren ?? new Rect(0, 0, GameScreen.CanvasWidth, GameScreen.CanvasHeight);
        X = p.X - (parent.X + AnchorX * parent.Width);
        Y = p.Y - (parent.Y + AnchorY * parent.Height);
    }

    // ---- layout helpers used by the screen layouts -----------------------------------------

    public Widget At(float x, float y, float w, float h)
    {
        X = x; Y = y; Width = w; Height = h;
        return this;
    }

    public Widget Centered(float x, float y, float w, float h)
    {
        AnchorX = AnchorY = 0;
        PivotX = PivotY = 0.5f;
        return At(x, y, w, h);
    }

    public Widget FillParent(float inset = 0) { Fill = (inset, inset, inset, inset); return this; }

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;
}
