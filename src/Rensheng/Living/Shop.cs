/*
 * Sells consumables in three regional shops and applies an item's effect at the moment of
 * purchase. The new-life step fills Shops from the catalogue, and the yearly step refills the
 * allowances. A region button runs WuPinShow, which lists that region's items; pressing an item
 * runs WuPinButtonMain, which marks it and enables the buy button; ShiYongWuPinMain then checks,
 * applies and charges. The item is found from two shared indexes, dianjiButton for the region and
 * shopWuPinButton for the item, so SlotList, wuPinButton and the region's list in Shops must keep
 * the same order.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Living;

/// <summary>The shop of each region: consumable items, each with a yearly purchase allowance.</summary>
public class Shop : StaticScript<Shop>, INewLifeRoutines, IYearlyRoutines
{
    /// <summary>One item of a region's shop.</summary>
    public class SHOP
    {
        public int id;
        public string shopName = "";
        public string shopShuoMing = "";
        public double shopMoney;
        /// <summary>
        /// Purchases left this year: buying lowers it by one, and RestoreAllowances sets it back to
        /// shopCiShuMax.
        /// </summary>
        public int shopCiShu;
        public int shopCiShuMax;
        public string shopImage = "";
    }

    /// <summary>The grey of the selected item's face (203/255 in each channel).</summary>
    public static readonly Colour SelectedGrey = new(203, 203, 203);

    public PlayerData? data;
    public Widget shopPanel = null!;
    public Template wuPin = null!;
    public Widget wuPinWeiZhi = null!;
    public List<Widget> SlotList = [];
    /// <summary>The shop-building buttons, index = region.</summary>
    public List<Button> buttons = [];
    public int dianjiButton;
    public List<Button> wuPinButton = [];
    public int shopWuPinButton;
    public Label xiaohaoMoeny = null!;
    public double xhmoney;
    public Button gouMaiButton = null!;
    /// <summary>
    /// Index = region number; the array's length is the bound that shop_Add, WuPinShow and Selected
    /// test a region against.
    /// </summary>
    public List<SHOP>[] Shops = [[], [], []];

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.ShopItems, AddCatalogue)];

    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines => [(YearStep.Shop, RestoreAllowances)];

    /// <summary>
    /// Replaces Shops with empty lists, so items have to be added after this has run.
    /// </summary>
    protected internal override void Start()
    {
        data = First.Instance?.Data;
        Shops = [[], [], []];
        for (int j = 0; j < buttons.Count; j++)
        {
            // Each handler needs its own copy: the loop variable is shared by the lambdas, so a
            // later click would pass buttons.Count instead of its region.
            int region = j;
            buttons[j].OnClick.Add(() => WuPinShow(region), $"{nameof(Shop)}.{nameof(WuPinShow)}");
        }
    }

    private void AddCatalogue()
    {
        foreach (var row in Catalogues.ShopItems)
            shop_Add(row.Region, row.Name, row.Description, row.Price, row.Count, row.CountMax, row.Image);
    }

    /// <summary>
    /// Appends one item to the region's list; a region outside 0 to 2 is dropped silently.
    /// </summary>
    public void shop_Add(int index, string spname, string shuoming, double money, int cishu, int csmax, string im)
    {
        if (index < 0 || index >= Shops.Length) return;
        Shops[index].Add(new SHOP
        {
            shopName = spname,
            shopShuoMing = shuoming,
            shopMoney = money,
            shopCiShu = cishu,
            shopCiShuMax = csmax,
            shopImage = im,
        });
    }

    /// <summary>Every item of every region gets its yearly allowance back.</summary>
    public void RestoreAllowances()
    {
        foreach (var region in Shops)
            foreach (var item in region)
                item.shopCiShu = item.shopCiShuMax;
    }

    /// <summary>Opens the shop of a region (the shop is building 6 of the walk rule).</summary>
    public void WuPinShow(int buttonIndex)
    {
        YinXiao.Play();
        if (buttonIndex < 0 || buttonIndex >= Shops.Length) return;
        // A refused walk returns before the list and selection of the last opened shop are
        // touched.
        if (!BuildingVisit.Walk(BuildingVisit.Shop)) return;
        data = First.Instance!.Data;

        // The items listed for the last region go before this region's are listed.
        shopPanel.SetActive(true);
        dianjiButton = buttonIndex;
        _SlotList(SlotList);
        _SlotList_goods_Button(wuPinButton);
        // The remembered selection may belong to a longer list of another region.
        shopWuPinButton = 0;

        var items = Shops[buttonIndex];
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var view = wuPin.Instantiate(wuPinWeiZhi);
            // The card may be a button itself, carry one as a component or hold one deeper down;
            // with none at all, First throws.
            var button = view as Button ?? view.GetComponent<Button>() ?? view.Descendants().OfType<Button>().First();
            wuPinButton.Add(button);
            CardManager.SetText(view, "剩余次数/剩余次数", "X" + item.shopCiShu);
            CardManager.SetText(view, "名称", Tr.F("名称:{0}", item.shopName));
            CardManager.SetText(view, "价钱", Tr.F("价钱:{0}", Fmt.N0(item.shopMoney)));
            CardManager.SetText(view, "功能", item.shopShuoMing);
            if (view.Find("物品图片") is ImageView picture) picture.Sprite = Engine.Sprites.Load(item.shopImage);
            SlotList.Add(view);
            int index = i;
            button.OnClick.RemoveAll();
            button.OnClick.Add(() => WuPinButtonMain(index), $"{nameof(Shop)}.{nameof(WuPinButtonMain)}");
            button.Interactable = true;
        }

        // Nothing is chosen yet, so there is nothing to pay.
        xiaohaoMoeny.Text = "金钱:0";
        // shopWuPinButton is already 0, so Selected would return the first item; the disabled
        // button keeps a press from buying it before a choice is made.
        gouMaiButton.Interactable = false;
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    public void WuPinButtonMain(int buttonIndex2)
    {
        YinXiao.Play();
        if (buttonIndex2 < 0 || buttonIndex2 >= wuPinButton.Count || buttonIndex2 >= SlotList.Count) return;
        var d = First.Instance!.Data!;
        // This item needs city medical level 3: level 2 and below return here, so the earlier
        // choice and its price stand.
        if (SlotList[buttonIndex2].Find("名称") is Label { Text: "名称:生命延长丸" } && d.Player_City_YiLiaoLevel <= 2)
        {
            Prompt.Show("请将城市医疗等级升为3级解锁");
            return;
        }
        // The earlier item is released before the new one is marked, so pressing item 0 first,
        // while shopWuPinButton is still 0, leaves it marked.
        if (shopWuPinButton >= 0 && shopWuPinButton < wuPinButton.Count)
        {
            var previous = wuPinButton[shopWuPinButton];
            previous.Interactable = true;
            if (previous.Find("图片") is ImageView face) face.Colour = Colour.White;
        }
        gouMaiButton.Interactable = true;
        var chosen = wuPinButton[buttonIndex2];
        chosen.Interactable = false;
        if (chosen.Find("图片") is ImageView chosenFace) chosenFace.Colour = SelectedGrey;
        shopWuPinButton = buttonIndex2;
        xiaohaoMoeny.Text = Tr.F("金钱:{0}元", Fmt.N0(Shops[dianjiButton][buttonIndex2].shopMoney));
    }

    /// <summary>The buy button: buys the selected item and uses it at once.</summary>
    public void ShiYongWuPinMain()
    {
        YinXiao.Play();
        if (Selected() is not { } item) return;
        var d = data = First.Instance!.Data!;
        // JingLiBuPinMain looks up, checks and charges the item itself, so this branch must return
        // without charging again.
        if (item.shopName == "精力补品")
        {
            JingLiBuPinMain(20);
            return;
        }
        if (item.shopName != "生命延长丸" && item.shopName != "健康药剂") return;
        if (!CanBuy(item, d)) return;
        // Both items raise a ceiling by 5; the health one leaves the current player_Health as it
        // was.
        if (item.shopName == "生命延长丸") d.player_AgeMax = Social.SafeInt.Add(d.player_AgeMax, 5);
        else d.player_HealthMax = Social.SafeInt.Add(d.player_HealthMax, 5);
        d.player_Money -= item.shopMoney;
        item.shopCiShu -= 1;
        Bought(item);
    }

    public void JingLiBuPinMain(int jingli)
    {
        if (Selected() is not { } item) return;
        var d = data = First.Instance!.Data!;
        if (!CanBuy(item, d)) return;
        d.player_JingLi += jingli;
        d.player_Money -= item.shopMoney;
        item.shopCiShu -= 1;
        Bought(item);
    }

    /// <summary>
    /// Null when an index falls outside its list, as in a region without items, where index 0 is
    /// not below a count of 0.
    /// </summary>
    private SHOP? Selected()
    {
        if (dianjiButton < 0 || dianjiButton >= Shops.Length) return null;
        var items = Shops[dianjiButton];
        return shopWuPinButton >= 0 && shopWuPinButton < items.Count ? items[shopWuPinButton] : null;
    }

    /// <summary>
    /// The allowance is tested first, so its message wins when both tests fail. A price equal to
    /// the money held passes: 500 yuan buys a 500 yuan item and leaves 0.
    /// </summary>
    private static bool CanBuy(SHOP item, PlayerData d)
    {
        if (item.shopCiShu == 0)
        {
            Prompt.Show("每年可购买次数为0");
            return false;
        }
        if (item.shopMoney > d.player_Money)
        {
            Prompt.Show("金钱不足");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Has to run after the allowance is lowered, because it writes the new count on the card, such
    /// as X2 after X3. The selection stays, so another press buys the same item again.
    /// </summary>
    private void Bought(SHOP item)
    {
        GameUI.Instance?.PlayerInformationUIRefresh();
        if (shopWuPinButton < SlotList.Count)
            CardManager.SetText(SlotList[shopWuPinButton], "剩余次数/剩余次数", "X" + item.shopCiShu);
        Prompt.Show("使用成功");
    }

    /// <summary>
    /// Emptying the list as well lets the next cards start at index 0, in step with the region's
    /// items.
    /// </summary>
    public void _SlotList(List<Widget> list)
    {
        foreach (var view in list) view.Destroy();
        list.Clear();
    }

    public void _SlotList_goods_Button(List<Button> list)
    {
        foreach (var button in list) button.Destroy();
        list.Clear();
    }
}
