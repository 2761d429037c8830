using BenchmarkDotNet.Attributes;
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Bench;

/// <summary>The cost of the year advance, and of a whole life of year presses.</summary>
[MemoryDiagnoser]
public class YearBenchmarks
{
    private string _dir = "";
    private Driver _driver = null!;
    private NextRound _nextRound = null!;
    private PlayerData _life = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = GameRun.NewDataDir();
        _driver = GameRun.Start(_dir);
        _nextRound = NextRound.Instance!;
        _life = First.Instance!.Data!;
    }

    [GlobalCleanup]
    public void Cleanup() => GameRun.Cleanup(_dir);

    /// <summary>One press of the next-year button's handler, in the middle of a life.</summary>
    [Benchmark]
    public int OneYear()
    {
        _life.player_Age = 20;
        _life.player_Health = 100;
        _life.player_Money = 1_000_000;
        _nextRound.NextRound_Button();
        return _life.player_Age;
    }

    /// <summary>Sixty presses of the next-year button's handler: what a life is made of, without the screen around it.</summary>
    [Benchmark(Baseline = true)]
    public int SixtyYears()
    {
        int age = 0;
        for (int i = 0; i < 60; i++) age += OneYear();
        return age;
    }

    /// <summary>A new life (the game screen opened afresh) and sixty presses of 下一年 through the real button.</summary>
    [Benchmark]
    public int SixtyYearLife()
    {
        Engine.Screens.LoadNow("GameScenes");
        _driver.Frame();
        var life = First.Instance!.Data!;
        // Dressed warmly and fed enough: the life runs to its age limit.
        GameUI.Instance!.playerTiWenNum = 4;
        life.player_FoodReLiang = 50;
        for (int i = 0; i < 60 && life.player_Age < life.player_AgeMax; i++)
        {
            _driver.Click("NextRound.NextRound_Button");
            Engine.Screens.Current!.CloseTopPanel();
        }
        return life.player_Age;
    }

    /// <summary>One frame of the game screen without drawing: updates, routines and list layout.</summary>
    [Benchmark]
    public void OneUpdateFrame() => Engine.Tick(1 / 60.0);
}
