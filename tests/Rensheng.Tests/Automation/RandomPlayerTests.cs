using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Automation;

/// <summary>The short run of the random player: a few seeds from a new installation each, played once for all the tests that read it.</summary>
public sealed class ShortRun : IDisposable
{
    public const int Actions = 10_000;
    public static readonly ulong[] Seeds = [1, 2, 3];

    private readonly List<string> _dirs = [];

    public ShortRun()
    {
        foreach (var seed in Seeds)
        {
            var dir = TestGame.NewDataDir();
            _dirs.Add(dir);
            Reports[seed] = RandomPlayer.Play(seed, Actions, dir);
        }
    }

    public Dictionary<ulong, RandomPlayerReport> Reports { get; } = [];

    /// <summary>The presses of a handler over the whole run.</summary>
    public int Presses(string handler) => Reports.Values.Sum(r => r.Handlers.GetValueOrDefault(handler));

    public void Dispose()
    {
        foreach (var dir in _dirs) RandomPlayerTests.Delete(dir);
    }
}

public sealed class RandomPlayerTests(ShortRun run) : IDisposable, IClassFixture<ShortRun>
{
    private readonly string _dir = TestGame.NewDataDir();

    public void Dispose() => Delete(_dir);

    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    public void A_random_player_plays_whole_lives_and_breaks_nothing(ulong seed)
    {
        var report = run.Reports[seed];
        Assert.True(report.Passed, report.ToString());
        Assert.Equal(ShortRun.Actions, report.Actions);
        Assert.True(report.Lives >= 5, report.ToString());
        Assert.True(report.Launches >= 2, "the game was never quit and started again: " + report);
        Assert.True(report.OldestAge >= 10, "no life lasted ten years: " + report);
        foreach (var kind in Enum.GetValues<PlayerActionKind>())
            Assert.True(report.Done.GetValueOrDefault(kind) > 0, $"never did {kind}: {report}");
        // Every subsystem's handlers are pressed, and some starts were on hostile records.
        foreach (var subsystem in new[] { "Core", "Living", "Work", "Property", "Markets", "Social", "Enterprise", "Progression", "Shell", "Lives" })
            Assert.True(report.Subsystems.GetValueOrDefault(subsystem) > 0, $"never pressed a handler of {subsystem}: {report}");
        Assert.True(report.HostileStarts > 0, "no start on a hostile record: " + report);
        // Lives go after something for a while: phases are played, some on records made ready for them.
        Assert.True(report.ReadyStarts > 0, "no start on a seasoned player's records: " + report);
        Assert.True(report.Phases.Count >= RandomPlayer.Goals.Count / 2, "few of the phases were played: " + report);
    }

    /// <summary>
    /// The main handlers of every subsystem, the ones a life reaches only behind money, an education,
    /// a marriage or sixty years among them: each is pressed in the short run.
    /// </summary>
    public static TheoryData<string> MainHandlers => new()
    {
        // The year, the end of a life, and the lifespan bonus of a natural end.
        "NextRound.NextRound_Button", "LianGuo.LianGuoButton", "ChongQiGame.QueRenRestartGame", "ChongQiGame.GG_YanChangShouMing",
        // Daily living.
        "Shop.WuPinButtonMain", "Shop.ShiYongWuPinMain", "Hospital1.QueRenZhiLiao", "ChuXingFangShi.NextButtonClicked",
        // Work and study.
        "DaGong.BanZhuanButtonMain", "ChouKa.DanChou", "ChouKa.WuLianChou", "StudyCardButton.QueRenStudy", "StudyCardButton.FenJieStudyCard",
        "StudyCardDuiHuan.StudyCardDuiHuanMain",
        // Houses, several of them, and cars.
        "FangZi.QueRenFangZiMain", "FangZiChuShouButton.ChuShouFangZiMain", "ChuShouChuZuButton.ChuShouQueRenButton",
        "ChuShouChuZuButton.FangZiChuZuQueRenButton", "Car.QueRenCarMain", "CarChuShowButton.ChuShouCar",
        // Goods, stocks bought and sold (the double sale too), scratch cards.
        "MaoYiShiChang.goodsGoumai", "MaoYiShiChang.goodsMaiChuMain", "MaoYiShiChang.CangkuLevel", "GuShiButton.OpenGushiBuyPanel",
        "GuShi.GuShiBuyMain", "GuShi.GG_GuShiBuyMain", "GuShi.GuShiMaiMain", "GuShi.GG_GuShiMaiMain", "CaiPiao.Buy_GGLCard",
        // Matchmaking, dating, the marriage and its confirmation, the family page.
        "GanQing.XiangQinQueRenMain", "DuiHuaXiTong.YueHuiMain", "DuiHuaXiTong.JieHunMain", "DuiHuaXiTong.JieHunHouQueRenMain",
        "DuiHuaXiTong.GG_JieHunHouQueRenMain", "DuiHuaXiTong.GG_QiangXingJieHunMain", "JiaTing.OpenJiaTingPanel", "JiaTing.RenYuanQieHuanButton",
        "JiaTing.QinReMain", "JiaTing.LiHunMain", "ShiJianButton.XuanXiang_One_Button_Main",
        // The restaurant run for years: the manager's upgrades, prices, plan lock and history.
        "CanYinDian.YinPinDianZhangMain", "CanYinDian.TXY_LevelMain", "CanYinDian.CS_LevelMain", "CanYinDian.QueRenShengJiMain",
        "CanYinDian.GGQueRenShengJiMain", "CanYinDian.shiwujiageButton", "CanYinDian.QueRenJiHuaSuoDingMain", "CanYinDian.OpenyunYingZhuangTaiPanel",
        // The city, a school founded and built, its teachers, the developer and its building method.
        "ChuangYeInformation.City_TouziLevel_Main", "ChuangYeInformation.ChuangJianXueXiaoButton", "ChuangYeInformation.JianZaoXueXiaoQueRen",
        "ChuangYeInformation.GG_JianZaoXueXiaoQueRen", "ChuangYeInformation.putongzhaopinjiaoshi", "ChuangYeInformation.GG_zhaopinjiaoshi",
        "ChuangYeInformation.FangDiChan_ChuangJian", "ChuangYeInformation.JianZhuFangFaQueRen", "ChuangYeInformation.QueRenMain",
        // Talents, achievements, charity, the reward box.
        "LevelButton.QueRenLevelMain", "ChengJiuLingQuButton.LingQuJiangLiMain", "CiShan.ZuoCiShanButton", "JiangLiXiang.GG_JiangLiXiangGuanKan",
        // Signing in and starting a life; the past lives.
        "DengLu.GameStartMain", "GameJinRu.QieHuanGameMain", "WangShi.OpenRow", "LifeStoryPanel.OpenCurrent",
    };

