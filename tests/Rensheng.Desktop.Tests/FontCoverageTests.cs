/*
 * Collects the characters of the string and char literals in the .cs files under src/, plus the
 * values of the .resx tables, and fails with a list of those that neither font can draw. The
 * literals come from a small hand-written scanner that makes one forward pass over a file. Its
 * reader shares one cursor, one line counter and one result list among its methods; Code hands
 * each literal to a literal method, which comes back to Code for the inside of an interpolation
 * hole, so nesting is handled by recursion. Separate theories check the scanner against sample
 * literals and the fonts against sample characters.
 */
using System.Globalization;
using System.Text;
using StbTrueTypeSharp;

namespace Rensheng.Desktop.Tests;

/// <summary>
/// Every character the game can put on screen comes from a string literal in src/ or from a translation
/// table (src/**/*.resx); each of them must have a glyph in one of the two vendored fonts, or the player
/// sees an empty box.
/// </summary>
public sealed class FontCoverageTests
{
    private static readonly string[] FontFiles = ["NotoSans-Regular.ttf", "NotoSansSC-Subset.otf"];

    [Fact]
    public void EveryCharacterOfTheSourceStringsAndTheTablesHasAGlyph()
    {
        var fonts = FontFiles.Select(LoadFont).ToArray();
        var root = RepositoryRoot();
        // Keyed by code point, so the report comes out in code point order whatever order the
        // files are read in.
        var missing = new SortedDictionary<int, List<string>>();
        int checkedFiles = 0;

        foreach (var file in SourceFiles(Path.Combine(root, "src")))
        {
            checkedFiles++;
            var relative = Path.GetRelativePath(root, file);
            foreach (var (rune, line) in StringLiteralScanner.Characters(File.ReadAllText(file)))
            {
                // Index 0 is a font's "missing glyph", so any other index means the font maps the
                // character. Control characters such as \n and \t have no glyph to look for and
                // are passed over.
                if (Rune.IsControl(rune) || fonts.Any(f => StbTrueType.stbtt_FindGlyphIndex(f, rune.Value) != 0))
                    continue;
                if (!missing.TryGetValue(rune.Value, out var where))
                    missing[rune.Value] = where = [];
                var at = $"{relative}:{line}";
                // Keeps up to three places per character. Without the Contains check, a line that
                // repeats the character would use up the slots.
                if (where.Count < 3 && !where.Contains(at))
                    where.Add(at);
            }
        }

        foreach (var table in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.resx", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            checkedFiles++;
            var relative = Path.GetRelativePath(root, table);
            // Takes the value child of each data element, so headers and translator comments in
            // the table are not checked. A data element without a value counts as empty text.
            foreach (var value in System.Xml.Linq.XDocument.Load(table).Root!.Elements("data").Select(d => (string?)d.Element("value") ?? ""))
                foreach (var rune in value.EnumerateRunes())
                {
                    if (Rune.IsControl(rune) || fonts.Any(f => StbTrueType.stbtt_FindGlyphIndex(f, rune.Value) != 0)) continue;
                    if (!missing.TryGetValue(rune.Value, out var where)) missing[rune.Value] = where = [];
                    if (where.Count < 3 && !where.Contains(relative)) where.Add(relative);
                }
        }

        // An empty scan leaves nothing missing and would pass, so the test insists that something
        // was read.
        Assert.True(checkedFiles > 0, "no C# files found under src/");
        var report = string.Join("\n", missing.Select(m =>
            $"  '{char.ConvertFromUtf32(m.Key)}' U+{m.Key:X4} at {string.Join(", ", m.Value)}"));
        Assert.True(missing.Count == 0,
            $"characters without a glyph in {string.Join(" or ", FontFiles)} (rerun tools/make_fonts.py):\n{report}");
    }

    [Theory]
    [InlineData("NotoSans-Regular.ttf", "Aa0¥×—…€")]
    [InlineData("NotoSansSC-Subset.otf", "人生下一年精力不足，。！？“”（）：【】Ａ１→亍齄")]
    public void FontsOpenInTheRendererAndHoldTheirCoreCharacters(string file, string sample)
    {
        var font = LoadFont(file);
        // Goes by runes rather than chars, since a character outside the basic plane is two chars
        // but one glyph lookup.
        var absent = sample.EnumerateRunes().Where(r => StbTrueType.stbtt_FindGlyphIndex(font, r.Value) == 0);
        Assert.Empty(absent.Select(r => r.ToString()));
    }

