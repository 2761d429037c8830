/*
 * Turns script text into a tree of statements and defines what the tree is built from: statement
 * records, text with holes, and values. Parsing walks the numbered lines with one position passed
 * by reference. Block reads statements and hands each nested block to If, For or LoopBody, which
 * call Block again and leave the position just past the closing word. Nothing is run here:
 * StrategyRunner walks the finished Body, keeps the variables and gives Template.Fill the function
 * that evaluates holes. A syntax mistake therefore surfaces as a StrategyException before any
 * statement of the parsed lines has run.
 */
using System.Globalization;
using System.Text;

namespace Rensheng.Automation;

/// <summary>A line of a strategy that cannot be parsed or run: the line number, its text and why.</summary>
public sealed class StrategyException(int line, string text, string reason) : Exception($"line {line}: {text}: {reason}")
{
    /// <summary>
    /// Kept apart from the combined message so that a reporter can shorten the text and the reason
    /// separately, as ScriptRunner does.
    /// </summary>
    public int Line { get; } = line;
    public string Text { get; } = text;
    public string Reason { get; } = reason;
}

/// <summary>
/// The script commands plus a few conditions and loops, so that one file can play a whole life:
/// <c>let</c>, <c>if</c>/<c>elif</c>/<c>else</c>, <c>while</c>, <c>until</c>, <c>repeat</c>, <c>for … from … to</c>,
/// <c>break</c>, <c>stop</c>, <c>print</c>, and <c>try</c> before a command that may be refused. Blocks close
/// with <c>end</c>; <c>{expression}</c> inside a command or a widget name is replaced by its value.
/// A script without any of these runs exactly as before.
/// </summary>
public sealed class Strategy
{
    private Strategy(IReadOnlyList<Statement> body) => Body = body;

    public IReadOnlyList<Statement> Body { get; }

    /// <summary>The words that open a block closed by <c>end</c>.</summary>
    private static readonly string[] Openers = ["if", "while", "until", "repeat", "for"];

    /// <summary>The first word of a line that only the strategy language knows.</summary>
    public static bool IsLanguageLine(string text)
    {
        var w = FirstWord(text);
        // Block uses this to refuse a language word after "try".
        return Openers.Contains(w) || w is "end" or "elif" or "else" or "let" or "break" or "stop" or "print" or "try";
    }

    /// <summary>How the line changes the depth of open blocks: +1 for an opener, -1 for <c>end</c>.</summary>
    public static int DepthChange(string text)
    {
        // "elif" and "else" give 0 because they stay inside the "if" that is already open.
        // StrategyRunner.Feed adds these up and parses its collected lines once the sum is no
        // longer above zero, so a new block word must be added to Openers as well as to Block.
        var w = FirstWord(text);
        return Openers.Contains(w) ? 1 : w == "end" ? -1 : 0;
    }

    private static string FirstWord(string text)
    {
        // The word ends at white space and nowhere else, so "while(x" is one word and the line is
        // taken for a command. Leading white space would give an empty word, which is why callers
        // pass trimmed lines.
        int i = 0;
        while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        return text[..i];
    }

    /// <summary>The lines of a script as a text editor numbers them: ended by "\n", "\r\n" or "\r", a byte-order mark dropped.</summary>
    public static List<string> Lines(string text) => ScriptLines.Split(text);

