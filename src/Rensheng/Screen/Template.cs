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

    /// <summary>
    /// Makes <paramref name="views"/> hold <paramref name="count"/> views in <paramref name="container"/>
    /// to be filled again: the views already there stay and only the difference is made or destroyed
    /// at the end; if one was taken away from under the list, all are built anew. Rows shown again
    /// every year cost far less kept than rebuilt.
    /// </summary>
    public void Refill(Widget container, List<Widget> views, int count)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(views);
        if (!views.TrueForAll(v => !v.IsDestroyed && v.Parent == container))
        {
            foreach (var v in views) v.Destroy();
            views.Clear();
        }
        while (views.Count > count)
        {
            views[^1].Destroy();
            views.RemoveAt(views.Count - 1);
        }
        while (views.Count < count) views.Add(Instantiate(container));
    }

    /// <summary>Creates a view with no parent yet.</summary>
    public Widget Build() => build();
}
