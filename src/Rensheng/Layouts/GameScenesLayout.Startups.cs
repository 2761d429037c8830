/*
 * Builds the startup office: one modal with three tabbed pages, the panels that open over it and
 * its building on the map. BuildStartups creates the ChuangYeInformation behaviour first, then the
 * tabs and pages, and passes it to every builder, which stores labels, bars, sliders and buttons
 * in its fields. The office is thus the one shared object, and the code here keeps no state of its
 * own. The school and developer pages also get a founding cover, and a small look hides their
 * cards while it is up. Requirements and prices in the texts are typed in, so they must be kept
 * equal to the rules the office applies.
 */
using Rensheng.Enterprise;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Layouts;

// The startup office on the map pages: the city with its investments, the schools and the
// property developer, each a page of the office panel, and the panels they open.
public static partial class GameScenesLayout
{
    /// <summary>Student places per school.</summary>
    public const int SchoolPlaces = 3000;
    /// <summary>
    /// Pages and cards use a width of 992, which is 48 less than the office, and are placed with
    /// fixed numbers; a new size here does not move them.
    /// </summary>
    public const float OfficeWidth = 1040, OfficeHeight = 1872;
    /// <summary>
    /// The order is binding: BuildStartups gives page 0 to the city, 1 to the schools and 2 to the
    /// developer. Its length also sets the number of tabs and pages, so fewer than three names
    /// would break those calls.
    /// </summary>
    public static readonly string[] OfficePageNames = ["城市", "学校", "房地产"];

    private static readonly Colour OfficeTileColour = new(250, 244, 236);
    private static readonly Colour OfficeBarTrack = new(236, 228, 218);

    /// <summary>
    /// The pages must exist before their builders run, and the panels over the office are built
    /// after it so that they lie above it in the shared layer. The map building comes last, when
    /// everything it leads to is in place.
    /// </summary>
    static partial void BuildStartups(SceneContext ctx)
    {
        var office = ctx.Add(new ChuangYeInformation { xuexiaotigongxuesheng = SchoolPlaces });

        var m = Ui.Modal(ctx.PanelLayer, "ChuangYeInformation.chuangyePanel", "创业", OfficeWidth, OfficeHeight);
        office.chuangyePanel = m.Panel;
        // Placed on the panel itself and not on its body, so it stays in the head of the window
        // whichever page is shown.
        var help = Ui.SoftButton(m.Panel, "说明", "说明", 20, 20, 120, 84, office.ShuoMingPanel);
        help.CornerRadius = 42;

        var tabs = new Button[OfficePageNames.Length];
        var pages = new Widget[OfficePageNames.Length];
        // Tab and page are made in the same pass, so index i means the same page in both arrays.
        // Tabs are 320 wide at a step of 336: the third starts at 672 and ends at 992, the full
        // page width, so a fourth would not fit.
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = Ui.Button(m.Body, $"ChuangYeInformation.chuangye[{i}]", OfficePageNames[i], i * 336, 0, 320, 88, textSize: 34);
            tab.Sprite = Engine.Sprites.Load(Switch.NormalSprite);
            tab.Background = new Colour(255, 250, 244);
            tab.CornerRadius = 28;
            tab.AddComponent(new TabLook());
            // Makes the tab one of a set of choices. The look is attached for the face, and the
            // mark is blanked because TabLook is there to show the state.
            tab.IsChoice = true;
            tab.SelectedMark = "";
            tabs[i] = tab;
            var page = m.Body.Add(new Widget($"ChuangYeInformation.chuangyepanels[{i}]"));
            // 112 is the tab's height of 88 plus a gap of 24. All pages take the same rectangle,
            // so only one may be active at a time; the next line starts with the city.
            page.At(0, 112, 992, 1616);
            page.SetActive(i == 0);
            pages[i] = page;
        }
        office.chuangye = tabs;
        office.chuangyepanels = pages;

        BuildCityPage(office, pages[0]);
        BuildSchoolPage(office, pages[1]);
        BuildDeveloperPage(office, pages[2]);
        BuildInvestmentPanel(ctx, office);
        BuildOfficeConfirm(ctx, office);
        BuildOfficeHelp(ctx, office);

