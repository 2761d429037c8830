/*
 * Copies the life record held by First onto the labels, bars and portrait of the game screen, and
 * on the way writes total charm and health back into it. Code that changes the record calls
 * PlayerInformationUIRefresh afterwards; that redraws the status area and ends with StudyUI for
 * the study points. The detail panel has its own fill, ShuaXinPlayerXinXiMain. Temperature stands
 * apart: TiWenShowMain changes health but does not redraw it, so a refresh has to follow, and
 * TellCold only explains the loss. The widgets must be assigned before these methods run.
 */
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Core;

/// <summary>The player's status area: labels, portrait and bars that follow the life record, and the detail panel.</summary>
public class GameUI : StaticScript<GameUI>
{
    public PlayerData? data;
    public string cityName = "";
    public Widget chongXinKaiShiPanel = null!;
    public Widget siwangPanel = null!;
    public Widget noMoneyPanel = null!;

    public Label playerAge = null!;
    public ImageView playerImage = null!;
    public Label playerMoney = null!;
    public Label playerHealth = null!;
    public Label playerTiZhong = null!;
    public Label playerJingLi = null!;
    public Label playerMeiLi = null!;
    public Label playerCity = null!;
    /// <summary>
    /// The number of garments worn, 0 to 4 in the Temperature table. This class only reads it; it
    /// picks the temperature row and fills the bar.
    /// </summary>
    public int playerTiWenNum;
    public Label playerTiWen = null!;
    public Label playerXueLi = null!;
    public Label playerChengJiuMoney = null!;
    public ImageView playerJingLiImage = null!;
    public ImageView playerJianKangImage = null!;
    public ImageView playerTiWenImage = null!;
    public ImageView playerTiZhongImage = null!;
    public ImageView? playerMeiLiImage;
    public Label? News_1;

    public Label foodMoney = null!;
    public Label foodReliang = null!;
    public Label yifuMoney = null!;
    public Label yifuMeiliZhi = null!;

    public Label YuWen = null!, ShuXue = null!, TiYu = null!, DianJing = null!, YingYu = null!;
    public Label JiaoYu = null!, JianZhu = null!, ChuangYi = null!, WenXue = null!, MeiShu = null!;
    public Label studyCardSuiPianChouKa = null!;
    public Label studyXueLi = null!;

    public Label carMeiLi = null!, carBaoYangFei = null!, carJingLi = null!;
    public Label fangziXingfugan = null!, fangziZuJin = null!, fangziWuYeFei = null!, fangzijinglimax = null!;
    public ImageView? fangziImage;

    public Label xongXiaofei = null!, shiwuXiaofei = null!, yifuXiaofei = null!, qicheBaoyangfei = null!, fangziwuyefei = null!;
    public Label? zhufangzujin;
    public Label zongReliang = null!, shiwuReliang = null!, xiaohaoreliang = null!, tizhong = null!;
    public Label meilizhi_Zong = null!, tizhongmeili = null!, chuanyimeili = null!, jianshenmeili = null!, chezimeili = null!, fangzimeili = null!;

    /// <summary>
    /// Fetches the record on first use, so a method called before Start still works, provided First
    /// already holds its record.
    /// </summary>
    private PlayerData D => data ??= First.Instance!.Data!;

    protected internal override void Start() => data = First.Instance!.Data;

    /// <summary>The portrait for an age.</summary>
    public static string PortraitFor(int age) => age switch
    {
        <= 18 => "Player/幼年",
        <= 29 => "Player/青春期",
        <= 43 => "Player/成熟",
        <= 69 => "Player/中年",
        _ => "Player/老年",
    };

    /// <summary>The class suffix and bar colour of a weight.</summary>
    public static (string Suffix, Colour Colour) WeightClass(int tiZhong) => tiZhong switch
    {
        10 => ("(胖)", Colour.BarRed),
        0 => ("(瘦)", Colour.BarRed),
        < 4 => ("(偏瘦)", Colour.BarYellow),
        <= 6 => ("(正常)", Colour.BarGreen),
        _ => ("(偏胖)", Colour.BarYellow),
    };

    /// <summary>
    /// Each bound belongs to the better colour: 80 is green, 79 orange, 40 still orange, 39 red.
    /// </summary>
    public static Colour HealthColour(int health) => health >= 80 ? Colour.BarGreen : health >= 40 ? Colour.BarOrange : Colour.BarRed;

