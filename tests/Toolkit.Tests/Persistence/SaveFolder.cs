/*
 * Gives a test its own data folder by pointing the process-wide storage and file layer at it, and
 * offers short ways to inspect the files in it. A test that wants a special file layer must
 * install it after constructing this, because the constructor resets that layer.
 */
using Landslide.Platform;
using Vesk.Toolkit;

namespace Landslide.Toolkit.Tests.Persistence;

/// <summary>A fresh data folder for storage, a captured log and the real file operations restored afterwards.</summary>
public sealed class SaveFolder : IDisposable
{
    /// <summary>
    /// The random part keeps runs from meeting each other's files. System.IO.Path is spelled out
    /// because this field hides the class name.
    /// </summary>
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "landslide-save-" + Guid.NewGuid().ToString("N"));
    public readonly LogCapture Log;

    public SaveFolder()
    {
        Directory.CreateDirectory(Path);
        Storage.Configure(Path);
        PersitantDataUtils.Files = null!;
        Log = Landslide.Platform.Log.Capture();
    }

    public string this[string name] => System.IO.Path.Combine(Path, name);

    /// <summary>Every entry of the folder (files and folders), by name.</summary>
    public string[] Entries() => Directory.EnumerateFileSystemEntries(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    public string[] AsideFiles(string name) => Entries().Where(n => n.StartsWith(name + ".corrupt-", StringComparison.Ordinal)).ToArray();

    public byte[] Bytes(string name) => File.ReadAllBytes(this[name]);

    public string Text(string name) => File.ReadAllText(this[name]);

    public void Write(string name, string text) => File.WriteAllText(this[name], text);

    public void Dispose()
    {
        Log.Dispose();
        // Null brings back the real file operations, so a layer installed by one test does not
        // reach the next.
        PersitantDataUtils.Files = null!;
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
