using Rensheng.Desktop.Tests.Support;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

public sealed partial class WindowTests
{
    [DisplayFact(needsXdotool: true)]
    public void AClickHeldFiveMillisecondsCountsEveryTime()
    {
        const string page = "页面打工";
        var (script, (work, life)) = Prepare(d => (Work: d.Find("标签打工").WorldRect.Center, Life: d.Find("标签生活").WorldRect.Center), page);

        using var game = StartWindow(script, page);
        Assert.Equal("hidden", ReadProbe(game, page, _ => true));
        var window = Xdo.Of(game, React);
        // Each press and release falls inside one frame of the game; each one must still switch the page.
        for (int i = 0; i < 5; i++)
        {
            window.QuickClick(work);
            ReadProbe(game, page, v => v == "shown", React);
            window.QuickClick(life);
            ReadProbe(game, page, v => v == "hidden", React);
        }
    }
}
