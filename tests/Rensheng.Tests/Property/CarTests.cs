/*
 * Plays the car dealer through clicks, drags and sliders, then checks both the life's figures and
 * the texts on screen. A test starts a game at the dealer with a chosen sum, buys with BuyCar,
 * equips by dragging an owned card with DragCar and sells through Sell. Units of the same car
 * share one record in haveCars and one card in SlotList2, so card numbers follow the owned list
 * and not the catalogue rows. Upkeep and charm count from the purchase, while the walking cost
 * changes once a card lies in the car slot. The bonus sale also depends on game time, which the
 * tests move on with Wait.
 */
using Rensheng.Living;
using Rensheng.Property;
using Rensheng.Screen;
using Rensheng.Tests.Support;
using Rensheng.Work;
using static Rensheng.Tests.Property.PropertyMoves;

namespace Rensheng.Tests.Property;

public class CarTests
{
    // Catalogue rows: 0 QQ车 180000 (charm 10, upkeep 5000, walking 8), 4 宝驴 3,000,000 (20, 300000, 2),
    // 8 法拉力 50,000,000 (100, 5,000,000, 0).
    private static TestGame AtTheDealer(double money = 1_000_000_000)
    {
        // The sum has to be set in the meta data before play starts, as the life takes its opening
        // money from there.
        var g = TestGame.StartPlaying(meta: m => m.MoneyNow = money);
        OpenDealer(g);
        return g;
    }

    /// <summary>
    /// Sells units of one owned card. The sale button opens the dialog with the slider on the full
    /// number owned, so the slider is set before confirming. The bonus button needs more than two
    /// seconds since the last grant, hence the 2.1 second wait; without it the click would be
    /// dropped and the dialog would stay open.
    /// </summary>
    private static void Sell(TestGame g, int card, int units, bool bonus = false)
    {
        g.Driver.Click($"Car.SlotList2[{card}]/出售按钮");
        g.Driver.SetSlider("Car.chushouCarSlider", units);
        if (bonus) g.Driver.Wait(2.1);
        g.Driver.Click(bonus ? "ChuShouCarButton.GG_ChuShouQueRenButton" : "ChuShouCarButton.ChuShouQueRenButton");
    }