    /// <summary>
    /// Each row is a piece of C# source and the text expected from it. In the row with {pay:N0},
    /// the hole is read as code and adds nothing, while {{x}} is escaped text and gives {x}.
    /// </summary>
    public static TheoryData<string, string> Literals => new()
    {
        { "var a = \"精力不足\";", "精力不足" },
        { "var a = \"a\\\"b\\\\c\\u4E0B\\t\";", "a\"b\\c下\t" },
        { "var a = @\"C:\\x \"\"引\"\" 号\";", "C:\\x \"引\" 号" },
        { "var a = $\"增加金钱{pay:N0}元{{x}}\";", "增加金钱元{x}" },
        { "var a = $\"{(ok ? \"是\" : \"否\")}年\";", "是否年" },
        { "var a = $@\"{n}\\岁\";", "\\岁" },
        { "// \"注释\"\n/* \"块\" */ var c = '¥';", "¥" },
        { "var a = \"\"\"\n    raw \"引\" 文\n    \"\"\";", "\n    raw \"引\" 文\n    " },
        { "var a = $$\"\"\"{x}{{n}}天\"\"\";", "{x}天" },
        { "var a = \"😀\";", "😀" },
    };

    [Theory]
    [MemberData(nameof(Literals))]
    public void ScannerReadsWhatTheCompilerWould(string source, string expected)
    {
        // Joining works because characters are found in source order: literals nested in a hole
        // land between the outer text before and after it, as in 是否年.
        var text = string.Concat(StringLiteralScanner.Characters(source).Select(c => c.Rune.ToString()));
        Assert.Equal(expected, text);
    }

    private static StbTrueType.stbtt_fontinfo LoadFont(string file)
    {
        // Reads the copy beside the test assembly, not the one in the source tree; the check first
        // turns a missing copy into a clear message.
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", file);
        Assert.True(File.Exists(path), $"font not copied to the output: {path}");
        var font = StbTrueType.CreateFont(File.ReadAllBytes(path), 0);
        Assert.True(font is not null, $"the renderer cannot open {file}");
        return font!;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output folder to the nearest parent that holds the solution file,
        // so the result does not depend on the current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rensheng.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("Rensheng.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Leaves out build output, whose generated sources would be scanned too. Ordinal order keeps
    /// the places named in the report the same from run to run.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string src) =>
        Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
            .Order(StringComparer.Ordinal);
}

/// <summary>
/// Reads the characters of the string and char literals of a C# file as the compiler would see
/// them: escapes decoded, comments and the code inside interpolation holes left out (though the
/// literals nested in the holes are read). Each character comes with its line number.
/// </summary>
internal static class StringLiteralScanner
{
    public static List<(Rune Rune, int Line)> Characters(string source)
    {
        var reader = new Reader(source);
        reader.Code(stopAtBrace: false);
        return reader.Found;
    }

    private sealed class Reader(string s)
    {
        private int _i;
        private int _line = 1;
        public readonly List<(Rune Rune, int Line)> Found = [];

        /// <summary>
        /// Gives '\0' outside the text, so callers can look ahead, or one back, without checking
        /// bounds.
        /// </summary>
        private char Peek(int k = 0) => _i + k >= 0 && _i + k < s.Length ? s[_i + k] : '\0';

        /// <summary>
        /// The one place that counts lines. Code that moves _i directly must do so only over
        /// characters that are not newlines, such as quotes, braces and hex digits, or later line
        /// numbers drift. The cursor must be inside the text.
        /// </summary>
        private char Next()
        {
            char c = s[_i++];
            if (c == '\n') _line++;
            return c;
        }

        private void Emit(string text, int line)
        {
            foreach (var r in text.EnumerateRunes())
                Found.Add((r, line));
        }

        // Plain code: skips comments, reads literals; with stopAtBrace it ends at the '}' that
        // closes an interpolation hole.
        public void Code(bool stopAtBrace)
        {
            // Braces opened inside the hole, as in an object initializer, are counted so that
            // their '}' does not end it. The '}' met at depth 0 is left unread for Hole to
            // consume.
            int depth = 0;
            while (_i < s.Length)
            {
                char c = Peek();
                if (c == '/' && Peek(1) == '/')
                {
                    while (_i < s.Length && Peek() != '\n') Next();
                }
                else if (c == '/' && Peek(1) == '*')
                {
                    _i += 2;
                    while (_i < s.Length && !(Peek() == '*' && Peek(1) == '/')) Next();
                    _i = Math.Min(s.Length, _i + 2);
                }
                else if (c == '\'')
                {
                    // Char literals need their own branch: the quote in '"' would otherwise open a
                    // string and throw off everything after it.
                    CharLiteral();
                }
                else if (c is '"' or '$' or '@' && StartsLiteral())
                {
                    Literal();
                }
                else if (stopAtBrace && c == '{')
                {
                    depth++;
                    Next();
                }
                else if (stopAtBrace && c == '}')
                {
                    if (depth == 0) return;
                    depth--;
                    Next();
                }
                else
                {
                    Next();
                }
            }
        }

        private bool StartsLiteral()
        {
            int k = 0;
            while (Peek(k) is '$' or '@') k++;
            return Peek(k) == '"' && (k == 0 || !char.IsLetterOrDigit(Peek(-1)) && Peek(-1) != '_');
        }

