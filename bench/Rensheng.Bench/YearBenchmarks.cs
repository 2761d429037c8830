using BenchmarkDotNet.Attributes;
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Bench;

/// <summary>
/// The cost of the year advance and of a whole life of year presses, each measured on a fresh life:
/// the records of a life grow with its years (price histories, news), so a year repeated thousands
/// of times in one life would measure a life no one lives. One operation per iteration, the life made
/// anew before each. A hundred iterations warm up first: the runtime compiles a method again,
/// optimised, after some thirty calls, and the code that builds the screen runs once per life, so a
/// life gets cheaper for some seventy lives (from about 48 to 27 ms) before it is what a long run of
/// lives pays; five warm-ups measured mostly the first compilation.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 100, iterationCount: 40, invocationCount: 1)]
public class YearBenchmarks
{
    private string _dir = "";
    private Driver _driver = null!;
    private PlayerData _life = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = GameRun.NewDataDir();
        _driver = GameRun.Start(_dir);
    }

    [GlobalCleanup]
    public void Cleanup() => GameRun.Cleanup(_dir);

    /// <summary>
    /// Before the years alone are measured, the new screen is collected into the older generations,
    /// as that of a game open for a while is: else the first collection in the measured years copies
    /// the whole screen, built just before, and the years pay for the building.
    /// </summary>
    [IterationSetup(Targets = [nameof(OneYear), nameof(SixtyYears), nameof(SixtyYearsInARun)])]
    public void NewLifeSettled()
    {
        NewLife();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [IterationSetup(Target = nameof(SixtyYearLife))]
    public void NewLifeBefore() => NewLife();

    /// <summary>A new life, dressed warmly and fed enough that it runs to its age limit.</summary>
    public void NewLife()
    {
        Engine.Screens.LoadNow("GameScenes");
        _driver.Frame();
        _life = First.Instance!.Data!;
        GameUI.Instance!.playerTiWenNum = 4;
        _life.player_FoodReLiang = 50;
    }

    /// <summary>One press of the next-year button's handler, at twenty with money to spend.</summary>
    [Benchmark]
    public int OneYear()
    {
        _life.player_Age = 20;
        _life.player_Health = 100;
        _life.player_Money = 1_000_000;
        NextRound.Instance!.NextRound_Button();
        return _life.player_Age;
    }

    /// <summary>Sixty presses of the next-year button's handler: the years of a life without the screen around them.</summary>
    [Benchmark(Baseline = true)]
    public int SixtyYears()
    {
        var next = NextRound.Instance!;
        for (int i = 0; i < 60 && _life.player_Age < _life.player_AgeMax; i++) next.NextRound_Button();
        return _life.player_Age;
    }

    /// <summary>
    /// 连过 sixty years, life events taken out so that nothing stops it: the presses of <see cref="SixtyYears"/>
    /// and what the run adds, each year's account and news kept, the toasts watched.
    /// </summary>
    [Benchmark]
    public int SixtyYearsInARun()
    {
        Social.ShiJian.Instance!.newshijians.Clear();
        LianGuo.Instance!.Run(60);
        return LianGuo.Instance!.years.Count;
    }

    /// <summary>
    /// A life that may work at the till and has had its milestones of money and school already (a frame
    /// has seen them), so that a run of sixty years is not stopped by one.
    /// </summary>
    [IterationSetup(Target = nameof(SixtyYearsInARunWithJobs))]
    public void NewWorkingLife()
    {
        NewLifeSettled();
        Social.ShiJian.Instance!.newshijians.Clear();
        (_life.PlayerYuWen, _life.PlayerShuXue, _life.player_Money) = (200, 200, 200_000_000);
        Work.DaGong.Instance!.shiftsThisYear[(int)Work.DaGong.Job.ShouYinYuan] = 5;
        _driver.Frame();
    }

    /// <summary>The same run, each year's energy spent at the till as the year before (five shifts, and the rest).</summary>
    [Benchmark]
    public int SixtyYearsInARunWithJobs()
    {
        Shell.Preferences.Current.AutoJobs = true;
        try { LianGuo.Instance!.Run(60); }
        finally { Shell.Preferences.Current.AutoJobs = false; }
        return LianGuo.Instance!.years.Count;
    }

    /// <summary>A new life (the game screen opened afresh) and sixty presses of 下一年 through the real button.</summary>
    [Benchmark]
    public int SixtyYearLife()
    {
        NewLife();
        for (int i = 0; i < 60 && _life.player_Age < _life.player_AgeMax; i++)
        {
            _driver.Click("NextRound.NextRound_Button");
            Engine.Screens.Current!.CloseTopPanel();
        }
        return _life.player_Age;
    }
}

/// <summary>One frame of the game screen without drawing: updates, routines and list layout.</summary>
[MemoryDiagnoser]
public class FrameUpdateBenchmarks
{
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = GameRun.NewDataDir();
        GameRun.Start(_dir);
    }

    [GlobalCleanup]
    public void Cleanup() => GameRun.Cleanup(_dir);

    [Benchmark]
    public void OneUpdateFrame() => Engine.Tick(1 / 60.0);
}
