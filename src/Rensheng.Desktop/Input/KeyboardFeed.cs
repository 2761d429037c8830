using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Rensheng.Screen;

namespace Rensheng.Desktop.Input;

/// <summary>
/// The keyboard, read as the window's key events rather than polled: a tap that goes down and up
/// between two frames still arrives. A key held down repeats in the window's events; only its first
/// press counts. Presses are queued as they come and handed to the game at the start of a frame.
/// </summary>
internal sealed class KeyboardFeed
{
    private readonly Queue<Rensheng.Screen.Key> _pressed = new();
    private readonly HashSet<Keys> _held = [];

    public void Attach(GameWindow window)
    {
        window.KeyDown += (_, e) => Down(e.Key);
        window.KeyUp += (_, e) => Up(e.Key);
    }

    /// <summary>The game's key for a key of the keyboard, or null for one the game does not answer.</summary>
    public static Rensheng.Screen.Key? Map(Keys key) => key switch
    {
        Keys.Escape => Rensheng.Screen.Key.Escape,
        Keys.Enter => Rensheng.Screen.Key.Enter,
        Keys.Space => Rensheng.Screen.Key.Space,
        Keys.D1 or Keys.NumPad1 => Rensheng.Screen.Key.Digit1,
        Keys.D2 or Keys.NumPad2 => Rensheng.Screen.Key.Digit2,
        Keys.D3 or Keys.NumPad3 => Rensheng.Screen.Key.Digit3,
        Keys.D4 or Keys.NumPad4 => Rensheng.Screen.Key.Digit4,
        Keys.D5 or Keys.NumPad5 => Rensheng.Screen.Key.Digit5,
        Keys.D6 or Keys.NumPad6 => Rensheng.Screen.Key.Digit6,
        Keys.F11 => Rensheng.Screen.Key.F11,
        _ => null,
    };

    /// <summary>A key went down (a repeat of a key still held is no new press).</summary>
    public void Down(Keys key)
    {
        if (!_held.Add(key)) return;
        if (Map(key) is { } k) _pressed.Enqueue(k);
    }

    public void Up(Keys key) => _held.Remove(key);

    /// <summary>The window lost the keyboard: keys let go meanwhile send no release.</summary>
    public void ReleaseAll() => _held.Clear();

    /// <summary>Hands the presses since the last frame to the game, oldest first.</summary>
    public void Update(Rensheng.Screen.KeyboardInput keys)
    {
        while (_pressed.Count > 0) keys.Press(_pressed.Dequeue());
    }
}
