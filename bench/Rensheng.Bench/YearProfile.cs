using System.Diagnostics;

namespace Rensheng.Bench;

/// <summary>
/// The year of <see cref="YearBenchmarks.OneYear"/> played on many fresh lives under a stopwatch, for a
/// profiler to watch (`perf record` with `DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0`):
/// `-- --year-profile [LIVES] [--no-collect]`. Each life is made and settled as the benchmark makes it
/// (`--no-collect`: without the full collection, so the year meets the caches warm); only the year is timed.
/// </summary>
internal static class YearProfile
{
    public static void Run(int lives, bool collect)
    {
        var bench = new YearBenchmarks();
        bench.Setup();
        try
        {
            for (int i = 0; i < 100; i++) { bench.NewLifeSettled(); bench.OneYear(); }
            var times = new double[lives];
            for (int i = 0; i < lives; i++)
            {
                if (collect) bench.NewLifeSettled(); else bench.NewLife();
                long start = Stopwatch.GetTimestamp();
                bench.OneYear();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            // The first forty as BenchmarkDotNet's iterations see them, after its hundred warm-ups.
            var first = times[..Math.Min(40, lives)];
            Console.WriteLine($"first {first.Length}: mean {first.Average():F0} µs");
            Array.Sort(times);
            Console.WriteLine($"{lives} years: p10 {times[lives / 10]:F0} µs, median {times[lives / 2]:F0} µs, p90 {times[lives * 9 / 10]:F0} µs");
        }
        finally { bench.Cleanup(); }
    }
}
