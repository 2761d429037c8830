using Rensheng.Core;
using Rensheng.Progression;
using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>Shows at the end of the donation slider how much it can give: all the money, to the yuan.</summary>
public sealed class DonationLimitLook : Behaviour
{
    public CiShan charity = null!;
    public Label label = null!;
    private double _shown = double.NaN;

    protected internal override void Update()
    {
        if (charity.MaxAmount.Equals(_shown)) return;
        _shown = charity.MaxAmount;
        label.Text = Fmt.N0(_shown);
    }
}
