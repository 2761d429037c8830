using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>Shows another label's text in a second place (the talent points inside the talent panels).</summary>
public sealed class MirrorText : Behaviour
{
    public Label source = null!;
    public Label target = null!;
    public string prefix = "";
    public string suffix = "";

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh() => target.Text = prefix + source.Text + suffix;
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
