using BenchmarkDotNet.Attributes;
using Rensheng.Layouts;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Bench;

/// <summary>The past lives: storing an ended life, reading a page of ten thousand, building a story card.</summary>
[MemoryDiagnoser]
public class LivesBenchmarks
{
    private string _dir = "";
    private GameDatabase _db = null!;
    private LifeHistory _life = null!;
    private long _stored;

    private static LifeHistory Life(string key, int years)
    {
        var life = new LifeHistory(key);
        for (int age = 1; age <= years; age++)
            life.Add(new YearRow(age == 1 ? YearRowKind.Start : YearRowKind.Year, age, 100_000 * Math.Pow(1.3, age), 90, 100, age, 100, 5, 1, "初中", 0, "小富即安"));
        life.Add(life.Rows[^1] with { Kind = YearRowKind.End });
        for (int i = 0; i < 20; i++) life.Note(1 + i * 3, (HappeningKind)(i % 10), "买房「公寓」");
        (life.Ending, life.EndedUtc, life.TalentPoints) = (LifeEnding.Age, DateTime.UtcNow, 1);
        return life;
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("rensheng-bench-lives-").FullName;
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = _dir });
        _db = GameDatabase.Shared(_dir);
        for (int i = 0; i < 10_000; i++) LifeArchive.Store(_db, Life("past" + i, 3));
        _life = Life("card", 120);
    }

    [GlobalCleanup]
    public void Cleanup() => GameRun.Cleanup(_dir);

    /// <summary>A sixty-year life with twenty happenings, in its one transaction.</summary>
    [Benchmark]
    public long StoreLife() => LifeArchive.Store(_db, Life("life" + _stored++, 60));

    /// <summary>A page of the list from the middle of ten thousand lives.</summary>
    [Benchmark]
    public int PageOfPastLives() => LifeArchive.Page(_db, "", 5_000, WangShi.PageSize).Count;

    /// <summary>The whole card of a hundred-and-twenty-year life, as the story panel builds it.</summary>
    [Benchmark]
    public int BuildStoryCard()
    {
        var card = new Widget("卡", StoryCard.PanelWidth - 48, StoryCard.Height);
        StoryCard.Build(card, _life, card.Width);
        return card.Children.Count;
    }
}
