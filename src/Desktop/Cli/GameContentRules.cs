using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// Rules over the whole content folder, after every file loaded and passed its own rules: the pieces
/// the executable itself needs before it can start, in the loader's one-line form.
/// </summary>
public static class GameContentRules
{
    public static void Check(string contentDir, ContentLibrary library)
    {
        string folder = Path.GetFullPath(contentDir);
        if (library.AssetCount + library.TemplateCount == 0)
            throw new ContentException(folder, "$", "the folder holds no content files (*.json)");
        if (!library.TryGetTemplate(GameBoot.MainSceneId, out var main))
            throw new ContentException(folder, "$", $"no template has the id '{GameBoot.MainSceneId}', the scene the game starts in");
        if (!main.GetComponentInChildren<AppController>(true))
            throw new ContentException(library.FileOf(GameBoot.MainSceneId), "$.root", "the main scene has no AppController: nothing would start the game");
        CheckFonts(folder, library);
        CheckSprites(folder, library);
        CheckAnimatedNodes(library);
        CheckFeatures(library);
        CheckFigures(library);
    }

    // A feature the game asks for under a name the table lacks is off for everyone, and a switch for a
    // cohort that is never drawn switches nothing: both go unseen until the numbers come in.
    static void CheckFeatures(ContentLibrary library)
    {
        var asked = typeof(ABFeatures).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        var cohorts = new List<string> { Vesk.Toolkit.ABTests.ToolkitABCohortProvider.ControlCohortName };
        foreach (var def in library.All<Vesk.Toolkit.ABTests.ABCohortsDef>()) cohorts.AddRange(def.cohorts);
        foreach (var id in library.AssetIds)
        {
            if (!library.TryGet<Vesk.Toolkit.ABTests.ABFeaturesDef>(id, out var table)) continue;
            string file = library.FileOf(id);
            var listed = table.features.Select(f => f.id).ToList();
            for (int i = 0; i < table.features.Count; i++)
            {
                var feature = table.features[i];
                if (!asked.Contains(feature.id))
                    throw new ContentException(file, $"$.data.features[{i}].id",
                        $"the game asks for no feature '{feature.id}'" + Near(feature.id, asked.Except(listed)));
                for (int m = 0; m < feature.modifierCohort.Count; m++)
                {
                    string cohort = feature.modifierCohort[m].cohort;
                    if (!cohorts.Contains(cohort))
                        throw new ContentException(file, $"$.data.features[{i}].modifierCohort[{m}].cohort",
                            $"no cohort '{cohort}' is drawn: the switch would never apply" + Near(cohort, cohorts));
                }
            }
            foreach (var name in asked)
                if (!listed.Contains(name))
                    throw new ContentException(file, "$.data.features", $"has no feature '{name}', which the game asks for: it would be off for every player");
        }
    }

    static string Near(string name, IEnumerable<string> known) =>
        Spelling.Closest(name, known) is { } near ? $" (did you mean '{near}'?)" : "";

    // A clip track whose node is not under its animator, or whose node has no colour to animate,
    // only warns once the figure plays: refused here, in the clip's file.
    static void CheckAnimatedNodes(ContentLibrary library)
    {
        foreach (var id in SmallestFirst(library))
        {
            var root = library.Template(id);
            foreach (var animator in root.GetComponentsInChildren<Animator>(true))
            {
                var controller = animator.controller;
                if (controller is null) continue;
                var under = animator.Node;
                foreach (var state in controller.states)
                {
                    var clip = state.clip;
                    if (clip is null) continue;
                    for (int t = 0; t < clip.tracks.Count; t++)
                    {
                        var track = clip.tracks[t];
                        string path = track.path ?? "";
                        var node = path.Length == 0 ? under : under.Find(path);
                        string owner = $"the animator on '{(ReferenceEquals(under, root) ? id : id + "/" + under.PathFrom(root))}'";
                        if (node == null)
                        {
                            var paths = Walk(under).Where(n => !ReferenceEquals(n, under)).Select(n => n.PathFrom(under));
                            throw new ContentException(library.FileOf(clip.id), $"$.data.tracks[{t}].path",
                                $"'{path}' is no node under {owner}" + Near(path, paths));
                        }
                        if (track.property is >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA && node.GetComponent<IColorTarget>() is null)
                            throw new ContentException(library.FileOf(clip.id), $"$.data.tracks[{t}].property",
                                $"{track.property} animates a colour, but '{(path.Length == 0 ? under.Name : path)}' under {owner} has nothing coloured");
                    }
                }
            }
        }
    }

