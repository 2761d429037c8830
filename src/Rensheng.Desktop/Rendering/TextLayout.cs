using Rensheng.Screen;

namespace Rensheng.Desktop.Rendering;

/// <summary>Measures text in one font set at a pixel size. The FontStashSharp set needs no graphics device for this.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, int pixelSize);
    float LineHeight(int pixelSize);
    /// <summary>The pixel size asked of the font for text one pixel high in em.</summary>
    float EmToPixelSize { get; }
}

/// <summary>A piece of one line in one colour, placed from the line's left edge, in pixels.</summary>
public readonly record struct TextSegment(string Text, Colour? Colour, float X);

/// <summary>One laid-out line: a range of <see cref="TextLayout.Segments"/> and its width in pixels.</summary>
public readonly record struct TextLine(int FirstSegment, int SegmentCount, float Width);

/// <summary>A label's text broken into lines at one pixel size, ready to draw.</summary>
public sealed class TextLayout
{
    public int PixelSize { get; internal set; }
    public float LineHeight { get; internal set; }
    public List<TextLine> Lines { get; } = [];
    public List<TextSegment> Segments { get; } = [];
    public float Width { get; internal set; }
    public float Height => Lines.Count * LineHeight;
    /// <summary>Even at the smallest size the text does not fit its box: it is drawn clipped.</summary>
    public bool Overflows { get; internal set; }
}

/// <summary>
/// Breaks marked-up text into lines. Chinese may break between any two characters, Latin words and
/// numbers stay whole (a number in Chinese numerals too, with its unit: "一千万元/年"), closing punctuation
/// never starts a line and opening punctuation never ends one, a lone character is not left after a comma
/// at a line's end, and a run marked whole stays on one line unless it is wider than the box.
/// </summary>
public static class TextLayoutEngine
{
    // untranslated: punctuation that rules where a line may break.
    private const string NoLineStart = "，。、！？；：）」』】》〉〕〗”’…—～·％‰,.!?;:)]}%．！），：；？］｝｀~";
    // untranslated: punctuation that rules where a line may break.
    private const string NoLineEnd = "（「『【《〈〔〖“‘([{￥¥$＄";
    // untranslated: the Chinese numerals of an amount, which stays on one line with its unit.
    private const string Numerals = "一二三四五六七八九十百千万亿零两";
    // untranslated: the units that stay on the line of the amount before them.
    private const string Units = "元年岁点%％";

    /// <summary>
    /// Lays out <paramref name="runs"/> in a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/>
    /// pixels. Font sizes are in canvas units; <paramref name="scale"/> turns them into pixels.
    /// </summary>
    public static TextLayout Layout(IReadOnlyList<TextRun> runs, float boxWidth, float boxHeight, float fontSize, float minFontSize,
        float scale, bool wrap, bool shrinkToFit, ITextMeasurer measurer)
    {
        var layout = new TextLayout();
        if (runs.Count == 0) return layout;
        var text = Flatten(runs, out var colourOf);
        var wholeOf = WholeOf(runs, colourOf);
        float min = shrinkToFit ? Math.Clamp(minFontSize, 1, Math.Max(1, fontSize)) : Math.Max(1, fontSize);
        if (Fit(layout, text, colourOf, wholeOf, runs, boxWidth, boxHeight, fontSize, min, scale, wrap, measurer)) return layout;
        // A line meant to stay one line that does not fit even at the smallest size: it breaks after all,
        // rather than run over what stands beside it (a longer translation).
        if (!wrap && shrinkToFit)
        {
            var wrapped = new TextLayout();
            if (Fit(wrapped, text, colourOf, wholeOf, runs, boxWidth, boxHeight, fontSize, min, scale, true, measurer)) return wrapped;
        }
        layout.Overflows = true;
        return layout;
    }