    [Theory]
    [MemberData(nameof(MainHandlers))]
    public void Each_main_handler_of_every_subsystem_is_pressed_in_the_short_run(string handler)
    {
        var subsystem = RandomPlayer.SubsystemOf(handler);
        Assert.True(run.Presses(handler) > 0,
            $"{handler} was never pressed in {ShortRun.Seeds.Length} × {ShortRun.Actions} actions; {subsystem}: "
            + string.Join("; ", run.Reports.Values.Select(r => string.Join(", ", r.HandlersOf(subsystem).Select(h => $"{h.Key} {h.Value}")))));
    }

    [Fact]
    public void Without_records_written_by_hand_every_start_finds_the_saves_as_the_game_left_them()
    {
        var report = RandomPlayer.Play(5, 4_000, _dir, hostileRecords: false);
        Assert.True(report.Passed, report.ToString());
        Assert.True(report.Launches >= 2, "the game was never started again: " + report);
        Assert.Equal((0, 0), (report.HostileStarts, report.ReadyStarts));
        // The phases are still played, on what the lives themselves earn.
        Assert.NotEmpty(report.Phases);
    }

    [Fact]
    public void A_life_of_the_short_run_owns_several_houses()
    {
        Assert.True(run.Reports.Values.Max(r => r.MostHousesBought) >= 2, string.Join("\n", run.Reports.Values));
    }

    [Fact]
    public void An_error_line_in_the_log_and_a_past_life_the_database_does_not_read_back_are_faults()
    {
        using var player = new RandomPlayer(6, _dir);
        Assert.Null(player.Launch());
        Engine.Log.Error("something the game did not expect");
        Assert.Equal("the log has an error line: something the game did not expect", player.Check());
        Assert.Null(player.Check());
    }

    /// <summary>
    /// A part of the game screen the player has never been told of, as a new subsystem adds one: a
    /// button opening a panel with a slider and a card to drop on a slot. It records what was done to it.
    /// </summary>
    private sealed class NewPart
    {
        public int Opened, Moved, Dropped;

        public void AddTo(GameScreen screen, Action? onPress = null)
        {
            var root = screen.Root;
            var layer = root.Find("面板层")!;
            var m = Ui.Modal(layer, "新功能面板", "新功能", 900, 700);
            var slider = m.Body.Add(new Slider("新滑块") { MinValue = 0, MaxValue = 100, WholeNumbers = true });
            slider.At(24, 20, 800, 80);
            slider.OnValueChanged.Add(_ => Moved++);
            var slot = Ui.Panel(m.Body, "新槽", 520, 200, 240, 240);
            var card = Ui.Panel(m.Body, "新卡", 60, 200, 240, 240);
            card.AddComponent(new DropProbe { slots = [slot], Dropped = () => Dropped++ });
            var opener = Ui.Button(root, "新功能", "新功能", 24, 1790, 240, 110, () =>
            {
                Opened++;
                m.Panel.SetActive(true);
                onPress?.Invoke();
            }, "NewPart.Open");
            // Under the panels, as every page of the screen is.
            opener.SetParent(root, layer.SiblingIndex);
        }
    }

