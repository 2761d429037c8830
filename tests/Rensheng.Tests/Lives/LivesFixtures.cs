using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Lives;

/// <summary>What the past-lives tests read back from the database of a game run.</summary>
internal static class Archive
{
    // What the game handed to the database so far is stored first.
    public static GameDatabase Db(string dir) => GameDatabase.Settled(dir);

    public static IReadOnlyList<LifeSummary> All(string dir, string account = "") =>
        LifeArchive.Page(Db(dir), account, 0, 100_000);

    public static long Count(string dir, string table) =>
        (long)Db(dir).Read(c => GameDatabase.Scalar(c, null, "SELECT COUNT(*) FROM " + table))!;

    /// <summary>The one life the run stored, with its rows.</summary>
    public static LifeHistory Single(TestGame g)
    {
        var all = All(g.DataDir);
        Assert.Single(all);
        return LifeArchive.Load(Db(g.DataDir), all[0].Id)!;
    }

    /// <summary>An ended life of <paramref name="years"/> rows: money climbing tenfold a year from <paramref name="money"/>.</summary>
    public static LifeHistory Made(int years = 3, double money = 100_000, string account = "", string? key = null, LifeEnding ending = LifeEnding.Age)
    {
        var life = new LifeHistory(key ?? Guid.NewGuid().ToString("N")) { Account = account };
        for (int age = 1; age <= years; age++)
            life.Add(new YearRow(age == 1 ? YearRowKind.Start : YearRowKind.Year, age, money * Math.Pow(10, age - 1), 90 - age, 100, 20 + age, 100, 5, 0, "小学", 0, "初出茅庐"));
        life.Add(life.Rows[^1] with { Kind = YearRowKind.End });
        life.Ending = ending;
        life.EndedUtc = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        life.TalentPoints = 2;
        return life;
    }
}

/// <summary>A fresh engine on a temporary data directory for the archive alone.</summary>
public sealed class LivesDir : IDisposable
{
    public LivesDir()
    {
        Dir = Directory.CreateTempSubdirectory("rensheng-lives-").FullName;
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Dir, RethrowHandlerErrors = true });
    }

    public string Dir { get; }
    public GameDatabase Db => GameDatabase.Shared(Dir);

    public void Dispose()
    {
        GameDatabase.CloseShared();
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
