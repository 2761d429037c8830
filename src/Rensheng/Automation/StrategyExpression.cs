/*
 * Turns the text of a strategy expression into a tree of nodes that can be evaluated many times.
 * Expression.Parse runs a recursive descent parser whose methods call each other from the loosest
 * operator to the tightest: Or, And, Not, Comparison, Sum, Term, Unary, Atom. They share one
 * position in the text, which each successful match moves forward. Evaluate then walks the tree,
 * asking an IStrategyScope, such as StrategyRunner, for anything that depends on the game. Parse
 * mistakes raise a StrategyException with the line; evaluation mistakes raise a
 * StrategyEvaluationException, to which StrategyRunner adds the line.
 */
using System.Globalization;

namespace Rensheng.Automation;

/// <summary>What an expression can look at while a strategy runs.</summary>
public interface IStrategyScope
{
    /// <summary>
    /// StrategyRunner throws a StrategyEvaluationException for a name that was not set, so a
    /// misspelt variable stops the strategy instead of counting as zero.
    /// </summary>
    Value Variable(string name);
    Value Record(string record, string field);
    /// <summary>A function of the game screen on a widget name (shown, pressable, exists, value, count, text, contains).</summary>
    Value Widget(string function, string name, Value? argument);
    bool Ended { get; }
    bool Toast(string text);
    int Random(int min, int max);
}

/// <summary>
/// An expression of a strategy: numbers, "texts", variables, life.FIELD and meta.FIELD of the two
/// records, <c>ended</c>, the widget functions, random(a, b), min, max, floor, abs; arithmetic,
/// comparisons, and, or, not. Widget names are written as in the commands, with {…} inside them.
/// </summary>
public abstract class Expression
{
    /// <summary>
    /// Nothing is cached: a loop condition is worked out again on each round, and random draws
    /// again each time.
    /// </summary>
    public abstract Value Evaluate(IStrategyScope scope);

    /// <summary>The functions whose first argument is a widget name.</summary>
    public static readonly string[] WidgetFunctions = ["shown", "pressable", "exists", "value", "count", "text", "contains"];

    private static readonly string[] NumberFunctions = ["random", "min", "max", "floor", "abs", "toast"];

    private static readonly string[] Words = ["and", "or", "not", "true", "false", "ended", "life", "meta"];

    /// <summary>
    /// The match is case-sensitive, as in the parser: "and" is reserved, "And" can be a variable. A
    /// new word or function must be in these lists as well as in the parser, or this check will
    /// miss it.
    /// </summary>
    public static bool IsReserved(string name) => Words.Contains(name) || WidgetFunctions.Contains(name) || NumberFunctions.Contains(name);

    /// <summary>
    /// The line number and lineText serve only the error messages; parsing reads text alone.
    /// </summary>
    public static Expression Parse(string text, int line, string lineText)
    {
        ArgumentNullException.ThrowIfNull(text);
        var p = new Parser(text, line, lineText);
        var e = p.Or();
        p.SkipSpace();
        // The grammar stops at the first thing it cannot use, so leftovers must be refused here.
        // In "1 < 2 < 3" one comparison is read and "< 3" is reported.
        if (!p.AtEnd) throw p.Error($"'{text[p.Pos..].Trim()}' is not understood here");
        return e;
    }

    /// <summary>Index of the '}' that closes the '{' at <paramref name="open"/>, or -1.</summary>
    public static int MatchingBrace(string text, int open)
    {
        // Braces between double quotes are not counted. For "{a{b}c}" with open at 0 the depth
        // goes 1, 2, 1, 0 and the result is 6.
        int depth = 0;
        bool quoted = false;
        for (int i = open; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"') quoted = !quoted;
            if (quoted) continue;
            if (c == '{') depth++;
            else if (c == '}' && --depth == 0) return i;
        }
        return -1;
    }

    private sealed class Parser(string text, int line, string lineText)
    {
        public int Pos;
        public bool AtEnd => Pos >= text.Length;

        public StrategyException Error(string why) => new(line, lineText, why);

        public void SkipSpace()
        {
            while (Pos < text.Length && char.IsWhiteSpace(text[Pos])) Pos++;
        }