    /// <summary>
    /// More than a redraw: it stores the recomputed charm in the record and calls into NextRound
    /// and the education behaviour. Call it after the record has changed, since the labels do not
    /// follow by themselves.
    /// </summary>
    public void PlayerInformationUIRefresh()
    {
        // Takes the record from First again instead of trusting the cached one, and renews the
        // cache that D hands to StudyUI below.
        var d = data = First.Instance!.Data!;
        playerAge.Text = Tr.F("{0}/{1}岁", d.player_Age, d.player_AgeMax);
        playerImage.Sprite = Engine.Sprites.Load(PortraitFor(d.player_Age));
        playerMoney.Text = Fmt.N0(d.player_Money);
        // Runs before the energy label and bar are written, so both show the maximum as it stands
        // after this call.
        NextRound.Instance?.ChuLiJingLiMaxMain();
        playerJingLi.Text = Tr.F("精力:{0}/{1}", Fmt.Plain(d.player_JingLi), Fmt.Plain(d.player_JingLiMaxCL));
        UpdataBar(d.player_JingLi, d.player_JingLiMaxCL, playerJingLiImage);

        var (suffix, weightColour) = WeightClass(d.player_TiZhong);
        playerTiZhong.Text = Tr.F("体重:{0}{1}", d.player_TiZhong, suffix);
        playerTiZhongImage.Colour = weightColour;
        // The weight scale ends at 10, so the starting weight of 5 fills half the bar and 10 fills
        // it.
        playerTiZhongImage.FillAmount = d.player_TiZhong / 10f;

        // Charm is a derived total: it is recomputed and stored here, so a value written straight
        // to player_MeiLi is replaced at the next refresh.
        d.player_MeiLi = NextRound.TotalCharm(d);
        playerMeiLi.Text = Tr.F("魅力:{0}", d.player_MeiLi);

        playerHealth.Text = Tr.F("健康：{0}/{1}", d.player_Health, d.player_HealthMax);
        playerJianKangImage.Colour = HealthColour(d.player_Health);
        // The cast makes this a float division; in integers, 50 of 100 would give 0 and an empty
        // bar.
        playerJianKangImage.FillAmount = (float)d.player_Health / d.player_HealthMax;

        // A city outside 0 to 2 matches no case, and the label keeps the name set before, or the
        // empty text at first.
        switch (d.PlayerCity)
        {
            case 0: cityName = "地区一"; break;
            case 1: cityName = "地区二"; break;
            case 2: cityName = "地区三"; break;
        }
        playerCity.Text = cityName;

        Screen?.Find<IEducationLevel>()?.XueLiMain();
        StudyUI();
    }

    // The study points, most of which stay from one refresh to the next.
    private readonly TextMemo<int>[] _studyTexts = new TextMemo<int>[11];

    /// <summary>
    /// Can be called without a full refresh, as the set-up of a new life does once the starting
    /// study points are in the record.
    /// </summary>
    public void StudyUI()
    {
        var d = D;
        // Each label needs its own slot, because a memo compares only the number: with a shared
        // slot, 5 in both subjects would put the first subject's text on the second label. The
        // memo is a struct, so it is used in place in the array; a local copy would lose what it
        // remembers.
        YuWen.Text = _studyTexts[0].Of(d.PlayerYuWen, static v => Tr.F("语文:{0}", v));
        ShuXue.Text = _studyTexts[1].Of(d.PlayerShuXue, static v => Tr.F("数学:{0}", v));
        TiYu.Text = _studyTexts[2].Of(d.PlayerTiYu, static v => Tr.F("体育:{0}", v));
        DianJing.Text = _studyTexts[3].Of(d.PlayerDianJing, static v => Tr.F("电竞:{0}", v));
        YingYu.Text = _studyTexts[4].Of(d.PlayerYingYu, static v => Tr.F("英语:{0}", v));
        JiaoYu.Text = _studyTexts[5].Of(d.PlayerJiaoyu, static v => Tr.F("教育:{0}", v));
        JianZhu.Text = _studyTexts[6].Of(d.PlayerJianZhu, static v => Tr.F("建筑:{0}", v));
        ChuangYi.Text = _studyTexts[7].Of(d.PlayerChuangYi, static v => Tr.F("创意:{0}", v));
        WenXue.Text = _studyTexts[8].Of(d.PlayerWenXue, static v => Tr.F("文学:{0}", v));
        MeiShu.Text = _studyTexts[9].Of(d.PlayerMeiShu, static v => Tr.F("美术:{0}", v));
        // Without a screen or an education behaviour on it, the count shows as 0.
        int fragments = Screen?.Find<IEducationLevel>()?.FragmentCount ?? 0;
        studyCardSuiPianChouKa.Text = _studyTexts[10].Of(fragments, static v => Tr.F("碎片:{0}", v));
    }

