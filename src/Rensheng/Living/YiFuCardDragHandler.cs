using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Living;

/// <summary>
/// One clothing card: dragged between the card list and the four wear slots, each of which takes
/// one kind of garment. The worn pieces fix the yearly bill, the clothing charm and the number of
/// worn pieces that sets the body temperature.
/// </summary>
public class YiFuCardDragHandler : SlotCard
{
    public string cardType = "";
    public double yifuMoney;
    public int yifuMeiLi;
    /// <summary>The kind the slot under test takes, while a drop is checked.</summary>
    public string yifuLeixing = "";

    protected internal override void Start() => data = First.Instance?.Data;

    protected override void Land(Vec2 point, Widget holder)
    {
        var card = Owner!;
        int k = 0;
        foreach (var slot in targetPositions.ToArray())
        {
            if (slot != null && slot.ContainsScreenPoint(point))
            {
                yifuLeixing = k switch { 0 => "内衬", 1 => "外套", 2 => "裤子", 3 => "鞋子", _ => yifuLeixing };
                if (cardType == yifuLeixing)
                {
                    if (slot.Children.Count > 0)
                        CardDrag.ReturnToList(slot.Children[0], holder, card.SiblingIndex);
                    CardDrag.PlaceInSlot(card, slot);
                    YiFuInformationUI();
                    return;
                }
                Prompt.Show("衣服位置不对");
            }
            k++;
        }
        CardDrag.ReturnToList(card, holder, originalSiblingIndex);
        YiFuInformationUI();
    }

    /// <summary>The clothing bill, the clothing charm and the worn count of the four wear slots; then the body temperature.</summary>
    public void YiFuInformationUI()
    {
        data = First.Instance?.Data ?? data;
        var ui = GameUI.Instance;
        if (ui != null) ui.playerTiWenNum = 0;
        double money = 0;
        int meili = 0;
        for (int i = 0; i < 4 && i < targetPositions.Count; i++)
        {
            money += GetMoney(targetPositions[i]);
            meili += GetMeili(targetPositions[i]);
        }
        if (ui != null)
        {
            ui.yifuMoney?.Text = Tr.F("花费:{0}/年", Fmt.Plain(money));
            ui.yifuMeiliZhi?.Text = Tr.F("魅力值:{0}/点", meili);
        }
        if (data != null)
        {
            data.Player_SetMoney_YiFu = money;
            data.player_YiFuMeiLi = meili;
        }
        if (ui == null) return;
        ui.TiWenShowMain();
        ui.TellCold();
        // The status card shows the new charm and the health the temperature has just cost.
        ui.PlayerInformationUIRefresh();
    }

    /// <summary>The price of the garment in the slot (0 when empty); a worn garment also counts towards the worn pieces.</summary>
    public static double GetMoney(Widget? slot)
    {
        if (slot == null || slot.Children.Count == 0 || slot.Children[0].GetComponent<YiFuCardDragHandler>() is not { } card) return 0;
        if (GameUI.Instance is { } ui) ui.playerTiWenNum += 1;
        return card.yifuMoney;
    }

    public static int GetMeili(Widget? slot) => GetStatValue(slot, c => c.yifuMeiLi);

    public static int GetStatValue(Widget? slot, Func<YiFuCardDragHandler, int> selector)
    {
        if (slot == null || slot.Children.Count == 0) return 0;
        var card = slot.Children[0].GetComponent<YiFuCardDragHandler>();
        return card == null ? 0 : selector(card);
    }
}
