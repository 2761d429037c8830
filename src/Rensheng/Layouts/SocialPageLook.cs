using Rensheng.Screen;
using Rensheng.Social;

namespace Rensheng.Layouts;

/// <summary>The status lines of the social page's cards: candidates left, partners known, the spouse.</summary>
public sealed class SocialPageLook : Behaviour
{
    public Label candidates = null!;
    public Label partners = null!;
    public Label spouse = null!;

    private int _candidates = -1, _partners = -1;
    private string? _spouse;

    protected internal override void Update()
    {
        // Texts are rebuilt only when what they show has changed.
        int left = GanQing.Instance?.YiXings.Count ?? 0;
        if (left != _candidates)
        {
            _candidates = left;
            candidates.Text = left > 0 ? Tr.F("还有{0}位未见面", left) : "所有人都已见过";
        }
        int known = GanQing.Instance?.QingLvs.Count ?? 0;
        string? name = SpouseHintLook.Spouse();
        if (known != _partners || name != _spouse)
        {
            _partners = known;
            // The spouse leaves the list of partners: say where she is now.
            partners.Text = known > 0 ? Tr.F("认识的异性:{0}位", known) : name != null ? "爱人在「家庭」页" : "还没有认识的异性";
        }
        if (name != _spouse || spouse.Text.Length == 0)
        {
            _spouse = name;
            spouse.Text = name != null ? Tr.F("爱人:{0}", name) : "单身";
        }
    }
}

/// <summary>The hint of an empty partner list: after a marriage it says that the spouse is on the family page.</summary>
public sealed class SpouseHintLook : Behaviour
{
    public Label hint = null!;
    private string? _single;

    /// <summary>The name of the spouse, or null while single.</summary>
    public static string? Spouse() => JiaTing.Instance?.AiRens is { Count: > 0 } all ? all[^1].name : null;

    public static string MarriedText(string spouse) => Tr.F("还没有认识的异性\n你的爱人{0}在「家庭」页", spouse);

    protected internal override void Update()
    {
        _single ??= hint.Text;
        var name = Spouse();
        var text = name != null ? MarriedText(name) : _single;
        if (hint.Text != text) hint.Text = text;
    }
}
