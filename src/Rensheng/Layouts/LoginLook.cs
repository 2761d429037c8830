using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Shell;

namespace Rensheng.Layouts;

/// <summary>
/// What the login screen shows around the sign-in: the button waits while a sign-in runs, the start
/// panel names the account, and the switch-account control appears when the service offers it.
/// </summary>
public sealed class LoginLook : Behaviour
{
    // Properties, not fields: the buttons keep the names of their handlers in scripts.
    public required DengLu DengLu { get; init; }
    public required Button LoginButton { get; init; }
    public required Label Status { get; init; }
    public required Label Account { get; init; }
    public required Button SwitchButton { get; init; }

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        bool busy = DengLu.IsSigningIn;
        LoginButton.Interactable = !busy;
        Status.SetActive(busy);
        var who = LoginServices.Login.CurrentAccount;
        Account.Text = who == null ? "" : Tr.F("当前账号：{0}", who.Nickname);
        SwitchButton.SetActive(LoginServices.MinorProtection.CanSwitchAccount);
    }
}
