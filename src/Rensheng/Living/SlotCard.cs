using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Living;

/// <summary>
/// What a food card and a clothing card share: lifted out of its list onto the layer above when a
/// drag begins (a sideways swipe on a card in a scrolling list scrolls the list instead), and
/// following the pointer. Where it lands is each card's own rule.
/// </summary>
public abstract class SlotCard : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public PlayerData? data;
    public Widget? cardHolder;
    public List<Widget> targetPositions = [];
    public int originalSiblingIndex;

    private bool _swiping;

    public void OnBeginDrag(PointerEvent e)
    {
        var card = Owner!;
        _swiping = CardDrag.IsListSwipe(card, cardHolder, e);
        if (_swiping || cardHolder == null) return;
        originalSiblingIndex = card.SiblingIndex;
        CardDrag.Lift(card, cardHolder);
    }

    public void OnDrag(PointerEvent e)
    {
        if (_swiping) { CardDrag.Scroll(Owner!, cardHolder, e); return; }
        if (cardHolder == null) return;
        Owner!.SetWorldPosition(e.Position);
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (_swiping) { _swiping = false; return; }
        if (cardHolder is not { } holder) return;
        Owner!.BlocksRaycasts = true;
        Land(e.Position, holder);
    }

    /// <summary>The drop: into a slot under the point, or back into the list <paramref name="holder"/>.</summary>
    protected abstract void Land(Vec2 point, Widget holder);
}
