using Rensheng.Core;
using Rensheng.Living;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Living;

public class ClothingCardTests
{
    // Catalogue rows: 0–2 shirts (内衬), 3–5 coats (外套), 6–8 trousers (裤子), 9–11 shoes (鞋子).
    // 0 简约衬衣 1500/4, 3 卫衣 1000/2, 5 西装外套 20000/12, 6 工装裤 1500/4, 9 板鞋 1000/2.
    private static void Drag(TestGame g, int card, int slot) => LivingMoves.DragWear(g, card, slot);

    private static TestGame Dressing()
    {
        var g = TestGame.StartPlaying();
        LivingMoves.ShowWear(g);
        return g;
    }

    [Fact]
    public void The_cards_show_name_charm_and_price_and_the_slots_start_empty()
    {
        using var g = Dressing();
        var m = g.Get<YiFuCard>();
        Assert.Equal(12, m.SlotList.Count);
        Assert.Equal("名称:高档西装裤", g.Driver.Text("YiFuCard.SlotList[8]/名字"));
        Assert.Equal("魅力值:12点", g.Driver.Text("YiFuCard.SlotList[8]/魅力"));
        Assert.Equal("价格:20000元", g.Driver.Text("YiFuCard.SlotList[8]/价格"));
        Assert.Equal("高档西装裤", g.Life.yifu[8].YiFuName);
        Assert.Equal("裤子", m.SlotList[8].GetComponent<YiFuCardDragHandler>()!.cardType);
        Assert.Equal([-1, -1, -1, -1], LivingMoves.WearSlotRows(g));
        // Nothing worn at the start of a life: the body is freezing and it cost 8 health.
        Assert.Equal(0, g.Get<GameUI>().playerTiWenNum);
        Assert.Equal("体温:冰冷", g.Driver.Text("GameUI.playerTiWen"));
        Assert.Equal(92, g.Life.player_Health);
    }

    // Moves "card>slot"; then the rows in the four slots, the worn count, bill, charm, health after the moves and the toasts.
    public static TheoryData<string, int[], int, double, int, int, int> Moves => new()
    {
        // Dressing piece by piece: each drop costs the health of the temperature it leaves.
        { "0>0", [0, -1, -1, -1], 1, 1500, 4, 92 - 5, 0 },
        { "0>0 3>1", [0, 3, -1, -1], 2, 2500, 6, 92 - 5 - 3, 0 },
        { "0>0 3>1 6>2", [0, 3, 6, -1], 3, 4000, 10, 92 - 5 - 3 - 1, 0 },
        { "0>0 3>1 6>2 9>3", [0, 3, 6, 9], 4, 5000, 12, 92 - 5 - 3 - 1, 0 },
        // Shoes on the coat slot: refused once, back to the list; the temperature still runs (and costs 8).
        { "9>1", [-1, -1, -1, -1], 0, 0, 0, 92 - 8, 1 },
        // A shirt on the trousers slot while wearing a coat: refused, the one worn piece costs 5.
        { "3>1 0>2", [-1, 3, -1, -1], 1, 1000, 2, 92 - 5 - 5, 1 },
        // Replacing the coat: the worn count stays.
        { "3>1 5>1", [-1, 5, -1, -1], 1, 20000, 12, 92 - 5 - 5, 0 },
        // The only shirt taken off and dropped outside: nothing worn again.
        { "0>0 0>-1", [-1, -1, -1, -1], 0, 0, 0, 92 - 5 - 8, 0 },
        // Dropped outside from the list: silent, but it is a drop like any other.
        { "6>-1", [-1, -1, -1, -1], 0, 0, 0, 92 - 8, 0 },
        // Moving a coat to the shirt slot is refused and it returns to the list.
        { "3>1 3>0", [-1, -1, -1, -1], 0, 0, 0, 92 - 5 - 8, 1 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Typed_slots_take_only_their_kind_and_every_drop_recomputes_bill_charm_and_temperature(
        string moves, int[] slots, int worn, double money, int charm, int health, int refusals)
    {
        using var g = Dressing();
        foreach (var move in moves.Split(' '))
        {
            var parts = move.Split('>');
            Drag(g, int.Parse(parts[0]), int.Parse(parts[1]));
        }
        Assert.Equal(slots, LivingMoves.WearSlotRows(g));
        Assert.Equal(worn, g.Get<GameUI>().playerTiWenNum);
        Assert.Equal(money, g.Life.Player_SetMoney_YiFu);
        Assert.Equal(charm, g.Life.player_YiFuMeiLi);
        Assert.Equal(health, g.Life.player_Health);
        Assert.Equal(refusals, g.Driver.Toasts().Count(t => t == "衣服位置不对"));
        Assert.Equal("花费:" + money + "/年", g.Driver.Text("GameUI.yifuMoney"));
        Assert.Equal("魅力值:" + charm + "/点", g.Driver.Text("GameUI.yifuMeiliZhi"));
        // The status card follows at once: total charm includes the clothes, health shows the cost.
        Assert.Equal("魅力:" + (20 + charm), g.Driver.Text("GameUI.playerMeiLi"));
        Assert.Equal("健康：" + health + "/100", g.Driver.Text("GameUI.playerHealth"));
    }

    [Fact]
    public void A_refused_card_returns_to_where_it_lay_in_the_list()
    {
        using var g = Dressing();
        var m = g.Get<YiFuCard>();
        Drag(g, 10, 0);
        Assert.Equal(10, m.SlotList[10].SiblingIndex);
        Assert.Same(m.cardHolder, m.SlotList[10].Parent);
    }

    /// <summary>The toast after a change of clothes, by the garments then worn: why the health fell.</summary>
    private static readonly string[] ColdToasts =
        ["没穿衣服，体温冰冷：健康-8", "只穿了1件衣服，体温寒冷：健康-5", "只穿了2件衣服，体温过低：健康-3", "只穿了3件衣服，体温稍低：健康-1"];

    // garments put on one after another, then the last taken off again
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void While_fewer_than_four_garments_are_worn_each_change_says_what_the_cold_cost(int worn)
    {
        using var g = Dressing();
        (int Card, int Slot)[] outfit = [(2, 0), (5, 1), (8, 2), (11, 3)];
        foreach (var (card, slot) in outfit.Take(worn - 1)) Drag(g, card, slot);
        var before = g.Driver.Toasts().ToList();
        Drag(g, outfit[worn - 1].Card, outfit[worn - 1].Slot);
        // Dressed in all four, the change costs nothing and says nothing.
        if (worn == 4) Assert.Equal(before, g.Driver.Toasts());
        else Assert.Equal(ColdToasts[worn], g.Driver.Toasts()[^1]);

        int health = g.Life.player_Health;
        Drag(g, outfit[worn - 1].Card, -1);
        Assert.Equal(ColdToasts[worn - 1], g.Driver.Toasts()[^1]);
        Assert.True(g.Life.player_Health < health);
    }

    [Fact]
    public void Fully_dressed_the_temperature_is_normal_and_further_drops_cost_nothing()
    {
        using var g = Dressing();
        foreach (var (card, slot) in new[] { (2, 0), (5, 1), (8, 2), (11, 3) }) Drag(g, card, slot);
        int health = g.Life.player_Health;
        Assert.Equal("体温:正常", g.Driver.Text("GameUI.playerTiWen"));
        Drag(g, 1, 0);
        Drag(g, 3, 3);
        Assert.Equal(health, g.Life.player_Health);
        Assert.Equal(8 + 12 + 12 + 12, g.Life.player_YiFuMeiLi);
        Assert.Equal(1f, g.Get<GameUI>().playerTiWenImage.FillAmount);
    }
}
