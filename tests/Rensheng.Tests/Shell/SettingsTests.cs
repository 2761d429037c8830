/*
 * Checks that player settings act at once, reach the settings file and are there again at the next
 * start. Some tests open the settings panel in a running game, press its controls and compare
 * three places: the current preferences, the engine and a fresh load from disk. Others start no
 * game, write a file by hand into a new folder and load it, to pin how broken, missing or unknown
 * keys are treated. Preferences, language and audio are static state shared by all of these, so a
 * second start on the same data folder stands for the next run, and the file tests reset the
 * engine when they end.
 */
using Newtonsoft.Json.Linq;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Shell;

public class SettingsTests
{
    private static string FileOf(TestGame g) => Path.Combine(g.DataDir, Preferences.FileName);

    /// <summary>
    /// Opens the settings panel, which sits behind 设置 on the game screen and behind 音乐 on the
    /// other. The caller owns the returned game and has to dispose of it.
    /// </summary>
    private static TestGame OpenSettings(string screen)
    {
        var g = screen == GameBoot.GameScenes ? TestGame.StartPlaying() : TestGame.Start(screen);
        g.Driver.Click(screen == GameBoot.GameScenes ? "设置" : "音乐");
        Assert.True(g.Driver.Shown(SettingsLayout.PanelName));
        return g;
    }

