/*
 * Builds one deliberately oversized life and lays it out wherever a life is told: the story
 * picture and its small preview, the story panel in both languages, and the past lives screen of a
 * running game. The card tests hand the life straight to StoryCard and check the resulting widget
 * tree. The past lives test stores lives in the database of a temporary directory first, then
 * drives the game on that same directory. Language and engine are static state, so the tests that
 * change them put them back in a finally block.
 */
using Rensheng.Automation;
using Rensheng.Layouts;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Desktop.Tests;

/// <summary>With the real fonts, the story card and the past lives keep their text in its boxes at the extremes of a life.</summary>
public sealed class StoryTextTests
{
    /// <summary>A long life at the edge of everything: a fortune of a hundred trillion, long happenings, many achievements.</summary>
    private static LifeHistory Extreme()
    {
        var life = new LifeHistory("极端的一世") { Id = 1 };
        // Ages divisible by 7 get a large negative amount and the others 1.2e14, so long figures
        // of both signs appear; the ninth value climbs from -149 at age 1 to -20 at age 130.
        for (int age = 1; age <= 130; age++)
            life.Add(new YearRow(age == 1 ? YearRowKind.Start : YearRowKind.Year, age, age % 7 == 0 ? -123_456_789_012 : 1.2e14, -150 + age, 250, 9999, 100, 5, 3, "大学", 2, "金钱帝王"));
        // The End row repeats the row of age 130, giving 131 rows in all.
        life.Add(life.Rows[^1] with { Kind = YearRowKind.End });
        for (int i = 0; i < 10; i++) life.Note(100 + i, (HappeningKind)i, "买房「一座名字非常非常非常长的海边别墅」" + i);
        (life.Ending, life.EndedUtc, life.TalentPoints) = (LifeEnding.Bankruptcy, DateTime.UtcNow, 2_400_000);
        life.Achievements.AddRange(ChengJiuNames);
        return life;
    }

    private static readonly string[] ChengJiuNames = Rensheng.Progression.ChengJiu.All.Select(e => e.Name).ToArray();

    [Fact]
    public void TheStoryCardAndItsPictureKeepTheirTextInside()
    {
        var screen = new GameScreen("图");
        StoryCard.Picture(screen, Extreme(), "第10000世的故事");
        ScreenTextTests.AssertTextFits(screen.Root);
        var preview = new Widget("预览", 796, 294);
        StoryCard.Preview(preview, Extreme(), preview.Width, preview.Height);
        ScreenTextTests.AssertTextFits(preview);
    }

    [Theory]
    [InlineData(Language.Chinese)]
    [InlineData(Language.English)]
    public void TheStoryPanelKeepsItsTextInsideAndItsHeadersClearOfWhatStandsBeside(Language language)
    {
        try
        {
            Tr.Set(language);
            var card = new Widget("故事", StoryCard.PanelWidth - 48, StoryCard.Height + StoryCard.ListRoom);
            StoryCard.Build(card, Extreme(), card.Width, everyHappening: true);
            ScreenTextTests.AssertTextFits(card);
            ScreenTextTests.AssertNoTextRunsIntoItsNeighbour(card, language.ToString());
        }
        finally
        {
            // Runs even when an assertion fails; otherwise English would stay set for tests that
            // run later.
            Tr.Set(Language.Chinese);
        }
    }

    [Fact]
    public void ThePastLivesRowsKeepTheirTextInside()
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-desktop-").FullName;
        try
        {
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = dir });
            var db = GameDatabase.Shared(dir);
            // The three lives have distinct keys: the first keeps its own, the others get 1 and 2
            // appended.
            for (int i = 0; i < 3; i++) LifeArchive.Store(db, i == 0 ? Extreme() : Renamed(Extreme(), i));
            var driver = Driver.Start(1, dir, GameBoot.GameStarOne);
            driver.Click("往世");
            driver.Wait(0.1);
            // All three lives end at 130 in bankruptcy, so this text holds whichever is listed
            // first.
            Assert.Equal("活到130岁 · 破产", driver.Text("WangShi.rows[0]/经历"));
            ScreenTextTests.AssertTextFits(driver.Screen.Root);
        }
        finally
        {
            Engine.Reset();
            Directory.Delete(dir, true);
        }
    }

    private static LifeHistory Renamed(LifeHistory life, int i)
    {
        // Happenings and achievements are not carried over, only the rows and these closing
        // values.
        var copy = new LifeHistory(life.Key + i) { Ending = life.Ending, EndedUtc = life.EndedUtc, TalentPoints = life.TalentPoints };
        foreach (var r in life.Rows) copy.Add(r);
        return copy;
    }
}
