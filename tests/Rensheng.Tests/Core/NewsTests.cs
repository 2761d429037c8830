using Rensheng.Core;
using Rensheng.Social;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Core;

public class NewsTests
{
    [Fact]
    public void The_news_panel_lists_this_years_items_with_their_handle_buttons()
    {
        using var g = TestGame.StartPlaying();
        var news = g.Get<News>();
        g.Get<NextRound>().newXinwenPanel!.SetActive(true);
        news.AddNewsMain("股市大涨", 3, false);
        news.AddNewsMain("路上捡到钱包", 7, true);
        g.Driver.Click("News.OpenNewsPanel");
        Assert.True(g.Driver.Shown("News.newsPanel"));
        Assert.False(g.Driver.Shown("NextRound.newXinwenPanel"));
        Assert.Equal(2, news.SlotList_sale.Count);
        Assert.Equal("股市大涨", g.Driver.Text("News.SlotList_sale[0]/新闻内容"));
        Assert.False(g.Driver.Shown("News.SlotList_sale[0]/处理信息按钮"));
        Assert.True(g.Driver.Shown("News.SlotList_sale[1]/处理信息按钮"));
        Assert.Equal(1, news.SlotList_sale[1].Find("处理信息按钮")!.GetComponent<ShiJianButton>()!.shijianButtonId);
        Assert.False(g.Driver.Shown("无新闻"));

        // Rebuilding replaces the rows.
        news.news.RemoveAt(0);
        news.NewsShowMain();
        Assert.Single(news.SlotList_sale);
        Assert.Single(news.rowContainer.Children);
        g.Driver.Click("知道了");
        Assert.False(g.Driver.Shown("News.newsPanel"));
    }
}
