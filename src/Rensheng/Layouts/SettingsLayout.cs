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
                Ui.Text(row, "说明", hint, 28, 58, titleWidth, height - 64, Label.SmallSize - 4, Colour.SoftInk, HAlign.Left, VAlign.Top);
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

        Fit(m, rows);
        screen.Root.AddComponent(new SwitchMusic
        {
            audioSource = Engine.Audio.Music,
            yinliang = sz.yinYueYinLiang,
            audioClips = [new AudioClip("music0"), new AudioClip("music1")],
            buttons = [b0, b1],
        });
        screen.Root.AddComponent(sz);
        return m;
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
