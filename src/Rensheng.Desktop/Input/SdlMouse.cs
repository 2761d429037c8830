using System.Reflection;
using System.Runtime.InteropServices;

namespace Rensheng.Desktop.Input;

/// <summary>
/// The mouse as SDL itself sees it, from the SDL2 library that MonoGame ships and has loaded.
/// On X11 with XInput2, MonoGame's Mouse.GetState() can keep reporting the press position while a
/// button is held, so a drag would never move; SDL's own state follows the pointer.
/// </summary>
internal static partial class SdlMouse
{
    private const string Library = "SDL2";

    static SdlMouse() => NativeLibrary.SetDllImportResolver(typeof(SdlMouse).Assembly, Resolve);

    [LibraryImport(Library, EntryPoint = "SDL_GetMouseState")]
    private static partial uint GetMouseState(out int x, out int y);

    [LibraryImport(Library, EntryPoint = "SDL_GetMouseFocus")]
    private static partial IntPtr GetMouseFocus();

    public const uint LeftButton = 1u << 0;

    /// <summary>Makes sure the library resolver is in place (one per assembly: the window calls use it too).</summary>
    internal static void EnsureResolver() { }

    private static bool _failed;

    /// <summary>
    /// The pointer in window coordinates, the button mask and whether the pointer is over the window;
    /// false when SDL cannot be reached.
    /// </summary>
    public static bool TryGetState(out int x, out int y, out uint buttons, out bool inWindow)
    {
        x = y = 0;
        buttons = 0;
        inWindow = false;
        if (_failed) return false;
        try
        {
            buttons = GetMouseState(out x, out y);
            inWindow = GetMouseFocus() != IntPtr.Zero;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _failed = true;
            Rensheng.Screen.Engine.Log.Error($"SDL 的鼠标状态读不到，改用 MonoGame 的 ({e.Message})");
            return false;
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string file, rid;
        if (OperatingSystem.IsWindows()) { file = "SDL2.dll"; rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "win-arm64" : "win-x64"; }
        else if (OperatingSystem.IsMacOS()) { file = "libSDL2-2.0.0.dylib"; rid = "osx"; }
        else { file = "libSDL2-2.0.so.0"; rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64"; }
        // The same copy MonoGame loads: beside the program, under runtimes/, then the system's.
        foreach (var candidate in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file),
                     Path.Combine(AppContext.BaseDirectory, file),
                 })
            if (File.Exists(candidate) && NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return NativeLibrary.TryLoad(file, assembly, path, out var h) ? h : IntPtr.Zero;
    }
}
