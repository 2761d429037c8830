using Rensheng.Property;
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Tests.Support;
using static Rensheng.Tests.Property.PropertyMoves;

namespace Rensheng.Tests.Property;

public class HouseTests
{
    // Catalogue rows: 0 破小区 2,000,000 (rent 24000, fee 1200, charm 10, bonus 20), 1 普通小区 6,000,000
    // (96000, 4800, 15, 30), 2 高档小区 30,000,000 (360000, 18000, 25, 60), 4 海景别墅 3,000,000,000.
    private const double Rich = 10_000_000_000;

    private static TestGame AtTheHouses(double money = Rich)
    {
        var g = TestGame.StartPlaying(meta: m => m.MoneyNow = money);
        OpenHouses(g);
        return g;
    }

    /// <summary>One move on the house panel: "buy:row", "half:row", "let:i:n", "gglet:i:n", "sell:i:n", "ggsell:i:n" (i: the owned card).</summary>
    private static void Do(TestGame g, string move)
    {
        var p = move.Split(':');
        int a = int.Parse(p[1]);
        switch (p[0])
        {
            case "buy": BuyHouse(g, a); break;
            case "half": BuyHouse(g, a, half: true); break;
            case "let" or "gglet":
                g.Driver.Click($"FangZi.SlotList2[{a}]/出租");
                g.Driver.SetSlider("FangZi.chuzuSlider", int.Parse(p[2]));
                if (p[0] == "gglet") g.Driver.Wait(2.1);
                g.Driver.Click(p[0] == "let" ? "ChuShouChuZuButton.FangZiChuZuQueRenButton" : "ChuShouChuZuButton.GG_FangZiChuZuQueRenButton");
                break;
            case "sell" or "ggsell":
                g.Driver.Click($"FangZi.SlotList2[{a}]/出售按钮");
                g.Driver.SetSlider("FangZi.chushouSlider", int.Parse(p[2]));
                if (p[0] == "ggsell") g.Driver.Wait(2.1);
                g.Driver.Click(p[0] == "sell" ? "ChuShouChuZuButton.ChuShouQueRenButton" : "ChuShouChuZuButton.GG_ChuShouFangZiMain");
                break;
            default: throw new ArgumentException(move);
        }
    }

    [Fact]
    public void The_house_building_lists_the_five_houses_of_region_one_with_their_labels_and_pictures()
    {
        using var g = TestGame.StartPlaying();
        var houses = g.Get<FangZi>();
        Assert.Equal(["破小区", "普通小区", "高档小区", "高档别墅", "海景别墅"], houses.Fangzis[0].Select(h => h.fangzi_Name));
        Assert.Equal([1, 2, 3, 4, 5], houses.Fangzis[0].Select(h => h.id));
        Assert.Empty(houses.Fangzis[1]);
        Assert.Empty(houses.Fangzis[2]);

        OpenHouses(g);
        Assert.True(g.Driver.Shown("FangZi.fangZiPanle"));
        Assert.Equal(["移动消耗精力10"], g.Driver.Toasts());
        Assert.Equal(5, houses.SlotList.Count);
        Assert.Equal("名称:海景别墅", g.Driver.Text("FangZi.SlotList[4]/名称"));
        Assert.Equal("价钱:3,000,000,000", g.Driver.Text("FangZi.SlotList[4]/价钱"));
        Assert.Equal("魅力值:25", g.Driver.Text("FangZi.SlotList[2]/幸福感"));
        Assert.Equal("增加精力上限:200点", g.Driver.Text("FangZi.SlotList[4]/全款增加精力"));
        Assert.Equal("出租:6,000,000/年", g.Driver.Text("FangZi.SlotList[4]/租金"));
        Assert.All(houses.SlotList.Select((v, i) => (v, i)), x =>
            Assert.Equal(houses.Fangzis[0][x.i].fangzi_image, ((ImageView)x.v.Find("图片")!).Sprite!.Path));
        Assert.Equal("物业费:0/年", g.Driver.Text("GameUI.fangziWuYeFei"));
        Assert.Equal("魅力值:0点", g.Driver.Text("GameUI.fangziXingfugan"));

        g.Driver.Click("FangZi.SlotList[1]");
        Assert.True(g.Driver.Shown("FangZi.querenFangziPanel"));
        Assert.Equal("全款¥6,000,000", g.Driver.Text("FangZi.querenFangziPanel/描述2"));
        Assert.Equal("YuanHua/普通小区楼房", ((ImageView)g.Driver.Find("FangZi.querenFangziPanel/房子图片")).Sprite!.Path);
        Assert.Equal((0, 1), (houses.diQuNum, houses.buttonID));
    }

