/*
 * Checks the account of a year that the next-year button produces, and the warning shown before it
 * is pressed. Game tests prepare a life, press the button, then compare the YearLedger lines with
 * the change in the record and with the text in the news panel. The central rule is that the lines
 * of a stat add up to its whole change: what a routine names gets its own line, the rest goes
 * under the running step, and a change outside every step goes under Elsewhere. Two tests use a
 * bare PlayerData without a game.
 */
using Rensheng.Core;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Tests.Living;
using Rensheng.Tests.Property;
using Rensheng.Tests.Support;
using static Rensheng.Core.YearLedger;

namespace Rensheng.Tests.Core;

public class YearAccountTests
{
    /// <summary>The ways a year was prepared: what is eaten, worn, owned and given.</summary>
    public static TheoryData<string> Years => ["nothing", "meals", "meals and clothes", "a home, a let house and a car", "reward box tier 3"];

    /// <summary>
    /// The year's name is searched for words, so "meals and clothes" runs two of the blocks and
    /// "nothing" runs none. A new name that happens to contain one of these words also gets its
    /// moves.
    /// </summary>
    internal static void Prepare(TestGame g, string year)
    {
        if (year.Contains("meals", StringComparison.Ordinal))
            for (int i = 0; i < 3; i++) LivingMoves.DragFood(g, i, i);
        if (year.Contains("clothes", StringComparison.Ordinal))
        {
            LivingMoves.ShowWear(g);
            // Takes every third garment, 0, 3, 6 and 9, for slots 0 to 3.
            for (int slot = 0; slot < 4; slot++) LivingMoves.DragWear(g, slot * 3, slot);
        }
        if (year.Contains("house", StringComparison.Ordinal))
        {
            PropertyMoves.OpenHouses(g);
            PropertyMoves.BuyHouse(g, 0);
            PropertyMoves.BuyHouse(g, 1);
            PropertyMoves.DragHouse(g, 1);
            // Letting takes two clicks: the button in the row, then the confirmation.
            g.Driver.Click("FangZi.SlotList2[0]/出租");
            g.Driver.Click("ChuShouChuZuButton.FangZiChuZuQueRenButton");
            g.Driver.Close();
            PropertyMoves.EquipCar(g);
        }
        // Sets the counter directly to reach tier 3, without going through the box's own clicks.
        if (year.Contains("reward", StringComparison.Ordinal)) g.Get<JiangLiXiang>().guanggaoNum = 3;
    }

    [Theory]
    [MemberData(nameof(Years))]
    public void The_account_adds_up_to_what_the_year_changed_and_names_every_bill(string year)
    {
        using var g = TestGame.StartPlaying(meta: m => m.MoneyNow = 9_000_000);
        Prepare(g, year);
        var d = g.Life;
        // Taken after Prepare, so what the purchases cost is not part of the year's account.
        var before = Values.Of(d);
        double energyBefore = d.player_JingLiMaxCL;
        // Read before the press, as the year may change these fields. Costs are negated and rent
        // stays positive, to match the signs of the ledger lines.
        var bills = new (string Item, double Amount)[]
        {
            ("食物", -d.Player_SetMoney_Foods), ("衣服", -d.Player_SetMoney_YiFu), ("汽车保养", -d.Player_SetMoney_CheZi),
            ("物业费", -d.Player_SetMoney_FangZiWuYeFei), ("房租", d.Player__FangZi_ZuJin),
        };

        g.Driver.Click("NextRound.NextRound_Button");
        var after = Values.Of(d);
        var ledger = g.Get<NextRound>().yearLedger;

        Assert.False(ledger.IsOpen);
        Assert.Equal((before, after), (ledger.Before, ledger.After));
        Assert.Equal((energyBefore, d.player_JingLiMaxCL), (ledger.EnergyShownBefore, ledger.EnergyShownAfter));
        // The sum must match for each stat, not only money. Six decimal places allow for rounding
        // in the additions.
        foreach (var stat in Enum.GetValues<Stat>())
            Assert.Equal(after[stat] - before[stat], ledger.LinesOf(stat).Sum(l => l.Amount), 6);
        // A line under Elsewhere would mean that something changed the record outside every step.
        Assert.DoesNotContain(ledger.Lines, l => l.Item == Elsewhere);
        // ToDictionary throws on a repeated key, so this also demands that no two money lines
        // share a name.
        var money = ledger.LinesOf(Stat.Money).ToDictionary(l => l.Item, l => l.Amount);
        foreach (var (item, amount) in bills)
        {
            // A bill of zero must leave no line at all, not a line of 0.
            if (amount == 0) Assert.False(money.ContainsKey(item), item);
            else Assert.Equal(amount, money[item]);
        }
        if (year.Contains("reward", StringComparison.Ordinal))
        {
            // Tier 3 of the reward box is worth 100,000 money, 5 maximum energy and 20 charm.
            Assert.Equal(100_000, money["奖励箱"]);
            Assert.Contains(new Line(Stat.EnergyMax, "奖励箱", 5), ledger.LinesOf(Stat.EnergyMax));
            Assert.Contains(new Line(Stat.Charm, "奖励箱", 20), ledger.LinesOf(Stat.Charm));
        }

        // The news panel opens on the account of the year.
        Assert.True(g.Driver.Shown("News.newsPanel"));
        var shown = g.Driver.Text("年度总结");
        Assert.Equal(Markup.Strip(ledger.Text()), shown);
        foreach (var (item, amount) in bills.Where(b => b.Amount != 0))
            Assert.Contains(item + " " + (amount < 0 ? "-" : "+") + Fmt.N0(Math.Abs(amount)), shown);
        // Unchanged money is shown as one figure, changed money as old → new, so the text before
        // the final amount differs.
        Assert.Contains((after.Money == before.Money ? "金钱 " : "→ ") + Fmt.N0(after.Money), shown);
    }

