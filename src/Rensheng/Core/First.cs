using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>Owner of the life record on the game screen: loads it when the screen opens and writes it back.</summary>
public class First : StaticScript<First>
{
    public PlayerData? Data;
    public string Path = "";

    protected internal override void Awake()
    {
        Engine.Log.Info("First 载入人生数据");
        Engine.Clock.TargetFrameRate = 60;
        Engine.Clock.TimeScale = 1;
        Path = Engine.DataDirectory;
        Data ??= new PlayerData("tovimar");
        var saver = SavaController.Instance ?? throw new InvalidOperationException("the game screen has no life-record saver");
        saver.Init();
        saver.Load(0);
    }

    // The file holds the record as constructed: written before the new-life set-up changes it.
    protected internal override void Start() => SavaController.Instance!.Save(0);
}