    /// <summary>
    /// Follows one purchase from the catalogue label to the owned card. The resale price is written
    /// out as 125,999 because it is one less than an exact 70% of 180,000 (126,000); working it out
    /// in the test as price × 0.7 would not match.
    /// </summary>
    [Fact]
    public void The_dealer_lists_the_nine_cars_and_the_cheapest_costs_180000_and_sells_back_for_125999()
    {
        using var g = AtTheDealer();
        var cars = g.Get<Car>();
        Assert.Equal(9, cars.SlotList.Count);
        Assert.Empty(cars.Cars[1]);
        Assert.Equal("名称:迈凯论", g.Driver.Text("Car.SlotList[6]/名称"));
        Assert.Equal("价钱:50,000,000", g.Driver.Text("Car.SlotList[8]/价钱"));
        Assert.Equal("魅力:100", g.Driver.Text("Car.SlotList[8]/魅力"));
        Assert.Equal("移动精力消耗:8点", g.Driver.Text("Car.SlotList[0]/减少移动消耗精力"));
        Assert.Equal("保养费:5,000,000/年", g.Driver.Text("Car.SlotList[8]/保养费"));
        // The label and the picture path of row 6 differ in their last character, so the path
        // cannot be built from the displayed name.
        Assert.Equal("Car/迈凯轮", ((ImageView)g.Driver.Find("Car.SlotList[6]/车图片")).Sprite!.Path);
        Assert.All(cars.SlotList, v => Assert.NotNull(((ImageView)v.Find("车图片")!).Sprite));

        // Read after the dealer is open, so that the difference below is the purchase alone.
        double start = g.Life.player_Money;
        g.Driver.Click("Car.SlotList[0]");
        Assert.Equal("花费¥180,000", g.Driver.Text("Car.querenCarPanel/描述2"));
        Assert.Equal("Car/QQ车", ((ImageView)g.Driver.Find("Car.querenCarPanel/汽车图片")).Sprite!.Path);
        g.Driver.Click("Car.QueRenCarMain");

        Assert.False(g.Driver.Shown("Car.querenCarPanel"));
        Assert.Equal(start - 180000, g.Life.player_Money);
        Assert.Equal(1, g.Life.CarNum);
        var have = Assert.Single(cars.haveCars);
        // The record keeps the resale price, not the 180,000 paid.
        Assert.Equal((1.0, 125999.0), (have.haveCars_Num, have.haveCars_Money));
        Assert.Equal(5000, g.Life.Player_SetMoney_CheZi);
        Assert.Equal(10, g.Life.player_CheZiMeiLi);
        // The status panel writes the upkeep without a thousands separator, the owned card below
        // with one (5000 against 5,000).
        Assert.Equal("保养费:5000/年", g.Driver.Text("GameUI.carBaoYangFei"));
        Assert.Equal("魅力值:10点", g.Driver.Text("GameUI.carMeiLi"));
        Assert.Equal("名称:QQ车", g.Driver.Text("Car.SlotList2[0]/名字"));
        Assert.Equal("X1", g.Driver.Text("Car.SlotList2[0]/套数"));
        Assert.Equal("魅力:10点", g.Driver.Text("Car.SlotList2[0]/魅力"));
        Assert.Equal("保养费5,000/年", g.Driver.Text("Car.SlotList2[0]/保养费"));
        Assert.Equal("移动精力消耗:8点", g.Driver.Text("Car.SlotList2[0]/移动精力消耗"));
        Assert.Equal("价格:125,999元", g.Driver.Text("Car.SlotList2[0]/价格"));
        // Buying does not equip.
        Assert.False(cars.carZhuangBei);
        // 10 is the cost on foot; the car's 8 would show here if buying also equipped it.
        Assert.Equal(10, g.Life.Player_DiTuButton_JingLi_Down);
    }

    [Fact]
    public void A_car_dearer_than_the_money_is_refused_and_nothing_changes()
    {
        // One short of the 180,000 price, the closest sum that must still be refused.
        using var g = AtTheDealer(179_999);
        g.Driver.Click("Car.SlotList[0]");
        g.Driver.Click("Car.QueRenCarMain");
        // Takes the last toast, since earlier steps such as walking to the dealer can leave toasts
        // of their own.
        Assert.Equal("金钱不足", g.Driver.Toasts()[^1]);
        Assert.Equal(179_999, g.Life.player_Money);
        Assert.Equal(0, g.Life.CarNum);
        Assert.Empty(g.Get<Car>().haveCars);
    }

    // Owned cards: 0 QQ车 ×2, 1 宝驴. Moves "card>slot" or "card>out"; then the card in the car slot and the walking cost.
    public static TheoryData<string, string?, int> SlotMoves => new()
    {
        { "0>slot", "QQ车", 8 },
        { "0>slot 1>slot", "宝驴", 2 },
        { "0>slot 1>slot 1>out", null, 10 },
        // Another car dropped outside while one is equipped: it stays equipped.
        { "0>slot 1>out", "QQ车", 8 },
        { "1>out", null, 10 },
        { "1>slot 0>slot 1>slot", "宝驴", 2 },
    };

