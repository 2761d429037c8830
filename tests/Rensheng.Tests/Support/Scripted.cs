using Rensheng.Automation;

namespace Rensheng.Tests.Support;

/// <summary>A script run headless on a new installation of its own, as `--headless --script` runs it.</summary>
public static class Scripted
{
    /// <summary>Runs the script; <paramref name="afterwards"/> may look into the data directory before it is deleted.</summary>
    public static (int Code, string Out, string Err) Run(string script, string screen = "GameScenes", ulong seed = 1, Action<string>? afterwards = null)
    {
        var dir = TestGame.NewDataDir();
        try
        {
            var output = new StringWriter { NewLine = "\n" };
            var error = new StringWriter { NewLine = "\n" };
            int code = ScriptRunner.Run(new StringReader(script), output, error, new ScriptOptions { Seed = seed, DataDirectory = dir, Screen = screen });
            afterwards?.Invoke(dir);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
