/*
 * Scratches a lottery card in the window with real drags until its cover goes, then compares the
 * prize with the one drawn in this process. The same seed and the same purchase commands make the
 * two cards agree. The strokes are measured from the cover's rectangle, so they follow a change of
 * layout.
 */
using Rensheng.Desktop.Tests.Support;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

public sealed partial class WindowTests
{
    private static readonly float[] StrokeRows = [0.25f, 0.5f, 0.75f];
    private static readonly string[] PrizeTexts = ["一等奖", "二等奖", "三等奖", "谢谢惠顾"];

    [DisplayFact(needsXdotool: true)]
    public void RealDragsScratchTheCoverAwayAndShowThePrize()
    {
        const string cover = "CaiPiao.gglCard/刮刮乐遮盖", prize = "CaiPiao.gglzhongjiangText";
        // Three strokes across the cover, a quarter, a half and three quarters of the way down.
        var plan = Prepare(d =>
        {
            var r = d.Find(cover).WorldRect;
            // Each stroke covers 94% of the width: on a cover 200 wide at X 0 it runs from 6 to
            // 194.
            var strokes = StrokeRows.Select(f => (From: new Vec2(r.X + 0.03f * r.Width, r.Y + f * r.Height),
                To: new Vec2(r.X + 0.97f * r.Width, r.Y + f * r.Height))).ToList();
            return (Strokes: strokes, Prize: d.Text(prize));
        }, cover, "click Switch.buttons[4]", "click CaiPiao.Open_CaiPiaoPanel", "click CaiPiao.Buy_GGLCard");
        var (script, (strokes, expected)) = plan;

        using var game = StartWindow(script, cover + "," + prize);
        Assert.Equal("shown", ReadProbe(game, cover, _ => true));
        // Guards the comparison below: two equal but blank texts would otherwise pass.
        Assert.Contains(expected, PrizeTexts);
        var window = Xdo.Of(game, React);
        foreach (var (from, to) in strokes)
        {
            window.PressAndMove(from, to, steps: 12);
            window.Release();
        }

        Assert.Equal("hidden", ReadProbe(game, cover, v => v == "hidden", React));
        Assert.Equal(expected, ReadProbe(game, prize, _ => true));
    }
}
