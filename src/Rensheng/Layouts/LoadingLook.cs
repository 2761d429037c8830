using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>Draws a loading slider as a plain bar with its percentage (a progress bar has no handle to drag).</summary>
public sealed class LoadingLook : Behaviour
{
    public Slider slider = null!;
    public ImageView bar = null!;
    public Label? percent;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        bar.FillAmount = slider.Normalized;
        if (percent != null) percent.Text = ((int)MathF.Round(slider.Normalized * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
