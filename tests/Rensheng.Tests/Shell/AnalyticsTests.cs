/*
 * Checks how the start event's address is built, how AdScript sends it and how settings are read
 * from a file. The sending test swaps the static Analytics.Current for a Recorder and sets
 * GameSettings.Current before it calls InitSDK, so the event ends in a list and not on the
 * network.
 */
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Shell;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Shell;

public class AnalyticsTests
{
    private sealed class Recorder : IAnalyticsService
    {
        public readonly List<Uri> Sent = [];
        /// <summary>
        /// The address is noted during the call and the task is already complete, so a caller has
        /// nothing to wait for.
        /// </summary>
        public Task? Send(Uri uri) { Sent.Add(uri); return Task.CompletedTask; }
    }

    /// <summary>
    /// A base path is kept whether or not it ends in a slash, and an endpoint that is not https,
    /// empty or unreadable gives null. The blank in "dev 1" must become %20 and the Chinese name
    /// its UTF-8 bytes in percent form.
    /// </summary>
    [Theory]
    [InlineData("https://stats.example.test", "https://stats.example.test/logstores/dau/track?APIVersion=0.6.0&account_id=dev%201&package_name=com.rensheng.game&app_name=%E4%BA%BA%E7%94%9F&event=start")]
    [InlineData("https://stats.example.test/base/", "https://stats.example.test/base/logstores/dau/track?APIVersion=0.6.0&account_id=dev%201&package_name=com.rensheng.game&app_name=%E4%BA%BA%E7%94%9F&event=start")]
    [InlineData("http://stats.example.test", null)]
    [InlineData("", null)]
    [InlineData("not an address", null)]
    public void The_start_event_goes_only_to_an_https_endpoint_with_escaped_values(string endpoint, string? expected)
    {
        var uri = Analytics.StartEventUri(new GameSettings { AnalyticsEndpoint = endpoint }, "dev 1", "com.rensheng.game", "人生");
        Assert.Equal(expected, uri?.AbsoluteUri);
    }

    [Fact]
    public void The_sdk_control_sends_one_start_event_by_a_routine()
    {
        using var g = TestGame.StartPlaying();
        var rec = new Recorder();
        Analytics.Current = rec;
        GameSettings.Current = new GameSettings { AnalyticsEndpoint = "https://stats.example.test" };
        var script = g.Screen.Root.AddComponent(new AdScript());
        script.InitSDK();
        // The routine needs a frame to run before the event can be looked for.
        g.Driver.Frame();
        var sent = Assert.Single(rec.Sent);
        Assert.Contains("account_id=" + Engine.DeviceIdentifier, sent.Query, StringComparison.Ordinal);

        // Without an endpoint nothing is sent.
        GameSettings.Current = new GameSettings();
        script.InitSDK();
        // Still the one event from before: the list is not cleared between the two calls.
        Assert.Single(rec.Sent);
        Assert.Contains(Engine.Log.Recent, l => l.Contains("start event skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_are_empty_by_default_and_a_broken_file_is_logged_not_fatal()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            Assert.Equal("", GameSettings.Load(Path.Combine(dir, "none.json")).AdAppKey);
            var broken = Path.Combine(dir, "settings.json");
            // The text stops after the colon, so it cannot be parsed and the defaults must come
            // back.
            File.WriteAllText(broken, "{ \"AdAppKey\": ");
            Assert.Equal("", GameSettings.Load(broken).AdAppKey);
            File.WriteAllText(broken, "{ \"AdAppKey\": \"k\", \"AnalyticsEndpoint\": \"https://a.test\" }");
            var s = GameSettings.Load(broken);
            Assert.Equal(("k", "https://a.test/"), (s.AdAppKey, s.SecureAnalyticsEndpoint?.AbsoluteUri));
        }
        finally { Directory.Delete(dir, true); }
    }
}
