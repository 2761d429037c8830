/*
 * Exports ended lives from Archive.Made and reads the files back: the CSV table cell by cell, the
 * picture through the screen handed to the painter. LifeExport.Export writes into a folder under
 * the engine's data directory, which LivesDir makes temporary. Whether a PNG comes out depends on
 * the static LifeExport.Painter, so a test that sets it has to clear it again.
 */
using System.Text;
using Rensheng.Layouts;
using Rensheng.Lives;
using Rensheng.Screen;

namespace Rensheng.Tests.Lives;

public class LifeExportTests
{
    /// <summary>Splits a CSV table as a spreadsheet would: quoted cells may hold commas, quotes and line breaks.</summary>
    private static List<List<string>> ParseCsv(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        // Inside quotes a doubled quote is one character and a single one ends the quoting, so
        // "a""b",c gives the cells a"b and c. The state lasts across line breaks, which are plain
        // text while it is set.
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else cell.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { row.Add(cell.ToString()); cell.Clear(); }
            else if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                // Only CR followed by LF ends a row, and the extra step of i passes over the LF. A
                // lone CR or LF stays in the cell.
                row.Add(cell.ToString());
                cell.Clear();
                rows.Add(row);
                row = [];
                i++;
            }
            else cell.Append(c);
        }
        // A row is added only at its line break, so text after the last one would otherwise be
        // lost without a word.
        Assert.True(cell.Length == 0 && row.Count == 0, "the table ends with a line break");
        return rows;
    }

    /// <summary>
    /// Keeps the screen it is asked to draw for the test to inspect, and writes just the first four
    /// bytes of the PNG signature so that a file exists.
    /// </summary>
    private sealed class RecordingPainter : ICanvasPainter
    {
        public GameScreen? Picture;

        public void SavePng(GameScreen picture, string file)
        {
            Picture = picture;
            File.WriteAllBytes(file, [0x89, (byte)'P', (byte)'N', (byte)'G']);
        }
    }

    [Fact]
    public void The_table_has_a_row_per_row_of_the_story_in_its_columns_and_each_year_s_happenings_on_its_first_row()
    {
        using var s = new LivesDir();
        var life = Archive.Made(years: 3, money: 1234.5);
        // A row with no numeric money and a title that needs quoting, placed behind the end row.
        // Region 2 is shown as 地区三, since regions count from zero.
        life.Add(life.Rows[2] with { Kind = YearRowKind.Year, Age = 4, Money = double.NaN, Title = "称号, \"带引号\"", Region = 2 });
        life.Note(1, HappeningKind.House, "买房「公寓」");
        // Age 3 has two rows, its year and the end. Its happenings belong on the year row, and the
        // end row must stay empty.
        life.Note(3, HappeningKind.Car, "买车「轿车」");
        life.Note(3, HappeningKind.Car, "买车「轿车」");
        life.Note(3, HappeningKind.Trade, "倒卖白酒,茶叶");
        // The id becomes part of the file name checked at the end.
        life.Id = 7;

        var result = LifeExport.Export(life, picture: null);

        var bytes = File.ReadAllBytes(result.CsvFile);
        // The UTF-8 byte order mark lets spreadsheets recognise the encoding. It is cut off before
        // parsing, as it would otherwise stick to the first column name.
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        var table = ParseCsv(Encoding.UTF8.GetString(bytes[3..]));
        Assert.Equal(LifeExport.Columns, table[0]);
        Assert.Equal(["序号", "类型", "年龄", "金钱", "健康", "健康上限", "魅力", "精力上限", "体重", "学历", "地区", "财富称号", "大事"], table[0]);
        Assert.Equal(life.Rows.Count + 1, table.Count);
        Assert.All(table, r => Assert.Equal(LifeExport.Columns.Count, r.Count));
        // Start, three years (the fourth row added after the end row is a year too), the end.
        Assert.Equal(["出生", "年末", "年末", "结局", "年末"], table.Skip(1).Select(r => r[1]));
        Assert.Equal(["1", "2", "3", "3", "4"], table.Skip(1).Select(r => r[2]));
        // Money climbs tenfold a year from 1234.5, the end row repeats the last year, and a money
        // that is no number becomes an empty cell.
        Assert.Equal(["1234.5", "12345", "123450", "123450", ""], table.Skip(1).Select(r => r[3]));
        // A happening noted twice gets ×2, and different ones of the same age are joined by ；. The
        // comma within 白酒,茶叶 must not split the cell.
        Assert.Equal(["买房「公寓」", "", "买车「轿车」×2；倒卖白酒,茶叶", "", ""], table.Skip(1).Select(r => r[12]));
        Assert.Equal(("地区三", "称号, \"带引号\""), (table[5][10], table[5][11]));
        Assert.Equal(["1", "2", "3", "4", "5"], table.Skip(1).Select(r => r[0]));
        Assert.Equal(("89", "100", "21", "100", "5", "小学"), (table[1][4], table[1][5], table[1][6], table[1][7], table[1][8], table[1][9]));

        // Without a window nothing draws the picture, and the message says so.
        Assert.Null(result.PngFile);
        Assert.Equal("表格已保存到 " + LifeExport.Folder(s.Dir) + "，图片要在游戏窗口里生成", result.Message);
        Assert.StartsWith(Path.Combine(LifeExport.Folder(s.Dir), "life-7-"), result.CsvFile, StringComparison.Ordinal);
    }

    [Fact]
    public void With_a_painter_the_picture_is_the_story_card_on_a_canvas_sized_screen_and_no_export_overwrites_another()
    {
        using var s = new LivesDir();
        var painter = new RecordingPainter();
        // The painter is static and outlives this test. Left in place it would give a PNG to the
        // test that expects none, hence the finally.
        LifeExport.Painter = painter;
        try
        {
            var life = Archive.Made();
            var first = LifeExport.Export(life, screen => StoryCard.Picture(screen, life, "第1世的故事"));
            // The same life exported again right away must get file names of its own.
            var second = LifeExport.Export(life, screen => StoryCard.Picture(screen, life, "第1世的故事"));

            Assert.NotNull(first.PngFile);
            Assert.True(File.Exists(first.PngFile));
            Assert.NotEqual(first.CsvFile, second.CsvFile);
            Assert.NotEqual(first.PngFile, second.PngFile);
            Assert.Equal("图片和表格已保存到 " + LifeExport.Folder(s.Dir), first.Message);
            var root = painter.Picture!.Root;
            Assert.Equal((GameScreen.CanvasWidth, GameScreen.CanvasHeight), (root.Width, root.Height));
            var card = root.Find("故事卡")!;
            Assert.Equal("第1世的故事", ((Label)card.Find("副标题")!).Text);
            Assert.NotNull(card.FindDeep("金钱图"));
            // The card must end within the canvas and its content within the card, or the picture
            // would cut the story off.
            Assert.True(card.Y + card.Height <= GameScreen.CanvasHeight && card.Find("内容")!.Y + card.Find("内容")!.Height <= card.Height);
        }
        finally
        {
            LifeExport.Painter = null;
        }
    }
}
