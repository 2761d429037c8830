using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>Owner of the meta record; registered on the start screen and reachable from the game screen after it.</summary>
public class FirstData : Static<FirstData>
{
    public GameData? Data;
    public string Path = "";

    protected internal override void Awake()
    {
        Engine.Log.Info("FirstData 载入存档");
        Engine.Clock.TimeScale = 1;
        Path = Engine.DataDirectory;
        Data ??= new GameData("tovimar");
        var saver = SaveScript.Instance ?? throw new InvalidOperationException("the start screen has no meta-record saver");
        saver.Init();
        saver.Load(0);
    }

    protected internal override void Start() => SaveScript.Instance!.Save(0);
}
