/*
 * Checks the file store's rules for names, its whole-file reads and writes, and the shared Storage
 * entry point that hands out a store for the configured folder. Each test works in its own
 * temporary folder and looks at the disk directly as well as through the store.
 */
using System.Text;
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Storage;

public class FileStoreTests
{
    /// <summary>
    /// The rule is stricter than staying inside: a/../b would end up in the folder and is still
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("..")]
    [InlineData("a/../../x")]
    [InlineData("a\\..\\..\\x")]
    [InlineData("a/../b")]
    [InlineData("/etc/passwd")]
    [InlineData("\\root")]
    [InlineData("C:x")]
    [InlineData("./x")]
    [InlineData("a//b")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("a\0b")]
    public void NamesThatLeaveTheFolderAreRefused(string name)
    {
        using var tmp = new TempFolder();
        // The root is a subfolder of tmp, so a write escaping through ../x would land in tmp and
        // be caught by the final check.
        var store = new FileStore(tmp["data"]);
        Assert.Throws<ArgumentException>(() => store.WriteAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => store.ReadAllText(name));
        Assert.Throws<ArgumentException>(() => store.Exists(name));
        Assert.Throws<ArgumentException>(() => store.Delete(name));
        Assert.Empty(tmp.Files());
    }

    [Fact]
    public void WholeFileRoundTripInSubfolders()
    {
        using var tmp = new TempFolder();
        var store = new FileStore(tmp.Path);
        Assert.False(store.Exists("saves/slot.json"));
        store.WriteAllText("saves/slot.json", "{\"level\":1,\"name\":\"é\"}");
        // The second write must replace the first whole.
        store.WriteAllText("saves/slot.json", "{\"level\":2,\"name\":\"é\"}");

        Assert.True(store.Exists("saves/slot.json"));
        Assert.Equal("{\"level\":2,\"name\":\"é\"}", store.ReadAllText("saves/slot.json"));
        var bytes = File.ReadAllBytes(tmp["saves/slot.json"]);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"level\":2,\"name\":\"é\"}"), bytes); // UTF-8, no byte-order mark
        Assert.Equal(new[] { "saves/slot.json" }, tmp.Files()); // no temp file left behind

        // Delete reports whether there was a file to remove, so a repeat returns false instead of
        // throwing.
        Assert.True(store.Delete("saves/slot.json"));
        Assert.False(store.Delete("saves/slot.json"));
        Assert.Throws<FileNotFoundException>(() => store.ReadAllText("saves/slot.json"));
    }

    [Fact]
    public void StorageHandsOutTheConfiguredFolder()
    {
        using var tmp = new TempFolder();
        // The Platform prefix is needed: inside this namespace plain Storage would mean the test
        // namespace.
        Platform.Storage.Configure(tmp.Path);
        Assert.Equal(tmp.Path, Platform.Storage.DataPath);
        Assert.Equal(tmp.Path, Platform.Storage.Files.Root);
        Assert.Equal(tmp[Platform.Storage.PreferencesFileName], Platform.Storage.Prefs.FilePath);
        Platform.Storage.Files.WriteAllText("data.json", "{}");
        Assert.True(File.Exists(tmp["data.json"]));
    }
}
