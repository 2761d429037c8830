using System.Globalization;
using System.Resources;
using System.Text;

namespace Rensheng.Screen;

/// <summary>The languages the game is shown in. The game's texts are written in Chinese.</summary>
public enum Language { Chinese, English }

/// <summary>
/// The game's texts in the language the player reads. The game itself speaks only Chinese: records,
/// saves, the database, the log, widget names and every text a behaviour builds stay Chinese whatever
/// the language. A text is translated where it enters the screen (a label shows <see cref="Shown"/> of
/// its text), through one table per language keyed by the Chinese text (Texts/Texts.resx is the Chinese
/// table, Texts/Texts.en.resx the English one). A text with values in it is built by <see cref="F"/>
/// from a format with numbered holes; the label finds its format again from the text and fills the
/// translated format with the same values, names of things translated too. What no table holds is
/// shown as it is, in Chinese.
/// </summary>
public static class Tr
{
    private const string TableName = "Rensheng.Texts.Texts";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, string> Cache = new(StringComparer.Ordinal);
    private const int CacheLimit = 20_000;
    private static Table? _english;

    /// <summary>The language shown now.</summary>
    public static Language Language { get; private set; } = Language.Chinese;

    /// <summary>Moves whenever the language changes, so that what was translated before is translated again.</summary>
    public static int Version { get; private set; }

    /// <summary>Whether the texts are shown as they are written.</summary>
    public static bool ShowsSource => Language == Language.Chinese;

    /// <summary>Sets the language shown; every label shows it at the next frame.</summary>
    public static void Set(Language language)
    {
        if (language == Language) return;
        lock (Gate)
        {
            Language = language;
            Cache.Clear();
            Version++;
        }
        Redraw.Changed();
    }

    // ---- building texts -----------------------------------------------------------------------

    /// <summary>
    /// A text with values in it, in Chinese: <paramref name="format"/> has numbered holes ("确定要和{0}离婚吗？"),
    /// each filled with its value as written (numbers are given already formatted, by <c>Fmt</c>; other
    /// values are written with the invariant culture). Braces that are not a hole are doubled, as in
    /// <see cref="string.Format(IFormatProvider, string, object[])"/>.
    /// </summary>
    public static string F(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    // ---- showing texts ------------------------------------------------------------------------

    /// <summary>The text as the player reads it in the language set now.</summary>
    public static string Shown(string? text) => In(Language, text);

    /// <summary>The text as a player reads it in <paramref name="language"/>.</summary>
    public static string In(Language language, string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (language == Language.Chinese || !HasChinese(text)) return text;
        lock (Gate)
        {
            if (language == Language && Cache.TryGetValue(text, out var known)) return known;
            var table = _english ??= Table.Load(CultureInfo.GetCultureInfo("en"));
            var shown = table.Translate(text);
            if (language == Language)
            {
                if (Cache.Count >= CacheLimit) Cache.Clear();
                Cache[text] = shown;
            }
            return shown;
        }
    }

    /// <summary>Whether the text holds a Chinese character (or Chinese punctuation).</summary>
    public static bool HasChinese(string text)
    {
        // CJK punctuation to the unified ideographs, the compatibility ideographs, the full-width forms.
        foreach (int c in text)
            if (c is >= 0x3000 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF) return true;
        return false;
    }

    // ---- the language a run starts in ----------------------------------------------------------

    /// <summary>A language by its own name ("中文", "English"), as a player looks for it whatever the language shown.</summary>
    // untranslated: each language's name in itself.
    public static string NativeName(Language language) => language == Language.English ? "English" : "中文";

    /// <summary>The code of a language on the command line and in the settings.</summary>
    public static string Code(Language language) => language == Language.English ? "en" : "zh";

    /// <summary>A language by its code ("zh", "en"); false for any other.</summary>
    public static bool TryParse(string? code, out Language language)
    {
        switch (code?.Trim().ToLowerInvariant())
        {
            case "zh": language = Language.Chinese; return true;
            case "en": language = Language.English; return true;
            default: language = Language.Chinese; return false;
        }
    }

    /// <summary>
    /// The language of a system locale: English for an English one ("en", "en-GB", "en_US.UTF-8"),
    /// Chinese for any other (zh-*, C, POSIX, none at all).
    /// </summary>
    public static Language OfLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return Language.Chinese;
        var name = locale.Trim();
        return name.Equals("en", StringComparison.OrdinalIgnoreCase) || name.Length > 2 && name.StartsWith("en", StringComparison.OrdinalIgnoreCase) && name[2] is '-' or '_' or '.' or '@'
            ? Language.English : Language.Chinese;
    }

