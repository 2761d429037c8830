namespace Rensheng.Screen;

/// <summary>
/// A screen's widgets by their own name and by the handlers their buttons and sliders call: the
/// automation finds a widget by one of these at every command, and a walk of the whole tree each
/// time cost more than the game's own work. Made at the first question; from then on a subtree
/// that joins the screen, a name given and a handler added are noted as they happen. What left
/// (destroyed, moved off the screen, renamed, its handlers cleared) is dropped when next asked for.
/// </summary>
internal sealed class WidgetIndex
{
    private readonly GameScreen _screen;
    private readonly Dictionary<string, HashSet<Widget>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<Widget>> _byHandler = new(StringComparer.Ordinal);

    public WidgetIndex(GameScreen screen)
    {
        _screen = screen;
        foreach (var w in screen.Root.Descendants()) Note(w);
    }

    /// <summary>A widget and its subtree joined the screen.</summary>
    public void Joined(Widget w)
    {
        Note(w);
        foreach (var c in w.Descendants()) Note(c);
    }

    private void Note(Widget w)
    {
        Named(w);
        switch (w)
        {
            case Button b:
                foreach (var h in b.OnClick.Names) Handles(w, h);
                break;
            case Slider s:
                foreach (var h in s.OnValueChanged.Names) Handles(w, h);
                break;
        }
    }

    /// <summary>The widget took the name it now has.</summary>
    public void Named(Widget w) => Add(_byName, w.Name, w);

    /// <summary>The widget's button or slider calls a handler of this name.</summary>
    public void Handles(Widget w, string handler) => Add(_byHandler, handler, w);

    private static void Add(Dictionary<string, HashSet<Widget>> map, string key, Widget w)
    {
        if (!map.TryGetValue(key, out var set)) map[key] = set = [];
        set.Add(w);
    }

    /// <summary>The widgets of the screen with this name, in the tree's order (depth first).</summary>
    public List<Widget> WithName(string name) =>
        Live(_byName, name, w => w.Name == name);

    /// <summary>The buttons that call the handler, then the sliders, each in the tree's order.</summary>
    public List<Widget> Calling(string handler)
    {
        var all = Live(_byHandler, handler, w => w switch
        {
            Button b => b.OnClick.Names.Contains(handler),
            Slider s => s.OnValueChanged.Names.Contains(handler),
            _ => false,
        });
        if (all.Count < 2) return all;
        // The automation's order: every button before any slider, each in the tree's order (a stable sort).
        return [.. all.Where(w => w is Button), .. all.Where(w => w is not Button)];
    }

    private List<Widget> Live(Dictionary<string, HashSet<Widget>> map, string key, Func<Widget, bool> still)
    {
        if (!map.TryGetValue(key, out var set)) return [];
        set.RemoveWhere(w => w.IsDestroyed || w.Screen != _screen || !still(w));
        var found = set.ToList();
        if (found.Count > 1) InTreeOrder(found);
        return found;
    }

    /// <summary>Sorts widgets of one tree as a depth-first walk from its root meets them.</summary>
    private static void InTreeOrder(List<Widget> widgets)
    {
        var keys = new Dictionary<Widget, int[]>(widgets.Count);
        foreach (var w in widgets) keys[w] = PathOf(w);
        widgets.Sort((a, b) => Compare(keys[a], keys[b]));
    }

    // The sibling index at each level from the root down to the widget.
    private static int[] PathOf(Widget w)
    {
        var path = new List<int>();
        for (var c = w; c.Parent != null; c = c.Parent) path.Add(c.SiblingIndex);
        path.Reverse();
        return [.. path];
    }

    // A parent comes before its children, and earlier siblings (with their subtrees) before later ones.
    private static int Compare(int[] a, int[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }
}
