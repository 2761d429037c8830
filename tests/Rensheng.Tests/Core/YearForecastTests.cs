/*
 * Checks that the forecast of the coming year agrees with the year itself and with what the screen
 * shows of it. A test builds a life through the fixtures, asks YearForecast.For for its items
 * before the year passes, then presses the next-year button and compares the year ledger, the
 * money left and the bankruptcy panel. Others compare the warning line and the forecast sheet with
 * a forecast made at that moment. The forecast has to be taken before the press, because the year
 * changes the life it reads. Values written straight into the life need a Driver.Frame before the
 * screen is read.
 */
using Rensheng.Core;
using Rensheng.Enterprise;
using Rensheng.Layouts;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Tests.Enterprise;
using Rensheng.Tests.Living;
using Rensheng.Tests.Social;
using Rensheng.Tests.Support;
using static Rensheng.Core.YearLedger;

namespace Rensheng.Tests.Core;

public class YearForecastTests
{
    /// <summary>
    /// Lives to forecast: what they own and run, separated by "+"; the money they hold at the press;
    /// whether the year ends in bankruptcy.
    /// </summary>
    public static TheoryData<string, double, bool> Lives => new()
    {
        { "home", 1_000_000, false },
        { "school", 50_000_000, false },
        // Upkeep beyond the money held is forgiven, so the school alone never bankrupts.
        { "school", 1_000_000, false },
        { "developer", 50_000_000, false },
        { "developer", 9_000_000, true },
        { "school+developer", 9_900_000, true },
        { "restaurant", 1_000_000, false },
        { "restaurant stocked beyond the fewest customers", 1_000_000, false },
        { "restaurant unlocked", 1_000_000, false },
        { "reward box", 0, false },
        { "spouse who gives", 0, false },
        { "spouse who clears debts+developer", 1_000_000, false },
        { "home+school+developer+restaurant+reward box+spouse who gives", 80_000_000, false },
        { "home+school+developer+restaurant+reward box+spouse who gives", 1_000_000, true },
    };

    /// <summary>
    /// Builds the life named by the parts of the string, whatever order they stand in. Founding,
    /// marrying and stocking cost money of their own, so the money under test is written last and
    /// replaces whatever those steps left; a part added after that write would spoil the amount the
    /// row promises.
    /// </summary>
    private static TestGame Prepare(string life, double money)
    {
        var g = OfficeFixtures.Start();
        var d = g.Life;
        // Matches the start of a part, so "restaurant unlocked" counts as "restaurant" and "spouse
        // who gives" as "spouse". The words after the first are looked up separately with Contains
        // on the whole string.
        bool Has(string part) => life.Split('+').Any(p => p.StartsWith(part, StringComparison.Ordinal));
        if (Has("home")) YearAccountTests.Prepare(g, "meals and clothes and a home, a let house and a car");
        if (Has("spouse"))
        {
            g.Meet(life.Contains("clears", StringComparison.Ordinal) ? "韵婧" : "娴静");
            g.OpenRelationships();
            g.MeetsEveryCondition();
            g.Propose();
            // Either marriage flag will do, since the two spouses are not of the same kind;
            // without this check a refused proposal would leave a row that tests no spouse at all.
            Assert.True(d.Player_FuPo || d.Player_BaiFuMei);
            while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();
            // Enough to found a school or a developer afterwards, whatever the wedding took. It
            // does not reach the forecast, because the end of the method overwrites it.
            d.player_Money = 100_000_000_000;
        }
        if (Has("school"))
        {
            g.FoundSchools();
            g.Driver.SetSlider("ChuangYeInformation.xuefeiSilider", 8000);
            g.BuildSchool();
        }
        if (Has("developer"))
        {
            g.FoundDeveloper();
            // The stock goes in before the sliders move, so that the sales estimate counts it: 20
            // unsold houses at 4,000 sell 16, or 6,400,000 a year. The method chosen next costs
            // 50,000,000, which is why 9,000,000 in hand ends in bankruptcy.
            g.City().fangziNum = 20;
            // Choosing a method sets the planned houses to 0 and the price to the lowest, so both
            // sliders have to be set after it.
            g.ChooseMethod(1);
            g.Driver.SetSlider("ChuangYeInformation.jianzaofangziSlider", 10);
            g.Driver.SetSlider("ChuangYeInformation.fangjiaSlider", 4000);
        }
        while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();
        if (Has("restaurant"))
        {
            g.Manager(10_000_000);
            // With 500 portions every one finds a customer and the takings are a sure amount. With
            // 2,000 they depend on how many customers come, which gives the forecast an item with
            // a range.
            g.Plan(life.Contains("beyond", StringComparison.Ordinal) ? 2000 : 500, 1, lockIt: !life.Contains("unlocked", StringComparison.Ordinal));
            while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();
        }
        if (Has("reward box")) g.Get<JiangLiXiang>().guanggaoNum = 3;
        // Written directly and followed by a frame, so that the screen has caught up with the
        // final money before the forecast is taken.
        d.player_Money = money;
        g.Driver.Frame();
        return g;
    }

