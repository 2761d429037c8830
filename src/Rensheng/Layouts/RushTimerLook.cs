using Rensheng.Enterprise;
using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>The bar over the play area: the time left of a service rush, hidden between runs.</summary>
public sealed class RushTimerLook : Behaviour
{
    public CanYinDian restaurant = null!;
    public ImageView bar = null!;

    protected internal override void Update()
    {
        bool running = restaurant.IsRunning;
        bar.SetActive(running);
        if (!running) return;
        float length = restaurant.maxTime > 0 ? restaurant.maxTime : 20;
        bar.FillAmount = 1 - (Engine.Clock.Time - restaurant.gameStartTime) / length;
        bar.Colour = bar.FillAmount > 0.25f ? Colour.BarGreen : Colour.BarRed;
    }
}

/// <summary>
/// The end of a service rush: the cover comes back with the run's score (customers served in it,
/// bad ones taken off) and how far the served count stands from the promotion, in place of the legend.
/// </summary>
public sealed class RushResultLook : Behaviour
{
    public CanYinDian restaurant = null!;
    public Widget result = null!;
    public Label score = null!;
    public Label progress = null!;
    /// <summary>What the result takes the place of.</summary>
    public Widget[] legend = [];

    private bool _running;
    private int _before;

    protected internal override void Update()
    {
        bool running = restaurant.IsRunning;
        if (running && !_running) _before = restaurant.fuwurenshu;
        if (!running && _running) Show(restaurant.fuwurenshu - _before, restaurant.fuwurenshu);
        _running = running;
    }

    /// <summary>The line under the score: the served count against the promotion target.</summary>
    public static string ProgressText(int served, bool waiter)
    {
        if (!waiter) return Tr.F("累计服务{0}人", served);
        int left = CanYinDian.PromotionTarget - served;
        return left > 0 ? Tr.F("累计服务{0}人，再服务{1}人可以晋升店长", served, left) : Tr.F("累计服务{0}人，可以晋升店长了！", served);
    }

    private void Show(int gained, int served)
    {
        score.Text = Tr.F("{0}位顾客", CountingText.Delta(gained, false));
        progress.Text = ProgressText(served, restaurant.shenFen == 0);
        foreach (var w in legend) w.SetActive(false);
        result.SetActive(true);
    }
}
