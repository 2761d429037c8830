using System.Collections;

namespace Rensheng.Screen;

/// <summary>
/// A behaviour of the game attached to a widget: woken when created, started the first frame
/// its widget is shown, updated every frame, and ended with its widget or its screen.
/// </summary>
public abstract class Behaviour
{
    public Widget? Owner { get; internal set; }
    public GameScreen? Screen { get; internal set; }
    public bool IsAwake { get; internal set; }
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>When it joined its screen, among the screen's behaviours.</summary>
    internal long Joined { get; set; }
    /// <summary>A disabled behaviour is not updated.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the behaviour takes part in frames: woken, alive and its widget shown.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && (Owner?.ActiveInHierarchy ?? true);

    /// <summary>Runs before <see cref="Awake"/>, when the object is created (singleton registration).</summary>
    internal virtual void OnCreated() { }

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a timed routine; it runs at once up to its first wait and ends with this object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var screen = Screen ?? throw new InvalidOperationException($"{GetType().Name} is not on a screen");
        return screen.Scheduler.Start(routine, this);
    }

    public void StopCoroutine(Coroutine? c) => c?.Stop();

    public void StopAllCoroutines() => Screen?.Scheduler.StopAll(this);

    /// <summary>Calls the action after this many seconds of game time; the call can be cancelled.</summary>
    public DelayedCall Invoke(Action action, float seconds)
    {
        var screen = Screen ?? throw new InvalidOperationException($"{GetType().Name} is not on a screen");
        return screen.Scheduler.Delay(action, seconds, this);
    }
}
