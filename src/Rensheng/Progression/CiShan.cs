using System.Collections;
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Shell;

namespace Rensheng.Progression;

/// <summary>
/// The donation panel: money given away to charity. The gift always costs the money; with a signed-in
/// account its amount also goes to the donation ranking, while the window plays on.
/// </summary>
public class CiShan : StaticScript<CiShan>
{
    public const string Statistic = "Player_CiShan";
    public const string KeptText = "排行榜暂时无法记录，这次捐赠下次启动时补记";

    public PlayerData? data;
    public Widget cishanPanel = null!;
    public Slider juanmoney = null!;
    public Label moneyText = null!;
    /// <summary>The question before a large gift, and its text (optional: without them every gift goes at once).</summary>
    public Widget? querenPanel;
    public Label? querenText;

    /// <summary>A gift of more than this share of the money is asked about first.</summary>
    public const double ConfirmShare = 0.1;

    /// <summary>Whether a gift of <paramref name="amount"/> out of <paramref name="money"/> is asked about before it goes.</summary>
    public static bool NeedsConfirmation(double amount, double money) => amount > 0 && amount > ConfirmShare * money;

    /// <summary>The question before a large gift.</summary>
    public static string ConfirmText(double amount, double money) =>
        Tr.F("确定捐出{0}元吗？\n{1}", Fmt.N0(amount), (amount >= money ? "这是你的全部金钱。" : Tr.F("这是你现有金钱的{0}%。", Fmt.N0(Math.Floor(100 * amount / money)))));

    /// <summary>Told when the slider still stands at nothing: the press would give nothing away.</summary>
    public const string NothingChosenText = "先拖动滑块选好要捐的金额";

    /// <summary>The thanks once the money is given.</summary>
    public static string ThanksText(double amount) => Tr.F("感谢你的善心！捐出{0}元", Fmt.N0(amount));

    private double _asked;

    private PlayerData D => data ??= First.Instance!.Data!;

    private static ILoginService Login => LoginServices.Login;
    private static ILeaderboardService Leaderboard => Leaderboards.Service;

    /// <summary>The money the slider's end stands for: all the player holds, and never below 0 (a debt gives nothing to give).</summary>
    public double MaxAmount { get; private set; }

    protected internal override void Start() => data = First.Instance!.Data;

    /// <summary>
    /// The amount the slider stands for. The slider counts in single precision, which cannot hold every
    /// sum of yuan: at its end it stands for the whole money exactly.
    /// </summary>
    public double Amount => juanmoney.Value >= juanmoney.MaxValue ? MaxAmount : Math.Floor(juanmoney.Value);

    private void SetMaximum(double money)
    {
        MaxAmount = Math.Max(0, money);
        juanmoney.MaxValue = (float)MaxAmount;
        if (juanmoney.Value > juanmoney.MaxValue) juanmoney.Value = juanmoney.MaxValue;
    }

    private void ShowAmount() => moneyText.Text = Tr.F("捐赠:{0}元", Fmt.N0(Amount));

    public void OpenCiShanPanel()
    {
        YinXiao.Play();
        cishanPanel.SetActive(true);
        juanmoney.Value = 0;
        SetMaximum(D.player_Money);
        ShowAmount();
    }

    public void JuanZengSliderMain() => ShowAmount();

    public void ZuoCiShanButton()
    {
        YinXiao.Play();
        double amount = Amount;
        // A gift of more than a tenth of the money is asked about first; the amount is the one pressed.
        if (querenPanel != null && NeedsConfirmation(amount, D.player_Money))
        {
            _asked = amount;
            if (querenText != null) querenText.Text = ConfirmText(amount, D.player_Money);
            querenPanel.SetActive(true);
            return;
        }
        StartCoroutine(ZuoCiShanMain(amount));
    }

    /// <summary>The yes of the question: the gift asked about goes.</summary>
    public void QueRenJuanZeng()
    {
        YinXiao.Play();
        querenPanel?.SetActive(false);
        StartCoroutine(ZuoCiShanMain(_asked));
    }

    /// <summary>The no of the question: nothing is given.</summary>
    public void QuXiaoJuanZeng()
    {
        YinXiao.Play();
        querenPanel?.SetActive(false);
    }

    /// <summary>One donation of what the slider says; a second press while this one waits starts another of its own.</summary>
    public IEnumerator ZuoCiShanMain() => ZuoCiShanMain(Amount);

    private IEnumerator ZuoCiShanMain(double amount)
    {
        var d = D;
        if (d.player_Money < amount)
        {
            Prompt.Show("金钱不足");
            yield break;
        }
        d.player_Money -= amount;
        SetMaximum(d.player_Money);
        ShowAmount();
        Prompt.Show(amount > 0 ? ThanksText(amount) : NothingChosenText);

        var account = Login.CurrentAccount;
        if (account == null)
        {
            GameUI.Instance?.PlayerInformationUIRefresh();
            yield break;
        }

        // The donation's own id: sent again after a timeout, it still counts once.
        var donation = Guid.NewGuid();
        var sent = Call(() => Leaderboard.UpdateStatisticsAsync(account, new Dictionary<string, double> { [Statistic] = amount }, overwrite: false, donation));
        yield return sent;
        if (!sent.IsCompletedSuccessfully)
        {
            // The money stays given; the ranking missed it for now (kept for the next start, where it could be), and the player is told so.
            Engine.Log.Error("捐款未能记入排行榜: " + Reason(sent));
            Prompt.Show(sent.Exception?.InnerException is KeptForLaterException ? KeptText : "排行榜暂时无法记录这次捐赠");
            yield break;
        }

        var saved = Call(() => Login.SaveAccountAsync(fetchWhenSave: false, query: null));
        yield return saved;
        if (!saved.IsCompletedSuccessfully)
        {
            Engine.Log.Error("账号未能保存: " + Reason(saved));
            yield break;
        }

        juanmoney.Value = 0;
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>A service call as a task: one that throws at once becomes a failed task.</summary>
    internal static Task Call(Func<Task> call)
    {
        try { return call() ?? Task.FromException(new InvalidOperationException("the service gave no answer")); }
        catch (Exception e) when (e is not OutOfMemoryException) { return Task.FromException(e); }
    }

    internal static string Reason(Task failed) =>
        failed.Exception?.InnerException?.Message ?? (failed.IsCanceled ? "cancelled" : "unknown");
}
