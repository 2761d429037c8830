using Rensheng.Enterprise;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Enterprise;

internal static class OfficeFixtures
{
    /// <summary>A life that starts with this much money and, when <paramref name="university"/>, a university degree and 300 credits in education and architecture.</summary>
    public static TestGame Start(double money = 100_000_000_000, bool university = true, ulong seed = 1)
    {
        var g = TestGame.StartPlaying(seed, m =>
        {
            m.MoneyNow = money;
            if (university) m.YuWenNow = m.ShuXueNow = m.YingYuNow = 1000;
        });
        if (university)
        {
            g.Life.PlayerJiaoyu = 300;
            g.Life.PlayerJianZhu = 300;
        }
        return g;
    }

    public static ChuangYeInformation Office(this TestGame g) => g.Get<ChuangYeInformation>();

    public static ChuangYeInformation.CHUANGYE City(this TestGame g) => g.Office().City;

    /// <summary>The texts of the office's labels, by field name.</summary>
    public static string[] OfficeTexts(this TestGame g, params string[] fields) =>
        [.. fields.Select(f => g.Driver.Text("ChuangYeInformation." + f))];

    /// <summary>Walks to the office on the map page and opens it.</summary>
    public static void OpenOffice(this TestGame g)
    {
        g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("ChuangYeInformation.ChuangYeButton");
        Assert.True(g.Driver.Shown("ChuangYeInformation.chuangyePanel"));
    }

    public static void Page(this TestGame g, int page) => g.Driver.Click($"ChuangYeInformation.ChuangYeQieHuanButton[{page}]");

    /// <summary>Opens the office on the school page and founds the schools.</summary>
    public static void FoundSchools(this TestGame g)
    {
        g.OpenOffice();
        g.Page(1);
        g.Driver.Click("ChuangYeInformation.ChuangJianXueXiaoButton");
        Assert.Equal(1, g.Office().xueXiaoYesOrNo);
    }

    /// <summary>Presses a building-method button and confirms the change.</summary>
    public static void ChooseMethod(this TestGame g, int method)
    {
        g.Driver.Click($"ChuangYeInformation.JianZhuFangFaQueRen[{method}]");
        g.Driver.Click("ChuangYeInformation.QueRenMain");
    }

    /// <summary>Presses the build-school button (or its bonus twin) and confirms.</summary>
    public static void BuildSchool(this TestGame g, bool bonus = false)
    {
        g.Driver.Click(bonus ? "ChuangYeInformation.GG_JianZaoXueXiaoQueRen" : "ChuangYeInformation.JianZaoXueXiaoQueRen");
        g.Driver.Click("ChuangYeInformation.QueRenMain");
    }

    /// <summary>Opens the office on the developer page and founds the developer.</summary>
    public static void FoundDeveloper(this TestGame g)
    {
        if (!g.Driver.Shown("ChuangYeInformation.chuangyePanel")) g.OpenOffice();
        g.Page(2);
        g.Driver.Click("ChuangYeInformation.FangDiChan_ChuangJian");
        Assert.Equal(1, g.Office().fangdichanYesOrNo);
    }
}
