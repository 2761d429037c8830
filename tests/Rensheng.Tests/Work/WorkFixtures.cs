using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Tests.Support;
using Rensheng.Work;

namespace Rensheng.Tests.Work;

internal static class WorkFixtures
{
    /// <summary>A copy of the game's random source: what the next draws will be.</summary>
    public static GameRandom Probe()
    {
        var r = new GameRandom(1);
        r.SetState(Engine.Random.State);
        return r;
    }

    /// <summary>A car in the car slot, or none (as a new life has).</summary>
    public static void EquipCar(this TestGame g, bool equipped)
    {
        if (equipped) Property.PropertyMoves.EquipCar(g);
        Assert.Equal(equipped, g.Get<Rensheng.Property.Car>().carZhuangBei);
    }

    /// <summary>Gives <paramref name="count"/> cards of owned row <paramref name="row"/> and rebuilds the list.</summary>
    public static void GiveCards(this TestGame g, int row, int count)
    {
        var cards = g.Get<StudyCard>();
        cards.Havestudycards[row].havastudycard_Num += count;
        cards.KeChengMain();
    }

    public static int[] Counts(this TestGame g) => g.Get<StudyCard>().Havestudycards.Select(h => h.havastudycard_Num).ToArray();

    /// <summary>The least scores of an education level (the status refresh recomputes the level from them).</summary>
    public static void SetLevel(this TestGame g, int level)
    {
        var (yw, sx, yy) = level switch { 0 => (0, 0, 0), 1 => (200, 200, 0), 2 => (500, 500, 500), _ => (1000, 1000, 1000) };
        g.SetLevelScores(yw, sx, yy);
        Assert.Equal(level, g.Life.Player_XueLi_Num);
    }

    /// <summary>Sets the scores that make the level, and recomputes it.</summary>
    public static void SetLevelScores(this TestGame g, int yuWen, int shuXue, int yingYu)
    {
        g.Life.PlayerYuWen = yuWen;
        g.Life.PlayerShuXue = shuXue;
        g.Life.PlayerYingYu = yingYu;
        g.Get<StudyCard>().XueLiMain();
    }
}
