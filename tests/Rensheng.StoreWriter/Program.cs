using System.Globalization;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Services;

// Writes to the game's database of a data directory as fast as it can, until it is killed, and prints
// the number of each write once it is stored:
//   DATA_DIR        donations: two statistics in one call, so a store that kept half a write would show them apart;
//   DATA_DIR lives  ended lives of many rows and happenings, each in its one transaction.
if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "lives"))
{
    Console.Error.WriteLine("usage: Rensheng.StoreWriter DATA_DIR [lives]");
    return 2;
}
if (args.Length == 2)
{
    Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = args[0] });
    var db = GameDatabase.Shared(args[0]);
    for (long i = 1; ; i++)
    {
        LifeArchive.Store(db, Rensheng.StoreWriter.Lives.Make(i));
        Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
ILeaderboardService service = new SqliteLeaderboardService(args[0]);
var account = new LoginProfile("0123456789abcdef0123456789abcdef", "写入者");
var both = new Dictionary<string, double> { ["Player_CiShan"] = 1, ["Player_CiShan_Check"] = 1 };
for (long i = 1; ; i++)
{
    service.UpdateStatisticsAsync(account, both, overwrite: false).GetAwaiter().GetResult();
    Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}

namespace Rensheng.StoreWriter
{
    /// <summary>The lives the helper writes: every one of the same shape, so a reader can tell a whole one.</summary>
    public static class Lives
    {
        public const int Years = 120, Happenings = 40;

        public static LifeHistory Make(long n)
        {
            var life = new LifeHistory("writer-" + n.ToString(CultureInfo.InvariantCulture));
            for (int age = 1; age <= Years; age++)
                life.Add(new YearRow(age == 1 ? YearRowKind.Start : YearRowKind.Year, age, n * age, 100, 100, age, 100, 5, 0, "小学", 0, "初出茅庐"));
            life.Add(life.Rows[^1] with { Kind = YearRowKind.End });
            for (int h = 0; h < Happenings; h++) life.Note(1 + h * 3, HappeningKind.Trade, "倒卖" + h.ToString(CultureInfo.InvariantCulture));
            life.Ending = LifeEnding.Quit;
            life.EndedUtc = DateTime.UtcNow;
            return life;
        }
    }
}
