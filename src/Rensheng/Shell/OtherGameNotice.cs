using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>
/// On the login screen of a game started while another one runs on the same saves: a panel that
/// says so and keeps the player from playing a life that nothing could keep. It offers to try again
/// (once the other game is closed, this one takes the saves and plays on as usual) or to quit.
/// </summary>
public class OtherGameNotice : StaticScript<OtherGameNotice>
{
    public const string Title = "另一个人生正在运行";
    public const string Message = "这份存档正被另一个打开的游戏使用。为了不让两边的进度互相覆盖，这里不会保存任何东西。\n请先关闭另一个游戏，再点“重试”。";
    public const string StillRunning = "另一个游戏还没有关闭";

    public Widget panel = null!;
    /// <summary>Says that a try found the other game still running.</summary>
    public Label status = null!;

    protected internal override void Start() => panel.SetActive(Engine.DataDirectoryInUse);

    public void ChongShiButton()
    {
        YinXiao.Play();
        if (!Engine.TryRetakeDataDirectory())
        {
            status.Text = StillRunning;
            return;
        }
        Engine.Log.Info("存档已由这个游戏使用: " + Engine.DataDirectory);
        panel.SetActive(false);
    }

    public void TuiChuButton()
    {
        YinXiao.Play();
        Engine.Quit();
    }
}
