using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Shell;

namespace Rensheng.Layouts;

/// <summary>A modal panel as the layouts build it: the card, its title, its body and its close button.</summary>
public sealed record ModalPanel(Widget Panel, Label Title, Widget Body, Button? Close);

/// <summary>Small factories for the widgets every screen uses, in the game's look.</summary>
public static class Ui
{
    public const float Grid = 24;

    public static Widget Panel(Widget parent, string name, float x, float y, float w, float h, BoxStyle box = BoxStyle.Card, Colour? colour = null)
    {
        var p = parent.Add(new Widget(name) { Box = box, Background = colour ?? Colour.CardWhite, RaycastTarget = box != BoxStyle.None });
        p.At(x, y, w, h);
        return p;
    }

    /// <summary>The pale rounded strip under a title that says what an offer asks for.</summary>
    public static Label RequirementPill(Widget card, string requirement, float x, float y, float w, float h)
    {
        var pill = Panel(card, "要求底", x, y, w, h, BoxStyle.Flat, new Colour(255, 240, 226));
        pill.CornerRadius = h / 2;
        return Text(pill, "要求", requirement, 16, 0, w - 32, h, Label.SmallSize, Colour.AccentDark);
    }

    public static Label Text(Widget parent, string name, string text, float x, float y, float w, float h,
        float size = Label.BodySize, Colour? colour = null, HAlign align = HAlign.Left, VAlign valign = VAlign.Middle)
    {
        var l = parent.Add(new Label(name, text, size) { Colour = colour ?? Colour.Ink, HAlign = align, VAlign = valign });
        l.At(x, y, w, h);
        return l;
    }

    public static Button Button(Widget parent, string name, string caption, float x, float y, float w, float h, Action? onClick = null,
        string? handlerName = null, Colour? face = null, Colour? textColour = null, float textSize = Label.BodySize)
    {
        var b = parent.Add(new Button(name, caption));
        b.At(x, y, w, h);
        if (face is { } f) b.Background = f;
        if (b.Caption != null)
        {
            b.Caption.FontSize = textSize;
            if (textColour is { } tc) b.Caption.Colour = tc;
        }
        if (onClick != null) b.OnClick.Add(onClick, handlerName);
        return b;
    }

    /// <summary>A quiet button: white face, ink caption.</summary>
    public static Button SoftButton(Widget parent, string name, string caption, float x, float y, float w, float h, Action? onClick = null, string? handlerName = null) =>
        Button(parent, name, caption, x, y, w, h, onClick, handlerName, new Colour(246, 238, 228), Colour.Ink);

    public static ImageView Image(Widget parent, string name, string? sprite, float x, float y, float w, float h)
    {
        var i = parent.Add(new ImageView(name, Engine.Sprites.Load(sprite)));
        i.At(x, y, w, h);
        return i;
    }

    public static ImageView Bar(Widget parent, string name, float x, float y, float w, float h, Colour colour)
    {
        var b = parent.Add(new ImageView(name) { IsBar = true, Colour = colour, FillAmount = 1 });
        b.At(x, y, w, h);
        return b;
    }

    /// <summary>
    /// A modal panel centred on the canvas, hidden at first, with a title and (unless
    /// <paramref name="closable"/> is false) a close button wired through <see cref="OpenClose"/>.
    /// </summary>
    public static ModalPanel Modal(Widget layer, string name, string title, float w, float h, bool closable = true)
    {
        var p = layer.Add(new Widget(name) { Box = BoxStyle.Card, Modal = true, RaycastTarget = true, CornerRadius = 36 });
        p.Centered(GameScreen.CanvasWidth / 2, GameScreen.CanvasHeight / 2, w, h);
        var t = Text(p, "标题", title, 96, 24, w - 192, 80, Label.TitleSize, Colour.Ink, HAlign.Center);
        var body = p.Add(new Widget("内容"));
        body.Fill = (Grid, 120, Grid, Grid);
        Button? close = null;
        if (closable)
        {
            var oc = p.AddComponent(new OpenClose { panel = p });
            close = CloseButton(p, "关闭", w, oc.Close_Panel, $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}");
        }
        p.SetActive(false);
        return new ModalPanel(p, t, body, close);
    }

    /// <summary>The round × at a panel's top right corner; Esc and the automation's close press it too.</summary>
    private static Button CloseButton(Widget panel, string name, float panelWidth, Action onClick, string? handlerName = null)
    {
        var close = Button(panel, name, "", panelWidth - 104, 20, 84, 84, onClick, handlerName, new Colour(246, 238, 228));
        close.Sprite = Engine.Sprites.Load("Ui/关闭");
        if (close.Sprite == null) close.Add(new Label("文字", "×", 48) { Colour = Colour.Ink, Fill = (0, 0, 0, 0) });
        close.CornerRadius = 42;
        panel.CloseButton = close;
        return close;
    }