    /// <summary>Parses a whole file; blank lines and lines starting with # are skipped.</summary>
    public static Strategy Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<(int, string)>();
        int n = 0;
        foreach (var raw in ScriptLines.Split(text))
        {
            // Counted before blank and comment lines are skipped, so the numbers in errors stay
            // those of the file.
            n++;
            var t = raw.Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            lines.Add((n, t));
        }
        return Parse(lines);
    }

    /// <summary>Parses numbered, trimmed lines that hold no comments.</summary>
    public static Strategy Parse(IReadOnlyList<(int Line, string Text)> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        int pos = 0;
        // With no opener, a stray "end", "elif" or "else" throws, so a normal return means that
        // all the lines were used.
        var body = Block(lines, ref pos, opener: null, inLoop: false);
        return new Strategy(body);
    }

    /// <summary>Statements up to the end of the lines, or up to the <c>end</c>/<c>elif</c>/<c>else</c> of the opener.</summary>
    private static List<Statement> Block(IReadOnlyList<(int Line, string Text)> lines, ref int pos, (int Line, string Text)? opener, bool inLoop)
    {
        var list = new List<Statement>();
        while (pos < lines.Count)
        {
            var (line, text) = lines[pos];
            var word = FirstWord(text);
            var rest = text[word.Length..].Trim();
            // The closing word is left unread at pos: the caller must see which of the three it
            // is, since a loop accepts just "end" while an "if" goes on at "elif" and "else".
            if (word is "end" or "elif" or "else")
            {
                if (opener == null) throw new StrategyException(line, text, $"'{word}' without an open block");
                return list;
            }
            // Moved on before the switch, because the nested parsers expect pos at the first line
            // of the body, not at the header.
            pos++;
            switch (word)
            {
                case "if":
                    list.Add(If(lines, ref pos, line, text, rest, inLoop));
                    break;
                case "while" or "until":
                    {
                        var cond = Expression.Parse(rest, line, text);
                        var inner = LoopBody(lines, ref pos, line, text, word);
                        list.Add(new LoopStatement(line, text, cond, word == "until", inner));
                        break;
                    }
                case "repeat":
                    {
                        var count = Expression.Parse(rest, line, text);
                        list.Add(new RepeatStatement(line, text, count, LoopBody(lines, ref pos, line, text, word)));
                        break;
                    }
                case "for":
                    list.Add(For(lines, ref pos, line, text, rest));
                    break;
                case "let":
                    {
                        int eq = rest.IndexOf('=', StringComparison.Ordinal);
                        var name = eq < 0 ? "" : rest[..eq].Trim();
                        // The first "=" splits name from value, so "let x = y == 2" stores the
                        // comparison "y == 2", while "let x == 2" is refused because a second "="
                        // follows at once. The length test keeps a line ending in "=" from being
                        // read past its end.
                        if (eq < 0 || eq + 1 < rest.Length && rest[eq + 1] == '=' || !IsName(name))
                            throw new StrategyException(line, text, "write 'let NAME = EXPRESSION'");
                        if (Expression.IsReserved(name)) throw new StrategyException(line, text, $"'{name}' is a word of the language, not a variable");
                        list.Add(new LetStatement(line, text, name, Expression.Parse(rest[(eq + 1)..], line, text)));
                        break;
                    }
                case "break" or "stop":
                    // inLoop is handed down through "if", so a break in an "if" within a loop
                    // passes. StrategyRunner.Run relies on this check and treats a break that
                    // reaches the top as an internal error.
                    if (word == "break" && !inLoop) throw new StrategyException(line, text, "'break' outside a loop");
                    if (rest.Length > 0) throw new StrategyException(line, text, $"'{word}' takes nothing after it");
                    list.Add(word == "break" ? new BreakStatement(line, text) : new StopStatement(line, text));
                    break;
                case "print":
                    // With nothing after it, "print" gets an empty template and writes a blank
                    // line.
                    list.Add(new PrintStatement(line, text, Template.Parse(rest, line, text)));
                    break;
                case "try":
                    if (rest.Length == 0) throw new StrategyException(line, text, "'try' needs a command after it");
                    if (IsLanguageLine(rest)) throw new StrategyException(line, text, "'try' goes before a command of the script mode");
                    // The template leaves out "try", but the statement keeps the whole line for
                    // messages. Tolerance covers the command being refused; a hole that fails to
                    // evaluate still stops the strategy.
                    list.Add(new CommandStatement(line, text, Template.Parse(rest, line, text), Tolerant: true));
                    break;
                default:
                    // An unknown word is not noticed here: it becomes a command, and
                    // ScriptRunner.RunCommand refuses it when it runs.
                    list.Add(new CommandStatement(line, text, Template.Parse(text, line, text), Tolerant: false));
                    break;
            }
        }
        // Names the line that opened the block rather than the last line read, since that is where
        // the missing "end" belongs.
        if (opener is { } o) throw new StrategyException(o.Line, o.Text, $"'{FirstWord(o.Text)}' has no 'end'");
        return list;
    }

    /// <summary>The body of a loop, with its closing <c>end</c> taken.</summary>
    private static List<Statement> LoopBody(IReadOnlyList<(int Line, string Text)> lines, ref int pos, int line, string text, string word)
    {
        var body = Block(lines, ref pos, (line, text), inLoop: true);
        // In range, because Block with an opener either returns with pos on a closing word or
        // throws.
        var (closeLine, closeText) = lines[pos];
        if (FirstWord(closeText) != "end") throw new StrategyException(closeLine, closeText, $"'{FirstWord(closeText)}' belongs to an 'if', not to '{word}'");
        if (closeText != "end") throw new StrategyException(closeLine, closeText, "'end' takes nothing after it");
        pos++;
        return body;
    }

    /// <summary>
    /// Each round reads one body and then the word that closed it. "cond" holds the condition of
    /// the body about to be read, so "if a", "elif b", "else", "end" gives two branches, for a and
    /// b, and the third body becomes the otherwise part. Without an "else" that part stays empty.
    /// </summary>
    private static IfStatement If(IReadOnlyList<(int Line, string Text)> lines, ref int pos, int line, string text, string rest, bool inLoop)
    {
        var branches = new List<(Expression, IReadOnlyList<Statement>)>();
        IReadOnlyList<Statement> otherwise = [];
        var cond = Expression.Parse(rest, line, text);
        bool inElse = false;
        while (true)
        {
            // The opener stays the "if" line even after an "elif", so a missing "end" is reported
            // there.
            var body = Block(lines, ref pos, (line, text), inLoop);
            if (inElse) otherwise = body;
            else branches.Add((cond, body));
            var (l, t) = lines[pos];
            var w = FirstWord(t);
            var after = t[w.Length..].Trim();
            pos++;
            if (w == "end")
            {
                if (after.Length > 0) throw new StrategyException(l, t, "'end' takes nothing after it");
                return new IfStatement(line, text, branches, otherwise);
            }
            // Once "else" has been read, just "end" may follow; another "elif" or "else" is
            // refused.
            if (inElse) throw new StrategyException(l, t, $"'{w}' after 'else'");
            if (w == "else")
            {
                if (after.Length > 0) throw new StrategyException(l, t, "'else' takes nothing after it; write 'elif CONDITION'");
                inElse = true;
            }
            else cond = Expression.Parse(after, l, t);
        }
    }

    private static ForStatement For(IReadOnlyList<(int Line, string Text)> lines, ref int pos, int line, string text, string rest)
    {
        // for NAME from EXPRESSION to EXPRESSION
        var words = rest.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int from = words.Length == 2 && words[1].StartsWith("from ", StringComparison.Ordinal) ? 0 : -1;
        // In "from 1 to 10" the separator is found at 6: the first expression is characters 5 up
        // to 6, "1", and the last starts at 6 + 4 = 10, "10".
        int to = words.Length == 2 ? words[1].IndexOf(" to ", StringComparison.Ordinal) : -1;
        if (from < 0 || to < 0 || !IsName(words[0]))
            throw new StrategyException(line, text, "write 'for NAME from EXPRESSION to EXPRESSION'");
        if (Expression.IsReserved(words[0])) throw new StrategyException(line, text, $"'{words[0]}' is a word of the language, not a variable");
        var first = Expression.Parse(words[1][5..to], line, text);
        var last = Expression.Parse(words[1][(to + 4)..], line, text);
        return new ForStatement(line, text, words[0], first, last, LoopBody(lines, ref pos, line, text, "for"));
    }

    /// <summary>
    /// Letters of any alphabet count, so a variable may have a Chinese name; a digit may not come
    /// first.
    /// </summary>
    internal static bool IsName(string s) =>
        s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');
}

