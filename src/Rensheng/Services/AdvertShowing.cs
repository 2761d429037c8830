using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>One page of what a showing shows: a heading over a few lines of text.</summary>
public sealed record AdvertPage(string Heading, string Text, string? Sprite = null);

/// <summary>
/// The local advert service's showing on one screen: a panel over everything that counts the
/// seconds down, shows pages of our own (a tip about the game, the life so far), and ends either
/// when the time has run (the reward is earned) or when the player closes it first (nothing is).
/// The screen's layout builds the panel and fills the fields; the service starts the showing.
/// </summary>
public sealed class AdvertShowing : Behaviour
{
    /// <summary>Seconds each page stays before the next one shows by itself.</summary>
    public const float PageSeconds = 5;

    public Widget panel = null!;
    /// <summary>The seconds left, in the ring at the corner.</summary>
    public Label countdown = null!;
    /// <summary>The line under the bar: how long until the reward, and that closing early gives none.</summary>
    public Label status = null!;
    public ImageView progress = null!;
    public ImageView picture = null!;
    public Label heading = null!;
    public Label content = null!;
    /// <summary>The pages to show, asked for when a showing begins.</summary>
    public Func<IReadOnlyList<AdvertPage>> pages = () => [];

    private float _seconds, _elapsed, _pageElapsed;
    private IReadOnlyList<AdvertPage> _pages = [];
    private int _page;
    private Action? _clicked;
    private Action<bool>? _ended;
    // Class-wide, so that one showing after another does not open on the same page.
    private static int _nextFirstPage;

    static AdvertShowing() => Engine.Resetting += () => _nextFirstPage = 0;

    public bool IsShowing => _ended != null;

    /// <summary>Seconds the showing still has to run (0 when none is showing).</summary>
    public float SecondsLeft => IsShowing ? Math.Max(0, _seconds - _elapsed) : 0;

    /// <summary>The page on the panel now.</summary>
    public AdvertPage? Page => _page < _pages.Count ? _pages[_page] : null;

    protected internal override void Awake() => panel.SetActive(false);

    /// <summary>Starts a showing of <paramref name="seconds"/>; <paramref name="ended"/> hears whether it ran to its end.</summary>
    internal void Begin(float seconds, Action clicked, Action<bool> ended)
    {
        _seconds = seconds;
        _elapsed = _pageElapsed = 0;
        _clicked = clicked;
        _ended = ended;
        _pages = pages();
        _page = _pages.Count > 0 ? _nextFirstPage++ % _pages.Count : 0;
        panel.SetActive(true);
        ShowPage();
        Refresh();
    }

    /// <summary>The close button: the showing ends here, before its time, and earns nothing.</summary>
    public void CloseEarly()
    {
        if (!IsShowing) return;
        Finish(ranToTheEnd: false);
    }

    /// <summary>A tap on the page: the advert's click, and the next page.</summary>
    public void NextPage()
    {
        if (!IsShowing) return;
        _clicked?.Invoke();
        Turn();
    }

    protected internal override void Update()
    {
        if (!IsShowing) return;
        float dt = Engine.Clock.UnscaledDeltaTime;
        _elapsed += dt;
        _pageElapsed += dt;
        // Frames of 1/60 s add up to a hair under a whole second: that hair is no time left.
        if (_elapsed >= _seconds - 1e-3f)
        {
            Finish(ranToTheEnd: true);
            return;
        }
        if (_pageElapsed >= PageSeconds) Turn();
        Refresh();
    }

    private void Turn()
    {
        _pageElapsed = 0;
        if (_pages.Count == 0) return;
        _page = (_page + 1) % _pages.Count;
        ShowPage();
    }

    private void ShowPage()
    {
        heading.Text = Page?.Heading ?? "";
        content.Text = Page?.Text ?? "";
        picture.Sprite = Engine.Sprites.Load(Page?.Sprite);
    }

    private void Refresh()
    {
        int left = (int)Math.Ceiling(SecondsLeft - 1e-3f);
        var number = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (countdown.Text != number) countdown.Text = number;
        var line = Tr.F("还剩{0}秒，看完就能领取奖励", number);
        if (status.Text != line) status.Text = line;
        float fill = _seconds > 0 ? Math.Clamp(_elapsed / _seconds, 0, 1) : 1;
        // The bar moves in small steps: a redraw for every frame's sliver would cost more than it shows.
        fill = MathF.Floor(fill * 200) / 200;
        if (progress.FillAmount != fill) progress.FillAmount = fill;
    }

    private void Finish(bool ranToTheEnd)
    {
        var ended = _ended;
        _ended = null;
        _clicked = null;
        if (!IsDestroyed && panel is { IsDestroyed: false }) panel.SetActive(false);
        ended?.Invoke(ranToTheEnd);
    }

    // The screen closes under a showing (a restart, the game quits): it ends unwatched.
    protected internal override void OnDestroy()
    {
        if (IsShowing) Finish(ranToTheEnd: false);
    }
}
