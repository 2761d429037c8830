namespace Rensheng.Automation;

public sealed class ScriptOptions
{
    public ulong? Seed { get; init; }
    public string? Screen { get; init; }
    public string? DataDirectory { get; init; }
}

/// <summary>Runs an automation script, one command a line, headless.</summary>
public static class ScriptRunner
{
    /// <summary>Runs the script; answers go to <paramref name="output"/>, errors to <paramref name="error"/>. Returns the exit code.</summary>
    public static int Run(TextReader script, TextWriter output, TextWriter error, ScriptOptions options)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(options);
        error.WriteLine("script mode is not ready yet");
        return 2;
    }
}
