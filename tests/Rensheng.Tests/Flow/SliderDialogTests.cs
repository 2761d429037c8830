/*
 * Runs the same two checks over a list of dialogs, so that their sliders behave alike whatever
 * they count. Open holds all that differs between dialogs: it gives the life the money or goods
 * needed, clicks through to the dialog and returns the names of the slider and of the widget
 * holding its buttons. The first test then presses the step buttons and compares the values, and
 * the second drags the handle with the pointer.
 */
using Rensheng.Core;
using Rensheng.Markets;
using Rensheng.Screen;
using Rensheng.Tests.Enterprise;
using Rensheng.Tests.Markets;
using Rensheng.Tests.Property;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Flow;

/// <summary>Every dialog with a slider in whole units: its − / + steps, 清零 and 最多, and a drag that never leaps.</summary>
public class SliderDialogTests
{
    /// <summary>
    /// The names are the keys for Open and for OpenAtTheEnd. A new dialog needs an entry here and a
    /// case in Open, since a name without one falls through to the last branch.
    /// </summary>
    public static TheoryData<string> Dialogs => new()
    {
        "donation", "stock purchase", "stock sale", "goods purchase", "goods sale", "warehouse", "car sale", "house sale", "house let",
        "study", "exchange", "restaurant stock", "houses to build",
    };

    /// <summary>The dialogs whose slider opens at its end (all there is to sell, the most the money buys); the others open at 0.</summary>
    private static readonly string[] OpenAtTheEnd = ["goods purchase", "goods sale", "car sale", "house sale", "house let"];