    /// <summary>A scrolling list filling the given box, with its content container.</summary>
    public static ScrollList List(Widget parent, string name, float x, float y, float w, float h, ListLayout layout = ListLayout.Vertical)
    {
        var l = parent.Add(new ScrollList(name, layout));
        l.At(x, y, w, h);
        return l;
    }

    /// <summary>The cream page every screen stands on, with its soft pattern when the picture exists.</summary>
    public static void ScreenBackground(GameScreen screen)
    {
        var root = screen.Root;
        root.Box = BoxStyle.Flat;
        root.Background = Colour.Cream;
        root.CornerRadius = 0;
        if (Engine.Sprites.Load("Ui/背景") is { } bg) root.Add(new ImageView("背景", bg) { PreserveAspect = false }).FillParent();
    }

    /// <summary>Toasts: how tall, and how far apart their centres stand.</summary>
    public const float ToastHeight = 72, ToastStep = 80;

    /// <summary>
    /// The band at the top of the window, above everything, with the toasts' area in it; add it last.
    /// Whatever else is to come and go there (a banner) goes into the band before the area. With
    /// <paramref name="foot"/> (a card read at the top of the screen), the toasts stand on its foot while
    /// no panel is open, clear of what it shows first.
    /// </summary>
    public static Prompt Toasts(Widget root, Widget? foot = null)
    {
        var band = root.Add(new Widget("提示带") { KeepBeneath = true });
        band.At(0, 0, GameScreen.CanvasWidth, 0);
        var area = band.Add(new Widget("提示"));
        area.At(GameScreen.CanvasWidth / 2, 0, 0, 0);
        var prompt = area.AddComponent(new Prompt { toastTemplate = new Template(Toast), yOffset = ToastStep });
        band.AddComponent(new ToastBand { band = band, area = area, prompt = prompt, toastHalfHeight = ToastHeight / 2, foot = foot });
        return prompt;
    }

    /// <summary>
    /// The banner of the big moments, over everything (toasts and end panels too) and taking no touch;
    /// add it last. It is hidden until a milestone is reached.
    /// </summary>
    public static Celebration Celebration(Widget root, GameScreen screen)
    {
        var layer = root.Add(new Widget("庆祝") { BlocksRaycasts = false, KeepBeneath = true });
        layer.FillParent();
        var banner = layer.Add(new Widget("Celebration.banner"));
        banner.FillParent();
        // A light veil so the moment stands out; it takes no touch, like the rest of the banner.
        var veil = banner.Add(new Widget("幕") { Box = BoxStyle.Flat, Background = new Colour(40, 28, 20, 56), CornerRadius = 0 });
        veil.FillParent();
        // The glow behind the card, the sparks in front of it.
        var glow = banner.Add(new Burst("Celebration.glow") { Count = 0, Seconds = Shell.Celebration.ShowSeconds });
        glow.Centered(GameScreen.CanvasWidth / 2, BannerY, 1200, 760);
        var card = Panel(banner, "Celebration.card", 0, 0, 860, 360);
        card.Centered(GameScreen.CanvasWidth / 2, BannerY, 860, 360);
        card.CornerRadius = 44;
        var disc = Panel(card, "徽章", 340, -90, 180, 180, BoxStyle.Card, new Colour(255, 232, 160));
        disc.CornerRadius = 90;
        var icon = Image(disc, "Celebration.icon", null, 30, 30, 120, 120);
        var title = Text(card, "Celebration.title", "", 40, 100, 780, 76, 56, Colour.AccentDark, HAlign.Center);
        // Centred in its room: one line does not leave the card's lower half empty.
        var text = Text(card, "Celebration.text", "", 40, 184, 780, 150, Label.BodySize, Colour.Ink, HAlign.Center, VAlign.Middle);
        text.MinFontSize = 24;
        var burst = banner.Add(new Burst("Celebration.burst") { Glow = Colour.Clear, Count = 72, Reach = 640 });
        burst.Centered(GameScreen.CanvasWidth / 2, BannerY, 1080, 1080);
        return layer.AddComponent(new Celebration
        {
            banner = banner,
            card = card,
            title = title,
            text = text,
            icon = icon,
            burst = burst,
            glow = glow,
            sound = new AudioSource(screen) { Clip = new AudioClip("reward") },
        });
    }

    /// <summary>Where the banner of a big moment stands: over the middle of the upper screen.</summary>
    public const float BannerY = 760;

    private static Widget Toast()
    {
        var t = new Widget("提示框") { Box = BoxStyle.Card, Background = new Colour(74, 56, 44, 235), CornerRadius = ToastHeight / 2 };
        t.Centered(0, 0, 800, ToastHeight);
        var holder = t.Add(new Label("提示信息", "", 30) { Colour = Colour.White });
        holder.MinFontSize = 22;
        holder.Fill = (28, 2, 28, 2);
        return t;
    }

    /// <summary>How far the row of <see cref="SliderSteps"/> reaches below its slider's top: the slider, then the row.</summary>
    public static float StepsBottom(Slider slider) => slider.Y + slider.Height + 8 + 52;

