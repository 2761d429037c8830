using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>The first three places of a ranking wear a medal in place of their number.</summary>
public sealed class RankMedalLook : Behaviour
{
    private static readonly string[] Medals = ["Ui/排行/第一", "Ui/排行/第二", "Ui/排行/第三"];

    // The row's texts are set as it is made; it shows from the next frame on.
    protected internal override void Start()
    {
        if (Owner?.Find("名次") is not Label rank || Owner.Find("奖牌") is not ImageView medal) return;
        bool top = int.TryParse(rank.Text, out int place) && place is >= 1 and <= 3;
        if (top) medal.Sprite = Engine.Sprites.Load(Medals[place - 1]);
        medal.SetActive(top);
        rank.SetActive(!top);
    }
}
