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
        foreach (var v in views) v.Destroy();
        views.Clear();
    }

    public void NewsShowMain()
    {
        // The rows already shown are filled again and only the difference is made or removed: the
        // panel opens at every year's end, and building its rows anew was a good part of the year.
        if (!SlotList_sale.TrueForAll(v => !v.IsDestroyed && v.Parent == rowContainer)) _SlotList(SlotList_sale);
        while (SlotList_sale.Count > news.Count)
        {
            SlotList_sale[^1].Destroy();
            SlotList_sale.RemoveAt(SlotList_sale.Count - 1);
        }
        for (int i = 0; i < news.Count; i++)
        {
            var item = news[i];
            if (i == SlotList_sale.Count) SlotList_sale.Add(rowTemplate.Instantiate(rowContainer));
            var row = SlotList_sale[i];
            if (row.Find("新闻内容") is Label text) text.Text = item.newscontent;
            var handle = row.Find("处理信息按钮");
            if (handle != null)
            {
                handle.SetActive(item.chulibutton);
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
