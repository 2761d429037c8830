using System.Collections;
using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Enterprise;

/// <summary>
/// The restaurant: the career from the application page to waiter and store manager, the waiter's
/// service rush, and the manager's yearly plan (stock, sale price, staff) settled at every year advance.
/// Nothing of it is saved: it starts afresh with every game screen.
/// </summary>
public class CanYinDian : StaticScript<CanYinDian>, IRestaurantRank, IYearlyRoutines, IYearForecast
{
    /// <summary>One settled year of the shop.</summary>
    public class XinXi
    {
        public int yearsNow;
        public int jinHuoLiang;
        /// <summary>The ingredient price per portion in force that year.</summary>
        public double shiCaiMoney;
        public double chengBen;
        public int peplo;
        public int shoujia;
        public double liRun;
        /// <summary>Whether the shop traded that year: false when the plan was never locked.</summary>
        public bool yingYe = true;
    }

    // untranslated: widget names.
    public const string GoodCircleName = "餐厅点击圈圈(Clone)";
    // untranslated: widget names.
    public const string BadCircleName = "餐厅点击坏的(Clone)";
    public const string PriceNormalSprite = "GameUi/按钮1";
    public const string PriceChosenSprite = "GameUi/按钮2";
    public const int UpgradeCost = 25000;
    public const int UpgradeEnergy = 50;
    public const int RunEnergy = 25;
    public const int PromotionTarget = 200;
    /// <summary>What a year with an open plan brings: nothing.</summary>
    public const string NotTraded = "未锁定计划，本年未营业";
    /// <summary>The shop's line of the year's account and of the forecast.</summary>
    public const string TakingsItem = "餐厅营业收入";

    public PlayerData? data;

    // ---- career and staff ----------------------------------------------------------------
    /// <summary>−1 none (application page), 0 waiter, 1 store manager.</summary>
    public int shenFen = -1;
    public int fuwurenshu;
    public int tuiXiaoYuanLevel = 1;
    public int tuiXiaoYuanKeLiuLiangMin = 800;
    public int tuiXiaoYuanKeLiuLiangMax = 2500;
    public int chushiLevel = 1;
    public double chushiShiCaiMoney = 40;
    /// <summary>Which upgrade the confirmation shows: 0 salesman, 1 chef.</summary>
    public int txOrCs;
    public int jinHuoLiang;
    public double shiCaiMoney;
    public int xuanzhongMoney;
    public int lastIndex;
    public bool shifouquerenjihua;
    public int years;
    public double zongMoney, getMoney, setMoney;
    public List<XinXi> cantingxinxilist = [];
    public List<Widget> SlotList = [];

    // ---- the panels and their controls ----------------------------------------------------
    public Widget canYinDianPanel = null!;
    public Widget yingPinPanel = null!;
    public Widget fuWuYuanPanel = null!;
    public Widget dianZhangPanel = null!;
    public Widget levelQueRenPanel = null!;
    public Label levelShuoMingText = null!;
    public Widget suoDingPanel = null!;
    public Widget yunYingZhuangTaiPanel = null!;
    public Template xinxi = null!;
    public Widget xinxiWeiZhi = null!;
    public Widget ciZhiPanel = null!;
    public Label tuiXiaoYuanLevelText = null!;
    public Label tuiXiaoYuanKeLiuLiangText = null!;
    public Label chushiLevelText = null!;
    public Label chushiShiCaiMoneyText = null!;
    public Label shiCaiMoneyText = null!;
    public Label jinHuoLiangText = null!;
    public Label fuwurenshutext = null!;
    public Slider jinHuoSlider = null!;
    public List<Button> shiwujiage = [];

    // ---- the service rush ---------------------------------------------------------------
    public Widget fuwuZhedangPanel = null!;
    public ImageView backgroundImage = null!;
    public Template circlePrefab = null!;
    public Template badCirclePrefab = null!;
    public float maxTime = 20;
    public float gameStartTime;
    public List<Widget> circlePool = [];

    private Coroutine? _run;
    private double _runStart;
    private float _circleHalfWidth = -1;

    private PlayerData D => data ??= First.Instance!.Data!;

    public int ShenFen => shenFen;

