using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Progression;

/// <summary>The claim button of one achievement row.</summary>
public class ChengJiuLingQuButton : Static<ChengJiuLingQuButton>
{
    public GameData? data;
    public int id;

    private GameData D => data ??= FirstData.Instance!.Data!;

    protected internal override void Start() => data = FirstData.Instance!.Data;

    /// <summary>What the player is told once a reward is claimed.</summary>
    public static string ClaimedText(GameData.Achievement a) => Tr.F("领取成功：「{0}」天赋点+{1}", a.Name, Fmt.N0(a.Reward));

    public void LingQuJiangLiMain()
    {
        YinXiao.Play();
        if (id < 0 || id >= D.Achievements.Count) return;
        var a = D.Achievements[id];
        // A reward is paid once, and only for a reached achievement.
        if (a.Islingqu || !a.IsCompleted) return;
        D.jinengdian += a.Reward;
        a.Islingqu = true;
        Prompt.Show(ClaimedText(a));
        Level.Instance?.ShowPoints();
        ChengJiu.Instance?.OpenChengJiuPanel();
        SaveScript.Instance?.Save(0);
    }
}
