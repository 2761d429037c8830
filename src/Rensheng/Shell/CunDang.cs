using System.Globalization;
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Shell;

/// <summary>
/// 导出存档 and 导入存档 in the settings: the archive of this installation written into Exports/,
/// and an archive of Exports/ read back after the player confirms. An import replaces the saves the
/// game is playing on, so the game starts again from the login with what it brought.
/// </summary>
public class CunDang : Behaviour
{
    public Button daoChuButton = null!;
    /// <summary>The archives found in Exports/, newest first, one row each.</summary>
    public Widget daoRuPanel = null!;
    public Template wenJianTemplate = null!;
    public Widget wenJianContainer = null!;
    public List<Widget> SlotList = [];
    public Label kongText = null!;
    public Widget queRenPanel = null!;
    public Label queRenText = null!;
    public List<string> files = [];
    public string? chosen;

    public const string ExportingText = "正在导出存档…";
    public const string ExportFailedText = "存档导出失败，详情见日志";

    public static string ExportedText(string file) => Tr.F("存档已导出：{0}", SaveTransfer.ExportsFolderName + "/" + Path.GetFileName(file));

    public static string ImportedText(string stamp) => Tr.F("存档已导入，原来的存档另存为{0}", SaveTransfer.AsideMark + stamp);

    public static string NoArchiveText(string folder) => Tr.F("还没有存档文件。把导出的存档（.zip）放进这个文件夹，再来这里导入：\n{0}", folder);

    /// <summary>What the login says after an import brought it there.</summary>
    public static string? AfterImport { get; set; }

    private static string Dir => Engine.DataDirectory;

    /// <summary>Writes the archive away from the main loop; a toast says where it went.</summary>
    public void DaoChuButton()
    {
        YinXiao.Play();
        if (Exporting) return;
        StartCoroutine(Export());
    }

    // One export at a time, whichever screen it was asked on: two at once would take one name.
    private static Task? _export;

    static CunDang() => Engine.Resetting += () => (AfterImport, _export) = (null, null);

    /// <summary>An export under way: the buttons wait until it is done.</summary>
    public static bool Exporting => _export is { IsCompleted: false };

    protected internal override void Update()
    {
        if (daoChuButton.Interactable == Exporting) daoChuButton.Interactable = !Exporting;
    }

    private System.Collections.IEnumerator Export()
    {
        Prompt.Show(ExportingText);
        var dir = Dir;
        var archive = SaveTransfer.NewArchivePath(dir);
        var task = Task.Run(() => SaveTransfer.Export(dir, archive));
        _export = task;
        daoChuButton.Interactable = false;
        yield return task;
        if (task.IsCompletedSuccessfully) Prompt.Show(ExportedText(archive));
        else
        {
            Engine.Log.Error($"存档导出失败 {archive}: {task.Exception?.GetBaseException().Message}");
            Prompt.Show(ExportFailedText);
        }
    }

    /// <summary>The archives of Exports/, newest first.</summary>
    public static List<string> Archives(string dataDirectory)
    {
        var folder = SaveTransfer.ExportsFolder(dataDirectory);
        try
        {
            return Directory.Exists(folder)
                ? [.. Directory.GetFiles(folder, "*.zip").OrderByDescending(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal)]
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public void DaoRuButton()
    {
        YinXiao.Play();
        files = Archives(Dir);
        wenJianTemplate.Refill(wenJianContainer, SlotList, files.Count);
        for (int i = 0; i < files.Count; i++)
        {
            var info = new FileInfo(files[i]);
            SetText(SlotList[i], "文件名", info.Name);
            SetText(SlotList[i], "时间", info.LastWriteTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " · " + Size(info.Length));
            if (SlotList[i] is Button b)
            {
                b.OnClick.RemoveAll();
                int index = i;
                b.OnClick.Add(() => XuanZe(index), $"{nameof(CunDang)}.{nameof(XuanZe)}");
            }
        }
        kongText.Text = NoArchiveText(SaveTransfer.ExportsFolder(Dir));
        kongText.SetActive(files.Count == 0);
        daoRuPanel.SetActive(true);
    }

    private static string Size(long bytes) => bytes < 1024 * 1024
        ? Fmt.Plain(Math.Max(1, (int)Math.Round(bytes / 1024.0))) + " KB"
        : (bytes / (1024.0 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    /// <summary>A row of the list: asks before anything is replaced.</summary>
    public void XuanZe(int index)
    {
        YinXiao.Play();
        if (index < 0 || index >= files.Count) return;
        chosen = files[index];
        queRenText.Text = Screen?.Name == GameScenes
            ? Tr.F("导入「{0}」？\n现在的存档、账号和往世记录会换成它的，原来的另存一份留在原处。\n正在过的这一世会像退出游戏时一样结束，记进原来的存档。导入后从登录重新开始。", Path.GetFileName(chosen))
            : Tr.F("导入「{0}」？\n现在的存档、账号和往世记录会换成它的，原来的另存一份留在原处。\n导入后从登录重新开始。", Path.GetFileName(chosen));
        queRenPanel.SetActive(true);
    }

    public void QuXiaoButton()
    {
        YinXiao.Play();
        queRenPanel.SetActive(false);
        chosen = null;
    }

    /// <summary>
    /// The confirmation: the archive checked whole and read in, or refused with what is wrong and nothing
    /// changed. A life being played ends first as quitting would end it (its money into talent points,
    /// the life kept among the past lives), into the saves that are then set aside.
    /// </summary>
    public void QueRenDaoRuButton()
    {
        YinXiao.Play();
        if (chosen == null) return;
        queRenPanel.SetActive(false);
        bool lifeEnded = false;
        var screen = Screen;
        try
        {
            var done = SaveTransfer.Import(Dir, chosen, screen?.Name == GameScenes ? () =>
            {
                screen.ApplicationQuit();
                lifeEnded = true;
            }
            : null);
            LoginServices.Login.Logout();
            AfterImport = ImportedText(done.Stamp);
            // What was in memory belongs to the saves just set aside: the game starts again on the new ones.
            Engine.Screens.Load("Login");
        }
        catch (SaveArchiveException e)
        {
            Prompt.Show(e.Message);
            // The life has ended as a quit ends it: it goes on no further.
            if (lifeEnded) Engine.Screens.Load("GameStarOne");
        }
    }

    private const string GameScenes = "GameScenes";

    private static void SetText(Widget row, string child, string text)
    {
        if (row.FindDeep(child) is Label l) l.Text = text;
    }
}

/// <summary>On the login after an import: the records of the screens before it are let go, and a toast says it was done.</summary>
public class CunDangNotice : Behaviour
{
    protected internal override void Start()
    {
        if (CunDang.AfterImport is not { } text) return;
        CunDang.AfterImport = null;
        Engine.ForgetClosedScreens();
        Prompt.Show(text);
    }
}
