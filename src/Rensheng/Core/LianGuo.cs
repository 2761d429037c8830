using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Core;

/// <summary>
/// 连过几年: the next-year button pressed year after year, as many times as the player picks (up to
/// the end of the life), stopping after the first year that brings what the player should see: a
/// life event, a toast of a loss, a debt ahead, a milestone, the end of the life. Every year runs
/// the whole year advance as a press would. The news keeps one year; the accounts and news of all
/// the years of a run are kept here, in a list of their own. A milestone is one that
/// <see cref="Milestones"/> raised during the year; a debt, the forecast of the year ahead ending
/// below 0. With the setting on, each year passed spends its energy on the odd jobs done most the
/// year before, through their own buttons.
/// </summary>
public class LianGuo : StaticScript<LianGuo>
{
    public enum StopKind { None, EndOfLife, LifeEvent, Loss, Milestone, Debt }

    /// <summary>One year of a run: the age it ended at, its account and its news, as the news panel showed them.</summary>
    public sealed record Year(int Age, string Account, IReadOnlyList<string> News);

    public const int DefaultYears = 5;
    /// <summary>
    /// The most shifts a year passed works for the player: one a day. An energy no day-to-day life has
    /// (a talent bought to the highest levels) would otherwise be worked off shift by shift, and the
    /// press would not end.
    /// </summary>
    public const int MostShiftsAYear = 365;
    public const string EndOfLifeText = "这一世结束了";
    public const string LifeEventText = "有一件人生事件等你处理";

    public PlayerData? data;
    public Widget lianGuoPanel = null!;
    public Slider nianShu = null!;
    public Label nianShuText = null!;
    public Label fanWeiText = null!;
    public Button ziDongDaGong = null!;
    /// <summary>The list of the years of the last run.</summary>
    public Widget jiLuPanel = null!;
    public Label jiLuTitle = null!;
    public Label jieGuoText = null!;
    public Template nianFenTemplate = null!;
    public Widget nianFenContainer = null!;
    public List<Widget> SlotList = [];
    public List<Year> years = [];
    public StopKind stop;
    public string stopText = "";
    /// <summary>The year the last run ended on (the account's revision); -1 before any run.</summary>
    public int lastRevision = -1;

    private PlayerData D => data ??= First.Instance!.Data!;

    protected internal override void Start()
    {
        data = First.Instance!.Data;
        nianShu.OnValueChanged.Add(_ => NianShuMain(), $"{nameof(LianGuo)}.{nameof(NianShuMain)}");
        nianShu.SetValueWithoutNotify(DefaultYears);
    }

    protected internal override void Update()
    {
        if (lianGuoPanel.ActiveSelf) SheZhi.ShowToggle(ziDongDaGong, Preferences.Current.AutoJobs);
    }

    /// <summary>The most years a run may take: to the end of the life, the year past the age limit included.</summary>
    public int MaxYears => Math.Max(1, D.player_AgeMax - D.player_Age + 1);

    public void OpenLianGuoPanel()
    {
        YinXiao.Play();
        nianShu.MinValue = 1;
        nianShu.MaxValue = MaxYears;
        nianShu.WholeNumbers = true;
        nianShu.SetValueWithoutNotify(Math.Clamp(nianShu.Value, 1, MaxYears));
        NianShuMain();
        SheZhi.ShowToggle(ziDongDaGong, Preferences.Current.AutoJobs);
        lianGuoPanel.SetActive(true);
    }

    public int Years => Math.Clamp((int)MathF.Round(nianShu.Value), 1, MaxYears);

    public void NianShuMain()
    {
        nianShuText.Text = Tr.F("{0}年", Fmt.Plain(Years));
        fanWeiText.Text = Years == MaxYears && D.player_Age + Years > D.player_AgeMax
            ? Tr.F("从{0}岁过到这一世的尽头", Fmt.Plain(D.player_Age))
            : Tr.F("从{0}岁过到{1}岁", Fmt.Plain(D.player_Age), Fmt.Plain(D.player_Age + Years));
    }

    public void JianYiNianButton()
    {
        YinXiao.Play();
        nianShu.Value = Years - 1;
    }

    public void JiaYiNianButton()
    {
        YinXiao.Play();
        nianShu.Value = Years + 1;
    }

    public void ZiDongDaGongButton()
    {
        YinXiao.Play();
        var p = Preferences.Current;
        p.AutoJobs = !p.AutoJobs;
        p.Flush();
        SheZhi.ShowToggle(ziDongDaGong, p.AutoJobs);
    }

