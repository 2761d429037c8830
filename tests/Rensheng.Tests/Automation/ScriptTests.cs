/*
 * Runs short automation scripts against the real game screen and checks what a script author sees:
 * the exit code, the text printed to output and the messages sent to the error stream. Nearly all
 * the tests go through one helper, which feeds the script to the runner as text and hands back
 * those three results; the last one asks the strategy reader directly how it splits lines. The
 * seed is fixed, so exact ages, health and names can be expected. A script stops at its first bad
 * line, so output holds only what the lines before it printed.
 */
using Rensheng.Automation;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Automation;

public class ScriptTests
{
    /// <summary>
    /// Without a dataDir the run gets a new folder that is deleted afterwards. A caller that passes
    /// one keeps it, can look at the files left behind, and must delete it itself.
    /// </summary>
    private static (int Code, string Out, string Err) Run(string script, string? dataDir = null, string? screen = null)
    {
        var dir = dataDir ?? TestGame.NewDataDir();
        // The newline is pinned to \n so the expected strings match on every system.
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        int code = ScriptRunner.Run(new StringReader(script), output, error, new ScriptOptions { Seed = 1, DataDirectory = dir, Screen = screen });
        if (dataDir == null) Directory.Delete(dir, true);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Three_years_through_the_real_layout_read_back_from_the_labels()
    {
        var (code, output, err) = Run("""
            # the tutorial covers the screen on a first life
            close
            click NextRound.NextRound_Button
            toasts
            close
            click 下一年
            close
            click 下一年
            close
            text GameUI.playerAge
            text GameUI.playerHealth
            screen
            """, screen: "GameScenes");
        // Three presses of the year button, once by handler and twice by name, bring the age to 4.
        // The toast is read before the next close.
        Assert.Equal(0, code);
        Assert.Equal("下一年来了\n4/60岁\n健康：68/100\nGameScenes\n", output);
        // The save path goes to the error stream, which keeps output down to what the script asked
        // for.
        Assert.Contains("存档路径：", err);
    }

    [Theory]
    [InlineData("click NoSuch.Thing", "line 1: click NoSuch.Thing: no widget named 'NoSuch.Thing'")]
    [InlineData("jump", "unknown command 'jump'")]
    [InlineData("click", "'click' takes 1 argument")]
    [InlineData("wait soon", "seconds 'soon' is not a number")]
    [InlineData("click NextRound.NextRound_Button", "is covered by 'JiaoCheng.jiaoChengPanel'")]
    [InlineData("close\nclose", "line 2: close: no panel is open")]
    [InlineData("text GameUI.playerImage", "is not a label")]
    [InlineData("click Switch.buttons[9]", "has 6 entries, no [9]")]
    [InlineData("click a[99999999999]", "line 1: click a[99999999999]: 'a[99999999999]': the index is too large")]
    [InlineData("click Switch.buttons[\u0663]", "is not a widget name")]
    [InlineData("click GameUI.playerAge//x", "has an empty part between its slashes")]
    [InlineData("tap 下一年 1e39 0", "x '1e39' is not a number")]
    public void Bad_lines_and_refused_presses_stop_the_script_with_a_clear_error(string script, string message)
    {
        var (code, output, err) = Run(script, screen: "GameScenes");
        Assert.NotEqual(0, code);
        Assert.Contains(message, err);
        Assert.Equal("", output);
    }

    [Fact]
    public void Watch_waits_out_an_advert_the_script_started_and_a_press_under_it_is_refused()
    {
        // This setting is static and shared by the whole process, so the finally block puts it
        // back to 0 for the tests that follow.
        Rensheng.Services.LocalAdvertService.ShowingSeconds = 4;
        try
        {
            var (code, output, err) = Run("close\nwait 2\nclick Switch.buttons[2]\nclick DaGong.GGBanZhuanButtonMain\ntext GameUI.playerMoney\n"
                + "shown 广告面板\nwatch\nshown 广告面板\ntext GameUI.playerMoney\nwatch\nclick DaGong.GGBanZhuanButtonMain\nclick DaGong.BanZhuanButtonMain\n", screen: "GameScenes");
            Assert.Equal(1, code);
            var lines = output.Split('\n');
            // Money still reads 100,000 while the advert shows; the first watch waits it out,
            // after which the panel is hidden and the money has changed.
            Assert.Equal(["100,000", "true", "false"], lines[..3]);
            Assert.NotEqual("100,000", lines[3]);
            Assert.Contains("line 12: click DaGong.BanZhuanButtonMain: ", err);
            Assert.Contains("is covered by '广告面板'", err);
        }
        finally
        {
            Rensheng.Services.LocalAdvertService.ShowingSeconds = 0;
        }
    }

    [Fact]
    public void A_line_longer_than_the_limit_is_refused_by_its_number_without_being_repeated()
    {
        var (code, output, err) = Run("screen\r\nscreen\n# " + new string('x', 1_000_000) + "\nscreen", screen: "GameScenes");
        Assert.Equal(1, code);
        Assert.Equal("GameScenes\nGameScenes\n", output);
        Assert.Contains($"\nline 3: longer than {ScriptRunner.MaxLineLength} characters; the script stops here\n", err);
        Assert.DoesNotContain("xxxx", err);
    }

    [Fact]
    public void A_long_name_is_named_in_the_error_only_by_its_beginning()
    {
        var name = new string('名', 60_000);
        var (code, _, err) = Run("click " + name, screen: "GameScenes");
        Assert.Equal(1, code);
        // The count covers the whole line: 6 characters of "click " and 60,000 of the name.
        Assert.Contains("(60006 characters)", err);
        Assert.True(err.Length < 2_000, $"{err.Length} characters of error");
    }

    [Fact]
    public void Buttons_lists_what_a_player_could_press_and_shown_reads_visibility()
    {
        var (code, output, _) = Run("""
            buttons
            shown JiaoCheng.jiaoChengPanel
            close
            shown JiaoCheng.jiaoChengPanel
            buttons
            """, screen: "GameScenes");
        Assert.Equal(0, code);
        // The only "false" is printed by the second shown, so splitting there separates the
        // buttons listed under the tutorial, followed by "true", from those listed once it is
        // closed.
        var parts = output.Split("false\n");
        var covered = parts[0].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["JiaoCheng.XiaYiYeButton", "OpenClose.Close_Panel", "true"], covered);
        var open = parts[1].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("NextRound.NextRound_Button", open);
        Assert.Contains("Switch.buttons[1]", open);
        Assert.DoesNotContain("Switch.buttons[0]", open);
    }

