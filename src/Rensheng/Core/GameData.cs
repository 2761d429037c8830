namespace Rensheng.Core;

#pragma warning disable CA1051, CA1002, CA1707 // the record is a plain bag of public fields, saved as they are named

/// <summary>The meta record: what survives from life to life. Saved field by field in this order.</summary>
public class GameData
{
    public int ChengJiu1_0;
    public bool XinShouJiaoCheng;
    public double jinengdian;
    public double MoneyLevel;
    public int JingLiLevel;
    public int GuaGuaLeLevel;
    public double CangKuLevel;
    public int NianLingLevel;
    public int MeiLiLevel;
    public double YuWenLevel;
    public double ShuXueLevel;
    public double YingYuLevel;
    public double MoneyNow;
    public double MoneyNext;
    public double MoneyJND;
    public int JingLiNow;
    public int JingLiNext;
    public int GuaGuaLeNow;
    public int GuaGuaLeNext;
    public double CangKuNow;
    public double CangKuNext;
    public int NianLingNow;
    public int NianLingNext;
    public int MeiLiNow;
    public int MeiLiNext;
    public double YuWenNow;
    public double YuWenNext;
    public double ShuXueNow;
    public double ShuXueNext;
    public double YingYuNow;
    public double YingYuNext;
    public double Moeny_ChengJiu;
    public double MeiLi_ChengJiu;
    public int XueLi_ChengJiu;
    public int NianLing_ChengJiu;
    public double CaiPiaoNum_ChengJiu;
    public int CarNum_ChengJiu;
    public int FangZiNum_ChengJiu;
    public int DianZhang_ChengJiu;
    public int XueXiaoNum_ChengJiu;
    public int JianZaoFangZi_ChengJiu;
    public List<Achievement> Achievements;

    /// <summary>An empty record, as a saved one is read into.</summary>
    public GameData()
    {
        Achievements = [];
    }

    /// <summary>A new meta record: 100000 starting money. The name is not kept.</summary>
    public GameData(string? name) : this()
    {
        _ = name;
        MoneyNow = 100000;
    }

    /// <summary>One achievement and whether it is reached and claimed.</summary>
    public class Achievement
    {
        public string? Name;
        public string? Description;
        public string? Image;
        public bool IsCompleted;
        public int Reward;
        public bool Islingqu;

        /// <summary>For reading a saved list.</summary>
        public Achievement() { }

        public Achievement(string name, string description, string image, int reward)
        {
            Name = name;
            Description = description;
            Image = image;
            Reward = reward;
        }

        public void Complete() => IsCompleted = true;
    }
}
