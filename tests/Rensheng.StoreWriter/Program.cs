using System.Globalization;
using Rensheng.Services;

// Donates to the leaderboard of a data directory as fast as it can, until it is killed, and prints
// the number of each donation once it is stored. Every donation sends two statistics in one call,
// so a store that kept half a write would show them apart.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Rensheng.StoreWriter DATA_DIR");
    return 2;
}
var service = new SqliteLeaderboardService(args[0]);
var account = new LoginProfile("0123456789abcdef0123456789abcdef", "写入者");
var both = new Dictionary<string, double> { ["Player_CiShan"] = 1, ["Player_CiShan_Check"] = 1 };
for (long i = 1; ; i++)
{
    service.UpdateStatisticsAsync(account, both, overwrite: false).GetAwaiter().GetResult();
    Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
