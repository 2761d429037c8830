using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>
/// The installation's account file, "Account/account.json": the local account, and for each ranking
/// server the account it gave, with its secret. It is readable by its owner only where the system has
/// modes, and every writer keeps the fields it does not know of.
/// </summary>
public static class AccountFile
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // One writer at a time: two saves at once would each keep only their own change.
    private static readonly object Writing = new();

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, "Account", "account.json");

    // Values are kept as they are written: a time read as a time would be written back in another form (its offset turned, or taken for a new one).
    private static readonly JsonSerializerSettings AsWritten = new() { DateParseHandling = DateParseHandling.None };

    /// <summary>What the file holds, every value as it is written, or null when there is none or it is not a JSON object.</summary>
    public static JObject? Read(string file)
    {
        if (!File.Exists(file)) return null;
        try { return DataFile.ReadText(file, LocalLoginService.MaxFileBytes) is { } text ? JsonConvert.DeserializeObject<JToken>(text, AsWritten) as JObject : null; }
        catch (Exception e) when (e is JsonException or NotAFileException) { return null; }
    }

    /// <summary>Changes the file in place: read, changed, written whole through a temporary file.</summary>
    public static void Update(string file, Action<JObject> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        lock (Writing)
        {
            var record = Read(file) ?? [];
            change(record);
            DataFile.WriteAtomic(file, record.ToString(Formatting.Indented) + "\n", OwnerOnly);
        }
    }
}
