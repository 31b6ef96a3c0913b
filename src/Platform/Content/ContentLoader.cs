/*
 * Turns content texts into entries, each with an asset or a template tree. Load sorts the files,
 * has Declare create objects and register ids, then fills assets, finishes templates, calls
 * OnLoaded and runs the rules. A TemplatePlan carries the unfinished work of a template from
 * Declare to Finish, which completes nested templates depth first through CompleteTemplate and
 * uses the plan's State to skip finished ones and catch cycles. The entries and lookup tables are
 * kept for the loader's lifetime, so each load takes a new loader.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Landslide.Platform;

/// <summary>
/// Reads content files in two passes: first every asset, node and component is created and every id
/// registered; then fields are filled, so references may point anywhere regardless of file order.
/// Template copies nested in a template are made after the nested template is complete.
/// </summary>
internal sealed partial class ContentLoader
{
    static readonly JsonDocumentOptions jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    readonly ContentTypes types;
    readonly Dictionary<string, ContentEntry> byId = new(StringComparer.Ordinal);
    readonly List<ContentEntry> entries = new();
    readonly ValueReader reader;

    /// <summary>Where each asset and template component with rules was authored, in file order.</summary>
    readonly List<(object Loaded, string File, string Path)> validated = new();
    /// <summary>
    /// Keyed by reference, so that two objects that compare equal still keep separate places.
    /// </summary>
    readonly Dictionary<object, (string File, string Path)> authoredAt = new(ReferenceEqualityComparer.Instance);

    public ContentLoader(ContentTypes types)
    {
        this.types = types;
        // References go through FindForReference and not straight to byId, because the root of a
        // variant may have to be made first.
        reader = new ValueReader(FindForReference, () => byId.Keys);
    }

    public List<ContentEntry> Load(IEnumerable<KeyValuePair<string, string>> files)
    {
        // Entries and plans keep JSON elements that read from these documents, so none may be
        // disposed before the second pass is over.
        var docs = new List<JsonDocument>();
        try
        {
            // The ordinal sort makes the entry order, and with it which error is met first,
            // independent of the order the files are handed over in.
            foreach (var (file, text) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                var doc = Parse(file, text);
                docs.Add(doc);
                Declare(file, doc.RootElement);
            }
            // An asset without "data" is skipped and keeps the values it was created with. Filling
            // one may finish a variant early, when its data refers to that variant.
            foreach (var e in entries)
                if (e.Asset is not null && e.Data is { } data)
                    reader.FillFields(e.Asset, data, JsonPaths.Child(JsonPaths.Root, "data"), new ContentContext(e.File, null), isComponent: false);
            // Each start gets an empty chain. Templates already completed through another one
            // return at once.
            foreach (var e in entries)
                if (e.Plan is not null) Finish(e, new List<string>());
            // This waits until all fields are filled, so OnLoaded can follow references to other
            // assets. It runs in file order, so the derived data of a later asset isn't there yet.
            foreach (var e in entries)
                if (e.Asset is not null) Loaded(e);
            // Rules run last and so can check data that OnLoaded derived.
            Validate();
            return entries;
        }
        finally
        {
            foreach (var d in docs) d.Dispose();
        }
    }

    /// <summary>
    /// The field path brings its own leading dot and is simply appended: '.tracks[1].notes' is
    /// reported below the file's "data". Other exceptions pass through unchanged.
    /// </summary>
    static void Loaded(ContentEntry e)
    {
        try { e.Asset!.OnLoaded(); }
        catch (AssetDataException x)
        {
            throw new ContentException(e.File, JsonPaths.Child(JsonPaths.Root, "data") + x.FieldPath, x.Problem);
        }
    }

    static JsonDocument Parse(string file, string text)
    {
        try
        {
            return JsonDocument.Parse(text, jsonOptions);
        }
        catch (JsonException e)
        {
            string reason = PositionSuffix().Replace(e.Message, "").Trim();
            // The parser counts lines and bytes from 0, people from 1. The column counts bytes, so
            // characters outside ASCII earlier in the line push it to the right.
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, JsonPaths.Root, $"invalid JSON at line {line}, column {column}: {reason}");
        }
    }

    /// <summary>
    /// Finds the position that the parser adds to its message, such as 'LineNumber: 3 |
    /// BytePositionInLine: 7.', with or without a path before it. Parse removes it, as it would
    /// repeat the place in counts that start at 0.
    /// </summary>
    [GeneratedRegex(@"\s*(Path: \S*\s*\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?\s*$")]
    private static partial Regex PositionSuffix();

    // ---- first pass ----

    void Declare(string file, JsonElement root)
    {
        // No template root exists in this pass, so the placement and enabled values read here
        // can't use './' paths.
        var ctx = new ContentContext(file, null);
        const string top = JsonPaths.Root;
        var members = ctx.Members(root, top);
        string id = ctx.RequireString(members, top, "id");
        string type = ctx.RequireString(members, top, "type");
        string idPath = JsonPaths.Child(top, "id");
        if (id.Length == 0) throw ctx.Error(idPath, "the id is empty");
        if (id.StartsWith('.')) throw ctx.Error(idPath, $"id '{id}' starts with '.', which marks a path");
        if (id.Any(char.IsWhiteSpace)) throw ctx.Error(idPath, $"id '{id}' holds white space");
        if (byId.TryGetValue(id, out var first)) throw ctx.Error(idPath, $"duplicate id '{id}' (first in {first.File})");

        var entry = new ContentEntry { Id = id, File = file };
        if (type == "template")
        {
            ctx.OnlyKeys(members, top, "a template file", "id", "type", "root");
            var rootJson = ContentContext.Get(members, "root") ?? throw ctx.Error(top, "missing \"root\"");
            entry.Plan = new TemplatePlan();
            string rootPath = JsonPaths.Child(top, "root");
            var rootMembers = ctx.Members(rootJson, rootPath);
            // A root that names a template is a variant. Its base may be in a file not yet
            // declared, so Root stays null until MakeVariantRoot runs.
            if (ContentContext.Get(rootMembers, "template") is not null)
            {
                ctx.OnlyKeys(rootMembers, rootPath, "a template variant", copyKeys);
                entry.Plan.VariantOf = new TemplatePlan.Variant(ctx.RequireString(rootMembers, rootPath, "template"), rootMembers, rootPath);
            }
            else entry.Root = BuildNode(rootJson, rootPath, null, 0, entry.Plan, ctx);
        }
        else
        {
            ctx.OnlyKeys(members, top, "an asset file", "id", "type", "data");
            var assetType = types.FindAsset(type, out string problem) ?? throw ctx.Error(JsonPaths.Child(top, "type"), problem);
            var asset = (Asset)ValueReader.Create(assetType, JsonPaths.Child(top, "type"), ctx);
            asset.id = id;
            entry.Asset = asset;
            Remember(asset, file, JsonPaths.Child(top, "data"));
            // Only kept here, not read, since it may refer to ids that later files register.
            entry.Data = ContentContext.Get(members, "data");
        }
        byId.Add(id, entry);
        entries.Add(entry);
    }

    static readonly string[] nodeKeys = { "name", "active", "position", "rotation", "scale", "layer", "components", "children" };
    /// <summary>
    /// Also used for the root of a variant. Components and children aren't allowed in a copy;
    /// changes to what it contains go into overrides.
    /// </summary>
    static readonly string[] copyKeys = { "template", "name", "active", "position", "rotation", "scale", "layer", "overrides" };
    static readonly string[] componentKeys = { "type", "enabled", "fields" };

    /// <summary>
    /// Builds a node with its descendants. For a template copy it only notes the work in the plan
    /// and returns null, so the tree has a gap until Finish. The index is the place in the JSON
    /// array, gaps included: for children A, copy, B the tree first holds A and B, and the copy
    /// later goes in at 1.
    /// </summary>
    Node? BuildNode(JsonElement json, string path, Node? parent, int index, TemplatePlan plan, ContentContext ctx)
    {
        var members = ctx.Members(json, path);
        if (ContentContext.Get(members, "template") is not null)
        {
            ctx.OnlyKeys(members, path, "a template copy", copyKeys);
            string templateId = ctx.RequireString(members, path, "template");
            // The parent can't be null here: Declare treats a root with a "template" key as a
            // variant and doesn't build it.
            plan.Copies.Add(new TemplatePlan.Copy(parent!, index, templateId, members, path));
            return null;
        }
        ctx.OnlyKeys(members, path, "a node", nodeKeys);
        var node = new Node(NodeName(ctx.RequireString(members, path, "name"), JsonPaths.Child(path, "name"), ctx));
        ApplyPlacement(node, members, path, ctx);
        if (parent is not null) node.SetParent(parent, false);

        if (ContentContext.Get(members, "components") is { } components)
        {
            string listPath = JsonPaths.Child(path, "components");
            if (components.ValueKind != JsonValueKind.Array) throw ctx.Error(listPath, $"expected an array, got {JsonPaths.KindOf(components)}");
            int i = 0;
            foreach (var c in components.EnumerateArray()) AddComponent(node, c, JsonPaths.Index(listPath, i++), plan, ctx);
        }
        if (ContentContext.Get(members, "children") is { } children)
        {
            string listPath = JsonPaths.Child(path, "children");
            if (children.ValueKind != JsonValueKind.Array) throw ctx.Error(listPath, $"expected an array, got {JsonPaths.KindOf(children)}");
            int i = 0;
            foreach (var child in children.EnumerateArray())
            {
                BuildNode(child, JsonPaths.Index(listPath, i), node, i, plan, ctx);
                i++;
            }
        }
        return node;
    }

    static string NodeName(string name, string path, ContentContext ctx)
    {
        if (name.Length == 0) throw ctx.Error(path, "the name is empty");
        if (name.Contains('/')) throw ctx.Error(path, $"name '{name}' holds '/', which separates path steps");
        return name;
    }

    /// <summary>
    /// Sets only what the members mention, so a copy keeps its template's placement for the rest.
    /// Other keys are passed over without an error; callers check them with OnlyKeys or, for
    /// overrides, look them up as components.
    /// </summary>
    void ApplyPlacement(Node node, List<JsonProperty> members, string path, ContentContext ctx)
    {
        foreach (var p in members)
        {
            string at = JsonPaths.Child(path, p.Name);
            switch (p.Name)
            {
                case "active": node.SetActive((bool)reader.Read(p.Value, typeof(bool), at, ctx)!); break;
                case "position": node.LocalPosition = (Vec3)reader.Read(p.Value, typeof(Vec3), at, ctx)!; break;
                case "rotation": node.LocalRotation = (Quat)reader.Read(p.Value, typeof(Quat), at, ctx)!; break;
                case "scale": node.LocalScale = (Vec3)reader.Read(p.Value, typeof(Vec3), at, ctx)!; break;
                case "layer": node.Layer = (int)reader.Read(p.Value, typeof(int), at, ctx)!; break;
            }
        }
    }

    /// <summary>
    /// The component is created and attached now, so that references can find it, but its fields go
    /// into the plan because they may point at objects not built yet.
    /// </summary>
    void AddComponent(Node node, JsonElement json, string path, TemplatePlan plan, ContentContext ctx)
    {
        var members = ctx.Members(json, path);
        ctx.OnlyKeys(members, path, "a component", componentKeys);
        string typeName = ctx.RequireString(members, path, "type");
        string typePath = JsonPaths.Child(path, "type");
        var type = types.FindComponent(typeName, out string problem) ?? throw ctx.Error(typePath, problem);
        var component = (Component)ValueReader.Create(type, typePath, ctx);
        node.AttachComponent(component);
        Remember(component, ctx.File, JsonPaths.Child(path, "fields"));
        if (ContentContext.Get(members, "enabled") is { } enabled)
            component.Enabled = (bool)reader.Read(enabled, typeof(bool), JsonPaths.Child(path, "enabled"), ctx)!;
        if (ContentContext.Get(members, "fields") is { } fields)
            plan.Components.Add(new TemplatePlan.ComponentFields(component, fields, JsonPaths.Child(path, "fields")));
    }

    // ---- rules, once everything is wired ----

    void Remember(object loaded, string file, string path)
    {
        // Components made by cloning a template don't come through here, so Locate has to find
        // those by their root.
        authoredAt[loaded] = (file, path);
        if (loaded is IValidated) validated.Add((loaded, file, path));
    }

    /// <summary>
    /// Stops at the first broken rule, in file order. A ContentException passes unchanged because
    /// it already names its place; other exceptions get the place of the object being checked.
    /// </summary>
    void Validate()
    {
        foreach (var (loaded, file, path) in validated)
        {
            try { ((IValidated)loaded).Validate(new ContentValidation(file, path, Locate)); }
            catch (Exception e) when (e is not ContentException)
            {
                // A rule that trips over the data it checks is still that data's fault.
                throw new ContentException(file, path, $"{e.GetType().Name} while checking the rules: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Gives null for an object that was neither recorded nor sits under the root of a loaded
    /// template.
    /// </summary>
    ContentValidation? Locate(object loaded)
    {
        if (authoredAt.TryGetValue(loaded, out var at)) return new ContentValidation(at.File, at.Path, Locate);
        // A component copied in from another template: report it at the template it ended up in.
        if (loaded is Component c)
        {
            var root = c.Node;
            while (root.Parent) root = root.Parent!;
            foreach (var e in entries)
                if (ReferenceEquals(e.Root, root)) return new ContentValidation(e.File, JsonPaths.Child(JsonPaths.Root, "root"), Locate);
        }
        return null;
    }

    // ---- second pass ----

    void Finish(ContentEntry entry, List<string> chain)
    {
        // The steps below build on each other: the variant's root, then the copies, then the
        // overrides, then the template's own fields.
        var plan = entry.Plan!;
        if (plan.State == TemplatePlan.Stage.Done) return;
        // Marked before any nested work, so a cycle is seen. If A copies B and B copies A,
        // finishing A enters B, which finds A still in this stage and reports 'A -> B -> A'.
        plan.State = TemplatePlan.Stage.Finishing;
        chain.Add(entry.Id);
        if (plan.VariantOf is { } variant) MakeVariantRoot(entry, variant, chain);
        // Has to follow MakeVariantRoot, since a variant's Root is null before it.
        var ctx = new ContentContext(entry.File, entry.Root);

        var made = new List<Node>(plan.Copies.Count);
        foreach (var copy in plan.Copies)
        {
            var nested = CompleteTemplate(copy.TemplateId, JsonPaths.Child(copy.Path, "template"), ctx, chain);
            var node = NodeCloner.Instantiate(nested.Root!, copy.Parent, null);
            // Copies under one parent were noted in ascending order, so each finds its earlier
            // siblings in place. For A, copy, copy, B the list goes from A, B to a copy inserted
            // at 1 and then one at 2.
            node.SetSiblingIndex(copy.Index);
            ApplyPlacement(node, copy.Members, copy.Path, ctx);
            if (ContentContext.Get(copy.Members, "name") is { } name)
                node.Name = NodeName((string)reader.Read(name, typeof(string), JsonPaths.Child(copy.Path, "name"), ctx)!, JsonPaths.Child(copy.Path, "name"), ctx);
            made.Add(node);
        }
        // Every copy exists before any override is read, so an override may point into a later copy.
        for (int i = 0; i < plan.Copies.Count; i++)
            if (ContentContext.Get(plan.Copies[i].Members, "overrides") is { } overrides)
                ApplyOverrides(made[i], overrides, JsonPaths.Child(plan.Copies[i].Path, "overrides"), ctx);
        // A variant notes no copies or components of its own, so these overrides are the last work
        // for it.
        if (plan.VariantOf is { } v && ContentContext.Get(v.Members, "overrides") is { } own)
            ApplyOverrides(entry.Root!, own, JsonPaths.Child(v.Path, "overrides"), ctx);
        // Filled after the copies are made, so a './' path in a field can lead into one of them.
        foreach (var c in plan.Components)
            reader.FillFields(c.Component, c.Fields, c.Path, ctx, isComponent: true);

        // The chain lists only templates still being worked on, so the same template may be copied
        // again by a sibling. Done is set after the last field, which lets later copies take a
        // complete tree.
        chain.RemoveAt(chain.Count - 1);
        plan.State = TemplatePlan.Stage.Done;
    }

    /// <summary>The template named by a copy, finished so that its copy carries every field.</summary>
    ContentEntry CompleteTemplate(string id, string at, ContentContext ctx, List<string> chain)
    {
        if (!byId.TryGetValue(id, out var nested))
        {
            var close = Spelling.Closest(id, byId.Keys);
            throw ctx.Error(at, $"no template has the id '{id}'" + (close is null ? "" : $" (did you mean '{close}'?)"));
        }
        if (nested.Plan is null) throw ctx.Error(at, $"'{id}' is a {nested.Asset!.GetType().Name} asset, not a template");
        if (nested.Plan.State == TemplatePlan.Stage.Finishing)
            throw ctx.Error(at, $"template '{id}' would contain itself ({string.Join(" -> ", chain)} -> {id})");
        Finish(nested, chain);
        return nested;
    }

    /// <summary>
    /// Completes the base first, so the clone carries every field of it, then applies the variant's
    /// placement and name. Its overrides are left to Finish.
    /// </summary>
    void MakeVariantRoot(ContentEntry entry, TemplatePlan.Variant variant, List<string> chain)
    {
        var ctx = new ContentContext(entry.File, null);
        var based = CompleteTemplate(variant.TemplateId, JsonPaths.Child(variant.Path, "template"), ctx, chain);
        // Copied under a stand-in parent so the copy stays outside any world, as templates are.
        var root = NodeCloner.Instantiate(based.Root!, new Node("variant"), null);
        root.SetParent(null, false);
        entry.Root = root;
        // Replaces the context made before the clone, so './' paths now start at the variant's own
        // root.
        ctx = new ContentContext(entry.File, root);
        ApplyPlacement(root, variant.Members, variant.Path, ctx);
        string namePath = JsonPaths.Child(variant.Path, "name");
        if (ContentContext.Get(variant.Members, "name") is { } name)
            root.Name = NodeName((string)reader.Read(name, typeof(string), namePath, ctx)!, namePath, ctx);
    }

    // A variant's root exists once its base is complete; a reference to it may come before that.
    ContentEntry? FindForReference(string id)
    {
        var e = byId.GetValueOrDefault(id);
        // Only a variant that hasn't been started is finished here. An ordinary template has its
        // root since the first pass, and a reference needs just the object, filled or not. One in
        // the Finishing stage is left alone, because entering it again would recurse. An unknown
        // id gives null.
        if (e?.Plan is { } plan && ReferenceEquals(e.Root, null) && plan.State != TemplatePlan.Stage.Finishing) Finish(e, new List<string>());
        return e;
    }
}
