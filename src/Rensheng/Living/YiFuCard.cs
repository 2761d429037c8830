/*
 * Turns the player's clothing catalogue into draggable cards when the new-life step for clothing
 * cards runs. Each card gets its labels and picture, and its drag handler gets the price, charm,
 * kind and wear slots that it later uses to judge a drop and add up the bill.
 */
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Living;

/// <summary>Builds the clothing card list: one card per row of the clothing catalogue, in catalogue order.</summary>
public class YiFuCard : StaticScript<YiFuCard>, INewLifeRoutines
{
    public PlayerData? data;
    public Template cardTemplate = null!;
    public Widget cardHolder = null!;
    /// <summary>The four wear slots, in the order 内衬, 外套, 裤子, 鞋子.</summary>
    public List<Widget> targetPositions = [];
    public List<Widget> SlotList = [];

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.ClothingCards, InstantiateCard)];

    public void InstantiateCard()
    {
        var d = data = First.Instance!.Data!;
        _SlotList(SlotList);
        foreach (var yifu in d.yifu)
        {
            var card = cardTemplate.Instantiate(cardHolder);
            CardManager.SetText(card, "名字", Tr.F("名称:{0}", yifu.YiFuName));
            CardManager.SetText(card, "魅力", Tr.F("魅力值:{0}点", yifu.YiFuMeiLi));
            CardManager.SetText(card, "价格", Tr.F("价格:{0}元", Fmt.Plain(yifu.YiFuMoney)));
            if (card.Find("图片") is ImageView image) image.Sprite = Engine.Sprites.Load(yifu.YiFuImage);
            // Cards are added in the order of d.yifu, and the regional price update pairs the two
            // by index, so no row may be skipped.
            SlotList.Add(card);
            card.Scale = Vec3.One;
            if (card.GetComponent<YiFuCardDragHandler>() is { } handler)
            {
                handler.cardHolder = cardHolder;
                // The handlers share this one list, and a slot's position in it decides the kind
                // of garment it takes.
                handler.targetPositions = targetPositions;
                handler.yifuMoney = yifu.YiFuMoney;
                handler.yifuMeiLi = yifu.YiFuMeiLi;
                handler.cardType = yifu.YiFuLeiXing ?? "";
            }
        }
    }

    public void _SlotList(List<Widget> list)
    {
        foreach (var view in list) view.Destroy();
        list.Clear();
    }
}
