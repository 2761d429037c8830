using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Living;

/// <summary>
/// One food card: dragged between the card list and the three eating slots. The cards lying in
/// the slots are the choice; the life record keeps only the yearly bill and the daily calories.
/// </summary>
public class CardDragHandler : SlotCard
{
    public double foodMoney;
    public int foodReliang;

    protected internal override void Start()
    {
        data = First.Instance?.Data;
        FoodInformationUI();
    }

    protected override void Land(Vec2 point, Widget holder)
    {
        var card = Owner!;
        var slot = CardDrag.SlotAt(targetPositions, point);
        if (slot != null)
        {
            // The card already lying there goes back to the list.
            if (slot.Children.Count > 0)
                CardDrag.ReturnToList(slot.Children[0], holder, card.SiblingIndex);
            CardDrag.PlaceInSlot(card, slot);
            FoodInformationUI();
            return;
        }
        CardDrag.ReturnToList(card, holder, originalSiblingIndex);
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
            ui.foodMoney?.Text = Tr.F("金额:{0}/年", Fmt.Plain(money));
            ui.foodReliang?.Text = Tr.F("热量:{0}/天", reliang);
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
