using System.Globalization;
using Newtonsoft.Json;
using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>
/// What the database could not take yet: a past life, a donation for the ranking. Each is kept in a
/// small file of its own under "Pending/" beside the saves, written whole as a save is, and applied
/// at the next start of the game (or the next time the database takes a write). A file that was
/// applied is removed; a donation is applied once however often its file is met, by its key.
/// </summary>
public static class PendingWrites
{
    public const string FolderName = "Pending";
    public const string LifeKind = "life", RankingKind = "ranking";

    /// <summary>A pending file larger than this was not written by the game.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    public static string Folder(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>Keeps the write in its file and answers the file. Fails with an IO error when the folder cannot be written.</summary>
    public static string Keep(string dataDirectory, string kind, string key, object payload)
    {
        var file = Path.Combine(Folder(dataDirectory), kind + "-" + key + ".json");
        DataFile.WriteAtomic(file, JsonConvert.SerializeObject(payload, Formatting.Indented) + "\n");
        return file;
    }

    /// <summary>The write was applied: its file goes.</summary>
    public static void Done(string? file)
    {
        if (file == null) return;
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"已存入数据库的待存文件未能删除 {file}: {e.Message}");
        }
    }

    /// <summary>Applies every pending file of the directory to the database, oldest first; answers how many were applied.</summary>
    public static int Replay(GameDatabase db, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(db);
        var folder = Folder(dataDirectory);
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            files = Directory.GetFiles(folder, "*.json").OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        int applied = 0;
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            int dash = name.IndexOf('-', StringComparison.Ordinal);
            if (dash <= 0) continue;
            var (kind, key) = (name[..dash], name[(dash + 1)..]);
            string? text;
            try
            {
                text = DataFile.ReadText(file, MaxFileBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case LifeKind:
                        LifeArchive.Store(db, PendingLife.Read(text ?? throw new JsonSerializationException("far larger than a life")));
                        break;
                    case RankingKind:
                        SqliteLeaderboardService.Apply(db, key, JsonConvert.DeserializeObject<PendingRanking>(text ?? "")
                            ?? throw new JsonSerializationException("no donation in it"));
                        break;
                    default:
                        continue;
                }
            }
            catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or NullReferenceException)
            {
                // Not one the game can apply: kept aside, never applied half.
                var aside = file + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                try { File.Move(file, aside); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                Engine.Log.Error($"待存文件无法使用 {file}: {e.Message}；已另存为 {aside}");
                continue;
            }
            Done(file);
            applied++;
            Engine.Log.Info($"待存的{(kind == LifeKind ? "往世" : "捐赠")}已存入数据库: {file}");
        }
        return applied;
    }
}

/// <summary>A donation the ranking could not take yet, as its pending file holds it.</summary>
public sealed class PendingRanking
{
    public string OpenId = "";
    public string Username = "";
    public Dictionary<string, double> Statistics = [];
    public bool Overwrite;
    /// <summary>The donation's own id: it counts once, however often it is applied.</summary>
    public string DonationId = "";
}

/// <summary>What the player is told about the past lives and the ranking: once while the trouble lasts, as for the saves.</summary>
public static class DatabaseNotice
{
    public const string UnavailableText = "往世和排行榜暂时无法使用";
    public const string KeptText = "往世暂时无法保存，下次启动时补存";
    public const string LostText = "这一世未能存入往世";

    private static string Key(string dataDirectory) => Path.GetFullPath(GameDatabase.PathIn(dataDirectory));

    /// <summary>On the main loop: the database could not be used; <paramref name="text"/> says what it means for the player.</summary>
    public static void Trouble(string dataDirectory, string text) => SaveNotice.Trouble(Key(dataDirectory), text);

    /// <summary>On the main loop: a write reached the database.</summary>
    public static void Recovered(string dataDirectory) => SaveNotice.Recovered(Key(dataDirectory));
}
