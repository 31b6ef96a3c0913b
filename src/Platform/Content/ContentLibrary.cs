using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Landslide.Platform;

/// <summary>
/// The game's authored content: definition assets and templates, loaded from the JSON files of a folder
/// and looked up by id. Loading is all or nothing: the first error throws a <see cref="ContentException"/>.
/// Templates are node trees without a world; copy them with <see cref="EngineObject.Instantiate(Node, Node?)"/>.
/// </summary>
public sealed class ContentLibrary
{
    readonly Dictionary<string, ContentEntry> byId = new(StringComparer.Ordinal);
    readonly List<string> assetIds = new();
    readonly List<string> templateIds = new();
    readonly List<Asset> assets = new();

    ContentLibrary(List<ContentEntry> entries)
    {
        foreach (var e in entries)
        {
            byId[e.Id] = e;
            if (e.Asset is not null) { assetIds.Add(e.Id); assets.Add(e.Asset); }
            else templateIds.Add(e.Id);
        }
    }

    /// <summary>Loads every *.json file under a folder, recursively.</summary>
    public static ContentLibrary Load(string contentDir, ContentTypes types)
    {
        if (!Directory.Exists(contentDir)) throw new DirectoryNotFoundException($"Content folder '{contentDir}' does not exist");
        var root = Path.GetFullPath(contentDir);
        var files = new List<KeyValuePair<string, string>>();
        foreach (var path in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            string text;
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(relative, JsonPaths.Root, $"can't read the file: {e.Message}");
            }
            files.Add(new(relative, text));
        }
        return LoadTexts(files, types);
    }

    /// <summary>Loads with the types of the given assemblies (and the platform's own).</summary>
    public static ContentLibrary Load(string contentDir, params Assembly[] assemblies) => Load(contentDir, new ContentTypes(assemblies));

    /// <summary>Loads with the types of the assemblies loaded so far in the process.</summary>
    public static ContentLibrary Load(string contentDir) => Load(contentDir, ContentTypes.FromLoadedAssemblies());

    /// <summary>Loads from file names (used in messages) and their texts; small fixtures in tests use this.</summary>
    public static ContentLibrary LoadTexts(IEnumerable<KeyValuePair<string, string>> files, ContentTypes types) =>
        new(new ContentLoader(types).Load(files));

    public int AssetCount => assetIds.Count;
    public int TemplateCount => templateIds.Count;

    /// <summary>Asset ids in file order.</summary>
    public IReadOnlyList<string> AssetIds => assetIds;

    /// <summary>Template ids in file order.</summary>
    public IReadOnlyList<string> TemplateIds => templateIds;

    public bool Contains(string id) => byId.ContainsKey(id);

    /// <summary>The file (relative to the content folder) that defined an id.</summary>
    public string FileOf(string id) => Entry(id).File;

    public T Get<T>(string id) where T : Asset
    {
        var e = Entry(id);
        if (e.Asset is null) throw new InvalidOperationException($"'{id}' is a template, not an asset");
        if (e.Asset is not T t) throw new InvalidOperationException($"'{id}' is a {e.Asset.GetType().Name}, not a {typeof(T).Name}");
        return t;
    }

    public bool TryGet<T>(string id, [MaybeNullWhen(false)] out T asset) where T : Asset
    {
        asset = byId.TryGetValue(id, out var e) ? e.Asset as T : null;
        return asset is not null;
    }

    /// <summary>The root node of a template.</summary>
    public Node Template(string id) => Entry(id).Root ?? throw new InvalidOperationException($"'{id}' is an asset, not a template");

    /// <summary>The component of type T on a template's root, for Instantiate&lt;T&gt;.</summary>
    public T Template<T>(string id) where T : Component =>
        Template(id).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{id}' has no {typeof(T).Name} on its root");

    public bool TryGetTemplate(string id, [MaybeNullWhen(false)] out Node root)
    {
        root = byId.TryGetValue(id, out var e) ? e.Root : null;
        return root is not null;
    }

    /// <summary>Every asset of a type, in file order.</summary>
    public IEnumerable<T> All<T>() where T : Asset => assets.OfType<T>();

    ContentEntry Entry(string id) =>
        byId.TryGetValue(id, out var e) ? e : throw new KeyNotFoundException($"No asset or template has the id '{id}'");
}
