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

    protected internal override void Update()
    {
        if (First.Instance?.Data is not { } d) return;
        var forecast = YearForecast.For(d, Screen);
        var rows = YearWarning.For(forecast);
        var shown = Line(rows);
        if (text.Text != shown) text.Text = shown;
        line.SetActive(rows.Count > 0);
        if (panel.ActiveSelf) Fill(forecast);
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
/// Keeps the toasts clear of an open end-of-life panel: while one is open they stack above it, so
/// they never cover its text or its buttons; otherwise they stand where the layout put them.
/// </summary>
public sealed class ToastsClearOfEndPanels : Behaviour
{
    /// <summary>Room between the lowest toast and the panel's top edge.</summary>
    public const float Gap = 16;

    public Widget area = null!;
    public Widget layer = null!;
    public Prompt prompt = null!;
    private float? _home;

    protected internal override void Update()
    {
        _home ??= area.Y;
        Widget? top = null;
        foreach (var p in layer.Children)
            if (p.ActiveSelf && !p.IsDestroyed) top = p;
        float y = _home.Value;
        if (top != null)
        {
            // The lowest of three toasts sits three steps below the area, half a toast tall below that.
            float lowest = 3 * prompt.yOffset + ToastHalfHeight;
            y = Math.Min(_home.Value, top.WorldRect.Y - Gap - lowest);
        }
        if (area.Y != y) area.Y = y;
    }

    /// <summary>Half the height of a toast of the layout's template.</summary>
    public float ToastHalfHeight { get; init; } = 44;
}