        /// <summary>
        /// Takes w only as a whole word, so "or" does not match the start of "order". On failure
        /// the position has still moved past the spaces, which does no harm because the next reader
        /// skips them too.
        /// </summary>
        private bool Word(string w)
        {
            SkipSpace();
            if (string.CompareOrdinal(text, Pos, w, 0, w.Length) != 0) return false;
            int after = Pos + w.Length;
            if (after < text.Length && (char.IsLetterOrDigit(text[after]) || text[after] == '_')) return false;
            Pos = after;
            return true;
        }

        private bool Symbol(string s)
        {
            SkipSpace();
            if (string.CompareOrdinal(text, Pos, s, 0, s.Length) != 0) return false;
            Pos += s.Length;
            return true;
        }

        public Expression Or()
        {
            var left = And();
            while (Word("or")) left = new Binary("or", left, And());
            return left;
        }

        private Expression And()
        {
            var left = Not();
            while (Word("and")) left = new Binary("and", left, Not());
            return left;
        }

        /// <summary>
        /// "not" binds looser than a comparison: "not a == b" means not (a == b). Calling itself
        /// allows "not not a".
        /// </summary>
        private Expression Not() => Word("not") ? new Negation(Not()) : Comparison();

        private Expression Comparison()
        {
            var left = Sum();
            // The two-character signs must come first. If "<" were tried before "<=", it would
            // match "<=" and leave "=" where the right side should start.
            foreach (var op in (string[])["<=", ">=", "==", "!=", "<", ">"])
                if (Symbol(op)) return new Binary(op, left, Sum());
            SkipSpace();
            // "==" was already tried above, so an "=" still standing here is a single one.
            if (Pos < text.Length && text[Pos] == '=') throw Error("compare with '==', not '='");
            return left;
        }

        /// <summary>
        /// The loop grows the tree to the left, so 10 - 4 - 3 is (10 - 4) - 3 = 3. Term does the
        /// same for 8 / 4 / 2 = 1.
        /// </summary>
        private Expression Sum()
        {
            var left = Term();
            while (true)
            {
                if (Symbol("+")) left = new Binary("+", left, Term());
                else if (Symbol("-")) left = new Binary("-", left, Term());
                else return left;
            }
        }

        private Expression Term()
        {
            var left = Unary();
            while (true)
            {
                if (Symbol("*")) left = new Binary("*", left, Unary());
                else if (Symbol("/")) left = new Binary("/", left, Unary());
                else if (Symbol("%")) left = new Binary("%", left, Unary());
                else return left;
            }
        }

        /// <summary>
        /// A minus sign becomes a subtraction from 0, so a text after it is refused by the same
        /// check as in any subtraction. It binds tighter than "*" and may follow it, as in 2 * -3.
        /// </summary>
        private Expression Unary() => Symbol("-") ? new Binary("-", new Constant(Value.Of(0)), Unary()) : Atom();

