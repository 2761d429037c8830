using System.Diagnostics;
using System.Globalization;
using System.Xml.Linq;
using Rensheng.Desktop.Tests.Support;
using StbImageSharp;

namespace Rensheng.Desktop.Tests;

/// <summary>
/// What tells a player which game and which build this is: the version of Directory.Build.props
/// in --version, the window title and the log's first line, and the game's logo as the window icon.
/// </summary>
public sealed class BuildIdentityTests : IDisposable
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("rensheng-identity-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { /* the game may still hold its log for a moment */ }
    }

    /// <summary>The version as written in the repository's one place for it.</summary>
    private static string RepositoryVersion()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (!File.Exists(props) || !File.Exists(Path.Combine(dir.FullName, "Rensheng.slnx"))) continue;
            var version = XDocument.Load(props).Descendants("Version").Select(v => v.Value.Trim()).FirstOrDefault();
            Assert.False(string.IsNullOrEmpty(version), $"{props} sets no <Version>");
            return version;
        }
        Assert.Fail($"no Directory.Build.props of the repository above {AppContext.BaseDirectory}");
        return "";
    }

    [Fact]
    public void TheVersionOptionPrintsTheNameAndTheVersionOfTheRepository()
    {
        var version = RepositoryVersion();
        Assert.Equal(version, HostOptions.Version);
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--version");
        Assert.True(game.WaitForExit(Start) == 0, game.Output);
        Assert.Equal($"人生 {version}", game.Output.Trim());
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), "--version only answers; it opens no data directory");
    }

    [DisplayFact(needsXdotool: true)]
    public void TheWindowTitleAndTheLogsFirstLineNameTheVersion()
    {
        var version = RepositoryVersion();
        var data = Path.Combine(_dir, "data");
        using var game = GameProcess.Start(data, "--seed", "1");
        var window = Xdo.Of(game, Start);

        Assert.Equal($"人生 {version}", window.Title);
        var first = File.ReadLines(Path.Combine(data, "rensheng.log")).First();
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  ", first);
        Assert.EndsWith($" 人生 {version} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})", first);
    }

    /// <summary>The window icon as MonoGame finds it: the entry assembly's resource "Icon.bmp".</summary>
    private static ImageResult EmbeddedIcon()
    {
        using var stream = typeof(HostOptions).Assembly.GetManifestResourceStream("Icon.bmp");
        Assert.True(stream != null, "Rensheng.Desktop carries no Icon.bmp resource: MonoGame would show its own logo");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return ImageResult.FromMemory(bytes.ToArray(), ColorComponents.RedGreenBlueAlpha);
    }

    [Fact]
    public void TheWindowIconIsTheLogoWithItsTransparentCorners()
    {
        var icon = EmbeddedIcon();
        Assert.Equal(icon.Width, icon.Height);
        Assert.InRange(icon.Width, 64, 256);
        byte Alpha(int x, int y) => icon.Data[(y * icon.Width + x) * 4 + 3];
        int last = icon.Width - 1;
        // A BMP without its alpha mask comes out as a black square on the taskbar.
        Assert.Equal([0, 0, 0, 0], new int[] { Alpha(0, 0), Alpha(last, 0), Alpha(0, last), Alpha(last, last) });
        Assert.Equal(255, Alpha(icon.Width / 2, icon.Height / 2));
    }

    [IconFact]
    public void TheWindowShowsTheLogoAsItsIcon()
    {
        var icon = EmbeddedIcon();
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--seed", "1");
        var window = Xdo.Of(game, Start);

        // _NET_WM_ICON: width, height, then one ARGB number a pixel, row by row.
        var info = new ProcessStartInfo("xprop", $"-id {window.Id} -notype 32c _NET_WM_ICON") { RedirectStandardOutput = true, UseShellExecute = false };
        using var xprop = Process.Start(info)!;
        var text = xprop.StandardOutput.ReadToEnd();
        xprop.WaitForExit();
        var values = text[(text.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(values.Length > 2, "the window has no icon: " + text);
        Assert.Equal((icon.Width, icon.Height), ((int)values[0], (int)values[1]));
        int differing = 0;
        for (int i = 0; i < icon.Width * icon.Height; i++)
        {
            uint argb = values[2 + i];
            var rgba = icon.Data.AsSpan(i * 4, 4);
            bool sameAlpha = argb >> 24 == rgba[3];
            // The colour of a fully transparent pixel is nobody's business.
            bool sameColour = rgba[3] == 0 || (((argb >> 16) & 255) == rgba[0] && ((argb >> 8) & 255) == rgba[1] && (argb & 255) == rgba[2]);
            if (!sameAlpha || !sameColour) differing++;
        }
        Assert.Equal(0, differing);
    }

    /// <summary>The window's icon is read with xprop (x11-utils): skipped without a display or without it.</summary>
    private sealed class IconFactAttribute : FactAttribute
    {
        public IconFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Skip = "no DISPLAY: the window tests need an X display (run Xvfb and set DISPLAY)";
            else if (!Xdo.Available)
                Skip = "xdotool is not installed: it finds the window";
            else if (!OnPath("xprop"))
                Skip = "xprop (x11-utils) is not installed: it reads the window's icon";
        }

        private static bool OnPath(string tool) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
    }
}
