using BenchmarkDotNet.Running;

namespace Rensheng.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--year-profile", ..])
        {
            int lives = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 1000;
            YearProfile.Run(lives, collect: !args.Contains("--no-collect"));
            return;
        }
        // The benchmarks run in processes of their own, built without this project's runtime settings:
        // they get the game's (no profiling tier, as src/Rensheng.Desktop sets) from the environment.
        Environment.SetEnvironmentVariable("DOTNET_TieredPGO", "0");
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
