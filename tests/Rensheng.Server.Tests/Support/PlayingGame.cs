using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Progression;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Server.Tests.Support;

/// <summary>
/// The game on an installation of its own (a data directory), set to a ranking server as settings.json
/// sets it, signed in through the login screen and playing on the game screen.
/// </summary>
public sealed class PlayingGame : IDisposable
{
    /// <summary>Short waits, so that a server that is down is found out quickly.</summary>
    public static readonly RankingClientTimings Quick = new(TimeSpan.FromSeconds(2), 1, TimeSpan.FromMilliseconds(50), TimeSpan.FromSeconds(5));

    private readonly bool _ownsDir;

    private PlayingGame(string dataDir, bool ownsDir, Driver driver)
    {
        DataDir = dataDir;
        _ownsDir = ownsDir;
        Driver = driver;
    }

    public string DataDir { get; }
    public Driver Driver { get; }
    public PlayerData Life => First.Instance!.Data!;
    public LoginProfile? Account => LoginServices.Login.CurrentAccount;
    public OnlineRanking Ranking => OnlineServices.Current!;
    public string AccountFile => Services.AccountFile.PathIn(DataDir);

    public static string NewDataDir() => Directory.CreateTempSubdirectory("rensheng-online-").FullName;

    /// <summary>Starts the game on the login screen, signs in and opens the game screen.</summary>
    public static PlayingGame Start(Uri server, string? dataDir = null, bool signIn = true)
    {
        bool owns = dataDir == null;
        dataDir ??= NewDataDir();
        // The tutorial seen, so that nothing covers the game screen.
        var meta = Path.Combine(dataDir, "Save", "0", "GameData.save");
        if (!File.Exists(meta)) SaveFile.WriteAtomic(meta, SaveFile.Serialize(new GameData("t") { XinShouJiaoCheng = true }));
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = dataDir, RethrowHandlerErrors = true });
        GameSettings.Current = new GameSettings { LoginServerUrl = server.ToString() };
        if (!OnlineServices.Use(GameSettings.Current, Quick)) throw new InvalidOperationException("the game did not take the server " + server);
        GameBoot.Install();
        GameBoot.Boot(GameBoot.Login);
        var driver = Driver.Attach();
        driver.Frame();
        var game = new PlayingGame(dataDir, owns, driver);
        if (signIn) game.SignIn();
        GameBoot.Boot(GameBoot.GameScenes);
        driver.Frame();
        return game;
    }

    /// <summary>Presses 登录 and waits for the sign-in to end.</summary>
    public void SignIn()
    {
        Driver.Click("DengLu.DengLuButton");
        while (Rensheng.Shell.DengLu.Instance!.IsSigningIn) Driver.Wait(0.1);
    }

    /// <summary>Gives this much through the donation panel, as a player would (saying yes when asked), and waits for the answer.</summary>
    public void Donate(double amount)
    {
        Life.player_Money = amount;
        Driver.Click("CiShan.OpenCiShanPanel");
        Driver.SetSlider("CiShan.juanmoney", (float)amount);
        Driver.Click("CiShan.ZuoCiShanButton");
        if (Driver.Shown("CiShan.querenPanel")) Driver.Click("CiShan.QueRenJuanZeng");
        Driver.Wait(0.1);
        Driver.Close();
    }

    /// <summary>Opens the ranking and waits until it has been read.</summary>
    public CiShanPaiHang OpenRanking()
    {
        Driver.Click("CiShan.OpenCiShanPanel");
        Driver.Click("CiShanPaiHang.TapPaihangbang_JuanKuan");
        Driver.Wait(0.1);
        return CiShanPaiHang.Instance!;
    }

    /// <summary>Closes the ranking and the donation panel under it.</summary>
    public void CloseRanking()
    {
        if (Driver.Shown("CiShanPaiHang.paihang_Panel")) Driver.Close();
        if (Driver.Shown("CiShan.cishanPanel")) Driver.Close();
    }

    /// <summary>What the list says while it has no rows.</summary>
    public string EmptyHint() => Text("CiShanPaiHang.paihang_Panel/无人上榜");

    public string Text(string widget) => Driver.Text(widget);

    /// <summary>The rows shown: rank, name and amount as the labels say them.</summary>
    public List<(string Rank, string Name, string Amount)> Rows() =>
        [.. CiShanPaiHang.Instance!.SlotList.Select((_, i) => (Text($"CiShanPaiHang.SlotList[{i}]/名次"), Text($"CiShanPaiHang.SlotList[{i}]/名字"), Text($"CiShanPaiHang.SlotList[{i}]/捐钱")))];

    /// <summary>The notice beside the rows, or "" while it is hidden.</summary>
    public string Notice() => Driver.Shown("CiShanPaiHang.notice") ? Text("CiShanPaiHang.notice") : "";

    /// <summary>Waits (in real time, up to half a minute) until nothing waits in the outbox.</summary>
    public void UntilSent()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (Ranking.PendingDonations > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
            Driver.Frame();
        }
    }

    /// <summary>The outbox's rows: donation id, and why it was refused (null while it waits).</summary>
    public List<(string Id, string? Refused)> Outbox() => GameDatabase.Settled(DataDir).Read(c =>
    {
        using var cmd = GameDatabase.Command(c, null, "SELECT donation_id, refused FROM ranking_outbox ORDER BY seq");
        using var r = cmd.ExecuteReader();
        var list = new List<(string, string?)>();
        while (r.Read()) list.Add((r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1)));
        return list;
    });

    public void Dispose()
    {
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        if (!_ownsDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