    /// <summary>
    /// Six controls on each of two screens, so 12 rows. A row carries two questions: whether the
    /// preferences hold the new value, and whether the engine obeys it. Where the second is simply
    /// true, the row checks the stored value alone.
    /// </summary>
    public static TheoryData<string, string, Func<Preferences, bool>, Func<bool>> Switches()
    {
        var data = new TheoryData<string, string, Func<Preferences, bool>, Func<bool>>();
        foreach (var screen in new[] { GameBoot.GameStarOne, GameBoot.GameScenes })
        {
            // Loudness is asked for the music and for the click sound, so a mute that set its flag
            // but silenced one of them would fail.
            data.Add(screen, "SheZhi.JingYinButton", p => p.Muted,
                () => Engine.Audio.Muted && Engine.Audio.Loudness(Engine.Audio.Music) == 0 && Engine.Audio.Loudness(YinXiao.Instance!.yinXiao!) == 0);
            data.Add(screen, "文字大", p => p.TextSize == 2, () => Label.TextScale == Preferences.TextScales[2]);
            data.Add(screen, "文字小", p => p.TextSize == 0, () => Label.TextScale == Preferences.TextScales[0]);
            data.Add(screen, "SheZhi.QuanPingButton", p => p.FullScreen, () => true);
            // The goal card is on by default and the click turns it off, hence the negation: the
            // question must be false before the click and true after it.
            data.Add(screen, "SheZhi.MuBiaoButton", p => !p.GoalCard, () => true);
            data.Add(screen, "SheZhi.ZiDongDaGongButton", p => p.AutoJobs, () => true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_setting_takes_effect_at_once_is_written_and_is_there_at_the_next_start(string screen, string control,
        Func<Preferences, bool> set, Func<bool> inForce)
    {
        using var g = OpenSettings(screen);
        // Without this check, a setting that already had the wanted value would pass even if the
        // click did nothing.
        Assert.False(set(Preferences.Current));
        g.Driver.Click(control);
        Assert.True(set(Preferences.Current));
        Assert.True(inForce());
        // A switch is written at once: a run that ends now keeps it.
        Assert.True(File.Exists(FileOf(g)));
        // Reads the file anew, so a value held just in memory does not count.
        Assert.True(set(Preferences.Load(g.DataDir)));

        g.Driver.Close();
        Assert.False(g.Driver.Shown(SettingsLayout.PanelName));
        // The next run on this installation starts with it, wherever it starts.
        using var again = TestGame.Start(GameBoot.Login, dataDir: g.DataDir);
        Assert.True(set(Preferences.Current));
        Assert.True(inForce());
    }

    [Fact]
    public void The_sounds_volume_scales_every_sound_but_the_music_and_both_volumes_are_kept()
    {
        using var g = OpenSettings(GameBoot.GameScenes);
        var click = YinXiao.Instance!.yinXiao!;
        g.Driver.SetSlider("SheZhi.yinXiaoYinLiang", 0.25f);
        g.Driver.SetSlider("SwitchMusic.yinliang", 0.5f);
        // The two sliders stand at different values, and each sound follows its own, so neither
        // slider reaches the other's sounds.
        Assert.Equal(0.25f, Engine.Audio.Loudness(click), 2);
        Assert.Equal(0.5f, Engine.Audio.Loudness(Engine.Audio.Music), 2);
        // A slider is written a moment after it stops moving, not at every step.
        Assert.False(File.Exists(FileOf(g)));
        // Waits just past the delay, after which the pending write must have happened.
        g.Driver.Wait(SheZhi.WriteAfter + 0.1);
        var kept = Preferences.Load(g.DataDir);
        Assert.Equal((0.25f, 0.5f), (kept.EffectsVolume, kept.MusicVolume), new ToleranceComparer());

        // Muting silences both sounds but leaves the volumes stored: the second press brings the
        // click back to 0.25.
        g.Driver.Click("SheZhi.JingYinButton");
        Assert.Equal((0f, 0f), (Engine.Audio.Loudness(click), Engine.Audio.Loudness(Engine.Audio.Music)));
        g.Driver.Click("SheZhi.JingYinButton");
        Assert.Equal(0.25f, Engine.Audio.Loudness(click), 2);
        // The music slider of the next screen stands where the player left it.
        using var again = TestGame.Start(GameBoot.GameStarOne, dataDir: g.DataDir);
        Assert.Equal(0.5f, again.Get<SwitchMusic>().yinliang.Value, 2);
        Assert.Equal(0.25f, again.Get<SheZhi>().yinXiaoYinLiang.Value, 2);
    }

    /// <summary>
    /// Compares the two volumes as a pair with a tolerance of 0.01 each, because slider positions
    /// need not come back as exact floats.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 0.01f && Math.Abs(a.Item2 - b.Item2) < 0.01f;
        /// <summary>
        /// Two pairs that count as equal may differ in their bits, so a hash built from the values
        /// could part them. One constant keeps to the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }

    /// <summary>
    /// Columns: file text, then the expected music volume, mute, text size and goal card. A null
    /// text means no file is written, while the empty string writes an empty one. In the third row
    /// three bad values fall back to 0.6, false and 1, yet goalCard keeps its false.
    /// </summary>
    public static TheoryData<string?, float, bool, int, bool> Files() => new()
    {
        // No file: the defaults.
        { null, 0.6f, false, 1, true },
        { """{"musicVolume": 0.3, "muted": true, "textSize": 2, "goalCard": false}""", 0.3f, true, 2, false },
        // Values the settings cannot hold take their defaults; the rest is kept.
        { """{"musicVolume": 2, "muted": "yes", "textSize": 1.5, "goalCard": false}""", 0.6f, false, 1, false },
        { """{"musicVolume": null, "textSize": -1}""", 0.6f, false, 1, true },
        { "[1, 2]", 0.6f, false, 1, true },
        { "not json at all", 0.6f, false, 1, true },
        { "", 0.6f, false, 1, true },
    };

    [Theory]
    [InlineData(GameBoot.GameStarOne)]
    [InlineData(GameBoot.GameScenes)]
    public void The_language_changes_every_label_at_once_and_is_kept_for_the_window(string screen)
    {
        using var g = OpenSettings(screen);
        // Null means the player has not chosen a language yet.
        Assert.Null(Preferences.Current.Language);
        Assert.Equal("语言", g.Driver.Text("语言/标题"));
        g.Driver.Click("语言en");
        Assert.Equal(Language.English, Tr.Language);
        Assert.Equal("Language", g.Driver.Text("语言/标题"));
        Assert.Equal("English", g.Driver.Text("语言en"));
        Assert.Equal("中文", g.Driver.Text("语言zh"));
        // Looks at the raw JSON, so the stored code "en" is pinned apart from the reader, which
        // could otherwise agree with a wrong writer.
        Assert.Equal("en", (string?)JObject.Parse(File.ReadAllText(FileOf(g)))["language"]);
        Assert.Equal(Language.English, Preferences.Load(g.DataDir).Language);
        g.Driver.Click("语言zh");
        Assert.Equal(Language.Chinese, Tr.Language);
        Assert.Equal("语言", g.Driver.Text("语言/标题"));
        Assert.Equal(Language.Chinese, Preferences.Load(g.DataDir).Language);
        // A script or a test plays in Chinese whatever the settings say.
        g.Driver.Click("语言en");
        using var again = TestGame.Start(GameBoot.Login, dataDir: g.DataDir);
        Assert.Equal(Language.Chinese, Tr.Language);
    }

    /// <summary>
    /// An unknown code, a value of the wrong type and a missing key all end as null, the same as no
    /// choice made.
    /// </summary>
    [Theory]
    [InlineData("""{"language": "en"}""", Language.English)]
    [InlineData("""{"language": "zh"}""", Language.Chinese)]
    [InlineData("""{"language": "fr"}""", null)]
    [InlineData("""{"language": 1}""", null)]
    [InlineData("""{}""", null)]
    public void The_language_is_read_from_the_file_or_left_to_the_system(string file, Language? expected)
    {
        var dir = TestGame.NewDataDir();
        try
        {
            Engine.Reset(new EngineOptions { DataDirectory = dir });
            File.WriteAllText(Path.Combine(dir, Preferences.FileName), file);
            Assert.Equal(expected, Preferences.Load(dir).Language);
        }
        finally
        {
            // Runs even when an assertion fails. The engine is shared, so it is turned away from
            // the folder before the folder is deleted, and the next test does not inherit it.
            Engine.Reset();
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_file_is_read_key_by_key_and_what_cannot_be_held_takes_its_default(string? file, float music, bool muted, int textSize, bool goal)
    {
        var dir = TestGame.NewDataDir();
        try
        {
            Engine.Reset(new EngineOptions { DataDirectory = dir });
            if (file != null) File.WriteAllText(Path.Combine(dir, Preferences.FileName), file);
            var p = Preferences.Load(dir);
            Assert.Equal((music, muted, textSize, goal), (p.MusicVolume, p.Muted, p.TextSize, p.GoalCard));
            // No game is running, so the load itself must have passed the volume on to the engine.
            Assert.Equal(music, Engine.Audio.Music.Volume, 3);
            // Falling back to defaults does not count as a change, so loading a broken file gives
            // no cause to write it again.
            Assert.False(p.Dirty);
        }
        finally
        {
            Engine.Reset();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Keys_of_another_build_are_written_back_as_they_were()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            Engine.Reset(new EngineOptions { DataDirectory = dir });
            var file = Path.Combine(dir, Preferences.FileName);
            // "later" is a key the settings do not know, with an object and an array inside, so a
            // copy of its top level alone would be noticed.
            File.WriteAllText(file, """{"language": "en", "textSize": 2, "later": {"a": [1, 2]}}""");
            var p = Preferences.Load(dir);
            // Changes one setting before flushing, so the file is really rewritten and the old
            // keys have to survive that.
            p.AutoJobs = true;
            p.Flush();
            var o = JObject.Parse(File.ReadAllText(file));
            Assert.Equal("en", (string?)o["language"]);
            Assert.Equal(2, (int?)o["later"]?["a"]?[1]);
            Assert.Equal((2, true), ((int?)o["textSize"], (bool?)o["autoJobs"]));
        }
        finally
        {
            Engine.Reset();
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(GameBoot.Login)]
    [InlineData(GameBoot.GameStarOne)]
    [InlineData(GameBoot.GameScenes)]
    public void F11_switches_full_screen_on_and_off_on_every_screen_and_the_panel_shows_it(string screen)
    {
        using var g = TestGame.Start(screen);
        Assert.True(Engine.Keys.Press(Key.F11));
        g.Driver.Frame();
        Assert.True(Preferences.Current.FullScreen);
        Assert.True(Preferences.Load(g.DataDir).FullScreen);
        // Where the screen has no SheZhi, Find gives null and the caption check is skipped; the
        // stored value is still checked there.
        if (g.Screen.Find<SheZhi>() is { } sz) Assert.Equal(SheZhi.On, sz.quanPing.Caption!.Text);
        Assert.True(Engine.Keys.Press(Key.F11));
        g.Driver.Frame();
        // The second press must reach the file as well, or the next start would come up in full
        // screen again.
        Assert.False(Preferences.Load(g.DataDir).FullScreen);
        if (g.Screen.Find<SheZhi>() is { } sz2) Assert.Equal(SheZhi.Off, sz2.quanPing.Caption!.Text);
    }
}
