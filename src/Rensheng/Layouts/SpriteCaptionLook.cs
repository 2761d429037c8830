using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>
/// A picked-entry button whose face is one of the two button pictures: the caption reads in the
/// accent colour on the light face (the picked entry) and white on the orange one.
/// </summary>
public sealed class SpriteCaptionLook : Behaviour
{
    public const string LightFace = "GameUi/按钮2";

    private Label? _caption;

    protected internal override void Start()
    {
        if (Owner is Button b) _caption = b.Caption ?? b.Children.OfType<Label>().FirstOrDefault();
        Update();
    }

    protected internal override void Update()
    {
        if (Owner is Button b && _caption != null)
            _caption.Colour = b.Sprite?.Path == LightFace ? Colour.AccentDark : Colour.White;
    }
}
