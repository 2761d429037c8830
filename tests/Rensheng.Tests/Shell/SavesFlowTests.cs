/*
 * Takes saves out of the game and back in through the settings panel, as a player would, and
 * checks both the screen and the files on disk. ArchiveOf makes an archive of a different
 * installation and puts it in the export folder, where the import list finds it. An accepted
 * import sets the old files aside under a marked name and returns to the login; a refused or
 * cancelled one must leave the saves as they were.
 */
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Services;
using Rensheng.Shell;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Shell;

public class SavesFlowTests
{
    /// <summary>An archive of another installation whose meta record holds <paramref name="points"/> talent points.</summary>
    private static string ArchiveOf(double points, string into)
    {
        // The other installation exists only while its archive is made. The zip outlives it
        // because it is written under the receiving game's folder.
        var other = TestGame.NewDataDir();
        try
        {
            SaveFile.WriteAtomic(Path.Combine(other, SaveTransfer.MetaFile), SaveFile.Serialize(new GameData("t") { jinengdian = points, XinShouJiaoCheng = true }));
            var zip = Path.Combine(SaveTransfer.ExportsFolder(into), "from-another-computer.zip");
            Directory.CreateDirectory(Path.GetDirectoryName(zip)!);
            SaveTransfer.Export(other, zip);
            return zip;
        }
        finally
        {
            Directory.Delete(other, true);
        }
    }

