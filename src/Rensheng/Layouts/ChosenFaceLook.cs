using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>
/// A choice whose chosen entry is marked by its picture rather than by being unpressable (a partner,
/// a family tab, the restaurant's price in force, which stays chosen after the year makes its button
/// pressable again): the button shows the chosen look for as long as it wears that picture.
/// </summary>
public sealed class ChosenFaceLook : Behaviour
{
    public string chosenFace = FaceCaptionLook.WhiteFace;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        if (Owner is not Button b) return;
        bool chosen = b.Sprite?.Path == chosenFace;
        if (b.Selected != chosen) b.Selected = chosen;
    }
}
