using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Tests.Services;

public class OnlineServicesTests
{
    [Theory]
    [InlineData("https://rank.example.org", "https://rank.example.org/")]
    [InlineData("  https://rank.example.org/api  ", "https://rank.example.org/api/")]
    [InlineData("https://rank.example.org:8443/api/", "https://rank.example.org:8443/api/")]
    [InlineData("http://localhost:5000", "http://localhost:5000/")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/")]
    [InlineData("http://[::1]:8080", "http://[::1]:8080/")]
    [InlineData("http://rank.example.org", null)]
    [InlineData("http://192.168.1.20:5000", null)]
    [InlineData("ftp://rank.example.org", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("rank.example.org", null)]
    [InlineData("https://user:secret@rank.example.org", null)]
    [InlineData("https://rank.example.org/?key=1", null)]
    [InlineData("https://rank.example.org/#top", null)]
    [InlineData("不是网址", null)]
    public void The_game_talks_https_to_any_host_and_plain_http_only_to_this_machine(string setting, string? used)
    {
        var address = OnlineServices.ServerAddress(setting, out var why);
        Assert.Equal(used, address?.ToString());
        Assert.Equal(used == null, why != null);
    }

    [Theory]
    [InlineData("", false, null)]
    [InlineData("   ", false, null)]
    [InlineData("http://rank.example.org", false, "只能用https")]
    [InlineData("https://rank.example.org", true, "排行榜服务器: https://rank.example.org/")]
    public void Without_a_usable_address_the_local_account_and_ranking_stay(string setting, bool online, string? logged)
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-online-").FullName;
        try
        {
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = dir });
            Assert.Equal(online, OnlineServices.Use(new GameSettings { LoginServerUrl = setting }));
            Assert.Equal(online, LoginServices.Login is OnlineLoginService);
            Assert.Equal(online, Leaderboards.Service is OnlineLeaderboardService);
            if (logged != null) Assert.Contains(Engine.Log.Recent, l => l.Contains(logged, StringComparison.Ordinal));
            // Starting afresh goes back to the local ones.
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = dir });
            Assert.IsType<SqliteLeaderboardService>(Leaderboards.Service);
            Assert.Null(OnlineServices.Current);
        }
        finally
        {
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task Saving_the_local_account_keeps_the_ranking_servers_accounts_and_the_file_stays_the_owner_s()
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-online-").FullName;
        try
        {
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = dir });
            var file = AccountFile.PathIn(dir);
            var me = LocalLoginService.LoadOrCreate(file);
            var created = (string)Raw(file)["CreatedUtc"]!;
            // A time as another writer put it, with its own offset: kept as it is written, not as a time read and written again.
            const string serverMade = "2024-03-01T12:00:00+08:00";
            AccountFile.Update(file, r => r["Servers"] = new JObject { ["https://rank.example.org/"] = new JObject { ["OpenId"] = "x", ["Secret"] = "s", ["CreatedUtc"] = serverMade } });

            var login = new LocalLoginService();
            login.Init("");
            await login.LoginAsync();
            await login.SaveAccountAsync();

            var saved = Raw(file);
            var server = saved["Servers"]!["https://rank.example.org/"]!;
            Assert.Equal((me.OpenId, created, "s", serverMade), ((string)saved["OpenId"]!, (string)saved["CreatedUtc"]!, (string)server["Secret"]!, (string)server["CreatedUtc"]!));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        finally
        {
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The file's object with every value as it is written: a time stays its text, to the last digit.</summary>
    private static JObject Raw(string file) =>
        JsonConvert.DeserializeObject<JObject>(File.ReadAllText(file), new JsonSerializerSettings { DateParseHandling = DateParseHandling.None })!;
}
