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
        if (known != _partners)
        {
            _partners = known;
            partners.Text = known > 0 ? Tr.F("认识的异性:{0}位", known) : "还没有认识的异性";
        }
        var spouses = JiaTing.Instance?.AiRens;
        string? name = spouses is { Count: > 0 } ? spouses[^1].name : null;
        if (name != _spouse || spouse.Text.Length == 0)
        {
            _spouse = name;
            spouse.Text = name != null ? Tr.F("爱人:{0}", name) : "单身";
        }
    }
}