    [Fact]
    public void The_settings_export_the_saves_into_Exports_and_say_where()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("设置");
        g.Driver.Click("导出存档");
        Assert.True(CunDang.Exporting);
        Assert.False(g.Driver.Find<Button>("导出存档").Interactable);
        // The export goes on while the game runs, so the test polls for its end; 600 waits of 0.05
        // seconds cap this at 30 seconds of game time instead of hanging.
        for (int i = 0; i < 600 && CunDang.Exporting; i++) g.Driver.Wait(0.05);
        g.Driver.Frame();
        var zip = Assert.Single(CunDang.Archives(g.DataDir));
        Assert.Contains(CunDang.ExportedText(zip), g.Driver.Toasts());
        Assert.True(g.Driver.Find<Button>("导出存档").Interactable);
        // The archive reads back as one of ours.
        Assert.Contains(SaveTransfer.Check(zip, Directory.CreateTempSubdirectory("rensheng-check-").FullName), f => f.Name == SaveTransfer.MetaFile);
    }

    [Theory]
    [InlineData(GameBoot.GameStarOne)]
    [InlineData(GameBoot.GameScenes)]
    public void An_import_asks_first_then_replaces_the_saves_and_the_game_starts_again_from_the_login(string screen)
    {
        // Both ways leave 3 talent points in the old record. The start screen needs it written to
        // disk before the game starts, while a life takes it through the meta callback.
        using var g = screen == GameBoot.GameScenes ? TestGame.StartPlaying(meta: m => m.jinengdian = 3) : TestGame.Start(screen, prepare: dir =>
            SaveFile.WriteAtomic(Path.Combine(dir, SaveTransfer.MetaFile), SaveFile.Serialize(new GameData("t") { jinengdian = 3 })));
        var metaBefore = File.ReadAllText(Path.Combine(g.DataDir, SaveTransfer.MetaFile));
        // 77 differs from the old 3, so every later reading tells which record it came from.
        var zip = ArchiveOf(77, g.DataDir);
        var d = g.Driver;
        // The import button is reached through a differently named button on each of the two
        // screens.
        d.Click(screen == GameBoot.GameScenes ? "设置" : "音乐");
        d.Click("导入存档");
        Assert.Equal(Path.GetFileName(zip), d.Text("CunDang.SlotList[0]/文件名"));
        Assert.False(d.Shown("无存档"));

        // Asked, and said no: nothing changes.
        d.Click("CunDang.SlotList[0]");
        Assert.Contains(Path.GetFileName(zip), d.Text("CunDang.queRenText"), StringComparison.Ordinal);
        d.Click("取消导入");
        Assert.Equal(screen, d.ScreenName);
        Assert.Equal(metaBefore, File.ReadAllText(Path.Combine(g.DataDir, SaveTransfer.MetaFile)));

        d.Click("CunDang.SlotList[0]");
        d.Click("确认导入");
        d.Frame();
        Assert.Equal(GameBoot.Login, d.ScreenName);
        Assert.Contains(d.Toasts(), t => t.StartsWith("存档已导入", StringComparison.Ordinal));
        // Exactly one marked copy lies beside the meta record: the old save is kept, not deleted.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Path.Combine(g.DataDir, SaveTransfer.MetaFile))!, "*" + SaveTransfer.AsideMark + "*"));
        // With no life under way nothing is written before the import, so the copy matches the old
        // text to the letter.
        if (screen == GameBoot.GameStarOne) Assert.Equal(metaBefore, File.ReadAllText(aside));
        else
        {
            // The life being played ended as quitting ends it, into the saves set aside: its money converted, the life kept.
            Assert.Equal(3, SaveFile.Populate(File.ReadAllText(aside), new GameData()).jinengdian);
            // Open takes a folder and expects the usual file name, so the marked database is
            // copied under that name into a folder of its own.
            var oldDb = Path.Combine(g.DataDir, "set-aside");
            Directory.CreateDirectory(oldDb);
            File.Copy(Assert.Single(Directory.GetFiles(g.DataDir, GameDatabase.FileName + SaveTransfer.AsideMark + "*")), GameDatabase.PathIn(oldDb));
            using var db = GameDatabase.Open(oldDb);
            Assert.Equal("quit", db.Read(c => GameDatabase.Scalar(c, null, "SELECT ending FROM lives")));
        }

        // Signed in again, the start screen holds what the archive brought, and keeps it.
        d.Click("DengLu.DengLuButton");
        d.Wait(0.2);
        d.Click("DengLu.GameStartMain");
        Assert.Equal("77", d.Text("Level.jinengdian"));
        // Quitting writes the meta record from memory. Finding 77 on disk afterwards shows that
        // the old 3 was not kept in memory and written over the import.
        Engine.RunQuitHooks();
        Assert.Equal(77, SaveFile.Populate(File.ReadAllText(Path.Combine(g.DataDir, SaveTransfer.MetaFile)), new GameData()).jinengdian);
    }

    [Fact]
    public void A_damaged_archive_is_refused_in_a_toast_and_the_game_plays_on()
    {
        using var g = TestGame.StartPlaying();
        var zip = ArchiveOf(77, g.DataDir);
        // Keeps only the first 100 bytes. A zip has its central directory at the end, so the cut
        // archive can't be read.
        File.WriteAllBytes(zip, File.ReadAllBytes(zip)[..100]);
        var metaBefore = File.ReadAllText(Path.Combine(g.DataDir, SaveTransfer.MetaFile));
        g.Driver.Click("设置");
        g.Driver.Click("导入存档");
        g.Driver.Click("CunDang.SlotList[0]");
        g.Driver.Click("确认导入");
        Assert.Contains(SaveTransfer.DamagedText, g.Driver.Toasts());
        Assert.Equal(GameBoot.GameScenes, g.Driver.ScreenName);
        Assert.Equal(metaBefore, File.ReadAllText(Path.Combine(g.DataDir, SaveTransfer.MetaFile)));
        // No marked file in any folder means the archive was refused before the saves were moved.
        Assert.Empty(Directory.GetFiles(g.DataDir, "*" + SaveTransfer.AsideMark + "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Without_an_archive_the_list_says_where_to_put_one()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("设置");
        g.Driver.Click("导入存档");
        Assert.True(g.Driver.Shown("无存档"));
        // The message must name this installation's own export folder, so the player knows where
        // to copy an archive.
        Assert.Contains(SaveTransfer.ExportsFolder(g.DataDir), g.Driver.Text("无存档"), StringComparison.Ordinal);
        Assert.Empty(g.Get<CunDang>().SlotList);
    }
}
