using Rensheng.Screen;

namespace Rensheng.Enterprise;

/// <summary>
/// One circle of the service rush: it hides itself after its lifetime and forwards a press to the
/// restaurant. It pops in when shown and fades over the last moment of its lifetime.
/// </summary>
public class CanTingYuanQuan : Behaviour, IPointerDownHandler
{
    public const float PopSeconds = 0.16f, FadeSeconds = 0.3f, PopFrom = 0.35f;

    public CanYinDian gameManager = null!;
    public float lifeTime;

    private DelayedCall? _timer;

    /// <summary>Game time the circle was last shown.</summary>
    public double ShownAt { get; private set; }

    /// <summary>Seconds of its lifetime left (0 once it is over or the circle was tapped).</summary>
    public float TimeLeft => _timer is { IsDone: false, IsCancelled: false }
        ? (float)Math.Max(0, ShownAt + lifeTime - Engine.Clock.TimeExact)
        : 0;

    public void Init(CanYinDian manager, float lifeTime)
    {
        gameManager = manager;
        this.lifeTime = lifeTime;
        _timer?.Cancel();
        ShownAt = Engine.Clock.TimeExact;
        _timer = Invoke(DeactivateCircle, lifeTime);
        Look();
    }

    public void OnPointerDown(PointerEvent e)
    {
        var circle = Owner;
        if (circle == null || !circle.ActiveSelf) return;
        _timer?.Cancel();
        gameManager.OnCircleClicked(circle, circle.Name);
    }

    public void DeactivateCircle() => Owner?.SetActive(false);

    protected internal override void Update() => Look();

    // Scale and opacity only: the hit area stays the circle's whole box all its life.
    private void Look()
    {
        if (Owner is not { } w) return;
        float age = (float)(Engine.Clock.TimeExact - ShownAt);
        float p = Math.Clamp(age / PopSeconds, 0, 1);
        // Ease out with a small overshoot, as a bubble pops up.
        float u = p - 1;
        float back = 1 + 2.2f * u * u * u + 1.2f * u * u;
        float s = PopFrom + (1 - PopFrom) * back;
        w.Scale = new Vec3(s, s, 1);
        w.Alpha = _timer is { IsCancelled: false } ? Math.Clamp(TimeLeft / FadeSeconds, 0.15f, 1) : 1;
    }
}
