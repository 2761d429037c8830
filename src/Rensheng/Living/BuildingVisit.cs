using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Living;

/// <summary>
/// Walking to a building inside a region. Every handler that opens a building's panel plays the
/// click sound, then calls <see cref="Walk"/> with its location number and opens its panel only
/// when the walk succeeds. Changing building costs the walking energy; going back to the
/// building last visited is free (even across years and regions).
/// </summary>
public static class BuildingVisit
{
    public const int TradeMarket = 1;
    public const int Houses = 2;
    public const int Restaurant = 3;
    public const int Startups = 4;
    public const int CarDealer = 5;
    public const int Shop = 6;
    public const int Hospital = 7;

    /// <summary>Walks to the building; false (with its toast) when the energy does not reach the walking cost.</summary>
    public static bool Walk(int location)
    {
        var d = First.Instance?.Data;
        if (d == null) return false;
        int cost = d.Player_DiTuButton_JingLi_Down;
        if (d.player_JingLi < cost)
        {
            Prompt.Show("对不起，当前精力不足移动");
            return false;
        }
        if (d.Player_DiTuWeiZhi != location)
        {
            d.player_JingLi -= cost;
            d.Player_DiTuWeiZhi = location;
            Prompt.Show(Tr.F("移动消耗精力{0}", cost));
        }
        return true;
    }
}
