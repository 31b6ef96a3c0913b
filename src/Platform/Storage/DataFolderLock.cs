using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Landslide.Platform;

/// <summary>
/// One copy of the game per data folder: the first process to ask holds the folder until it exits; a
/// second process is told, so it can play on without writing over the first one's progress. Inside one
/// process every ask for a folder it holds succeeds. On Unix the folder itself is locked (no lock file
/// to leave behind); elsewhere a lock file inside it.
/// </summary>
public static class DataFolderLock
{
    /// <summary>The lock file where folders can't be locked themselves.</summary>
    public const string FileName = "landslide.lock";

    static readonly ConcurrentDictionary<string, object> held = new(StringComparer.Ordinal);

    // Folders that could not be locked at some ask: warned about once, and tried again at the next ask.
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>False only when another process holds the folder; a folder that can't be locked at all counts as free.</summary>
    public static bool TryAcquire(string folder)
    {
        string full = Path.GetFullPath(folder);
        if (held.ContainsKey(full)) return true;
        lock (held)
        {
            if (held.ContainsKey(full)) return true;
            try
            {
                Directory.CreateDirectory(full);
                object? handle = OperatingSystem.IsWindows() ? LockFile(full) : LockFolder(full);
                if (handle is null) return false;
                held[full] = handle;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (warned.Add(full))
                    Log.Warning($"Could not lock the data folder {full} ({e.Message}); a second copy of the game would not be noticed");
                return true;
            }
        }
    }

    static object? LockFile(string folder)
    {
        try { return new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException) { return null; }
    }

    static object? LockFolder(string folder)
    {
        int fd = Libc.open(folder, Libc.O_RDONLY);
        if (fd < 0) throw new IOException($"open failed with error {Marshal.GetLastPInvokeError()}");
        if (Libc.flock(fd, Libc.LOCK_EX | Libc.LOCK_NB) == 0) return fd; // kept open: the lock lasts as long as the process
        int error = Marshal.GetLastPInvokeError();
        Libc.close(fd);
        if (error == Libc.EWOULDBLOCK) return null;
        throw new IOException($"flock failed with error {error}");
    }
}