    // Tries the sizes from the label's own down to the minimum; true when one fits (the layout holds it),
    // else the layout holds the text at the minimum.
    private static bool Fit(TextLayout layout, string text, int[] colourOf, int[]? wholeOf, IReadOnlyList<TextRun> runs, float boxWidth,
        float boxHeight, float fontSize, float min, float scale, bool wrap, ITextMeasurer measurer)
    {
        float size = Math.Max(1, fontSize);
        int lastPixels = -1;
        while (true)
        {
            int px = Math.Max(1, (int)MathF.Round(size * scale * measurer.EmToPixelSize));
            if (px != lastPixels)
            {
                lastPixels = px;
                Fill(layout, text, colourOf, wholeOf, runs, px, wrap ? boxWidth : float.PositiveInfinity, measurer);
                bool fits = layout.Height <= boxHeight + 0.5f && layout.Width <= boxWidth + 0.5f;
                if (fits) { layout.Overflows = false; return true; }
            }
            if (size <= min) return false;
            // Steps of about 6 %, so a long text finds its size in a handful of tries.
            size = Math.Max(min, size - Math.Max(1, size * 0.06f));
        }
    }

    private static string Flatten(IReadOnlyList<TextRun> runs, out int[] colourOf)
    {
        int length = 0;
        foreach (var r in runs) length += r.Text.Length;
        var chars = new char[length];
        colourOf = new int[length];
        int at = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var t = runs[i].Text;
            t.CopyTo(0, chars, at, t.Length);
            Array.Fill(colourOf, i, at, t.Length);
            at += t.Length;
        }
        return new string(chars);
    }

    /// <summary>The whole group of every character (0: none), or null when the text has none.</summary>
    private static int[]? WholeOf(IReadOnlyList<TextRun> runs, int[] colourOf)
    {
        bool any = false;
        foreach (var r in runs) any |= r.Whole != 0;
        if (!any) return null;
        var whole = new int[colourOf.Length];
        for (int i = 0; i < whole.Length; i++) whole[i] = runs[colourOf[i]].Whole;
        return whole;
    }

    private static void Fill(TextLayout layout, string text, int[] colourOf, int[]? wholeOf, IReadOnlyList<TextRun> runs, int px,
        float maxWidth, ITextMeasurer measurer)
    {
        layout.Lines.Clear();
        layout.Segments.Clear();
        layout.PixelSize = px;
        layout.LineHeight = measurer.LineHeight(px);
        layout.Width = 0;

        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(layout, text, colourOf, wholeOf, runs, start, paragraphEnd, px, maxWidth, measurer);
            start = end + 1;
        }
    }

    private static void BreakParagraph(TextLayout layout, string text, int[] colourOf, int[]? wholeOf, IReadOnlyList<TextRun> runs,
        int start, int end, int px, float maxWidth, ITextMeasurer measurer)
    {
        if (end <= start) { AddLine(layout, text, colourOf, runs, start, start, px, measurer); return; }
        if (float.IsPositiveInfinity(maxWidth)) { AddLine(layout, text, colourOf, runs, start, end, px, measurer); return; }

        int lineStart = start;
        float lineWidth = 0;
        int unitStart = start;
        while (unitStart < end)
        {
            int unitEnd = unitStart + 1;
            while (unitEnd < end && (!CanBreakBetween(text, unitEnd) || InOneWhole(wholeOf, unitEnd))) unitEnd++;
            int trimmedEnd = unitEnd;
            while (trimmedEnd > unitStart && char.IsWhiteSpace(text[trimmedEnd - 1])) trimmedEnd--;
            float whole = measurer.MeasureWidth(text[unitStart..unitEnd], px);
            float trimmed = trimmedEnd == unitEnd ? whole : measurer.MeasureWidth(text[unitStart..trimmedEnd], px);

            if (lineWidth + trimmed <= maxWidth)
            {
                lineWidth += whole;
                unitStart = unitEnd;
                continue;
            }
            if (lineStart < unitStart)
            {
                // The unit goes on the next line, and so does a lone character after a comma: it most
                // likely begins a word ("，或|者" reads badly).
                int lineEnd = LeavesOneAfterPunctuation(text, lineStart, unitStart) ? unitStart - 1 : unitStart;
                AddLine(layout, text, colourOf, runs, lineStart, lineEnd, px, measurer);
                lineStart = lineEnd;
                lineWidth = lineEnd == unitStart ? 0 : measurer.MeasureWidth(text[lineEnd..unitStart], px);
                continue;
            }
            // A word wider than the whole box: cut it between characters.
            int cut = unitStart + 1;
            while (cut < trimmedEnd)
            {
                int next = cut + (char.IsHighSurrogate(text[cut]) ? 2 : 1);
                if (next > trimmedEnd || measurer.MeasureWidth(text[unitStart..next], px) > maxWidth) break;
                cut = next;
            }
            if (cut < end && char.IsLowSurrogate(text[cut])) cut++;
            AddLine(layout, text, colourOf, runs, lineStart, cut, px, measurer);
            lineStart = unitStart = cut;
            lineWidth = 0;
        }
        if (lineStart < end) AddLine(layout, text, colourOf, runs, lineStart, end, px, measurer);
    }

    /// <summary>Whether text[i] and the character before it belong to one run kept whole.</summary>
    private static bool InOneWhole(int[]? wholeOf, int i) => wholeOf != null && wholeOf[i] != 0 && wholeOf[i] == wholeOf[i - 1];

    /// <summary>Whether a line ending before text[end] ends in punctuation and one Chinese character after it.</summary>
    private static bool LeavesOneAfterPunctuation(string text, int lineStart, int end) =>
        end - 2 > lineStart && NoLineStart.Contains(text[end - 2]) && IsWide(text, end - 1) && CanBreakBetween(text, end - 1);

    /// <summary>Whether a line may break before text[i].</summary>
    internal static bool CanBreakBetween(string text, int i)
    {
        char a = text[i - 1], b = text[i];
        if (char.IsLowSurrogate(b)) return false;
        if (char.IsWhiteSpace(b)) return false;
        if (char.IsWhiteSpace(a)) return true;
        if (NoLineStart.Contains(b) || NoLineEnd.Contains(a)) return false;
        if (InAmount(text, i)) return false;
        return IsWide(text, i - 1) || IsWide(text, i);
    }

    /// <summary>Whether text[i] goes on with an amount: numerals, then its unit ("万元", "元/年").</summary>
    private static bool InAmount(string text, int i)
    {
        char a = text[i - 1], b = text[i];
        if (IsNumeral(a)) return IsNumeral(b) || Units.Contains(b);
        if (Units.Contains(a) && b == '/') return i + 1 < text.Length && Units.Contains(text[i + 1]);
        return a == '/' && Units.Contains(b) && i >= 2 && Units.Contains(text[i - 2]);
    }

    private static bool IsNumeral(char c) => char.IsDigit(c) || Numerals.Contains(c);

    /// <summary>Characters set in the CJK manner: each one is a word of its own.</summary>
    private static bool IsWide(string text, int i)
    {
        int c = text[i];
        if (char.IsLowSurrogate(text[i])) return i > 0 && char.IsHighSurrogate(text[i - 1]);
        if (char.IsHighSurrogate(text[i])) return true;
        // CJK radicals to unified ideographs, compatibility ideographs, vertical and small forms,
        // full-width forms, Hangul syllables.
        return c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFFEF or >= 0xAC00 and <= 0xD7AF;
    }

    private static void AddLine(TextLayout layout, string text, int[] colourOf, IReadOnlyList<TextRun> runs,
        int start, int end, int px, ITextMeasurer measurer)
    {
        while (end > start && char.IsWhiteSpace(text[end - 1])) end--;
        int first = layout.Segments.Count;
        float x = 0;
        int s = start;
        while (s < end)
        {
            int e = s + 1;
            while (e < end && colourOf[e] == colourOf[s]) e++;
            var piece = text[s..e];
            layout.Segments.Add(new TextSegment(piece, runs[colourOf[s]].Colour, x));
            x += measurer.MeasureWidth(piece, px);
            s = e;
        }
        layout.Lines.Add(new TextLine(first, layout.Segments.Count - first, x));
        layout.Width = Math.Max(layout.Width, x);
    }
}