/// <summary>One statement of a strategy, with the line it came from.</summary>
public abstract record Statement(int Line, string Text);

/// <summary>
/// When Tolerant is set, the runner counts a refusal and goes on; otherwise the refusal ends the
/// strategy.
/// </summary>
public sealed record CommandStatement(int Line, string Text, Template Command, bool Tolerant) : Statement(Line, Text);
public sealed record LetStatement(int Line, string Text, string Name, Expression Value) : Statement(Line, Text);
public sealed record PrintStatement(int Line, string Text, Template Words) : Statement(Line, Text);
/// <summary>
/// Conditions are tried in order and the first true one decides; those after it are not evaluated.
/// </summary>
public sealed record IfStatement(int Line, string Text, IReadOnlyList<(Expression Condition, IReadOnlyList<Statement> Body)> Branches, IReadOnlyList<Statement> Otherwise) : Statement(Line, Text);
/// <summary>
/// The condition is tested before each round, and the loop goes on while its truth differs from
/// Until. An "until" whose condition already holds therefore runs its body zero times.
/// </summary>
public sealed record LoopStatement(int Line, string Text, Expression Condition, bool Until, IReadOnlyList<Statement> Body) : Statement(Line, Text);
/// <summary>
/// The runner evaluates Count once and rounds it down: 2.7 gives two rounds, and zero or less gives
/// none.
/// </summary>
public sealed record RepeatStatement(int Line, string Text, Expression Count, IReadOnlyList<Statement> Body) : Statement(Line, Text);
/// <summary>
/// Both bounds are evaluated once, before the first round, and rounded down. Last is included, so 1
/// to 3 gives three rounds, and First above Last gives none. The variable is set anew each round,
/// so a "let" on it in the body does not change the count.
/// </summary>
public sealed record ForStatement(int Line, string Text, string Variable, Expression First, Expression Last, IReadOnlyList<Statement> Body) : Statement(Line, Text);
public sealed record BreakStatement(int Line, string Text) : Statement(Line, Text);
/// <summary>
/// Ends the whole run, not just the block: the runner then takes no further lines.
/// </summary>
public sealed record StopStatement(int Line, string Text) : Statement(Line, Text);

