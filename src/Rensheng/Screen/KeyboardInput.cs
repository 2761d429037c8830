namespace Rensheng.Screen;

/// <summary>The keys the game answers; the host turns its own key codes into these.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    /// <summary>Full screen on and off.</summary>
    F11,
}

/// <summary>
/// Key presses, one call per press: Esc closes the topmost panel that has a close button; any other
/// key presses the first shown, pressable button that lists it in <see cref="Button.HotKeys"/> and
/// lies on the topmost layer (inside the topmost open panel, or outside every panel when none is open),
/// so a key never reaches a control that a panel covers.
/// </summary>
public sealed class KeyboardInput
{
    /// <summary>What F11 does wherever the player is (the settings switch full screen on and off).</summary>
    public Action? ToggleFullScreen { get; set; }

    /// <summary>Every key press handled, in order (for tests and the probe).</summary>
    public int Presses { get; private set; }

    /// <summary>Handles one press; true when it did something.</summary>
    public bool Press(Key key)
    {
        var screen = Engine.Screens.Current;
        if (screen == null || screen.IsClosed) return false;
        Presses++;
        // A press in the middle of a drag would act on a screen the player is still holding.
        if (Engine.Pointer.IsDown) return false;
        if (key == Key.Escape) return screen.CloseTopPanel();
        if (key == Key.F11 && ToggleFullScreen != null)
        {
            ToggleFullScreen();
            return true;
        }
        var target = Target(screen, key);
        return target != null && target.Click();
    }

    /// <summary>The button a key would press now, or null.</summary>
    public static Button? Target(GameScreen screen, Key key)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var panels = screen.OpenPanels();
        var layer = panels.Count > 0 ? panels[^1] : screen.Root;
        foreach (var w in layer.Descendants())
        {
            if (w is not Button b || !b.HotKeys.Contains(key) || !b.Interactable || !b.ActiveInHierarchy) continue;
            if (panels.Count == 0 || InsidePanel(b, layer)) return b;
        }
        return null;
    }

    private static bool InsidePanel(Widget w, Widget panel)
    {
        for (var p = w.Parent; p != null; p = p.Parent)
        {
            if (p == panel) return true;
            // A modal inside the top panel is a layer of its own.
            if (p.Modal) return false;
        }
        return false;
    }
}
