/*
 * Fills the food card list when the FoodCards step of a new life runs. Old cards are destroyed
 * first, then each catalogue row becomes a card whose CardDragHandler receives its price, calories
 * and the slots it can be dropped into; the handler later totals the cards lying in those slots.
 */
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Living;

/// <summary>Builds the food card list: one card per row of the food catalogue, in catalogue order.</summary>
public class CardManager : StaticScript<CardManager>, INewLifeRoutines
{
    public PlayerData? data;
    public Template cardTemplate = null!;
    public Widget cardHolder = null!;
    public List<Widget> targetPositions = [];
    /// <summary>
    /// Holds the cards built here, not the slots, including cards since dragged out of the list.
    /// </summary>
    public List<Widget> SlotList = [];

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.FoodCards, InstantiateCard)];

    public void InstantiateCard()
    {
        var d = data = First.Instance!.Data!;
        // Clearing by this list also removes cards left lying in eating slots, so a repeated run
        // leaves no duplicates.
        _SlotList(SlotList);
        foreach (var food in d.food)
        {
            var card = cardTemplate.Instantiate(cardHolder);
            SetText(card, "名字", Tr.F("名称:{0}", food.FoodName));
            SetText(card, "价格", Tr.F("价格:{0}", Fmt.Plain(food.FoodMoney)));
            SetText(card, "热量", Tr.F("热量:{0}", food.FoodReliang));
            if (card.Find("图片") is ImageView image) image.Sprite = Engine.Sprites.Load(food.FoodImage);
            SlotList.Add(card);
            card.Scale = Vec3.One;
            if (card.GetComponent<CardDragHandler>() is { } handler)
            {
                // Every handler shares the same slot list, so any card can total all the slots.
                handler.cardHolder = cardHolder;
                handler.targetPositions = targetPositions;
                handler.foodMoney = food.FoodMoney;
                handler.foodReliang = food.FoodReliang;
            }
        }
    }

    public void _SlotList(List<Widget> list)
    {
        foreach (var view in list) view.Destroy();
        list.Clear();
    }

    /// <summary>
    /// A child that is missing or not a Label is skipped silently.
    /// </summary>
    internal static void SetText(Widget view, string child, string text)
    {
        if (view.Find(child) is Label label) label.Text = text;
    }
}
