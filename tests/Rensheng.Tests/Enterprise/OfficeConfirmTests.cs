/*
 * Checks the question the office asks before a building step is taken, and the yearly total shown
 * with the building plan. The tests press buttons through the driver, read the labels, then
 * compare the fields reached through City() and Office(). Founding must come first, since the
 * steps under test act on a school and a developer that already exist.
 */
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Enterprise;

public class OfficeConfirmTests
{
    // the button pressed → what the confirmation says; confirmed or not → schools, method, money spent
    [Theory]
    [InlineData("ChuangYeInformation.JianZaoXueXiaoQueRen", "建造一所学校\n花费300,000,000元\n学校每年支出从5,000,000元变成10,000,000元", true, 2, 0, 300_000_000)]
    [InlineData("ChuangYeInformation.JianZaoXueXiaoQueRen", "建造一所学校\n花费300,000,000元\n学校每年支出从5,000,000元变成10,000,000元", false, 1, 0, 0)]
    [InlineData("ChuangYeInformation.GG_JianZaoXueXiaoQueRen", "看广告三折建造一所学校\n花费90,000,000元\n学校每年支出仍是5,000,000元", true, 2, 0, 90_000_000)]
    [InlineData("ChuangYeInformation.JianZhuFangFaQueRen[2]", "改用全自动建造\n每年建造花费200,000,000元（现在10,000,000元）\n换了方式，建造计划和房价都要重新设定", true, 1, 2, 0)]
    [InlineData("ChuangYeInformation.JianZhuFangFaQueRen[1]", "改用半自动建造\n每年建造花费50,000,000元（现在10,000,000元）\n换了方式，建造计划和房价都要重新设定", false, 1, 0, 0)]
    public void A_step_that_changes_the_yearly_cost_says_it_first_and_is_taken_only_when_confirmed(
        string button, string text, bool confirm, int schools, int method, double spent)
    {
        using var g = OfficeFixtures.Start();
        g.FoundSchools();
        g.FoundDeveloper();
        // Founding the developer leaves the office on page 2, while the two school buttons belong
        // to page 1. The method buttons lack "XueXiao" in their names and stay on page 2.
        if (button.Contains("XueXiao", StringComparison.Ordinal)) g.Page(1);
        // The reward gate lets a bonus through two seconds after the last.
        g.Driver.Wait(2.5);
        // Read after both foundings, so that only the price of the confirmed step can show up as a
        // difference.
        double money = g.Life.player_Money;

        g.Driver.Click(button);
        Assert.True(g.Driver.Shown("ChuangYeInformation.queRenPanel"));
        Assert.Equal(text, g.Driver.Text("ChuangYeInformation.queRenText"));
        // Nothing is taken before the answer.
        Assert.Equal((1, 0, money), (g.City().xuexiaonum, g.Office().jianzhufangfaButtonIndex, g.Life.player_Money));

        g.Driver.Click(confirm ? "ChuangYeInformation.QueRenMain" : "ChuangYeInformation.QuXiaoQueRen");
        Assert.False(g.Driver.Shown("ChuangYeInformation.queRenPanel"));
        // A confirmed change of method takes no money here: method goes from 0 to 2 and spent
        // stays 0, because its cost is a yearly one.
        Assert.Equal((schools, method, money - spent), (g.City().xuexiaonum, g.Office().jianzhufangfaButtonIndex, g.Life.player_Money));
    }

    [Fact]
    public void The_plan_says_what_it_costs_every_year_with_its_method_as_the_slider_moves()
    {
        using var g = OfficeFixtures.Start();
        g.FoundDeveloper();
        Assert.Equal("连同建造花费每年支出10,000,000元", g.Driver.Text("ChuangYeInformation.meiniangongzhichuText"));
        g.Driver.SetSlider("ChuangYeInformation.jianzaofangziSlider", 66);
        Assert.Equal("连同建造花费每年支出31,120,000元", g.Driver.Text("ChuangYeInformation.meiniangongzhichuText"));
        g.ChooseMethod(2);
        // The 21,120,000 that the slider had added to 10,000,000 is gone from the sum, in keeping
        // with the notice that a new method needs a new plan.
        Assert.Equal("连同建造花费每年支出200,000,000元", g.Driver.Text("ChuangYeInformation.meiniangongzhichuText"));
    }
}
