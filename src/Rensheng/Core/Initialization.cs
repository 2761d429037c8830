using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Core;

/// <summary>Turns the freshly loaded life record into the first year of a life.</summary>
public class Initialization : Behaviour
{
    public PlayerData? data;
    public GameData? InitializedData;

    public void GameInitialization()
    {
        // The two records.
        var d = data = First.Instance!.Data!;
        var t = InitializedData = FirstData.Instance!.Data!;

        // Starting values, talents applied.
        d.player_Name = "木子禾";
        d.player_Money = t.MoneyNow;
        d.Player_XueLi_Num = 0;
        d.player_tianfuMeiLi = t.MeiLiNow;
        d.player_XueLi = "小学";
        d.player_TiZhong = 5;
        d.Player_City_YiLiaoLevel = 1;
        d.player_Age = 1;
        d.player_AgeMax = Social.SafeInt.Add(t.NianLingNow, 60);
        d.player_Health = 100;
        d.player_HealthMax = 100;
        d.player_TiZhongMeiLi = 20;
        d.player_FangZu_City = 0;
        d.PlayerCity = 0;
        d.player_YiFuMeiLi = 0;
        d.player_JianShenMeiLi = 0;
        d.player_CheZiMeiLi = 0;
        d.player_FangZiMeiLi = 0;
        d.player_ShiJianMeiLi = 0;
        d.player_JingLi = t.JingLiNow + 100;
        d.player_JingLiMax = t.JingLiNow + 100;
        // A talent's value may pass what a study-point field holds: it starts at the most it holds.
        d.PlayerYuWen = StudyPoints(t.YuWenNow);
        d.PlayerShuXue = StudyPoints(t.ShuXueNow);
        d.PlayerYingYu = StudyPoints(t.YingYuNow);

        // Education level, study labels, calorie need.
        Screen?.Find<IEducationLevel>()?.XueLiMain();
        GameUI.Instance?.StudyUI();
        NextRound.Instance?.NianLing_ReLiangMain();

        // Warehouses, foods, clothes of the life record.
        for (int region = 0; region < 3; region++) d.WareHouseMain(region, 0, Math.Min(t.CangKuNow + 100, RecordRules.MaxAmount));
        foreach (var f in Catalogues.Foods)
            d.FoodsMain(f.Name, f.Price, f.Calories, f.Price, Catalogues.FoodImageRoot + f.Name);
        foreach (var c in Catalogues.Clothes)
            d.YiFuMain(c.Kind, c.Name, c.Price, c.Charm, c.Price, Catalogues.ClothingImageRoot + c.Name);

        // The catalogues of the other subsystems and their set-up routines, in this order.
        Hooks.Run(Screen, NewLifeStep.Courses);
        Hooks.Run(Screen, NewLifeStep.Cars);
        Hooks.Run(Screen, NewLifeStep.Houses);
        Hooks.Run(Screen, NewLifeStep.ShopItems);
        Hooks.Run(Screen, NewLifeStep.CourseList);
        GameUI.Instance?.PlayerInformationUIRefresh();
        Hooks.Run(Screen, NewLifeStep.TradeGoods);
        Hooks.Run(Screen, NewLifeStep.Cities);
        Hooks.Run(Screen, NewLifeStep.Stocks);
        Hooks.Run(Screen, NewLifeStep.LifeEvents);
        Hooks.Run(Screen, NewLifeStep.StockNews);
        Hooks.Run(Screen, NewLifeStep.Partners);

        // The tutorial, on the very first life of this installation.
        if (!t.XinShouJiaoCheng && JiaoCheng.Instance is { } jc)
        {
            jc.jiaoChengPanel.SetActive(true);
            jc.yemianOne.SetActive(true);
            jc.yemianTwo.SetActive(false);
            t.XinShouJiaoCheng = true;
            SaveScript.Instance?.Save(0);
        }

        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    private static int StudyPoints(double talent) => (int)Math.Clamp(talent, 0, RecordRules.MaxValue);
}
