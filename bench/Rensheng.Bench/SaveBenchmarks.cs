using BenchmarkDotNet.Attributes;
using Rensheng.Core;

namespace Rensheng.Bench;

/// <summary>Writing and reading both save files as the game does.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string _dir = "";
    private PlayerData _life = null!;
    private GameData _meta = null!;
    private string _lifeFile = "", _metaFile = "";
    private byte[] _lifeBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        _dir = GameRun.NewDataDir();
        GameRun.Start(_dir);
        // A record of a life in progress: the catalogues filled, a few achievements.
        _life = First.Instance!.Data!;
        _meta = FirstData.Instance!.Data!;
        for (int i = 0; i < 20; i++) _meta.Achievements.Add(new GameData.Achievement("成就" + i, "描述\n(奖励10点技能点)", "GameUi/金币pixel", 10));
        _lifeFile = Path.Combine(_dir, "Saves", "0", "PlayerData.save");
        _metaFile = Path.Combine(_dir, "Save", "0", "GameData.save");
        SaveFile.WriteAtomic(_lifeFile, SaveFile.Serialize(_life));
        SaveFile.WriteAtomic(_metaFile, SaveFile.Serialize(_meta));
        _lifeBytes = File.ReadAllBytes(_lifeFile);
    }

    [GlobalCleanup]
    public void Cleanup() => GameRun.Cleanup(_dir);

    /// <summary>The floor of a save: the life record's bytes written, flushed to the disk and renamed over the file.</summary>
    [Benchmark(Baseline = true)]
    public long WriteLifeBytes()
    {
        var temp = _lifeFile + ".bench.tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(_lifeBytes, 0, _lifeBytes.Length);
            fs.Flush(true);
        }
        File.Move(temp, _lifeFile, overwrite: true);
        return _lifeBytes.Length;
    }

    [Benchmark]
    public bool SaveLife() => SaveFile.Save(_lifeFile, _life);

    [Benchmark]
    public bool SaveMeta() => SaveFile.Save(_metaFile, _meta);

    [Benchmark]
    public int LoadLife() => SaveFile.Read(_lifeFile, new PlayerData(null), out var r) == ReadOutcome.Loaded ? r.food.Count : -1;

    [Benchmark]
    public int LoadMeta() => SaveFile.Read(_metaFile, new GameData(), out var r) == ReadOutcome.Loaded ? r.Achievements.Count : -1;
}
