using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Layouts;

// 连过 beside the next-year button: the panel that picks how many years, the list of the years of a
// run, and the button of the news panel that opens that list again.
public static partial class GameScenesLayout
{
    /// <summary>Where the next-year button ends and 连过 begins, in the bottom bar.</summary>
    public const float NextYearWidth = 360, RunX = 672, RunWidth = 108;

    private static void BuildYearRuns(SceneContext ctx)
    {
        var run = ctx.Add(new LianGuo());
        var open = Ui.Button(ctx.BottomBar, "连过", "连过", RunX, BottomButtonTop, RunWidth, BottomButtonHeight, run.OpenLianGuoPanel, face: Colour.AccentDark);
        open.CornerRadius = 52;

        var m = Ui.Modal(ctx.PanelLayer, "LianGuo.lianGuoPanel", "连过几年", 900, 880);
        run.lianGuoPanel = m.Panel;
        var body = m.Body;
        Ui.Text(body, "说明", "一年接一年地过。遇到人生事件、损失、欠债提醒、里程碑，或者这一世结束，就先停下来。",
            24, 0, 804, 96, Label.SmallSize, Colour.SoftInk, HAlign.Left, VAlign.Top);
        var less = Ui.SoftButton(body, "少一年", "−", 72, 124, 136, 120, run.JianYiNianButton);
        less.Caption!.FontSize = 64;
        run.nianShuText = Ui.Text(body, "LianGuo.nianShuText", "", 232, 124, 388, 120, 72, Colour.AccentDark, HAlign.Center);
        var more = Ui.SoftButton(body, "多一年", "+", 644, 124, 136, 120, run.JiaYiNianButton);
        more.Caption!.FontSize = 64;
        run.nianShu = body.Add(new Slider("LianGuo.nianShu") { MinValue = 1, MaxValue = 60, WholeNumbers = true });
        run.nianShu.At(40, 268, 772, 72);
        run.fanWeiText = Ui.Text(body, "LianGuo.fanWeiText", "", 24, 348, 804, 52, Label.BodySize, Colour.Ink, HAlign.Center);

        var jobs = Ui.Panel(body, "自动打工", 0, 424, 852, 116, BoxStyle.Flat, new Colour(255, 246, 236));
        jobs.CornerRadius = 28;
        Ui.Text(jobs, "标题", "自动打工", 28, 10, 600, 50, Label.BodySize, Colour.Ink);
        Ui.Text(jobs, "说明", "连过的每一年，精力都花在上一年做得最多的零工上", 28, 60, 600, 48, Label.SmallSize - 4, Colour.SoftInk, HAlign.Left, VAlign.Top);
        run.ziDongDaGong = SettingsLayout.Toggle(jobs, "LianGuo.ziDongDaGong", run.ZiDongDaGongButton, $"{nameof(LianGuo)}.{nameof(LianGuo.ZiDongDaGongButton)}");
        Ui.Button(body, "开始连过", "开始连过", 186, 584, 480, 112, run.LianGuoButton, textSize: Label.TitleSize);

        BuildYearList(ctx, run);

        // In the news panel: the years of the run before the one it shows.
        if (ctx.PanelLayer.Find("新闻面板/内容/这一年") is { } account)
        {
            var again = Ui.SoftButton(account, "前几年的账", "前几年的账", 616, 14, 272, 60, run.JiLuButton);
            again.Caption!.FontSize = Label.SmallSize;
            again.SetActive(false);
            account.AddComponent(new ShowWhile { target = again, condition = () => run.ShowsRunYear });
        }
    }

    private static void BuildYearList(SceneContext ctx, LianGuo run)
    {
        var m = Ui.Modal(ctx.PanelLayer, "LianGuo.jiLuPanel", "连过了几年", 960, 1560);
        run.jiLuPanel = m.Panel;
        run.jiLuTitle = m.Title;
        // Two lines of room: a debt ahead says what the year ends at and its biggest costs.
        run.jieGuoText = Ui.Text(m.Body, "LianGuo.jieGuoText", "", 24, 0, 864, 92, Label.BodySize, Colour.AccentDark, HAlign.Center);
        run.jieGuoText.MinFontSize = 22;
        var list = Ui.List(m.Body, "年份列表", 0, 104, 912, 1168);
        list.Spacing = 20;
        run.nianFenContainer = list.Content;
        run.nianFenTemplate = new Template(YearRow);
        var ok = Ui.Button(m.Body, "知道了", "知道了", 306, 1296, 300, 100);
        ok.OnClick.Add(m.Panel.GetComponent<OpenClose>()!.Close_Panel, $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}");
    }

    private static Widget YearRow()
    {
        var row = new Widget("连过的一年") { Box = BoxStyle.Flat, Background = new Colour(255, 246, 236), CornerRadius = 24 };
        // Laid out 864 wide by the list (its padding on both sides).
        row.Width = 864;
        row.Height = 600;
        Ui.Text(row, "年份", "", 24, 12, 816, 52, 34, Colour.AccentDark);
        var account = Ui.Text(row, "账", "", 24, 72, 816, 420, 28, Colour.Ink, HAlign.Left, VAlign.Top);
        account.MinFontSize = 20;
        var news = Ui.Text(row, "新闻", "", 24, 500, 816, 88, 24, Colour.SoftInk, HAlign.Left, VAlign.Top);
        news.MinFontSize = 18;
        return row;
    }
}
