using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Rensheng.Screen;

/// <summary>A path in the data directory holds something that is not a plain file (a pipe, a device).</summary>
public sealed class NotAFileException : IOException
{
    public NotAFileException() { }
    public NotAFileException(string message) : base(message) { }
    public NotAFileException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// The game's own files in the data directory: written whole through a temporary file beside them,
/// read only when they are plain files, and never more of them than a limit.
/// </summary>
public static partial class DataFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>The temporary file that a write of <paramref name="file"/> by process <paramref name="pid"/> fills first.</summary>
    public static string TemporaryFile(string file, int pid) =>
        Path.Combine(Path.GetDirectoryName(file)!, "." + Path.GetFileName(file) + "." + pid.ToString(CultureInfo.InvariantCulture) + ".tmp");

    /// <summary>Writes the text (UTF-8, no byte-order mark) through a temporary file beside the file, then moves it into place.</summary>
    public static void WriteAtomic(string file, string text) => WriteAtomic(file, text, null);

    /// <summary>
    /// As <see cref="WriteAtomic(string, string)"/>; where the system has modes the file is made with
    /// <paramref name="mode"/> from its first byte on (a secret is never readable by others, not even for a moment).
    /// </summary>
    public static void WriteAtomic(string file, string text, UnixFileMode? mode) => WriteAtomic(file, s =>
    {
        var bytes = Utf8NoBom.GetBytes(text);
        s.Write(bytes, 0, bytes.Length);
    }, mode);

    /// <summary>
    /// Writes through a temporary file beside the file, then moves it into place: the file is there
    /// whole or as it was. What an earlier write that never finished left beside it goes first.
    /// </summary>
    public static void WriteAtomic(string file, Action<Stream> write, UnixFileMode? mode = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        Engine.RefuseWriteIfShared(file);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        RemoveStaleTemporaryFiles(file);
        var temp = TemporaryFile(file, Environment.ProcessId);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
            using (var fs = new FileStream(temp, options))
            {
                write(fs);
                fs.Flush(true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch
        {
            // A failed write leaves nothing behind but the old file.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files that writes into the folder of <paramref name="file"/> left when they
    /// never finished (the game was killed between writing and moving), whichever file they were for,
    /// leaving any that a running game may be writing.
    /// </summary>
    public static void RemoveStaleTemporaryFiles(string file)
    {
        var dir = Path.GetDirectoryName(file)!;
        var own = TemporaryFile(Path.GetFullPath(file), Environment.ProcessId);
        string[] temps;
        try
        {
            if (!Directory.Exists(dir)) return;
            temps = Directory.GetFiles(dir, ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var temp in temps)
        {
            // ".<name>.<pid>.tmp"
            var name = Path.GetFileName(temp)[..^".tmp".Length];
            int dot = name.LastIndexOf('.');
            if (dot <= 1 || !int.TryParse(name.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            // This process writes each file on one thread at a time, so its own for this file is never in the
            // middle of a write here; another of its files may be, on another thread.
            bool mayBeWriting = pid == Environment.ProcessId ? Path.GetFullPath(temp) != own : IsRunning(pid);
            if (!mayBeWriting && TryDelete(temp)) Engine.Log.Info($"删除了未完成的临时文件 {temp}");
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    internal static bool TryDelete(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The text of a plain file (UTF-8; a byte-order mark is dropped), or null when it holds more than
    /// <paramref name="maxBytes"/>: the limit holds while reading, whatever the file claims its size is.
    /// A pipe or a device is refused with <see cref="NotAFileException"/> without waiting on it.
    /// </summary>
    public static string? ReadText(string file, long maxBytes)
    {
        var bytes = ReadBytes(file, maxBytes);
        if (bytes == null) return null;
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Utf8NoBom.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>The bytes of a plain file, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadBytes(string file, long maxBytes)
    {
        using var fs = OpenPlain(file);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Opens a plain file to read, sharing it with readers only, as the platform's own open does. On Unix
    /// the file is first looked at without waiting, so a pipe cannot hold the game.
    /// </summary>
    private static FileStream OpenPlain(string file)
    {
        if (!OperatingSystem.IsWindows()) CheckPlain(file);
        var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.CanSeek) return fs;
        fs.Dispose();
        throw new NotAFileException($"{file} is not a plain file");
    }

    private static void CheckPlain(string file)
    {
        if (!File.Exists(file)) throw new FileNotFoundException("no such file", file);
        int flags = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000; // O_NONBLOCK | O_CLOEXEC
        int fd = Open(file, flags);
        if (fd < 0)
        {
            // ENXIO, ENODEV: a socket or a device without a reader. Other failures come out of the usual open as the caller knows them.
            if (Marshal.GetLastPInvokeError() is 6 or 19) throw new NotAFileException($"{file} is not a plain file");
            return;
        }
        using var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
        // A pipe cannot seek; a device reports no length and yet gives bytes: neither is a file of ours.
        if (!stream.CanSeek || (stream.Length == 0 && IsDevice(stream))) throw new NotAFileException($"{file} is not a plain file");
    }

    // A plain file of no length reads nothing; a device such as /dev/zero reads on for ever.
    private static bool IsDevice(FileStream s)
    {
        var one = new byte[1];
        bool gave = s.Read(one, 0, 1) > 0;
        s.Position = 0;
        return gave;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);
}