    /// <summary>Opens the dialog; returns its slider's name and the widget its steps sit in.</summary>
    private static (string Slider, string Holder) Open(TestGame g, string dialog)
    {
        switch (dialog)
        {
            case "donation":
                g.Life.player_Money = 250_000;
                g.Driver.Click("CiShan.OpenCiShanPanel");
                return ("CiShan.juanmoney", "CiShan.cishanPanel");
            case "stock purchase" or "stock sale":
                g.Life.player_Money = 10_000_000;
                g.SetLevel(1);
                g.Driver.Click("Switch.buttons[4]");
                g.Driver.Click("GuShi.Open_GuShiPanel");
                if (dialog == "stock purchase")
                {
                    g.Driver.Click("GuShi.SlotList_sale[0]/买入");
                    return ("GuShi.gushiBuySlider", "GuShi.gushiBuyPanel");
                }
                // The holding is written straight to the first stock before the click, so that
                // there is something to sell when the dialog opens.
                g.Get<GuShi>().gushis[0].chiyouliang = 120;
                g.Driver.Click("GuShi.SlotList_sale[0]/卖出");
                return ("GuShi.gushiMaiSlider", "GuShi.gushiMaiPanel");
            case "goods purchase" or "goods sale" or "warehouse":
                g.Life.player_Money = 1_000_000;
                g.OpenMarket();
                if (dialog == "warehouse")
                {
                    g.Driver.Click("MaoYiShiChang.KuoChongCangKuMain");
                    return ("MaoYiShiChang.cangku_slider", "MaoYiShiChang.KuoChongCangkuPanel");
                }
                if (dialog == "goods sale") g.Buy(0, 12);
                g.Driver.Click(dialog == "goods sale" ? "MaoYiShiChang.SlotList_sale[0]" : "MaoYiShiChang.SlotList[0]");
                return dialog == "goods sale"
                    ? ("MaoYiShiChang.goodsMaiChuSliderButton", "MaoYiShiChang.maiChuPanel")
                    : ("MaoYiShiChang.goodsslider", "MaoYiShiChang.gouruQueDingPanel");
            case "car sale":
                g.Life.player_Money = 10_000_000;
                PropertyMoves.OpenDealer(g);
                // Three are bought because the step test needs a maximum of at least 2; the houses
                // below are bought three times for the same reason.
                for (int i = 0; i < 3; i++) PropertyMoves.BuyCar(g, 0);
                g.Driver.Click("Car.SlotList2[0]/出售按钮");
                return ("Car.chushouCarSlider", "Car.chushouCarPanel");
            case "house sale" or "house let":
                g.Life.player_Money = 100_000_000;
                PropertyMoves.OpenHouses(g);
                for (int i = 0; i < 3; i++) PropertyMoves.BuyHouse(g, 0);
                if (dialog == "house let")
                {
                    g.Driver.Click("FangZi.SlotList2[0]/出租");
                    return ("FangZi.chuzuSlider", "FangZi.chuzuPanel");
                }
                g.Driver.Click("FangZi.SlotList2[0]/出售按钮");
                return ("FangZi.chushouSlider", "FangZi.chushouPanel");
            case "study":
                g.Driver.Click("Switch.buttons[3]");
                g.GiveCards(0, 7);
                g.Driver.Click("StudyCard.SlotList[0]");
                return ("StudyCard.StudyNum", "StudyCard.StudyKechengPanel");
            case "exchange":
                g.Driver.Click("Switch.buttons[3]");
                g.Get<Rensheng.Work.StudyCard>().suiPianStudyCardNum = 20;
                g.Driver.Click("StudyCardDuiHuan.studyCards[0]");
                return ("StudyCardDuiHuan.slider", "StudyCardDuiHuan.studyCardDuiHuanPanel");
            case "restaurant stock":
                g.Manager();
                return ("CanYinDian.jinHuoSlider", "CanYinDian.dianZhangPanel/经营计划");
            // Serves "houses to build", which the tests run on the game from OfficeFixtures
            // instead of the usual one.
            default:
                g.FoundDeveloper();
                return ("ChuangYeInformation.jianzaofangziSlider", "ChuangYeInformation.chuangyePanel/建造计划");
        }
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void The_steps_reach_both_ends_and_never_pass_them(string dialog)
    {
        using var g = dialog == "houses to build" ? OfficeFixtures.Start() : TestGame.StartPlaying(meta: m => m.MoneyNow = 100_000_000);
        var (name, holder) = Open(g, dialog);
        var s = g.Driver.Find<Slider>(name);
        float max = s.MaxValue;
        // The steps below go 0, 1, 2, and with a maximum of 1 the second plus could not reach 2.
        Assert.True(max >= 2, $"{dialog}: a maximum of {max} leaves no steps to take");
        // Each dialog opens where its rules put it.
        Assert.Equal(OpenAtTheEnd.Contains(dialog) ? max : 0, s.Value);
        var seen = new List<float>();
        // The order tries each end twice: minus at 0 must stay at 0, plus at the maximum must stay
        // there, and the last minus shows the slider is not stuck. With a maximum of 7 the values
        // are 0, 0, 1, 2, 7, 7, 6.
        foreach (var button in new[] { "清零", "减一", "加一", "加一", "最多按钮", "加一", "减一" })
        {
            g.Driver.Click($"{holder}/{button}");
            seen.Add(s.Value);
        }
        Assert.Equal([0, 0, 1, 2, max, max, max - 1], seen);
        Assert.Equal(Fmt.N0(max), g.Driver.Text($"{holder}/最多"));
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_drag_of_one_canvas_unit_never_moves_the_slider_more_than_a_few_units(string dialog)
    {
        using var g = dialog == "houses to build" ? OfficeFixtures.Start() : TestGame.StartPlaying(meta: m => m.MoneyNow = 100_000_000);
        var (name, _) = Open(g, dialog);
        var s = g.Driver.Find<Slider>(name);
        // Starting halfway leaves room to drag to the right. The value is read back afterwards
        // because half of an odd maximum is no whole number.
        g.Driver.SetSlider(s, s.MaxValue / 2);
        float before = s.Value;
        // Taken by the handle, a step at a time.
        var p = s.HandleRect.Center;
        Engine.Pointer.Down(p);
        // Taking hold of the handle must not move the value by itself.
        Assert.Equal(before, s.Value);
        for (int i = 1; i <= 4; i++)
        {
            float was = s.Value;
            Engine.Pointer.Move(new Vec2(p.X + i, p.Y));
            // The pointer moves one canvas unit each time. The extra 1 allows for rounding to
            // whole units, and the lower bound of 0 forbids a step backwards.
            Assert.InRange(s.Value - was, 0, Slider.FineUnitsPerPoint + 1);
        }
        Engine.Pointer.Up(new Vec2(p.X + 4, p.Y));
        // Four units of drag: four steps of its scale, rounded to whole units.
        Assert.InRange(s.Value - before, MathF.Floor(4 * s.UnitsPerPoint) - 1, 4 * s.UnitsPerPoint + 1);
        // The scale itself is capped, so a slider with a huge maximum still cannot leap under a
        // small drag.
        Assert.True(s.UnitsPerPoint <= Slider.FineUnitsPerPoint, $"{dialog}: {s.UnitsPerPoint} units a canvas unit");
    }
}
