namespace Rensheng.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    [InlineData("--seed", "-3")]
    [InlineData("--seed", "abc")]
    [InlineData("--frames", "0", "--screenshot", "a.png")]
    [InlineData("--frames", "10")]                       // frames without a screenshot
    [InlineData("--headless")]                           // headless without a script
    [InlineData("--headless", "--script", "-", "--screenshot", "a.png")]
    [InlineData("--script", "-")]                        // the window reads no script from stdin
    [InlineData("--probe-labels", "a,b")]
    [InlineData("--screen", "--seed", "1")]              // a value that is the next option
    public void BadArgumentsAreRefusedWithAReason(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = HostOptions.Parse(["--seed", "42", "--screen", "GameScenes", "--data-dir", "d", "--screenshot", "s.png", "--frames", "5",
            "--script", "x.txt", "--probe", "p.txt", "--probe-labels", "GameUI.playerAge, 标题"], out var error);
        Assert.True(o != null, error);
        Assert.Equal((42ul, "GameScenes", "d", "s.png", 5, "x.txt", "p.txt"), (o.Seed, o.Screen, o.DataDirectory, o.Screenshot, o.Frames, o.Script, o.Probe));
        Assert.Equal(["GameUI.playerAge", "标题"], o.ProbeLabels);
        Assert.False(o.Headless);

        var headless = HostOptions.Parse(["--headless", "--script", "-"], out _);
        Assert.True(headless is { Headless: true, Script: "-", Frames: 30, Seed: null });
    }
}
