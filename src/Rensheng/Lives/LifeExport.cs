using System.Globalization;
using System.Text;
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Lives;

/// <summary>Draws a screen's widget tree offscreen at the canvas size and writes it as a PNG (the window can; without one, nothing can).</summary>
public interface ICanvasPainter
{
    void SavePng(GameScreen picture, string file);
}

/// <summary>What an export wrote: the table always, the picture when a painter could draw it.</summary>
public sealed record ExportResult(string CsvFile, string? PngFile, string Message);

/// <summary>
/// Writes a life's story into the data directory: its rows as a CSV table (UTF-8 with a byte-order mark,
/// so a spreadsheet reads the Chinese) and, where a window can draw it, the story card as a PNG picture.
/// </summary>
public static class LifeExport
{
    public const string FolderName = "Exports";
    private const char ByteOrderMark = (char)0xFEFF;

    /// <summary>The columns of the table, in order.</summary>
    public static readonly IReadOnlyList<string> Columns =
        ["序号", "类型", "年龄", "金钱", "健康", "健康上限", "魅力", "精力上限", "体重", "学历", "地区", "财富称号", "大事"];

    /// <summary>The window's painter; null where there is no graphics device (the headless script mode).</summary>
    public static ICanvasPainter? Painter { get; set; }

    public static string Folder(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>
    /// Writes the table and, with a painter, the picture that <paramref name="picture"/> builds; both are
    /// written whole or not at all. Fails with an IO error when the folder cannot be written.
    /// </summary>
    public static ExportResult Export(LifeHistory life, Action<GameScreen>? picture, string? dataDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(life);
        var folder = Folder(dataDirectory ?? Engine.DataDirectory);
        Directory.CreateDirectory(folder);
        var stem = Path.Combine(folder, FreeStem(folder, life));
        var csv = stem + ".csv";
        // The byte-order mark tells a spreadsheet the table is UTF-8.
        SaveFile.WriteAtomic(csv, ByteOrderMark + Csv(life));
        string? png = null;
        if (Painter != null && picture != null)
        {
            var screen = new GameScreen("人生故事");
            picture(screen);
            png = stem + ".png";
            Painter.SavePng(screen, png);
        }
        Engine.Log.Info("人生故事已导出: " + csv + (png != null ? "，" + png : ""));
        var message = png != null
            ? Tr.F("图片和表格已保存到 {0}", folder)
            : Tr.F("表格已保存到 {0}，图片要在游戏窗口里生成", folder);
        return new ExportResult(csv, png, message);
    }

    // "life-12-20250601-143000", or "life-now-…" for a life not stored yet; never an existing name.
    private static string FreeStem(string folder, LifeHistory life)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var stem = "life-" + (life.Id is { } id ? id.ToString(CultureInfo.InvariantCulture) : "now") + "-" + stamp;
        var free = stem;
        for (int i = 2; File.Exists(Path.Combine(folder, free + ".csv")) || File.Exists(Path.Combine(folder, free + ".png")); i++)
            free = stem + "-" + i.ToString(CultureInfo.InvariantCulture);
        return free;
    }

    /// <summary>The rows as a CSV table; a year's happenings go on the first row of its age.</summary>
    public static string Csv(LifeHistory life)
    {
        ArgumentNullException.ThrowIfNull(life);
        var sb = new StringBuilder();
        sb.Append(string.Join(',', Columns)).Append("\r\n");
        var told = new HashSet<int>();
        for (int i = 0; i < life.Rows.Count; i++)
        {
            var r = life.Rows[i];
            string happenings = told.Add(r.Age) ? string.Join("；", life.At(r.Age).Select(h => h.Shown)) : "";
            string[] cells =
            [
                Num(i + 1), KindName(r.Kind), Num(r.Age), Num(r.Money), Num(r.Health), Num(r.HealthMax), Num(r.Charm), Num(r.EnergyMax),
                Num(r.Weight), r.EducationName, LifeText.Region(r.Region), r.Title, happenings,
            ];
            sb.Append(string.Join(',', cells.Select(Quote))).Append("\r\n");
        }
        return sb.ToString();
    }

    public static string KindName(YearRowKind kind) => kind switch
    {
        YearRowKind.Start => "出生",
        YearRowKind.Year => "年末",
        _ => "结局",
    };

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    // A money that is no number is left empty; the rest as the shortest text that reads back the same.
    private static string Num(double v) => double.IsNaN(v) ? "" : v.ToString("R", CultureInfo.InvariantCulture);

    private static string Quote(string cell) =>
        cell.AsSpan().IndexOfAny(",\"\r\n") >= 0 ? "\"" + cell.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : cell;
}