    private sealed class DropProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<Widget> slots = [];
        public Action Dropped = () => { };
        public void OnBeginDrag(PointerEvent e) { }
        public void OnDrag(PointerEvent e) { }
        public void OnEndDrag(PointerEvent e)
        {
            if (slots.Any(s => s.ContainsScreenPoint(e.Position))) Dropped();
        }
    }

    private static void WithNewPart(RandomPlayer player, NewPart part, Action? onPress = null) =>
        player.Installed += () =>
        {
            var build = (Action<GameScreen>)GameScenesLayout.Build;
            Engine.Screens.Register(GameBoot.GameScenes, s =>
            {
                build(s);
                part.AddTo(s, onPress);
            });
        };

    [Fact]
    public void A_seed_plays_the_same_run_on_a_database_that_answers_late_as_on_one_that_answers_at_once()
    {
        RandomPlayerReport Play(string dir, bool late)
        {
            using var player = new RandomPlayer(5, dir);
            // A busy disk: every save puts a wait into the database's queue, so what the game stores or asks there answers later.
            void Busy(string file, string text) => GameDatabase.Run(dir, _ => { Thread.Sleep(5); return 0; });
            if (late) SaveFile.Written += Busy;
            try
            {
                return player.Report(player.Launch() ?? player.Run(3_000));
            }
            finally { SaveFile.Written -= Busy; }
        }

        var atOnce = Play(_dir, late: false);
        var other = TestGame.NewDataDir();
        RandomPlayerReport late;
        try { late = Play(other, late: true); }
        finally { Delete(other); }
        Assert.True(atOnce.Passed && late.Passed, $"{atOnce}\n{late}");
        Assert.Equal(atOnce.ToString().Replace(_dir, "", StringComparison.Ordinal), late.ToString().Replace(other, "", StringComparison.Ordinal));
        Assert.Equal(atOnce.Handlers.OrderBy(h => h.Key, StringComparer.Ordinal), late.Handlers.OrderBy(h => h.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void What_a_new_part_of_the_screen_offers_is_pressed_dragged_and_slid_without_telling_the_player()
    {
        var part = new NewPart();
        using var player = new RandomPlayer(4, _dir);
        WithNewPart(player, part);
        Assert.Null(player.Launch());
        var failure = player.Run(6_000);
        Assert.True(failure == null, failure?.ToString());
        Assert.True(part.Opened > 0 && part.Moved > 0 && part.Dropped > 0, $"opened {part.Opened}, slid {part.Moved}, dropped on the slot {part.Dropped}");
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "energy", "the life record holds player_JingLi = NaN" },
        { "points", "the meta record holds jinengdian = -5" },
        { "list", "the life record holds food is missing" },
        { "file", "GameData.save is not what was last saved" },
        { "throw", "it threw System.InvalidOperationException: broken on purpose" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_reported_with_the_seed_and_the_action_that_made_it_and_found_again_with_the_seed(string fault, string expected)
    {
        RandomPlayerFailure? Run(string dir)
        {
            using var player = new RandomPlayer(8, dir);
            WithNewPart(player, new NewPart(), () =>
            {
                switch (fault)
                {
                    case "energy": First.Instance!.Data!.player_JingLi = double.NaN; break;
                    case "points": FirstData.Instance!.Data!.jinengdian = -5; break;
                    case "list": First.Instance!.Data!.food = null!; break;
                    case "file": File.WriteAllText(Path.Combine(Engine.DataDirectory, "Save", "0", "GameData.save"), "{}"); break;
                    case "throw": throw new InvalidOperationException("broken on purpose");
                }
            });
            return player.Launch() ?? player.Run(20_000);
        }

        var first = Run(_dir);
        Assert.NotNull(first);
        Assert.Equal(8ul, first.Seed);
        Assert.StartsWith("press NewPart.Open", first.Did, StringComparison.Ordinal);
        Assert.Equal(GameBoot.GameScenes, first.Screen);
        Assert.Contains(expected, first.Broken);

        // The same seed finds it again, at the same action: what other threads do has answered before every frame.
        var again = TestGame.NewDataDir();
        try { Assert.Equal(first, Run(again)); }
        finally { Delete(again); }
    }

    // A service's write from another thread may still be finishing in the folder.
    internal static void Delete(string dir)
    {
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                Directory.Delete(dir, true);
                return;
            }
            catch (IOException) when (attempt < 20) { Thread.Sleep(50); }
            catch (UnauthorizedAccessException) when (attempt < 20) { Thread.Sleep(50); }
        }
    }
}
