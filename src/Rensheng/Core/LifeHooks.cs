namespace Rensheng.Core;

/// <summary>
/// The steps of a new life at which other subsystems join in, in the order they run. The set-up
/// (<see cref="Initialization"/>) and <see cref="GlobalController"/> run every routine registered
/// for a step at that point; a subsystem that is not on the screen simply adds nothing.
/// </summary>
public enum NewLifeStep
{
    /// <summary>Course catalogue and owned-course rows.</summary>
    Courses = 50,
    Cars = 61,
    Houses = 62,
    ShopItems = 63,
    /// <summary>The owned-course list is built.</summary>
    CourseList = 71,
    TradeGoods = 73,
    Cities = 74,
    Stocks = 80,
    LifeEvents = 91,
    StockNews = 92,
    Partners = 100,
    // After the set-up, in the controller's start sequence.
    FoodCards = 203,
    ClothingCards = 204,
    MarketEvents = 206,
}

/// <summary>The yearly routines of other subsystems, in the order the year advance calls them.</summary>
public enum YearStep
{
    CityStatistics = 1101,
    SchoolGraduation = 1102,
    EnterpriseYear = 1103,
    Stocks = 1200,
    LifeEvents = 1300,
    TradePrices = 1400,
    RewardBox = 1500,
    /// <summary>One market event; the year advance decides how many happen (none, one or two).</summary>
    MarketEvent = 1700,
    Shop = 1800,
    Family = 1900,
    Restaurant = 2000,
    StockNews = 2400,
    /// <summary>After the status refresh: the year as it ended (the story of the life keeps it).</summary>
    Recorded = 2800,
}

/// <summary>A behaviour of the game screen that takes part in the start of a life.</summary>
public interface INewLifeRoutines
{
    IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines { get; }
}

/// <summary>A behaviour of the game screen that takes part in the year advance.</summary>
public interface IYearlyRoutines
{
    IEnumerable<(YearStep Step, Action Run)> YearlyRoutines { get; }
}

/// <summary>The education level: recomputed from the study points by the status refresh and every year.</summary>
public interface IEducationLevel
{
    void XueLiMain();
    /// <summary>Course-card fragments held, shown with the study points.</summary>
    int FragmentCount { get; }
}

/// <summary>Whether a car is equipped (a car card lies in the car slot); the jobs and travel read it.</summary>
public interface IEquippedCar
{
    bool carZhuangBei { get; }
}

/// <summary>
/// The odd jobs of last year, for the years passed one after another: each spends its energy the way
/// the player spent the year before. The odd-jobs behaviour of the game screen implements it.
/// </summary>
public interface IOddJobs
{
    /// <summary>Last year's jobs, the one done most first: its plain button, the energy a shift costs and how many were done.</summary>
    IReadOnlyList<(Action Press, int Energy, int Shifts)> LastYearShifts { get; }

    /// <summary>Whether a toast is one every shift brings (its pay, a shift turned away), not news.</summary>
    bool IsRoutine(string toast);
}

internal static class Hooks
{
    public static void Run(Screen.GameScreen? screen, NewLifeStep step)
    {
        if (screen == null) return;
        // The list as it stood when the step began: a routine that adds or removes behaviours does not change it.
        foreach (var owner in screen.FindAll<INewLifeRoutines>())
            foreach (var (s, run) in owner.NewLifeRoutines)
                if (s == step) Screen.Engine.RunHandler(run, null);
    }

    public static bool Has(Screen.GameScreen? screen, YearStep step) =>
        screen != null && YearTable(screen)[StepIndex(step)].Length > 0;

    public static void Run(Screen.GameScreen? screen, YearStep step)
    {
        if (screen == null) return;
        foreach (var run in YearTable(screen)[StepIndex(step)]) Screen.Engine.RunHandler(run, null);
    }

    // The yearly routines by step, in the order of their owners, for the owners as they stand: a year
    // asks at some twenty steps, and the owners change only when a behaviour of the kind comes or goes.
    private static IReadOnlyList<IYearlyRoutines>? _yearOwners;
    private static Action[][] _yearTable = [];
    private static readonly YearStep[] Steps = Enum.GetValues<YearStep>();

    private static int StepIndex(YearStep step)
    {
        for (int i = 0; i < Steps.Length; i++)
            if (Steps[i] == step) return i;
        throw new ArgumentOutOfRangeException(nameof(step));
    }

    private static Action[][] YearTable(Screen.GameScreen screen)
    {
        // The list of owners is a new one whenever it changes, so the same list means the same owners.
        var owners = screen.FindAll<IYearlyRoutines>();
        if (ReferenceEquals(owners, _yearOwners)) return _yearTable;
        var runs = new List<Action>?[Steps.Length];
        foreach (var owner in owners)
            foreach (var (s, run) in owner.YearlyRoutines)
                (runs[StepIndex(s)] ??= []).Add(run);
        var table = new Action[Steps.Length][];
        for (int i = 0; i < table.Length; i++) table[i] = runs[i]?.ToArray() ?? [];
        _yearTable = table;
        _yearOwners = owners;
        return _yearTable;
    }
}
