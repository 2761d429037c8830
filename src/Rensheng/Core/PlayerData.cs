/*
 * Holds the state of one life as public fields, which the year advance reads and changes directly.
 * SavaController passes the whole record to SaveFile and replaces it with the one read back.
 * RecordRules finds the public instance fields by reflection and checks them against bounds, so a
 * new public field is checked too, and one with a limited range needs a rule there.
 */
namespace Rensheng.Core;

#pragma warning disable CA1051, CA1002, CA1707 // the record is a plain bag of public fields, saved as they are named

/// <summary>The life record: everything about the life being played. Saved field by field in this order.</summary>
public class PlayerData
{
    public string? player_Name;
    public int player_Age;
    /// <summary>
    /// Limit at which the year advance stops raising the age; health moves it up or down by one
    /// year at a time.
    /// </summary>
    public int player_AgeMax;
    public int Player_FangZiTiGongJingLi;
    public double player_JingLi;
    public double player_JingLiMax;
    /// <summary>
    /// Derived from player_JingLiMax and the weight by ChuLiJingLiMaxMain; energy is refilled to
    /// this value each year.
    /// </summary>
    public double player_JingLiMaxCL;
    public int player_Health;
    public int player_HealthMax;
    /// <summary>
    /// Weight on a scale where 4 to 6 earns full charm and 5 leaves energy unreduced; it can rise
    /// past 10.
    /// </summary>
    public int player_TiZhong;
    public int player_FoodReLiang;
    /// <summary>
    /// Last yearly balance, intake minus need; a fifth of it goes into the weight.
    /// </summary>
    public int player_ReLiang;
    /// <summary>
    /// May be negative; NoMoneyMain then decides between a reset to zero and the bankruptcy panel.
    /// </summary>
    public double player_Money;
    /// <summary>
    /// Stored sum of the eight charm parts below, so changing a part has no effect here until the
    /// total is computed again.
    /// </summary>
    public int player_MeiLi;
    /// <summary>
    /// Kept within 0 to 20 by both the yearly check and RecordRules.
    /// </summary>
    public int player_TiZhongMeiLi;
    public int player_YiFuMeiLi;
    public int player_JianShenMeiLi;
    public int player_CheZiMeiLi;
    public int player_FangZiMeiLi;
    public int player_ShiJianMeiLi;
    public int player_JiangLiXiangMeiLi;
    public int player_tianfuMeiLi;
    public int player_FangZu_City;
    public int PlayerCity;
    public bool jieHunYorn;
    public string? Player_ChengJiu_Money;
    public int Player_City_YiLiaoLevel;
    public int Player_XueLi_Num;
    public string? player_XueLi;
    public int PlayerYuWen;
    public int PlayerShuXue;
    public int PlayerTiYu;
    public int PlayerDianJing;
    public int PlayerJiaoyu;
    public int PlayerJianZhu;
    public int PlayerYingYu;
    public int PlayerChuangYi;
    public int PlayerWenXue;
    public int PlayerMeiShu;
    /// <summary>
    /// One of the four costs that YearlyBills adds up and SetMoney deducts each year.
    /// </summary>
    public double Player_SetMoney_Foods;
    public double Player_SetMoney_YiFu;
    public double Player_SetMoney_FangZiWuYeFei;
    public double Player__FangZi_ZuJin;
    public double Player_SetMoney_CheZi;
    public double Player_SetMoney_FangDiChanGongZi;
    public double Player_SetMoney_FangDiChanJianZao;
    public double Player_SetMoney_XueXiaoZhiChi;
    public int Player_DiTuWeiZhi;
    public int Player_DiTuButton_JingLi_Down;
    /// <summary>
    /// While true, a negative balance is set back to zero instead of ending in bankruptcy.
    /// </summary>
    public bool Player_BaiFuMei;
    /// <summary>
    /// While true, each year advance adds 5,000,000 to the money.
    /// </summary>
    public bool Player_FuPo;
    public double CaiPiaoNum;
    public int CarNum;
    public int FangZiNum;
    /// <summary>
    /// The three lists must not be null or hold null entries, since RecordRules reports either as
    /// missing; an empty list is valid.
    /// </summary>
    public List<Warehouse> cangku;
    public List<Foods> food;
    public List<YIFU> yifu;

    /// <summary>A new record: walking costs 10, the lists are empty, everything else zero. The name is not kept.</summary>
    public PlayerData(string? name)
    {
        _ = name;
        Player_DiTuButton_JingLi_Down = 10;
        cangku = [];
        food = [];
        yifu = [];
    }

    /// <summary>
    /// Appends without looking for an existing entry of the same region, so calling it twice leaves
    /// two warehouses.
    /// </summary>
    public void WareHouseMain(int diqunum, double cangkunumnow, double cangkunummax) =>
        cangku.Add(new Warehouse { DiQuNum = diqunum, CangKuNumNow = cangkunumnow, CangKuNumMax = cangkunummax });

    public void FoodsMain(string foodname, double foodmoney, int foodreliang, double foodyuanjia, string foodimage) =>
        food.Add(new Foods { FoodName = foodname, FoodMoney = foodmoney, FoodReliang = foodreliang, FoodYuanJia = foodyuanjia, FoodImage = foodimage });

    public void YiFuMain(string yifuleixing, string yifuname, double yifumoney, int yifumeili, double yifuyuanjia, string ima) =>
        yifu.Add(new YIFU { YiFuLeiXing = yifuleixing, YiFuName = yifuname, YiFuMoney = yifumoney, YiFuMeiLi = yifumeili, YiFuYuanJia = yifuyuanjia, YiFuImage = ima });

    /// <summary>One warehouse of a trade region.</summary>
    public class Warehouse
    {
        public int DiQuNum;
        public double CangKuNumNow;
        public double CangKuNumMax;
    }

    /// <summary>One food of the catalogue, priced for the current region.</summary>
    public class Foods
    {
        public string? FoodName;
        public double FoodMoney;
        public int FoodReliang;
        public double FoodYuanJia;
        public string? FoodImage;
    }

    /// <summary>One garment of the catalogue, priced for the current region.</summary>
    public class YIFU
    {
        public string? YiFuLeiXing;
        public string? YiFuName;
        public double YiFuMoney;
        public int YiFuMeiLi;
        public double YiFuYuanJia;
        public string? YiFuImage;
    }
}
