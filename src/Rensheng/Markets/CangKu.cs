using Rensheng.Screen;

namespace Rensheng.Markets;

/// <summary>The goods the player holds in each region's warehouse. They live with the screen and are not saved.</summary>
public class CangKu : StaticScript<CangKu>
{
    /// <summary>One good held in a region.</summary>
    public class HuoWu
    {
        /// <summary>Catalogue position at the last purchase.</summary>
        public int goodsSaveNum;
        public string image = "";
        public string goodsName = "";
        /// <summary>Unit price of the most recent purchase (not an average).</summary>
        public double goodsMoney;
        public double goodsNum;
    }

    /// <summary>The held goods of each region, index = region number.</summary>
    public List<HuoWu>[] cangKu = new List<HuoWu>[3];

    protected internal override void Awake()
    {
        for (int i = 0; i < cangKu.Length; i++) cangKu[i] = [];
    }

    /// <summary>Merges a purchase: an entry of the same name takes today's price and the added units; otherwise a new entry is appended.</summary>
    public void cangKu_GoodsAdd(int areaIndex, int goodsSaveNum, string image, string goodsName, double goodsMoney, double goodsNum)
    {
        if (areaIndex < 0 || areaIndex >= cangKu.Length) return;
        var held = cangKu[areaIndex] ??= [];
        var entry = held.Find(h => h.goodsName == goodsName);
        if (entry != null)
        {
            entry.image = image;
            entry.goodsSaveNum = goodsSaveNum;
            entry.goodsMoney = goodsMoney;
            entry.goodsNum += goodsNum;
            return;
        }
        held.Add(new HuoWu { goodsSaveNum = goodsSaveNum, image = image, goodsName = goodsName, goodsMoney = goodsMoney, goodsNum = goodsNum });
    }
}
