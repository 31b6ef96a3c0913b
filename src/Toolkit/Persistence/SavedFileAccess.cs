using System.Text;
using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// The file operations behind saved data. Tests replace single steps (a failing read, a failing move)
/// through <see cref="PersitantDataUtils.Files"/> to check that no failure loses a save.
/// </summary>
public class SavedFileAccess
{
    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly DurableFiles durable = new();

    // Per target: its temporary name (drawn once, so a save makes no new string) and its folder, once made.
    sealed class Target
    {
        public string temp = "";
        public string? folder;
        public bool folderMade;
    }

    readonly Dictionary<string, Target> targets = new(StringComparer.Ordinal);

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual bool DirectoryExists(string path) => Directory.Exists(path);

    public virtual string ReadAllText(string path) => File.ReadAllText(path, utf8);

    /// <summary>Creates a file that must not exist yet and flushes it to the disk.</summary>
    public virtual void WriteNewFile(string path, ReadOnlySpan<byte> bytes) => durable.WriteNew(path, bytes);

    public virtual void Move(string from, string to, bool overwrite)
    {
        if (overwrite) durable.Replace(from, to);
        else File.Move(from, to, overwrite);
    }

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Makes the folder's entries durable, so a rename in it survives a power cut.</summary>
    public virtual void FlushFolder(string path) => durable.FlushFolder(path);

    public virtual IEnumerable<string> FilesIn(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, pattern) : [];

    /// <summary>
    /// Replaces the file as a whole: the text goes to a temporary file beside it, which is then moved over
    /// the old one, so a crash or a failure leaves either the old file or the new one, never half of one.
    /// </summary>
    public void WriteAtomically(string path, string text) => WriteAtomically(path, utf8.GetBytes(text));

    /// <summary>
    /// The same with the bytes of the text: once a path has been saved to, a save allocates nothing.
    /// </summary>
    public void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        if (!targets.TryGetValue(path, out var target))
        {
            var dir = Path.GetDirectoryName(path);
            target = new Target { temp = NewTemporaryName(path), folder = string.IsNullOrEmpty(dir) ? null : dir };
            if (targets.Count < 64) targets[path] = target;
        }
        var folder = target.folder;
        if (folder is not null && !target.folderMade)
        {
            CreateDirectory(folder);
            target.folderMade = true;
        }
        string temp = target.temp;
        try
        {
            try { WriteNewFile(temp, bytes); }
            catch (DirectoryNotFoundException) when (folder is not null)
            {
                // The folder went away since the last save: make it again.
                CreateDirectory(folder);
                WriteNewFile(temp, bytes);
            }
            Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            // The next save draws another name, in case this one is stuck.
            target.temp = NewTemporaryName(path);
            throw;
        }
        if (folder is not null) FlushFolder(folder);
    }

    static string NewTemporaryName(string path) => path + ".tmp-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>The temporary files a write of <paramref name="path"/> leaves when the process dies before its move.</summary>
    public static string TemporaryPattern(string path) => Path.GetFileName(path) + ".tmp-*";

    void TryDelete(string path)
    {
        try
        {
            if (FileExists(path)) Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