        private Expression Atom()
        {
            SkipSpace();
            if (AtEnd) throw Error("an expression is missing");
            char c = text[Pos];
            if (c == '(')
            {
                Pos++;
                var inner = Or();
                if (!Symbol(")")) throw Error("')' is missing");
                return inner;
            }
            if (c == '"')
            {
                // There is no escape sign: the next quote ends the text, so a text cannot hold a
                // double quote.
                int close = text.IndexOf('"', Pos + 1);
                if (close < 0) throw Error("a text is not closed with '\"'");
                var s = text[(Pos + 1)..close];
                Pos = close + 1;
                return new Constant(Value.Of(s));
            }
            if (char.IsAsciiDigit(c) || c == '.')
            {
                // A sign belongs to the number only right after e or E: "1e-3+2" gives "1e-3" and
                // leaves "+2" to Sum. The scan is greedy, so "1.2.3" is taken whole and then
                // refused by TryParse.
                int start = Pos;
                while (Pos < text.Length && (char.IsAsciiDigit(text[Pos]) || text[Pos] is '.' or 'e' or 'E' || (text[Pos] is '+' or '-' && text[Pos - 1] is 'e' or 'E'))) Pos++;
                var s = text[start..Pos];
                // The invariant culture keeps "." as the decimal point whatever the machine's
                // settings.
                if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) throw Error($"'{s}' is not a number");
                return new Constant(Value.Of(n));
            }
            if (!char.IsLetter(c) && c != '_') throw Error($"'{c}' cannot start an expression");
            int begin = Pos;
            while (Pos < text.Length && (char.IsLetterOrDigit(text[Pos]) || text[Pos] == '_')) Pos++;
            var name = text[begin..Pos];
            switch (name)
            {
                case "true": return new Constant(Value.Of(true));
                case "false": return new Constant(Value.Of(false));
                case "ended": return new EndedTest();
                case "and" or "or" or "not": throw Error($"'{name}' needs something before it");
                case "life" or "meta":
                    // The dot must follow at once: "life .FIELD" with a space is refused.
                    if (Pos >= text.Length || text[Pos] != '.') throw Error($"write {name}.FIELD");
                    Pos++;
                    int fieldStart = Pos;
                    while (Pos < text.Length && (char.IsLetterOrDigit(text[Pos]) || text[Pos] == '_')) Pos++;
                    if (Pos == fieldStart) throw Error($"write {name}.FIELD");
                    return new RecordField(name, text[fieldStart..Pos]);
            }
            // Spaces may stand between a function name and its bracket.
            SkipSpace();
            bool call = Pos < text.Length && text[Pos] == '(';
            if (WidgetFunctions.Contains(name))
            {
                if (!call) throw Error($"write {name}(NAME)");
                return WidgetCall(name);
            }
            if (NumberFunctions.Contains(name))
            {
                if (!call) throw Error($"write {name}(…)");
                Pos++;
                var args = new List<Expression>();
                // Empty brackets skip the argument loop and leave a count of 0, which the check on
                // the number of arguments then refuses.
                if (!Symbol(")"))
                {
                    do args.Add(Or()); while (Symbol(","));
                    if (!Symbol(")")) throw Error($"')' is missing after the arguments of {name}");
                }
                int want = name switch { "random" or "min" or "max" => 2, _ => 1 };
                if (args.Count != want) throw Error($"{name} takes {want} argument{(want == 1 ? "" : "s")}");
                return new Call(name, args);
            }
            if (call) throw Error($"there is no function '{name}'");
            return new VariableRef(name);
        }

