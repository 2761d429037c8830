/*
 * Plays the social side of a life from end to end: a news event, blind dates, dates, marriage and
 * divorce. One test clicks through a seeded TestGame and compares the screen with the live data
 * objects; the other sends a similar path through Scripted.Run as text commands and compares the
 * whole printed output. Each step needs the state left by the one before it, so a changed random
 * draw or an extra click early on can make a much later check fail.
 */
using Rensheng.Core;
using Rensheng.Social;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Social;

/// <summary>A life's social side through the real screen, as a player with a mouse, and in the headless script mode.</summary>
public class SocialFlowTests
{
    [Fact]
    public void An_event_answered_from_the_news_then_a_blind_date_dates_a_marriage_a_year_married_and_a_divorce()
    {
        using var g = TestGame.StartPlaying(seed: 21);
        var d = g.Life;

        // Years pass until one brings a life event: it waits in the year's news with its button.
        int years = 0;
        // Events come by chance, so years are played until a news row offers a handling button.
        // The break leaves the news panel open because that row is clicked next; only years
        // without an event close it.
        while (years < 40)
        {
            // Refilled before each year, so that losses of health cannot add up over as many as 40
            // years.
            d.player_Health = d.player_HealthMax;
            g.Driver.Click("NextRound.NextRound_Button");
            years++;
            Assert.True(g.Driver.Shown("News.newsPanel"));
            if (g.Get<News>().news.Any(n => n.chulibutton)) break;
            g.Driver.Close();
        }
        var news = g.Get<News>();
        int row = news.news.FindIndex(n => n.chulibutton);
        Assert.True(row >= 0, $"no life event in {years} years");
        // chuliID is the event's index in newshijians, not the row in the news list, so the two
        // numbers must not be swapped.
        var e = g.Get<ShiJian>().newshijians[news.news[row].chuliID];
        d.player_Money = 10_000_000;
        g.Driver.Click($"News.SlotList_sale[{row}]/处理信息按钮");
        Assert.Equal(e.SJContent, g.Driver.Text("News.shijianPanel/描述"));
        g.Driver.Click("ShiJianButton.XuanXiang_One_Button_Main");
        Assert.Equal(e.XX1JieGuoContent, g.Driver.Text("News.shijianWanchengPanel/描述"));
        g.Driver.Click("News.shijianWanchengPanel/结果确认");
        // Once the result is confirmed the row loses its button, so the same event cannot be
        // answered again from there.
        Assert.False(g.Driver.Shown($"News.SlotList_sale[{row}]/处理信息按钮"));
        g.Driver.Close();

        // The social page: blind dates until someone is met.
        g.Driver.Click("Switch.buttons[5]");
        g.Driver.Click("相亲市场按钮");
        for (int i = 0; i < 100 && g.Driver.Shown("GanQing.xiangQinShiChangPanel"); i++)
            g.Driver.Click("GanQing.XiangQinQueRenMain");
        // Also catches a search that used up its 100 tries, because the list would then be empty.
        var partner = Assert.Single(g.Get<GanQing>().QingLvs);
        Assert.Equal("好感值:0", g.Driver.Text("DuiHuaXiTong.yiXingShowImage/感情值"));

        // Dates until the affection is full.
        g.MeetsEveryCondition();
        // Must follow MeetsEveryCondition, which sets the money to 5,000,000 and would overwrite
        // this larger sum for the dates.
        d.player_Money = 500_000_000;
        for (int i = 0; i < 30 && partner.qinMiDu < 100; i++)
        {
            g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
            g.Driver.Click("DuiHuaXiTong.YueHuiMain");
        }
        Assert.Equal("好感值:100", g.Driver.Text("DuiHuaXiTong.yiXingShowImage/感情值"));

        // The proposal, the wedding and the gift.
        g.MeetsEveryCondition();
        // Both maxima are noted before the wedding, so the bonus checked a year later is measured
        // against the unmarried values.
        int ageMax = d.player_AgeMax;
        double energyMax = d.player_JingLiMax;
        // At full affection the date button leads to the marriage question instead of another
        // date, so JieHunMain follows it rather than YueHuiMain.
        g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
        g.Driver.Click("DuiHuaXiTong.JieHunMain");
        Assert.True(g.Driver.Shown("DuiHuaXiTong.jiehunchenggongPanel"));
        double gift = DuiHuaXiTong.RuleFor(partner.name)!.FenZiMoney;
        // Read after the wedding but before the confirm, since it is the confirm that pays the
        // gift.
        double money = d.player_Money;
        g.Driver.Click("DuiHuaXiTong.JieHunHouQueRenMain");
        Assert.Equal(money + gift, d.player_Money);
        Assert.True(d.jieHunYorn);
        Assert.Equal("爱人:" + partner.name, g.Driver.Text("家庭/状态底/状态"));
        g.Driver.Close();

        // A year married: her bonus works.
        d.player_Money = partner.name == "韵婧" ? -1 : 1_000_000;
        d.player_Health = d.player_HealthMax;
        // Worked out before the year passes, from the same state of the life that the year starts
        // with.
        double bills = NextRound.YearlyBills(d);
        g.NextYear();
        // The seed decides who was met, so a single case runs; the default stands for 韵婧.
        switch (partner.name)
        {
            case "沐雨": Assert.Equal(ageMax + 20, d.player_AgeMax); break;
            case "茉莉": Assert.Equal(energyMax + 50, d.player_JingLiMax); Assert.Equal(d.player_JingLiMaxCL, d.player_JingLi); break;
            case "娴静": Assert.Equal(1_000_000 - bills + 5_000_000, d.player_Money); break;
            default: Assert.Equal(0, d.player_Money); Assert.False(g.Driver.Shown("GameUI.noMoneyPanel")); break;
        }

        // Together, then the divorce.
        g.Driver.Click("家庭按钮");
        double energy = d.player_JingLi;
        g.Driver.Click("JiaTing.QinReMain");
        Assert.Equal(energy + 50, d.player_JingLi);
        g.Driver.Click("离婚");
        g.Driver.Click("JiaTing.LiHunMain");
        Assert.False(d.jieHunYorn);
        Assert.False(d.Player_FuPo || d.Player_BaiFuMei);
        Assert.Equal("单身", g.Driver.Text("家庭/状态底/状态"));
    }

