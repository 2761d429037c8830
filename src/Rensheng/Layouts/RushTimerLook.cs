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
