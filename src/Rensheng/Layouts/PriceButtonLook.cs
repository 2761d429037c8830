using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>
/// The price in force wears a badge: its button carries the white face, which stays after the year
/// makes the button pressable again, so the badge follows the face rather than the pressable state.
/// </summary>
public sealed class PriceButtonLook : Behaviour
{
    public Widget badge = null!;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        if (Owner is Button b) badge.SetActive(b.Sprite?.Path == FaceCaptionLook.WhiteFace);
    }
}
