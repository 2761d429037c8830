using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>
/// Tells the player, in a toast, that their progress is not being kept: once while the trouble
/// lasts, not at every save. A toast raised while a screen is being built waits for that screen's
/// toasts; one whose screen closed before it could be read is shown again on the next.
/// </summary>
public static class SaveNotice
{
    public const string HeldText = "存档暂时无法读取，进度暂不保存";

    // Files whose last save or read failed; the player is told again only after all of them recovered.
    private static readonly HashSet<string> Troubled = new(StringComparer.Ordinal);
    private static string? _pending;
    private static string? _lastText;
    private static bool _told;
    private static GameScreen? _toldOn;
    private static double _toldAt;

    static SaveNotice()
    {
        Engine.Resetting += () =>
        {
            Troubled.Clear();
            _pending = _lastText = null;
            _told = false;
            _toldOn = null;
            Engine.Screens.ScreenChanged += _ => ShowPending();
        };
        // A toast shown on a screen that closed at once comes again on the next one, even when nothing else goes wrong.
        Engine.Screens.ScreenChanged += _ => ShowPending();
    }

    /// <summary>The toast of a save that failed, with the reason in plain words.</summary>
    public static string WriteFailedText(Exception e) => Tr.F("进度无法保存：{0}", e switch
    {
        UnauthorizedAccessException => "没有写入存档的权限",
        IOException io when IsErrno(io, 30) => "存档所在的磁盘只读",
        IOException io when IsErrno(io, 28) || IsWindowsError(io, 112) || IsWindowsError(io, 39) => "磁盘空间已满",
        IOException io when IsLocked(io) => "存档被其他程序占用",
        _ => "存档无法写入",
    });

    /// <summary>The toast of a save file that could not be opened now.</summary>
    public static string UnreadableText(Exception e) => e switch
    {
        UnauthorizedAccessException => "存档没有读取权限，进度暂不保存",
        IOException io when IsLocked(io) => "存档被其他程序占用，进度暂不保存",
        _ => HeldText,
    };

    // On Unix an IOException carries the errno; on Windows the error code in the low word of the HRESULT.
    private static bool IsErrno(IOException e, int errno) => !OperatingSystem.IsWindows() && e.HResult == errno;
    private static bool IsWindowsError(IOException e, int code) => OperatingSystem.IsWindows() && (e.HResult & 0xFFFF) == code;
    private static bool IsLocked(IOException e) => IsErrno(e, 11) || IsWindowsError(e, 32) || IsWindowsError(e, 33);

    /// <summary>A save or read of <paramref name="file"/> failed: tell the player, unless they have been told.</summary>
    public static void Trouble(string file, string text)
    {
        Troubled.Add(file);
        // The first reason is the one that matters: a held file then also refuses its saves.
        if (!_told) _pending ??= text;
        ShowPending();
    }

    /// <summary>A save of <paramref name="file"/> reached the disk.</summary>
    public static void Recovered(string file)
    {
        if (!Troubled.Remove(file) || Troubled.Count > 0) return;
        _told = false;
        _pending = null;
    }

    /// <summary>The toast that is waiting, if any, shown now when the open screen can show it.</summary>
    private static void ShowPending()
    {
        // Shown on a screen that closed at once (the end of a life), it was never read.
        if (_told && _toldOn is { IsClosed: true } && _lastText != null && Engine.Clock.RealtimeExact - _toldAt < ReadingSeconds)
        {
            _pending ??= _lastText;
            _told = false;
        }
        if (_pending == null) return;
        // While a screen is being built the registered toasts may still be those of the screen it replaced.
        if (Prompt.Instance is not { IsDestroyed: false, IsAwake: true } prompt || prompt.Screen is not { IsClosed: false } screen
            || screen != Engine.Screens.Current) return;
        prompt.ShowMessage(_pending);
        _lastText = _pending;
        _pending = null;
        _told = true;
        _toldOn = screen;
        _toldAt = Engine.Clock.RealtimeExact;
    }

    // Long enough to read a toast: it stays this long on screen.
    private static double ReadingSeconds => Prompt.Instance?.displayTime ?? 2;
}
