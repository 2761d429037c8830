using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Progression;

/// <summary>The buy button of the talent detail panel.</summary>
public class LevelButton : Static<LevelButton>
{
    public GameData? data;
    public int id;

    private GameData D => data ??= FirstData.Instance!.Data!;

    protected internal override void Start() => data = FirstData.Instance!.Data;

    public const string TopLevelText = "这个天赋已达最高等级";

    /// <summary>What the player is told when the points do not cover the next level.</summary>
    public static string ShortText(double cost, double points) =>
        Tr.F("天赋点不足：升级需要{0}点，还差{1}点", Fmt.N0(cost), Fmt.N0(Math.Ceiling(cost - points)));

    public void QueRenLevelMain()
    {
        YinXiao.Play();
        var level = Level.Instance;
        // The scratch-card talent stops at its top level, however the panel was reached.
        bool maxed = id == TianFu.GuaGuaLe && D.GuaGuaLeLevel >= TianFu.GuaGuaLeMaxLevel;
        // Every talent stops at the highest level a saved record holds: one more would be read back as none.
        if (TianFu.IsTalent(id) && !maxed && TianFu.LevelOf(D, id) >= RecordRules.MaxLevel)
        {
            Prompt.Show(TopLevelText);
            maxed = true;
        }
        if (TianFu.IsTalent(id) && !maxed)
        {
            double cost = TianFu.Cost(D, id);
            if (D.jinengdian >= cost)
            {
                D.jinengdian -= cost;
                TianFu.Raise(D, id);
                level?.levelPanel.SetActive(false);
                TianFu.Recompute(D, id);
                level?.OpenTianFuPanel();
            }
            else Prompt.Show(ShortText(cost, D.jinengdian));
        }
        level?.ShowPoints();
        SaveScript.Instance?.Save(0);
    }
}
