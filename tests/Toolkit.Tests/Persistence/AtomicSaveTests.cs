/*
 * Checks the order of file steps in one save by swapping in a file layer that notes each step and
 * then performs it. The data goes to a temporary file, which is moved onto the real name before
 * the folder is flushed.
 */
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Persistence;

public sealed class AtomicSaveTests : IDisposable
{
    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Steps are noted before the real operation runs, so a step that throws is still listed.
    /// </summary>
    sealed class RecordingFiles : SavedFileAccess
    {
        public readonly List<string> Steps = new();

        public override void WriteNewFile(string path, ReadOnlySpan<byte> bytes)
        {
            // Keeps the 14 characters of "save.json.tmp-" and drops the rest of the name, which
            // the test doesn't fix.
            Steps.Add("write " + Path.GetFileName(path)[..14]);
            base.WriteNewFile(path, bytes);
        }

        public override void Move(string from, string to, bool overwrite)
        {
            Steps.Add("move to " + Path.GetFileName(to));
            base.Move(from, to, overwrite);
        }

        public override void FlushFolder(string path)
        {
            Steps.Add("flush " + path);
            base.FlushFolder(path);
        }
    }

    [Fact]
    public void A_save_flushes_its_folder_after_the_move_so_the_new_name_outlives_a_power_cut()
    {
        var files = new RecordingFiles();
        PersitantDataUtils.Files = files;

        PersitantDataUtils.SaveData("save.json", new TestData());

        Assert.Equal(new[] { "write save.json.tmp-", "move to save.json", "flush " + folder.Path }, files.Steps);
        Assert.Equal(new[] { "save.json" }, folder.Entries());
    }
}
