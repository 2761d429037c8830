/*
 * Sells random course cards for energy and money. DanChou draws, hands the card to StudyCard and
 * takes the price in one call. WuLianChou takes its price at once but only stores five catalogue
 * indexes, shows their cards through a coroutine, and leaves the handover to QueRen or
 * GG_SanBeiQueRen. The kind of the last draw tells QueRen whether stored cards are still to be
 * handed over. Draws and confirmations stop a running reveal before they change the panel.
 */
using System.Collections;
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Work;

/// <summary>Course draws: a single draw (one card at once) and a five-draw (five cards revealed one by one, owned when confirmed).</summary>
public class ChouKa : StaticScript<ChouKa>
{
    public PlayerData? data;
    public Widget queRenChouKaPanel = null!;
    public Widget danChouWeiZhi = null!;
    public List<Widget> lianChouWeiZhi = [];
    public float activationDelay = 0.2f;
    public int suiJiXiaBiao;
    /// <summary>
    /// Catalogue indexes that carry a five-draw over to its confirmation; the length also sets how
    /// many cards are drawn.
    /// </summary>
    public int[] suiJiXiaBiaos = new int[5];
    /// <summary>Kind of the last draw: −1 none yet, 0 single, 1 five.</summary>
    public int danchouorwuchou = -1;
    /// <summary>The triple confirm on the confirmation panel; offered after a five-draw only.</summary>
    public Widget? sanBeiButton;

    /// <summary>
    /// Stays set after a reveal has run to its end, until StopReveal clears it.
    /// </summary>
    private Coroutine? _reveal;

    private static StudyCard Cards => StudyCard.Instance!;

    /// <summary>A catalogue index from the pool of the education level; false for a level name outside the four.</summary>
    private static bool TryDraw(string? xueLi, out int index)
    {
        // The upper bound is exclusive: the three school levels draw rows 0 to 3, 大学 draws rows 0
        // to 5. The catalogue's row order therefore decides who can get which course.
        switch (xueLi)
        {
            case "小学" or "初中" or "高中": index = Engine.Random.Range(0, 4); return true;
            case "大学": index = Engine.Random.Range(0, 6); return true;
            // Callers ignore the 0 given with false and keep the index they already had.
            default: index = 0; return false;
        }
    }

    private static void Fill(Widget position, StudyCard.STUDYCARD row)
    {
        StudyCard.SetText(position, "课程文字", row.studycard_Name);
        // The picture may be the position itself, a component on it or a descendant named 课程图片;
        // the first match wins.
        var image = position as ImageView ?? position.GetComponent<ImageView>() ?? position.FindDeep("课程图片") as ImageView;
        if (image != null) image.Sprite = Engine.Sprites.Load(row.studycard_image);
        StudyCard.SetText(position, "课程加点", Tr.F("课程加点:{0}", row.studycard_JiaCheng));
    }

    public void DanChou()
    {
        var d = data = First.Instance!.Data!;
        YinXiao.Play();
        // Both checks come before any change, so a refused draw costs nothing and leaves the panel
        // as it was. Exactly 4 energy and 6000 money are enough.
        if (d.player_JingLi < 4)
        {
            Prompt.Show("精力不足");
            return;
        }
        if (d.player_Money < 6000)
        {
            Prompt.Show("金钱不足");
            return;
        }
        StopReveal();
        danchouorwuchou = 0;
        queRenChouKaPanel.SetActive(true);
        danChouWeiZhi.SetActive(true);
        foreach (var p in lianChouWeiZhi) p.SetActive(false);
        sanBeiButton?.SetActive(false);

        if (TryDraw(d.player_XueLi, out int k)) suiJiXiaBiao = k;
        var cards = Cards;
        var row = cards.studycard[suiJiXiaBiao];
        Fill(danChouWeiZhi, row);
        // The card is owned from here on, which is why QueRen adds nothing when the kind is 0.
        cards.HaveStudycardMain(row.studycard_Name, row.studycard_JiaCheng, row.studycard_image);
        cards.KeChengMain();

        d.player_JingLi -= 4;
        d.player_Money -= 6000;
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    public void WuLianChou()
    {
        var d = data = First.Instance!.Data!;
        YinXiao.Play();
        // Five times the single price: 5 × 4 = 20 energy and 5 × 6000 = 30000 money.
        if (d.player_JingLi < 20)
        {
            Prompt.Show("精力不足");
            return;
        }
        if (d.player_Money < 30000)
        {
            Prompt.Show("金钱不足");
            return;
        }
        StopReveal();
        danchouorwuchou = 1;
        queRenChouKaPanel.SetActive(true);
        danChouWeiZhi.SetActive(false);
        foreach (var p in lianChouWeiZhi) p.SetActive(false);
        sanBeiButton?.SetActive(true);

        for (int i = 0; i < suiJiXiaBiaos.Length; i++)
            if (TryDraw(d.player_XueLi, out int k)) suiJiXiaBiaos[i] = k;
        var cards = Cards;
        // The shorter of the two lists sets the limit, and both confirmations use the same bound,
        // so the cards filled in here are the ones handed over.
        for (int i = 0; i < lianChouWeiZhi.Count && i < suiJiXiaBiaos.Length; i++)
            Fill(lianChouWeiZhi[i], cards.studycard[suiJiXiaBiaos[i]]);
        _reveal = StartCoroutine(ActivateObjectsSequentially());

        d.player_Money -= 30000;
        d.player_JingLi -= 20;
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>Shows the five-draw's cards one after another; the panel's buttons work meanwhile.</summary>
    public IEnumerator ActivateObjectsSequentially()
    {
        // Only visibility changes here. Confirming after two cards have appeared still grants all
        // the filled ones, as ownership follows the stored indexes.
        for (int i = 0; i < lianChouWeiZhi.Count; i++)
        {
            lianChouWeiZhi[i].SetActive(true);
            YinXiao.Play();
            yield return new WaitForSeconds(activationDelay);
        }
    }

    // A reveal still running would show last draw's cards on a closed or newer panel.
    private void StopReveal()
    {
        _reveal?.Stop();
        _reveal = null;
    }

    public void QueRen()
    {
        YinXiao.Play();
        StopReveal();
        queRenChouKaPanel.SetActive(false);
        danChouWeiZhi.SetActive(false);
        var cards = Cards;
        if (danchouorwuchou == 1)
            for (int i = 0; i < lianChouWeiZhi.Count && i < suiJiXiaBiaos.Length; i++)
                AddCard(cards, suiJiXiaBiaos[i]);
        cards.KeChengMain();
        foreach (var p in lianChouWeiZhi) p.SetActive(false);
    }

    public void GG_SanBeiQueRen()
    {
        YinXiao.Play();
        // The handover sits in the callback, so until it runs the panel stays open and a reveal
        // goes on. With five positions it makes 5 × 3 = 15 AddCard calls.
        Ads.PlayAd(() =>
        {
            StopReveal();
            queRenChouKaPanel.SetActive(false);
            danChouWeiZhi.SetActive(false);
            var cards = Cards;
            for (int i = 0; i < lianChouWeiZhi.Count && i < suiJiXiaBiaos.Length; i++)
                for (int copy = 0; copy < 3; copy++)
                    AddCard(cards, suiJiXiaBiaos[i]);
            cards.KeChengMain();
            foreach (var p in lianChouWeiZhi) p.SetActive(false);
        });
    }

    private static void AddCard(StudyCard cards, int k)
    {
        var row = cards.studycard[k];
        cards.HaveStudycardMain(row.studycard_Name, row.studycard_JiaCheng, row.studycard_image);
    }
}
