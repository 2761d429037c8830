using Rensheng.Living;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Living;

public class FoodCardTests
{
    // Catalogue rows used below: 0 鸡蛋 2000/5, 1 牛奶 10000/8, 5 汉堡 88000/22, 9 蛋糕 100000/30.
    private static void Drag(TestGame g, int card, int slot) => LivingMoves.DragFood(g, card, slot);

    private static int[] SlotRows(TestGame g) => LivingMoves.FoodSlotRows(g);

    [Fact]
    public void A_new_life_starts_with_empty_slots_and_a_card_per_food_with_its_labels()
    {
        using var g = TestGame.StartPlaying();
        var m = g.Get<CardManager>();
        Assert.Equal(14, m.SlotList.Count);
        Assert.Equal([-1, -1, -1], SlotRows(g));
        Assert.Equal(0, g.Life.Player_SetMoney_Foods);
        Assert.Equal(0, g.Life.player_FoodReLiang);
        Assert.Equal("金额:0/年", g.Driver.Text("GameUI.foodMoney"));
        Assert.Equal("热量:0/天", g.Driver.Text("GameUI.foodReliang"));
        Assert.Equal("名称:八宝粥", g.Driver.Text("CardManager.SlotList[3]/名字"));
        Assert.Equal("价格:56000", g.Driver.Text("CardManager.SlotList[3]/价格"));
        Assert.Equal("热量:17", g.Driver.Text("CardManager.SlotList[3]/热量"));
        // Card i shows row i, in catalogue order.
        for (int i = 0; i < 14; i++)
            Assert.Equal("名称:" + g.Life.food[i].FoodName, g.Driver.Text($"CardManager.SlotList[{i}]/名字"));
    }

    // Each move is "card>slot" with slot -1 for outside; then the rows in the three slots and the two sums.
    public static TheoryData<string, int[], double, int> Moves => new()
    {
        { "0>0", [0, -1, -1], 2000, 5 },
        { "0>0 5>1 9>2", [0, 5, 9], 190000, 57 },
        // Replacing: the egg goes back to the list, the burger takes its place.
        { "0>0 5>0", [5, -1, -1], 88000, 22 },
        // Moving between slots leaves the first one empty.
        { "0>1 0>2", [-1, -1, 0], 2000, 5 },
        // Out of the slot and dropped outside: back to the list.
        { "0>0 1>1 0>-1", [-1, 1, -1], 10000, 8 },
        // Released over its own slot: it stays there.
        { "1>1 1>1", [-1, 1, -1], 10000, 8 },
        // From the list to outside: nothing changes.
        { "5>-1", [-1, -1, -1], 0, 0 },
        // A card from one slot dropped on another's: they do not swap, the other goes to the list.
        { "0>0 5>1 5>0", [5, -1, -1], 88000, 22 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Dragging_cards_fills_the_slots_and_the_sums_follow_the_cards_in_them(string moves, int[] slots, double money, int calories)
    {
        using var g = TestGame.StartPlaying();
        foreach (var move in moves.Split(' '))
        {
            var parts = move.Split('>');
            Drag(g, int.Parse(parts[0]), int.Parse(parts[1]));
        }
        Assert.Equal(slots, SlotRows(g));
        Assert.Equal(money, g.Life.Player_SetMoney_Foods);
        Assert.Equal(calories, g.Life.player_FoodReLiang);
        Assert.Equal("金额:" + money + "/年", g.Driver.Text("GameUI.foodMoney"));
        Assert.Equal("热量:" + calories + "/天", g.Driver.Text("GameUI.foodReliang"));
        // Every card is somewhere: in a slot or in the list, never left floating.
        var m = g.Get<CardManager>();
        Assert.All(m.SlotList, c => Assert.True(c.Parent == m.cardHolder || m.targetPositions.Contains(c.Parent!)));
        Assert.All(m.SlotList, c => Assert.True(c.BlocksRaycasts));
        Assert.Equal(14 - slots.Count(s => s >= 0), m.cardHolder.Children.Count);
    }

    [Fact]
    public void A_card_dragged_out_of_a_slot_goes_to_the_head_of_the_list_and_one_dropped_outside_keeps_its_place()
    {
        using var g = TestGame.StartPlaying();
        var m = g.Get<CardManager>();
        Drag(g, 9, 0);
        Drag(g, 9, -1);
        Assert.Equal(0, m.SlotList[9].SiblingIndex);
        Drag(g, 3, -1);
        Assert.Equal(4, m.SlotList[3].SiblingIndex);
    }

    [Fact]
    public void The_card_follows_the_pointer_above_everything_and_does_not_hide_the_slot_under_it()
    {
        using var g = TestGame.StartPlaying();
        var m = g.Get<CardManager>();
        var card = m.SlotList[0];
        var slot = m.targetPositions[1];
        var from = card.WorldRect.Center;
        var to = slot.WorldRect.Center;
        Rensheng.Screen.Engine.Pointer.Down(from);
        Rensheng.Screen.Engine.Pointer.Move(new(from.X, from.Y - 60));
        Rensheng.Screen.Engine.Pointer.Move(to);
        Assert.True(card.DrawOnTop);
        Assert.False(card.BlocksRaycasts);
        Near(to, card.WorldRect.Center);
        // The panel two levels above the list holds the card while it floats.
        Assert.Same(m.cardHolder.Parent!.Parent, card.Parent);
        // A hit at the pointer finds what lies under the card.
        Assert.NotSame(card, g.Screen.HitTest(to));
        Rensheng.Screen.Engine.Pointer.Up(to);
        Assert.Same(slot, card.Parent);
        Near(slot.WorldRect.Center, card.WorldRect.Center);
    }

    private static void Near(Rensheng.Screen.Vec2 expected, Rensheng.Screen.Vec2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Fact]
    public void A_sideways_swipe_on_the_cards_scrolls_the_list_and_the_wheel_does_too()
    {
        using var g = TestGame.StartPlaying();
        var m = g.Get<CardManager>();
        var list = (Rensheng.Screen.ScrollList)m.cardHolder.Parent!;
        g.Driver.Frame();
        Assert.True(list.MaxScroll > 0);
        var p = m.SlotList[1].WorldRect.Center;
        g.Driver.Swipe("CardManager.SlotList[1]", 0, 0, -300, 0);
        Assert.Equal(300, list.Scroll, 0);
        Assert.Same(m.cardHolder, m.SlotList[1].Parent);
        Assert.Equal([-1, -1, -1], SlotRows(g));
        Rensheng.Screen.Engine.Pointer.Wheel(p, 200);
        Assert.Equal(500, list.Scroll, 0);
    }
}
