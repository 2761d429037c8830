/*
 * Drives the game screens through a scripted player and checks what the helper components then
 * show: page tabs, music choice and volume, the tutorial pages and a pulsing scale animation. Each
 * test builds its own game, acts by clicking named controls or calling a component directly, then
 * reads widgets, labels and the shared audio engine. Music and volume live in the engine rather
 * than in a screen, which is why one test follows them from the start screen into the game and
 * back. The pulse test goes below the screens and steps the engine clock itself.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Shell;

public class ScreenHelperTests
{
    /// <summary>
    /// Checks the whole tab state in one pass, so a tab left marked or a page left open fails as
    /// surely as a wrong index. The chosen button is the one that cannot be pressed and carries
    /// 按钮1; the others stay pressable with 按钮2 and their pages are hidden.
    /// </summary>
    private static void AssertOneTabChosen(Switch s, int chosen)
    {
        for (int i = 0; i < s.buttons.Length; i++)
        {
            Assert.Equal(i != chosen, s.buttons[i].Interactable);
            Assert.Equal(i == chosen ? "GameUi/按钮1" : "GameUi/按钮2", s.buttons[i].Sprite?.Path);
            Assert.Equal(i == chosen, s.pages[i].ActiveSelf);
        }
        Assert.Equal(chosen, s.currentPageIndex);
    }

    [Fact]
    public void Tabs_switch_pages_and_mark_the_chosen_tab()
    {
        using var g = TestGame.StartPlaying();
        var s = g.Get<Switch>();
        AssertOneTabChosen(s, 0);
        g.Life.Player_DiTuButton_JingLi_Down = 7;
        // The label is created here if the screen has none, so that the switch to page 3 has
        // somewhere to write the energy cost of 7 set above.
        var walking = g.Get<GameUI>().carJingLi ??= new Label("walking");
        walking.Text = "";
        g.Driver.Click("Switch.buttons[3]");
        AssertOneTabChosen(s, 3);
        Assert.Equal("出行精力消耗:7点", walking.Text);
        // Blanking the text first makes a rewrite visible: switching to page 3 while it is already
        // shown must leave the label empty.
        walking.Text = "";
        s.SwitchPage(3);
        Assert.Equal("", walking.Text);
        g.Driver.Click("Switch.buttons[5]");
        AssertOneTabChosen(s, 5);
    }

    [Fact]
    public void Pressing_the_shown_tab_only_plays_the_click()
    {
        using var g = TestGame.StartPlaying();
        var s = g.Get<Switch>();
        var click = YinXiao.Instance!.yinXiao!;
        // The click source belongs to the running game and may have played before, so the test
        // compares with a count taken here instead of a fixed number.
        int before = click.PlayCount;
        // The handler is called directly because the driver refuses to click the chosen tab, as
        // the end of this test shows.
        s.SwitchPage(0);
        Assert.Equal(before + 1, click.PlayCount);
        AssertOneTabChosen(s, 0);
        // The chosen tab cannot be pressed by a player at all.
        var e = Assert.Throws<Rensheng.Automation.AutomationException>(() => g.Driver.Click("Switch.buttons[0]"));
        Assert.Contains("cannot be pressed", e.Message);
    }

    [Fact]
    public void Music_starts_on_the_first_track_and_the_buttons_and_volume_follow()
    {
        using var g = TestGame.StartPlaying();
        var m = g.Get<SwitchMusic>();
        Assert.Equal("music0", m.audioSource.Clip?.Name);
        Assert.True(m.audioSource.IsPlaying);
        // The one music source of the run: the start screen started it twice, then the game screen twice.
        Assert.Same(Engine.Audio.Music, m.audioSource);
        Assert.Equal(4, m.audioSource.PlayCount);
        // The sprites are the reverse of the page tabs: here the chosen track carries 按钮2 and the
        // others 按钮1.
        Assert.Equal("GameUi/按钮2", m.buttons[0].Sprite?.Path);
        Assert.Equal(0.6f, m.yinliang.Value, 3);

        g.Driver.Click("设置");
        g.Driver.Click("SwitchMusic.buttons[1]");
        Assert.Equal("music1", m.audioSource.Clip?.Name);
        Assert.Equal(("GameUi/按钮1", "GameUi/按钮2"), (m.buttons[0].Sprite?.Path, m.buttons[1].Sprite?.Path));
        Assert.Equal(1, m.id);
        g.Driver.SetSlider("SwitchMusic.yinliang", 0.25f);
        Assert.Equal(0.25f, m.audioSource.Volume, 2);
        g.Driver.Close();
        Assert.False(g.Driver.Shown("设置面板"));
    }

    [Fact]
    public void The_volume_set_on_one_screen_is_the_one_the_next_screen_shows_and_each_screen_starts_track_0()
    {
        using var g = TestGame.Start(Layouts.GameBoot.GameStarOne);
        var d = g.Driver;
        d.Click("音乐");
        d.Click("SwitchMusic.buttons[1]");
        d.SetSlider("SwitchMusic.yinliang", 0.25f);
        d.Close();

        d.Click("GameJinRu.QieHuanGameMain");
        d.Wait(1);
        Assert.Equal(Layouts.GameBoot.GameScenes, d.ScreenName);
        while (d.Screen.OpenPanels().Count > 0) d.Close();
        // Fetched after the screen change, so this is the component of the new screen and not the
        // one whose slider was moved.
        var m = g.Get<SwitchMusic>();
        // The volume survives the change of screen but the track does not: 0.25 is still set,
        // while track 1, chosen before, has given way to track 0.
        Assert.Equal(0.25f, m.yinliang.Value, 3);
        Assert.Equal(0.25f, Engine.Audio.Music.Volume, 3);
        Assert.Equal("music0", Engine.Audio.Music.Clip?.Name);
        Assert.Equal(0, m.id);

        d.Click("设置");
        d.SetSlider("SwitchMusic.yinliang", 0.8f);
        d.Close();
        // Restarting leads back to the start screen, so this covers the opposite direction with a
        // second value, 0.8, that cannot be confused with the first.
        d.Click("新人生");
        d.Click("ChongQiGame.QueRenRestartGame");
        Assert.Equal(Layouts.GameBoot.GameStarOne, d.ScreenName);
        Assert.Equal(0.8f, g.Get<SwitchMusic>().yinliang.Value, 3);
        Assert.True(Engine.Audio.Music.IsPlaying);
    }

    /// <summary>
    /// Each row gives a page and its section titles in the order they must appear from top to
    /// bottom.
    /// </summary>
    public static TheoryData<string, string[]> TutorialPages => new()
    {
        { "JiaoCheng.yemianOne", ["一年一年过", "精力", "拖动食物卡", "拖动衣服卡"] },
        { "JiaoCheng.yemianTwo", ["打工挣钱", "抽卡和学习", "出行和建筑", "一生的结束"] },
    };

    [Theory]
    [MemberData(nameof(TutorialPages))]
    public void Each_tutorial_page_teaches_its_own_part_with_a_picture_for_every_section(string page, string[] sections)
    {
        using var g = TestGame.Start();
        var jc = g.Get<JiaoCheng>();
        // The tutorial opens on its first page, so the second has to be reached with the next
        // button before it can be checked.
        if (page.EndsWith("Two", StringComparison.Ordinal)) g.Driver.Click("下一页");
        Assert.True(g.Driver.Shown(page));
        // The rows sit in the first child of 内容. Hidden rows are left out, so the titles compared
        // are those a player can see.
        var rows = g.Driver.Find(page).FindDeep("内容")!.Children[0].Children.Where(r => r.ActiveSelf).ToList();
        Assert.Equal(sections, rows.Select(r => ((Label)r.Find("标题")!).Text));
        foreach (var row in rows)
        {
            Assert.NotNull(((ImageView)row.Find("图片")!).Sprite);
            Assert.True(((Label)row.Find("正文")!).Text.Length > 20);
        }
        // The page says which it is, so it reads well when the panel opens on it.
        Assert.Contains(page.EndsWith("One", StringComparison.Ordinal) ? "1 / 2" : "2 / 2", g.Driver.Text(page + "/页码"));
        // The last entry is the panel opened most recently, so the tutorial must lie on top of
        // whatever else is open.
        Assert.Same(jc.jiaoChengPanel, g.Screen.OpenPanels()[^1]);
    }

    [Fact]
    public void The_last_tutorial_page_starts_the_first_life_and_says_知道了_once_a_life_is_under_way()
    {
        using var g = TestGame.Start();
        Assert.True(g.Driver.Shown("JiaoCheng.yemianOne"));
        g.Driver.Click("下一页");
        Assert.Equal(Layouts.GameScenesLayout.TutorialStart, g.Driver.Text("JiaoCheng.yemianTwo/开始"));
        g.Driver.Click("JiaoCheng.yemianTwo/开始");
        Assert.Empty(g.Screen.OpenPanels());

        // Once a year has passed a life is under way, and the same button changes its caption from
        // TutorialStart to TutorialDone.
        g.NextYear();
        g.Driver.Click("教程");
        // The panel opens on the page last seen, whose button now leads back to the life.
        Assert.True(g.Driver.Shown("JiaoCheng.yemianTwo"));
        Assert.Equal(Layouts.GameScenesLayout.TutorialDone, g.Driver.Text("JiaoCheng.yemianTwo/开始"));
        g.Driver.Click("上一页");
        Assert.True(g.Driver.Shown("JiaoCheng.yemianOne"));
        g.Driver.Click("下一页");
        g.Driver.Click("JiaoCheng.yemianTwo/开始");
        Assert.Empty(g.Screen.OpenPanels());
    }

    [Fact]
    public void The_pulse_eases_between_its_scales_on_the_fixed_step()
    {
        using var g = TestGame.StartPlaying();
        var w = g.Screen.Root.Add(new Widget("脉动"));
        var a = w.AddComponent(new ScaleAndMotionAnimation());
        g.Driver.Frame();
        Assert.Equal(a.maxScale, a.targetScale);
        // Both start outside the pulse's range on the wrong side, so the first frame replaces them
        // with a real scale.
        float lowest = 2, highest = 0;
        bool turnedDown = false;
        for (int i = 0; i < 600; i++)
        {
            g.Driver.Frame();
            lowest = Math.Min(lowest, w.Scale.X);
            highest = Math.Max(highest, w.Scale.X);
            // The flag stays set once the pulse has turned, so the frame on which that happens
            // does not matter.
            turnedDown |= !a.scalingUp;
        }
        Assert.True(turnedDown);
        // Each step covers a tenth of the remaining distance, so the scale nears 1.1 without
        // passing it. The turn must therefore come a little before the target, somewhere from 1.09
        // up.
        Assert.InRange(highest, 1.09f, 1.1f);
        Assert.InRange(lowest, 0.9f, 1.0f);
        // One step: s + (target − s) × (0.02 × 5).
        a.Enabled = false;
        // Scale, target and direction are set by hand so that the single step below starts from
        // known values, whatever point the pulse had reached.
        w.Scale = Vec3.One;
        a.targetScale = a.maxScale;
        a.scalingUp = true;
        a.Enabled = true;
        Engine.Tick(0.02);
        // From 1 towards 1.1 with a factor of 0.02 × 5 = 0.1, the step gives 1 + 0.1 × 0.1 = 1.01.
        Assert.Equal(1.01f, w.Scale.X, 4);
    }
}
