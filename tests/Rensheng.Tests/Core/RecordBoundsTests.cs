using System.Globalization;
using Newtonsoft.Json.Linq;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Progression;
using Rensheng.Tests.Social;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Core;

/// <summary>Every saved value bounded: a hostile record cannot break a life, and nothing the game does takes a value past what its loader holds.</summary>
public class RecordBoundsTests
{
    private static readonly string Max = RecordRules.MaxValue.ToString(CultureInfo.InvariantCulture);
    private static readonly string MaxAmount = RecordRules.MaxAmount.ToString("R", CultureInfo.InvariantCulture);
    private static readonly string MaxMoney = RecordRules.MaxMoney.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A life record's field set to a hostile value, past its range or at its very edge.</summary>
    public static TheoryData<string, string> HostileLifeFields => new()
    {
        { "player_JiangLiXiangMeiLi", "2147483647" },
        { "player_JiangLiXiangMeiLi", Max },
        { "player_ShiJianMeiLi", "-" + Max },
        { "Player__FangZi_ZuJin", "1e308" },
        { "Player__FangZi_ZuJin", MaxAmount },
        { "player_Money", MaxMoney },
        { "player_Money", "-" + MaxMoney },
        { "FangZiNum", "2147483647" },
        { "FangZiNum", Max },
        { "CaiPiaoNum", MaxAmount },
        { "player_Health", "-2147483648" },
        { "Player_FuPo", "true" },
        { "Player_BaiFuMei", "true" },
    };

    [Theory]
    [MemberData(nameof(HostileLifeFields))]
    public void A_hostile_life_record_loads_and_years_and_a_restart_leave_every_value_in_its_range(string field, string raw)
    {
        using var g = TestGame.StartPlaying(meta: m => m.MoneyNow = 3_000_000);
        // The file as the last start wrote it, with one value a hostile hand put there.
        NextLifeOn(g, obj => obj[field] = JToken.Parse(raw));

        Assert.False(g.Life.Player_FuPo || g.Life.Player_BaiFuMei, "a spouse's bonus without a spouse");
        for (int year = 0; year < 3 && !g.Driver.Shown("GameUI.siwangPanel"); year++)
        {
            g.NextYear();
            Assert.Empty(RecordRules.Problems(g.Life));
            Assert.True(double.IsFinite(g.Life.player_Money));
            Assert.Equal(NextRoundTotal(g.Life), g.Life.player_MeiLi);
            Assert.DoesNotContain("∞", g.Driver.Text("GameUI.playerMoney"), StringComparison.Ordinal);
        }
        g.Driver.Click("新人生");
        g.Driver.Click("ChongQiGame.QueRenRestartGame");
        // What the restart wrote, the next start reads as it stands.
        var meta = Path.Combine(g.DataDir, "Save", "0", "GameData.save");
        Assert.Equal(ReadOutcome.Loaded, SaveFile.Parse(File.ReadAllText(meta), new GameData(), out var repairs, out _));
        Assert.Empty(repairs);
        Assert.Empty(RecordRules.Problems(g.Meta));
    }

    /// <summary>
    /// The walking cost is kept from one life to the next, and only the car dealer, a building itself,
    /// sets it again: a cost past the one without a car would keep every building shut in every life.
    /// </summary>
    [Theory]
    [InlineData("11")]
    [InlineData("1000")]
    [InlineData("1073741823")]
    public void A_walking_cost_past_the_one_without_a_car_is_read_as_that_one_and_the_buildings_stay_within_reach(string raw)
    {
        using var g = TestGame.StartPlaying();
        var repairs = NextLifeOn(g, obj => obj["Player_DiTuButton_JingLi_Down"] = JToken.Parse(raw));
        Assert.Contains(repairs, r => r.StartsWith("Player_DiTuButton_JingLi_Down", StringComparison.Ordinal));
        Assert.Equal(10, g.Life.Player_DiTuButton_JingLi_Down);
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("Hospital1.OpenHospital");
        Assert.True(g.Driver.Shown("Hospital1.healthZhiLiaoPanel"));
        Assert.Equal(["移动消耗精力10"], g.Driver.Toasts());
    }

    /// <summary>
    /// The spouse is not saved, and the game never saves a marriage: a life record that says married
    /// (with or without a spouse's bonus) would start every later life married to nobody, so that no
    /// partner could ever be married and no divorce undo it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_life_record_that_says_married_starts_a_single_life_in_which_a_partner_can_be_married(bool fuPo, bool baiFuMei)
    {
        using var g = TestGame.StartPlaying(meta: m => m.MoneyNow = 3_000_000);
        var repairs = NextLifeOn(g, obj =>
        {
            obj["jieHunYorn"] = true;
            obj["Player_FuPo"] = fuPo;
            obj["Player_BaiFuMei"] = baiFuMei;
        });
        Assert.Contains(repairs, r => r.StartsWith("jieHunYorn", StringComparison.Ordinal));
        Assert.False(g.Life.jieHunYorn || g.Life.Player_FuPo || g.Life.Player_BaiFuMei);
        g.Meet("沐雨");
        g.OpenRelationships();
        g.MeetsEveryCondition();
        g.Propose();
        Assert.DoesNotContain("怎么能忍心背叛爱情？", g.Driver.Toasts());
        Assert.True(g.Driver.Shown("DuiHuaXiTong.jiehunchenggongPanel"));
        Assert.True(g.Life.jieHunYorn);
    }

