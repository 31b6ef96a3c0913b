using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Storage;

public class DataFolderLockTests
{
    // The saves and the preferences both ask for the folder: a folder that can't be locked is told once.
    [Fact]
    public void A_folder_that_cannot_be_locked_is_warned_about_once_and_counts_as_free()
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp["file"], "");
        string under = System.IO.Path.Combine(tmp["file"], "data");
        using var log = Log.Capture();

        Assert.True(DataFolderLock.TryAcquire(under));
        Assert.True(DataFolderLock.TryAcquire(under));

        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.StartsWith("Could not lock the data folder " + System.IO.Path.GetFullPath(under), warning);
    }

    // One passing failure must not leave the folder unguarded for the rest of the run.
    [Fact]
    public void A_folder_that_failed_once_is_locked_at_a_later_ask_when_it_can_be()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tmp = new TempFolder();
        File.WriteAllText(tmp["blocker"], "");
        string folder = System.IO.Path.Combine(tmp["blocker"], "data");
        using var log = Log.Capture();
        Assert.True(DataFolderLock.TryAcquire(folder));

        File.Delete(tmp["blocker"]);
        Assert.True(DataFolderLock.TryAcquire(folder));

        Assert.True(HeldByAnyone(folder), "the later ask must lock the folder");
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    // A lock of our own on a new descriptor meets any lock already held on the folder, this process's included.
    static bool HeldByAnyone(string folder)
    {
        if (!Directory.Exists(folder)) return false;
        int fd = Libc.open(folder, Libc.O_RDONLY);
        Assert.True(fd >= 0);
        try { return Libc.flock(fd, Libc.LOCK_EX | Libc.LOCK_NB) != 0; }
        finally { Libc.close(fd); }
    }
}
