namespace Rensheng.Screen;

public enum HAlign { Left, Center, Right }
public enum VAlign { Top, Middle, Bottom }

/// <summary>Text with inline &lt;color=…&gt;…&lt;/color&gt; markup.</summary>
public class Label : Widget
{
    public const float BodySize = 34, TitleSize = 44, SmallSize = 28;

    public Label(string name = "", string text = "", float size = BodySize) : base(name)
    {
        Text = text;
        FontSize = size;
    }

    private string _text = "";
    private string? _shownText;
    private float _fontSize, _minFontSize = 18;
    private Colour _colour = Colour.Ink;
    private HAlign _hAlign = HAlign.Center;
    private VAlign _vAlign = VAlign.Middle;
    private bool _wrap = true, _shrinkToFit = true;

    public string Text { get => _text; set => Set(ref _text, value); }
    /// <summary>
    /// What the window draws in place of <see cref="Text"/> for a while (a number counting to its new
    /// value); null draws the text itself. Scripts and tests go on reading <see cref="Text"/>.
    /// </summary>
    public string? ShownText { get => _shownText; set => Set(ref _shownText, value); }
    /// <summary>The text the window draws now, in the language the player reads (<see cref="Tr"/>).</summary>
    public string DrawnText => Translated(_shownText ?? _text);
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public Colour Colour { get => _colour; set => Set(ref _colour, value); }
    public HAlign HAlign { get => _hAlign; set => Set(ref _hAlign, value); }
    public VAlign VAlign { get => _vAlign; set => Set(ref _vAlign, value); }
    /// <summary>Long lines break inside the box.</summary>
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    /// <summary>Text that still does not fit is drawn smaller, down to <see cref="MinFontSize"/>.</summary>
    public bool ShrinkToFit { get => _shrinkToFit; set => Set(ref _shrinkToFit, value); }
    public float MinFontSize { get => _minFontSize; set => Set(ref _minFontSize, value); }

    private static float _textScale = 1;

    /// <summary>
    /// The player's text size: every label is drawn at its size times this. A label that has no room
    /// for it shrinks as it would anyway, never below its own smallest size.
    /// </summary>
    public static float TextScale
    {
        get => _textScale;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1;
            if (v == _textScale) return;
            _textScale = v;
            Redraw.Changed();
        }
    }

    /// <summary>The size the label is drawn at, before it shrinks to fit.</summary>
    public float DrawnFontSize => _fontSize * _textScale;

    /// <summary>The smallest size the label may shrink to: its own, or the drawn size where that is smaller.</summary>
    public float DrawnMinFontSize => Math.Min(_minFontSize, DrawnFontSize);

    /// <summary>The text without markup, as a player reads it.</summary>
    /// <summary>The text without markup, as the game wrote it (in Chinese).</summary>
    public string PlainText
    {
        get
        {
            // Read again and again (the automation, the year's account); the text changes far less often.
            if (!ReferenceEquals(_plainOf, _text))
            {
                _plain = Markup.Strip(_text);
                _plainOf = _text;
            }
            return _plain;
        }
    }

    private string? _plainOf;
    private string _plain = "";

    private string? _translatedFor;
    private string _translated = "";
    private int _translatedVersion;

    /// <summary>The text in the language the player reads (<see cref="Tr"/>).</summary>
    public string TranslatedText => Translated(_text);

    /// <summary>The translated text without markup, as a player reads it.</summary>
    public string TranslatedPlainText => Markup.Strip(TranslatedText);

    // The last translation is kept: a label is drawn many times for each text it is given.
    private string Translated(string text)
    {
        if (Tr.ShowsSource) return text;
        if (!ReferenceEquals(_translatedFor, text) || _translatedVersion != Tr.Version)
        {
            _translated = Tr.Shown(text);
            _translatedFor = text;
            _translatedVersion = Tr.Version;
        }
        return _translated;
    }

    public override string ToString() => $"{Name}: {Text}";
}

/// <summary>
/// One run of text in one colour (null: the label's own colour). Runs of the same non-zero
/// <paramref name="Whole"/> group are kept on one line when the text wraps.
/// </summary>
public readonly record struct TextRun(string Text, Colour? Colour, int Whole = 0);

/// <summary>
/// Parser of the markup used in labels: &lt;color=…&gt;…&lt;/color&gt;, and &lt;nobr&gt;…&lt;/nobr&gt; around words a
/// wrapped line must not cut (a name and its amount). Unknown tags are kept as text.
/// </summary>
public static class Markup
{
    /// <summary>Keeps the text on one line when the label wraps.</summary>
    public static string Whole(string text) => "<nobr>" + text + "</nobr>";

    /// <summary>
    /// Text from outside the game (a player's name) made safe for a label: every '&lt;' is written as
    /// "&lt;lt&gt;", which the parser turns back into the character, so no tag in it takes effect.
    /// </summary>
    public static string Escape(string? text) => string.IsNullOrEmpty(text) ? "" : text.Replace("<", "<lt>", StringComparison.Ordinal);

    public static IReadOnlyList<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var stack = new Stack<Colour?>();
        Colour? current = null;
        int whole = 0, wholes = 0;
        var sb = new System.Text.StringBuilder();
        int i = 0;
        void Flush()
        {
            if (sb.Length > 0) { runs.Add(new TextRun(sb.ToString(), current, whole)); sb.Clear(); }
        }
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text[(i + 1)..close];
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var c = Colour.Parse(tag[6..]);
                        if (c != null)
                        {
                            Flush();
                            stack.Push(current);
                            current = c;
                            i = close + 1;
                            continue;
                        }
                    }
                    else if (tag.Equals("nobr", StringComparison.OrdinalIgnoreCase) && whole == 0)
                    {
                        Flush();
                        whole = ++wholes;
                        i = close + 1;
                        continue;
                    }
                    else if (tag.Equals("/nobr", StringComparison.OrdinalIgnoreCase) && whole != 0)
                    {
                        Flush();
                        whole = 0;
                        i = close + 1;
                        continue;
                    }
                    else if (tag == "lt")
                    {
                        sb.Append('<');
                        i = close + 1;
                        continue;
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Flush();
                        current = stack.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    public static string Strip(string? text) => string.Concat(Parse(text).Select(r => r.Text));
}
