/*
 * Checks the static Milestones record on its own, without the banner. Raise stores a milestone
 * together with the current screen, counts it and tells the listeners of Reached before it
 * returns. A reader can keep Count as a mark and later ask Since for what came after it.
 * Engine.Reset clears both the record and the listeners, so subscriptions must follow a reset.
 */
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Shell;

public class MilestoneSeamTests
{
    [Fact]
    public void A_raised_milestone_is_told_at_once_counted_and_readable_after_a_mark()
    {
        using var g = TestGame.StartPlaying();
        var heard = new List<Milestone>();
        Milestones.Reached += heard.Add;
        // The mark is just the count so far, so Since(mark) gives both new milestones and
        // Since(mark + 1) skips the first.
        long mark = Milestones.Count;
        var first = Milestones.Raise(MilestoneKind.Education, "初中");
        var second = Milestones.Raise(MilestoneKind.FirstMillion, "百万");

        Assert.Equal([first, second], heard);
        Assert.Equal(mark + 2, Milestones.Count);
        Assert.Equal([MilestoneKind.Education, MilestoneKind.FirstMillion], Milestones.Since(mark).Select(m => m.Kind));
        Assert.Equal(["百万"], Milestones.Since(mark + 1).Select(m => m.Text));
        Assert.Empty(Milestones.Since(Milestones.Count));
        // The very object that Raise returned, not an equal one.
        Assert.Same(second, Milestones.Last);
        Assert.Same(g.Screen, second.Screen);
    }

    [Fact]
    public void The_count_of_a_screen_starts_at_nought_with_the_screen_and_the_old_one_keeps_its_own()
    {
        using var g = TestGame.StartPlaying();
        var before = g.Screen;
        Milestones.Raise(MilestoneKind.Marriage, "结婚");
        Assert.Equal(1, Milestones.CountOn(before));

        // Loads a screen of the same name, so the counts must belong to the screen object and not
        // to its name.
        var after = Engine.Screens.LoadNow(before.Name);
        Assert.Equal(0, Milestones.CountOn(after));
        Milestones.Raise(MilestoneKind.FirstCar, "车");
        Milestones.Raise(MilestoneKind.FirstHouse, "房");
        Assert.Equal(2, Milestones.CountOn(after));
        Assert.Equal(1, Milestones.CountOn(before));
        // No screen counts as zero and does not throw.
        Assert.Equal(0, Milestones.CountOn(null));
    }

    [Fact]
    public void A_listener_that_fails_neither_stops_the_others_nor_the_game()
    {
        using var g = TestGame.StartPlaying();
        // Errors of handlers are now swallowed. This has to come before the subscriptions, because
        // a reset drops them.
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = g.DataDir, RethrowHandlerErrors = false });
        int told = 0;
        Milestones.Reached += _ => throw new InvalidOperationException("broken");
        // Added after the listener that throws, so it is reached only if the failure does not end
        // the round.
        Milestones.Reached += _ => told++;
        Milestones.Raise(MilestoneKind.LotteryPrize, "中奖");
        Assert.Equal(1, told);
        Assert.Equal(1, Milestones.Count);
    }

    [Fact]
    public void A_new_engine_forgets_the_milestones_and_their_listeners()
    {
        using var g = TestGame.StartPlaying();
        int told = 0;
        Milestones.Reached += _ => told++;
        Milestones.Raise(MilestoneKind.Promotion, "店长");
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = g.DataDir });
        Assert.Equal(0, Milestones.Count);
        Assert.Null(Milestones.Last);
        Milestones.Raise(MilestoneKind.Promotion, "店长");
        // Still 1 after the second Raise: the listener was told before the reset and not after it.
        Assert.Equal(1, told);
    }
}
