using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

public sealed class WindowGeometryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rensheng-geometry-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static readonly WindowRect Wide = new(0, 0, 1920, 1040), Right = new(1920, 0, 1280, 984), Low = new(0, 0, 1024, 700);

    public static TheoryData<WindowRect, WindowRect[], WindowRect> Fits => new()
    {
        // as saved, on the screen it was on
        { new(100, 20, 600, 1000), [Wide], new(100, 20, 600, 1000) },
        // on the second screen
        { new(2000, 10, 540, 960), [Wide, Right], new(2000, 10, 540, 960) },
        // that screen is gone: centred on the first
        { new(2000, 10, 540, 960), [Wide], new(690, 40, 540, 960) },
        // hanging over the edge: pulled back in
        { new(1700, 500, 540, 960), [Wide], new(1380, 80, 540, 960) },
        // shrunk below the readable size by another program: grown to it
        { new(10, 10, 300, 400), [Wide], new(10, 10, WindowGeometry.MinWidth, WindowGeometry.MinHeight) },
        // larger than the screen: the screen's size
        { new(0, 0, 3000, 3000), [Wide], new(0, 0, 1920, 1040) },
        // a screen lower than the readable minimum: its whole height
        { new(0, 0, 540, 960), [Low], new(0, 0, 540, 700) },
        // no screen known: only the minimum holds
        { new(-50, -50, 200, 200), [], new(-50, -50, WindowGeometry.MinWidth, WindowGeometry.MinHeight) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void ARememberedWindowIsFittedOntoTheScreensPresent(WindowRect saved, WindowRect[] displays, WindowRect expected) =>
        Assert.Equal(expected, WindowGeometry.Fit(saved, displays));

    [Fact]
    public void TheMinimumKeepsTheSmallestPrintReadable()
    {
        var scale = Letterbox.For(WindowGeometry.MinWidth, WindowGeometry.MinHeight).Scale;
        // The smallest print, 24 units, is about 11 pixels high there.
        Assert.InRange(scale, 0.4499f, 0.46f);
        Assert.Equal((WindowGeometry.MinWidth, WindowGeometry.MinHeight), WindowGeometry.Minimum([Wide]));
        Assert.Equal((WindowGeometry.MinWidth, 700), WindowGeometry.Minimum([Low]));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 0, \"height\": 900}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 900}")]
    [InlineData("{\"x\": 1, \"width\": 600, \"height\": 900}")]
    public void AMissingOrUnreadableFileRemembersNothing(string? text)
    {
        if (text != null) File.WriteAllText(Path.Combine(_dir, WindowGeometry.FileName), text);
        Assert.Null(new WindowGeometry(_dir).Load());
    }

    [Fact]
    public void TheSizeAndPlaceComeBackAsTheyWereSaved()
    {
        var g = new WindowGeometry(Path.Combine(_dir, "new"));
        g.Save(new WindowRect(-30, 40, 600, 1000));
        Assert.Equal(new WindowRect(-30, 40, 600, 1000), new WindowGeometry(Path.Combine(_dir, "new")).Load());
        Assert.False(File.Exists(Path.Combine(_dir, "new", WindowGeometry.FileName + ".tmp")));
    }
}