    // A picture missing at draw time only warns and draws a white square: refused here instead. A
    // scene holds the pictures of the screens it copies, so the smallest template naming a missing
    // one is the file that names it.
    static void CheckSprites(string folder, ContentLibrary library)
    {
        // One look at the folder, not one per picture named.
        var known = new HashSet<string>(SpriteNames(folder), StringComparer.Ordinal);
        string? Missing(string sprite) => string.IsNullOrEmpty(sprite) || known.Contains(sprite) ? null : sprite;
        ContentException Error(string file, string path, string sprite) =>
            new(file, path, $"no picture sprites/{sprite}.png for sprite '{sprite}'" + Near(sprite, known));

        foreach (var id in SmallestFirst(library))
        {
            var root = library.Template(id);
            foreach (var node in Walk(root))
                for (int c = 0; c < node.Components.Count; c++)
                {
                    string? sprite = node.Components[c] switch
                    {
                        Image image => Missing(image.sprite),
                        SpriteRenderer renderer => Missing(renderer.sprite),
                        _ => null,
                    };
                    if (sprite is not null) throw Error(library.FileOf(id), JsonPathOf(root, node, c) + ".fields.sprite", sprite);
                }
        }
        foreach (var def in library.All<SpriteDef>())
        {
            string file = library.FileOf(def.id);
            if (Missing(def.id) is { } unknown) throw Error(file, "$.id", unknown);
            if (def.Border.IsZero) continue;
            string png = Path.Combine(folder, "sprites", def.id + ".png");
            if (!PngSize(png, out int width, out int height))
                throw new ContentException(file, "$.id", $"sprites/{def.id}.png is no PNG picture: its size can't be read");
            if (def.MisfitFor(width, height) is { } misfit) throw new ContentException(file, "$.data.border", misfit);
        }
        foreach (var gate in library.AssetIds)
        {
            if (!library.TryGet<OneDoorDef>(gate, out var def)) continue;
            if (Missing(def.door.iconDoor) is { } icon) throw Error(library.FileOf(gate), "$.data.door.iconDoor", icon);
            if (Missing(def.door.layeurPopup) is { } paper) throw Error(library.FileOf(gate), "$.data.door.layeurPopup", paper);
        }
    }

    // The size sits in the header's first chunk: no need to decode the picture.
    static bool PngSize(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var f = File.OpenRead(path);
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        }
        catch (IOException) { return false; }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8)) return false;
        width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        return width > 0 && height > 0;
    }

    // A template that copies another holds what that one authors: the smallest is named first.
    static IEnumerable<string> SmallestFirst(ContentLibrary library) =>
        library.TemplateIds.OrderBy(t => CountNodes(library.Template(t))).ThenBy(t => t, StringComparer.Ordinal);

    static int CountNodes(Node n)
    {
        int count = 1;
        for (int i = 0; i < n.ChildCount; i++) count += CountNodes(n.GetChild(i));
        return count;
    }

    static List<string> SpriteNames(string folder)
    {
        string sprites = Path.Combine(folder, "sprites");
        if (!Directory.Exists(sprites)) return new();
        return Directory.EnumerateFiles(sprites, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(sprites, f), null).Replace('\\', '/')).ToList();
    }

    static List<Node> Walk(Node root)
    {
        var all = new List<Node>();
        void Add(Node n)
        {
            all.Add(n);
            for (int i = 0; i < n.ChildCount; i++) Add(n.GetChild(i));
        }
        Add(root);
        return all;
    }

    // Children and components keep the file's order, so a node authored in the file sits at these indices.
    static string JsonPathOf(Node root, Node node, int component)
    {
        var chain = new List<int>();
        for (var n = node; !ReferenceEquals(n, root) && n.Parent is { } parent; n = parent)
            chain.Add(IndexIn(parent, n));
        chain.Reverse();
        string path = "$.root";
        foreach (int i in chain) path += $".children[{i}]";
        return path + $".components[{component}]";
    }

    static int IndexIn(Node parent, Node child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (ReferenceEquals(parent.GetChild(i), child)) return i;
        return -1;
    }

    // The bot's search for opponents does not look inside a figure, so a figure never holds another.
    static void CheckFigures(ContentLibrary library)
    {
        foreach (var id in library.TemplateIds)
        {
            var root = library.Template(id);
            string Where(Node n) => ReferenceEquals(n, root) ? id : id + "/" + n.PathFrom(root);
            foreach (var figure in root.GetComponentsInChildren<BaseCharacter>(true))
                foreach (var inner in figure.Node.GetComponentsInChildren<BaseCharacter>(true))
                    if (!ReferenceEquals(inner.Node, figure.Node))
                        throw new ContentException(library.FileOf(id), "$.root",
                            $"figure '{Where(inner.Node)}' sits inside figure '{Where(figure.Node)}': a figure holds no other figure");
        }
    }

    // Text that names no font is drawn in the default one; a font missing at draw time would only warn.
    static void CheckFonts(string folder, ContentLibrary library)
    {
        RequireFont(folder, FontLibrary.DefaultFont, null, library);
        foreach (var id in library.TemplateIds)
        {
            var root = library.Template(id);
            foreach (var text in root.GetComponentsInChildren<TextGraphic>(true))
                if (!string.IsNullOrEmpty(text.font)) RequireFont(folder, text.font, id, library);
            foreach (var text in root.GetComponentsInChildren<Text3D>(true))
                if (!string.IsNullOrEmpty(text.font)) RequireFont(folder, text.font, id, library);
        }
    }

    static void RequireFont(string folder, string font, string? usedBy, ContentLibrary library)
    {
        string relative = "fonts/" + font + ".ttf";
        if (File.Exists(Path.Combine(folder, relative))) return;
        if (usedBy is null) throw new ContentException(relative, "$", "the default font file is missing: text that names no font is drawn with it");
        throw new ContentException(library.FileOf(usedBy), "$.root", $"a text uses font '{font}', but {relative} is missing");
    }
}
