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

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual bool DirectoryExists(string path) => Directory.Exists(path);

    public virtual string ReadAllText(string path) => File.ReadAllText(path, utf8);

    /// <summary>Creates a file that must not exist yet and flushes it to the disk.</summary>
    public virtual void WriteNewFile(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(flushToDisk: true);
    }

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Makes the folder's entries durable, so a rename in it survives a power cut.</summary>
    public virtual void FlushFolder(string path) => FolderSync.Flush(path);

    public virtual IEnumerable<string> FilesIn(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, pattern) : [];

    /// <summary>
    /// Replaces the file as a whole: the text goes to a temporary file beside it, which is then moved over
    /// the old one, so a crash or a failure leaves either the old file or the new one, never half of one.
    /// </summary>
    public void WriteAtomically(string path, string text)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) CreateDirectory(folder);
        string temp = path + ".tmp-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            WriteNewFile(temp, utf8.GetBytes(text));
            Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (!string.IsNullOrEmpty(folder)) FlushFolder(folder);
    }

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
