using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>A caption that stays readable on a picture button: ink on the white face ("GameUi/按钮2"), white on the orange one.</summary>
public sealed class FaceCaptionLook : Behaviour
{
    public const string WhiteFace = "GameUi/按钮2";

    protected internal override void Update()
    {
        if (Owner is Button { Caption: { } c } b) c.Colour = b.Sprite?.Path == WhiteFace ? Colour.Ink : Colour.White;
    }
}
