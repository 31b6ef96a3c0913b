/*
 * Follows a saved-data controller through first launch, reload, reset, damaged files and failing
 * disk operations. Reading SavedData triggers the load; SaveData and ResetData write. Two outcomes
 * are kept apart: a damaged file that can be moved aside is replaced and saving goes on, while a
 * file that can't be read or moved is left alone and saving is suspended for that controller.
 * Tests simulate a new run by creating another controller over the same folder, and install a
 * failing file layer before the step it should affect.
 */
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Persistence;

public sealed class SavedDataControllerTests : IDisposable
{
    /// <summary>
    /// This name hides the System.IO class inside the tests, which is why they spell out
    /// System.IO.File.
    /// </summary>
    const string File = "save.json";
    readonly SaveFolder folder = new();
    readonly World world = new();

    /// <summary>
    /// The world is cleared while its folder and captured log still exist; the folder is deleted
    /// last.
    /// </summary>
    public void Dispose()
    {
        world.Clear();
        folder.Dispose();
    }

    /// <summary>
    /// The text expected of a fresh save: default data with the title that the test controller
    /// fills in.
    /// </summary>
    static string InitialJson => SavedDataJson.ToJson(new TestData { title = "fresh" });

    List<string> Loading => folder.Log.Infos.Where(m => m.StartsWith("Loading ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void First_launch_logs_one_loading_line_and_writes_the_initial_data_before_the_read_returns()
    {
        var saved = TestDataController.Create(world);
        int raised = 0;
        // Added before the first read, because that read fills and writes the initial data and so
        // raises the event.
        saved.onStoredPlayerDataUpdated.Add(() => raised++);

        var data = saved.SavedData;

        Assert.Equal(new[] { "Loading " + folder.Path + "/" + File }, Loading);
        Assert.Equal("fresh", data.title);
        Assert.Equal(1, saved.fills);
        Assert.Equal(1, raised);
        Assert.Equal(InitialJson, folder.Text(File));
        // A second read returns the same instance and adds no loading line, so the load happens
        // once.
        Assert.Same(data, saved.SavedData);
        Assert.Single(Loading);
        Assert.Equal(new[] { File }, folder.Entries()); // no temporary file left behind
        Assert.Empty(folder.Log.Errors);
    }

    [Fact]
    public void Saved_changes_are_what_the_next_run_reads()
    {
        var first = TestDataController.Create(world);
        first.SavedData.level = 41;
        first.SavedData.counts["coins"] = 5;
        first.SaveData();

        // A new controller in a new world shares nothing with the first but the file on disk.
        var next = TestDataController.Create(new World());
        Assert.Equal(41, next.SavedData.level);
        Assert.Equal(5, next.SavedData.counts["coins"]);
        // No initial fill took place, so the values came from the file.
        Assert.Equal(0, next.fills);
    }

    [Fact]
    public void Reset_writes_fresh_data_and_the_next_read_returns_it_without_touching_the_file()
    {
        var saved = TestDataController.Create(world);
        saved.SavedData.level = 9;
        saved.SaveData();

        saved.ResetData();
        Assert.Equal(InitialJson, folder.Text(File));
        // Plants different content behind the controller's back: if the next read went to disk,
        // level would be 1234 instead of 0.
        folder.Write(File, "{\"level\":1234}");
        int loadsBefore = Loading.Count;

        Assert.Equal(0, saved.SavedData.level);
        Assert.Equal(loadsBefore, Loading.Count);
        Assert.Equal("{\"level\":1234}", folder.Text(File));
    }

    [Fact]
    public void Remove_deletes_the_file_and_does_nothing_when_there_is_none()
    {
        // A missing file must not throw.
        PersitantDataUtils.RemoveData("absent.json");
        folder.Write(File, "{}");
        PersitantDataUtils.RemoveData(File);
        Assert.Empty(folder.Entries());
    }

    /// <summary>
    /// Several cases hold a valid level of 5 before the damage, so a reader that kept what it had
    /// parsed so far would be caught by the check for level 0.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty file", "" },
        { "truncated JSON", "{\"baseName\":\"base\",\"level\":5,\"co" },
        { "keys longer than values", "{\"level\":5,\"counts\":{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}}" },
        { "duplicate key", "{\"level\":5,\"counts\":{\"keys\":[\"a\",\"a\"],\"values\":[1,2]}}" },
        { "not an object", "[5]" },
        { "a number where text goes", "{\"title\":7}" },
        { "a byte-order mark and garbage", "\uFEFF\u0000\u0001garbage" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unparsable_save_is_kept_aside_then_replaced_by_initial_data(string what, string content)
    {
        folder.Write(File, content);
        // Compared as bytes, since reading as text would drop the byte-order mark and hide its
        // loss.
        var original = folder.Bytes(File);
        var saved = TestDataController.Create(world);

        var data = saved.SavedData;

        Assert.Equal("fresh", data.title);
        Assert.Equal(0, data.level);
        Assert.Equal(InitialJson, folder.Text(File));
        var aside = Assert.Single(folder.AsideFiles(File));
        // The aside name is the save's name, ".corrupt-", eight digits, a dash and six digits,
        // with no further suffix when the name is free.
        Assert.Matches(@"^save\.json\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(original, folder.Bytes(aside));
        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(folder[aside], error);
        // Once the damaged file is out of the way there is nothing left to protect, so saving
        // stays on.
        Assert.False(saved.SavingSuspended, what);
    }

    [Fact]
    public void Keys_longer_than_values_are_reported_with_both_counts()
    {
        folder.Write(File, "{\"counts\":{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}}");
        // The read is made for its side effect: it loads the file and logs the error.
        _ = TestDataController.Create(world).SavedData;
        Assert.Contains("there are 3 keys and 2 values after deserialization. Make sure that both key and value types are serializable.", Assert.Single(folder.Log.Errors));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_gets_its_own_aside_name()
    {
        folder.Write(File, "first");
        _ = TestDataController.Create(world).SavedData;
        folder.Write(File, "second");
        // The aside name resolves to one second, so this second file usually wants the name
        // already taken; it must get another and not replace the first.
        _ = TestDataController.Create(world).SavedData;

        var asides = folder.AsideFiles(File);
        Assert.Equal(2, asides.Length);
        // Sorted by content, so the test does not depend on how the second name is formed.
        Assert.Equal(new[] { "first", "second" }, asides.Select(folder.Text).OrderBy(t => t));
    }

    [Fact]
    public void A_folder_in_place_of_the_save_is_left_alone_and_the_run_plays_on_fresh_data()
    {
        // A folder under the save's name exists but can't be read as a file, which must not be
        // taken for a first launch.
        Directory.CreateDirectory(folder[File]);
        System.IO.File.WriteAllText(Path.Combine(folder[File], "inside.txt"), "keep me");
        var saved = TestDataController.Create(world);

        var data = saved.SavedData;
        data.level = 3;
        saved.SaveData();
        // Neither a save nor a reset may write here, and the failed load remains the one logged
        // error.
        saved.ResetData();

        Assert.Equal("fresh", saved.SavedData.title);
        Assert.True(saved.SavingSuspended);
        Assert.True(Directory.Exists(folder[File]));
        Assert.Equal("keep me", System.IO.File.ReadAllText(Path.Combine(folder[File], "inside.txt")));
        // The folder has not been renamed aside either: that is for content that was read and
        // found damaged.
        Assert.Equal(new[] { File }, folder.Entries());
        Assert.Contains(folder.Path + "/" + File, Assert.Single(folder.Log.Errors));
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_never_overwritten()
    {
        folder.Write(File, "{\"level\":77}");
        var original = folder.Bytes(File);
        // Reads of the save alone fail; writes and moves would work, so an untouched file proves
        // that the controller held back.
        var files = new FailingFiles { FailRead = p => p.EndsWith(File, StringComparison.Ordinal) };
        PersitantDataUtils.Files = files;
        var saved = TestDataController.Create(world);

        Assert.Equal(0, saved.SavedData.level);
        saved.SavedData.level = 1;
        saved.SaveData();
        saved.SaveData();

        // Later reads of SavedData and both saves use the data in memory and do not try the file
        // again.
        Assert.Equal(1, files.Reads);
        // Not even a temporary file is written while saving is suspended.
        Assert.Equal(0, files.Writes);
        Assert.Equal(original, folder.Bytes(File));
        Assert.Equal(new[] { File }, folder.Entries());
        Assert.Contains("denied", Assert.Single(folder.Log.Errors));
    }

    [Fact]
    public void A_corrupt_save_that_cannot_be_moved_aside_is_not_overwritten_either()
    {
        folder.Write(File, "{broken");
        // The condition looks at the source, so moving the save aside fails while moving a new
        // file onto it would succeed. The surviving content therefore shows that no save was
        // attempted.
        PersitantDataUtils.Files = new FailingFiles { FailMove = (from, _) => from == folder[File] };
        var saved = TestDataController.Create(world);

        Assert.Equal("fresh", saved.SavedData.title);
        saved.SaveData();

        Assert.True(saved.SavingSuspended);
        Assert.Equal("{broken", folder.Text(File));
        Assert.Equal(new[] { File }, folder.Entries());
    }

    [Fact]
    public void The_plain_load_throws_for_an_unreadable_file_and_says_false_for_a_missing_one()
    {
        // A missing file is an ordinary answer, false with null data, whereas something that
        // exists but can't be read is an exception, so that callers can't confuse the two.
        Assert.False(PersitantDataUtils.LoadData<TestData>(File, out var none));
        Assert.Null(none);
        Directory.CreateDirectory(folder[File]);
        Assert.Throws<IOException>(() => PersitantDataUtils.LoadData<TestData>(File, out _));
    }

    [Fact]
    public void A_save_interrupted_between_write_and_move_leaves_the_previous_file_intact_and_the_next_save_retries()
    {
        var saved = TestDataController.Create(world);
        saved.SavedData.level = 1;
        saved.SaveData();
        // Level 1 is safely on disk at this point and is what must survive the failed save.
        var before = folder.Bytes(File);

        // The condition looks at the target, so the temporary file is written in full and the step
        // that would replace the save fails.
        var files = new FailingFiles { FailMove = (_, to) => to == folder[File] };
        PersitantDataUtils.Files = files;
        saved.SavedData.level = 2;
        saved.SaveData();

        Assert.Equal(1, files.Writes);
        Assert.Equal(before, folder.Bytes(File));
        Assert.Equal(new[] { File }, folder.Entries()); // the temporary file is gone
        Assert.Contains("No space left on device", Assert.Single(folder.Log.Errors));
        // The change is still in memory, so the next save can write it.
        Assert.Equal(2, saved.SavedData.level);

        PersitantDataUtils.Files = null!;
        // A failed write does not suspend saving, unlike a failed read: the retry stores level 2.
        saved.SaveData();
        Assert.Equal(2, SavedDataJson.FromJson<TestData>(folder.Text(File)).level);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_save_goes_on()
    {
        var saved = TestDataController.Create(world);
        // Loads first, so the initial write has already raised the event; the failing listener
        // then runs for the one save below and logs one error.
        _ = saved.SavedData;
        saved.onStoredPlayerDataUpdated.Add(() => throw new InvalidOperationException("listener broke"));
        saved.SavedData.level = 5;

        saved.SaveData();

        Assert.Contains("listener broke", Assert.Single(folder.Log.Errors));
        Assert.Equal(5, SavedDataJson.FromJson<TestData>(folder.Text(File)).level);
    }

    /// <summary>
    /// A climb out of the folder, an absolute path and an empty one are refused alike; the
    /// controller plays on fresh data with saving suspended.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("/etc/landslide.json")]
    [InlineData("")]
    public void A_path_that_leaves_the_data_folder_is_refused_and_nothing_is_written(string path)
    {
        var saved = TestDataController.Create(world, path);
        Assert.Equal("fresh", saved.SavedData.title);
        saved.SaveData();
        Assert.True(saved.SavingSuspended);
        Assert.Empty(folder.Entries());
        // "../outside.json" would land next to the data folder, so that place is checked as well.
        Assert.False(System.IO.File.Exists(Path.Combine(Path.GetDirectoryName(folder.Path)!, "outside.json")));
    }
}
