/*
 * Checks the story card as finished PNG files, by size and pixel colours. A life is stored from
 * this process first, and the shared database is closed before the game starts on the same
 * directory. The game's script then opens that life, presses the share button and runs the export
 * command, which gives two pictures to examine.
 */
using Rensheng.Desktop.Tests.Support;
using Rensheng.Layouts;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Services;
using StbImageSharp;

namespace Rensheng.Desktop.Tests;

public sealed partial class WindowTests
{
    /// <summary>A stored life of sixty years: a fortune that climbs from a debt to billions, and a few happenings.</summary>
    private static void StoreALife(string data)
    {
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = data });
        var life = new LifeHistory("窗口里的一世");
        for (int age = 1; age <= 60; age++)
        {
            // Debt deepens from -50,000 at age 1 to -450,000 at 9; from age 10 the money grows by
            // 1.4 a year, from about 29 thousand to about 586 billion at 60.
            double money = age < 10 ? -50_000 * age : 1_000 * Math.Pow(1.4, age);
            life.Add(new YearRow(age == 1 ? YearRowKind.Start : YearRowKind.Year, age, money, 100 - age, 100, 3 * age, 100, 5, 2, "高中", 1, "富翁之路"));
        }
        life.Add(life.Rows[^1] with { Kind = YearRowKind.End });
        // This note and the next supply the house and the prize whose lane colours the picture is
        // searched for.
        life.Note(25, HappeningKind.House, "买房「公寓」");
        life.Note(40, HappeningKind.Prize, "刮刮乐中奖");
        (life.Ending, life.EndedUtc, life.TalentPoints) = (LifeEnding.Age, DateTime.UtcNow, 3);
        LifeArchive.Store(GameDatabase.Shared(data), life);
        GameDatabase.CloseShared();
        Engine.Reset();
    }

    /// <summary>
    /// Counts pixels whose red, green and blue each lie within the tolerance, ends included; alpha
    /// is ignored. With 24, a channel of 200 accepts 176 to 224. The step of four bytes requires an
    /// RGBA image.
    /// </summary>
    private static int CountNear(ImageResult image, Colour c, int tolerance = 24)
    {
        int n = 0;
        for (int i = 0; i < image.Data.Length; i += 4)
            if (Math.Abs(image.Data[i] - c.R) <= tolerance && Math.Abs(image.Data[i + 1] - c.G) <= tolerance && Math.Abs(image.Data[i + 2] - c.B) <= tolerance) n++;
        return n;
    }

    [DisplayFact]
    public void TheShareButtonAndTheExportCommandWriteTheStoryCardAsAPictureOfTheCanvasSize()
    {
        var data = Path.Combine(_dir, "data");
        StoreALife(data);
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllLines(script, ["click 往世", "wait 0.2", "click WangShi.rows[0]", "wait 0.2", "click LifeStoryPanel.Share", "export 1"]);
        using var game = GameProcess.Start(data, "--seed", "1", "--screen", GameBoot.GameStarOne, "--script", script,
            "--screenshot", Path.Combine(_dir, "shot.png"), "--frames", "30");
        Assert.True(game.WaitForExit(Start) == 0, game.Output);

        var pictures = Directory.GetFiles(LifeExport.Folder(data), "*.png");
        // One picture comes from the button and one from the command, so a second export that
        // overwrote the first would fail here.
        Assert.True(pictures.Length == 2, game.Output);
        // The export command answers with the picture it wrote.
        var answered = game.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("png ", StringComparison.Ordinal)).ToList();
        // Dropping the four characters of "png " leaves the path, which must equal a listed file
        // exactly.
        Assert.True(answered.Count == 1 && pictures.Contains(answered[0][4..]), game.Output);
        foreach (var file in pictures)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(((int)GameScreen.CanvasWidth, (int)GameScreen.CanvasHeight), (image.Width, image.Height));
            // The card's white inside the page's cream, its text, the money line and the happenings' dots.
            int Luma(int x, int y) { int i = (y * image.Width + x) * 4; return (image.Data[i] * 3 + image.Data[i + 1] * 6 + image.Data[i + 2]) / 10; }
            Assert.InRange(Luma(540, 8), 200, 254);
            // The integer division gives 255 only when all three channels are 255, so this point
            // must be pure white, while the page above must be light but below that.
            Assert.Equal(255, Luma(540, 160));
            Assert.True(CountNear(image, Colour.Ink, 30) > 1_000 && CountNear(image, Colour.SoftInk, 30) > 5_000, "the text of the card");
            Assert.True(CountNear(image, StoryCard.MoneyColour, 20) > 2_000, "the money line");
            Assert.True(CountNear(image, StoryCard.LaneColour(HappeningLane.Home), 16) > 300, "the house on the time line");
            Assert.True(CountNear(image, StoryCard.LaneColour(HappeningLane.Luck), 16) > 300, "the prize on the time line");
        }
    }
}
