/*
 * Sells scratch cards and pays their prizes. Choosing a pack sets gglcardnum and gglneedMoney,
 * Buy_GGLCard charges that price, and BuyTickets adds cards whose prizes are drawn in their
 * constructor. Index 0 of purchasedTickets is the card on screen: XiaYiZhang_GGL pays and removes
 * it once gglshifouguaca is set, while GG_YiJianQuanKai_GGL pays the whole stock through an ad.
 * GGLShuaXinMain brings the panel back in step with the list after a change.
 */
using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Markets;

/// <summary>
/// The lottery: scratch cards sold in packs of 1, 10 and 100, each card's prize decided when it is
/// bought. The top card is scratched on screen; the next-card button pays it out.
/// </summary>
public class CaiPiao : StaticScript<CaiPiao>
{
    /// <summary>One scratch card.</summary>
    public class LotteryTicket
    {
        public enum Prize
        {
            Yidengjiang = 0,
            Erdengjiang = 1,
            Sandengjiang = 2,
            Xiexiehuigu = 3,
        }

        /// <summary>A new card; <paramref name="guaGuaLeNow"/> is the scratch-card talent's value, which makes the two top prizes likelier.</summary>
        public LotteryTicket(int guaGuaLeNow)
        {
            // One of four equal branches is picked, then that branch draws again. The third prize
            // comes to 1/4 × 1/20 = 1 in 80 cards. With a talent of 0 the second prize is 1 in
            // 2400 and the first 1 in 4000; a talent of 100 makes them 1 in 2000 and 1 in 3600.
            prize = Engine.Random.Range(0, 4) switch
            {
                0 => DeterminePrize(20, Prize.Sandengjiang),
                1 => Prize.Xiexiehuigu,
                2 => DeterminePrize(600 - guaGuaLeNow, Prize.Erdengjiang),
                _ => DeterminePrize(1000 - guaGuaLeNow, Prize.Yidengjiang),
            };
        }

        public Prize prize { get; set; }

        /// <summary>
        /// The special prize when a draw in [0, range) gives 13. The range never falls below 1, so
        /// a talent value beyond its scale (an edited meta record) cannot break the draw.
        /// </summary>
        public static Prize DeterminePrize(int range, Prize specialPrize) =>
            Engine.Random.Range(0, Math.Max(1, range)) == 13 ? specialPrize : Prize.Xiexiehuigu;

        public static string Text(Prize p) => p switch
        {
            Prize.Yidengjiang => "一等奖",
            Prize.Erdengjiang => "二等奖",
            Prize.Sandengjiang => "三等奖",
            _ => "谢谢惠顾",
        };
    }

    /// <summary>Cards and price of each pack.</summary>
    public static readonly (int Cards, double Price)[] Packs = [(1, 3000), (10, 30000), (100, 300000)];

    public const string PackSprite = "GameUi/按钮1", ChosenPackSprite = "GameUi/按钮2";

    public static GameData? InitializedData;

    public PlayerData? data;
    /// <summary>
    /// Oldest card first: purchases go to the end, so buying more does not change the card being
    /// scratched.
    /// </summary>
    public List<LotteryTicket> purchasedTickets = [];
    public int PageButton;
    public int gglcardnum;
    public double gglneedMoney;
    /// <summary>The card on screen has been touched by the scratch brush.</summary>
    public bool gglshifouguaca;
    /// <summary>Prize amounts in yuan, set by the screen.</summary>
    public double gglyidengjiang, gglerdengjiang, gglsandengjiang;

    public Widget caipiaoPanel = null!;
    public List<Button> gglnumButtons = [];
    public Widget gglCard = null!;
    public Widget gglCardNo = null!;
    public Label gglNumText = null!;
    public Label gglzhongjiangText = null!;
    public ScratchCard? scratchCard;

    /// <summary>
    /// Fetches the player's data on first use when Start has not set it, then keeps that reference.
    /// </summary>
    private PlayerData D => data ??= First.Instance!.Data!;

    protected internal override void Start()
    {
        data = First.Instance!.Data;
        InitializedData = FirstData.Instance?.Data;
    }

    /// <summary>
    /// A losing card is worth 0, so a sum over mixed cards needs no filter.
    /// </summary>
    public double Amount(LotteryTicket.Prize p) => p switch
    {
        LotteryTicket.Prize.Yidengjiang => gglyidengjiang,
        LotteryTicket.Prize.Erdengjiang => gglerdengjiang,
        LotteryTicket.Prize.Sandengjiang => gglsandengjiang,
        _ => 0,
    };

    public void Open_CaiPiaoPanel()
    {
        YinXiao.Play();
        caipiaoPanel.SetActive(true);
        // Selecting the first pack on opening gives gglcardnum and gglneedMoney a matching pair
        // before a purchase.
        XuanZeGouMaiJiZhangGGLMain(0);
        bool held = purchasedTickets.Count > 0;
        gglCard.SetActive(held);
        gglCardNo.SetActive(!held);
        GGLShuaXinMain();
    }

