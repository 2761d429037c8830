using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>Saves and loads the life record under "Saves/&lt;slot&gt;/PlayerData.save".</summary>
public class SavaController : StaticScript<SavaController>
{
    public string Path = "";
    public PlayerData? Data;

    private static First Holder => First.Instance ?? throw new InvalidOperationException("no life record is open");

    public void Init()
    {
        Path = System.IO.Path.Combine(Holder.Path, "Saves");
        Engine.Log.Info("存档路径：" + Path);
    }

    public string FileFor(int Order) => System.IO.Path.Combine(Path, Order.ToString(System.Globalization.CultureInfo.InvariantCulture), "PlayerData.save");

    public void Save(int Order) => SaveFile.Save(FileFor(Order), Holder.Data!);

    public void Load(int Order)
    {
        Data = Holder.Data;
        var outcome = SaveFile.Read(FileFor(Order), new PlayerData(null), out var record);
        // Any other outcome keeps the new record: a file that is not a JSON object has been set aside
        // and the start-time save writes the new one; a file not readable now is not written over.
        switch (outcome)
        {
            case ReadOutcome.Loaded:
            case ReadOutcome.Repaired:
                Holder.Data = record;
                break;
            case ReadOutcome.Missing:
                Save(Order);
                break;
        }
    }
}