    [Fact]
    public void The_same_flows_run_in_the_headless_script_mode()
    {
        // Only text, shown and toasts print; click, wait and close are silent. The waits let the
        // reward gate open between GG_ presses, as it drops those within two seconds of the last
        // grant. Three such presses fill the affection and three more force the marriage that the
        // normal proposal was refused.
        var (code, output, error) = Scripted.Run("""
            close
            click News.OpenNewsPanel
            text News.SlotList_sale[0]/新闻内容
            click News.SlotList_sale[0]/处理信息按钮
            text News.shijianPanel/选项2/选项2文本
            click ShiJianButton.XuanXiang_Two_Button_Main
            text News.shijianWanchengPanel/描述
            click News.shijianWanchengPanel/结果确认
            shown News.SlotList_sale[0]/处理信息按钮
            close
            text GameUI.playerMoney
            click Switch.buttons[5]
            click 相亲市场按钮
            click GanQing.XiangQinQueRenMain
            click GanQing.XiangQinQueRenMain
            click GanQing.XiangQinQueRenMain
            toasts
            shown GanQing.xiangQinShiChangPanel
            text GanQing.SlotList[0]/名字
            text DuiHuaXiTong.yiXingShowImage/感情值
            click DuiHuaXiTong.DianJiYueHui
            text DuiHuaXiTong.yueHuiQueRenPanel/描述
            wait 2
            click DuiHuaXiTong.GG_YueHuiMain
            text DuiHuaXiTong.qiangxingyuehuinumText
            wait 2
            click DuiHuaXiTong.GG_YueHuiMain
            wait 2
            click DuiHuaXiTong.GG_YueHuiMain
            text DuiHuaXiTong.yiXingShowImage/感情值
            click DuiHuaXiTong.DianJiYueHui
            click DuiHuaXiTong.JieHunMain
            text DuiHuaXiTong.jiehunshibaixinxi
            click 好吧
            wait 2
            click DuiHuaXiTong.GG_QiangXingJieHunMain
            wait 2
            click DuiHuaXiTong.GG_QiangXingJieHunMain
            wait 2
            click DuiHuaXiTong.GG_QiangXingJieHunMain
            close
            text 家庭/状态底/状态
            click 家庭按钮
            text JiaTing.aiRenXinXi/名字背景板/名字
            click JiaTing.QinReMain
            text JiaTing.qinReButton/亲热文字次数
            text GameUI.playerJingLi
            click 离婚
            click JiaTing.LiHunMain
            shown JiaTing.jiaTingPanel
            text 家庭/状态底/状态
            """, seed: 3);
        Assert.True(code == 0, error);
        // A new life's 100,000 plus the guest's 30,000 gives 130,000, and one embrace lifts the
        // energy from 100 to 150, above its maximum. In a raw string \n\n stays as backslashes and
        // letters, so the script prints a text's line breaks escaped. The empty last line stands
        // for the final newline.
        Assert.Equal("""
            一个看起来富有但神秘的客人来到你的餐馆用餐，但是态度非常嚣张跋扈
            按常规为客人服务
            客人安静地用餐并离开，没有留下深刻的印象。(给予消费3万元)
            false
            130,000
            相亲失败，请继续点击相亲
            相亲失败，请继续点击相亲
            相亲成功，认识新的异性
            false
            韵婧
            好感值:0
            想跟我约会吗～\n\n(约会花费50,000元)
            (1/3)
            好感值:100
            对不起哦，你没有达到我的要求
            爱人:韵婧
            韵婧
            亲热(2/3)
            精力:150/100
            false
            单身

            """, output);
    }
}