    [Fact]
    public void With_too_little_energy_to_walk_the_house_building_stays_closed()
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_JingLi = 9;
        OpenHouses(g);
        Assert.False(g.Driver.Shown("FangZi.fangZiPanle"));
        Assert.Equal(["对不起，当前精力不足移动"], g.Driver.Toasts());
        Assert.Empty(g.Get<FangZi>().SlotList);
    }

    // Moves; money gained (negative: spent), houses counted, then per owned record (in list order) the
    // units, the units still to let and whether its rent button is on; the yearly rent, fees and charm.
    public static TheoryData<string, double, int, double[], double[], bool[], double, double, int> Deals => new()
    {
        // Two of the cheapest: one record of two units, both to let.
        { "buy:0 buy:0", -4_000_000, 2, [2], [2], [true], 0, 2400, 20 },
        { "buy:0 buy:1", -8_000_000, 2, [1, 1], [1, 1], [true, true], 0, 6000, 25 },
        { "buy:0 buy:0 let:0:2", -4_000_000, 2, [2], [0], [false], 48000, 2400, 20 },
        { "buy:0 gglet:0:1", -2_000_000, 1, [1], [0], [false], 48000, 1200, 10 },
        // Half price pays half and the house is still worth its full price.
        { "half:0", -1_000_000, 1, [1], [1], [true], 0, 1200, 10 },
        { "half:0 sell:0:1", 1_000_000, 0, [], [], [], 0, 0, 0 },
        // The dearest house sells for what it cost, twice that through the bonus sale.
        { "buy:4 sell:0:1", 0, 0, [], [], [], 0, 0, 0 },
        { "buy:4 ggsell:0:1", 3_000_000_000, 0, [], [], [], 0, 0, 0 },
        // A sale takes the units not let first: the rent stays.
        { "buy:0 buy:0 buy:0 let:0:2 sell:0:1", -4_000_000, 2, [2], [0], [false], 48000, 2400, 20 },
        { "buy:0 buy:0 buy:0 let:0:1 sell:0:1", -4_000_000, 2, [2], [1], [true], 24000, 2400, 20 },
        // A let unit sold takes its rent along, and no other house's.
        { "buy:0 buy:0 let:0:2 sell:0:1", -2_000_000, 1, [1], [0], [false], 24000, 1200, 10 },
        { "buy:0 buy:0 buy:1 let:0:1 let:1:1 sell:0:2", -6_000_000, 1, [1], [0], [false], 96000, 4800, 15 },
        { "buy:0 buy:0 let:0:1 sell:0:2", 0, 0, [], [], [], 0, 0, 0 },
        // Let units at the plain rent go before those at double rent, and each takes exactly its own rent.
        { "buy:0 buy:0 gglet:0:1 let:0:1 sell:0:1", -2_000_000, 1, [1], [0], [false], 48000, 1200, 10 },
        { "buy:0 buy:0 buy:0 gglet:0:1 let:0:2 sell:0:2", -2_000_000, 1, [1], [0], [false], 48000, 1200, 10 },
        { "buy:0 buy:0 buy:0 gglet:0:1 let:0:2 sell:0:3", 0, 0, [], [], [], 0, 0, 0 },
        { "buy:0 buy:0 buy:0 buy:0 buy:0 buy:0 buy:0 gglet:0:1 let:0:6 sell:0:1", -12_000_000, 6, [6], [0], [false], 168000, 7200, 60 },
        // Selling nothing changes nothing.
        { "buy:0 sell:0:0", -2_000_000, 1, [1], [1], [true], 0, 1200, 10 },
    };

    [Theory]
    [MemberData(nameof(Deals))]
    public void Buying_letting_and_selling_move_the_money_the_units_the_rent_the_fees_and_the_charm(
        string moves, double money, int count, double[] units, double[] toLet, bool[] rentButtons, double rent, double fees, int charm)
    {
        using var g = AtTheHouses();
        var houses = g.Get<FangZi>();
        double start = g.Life.player_Money;
        foreach (var move in moves.Split(' ')) Do(g, move);

        Assert.Equal(start + money, g.Life.player_Money);
        Assert.Equal(count, g.Life.FangZiNum);
        var owned = houses.haveFangZis[0];
        Assert.Equal(units, owned.Select(h => h.haveFangZis_Num));
        Assert.Equal(toLet, owned.Select(h => h.haveFangZis_kechuzuNum));
        Assert.Equal(rentButtons, owned.Select(h => h.haveFangZis_chuzuYesNo));
        Assert.Equal(rentButtons, houses.SlotList2.Select(v => ((Button)v.FindDeep("出租")!).Interactable));
        Assert.All(owned, h => Assert.InRange(h.haveFangZis_kechuzuNum, 0, h.haveFangZis_Num));
        Assert.Equal(rent, g.Life.Player__FangZi_ZuJin);
        Assert.Equal(fees, g.Life.Player_SetMoney_FangZiWuYeFei);
        Assert.Equal(charm, g.Life.player_FangZiMeiLi);
        Assert.Equal($"物业费:{fees:N0}/年", g.Driver.Text("GameUI.fangziWuYeFei"));
        Assert.Equal($"魅力值:{charm}点", g.Driver.Text("GameUI.fangziXingfugan"));
        if (moves.Contains("let", StringComparison.Ordinal)) Assert.Equal($"租金:{rent}/年", g.Driver.Text("GameUI.fangziZuJin"));
        // The owned cards show the records.
        Assert.Equal(units.Select(u => "X" + u), houses.SlotList2.Select(v => ((Label)v.Find("套数")!).Text));
        Assert.False(g.Driver.Shown("FangZi.chushouPanel"));
        Assert.False(g.Driver.Shown("FangZi.chuzuPanel"));
    }

    [Fact]
    public void A_bought_house_shows_as_an_owned_card_and_the_catalogue_is_shown_again()
    {
        using var g = AtTheHouses();
        BuyHouse(g, 3);
        Assert.False(g.Driver.Shown("FangZi.querenFangziPanel"));
        Assert.True(g.Driver.Shown("FangZi.fangZiPanle"));
        Assert.Equal(5, g.Get<FangZi>().SlotList.Count);
        Assert.Equal("名称:高档别墅", g.Driver.Text("FangZi.SlotList2[0]/名字"));
        Assert.Equal("X1", g.Driver.Text("FangZi.SlotList2[0]/套数"));
        Assert.Equal("魅力值:10点", g.Driver.Text("FangZi.SlotList2[0]/幸福感"));
        Assert.Equal("出租:1,200,000元", g.Driver.Text("FangZi.SlotList2[0]/租金"));
        Assert.Equal("提供精力上限:120点", g.Driver.Text("FangZi.SlotList2[0]/提供精力上限"));
        Assert.Equal("YuanHua/高档别墅", ((ImageView)g.Driver.Find("FangZi.SlotList2[0]/图片")).Sprite!.Path);
        Assert.Equal(500_000_000, g.Get<FangZi>().haveFangZis[0][0].haveFangZis_Money);
        // The status card and the total charm follow.
        Assert.Equal("魅力:" + g.Life.player_MeiLi, g.Driver.Text("GameUI.playerMeiLi"));
        Assert.Equal(10, g.Life.player_MeiLi - 20 - g.Life.player_tianfuMeiLi);
    }

    [Fact]
    public void The_empty_shelf_says_where_the_only_card_lies_rather_than_that_none_is_owned()
    {
        using var g = AtTheHouses();
        Assert.Equal("这个地区还没有你的房子", g.Driver.Text("拥有为空"));
        BuyHouse(g, 0);
        Assert.False(g.Driver.Shown("拥有为空"));
        DragHouse(g, 0);
        g.Driver.Frame();
        Assert.True(g.Driver.Shown("拥有为空"));
        Assert.Equal("你的房子都住进「我的家」了", g.Driver.Text("拥有为空"));
    }

    [Theory]
    [InlineData(false, 1_999_999, "金钱不足")]
    [InlineData(false, 2_000_000, null)]
    [InlineData(true, 999_999, "金钱不足")]
    [InlineData(true, 1_000_000, null)]
    public void A_purchase_needs_the_price_or_half_of_it_and_a_refusal_changes_nothing(bool half, double money, string? toast)
    {
        using var g = AtTheHouses(money);
        g.Driver.Wait(2.1);
        float lastGrant = Ads.lastClickTime;
        g.Driver.Click("FangZi.SlotList[0]");
        g.Driver.Click(half ? "FangZi.QueRenFangZiZuYongMain" : "FangZi.QueRenFangZiMain");
        if (toast != null)
        {
            Assert.Equal(toast, g.Driver.Toasts()[^1]);
            Assert.Equal(money, g.Life.player_Money);
            Assert.Equal(0, g.Life.FangZiNum);
            Assert.Empty(g.Get<FangZi>().haveFangZis[0]);
            Assert.True(g.Driver.Shown("FangZi.querenFangziPanel"));
            // A refused half-price purchase does not use up the reward gate.
            Assert.Equal(lastGrant, Ads.lastClickTime);
            return;
        }
        Assert.Equal(0, g.Life.player_Money);
        Assert.Equal(1, g.Life.FangZiNum);
    }

    [Fact]
    public void The_bonus_deals_pass_the_reward_gate_once_per_two_seconds()
    {
        using var g = AtTheHouses();
        double start = g.Life.player_Money;
        // The first two seconds of a run grant nothing: no half-price house.
        g.Driver.Click("FangZi.SlotList[0]");
        g.Driver.Click("FangZi.QueRenFangZiZuYongMain");
        Assert.Equal(start, g.Life.player_Money);
        Assert.Empty(g.Get<FangZi>().haveFangZis[0]);
        g.Driver.Wait(2.1);
        g.Driver.Click("FangZi.QueRenFangZiZuYongMain");
        Assert.Equal(start - 1_000_000, g.Life.player_Money);
        // A bonus let right after the grant is dropped, and so is the bonus sale; later they pay double.
        g.Driver.Click("FangZi.SlotList2[0]/出租");
        g.Driver.Click("ChuShouChuZuButton.GG_FangZiChuZuQueRenButton");
        Assert.Equal(0, g.Life.Player__FangZi_ZuJin);
        Assert.True(g.Driver.Shown("FangZi.chuzuPanel"));
        g.Driver.Wait(2.1);
        g.Driver.Click("ChuShouChuZuButton.GG_FangZiChuZuQueRenButton");
        Assert.Equal(48000, g.Life.Player__FangZi_ZuJin);
    }

    [Fact]
    public void The_sale_and_rent_dialogs_start_on_every_unit_and_their_texts_follow_the_slider()
    {
        using var g = AtTheHouses();
        for (int i = 0; i < 3; i++) BuyHouse(g, 1);
        Do(g, "let:0:1");
        g.Driver.Click("FangZi.SlotList2[0]/出售按钮");
        Assert.True(g.Driver.Shown("FangZi.chushouPanel"));
        var houses = g.Get<FangZi>();
        Assert.Equal((3f, 3f), (houses.chushouSlider.MaxValue, houses.chushouSlider.Value));
        Assert.Equal("卖出房子:3", g.Driver.Text("FangZi.chushouPanel/描述"));
        Assert.Equal("获得金钱:18,000,000", g.Driver.Text("FangZi.chushouPanel/描述2"));
        g.Driver.SetSlider("FangZi.chushouSlider", 1);
        Assert.Equal("卖出房子:1", g.Driver.Text("FangZi.chushouPanel/描述"));
        Assert.Equal("获得金钱:6,000,000", g.Driver.Text("FangZi.chushouPanel/描述2"));
        g.Driver.Close();

        g.Driver.Click("FangZi.SlotList2[0]/出租");
        Assert.Equal((2f, 2f), (houses.chuzuSlider.MaxValue, houses.chuzuSlider.Value));
        Assert.Equal("租出房子:2", g.Driver.Text("FangZi.chuzuPanel/描述"));
        Assert.Equal("获得金钱:192,000", g.Driver.Text("FangZi.chuzuPanel/描述2"));
        g.Driver.SetSlider("FangZi.chuzuSlider", 1);
        Assert.Equal("获得金钱:96,000", g.Driver.Text("FangZi.chuzuPanel/描述2"));
    }

    // Owned cards: 0 普通小区 (bonus 30), 1 高档小区 (bonus 60). Each move is "card>slot" or "card>out";
    // then the card in the home slot, the home bonus and the energy maximum.
    public static TheoryData<string, string?, int, double> HomeMoves => new()
    {
        { "0>slot", "普通小区", 30, 130 },
        // Replacing: the first house goes back to the list.
        { "0>slot 1>slot", "高档小区", 60, 160 },
        // The home dragged out and released outside: no home.
        { "0>slot 1>slot 1>out", null, 0, 100 },
        // Another house dropped outside while one is the home: nothing changes.
        { "0>slot 1>out", "普通小区", 30, 130 },
        { "0>slot 1>slot 0>slot", "普通小区", 30, 130 },
        { "1>out", null, 0, 100 },
    };

    [Theory]
    [MemberData(nameof(HomeMoves))]
    public void The_house_in_the_home_slot_raises_the_energy_maximum_by_its_bonus(string moves, string? home, int bonus, double max)
    {
        using var g = AtTheHouses();
        BuyHouse(g, 1);
        BuyHouse(g, 2);
        foreach (var move in moves.Split(' '))
        {
            var p = move.Split('>');
            DragHouse(g, int.Parse(p[0]), p[1] == "slot");
        }
        Assert.Equal(home == null ? null : "名称:" + home, HomeCard(g));
        Assert.Equal(bonus, g.Life.Player_FangZiTiGongJingLi);
        Assert.Equal(max, g.Life.player_JingLiMax);
        Assert.Equal($"提供精力上限:{bonus}点", g.Driver.Text("GameUI.fangzijinglimax"));
        Assert.EndsWith("/" + max, g.Driver.Text("GameUI.playerJingLi"));
        // The home does not change the fees or the charm, which count every unit owned.
        Assert.Equal(4800 + 18000, g.Life.Player_SetMoney_FangZiWuYeFei);
        Assert.Equal(40, g.Life.player_FangZiMeiLi);
        var houses = g.Get<FangZi>();
        Assert.All(houses.SlotList2, c => Assert.True(c.Parent == houses.haveFangZiWeiZhi || c.Parent == houses.targetPositions[0]));
    }

    [Fact]
    public void The_home_stays_in_its_slot_through_purchases_and_partial_sales_and_its_last_unit_sold_takes_the_bonus()
    {
        using var g = AtTheHouses();
        BuyHouse(g, 2);
        BuyHouse(g, 2);
        DragHouse(g, 0);
        Assert.Equal(160, g.Life.player_JingLiMax);

        // A purchase rebuilds the cards: the home's card is back in the slot, the bonus unchanged.
        BuyHouse(g, 0);
        Assert.Equal("名称:高档小区", HomeCard(g));
        Assert.Equal(60, g.Life.Player_FangZiTiGongJingLi);
        Do(g, "sell:0:1");
        Assert.Equal("名称:高档小区", HomeCard(g));
        Assert.Equal(160, g.Life.player_JingLiMax);

        // The last unit of the home sold: no home, the energy maximum back.
        Do(g, "sell:0:1");
        Assert.Null(HomeCard(g));
        Assert.Null(g.Get<FangZi>().HomeName);
        Assert.Equal(0, g.Life.Player_FangZiTiGongJingLi);
        Assert.Equal(100, g.Life.player_JingLiMax);
        Assert.Equal("提供精力上限:0点", g.Driver.Text("GameUI.fangzijinglimax"));

        // The other house can be the home and then sold the same way.
        DragHouse(g, 0);
        Assert.Equal(120, g.Life.player_JingLiMax);
        Do(g, "ggsell:0:1");
        Assert.Equal(100, g.Life.player_JingLiMax);
        Assert.Empty(g.Get<FangZi>().SlotList2);
    }

    [Fact]
    public void Away_from_home_the_owned_list_and_sums_are_those_of_the_region_and_the_home_keeps_its_bonus()
    {
        using var g = AtTheHouses();
        BuyHouse(g, 1);
        DragHouse(g, 0);
        g.Driver.Close();
        g.Life.player_JingLi = 100;
        LivingTrip(g, 1);
        var houses = g.Get<FangZi>();
        Assert.Equal(1, houses.diQuNum);
        Assert.Empty(houses.SlotList2);
        Assert.Null(HomeCard(g));

        // The house building of region two sells nothing, and sums the houses owned there: none.
        OpenHouses(g);
        Assert.Empty(houses.SlotList);
        Assert.True(g.Driver.Shown("FangZi.fangZiPanle/在售/在售为空"));
        Assert.Equal(0, g.Life.Player_SetMoney_FangZiWuYeFei);
        Assert.Equal(0, g.Life.player_FangZiMeiLi);
        Assert.Equal(30, g.Life.Player_FangZiTiGongJingLi);
        Assert.Equal(130, g.Life.player_JingLiMax);
        g.Driver.Close();

        LivingTrip(g, 0);
        Assert.Equal("名称:普通小区", HomeCard(g));
        Assert.Equal(130, g.Life.player_JingLiMax);
    }

    private static void LivingTrip(TestGame g, int region) => Living.LivingMoves.Travel(g, region, 0);
}
