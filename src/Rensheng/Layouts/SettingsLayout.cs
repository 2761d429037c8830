using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Layouts;

/// <summary>
/// The settings panel, the same on the start screen (音乐) and the game screen (设置): the music and
/// its volume run by <see cref="SwitchMusic"/>, the rest by <see cref="SheZhi"/>. It is a column of
/// rows, each a title on the left and its controls on the right; a new setting is one more row.
/// </summary>
public static class SettingsLayout
{
    // untranslated: a widget name.
    public const string PanelName = "设置面板";
    public const float PanelWidth = 960, RowHeight = 104, RowGap = 12;
    /// <summary>Where a row's controls begin, and how wide they may be.</summary>
    public const float ControlsX = 300, ControlsWidth = 540;

    /// <summary>The rows of one panel, laid one below the other in its body.</summary>
    public sealed class Column(Widget body)
    {
        public Widget Body { get; } = body;
        public float Bottom { get; private set; }

        /// <summary>
        /// A row with its title (and a line of small print under it) in the first <paramref name="titleWidth"/>
        /// units; its controls go in the returned row, right of that.
        /// </summary>
        public Widget Row(string name, string title, string? hint = null, float titleWidth = ControlsX - 40, float height = RowHeight)
        {
            var row = Ui.Panel(Body, name, 0, Bottom, Body.Width, height, BoxStyle.Flat, new Colour(255, 246, 236));
            row.CornerRadius = 28;
            if (hint == null) Ui.Text(row, "标题", title, 28, 0, titleWidth, height, Label.BodySize, Colour.Ink);
            else
            {
                Ui.Text(row, "标题", title, 28, 8, titleWidth, 50, Label.BodySize, Colour.Ink);
                // One line: a longer text (a translation) is drawn smaller rather than below the row.
                Ui.Text(row, "说明", hint, 28, 58, titleWidth, height - 64, Label.SmallSize - 4, Colour.SoftInk, HAlign.Left, VAlign.Top).Wrap = false;
            }
            Bottom += height + RowGap;
            return row;
        }

        /// <summary>A row whose one control is an on/off switch at its right end: the title has the rest of the width.</summary>
        public Button ToggleRow(string name, string title, string hint, Action onClick, string handlerName) =>
            Toggle(Row(name, title, hint, Body.Width - 260), "SheZhi." + name, onClick, handlerName);
    }

    /// <summary>An on/off switch at the right end of a row.</summary>
    public static Button Toggle(Widget row, string name, Action onClick, string handlerName)
    {
        var b = Ui.Button(row, name, SheZhi.Off, row.Width - 188, (row.Height - 72) / 2, 160, 72, onClick, handlerName);
        b.CornerRadius = 36;
        return b;
    }

    /// <summary>The panel, hidden; the music and settings behaviours join the screen with it.</summary>
    public static ModalPanel Build(Widget layer, GameScreen screen, string title)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var m = Ui.Modal(layer, PanelName, title, PanelWidth, 1600);
        var body = m.Body.Add(new Widget("设置列表"));
        body.At(0, 0, PanelWidth - 2 * Ui.Grid, 0);
        var rows = new Column(body);
        var sz = new SheZhi { panel = m.Panel };

        var tracks = rows.Row("背景音乐", "背景音乐");
        var b0 = Ui.Button(tracks, "音乐一", "音乐一", ControlsX, 14, 256, 76, textColour: Colour.Ink);
        var b1 = Ui.Button(tracks, "音乐二", "音乐二", ControlsX + 284, 14, 256, 76, textColour: Colour.Ink);
        // Every track starts on the face of one not playing; the music marks the one it plays.
        foreach (var b in new[] { b0, b1 })
        {
            b.Sprite = Engine.Sprites.Load("GameUi/按钮1");
            b.AddComponent(new FaceCaptionLook());
        }
        sz.yinYueYinLiang = Slider(rows.Row("音乐音量", "音乐音量"), "SwitchMusic.yinliang");
        sz.yinXiaoYinLiang = Slider(rows.Row("音效音量", "音效音量", "按钮的声音"), "SheZhi.yinXiaoYinLiang");
        sz.jingYin = rows.ToggleRow("jingYin", "静音", "音乐和音效都不出声", sz.JingYinButton, $"{nameof(SheZhi)}.{nameof(SheZhi.JingYinButton)}");

