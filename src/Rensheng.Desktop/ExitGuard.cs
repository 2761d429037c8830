using System.Runtime.InteropServices;
using Rensheng.Screen;

namespace Rensheng.Desktop;

/// <summary>
/// Once the game has kept what it keeps, the libraries let go of the window, the graphics and the
/// sound, and none of them may keep the process alive: a process that does not end holds its data
/// directory, and the next start would find its saves taken by a game nobody can see. Measured under
/// Xvfb on a busy machine, Mesa's software renderer (llvmpipe) sometimes waits for good while SDL
/// closes the display: one of its drawing threads is left at a barrier for another that has already
/// gone. When the process has not ended <see cref="Patience"/> after the quit, it ends at once, with
/// the code it was going to end with.
/// </summary>
internal static partial class ExitGuard
{
    /// <summary>Far longer than letting go takes (well under a second), short beside a player starting the game again.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private static int _armed;

    /// <summary>Starts the wait, once; <paramref name="code"/> is read when the time is up.</summary>
    public static void Arm(Func<int> code)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (Interlocked.Exchange(ref _armed, 1) != 0) return;
        var guard = new Thread(() => Wait(code)) { IsBackground = true, Name = "exit guard" };
        guard.Start();
    }

    private static void Wait(Func<int> code)
    {
        Thread.Sleep(Patience);
        int exit = code();
        Engine.Log.Error($"退出时图形和声音的清理 {Patience.TotalSeconds:0} 秒还没结束，存档已经保存，直接结束进程 (退出码 {exit})");
        End(exit);
    }

    // _exit runs no exit handlers: one of them could wait on whatever is stuck.
    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int code);

    private static void End(int code)
    {
        if (!OperatingSystem.IsWindows())
        {
            try { ExitNow(code); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* below */ }
        }
        Environment.Exit(code);
    }
}
