using Rensheng.Automation;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Rensheng.Desktop: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(HostOptions.Title);
            return 0;
        }
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    /// <summary>The script mode: no window and no graphics device at all.</summary>
    private static int RunHeadless(HostOptions o)
    {
        TextReader reader;
        if (o.Script == "-") reader = Console.In;
        else if (File.Exists(o.Script)) reader = File.OpenText(o.Script!);
        else
        {
            Console.Error.WriteLine($"Rensheng.Desktop: no script file '{o.Script}'");
            return 2;
        }
        using (reader)
            return ScriptRunner.Run(reader, Console.Out, Console.Error,
                new ScriptOptions { Seed = o.Seed, Screen = o.Screen, DataDirectory = FullPath(o.DataDirectory) });
    }

    private static int RunWindow(HostOptions o)
    {
        if (o.Script != null && !File.Exists(o.Script))
        {
            Console.Error.WriteLine($"Rensheng.Desktop: no script file '{o.Script}'");
            return 2;
        }
        Engine.Reset(new EngineOptions
        {
            Seed = o.Seed,
            DataDirectory = FullPath(o.DataDirectory),
            SpriteRoot = Path.Combine(AppContext.BaseDirectory, "Assets", "Sprites"),
        });
        Engine.Log.AddSink((line, isError) => Console.Error.WriteLine(isError ? "[错误] " + line : line));
        Engine.Log.AddSink(GameLog.FileSink(Path.Combine(Engine.DataDirectory, "rensheng.log")));
        // Which build wrote what follows: a player's log names it before anything else.
        Engine.Log.Info($"{HostOptions.Title} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        GameSettings.Current = GameSettings.Load(GameSettings.DefaultFile);
        GameBoot.Install();
        if (o.Screen != null && !Engine.Screens.Exists(o.Screen))
        {
            Console.Error.WriteLine($"Rensheng.Desktop: no screen '{o.Screen}' (there are: {string.Join(", ", Engine.Screens.Names)})");
            return 2;
        }
        try
        {
            using var game = new RenshengGame(o);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException)
        {
            Engine.Log.Error($"窗口无法打开: {e.Message}");
            return 1;
        }
    }

    private static string? FullPath(string? dir) => dir == null ? null : Path.GetFullPath(dir);
}
