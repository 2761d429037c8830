/*
 * Checks how the toasts shown through ShowMessage stack up, expire and push one another out. Each
 * test starts its own game, moves game time on with Driver.Wait and compares the queue, read in
 * order through Stack, with the texts the driver reports.
 */
using Rensheng.Core;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Core;

public class PromptTests
{
    private static List<(string Text, float Y)> Stack(TestGame g) =>
        g.Get<Prompt>().messageQueue.Select(v => (((Rensheng.Screen.Label)v.Find("提示信息")!).Text, v.Y)).ToList();

    [Fact]
    public void One_toast_sits_one_step_below_the_anchor_and_vanishes_after_two_seconds()
    {
        using var g = TestGame.StartPlaying();
        g.Get<Prompt>().ShowMessage("你好");
        Assert.Equal([("你好", 100f)], Stack(g));
        // The two waits straddle the two-second life: the toast is still there at 1.9 s and gone
        // at 2.05 s.
        g.Driver.Wait(1.9);
        Assert.Equal(["你好"], g.Driver.Toasts());
        g.Driver.Wait(0.15);
        Assert.Empty(g.Driver.Toasts());
        Assert.Empty(g.Get<Prompt>().messageQueue);
    }

    [Fact]
    public void A_fourth_toast_pushes_the_oldest_out_and_the_others_move_up()
    {
        using var g = TestGame.StartPlaying();
        var p = g.Get<Prompt>();
        // Four toasts in 0.8 s leave none old enough to expire, so 一 can only go because the
        // fourth arrived.
        foreach (var t in new[] { "一", "二", "三", "四" })
        {
            p.ShowMessage(t);
            g.Driver.Wait(0.2);
        }
        Assert.Equal([("二", 100f), ("三", 200f), ("四", 300f)], Stack(g));
        Assert.Equal(["二", "三", "四"], g.Driver.Toasts());
    }

    [Fact]
    public void Each_expiry_takes_the_oldest_off_the_stack_and_moves_the_rest_up()
    {
        using var g = TestGame.StartPlaying();
        var p = g.Get<Prompt>();
        p.ShowMessage("一");
        g.Driver.Wait(1.0);
        p.ShowMessage("二");
        g.Driver.Wait(1.05);
        Assert.Equal([("二", 100f)], Stack(g));
        g.Driver.Wait(1.0);
        Assert.Empty(Stack(g));
    }

    [Fact]
    public void An_empty_message_shows_an_empty_toast()
    {
        using var g = TestGame.StartPlaying();
        g.Get<Prompt>().ShowMessage("");
        Assert.Equal([""], g.Driver.Toasts());
    }
}
