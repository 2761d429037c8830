using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>A tab's caption reads white on the chosen (orange) face and ink on the others.</summary>
public sealed class TabLook : Behaviour
{
    protected internal override void Update()
    {
        if (Owner is Button { Caption: { } c } b) c.Colour = b.Interactable ? Colour.Ink : Colour.White;
    }
}

/// <summary>Shows a hint only while a list container holds no shown item (it sits on the panel around both).</summary>
public sealed class ShowWhenEmpty : Behaviour
{
    public Widget container = null!;
    public Widget hint = null!;
    /// <summary>Where else an item of the list may lie (a card in its slot); while one does, the hint says <see cref="elsewhereText"/>.</summary>
    public Widget? elsewhere;
    public string? elsewhereText;
    private string? _emptyText;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private static bool HasShown(Widget w)
    {
        foreach (var c in w.Children)
            if (c.ActiveSelf && !c.IsDestroyed) return true;
        return false;
    }

    private void Refresh()
    {
        bool empty = !HasShown(container);
        hint.SetActive(empty);
        if (!empty || hint is not Label label || elsewhere == null || elsewhereText == null) return;
        _emptyText ??= label.Text;
        var text = HasShown(elsewhere) ? elsewhereText : _emptyText;
        if (label.Text != text) label.Text = text;
    }
}
