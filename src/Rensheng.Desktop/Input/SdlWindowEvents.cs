using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rensheng.Desktop.Input;

/// <summary>
/// Tells when the window was shown, uncovered, restored or resized, from SDL's own window events
/// (MonoGame does not pass them on): the window then needs its picture again even though nothing
/// in the game changed.
/// </summary>
internal static unsafe class SdlWindowEvents
{
    private const uint WindowEvent = 0x200;
    // SDL_WindowEventID: shown, exposed, size changed, maximized, restored, focus gained.
    private const byte Shown = 1, Exposed = 3, SizeChanged = 6, Maximized = 8, Restored = 9, FocusGained = 12;

    private static int _pending;
    private static bool _watching;

    /// <summary>Starts listening; false when SDL cannot be reached (the slow safety redraw still covers it).</summary>
    public static bool Watch() => _watching = _watching || SdlEventWatch.TryAdd(&OnEvent, "SDL 的窗口事件收不到，靠定时重画"); // untranslated: a log line

    /// <summary>Whether such an event came since the last call.</summary>
    public static bool Take() => Interlocked.Exchange(ref _pending, 0) != 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, IntPtr e)
    {
        // SDL_WindowEvent: type, timestamp and window id (three 32-bit words), then the event id.
        if (*(uint*)e == WindowEvent && ((byte*)e)[12] is Shown or Exposed or SizeChanged or Maximized or Restored or FocusGained)
            Interlocked.Exchange(ref _pending, 1);
        return 1;
    }
}
