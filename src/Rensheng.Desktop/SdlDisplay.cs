using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rensheng.Desktop.Input;

namespace Rensheng.Desktop;

/// <summary>The display SDL draws on: opened before MonoGame's window, and which video driver SDL chose for it.</summary>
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

    [LibraryImport("SDL2", EntryPoint = "SDL_InitSubSystem")]
    private static partial int InitSubSystem(uint flags);

    [LibraryImport("SDL2", EntryPoint = "SDL_QuitSubSystem")]
    private static partial void QuitSubSystem(uint flags);

    private const uint VideoSubsystem = 0x20;

    /// <summary>How often, and how far apart, a named display that did not answer is asked again.</summary>
    public const int Tries = 10;
    public static readonly TimeSpan BetweenTries = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// Opens SDL's video on the display before MonoGame does, and asks again when a display is named
    /// but SDL came up drawing nowhere: an X server drops a new connection that has not introduced
    /// itself within about a tenth of a second, and a busy machine can be that slow. MonoGame's own
    /// start then finds the video open and keeps this connection. Returns how many tries it took (0:
    /// no display is named, or SDL cannot be asked; the window's own start decides then).
    /// </summary>
    public static int Open()
    {
        bool named = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                     || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!named) return 0;
        try
        {
            for (int i = 1; i <= Tries; i++)
            {
                if (InitSubSystem(VideoSubsystem) == 0)
                {
                    if (!IsOffscreen) return i;
                    QuitSubSystem(VideoSubsystem);
                }
                if (i < Tries) Thread.Sleep(BetweenTries);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // MonoGame finds its SDL or says why it cannot.
        }
        return 0;
    }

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