    /// <summary>
    /// The new life has eaten and worn nothing. Each line has to give the change with its cause:
    /// weight 5 to 1 on 0 of 20 calories, health 92 - 8 = 84, charm 20 - 15 = 5, and energy at
    /// three tenths of 100.
    /// </summary>
    [Fact]
    public void A_year_of_empty_meal_slots_says_why_weight_health_charm_and_energy_fell()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("NextRound.NextRound_Button");
        var text = g.Driver.Text("年度总结");
        Assert.Contains("金钱 100,000元，今年没有收支", text);
        Assert.Contains("体重 5 → 1：每天吃进热量0，需要20", text);
        Assert.Contains("健康 92 → 84：体温冰冷 -8", text);
        Assert.Contains("魅力 20 → 5：体重偏瘦 -15", text);
        Assert.Contains("精力上限 100 → 30：体重1，只能发挥三成", text);
        Assert.DoesNotContain("热量从", text);
    }

    // age before the press → the line about the calorie need, or none
    [Theory]
    [InlineData(13, null)]
    [InlineData(14, "从15岁起，每天需要的热量从20变成35")]
    [InlineData(34, "从35岁起，每天需要的热量从35变成50")]
    [InlineData(49, "从50岁起，每天需要的热量从50变成65")]
    [InlineData(69, "从70岁起，每天需要的热量从65变成80")]
    public void The_account_says_when_the_calorie_need_rises_with_age(int age, string? line)
    {
        using var g = TestGame.StartPlaying();
        // The year adds one to the age, so 14 turns 15 during the press and crosses the border,
        // while 13 only reaches 14.
        g.Life.player_Age = age;
        // A new life ends at 60, too early for the case of age 69.
        g.Life.player_AgeMax = 100;
        // Brings the calorie need in line with the age just set. Without it the account would
        // start from the need of a one-year-old, 20, and the "from" figures of the later cases
        // would be wrong.
        g.Get<NextRound>().NianLing_ReLiangMain();
        g.Driver.Click("NextRound.NextRound_Button");
        var text = g.Driver.Text("年度总结");
        if (line == null) Assert.DoesNotContain("每天需要的热量从", text);
        else Assert.Contains(line, text);
    }

    /// <summary>A yearly routine of a subsystem that names part of what it pays.</summary>
    private sealed class Kiosk : Behaviour, IYearlyRoutines
    {
        public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.Restaurant, Pay)];

        /// <summary>
        /// Changes money by 1234 but names only 1000, and names nothing for health.
        /// YearLedger.Money only labels a change that the routine makes itself; it pays nothing.
        /// </summary>
        private void Pay()
        {
            var d = First.Instance!.Data!;
            d.player_Money += 1234;
            d.player_Health -= 2;
            YearLedger.Money("报亭分红", 1000);
        }
    }

    /// <summary>
    /// The step's own line takes what is left: 1234 - 1000 = 234 for money and the whole -2 for
    /// health.
    /// </summary>
    [Fact]
    public void A_routine_names_its_lines_with_one_call_and_the_rest_of_its_change_goes_under_its_step()
    {
        using var g = TestGame.StartPlaying();
        g.Screen.Root.AddComponent(new Kiosk());
        g.Driver.Frame();
        // Outside the year advance a line goes nowhere.
        YearLedger.Money("报亭分红", 99);
        // With no ledger open the call above is dropped without an error, and its 99 must not turn
        // up in the lines below.
        Assert.Null(YearLedger.Current);

        g.Driver.Click("NextRound.NextRound_Button");
        var ledger = g.Get<NextRound>().yearLedger;
        Assert.Equal([new Line(Stat.Money, "报亭分红", 1000), new Line(Stat.Money, "餐厅营业", 234)], ledger.LinesOf(Stat.Money));
        Assert.Contains(new Line(Stat.Health, "餐厅营业", -2), ledger.LinesOf(Stat.Health));
        Assert.Contains("收入：报亭分红 +1,000元　餐厅营业 +234元", g.Driver.Text("年度总结"));
    }

    /// <summary>
    /// Drives the ledger by hand. Begin notes the starting values, a Step claims what changes until
    /// it is disposed, and End puts the rest under Elsewhere: here +5 money and -1 health.
    /// </summary>
    [Fact]
    public void A_change_made_outside_every_step_shows_as_other()
    {
        var d = new PlayerData("t") { player_Money = 100, player_Health = 50, player_HealthMax = 100, player_TiZhong = 5 };
        var ledger = new YearLedger();
        ledger.Begin(d, 20);
        using (ledger.Step("账单")) d.player_Money -= 30;
        d.player_Money += 5;
        d.player_Health -= 1;
        ledger.End(d);
        Assert.Equal([new Line(Stat.Money, "账单", -30), new Line(Stat.Money, Elsewhere, 5)], ledger.LinesOf(Stat.Money));
        Assert.Equal([new Line(Stat.Health, Elsewhere, -1)], ledger.LinesOf(Stat.Health));
        Assert.Equal(1, ledger.Revision);
    }

    // calories eaten, yearly bills, money → the warnings above the next-year button, the weightiest first
    [Theory]
    [InlineData(0, 0, 100_000, new[] { YearWarning.EmptyMeals })]
    [InlineData(23, 0, 100_000, new string[0])]
    [InlineData(23, 100_000, 100_000, new string[0])]       // bills equal to the money are still paid
    [InlineData(23, 100_001, 100_000, new[] { "年底预计金钱-1元，会破产。最大开销：食物、衣服" })]
    [InlineData(0, 30_000, -5, new[] { "年底预计金钱-30,005元，会破产。最大开销：食物、衣服", YearWarning.EmptyMeals })]
    public void The_warning_before_the_year_names_empty_meals_and_bills_above_the_money(int calories, double bills, double money, string[] rows)
    {
        // The bills are split evenly between food and clothes, so their sum is the number in the
        // case: 100,000 - 100,001 = -1 and -5 - 30,000 = -30,005.
        var d = new PlayerData("t") { player_FoodReLiang = calories, player_Money = money, Player_SetMoney_Foods = bills / 2, Player_SetMoney_YiFu = bills / 2 };
        // Compares order as well as text, so bankruptcy has to come before empty meals.
        Assert.Equal(rows, YearWarning.For(d).Select(Markup.Strip));
    }

    /// <summary>
    /// A new life starts with empty meals, so the line is there from the beginning.
    /// </summary>
    [Fact]
    public void The_warning_line_shows_above_the_button_while_the_meals_are_empty()
    {
        using var g = TestGame.StartPlaying();
        Assert.True(g.Driver.Shown("下一年提醒"));
        Assert.Equal("⚠ " + YearWarning.EmptyMeals, g.Driver.Text("下一年提醒"));
        // One food in one slot is enough to take the warning away; the line is read again after
        // the next frame.
        LivingMoves.DragFood(g, 0, 0);
        g.Driver.Frame();
        Assert.False(g.Driver.Shown("下一年提醒"));
    }
}