/// <summary>Text with <c>{expression}</c> holes, filled when the statement runs.</summary>
public sealed class Template
{
    /// <summary>
    /// Holds strings and Expressions in the order they stand in the text; Fill casts whatever is
    /// not a string to Expression.
    /// </summary>
    private readonly List<object> _parts;

    private Template(List<object> parts) => _parts = parts;

    /// <summary>
    /// True for an empty template too. The runner then passes Fill a dummy evaluator, which is
    /// never called.
    /// </summary>
    public bool IsPlain => _parts.All(p => p is string);

    public static Template Parse(string text, int line, string lineText)
    {
        var parts = new List<object>();
        var sb = new StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Braces of a hole never reach this test, since the loop jumps over them. There is no
            // escape, so a literal brace cannot be written outside a hole.
            if (c == '}') throw new StrategyException(line, lineText, "'}' without '{'");
            if (c != '{')
            {
                sb.Append(c);
                continue;
            }
            int close = Expression.MatchingBrace(text, i);
            if (close < 0) throw new StrategyException(line, lineText, "'{' without '}'");
            if (sb.Length > 0) parts.Add(sb.ToString());
            sb.Clear();
            parts.Add(Expression.Parse(text[(i + 1)..close], line, lineText));
            // The loop's own increment then steps past the brace. "a{x}b" becomes the text "a",
            // the expression x and the text "b".
            i = close;
        }
        if (sb.Length > 0) parts.Add(sb.ToString());
        return new Template(parts);
    }

    /// <summary>
    /// Holes are evaluated from left to right on every call, so a command in a loop sees the
    /// current values. The result is not searched for holes again.
    /// </summary>
    public string Fill(Func<Expression, Value> evaluate)
    {
        if (_parts.Count == 1 && _parts[0] is string only) return only;
        var sb = new StringBuilder();
        foreach (var p in _parts) sb.Append(p is string s ? s : evaluate((Expression)p).ToString());
        return sb.ToString();
    }
}

/// <summary>A number or a text.</summary>
public readonly record struct Value(double Number, string? Text)
{
    public static Value Of(double n) => new(n, null);
    public static Value Of(string s) => new(0, s);
    /// <summary>
    /// Truth values are plain numbers, 1 and 0, so they print as such.
    /// </summary>
    public static Value Of(bool b) => new(b ? 1 : 0, null);

    /// <summary>
    /// A null Text is what marks a number, so an empty text is still a text and the default value
    /// is the number 0.
    /// </summary>
    public bool IsText => Text != null;
    /// <summary>
    /// Any text that is not empty is true, even "0"; zero and NaN are false.
    /// </summary>
    public bool Truth => IsText ? Text!.Length > 0 : Number != 0 && !double.IsNaN(Number);

    /// <summary>
    /// Whole numbers print without a decimal point, so a hole worth 3 makes "slot{n}" into "slot3",
    /// while 2.5 stays "2.5". The 1e15 limit keeps the cast to long exact; larger numbers,
    /// infinities and NaN take the general format. The invariant culture keeps the decimal point
    /// readable to ScriptRunner, which parses numbers the same way.
    /// </summary>
    public override string ToString() =>
        Text ?? (Number == Math.Floor(Number) && Math.Abs(Number) < 1e15
            ? ((long)Number).ToString(CultureInfo.InvariantCulture)
            : Number.ToString("R", CultureInfo.InvariantCulture));
}
