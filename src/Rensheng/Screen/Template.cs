namespace Rensheng.Screen;

/// <summary>Builds the subtree of one item view (its children named as the screens look them up).</summary>
public sealed class Template(Func<Widget> build)
{
    /// <summary>Creates a new view inside the container; its behaviours wake at once.</summary>
    public Widget Instantiate(Widget container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var view = build();
        view.SetParent(container);
        return view;
    }

    /// <summary>Creates a view with no parent yet.</summary>
    public Widget Build() => build();
}
