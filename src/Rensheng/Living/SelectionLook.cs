using Rensheng.Screen;

namespace Rensheng.Living;

/// <summary>
/// Shows which entry of a choice is taken: the chosen button (the one it sits on) is the unpressable one. Its badge
/// shows; a card drawn under a clear button takes the chosen, hovered or pressed face; a face
/// image's tint is drawn as the face colour.
/// </summary>
public sealed class SelectionLook : Behaviour
{
    public static readonly Colour Normal = new(250, 244, 236);
    public static readonly Colour Hovered = new(255, 236, 220);
    public static readonly Colour Pressed = new(246, 222, 204);
    public static readonly Colour Chosen = new(255, 214, 186);

    // Not public: scripts name the button by the game's own fields, not by its look.
    internal Widget? badge;
    internal Widget? card;
    internal ImageView? face;

    protected internal override void Start()
    {
        // The badge is drawn over the card's content.
        badge?.SetAsLastSibling();
        Refresh();
    }

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        if (Owner is not Button button) return;
        bool chosen = !button.Interactable;
        badge?.SetActive(chosen);
        if (card != null)
            card.Background = chosen ? Chosen : button.IsPressed ? Pressed : button.IsHovered ? Hovered : Normal;
        if (face != null) face.Background = face.Colour;
    }
}
