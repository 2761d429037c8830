/*
 * Reports finished lives as text and writes a life's story to files for automation commands.
 * PastLives pages through the signed-in account's archive, while Export takes the running life or
 * an archived one, builds its heading and hands both to LifeExport. Database reads go through
 * GameDatabase.Settled, and numbers are formatted by Num in the invariant culture, so the
 * machine's locale does not change them.
 */
using System.Globalization;
using System.Text;
using Rensheng.Layouts;
using Rensheng.Lives;
using Rensheng.Services;

namespace Rensheng.Automation;

public sealed partial class Driver
{
    private static string Account => LoginServices.Login.CurrentAccount?.OpenId ?? "";

    /// <summary>The past lives of the signed-in account, newest first, one tab-separated line each under a header.</summary>
    public static string PastLives()
    {
        var db = GameDatabase.Settled(Rensheng.Screen.Engine.DataDirectory);
        var sb = new StringBuilder("世数\t编号\t结束时间\t年龄\t结局\t最高金钱\t最富有的年龄\t最终金钱\t天赋点\t成就\n");
        int count = LifeArchive.Count(db, Account);
        // The count is taken once, before paging; an empty page ends the loop early if fewer rows
        // come back than were counted.
        for (int skip = 0; skip < count; skip += WangShi.PageSize)
        {
            var page = LifeArchive.Page(db, Account, skip, WangShi.PageSize);
            if (page.Count == 0) break;
            for (int i = 0; i < page.Count; i++)
            {
                var l = page[i];
                // Cells must keep the header's column order. Rows run newest first, so the first
                // number counts down: with 45 lives, skip 20 and i 3 give 22.
                string[] cells =
                [
                    Num(count - skip - i), Num(l.Id), l.EndedUtc.ToString("o", CultureInfo.InvariantCulture), Num(l.Age), LifeText.Ending(l.Ending),
                    Num(l.PeakMoney), Num(l.PeakAge), Num(l.FinalMoney), Num(l.TalentPoints), string.Join(LifeArchive.AchievementSeparator, l.Achievements),
                ];
                sb.Append(string.Join('\t', cells)).Append('\n');
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Exports a life's story as the share button does: "current" (the life on the game screen) or the
    /// number of a past life. Answers the files written.
    /// </summary>
    public static string Export(string which)
    {
        LifeHistory life;
        string heading;
        if (which == "current")
        {
            // The pattern rejects both a missing recorder and a destroyed one.
            life = LifeRecorder.Instance is { IsDestroyed: false } r ? r.History : throw new AutomationException("no life is being lived: open the game screen");
            heading = "这一世的故事";
        }
        else if (long.TryParse(which, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            var db = GameDatabase.Settled(Rensheng.Screen.Engine.DataDirectory);
            life = LifeArchive.Load(db, id) ?? throw new AutomationException($"there is no past life numbered {id}");
            // The ordinal is counted within the life's own account, not the signed-in one.
            heading = "第" + Num(LifeArchive.Ordinal(db, life.Account, id)) + "世的故事";
        }
        else throw new AutomationException($"export '{which}': give 'current' or the number of a past life (see 'record lives')");
        ExportResult result;
        try
        {
            result = LifeExport.Export(life, screen => StoryCard.Picture(screen, life, heading));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures are reworded; other exceptions pass through unchanged.
            throw new AutomationException("the story could not be written: " + e.Message);
        }
        return "csv " + result.CsvFile + "\n" + (result.PngFile is { } png ? "png " + png : "png none: the picture needs the window") + "\n";
    }

    private static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// NaN becomes an empty cell, keeping the column count; "R" writes digits that parse back to
    /// the same double.
    /// </summary>
    private static string Num(double v) => double.IsNaN(v) ? "" : v.ToString("R", CultureInfo.InvariantCulture);
}
