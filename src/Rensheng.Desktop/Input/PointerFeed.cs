using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Rensheng.Screen;

namespace Rensheng.Desktop.Input;

/// <summary>
/// The mouse as the finger: the left button presses, motion drags or hovers, the wheel scrolls lists.
/// Window pixels become canvas units through the letterbox. The presses and releases come from the
/// window's event queue (<see cref="SdlMouseButtons"/>), each where it happened, so a click shorter
/// than a frame still counts; the pointer's place is read once a frame. (The keys come by <see cref="KeyboardFeed"/>.)
/// </summary>
internal sealed class PointerFeed
{
    /// <summary>Canvas units one notch of the wheel scrolls.</summary>
    public const float WheelNotch = 120;

    private static readonly Vec2 Outside = new(-100000, -100000);

    private bool _down;
    private int _lastX = int.MinValue, _lastY = int.MinValue;
    private int _lastWheel;
    private bool _wheelKnown;

    /// <summary>
    /// Reads the mouse once per frame. <paramref name="pixelsPerWindowUnit"/> turns SDL's
    /// window coordinates into back-buffer pixels (above 1 on high-density screens).
    /// </summary>
    public void Update(Letterbox box, float pixelsPerWindowUnit)
    {
        var mouse = Mouse.GetState();
        int x, y;
        bool left, inWindow = true;
        bool events = SdlMouseButtons.Watching;
        // Every press and release since the last frame, in order, at its own place.
        while (events && SdlMouseButtons.TryTake(out var e))
        {
            float ex = e.X * pixelsPerWindowUnit, ey = e.Y * pixelsPerWindowUnit;
            Press(e.Down, e.X, e.Y, ex, ey, box.WindowToCanvas(ex, ey), box);
        }
        if (SdlMouse.TryGetState(out int sx, out int sy, out uint buttons, out bool over))
        {
            x = sx; y = sy;
            left = (buttons & SdlMouse.LeftButton) != 0;
            inWindow = over;
        }
        else
        {
            x = mouse.X; y = mouse.Y;
            left = mouse.LeftButton == ButtonState.Pressed;
        }
        // With the events in hand the button is as they left it; the poll only says where the pointer is.
        if (events) left = _down;
        float px = x * pixelsPerWindowUnit, py = y * pixelsPerWindowUnit;
        var p = box.WindowToCanvas(px, py);

        if (!inWindow && !left && !_down)
        {
            // The pointer has left the window: nothing stays lit under where it was.
            if (Engine.Pointer.Hovered != null) Engine.Pointer.Move(Outside);
            _lastX = _lastY = int.MinValue;
        }
        else
        {
            Press(left, x, y, px, py, p, box);
        }

        int wheel = mouse.ScrollWheelValue;
        if (_wheelKnown && wheel != _lastWheel && inWindow && box.IsOnCanvas(px, py))
            Engine.Pointer.Wheel(p, -(wheel - _lastWheel) / 120f * WheelNotch);
        _lastWheel = wheel;
        _wheelKnown = true;

    }

    private void Press(bool left, int x, int y, float px, float py, Vec2 p, Letterbox box)
    {
        bool moved = x != _lastX || y != _lastY;
        _lastX = x;
        _lastY = y;
        var pointer = Engine.Pointer;
        if (left && !_down)
        {
            // A press on a margin is no touch of the screen.
            if (box.IsOnCanvas(px, py))
            {
                _down = true;
                pointer.Down(p);
            }
        }
        else if (left && _down)
        {
            if (moved) pointer.Move(p);
        }
        else if (!left && _down)
        {
            _down = false;
            pointer.Up(p);
        }
        else if (moved)
        {
            pointer.Move(p);
        }
    }
}
