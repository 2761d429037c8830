using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>The shared energy and money checks; a failed check shows its toast. Nothing is deducted.</summary>
public class ConditionalJudgment : StaticScript<ConditionalJudgment>
{
    public PlayerData? data;

    public bool JingLi_PanDuan(int num)
    {
        data = First.Instance!.Data!;
        if (data.player_JingLi - num < 0)
        {
            Prompt.Show("当前精力不足！");
            return false;
        }
        return true;
    }

    public bool Money_PanDuan(int num)
    {
        data = First.Instance!.Data!;
        if (data.player_Money < num)
        {
            Prompt.Show("当前金钱不足！");
            return false;
        }
        return true;
    }
}