    /// <summary>
    /// Plays each list of moves and checks the final state. Card numbers stay fixed while cards go
    /// in and out of the slot: in "0&gt;slot 1&gt;slot 1&gt;out", card 1 is still 宝驴 when it is
    /// pulled out, which leaves the slot empty and the cost at 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlotMoves))]
    public void The_car_in_the_car_slot_is_driven_and_sets_the_walking_cost(string moves, string? driven, int cost)
    {
        using var g = AtTheDealer();
        BuyCar(g, 0);
        // The second unit joins the first one's card, so the row 4 car bought next becomes card 1,
        // not card 2.
        BuyCar(g, 0);
        BuyCar(g, 4);
        foreach (var move in moves.Split(' '))
        {
            var p = move.Split('>');
            DragCar(g, int.Parse(p[0]), p[1] == "slot");
        }
        var cars = g.Get<Car>();
        // CarCard gives the name label of the card in the slot, or null when the slot is empty.
        Assert.Equal(driven == null ? null : "名称:" + driven, CarCard(g));
        Assert.Equal(driven != null, cars.carZhuangBei);
        Assert.Equal(cost, g.Life.Player_DiTuButton_JingLi_Down);
        Assert.Equal($"出行精力消耗:{cost}点", g.Driver.Text("GameUI.carJingLi"));
        // Every unit costs its upkeep after a drop too.
        Assert.Equal(2 * 5000 + 300000, g.Life.Player_SetMoney_CheZi);
        Assert.Equal("保养费:310000/年", g.Driver.Text("GameUI.carBaoYangFei"));
        // After the drops each card must hang either in the list or in the slot; one left under
        // another parent would be lost to the player.
        Assert.All(cars.SlotList2, c => Assert.True(c.Parent == cars.carWeiZhi || c.Parent == cars.targetPositions[0]));
    }

    /// <summary>
    /// Two units of one car are bought so that the first sale leaves it equipped and the second
    /// takes it away. Energy is set again before several steps, so that each starts from a known
    /// amount.
    /// </summary>
    [Fact]
    public void The_equipped_car_lowers_the_walking_cost_allows_driving_and_ride_hailing_until_its_last_unit_is_sold()
    {
        using var g = AtTheDealer();
        BuyCar(g, 4);
        BuyCar(g, 4);
        DragCar(g, 0);
        g.Driver.Close();

        // Walking to the shop costs the car's 2.
        g.Life.player_JingLi = 100;
        g.Driver.Click("Shop.WuPinShow");
        Assert.Equal(98, g.Life.player_JingLi);
        g.Driver.Close();
        Tests.Living.LivingMoves.Travel(g, 1, (int)ChuXingFangShi.Transportation.Zijiache);
        Assert.Equal(1, g.Life.PlayerCity);
        // The trip by own car has its own price of 35; the car's walking cost of 2 is not added.
        Assert.Equal(98 - 35, g.Life.player_JingLi);
        g.Life.player_JingLi = 35;
        double money = g.Life.player_Money;
        g.Get<DaGong>().DiDiButtonMain();
        Assert.InRange(g.Life.player_Money - money, 50000, 80000);

        // One unit sold: still driven, its card back in the slot.
        g.Life.player_JingLi = 100;
        OpenDealer(g);
        // Read again here because the ride-hailing shift has changed the money.
        money = g.Life.player_Money;
        Sell(g, 0, 1);
        // 70% of 3,000,000 for the one unit sold.
        Assert.Equal(money + 2_100_000, g.Life.player_Money);
        Assert.Equal("名称:宝驴", CarCard(g));
        Assert.True(g.Get<Car>().carZhuangBei);
        Assert.Equal(2, g.Life.Player_DiTuButton_JingLi_Down);

        // The last one sold: on foot again.
        Sell(g, 0, 1);
        Assert.Null(CarCard(g));
        Assert.False(g.Get<Car>().carZhuangBei);
        Assert.Equal(10, g.Life.Player_DiTuButton_JingLi_Down);
        Assert.Equal("出行精力消耗:10点", g.Driver.Text("GameUI.carJingLi"));
        g.Driver.Close();
        g.Life.player_JingLi = 100;
        g.Get<DaGong>().DiDiButtonMain();
        Assert.Equal("请装备您的车辆", g.Driver.Toasts()[^1]);
        // Without a car the trip is refused, so the player stays in region 1, where the first trip
        // ended.
        Tests.Living.LivingMoves.Travel(g, 0, (int)ChuXingFangShi.Transportation.Zijiache);
        Assert.Equal("并没有装备车辆", g.Driver.Toasts()[^1]);
        Assert.Equal(1, g.Life.PlayerCity);
    }

