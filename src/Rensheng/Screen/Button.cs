namespace Rensheng.Screen;

/// <summary>The handlers of a button or slider, each with the name the automation finds it by.</summary>
public sealed class HandlerList<T> where T : Delegate
{
    private readonly List<(T Handler, string? Name)> _items = [];
    // Kept beside the handlers: the automation asks every button for a name on every click. Named
    // when first asked: reading a delegate's method is reflection, and rows are made by the dozen.
    private readonly List<string> _names = [];
    // The widget these handlers belong to: its screen's index learns of a handler added while it is shown there.
    private readonly Widget? _owner;

    public HandlerList() { }

    internal HandlerList(Widget owner) => _owner = owner;

    public IEnumerable<string> Names
    {
        get
        {
            for (int i = _names.Count; i < _items.Count; i++) _names.Add(_items[i].Name ?? NameOf(_items[i].Handler));
            return _names;
        }
    }

    public int Count => _items.Count;

    /// <summary>Adds a handler; its name defaults to "Class.Method" of the delegate.</summary>
    public void Add(T handler, string? name = null)
    {
        _items.Add((handler, name));
        if (_owner?.Parent != null && _owner.Screen?.IndexIfMade is { } index) index.Handles(_owner, name ?? NameOf(handler));
    }

    public void RemoveAll()
    {
        _items.Clear();
        _names.Clear();
    }

    internal IEnumerable<T> Handlers => _items.Select(i => i.Handler).ToArray();

    /// <summary>The methods the handlers run.</summary>
    internal void MethodsInto(HashSet<System.Reflection.MethodInfo> methods)
    {
        foreach (var (handler, _) in _items) methods.Add(handler.Method);
    }

    public static string NameOf(Delegate d)
    {
        var m = d.Method;
        var type = d.Target?.GetType() ?? m.DeclaringType;
        return $"{type?.Name}.{m.Name}";
    }
}

/// <summary>A pressable button with a picture or a rounded accent face and a caption.</summary>
public class Button : Widget
{
    public Button(string name = "", string caption = "") : base(name)
    {
        OnClick = new(this);
        RaycastTarget = true;
        Box = BoxStyle.Flat;
        Background = Colour.Accent;
        if (caption.Length > 0)
        {
            Caption = Add(new Label("文字", caption) { Colour = Colour.White, Fill = (8, 4, 8, 4) });
        }
    }

    private Label? _caption;
    private Sprite? _sprite;
    private bool _interactable = true, _hovered, _pressed;

    /// <summary>The caption label, when the button has one.</summary>
    public Label? Caption { get => _caption; set => Set(ref _caption, value); }

    /// <summary>The button's picture; null draws the flat face.</summary>
    public Sprite? Sprite { get => _sprite; set => Set(ref _sprite, value); }
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }
    public HandlerList<Action> OnClick { get; }

    public const string CheckMark = "✓", NoteMark = "♪";

    /// <summary>
    /// One entry of a choice (a shop item, a region, a pack): while it cannot be pressed it is the
    /// chosen entry, drawn at full strength with the chosen look, not greyed like a control that is unavailable.
    /// </summary>
    public bool IsChoice { get; set; }
    /// <summary>Drawn as the chosen entry whatever its pressable state (the track that is playing).</summary>
    public bool Selected { get; set; }
    /// <summary>The mark on the corner of a chosen button; empty draws the outline alone.</summary>
    public string SelectedMark { get; set; } = CheckMark;
    /// <summary>Whether the button shows as the chosen entry of its choice.</summary>
    public bool ShowsSelected => Selected || (IsChoice && !Interactable);
    /// <summary>Keys that press this button when nothing covers it (see <see cref="KeyboardInput"/>).</summary>
    public List<Key> HotKeys { get; } = [];

    // Pointer state for drawing.
    public bool IsHovered { get => _hovered; internal set => Set(ref _hovered, value); }
    public bool IsPressed { get => _pressed; internal set => Set(ref _pressed, value); }

    /// <summary>Runs the handlers as a press would. Returns false when the button cannot be pressed.</summary>
    public bool Click()
    {
        if (!Interactable || !ActiveInHierarchy) return false;
        foreach (var h in OnClick.Handlers)
        {
            Engine.RunHandler(h, this);
            if (IsDestroyed) break;
        }
        return true;
    }

    // untranslated: a name for the log and the debugger.
    public override string ToString() => $"{Name}{(Caption != null ? "「" + Caption.PlainText + "」" : "")}";
}
