using System.Runtime.InteropServices;

namespace Rensheng.Desktop.Input;

/// <summary>
/// SDL's event watch: a callback of ours sees every event as SDL queues it, before MonoGame reads
/// the queue (and drops what it has no use for).
/// </summary>
internal static unsafe partial class SdlEventWatch
{
    // The watch reaches SDL through the same resolver as the mouse.
    static SdlEventWatch() => SdlMouse.EnsureResolver();

    [LibraryImport("SDL2", EntryPoint = "SDL_AddEventWatch")]
    private static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    /// <summary>Adds a watch; false, with <paramref name="without"/> in the log, when SDL cannot be reached.</summary>
    public static bool TryAdd(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, string without)
    {
        try
        {
            AddEventWatch(filter, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rensheng.Screen.Engine.Log.Info($"{without} ({e.Message})");
            return false;
        }
    }
}
