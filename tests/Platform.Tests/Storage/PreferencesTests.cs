/*
 * Checks the Preferences store through its file. The tests write with one instance and read back
 * through a new one on the same path, so a value counts only once it has reached the disk. Unless
 * AutoSave is turned off, no Save call is needed in between. The later tests plant unreadable
 * files and check that the store moves them aside and starts empty. Each test owns a TempFolder,
 * which keeps its files apart from the others.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveReopeningWithTheirKinds()
    {
        using var tmp = new TempFolder();
        var prefs = new Preferences(tmp["prefs.json"]);
        prefs.SetString("Vesk_TansyAdapter_Current_Cohort", "B");
        prefs.SetInt("runs", -3);
        prefs.SetFloat("volume", 0.3f);
        // JSON has no number for NaN or infinity, so these two values check that the store can
        // still write and restore them.
        prefs.SetFloat("nan", float.NaN);
        prefs.SetFloat("inf", float.NegativeInfinity);
        prefs.SetString("runs2", "x");
        prefs.SetInt("runs2", 9); // a key holds one value: the last one set

        var again = new Preferences(tmp["prefs.json"]);
        Assert.Equal("B", again.GetString("Vesk_TansyAdapter_Current_Cohort"));
        Assert.Equal(-3, again.GetInt("runs"));
        Assert.Equal(0.3f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal(9, again.GetInt("runs2"));
        Assert.Equal("dflt", again.GetString("runs2", "dflt")); // another kind reads as the default
        Assert.Equal(7, again.GetInt("missing", 7));
        // "runs" holds the int -3, and GetFloat does not convert it: the caller's 1.5 comes back.
        Assert.Equal(1.5f, again.GetFloat("runs", 1.5f));
        Assert.True(again.HasKey("volume"));
        Assert.False(again.HasKey("Volume"));
    }

    [Fact]
    public void KeysArePlainStringsNeverPaths()
    {
        using var tmp = new TempFolder();
        var prefs = new Preferences(tmp["prefs.json"]);
        prefs.SetString("../../escape", "a");
        prefs.SetString("/etc/passwd", "b");
        prefs.SetString("", "c");
        var again = new Preferences(tmp["prefs.json"]);
        Assert.Equal("a", again.GetString("../../escape"));
        Assert.Equal("b", again.GetString("/etc/passwd"));
        Assert.Equal("c", again.GetString(""));
        // Had a key been used as a file name inside the folder, this list would show a second
        // entry.
        Assert.Equal(new[] { "prefs.json" }, tmp.Files());
    }

    [Fact]
    public void DeleteKeyAndDeleteAllReachTheFile()
    {
        using var tmp = new TempFolder();
        var prefs = new Preferences(tmp["prefs.json"]);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.DeleteKey("a");
        Assert.False(new Preferences(tmp["prefs.json"]).HasKey("a"));
        Assert.True(new Preferences(tmp["prefs.json"]).HasKey("b"));
        prefs.DeleteAll();
        var again = new Preferences(tmp["prefs.json"]);
        Assert.Equal(0, again.Count);
        Assert.Equal(0, again.GetInt("b"));
    }

    [Fact]
    public void WithoutAutoSaveOnlySaveWrites()
    {
        using var tmp = new TempFolder();
        var prefs = new Preferences(tmp["prefs.json"]) { AutoSave = false };
        prefs.SetInt("a", 1);
        // The store was opened on a missing path, so this also shows that opening alone creates no
        // file.
        Assert.False(File.Exists(tmp["prefs.json"]));
        prefs.Save();
        Assert.Equal(1, new Preferences(tmp["prefs.json"]).GetInt("a"));
    }

    /// <summary>
    /// Only the first row is broken JSON. The others parse but have the wrong shape: an array at
    /// the root, a string or a fraction where an int belongs, an array where a map belongs.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"seven\"}}")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"strings\": []}")]
    public void CorruptFileIsKeptAsideAndTheStoreStartsEmpty(string text)
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp["prefs.json"], text);
        using var log = Log.Capture();

        var prefs = new Preferences(tmp["prefs.json"]);

        Assert.Equal(0, prefs.Count);
        var error = Assert.Single(log.Errors);
        Assert.Contains("is corrupt", error);
        var files = tmp.Files();
        // A single entry means the bad file was moved, not copied: prefs.json itself is gone until
        // the next write.
        var aside = Assert.Single(files);
        Assert.StartsWith("prefs.json.corrupt-", aside);
        Assert.Equal(text, File.ReadAllText(tmp[aside]));

        prefs.SetInt("fresh", 1);
        Assert.Equal(1, new Preferences(tmp["prefs.json"]).GetInt("fresh"));
        Assert.Equal(2, tmp.Files().Length);
    }

    [Fact]
    public void SecondCorruptionInTheSameSecondDoesNotOverwriteTheFirst()
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp["prefs.json"], "first");
        using var log = Log.Capture();
        _ = new Preferences(tmp["prefs.json"]);
        File.WriteAllText(tmp["prefs.json"], "second");
        _ = new Preferences(tmp["prefs.json"]);
        // Sorted by content, because the order of the two kept names is not what matters here.
        var kept = tmp.Files().Select(f => File.ReadAllText(tmp[f])).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }
}
