using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rensheng.Desktop.Input;

namespace Rensheng.Desktop;

/// <summary>Which video driver SDL chose when MonoGame opened the window.</summary>
internal static partial class SdlDisplay
{
    // The mouse reader installs the resolver that finds MonoGame's own SDL for every import of this program.
    static SdlDisplay() => RuntimeHelpers.RunClassConstructor(typeof(SdlMouse).TypeHandle);

    [LibraryImport("SDL2", EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial IntPtr GetCurrentVideoDriver();

    /// <summary>The driver's name ("x11", "wayland", "windows", "cocoa", "offscreen", "dummy"), or null when SDL cannot be asked.</summary>
    public static string? VideoDriver
    {
        get
        {
            try
            {
                return Marshal.PtrToStringUTF8(GetCurrentVideoDriver());
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }
    }

    /// <summary>SDL draws to no screen: there was no display to open the window on.</summary>
    public static bool IsOffscreen => VideoDriver is "offscreen" or "dummy";

    /// <summary>Why there is no display, in the words of the environment.</summary>
    public static string Why
    {
        get
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland)) return "DISPLAY and WAYLAND_DISPLAY are not set";
            return $"DISPLAY={display} cannot be reached";
        }
    }
}
