using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Work;

/// <summary>Shows a slider's maximum at the end of its track, so the player sees how far it goes.</summary>
public sealed class SliderMaxLabel : Behaviour
{
    public Slider slider = null!;
    public Label label = null!;

    protected internal override void Update()
    {
        // Whole units with separators, as the dialogs write amounts; a float maximum never shows as "1.2E+08".
        var text = Fmt.N0(Math.Round((double)slider.MaxValue));
        if (label.Text != text) label.Text = text;
    }
}
