/*
 * Copies the content folder found above the test binaries into a temporary directory, file by
 * file, on construction. Tests then change or delete files under Root by relative path, and
 * Dispose removes the copy. The source folder is only read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Landslide.Desktop.Tests.Content;

/// <summary>A throw-away copy of the repository's content folder that a test may break.</summary>
internal sealed class ContentCopy : IDisposable
{
    /// <summary>
    /// Lets Edit parse files holding comments and trailing commas; neither survives its rewrite.
    /// </summary>
    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public ContentCopy()
    {
        Root = Path.Combine(TempPaths.Fresh("content"), "content");
        var source = Shipped;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            var target = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public static string Shipped
    {
        get
        {
            // Climbs from the test output directory until a folder holds Landslide.slnx; repo
            // becomes null past the top, which the throw below reports.
            var repo = new DirectoryInfo(AppContext.BaseDirectory);
            while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Landslide.slnx"))) repo = repo.Parent;
            return Path.Combine(repo?.FullName ?? throw new DirectoryNotFoundException("no Landslide.slnx above the tests"), "content");
        }
    }

    /// <summary>Changes a JSON file; <paramref name="change"/> gets the "data" object of an asset, the whole file of a template.</summary>
    public void Edit(string relative, Action<JsonObject> change)
    {
        var path = Path.Combine(Root, relative);
        var doc = JsonNode.Parse(File.ReadAllText(path), documentOptions: options)!.AsObject();
        // The callback mutates nodes inside doc, so writing doc back keeps everything outside
        // "data" too.
        change(doc["data"] is JsonObject data ? data : doc);
        File.WriteAllText(path, doc.ToJsonString());
    }

    public void Delete(string relative) => File.Delete(Path.Combine(Root, relative));

    public void DeleteAllJson()
    {
        foreach (var file in Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories)) File.Delete(file);
    }

    /// <summary>
    /// Root is the "content" child of the temporary directory, so its parent is deleted to leave no
    /// empty folder.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, true);
}
