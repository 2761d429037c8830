using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Rensheng.Desktop.Input;
using Rensheng.Screen;

namespace Rensheng.Desktop;

/// <summary>A window's place (its client area's top left) and size, in screen pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public int OverlapArea(WindowRect o)
    {
        int w = Math.Min(Right, o.Right) - Math.Max(X, o.X);
        int h = Math.Min(Bottom, o.Bottom) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// The window's size and place: never smaller than the size at which every text stays readable, and
/// remembered in the data directory for the next launch, where it is fitted onto the screens present.
/// </summary>
public sealed class WindowGeometry
{
    public const string FileName = "window.json";
    /// <summary>The canvas at 0.45 of its size: the smallest print (24 units) is still 11 pixels high.</summary>
    public const int MinWidth = 486, MinHeight = 864;

    private readonly string _file;

    public WindowGeometry(string dataDirectory) => _file = Path.Combine(dataDirectory, FileName);

    /// <summary>The smallest window: the readable minimum, or a screen's whole room where a screen is smaller.</summary>
    public static (int Width, int Height) Minimum(IReadOnlyList<WindowRect> displays)
    {
        ArgumentNullException.ThrowIfNull(displays);
        if (displays.Count == 0) return (MinWidth, MinHeight);
        int w = displays.Max(d => d.Width), h = displays.Max(d => d.Height);
        return (Math.Min(MinWidth, w), Math.Min(MinHeight, h));
    }

    /// <summary>
    /// A remembered window fitted onto the screens present: on the screen it overlaps most (the first
    /// screen, centred, when it overlaps none), no larger than that screen and no smaller than the minimum.
    /// </summary>
    public static WindowRect Fit(WindowRect saved, IReadOnlyList<WindowRect> displays)
    {
        ArgumentNullException.ThrowIfNull(displays);
        var (minW, minH) = Minimum(displays);
        if (displays.Count == 0) return saved with { Width = Math.Max(saved.Width, minW), Height = Math.Max(saved.Height, minH) };
        var screen = displays.MaxBy(saved.OverlapArea);
        bool lost = saved.OverlapArea(screen) == 0;
        if (lost) screen = displays[0];
        int width = Math.Clamp(saved.Width, Math.Min(minW, screen.Width), screen.Width);
        int height = Math.Clamp(saved.Height, Math.Min(minH, screen.Height), screen.Height);
        int x = lost ? screen.X + (screen.Width - width) / 2 : Math.Clamp(saved.X, screen.X, screen.Right - width);
        int y = lost ? screen.Y + (screen.Height - height) / 2 : Math.Clamp(saved.Y, screen.Y, screen.Bottom - height);
        return new WindowRect(x, y, width, height);
    }

    /// <summary>The window remembered from the last run, or null (none, or a file that cannot be read).</summary>
    public WindowRect? Load()
    {
        try
        {
            if (!File.Exists(_file)) return null;
            using var doc = JsonDocument.Parse(DataFile.ReadText(_file, 4096) ?? throw new FormatException("far larger than a window's place"));
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) return null;
            int Get(string name) => r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)
                ? i : throw new FormatException(name);
            var rect = new WindowRect(Get("x"), Get("y"), Get("width"), Get("height"));
            return rect.Width > 0 && rect.Height > 0 ? rect : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Engine.Log.Info($"窗口位置没有读到，按默认打开 ({e.Message})");
            return null;
        }
    }

    public void Save(WindowRect r)
    {
        // Another game runs on this data directory: its window's place is the one kept.
        if (Engine.DataDirectoryInUse) return;
        try
        {
            DataFile.WriteAtomic(_file, JsonSerializer.Serialize(new { x = r.X, y = r.Y, width = r.Width, height = r.Height }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"窗口位置无法保存 {_file}: {e.Message}");
        }
    }

    // ---- the window itself --------------------------------------------------------------------

    /// <summary>Sets the minimum on the window and, when one is remembered, its size and place. Call after the first ApplyChanges.</summary>
    public void Apply(GameWindow window, GraphicsDeviceManager graphics, bool restore)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(graphics);
        var displays = SdlWindow.Displays();
        var (minW, minH) = Minimum(displays);
        SdlWindow.SetMinimumSize(window.Handle, minW, minH);
        Min = (minW, minH);
        if (!restore || Load() is not { } saved) return;
        var r = Fit(saved, displays);
        graphics.PreferredBackBufferWidth = r.Width;
        graphics.PreferredBackBufferHeight = r.Height;
        graphics.ApplyChanges();
        window.Position = new Point(r.X, r.Y);
    }

    /// <summary>The minimum in force (the readable one until <see cref="Apply"/> has seen the screens).</summary>
    public (int Width, int Height) Min { get; private set; } = (MinWidth, MinHeight);

    /// <summary>Keeps the window's size and place for the next launch.</summary>
    public void Remember(GameWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var b = window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var p = window.Position;
        Save(new WindowRect(p.X, p.Y, b.Width, b.Height));
    }
}

/// <summary>The few SDL calls about windows and screens that MonoGame does not offer, from the SDL2 it has loaded.</summary>
internal static partial class SdlWindow
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    [LibraryImport("SDL2", EntryPoint = "SDL_SetWindowMinimumSize")]
    private static partial void SetWindowMinimumSize(IntPtr window, int w, int h);

    [LibraryImport("SDL2", EntryPoint = "SDL_GetNumVideoDisplays")]
    private static partial int GetNumVideoDisplays();

    [LibraryImport("SDL2", EntryPoint = "SDL_GetDisplayUsableBounds")]
    private static partial int GetDisplayUsableBounds(int index, out SdlRect rect);

    private static bool _failed;

    /// <summary>The usable area of every screen (without panels and docks); empty when SDL cannot say.</summary>
    public static IReadOnlyList<WindowRect> Displays()
    {
        var list = new List<WindowRect>();
        if (!Ready()) return list;
        try
        {
            int n = GetNumVideoDisplays();
            for (int i = 0; i < n; i++)
                if (GetDisplayUsableBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) list.Add(new WindowRect(r.X, r.Y, r.W, r.H));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Fail(e);
        }
        return list;
    }

    public static void SetMinimumSize(IntPtr window, int w, int h)
    {
        if (window == IntPtr.Zero || !Ready()) return;
        try { SetWindowMinimumSize(window, w, h); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Fail(e); }
    }

    private static bool Ready()
    {
        if (_failed) return false;
        // The SDL2 library is found the way the mouse reader finds it.
        SdlMouse.EnsureResolver();
        return true;
    }

    private static void Fail(Exception e)
    {
        _failed = true;
        Engine.Log.Error($"SDL 的窗口接口用不了，窗口大小只靠自己约束 ({e.Message})");
    }
}