    /// <summary>
    /// Edits the life record on disk as a hand would, then ends the life and starts the next on it.
    /// Returns what the loader replaces in the edited file.
    /// </summary>
    private static List<string> NextLifeOn(TestGame g, Action<JObject> edit)
    {
        var file = Path.Combine(g.DataDir, "Saves", "0", "PlayerData.save");
        var obj = JObject.Parse(File.ReadAllText(file));
        edit(obj);
        File.WriteAllText(file, obj.ToString());
        SaveFile.Parse(File.ReadAllText(file), new PlayerData(null), out var repairs, out _);
        g.Driver.Click("新人生");
        g.Driver.Click("ChongQiGame.QueRenRestartGame");
        g.Driver.Click("GameJinRu.QieHuanGameMain");
        g.Driver.Wait(1);
        Assert.Equal(GameBoot.GameScenes, g.Driver.ScreenName);
        return repairs;
    }

    private static int NextRoundTotal(PlayerData d) => (int)Math.Clamp(
        (long)d.player_TiZhongMeiLi + d.player_YiFuMeiLi + d.player_JianShenMeiLi + d.player_FangZiMeiLi + d.player_CheZiMeiLi
        + d.player_ShiJianMeiLi + d.player_JiangLiXiangMeiLi + d.player_tianfuMeiLi, -RecordRules.MaxValue, RecordRules.MaxValue);

    public static TheoryData<string> RecordTypes => new()
    {
        { nameof(PlayerData) }, { nameof(PlayerData.Warehouse) }, { nameof(PlayerData.Foods) }, { nameof(PlayerData.YIFU) },
        { nameof(GameData) }, { nameof(GameData.Achievement) },
    };

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Every_numeric_field_of_every_record_has_a_range_that_a_sum_of_two_cannot_leave(string type)
    {
        var t = type switch
        {
            nameof(PlayerData) => typeof(PlayerData),
            nameof(PlayerData.Warehouse) => typeof(PlayerData.Warehouse),
            nameof(PlayerData.Foods) => typeof(PlayerData.Foods),
            nameof(PlayerData.YIFU) => typeof(PlayerData.YIFU),
            nameof(GameData) => typeof(GameData),
            _ => typeof(GameData.Achievement),
        };
        foreach (var f in RecordRules.FieldsOf(t).Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(double)))
        {
            var range = RecordRules.RangeOf(t, f.Name);
            Assert.True(range != null, $"{type}.{f.Name} has no range");
            double limit = f.FieldType == typeof(int) ? int.MaxValue : double.MaxValue;
            Assert.True(Math.Abs(range.Value.Min) * 2 <= limit && Math.Abs(range.Value.Max) * 2 <= limit, $"{type}.{f.Name}: {range}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void A_talent_at_the_highest_level_a_save_holds_is_not_raised_past_it_and_its_points_stay(int index)
    {
        using var g = TestGame.Start(GameBoot.GameStarOne, prepare: dir =>
        {
            var m = new GameData("t") { XinShouJiaoCheng = true, jinengdian = 1e200 };
            switch (index)
            {
                case 0: m.MoneyLevel = RecordRules.MaxLevel; break;
                case 1: m.JingLiLevel = RecordRules.MaxLevel; break;
                default: m.MeiLiLevel = RecordRules.MaxLevel; break;
            }
            SaveFile.WriteAtomic(Path.Combine(dir, "Save", "0", "GameData.save"), SaveFile.Serialize(m));
        });
        g.Driver.Click("Level.OpenTianFuPanel");
        g.Driver.Click($"Level.buttons[{index}]");
        g.Driver.Click("LevelButton.QueRenLevelMain");

        Assert.Equal(RecordRules.MaxLevel, TianFu.LevelOf(g.Meta, index));
        Assert.Equal(1e200, g.Meta.jinengdian);
        Assert.Contains(LevelButton.TopLevelText, g.Driver.Toasts());
        var saved = new GameData();
        Assert.Equal(ReadOutcome.Loaded, SaveFile.Parse(File.ReadAllText(Path.Combine(g.DataDir, "Save", "0", "GameData.save")), saved, out _, out _));
        Assert.Equal(RecordRules.MaxLevel, TianFu.LevelOf(saved, index));
    }
}
