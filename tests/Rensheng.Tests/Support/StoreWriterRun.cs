using System.Diagnostics;
using System.Globalization;

namespace Rensheng.Tests.Support;

/// <summary>The store-writer helper (built beside the tests) on a data directory, killed in full flight.</summary>
public static class StoreWriterRun
{
    /// <summary>
    /// Starts the helper with <paramref name="args"/> after the directory, lets it store at least
    /// <paramref name="atLeast"/> writes and kills it while it goes on writing. Answers the last write it
    /// reported: every write reported was stored, and one more may have been.
    /// </summary>
    public static async Task<long> KillAfter(string dataDir, long atLeast, params string[] args)
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "Rensheng.StoreWriter.dll");
        Assert.True(File.Exists(helper), helper);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(helper);
        start.ArgumentList.Add(dataDir);
        foreach (var a in args) start.ArgumentList.Add(a);
        long stored = 0;
        using var child = Process.Start(start)!;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        string? line;
        while (stored < atLeast && DateTime.UtcNow < deadline && (line = await child.StandardOutput.ReadLineAsync()) != null)
            stored = long.Parse(line, CultureInfo.InvariantCulture);
        child.Kill(entireProcessTree: true);
        await child.WaitForExitAsync();
        Assert.True(stored >= atLeast, "the helper stored " + stored + ": " + await child.StandardError.ReadToEndAsync());
        // The last piece is a line cut short by the kill, or empty.
        var rest = (await child.StandardOutput.ReadToEndAsync()).Split('\n');
        foreach (var number in rest[..^1]) stored = long.Parse(number, CultureInfo.InvariantCulture);
        return stored;
    }
}
