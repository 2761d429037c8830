using Rensheng.Core;
using Rensheng.Enterprise;
using Rensheng.Screen;
using Rensheng.Social;
using Rensheng.Work;

namespace Rensheng.Shell;

/// <summary>
/// Notices the big moments of the life on the game screen from the life as it stands: a new
/// education level, the first million, ten million and hundred million, the first house and car, a
/// marriage, the promotion to 店长. It looks after every frame and at the end of every year, and
/// raises each moment once: what the life already had when it began is no milestone, and a level
/// or a sum reached again after a fall is not one twice.
/// </summary>
public class MilestoneWatch : StaticScript<MilestoneWatch>, IYearlyRoutines
{
    /// <summary>The sums that are a milestone the first time the money reaches them, with their kinds.</summary>
    public static readonly (double Money, MilestoneKind Kind)[] Fortunes =
    [
        (1_000_000, MilestoneKind.FirstMillion),
        (10_000_000, MilestoneKind.TenMillion),
        (100_000_000, MilestoneKind.HundredMillion),
    ];

    private bool _looked;
    private int _education;
    private readonly HashSet<MilestoneKind> _had = [];
    private bool _married;

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.Recorded, Look)];

    protected internal override void Update() => Look();

    /// <summary>Compares the life with what was seen last and raises what is new.</summary>
    public void Look()
    {
        if (First.Instance?.Data is not { } d) return;
        int education = StudyCard.CalculateXueLiNum(d);
        bool married = d.jieHunYorn;
        bool promoted = CanYinDian.Instance?.shenFen == 1;
        if (!_looked)
        {
            // The start of the life: what it already has is where it starts from.
            _looked = true;
            _education = education;
            _married = married;
            foreach (var (money, kind) in Fortunes)
                if (d.player_Money >= money) _had.Add(kind);
            if (d.FangZiNum > 0) _had.Add(MilestoneKind.FirstHouse);
            if (d.CarNum > 0) _had.Add(MilestoneKind.FirstCar);
            if (promoted) _had.Add(MilestoneKind.Promotion);
            return;
        }
        if (education > _education)
        {
            _education = education;
            Milestones.Raise(MilestoneKind.Education, Tr.F("学历升到{0}", StudyCard.XueLiNames[education]));
        }
        // Asked every frame: the text is written only for a moment not had yet.
        foreach (var (money, kind) in Fortunes)
            if (d.player_Money >= money && !_had.Contains(kind)) Once(kind, Tr.F("金钱达到{0}元", Fmt.N0(money)));
        if (d.FangZiNum > 0) Once(MilestoneKind.FirstHouse, "买下了人生第一套房子");
        if (d.CarNum > 0) Once(MilestoneKind.FirstCar, "买下了人生第一辆车");
        if (married && !_married)
        {
            var spouse = JiaTing.Instance?.AiRens is { Count: > 0 } all ? all[^1].name : null;
            Milestones.Raise(MilestoneKind.Marriage, spouse != null ? Tr.F("与{0}结婚了", spouse) : "结婚了");
        }
        _married = married;
        if (promoted) Once(MilestoneKind.Promotion, "当上了餐饮店店长");
    }

    private void Once(MilestoneKind kind, string text)
    {
        if (_had.Add(kind)) Milestones.Raise(kind, text);
    }
}
