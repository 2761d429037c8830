/*
 * Plays one service rush in this process to learn which pooled circle turns good first and where,
 * then repeats it in the window with real clicks. The shared seed is what makes the circle's index
 * and place carry over. The script stops before the start button, so the real click is what begins
 * the rush in the window.
 */
using Rensheng.Automation;
using Rensheng.Desktop.Tests.Support;
using Rensheng.Enterprise;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

public sealed partial class WindowTests
{
    [DisplayFact(needsXdotool: true)]
    public void RealClicksStartAServiceRushAndServeTheCustomerOfAGoodCircle()
    {
        const string count = "CanYinDian.fuwurenshutext";
        var plan = Prepare(d =>
        {
            var start = Driver.VisibleRect(d.Find("CanYinDian.StartGame")).Center;
            // Played here the same way: the first good circle, and a time it stays shown and uncovered.
            d.Click("CanYinDian.StartGame");
            var pool = d.Screen.Find<CanYinDian>()!.circlePool;
            Widget? good = null;
            // Gives up after 240 frames; a rush without a good circle then fails at the null
            // check.
            for (int frame = 0; frame < 60 * 4 && good == null; frame++)
            {
                d.Frame();
                good = pool.FirstOrDefault(c => c.ActiveSelf && c.Name == CanYinDian.GoodCircleName);
            }
            Assert.NotNull(good);
            int index = pool.IndexOf(good);
            var centre = good.WorldRect.Center;
            // The window's click lands some frames after the circle shows, so it must stay on top
            // at its centre for 90 frames.
            for (int frame = 0; frame < 90; frame++)
            {
                Assert.True(d.Screen.HitTest(centre) == good, $"circle {index} is covered or gone {frame} frames after it showed");
                d.Frame();
            }
            return (Start: start, Index: index, Circle: centre);
        }, count, "click Switch.SwitchPage[1]", "click CanYinDian.OpenCanYinDianMain", "wait 2", "click CanYinDian.GG_YinPinFuWuYuanMain");
        var (script, (start, index, circle)) = plan;
        string shown = $"CanYinDian.circlePool[{index}]";

        using var game = StartWindow(script, count + "," + shown);
        Assert.Equal("服务人数:0", ReadProbe(game, count, _ => true));
        var window = Xdo.Of(game, React);
        window.Click(start);
        // Clicking before the probe shows the circle would hit an empty spot.
        ReadProbe(game, shown, v => v == "shown", React);
        window.Click(circle);

        Assert.Equal("服务人数:1", ReadProbe(game, count, v => v != "服务人数:0", React));
    }
}
