using System.Globalization;
using System.Reflection;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;

namespace Rensheng.Automation;

/// <summary>
/// Runs a strategy on the game through the driver. Commands go to the script mode's own command
/// handling, so a strategy presses exactly what a script would; a refused command stops the
/// strategy unless <c>try</c> stands before it.
/// </summary>
public sealed class StrategyRunner : IStrategyScope
{
    /// <summary>Mixed into the seed of the run, so the strategy's own draws never repeat the game's.</summary>
    private const ulong OwnDraws = 0x5354524154454759;

    private readonly Driver _driver;
    private readonly TextWriter _output;
    private readonly GameRandom _random;
    private readonly Dictionary<string, Value> _variables = [];
    private readonly List<(int Line, string Text)> _pending = [];
    private int _depth;
    private long _steps;

    public StrategyRunner(Driver driver, TextWriter output, ulong seed)
    {
        _driver = driver ?? throw new ArgumentNullException(nameof(driver));
        _output = output ?? throw new ArgumentNullException(nameof(output));
        _random = new GameRandom(seed ^ OwnDraws);
    }

    /// <summary>Statements a strategy may run before it is taken to be stuck in a loop.</summary>
    public long MaxSteps { get; init; } = 10_000_000;

    /// <summary>Commands carried out, and commands refused under <c>try</c>.</summary>
    public int Commands { get; private set; }
    public int Refused { get; private set; }

    /// <summary>The variables the strategy has set, as they stand.</summary>
    public IReadOnlyDictionary<string, Value> Variables => _variables;

    /// <summary>True after <c>stop</c> or when the game has quit: nothing more runs.</summary>
    public bool Stopped { get; private set; }

    /// <summary>The command running now (its line and its text with the holes filled), for reports.</summary>
    public (int Line, string Text) Current { get; private set; }

    /// <summary>Called after every command that was carried out.</summary>
    public Action<int, string>? AfterCommand { get; init; }

    /// <summary>Called for every command refused under <c>try</c>, with the reason.</summary>
    public Action<int, string, string>? OnRefused { get; init; }

    /// <summary>Runs a whole strategy. A refusal or a mistake comes out as a <see cref="StrategyException"/>.</summary>
    public void Run(Strategy strategy)
    {
        ArgumentNullException.ThrowIfNull(strategy);
        if (Stopped) return;
        if (Block(strategy.Body) == Flow.Break) throw new InvalidOperationException("a break left its loop");
    }