    /// <summary>A run is going on (the cover is off the play area).</summary>
    public bool IsRunning => _run is { IsDone: false };

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.Restaurant, JiSuanYunYingMain)];

    /// <summary>
    /// The manager's next year: a locked plan sells its stock to the customers drawn, so the takings
    /// are sure up to the fewest customers and can reach the most; an open plan keeps the shop shut.
    /// </summary>
    public void ForecastYear(YearForecast forecast)
    {
        ArgumentNullException.ThrowIfNull(forecast);
        if (shenFen != 1) return;
        if (!shifouquerenjihua)
        {
            forecast.Warn("餐厅" + NotTraded);
            return;
        }
        int fewest = tuiXiaoYuanKeLiuLiangMin, most = Math.Max(fewest, tuiXiaoYuanKeLiuLiangMax - 1);
        forecast.Money(YearStep.Restaurant, TakingsItem,
            (double)xuanzhongMoney * Math.Min(jinHuoLiang, fewest), (double)xuanzhongMoney * Math.Min(jinHuoLiang, most), "看来多少客人");
    }

    protected internal override void Start()
    {
        data = First.Instance?.Data;
        for (int i = 0; i < shiwujiage.Count; i++)
        {
            int index = i;
            shiwujiage[i].OnClick.Add(() => shiwujiageButton(index), $"{nameof(CanYinDian)}.{nameof(shiwujiageButton)}");
        }
    }

    // ---- opening and the career ---------------------------------------------------------

    /// <summary>The restaurant building (location 3 of the walk rule): the page of the current position.</summary>
    public void OpenCanYinDianMain()
    {
        YinXiao.Play();
        if (!BuildingVisit.Walk(BuildingVisit.Restaurant)) return;
        canYinDianPanel.SetActive(true);
        ShowPage(shenFen);
        // The walk may have cost energy: the status shows it even when the locked plan is left as it is.
        if (!shifouquerenjihua) ShuaXinDianZhangMain();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    private void ShowPage(int position)
    {
        yingPinPanel.SetActive(position == -1);
        fuWuYuanPanel.SetActive(position == 0);
        dianZhangPanel.SetActive(position == 1);
    }

    /// <summary>
    /// The manager page after opening or an upgrade: the stock slider back to 0 and the staff labels.
    /// A locked plan keeps its slider and its paid stock.
    /// </summary>
    public void ShuaXinDianZhangMain()
    {
        if (!shifouquerenjihua)
        {
            jinHuoSlider.Value = 0;
            jinHuoSlider.MaxValue = tuiXiaoYuanKeLiuLiangMax;
            shiCaiMoneyText.Text = Tr.F("食材价格:{0}元", Fmt.Plain(chushiShiCaiMoney * jinHuoSlider.Value));
            jinHuoLiangText.Text = Tr.F("进货量:{0}份", Fmt.Plain(jinHuoSlider.Value));
        }
        tuiXiaoYuanLevelText.Text = Tr.F("等级:{0}", tuiXiaoYuanLevel);
        tuiXiaoYuanKeLiuLiangText.Text = Tr.F("客流量:{0}~{1}人", tuiXiaoYuanKeLiuLiangMin, tuiXiaoYuanKeLiuLiangMax);
        chushiLevelText.Text = Tr.F("等级:{0}", chushiLevel);
        chushiShiCaiMoneyText.Text = Tr.F("食材价格:{0}元", Fmt.Plain(chushiShiCaiMoney));
    }

    public void YinPinFuWuYuanMain()
    {
        YinXiao.Play();
        if (D.Player_XueLi_Num < 1 || D.player_MeiLi < 40)
        {
            Prompt.Show("对不起，学历或魅力不足");
            return;
        }
        BecomeWaiter();
    }

    public void GG_YinPinFuWuYuanMain()
    {
        YinXiao.Play();
        Ads.PlayAd(BecomeWaiter);
    }

    private void BecomeWaiter()
    {
        shenFen = 0;
        LifeStory.Note(HappeningKind.Promotion, "当上餐饮店服务员");
        ShowPage(0);
    }

    public void YinPinDianZhangMain()
    {
        YinXiao.Play();
        if (D.Player_XueLi_Num < 2)
        {
            Prompt.Show("对不起，学历不足");
            return;
        }
        shenFen = 1;
        LifeStory.Note(HappeningKind.Promotion, "当上餐饮店店长");
        ShowPage(1);
    }

    public void ShengZhiMain()
    {
        YinXiao.Play();
        if (D.Player_XueLi_Num < 1 || fuwurenshu < PromotionTarget)
        {
            Prompt.Show("学历或业绩指标未达成");
            return;
        }
        shenFen = 1;
        LifeStory.Note(HappeningKind.Promotion, "升职为餐饮店店长");
        fuwurenshutext.Text = Tr.F("服务人数:{0}", fuwurenshu);
        ShowPage(1);
    }

    /// <summary>Leaves the job; levels, plan, lock, served count and history stay.</summary>
    public void CiZhiMain()
    {
        YinXiao.Play();
        ciZhiPanel.SetActive(false);
        canYinDianPanel.SetActive(false);
        if (shenFen >= 0) LifeStory.Note(HappeningKind.Promotion, "辞去餐饮店的工作");
        shenFen = -1;
    }

    // ---- staff upgrades -----------------------------------------------------------------

    public void TXY_LevelMain() => OpenUpgrade(0, tuiXiaoYuanLevel);

    public void CS_LevelMain() => OpenUpgrade(1, chushiLevel);

    /// <summary>The confirmation of the next level of staff member <paramref name="which"/> (0 salesman, 1 chef).</summary>
    private void OpenUpgrade(int which, int level)
    {
        YinXiao.Play();
        if (level == 5)
        {
            Prompt.Show("以经达到最大等级");
            return;
        }
        txOrCs = which;
        LevelShowMain(level * UpgradeCost);
    }

    public void LevelShowMain(int money)
    {
        levelQueRenPanel.SetActive(true);
        levelShuoMingText.Text = txOrCs != 0
            ? Tr.F("厨师升级\n需要消耗精力50点\n金钱{0}元", Fmt.N0(money))
            : Tr.F("推销员升级\n需要消耗精力50点\n金钱{0}元", Fmt.N0(money));
    }

    public void QueRenShengJiMain()
    {
        YinXiao.Play();
        var d = D;
        int level = txOrCs != 0 ? chushiLevel : tuiXiaoYuanLevel;
        double cost = (double)level * UpgradeCost;
        if (d.player_JingLi < UpgradeEnergy || d.player_Money < cost)
        {
            Prompt.Show("精力或金钱不足");
            return;
        }
        d.player_Money -= cost;
        LevelUp();
        d.player_JingLi -= UpgradeEnergy;
        levelQueRenPanel.SetActive(false);
        GameUI.Instance?.PlayerInformationUIRefresh();
        ShuaXinDianZhangMain();
    }

    public void GGQueRenShengJiMain()
    {
        YinXiao.Play();
        // The staff member of the open confirmation; a level reached meanwhile is not passed.
        int which = txOrCs;
        Ads.PlayAd(() =>
        {
            txOrCs = which;
            if ((which != 0 ? chushiLevel : tuiXiaoYuanLevel) >= 5)
            {
                Prompt.Show("以经达到最大等级");
                return;
            }
            LevelUp();
            levelQueRenPanel.SetActive(false);
            GameUI.Instance?.PlayerInformationUIRefresh();
            ShuaXinDianZhangMain();
        });
    }

    private void LevelUp()
    {
        if (txOrCs != 0)
        {
            chushiLevel += 1;
            chushiShiCaiMoney -= 6;
        }
        else
        {
            tuiXiaoYuanLevel += 1;
            tuiXiaoYuanKeLiuLiangMin += 1500;
            tuiXiaoYuanKeLiuLiangMax += 1500;
        }
    }

    // ---- the year's plan ------------------------------------------------------------------

    public void JinHuoSliderMain()
    {
        shiCaiMoney = chushiShiCaiMoney * jinHuoSlider.Value;
        jinHuoLiang = (int)jinHuoSlider.Value;
        shiCaiMoneyText.Text = Tr.F("食材价格:{0}元", Fmt.Plain(shiCaiMoney));
        jinHuoLiangText.Text = Tr.F("进货量:{0}份", Fmt.N0(jinHuoLiang));
    }

    public void shiwujiageButton(int buttonIndex)
    {
        YinXiao.Play();
        if (buttonIndex < 0 || buttonIndex >= shiwujiage.Count) return;
        if (lastIndex >= 0 && lastIndex < shiwujiage.Count)
        {
            shiwujiage[lastIndex].Interactable = true;
            shiwujiage[lastIndex].Sprite = Engine.Sprites.Load(PriceNormalSprite);
        }
        shiwujiage[buttonIndex].Interactable = false;
        shiwujiage[buttonIndex].Sprite = Engine.Sprites.Load(PriceChosenSprite);
        lastIndex = buttonIndex;
        xuanzhongMoney = buttonIndex switch { 0 => 50, 1 => 100, 2 => 200, _ => xuanzhongMoney };
    }

    /// <summary>Pays the stock and locks the plan; a zero plan locks for free.</summary>
    public void QueRenJiHuaSuoDingMain()
    {
        YinXiao.Play();
        var d = D;
        if (d.player_Money < shiCaiMoney)
        {
            Prompt.Show("金钱不足购买食材");
            return;
        }
        d.player_Money -= shiCaiMoney;
        suoDingPanel.SetActive(true);
        shifouquerenjihua = true;
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    // ---- the yearly result ----------------------------------------------------------------

    /// <summary>
    /// Settles the manager's year: the drawn customers buy at most the stock at the chosen price.
    /// Only a locked plan trades, because only a locked plan has paid for its stock; an open plan
    /// is recorded as a year without trade.
    /// </summary>
    public void JiSuanYunYingMain()
    {
        if (shenFen != 1) return;
        suoDingPanel.SetActive(false);
        int pp = Engine.Random.Range(tuiXiaoYuanKeLiuLiangMin, tuiXiaoYuanKeLiuLiangMax);
        years += 1;
        if (shifouquerenjihua)
        {
            int sold = Math.Min(jinHuoLiang, pp);
            zongMoney = (double)xuanzhongMoney * sold;
            setMoney = shiCaiMoney;
            getMoney = zongMoney - setMoney;
            canTingXinXiMain(years, jinHuoLiang, chushiShiCaiMoney, shiCaiMoney, pp, xuanzhongMoney, getMoney);
            D.player_Money += zongMoney;
            YearLedger.Money(TakingsItem, zongMoney);
            YearLedger.Note(Tr.F("餐厅：进货{0}份，成本{1}（锁定计划时已付）；来了{2}位客人，卖出{3}份，营业收入{4}，利润{5}", Fmt.N0(jinHuoLiang), Fmt.Money(setMoney), Fmt.N0(pp), Fmt.N0(sold), Fmt.Money(zongMoney), Fmt.Money(getMoney)));
        }
        else
        {
            canTingXinXiMain(years, 0, chushiShiCaiMoney, 0, pp, xuanzhongMoney, 0, yingYe: false);
            YearLedger.Note("餐厅：" + NotTraded);
        }

        shiCaiMoney = 0;
        jinHuoLiang = 0;
        shifouquerenjihua = false;
        zongMoney = getMoney = setMoney = 0;
        jinHuoSlider.Value = 0;
        shiCaiMoneyText.Text = Tr.F("食材价格:{0}元", Fmt.N0(chushiShiCaiMoney * jinHuoSlider.Value));
        jinHuoLiangText.Text = Tr.F("进货量:{0}份", Fmt.N0(jinHuoSlider.Value));
        if (lastIndex >= 0 && lastIndex < shiwujiage.Count) shiwujiage[lastIndex].Interactable = true;
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    public void canTingXinXiMain(int year, int jhl, double scm, double cb, int pp, int sj, double lr, bool yingYe = true) =>
        cantingxinxilist.Add(new XinXi
        {
            yearsNow = year, jinHuoLiang = jhl, shiCaiMoney = scm, chengBen = cb, peplo = pp, shoujia = sj, liRun = lr, yingYe = yingYe,
        });

    /// <summary>The history, newest year first.</summary>
    public void OpenyunYingZhuangTaiPanel()
    {
        YinXiao.Play();
        yunYingZhuangTaiPanel.SetActive(true);
        _SlotList(SlotList);
        for (int i = cantingxinxilist.Count - 1; i >= 0; i--)
        {
            var x = cantingxinxilist[i];
            var row = xinxi.Instantiate(xinxiWeiZhi);
            SetText(row, "年份", Tr.F("第{0}年", x.yearsNow));
            SetText(row, "进货量", Tr.F("进货量:{0}", Fmt.N0(x.jinHuoLiang)));
            SetText(row, "食材价格", Tr.F("食材价格:{0}", Fmt.N0(x.shiCaiMoney)));
            SetText(row, "成本", Tr.F("成本:{0}", Fmt.N0(x.chengBen)));
            SetText(row, "客人", Tr.F("客人:{0}", Fmt.N0(x.peplo)));
            SetText(row, "售价", Tr.F("售价:{0}", Fmt.N0(x.shoujia)));
            SetText(row, "利润", Tr.F("利润:{0}", Fmt.N0(x.liRun)));
            SetText(row, "说明", x.yingYe ? "" : NotTraded);
            SlotList.Add(row);
        }
    }

    private static void SetText(Widget row, string child, string text)
    {
        if (row.FindDeep(child) is Label l) l.Text = text;
    }

    public void _SlotList(List<Widget> views)
    {
        foreach (var v in views) v.Destroy();
        views.Clear();
    }

    // ---- the service rush ---------------------------------------------------------------

    /// <summary>Pays the energy and starts a run of <see cref="maxTime"/> seconds of game time.</summary>
    public void StartGame()
    {
        YinXiao.Play();
        if (IsRunning) return;
        var d = D;
        if (d.player_JingLi < RunEnergy)
        {
            Prompt.Show("对不起，精力不足");
            return;
        }
        d.player_JingLi -= RunEnergy;
        fuwuZhedangPanel.SetActive(false);
        GameUI.Instance?.PlayerInformationUIRefresh();
        fuwurenshutext.Text = Tr.F("服务人数:{0}", fuwurenshu);
        gameStartTime = Engine.Clock.Time;
        _runStart = Engine.Clock.TimeExact;
        _run = StartCoroutine(GameLoop());
    }

    /// <summary>
    /// Spawns circles at shrinking intervals, each living shorter, until the intervals add up to the
    /// run's length. Each wait ends at the planned instant (start + the intervals so far), so the
    /// frames a wait overshoots by do not add up and the run lasts its length of game time.
    /// </summary>
    public IEnumerator GameLoop()
    {
        float elapsed = 0;
        float length = maxTime > 0 ? maxTime : 20;
        while (elapsed < length)
        {
            float t = Math.Clamp((float)((Engine.Clock.TimeExact - _runStart) / length), 0, 1);
            float spawnInterval = 0.5f - 0.4f * t;
            float circleLifetime = 3f - 2f * t;
            double due = _runStart + elapsed + spawnInterval;
            yield return new WaitForSeconds((float)Math.Max(0, due - Engine.Clock.TimeExact));
            SpawnCircle(circleLifetime);
            elapsed += spawnInterval;
        }
        EndGame();
    }

    public void SpawnCircle(float lifetime)
    {
        var circle = GetCircleFromPool();
        circle.GetComponent<CanTingYuanQuan>()?.Init(this, lifetime);
        var p = GetRandomPosition();
        circle.X = p.X;
        circle.Y = p.Y;
    }

    /// <summary>The first hidden circle of the pool, shown again; or a new one (one in three bad).</summary>
    public Widget GetCircleFromPool()
    {
        foreach (var c in circlePool)
        {
            if (c.ActiveSelf || c.IsDestroyed) continue;
            c.SetActive(true);
            return c;
        }
        bool bad = Engine.Random.Range(0, 3) == 1;
        var circle = (bad ? badCirclePrefab : circlePrefab).Instantiate(backgroundImage);
        circle.Name = bad ? BadCircleName : GoodCircleName;
        // Circles stand on the centre of the play area, so the random offsets keep them inside it.
        circle.AnchorX = circle.AnchorY = 0.5f;
        circle.PivotX = circle.PivotY = 0.5f;
        circlePool.Add(circle);
        return circle;
    }

    /// <summary>An offset from the play area's centre that keeps a whole circle inside it.</summary>
    public Vec2 GetRandomPosition()
    {
        if (_circleHalfWidth < 0) _circleHalfWidth = circlePrefab.Build().Width / 2;
        float h = _circleHalfWidth;
        var area = backgroundImage.WorldRect;
        float w2 = area.Width / 2, h2 = area.Height / 2;
        float x = Engine.Random.Range(h - w2, w2 - h);
        float y = Engine.Random.Range(h - h2, h2 - h);
        return new Vec2(x, y);
    }

    public void OnCircleClicked(Widget circle, string gname)
    {
        YinXiao.Play();
        circle.SetActive(false);
        switch ((gname ?? "").Trim())
        {
            case GoodCircleName:
                fuwurenshu += 1;
                break;
            case BadCircleName:
                fuwurenshu = Math.Max(0, fuwurenshu - 1);
                break;
        }
        fuwurenshutext.Text = Tr.F("服务人数:{0}", fuwurenshu);
    }

    /// <summary>Removes every circle and covers the play area again; the served count stays.</summary>
    public void EndGame()
    {
        for (int i = circlePool.Count - 1; i >= 0; i--)
        {
            circlePool[i].Destroy();
            circlePool.RemoveAt(i);
        }
        fuwuZhedangPanel.SetActive(true);
    }
}
