using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Work;

/// <summary>Shows a slider's maximum at the end of its track, so the player sees how far it goes.</summary>
public sealed class SliderMaxLabel : Behaviour
{
    public Slider slider = null!;
    public Label label = null!;

    protected internal override void Update() => label.Text = Fmt.Plain(slider.MaxValue);
}
