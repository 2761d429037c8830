using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>Saves and loads the meta record under "Save/&lt;slot&gt;/GameData.save".</summary>
public class SaveScript : Static<SaveScript>
{
    public string patha = "";
    public GameData? data;

    private static FirstData Holder => FirstData.Instance ?? throw new InvalidOperationException("no meta record is open");

    public void Init()
    {
        patha = Path.Combine(Holder.Path, "Save");
        Engine.Log.Info("存档路径：" + patha);
    }

    public string FileFor(int Order) => Path.Combine(patha, Order.ToString(System.Globalization.CultureInfo.InvariantCulture), "GameData.save");

    public void Save(int Order) => SaveFile.Save(FileFor(Order), Holder.Data!);

    public void Load(int Order)
    {
        data = Holder.Data;
        var file = FileFor(Order);
        bool exists = File.Exists(file);
        Engine.Log.Info(exists ? "True" : "False");
        if (!exists) Engine.Log.Info("这个存档调用了么");
        var outcome = SaveFile.Read(file, new GameData(), out var record);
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