    /// <summary>
    /// The steps of a slider in whole units: − and + beside the ends of its track, and under it 清零 and
    /// 最多 with the two ends' numbers. The number at the far end follows the slider's maximum unless
    /// the caller shows it another way (<paramref name="maxLook"/>); returns that label.
    /// </summary>
    public static Label SliderSteps(Widget panel, Widget body, Slider slider, Func<Label, Behaviour>? maxLook = null)
    {
        float y = slider.Y, h = slider.Height, right = slider.X + slider.Width;
        void Set(Action change)
        {
            YinXiao.Play();
            change();
        }
        Step(body, "减一", "−", slider.X - 88, y + (h - 72) / 2, () => Set(() => slider.Step(-1)));
        Step(body, "加一", "+", right + 16, y + (h - 72) / 2, () => Set(() => slider.Step(1)));
        float row = y + h + 8;
        EndButton(body, "清零", "清零", slider.X, row, () => Set(() => slider.Value = slider.MinValue));
        Text(body, "最少", Fmt.N0(slider.MinValue), slider.X + 132, row, 220, 52, Label.SmallSize, Colour.SoftInk);
        var max = Text(body, "最多", "", right - 132 - 260, row, 260, 52, Label.SmallSize, Colour.SoftInk, HAlign.Right);
        EndButton(body, "最多按钮", "最多", right - 120, row, () => Set(() => slider.Value = slider.MaxValue));
        panel.AddComponent(maxLook?.Invoke(max) ?? new Work.SliderMaxLabel { slider = slider, label = max });
        return max;
    }

    private static void Step(Widget body, string name, string caption, float x, float y, Action onClick)
    {
        var b = SoftButton(body, name, caption, x, y, 72, 72, onClick, $"Slider.{name}");
        b.CornerRadius = 36;
        b.Caption!.FontSize = Label.TitleSize;
    }

    private static void EndButton(Widget body, string name, string caption, float x, float y, Action onClick)
    {
        var b = SoftButton(body, name, caption, x, y, 120, 52, onClick, $"Slider.{name}");
        b.CornerRadius = 26;
        b.Caption!.FontSize = Label.SmallSize;
    }

    /// <summary>
    /// The panel our own adverts show on, over every other panel of the screen (build it after them):
    /// the seconds left in a ring, a page of our own content that a tap turns, the bar of the showing
    /// and the close button, which ends it early and without the reward.
    /// </summary>
    public static AdvertShowing AdvertPanel(Widget root)
    {
        const float w = 960, h = 980, inner = w - 2 * Grid * 2;
        var p = root.Add(new Widget("广告面板") { Box = BoxStyle.Card, Modal = true, RaycastTarget = true, CornerRadius = 36 });
        p.Centered(GameScreen.CanvasWidth / 2, GameScreen.CanvasHeight / 2, w, h);
        var tag = Panel(p, "广告标签", 48, 44, 112, 52, BoxStyle.Flat, Colour.Accent);
        tag.CornerRadius = 26;
        Text(tag, "文字", "广告", 0, 0, 112, 52, Label.SmallSize, Colour.White, HAlign.Center);
        Text(p, "标题", "看完领奖励", 176, 28, 520, 84, Label.TitleSize, Colour.Ink);
        var ring = Panel(p, "倒计时底", 716, 24, 96, 96, BoxStyle.Flat, new Colour(255, 234, 212));
        ring.CornerRadius = 48;
        var countdown = Text(ring, "AdvertShowing.countdown", "", 0, 0, 96, 96, Label.TitleSize, Colour.AccentDark, HAlign.Center);

        var page = Button(p, "AdvertShowing.NextPage", "", 48, 144, inner, 580, face: new Colour(255, 246, 236));
        page.CornerRadius = 32;
        var picture = Image(page, "AdvertShowing.picture", null, inner / 2 - 80, 36, 160, 160);
        var heading = Text(page, "AdvertShowing.heading", "", 24, 212, inner - 48, 72, Label.TitleSize, Colour.AccentDark, HAlign.Center);
        var content = Text(page, "AdvertShowing.content", "", 56, 296, inner - 112, 200, 36, Colour.Ink, HAlign.Center, VAlign.Top);
        content.MinFontSize = 26;
        Text(page, "换一条", "点一下，换一条", 0, 512, inner, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);

        var bar = Bar(p, "AdvertShowing.progress", 48, 756, inner, 24, Colour.Accent);
        bar.FillAmount = 0;
        var status = Text(p, "AdvertShowing.status", "", 48, 800, inner, 60, Label.BodySize, Colour.Ink, HAlign.Center);
        Text(p, "提前关闭", "中途关闭就没有奖励", 48, 866, inner, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);

        var showing = root.AddComponent(new AdvertShowing
        {
            panel = p, countdown = countdown, status = status, progress = bar, picture = picture, heading = heading, content = content,
            pages = AdvertContent.Pages,
        });
        page.OnClick.Add(showing.NextPage);
        CloseButton(p, "AdvertShowing.CloseEarly", w, showing.CloseEarly);
        p.SetActive(false);
        return showing;
    }
}
