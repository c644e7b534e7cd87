namespace Orvane.Server.Hosting;

/// <summary>
/// Marks a data folder as in use by one running program. The lock file is opened without sharing, which the
/// runtime turns into an exclusive advisory lock (flock on Unix): the operating system drops it when the process
/// ends in any way, so a crash or a kill never leaves a stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".orvane.lock";

    /// <summary>Exit code of the desktop program and the standalone server when their data folder is in use.</summary>
    public const int InUseExitCode = 7;

    private readonly FileStream _file;

    private DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        _file = file;
    }

    /// <summary>Full path of the locked folder.</summary>
    public string Folder { get; }

    /// <summary>
    /// Creates the folder when missing and locks it. Null when another running program holds the lock; an existing
    /// lock file is opened as it is, so a refused start changes no file. Other failures (no such drive, no rights,
    /// the path is a file) throw <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        var path = Path.Combine(full, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new DataFolderLock(full, file);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex, path))
        {
            return null;
        }
    }

    /// <summary>The line both programs print when they refuse to start.</summary>
    public static string InUseMessage(string folder) =>
        $"the game is already running with the data folder '{Path.GetFullPath(folder)}'; close it first, or start with another --data-dir.";

    // A refusal is an IOException like any other; tell it apart by its code: the sharing or lock violation on
    // Windows, the "would block" of the lock call (errno, EWOULDBLOCK: 11 on Linux, 35 on macOS) elsewhere.
    private static bool IsHeldElsewhere(IOException ex, string path) =>
        ex is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && File.Exists(path) &&
        (OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    public void Dispose() => _file.Dispose();
}
