/*
 * Exports a game installation to one zip and imports it into a second directory, checking that
 * saves, account and past lives arrive, that replaced files are kept aside, and that a refused or
 * failed import leaves the target as it was. Tests build the source archive with Exported, fill
 * the target with Installation, and compare Snapshot results where nothing may change. The shared
 * database has to be closed before its files are compared or replaced, which is why CloseShared
 * follows these steps. Rewrite and Manifest alter a finished archive for the refused cases. The
 * engine, the shared database and the SettingAside hook are static, so they are put back after
 * use.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using Newtonsoft.Json.Linq;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Tests.Lives;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Services;

public sealed class SaveTransferTests : IDisposable
{
    /// <summary>
    /// The zip and the scratch databases live in _work, apart from both installations, so a
    /// Snapshot of _to sees only what an import did there.
    /// </summary>
    private readonly string _from = TestGame.NewDataDir(), _to = TestGame.NewDataDir(), _work = TestGame.NewDataDir();

    /// <summary>
    /// With RethrowHandlerErrors set, an exception thrown inside an event handler reaches the test
    /// instead of being swallowed.
    /// </summary>
    public SaveTransferTests() => Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = _from, RethrowHandlerErrors = true });

    public void Dispose()
    {
        // The database is closed and the engine pointed elsewhere before the directories go,
        // because an open file cannot be deleted on Windows.
        GameDatabase.CloseShared();
        Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        // Each directory has its own try, so one that cannot be deleted neither fails the test nor
        // keeps the others from being removed.
        foreach (var d in new[] { _from, _to, _work })
            try { Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>An installation: its two saves, its account, and a database with one past life still in its journal.</summary>
    private static void Installation(string dir, double talentPoints, int lives)
    {
        // The talent points are what tells two installations apart afterwards: 77 marks the
        // source, 5 the target.
        SaveFile.WriteAtomic(Path.Combine(dir, SaveTransfer.MetaFile), SaveFile.Serialize(new GameData("t") { jinengdian = talentPoints, XinShouJiaoCheng = true }));
        SaveFile.WriteAtomic(Path.Combine(dir, SaveTransfer.LifeFile), SaveFile.Serialize(new PlayerData("t") { player_Age = 7 }));
        LocalLoginService.LoadOrCreate(Path.Combine(dir, SaveTransfer.AccountFile));
        // The shared database is still open when this method returns, so the stored lives may sit
        // in its journal. Callers that go on to compare or replace files must call CloseShared
        // first. With zero lives the database is still opened, only without lives in it.
        var db = GameDatabase.Shared(dir);
        for (int i = 0; i < lives; i++) LifeArchive.Store(db, Archive.Made());
    }

    private string Exported()
    {
        // Two lives here against one or none in the targets, so a later count shows whose database
        // is in place.
        Installation(_from, 77, lives: 2);
        var zip = Path.Combine(_work, "saves.zip");
        // The export runs while the shared database is still open, so it has to gather lives that
        // the main file may not hold yet.
        SaveTransfer.Export(_from, zip);
        return zip;
    }

    /// <summary>Every file below a folder and its bytes, to see that nothing moved.</summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(DataDirectoryLock.FileName, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    private static string Text(string dir, string name) => File.ReadAllText(Path.Combine(dir, name));

    [Fact]
    public void An_export_read_back_elsewhere_brings_the_saves_the_account_and_every_life_and_keeps_what_it_replaced()
    {
        var zip = Exported();
        // The lives are still in the journal beside the file: a copy of the file alone would not hold them.
        Assert.True(new FileInfo(GameDatabase.PathIn(_from) + "-wal").Length > 0);
        // The comparison is ordered and complete: the manifest comes last, and the database is a
        // single entry with no journal beside it.
        using (var archive = ZipFile.OpenRead(zip))
            Assert.Equal(new[] { SaveTransfer.MetaFile, SaveTransfer.LifeFile, SaveTransfer.AccountFile, SaveTransfer.DatabaseFile, SaveTransfer.ManifestName },
                archive.Entries.Select(e => e.FullName));
        // Ends the use of the source directory before the shared database is opened on the target.
        GameDatabase.CloseShared();

        Installation(_to, 5, lives: 1);
        GameDatabase.CloseShared();
        // Taken after the close, so the hashes describe settled files. They serve below as the
        // record of what the import replaced.
        var before = Snapshot(_to);
        // The returned Stamp is the ending of the names under which the replaced files are kept:
        // file name, then AsideMark, then Stamp.
        var done = SaveTransfer.Import(_to, zip);

        foreach (var name in new[] { SaveTransfer.MetaFile, SaveTransfer.LifeFile, SaveTransfer.AccountFile })
        {
            Assert.Equal(Text(_from, name), Text(_to, name));
            // What it replaced is kept aside, as it was.
            var kept = Path.Combine(_to, name) + SaveTransfer.AsideMark + done.Stamp;
            // The relative path comes out as the plain file name, which is the key Snapshot used
            // for a file at the top of the directory.
            Assert.Equal(before[Path.GetRelativePath(_to, Path.Combine(_to, name))], Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(kept))));
        }
        // Two, not three: the archive's database replaces the target's one life and is not merged
        // with it.
        Assert.Equal(2, LifeArchive.Count(GameDatabase.Shared(_to), ""));
        // The account may hold a server's secret: the archive and the account it brings are their owner's only.
        if (!OperatingSystem.IsWindows())
            Assert.Equal((AccountFile.OwnerOnly, AccountFile.OwnerOnly),
                (File.GetUnixFileMode(zip), File.GetUnixFileMode(Path.Combine(_to, SaveTransfer.AccountFile))));
        // The count above opened the target's database again, so it is closed before files beside
        // it are copied.
        GameDatabase.CloseShared();
        // The database it replaced is kept too, with its one life.
        var aside = Path.Combine(_work, "aside");
        // GameDatabase.Open takes a directory and not a file, so the kept copy gets a directory of
        // its own and the usual database name there.
        Directory.CreateDirectory(aside);
        // Only the main file is copied. The life counted next must therefore be in that file and
        // not in a journal left behind.
        File.Copy(GameDatabase.PathIn(_to) + SaveTransfer.AsideMark + done.Stamp, GameDatabase.PathIn(aside));
        using (var old = GameDatabase.Open(aside)) Assert.Equal(1, LifeArchive.Count(old, ""));
        Assert.Empty(Directory.GetFiles(_to, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>Rewrites an archive's entries; with <paramref name="rehash"/> the manifest says the new sizes and hashes, as a careful forger would.</summary>
    private static void Rewrite(string zip, string entry, Func<byte[], byte[]> change, bool rehash)
    {
        // An archive opened for update is written back when it is disposed, so the change reaches
        // the disk only as this method returns.
        using var archive = ZipFile.Open(zip, ZipArchiveMode.Update);
        // The entry has to exist; a wrong name would fail at the first use below.
        var e = archive.GetEntry(entry)!;
        byte[] bytes;
        // The content is read in full and the stream closed before the entry is deleted, since an
        // entry cannot be deleted while it is open.
        using (var s = e.Open())
        using (var m = new MemoryStream())
        {
            s.CopyTo(m);
            bytes = change(m.ToArray());
        }
        // A zip may hold two entries of one name, so the old one is removed before the new one is
        // created. The new entry lands at the end of the archive.
        e.Delete();
        using (var s = archive.CreateEntry(entry).Open()) s.Write(bytes);
        // Without rehash the manifest keeps the old size and hash, so the changed entry no longer
        // agrees with it. The manifest itself is replaced as given.
        if (!rehash || entry == SaveTransfer.ManifestName) return;
        var manifest = archive.GetEntry(SaveTransfer.ManifestName)!;
        JObject o;
        using (var r = new StreamReader(manifest.Open())) o = JObject.Parse(r.ReadToEnd());
        // Finds the manifest's record by entry name; First throws if there is none, so a mistyped
        // case fails here and does not pass unnoticed.
        var file = ((JArray)o["files"]!).First(f => (string?)f["name"] == entry);
        file["bytes"] = bytes.Length;
        file["sha256"] = Convert.ToHexStringLower(SHA256.HashData(bytes));
        manifest.Delete();
        // Declared after the archive and so disposed before it: the text is flushed into the entry
        // before the archive is written out.
        using var w = new StreamWriter(archive.CreateEntry(SaveTransfer.ManifestName).Open());
        w.Write(o.ToString());
    }

    /// <summary>
    /// Hands the parsed manifest to the callback, which changes it in place, and stores the result
    /// as the new manifest entry.
    /// </summary>
    private static void Manifest(string zip, Action<JObject> change) => Rewrite(zip, SaveTransfer.ManifestName, b =>
    {
        var o = JObject.Parse(System.Text.Encoding.UTF8.GetString(b));
        change(o);
        return System.Text.Encoding.UTF8.GetBytes(o.ToString());
    }, rehash: false);

    private static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Each case is a name for the failure message, an action that damages the zip in place, and a
    /// text the refusal must contain. Cases with rehash true agree with their manifest again, so
    /// the refusal has to come from reading the content itself. The database case keeps its length
    /// and its first 100 bytes and zeroes the rest.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Damages() => new()
    {
        { "bytes changed in the middle", zip =>
            {
                var b = File.ReadAllBytes(zip);
                // XOR with a nonzero value changes each byte it touches. In a zip of 3000 bytes
                // these are bytes 1000 to 1063.
                for (int i = b.Length / 3; i < b.Length / 3 + 64; i++) b[i] ^= 0x5a;
                File.WriteAllBytes(zip, b);
            }, "损坏" },
        { "cut short", zip => File.WriteAllBytes(zip, File.ReadAllBytes(zip)[..(int)(new FileInfo(zip).Length / 2)]), SaveTransfer.DamagedText },
        { "not a zip at all", zip => File.WriteAllText(zip, "这不是存档"), SaveTransfer.DamagedText },
        { "no manifest", zip => { using var a = ZipFile.Open(zip, ZipArchiveMode.Update); a.GetEntry(SaveTransfer.ManifestName)!.Delete(); }, SaveTransfer.NotAnArchiveText },
        { "another program's archive", zip => Manifest(zip, o => o["kind"] = "photos"), SaveTransfer.NotAnArchiveText },
        { "a newer archive", zip => Manifest(zip, o => o["format"] = SaveTransfer.Format + 1), SaveTransfer.NewerText(SaveTransfer.GameVersion) },
        { "a newer game", zip => Manifest(zip, o => o["game"] = "99.0.0"), SaveTransfer.NewerText("99.0.0") },
        { "a save changed after the export", zip => Rewrite(zip, SaveTransfer.LifeFile, b => [.. b, (byte)' '], rehash: false), SaveTransfer.DamagedPartText("人生存档") },
        { "a file the manifest names is missing", zip => { using var a = ZipFile.Open(zip, ZipArchiveMode.Update); a.GetEntry(SaveTransfer.AccountFile)!.Delete(); }, SaveTransfer.DamagedPartText("账号") },
        // What a forger who fixed the manifest brings is still read whole.
        { "a save that is not JSON", zip => Rewrite(zip, SaveTransfer.MetaFile, _ => Utf8("{ not json"), rehash: true), SaveTransfer.DamagedPartText("天赋和成就存档") },
        { "an account that is not one", zip => Rewrite(zip, SaveTransfer.AccountFile, _ => Utf8("{\"OpenId\": \"me\"}"), rehash: true), SaveTransfer.DamagedPartText("账号") },
        { "a database that is not one", zip => Rewrite(zip, SaveTransfer.DatabaseFile, b => [.. b[..100], .. new byte[b.Length - 100]], rehash: true), SaveTransfer.DamagedPartText("往世记录") },
    };

    /// <summary>
    /// Runs once per entry of Damages, each time with a fresh source, zip and target.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_archive_is_refused_with_a_reason_and_nothing_is_lost(string why, Action<string> damage, string says)
    {
        var zip = Exported();
        GameDatabase.CloseShared();
        damage(zip);
        Installation(_to, 5, lives: 1);
        GameDatabase.CloseShared();
        var before = Snapshot(_to);

        var e = Assert.Throws<SaveArchiveException>(() => SaveTransfer.Import(_to, zip));
        // The case name goes into the message, so a failure tells which damage was answered with
        // the wrong text.
        Assert.True(e.Message.Contains(says, StringComparison.Ordinal), $"{why}: {e.Message}");
        // Dictionaries are compared by keys and values, so an added, missing or altered file fails
        // here.
        Assert.Equal(before, Snapshot(_to));
        // The database is opened only after the comparison, because opening it can itself change
        // the files in the directory.
        Assert.Equal(1, LifeArchive.Count(GameDatabase.Shared(_to), ""));
    }

    [Fact]
    public void A_database_of_a_newer_game_is_refused()
    {
        var zip = Exported();
        GameDatabase.CloseShared();
        var db = Path.Combine(_work, "newer");
        Directory.CreateDirectory(db);
        // A real database is given a version row of 99. The using block closes it before its file
        // is read below, and that file alone goes into the archive.
        using (var newer = GameDatabase.Open(db))
            newer.Write((c, tx) => GameDatabase.Execute(c, tx, "INSERT INTO schema_version (version, name, applied_utc) VALUES (99, 'later', '')"));
        // The manifest is made to agree with the new database, so the version is what gets refused
        // and not a hash.
        Rewrite(zip, SaveTransfer.DatabaseFile, _ => File.ReadAllBytes(GameDatabase.PathIn(db)), rehash: true);
        Installation(_to, 5, lives: 0);
        GameDatabase.CloseShared();
        var before = Snapshot(_to);
        var e = Assert.Throws<SaveArchiveException>(() => SaveTransfer.Import(_to, zip));
        Assert.Equal(SaveTransfer.NewerText("往世记录第99版"), e.Message);
        Assert.Equal(before, Snapshot(_to));
    }

    [Fact]
    public void A_replacement_that_fails_halfway_puts_every_file_back()
    {
        var zip = Exported();
        GameDatabase.CloseShared();
        Installation(_to, 5, lives: 1);
        GameDatabase.CloseShared();
        var before = Snapshot(_to);
        // The meta save is set aside; the database cannot be, as a full disk would have it.
        SaveTransfer.SettingAside = name =>
        {
            // Files set aside before the database have already moved when this throws, so the
            // import must bring them back for the snapshots to match.
            if (name == SaveTransfer.DatabaseFile) throw new IOException("no room left");
        };
        SaveArchiveException e;
        // The hook is static; the finally block clears it even when the assertion fails, or it
        // would break imports in later tests.
        try { e = Assert.Throws<SaveArchiveException>(() => SaveTransfer.Import(_to, zip)); }
        finally { SaveTransfer.SettingAside = null; }
        Assert.Equal(SaveTransfer.NotReplacedText, e.Message);
        var after = Snapshot(_to);
        Assert.Equal(before, after);
        Assert.Equal(1, LifeArchive.Count(GameDatabase.Shared(_to), ""));
    }

    [Fact]
    public async Task An_import_waits_for_the_databases_work_and_nothing_opens_the_database_while_the_files_change_places()
    {
        var zip = Exported();
        GameDatabase.CloseShared();
        Installation(_to, 5, lives: 1);
        GameDatabase.CloseShared();
        var meta = Text(_to, SaveTransfer.MetaFile);

        // Work for the old files still under way, as a life being stored on a slow disk: they are not moved under it.
        using (var release = new ManualResetEventSlim())
        {
            // The queued work blocks on the event, so the target's database stays busy for as long
            // as the test wants.
            var slow = GameDatabase.Run(_to, db =>
            {
                release.Wait();
                return LifeArchive.Count(db, "");
            });
            // The import gives up with BusyText while the work is pending. The event is set only
            // afterwards, so the refusal cannot depend on timing.
            var refused = Assert.Throws<SaveArchiveException>(() => SaveTransfer.Import(_to, zip));
            Assert.Equal(SaveTransfer.BusyText, refused.Message);
            release.Set();
            // One life: the work ran on the target's old database. Awaiting it here also ends its
            // use of the event before the event is disposed.
            Assert.Equal(1, await slow);
        }
        Assert.Equal(meta, Text(_to, SaveTransfer.MetaFile));
        Assert.Empty(Directory.GetFileSystemEntries(_to, "*" + SaveTransfer.AsideMark + "*", SearchOption.AllDirectories));

        // Work handed out while the files change places waits for them, and meets the archive's database.
        Task<int>? during = null;
        SaveTransfer.SettingAside = name =>
        {
            // The task is only started here, once, and not awaited: it waits for the import to
            // finish, so waiting for it inside the hook would block both.
            if (name == SaveTransfer.DatabaseFile + "-wal") during ??= GameDatabase.Run(_to, db => LifeArchive.Count(db, ""));
        };
        try { SaveTransfer.Import(_to, zip); }
        finally { SaveTransfer.SettingAside = null; }
        // Two is the archive's count, where the old database would give one. The task would be
        // null if the hook had not been called for the journal.
        Assert.Equal(2, await during!);
        Assert.Equal(Text(_from, SaveTransfer.MetaFile), Text(_to, SaveTransfer.MetaFile));
    }

    [Fact]
    public void Two_imports_in_one_second_keep_both_sets_of_what_they_replaced()
    {
        var zip = Exported();
        GameDatabase.CloseShared();
        Installation(_to, 5, lives: 0);
        GameDatabase.CloseShared();
        var first = SaveTransfer.Import(_to, zip);
        // The second import replaces what the first one brought, so its kept copy is the source's
        // save and not the target's first one.
        var second = SaveTransfer.Import(_to, zip);
        // Equal stamps would give both kept copies the same name, and one set would be lost.
        Assert.NotEqual(first.Stamp, second.Stamp);
        var meta = Path.Combine(_to, SaveTransfer.MetaFile);
        // The target's 5 talent points are a double and are written as 5.0, which marks this copy
        // as the oldest save.
        Assert.Contains("5.0", File.ReadAllText(meta + SaveTransfer.AsideMark + first.Stamp), StringComparison.Ordinal);
        Assert.Equal(Text(_from, SaveTransfer.MetaFile), File.ReadAllText(meta + SaveTransfer.AsideMark + second.Stamp));
    }
}