        private void CharLiteral()
        {
            int line = _line;
            Next();
            var sb = new StringBuilder();
            // Stopping at the newline limits a stray apostrophe, for example in a preprocessor
            // line, to the rest of that line.
            while (_i < s.Length && Peek() != '\'' && Peek() != '\n')
                sb.Append(Peek() == '\\' ? Escape() : Next().ToString());
            if (Peek() == '\'') Next();
            Emit(sb.ToString(), line);
        }

        private void Literal()
        {
            // Every character is reported at the line where its literal starts, even when the
            // literal spans several lines.
            int line = _line;
            int dollars = 0;
            bool verbatim = false;
            while (Peek() is '$' or '@')
            {
                if (Next() == '$') dollars++;
                else verbatim = true;
            }
            int quotes = 0;
            while (Peek(quotes) == '"') quotes++;
            // Three or more quotes open a raw literal. Two are an empty string: the first is
            // consumed below and the loop ends on the second.
            if (quotes >= 3)
            {
                _i += quotes;
                Raw(quotes, dollars, line);
                return;
            }
            Next();
            var sb = new StringBuilder();
            while (_i < s.Length)
            {
                char c = Peek();
                if (c == '"')
                {
                    Next();
                    if (verbatim && Peek() == '"')
                    {
                        Next();
                        sb.Append('"');
                        continue;
                    }
                    break;
                }
                // A regular literal cannot cross a line end, so an unclosed one stops here instead
                // of swallowing the code below.
                if (!verbatim && c == '\n') break;
                if (dollars > 0 && c == '{')
                {
                    Next();
                    if (Peek() == '{')
                    {
                        Next();
                        sb.Append('{');
                        continue;
                    }
                    // The text so far must go out before the hole is read, or literals nested in
                    // the hole would come ahead of it.
                    Emit(sb.ToString(), line);
                    sb.Clear();
                    Hole();
                    continue;
                }
                if (dollars > 0 && c == '}' && Peek(1) == '}')
                {
                    _i += 2;
                    sb.Append('}');
                    continue;
                }
                if (!verbatim && c == '\\')
                {
                    sb.Append(Escape());
                    continue;
                }
                sb.Append(Next());
            }
            Emit(sb.ToString(), line);
        }

        // """...""" with as many quotes as it opened with; with n dollars, n braces open a hole
        // and fewer are text.
        private void Raw(int quotes, int dollars, int line)
        {
            var sb = new StringBuilder();
            var close = new string('"', quotes);
            while (_i < s.Length)
            {
                if (string.CompareOrdinal(s, _i, close, 0, quotes) == 0)
                {
                    _i += quotes;
                    break;
                }
                if (dollars > 0 && Peek() == '{')
                {
                    // With two dollars, {x} has a run of 1 and stays text, while {{n}} has a run
                    // of 2 and opens a hole. In {{{n}}} the one brace too many is text and comes
                    // before the hole.
                    int run = 0;
                    while (Peek(run) == '{') run++;
                    if (run >= dollars)
                    {
                        sb.Append('{', run - dollars);
                        _i += run;
                        Emit(sb.ToString(), line);
                        sb.Clear();
                        Hole();
                        _i += dollars - 1; // Hole consumed the first closing brace
                        continue;
                    }
                    sb.Append('{', run);
                    _i += run;
                    continue;
                }
                sb.Append(Next());
            }
            // The compiler drops the line of the opening quotes and the indentation before the
            // closing ones; the characters between are what matters here, so keep them all.
            Emit(sb.ToString(), line);
        }

        /// <summary>
        /// Expects the cursor just after the opening brace and leaves it after one closing brace. A
        /// format such as :N0 passes as plain code.
        /// </summary>
        private void Hole()
        {
            Code(stopAtBrace: true);
            if (Peek() == '}') Next();
        }

        /// <summary>
        /// Returns a string, not a char, because \U can give a surrogate pair. The default case
        /// covers \\, \" and \', which stand for the character itself.
        /// </summary>
        private string Escape()
        {
            Next(); // the backslash
            char c = _i < s.Length ? Next() : '\\';
            switch (c)
            {
                case 'n': return "\n";
                case 't': return "\t";
                case 'r': return "\r";
                case '0': return "\0";
                case 'a': return "\a";
                case 'b': return "\b";
                case 'f': return "\f";
                case 'v': return "\v";
                case 'e': return "\u001b";
                case 'u': return Hex(4, 4);
                case 'U': return Hex(8, 8);
                case 'x': return Hex(1, 4);
                default: return c.ToString();
            }
        }

        private string Hex(int min, int max)
        {
            int n = 0;
            while (n < max && Uri.IsHexDigit(Peek(n))) n++;
            if (n < min) return "";
            int value = int.Parse(s.AsSpan(_i, n), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            _i += n;
            return Rune.IsValid(value) ? char.ConvertFromUtf32(value) : "";
        }
    }
}
