using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Work;

/// <summary>Odd jobs: each press is one shift that turns energy into money at once.</summary>
public class DaGong : StaticScript<DaGong>, IYearlyRoutines, IOddJobs
{
    /// <summary>The three jobs, in the order of the page.</summary>
    public enum Job { BanZhuan, ShouYinYuan, DiDi }

    public const string InjuryText = "一不小心受伤了，健康扣50点";
    /// <summary>What a shift turned away says (too little energy, the school level, no car).</summary>
    public static readonly IReadOnlyList<string> RefusalTexts = ["精力不足", "请升为初中学历", "请装备您的车辆"];
    /// <summary>The pay toast of every shift begins with this.</summary>
    public const string PayText = "增加金钱";
    /// <summary>The toast of a shift's pay: <see cref="PayText"/> and the amount.</summary>
    public const string PayFormat = "增加金钱{0}";

    public PlayerData? data;
    /// <summary>The shifts done this year and last year (plain or bonus), by job.</summary>
    public int[] shiftsThisYear = new int[3], shiftsLastYear = new int[3];
    private Job? _job;

    protected internal override void Start() => data = First.Instance!.Data;

    // When the year has turned, this year's shifts become last year's.
    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.Recorded, NewYear)];

    private void NewYear()
    {
        (shiftsLastYear, shiftsThisYear) = (shiftsThisYear, new int[3]);
    }

    /// <summary>The energy one shift of a job costs.</summary>
    public static int EnergyOf(Job job) => job switch { Job.BanZhuan => 40, Job.ShouYinYuan => 20, _ => 35 };

    /// <summary>The plain button of a job, as the page has it.</summary>
    public Action HandlerOf(Job job) => job switch
    {
        Job.BanZhuan => BanZhuanButtonMain,
        Job.ShouYinYuan => ShouYinYuanButtonMain,
        _ => DiDiButtonMain,
    };

    /// <summary>
    /// Last year's shifts, the job done most first (of two done as often, the one that pays more for
    /// its energy: driving, then the till, then bricks); jobs not done are left out.
    /// </summary>
    public IReadOnlyList<(Job Job, int Shifts)> LastYear() =>
        Enum.GetValues<Job>().Where(j => shiftsLastYear[(int)j] > 0)
            .OrderByDescending(j => shiftsLastYear[(int)j]).ThenByDescending(j => j == Job.DiDi ? 2 : j == Job.ShouYinYuan ? 1 : 0)
            .Select(j => (j, shiftsLastYear[(int)j])).ToList();

    public IReadOnlyList<(Action Press, int Energy, int Shifts)> LastYearShifts =>
        LastYear().Select(s => (HandlerOf(s.Job), EnergyOf(s.Job), s.Shifts)).ToList();

    public bool IsRoutine(string toast) =>
        toast.StartsWith(PayText, StringComparison.Ordinal) || RefusalTexts.Contains(toast);

    private void Count()
    {
        if (_job is { } j) shiftsThisYear[(int)j]++;
    }

    private PlayerData D => data ??= First.Instance!.Data!;

    /// <summary>A car card lies in the car slot.</summary>
    private bool CarEquipped => Screen?.Find<IEquippedCar>()?.carZhuangBei ?? false;

    /// <summary>One plain shift: costs <paramref name="jingli"/> energy, pays a whole number in [money1, money2).</summary>
    public void FangFaMain(int jingli, int money1, int money2)
    {
        var d = D;
        if (d.player_JingLi < jingli)
        {
            Prompt.Show("精力不足");
            return;
        }
        d.player_JingLi -= jingli;
        Count();
        int pay = Engine.Random.Range(money1, money2);
        d.player_Money += pay;
        Prompt.Show(Tr.F(PayFormat, Fmt.Plain(pay)));
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    private void Shift(Job job, int jingli, int money1, int money2)
    {
        _job = job;
        try { FangFaMain(jingli, money1, money2); }
        finally { _job = null; }
    }

    public void BanZhuanButtonMain()
    {
        YinXiao.Play();
        Shift(Job.BanZhuan, 40, 5000, 20001);
        // The injury roll comes whether or not the shift took place.
        if (Engine.Random.Range(0, 8) == 5)
        {
            Prompt.Show(InjuryText);
            // Not below 0, and an injury never lifts a health the cold has already pushed below it.
            D.player_Health = Math.Min(D.player_Health, Math.Max(0, D.player_Health - 50));
        }
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    public void ShouYinYuanButtonMain()
    {
        YinXiao.Play();
        if (D.Player_XueLi_Num <= 0)
        {
            Prompt.Show("请升为初中学历");
            return;
        }
        Shift(Job.ShouYinYuan, 20, 25000, 45001);
    }

    public void DiDiButtonMain()
    {
        YinXiao.Play();
        if (!CarEquipped)
        {
            Prompt.Show("请装备您的车辆");
            return;
        }
        Shift(Job.DiDi, 35, 50000, 80001);
    }

    public void GGBanZhuanButtonMain()
    {
        YinXiao.Play();
        if (!EnoughEnergy(40)) return;
        Ads.PlayAd(() => TripleShift(Job.BanZhuan, 40, 5000, 20001));
    }

    public void GGShouYinYuanButtonMain()
    {
        YinXiao.Play();
        if (D.Player_XueLi_Num <= 0)
        {
            Prompt.Show("请升为初中学历");
            return;
        }
        if (!EnoughEnergy(20)) return;
        Ads.PlayAd(() => TripleShift(Job.ShouYinYuan, 20, 25000, 45000));
    }

    public void GGDIDIButtonMain()
    {
        YinXiao.Play();
        if (!CarEquipped)
        {
            Prompt.Show("请装备您的车辆");
            return;
        }
        if (!EnoughEnergy(35)) return;
        Ads.PlayAd(() => TripleShift(Job.DiDi, 35, 50000, 80000));
    }

    private bool EnoughEnergy(int jingli)
    {
        if (D.player_JingLi >= jingli) return true;
        Prompt.Show("精力不足");
        return false;
    }

    // The gate's action, when the advert has run: the energy is looked at again then.
    private void TripleShift(Job job, int jingli, int money1, int money2)
    {
        if (!EnoughEnergy(jingli)) return;
        var d = D;
        d.player_JingLi -= jingli;
        shiftsThisYear[(int)job]++;
        int pay = 3 * Engine.Random.Range(money1, money2);
        d.player_Money += pay;
        Prompt.Show(Tr.F(PayFormat, Fmt.Plain(pay)));
        GameUI.Instance?.PlayerInformationUIRefresh();
    }
}
