/*
 * Checks how raised milestones become banners. A test raises milestones through the static
 * Milestones class, runs a frame so that Celebration picks them up, and reads the labels, the
 * sound count and the Showing list. Milestones of one frame share a banner; those raised while a
 * banner is up wait for the next. Time passes only through the driver, so the waits are worked out
 * from Celebration.ShowSeconds.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Shell;

/// <summary>The banner of a big moment: shown at once, heard, gone by itself or at any press, and never in the way.</summary>
public class CelebrationTests
{
    private static Celebration Party(TestGame g) => g.Get<Celebration>();

    [Fact]
    public void A_milestone_shows_its_banner_with_the_reward_sound_and_the_banner_goes_by_itself()
    {
        using var g = TestGame.StartPlaying();
        var party = Party(g);
        Assert.False(party.IsShowing);
        Milestones.Raise(MilestoneKind.Education, "学历升到初中");
        // Raising alone draws nothing yet; the banner is looked for after the next frame.
        g.Driver.Frame();
        Assert.True(g.Driver.Shown("Celebration.banner"));
        Assert.Equal("学历提升", g.Driver.Text("Celebration.title"));
        Assert.Equal("学历升到初中", g.Driver.Text("Celebration.text"));
        Assert.Equal("GameUi/学历", party.icon!.Sprite?.Path);
        Assert.Equal(1, party.sound!.PlayCount);
        Assert.Equal("reward", party.sound.Clip!.Name);

        // Every frame of it moves: the sparks fly and the glow breathes.
        Assert.Equal(60, g.ChangedFrames(60));
        // The 60 frames above have used up one second of the showing, so only the rest is waited
        // for, plus a little to get past the end.
        g.Driver.Wait(Celebration.ShowSeconds - 1 + 0.05);
        Assert.False(party.IsShowing);
        Assert.Empty(party.Showing);
        // And then the screen is still again.
        Assert.Equal(0, g.ChangedFrames(60));
    }

    [Fact]
    public void Any_press_sends_the_banner_away_and_still_does_what_it_pressed()
    {
        using var g = TestGame.StartPlaying();
        // Taken before the milestone is raised, to compare with the buttons that can be pressed
        // under the banner.
        var buttons = g.Driver.Buttons();
        Milestones.Raise(MilestoneKind.FirstCar, "买下了人生第一辆车");
        g.Driver.Frame();
        Assert.True(Party(g).IsShowing);
        // The banner takes no touch: whatever could be pressed before still can.
        Assert.Equal(buttons, g.Driver.Buttons());
        g.Driver.Click("详情");
        Assert.False(Party(g).IsShowing);
        Assert.True(g.Driver.Shown("详情面板"));
    }

    /// <summary>
    /// A single milestone has its kind's own title; two share one title, and three or more another.
    /// Up to three texts are listed in full. Five become two lines and a count of the remaining 5 -
    /// 2 = 3.
    /// </summary>
    public static TheoryData<string[], string, string> Together => new()
    {
        { ["一"], "学历提升", "一" },
        { ["一", "二"], "好事成双", "一\n二" },
        { ["一", "二", "三"], "喜事连连", "一\n二\n三" },
        { ["一", "二", "三", "四", "五"], "喜事连连", "一\n二\n……还有3件喜事" },
    };

    [Theory]
    [MemberData(nameof(Together))]
    public void The_milestones_of_one_frame_share_one_banner(string[] texts, string title, string text)
    {
        using var g = TestGame.StartPlaying();
        foreach (var t in texts) Milestones.Raise(MilestoneKind.Education, t);
        g.Driver.Frame();
        Assert.Equal((title, text), (g.Driver.Text("Celebration.title"), g.Driver.Text("Celebration.text")));
        // Showing holds all the milestones of the banner, also those that the text only counts.
        Assert.Equal(texts.Length, Party(g).Showing.Count);
        // One sound for the banner, however many milestones it carries.
        Assert.Equal(1, Party(g).sound!.PlayCount);
    }

    [Fact]
    public void What_comes_while_a_banner_shows_waits_for_the_next_one()
    {
        using var g = TestGame.StartPlaying();
        var party = Party(g);
        Milestones.Raise(MilestoneKind.Promotion, "当上了餐饮店店长");
        g.Driver.Frame();
        // One second of the first banner passes before the next milestones come, which is why the
        // later wait is ShowSeconds - 1.
        g.Driver.Wait(1);
        Milestones.Raise(MilestoneKind.FirstHouse, "买下了人生第一套房子");
        Milestones.Raise(MilestoneKind.FirstCar, "买下了人生第一辆车");
        g.Driver.Frame();
        // Still the first title: a running banner is not changed by what arrives.
        Assert.Equal("升职啦", party.title.Text);
        g.Driver.Wait(Celebration.ShowSeconds - 1);
        // The second banner follows the first with no gap, carries both waiting milestones and
        // plays the sound a second time.
        Assert.True(party.IsShowing);
        Assert.Equal(("好事成双", "买下了人生第一套房子\n买下了人生第一辆车"), (party.title.Text, party.text.Text));
        Assert.Equal(2, party.sound!.PlayCount);
    }

    [Fact]
    public void The_banner_leaves_the_status_labels_their_own_text()
    {
        using var g = TestGame.StartPlaying();
        var ui = g.Get<GameUI>();
        g.Driver.Wait(1);
        // The sum lies above the million that the banner names, so the refresh below has a
        // milestone to report.
        g.Life.player_Money = 1_234_567;
        ui.PlayerInformationUIRefresh();
        g.Driver.Frame();
        Assert.True(Party(g).IsShowing);
        Assert.Equal("第一个百万", Party(g).title.Text);
        // Scripts read the exact sum while the banner shows and the drawing counts.
        Assert.Equal("1,234,567", g.Driver.Text("GameUI.playerMoney"));
        // Text holds the exact value at once, while DrawnText is what the counting animation has
        // reached so far.
        Assert.NotEqual("1,234,567", ui.playerMoney.DrawnText);
        Assert.Equal("金钱达到1,000,000元", g.Driver.Text("Celebration.text"));
        g.Driver.Wait(Celebration.ShowSeconds);
        // Once the time has passed, the drawn number has caught up with the exact one.
        Assert.Equal("1,234,567", ui.playerMoney.DrawnText);
    }
}
