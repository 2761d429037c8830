/*
 * Follows ended lives to where the player meets them again: the past-lives list, the story panel,
 * the export and the script mode. One test plays two lives by clicks, one fills the database with
 * ten thousand lives before the game starts and scrolls through them, and one runs a script and
 * reads its output. List and story are filled from the database a little after a click, so the
 * tests wait briefly before they read the labels.
 */
using System.Globalization;
using System.Text;
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Lives;

public class PastLivesFlowTests
{
    /// <summary>
    /// Works on the current instances, so it has to be called again for each new life.
    /// </summary>
    private static void Healthy()
    {
        GameUI.Instance!.playerTiWenNum = 4;
        First.Instance!.Data!.player_FoodReLiang = 50;
    }

    [Fact]
    public void Two_short_lives_then_past_lives_lists_them_newest_first_opens_the_first_and_exports_it()
    {
        // The age limit is 3: the first life ends by age, the second by choice after a year.
        using var g = TestGame.StartPlaying();
        g.Life.player_AgeMax = 3;
        var d = g.Driver;
        Healthy();
        g.NextYear();
        g.NextYear();
        // The two turns before led from age 1 to 3, so this one meets the limit and brings up the
        // end panel.
        d.Click("NextRound.NextRound_Button");
        Assert.True(d.Shown("GameUI.siwangPanel"));
        // The end panel tells the life so far.
        Assert.Equal("活到3岁 · 最富有的一年 1岁 100,000元", d.Text("GameUI.siwangPanel/这一世/概要"));
        // Opens the story of the life still being played, which has no number yet; once stored,
        // the same life is titled 第1世的故事.
        d.Click("LifeStoryPanel.OpenCurrent");
        Assert.Equal("这一世的故事", d.Text("LifeStoryPanel.title"));
        d.Close();
        d.Click("ChongQiGame.QueRenRestartGame");
        Assert.Equal(GameBoot.GameStarOne, d.ScreenName);

        d.Click("GameJinRu.QieHuanGameMain");
        d.Wait(1);
        Assert.Equal(GameBoot.GameScenes, d.ScreenName);
        Healthy();
        g.NextYear();
        d.Click("新人生");
        d.Click("ChongQiGame.QueRenRestartGame");

        d.Click("往世");
        d.Wait(0.1);
        Assert.Equal("共2世", d.Text("WangShi.countLabel"));
        // Lives are numbered from the oldest but listed from the newest, so row 0 shows number 2.
        Assert.Equal(("第2世", "第1世"), (d.Text("WangShi.rows[0]/世数"), d.Text("WangShi.rows[1]/世数")));
        Assert.Equal("活到2岁 · 重新开始", d.Text("WangShi.rows[0]/经历"));
        Assert.Equal("活到3岁 · 寿终正寝", d.Text("WangShi.rows[1]/经历"));
        // Row widgets exist beyond the number of lives; those without a life must stay hidden.
        Assert.False(d.Shown("WangShi.rows[2]"));

        d.Click("WangShi.rows[1]");
        d.Wait(0.1);
        Assert.True(d.Shown("LifeStoryPanel.panel"));
        Assert.Equal("第1世的故事", d.Text("LifeStoryPanel.title"));
        Assert.Equal("3岁", d.Text("LifeStoryPanel.panel/事实1/数值"));
        Assert.Equal("寿终正寝", d.Text("LifeStoryPanel.panel/事实1/补充"));

        d.Click("LifeStoryPanel.Share");
        var folder = LifeExport.Folder(g.DataDir);
        // The tests run without a game window, so only the table is written and the message says
        // so.
        Assert.Contains("表格已保存到 " + folder + "，图片要在游戏窗口里生成", d.Toasts());
        var csv = Directory.GetFiles(folder, "*.csv").Single();
        var lines = File.ReadAllText(csv, Encoding.UTF8).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // Header, the start, the years at ages 2 and 3 (the last turned twice: one row), the end.
        Assert.Equal(5, lines.Length);
        Assert.StartsWith("4,结局,3,", lines[^1], StringComparison.Ordinal);
    }

