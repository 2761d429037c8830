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
    public DengLu dengLu = null!;
    public Button loginButton = null!;
    public Label status = null!;
    public Label account = null!;
    public Button switchButton = null!;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        bool busy = dengLu.IsSigningIn;
        loginButton.Interactable = !busy;
        status.SetActive(busy);
        var who = LoginServices.Login.CurrentAccount;
        account.Text = who == null ? "" : "当前账号：" + who.Nickname;
        switchButton.SetActive(LoginServices.MinorProtection.CanSwitchAccount);
    }
}
