using Rensheng.Screen;

namespace Rensheng.Living;

/// <summary>
/// Shows which entry of a choice is taken: the chosen button is the unpressable one, and it
/// shows its "chosen" badge; a face image's tint is drawn as the face colour.
/// </summary>
public sealed class SelectionLook : Behaviour
{
    public Button button = null!;
    public Widget? badge;
    public ImageView? face;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        badge?.SetActive(!button.Interactable);
        if (face != null) face.Background = face.Colour;
    }
}
