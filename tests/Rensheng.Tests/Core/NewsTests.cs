/*
 * Follows the news panel through one year's items: how they become rows, which rows offer a handle
 * button, and how rows are reused when the list changes. The item list and the rows are separate,
 * and a change to the items reaches the screen only through NewsShowMain or by opening the panel.
 */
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
        // Switched on by hand so that the check below can see opening the panel switch it off.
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
        // The button carries the index of its item in the list, 1 here. It has to be written again
        // when a row is reused: after the first item is removed, the same item sits at 0.
        Assert.Equal(1, news.SlotList_sale[1].Find("处理信息按钮")!.GetComponent<ShiJianButton>()!.shijianButtonId);
        Assert.False(g.Driver.Shown("无新闻"));

        // Showing them again fills the rows that are there and makes or removes only the difference:
        // a row keeps no trace of the item it showed before.
        var first = news.SlotList_sale[0];
        news.news.RemoveAt(0);
        news.NewsShowMain();
        Assert.Same(first, Assert.Single(news.SlotList_sale));
        Assert.Single(news.rowContainer.Children);
        Assert.Equal("路上捡到钱包", g.Driver.Text("News.SlotList_sale[0]/新闻内容"));
        Assert.True(g.Driver.Shown("News.SlotList_sale[0]/处理信息按钮"));
        Assert.Equal(0, first.Find("处理信息按钮")!.GetComponent<ShiJianButton>()!.shijianButtonId);
        news.AddNewsMain("物价上涨", 2, false);
        news.AddNewsMain("房价下跌", 4, false);
        news.NewsShowMain();
        Assert.Equal(["路上捡到钱包", "物价上涨", "房价下跌"], news.SlotList_sale.Select(r => g.Driver.Text($"News.SlotList_sale[{news.SlotList_sale.IndexOf(r)}]/新闻内容")));
        // The list and the container must hold the same rows in the same order, with no leftovers.
        Assert.Equal(news.SlotList_sale, news.rowContainer.Children);
        Assert.False(g.Driver.Shown("News.SlotList_sale[2]/处理信息按钮"));
        // A row taken away from under the panel makes it build them all again.
        news.SlotList_sale[1].Destroy();
        news.NewsShowMain();
        Assert.Equal(3, news.SlotList_sale.Count);
        Assert.Equal(news.SlotList_sale, news.rowContainer.Children);
        Assert.Equal("物价上涨", g.Driver.Text("News.SlotList_sale[1]/新闻内容"));
        g.Driver.Click("知道了");
        Assert.False(g.Driver.Shown("News.newsPanel"));
    }
}
