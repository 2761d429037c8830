using BenchmarkDotNet.Attributes;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Bench;

/// <summary>Saves that move: the archive of an installation with a hundred past lives written, and read back into another.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class SaveTransferBenchmarks
{
    private string _from = "", _to = "", _archive = "";

    [GlobalSetup]
    public void Setup()
    {
        _from = GameRun.NewDataDir();
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = _from });
        var db = GameDatabase.Shared(_from);
        for (int i = 0; i < 100; i++)
        {
            var life = new LifeHistory(Guid.NewGuid().ToString("N"));
            for (int age = 1; age <= 60; age++)
                life.Add(new YearRow(age == 1 ? YearRowKind.Start : YearRowKind.Year, age, 100_000 * age, 90, 100, 20, 100, 5, 1, "初中", 0, "初出茅庐"));
            life.Add(life.Rows[^1] with { Kind = YearRowKind.End });
            life.Ending = LifeEnding.Age;
            life.EndedUtc = DateTime.UtcNow;
            LifeArchive.Store(db, life);
        }
        _archive = Path.Combine(_from, "bench.zip");
        SaveTransfer.Export(_from, _archive);
        _to = GameRun.NewDataDir();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameDatabase.CloseShared();
        GameRun.Cleanup(_from);
        GameRun.Cleanup(_to);
    }

    /// <summary>The archive written: the saves copied, the database written out whole (VACUUM INTO), the zip made.</summary>
    [Benchmark]
    public long Export()
    {
        var file = Path.Combine(_from, "again.zip");
        SaveTransfer.Export(_from, file);
        return new FileInfo(file).Length;
    }

    /// <summary>The archive checked whole and read into another installation, what it replaces set aside.</summary>
    [Benchmark]
    public int Import() => SaveTransfer.Import(_to, _archive).Replaced.Count;
}