        /// <summary>name(WIDGET) or name(WIDGET, expression): the widget name is taken as written, up to the closing bracket.</summary>
        private WidgetTest WidgetCall(string function)
        {
            // Finds where the widget name ends before anything in it is parsed. A comma or ")"
            // ends it only at depth 0. In value(Row{min(a, b)}, 2) the inner comma is at depth 2,
            // so the name is "Row{min(a, b)}" and the next comma starts the argument.
            Pos++;
            int start = Pos, depth = 0, stop = -1;
            for (int i = Pos; i < text.Length && stop < 0; i++)
            {
                char c = text[i];
                if (c is '[' or '{' or '(') depth++;
                else if (c is ']' or '}') depth--;
                else if (c == ')' && depth-- == 0) stop = i;
                else if (c == ',' && depth == 0) stop = i;
            }
            if (stop < 0) throw Error($"')' is missing after {function}(");
            var raw = text[start..stop].Trim();
            if (raw.Length == 0) throw Error($"{function}( ) needs a widget name");
            var name = Template.Parse(raw, line, lineText);
            Pos = stop;
            Expression? argument = null;
            if (text[Pos] == ',')
            {
                Pos++;
                argument = Or();
            }
            if (!Symbol(")")) throw Error($"')' is missing after {function}(");
            // StrategyRunner reads the argument of contains without a null check and relies on
            // this line. For value the argument may be missing, and the runner then uses 1.
            if (function == "contains" && argument == null) throw Error("write contains(NAME, \"text\")");
            if (function is not ("contains" or "value") && argument != null) throw Error($"{function} takes only a widget name");
            return new WidgetTest(function, name, argument);
        }
    }

    private sealed class Constant(Value v) : Expression
    {
        public override Value Evaluate(IStrategyScope scope) => v;
    }

    private sealed class VariableRef(string name) : Expression
    {
        public override Value Evaluate(IStrategyScope scope) => scope.Variable(name);
    }

    private sealed class RecordField(string record, string field) : Expression
    {
        public override Value Evaluate(IStrategyScope scope) => scope.Record(record, field);
    }

    private sealed class EndedTest : Expression
    {
        public override Value Evaluate(IStrategyScope scope) => Value.Of(scope.Ended);
    }

    private sealed class Negation(Expression inner) : Expression
    {
        public override Value Evaluate(IStrategyScope scope) => Value.Of(!inner.Evaluate(scope).Truth);
    }

    private sealed class WidgetTest(string function, Template name, Expression? argument) : Expression
    {
        /// <summary>
        /// The holes in the name are filled at each evaluation, so a name that uses a loop variable
        /// points to another widget on each round.
        /// </summary>
        public override Value Evaluate(IStrategyScope scope) => scope.Widget(function, name.Fill(e => e.Evaluate(scope)), argument?.Evaluate(scope));
    }

    private sealed class Call(string name, List<Expression> args) : Expression
    {
        public override Value Evaluate(IStrategyScope scope)
        {
            // toast stands apart because its argument is a text, which Number would refuse.
            if (name == "toast")
            {
                var t = args[0].Evaluate(scope);
                return Value.Of(scope.Toast(t.ToString()));
            }
            var a = args.Select(e => Number(e.Evaluate(scope), name)).ToArray();
            // random rounds its bounds down, 2.9 to 2 and -0.5 to -1. A bound outside the int
            // range raises an OverflowException through checked, and StrategyRunner reports it
            // with the line.
            return Value.Of(name switch
            {
                "random" => scope.Random(checked((int)Math.Floor(a[0])), checked((int)Math.Floor(a[1]))),
                "min" => Math.Min(a[0], a[1]),
                "max" => Math.Max(a[0], a[1]),
                "floor" => Math.Floor(a[0]),
                _ => Math.Abs(a[0]),
            });
        }
    }

    /// <summary>
    /// A text is never converted, even when it looks like a number: "5" * 2 is refused.
    /// </summary>
    private static double Number(Value v, string what) =>
        v.IsText ? throw new StrategyEvaluationException($"{what} wants a number, not the text \"{v.Text}\"") : v.Number;

    private sealed class Binary(string op, Expression left, Expression right) : Expression
    {
        public override Value Evaluate(IStrategyScope scope)
        {
            var a = left.Evaluate(scope);
            // The right side is left alone when the left side decides, so a test on the left can
            // guard a division by zero on the right. The result is a truth value, not one of the
            // operands.
            if (op == "and") return a.Truth ? Value.Of(right.Evaluate(scope).Truth) : Value.Of(false);
            if (op == "or") return a.Truth ? Value.Of(true) : Value.Of(right.Evaluate(scope).Truth);
            var b = right.Evaluate(scope);
            if (op is "==" or "!=")
            {
                // One text is enough to compare both sides as text. Two numbers are compared
                // exactly, so 0.1 + 0.2 == 0.3 is false.
                bool same = a.IsText || b.IsText ? a.ToString() == b.ToString() : a.Number == b.Number;
                return Value.Of(op == "==" ? same : !same);
            }
            // Since Sum works from the left, 1 + 2 + "a" adds the numbers first and then joins,
            // while "a" + 1 + 2 joins twice.
            if (op == "+" && (a.IsText || b.IsText)) return Value.Of(a.ToString() + b.ToString());
            double x = Number(a, $"'{op}'"), y = Number(b, $"'{op}'");
            // Division and remainder by 0 are refused because doubles would quietly yield infinity
            // or NaN. The remainder takes the sign of the left side: -7 % 3 is -1.
            return op switch
            {
                "<" => Value.Of(x < y),
                "<=" => Value.Of(x <= y),
                ">" => Value.Of(x > y),
                ">=" => Value.Of(x >= y),
                "+" => Value.Of(x + y),
                "-" => Value.Of(x - y),
                "*" => Value.Of(x * y),
                "/" => y == 0 ? throw new StrategyEvaluationException("division by zero") : Value.Of(x / y),
                _ => y == 0 ? throw new StrategyEvaluationException("division by zero") : Value.Of(x % y),
            };
        }
    }
}

/// <summary>An expression that cannot be worked out now (a variable not set, a text where a number belongs).</summary>
public sealed class StrategyEvaluationException(string message) : Exception(message);
