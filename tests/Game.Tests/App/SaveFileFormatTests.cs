using Vesk.Toolkit;
using Xunit;

namespace Landslide.Game.Tests.App;

/// <summary>
/// The save file's bytes: a save written by the game as it stood before saves were written without
/// garbage is kept as a fixture. The same progress must write exactly those bytes, and the fixture
/// must load back to that progress.
/// </summary>
public class SaveFileFormatTests
{
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "App", "Saves", name);

    // The progress the fixture holds: every item kind, an id the writer must escape, both flags off their defaults.
    static SavedData Progress()
    {
        var data = new SavedData { vibrationEnabled = false, audioEnabled = true };
        data.inventory.SetCount(SavedDataTUType.CURRENCY, 1234);
        data.inventory.SetCount(SavedDataTUType.LEVEL_IDX, 11);
        data.inventory.SetCount(SavedDataTUType.BEST_SCORE_DEFAULT, 9_876_543_210L);
        data.inventory.SetCount(new SavedDataTUType(SavedDataTUCategory.SKIN, "ünï \"q\"\\/\n"), -3);
        data.inventory.SetCount(new SavedDataTUType(SavedDataTUCategory.SKIN, null), 0);
        return data;
    }

    [Fact]
    public void The_progress_writes_the_bytes_of_the_kept_save()
    {
        var expected = File.ReadAllBytes(Fixture("progress-v1.json"));
        var written = new System.Buffers.ArrayBufferWriter<byte>();
        SavedDataJson.Write(written, Progress());
        Assert.Equal(expected, written.WrittenSpan.ToArray());
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetBytes(SavedDataJson.ToJson(Progress())));
    }

    [Fact]
    public void The_kept_save_loads_back_to_the_progress()
    {
        var back = SavedDataJson.FromJson<SavedData>(File.ReadAllText(Fixture("progress-v1.json")));
        var progress = Progress();
        Assert.Equal(progress.vibrationEnabled, back.vibrationEnabled);
        Assert.Equal(progress.audioEnabled, back.audioEnabled);
        Assert.Equal(
            progress.inventory.Select(p => (p.Key.type, p.Key.id ?? "", p.Value)),
            back.inventory.Select(p => (p.Key.type, p.Key.id ?? "", p.Value)));
    }
}