    /// <summary>
    /// Runs each life through one year and holds every forecast item against the ledger line of the
    /// same place. Sure items must match to six decimals; the others must fall between their
    /// Amount, the worst case, and their Best.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lives))]
    public void The_forecast_is_what_the_year_settles_item_by_item(string life, double money, bool bankrupt)
    {
        using var g = Prepare(life, money);
        var d = g.Life;
        var forecast = YearForecast.For(d, g.Screen);

        g.Driver.Click("NextRound.NextRound_Button");

        // The year settled the forecast's items, under the same names and in the same order, and nothing else.
        var settled = g.Get<NextRound>().yearLedger.LinesOf(Stat.Money).Where(l => l.Item != "白富美对象").ToList();
        // Comparing the names first also proves that the two lists are equally long. Zip stops at
        // the shorter one, so without this a missing or extra line would slip through the loop
        // below.
        Assert.Equal(forecast.Items.Select(i => i.Name), settled.Select(l => l.Item));
        foreach (var (item, line) in forecast.Items.Zip(settled))
        {
            if (item.IsSure) Assert.Equal(item.Amount, line.Amount, 6);
            else Assert.InRange(line.Amount, item.Amount, item.Best);
        }
        // Debt alone is not bankruptcy: a spouse may clear it. The forecast's verdict and the
        // panel the game really shows are both checked against the row.
        Assert.Equal(bankrupt, forecast.EndsInDebt && !forecast.DebtCleared);
        Assert.Equal(bankrupt, g.Driver.Shown("GameUI.noMoneyPanel"));
        // Cleared debt leaves exactly 0, whatever the sum of the items was, so the range from
        // worst to best holds only for the other lives. The small margin absorbs rounding of
        // doubles.
        if (forecast.DebtCleared) Assert.Equal(0, d.player_Money);
        else Assert.InRange(d.player_Money, forecast.MoneyAtEnd - 1e-6, forecast.MoneyAtBest + 1e-6);
    }

