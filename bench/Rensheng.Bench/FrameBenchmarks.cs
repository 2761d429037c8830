using BenchmarkDotNet.Attributes;
using Rensheng.Automation;
using Rensheng.Desktop;
using Rensheng.Desktop.Rendering;
using Rensheng.Screen;

namespace Rensheng.Bench;

/// <summary>
/// The renderer's own CPU work for one frame of the game screen: the tree walk, transforms, clips
/// and cached text layout that produce the draw list. The GPU side is not measured here.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private string _dir = "";
    private Driver _driver = null!;
    private FontSet _fonts = null!;
    private FrameBuilder _builder = null!;
    private Letterbox _box;

    [Params(0, 1)]
    public int Page { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = GameRun.NewDataDir();
        _driver = GameRun.Start(_dir);
        if (Page != 0) _driver.Click($"Switch.buttons[{Page}]");
        _fonts = new FontSet(FontSet.DefaultFolder);
        _builder = new FrameBuilder(_fonts, new PngSizes());
        _box = Letterbox.For(540, 960);
        _builder.Build(Engine.Screens.Current, _box);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _fonts.Dispose();
        GameRun.Cleanup(_dir);
    }

    /// <summary>A steady frame: nothing changed since the last one.</summary>
    [Benchmark]
    public int BuildFrame() => _builder.Build(Engine.Screens.Current, _box).Commands.Count;

    /// <summary>A frame after the status labels changed (a year went by).</summary>
    [Benchmark]
    public int BuildFrameAfterAYear()
    {
        var life = Rensheng.Core.First.Instance!.Data!;
        life.player_Money += 1;
        Rensheng.Core.GameUI.Instance!.PlayerInformationUIRefresh();
        return _builder.Build(Engine.Screens.Current, _box).Commands.Count;
    }
}
