using System.Globalization;
using System.IO.Compression;
using System.Reflection;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>An archive that is not taken, and why, in words for the player.</summary>
public sealed class SaveArchiveException(string message) : Exception(message);

/// <summary>
/// Saves that move between installations: one zip of the two saves, the account and the database
/// (written out whole with VACUUM INTO, so what is still in its journal comes along), with a small
/// manifest that names the game's version and each file's size and SHA-256. An import checks all of
/// an archive before it replaces anything, sets aside what it replaces as
/// "&lt;name&gt;.before-import-&lt;time&gt;", and puts everything back as it was if it cannot finish.
/// </summary>
public static class SaveTransfer
{
    /// <summary>The archive's own version: a newer one is refused.</summary>
    public const int Format = 1;
    public const string Kind = "rensheng-saves";
    public const string ManifestName = "manifest.json";
    public const string AsideMark = ".before-import-";

    public const string MetaFile = "Save/0/GameData.save", LifeFile = "Saves/0/PlayerData.save", AccountFile = "Account/account.json";
    public const string DatabaseFile = GameDatabase.FileName;

    /// <summary>What moves, by its place in the data directory, and the most each may weigh.</summary>
    public static readonly IReadOnlyList<(string Name, long MaxBytes)> Moved =
    [
        (MetaFile, SaveFile.MaxFileBytes),
        (LifeFile, SaveFile.MaxFileBytes),
        (AccountFile, 64 * 1024),
        (DatabaseFile, 1L << 30),
    ];

    /// <summary>The most an archive may weigh.</summary>
    public const long MaxArchiveBytes = (1L << 30) + (64L << 20);

    // ---- what the player reads --------------------------------------------------------------

    public const string NotAnArchiveText = "这不是人生的存档文件，没有导入任何东西";
    public const string DamagedText = "这个存档文件已损坏，没有导入任何东西";
    public const string InUseText = "另一个游戏正在使用这个存档目录，现在不能导入";
    public const string NotReplacedText = "存档没能换上，原来的存档都还在";
    public const string BusyText = "往世记录还在保存，请稍后再导入";

    public static string NewerText(string version) => Tr.F("这个存档来自更新版本的游戏（{0}），请先更新游戏再导入", version);

    public static string DamagedPartText(string part) => Tr.F("存档文件里的{0}已损坏，没有导入任何东西", part);

    private static string PartName(string file) => file switch
    {
        MetaFile => "天赋和成就存档",
        LifeFile => "人生存档",
        AccountFile => "账号",
        _ => "往世记录",
    };

