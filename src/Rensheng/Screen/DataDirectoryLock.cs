namespace Rensheng.Screen;

/// <summary>What trying to take a data directory came to.</summary>
public enum DataDirectoryClaim
{
    /// <summary>Taken: this game alone writes there until it ends.</summary>
    Taken,
    /// <summary>Another running game holds it.</summary>
    InUse,
    /// <summary>No lock could be made there (a read-only folder): nothing can be written there by anyone.</summary>
    Unlockable,
}

/// <summary>
/// One data directory, one running game: an exclusive lock on "rensheng.lock" beside the saves, held
/// for as long as the game runs. The operating system lets it go when the process ends however it
/// ends, so a crash or a kill never keeps the next start out.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "rensheng.lock";

    private readonly FileStream _stream;

    private DataDirectoryLock(FileStream stream) => _stream = stream;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>Takes the data directory for this process; <paramref name="held"/> is the lock while the game runs.</summary>
    public static DataDirectoryClaim TryTake(string dataDirectory, out DataDirectoryLock? held)
    {
        held = null;
        var file = PathIn(dataDirectory);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // Shared with nobody: on Unix this is an exclusive flock, which the kernel drops with the process.
            var fs = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataDirectoryLock(fs);
            held.Note();
            return DataDirectoryClaim.Taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return DataDirectoryClaim.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DataDirectoryClaim.Unlockable;
        }
    }

    // On Unix an IOException carries the errno (EWOULDBLOCK); on Windows a sharing or lock violation.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == 11;

    // Who holds it, for a person who looks: the lock itself is the OS's, not this text.
    private void Note()
    {
        try
        {
            _stream.SetLength(0);
            var text = System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n");
            _stream.Write(text, 0, text.Length);
            _stream.Flush();
        }
        catch (IOException)
        {
            // The lock holds without its note.
        }
    }

    public void Dispose() => _stream.Dispose();
}