    /// <summary>Ten thousand lives of one account written straight into a fresh database, in one go.</summary>
    private static void TenThousandLives(string dir)
    {
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = dir });
        // One command inside one transaction writes all the lives; only its three parameters
        // change from row to row.
        GameDatabase.Shared(dir).Write((c, tx) =>
        {
            using var cmd = GameDatabase.Command(c, tx, """
                INSERT INTO lives (life_key, account, ended_utc, age, ending, peak_money, peak_age, final_money, talent_points, achievements, title)
                VALUES ($key, '', '2025-01-01T00:00:00.0000000Z', $age, 'age', $peak, 30, 0, 1, '', '')
                """, ("$key", ""), ("$age", 0), ("$peak", 0));
            // All lives end at the same moment, so the date cannot order them: the list is
            // expected to go by insertion, with k10000 as the newest.
            for (int i = 1; i <= 10_000; i++)
            {
                cmd.Parameters["$key"].Value = "k" + i;
                cmd.Parameters["$age"].Value = i % 100 + 1;
                // The last life gets 10,000 × 10,000 = 100,000,000, the sum expected in the top
                // row.
                cmd.Parameters["$peak"].Value = i * 10_000.0;
                cmd.ExecuteNonQuery();
            }
            return 0;
        });
        // Closed here so that the game started next opens the database itself.
        GameDatabase.CloseShared();
    }

    [Fact]
    public void Ten_thousand_lives_scroll_on_a_handful_of_rows_read_a_page_at_a_time()
    {
        using var g = TestGame.Start(GameBoot.GameStarOne, prepare: TenThousandLives);
        var d = g.Driver;
        var wangShi = WangShi.Instance!;
        // Taken before the list is opened, to prove later that scrolling makes no further row
        // widgets.
        int views = wangShi.rows.Count;
        d.Click("往世");
        d.Wait(0.1);
        Assert.Equal("共10000世", d.Text("WangShi.countLabel"));
        Assert.Equal("第10000世", d.Text("WangShi.rows[0]/世数"));
        Assert.Equal("最富有 100,000,000元（30岁）· 天赋点+1", d.Text("WangShi.rows[0]/财富"));
        // The strip is as tall as if each life had a row, one pitch apiece without the gap after
        // the last, so the scroll range is right although few rows exist.
        Assert.Equal(10_000 * WangShi.Pitch - WangShi.RowGap, wangShi.strip.Height);

        foreach (var at in new[] { 0.5f, 1f })
        {
            var list = wangShi.list;
            list.ScrollTo(list.MaxScroll * at);
            d.Frame();
            d.Wait(0.1);
            // The life in the middle of the list's window, counted from the first (the newest is the 10000th).
            int middle = Math.Min(9_999, (int)((list.Scroll + list.Height / 2 - list.Padding) / WangShi.Pitch));
            // Index 0 is life 10000 and index 9999 is life 1, which is why the index above is
            // capped at 9,999.
            int first = 10_000 - middle;
            // The rows in sight stand on the lives at the scroll; nothing else was made.
            var shown = wangShi.rows.Where(r => r.ActiveSelf && Driver.VisibleRect(r).Height > WangShi.RowHeight / 2)
                .Select(r => int.Parse(((Label)r.FindDeep("世数")!).Text[1..^1], CultureInfo.InvariantCulture)).ToList();
            Assert.Contains(first, shown);
            // The rows more than half in sight must count down by one without a gap, which shows
            // that reused rows were given the right lives.
            Assert.True(shown.Zip(shown.Skip(1)).All(p => p.First == p.Second + 1), string.Join(",", shown));
            // The dots stand in a row until its page has been read; none may be left after the
            // wait.
            Assert.DoesNotContain(wangShi.rows, r => r.ActiveSelf && ((Label)r.FindDeep("经历")!).Text == "……");
            Assert.Equal(views, wangShi.rows.Count);
            Assert.Equal(views, wangShi.strip.Children.Count);
        }

        // The last life opens from the bottom of the list.
        var bottom = wangShi.rows.Last(r => r.ActiveSelf && ((Label)r.FindDeep("世数")!).Text == "第1世");
        // Rows are reused while scrolling, so the widget showing life 1 has no fixed index and is
        // looked up by its label.
        d.Click($"WangShi.rows[{wangShi.rows.IndexOf(bottom)}]");
        d.Wait(0.1);
        Assert.Equal("第1世的故事", d.Text("LifeStoryPanel.title"));
    }

    [Fact]
    public void The_script_mode_lists_the_past_lives_and_exports_a_life_without_a_picture()
    {
        var (code, output, error) = Scripted.Run("""
            close
            click 下一年
            close
            click 新人生
            click ChongQiGame.QueRenRestartGame
            record lives
            export 1
            export 9
            """, afterwards: dir =>
            {
                var csv = Directory.GetFiles(LifeExport.Folder(dir), "life-1-*.csv").Single();
                // Four lines: the header, the start, the one year played and the end.
                Assert.Equal(4, File.ReadAllLines(csv).Length);
            });
        // Asking for life 9 fails the run, yet the output of the commands before it is still
        // complete.
        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("世数\t编号\t结束时间\t年龄\t结局\t最高金钱\t最富有的年龄\t最终金钱\t天赋点\t成就", lines[0]);
        var life = lines[1].Split('\t');
        // Column 2, the time of the ending, changes with each run and is left out.
        Assert.Equal(["1", "1", "2", "重新开始"], new[] { life[0], life[1], life[3], life[4] });
        Assert.StartsWith("csv ", lines[2], StringComparison.Ordinal);
        Assert.Equal("png none: the picture needs the window", lines[3]);
        Assert.Contains("there is no past life numbered 9", error);
    }
}
