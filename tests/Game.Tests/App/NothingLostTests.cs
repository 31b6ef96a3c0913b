/*
 * Checks that unusual but readable saves keep their progress, that stray temporary files are
 * cleared away, and that a second running copy leaves the save alone. Each test prepares the data
 * folder first, then boots the game on it and compares the level in play, the file and the log.
 * The second copy is imitated by an outside flock process, so that test needs the flock command on
 * the machine.
 */
using System.Diagnostics;
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Game.Tests.App;

/// <summary>Saves that are odd but not broken, leftovers of a killed run, and a second copy of the game on the same folder.</summary>
public sealed class NothingLostTests : IDisposable
{
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Names of the files and folders directly inside the data folder, sorted because the file
    /// system promises no order.
    /// </summary>
    string[] Entries() => Directory.EnumerateFileSystemEntries(app.DataPath).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void An_item_key_stored_without_its_id_keeps_its_count_and_the_next_save_reads_back()
    {
        // The first key has no id at all and the second an empty one. Both must be found by the
        // usual lookups: level 7 becomes 8 after the win and the 40 coins stay.
        File.WriteAllText(app.SavePath, "{\"inventory\":{\"keys\":[{\"type\":11},{\"type\":0,\"id\":\"\"}],\"values\":[7,40]},\"vibrationEnabled\":true,\"audioEnabled\":false}");

        app.Boot();
        Assert.Equal(7, app.Core.CurrentLevelIdx);
        app.PlayAndWin();

        var saved = app.ReadSave().inventory;
        Assert.Equal(8, saved.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.Equal(40, saved.GetCount(SavedDataTUType.CURRENCY));
        // A file set aside would mean that the save had been rejected as damaged.
        Assert.DoesNotContain(Entries(), n => n.Contains(".corrupt-"));
    }

    /// <summary>
    /// Stored index, then the index played: below 0 gives 0 and above the maximum gives the
    /// maximum. The cast to long comes before the + 1, so that row is computed without int
    /// overflow.
    /// </summary>
    public static TheoryData<long, long> OutOfRangeLevels => new()
    {
        { -5, 0 },
        { long.MinValue, 0 },
        { long.MaxValue, AppController.MaxLevelIdx },
        { (long)AppController.MaxLevelIdx + 1, AppController.MaxLevelIdx },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeLevels))]
    public void A_saved_level_index_out_of_range_is_clamped_and_the_clamp_is_told(long stored, long played)
    {
        app.WriteSave(level: stored, coins: 3);

        app.Boot();

        Assert.Equal(played, app.Core.CurrentLevelIdx);
        Assert.Contains(app.Log.Warnings, w => w.Contains($"Saved level index {stored} is out of range") && w.Contains($"level index {played}"));
        // The clamped index is already in the file after the boot, and the coins beside it are
        // untouched.
        Assert.Equal(played, app.ReadSave().inventory.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.Equal(3, app.ReadSave().inventory.GetCount(SavedDataTUType.CURRENCY));

        // The last level repeats instead of wrapping round to a negative index.
        app.PlayAndWin();
        app.App.Quit();
        // From 0 the win leads to 1. From the maximum, the sum is capped and the same index comes
        // back.
        long next = Math.Min(played + 1, AppController.MaxLevelIdx);
        Assert.Equal(next, app.ReadSave().inventory.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.Equal(next, app.Core.CurrentLevelIdx);
        Assert.Empty(app.EscapedExceptions);
    }

    [Fact]
    public void Temporary_files_left_by_a_run_killed_while_saving_are_removed_at_start()
    {
        app.WriteSave(level: 4);
        // Half a JSON text under the save's name plus a temporary suffix, as a write cut short
        // would leave it.
        File.WriteAllText(app.SavePath + ".tmp-0badf00d", "{\"inventory\":{\"ke");

        app.Boot();

        Assert.Equal(4, app.Core.CurrentLevelIdx);
        // The preferences store removes its own when it opens.
        Assert.Equal(new[] { AppHost.SaveFile }, Entries());
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_same_folder_says_so_and_plays_without_saving()
    {
        app.WriteSave(level: 2, coins: 5);
        var before = File.ReadAllBytes(app.SavePath);
        // The first copy: another process holding the folder's lock.
        using var other = Process.Start(new ProcessStartInfo("flock", ["--nonblock", app.DataPath, "sleep", "60"]))!;
        try
        {
            // Process.Start returns before flock has taken the lock. Booting at once could let
            // this copy win the folder, and the test would then check nothing.
            WaitUntilLocked(app.DataPath);

            app.Boot();
            app.PlayAndWin();
            app.App.WinCurrencies(10);

            Assert.Equal(3, app.App.GetPlayerLevel()); // this copy plays on in memory
            Assert.Equal(before, File.ReadAllBytes(app.SavePath));
            Assert.Contains(app.Log.Errors, e => e.Contains("another copy of the game") && e.Contains(app.DataPath));
            Assert.Empty(app.EscapedExceptions);
        }
        finally
        {
            other.Kill();
            other.WaitForExit();
        }
    }

    // Asks flock itself, as another copy would: it fails at once while the folder is held.
    static void WaitUntilLocked(string folder)
    {
        // A probe that gets the lock runs "true", exits with 0 and releases it, so the loop tries
        // again. A non-zero exit means that the folder is held. The pauses add up to about two
        // seconds before giving up.
        for (int i = 0; i < 200; i++)
        {
            using var probe = Process.Start(new ProcessStartInfo("flock", ["--nonblock", folder, "true"]))!;
            probe.WaitForExit();
            if (probe.ExitCode != 0) return;
            Thread.Sleep(10);
        }
        throw new TimeoutException("the other process never took the lock");
    }
}
