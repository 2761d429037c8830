/*
 * Supplies the rows from which a new life's lists are built, each table typed by a small
 * positional record. Initialization walks Foods and Clothes and hands each row's fields to the
 * life record, building the picture path from a root constant plus the row's name; the other
 * pictured rows carry a full path in Image. The arrays are static and shared by successive lives,
 * and readonly protects only the reference, so per-life changes belong in the life record.
 */
namespace Rensheng.Core;

/// <summary>
/// The fixed catalogues a new life starts with. The life record's own lists (warehouses, foods,
/// clothes) are filled by <see cref="Initialization"/>; the others are appended by the subsystem
/// that owns each list, at its step of the new life.
/// </summary>
public static class Catalogues
{
    /// <summary>
    /// Price fills both the second and the fourth argument of FoodsMain, so 鸡蛋 arrives there as
    /// 2000, 5, 2000.
    /// </summary>
    public sealed record FoodRow(string Name, double Price, int Calories);
    public sealed record ClothingRow(string Kind, string Name, double Price, int Charm);
    public sealed record CarRow(string Name, int Charm, double Price, double Upkeep, int VisitCost, string Image);
    /// <summary>
    /// Id counts from 1 in the Houses table, while stock and partner ids count from 0 and equal the
    /// array index; finding a house by position needs Id - 1.
    /// </summary>
    public sealed record HouseRow(int Id, string Name, int Charm, double Price, double Rent, double PropertyFee, int EnergyMax, string Image);
    /// <summary>
    /// A name alone does not identify a row: 精力补品 is listed for regions 0, 1 and 2, at 150000 in
    /// the first and 10000 in the other two.
    /// </summary>
    public sealed record ShopRow(int Region, string Name, string Description, double Price, int Count, int CountMax, string Image);
    public sealed record StockRow(int Id, string Name, string Image, double Price);
    public sealed record PartnerRow(int Id, string Name, string Image, string Conditions, string Bonus);

    /// <summary>
    /// Ends in a slash because the name is appended directly: 鸡蛋 gives ShengHuoSuCai/Food/鸡蛋.
    /// </summary>
    public const string FoodImageRoot = "ShengHuoSuCai/Food/";
    public const string ClothingImageRoot = "ShengHuoSuCai/YiFu/";

    /// <summary>
    /// Each name is also the last part of its picture path, so renaming a food changes which image
    /// is asked for.
    /// </summary>
    public static readonly FoodRow[] Foods =
    [
        new("鸡蛋", 2000, 5),
        new("牛奶", 10000, 8),
        new("三明治", 19000, 10),
        new("八宝粥", 56000, 17),
        new("牛肉面", 69000, 18),
        new("汉堡", 88000, 22),
        new("蔬菜沙拉", 4500, 6),
        new("水果沙拉", 7000, 7),
        new("日料", 28000, 12),
        new("蛋糕", 100000, 30),
        new("牛排", 95000, 28),
        new("馄饨", 35000, 13),
        new("蛋炒饭", 79000, 20),
        new("葱油饼", 49000, 15),
    ];

    public static readonly ClothingRow[] Clothes =
    [
        new("内衬", "简约衬衣", 1500, 4),
        new("内衬", "白领衬衣", 5000, 8),
        new("内衬", "高档衬衣", 20000, 12),
        new("外套", "卫衣", 1000, 2),
        new("外套", "运动外套", 5000, 8),
        new("外套", "西装外套", 20000, 12),
        new("裤子", "工装裤", 1500, 4),
        new("裤子", "牛仔裤", 5000, 8),
        new("裤子", "高档西装裤", 20000, 12),
        new("鞋子", "板鞋", 1000, 2),
        new("鞋子", "运动鞋", 5000, 6),
        new("鞋子", "高档皮鞋", 20000, 12),
    ];

    /// <summary>The six courses, in order; each has the icon "TuBiao/" + name and the owned variant + "正比".</summary>
    public static readonly string[] Courses = ["语文", "数学", "英语", "体育", "教育", "建筑"];

    // The last three names differ from their picture by one character; both are used as written.
    public static readonly CarRow[] Cars =
    [
        new("QQ车", 10, 180000, 5000, 8, "Car/QQ车"),
        new("小黄车", 13, 400000, 20000, 7, "Car/小黄车"),
        new("家庭轿车", 17, 800000, 50000, 6, "Car/家庭轿车"),
        new("普通商务车", 20, 1500000, 100000, 5, "Car/普通商务车"),
        new("宝驴", 20, 3000000, 300000, 2, "Car/宝驴"),
        new("奔弛", 100, 5000000, 500000, 2, "Car/奔弛"),
        new("迈凯论", 100, 10000000, 1000000, 0, "Car/迈凯轮"),
        new("兰博鸡尼", 100, 20000000, 2000000, 0, "Car/兰博基尼"),
        new("法拉力", 100, 50000000, 5000000, 0, "Car/法拉利"),
    ];

    /// <summary>
    /// PropertyFee is 5% of Rent in these rows (24000 gives 1200). Prices need double: 3000000000
    /// is beyond the int limit of 2147483647.
    /// </summary>
    public static readonly HouseRow[] Houses =
    [
        new(1, "破小区", 10, 2000000, 24000, 1200, 20, "YuanHua/破小区楼房"),
        new(2, "普通小区", 15, 6000000, 96000, 4800, 30, "YuanHua/普通小区楼房"),
        new(3, "高档小区", 25, 30000000, 360000, 18000, 60, "YuanHua/高档小区楼房"),
        new(4, "高档别墅", 10, 500000000, 1200000, 60000, 120, "YuanHua/高档别墅"),
        new(5, "海景别墅", 10, 3000000000, 6000000, 300000, 200, "YuanHua/海景别墅"),
    ];

    public static readonly ShopRow[] ShopItems =
    [
        new(0, "精力补品", "增加精力20点", 150000, 3, 3, "TuBiao/体力"),
        new(0, "健康药剂", "增加健康上限5点", 300000000, 1, 1, "GameUi/健康药剂"),
        new(0, "生命延长丸", "增加生命上限5年", 3000000000, 1, 1, "TuBiao/生命药丸"),
        new(1, "精力补品", "增加精力20点", 10000, 3, 3, "TuBiao/体力"),
        new(2, "精力补品", "增加精力20点", 10000, 3, 3, "TuBiao/体力"),
    ];

    public static readonly StockRow[] Stocks =
    [
        new(0, "酒业", "GameUi/白酒", 637),
        new(1, "直播平台", "GameUi/直播", 320),
        new(2, "横大地产", "GameUi/房子", 1433),
        new(3, "游戏", "GameUi/游戏机", 439),
    ];

    /// <summary>
    /// Conditions and Bonus are single strings with line breaks, so a threshold such as 魅力100
    /// stands here as words, not as a number to compare.
    /// </summary>
    public static readonly PartnerRow[] Partners =
    [
        new(0, "沐雨", "HuoWu/普通女生", "结婚条件:\n魅力100\n初中学历\n存款200万", "增益效果:\n年龄上限提高20年"),
        new(1, "茉莉", "HuoWu/女二透明", "结婚条件:\n魅力200\n高中学历\n存款500万", "增益效果:\n精力上限提高50"),
        new(2, "娴静", "HuoWu/女老板", "结婚条件:\n魅力100\n健康100\n大学学历\n体重5", "增益效果:\n每年给500万"),
        new(3, "韵婧", "HuoWu/女主角", "结婚条件:\n魅力400\n学历高中\n存款400万", "增益效果:\n不会破产"),
    ];
}
