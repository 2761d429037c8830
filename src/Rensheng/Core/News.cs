/*
 * Collects the messages of a year and shows them as rows in a panel. Other code appends items
 * through AddNewsMain; the year advance empties the list early on and calls OpenNewsPanel near its
 * end, which fills the rows. A row and its item share one index, so the list order is the display
 * order.
 */
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Social;

namespace Rensheng.Core;

/// <summary>The news of the current year and the news panel that shows them.</summary>
public class News : StaticScript<News>
{
    /// <summary>One news item.</summary>
    public class New
    {
        public string newscontent = "";
        public int chuliID;
        public bool chulibutton;
    }

    public PlayerData? data;
    public Widget newsPanel = null!;
    public List<New> news = [];
    public Template rowTemplate = null!;
    public Widget rowContainer = null!;
    public List<Widget> SlotList_sale = [];
    public Widget? shijianPanel;
    public Widget? shijianWanchengPanel;

    public void AddNewsMain(string newscontent, int id, bool chuli) =>
        news.Add(new New { newscontent = newscontent, chuliID = id, chulibutton = chuli });

    public void _SlotList(List<Widget> views)
    {
        // The list is cleared after the widgets are destroyed, so no later code reaches a dead
        // row.
        foreach (var v in views) v.Destroy();
        views.Clear();
    }

    public void NewsShowMain()
    {
        // The rows already shown are filled again: the panel opens at every year's end.
        rowTemplate.Refill(rowContainer, SlotList_sale, news.Count);
        for (int i = 0; i < news.Count; i++)
        {
            var item = news[i];
            var row = SlotList_sale[i];
            if (row.Find("新闻内容") is Label text) text.Text = item.newscontent;
            var handle = row.Find("处理信息按钮");
            if (handle != null)
            {
                handle.SetActive(item.chulibutton);
                // The button receives the item's position in the list, not its chuliID, so the
                // number holds only until the list changes.
                if (handle.GetComponent<ShiJianButton>() is { } sj) (sj.shijianButtonId, sj.data) = (i, null);
            }
        }
    }

    public void OpenNewsPanel()
    {
        YinXiao.Play();
        NextRound.Instance?.newXinwenPanel?.SetActive(false);
        newsPanel.SetActive(true);
        NewsShowMain();
    }
}
