using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rensheng.Desktop.Input;

/// <summary>One press or release of the left button, where it happened, in window coordinates.</summary>
internal readonly record struct ButtonEvent(bool Down, int X, int Y);

/// <summary>
/// The left mouse button as the window's event queue reports it: every press and every release, in
/// order, however short the click. Reading the button once a frame loses a click that goes down and
/// up between two frames; its two events are still here.
/// </summary>
internal static unsafe class SdlMouseButtons
{
    private const uint ButtonDown = 0x401, ButtonUp = 0x402;
    private const byte Left = 1;

    private static readonly ConcurrentQueue<ButtonEvent> Events = new();

    /// <summary>Whether the presses come from the event queue (false: SDL cannot be reached, the button is read once a frame).</summary>
    public static bool Watching { get; private set; }

    /// <summary>Starts listening; false when SDL cannot be reached.</summary>
    public static bool Watch() => Watching = Watching || SdlEventWatch.TryAdd(&OnEvent, "SDL 的鼠标事件收不到，改为每帧读一次按键"); // untranslated: a log line

    /// <summary>The oldest press or release not handed on yet.</summary>
    public static bool TryTake(out ButtonEvent e) => Events.TryDequeue(out e);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, IntPtr e)
    {
        // SDL_MouseButtonEvent: type, timestamp, window id, mouse id (four 32-bit words), then the
        // button, its state, the click count and a pad byte, then x and y (32-bit each).
        uint type = *(uint*)e;
        if ((type == ButtonDown || type == ButtonUp) && ((byte*)e)[16] == Left)
            Events.Enqueue(new ButtonEvent(type == ButtonDown, *(int*)((byte*)e + 20), *(int*)((byte*)e + 24)));
        return 1;
    }
}