    /// <summary>
    /// Traces one debt from start to sheet: 9,900,000 − 2,000 food + 2,500,000 tuition − 5,000,000
    /// school upkeep − 10,000,000 building cost = −2,602,000. The warning names the two largest
    /// costs, building before upkeep, and leaves out the food.
    /// </summary>
    [Fact]
    public void A_school_and_a_developer_that_outrun_the_money_are_warned_of_by_their_biggest_costs()
    {
        // The life that went bankrupt unwarned: 9.9 million, a school and a developer taking 12.5 million.
        using var g = OfficeFixtures.Start(300_000_000 + 3_000_000_000 + 9_900_000);
        g.FoundSchools();
        g.FoundDeveloper();
        while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();
        // Something to eat, so the debt is the only warning.
        g.Driver.Click("Switch.SwitchPage[0]");
        LivingMoves.DragFood(g, 0, 0);
        g.Driver.Frame();

        // Confirms that the two foundings took exactly 3,300,000,000, on which all the figures
        // below depend.
        Assert.Equal(9_900_000, g.Life.player_Money);
        Assert.True(g.Driver.Shown("下一年提醒"));
        // The egg's 2,000 a year besides.
        Assert.Equal("⚠ 年底预计金钱-2,602,000元，会破产。最大开销：建造花费、学校支出", g.Driver.Text("下一年提醒"));

        g.Driver.Click("NextYearWarningLook.OpenForecast");
        Assert.True(g.Driver.Shown("下一年预计"));
        var sheet = g.Driver.Text("预计收支");
        Assert.Equal(Markup.Strip(YearForecast.For(g.Life, g.Screen).Text()), sheet);
        foreach (var row in new[] { "现有金钱 9,900,000元", "食物 -2,000元", "学费 +2,500,000元", "学校支出 -5,000,000元", "建造花费 -10,000,000元", "年底预计金钱 -2,602,000元" })
            Assert.Contains(row, sheet);
    }

