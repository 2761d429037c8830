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

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh() => hint.SetActive(!container.Children.Any(c => c.ActiveSelf && !c.IsDestroyed));
}
