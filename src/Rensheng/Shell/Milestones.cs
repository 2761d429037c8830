using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>The big moments of a life, each celebrated once where it happens.</summary>
public enum MilestoneKind
{
    /// <summary>A new education level: 初中, 高中, 大学.</summary>
    Education,
    Marriage,
    /// <summary>A promotion at work (the restaurant's 店长).</summary>
    Promotion,
    FirstHouse,
    FirstCar,
    /// <summary>An achievement's condition met or its reward claimed.</summary>
    Achievement,
    FirstMillion,
    TenMillion,
    HundredMillion,
    LotteryPrize,
}

/// <summary>One milestone as it was raised: its kind, the line the player reads, the screen it happened on.</summary>
public sealed record Milestone(MilestoneKind Kind, string Text, long Number, GameScreen? Screen);

/// <summary>
/// Where the game says that something big happened, and where whatever answers it listens: the
/// celebration on the game screen, anything that runs years on its own and stops at the first one.
/// Whoever notices the moment raises it once; listeners neither decide nor repeat it.
/// </summary>
public static class Milestones
{
    private static readonly List<Milestone> Raised = [];
    // Kept for a while, so that a reader who marked the count can still read what came after it.
    private const int Kept = 64;
    private static long _count;
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameScreen, StrongBox> OnScreen = new();

    private sealed class StrongBox { public int Value; }

    static Milestones() => Engine.Resetting += () =>
    {
        Raised.Clear();
        OnScreen.Clear();
        _count = 0;
        Reached = null;
    };

    /// <summary>
    /// Told to every listener at once, as the milestone is raised: inside the press that reached it, or
    /// inside the year advance for what a year brings (its last step looks at the life).
    /// </summary>
    public static event Action<Milestone>? Reached;

    /// <summary>How many milestones have been raised since the engine started; only ever grows.</summary>
    public static long Count => _count;

    /// <summary>The last milestone raised, or null.</summary>
    public static Milestone? Last => Raised.Count > 0 ? Raised[^1] : null;

    /// <summary>Says that a milestone was reached, on the screen open now.</summary>
    public static Milestone Raise(MilestoneKind kind, string text)
    {
        var m = new Milestone(kind, text ?? "", ++_count, Engine.Screens.Current);
        Raised.Add(m);
        if (Raised.Count > Kept) Raised.RemoveAt(0);
        if (m.Screen != null) OnScreen.GetValue(m.Screen, static _ => new StrongBox()).Value++;
        var listeners = Reached;
        if (listeners != null)
            foreach (Action<Milestone> l in listeners.GetInvocationList())
                Engine.RunHandler(() => l(m), null);
        return m;
    }

    /// <summary>The milestones raised after <see cref="Count"/> read <paramref name="count"/>, oldest first (the last 64 at most).</summary>
    public static IReadOnlyList<Milestone> Since(long count) => Raised.Where(m => m.Number > count).ToList();

    /// <summary>How many milestones were raised while <paramref name="screen"/> was open.</summary>
    public static int CountOn(GameScreen? screen) => screen != null && OnScreen.TryGetValue(screen, out var n) ? n.Value : 0;
}
