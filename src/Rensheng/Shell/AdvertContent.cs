using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Shell;

/// <summary>
/// What our own adverts show: the player's life so far, then tips about the game. Every tip says
/// what the rules do.
/// </summary>
public static class AdvertContent
{
    public const string LifeHeading = "你的这一世", MetaHeading = "你的人生";

    public static readonly AdvertPage[] Tips =
    [
        new("精力", "每年开始时精力回满，没用完的精力不会留到明年。", "Ui/精力"),
        new("天赋点", "这一世结束时，金钱每满五千万元换一个天赋点，在开始界面用来强化下一世。", "Ui/天赋"),
        new("股市消息", "新闻里的股市消息一年后就会应验：先看新闻，再决定买卖。", "Ui/股市"),
        new("奖励箱", "奖励箱升到2、3、5、7级时，各多一份每年都送的礼物。", "Ui/奖励箱"),
        new("碎片兑换", "在「学习」页，3个碎片可以兑换1本任意课程。", "Ui/学习"),
        new("慈善", "捐出的善款会记入慈善排行榜。", "Ui/慈善"),
    ];

    /// <summary>The pages of a showing on the open screen: the life (or the lives) first, then the tips.</summary>
    public static IReadOnlyList<AdvertPage> Pages()
    {
        var pages = new List<AdvertPage>();
        if (First.Instance is { IsDestroyed: false, Data: { } life }) pages.Add(Life(life));
        else if (FirstData.Instance is { IsDestroyed: false, Data: { } meta }) pages.Add(Meta(meta));
        pages.AddRange(Tips);
        return pages;
    }

    public static AdvertPage Life(PlayerData d)
    {
        ArgumentNullException.ThrowIfNull(d);
        return new(LifeHeading,
            Tr.F("{0}岁，{1}学历\n存款{2}元\n魅力{3}，健康{4}", Fmt.Plain(d.player_Age), d.player_XueLi, Fmt.N0(d.player_Money), Fmt.N0(d.player_MeiLi), Fmt.Plain(d.player_Health)),
            "Ui/标志");
    }

    public static AdvertPage Meta(GameData m)
    {
        ArgumentNullException.ThrowIfNull(m);
        int done = m.Achievements.Count(a => a.IsCompleted);
        return new(MetaHeading, Tr.F("可用天赋点{0}点\n已达成{1}个成就", Fmt.N0(m.jinengdian), Fmt.Plain(done)), "Ui/天赋");
    }
}
