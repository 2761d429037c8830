using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Living;

/// <summary>
/// One food card: dragged between the card list and the three eating slots. The cards lying in
/// the slots are the choice; the life record keeps only the yearly bill and the daily calories.
/// </summary>
public class CardDragHandler : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public PlayerData? data;
    public Widget? cardHolder;
    public List<Widget> targetPositions = [];
    public int originalSiblingIndex;
    public double foodMoney;
    public int foodReliang;

    private bool _swiping;

    protected internal override void Start()
    {
        data = First.Instance?.Data;
        FoodInformationUI();
    }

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
        if (cardHolder == null) return;
        var card = Owner!;
        card.BlocksRaycasts = true;
        var slot = CardDrag.SlotAt(targetPositions, e.Position);
        if (slot != null)
        {
            // The card already lying there goes back to the list.
            if (slot.Children.Count > 0)
                CardDrag.ReturnToList(slot.Children[0], cardHolder, card.SiblingIndex);
            CardDrag.PlaceInSlot(card, slot);
            FoodInformationUI();
            return;
        }
        CardDrag.ReturnToList(card, cardHolder, originalSiblingIndex);
        FoodInformationUI();
    }

    /// <summary>The yearly food bill and the daily calories of the three eating slots.</summary>
    public void FoodInformationUI()
    {
        data = First.Instance?.Data ?? data;
        double money = 0;
        int reliang = 0;
        for (int i = 0; i < 3 && i < targetPositions.Count; i++)
        {
            money += GetMoney(targetPositions[i]);
            reliang += GetReliang(targetPositions[i]);
        }
        if (GameUI.Instance is { } ui)
        {
            ui.foodMoney?.Text = "金额:" + Fmt.Plain(money) + "/年";
            ui.foodReliang?.Text = "热量:" + reliang + "/天";
        }
        if (data == null) return;
        data.Player_SetMoney_Foods = money;
        data.player_FoodReLiang = reliang;
    }

    public static double GetMoney(Widget? slot) =>
        slot != null && slot.Children.Count > 0 && slot.Children[0].GetComponent<CardDragHandler>() is { } card ? card.foodMoney : 0;

    public static int GetReliang(Widget? slot) => GetStatValue(slot, c => c.foodReliang);

    public static int GetStatValue(Widget? slot, Func<CardDragHandler, int> selector)
    {
        if (slot == null || slot.Children.Count == 0) return 0;
        var card = slot.Children[0].GetComponent<CardDragHandler>();
        return card == null ? 0 : selector(card);
    }
}
