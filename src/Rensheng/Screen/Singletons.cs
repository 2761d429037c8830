namespace Rensheng.Screen;

/// <summary>
/// Screen singleton of the game and login screens: a newcomer registers as <see cref="Instance"/>
/// only when none is registered or the registered one's screen has closed.
/// </summary>
public abstract class StaticScript<T> : Behaviour where T : StaticScript<T>
{
    static StaticScript()
    {
        Engine.Resetting += () => Instance = null;
        Engine.ForgettingClosed += () =>
        {
            if (Instance is { } i && (i.Screen == null || i.Screen.IsClosed)) Instance = null;
        };
    }

    public static T? Instance { get; private set; }

    internal override void OnCreated()
    {
        var current = Instance;
        if (current == null || current.IsDestroyed || current.Screen == null || current.Screen.IsClosed)
            Instance = (T)this;
    }
}

/// <summary>Screen singleton of the start screen; the same rule as <see cref="StaticScript{T}"/>.</summary>
public abstract class Static<T> : Behaviour where T : Static<T>
{
    static Static()
    {
        Engine.Resetting += () => Instance = null;
        Engine.ForgettingClosed += () =>
        {
            if (Instance is { } i && (i.Screen == null || i.Screen.IsClosed)) Instance = null;
        };
    }

    public static T? Instance { get; private set; }

    internal override void OnCreated()
    {
        var current = Instance;
        if (current == null || current.IsDestroyed || current.Screen == null || current.Screen.IsClosed)
            Instance = (T)this;
    }
}