    /// <summary>
    /// Changes of every kind the warning line reads, each from a life set up just before it: what the
    /// line shows after the change is the forecast made afresh, and the change did change it.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "meals eaten",
        "money set in the record",
        "clothes worn that the money cannot pay",
        "a year that leaves too little for the next",
        "a restaurant plan left unlocked",
        "a school and a developer beyond the money",
        "the forecast panel open while the money goes",
    };

    /// <summary>
    /// Reads the line, applies one change, lets a single frame pass and reads it again. The
    /// expected text comes from a forecast made after the change, so a line still showing the old
    /// state fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_warning_line_follows_each_kind_of_change(string change)
    {
        // Founding the school and the developer costs 3.3 billion; 9.9 million is left, too little for their year.
        using var g = OfficeFixtures.Start(money: change.StartsWith("a school", StringComparison.Ordinal) ? 3_309_900_000 : 1_000_000);
        var d = g.Life;
        // Turns to the life page only when its first card slot is not already on show, then puts
        // the first food on the plan.
        void Fed()
        {
            if (!g.Driver.Shown("CardManager.SlotList[0]")) g.Driver.Click("Switch.SwitchPage[0]");
            LivingMoves.DragFood(g, 0, 0);
        }
        void CloseAll()
        {
            while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();
        }
        // The action is only chosen here and runs after the old texts are read, so feeding the
        // player is part of the change too. A name added to Changes needs an arm of its own, or
        // the switch throws.
        Action act = change switch
        {
            "meals eaten" => Fed,
            "money set in the record" => () => d.player_Money = -1,
            "clothes worn that the money cannot pay" => () =>
            {
                Fed();
                // Leaves exactly the year's food in hand, so the fed life would end at 0 and the
                // clothes put on next are what tips it into debt.
                d.player_Money = d.Player_SetMoney_Foods;
                g.Driver.Frame();
                LivingMoves.ShowWear(g);
                LivingMoves.DragWear(g, 0, 0);
            }
            ,
            "a year that leaves too little for the next" => () =>
            {
                Fed();
                // Pays for one year of food but not two: with food at 2,000 the player holds
                // 3,000, keeps 1,000 after the year and would be 1,000 short in the next.
                d.player_Money = 1.5 * d.Player_SetMoney_Foods;
                g.Driver.Frame();
                g.NextYear();
                CloseAll();
            }
            ,
            "a restaurant plan left unlocked" => () =>
            {
                Fed();
                g.Driver.Frame();
                g.Manager();
                g.Plan(500, 1, lockIt: false);
                CloseAll();
            }
            ,
            "a school and a developer beyond the money" => () =>
            {
                Fed();
                g.Driver.Frame();
                g.FoundSchools();
                g.FoundDeveloper();
                CloseAll();
            }
            ,
            "the forecast panel open while the money goes" => () =>
            {
                g.Driver.Click("NextYearWarningLook.OpenForecast");
                // A bare write to the life with the panel already open: nothing tells the sheet to
                // redraw, so the frame after it must be enough.
                d.player_Money = -1;
            }
            ,
            _ => throw new ArgumentException(change),
        };
        g.Driver.Frame();
        var before = g.Driver.Text("下一年提醒");
        var sheetBefore = g.Driver.Text("预计收支");

        act();
        g.Driver.Frame();

        var fresh = YearForecast.For(d, g.Screen);
        var line = Markup.Strip(NextYearWarningLook.Line(YearWarning.For(fresh)));
        Assert.Equal(line, g.Driver.Text("下一年提醒"));
        // An empty line must also be hidden, not shown as a blank warning.
        Assert.Equal(line.Length > 0, g.Driver.Shown("下一年提醒"));
        Assert.NotEqual(before, line);
        // The sheet is compared only where the change left its panel open; the other cases end
        // with the line.
        if (!g.Driver.Shown("下一年预计")) return;
        Assert.Equal(Markup.Strip(fresh.Text()), g.Driver.Text("预计收支"));
        Assert.NotEqual(sheetBefore, g.Driver.Text("预计收支"));
    }

    /// <summary>A store manager with a plan of <paramref name="stock"/> portions at 100, and an egg a day on the life page.</summary>
    private static TestGame FedManager(int stock, bool locked)
    {
        var g = OfficeFixtures.Start();
        g.Manager();
        g.Plan(stock, 1, lockIt: locked);
        while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();
        g.Driver.Click("Switch.SwitchPage[0]");
        LivingMoves.DragFood(g, 0, 0);
        g.Driver.Frame();
        return g;
    }

    /// <summary>
    /// At 100 a portion the range +80,000 to +200,000 means 800 to 2,000 portions sold, the upper
    /// end being the whole stock. A locked plan and a fed player leave nothing to warn of, so the
    /// sheet is reached through the details panel.
    /// </summary>
    [Fact]
    public void The_details_open_the_forecast_of_a_year_that_warns_of_nothing()
    {
        using var g = FedManager(2000, locked: true);
        Assert.False(g.Driver.Shown("下一年提醒"));

        g.Driver.Click("GameUI.ShuaXinPlayerXinXiMain");
        g.Driver.Click("详情面板/内容/下一年预计");
        Assert.True(g.Driver.Shown("下一年预计"));
        // The takings lie between the fewest and the most customers, and the sheet says what decides them.
        Assert.Contains("餐厅营业收入 +80,000元 ～ +200,000元（看来多少客人）", g.Driver.Text("预计收支"));
        Assert.Contains("食物 -2,000元", g.Driver.Text("预计收支"));
    }

    /// <summary>
    /// Passes two years with the same plan, first unlocked and then locked, so the lock alone
    /// accounts for the warning going away and the trade taking place.
    /// </summary>
    [Fact]
    public void An_unlocked_restaurant_plan_is_said_before_the_year_and_the_year_says_it_again()
    {
        using var g = FedManager(500, locked: false);
        Assert.Equal("⚠ 餐厅" + CanYinDian.NotTraded, g.Driver.Text("下一年提醒"));

        g.Driver.Click("NextRound.NextRound_Button");
        Assert.Contains("餐厅：" + CanYinDian.NotTraded, g.Driver.Text("年度总结"));
        g.Driver.Close();
        // A locked plan: the line goes, and the account tells the stock, the customers and the takings apart.
        g.OpenRestaurant();
        g.Plan(500, 1, lockIt: true);
        while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();
        g.Driver.Frame();
        Assert.False(g.Driver.Shown("下一年提醒"));
        g.Driver.Click("NextRound.NextRound_Button");
        // The number of customers varies from year to year, so it is read from the newest record;
        // the sales do not vary, since 500 portions are fewer than the customers who come.
        var r = g.Restaurant().cantingxinxilist[^1];
        var text = g.Driver.Text("年度总结");
        // Only the takings are booked this year. The 500 × 40 = 20,000 for stock was paid on
        // locking, so the profit of 30,000 appears in the explanation and not as the money line.
        Assert.Contains($"餐厅营业收入 +{Fmt.N0(500 * 100)}元", text);
        Assert.Contains($"餐厅：进货500份，成本{Fmt.Money(500 * 40)}（锁定计划时已付）；来了{Fmt.N0(r.peplo)}位客人，卖出500份，营业收入50,000元，利润30,000元", text);
    }

    [Fact]
    public void The_account_tells_the_schools_and_the_developer_apart_by_their_parts()
    {
        using var g = OfficeFixtures.Start(300_000_000 + 3_000_000_000 + 20_000_000);
        g.FoundSchools();
        g.FoundDeveloper();
        // Put in stock before the sliders move, because the year pays out the estimate they
        // compute.
        g.City().fangziNum = 10;
        g.Driver.SetSlider("ChuangYeInformation.jianzaofangziSlider", 5);
        g.Driver.SetSlider("ChuangYeInformation.fangjiaSlider", 4000);
        while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();

        g.Driver.Click("NextRound.NextRound_Button");
        // ToDictionary throws on a repeated key, so this also proves that each item is booked on a
        // single line.
        var money = g.Get<NextRound>().yearLedger.LinesOf(Stat.Money).ToDictionary(l => l.Item, l => l.Amount);
        Assert.Equal(2_500_000, money[ChuangYeInformation.TuitionItem]);
        Assert.Equal(-5_000_000, money[ChuangYeInformation.UpkeepItem]);
        Assert.Equal(-10_000_000, money[ChuangYeInformation.MethodCostItem]);
        // Five manual houses: 100 workers, 75 team leaders, 40 engineers, 15 managers.
        Assert.Equal(-1_600_000, money[ChuangYeInformation.WagesItem]);
        // Eight of the ten unsold houses at 4,000 a square metre.
        Assert.Equal(8 * 4000 * 100, money[ChuangYeInformation.SalesItem]);
        Assert.False(money.ContainsKey("学校和房地产"));
        var text = g.Driver.Text("年度总结");
        Assert.Contains("学费 +2,500,000元", text);
        Assert.Contains("建造花费 -10,000,000元", text);
        Assert.Contains("卖房收入 +3,200,000元", text);
    }

    /// <summary>
    /// The upkeep stays at its full 5,000,000, and the part that cannot be paid comes back as a
    /// positive item of its own. That makes the items add up to 0 and not to −1,500,000, and the
    /// life does not count as in debt.
    /// </summary>
    [Fact]
    public void Upkeep_beyond_the_money_held_is_forecast_and_booked_as_forgiven()
    {
        using var g = OfficeFixtures.Start(300_000_000 + 1_000_000);
        g.FoundSchools();
        while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();
        var forecast = YearForecast.For(g.Life, g.Screen);
        // 1,000,000 + 2,500,000 tuition − 5,000,000 upkeep: 1,500,000 is forgiven.
        Assert.Equal(new YearForecast.Item(ChuangYeInformation.UpkeepForgivenItem, 1_500_000, 1_500_000, true, "学校支出超出现有金钱的部分不用付"),
            forecast.Items.Single(i => i.Forgiven));
        Assert.Equal((0d, false), (forecast.MoneyAtEnd, forecast.EndsInDebt));

        g.Driver.Click("NextRound.NextRound_Button");
        Assert.Contains(new Line(Stat.Money, ChuangYeInformation.UpkeepForgivenItem, 1_500_000), g.Get<NextRound>().yearLedger.LinesOf(Stat.Money));
    }
}
