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
}
