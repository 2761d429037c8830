using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>Starts a new life when the game screen has started, and converts the money when the application quits.</summary>
public class GlobalController : StaticScript<GlobalController>
{
    public PlayerData? data;
    public static GameData? InitializedData;

    // The screen layout adds this behaviour last, so every other object has started before it.
    protected internal override void Start()
    {
        data = First.Instance!.Data;
        InitializedData = FirstData.Instance!.Data;
        Screen!.Find<Initialization>()!.GameInitialization();
        Hooks.Run(Screen, NewLifeStep.FoodCards);
        Hooks.Run(Screen, NewLifeStep.ClothingCards);
        NextRound.Instance?.CheckForAchievements();
        Hooks.Run(Screen, NewLifeStep.MarketEvents);
        GameUI.Instance?.TiWenShowMain();
        // The temperature has just cost health: show the record as it now stands.
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    protected internal override void OnApplicationQuit()
    {
        var life = First.Instance?.Data;
        var meta = FirstData.Instance?.Data;
        if (life == null || meta == null) return;
        // A restart already converted this life's money; the start screen just has not opened yet.
        if (ChongQiGame.Instance is { LifeEnded: true }) return;
        meta.jinengdian += TalentPoints.FromMoney(life.player_Money);
        SaveScript.Instance?.Save(0);
    }
}