    /// <summary>The game's version, as every assembly of the build carries it (without the commit after a '+').</summary>
    public static string GameVersion { get; } =
        (typeof(SaveTransfer).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0").Split('+')[0];

    public const string ExportsFolderName = Lives.LifeExport.FolderName;

    public static string ExportsFolder(string dataDirectory) => Path.Combine(dataDirectory, ExportsFolderName);

    /// <summary>"saves-20250601-143000.zip" in the Exports folder, a name not taken yet.</summary>
    public static string NewArchivePath(string dataDirectory)
    {
        var folder = ExportsFolder(dataDirectory);
        var stem = "saves-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".zip");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ".zip");
        return path;
    }

    /// <summary>The manifest of an archive.</summary>
    public sealed class Manifest
    {
        public string kind = Kind;
        public int format = Format;
        public string game = GameVersion;
        public string created = "";
        public List<Entry> files = [];
    }

    public sealed class Entry
    {
        public string name = "";
        public long bytes;
        public string sha256 = "";
    }

    // ---- export ------------------------------------------------------------------------------

    /// <summary>
    /// Writes the archive of a data directory to <paramref name="archive"/>, whole or not at all. The
    /// database is copied through the game's own queue of database work, after what waited in pending
    /// files has been stored. Fails with an IO error when the archive cannot be written.
    /// </summary>
    public static Manifest Export(string dataDirectory, string archive)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(archive);
        var work = Directory.CreateTempSubdirectory("rensheng-export-").FullName;
        try
        {
            var manifest = new Manifest { created = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture) };
            var copies = new List<(string Name, string Path)>();
            foreach (var (name, _) in Moved)
            {
                var source = Path.Combine(dataDirectory, name);
                if (!File.Exists(source)) continue;
                var copy = Path.Combine(work, Path.GetFileName(name));
                if (name == DatabaseFile) CopyDatabase(dataDirectory, copy);
                else File.Copy(source, copy);
                copies.Add((name, copy));
            }
            foreach (var (name, copy) in copies)
                manifest.files.Add(new Entry { name = name, bytes = new FileInfo(copy).Length, sha256 = Sha256(copy) });
            // The account may hold a ranking server's secret: the archive is its owner's only, as the account is.
            DataFile.WriteAtomic(Path.GetFullPath(archive), stream =>
            {
                using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
                foreach (var (name, copy) in copies) zip.CreateEntryFromFile(copy, name, CompressionLevel.Optimal);
                var entry = zip.CreateEntry(ManifestName, CompressionLevel.Optimal);
                using var w = new StreamWriter(entry.Open());
                w.Write(JsonConvert.SerializeObject(manifest, Formatting.Indented));
            }, Rensheng.Services.AccountFile.OwnerOnly);
            Engine.Log.Info($"存档已导出: {archive}（{string.Join("、", copies.Select(c => c.Name))}）");
            return manifest;
        }
        finally
        {
            TryDeleteFolder(work);
        }
    }

    /// <summary>The database written out whole into one file, with what its journal holds.</summary>
    private static void CopyDatabase(string dataDirectory, string copy)
    {
        GameDatabase.Run(dataDirectory, db =>
        {
            // Lives waiting in pending files belong in it; another game running there stores them itself.
            if (!Engine.DataDirectoryInUse) PendingWrites.Replay(db, dataDirectory);
            return db.Read(c => GameDatabase.Execute(c, null, "VACUUM INTO $file", ("$file", copy)));
        }).GetAwaiter().GetResult();
    }

    // ---- checking an archive -------------------------------------------------------------------

    /// <summary>
    /// Reads the whole archive into <paramref name="into"/> and checks it: our manifest, a version this
    /// game can read, every file of the manifest there with its size and hash, the saves JSON objects,
    /// the account an account, the database whole and of a schema this game knows. Throws a
    /// <see cref="SaveArchiveException"/> that says what is wrong; answers the files taken out.
    /// </summary>
    public static IReadOnlyList<(string Name, string Path)> Check(string archive, string into)
    {
        ArgumentNullException.ThrowIfNull(archive);
        ArgumentNullException.ThrowIfNull(into);
        FileInfo info;
        try { info = new FileInfo(archive); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw new SaveArchiveException(NotAnArchiveText); }
        if (!info.Exists || info.Length > MaxArchiveBytes) throw new SaveArchiveException(NotAnArchiveText);
        try
        {
            using var zip = ZipFile.OpenRead(archive);
            var manifest = ReadManifest(zip);
            if (manifest.format > Format || IsNewer(manifest.game)) throw new SaveArchiveException(NewerText(manifest.game));
            var taken = new List<(string, string)>();
            foreach (var e in manifest.files)
            {
                var (name, max) = Moved.FirstOrDefault(m => m.Name == e.name);
                if (name == null || taken.Any(t => t.Item1 == name)) throw new SaveArchiveException(DamagedText);
                var entry = zip.GetEntry(name) ?? throw new SaveArchiveException(DamagedPartText(PartName(name)));
                if (entry.Length != e.bytes || e.bytes > max) throw new SaveArchiveException(DamagedPartText(PartName(name)));
                var path = Path.Combine(into, Path.GetFileName(name));
                Extract(entry, path, max);
                if (new FileInfo(path).Length != e.bytes || !string.Equals(Sha256(path), e.sha256, StringComparison.OrdinalIgnoreCase))
                    throw new SaveArchiveException(DamagedPartText(PartName(name)));
                CheckContent(name, path);
                taken.Add((name, path));
            }
            if (!taken.Any(t => t.Item1 == MetaFile)) throw new SaveArchiveException(DamagedPartText(PartName(MetaFile)));
            return taken;
        }
        catch (InvalidDataException) { throw new SaveArchiveException(DamagedText); }
        catch (JsonException) { throw new SaveArchiveException(DamagedText); }
        catch (IOException e) when (e is not DataDirectoryInUseException)
        {
            Engine.Log.Error($"存档文件无法读取 {archive}: {e.Message}");
            throw new SaveArchiveException(DamagedText);
        }
        catch (UnauthorizedAccessException) { throw new SaveArchiveException(NotAnArchiveText); }
    }

    private static Manifest ReadManifest(ZipArchive zip)
    {
        var entry = zip.GetEntry(ManifestName);
        if (entry == null || entry.Length > 64 * 1024) throw new SaveArchiveException(NotAnArchiveText);
        using var r = new StreamReader(entry.Open());
        var o = JToken.Parse(r.ReadToEnd()) as JObject ?? throw new SaveArchiveException(NotAnArchiveText);
        if ((string?)o["kind"] != Kind) throw new SaveArchiveException(NotAnArchiveText);
        return o.ToObject<Manifest>() ?? throw new SaveArchiveException(NotAnArchiveText);
    }

    /// <summary>Whether a version of the game is later than this one (a version that cannot be read is taken as later).</summary>
    public static bool IsNewer(string? version)
    {
        if (!Version.TryParse(Numeric(version), out var theirs)) return true;
        return Version.TryParse(Numeric(GameVersion), out var ours) && theirs > ours;
    }

    private static string Numeric(string? v)
    {
        var s = (v ?? "").Split('+', '-')[0];
        return s.Contains('.', StringComparison.Ordinal) ? s : s + ".0";
    }

    private static void Extract(ZipArchiveEntry entry, string path, long max)
    {
        using var from = entry.Open();
        using var to = File.Create(path);
        var buffer = new byte[81920];
        long total = 0;
        int n;
        while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += n;
            // Never more than the file may weigh, whatever the archive says of it.
            if (total > max) throw new SaveArchiveException(DamagedText);
            to.Write(buffer, 0, n);
        }
    }

    private static void CheckContent(string name, string path)
    {
        switch (name)
        {
            case MetaFile:
                if (SaveFile.Parse(File.ReadAllText(path), new GameData(), out _, out _) == ReadOutcome.Corrupt)
                    throw new SaveArchiveException(DamagedPartText(PartName(name)));
                break;
            case LifeFile:
                if (SaveFile.Parse(File.ReadAllText(path), new PlayerData(null), out _, out _) == ReadOutcome.Corrupt)
                    throw new SaveArchiveException(DamagedPartText(PartName(name)));
                break;
            case AccountFile:
                var account = JToken.Parse(File.ReadAllText(path)) as JObject;
                if (account?["OpenId"]?.Type != JTokenType.String || !LocalLoginService.IsOpenId((string)account["OpenId"]!))
                    throw new SaveArchiveException(DamagedPartText(PartName(name)));
                break;
            default:
                CheckDatabase(path);
                break;
        }
    }

    private static void CheckDatabase(string path)
    {
        string why;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            c.Open();
            var check = Convert.ToString(GameDatabase.Scalar(c, null, "PRAGMA integrity_check"), CultureInfo.InvariantCulture);
            if (check != "ok") throw new SaveArchiveException(DamagedPartText(PartName(DatabaseFile)));
            var version = Convert.ToInt32(GameDatabase.Scalar(c, null, "SELECT COALESCE(MAX(version), 0) FROM schema_version"), CultureInfo.InvariantCulture);
            if (version > GameDatabase.Migrations.Count) throw new SaveArchiveException(NewerText(Tr.F("往世记录第{0}版", version)));
            return;
        }
        catch (SqliteException e)
        {
            why = e.Message;
        }
        Engine.Log.Error($"导入的数据库无法使用: {why}");
        throw new SaveArchiveException(DamagedPartText(PartName(DatabaseFile)));
    }

    // ---- import ------------------------------------------------------------------------------

    /// <summary>Raised after an import replaced the saves of a data directory.</summary>
    public static event Action<string>? ImportedInto;

    /// <summary>What an import did: the files it put in place and where what they replaced is kept.</summary>
    public sealed record Imported(IReadOnlyList<string> Replaced, IReadOnlyList<string> KeptAside, string Stamp);

    /// <summary>
    /// Reads an archive back into a data directory: checked whole first, then <paramref name="beforeReplace"/>
    /// run, then with the database closed each file moved aside and the archive's put in its place. Throws a
    /// <see cref="SaveArchiveException"/> when the archive is refused or the files cannot be replaced;
    /// in both cases the data directory is as it was.
    /// </summary>
    public static Imported Import(string dataDirectory, string archive, Action? beforeReplace = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        if (Engine.DataDirectoryInUse) throw new SaveArchiveException(InUseText);
        var work = Directory.CreateTempSubdirectory("rensheng-import-").FullName;
        try
        {
            var files = Check(archive, work);
            // The archive is good: what is still to be kept of the old saves (a life being played) goes into them first.
            beforeReplace?.Invoke();
            Imported? replaced = null;
            // The database's work still under way (that life being stored) belongs to the old files: they are not moved under it.
            if (!GameDatabase.WhileClosed(GameDatabase.QuitWait, () => replaced = Replace(dataDirectory, files, FreeStamp(dataDirectory))))
                throw new SaveArchiveException(BusyText);
            var done = replaced!;
            foreach (var name in new[] { MetaFile, LifeFile })
            {
                var file = Path.Combine(dataDirectory, name);
                if (File.Exists(file)) SaveFile.Replaced(file);
            }
            Engine.Log.Info($"存档已导入: {archive}；原来的文件另存为 *{AsideMark}{done.Stamp}");
            ImportedInto?.Invoke(dataDirectory);
            return done;
        }
        finally
        {
            TryDeleteFolder(work);
        }
    }

    /// <summary>What an import sets aside besides the files it brings: the database's journal and the writes pending for the old database.</summary>
    private static readonly string[] AlsoAside = [DatabaseFile + "-wal", DatabaseFile + "-shm", PendingWrites.FolderName];

    /// <summary>Called before each file is set aside (tests make one fail there, as a full disk or a lock would).</summary>
    internal static Action<string>? SettingAside { get; set; }

    /// <summary>The time of the import, made unique among what earlier imports set aside.</summary>
    private static string FreeStamp(string dataDirectory)
    {
        var time = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var stamp = time;
        bool Taken(string s) => Moved.Select(m => m.Name).Concat(AlsoAside)
            .Select(n => Path.Combine(dataDirectory, n) + AsideMark + s).Any(p => File.Exists(p) || Directory.Exists(p));
        for (int i = 2; Taken(stamp); i++) stamp = time + "-" + i.ToString(CultureInfo.InvariantCulture);
        return stamp;
    }

    private static Imported Replace(string dataDirectory, IReadOnlyList<(string Name, string Path)> files, string stamp)
    {
        // Each step is undone in the reverse order if a later one fails.
        var undo = new Stack<Action>();
        var replaced = new List<string>();
        var aside = new List<string>();
        try
        {
            // The new files first sit beside their places, so that only moves are left that can fail.
            var staged = new List<(string Target, string Staged)>();
            foreach (var (name, path) in files)
            {
                var target = Path.Combine(dataDirectory, name);
                Engine.RefuseWriteIfShared(target);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                var temp = target + ".import-" + stamp + ".tmp";
                Copy(path, temp, name == AccountFile ? Rensheng.Services.AccountFile.OwnerOnly : null);
                undo.Push(() => File.Delete(temp));
                staged.Add((target, temp));
            }
            foreach (var name in Moved.Select(m => m.Name).Concat(AlsoAside))
            {
                var target = Path.Combine(dataDirectory, name);
                var kept = target + AsideMark + stamp;
                SettingAside?.Invoke(name);
                if (File.Exists(target))
                {
                    File.Move(target, kept);
                    undo.Push(() => File.Move(kept, target));
                    aside.Add(kept);
                }
                else if (Directory.Exists(target))
                {
                    Directory.Move(target, kept);
                    undo.Push(() => Directory.Move(kept, target));
                    aside.Add(kept);
                }
            }
            foreach (var (target, temp) in staged)
            {
                File.Move(temp, target);
                undo.Push(() => File.Move(target, temp));
                replaced.Add(target);
            }
            return new Imported(replaced, aside, stamp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"存档导入未完成，已恢复原来的文件: {e.Message}");
            while (undo.Count > 0)
            {
                try { undo.Pop()(); }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    Engine.Log.Error($"恢复时出错: {again.Message}");
                }
            }
            throw new SaveArchiveException(e is DataDirectoryInUseException ? InUseText : NotReplacedText);
        }
    }

    // ---- helpers -----------------------------------------------------------------------------

    /// <summary>A copy made with <paramref name="mode"/> from its first byte on, where the system has modes.</summary>
    private static void Copy(string from, string to, UnixFileMode? mode)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        using var source = File.OpenRead(from);
        using var target = new FileStream(to, options);
        source.CopyTo(target);
        target.Flush(true);
    }

    private static string Sha256(string file)
    {
        using var s = File.OpenRead(file);
        return Convert.ToHexStringLower(SHA256.HashData(s));
    }

    private static void TryDeleteFolder(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