    public void XuanZeGouMaiJiZhangGGLMain(int index)
    {
        YinXiao.Play();
        if (index < 0 || index >= Packs.Length) return;
        // The old button is released before the new one is marked, so choosing the same pack again
        // leaves it marked.
        if (PageButton >= 0 && PageButton < gglnumButtons.Count)
        {
            gglnumButtons[PageButton].Interactable = true;
            gglnumButtons[PageButton].Sprite = Engine.Sprites.Load(PackSprite);
        }
        if (index < gglnumButtons.Count)
        {
            gglnumButtons[index].Interactable = false;
            gglnumButtons[index].Sprite = Engine.Sprites.Load(ChosenPackSprite);
        }
        PageButton = index;
        (gglcardnum, gglneedMoney) = Packs[index];
    }

    public void Buy_GGLCard()
    {
        YinXiao.Play();
        var d = D;
        // Money equal to the price is enough: 30000 yuan buys the pack of 10 and leaves 0.
        if (d.player_Money < gglneedMoney)
        {
            Prompt.Show("对不起，金钱不足");
            return;
        }
        d.player_Money -= gglneedMoney;
        // The cap holds down the running total, not the purchase: the full pack is still added
        // below. The capped total is then copied to the meta record.
        d.CaiPiaoNum = Math.Min(d.CaiPiaoNum + gglcardnum, RecordRules.MaxAmount);
        BuyTickets(gglcardnum);
        GGLShuaXinMain();
        var meta = InitializedData ?? FirstData.Instance?.Data;
        if (meta != null) meta.CaiPiaoNum_ChengJiu = d.CaiPiaoNum;
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    public void BuyTickets(int quantity)
    {
        // The talent is read once for the whole batch; without a meta record it counts as 0.
        int g = (InitializedData ?? FirstData.Instance?.Data)?.GuaGuaLeNow ?? 0;
        for (int i = 0; i < quantity; i++) purchasedTickets.Add(new LotteryTicket(g));
    }

    public void GGLShuaXinMain()
    {
        gglNumText.Text = Tr.F("剩余:{0}张", Fmt.N0(purchasedTickets.Count));
        bool held = purchasedTickets.Count > 0;
        gglCard.SetActive(held);
        gglCardNo.SetActive(!held);
        // The prize is written as soon as the card comes to the top, before it is scratched.
        if (held) gglzhongjiangText.Text = LotteryTicket.Text(purchasedTickets[0].prize);
    }

    public void XiaYiZhang_GGL()
    {
        YinXiao.Play();
        if (purchasedTickets.Count == 0)
        {
            Prompt.Show("没有刮刮乐卡片");
            return;
        }
        if (!gglshifouguaca)
        {
            Prompt.Show("对不起，您还未刮奖");
            return;
        }
        // The order matters: payment reads the card at index 0, so it comes before the removal,
        // and the refresh comes after it to show the next card. Clearing the flag makes that card
        // need its own scratch.
        PanDuanZhongJiang_YesNoMain();
        scratchCard?.ResetCover();
        purchasedTickets.RemoveAt(0);
        GGLShuaXinMain();
        gglshifouguaca = false;
    }

    /// <summary>Pays the top card. The amounts are in yuan; the toast counts them in 万.</summary>
    public void PanDuanZhongJiang_YesNoMain()
    {
        // Pays without removing the card, so the caller must remove it or a second call would pay
        // it again. A prize of 50000 yuan is told as 5万.
        if (purchasedTickets.Count == 0) return;
        double amount = Amount(purchasedTickets[0].prize);
        if (purchasedTickets[0].prize != LotteryTicket.Prize.Xiexiehuigu)
        {
            D.player_Money += amount;
            Prompt.Show(Tr.F("中奖{0}万", Fmt.N0(amount / 10000)));
            LifeStory.Note(HappeningKind.Prize, "刮刮乐中奖");
            Prize(amount);
        }
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    private static void Prize(double amount) => Milestones.Raise(MilestoneKind.LotteryPrize, Tr.F("刮刮乐赢得{0}元", Fmt.N0(amount)));

    public void GG_YiJianQuanKai_GGL()
    {
        YinXiao.Play();
        if (purchasedTickets.Count == 0)
        {
            Prompt.Show("没有刮刮乐卡片");
            return;
        }
        Ads.PlayAd(() =>
        {
            // The stock is tested again because this runs from the ad's callback, not at the press
            // itself.
            if (purchasedTickets.Count == 0) return;
            double sum = 0;
            foreach (var t in purchasedTickets)
            {
                sum += Amount(t.prize);
                if (t.prize != LotteryTicket.Prize.Xiexiehuigu) LifeStory.Note(HappeningKind.Prize, "刮刮乐中奖");
            }
            Prompt.Show(Tr.F("总中奖数目:{0}", Fmt.N0(sum)));
            D.player_Money += sum;
            // Each winning card gets its own life-story note above, but the milestone is raised
            // once, with the total, and not when the total is 0.
            if (sum > 0) Prize(sum);
            GameUI.Instance?.PlayerInformationUIRefresh();
            // Emptied after the payout, so the same cards cannot be paid twice; the lines below
            // then set the panel to its no-cards state.
            purchasedTickets.Clear();
            gglCard.SetActive(false);
            gglCardNo.SetActive(true);
            gglNumText.Text = Tr.F("剩余:{0}张", Fmt.N0(0));
            scratchCard?.ResetCover();
            gglshifouguaca = false;
        });
    }
}
