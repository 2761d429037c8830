using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>
/// The banner of a big moment: a card with what happened, a burst of sparks and a glow behind it and
/// the reward sound. It lies over everything but takes no touch: any press anywhere sends it away
/// (and still does what it pressed), and it goes by itself after <see cref="ShowSeconds"/>. The
/// milestones of one frame share one banner; those that come while one shows wait for the next.
/// </summary>
public class Celebration : Behaviour
{
    public const float ShowSeconds = 2.4f, FadeSeconds = 0.35f;
    /// <summary>Lines of the banner beyond which the rest are counted, not listed.</summary>
    public const int MaxLines = 3;

    public Widget banner = null!;
    public Widget card = null!;
    public Label title = null!;
    public Label text = null!;
    public ImageView? icon;
    /// <summary>The sparks, in front of the card.</summary>
    public Burst burst = null!;
    /// <summary>The glow, behind the card.</summary>
    public Burst? glow;
    public AudioSource? sound;

    private readonly List<Milestone> _pending = [];
    private readonly List<Milestone> _showing = [];
    private float _age;
    private long _presses;

    /// <summary>The milestones on the banner now; empty when it is not shown.</summary>
    public IReadOnlyList<Milestone> Showing => _showing;

    public bool IsShowing => banner.ActiveSelf;

    /// <summary>The banner's heading and picture for one kind of milestone.</summary>
    public static (string Title, string Icon) Look(MilestoneKind kind) => kind switch
    {
        MilestoneKind.Education => ("学历提升", "GameUi/学历"),
        MilestoneKind.Marriage => ("喜结良缘", "Ui/社交/结婚"),
        MilestoneKind.Promotion => ("升职啦", "CanYin/店长"),
        MilestoneKind.FirstHouse => ("有房了", "GameUi/房子"),
        MilestoneKind.FirstCar => ("有车了", "GameUi/汽车"),
        MilestoneKind.Achievement => ("成就达成", "Ui/成就"),
        MilestoneKind.FirstMillion => ("第一个百万", "Ui/金币"),
        MilestoneKind.TenMillion => ("千万身家", "Ui/金币"),
        MilestoneKind.HundredMillion => ("身家过亿", "Ui/金币"),
        MilestoneKind.LotteryPrize => ("中奖啦", "GameUi/彩票"),
        _ => ("恭喜", "Ui/成就"),
    };

    /// <summary>The heading of a banner that carries these milestones.</summary>
    public static string TitleFor(IReadOnlyList<Milestone> ms) => ms.Count switch
    {
        1 => Look(ms[0].Kind).Title,
        2 => "好事成双",
        _ => "喜事连连",
    };

    /// <summary>The lines of a banner that carries these milestones.</summary>
    public static string TextFor(IReadOnlyList<Milestone> ms)
    {
        var lines = ms.Take(MaxLines).Select(m => m.Text).ToList();
        if (ms.Count > MaxLines) lines[^1] = Tr.F("……还有{0}件喜事", (ms.Count - MaxLines + 1));
        return string.Join("\n", lines);
    }

    protected internal override void Awake()
    {
        Milestones.Reached += Heard;
        banner.SetActive(false);
    }

    protected internal override void OnDestroy() => Milestones.Reached -= Heard;

    private void Heard(Milestone m)
    {
        // What another screen raised is that screen's to celebrate.
        if (m.Screen != null && Screen != null && m.Screen != Screen) return;
        _pending.Add(m);
    }

    protected internal override void Update()
    {
        if (IsShowing)
        {
            _age += Engine.Clock.UnscaledDeltaTime;
            if (Engine.Pointer.Presses != _presses || _age >= ShowSeconds) Hide();
            else
            {
                burst.Age = _age;
                if (glow != null) glow.Age = _age;
                float left = ShowSeconds - _age;
                banner.Alpha = left < FadeSeconds ? left / FadeSeconds : 1;
            }
        }
        if (!IsShowing && _pending.Count > 0) Show();
    }

    private void Show()
    {
        _showing.Clear();
        _showing.AddRange(_pending);
        _pending.Clear();
        var (_, picture) = Look(_showing[0].Kind);
        title.Text = TitleFor(_showing);
        text.Text = TextFor(_showing);
        if (icon != null) icon.Sprite = Engine.Sprites.Load(picture);
        burst.Seed = (int)(_showing[0].Number * 7919 % int.MaxValue);
        burst.Age = 0;
        if (glow != null) glow.Age = 0;
        _age = 0;
        _presses = Engine.Pointer.Presses;
        banner.Alpha = 1;
        banner.SetActive(true);
        card.OpenAnimation = 0.18f;
        sound?.Play();
    }

    /// <summary>Sends the banner away now (a press does it too).</summary>
    public void Hide()
    {
        banner.SetActive(false);
        _showing.Clear();
    }
}
