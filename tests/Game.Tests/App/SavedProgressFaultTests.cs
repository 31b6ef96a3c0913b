/*
 * Puts a damaged, unreadable or unwritable save in the game's way and checks that it still starts,
 * plays on in memory and reports the trouble. Damage is either written into the folder before Boot
 * or simulated by a FaultyFiles placed in PersitantDataUtils.Files. Where that object is installed
 * decides what fails: before Boot it affects loading, after Boot only later saves. The tests then
 * compare the bytes on disk, the folder's entries and the logged errors.
 */
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Game.Tests.App;

/// <summary>Damaged, unreadable and interrupted saves: the game always starts, and no progress on disk is lost by it.</summary>
public sealed class SavedProgressFaultTests : IDisposable
{
    const string FirstLaunchJson = "{\"inventory\":{\"keys\":[],\"values\":[]},\"vibrationEnabled\":true,\"audioEnabled\":false}";

    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    // The analytics log lives beside the save and is none of these tests' business.
    // The analytics log and the preferences (the cohort drawn when an end screen asks for its ads) are not the save's business.
    string[] Entries() => Directory.EnumerateFileSystemEntries(app.DataPath).Select(Path.GetFileName)
        .Where(n => n != AnalyticsLog.FileName && n != Landslide.Platform.Storage.PreferencesFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    void AssertStartedFreshAndIdle()
    {
        // Looks at escaped exceptions and not at all errors, because the callers expect one logged
        // error about the bad save.
        Assert.Empty(app.EscapedExceptions);
        Assert.Equal(0, app.Core.CurrentLevelIdx);
        Assert.True(app.Core.CurrentPlayer);
        Assert.False(app.Core.CurrentPlayer!.Started);
        Assert.Same(app.Core.GS_WARMUP, app.Core.GameStateMachine.CurrentState);
    }

    /// <summary>
    /// A label and the file's content. Usable counts are not salvaged: several rows hold a 7 for
    /// the level index, yet the game must start at 0.
    /// </summary>
    public static TheoryData<string, string> CorruptSaves => new()
    {
        { "empty file", "" },
        { "truncated JSON", "{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[7" },
        { "keys longer than values", "{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"},{\"type\":0,\"id\":\"\"},{\"type\":10,\"id\":\"\"}],\"values\":[7,1]},\"vibrationEnabled\":true,\"audioEnabled\":false}" },
        { "duplicate key", "{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"},{\"type\":11,\"id\":\"\"}],\"values\":[7,8]},\"vibrationEnabled\":true,\"audioEnabled\":false}" },
        { "a count that is text", "{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[\"7\"]}}" },
    };

    [Theory]
    [MemberData(nameof(CorruptSaves))]
    public void A_corrupt_save_is_kept_aside_and_the_game_starts_on_first_launch_data(string what, string content)
    {
        File.WriteAllText(app.SavePath, content);
        var original = File.ReadAllBytes(app.SavePath);

        app.Boot();
        app.Host.RunFrames(5);

        AssertStartedFreshAndIdle();
        Assert.Equal(FirstLaunchJson, app.SaveText);
        // Single both finds the kept copy and fails if there are several. The bytes are compared
        // next, so the copy must be the damaged content unchanged.
        var aside = Assert.Single(Entries(), n => n.StartsWith(AppHost.SaveFile + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(app.DataPath, aside)));
        // The one error has to give the full path of the kept copy, so that a player can find it.
        Assert.Contains(Path.Combine(app.DataPath, aside), Assert.Single(app.Log.Errors));

        // Play goes on and is saved as usual.
        app.PlayAndWin();
        Assert.Equal(1, app.ReadSave().inventory.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.Empty(app.EscapedExceptions);
        // The label takes no part in the checks; it names the row in the test results.
        Assert.NotNull(what);
    }

    [Fact]
    public void A_folder_in_place_of_the_save_is_left_untouched_and_the_game_plays_on_in_memory()
    {
        // A folder at the save's path can be neither read as a file nor replaced by one. The note
        // inside shows whether its content survived.
        Directory.CreateDirectory(app.SavePath);
        File.WriteAllText(Path.Combine(app.SavePath, "note.txt"), "mine");

        app.Boot();
        app.PlayAndWin();
        app.App.WinCurrencies(10);
        app.App.Quit();
        app.Host.RunFrames(3);

        Assert.Empty(app.EscapedExceptions);
        Assert.Equal(1, app.Core.CurrentLevelIdx); // the progress of this run is kept in memory
        Assert.Equal(10, app.App.GetCurrencies());
        Assert.True(Directory.Exists(app.SavePath));
        Assert.Equal(new[] { "note.txt" }, Directory.GetFiles(app.SavePath).Select(Path.GetFileName));
        // No temporary file and no set-aside copy may be left next to the folder.
        Assert.Equal(new[] { AppHost.SaveFile }, Entries());
        // The win and the coins both bring a save, yet the log holds a single error for the whole
        // run.
        Assert.Contains(app.DataPath + "/" + AppHost.SaveFile, Assert.Single(app.Log.Errors));
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_never_overwritten_and_the_game_starts()
    {
        app.WriteSave(level: 9, best: 40, coins: 1234);
        var original = File.ReadAllBytes(app.SavePath);
        var files = new FaultyFiles { FailReadOf = app.SavePath };
        // Must come after the AppHost is built, which clears this field, and before Boot, so that
        // the first load meets the failing read.
        PersitantDataUtils.Files = files;

        app.Boot();
        AssertStartedFreshAndIdle();
        // The loss with a new best, the added coins and the reset would each normally save, which
        // gives the game several chances to overwrite the unread file.
        app.PlayAndLose(score: 99);
        app.App.DebugRich();
        app.App.ResetData();
        app.Host.RunFrames(3);

        Assert.Empty(app.EscapedExceptions);
        // The counter goes up before the real write, so 0 means that not even a temporary file was
        // attempted.
        Assert.Equal(0, files.Writes);
        Assert.Equal(original, File.ReadAllBytes(app.SavePath));
        Assert.Equal(new[] { AppHost.SaveFile }, Entries().Where(n => n != "preferences.json"));
        Assert.Contains("denied", Assert.Single(app.Log.Errors));
    }

    [Fact]
    public void A_save_interrupted_between_write_and_move_leaves_the_previous_file_and_the_next_save_catches_up()
    {
        app.WriteSave(level: 2, coins: 5);
        app.Boot();
        var before = File.ReadAllBytes(app.SavePath);
        // Installed after Boot, so loading has worked. Writing the new file still succeeds and
        // only the final move onto the save fails.
        PersitantDataUtils.Files = new FaultyFiles { FailMoveTo = app.SavePath };

        app.PlayAndWin();

        Assert.Empty(app.EscapedExceptions);
        Assert.Equal(before, File.ReadAllBytes(app.SavePath));
        // The temporary file that could not be moved has to be gone as well.
        Assert.Equal(new[] { AppHost.SaveFile }, Entries());
        Assert.Contains("No space left on device", Assert.Single(app.Log.Errors));
        Assert.Equal(3, app.App.GetPlayerLevel());

        PersitantDataUtils.Files = null!;
        app.App.WinCurrencies(1);
        var saved = app.ReadSave().inventory;
        // A save writes the whole progress, not just the latest change. One good save therefore
        // brings both the level from the failed one, 2 + 1 = 3, and the coins, 5 + 1 = 6.
        Assert.Equal(3, saved.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.Equal(6, saved.GetCount(SavedDataTUType.CURRENCY));
    }
}
