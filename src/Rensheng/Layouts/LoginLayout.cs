/*
 * Builds the login screen's widget tree and wires it to the behaviours that run it. Build creates
 * DengLu first, then a login panel and a start panel on the same rectangle, and hands both to
 * DengLu, whose methods serve as their button handlers. LoginLook then refreshes the button,
 * status line and account name from the sign-in state, while OtherGameNotice gets a modal of its
 * own that cannot be closed.
 */
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Shell;

namespace Rensheng.Layouts;

/// <summary>The login screen: the login panel, then the start panel once the player is admitted.</summary>
public static class LoginLayout
{
    public const string HealthAdvice = "健康游戏忠告\n抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";

    /// <summary>
    /// Call once per screen: each call adds another full set of widgets and behaviours to the root.
    /// </summary>
    public static void Build(GameScreen screen)
    {
        var root = screen.Root;
        Ui.ScreenBackground(screen);

        root.AddComponent(new YinXiao { yinXiao = new AudioSource(screen) { Clip = new AudioClip("click") } });
        // Created before the panels because their buttons bind to this instance's methods; its two
        // panel fields are filled in further down, once each panel is built.
        var dengLu = root.AddComponent(new DengLu());

        Ui.Image(root, "标志", "Ui/标志", 360, 200, 360, 360);
        Ui.Text(root, "标题", "人生", 0, 580, 1080, 170, 120, Colour.Ink, HAlign.Center);
        Ui.Text(root, "副标题", "从出生到老去，每一年都由你决定", 0, 760, 1080, 60, Label.BodySize, Colour.SoftInk, HAlign.Center);

        // The login panel.
        var login = Ui.Panel(root, "DengLu.denglujiemian", 120, 900, 840, 600);
        login.CornerRadius = 36;
        Ui.Text(login, "标题", "账号登录", 0, 48, 840, 70, Label.TitleSize, Colour.Ink, HAlign.Center);
        Ui.Text(login, "说明", "使用本机账号登录，首次登录自动创建账号", 48, 136, 744, 100, 30, Colour.SoftInk, HAlign.Center);
        var loginButton = Ui.Button(login, "登录", "登录", 120, 270, 600, 130, dengLu.DengLuButton, textSize: Label.TitleSize);
        loginButton.CornerRadius = 65;
        loginButton.HotKeys.Add(Key.Enter);
        var status = Ui.Text(login, "登录中", "正在登录…", 0, 408, 840, 50, 28, Colour.SoftInk, HAlign.Center);
        // Hidden only until LoginLook first refreshes; from then on it follows DengLu.IsSigningIn.
        status.SetActive(false);
        Ui.SoftButton(login, "退出游戏", "退出游戏", 240, 470, 360, 96, dengLu.GameTuiChuMain);
        dengLu.denglujiemian = login;

        // The start panel, shown once the minor-protection service admits the player.
        var start = Ui.Panel(root, "DengLu.gameStart", 120, 900, 840, 600);
        start.CornerRadius = 36;
        Ui.Text(start, "标题", "登录成功", 0, 48, 840, 70, Label.TitleSize, Colour.Ink, HAlign.Center);
        // Left empty here: LoginLook writes the nickname, or an empty text while CurrentAccount is
        // null.
        var account = Ui.Text(start, "账号", "", 72, 136, 696, 60, 32, Colour.SoftInk, HAlign.Center);
        var go = Ui.Button(start, "开始游戏", "开始游戏", 120, 230, 600, 130, dengLu.GameStartMain, textSize: Label.TitleSize);
        go.CornerRadius = 65;
        go.HotKeys.Add(Key.Enter);
        // The handler is a lambda, so its name is passed explicitly. With the exit button it fills
        // the width of the start button above: 120 to 408, a gap of 24, then 432 to 720.
        var switchButton = Ui.SoftButton(start, "切换账号", "切换账号", 120, 410, 288, 96, () =>
        {
            YinXiao.Play();
            LoginServices.MinorProtection.SwitchAccount();
        }, "MinorProtection.SwitchAccount");
        Ui.SoftButton(start, "退出游戏", "退出游戏", 432, 410, 288, 96, dengLu.GameTuiChuMain);
        start.SetActive(false);
        dengLu.gameStart = start;

        Ui.Text(root, "健康游戏忠告", HealthAdvice, 60, 1620, 960, 220, 26, Colour.SoftInk, HAlign.Center);

        // Another game runs on these saves: said above everything, with nothing behind it to press.
        var notice = root.AddComponent(new OtherGameNotice());
        var other = Ui.Modal(root, "OtherGameNotice.panel", OtherGameNotice.Title, 920, 620, closable: false);
        Ui.Text(other.Body, "说明", OtherGameNotice.Message, 0, 0, 872, 250, Label.BodySize, Colour.Ink, HAlign.Center);
        notice.status = Ui.Text(other.Body, "状态", "", 0, 256, 872, 50, 28, Colour.SoftInk, HAlign.Center);
        var retry = Ui.Button(other.Body, "重试", "重试", 76, 330, 340, 120, notice.ChongShiButton);
        retry.CornerRadius = 60;
        Ui.SoftButton(other.Body, "退出游戏", "退出游戏", 456, 330, 340, 120, notice.TuiChuButton);
        notice.panel = other.Panel;

        // Added after the widgets it drives, since its required properties can be set only at
        // construction.
        root.AddComponent(new LoginLook { DengLu = dengLu, LoginButton = loginButton, Status = status, Account = account, SwitchButton = switchButton });
        // After an import the game starts again here, and says so.
        Ui.Toasts(root);
        root.AddComponent(new CunDangNotice());
    }
}
