using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

public sealed class LetterboxTests
{
    // window w, h → scale, offset x, offset y
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(1280, 1024, 1024f / 1920, 352, 0)]      // wide window: margins left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]              // tall window: margins above and below
    [InlineData(541, 960, 0.5f, 0, 0)]                 // an odd pixel left over goes to the right
    [InlineData(300, 300, 300f / 1920, 65, 0)]
    public void FitsTheCanvasAndCentresIt(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(ox, box.OffsetX);
        Assert.Equal(oy, box.OffsetY);
        var c = box.CanvasInWindow;
        Assert.True(c.X >= 0 && c.Y >= 0 && c.Right <= w + 0.01f && c.Bottom <= h + 0.01f, $"canvas {c} outside {w}×{h}");
        Assert.True(Math.Abs(c.Width - w) < 1 || Math.Abs(c.Height - h) < 1, "the canvas touches two opposite edges");
    }

    // window w, h, pixel x, y → canvas x, y, on the canvas
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 0, true)]
    [InlineData(540, 960, 270, 480, 540, 960, true)]
    [InlineData(540, 960, 539, 959, 1078, 1918, true)]
    [InlineData(1280, 1024, 352, 512, 0, 960, true)]
    [InlineData(1280, 1024, 351, 512, -1.875f, 960, false)]  // on the left margin
    [InlineData(1280, 1024, 929, 10, 1081.875f, 18.75f, false)] // on the right margin
    [InlineData(540, 1200, 100, 60, 200, -120, false)]        // on the top margin
    public void WindowPixelsMapToCanvasUnitsAndBack(int w, int h, float px, float py, float cx, float cy, bool onCanvas)
    {
        var box = Letterbox.For(w, h);
        var c = box.WindowToCanvas(px, py);
        Assert.Equal(cx, c.X, 0.01f);
        Assert.Equal(cy, c.Y, 0.01f);
        Assert.Equal(onCanvas, box.IsOnCanvas(px, py));
        var back = box.CanvasToWindow(c);
        Assert.Equal(px, back.X, 0.01f);
        Assert.Equal(py, back.Y, 0.01f);
    }

    [Fact]
    public void ARectangleMapsLikeItsCorners()
    {
        var box = Letterbox.For(1280, 1024);
        var r = new Rect(340, 1700, 400, 140);
        var w = box.CanvasToWindow(r);
        var tl = box.CanvasToWindow(new Vec2(r.X, r.Y));
        var br = box.CanvasToWindow(new Vec2(r.Right, r.Bottom));
        Assert.Equal(tl.X, w.X, 3);
        Assert.Equal(tl.Y, w.Y, 3);
        Assert.Equal(br.X, w.Right, 3);
        Assert.Equal(br.Y, w.Bottom, 3);
    }
}
