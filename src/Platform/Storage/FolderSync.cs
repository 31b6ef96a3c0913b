namespace Landslide.Platform;

/// <summary>
/// Flushes a folder's entries to the disk. A rename is only durable once its folder is flushed: without
/// it a power cut right after a save can bring back the old name, or none.
/// </summary>
public static class FolderSync
{
    /// <summary>Best effort: Windows commits renames with the file system's journal, and a failure here loses nothing already written.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Libc.open(folder, Libc.O_RDONLY);
        if (fd < 0) return;
        Libc.fsync(fd);
        Libc.close(fd);
    }
}