        // AddMapBuilding yields widgets, and OfType keeps those that are buttons and drops the
        // rest without an error. The result is copied into a new collection for the office.
        office.city = [.. AddMapBuilding(ctx, BuildingVisit.Startups, "创业", "Ui/建筑/创业").OfType<Button>()];
    }

    // ---- the city page -------------------------------------------------------------------------

    private static void BuildCityPage(ChuangYeInformation office, Widget page)
    {
        var summary = OfficeCard(page, "城市概况", "城市概况", 0, 412);
        // Two tiles of 458 fill a row: the left one covers 24 to 482, the right one 510 to 968,
        // which leaves the same margin of 24 on both sides of the 992 card.
        office.zongPeople = OfficeTile(summary, "ChuangYeInformation.zongPeople", "Ui/创业/人口", 24, 76);
        office.xingfudu = OfficeTile(summary, "ChuangYeInformation.xingfudu", "Ui/创业/幸福", 510, 76);
        // The happiness tile carries its bar under the label.
        office.xingfudu.At(office.xingfudu.X, 88, office.xingfudu.Width, 52);
        // Starts at 618, the x of the tile's label (510 + 108), and at 148, 8 under the label that
        // now ends at 140. With a height of 20 it stays inside the tile, which ends at 188.
        office.xingfuduJindutiao = Ui.Bar(summary, "ChuangYeInformation.xingfuduJindutiao", 618, 148, 330, 20, Colour.BarYellow);
        office.xingfuduJindutiao.TrackColour = OfficeBarTrack;
        office.peopleliuru = OfficeTile(summary, "ChuangYeInformation.peopleliuru", "Ui/创业/流入", 24, 204);
        office.jiuyePeople = OfficeTile(summary, "ChuangYeInformation.jiuyePeople", "Ui/创业/就业", 510, 204);
        Ui.Text(summary, "学历人口", "学历人口", 24, 336, 140, 56, Label.SmallSize, Colour.SoftInk);
        // Four pills share the row beside the heading. The step of 204 is a width of 192 and a gap
        // of 12, so number 3 starts at 776 and ends at 968, in line with the tiles above.
        Label Pool(string name, int i) => OfficePill(summary, name, 164 + i * 204, 336, 192);
        office.daxuexueliPeople = Pool("ChuangYeInformation.daxuexueliPeople", 0);
        office.gaozhongxueliPeople = Pool("ChuangYeInformation.gaozhongxueliPeople", 1);
        office.chuzhongxueliPeople = Pool("ChuangYeInformation.chuzhongxueliPeople", 2);
        office.xiaoxuexueliPeople = Pool("ChuangYeInformation.xiaoxuexueliPeople", 3);

        var chart = OfficeCard(page, "人口变化", "人口变化", 436, 360);
        Ui.Text(chart, "说明", "这一生每年的总人数", 300, 12, 668, 56, Label.SmallSize, Colour.SoftInk, HAlign.Right);
        BuildPopulationChart(office, chart);

        // The index stands for the investment: 0 medical research, 1 granaries, 2 environment.
        // Each card puts its button in its slot through the out parameter, and the braces let each
        // block reuse the name card.
        var buttons = new Button[3];
        {
            // The three cards start at 820, 1093 and 1366, a step of 273 for a height of 250. The
            // last ends at 1616, exactly the page's height, so there is no room left below.
            var card = InvestmentCard(page, "医疗研究", 820, "TuBiao/医疗箱", "医疗研究", "降低每年死亡的人数；3级解锁商店的生命延长丸", out buttons[0]);
            office.yiliaoLevelText = OfficeLevelPill(card, "ChuangYeInformation.yiliaoLevelText");
            office.yiliaosiwangzhanbiText = InvestmentLine(card, "ChuangYeInformation.yiliaosiwangzhanbiText", 0, 0);
            // The last two arguments are row and column. Row 1, column 0 gives x 184, y 186 and
            // width 356; row 0, column 1 gives x 556, y 130 and width 212, which ends at 768, just
            // before the invest button at 776.
            office.yiliaosiwangpeopleText = InvestmentLine(card, "ChuangYeInformation.yiliaosiwangpeopleText", 1, 0);
            office.yiliaoxingfuduText = InvestmentLine(card, "ChuangYeInformation.yiliaoxingfuduText", 0, 1);
        }
        {
            var card = InvestmentCard(page, "粮仓建造", 1093, "TuBiao/五谷杂粮", "粮仓建造", "每座粮食基地每年生产50,000份粮食", out buttons[1]);
            office.liangshiLevelText = OfficeLevelPill(card, "ChuangYeInformation.liangshiLevelText");
            office.liangshishengchanText = InvestmentLine(card, "ChuangYeInformation.liangshishengchanText", 0, 0);
            office.liangshixuqiuText = InvestmentLine(card, "ChuangYeInformation.liangshixuqiuText", 1, 0);
            office.liangshixingfuduText = InvestmentLine(card, "ChuangYeInformation.liangshixingfuduText", 0, 1);
        }
        {
            var card = InvestmentCard(page, "环保投入", 1366, "TuBiao/环保袋", "环保投入", "环境越好，居民越幸福，流入的人口越多", out buttons[2]);
            office.huanbaoLevelText = OfficeLevelPill(card, "ChuangYeInformation.huanbaoLevelText");
            office.huanbaoxingfuduText = InvestmentLine(card, "ChuangYeInformation.huanbaoxingfuduText", 0, 0);
        }
        // InvestmentCard named each button after its card; here it gets the name with the index of
        // its place in the office's array. No click handler is attached in this builder.
        for (int i = 0; i < buttons.Length; i++) buttons[i].Name = $"ChuangYeInformation.city1XinxiButton[{i}]";
        office.city1XinxiButton = buttons;
    }

    /// <summary>One investment: icon, title, what it does, its level, its figures and the invest button.</summary>
    private static Widget InvestmentCard(Widget page, string name, float y, string icon, string title, string note, out Button invest)
    {
        // The button comes back through invest, so the card itself can be the return value: the
        // caller needs it to add the level pill and the figures.
        var card = Ui.Panel(page, name, 0, y, 992, 250);
        var halo = Ui.Panel(card, "图标底", 24, 24, 136, 136, BoxStyle.Flat, new Colour(255, 244, 232));
        halo.RaycastTarget = false;
        halo.CornerRadius = 68;
        Ui.Image(card, "图标", icon, 32, 32, 120, 120);
        Ui.Text(card, "名称", title, 184, 16, 340, 60, 38, Colour.Ink);
        Ui.Text(card, "用途", note, 184, 76, 560, 44, Label.SmallSize, Colour.SoftInk);
        invest = Ui.Button(card, name + "投资", "投资", 776, 150, 192, 80);
        return card;
    }

    private static Label OfficeLevelPill(Widget card, string name)
    {
        // Ends at 968, like the invest button below it. It takes no presses, and the label inside
        // is what the caller stores.
        var pill = Ui.Panel(card, name + "底", 720, 20, 248, 56, BoxStyle.Flat, new Colour(255, 240, 226));
        pill.CornerRadius = 28;
        pill.RaycastTarget = false;
        return Ui.Text(pill, name, "", 0, 0, 248, 56, 30, Colour.AccentDark, HAlign.Center);
    }

    /// <summary>A figure of an investment card, in a grid of two rows under the note.</summary>
    private static Label InvestmentLine(Widget card, string name, int row, int column) =>
        Ui.Text(card, name, "", 184 + column * 372, 130 + row * 56, column == 0 ? 356 : 212, 52, 30, Colour.Ink);

    // ---- the school page -------------------------------------------------------------------------

    private static void BuildSchoolPage(ChuangYeInformation office, Widget page)
    {
        // The cards go into this child and not on the page, so they can be hidden while the page
        // stays active and keeps running the look that shows them again.
        var content = page.Add(new Widget("ChuangYeInformation.xuexiaoPanel"));
        content.FillParent();
        office.xuexiaoPanel = content;

        var schools = OfficeCard(content, "学校", "学校", 0, 300);
        Ui.Image(schools, "图标", "Ui/创业/学校", 24, 76, 120, 120);
        office.xuexiaonum = Ui.Text(schools, "ChuangYeInformation.xuexiaonum", "", 168, 76, 400, 56, Label.BodySize);
        office.xuexiaojianzaoNeedMoeny = Ui.Text(schools, "ChuangYeInformation.xuexiaojianzaoNeedMoeny", "", 168, 136, 400, 52, 30, Colour.SoftInk);
        // The yearly 5,000,000 is typed here and once more in the founding text below; change both
        // together.
        Ui.Text(schools, "建造条件", "建造需要大学学历和建筑学分300；每所学校每年支出5,000,000元", 24, 220, 944, 56, Label.SmallSize, Colour.SoftInk);
        // The two ways to build differ only in the office method they call. Nothing is checked at
        // the button: whether the requirements are met is left to that method.
        Ui.Button(schools, "建造学校", "建造学校", 592, 72, 376, 64, office.JianZaoXueXiaoQueRen);
        Ui.SoftButton(schools, "三折建造", "看广告三折建造", 592, 148, 376, 64, office.GG_JianZaoXueXiaoQueRen);

        var students = OfficeCard(content, "学生", "学生", 324, 340);
        Ui.Image(students, "图标", "Ui/创业/学生", 24, 76, 120, 120);
        office.dangqianxueshengNum = Ui.Text(students, "ChuangYeInformation.dangqianxueshengNum", "", 168, 76, 500, 52, Label.BodySize);
        office.xueshengShangXian = Ui.Text(students, "ChuangYeInformation.xueshengShangXian", "", 668, 76, 300, 52, 30, Colour.SoftInk, HAlign.Right);
        office.dangqianxueshengjindutiao = Ui.Bar(students, "ChuangYeInformation.dangqianxueshengjindutiao", 168, 140, 800, 24, Colour.BarGreen);
        // Set to empty at once, so the bar does not claim any students before the office has
        // written a figure.
        office.dangqianxueshengjindutiao.FillAmount = 0;
        office.yuguZhaoShou = Ui.Text(students, "ChuangYeInformation.yuguZhaoShou", "", 168, 184, 800, 48, 30);
        office.everyYearXueFei = Ui.Text(students, "ChuangYeInformation.everyYearXueFei", "", 24, 252, 460, 52, 30, Colour.Ink);
        office.everyYearZhiChu = Ui.Text(students, "ChuangYeInformation.everyYearZhiChu", "", 508, 252, 460, 52, 30, Colour.Ink);

        var fee = OfficeCard(content, "学费", "学费", 688, 220);
        office.dangqianXueFei = Ui.Text(fee, "ChuangYeInformation.dangqianXueFei", "", 300, 12, 668, 56, Label.BodySize, Colour.Ink, HAlign.Right);
        // Only the ends and the starting value are set on the slider. The five fees listed under
        // it are text, so the slider as built here knows nothing of the steps between 5,000 and
        // 60,000.
        var slider = fee.Add(new Slider("ChuangYeInformation.xuefeiSilider") { MinValue = 5000, MaxValue = 60000, Value = 5000 });
        slider.At(24, 76, 944, 72);
        office.xuefeiSilider = slider;
        Ui.Text(fee, "可选学费", "可选学费：5,000 / 8,000 / 15,000 / 30,000 / 60,000元；学费越低，招收越多", 24, 156, 944, 52, Label.SmallSize, Colour.SoftInk);

        var teachers = OfficeCard(content, "教育水平", "教育水平", 932, 320);
        Ui.Image(teachers, "图标", "Ui/创业/教师", 24, 76, 120, 120);
        office.jiaoyulevel = Ui.Text(teachers, "ChuangYeInformation.jiaoyulevel", "", 168, 76, 500, 52, Label.BodySize);
        office.jiaoyushuipingjingyanzhiText = Ui.Text(teachers, "ChuangYeInformation.jiaoyushuipingjingyanzhiText", "", 668, 76, 300, 52, 30, Colour.SoftInk, HAlign.Right);
        office.jiaoyushuipingJindutiao = Ui.Bar(teachers, "ChuangYeInformation.jiaoyushuipingJindutiao", 168, 140, 800, 24, EnergyColour);
        office.jiaoyushuipingJindutiao.FillAmount = 0;
        office.jiaoyulevelNeedMoney = Ui.Text(teachers, "ChuangYeInformation.jiaoyulevelNeedMoney", "", 168, 180, 800, 48, 30);
        // The energy of 10 is part of the caption. A change of the cost in the office has to be
        // repeated here.
        Ui.Button(teachers, "招聘教师", "招聘教师(精力10)", 24, 236, 460, 68, office.putongzhaopinjiaoshi);
        Ui.SoftButton(teachers, "半价招聘", "看广告半价招聘", 508, 236, 460, 68, office.GG_zhaopinjiaoshi);

        // Last card of the page: 1276 + 340 = 1616. The gaps above are 24 each, so a taller card
        // anywhere has to take its space from another one.
        var graduates = OfficeCard(content, "下年毕业", "下年毕业", 1276, 340);
        Ui.Image(graduates, "图标", "GameUi/学历", 24, 76, 120, 120);
        office.nextbiyenum = Ui.Text(graduates, "ChuangYeInformation.nextbiyenum", "", 168, 76, 800, 52, 30);
        office.nextbiyechuzhongnum = Ui.Text(graduates, "ChuangYeInformation.nextbiyechuzhongnum", "", 168, 136, 800, 52, 30);
        office.nextbiyegaozhongnum = Ui.Text(graduates, "ChuangYeInformation.nextbiyegaozhongnum", "", 168, 196, 800, 52, 30);
        office.nextbiyedaxuenum = Ui.Text(graduates, "ChuangYeInformation.nextbiyedaxuenum", "", 168, 256, 800, 52, 30);

        // Called after the cards, so the cover lies above them. The office keeps the cover, and
        // hiding it is enough to bring out the page: the look inside FoundingCover then shows the
        // cards.
        office.chuangjianxuexiaoPanel = FoundingCover(page, content, "ChuangYeInformation.chuangjianxuexiaoPanel", "Ui/创业/学校", "创办学校",
            "招收学生、收取学费，毕业生成为城市的学历人口。\n\n创办条件：\n大学学历\n教育学分300\n金钱300,000,000元\n\n每所学校每年支出5,000,000元",
            "创办学校", office.ChuangJianXueXiaoButton);
    }

    // ---- the developer page -------------------------------------------------------------------------

    private static void BuildDeveloperPage(ChuangYeInformation office, Widget page)
    {
        var content = page.Add(new Widget("房地产内容"));
        content.FillParent();
        // From here on page means the inner content, so the cards land in the part that can be
        // hidden. The outer page is reached again through content.Parent at the end of the method.
        page = content;
        var methods = OfficeCard(page, "建造方式", "建造方式", 0, 488);
        // One button for each building method. MethodNames is read with the same index, so it
        // needs a name for every method, in the same order.
        var buttons = new Button[ChuangYeInformation.BuildingMethods.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var m = ChuangYeInformation.BuildingMethods[i];
            // The step is 224 for a width of 200. Three buttons at 24, 248 and 472 end at 672; a
            // fourth would start at 696, right on the cost and wage texts.
            var b = Ui.Button(methods, $"ChuangYeInformation.jianzhufangfaButtons[{i}]", ChuangYeInformation.MethodNames[i], 24 + i * 224, 72, 200, 392, textSize: 32);
            b.Sprite = Engine.Sprites.Load("GameUi/竖按钮2");
            b.IsChoice = true;
            // Under the chosen mark, which sits in the top right corner.
            b.Caption!.Fill = null;
            // The caption drops its fill and takes a fixed place, so the three texts stack: name
            // 72 to 124, cost from 130 to 202, staff from 212 to 380, inside the height of 392.
            b.Caption.At(8, 72, 184, 52);
            var cost = Ui.Text(b, "花费", Tr.F("每年花费\n{0}", Core.Fmt.Money(m.YearlyCost)), 8, 130, 184, 72, 24, Colour.AccentDark, HAlign.Center);
            // The labels cover much of the button, so they let presses through to it.
            cost.RaycastTarget = false;
            var staff = Ui.Text(b, "员工", MethodStaff(m), 8, 212, 184, 168, 26, Colour.SoftInk, HAlign.Center, VAlign.Top);
            staff.RaycastTarget = false;
            // The chosen face is glossed pale at the top: what lies on the gloss stays dark there.
            b.AddComponent(new OfficeChoiceLook { labels = [b.Caption, cost, staff], normal = [Colour.Ink, Colour.AccentDark, Colour.SoftInk], chosen = [Colour.Ink, Colour.Ink, Colour.White] });
            buttons[i] = b;
        }
        office.jianzhufangfaButtons = buttons;
        office.jianzaohuafeiText = Ui.Text(methods, "ChuangYeInformation.jianzaohuafeiText", "", 696, 72, 272, 120, 30, Colour.AccentDark, HAlign.Left, VAlign.Top);
        // The wages are typed text for the player; this label does not follow a change of the
        // amounts used in the calculation.
        Ui.Text(methods, "工资", "每人每年工资：\n工人3,000元\n建筑队长6,000元\n工程师10,000元\n经理30,000元",
            696, 208, 272, 256, Label.SmallSize, Colour.SoftInk, HAlign.Left, VAlign.Top);

        var plan = OfficeCard(page, "建造计划", "建造计划", 512, 444);
        office.dangqianzuiduojianzaofangziText = Ui.Text(plan, "ChuangYeInformation.dangqianzuiduojianzaofangziText", "", 300, 12, 668, 56, 30, Colour.SoftInk, HAlign.Right);
        office.meinianjianzaofangziText = Ui.Text(plan, "ChuangYeInformation.meinianjianzaofangziText", "", 24, 72, 944, 52, Label.BodySize);
        // With both ends at 0 the slider cannot move yet; it becomes usable when its MaxValue is
        // raised. Whole numbers, since it counts houses.
        var build = plan.Add(new Slider("ChuangYeInformation.jianzaofangziSlider") { MinValue = 0, MaxValue = 0, WholeNumbers = true });
        build.At(96, 132, 800, 72);
        Ui.SliderSteps(plan, plan, build);
        // The new value is ignored and the office method takes no argument, so it has to find the
        // value itself. The handler is added after the range is set, so setting up the slider does
        // not call into the office.
        build.OnValueChanged.Add(_ => office.JianZaoFangZi_Slider_Main(), $"{nameof(ChuangYeInformation)}.{nameof(ChuangYeInformation.JianZaoFangZi_Slider_Main)}");
        office.jianzaofangziSlider = build;
        office.gongrenshuliangNumText = Ui.Text(plan, "ChuangYeInformation.gongrenshuliangNumText", "", 24, 272, 460, 48, 30);
        office.jianzhuduizhangNumText = Ui.Text(plan, "ChuangYeInformation.jianzhuduizhangNumText", "", 508, 272, 460, 48, 30);
        office.gongchengshiNumText = Ui.Text(plan, "ChuangYeInformation.gongchengshiNumText", "", 24, 324, 460, 48, 30);
        office.jingliNumText = Ui.Text(plan, "ChuangYeInformation.jingliNumText", "", 508, 324, 460, 48, 30);
        office.meinianfugongziText = Ui.Text(plan, "ChuangYeInformation.meinianfugongziText", "", 24, 380, 440, 52, Label.BodySize, Colour.AccentDark);
        office.meiniangongzhichuText = Ui.Text(plan, "ChuangYeInformation.meiniangongzhichuText", "", 464, 380, 504, 52, 30, Colour.AccentDark, HAlign.Right);

        var price = OfficeCard(page, "房价与销售", "房价与销售", 980, 340);
        office.dangqianfangjiaText = Ui.Text(price, "ChuangYeInformation.dangqianfangjiaText", "", 300, 12, 668, 56, Label.BodySize, Colour.Ink, HAlign.Right);
        // Starts at the lowest price. Like the fee slider it is given only its ends, while the
        // four prices are listed as text; the handler lets the office react to each move.
        var fee = price.Add(new Slider("ChuangYeInformation.fangjiaSlider") { MinValue = 2000, MaxValue = 12000, Value = 2000 });
        fee.At(24, 76, 944, 72);
        fee.OnValueChanged.Add(_ => office.FangJiaSheZhi(), $"{nameof(ChuangYeInformation)}.{nameof(ChuangYeInformation.FangJiaSheZhi)}");
        office.fangjiaSlider = fee;
        Ui.Text(price, "可选房价", "可选房价：2,000 / 4,000 / 7,000 / 12,000元每平方米；每套100平方米", 24, 156, 944, 48, Label.SmallSize, Colour.SoftInk);
        Ui.Text(price, "出售比例", "每年卖出未售房子的比例：100% / 80% / 60% / 30%", 24, 204, 944, 48, Label.SmallSize, Colour.SoftInk);
        office.yuguchushouText = Ui.Text(price, "ChuangYeInformation.yuguchushouText", "", 24, 264, 400, 52, Label.BodySize);
        office.meinianshouyiText = Ui.Text(price, "ChuangYeInformation.meinianshouyiText", "", 424, 264, 544, 52, Label.BodySize, Colour.AccentDark, HAlign.Right);

        // Ends at 1344 + 272 = 1616, the bottom of the page. The text is top aligned in 128 units,
        // which leaves room for more than one line.
        var houses = OfficeCard(page, "房产", "房产", 1344, 272);
        Ui.Image(houses, "图标", "GameUi/房子", 24, 76, 140, 140);
        office.fangziNumText = Ui.Text(houses, "ChuangYeInformation.fangziNumText", "", 208, 76, 760, 128, Label.BodySize, Colour.Ink, HAlign.Left, VAlign.Top);
        Ui.Text(houses, "说明", "每到下一年：建造新房、卖出房子，收取房款，支付工资和建造花费", 208, 208, 760, 52, Label.SmallSize, Colour.SoftInk);

        // The cover goes on the outer page, beside the content and not inside it. As a child of
        // the content it would be hidden together with the cards it covers.
        office.fangdichanchuangjianPanel = FoundingCover(content.Parent!, content, "ChuangYeInformation.fangdichanchuangjianPanel", "TuBiao/建筑", "创办房地产公司",
            "城市的学历人口是你的员工，每年建造房子并按房价出售。\n\n创办条件：\n大学学历\n建筑学分300\n金钱3,000,000,000元\n\n每年建造花费10,000,000元起，另付员工工资",
            "创办公司", office.FangDiChan_ChuangJian);
    }

    /// <summary>
    /// The arguments follow the placeholders in order: workers, team leaders, engineers, managers.
    /// A translation may move {0} to {3} around, but the numbers must keep their meaning.
    /// </summary>
    private static string MethodStaff(ChuangYeInformation.BuildingMethod m) =>
        Tr.F("每套房需要\n工人{0}人\n建筑队长{1}人\n工程师{2}人\n经理{3}人", m.Workers, m.TeamLeaders, m.Engineers, m.Managers);

    // ---- the panels over the office ----------------------------------------------------------------

    private static void BuildInvestmentPanel(SceneContext ctx, ChuangYeInformation office)
    {
        // One panel serves all three investments, so the picture, the name and the cost start
        // blank and are handed to the office, while the explanation and the buttons are fixed.
        // Which investment is meant is not passed by the buttons; the office has to know it.
        var m = Ui.Modal(ctx.PanelLayer, "ChuangYeInformation.cityXinXiLevelPanel", "城市投资", 900, 820);
        office.cityXinXiLevelPanel = m.Panel;
        var halo = Ui.Panel(m.Body, "图标底", 316, 0, 220, 220, BoxStyle.Flat, new Colour(255, 244, 232));
        halo.RaycastTarget = false;
        halo.CornerRadius = 110;
        office.touziImage = Ui.Image(m.Body, "ChuangYeInformation.touziImage", null, 336, 20, 180, 180);
        office.touziName = Ui.Text(m.Body, "ChuangYeInformation.touziName", "", 0, 240, 852, 72, Label.TitleSize, Colour.Ink, HAlign.Center);
        office.cityXinXiLevelMoneyText = Ui.Text(m.Body, "ChuangYeInformation.cityXinXiLevelMoneyText", "", 0, 324, 852, 64, Label.BodySize, Colour.AccentDark, HAlign.Center);
        Ui.Text(m.Body, "说明", "投资后幸福度、死亡和流入人口立即重新计算", 0, 396, 852, 52, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        Ui.Button(m.Body, "确认投资", "确认投资", 40, 500, 360, 110, office.City_TouziLevel_Main);
        Ui.SoftButton(m.Body, "半价投资", "看广告半价投资", 452, 500, 360, 110, office.GG_City_TouziLevel_Main);
    }

    /// <summary>The confirmation of a step that changes what the office costs every year.</summary>
    private static void BuildOfficeConfirm(SceneContext ctx, ChuangYeInformation office)
    {
        // One dialog for different questions: the text is empty and the office receives it along
        // with the panel. Both buttons call the office without an argument, so the step awaiting
        // an answer must be held there.
        var m = Ui.Modal(ctx.PanelLayer, "ChuangYeInformation.queRenPanel", "请确认", 860, 640);
        office.queRenPanel = m.Panel;
        office.queRenText = Ui.Text(m.Body, "ChuangYeInformation.queRenText", "", 24, 0, 764, 300, Label.BodySize, Colour.Ink, HAlign.Center);
        Ui.SoftButton(m.Body, "取消", "取消", 40, 356, 340, 110, office.QuXiaoQueRen);
        Ui.Button(m.Body, "确定", "确定", 432, 356, 340, 110, office.QueRenMain, textSize: Label.TitleSize);
    }

    private static void BuildOfficeHelp(SceneContext ctx, ChuangYeInformation office)
    {
        // The help repeats rules found in other texts: 3亿 and 30亿 are the 300,000,000 and
        // 3,000,000,000 of the founding covers, and the 300 credits stand there too. Change them
        // together.
        var m = Ui.Modal(ctx.PanelLayer, "ChuangYeInformation.shuomingpanel", "创业说明", 940, 1060);
        office.shuomingpanel = m.Panel;
        Ui.Text(m.Body, "正文",
            "城市：投资医疗研究、粮仓建造和环保，提高居民的幸福度。幸福度越高，每年流入的人口越多；医疗等级越高，每年死亡的人越少。城市医疗等级达到3级，商店就会出售生命延长丸。\n\n"
            + "学校：大学学历、教育学分300和3亿元即可创办。学校每年招收学生、收取学费并支付支出；学生毕业后成为城市的学历人口。招聘教师提高教育水平，招收和毕业的学生都会更多。\n\n"
            + "房地产：大学学历、建筑学分300和30亿元即可创办。城市的学历人口就是你的员工，决定每年最多建造多少套房子。房价越低，每年卖出的房子越多。",
            24, 0, 844, 780, Label.BodySize, Colour.Ink, HAlign.Left, VAlign.Top);
        var ok = Ui.Button(m.Body, "知道了", "知道了", 266, 800, 360, 100);
        ok.OnClick.Add(m.Panel.GetComponent<OpenClose>()!.Close_Panel, $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}");
    }

    // ---- pieces of the office --------------------------------------------------------------------

    /// <summary>A white card of an office page with its title.</summary>
    private static Widget OfficeCard(Widget page, string name, string title, float y, float h)
    {
        // The title takes y 12 to 68, so callers place their content from about 72 down. Some put
        // a right-aligned figure in the title row as well, which works because the titles are
        // short.
        var card = Ui.Panel(page, name, 0, y, 992, h);
        Ui.Text(card, "标题", title, 28, 12, 400, 56, Label.BodySize, Colour.AccentDark);
        return card;
    }

    /// <summary>A figure with its icon on a soft tile; returns the label.</summary>
    private static Label OfficeTile(Widget card, string name, string icon, float x, float y)
    {
        // The label is added to the card and not to the tile, so it is placed in the card's
        // coordinates. That is what lets the city page move the happiness label and line its bar
        // up with it. It must follow the tile to lie above it.
        var tile = Ui.Panel(card, name + "块", x, y, 458, 112, BoxStyle.Flat, OfficeTileColour);
        tile.RaycastTarget = false;
        Ui.Image(tile, "图标", icon, 16, 16, 80, 80);
        return Ui.Text(card, name, "", x + 108, y, 338, 112, 30, Colour.Ink);
    }

    private static Label OfficePill(Widget card, string name, float x, float y, float w)
    {
        // Unlike in a tile, the label is a child of the pill and fills it: its position counts
        // from the pill, and hiding the pill hides the label.
        var pill = Ui.Panel(card, name + "底", x, y, w, 56, BoxStyle.Flat, new Colour(246, 238, 228));
        pill.CornerRadius = 28;
        pill.RaycastTarget = false;
        return Ui.Text(pill, name, "", 0, 0, w, 56, 26, Colour.Ink, HAlign.Center);
    }

    /// <summary>A card over a whole office page until its enterprise is founded; it takes every press on the page, and the page's cards stay hidden under it.</summary>
    private static Widget FoundingCover(Widget page, Widget content, string name, string icon, string title, string text, string caption, Action found)
    {
        // As large as a page, 992 by 1616, and added after the content so that it lies on top.
        // Call this once the content exists; it also attaches the look that links the two.
        var cover = Ui.Panel(page, name, 0, 0, 992, 1616);
        // On the page, which runs while the page is shown, whether the cover is or not.
        page.AddComponent(new OfficeCoverLook { cover = cover, content = content });
        var halo = Ui.Panel(cover, "图标底", 356, 96, 280, 280, BoxStyle.Flat, new Colour(255, 244, 232));
        halo.RaycastTarget = false;
        halo.CornerRadius = 140;
        Ui.Image(cover, "图标", icon, 376, 116, 240, 240);
        Ui.Text(cover, "标题", title, 0, 420, 992, 80, 52, Colour.Ink, HAlign.Center);
        Ui.Text(cover, "说明", text, 96, 532, 800, 480, Label.BodySize, Colour.SoftInk, HAlign.Center, VAlign.Top);
        // The only action on the cover. The requirements are listed in the text above but not
        // tested here; the press goes straight to the founding method.
        Ui.Button(cover, caption, caption, 296, 1080, 400, 120, found, textSize: Label.TitleSize);
        return cover;
    }

    /// <summary>Shows a page's cards only while the founding cover over them is away.</summary>
    private sealed class OfficeCoverLook : Behaviour
    {
        /// <summary>
        /// Both widgets are set in the initializer when the look is created. They have no default,
        /// so Update would fail without them.
        /// </summary>
        public Widget cover = null!;
        public Widget content = null!;

        /// <summary>
        /// Repeated at each update, so nobody has to announce the founding: once the cover is
        /// inactive, the content turns active, and the reverse holds if it returns. Setting the
        /// content's state elsewhere has no lasting effect, as the next update overwrites it.
        /// </summary>
        protected internal override void Update() => content.SetActive(!cover.ActiveSelf);
    }

    /// <summary>The labels on a choice button, each in its colour on the others and in its chosen colour on the chosen (orange) face.</summary>
    private sealed class OfficeChoiceLook : Behaviour
    {
        /// <summary>
        /// The three arrays are read with one index, so normal and chosen each need a colour for
        /// every label. A shorter one would throw as soon as its colours are used.
        /// </summary>
        public Label[] labels = [];
        public Colour[] normal = [];
        public Colour[] chosen = [];

        protected internal override void Update()
        {
            // A choice button that cannot be pressed is the chosen one. For the cost label, index
            // 1, that means AccentDark while the button is open to presses and Ink once it is
            // chosen. On an owner that is not a button the look does nothing.
            if (Owner is not Button b) return;
            for (int i = 0; i < labels.Length; i++)
                labels[i].Colour = (b.Interactable ? normal : chosen)[i];
        }
    }

    private static void BuildPopulationChart(ChuangYeInformation office, Widget card)
    {
        // Spans x 128 to 968 and y 72 to 312, which leaves the left strip of the card for the
        // values and the bottom for the two end labels at 316.
        var chart = card.Add(new LineChart("ChuangYeInformation.renkouTuBiao") { Axes = true, PlotInsets = (4, 16, 16, 8) });
        chart.At(128, 72, 840, 240);
        office.renkouTuBiao = chart;
        // Eight is the most values that can be labelled beside the chart.
        var values = new Label[8];
        for (int i = 0; i < values.Length; i++)
        {
            // All of them start at the same place, y 0, so they are hidden until they have a
            // height of their own. Right aligned and ending at 120, they stop 8 short of the
            // chart.
            values[i] = Ui.Text(card, $"ChuangYeInformation.renkouTuBiaoZhi[{i}]", "", 16, 0, 104, 36, 24, Colour.SoftInk, HAlign.Right);
            values[i].SetActive(false);
        }
        office.renkouTuBiaoZhi = values;
        // These two stand under the left and right ends of the chart; the second ends at 968,
        // level with the chart's edge.
        office.renkouTuBiaoKaiShi = Ui.Text(card, "ChuangYeInformation.renkouTuBiaoKaiShi", "", 32, 316, 200, 36, 24, Colour.SoftInk, HAlign.Center);
        office.renkouTuBiaoJieShu = Ui.Text(card, "ChuangYeInformation.renkouTuBiaoJieShu", "", 768, 316, 200, 36, 24, Colour.SoftInk, HAlign.Right);
    }
}