    [Fact]
    public void Record_prints_the_records_as_their_files_hold_them_and_the_end_of_the_script_quits()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            // The folder is passed in so that it outlives the run and the log file can be looked
            // for.
            var (code, output, _) = Run("record meta\nrecord life", dir, "GameScenes");
            Assert.Equal(0, code);
            // The start screen has created the achievement list.
            Assert.StartsWith("{\n  \"ChengJiu1_0\": 1,", output);
            Assert.Contains("\"player_Name\": \"木子禾\",", output);
            Assert.Contains("\"FoodName\": \"葱油饼\",", output);
            Assert.Contains("rensheng.log", string.Join(",", Directory.GetFiles(dir).Select(Path.GetFileName)));
        }
        finally { Directory.Delete(dir, true); }
    }

    // The same three-year script, as editors on other systems write it.
    [Theory]
    [InlineData("\uFEFFclose\nclick 下一年\nclose\ntext GameUI.playerAge\n")]
    [InlineData("close\r\nclick 下一年\r\nclose\r\ntext GameUI.playerAge\r\n")]
    [InlineData("close\rclick 下一年\rclose\rtext GameUI.playerAge\r")]
    [InlineData("\uFEFFclose\r\nclick 下一年\rclose\ntext GameUI.playerAge")]
    public void Line_ends_of_any_system_and_a_byte_order_mark_read_as_the_lines_they_are(string script)
    {
        // Each variant presses the year button once, so the age reads 2. A byte order mark left on
        // the first line would make its close an unknown command.
        var (code, output, err) = Run(script, screen: "GameScenes");
        Assert.True(code == 0, err);
        Assert.Equal("2/60岁\n", output);
    }

    [Theory]
    [InlineData("close\r\n\r\nclick 下一年\r\njump\r\n", "line 4: jump")]
    [InlineData("close\r\rclick 下一年\rjump\r", "line 4: jump")]
    [InlineData("\uFEFFjump", "line 1: jump")]
    [InlineData("close\r\nif 1\r\n\relse\relse\nend", "line 5: else: 'else' after 'else'")]
    public void A_mistake_is_reported_at_the_line_a_text_editor_shows(string script, string where)
    {
        var (code, _, err) = Run(script, screen: "GameScenes");
        Assert.Equal(1, code);
        Assert.Contains(where, err);
    }

    /// <summary>
    /// A line end closes a line and does not open another, so "x\r" is one line. In the second case
    /// the mark is dropped and \r\n, \r and \r\n each close an empty line, giving three.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb\rc\nd", new[] { "a", "b", "c", "d" })]
    [InlineData("\uFEFF\r\n\r\r\n", new[] { "", "", "" })]
    [InlineData("x\r", new[] { "x" })]
    public void A_strategy_file_is_split_into_the_lines_an_editor_shows(string text, string[] lines) =>
        Assert.Equal(lines, Strategy.Lines(text));
}
