using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>
/// The face of an achievement's claim button follows its state, so its caption stays readable:
/// a light face for the red "领奖励", green once claimed, grey while not reached.
/// </summary>
public sealed class ClaimButtonLook : Behaviour
{
    public const string Claimable = "GameUi/按钮2", Claimed = "Ui/按钮/已完成", Open = "Ui/按钮/未完成";

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        if (Owner is not Button b) return;
        var path = b.Interactable ? Claimable : b.FindDeep("按钮文字") is Label { Text: "已完成" } ? Claimed : Open;
        if (b.Sprite?.Path != path) b.Sprite = Engine.Sprites.Load(path);
    }
}
