using Rensheng.Desktop.Rendering;
using Rensheng.Desktop.Tests.Support;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

/// <summary>
/// A kept picture of what lies beneath the topmost panel is reused only while the frame draws exactly
/// that beneath it: whatever changes there, it is drawn anew; what changes in the panel leaves it.
/// </summary>
public sealed class KeptPictureTests
{
    private readonly GameScreen _screen = new("测试");
    private readonly FrameBuilder _frames = new(new FakeText(), new FakeSprites());
    private readonly Label _beneath;
    private readonly Widget _card, _panel;
    private readonly Label _inPanel;

    public KeptPictureTests()
    {
        _card = _screen.Root.Add(new Widget("卡片") { Box = BoxStyle.Card }).At(40, 40, 600, 400);
        _beneath = _card.Add(new Label("字", "一年"));
        _beneath.At(0, 0, 600, 100);
        _panel = _screen.Root.Add(new Widget("面板") { Box = BoxStyle.Card, Modal = true }).At(100, 600, 800, 800);
        _inPanel = _panel.Add(new Label("面板字", "新闻"));
        _inPanel.At(0, 0, 800, 100);
        _panel.SetActive(false);
    }

    private DrawList Build() => _frames.Build(_screen, Letterbox.For(1080, 1920));

    // A new widget under others, not only drawn after everything kept (which may start from the picture).
    public static TheoryData<string> ChangesBeneath => new() { "text", "position", "colour", "hidden", "a new widget", "window size" };

    [Theory]
    [MemberData(nameof(ChangesBeneath))]
    public void A_change_beneath_the_panel_is_drawn_anew(string change)
    {
        var kept = Build().CopyBeneath()!;
        _panel.SetActive(true);
        Assert.True(Build().StartsWith(kept));
        switch (change)
        {
            case "text": _beneath.Text = "两年"; break;
            case "position": _card.X += 1; break;
            case "colour": _card.Background = Colour.Accent; break;
            case "hidden": _beneath.SetActive(false); break;
            case "a new widget": _card.Add(new Widget("新") { Box = BoxStyle.Flat }).At(0, 0, 10, 10).SetAsFirstSibling(); break;
        }
        var frame = change == "window size" ? _frames.Build(_screen, Letterbox.For(540, 960)) : Build();
        Assert.False(frame.StartsWith(kept));
    }

    [Fact]
    public void A_panel_popping_in_or_a_toast_over_a_still_screen_start_from_the_kept_picture_and_a_mask_is_never_kept()
    {
        var kept = Build().CopyBeneath()!;
        _panel.SetActive(true);
        for (int i = 0; i < 10; i++)
        {
            _panel.OpenAnimation = Math.Max(0, _panel.OpenAnimation - 1 / 60f);
            _inPanel.Text = "新闻" + i;
            Assert.True(Build().StartsWith(kept));
        }
        // Something new drawn last over a still screen (a toast) starts from the kept picture too.
        _panel.SetActive(false);
        _screen.Root.Add(new Widget("提示") { Box = BoxStyle.Flat }).At(0, 0, 300, 80);
        Assert.True(Build().StartsWith(kept));

        // A toast in a layer kept apart is left out of the kept picture: a panel opening while it
        // shows starts from the picture beneath both.
        var toasts = _screen.Root.Add(new Widget("提示层") { KeepBeneath = true });
        toasts.Add(new Widget("提示框") { Box = BoxStyle.Card }).At(0, 0, 600, 80);
        var withToast = Build().CopyBeneath()!;
        _panel.SetActive(true);
        Assert.True(Build().StartsWith(withToast));
        toasts.Children[0].Destroy();
        Assert.True(Build().StartsWith(withToast));

        _card.Add(new ImageView("刮", Sprite.FromMask(new PixelMask(4, 4), new Vec2(0.5f, 0.5f)))).At(0, 100, 100, 100);
        Assert.Null(Build().CopyBeneath());
    }
}