    /// <summary>
    /// Takes one line of a script read as it comes: a command runs at once; a block runs when its
    /// <c>end</c> arrives. Returns false once nothing more will run.
    /// </summary>
    public bool Feed(int line, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Stopped) return false;
        _pending.Add((line, text));
        _depth += Strategy.DepthChange(text);
        if (_depth > 0) return true;
        var lines = _pending.ToList();
        _pending.Clear();
        _depth = 0;
        Run(Strategy.Parse(lines));
        return !Stopped;
    }

    /// <summary>The end of a script read line by line: a block still open is a mistake.</summary>
    public void Finish()
    {
        if (_pending.Count == 0) return;
        var lines = _pending.ToList();
        _pending.Clear();
        _depth = 0;
        Strategy.Parse(lines);
    }

    private enum Flow { Next, Break, Stop }

    private Flow Block(IReadOnlyList<Statement> body)
    {
        foreach (var s in body)
        {
            var flow = Execute(s);
            if (flow != Flow.Next) return flow;
        }
        return Flow.Next;
    }

    private Flow Execute(Statement s)
    {
        _steps++;
        switch (s)
        {
            case CommandStatement c:
                return Command(c);
            case LetStatement l:
                _variables[l.Name] = Evaluate(l.Value, s);
                return Flow.Next;
            case PrintStatement p:
                _output.WriteLine(Fill(p.Words, s));
                return Flow.Next;
            case IfStatement i:
                foreach (var (cond, body) in i.Branches)
                    if (Evaluate(cond, s).Truth) return Block(body);
                return Block(i.Otherwise);
            case LoopStatement w:
                while (Evaluate(w.Condition, s).Truth != w.Until)
                {
                    var flow = Block(w.Body);
                    if (flow == Flow.Break) break;
                    if (flow == Flow.Stop) return flow;
                    Count(s);
                }
                return Flow.Next;
            case RepeatStatement r:
                {
                    double n = Whole(Evaluate(r.Count, s), s, "repeat");
                    for (double k = 0; k < n; k++)
                    {
                        var flow = Block(r.Body);
                        if (flow == Flow.Break) break;
                        if (flow == Flow.Stop) return flow;
                        Count(s);
                    }
                    return Flow.Next;
                }
            case ForStatement f:
                {
                    double first = Whole(Evaluate(f.First, s), s, "from"), last = Whole(Evaluate(f.Last, s), s, "to");
                    for (double k = first; k <= last; k++)
                    {
                        _variables[f.Variable] = Value.Of(k);
                        var flow = Block(f.Body);
                        if (flow == Flow.Break) break;
                        if (flow == Flow.Stop) return flow;
                        Count(s);
                    }
                    return Flow.Next;
                }
            case BreakStatement:
                return Flow.Break;
            case StopStatement:
                Stopped = true;
                return Flow.Stop;
            default:
                throw new InvalidOperationException(s.GetType().Name);
        }
    }

    // Each round of a loop counts too, so an endless loop is caught even when it runs no command;
    // the limit is checked here, so that the loop is what the message names.
    private void Count(Statement s)
    {
        if (++_steps > MaxSteps) throw new StrategyException(s.Line, s.Text, $"{MaxSteps:N0} steps without an end: is a loop stuck?");
    }

    private Flow Command(CommandStatement c)
    {
        var text = Fill(c.Command, c);
        Current = (c.Line, text);
        try
        {
            ScriptRunner.RunCommand(_driver, text, _output);
            Commands++;
        }
        catch (AutomationException e)
        {
            if (!c.Tolerant) throw new StrategyException(c.Line, text, e.Message);
            Refused++;
            OnRefused?.Invoke(c.Line, text, e.Message);
            return Flow.Next;
        }
        AfterCommand?.Invoke(c.Line, text);
        if (Engine.QuitRequested)
        {
            Stopped = true;
            return Flow.Stop;
        }
        return Flow.Next;
    }

    private string Fill(Template t, Statement s) => t.IsPlain ? t.Fill(_ => default) : t.Fill(e => Evaluate(e, s));

    private Value Evaluate(Expression e, Statement s)
    {
        try
        {
            return e.Evaluate(this);
        }
        catch (Exception x) when (x is StrategyEvaluationException or AutomationException or OverflowException)
        {
            throw new StrategyException(s.Line, s.Text, x.Message);
        }
    }

    private static double Whole(Value v, Statement s, string what)
    {
        if (v.IsText || !double.IsFinite(v.Number)) throw new StrategyException(s.Line, s.Text, $"'{what}' wants a number, not {v}");
        return Math.Floor(v.Number);
    }

    // ---- what expressions see -----------------------------------------------------------------

    Value IStrategyScope.Variable(string name) =>
        _variables.TryGetValue(name, out var v) ? v : throw new StrategyEvaluationException($"no variable '{name}' (give it a value with let)");

    Value IStrategyScope.Record(string record, string field)
    {
        object? data = record == "life" ? First.Instance?.Data : FirstData.Instance?.Data;
        if (data == null) throw new StrategyEvaluationException($"no {record} record is open");
        var t = data.GetType();
        object? v = t.GetField(field, BindingFlags.Public | BindingFlags.Instance) is { } f ? f.GetValue(data)
            : t.GetProperty(field, BindingFlags.Public | BindingFlags.Instance) is { } p && p.GetIndexParameters().Length == 0 ? p.GetValue(data)
            : throw new StrategyEvaluationException($"the {record} record has no field '{field}'");
        return v switch
        {
            bool b => Value.Of(b),
            string str => Value.Of(str),
            IConvertible c when v is not char => Value.Of(c.ToDouble(CultureInfo.InvariantCulture)),
            _ => throw new StrategyEvaluationException($"{record}.{field} is not a number or a text"),
        };
    }

    Value IStrategyScope.Widget(string function, string name, Value? argument)
    {
        switch (function)
        {
            case "shown":
                return Value.Of(_driver.Exists(name) && _driver.Shown(name));
            case "pressable":
                return Value.Of(_driver.Exists(name) && _driver.Pressable(name));
            case "exists":
                return Value.Of(_driver.Exists(name));
            case "value":
                {
                    int nth = 1;
                    if (argument is { } a)
                        nth = !a.IsText && double.IsFinite(a.Number) ? (int)Math.Floor(a.Number) : throw new StrategyEvaluationException($"value(NAME, N) wants a number N, not {a}");
                    return Value.Of(_driver.Number(name, nth));
                }
            case "count":
                return Value.Of(_driver.Count(name));
            case "text":
                // The game's own text, whatever the language shown: a strategy plays alike in every language.
                return Value.Of(_driver.SourceText(name));
            default:
                // A strategy may be written in either language: the text as shown or as the game wrote it.
                var part = argument!.Value.ToString();
                return Value.Of(_driver.Text(name).Contains(part, StringComparison.Ordinal) || _driver.SourceText(name).Contains(part, StringComparison.Ordinal));
        }
    }

    /// <summary>No life is being played: the game screen is closed, or it shows a death or bankruptcy panel.</summary>
    public bool Ended
    {
        get
        {
            if (Engine.Screens.Current?.Name != GameBoot.GameScenes) return true;
            var ui = GameUI.Instance;
            if (ui == null || ui.IsDestroyed) return true;
            return ui.siwangPanel.ActiveInHierarchy || ui.chongXinKaiShiPanel.ActiveInHierarchy || ui.noMoneyPanel.ActiveInHierarchy;
        }
    }

    bool IStrategyScope.Toast(string text) =>
        _driver.Toasts().Concat(_driver.Toasts(shown: false)).Any(t => t.Contains(text, StringComparison.Ordinal));

    int IStrategyScope.Random(int min, int max) => _random.Range(min, max);
}
