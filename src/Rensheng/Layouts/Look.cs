using Rensheng.Core;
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

/// <summary>Shows a widget while a condition of the game holds (a button that has something to open).</summary>
public sealed class ShowWhile : Behaviour
{
    public Widget target = null!;
    public Func<bool> condition = null!;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh() => target.SetActive(condition());
}

/// <summary>Shows the account of the last year in the news panel, once a year has been advanced.</summary>
public sealed class YearSummaryLook : Behaviour
{
    public const string BeforeFirstYear = "按下「下一年」后，这里会列出这一年的收入和支出，以及体重、健康、魅力和精力上限为什么变了。";

    public NextRound nextRound = null!;
    public Label text = null!;
    private int _shown;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        var ledger = nextRound.yearLedger;
        if (ledger.Revision == _shown || ledger.IsOpen) return;
        _shown = ledger.Revision;
        text.Text = ledger.Text();
    }
}

/// <summary>
/// Shows the warnings for the year ahead above the next-year button, while there are any, and the
/// whole forecast of the year in a panel when the line is pressed.
/// </summary>
public sealed class NextYearWarningLook : Behaviour
{
    public Button line = null!;
    public Label text = null!;
    public Widget panel = null!;
    public Label sheet = null!;

    // What the line was last made from: the forecast is made again only when the picture or the record's
    // own inputs moved since, not at every frame of a window left open.
    private (long Redraw, GameScreen? Screen, bool Open, YearForecast.RecordInputs Record)? _madeFrom;

    protected internal override void Update()
    {
        if (First.Instance?.Data is not { } d) return;
        var inputs = (Redraw.Version, Screen, panel.ActiveSelf, YearForecast.InputsOf(d));
        if (_madeFrom == inputs) return;
        var forecast = YearForecast.For(d, Screen);
        var rows = YearWarning.For(forecast);
        var shown = Line(rows);
        if (text.Text != shown) text.Text = shown;
        line.SetActive(rows.Count > 0);
        if (panel.ActiveSelf) Fill(forecast);
        // What this changed on the screen is no reason to make it again.
        _madeFrom = inputs with { Item1 = Redraw.Version };
    }

    /// <summary>The line above the button: the weightiest warning, and how many more the forecast holds.</summary>
    public static string Line(IReadOnlyList<string> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count == 0) return "";
        return rows.Count > 1 ? Tr.F("⚠ {0}（还有{1}条提醒）", rows[0], Fmt.Plain(rows.Count - 1)) : Tr.F("⚠ {0}", rows[0]);
    }

    /// <summary>Opens the forecast of the year ahead.</summary>
    public void OpenForecast()
    {
        Shell.YinXiao.Play();
        if (First.Instance?.Data is not { } d) return;
        Fill(YearForecast.For(d, Screen));
        // Over the panel it was opened from (the details).
        panel.SetAsLastSibling();
        panel.SetActive(true);
    }

    private void Fill(YearForecast forecast)
    {
        var shown = forecast.Text();
        if (sheet.Text != shown) sheet.Text = shown;
    }
}

/// <summary>
/// The band at the top of the window where toasts (and whatever else comes and goes there, such as
/// a banner) stand: above every panel, never over a panel's body. What else the band holds stands
/// first, top down in sibling order; the toasts stack under it. Where an open panel's body reaches
/// up into the band, the stack rises so that the newest toast stays just above that body, and a
/// toast pushed out over the band's top is not drawn until there is room again. On the game screen,
/// while no panel is open, the stack stands on the status card's foot instead, so that the money
/// the toasts speak of stays in view as it counts.
/// </summary>
public sealed class ToastBand : Behaviour
{
    /// <summary>From the window's top edge to the band's first row.</summary>
    public const float Top = 12;
    /// <summary>Room between two rows of the band, and between the band and a panel's body.</summary>
    public const float Gap = 8;
    /// <summary>Where a panel's body begins when it has no body of its own: below its title row.</summary>
    public const float TitleRow = 120;

    public Widget band = null!;
    /// <summary>The prompt's own area inside the band: toasts stand under its anchor, a step apart.</summary>
    public Widget area = null!;
    public Prompt prompt = null!;
    /// <summary>Half the height of a toast of the layout's template.</summary>
    public float toastHalfHeight = 36;
    /// <summary>
    /// A card read at the top of the screen (the status card), or null: while no panel is open the
    /// stack stands on its foot, newest lowest, so that the first rows of the card stay in view.
    /// </summary>
    public Widget? foot;

    /// <summary>The prompt area's anchor when nothing else is in the band and nothing reaches into it.</summary>
    public float HomeAnchor => Top + toastHalfHeight - prompt.yOffset;

    protected internal override void Update()
    {
        float top = Top;
        foreach (var row in band.Children)
        {
            if (row == area || !row.ActiveSelf || row.IsDestroyed) continue;
            if (row.Y != top) row.Y = top;
            top += row.Height + Gap;
        }

        int count = prompt.messageQueue.Count;
        float anchor = top + toastHalfHeight - prompt.yOffset;
        // Only toasts on screen need the panels looked at (a walk of the shown tree).
        float bodies = count > 0 ? BodiesTop() : float.MaxValue;
        if (count > 0 && bodies >= GameScreen.CanvasHeight && foot is { ActiveInHierarchy: true })
            anchor = Math.Max(anchor, foot.WorldRect.Bottom - Gap - count * prompt.yOffset - toastHalfHeight);
        float lowest = anchor + count * prompt.yOffset + toastHalfHeight;
        float limit = bodies - Gap;
        if (lowest > limit) anchor -= lowest - limit;
        if (area.Y != anchor) area.Y = anchor;

        int k = 0;
        foreach (var toast in prompt.messageQueue)
        {
            float toastTop = anchor + ++k * prompt.yOffset - toastHalfHeight;
            float alpha = toastTop >= top - 0.5f ? 1 : 0;
            if (toast.Alpha != alpha) toast.Alpha = alpha;
        }
    }

    /// <summary>The highest edge of an open panel's body (its content below the title row), or the canvas' foot.</summary>
    private float BodiesTop()
    {
        float y = GameScreen.CanvasHeight;
        if (Screen == null) return y;
        foreach (var panel in Screen.OpenPanels())
        {
            float body = panel.Find("内容") is { } content ? content.WorldRect.Y : panel.WorldRect.Y + TitleRow;
            y = Math.Min(y, body);
        }
        return y;
    }
}
