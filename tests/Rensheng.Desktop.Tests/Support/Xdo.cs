using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests.Support;

/// <summary>The X pointer played with xdotool, in pixels relative to one window.</summary>
public sealed partial class Xdo
{
    private readonly string _window;

    private Xdo(string window, int width, int height)
    {
        _window = window;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>The X window id, for other X tools.</summary>
    public string Id => _window;
    /// <summary>The window's title as the window manager reads it.</summary>
    public string Title => Run($"getwindowname {_window}", TimeSpan.FromSeconds(5)).Output.TrimEnd('\n');

    /// <summary>The letterbox of the window as it is now, the same the game uses.</summary>
    public Letterbox Letterbox => Letterbox.For(Width, Height);

    public static bool Available
    {
        get
        {
            try { return Run("version", TimeSpan.FromSeconds(5)).Code == 0; }
            catch (System.ComponentModel.Win32Exception) { return false; }
        }
    }

    /// <summary>The window of the process once it is mapped, or null.</summary>
    public static Xdo? FindWindow(int pid, TimeSpan timeout) => GameProcess.Poll(() =>
    {
        var (code, output) = Run($"search --onlyvisible --pid {pid}", TimeSpan.FromSeconds(5));
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (code != 0 || id == null) return null;
        var geometry = Run($"getwindowgeometry {id}", TimeSpan.FromSeconds(5)).Output;
        var m = GeometryPattern().Match(geometry);
        if (!m.Success) return null;
        return new Xdo(id, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }, timeout);

    /// <summary>The game's window once it is mapped; fails, with what the game said, when the game ends first or no window shows in time.</summary>
    public static Xdo Of(GameProcess game, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            if (FindWindow(game.Id, TimeSpan.Zero) is { } window) return window;
            Assert.False(game.HasExited, $"the game ended (exit code {(game.HasExited ? game.ExitCode : 0)}) before its window showed; it said:\n{game.Output}");
            Assert.True(DateTime.UtcNow < until, $"no window of the game showed within {timeout.TotalSeconds} s; its threads: {game.ThreadStates}; it said:\n{game.Output}");
            Thread.Sleep(50);
        }
    }

    [GeneratedRegex(@"Geometry:\s*(\d+)x(\d+)")]
    private static partial Regex GeometryPattern();

    /// <summary>Moves the pointer onto a canvas point of the window.</summary>
    public void MoveTo(Vec2 canvas)
    {
        // Another program's window on the same display must not catch the pointer.
        Do($"windowraise {_window}");
        var p = Letterbox.CanvasToWindow(canvas);
        Do($"mousemove --window {_window} {(int)MathF.Round(p.X)} {(int)MathF.Round(p.Y)}");
        Thread.Sleep(40);
    }

    /// <summary>A click held long enough for a frame to see the button down.</summary>
    public void Click(Vec2 canvas)
    {
        MoveTo(canvas);
        Do("mousedown 1");
        Thread.Sleep(60);
        Do("mouseup 1");
    }

    /// <summary>
    /// A click held only <paramref name="holdSeconds"/>, down and up in one run of xdotool: shorter
    /// than a frame, so the two fall between two frames of the game.
    /// </summary>
    public void QuickClick(Vec2 canvas, double holdSeconds = 0.005)
    {
        MoveTo(canvas);
        Do(string.Create(CultureInfo.InvariantCulture, $"mousedown 1 sleep {holdSeconds} mouseup 1"));
    }

    /// <summary>Presses at one point and moves, button held, in steps a frame or more apart to the other.</summary>
    public void PressAndMove(Vec2 from, Vec2 to, int steps = 8)
    {
        MoveTo(from);
        Do("mousedown 1");
        Thread.Sleep(60);
        for (int i = 1; i <= steps; i++)
            MoveTo(new Vec2(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps));
    }

    public void Release() => Do("mouseup 1");

    /// <summary>A key tapped in the window: pressed and released at once, well inside one frame.</summary>
    public void Tap(string key) => Do($"key --window {_window} --delay 0 {key}");

    /// <summary>Asks the window system for another size or place of the window.</summary>
    public void Resize(int width, int height) => Do($"windowsize {_window} {width} {height}");

    public void Move(int x, int y) => Do($"windowmove {_window} {x} {y}");

    /// <summary>The window's place and size as the window system has them now.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var output = Run($"getwindowgeometry {_window}", TimeSpan.FromSeconds(5)).Output;
        var size = GeometryPattern().Match(output);
        var at = PositionPattern().Match(output);
        Assert.True(size.Success && at.Success, "xdotool getwindowgeometry: " + output);
        int N(Match m, int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (N(at, 1), N(at, 2), N(size, 1), N(size, 2));
    }

    [GeneratedRegex(@"Position:\s*(-?\d+),(-?\d+)")]
    private static partial Regex PositionPattern();

    private static void Do(string args)
    {
        var (code, output) = Run(args, TimeSpan.FromSeconds(5));
        Assert.True(code == 0, $"xdotool {args}: {output}");
    }

    /// <summary>
    /// Runs xdotool; asks again when it could not connect: the X server drops a connection that has
    /// not introduced itself within about a tenth of a second, which a busy machine can be too slow for.
    /// </summary>
    private static (int Code, string Output) Run(string args, TimeSpan timeout)
    {
        for (int attempt = 1; ; attempt++)
        {
            var (code, output) = RunOnce(args, timeout);
            if (code == 0 || attempt == 5 || !output.Contains("Can't open display", StringComparison.Ordinal)) return (code, output);
            Thread.Sleep(100);
        }
    }

    private static (int Code, string Output) RunOnce(string args, TimeSpan timeout)
    {
        var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            return (-1, "timed out");
        }
        return (p.ExitCode, output.Result + error.Result);
    }
}