    /// <summary>
    /// The system's language: the first of LC_ALL, LC_MESSAGES and LANG that is set (as a Unix
    /// program reads it), else the user interface culture of the system.
    /// </summary>
    public static Language OfSystem()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value) return OfLocale(value);
        return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? OfLocale(CultureInfo.CurrentUICulture.Name) : Language.Chinese;
    }

    // ---- the tables ---------------------------------------------------------------------------

    /// <summary>Every text of the Chinese table, in its order.</summary>
    public static IReadOnlyList<string> ChineseKeys => ChineseTable.Keys;

    /// <summary>The English table as it is (no fallback): Chinese text to its English.</summary>
    public static IReadOnlyDictionary<string, string> EnglishEntries => (_english ??= Table.Load(CultureInfo.GetCultureInfo("en"))).Entries;

    private static Table ChineseTable => field ??= Table.Load(CultureInfo.InvariantCulture);

    /// <summary>The text in English as a label finds it the first time, without the cache of what was shown before.</summary>
    internal static string EnglishUncached(string text)
    {
        lock (Gate) return (_english ??= Table.Load(CultureInfo.GetCultureInfo("en"))).Translate(text);
    }

    /// <summary>A text shown through a table of one's own (Chinese text to its translation), as a label would show it.</summary>
    internal static string Through(IReadOnlyDictionary<string, string> table, string text) =>
        HasChinese(text) ? Table.Of(table).Translate(text) : text;

    /// <summary>
    /// The first clause of a text, no longer than 20 characters ("选择相信他，购买一本(花费三十万)" → "选择相信他"):
    /// how the life story tells a happening. In English a brief reads as the first clause of its whole text's translation.
    /// </summary>
    public static string Brief(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int cut = text.AsSpan().IndexOfAny(ClauseEnds);
        var first = (cut > 0 ? text[..cut] : text).Trim().TrimEnd('…', '.');
        return first.Length > MaxBrief ? first[..MaxBrief] + "…" : first;
    }

    private const int MaxBrief = 20, MaxEnglishBrief = 56;
    // untranslated: the characters that end a clause.
    private static readonly System.Buffers.SearchValues<char> ClauseEnds = System.Buffers.SearchValues.Create("(（，。！？,.!?");

    // The first clause of an English text: up to a bracket, or a comma, stop or mark followed by a space
    // (so "¥1,000" and "3.5" stay whole), cut at a word when it runs long.
    private static string EnglishBrief(string text)
    {
        int cut = text.Length;
        for (int i = 1; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '(' or '（' || c is ',' or '.' or '!' or '?' or ';' or ':' && (i + 1 == text.Length || text[i + 1] == ' ')) { cut = i; break; }
        }
        var first = text[..cut].Trim().TrimEnd('…', '.');
        if (first.Length <= MaxEnglishBrief) return first;
        int space = first.LastIndexOf(' ', MaxEnglishBrief);
        return (space > 0 ? first[..space] : first[..MaxEnglishBrief]) + "…";
    }

    /// <summary>The holes of a format ("{0}", "{1}"), in the order they stand; empty for a plain text.</summary>
    public static IReadOnlyList<int> Holes(string format) => Format.Parse(format)?.Holes ?? [];

    /// <summary>A text with holes, split into its literal pieces and the holes between them.</summary>
    internal sealed class Format
    {
        /// <summary>Literal[i] stands before hole i; the last one after the last hole.</summary>
        public required string[] Literals { get; init; }
        public required int[] Holes { get; init; }
        public string Key { get; init; } = "";
        public int LiteralLength => Literals.Sum(l => l.Length);

        /// <summary>The format's pieces, or null when it has no hole or is not a format.</summary>
        public static Format? Parse(string format)
        {
            var literals = new List<string>();
            var holes = new List<int>();
            var sb = new StringBuilder();
            for (int i = 0; i < format.Length; i++)
            {
                char c = format[i];
                if (c == '{' && i + 1 < format.Length && format[i + 1] == '{') { sb.Append('{'); i++; continue; }
                if (c == '}' && i + 1 < format.Length && format[i + 1] == '}') { sb.Append('}'); i++; continue; }
                if (c == '{')
                {
                    int close = format.IndexOf('}', i + 1);
                    // A translation may give a hole a way of showing its value ("{0:wan}").
                    var hole = format.AsSpan(i + 1, close < 0 ? 0 : close - i - 1);
                    if (hole.IndexOf(':') is var colon and >= 0) hole = hole[..colon];
                    if (close < 0 || !int.TryParse(hole, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return null;
                    literals.Add(sb.ToString());
                    sb.Clear();
                    holes.Add(n);
                    i = close;
                    continue;
                }
                if (c == '}') return null;
                sb.Append(c);
            }
            literals.Add(sb.ToString());
            return holes.Count == 0 ? null : new Format { Literals = [.. literals], Holes = [.. holes], Key = format };
        }

        /// <summary>The values of the holes when <paramref name="text"/> is this format filled in, else null.</summary>
        public string?[]? Match(string text)
        {
            var first = Literals[0];
            var last = Literals[^1];
            if (text.Length < LiteralLength || !text.StartsWith(first, StringComparison.Ordinal) || !text.EndsWith(last, StringComparison.Ordinal)) return null;
            var values = new string?[Holes.Max() + 1];
            return Fill(text, first.Length, 0, values) ? values : null;
        }

        // Hole h starts at 'at'; the literal after it is searched from the nearest place on, so a hole
        // takes the least text that lets the rest match.
        private bool Fill(string text, int at, int h, string?[] values)
        {
            var next = Literals[h + 1];
            bool lastHole = h == Holes.Length - 1;
            if (lastHole)
            {
                int end = text.Length - next.Length;
                if (end < at) return false;
                return Take(values, Holes[h], text[at..end]);
            }
            // Two holes side by side ("体重:{0}{1}"): the first one takes a number whole, if one stands there.
            if (next.Length == 0)
            {
                int number = at;
                while (number < text.Length && (char.IsAsciiDigit(text[number]) || text[number] is ',' or '.' or '-' && number + 1 < text.Length && char.IsAsciiDigit(text[number + 1]))) number++;
                if (number > at && TryAt(text, at, number, 0, h, values)) return true;
            }
            for (int from = at; from <= text.Length;)
            {
                int found = next.Length == 0 ? from : text.IndexOf(next, from, StringComparison.Ordinal);
                if (found < 0) return false;
                if (TryAt(text, at, found, next.Length, h, values)) return true;
                from = found + 1;
            }
            return false;
        }

        // Hole h takes text[at..end]; the rest goes on after the literal that follows it.
        private bool TryAt(string text, int at, int end, int literal, int h, string?[] values)
        {
            var saved = values[Holes[h]];
            if (Take(values, Holes[h], text[at..end]) && Fill(text, end + literal, h + 1, values)) return true;
            values[Holes[h]] = saved;
            return false;
        }

        // One value may stand in two holes: both must read the same. A value is one line: texts
        // joined line by line are found line by line. A value holds whole tags: a hole never ends
        // inside one tag and the next begins in another.
        private static bool Take(string?[] values, int hole, string value)
        {
            if (value.Contains('\n', StringComparison.Ordinal) || !WholeTags(value)) return false;
            if (values[hole] is { } had) return had == value;
            values[hole] = value;
            return true;
        }
    }

    private static bool WholeTags(string value)
    {
        if (!value.Contains('<', StringComparison.Ordinal)) return true;
        return Count(value, "<color") == Count(value, "</color>") && Count(value, "<nobr>") == Count(value, "</nobr>");
        static int Count(string s, string tag)
        {
            int n = 0;
            for (int i = s.IndexOf(tag, StringComparison.OrdinalIgnoreCase); i >= 0; i = s.IndexOf(tag, i + tag.Length, StringComparison.OrdinalIgnoreCase)) n++;
            return n;
        }
    }

    /// <summary>One language's table, with the formats of the Chinese table to find a filled-in text's format again.</summary>
    private sealed class Table
    {
        public List<string> Keys { get; } = [];
        public Dictionary<string, string> Entries { get; } = new(StringComparer.Ordinal);
        private readonly Dictionary<char, List<Format>> _byFirst = [];
        private readonly Dictionary<char, List<Format>> _byLast = [];
        private readonly List<Format> _inner = [];
        private Dictionary<string, string?>? _briefs;

        public static Table Load(CultureInfo culture)
        {
            var t = new Table();
            var manager = new ResourceManager(TableName, typeof(Tr).Assembly);
            // The English table on its own (no fallback to the Chinese one), so a missing entry stays missing here.
            bool own = !culture.Equals(CultureInfo.InvariantCulture);
            try
            {
                if (manager.GetResourceSet(culture, createIfNotExists: true, tryParents: !own) is { } set)
                    foreach (System.Collections.DictionaryEntry e in set)
                        if (e.Key is string k && e.Value is string v) t.Entries[k] = v;
            }
            catch (MissingManifestResourceException) { /* a build without tables shows the texts as they are */ }
            if (own)
            {
                t.Keys.AddRange(ChineseTable.Keys);
                t.IndexFormats(ChineseTable.Keys);
            }
            else
            {
                // A resource set has no order: the table's own order is that of its file, which the tool writes sorted.
                t.Keys.AddRange(t.Entries.Keys.Order(StringComparer.Ordinal));
            }
            return t;
        }

        public static Table Of(IReadOnlyDictionary<string, string> entries)
        {
            var t = new Table();
            foreach (var (k, v) in entries) t.Entries[k] = v;
            t.Keys.AddRange(entries.Keys);
            t.IndexFormats(t.Keys);
            return t;
        }

        private void IndexFormats(IEnumerable<string> keys)
        {
            foreach (var key in keys)
            {
                if (!Entries.ContainsKey(key) || Format.Parse(key) is not { } f) continue;
                if (f.Literals[0].Length > 0) Add(_byFirst, f.Literals[0][0], f);
                else if (f.Literals[^1].Length > 0) Add(_byLast, f.Literals[^1][^1], f);
                else _inner.Add(f);
            }
            static void Add(Dictionary<char, List<Format>> d, char c, Format f)
            {
                if (!d.TryGetValue(c, out var list)) d[c] = list = [];
                list.Add(f);
            }
        }

        /// <summary>
        /// The text in this table's language: its own entry; else a short amount ("1.2亿"); else the
        /// format it was built from, with its values shown too; else line by line; else as it is.
        /// </summary>
        public string Translate(string text) => SignFirst(Translate(text, 0));

        // A negative amount filled into "¥{0}" reads "¥-938": the sign goes before the currency ("-¥938").
        private static string SignFirst(string text) =>
            text.Contains("¥-", StringComparison.Ordinal) || text.Contains("¥+", StringComparison.Ordinal)
                ? text.Replace("¥-", "-¥", StringComparison.Ordinal).Replace("¥+", "+¥", StringComparison.Ordinal)
                : text;

        private string Translate(string text, int depth)
        {
            if (Entries.TryGetValue(text, out var own)) return own;
            if (!HasChinese(text)) return text;
            if (ShortAmount(text) is { } amount) return amount;
            if (BriefOf(text) is { } brief) return brief;
            // A value in a colour of its own ("<color=#d2423a>-100元</color>"), or words kept on one line
            // ("<nobr>食物 -100元</nobr>"): what it says, in its tag.
            if (depth < 6 && (Coloured(text) ?? Unbroken(text)) is { } inner) return text[..inner.Start.Value] + Translate(text[inner], depth + 1) + text[inner.End.Value..];
            if (depth < 6 && BestFormat(text, depth) is { } filled) return filled;
            if (text.Contains('\n', StringComparison.Ordinal))
                return string.Join('\n', text.Split('\n').Select(line => Translate(line, depth)));
            // A list joined by Chinese punctuation: item by item.
            if (depth < 6)
                foreach (var (zh, en) in Separators)
                    if (text.Contains(zh, StringComparison.Ordinal))
                        return string.Join(en, text.Split(zh).Select(part => Translate(part, depth + 1)));
            return Words(text);
        }

        // A happening the life story tells by its first clause: the first clause of its text's translation.
        // Two texts that begin alike but read differently in English leave the brief as it is.
        private string? BriefOf(string text)
        {
            if (_briefs == null)
            {
                var briefs = new Dictionary<string, string?>(StringComparer.Ordinal);
                foreach (var (key, english) in Entries)
                {
                    if (key.Contains('{', StringComparison.Ordinal) || Brief(key) is not { Length: > 0 } b || b == key || Entries.ContainsKey(b)) continue;
                    var e = EnglishBrief(english);
                    briefs[b] = briefs.TryGetValue(b, out var had) && had != e ? null : e;
                }
                _briefs = briefs;
            }
            return _briefs.GetValueOrDefault(text);
        }

        // untranslated: the separators of a Chinese list and their English.
        private static readonly (string Chinese, string English)[] Separators = [("　", "  "), ("；", "; "), ("，", ", "), ("、", ", "), (" · ", " · ")];

        // The last resort: each run of Chinese characters that the table knows on its own ("食物 -100").
        private string Words(string text)
        {
            StringBuilder? sb = null;
            int i = 0;
            while (i < text.Length)
            {
                if (!IsIdeograph(text[i])) { i++; continue; }
                int end = i;
                while (end < text.Length && IsIdeograph(text[end])) end++;
                if (Entries.TryGetValue(text[i..end], out var word))
                {
                    sb ??= new StringBuilder(text);
                    int at = sb.Length - (text.Length - i);
                    sb.Remove(at, end - i).Insert(at, word);
                }
                i = end;
            }
            return sb?.ToString() ?? text;
        }

        private static bool IsIdeograph(int c) => c is >= 0x3400 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF;

        /// <summary>
        /// The text through the format it was built from. Of the formats it fits, the one that leaves the
        /// least Chinese once its values are shown too ("体重:{0}{1}" over "体重:{0}" for "体重:5(正常)"),
        /// then the one with the most literal text ("活到{0}岁" over "{0}岁"); null when none fits.
        /// </summary>
        private string? BestFormat(string text, int depth)
        {
            string? best = null;
            (int Chinese, int Literal, int Holes) bestScore = default;
            foreach (var list in new[] { _byFirst.GetValueOrDefault(text[0]), _byLast.GetValueOrDefault(text[^1]), _inner })
            {
                if (list == null) continue;
                foreach (var f in list)
                {
                    if (f.Match(text) is not { } values) continue;
                    var shown = new object?[values.Length];
                    for (int i = 0; i < values.Length; i++) shown[i] = new Value(values[i] is { } v ? Translate(v, depth + 1) : "");
                    string filled;
                    try { filled = string.Format(CultureInfo.InvariantCulture, Entries[f.Key], shown); }
                    catch (FormatException) { continue; }
                    var score = (Chinese: ChineseLeft(filled), Literal: f.LiteralLength, Holes: f.Holes.Length);
                    if (best == null || score.Chinese < bestScore.Chinese
                        || score.Chinese == bestScore.Chinese && (score.Literal > bestScore.Literal || score.Literal == bestScore.Literal && score.Holes > bestScore.Holes))
                        (best, bestScore) = (filled, score);
                }
            }
            return best;
        }

        private static int ChineseLeft(string text)
        {
            int n = 0;
            foreach (var c in text)
                if (IsIdeograph(c)) n++;
            return n;
        }

        private static Range? Unbroken(string text)
        {
            const string open = "<nobr>", close = "</nobr>";
            if (!text.StartsWith(open, StringComparison.OrdinalIgnoreCase) || !text.EndsWith(close, StringComparison.OrdinalIgnoreCase)) return null;
            int end = text.Length - close.Length;
            // One tag around the whole: none opens again inside.
            if (end <= open.Length || text.IndexOf("<nobr", open.Length, end - open.Length, StringComparison.OrdinalIgnoreCase) >= 0) return null;
            return open.Length..end;
        }

        private static Range? Coloured(string text)
        {
            if (!text.StartsWith("<color=", StringComparison.OrdinalIgnoreCase) || !text.EndsWith("</color>", StringComparison.OrdinalIgnoreCase)) return null;
            int open = text.IndexOf('>', StringComparison.Ordinal);
            int close = text.Length - "</color>".Length;
            // One tag around the whole: no other tag opens inside.
            if (open < 0 || open >= close || text.IndexOf("<color", open, close - open, StringComparison.OrdinalIgnoreCase) >= 0) return null;
            return (open + 1)..close;
        }
    }

    /// <summary>
    /// A value filled into a translated format. "{0}" shows it as it is; "{0:wan}" and "{0:yi}" show a
    /// count of 万 (ten thousand) or 亿 (a hundred million) as the whole number, grouped
    /// ("中奖{0}万" with 50 → "Won ¥{0:wan}" → "Won ¥500,000").
    /// </summary>
    private sealed class Value(string text) : IFormattable
    {
        public override string ToString() => text;

        public string ToString(string? format, IFormatProvider? provider)
        {
            double unit = format switch { "wan" => 1e4, "yi" => 1e8, _ => 0 };
            if (unit == 0 || !double.TryParse(text.Replace(",", "", StringComparison.Ordinal), NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return text;
            return (n * unit).ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>"5万", "-1.2亿", "3000亿" (amounts as <c>Fmt.Short</c> writes them) the English way: "50K", "-120M", "300B".</summary>
    private static string? ShortAmount(string text)
    {
        if (text.Length < 2) return null;
        double unit = text[^1] switch { '万' => 1e4, '亿' => 1e8, _ => 0 };
        if (unit == 0 || !double.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var q)) return null;
        double v = q * unit, a = Math.Abs(v);
        (double u, string name) = a >= 1e12 ? (1e12, "T") : a >= 1e9 ? (1e9, "B") : a >= 1e6 ? (1e6, "M") : (1e3, "K");
        double n = a / u;
        string digits = n >= 100 || n == Math.Floor(n) ? Math.Round(n).ToString("0", CultureInfo.InvariantCulture) : n.ToString("0.#", CultureInfo.InvariantCulture);
        return (v < 0 ? "-" : "") + digits + name;
    }
}
