using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>
/// A price button shows the price in force by its picture (the white one is chosen): its caption
/// reads ink on the white face and white on the orange ones, and the chosen one wears a badge.
/// </summary>
public sealed class PriceButtonLook : Behaviour
{
    public string chosenSprite = "";
    public Widget badge = null!;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        if (Owner is not Button b) return;
        bool chosen = b.Sprite?.Path == chosenSprite;
        if (b.Caption is { } c) c.Colour = chosen ? Colour.Ink : Colour.White;
        badge.SetActive(chosen);
    }
}
