/*
 * Tests what the life story says about how a life ended, continued or fell into debt. Most tests
 * start a real game through TestGame, push the life into a chosen end by setting its state and
 * pressing the next-round button, then read the story panel's labels by path. Others skip the
 * played years: one fills the recorder's history by hand and shows it in the panel, another builds
 * a card straight from a LifeHistory with no game running. Expected texts are matched exactly, so
 * a change of wording in the story breaks them.
 */
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Lives;

public class StoryStandingTests
{
    /// <summary>
    /// The order matters: the last test compares a tile's three labels with expected arrays in this
    /// sequence.
    /// </summary>
    private static readonly string[] TileParts = ["说明", "数值", "补充"];

    /// <summary>A year that ends the life the named way: at the age limit, with health gone, or with money below 0.</summary>
    private static void EndBy(TestGame g, string end)
    {
        var d = g.Life;
        // Four garments is the count at which the cold costs no health, so clothing does not
        // interfere with the end being staged.
        GameUI.Instance!.playerTiWenNum = 4;
        d.player_FoodReLiang = 35;
        switch (end)
        {
            // The limit is pulled down to the present age instead of ageing the life, so a single
            // year is enough to end it.
            case "age": d.player_AgeMax = d.player_Age; break;
            case "health": d.player_Health = 0; break;
            default: d.player_Money = -1; break;
        }
        g.Driver.Click("NextRound.NextRound_Button");
    }

    // how the year ended the life → its panel, the story's line under the heading, the first tile's word
    [Theory]
    [InlineData("age", "GameUI.siwangPanel", "寿终正寝 · 延长寿命还能再活五年", "寿终正寝")]
    [InlineData("health", "GameUI.chongXinKaiShiPanel", "健康耗尽", "健康耗尽")]
    [InlineData("bankruptcy", "GameUI.noMoneyPanel", "破产 · 清除欠款还能继续", "破产")]
    public void After_an_end_panel_the_story_says_how_the_life_stands(string end, string panel, string subtitle, string tile)
    {
        using var g = TestGame.StartPlaying();
        EndBy(g, end);
        Assert.True(g.Driver.Shown(panel));

        g.Driver.Click(panel + "/这一世/人生回顾");
        Assert.Equal(subtitle, g.Driver.Text("LifeStoryPanel.card/结局"));
        Assert.Equal(tile, g.Driver.Text("LifeStoryPanel.card/事实1/补充"));
    }

    // the end, the bonus that continues the life → what the story says of it afterwards
    [Theory]
    [InlineData("age", "GameUI.siwangPanel/延长寿命")]
    [InlineData("bankruptcy", "GameUI.noMoneyPanel/清除欠款")]
    public void A_life_the_bonus_continued_is_going_on_again(string end, string bonus)
    {
        using var g = TestGame.StartPlaying();
        EndBy(g, end);
        // The reward gate grants nothing in the first two seconds of a game, so clicking the bonus
        // sooner would leave the life ended.
        g.Driver.Wait(2.5);
        g.Driver.Click(bonus);
        // The news of the year lay under the end panel.
        g.Driver.Close();
        g.Driver.Click("ChongQiGame.RestartGame");
        g.Driver.Click("ChongQiGame.xinRenShengPanel/这一世/人生回顾");
        Assert.Equal("这一世还在继续", g.Driver.Text("LifeStoryPanel.card/结局"));
        Assert.Equal("还在继续", g.Driver.Text("LifeStoryPanel.card/事实1/补充"));
    }

    [Fact]
    public void A_bankruptcy_and_the_debt_cleared_are_happenings_of_the_life()
    {
        using var g = TestGame.StartPlaying();
        EndBy(g, "bankruptcy");
        // Read after the year has ended, since both happenings are expected to carry this age.
        int age = g.Life.player_Age;
        g.Driver.Wait(2.5);
        g.Driver.Click("GameUI.noMoneyPanel/清除欠款");
        var h = g.Get<LifeRecorder>().History.Happenings;
        Assert.Equal([(age, HappeningKind.Bankruptcy, "破产"), (age, HappeningKind.Bankruptcy, "清除欠款")], h.Select(x => (x.Age, x.Kind, x.Text)));
        Assert.Equal(HappeningLane.Money, h[0].Lane);
    }

    [Fact]
    public void The_story_panel_lists_every_happening_and_a_dot_of_the_time_line_opens_its_own()
    {
        using var g = TestGame.StartPlaying();
        var life = g.Get<LifeRecorder>().History;
        for (int age = 1; age <= 40; age++)
        {
            life.Add(new YearRow(YearRowKind.Year, age, 1000 * age, 90, 100, 20, 100, 5, 0, "", 0, ""));
            life.Note(age, HappeningKind.Car, "买车「轿车」");
            if (age % 4 == 0) life.Note(age, HappeningKind.House, "买房「公寓」");
        }
        var story = g.Get<LifeStoryPanel>();
        story.Show(life, "这一世的故事");

        var list = (ScrollList)story.card.FindDeep("大事列表")!;
        var rows = list.Content.Children;
        Assert.Equal(life.Happenings.Select(h => Fmt.Plain(h.Age) + "岁 " + h.Shown),
            rows.Select(r => ((Label)r.Find("大事记")!).Text));
        // 40 cars, one a year, plus 10 houses at ages 4, 8 up to 40 make 50; a happening already
        // in the new life's history would break the count.
        Assert.Equal(50, rows.Count);
        Assert.DoesNotContain(story.card.Descendants().OfType<Label>(), l => l.Text.StartsWith("……", StringComparison.Ordinal));

        // The dot at 36 scrolls its two happenings into view and marks them, and only them.
        g.Driver.Click("时间线36岁");
        // Positions must be up to date before the row's place is measured below.
        list.Arrange();
        var marked = rows.Where(r => r.Background == StoryCard.ChosenRowColour).Select(r => ((Label)r.Find("大事记")!).Text).ToList();
        Assert.Equal(["36岁 买车「轿车」", "36岁 买房「公寓」"], marked);
        var first = rows.First(r => r.Background == StoryCard.ChosenRowColour);
        // Y marks the pivot, so the pivot's share of the height is taken off to get the top edge;
        // adding the content's offset turns it into a position within the visible list.
        float top = first.Y - first.PivotY * first.Height + list.Content.Y;
        Assert.InRange(top, 0, list.Height - first.Height);
        Assert.True(list.Scroll > 0);
    }

    [Fact]
    public void A_debt_at_the_end_is_not_put_under_a_title_the_life_once_held()
    {
        var life = new LifeHistory("k");
        life.Add(new YearRow(YearRowKind.Start, 1, 200_000_000, 90, 100, 20, 100, 5, 0, "", 0, "亿万富翁"));
        // The row still carries the title from year 1 although the money is now negative, so the
        // final money tile must follow the amount and say 负债.
        life.Add(new YearRow(YearRowKind.Year, 2, -2_620_000, 90, 100, 20, 100, 5, 0, "", 0, "亿万富翁"));
        var card = new Widget("卡", 984, StoryCard.Height);
        StoryCard.Build(card, life, 984);
        string[] Tile(int i) => [.. TileParts.Select(n => ((Label)card.Find("事实" + i + "/" + n)!).Text)];
        Assert.Equal(["最终金钱", "-2,620,000元", "负债"], Tile(3));
        Assert.Equal(["最富有的一年", "1岁", "200,000,000元"], Tile(2));
    }
}
