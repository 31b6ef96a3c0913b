/*
 * Construction makes the directory on disk and Dispose deletes it with its contents, so a using
 * block bounds its life.
 */
namespace Landslide.Platform.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = TempPaths.Fresh("test");

    public TempFolder() => Directory.CreateDirectory(Path);

    public string this[string name] => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Forward slashes and ordinal order make the list comparable on any system.
    /// </summary>
    public string[] Files() => Directory.GetFiles(Path, "*", SearchOption.AllDirectories)
        .Select(f => System.IO.Path.GetRelativePath(Path, f).Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, true);
    }
}
