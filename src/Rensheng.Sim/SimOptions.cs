/*
 * Turns the argument list into a SimOptions object and derives the seed of each life. Parse walks
 * the arguments once, and its helpers signal a malformed value by throwing FormatException, which
 * Parse catches and hands back as a null result with a message. Seeds.ForLife is a pure function
 * of the run's seed and the life's index, so a life can be replayed from those two numbers.
 */
using System.Globalization;

namespace Rensheng.Sim;

/// <summary>The command line of the simulator.</summary>
public sealed class SimOptions
{
    public const string Usage =
        "usage: Rensheng.Sim --lives N --strategy NAME[,NAME…]|all [--seed S] [--jobs J] [--out DIR] [--strategies DIR] [--ad-seconds N]\n" +
        "  --lives N        lives of each strategy\n" +
        "  --strategy       strategy files of the strategies folder, by name (without .txt), or all of them\n" +
        "  --seed S         life i plays on a seed derived from S and i (default 1)\n" +
        "  --jobs J         worker processes (default: one per core; 0 plays in this process)\n" +
        "  --out DIR        where lives.csv, summary.txt, faults.txt and distributions.png go (default sim-out)\n" +
        "  --ad-seconds N   how long each advert of the reward gate shows (default 0: granted at once)\n" +
        "  --strategies DIR the strategies folder (default: ./strategies or the nearest one above)";

    public int Lives { get; private set; }
    public IReadOnlyList<string> Strategies { get; private set; } = [];
    public ulong Seed { get; private set; } = 1;
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public string Out { get; private set; } = "sim-out";
    public string? StrategyFolder { get; private set; }
    /// <summary>
    /// Passed by WorkerPool to the processes it starts. It lifts the demand for --lives and
    /// --strategy, since a worker receives its jobs on standard input.
    /// </summary>
    public bool Worker { get; private set; }
    /// <summary>Seconds each advert of the reward gate shows in the lives played.</summary>
    public int AdSeconds { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong.</summary>
    public static SimOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new SimOptions();
        error = "";
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                var a = args[i];
                // Moves the loop's own index onto the value, so the next turn starts at the
                // following option. An argument beginning with "--" does not count as a value:
                // "--out --seed 5" fails with "--out needs a value".
                string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                    ? args[++i] : throw new FormatException($"{a} needs a value");
                switch (a)
                {
                    case "--lives": o.Lives = Whole(Value(), a, 1); break;
                    case "--strategy":
                        // Empty entries are dropped, so "a, ,b" gives a and b, while "," gives an
                        // empty list that the check after the loop reports as missing.
                        o.Strategies = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                        break;
                    case "--seed":
                        var s = Value();
                        o.Seed = ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
                            ? seed : throw new FormatException($"--seed wants a whole number from 0 up, not '{s}'");
                        break;
                    case "--jobs": o.Jobs = Whole(Value(), a, 0); break;
                    case "--out": o.Out = Value(); break;
                    case "--strategies": o.StrategyFolder = Value(); break;
                    case "--worker": o.Worker = true; break;
                    case "--ad-seconds": o.AdSeconds = Whole(Value(), a, 0); break;
                    default: throw new FormatException($"unknown argument '{a}'");
                }
            }
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
        if (!o.Worker)
        {
            // Whole refuses anything below 1 for --lives, so 0 here can only mean that the option
            // was absent.
            if (o.Lives == 0) error = "--lives N is needed";
            else if (o.Strategies.Count == 0) error = "--strategy NAME is needed (or --strategy all)";
        }
        return error.Length == 0 ? o : null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only: a sign, a space or a separator fails, and so does a
    /// number too large for int, all with the same message.
    /// </summary>
    private static int Whole(string s, string what, int least) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= least
            ? n : throw new FormatException($"{what} wants a whole number from {least} up, not '{s}'");
}

/// <summary>The seed of each life, derived from the run's seed.</summary>
public static class Seeds
{
    /// <summary>
    /// Life <paramref name="index"/> of every strategy plays on the same seed, so that the strategies
    /// meet the same draws at the start; splitmix64 spreads neighbouring indexes far apart.
    /// </summary>
    public static ulong ForLife(ulong runSeed, int index)
    {
        // The sum and products must wrap modulo 2^64, so this must not run in a checked context.
        // Adding 1 to the index keeps life 0 of run seed 0 from starting at zero, which the steps
        // below would leave at zero. They are all reversible, so different indexes under one run
        // seed get different seeds.
        ulong z = runSeed + 0x9E3779B97F4A7C15UL * (ulong)(index + 1);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
