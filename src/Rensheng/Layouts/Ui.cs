using Rensheng.Core;
using Rensheng.Screen;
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
            close = Button(p, "关闭", "", w - 104, 20, 84, 84, oc.Close_Panel, $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}",
                new Colour(246, 238, 228));
            close.Sprite = Engine.Sprites.Load("Ui/关闭");
            if (close.Sprite == null) close.Add(new Label("文字", "×", 48) { Colour = Colour.Ink, Fill = (0, 0, 0, 0) });
            close.CornerRadius = 42;
            p.CloseButton = close;
        }
        p.SetActive(false);
        return new ModalPanel(p, t, body, close);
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

    /// <summary>The toast area, mid-screen above everything; add it last.</summary>
    public static Prompt Toasts(Widget root)
    {
        var area = root.Add(new Widget("提示") { KeepBeneath = true });
        area.At(540, 900, 0, 0);
        return area.AddComponent(new Prompt { toastTemplate = new Template(Toast) });
    }

    private static Widget Toast()
    {
        var t = new Widget("提示框") { Box = BoxStyle.Card, Background = new Colour(74, 56, 44, 235), CornerRadius = 44 };
        t.Centered(0, 0, 860, 88);
        var holder = t.Add(new Label("提示信息", "", 34) { Colour = Colour.White });
        holder.Fill = (24, 4, 24, 4);
        return t;
    }
}
