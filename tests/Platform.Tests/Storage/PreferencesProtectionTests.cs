/*
 * Checks that preferences never overwrite a stored file they failed to read, and that opening them
 * clears away leftovers of their own interrupted writes. Both tests put files on disk first, open
 * Preferences on them and then compare what is in memory with what is on disk.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Storage;

/// <summary>The preferences file is protected like the save: what can't be read now is not written over.</summary>
public class PreferencesProtectionTests
{
    const string Stored = "{\"strings\":{\"Vesk_TansyAdapter_Current_Cohort\":\"B\"},\"ints\":{},\"floats\":{}}";

    [Fact]
    public void A_preferences_file_that_cannot_be_read_is_never_written_over_and_its_values_come_back_later()
    {
        using var tmp = new TempFolder();
        using var log = Log.Capture();
        string path = tmp["prefs.json"];
        File.WriteAllText(path, Stored);

        Preferences prefs;
        // Another program holds the file: the read fails.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            prefs = new Preferences(path);
        // The lock is already released here, so a write could succeed. The file stays unchanged
        // only because the store remembers its failed read.
        prefs.SetInt("runs", 4);
        prefs.SetString("Vesk_TansyAdapter_Current_Cohort", "A");

        Assert.Equal(Stored, File.ReadAllText(path));
        Assert.Equal(4, prefs.GetInt("runs")); // this run keeps its changes in memory
        Assert.Contains(log.Errors, e => e.Contains(path) && e.Contains("not be saved"));
        Assert.Equal(new[] { "prefs.json" }, tmp.Files());

        // A fresh instance reads the file normally and finds B, not the A set in memory above.
        Assert.Equal("B", new Preferences(path).GetString("Vesk_TansyAdapter_Current_Cohort"));
    }

    [Fact]
    public void Leftovers_of_an_interrupted_write_are_removed_when_the_store_opens()
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp["prefs.json"], Stored);
        File.WriteAllText(tmp["prefs.json.tmp-0badf00d"], "{\"stri");
        // Has the same temp suffix but belongs to another file, so the cleanup must match on the
        // store's own file name.
        File.WriteAllText(tmp["other.json.tmp-0badf00d"], "not ours");

        var prefs = new Preferences(tmp["prefs.json"]);

        Assert.Equal("B", prefs.GetString("Vesk_TansyAdapter_Current_Cohort"));
        Assert.Equal(new[] { "other.json.tmp-0badf00d", "prefs.json" }, tmp.Files());
    }
}