        var sizes = rows.Row("文字大小", "文字大小");
        for (int i = 0; i < Preferences.TextSizeNames.Length; i++)
        {
            var b = Ui.Button(sizes, "文字" + Preferences.TextSizeNames[i], Preferences.TextSizeNames[i], ControlsX + i * 184, 14, 172, 76, textColour: Colour.Ink);
            b.IsChoice = true;
            b.SelectedMark = "";
            sz.ziTi.Add(b);
        }
        var languages = rows.Row("语言", "语言");
        foreach (var language in Enum.GetValues<Language>())
        {
            var b = Ui.Button(languages, "语言" + Tr.Code(language), Tr.NativeName(language), ControlsX + (int)language * 276, 14, 264, 76, textColour: Colour.Ink);
            b.IsChoice = true;
            b.SelectedMark = "";
            sz.yuYan.Add(b);
        }
        sz.quanPing = rows.ToggleRow("quanPing", "全屏", "也可以按 F11", sz.QuanPingButton, $"{nameof(SheZhi)}.{nameof(SheZhi.QuanPingButton)}");
        sz.muBiao = rows.ToggleRow("muBiao", "目标提示", "在游戏界面提示下一步该做什么", sz.MuBiaoButton, $"{nameof(SheZhi)}.{nameof(SheZhi.MuBiaoButton)}");
        sz.ziDongDaGong = rows.ToggleRow("ziDongDaGong", "连过时自动打工", "连过的每一年，精力都花在上一年做得最多的零工上",
            sz.ZiDongDaGongButton, $"{nameof(SheZhi)}.{nameof(SheZhi.ZiDongDaGongButton)}");

        var cd = new CunDang();
        var saves = rows.Row("存档", "存档", "带到另一台电脑");
        cd.daoChuButton = Ui.SoftButton(saves, "导出存档", "导出存档", ControlsX, 14, 256, 76, cd.DaoChuButton);
        Ui.SoftButton(saves, "导入存档", "导入存档", ControlsX + 284, 14, 256, 76, cd.DaoRuButton);

        Fit(m, rows);
        BuildImport(layer, cd);
        screen.Root.AddComponent(new SwitchMusic
        {
            audioSource = Engine.Audio.Music,
            yinliang = sz.yinYueYinLiang,
            audioClips = [new AudioClip("music0"), new AudioClip("music1")],
            buttons = [b0, b1],
        });
        screen.Root.AddComponent(sz);
        screen.Root.AddComponent(cd);
        return m;
    }

    /// <summary>The archives to import, and the question before one replaces the saves.</summary>
    private static void BuildImport(Widget layer, CunDang cd)
    {
        var m = Ui.Modal(layer, "CunDang.daoRuPanel", "导入存档", PanelWidth, 1300);
        cd.daoRuPanel = m.Panel;
        Ui.Text(m.Body, "说明", "选一份导出的存档（Exports 文件夹里的 .zip）", 24, 0, 864, 56, Label.SmallSize, Colour.SoftInk, HAlign.Center);
        var list = Ui.List(m.Body, "存档列表", 0, 64, 912, 1092);
        list.Spacing = 16;
        cd.wenJianContainer = list.Content;
        cd.wenJianTemplate = new Template(ArchiveRow);
        cd.kongText = Ui.Text(m.Body, "无存档", "", 48, 360, 816, 300, Label.BodySize, Colour.SoftInk, HAlign.Center);
        cd.kongText.MinFontSize = 22;

        var q = Ui.Modal(layer, "CunDang.queRenPanel", "导入存档", 900, 700);
        cd.queRenPanel = q.Panel;
        cd.queRenText = Ui.Text(q.Body, "CunDang.queRenText", "", 24, 0, 804, 380, Label.BodySize, Colour.Ink, HAlign.Center);
        cd.queRenText.MinFontSize = 22;
        Ui.SoftButton(q.Body, "取消导入", "取消", 48, 420, 352, 112, cd.QuXiaoButton);
        Ui.Button(q.Body, "确认导入", "导入", 452, 420, 352, 112, cd.QueRenDaoRuButton, textSize: Label.TitleSize);
    }

    private static Button ArchiveRow()
    {
        var row = new Button("存档文件") { Box = BoxStyle.Flat, Background = new Colour(255, 246, 236), CornerRadius = 24 };
        // Laid out 864 wide by the list (its padding on both sides).
        row.Width = 864;
        row.Height = 136;
        Ui.Image(row, "图标", "Ui/往世", 20, 20, 96, 96);
        Ui.Text(row, "文件名", "", 136, 14, 704, 60, Label.BodySize, Colour.Ink);
        Ui.Text(row, "时间", "", 136, 76, 704, 44, Label.SmallSize, Colour.SoftInk);
        return row;
    }

    private static Slider Slider(Widget row, string name)
    {
        var s = row.Add(new Slider(name) { MinValue = 0, MaxValue = 1 });
        s.At(ControlsX - 16, (row.Height - 72) / 2, ControlsWidth + 32, 72);
        return s;
    }

    /// <summary>The panel as tall as its rows, centred on the canvas.</summary>
    public static void Fit(ModalPanel m, Column rows)
    {
        ArgumentNullException.ThrowIfNull(m);
        ArgumentNullException.ThrowIfNull(rows);
        float h = 120 + rows.Bottom - RowGap + Ui.Grid * 2;
        rows.Body.Height = rows.Bottom;
        m.Panel.Centered(GameScreen.CanvasWidth / 2, GameScreen.CanvasHeight / 2, PanelWidth, Math.Min(h, GameScreen.CanvasHeight - 96));
    }
}