    // Cars bought (catalogue rows), the sale (owned card, units, bonus); money gained, cars counted, upkeep, charm.
    [Theory]
    [InlineData("0 0", 0, 1, false, -180000 * 2 + 125999, 1, 5000, 10)]
    [InlineData("0 0", 0, 2, false, -180000 * 2 + 2 * 125999, 0, 0, 0)]
    [InlineData("0 4", 1, 1, false, -180000 - 3000000 + 2100000, 1, 5000, 10)]
    [InlineData("8", 0, 1, true, -50000000 + 70000000, 0, 0, 0)]
    [InlineData("0", 0, 0, false, -180000, 1, 5000, 10)]
    public void A_sale_pays_seventy_percent_per_unit_or_twice_that_through_the_bonus(string bought, int card, int units, bool bonus,
        double money, int count, double upkeep, int charm)
    {
        // Worked through for "0 0", 0, 1: two purchases cost 360,000, one unit brings 125,999, so
        // the money falls by 234,001 and one car with upkeep 5000 and charm 10 is left. In the
        // bonus row 70% of 50,000,000 is 35,000,000, paid twice. With 0 units the dialog closes
        // and nothing is sold.
        using var g = AtTheDealer();
        double start = g.Life.player_Money;
        foreach (var row in bought.Split(' ')) BuyCar(g, int.Parse(row));
        Sell(g, card, units, bonus);
        Assert.Equal(start + money, g.Life.player_Money);
        Assert.Equal(count, g.Life.CarNum);
        Assert.Equal(upkeep, g.Life.Player_SetMoney_CheZi);
        Assert.Equal(charm, g.Life.player_CheZiMeiLi);
        Assert.False(g.Driver.Shown("Car.chushouCarPanel"));
        // A record whose last unit is sold must go together with its card.
        Assert.Equal(g.Get<Car>().haveCars.Count, g.Get<Car>().SlotList2.Count);
    }

    /// <summary>
    /// The price is cut to whole money per unit and then multiplied: 2 × 125,999 = 251,998, where
    /// 70% of the total would give 252,000.
    /// </summary>
    [Fact]
    public void The_sale_dialog_starts_on_every_unit_and_its_texts_follow_the_slider()
    {
        using var g = AtTheDealer();
        BuyCar(g, 0);
        BuyCar(g, 0);
        g.Driver.Click("Car.SlotList2[0]/出售按钮");
        Assert.Equal("卖出车子:2辆", g.Driver.Text("Car.chushouCarPanel/描述"));
        Assert.Equal("获得金钱:251,998", g.Driver.Text("Car.chushouCarPanel/描述2"));
        g.Driver.SetSlider("Car.chushouCarSlider", 1);
        Assert.Equal("卖出车子:1辆", g.Driver.Text("Car.chushouCarPanel/描述"));
        Assert.Equal("获得金钱:125,999", g.Driver.Text("Car.chushouCarPanel/描述2"));
    }

    [Fact]
    public void The_bonus_sale_is_dropped_within_two_seconds_of_the_last_grant()
    {
        using var g = AtTheDealer();
        BuyCar(g, 0);
        double money = g.Life.player_Money;
        g.Driver.Click("Car.SlotList2[0]/出售按钮");
        // No time has passed since the game began, so the gate refuses: no money, and the car is
        // kept.
        g.Driver.Click("ChuShouCarButton.GG_ChuShouQueRenButton");
        Assert.Equal(money, g.Life.player_Money);
        Assert.Equal(1, g.Life.CarNum);
        g.Driver.Wait(2.1);
        // The same dialog is still open after the refused click, so the sale button is not needed
        // again.
        g.Driver.Click("ChuShouCarButton.GG_ChuShouQueRenButton");
        Assert.Equal(money + 2 * 125999, g.Life.player_Money);
        Assert.Equal(0, g.Life.CarNum);
    }
}
