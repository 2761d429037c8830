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
    private float _fontSize, _minFontSize = 18;
    private Colour _colour = Colour.Ink;
    private HAlign _hAlign = HAlign.Center;
    private VAlign _vAlign = VAlign.Middle;
    private bool _wrap = true, _shrinkToFit = true;

    public string Text { get => _text; set => Set(ref _text, value); }
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public Colour Colour { get => _colour; set => Set(ref _colour, value); }
    public HAlign HAlign { get => _hAlign; set => Set(ref _hAlign, value); }
    public VAlign VAlign { get => _vAlign; set => Set(ref _vAlign, value); }
    /// <summary>Long lines break inside the box.</summary>
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    /// <summary>Text that still does not fit is drawn smaller, down to <see cref="MinFontSize"/>.</summary>
    public bool ShrinkToFit { get => _shrinkToFit; set => Set(ref _shrinkToFit, value); }
    public float MinFontSize { get => _minFontSize; set => Set(ref _minFontSize, value); }

    /// <summary>The text without markup, as the game wrote it (in Chinese).</summary>
    public string PlainText => Markup.Strip(Text);

    private string? _shownFor;
    private string _shown = "";
    private int _shownVersion;

    /// <summary>The text in the language the player reads (<see cref="Tr"/>): what the window draws.</summary>
    public string ShownText
    {
        get
        {
            if (Tr.ShowsSource) return _text;
            if (!ReferenceEquals(_shownFor, _text) || _shownVersion != Tr.Version)
            {
                _shown = Tr.Shown(_text);
                _shownFor = _text;
                _shownVersion = Tr.Version;
            }
            return _shown;
        }
    }

    /// <summary>The shown text without markup, as a player reads it.</summary>
    public string ShownPlainText => Markup.Strip(ShownText);

    public override string ToString() => $"{Name}: {Text}";
}

/// <summary>One run of text in one colour (null: the label's own colour).</summary>
public readonly record struct TextRun(string Text, Colour? Colour);

/// <summary>Parser of the &lt;color=…&gt; markup used in labels. Unknown tags are kept as text.</summary>
public static class Markup
{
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
        var sb = new System.Text.StringBuilder();
        int i = 0;
        void Flush()
        {
            if (sb.Length > 0) { runs.Add(new TextRun(sb.ToString(), current)); sb.Clear(); }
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
