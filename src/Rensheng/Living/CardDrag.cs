using Rensheng.Screen;

namespace Rensheng.Living;

/// <summary>The moves the food and clothing cards share: lifting, following, dropping into a slot or back into the list.</summary>
internal static class CardDrag
{
    /// <summary>
    /// A nearly sideways swipe on a card lying in a sideways list scrolls the list instead of
    /// lifting the card, so the list can be scrolled by dragging on the cards themselves.
    /// </summary>
    public static bool IsListSwipe(Widget card, Widget? cardHolder, PointerEvent e)
    {
        if (cardHolder == null || card.Parent != cardHolder || cardHolder.Parent is not ScrollList { Horizontal: true } list) return false;
        if (list.MaxScroll <= 0) return false;
        var d = e.Position - e.PressPosition;
        return Math.Abs(d.X) > 2 * Math.Abs(d.Y);
    }

    public static void Scroll(Widget card, Widget? cardHolder, PointerEvent e)
    {
        card.DrawOnTop = false;
        if (cardHolder?.Parent is ScrollList list) list.ScrollBy(-e.Delta.X);
    }

    /// <summary>The panel two levels above the list container: the card floats there while dragged.</summary>
    public static void Lift(Widget card, Widget cardHolder)
    {
        var layer = cardHolder.Parent?.Parent ?? cardHolder;
        card.SetParentKeepWorld(layer);
        card.BlocksRaycasts = false;
    }

    /// <summary>The first slot whose rectangle on screen holds the point.</summary>
    public static Widget? SlotAt(IReadOnlyList<Widget> slots, Vec2 point)
    {
        foreach (var slot in slots)
            if (slot != null && slot.ContainsScreenPoint(point)) return slot;
        return null;
    }

    /// <summary>Puts the card into the slot, centred on it.</summary>
    public static void PlaceInSlot(Widget card, Widget slot)
    {
        card.SetParent(slot);
        card.Fill = null;
        card.AnchorX = card.AnchorY = 0.5f;
        card.PivotX = card.PivotY = 0.5f;
        card.X = card.Y = 0;
    }

    /// <summary>
    /// The drop of a card on one slot or none: a card already lying in the slot goes back into the
    /// list where the dropped card floats, and the dropped one takes the slot; off every slot it
    /// goes back to its place in the list. Returns the slot it landed in, or null.
    /// </summary>
    public static Widget? Drop(Widget card, IReadOnlyList<Widget> slots, Vec2 point, Widget cardHolder, int originalSiblingIndex)
    {
        var slot = SlotAt(slots, point);
        if (slot == null)
        {
            ReturnToList(card, cardHolder, originalSiblingIndex);
            return null;
        }
        if (slot.Children.Count > 0) ReturnToList(slot.Children[0], cardHolder, card.SiblingIndex);
        PlaceInSlot(card, slot);
        return slot;
    }

    /// <summary>The card behaviour of the first slot that holds a card of that kind, or null when every slot is empty.</summary>
    public static T? CardIn<T>(IReadOnlyList<Widget> slots) where T : class
    {
        foreach (var slot in slots)
            if (slot != null && slot.Children.Count > 0 && slot.Children[0].GetComponent<T>() is { } card) return card;
        return null;
    }

    /// <summary>Puts the card back into the list at this position (past the end: last); the list lays it out.</summary>
    public static void ReturnToList(Widget card, Widget cardHolder, int index)
    {
        card.SetParent(cardHolder, Math.Max(0, index));
        card.AnchorX = card.AnchorY = 0;
        card.X = card.Y = 0;
    }
}
