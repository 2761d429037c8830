using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Work;

/// <summary>Odd jobs: each press is one shift that turns energy into money at once.</summary>
public class DaGong : StaticScript<DaGong>
{
    public PlayerData? data;

    protected internal override void Start() => data = First.Instance!.Data;

    private PlayerData D => data ??= First.Instance!.Data!;

    /// <summary>A car card lies in the car slot.</summary>
    private bool CarEquipped => Screen?.Find<IEquippedCar>()?.carZhuangBei ?? false;

    /// <summary>One plain shift: costs <paramref name="jingli"/> energy, pays a whole number in [money1, money2).</summary>
    public void FangFaMain(int jingli, int money1, int money2)
    {
        var d = D;
        if (d.player_JingLi < jingli)
        {
            Prompt.Show("精力不足");
            return;
        }
        d.player_JingLi -= jingli;
        int pay = Engine.Random.Range(money1, money2);
        d.player_Money += pay;
        Prompt.Show(Tr.F("增加金钱{0}", Fmt.Plain(pay)));
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    public void BanZhuanButtonMain()
    {
        YinXiao.Play();
        FangFaMain(40, 5000, 20001);
        // The injury roll comes whether or not the shift took place.
        if (Engine.Random.Range(0, 8) == 5)
        {
            Prompt.Show("一不小心受伤了，健康扣50点");
            // Not below 0, and an injury never lifts a health the cold has already pushed below it.
            D.player_Health = Math.Min(D.player_Health, Math.Max(0, D.player_Health - 50));
        }
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    public void ShouYinYuanButtonMain()
    {
        YinXiao.Play();
        if (D.Player_XueLi_Num <= 0)
        {
            Prompt.Show("请升为初中学历");
            return;
        }
        FangFaMain(20, 25000, 45001);
    }

    public void DiDiButtonMain()
    {
        YinXiao.Play();
        if (!CarEquipped)
        {
            Prompt.Show("请装备您的车辆");
            return;
        }
        FangFaMain(35, 50000, 80001);
    }

    public void GGBanZhuanButtonMain()
    {
        YinXiao.Play();
        if (!EnoughEnergy(40)) return;
        Ads.PlayAd(() => TripleShift(40, 5000, 20001));
    }

    public void GGShouYinYuanButtonMain()
    {
        YinXiao.Play();
        if (D.Player_XueLi_Num <= 0)
        {
            Prompt.Show("请升为初中学历");
            return;
        }
        if (!EnoughEnergy(20)) return;
        Ads.PlayAd(() => TripleShift(20, 25000, 45000));
    }

    public void GGDIDIButtonMain()
    {
        YinXiao.Play();
        if (!CarEquipped)
        {
            Prompt.Show("请装备您的车辆");
            return;
        }
        if (!EnoughEnergy(35)) return;
        Ads.PlayAd(() => TripleShift(35, 50000, 80000));
    }

    private bool EnoughEnergy(int jingli)
    {
        if (D.player_JingLi >= jingli) return true;
        Prompt.Show("精力不足");
        return false;
    }

    // The gate's action, when the advert has run: the energy is looked at again then.
    private void TripleShift(int jingli, int money1, int money2)
    {
        if (!EnoughEnergy(jingli)) return;
        var d = D;
        d.player_JingLi -= jingli;
        int pay = 3 * Engine.Random.Range(money1, money2);
        d.player_Money += pay;
        Prompt.Show(Tr.F("增加金钱{0}", Fmt.Plain(pay)));
        GameUI.Instance?.PlayerInformationUIRefresh();
    }
}