    /// <summary>The start button: the panel closes and the years pass.</summary>
    public void LianGuoButton()
    {
        YinXiao.Play();
        int n = Years;
        lianGuoPanel.SetActive(false);
        Run(n);
    }

    /// <summary>Passes up to <paramref name="count"/> years; the list of them opens afterwards.</summary>
    public void Run(int count)
    {
        if (NextRound.Instance is not { } next || LifeOver) return;
        years.Clear();
        (stop, stopText) = (StopKind.None, "");
        string? loss = null;
        void Watch(string text)
        {
            if (loss == null && !IsRoutine(text)) loss = text;
        }
        Prompt.Shown += Watch;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // The years after the first are the ones nobody plays: their energy goes to last year's jobs.
                string? jobs = null;
                if (i > 0 && Preferences.Current.AutoJobs)
                {
                    double before = D.player_Money;
                    int shifts = SpendEnergy(() => loss != null);
                    if (shifts > 0) jobs = JobsLine(shifts, D.player_Money - before);
                }
                if (loss != null)
                {
                    (stop, stopText) = (StopKind.Loss, loss);
                    break;
                }
                long milestones = Milestones.Count;
                next.NextRound_Button();
                years.Add(new Year(D.player_Age, WithJobs(next.yearLedger.Text(), jobs), News.Instance?.news.Select(n => n.newscontent).ToList() ?? []));
                (stop, stopText) = StopAfter(milestones, loss);
                if (stop != StopKind.None) break;
            }
        }
        finally
        {
            Prompt.Shown -= Watch;
        }
        lastRevision = next.yearLedger.Revision;
        // Every year said "下一年来了": once is enough when they came all at once.
        Prompt.Instance?.KeepNewest(1);
        OpenJiLuPanel();
    }

    // The toasts every year and every shift bring; anything else is news the player should not miss.
    private bool IsRoutine(string text) =>
        text == NextRound.NextYearText || (Screen?.Find<IOddJobs>()?.IsRoutine(text) ?? false);

    /// <summary>What the shifts worked before a year brought: the year's account starts from the money they left.</summary>
    public static string JobsLine(int shifts, double money) =>
        Tr.F("年初自动打工{0}次，金钱{1}", Fmt.Plain(shifts), YearLedger.Coloured(YearLedger.SignedMoney(money), money));

    // The shifts' line first under the account's heading of money.
    private static string WithJobs(string account, string? jobs)
    {
        if (jobs == null) return account;
        int first = account.IndexOf('\n', StringComparison.Ordinal);
        return first < 0 ? jobs + "\n" + account : account[..(first + 1)] + jobs + account[first..];
    }

    /// <summary>Whether the life has ended: an end panel is open, the restart has run, or the screen has closed.</summary>
    public bool LifeOver
    {
        get
        {
            if (Screen is not { IsClosed: false } s || Engine.Screens.Current != s) return true;
            if (ChongQiGame.Instance is { LifeEnded: true }) return true;
            var ui = GameUI.Instance;
            return ui != null && new[] { ui.siwangPanel, ui.chongXinKaiShiPanel, ui.noMoneyPanel }.Any(p => p is { ActiveSelf: true });
        }
    }

    /// <summary>Why the run stops after a year, the weightiest first; None goes on.</summary>
    private (StopKind, string) StopAfter(long milestonesBefore, string? loss)
    {
        if (LifeOver) return (StopKind.EndOfLife, EndOfLifeText);
        if (News.Instance?.news.Any(n => n.chulibutton) == true) return (StopKind.LifeEvent, LifeEventText);
        if (loss != null) return (StopKind.Loss, loss);
        if (Milestones.Since(milestonesBefore).FirstOrDefault(m => m.Screen == Screen) is { } m) return (StopKind.Milestone, m.Text);
        if (DebtAhead(D, Screen) is { } w) return (StopKind.Debt, w);
        return (StopKind.None, "");
    }

    /// <summary>The warning of a debt the forecast of the year ahead gives, or null.</summary>
    public static string? DebtAhead(PlayerData d, GameScreen? screen)
    {
        ArgumentNullException.ThrowIfNull(d);
        var forecast = YearForecast.For(d, screen);
        return forecast.EndsInDebt ? Markup.Strip(YearWarning.Debt(forecast)) : null;
    }

    /// <summary>
    /// Spends the year's energy as last year's was spent: each job as many shifts as it had, the one
    /// done most first, then the rest on the first of them that still takes a shift. Each shift is its
    /// button pressed, with its rules, its refusals and its risks; nothing is pressed that the energy
    /// left cannot pay, no more than <see cref="MostShiftsAYear"/>, and a toast of a loss
    /// (<paramref name="stopWanted"/>) ends it at once. Returns the shifts worked.
    /// </summary>
    public int SpendEnergy(Func<bool> stopWanted)
    {
        ArgumentNullException.ThrowIfNull(stopWanted);
        if (Screen?.Find<IOddJobs>() is not { } jobs) return 0;
        var plan = jobs.LastYearShifts;
        int pressed = 0, worked = 0;
        bool Shift(Action press, int energy)
        {
            if (energy <= 0 || pressed >= MostShiftsAYear || stopWanted() || LifeOver || D.player_JingLi < energy) return false;
            double before = D.player_JingLi;
            press();
            pressed++;
            if (D.player_JingLi >= before) return false;
            worked++;
            return !stopWanted();
        }
        foreach (var (press, energy, shifts) in plan)
            for (int k = 0; k < shifts; k++)
                if (!Shift(press, energy)) break;
        foreach (var (press, energy, _) in plan)
            while (Shift(press, energy)) { }
        return worked;
    }

    // ---- the list of the years --------------------------------------------------------------

    public const string NoNews = "这一年没有新闻";

    public void OpenJiLuPanel()
    {
        if (years.Count == 0) return;
        jiLuTitle.Text = Tr.F("连过了{0}年", Fmt.Plain(years.Count));
        jieGuoText.Text = stop == StopKind.None
            ? Tr.F("{0}年都过完了，现在{1}岁", Fmt.Plain(years.Count), Fmt.Plain(years[^1].Age))
            : Tr.F("停在{0}岁：{1}", Fmt.Plain(years[^1].Age), stopText);
        nianFenTemplate.Refill(nianFenContainer, SlotList, years.Count);
        for (int i = 0; i < years.Count; i++)
        {
            var y = years[i];
            var row = SlotList[i];
            SetText(row, "年份", Tr.F("{0}岁 · 第{1}年", Fmt.Plain(y.Age), Fmt.Plain(i + 1)));
            SetText(row, "账", y.Account);
            var news = NewsOf(y.News);
            SetText(row, "新闻", news);
            FitRow(row, y.Account, news);
        }
        jiLuPanel.SetActive(true);
    }

    /// <summary>
    /// A year's news in the list: each piece on a line of its own, whole as the news told it (so that it
    /// is found in the translation, and a headline and a sentence never run into each other).
    /// </summary>
    public static string NewsOf(IReadOnlyList<string> news)
    {
        ArgumentNullException.ThrowIfNull(news);
        return news.Count == 0 ? NoNews : Tr.F("新闻：{0}", string.Join("\n", news));
    }

    /// <summary>The button in the news panel: the list again, while the news shows the last year of a run.</summary>
    public void JiLuButton()
    {
        YinXiao.Play();
        OpenJiLuPanel();
    }

    /// <summary>Whether the news panel shows the last year of a run of more than one year.</summary>
    public bool ShowsRunYear => years.Count > 1 && NextRound.Instance?.yearLedger.Revision == lastRevision;

    /// <summary>Chinese characters a line of the account holds, and a line's height, in the row's own type.</summary>
    private const float AccountLine = 29, AccountLineHeight = 42, NewsLine = 34, NewsLineHeight = 36;

    /// <summary>
    /// A row as tall as its account and news need at the player's text size and in the language shown (a longer
    /// text than foreseen shrinks into it). A letter, digit or sign takes about half a Chinese character.
    /// </summary>
    private static void FitRow(Widget row, string account, string news)
    {
        float k = Label.TextScale;
        int accountLines = Markup.Strip(Tr.Shown(account)).Split('\n').Sum(l => Math.Max(1, (int)Math.Ceiling(Wide(l) * k / AccountLine)));
        int newsLines = Tr.Shown(news).Split('\n').Sum(l => Math.Max(1, (int)Math.Ceiling(Wide(l) * k / NewsLine)));
        float accountHeight = accountLines * AccountLineHeight * k, newsHeight = newsLines * NewsLineHeight * k;
        if (row.FindDeep("账") is { } a) a.Height = accountHeight;
        if (row.FindDeep("新闻") is { } n)
        {
            n.Y = 72 + accountHeight + 8;
            n.Height = newsHeight;
        }
        row.Height = 72 + accountHeight + 8 + newsHeight + 16;
    }

    // The English type is narrower than the digits and signs of the Chinese one.
    private static float Wide(string text)
    {
        float narrow = Tr.ShowsSource ? 0.6f : 0.5f;
        return text.Sum(c => c < 0x2E80 ? narrow : 1f);
    }

    private static void SetText(Widget row, string child, string text)
    {
        if (row.FindDeep(child) is Label l) l.Text = text;
    }
}