    public void ShuaXinPlayerXinXiMain()
    {
        YinXiao.Play();
        // Runs before the record is read below, so the charm rows show what it leaves there.
        NextRound.Instance?.MeiLi();
        var d = D;
        xongXiaofei.Text = Tr.F("每年总消费:{0}", Fmt.Plain(NextRound.YearlyBills(d)));
        shiwuXiaofei.Text = Tr.F("食物消费:{0}", Fmt.Plain(d.Player_SetMoney_Foods));
        yifuXiaofei.Text = Tr.F("衣服消费:{0}", Fmt.Plain(d.Player_SetMoney_YiFu));
        qicheBaoyangfei.Text = Tr.F("汽车保养费:{0}", Fmt.Plain(d.Player_SetMoney_CheZi));
        fangziwuyefei.Text = Tr.F("物业费:{0}", Fmt.Plain(d.Player_SetMoney_FangZiWuYeFei));
        // The rent row of the panel: what the houses let out bring in a year.
        if (zhufangzujin != null) zhufangzujin.Text = Tr.F("房租收入:{0}", Fmt.Money(d.Player__FangZi_ZuJin));
        zongReliang.Text = Tr.F("总热量:{0}", d.player_ReLiang);
        shiwuReliang.Text = Tr.F("食物热量:{0}", d.player_FoodReLiang);
        xiaohaoreliang.Text = Tr.F("每年消耗热量:{0}", (NextRound.Instance?.playerReLiangXiaoHao ?? 0));
        tizhong.Text = Tr.F("体重:{0}", d.player_TiZhong);
        meilizhi_Zong.Text = Tr.F("总魅力:{0}", d.player_MeiLi);
        tizhongmeili.Text = Tr.F("体重魅力:{0}", d.player_TiZhongMeiLi);
        chuanyimeili.Text = Tr.F("衣服魅力:{0}", d.player_YiFuMeiLi);
        jianshenmeili.Text = Tr.F("健身魅力:{0}", d.player_JianShenMeiLi);
        chezimeili.Text = Tr.F("车子魅力:{0}", d.player_CheZiMeiLi);
        fangzimeili.Text = Tr.F("房子魅力:{0}", d.player_FangZiMeiLi);
    }

    /// <summary>The body temperature as the year's account names it ("体温冰冷"), as the label last showed it.</summary>
    public string TiWenItem { get; private set; } = "";

    /// <summary>
    /// Applies the temperature's health change on every call, so an extra call costs health again:
    /// with two garments worn, each takes 3. Health is not redrawn here.
    /// </summary>
    public void TiWenShowMain()
    {
        var d = D;
        // A class off the table leaves the label, its stored name, the health and the colour as
        // they were; only the fill below still follows the number.
        if (Temperature(playerTiWenNum) is { } r)
        {
            TiWenItem = r.Item;
            playerTiWen.Text = r.Text;
            d.player_Health = Social.SafeInt.Add(d.player_Health, r.Health);
            playerTiWenImage.Colour = r.Colour;
        }
        // Four garments make a full bar, a quarter for each: two give 0.5.
        playerTiWenImage.FillAmount = playerTiWenNum * 0.25f;
    }

    /// <summary>
    /// After a change of clothes: while fewer than four garments are worn the temperature has just cost
    /// health again, and the toast says why ("只穿了2件衣服，体温过低：健康-3").
    /// </summary>
    public void TellCold()
    {
        // Passes only for classes 0 to 3; normal temperature costs 0 and a class off the table is
        // null, so neither shows a toast. Nothing is deducted here: the loss is the one
        // TiWenShowMain applies.
        if (Temperature(playerTiWenNum) is { Health: < 0 } r) Prompt.Show(ColdToast(playerTiWenNum, r.Health));
    }

    /// <summary>The temperature of a class (the garments worn): its label, its health change, its bar colour; null for a class off the table.</summary>
    public static (string Text, string Item, int Health, Colour Colour)? Temperature(int tiWenNum) => tiWenNum switch
    {
        0 => ("体温:冰冷", "体温冰冷", -8, Colour.BarRed),
        1 => ("体温:寒冷", "体温寒冷", -5, Colour.BarPeach),
        2 => ("体温:过低", "体温过低", -3, Colour.BarYellow),
        3 => ("体温:稍低", "体温稍低", -1, Colour.BarYellow),
        4 => ("体温:正常", "体温正常", 0, Colour.BarGreen),
        _ => null,
    };

    /// <summary>
    /// With nothing worn the count is replaced by its own wording: 0 and -8 give "没穿衣服，体温冰冷：健康-8".
    /// A count off the table falls back to the name "体温过低".
    /// </summary>
    public static string ColdToast(int worn, int health) =>
        Tr.F("{0}，{1}：健康{2}", (worn <= 0 ? "没穿衣服" : Tr.F("只穿了{0}件衣服", Fmt.Plain(worn))), Temperature(worn)?.Item ?? "体温过低", Fmt.Plain(health));

    /// <summary>
    /// Sets the fill to the share of the maximum, 50 of 100 giving 0.5, without limiting it to the
    /// range 0 to 1.
    /// </summary>
    public void UpdataBar(double curAmount, double MaxAmount, ImageView image) =>
        image.FillAmount = (float)curAmount / (float)MaxAmount;
}
