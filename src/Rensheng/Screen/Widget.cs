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

    public string Name { get; set; }
    public Widget? Parent { get; private set; }
    public IReadOnlyList<Widget> Children => _children;
    public IReadOnlyList<Behaviour> Components => _components;

    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }
    public float AnchorX { get; set; }
    public float AnchorY { get; set; }
    public float PivotX { get; set; }
    public float PivotY { get; set; }
    /// <summary>When set, the widget fills its parent less these insets (left, top, right, bottom).</summary>
    public (float L, float T, float R, float B)? Fill { get; set; }
    /// <summary>Visual scale around the centre; does not change layout or hit tests.</summary>
    public Vec3 Scale { get; set; } = Vec3.One;

    public BoxStyle Box { get; set; }
    public Colour Background { get; set; } = Colour.CardWhite;
    public float CornerRadius { get; set; } = 24;
    /// <summary>Opacity of the whole subtree, 0–1.</summary>
    public float Alpha { get; set; } = 1;
    /// <summary>Children are drawn and hit only inside this widget's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>This widget takes pointer hits inside its rectangle.</summary>
    public bool RaycastTarget { get; set; }
    /// <summary>When false the widget and its subtree are transparent to pointer hits.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>A modal panel: a dimmed backdrop covers the canvas behind it and takes every hit.</summary>
    public bool Modal { get; set; }
    /// <summary>The button that closes this panel (used by Esc and the automation's close).</summary>
    public Button? CloseButton { get; set; }
    /// <summary>Drawn and hit after everything else (a card being dragged).</summary>
    public bool DrawOnTop { get; set; }
    /// <summary>Seconds left of the opening animation (eased pop-in); the renderer reads it.</summary>
    public float OpenAnimation { get; set; }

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
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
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
        Parent?._children.Remove(this);
        Parent = parent;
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

    public IEnumerable<Widget> Descendants()
    {
        // Depth first, each widget before its children, as a recursive walk would go; one stack
        // instead of an iterator per level keeps a search of the whole tree cheap. Each list of
        // children is taken as it stands when its parent is reached.
        var stack = new Stack<Widget>();
        for (int i = _children.Count - 1; i >= 0; i--) stack.Push(_children[i]);
        while (stack.Count > 0)
        {
            var w = stack.Pop();
            yield return w;
            var c = w._children;
            for (int i = c.Count - 1; i >= 0; i--) stack.Push(c[i]);
        }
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
        var screen = Screen;
        foreach (var c in _children.ToArray()) c.Destroy();
        foreach (var b in _components.ToArray()) screen?.DestroyBehaviour(b);
        IsDestroyed = true;
        Parent?._children.Remove(this);
        Parent = null;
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
