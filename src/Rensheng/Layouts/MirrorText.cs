using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>Shows another label's text in a second place (the talent points inside the talent panels).</summary>
public sealed class MirrorText : Behaviour
{
    public Label source = null!;
    public Label target = null!;
    /// <summary>The text around the other label's, which stands in its one hole ("可用天赋点：{0}").</summary>
    public string format = "{0}";

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh() => target.Text = Tr.F(format, source.Text);
}

/// <summary>Shows the calorie advice that the year advance writes on the life page in a second place (the detail panel).</summary>
public sealed class MirrorAdvice : Behaviour
{
    public Core.NextRound nextRound = null!;
    public Label target = null!;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        if (nextRound.playerReLiangShuoMingText is { } source && source != target && target.Text != source.Text) target.Text = source.Text;
    }
}
