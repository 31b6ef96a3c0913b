/*
 * Changes a template copy in place, once all copies in the template being written exist and before
 * that template's own component fields are filled. ApplyOverrides resolves each target path to a
 * node, applies the placement keys and takes every other key as a component name. FindOverridden
 * settles on one component for that name, and OverrideComponent writes its fields through the
 * reader, after Detach has split record values from those of the source template.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Landslide.Platform;

// Overrides of a template copy: "overrides" maps a path inside the copy ("." for its root) to what
// changes there: placement keys, and component type names mapping to that component's fields
// (plus "enabled"). "./" references in the values are read like every other value of the file,
// from the root of the template being written.
internal sealed partial class ContentLoader
{
    /// <summary>
    /// These must stay the same as the cases in ApplyPlacement. A key handled there but missing
    /// here would be applied and then also looked up as a component.
    /// </summary>
    static readonly string[] overridePlacementKeys = { "active", "position", "rotation", "scale", "layer" };

    void ApplyOverrides(Node copy, JsonElement json, string path, ContentContext ctx)
    {
        foreach (var target in ctx.Members(json, path))
        {
            string at = JsonPaths.Child(path, target.Name);
            if (target.Name != "." && !target.Name.StartsWith("./", StringComparison.Ordinal))
                throw ctx.Error(at, $"'{target.Name}' is not a path inside the copy; use '.' for its root or './child/...'");
            var node = TemplatePaths.Resolve(copy, target.Name, at, ctx);
            var members = ctx.Members(target.Value, at);
            ApplyPlacement(node, members, at, ctx);
            foreach (var p in members)
            {
                if (Array.IndexOf(overridePlacementKeys, p.Name) >= 0) continue;
                var component = FindOverridden(node, p.Name, target.Name, JsonPaths.Child(at, p.Name), ctx);
                OverrideComponent(component, p.Value, JsonPaths.Child(at, p.Name), ctx);
            }
        }
    }

    /// <summary>
    /// Splits 'Mover[1]' into 'Mover' and 1. A key without a trailing index doesn't match and is
    /// taken whole as the type name.
    /// </summary>
    [GeneratedRegex(@"^(.+)\[(\d+)\]$")]
    private static partial Regex IndexedType();

    /// <summary>
    /// Without an index the name must fit exactly one component. With one, the count starts at 0
    /// and runs over the matching components only, in the node's order: with two matches '[1]' is
    /// the second and '[2]' is an error. Destroyed components don't count.
    /// </summary>
    static Component FindOverridden(Node node, string key, string nodePath, string at, ContentContext ctx)
    {
        string typeName = key;
        int index = -1;
        var m = IndexedType().Match(key);
        if (m.Success) { typeName = m.Groups[1].Value; index = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture); }

        var matches = new List<Component>();
        foreach (var c in node.components)
            if (!c.destroyed && NamesType(c.GetType(), typeName)) matches.Add(c);
        if (matches.Count == 0)
        {
            var names = node.components.Select(c => c.GetType().Name).Distinct().ToList();
            var close = Spelling.Closest(typeName, names.Concat(overridePlacementKeys));
            string has = names.Count == 0 ? "no components" : "components " + string.Join(", ", names);
            throw ctx.Error(at, $"node '{nodePath}' has no component '{typeName}' (it has {has}; placement keys are {string.Join(", ", overridePlacementKeys)})"
                + (close is null ? "" : $"; did you mean '{close}'?"));
        }
        if (index >= 0)
        {
            if (index >= matches.Count) throw ctx.Error(at, $"node '{nodePath}' has {matches.Count} {typeName} component(s); '{key}' is past the last");
            return matches[index];
        }
        if (matches.Count > 1) throw ctx.Error(at, $"node '{nodePath}' has {matches.Count} {typeName} components; name one as '{typeName}[0]' to '{typeName}[{matches.Count - 1}]'");
        return matches[0];
    }

    // A base type's name picks the component too, as a field of that base type would.
    static bool NamesType(Type t, string name)
    {
        // The walk stops below Component, so that shared base can't be used to name just anything.
        // Reflection writes a nested type as Outer+Inner; the replacement lets a key say
        // Outer.Inner.
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
            if (cur.Name == name || cur.FullName == name || cur.FullName?.Replace('+', '.') == name) return true;
        return false;
    }

    void OverrideComponent(Component component, JsonElement json, string path, ContentContext ctx)
    {
        var type = component.GetType();
        foreach (var p in ctx.Members(json, path))
        {
            string at = JsonPaths.Child(path, p.Name);
            // A field called 'enabled' on the type wins over the component's own switch.
            if (p.Name == "enabled" && FieldTable.Find(type, true, p.Name, out _) is null)
            {
                component.Enabled = (bool)reader.Read(p.Value, typeof(bool), at, ctx)!;
                continue;
            }
            var field = FieldTable.Find(type, true, p.Name, out string problem) ?? throw ctx.Error(at, problem);
            // The copy may share a record instance with its template; change a copy of it, never the template's.
            var current = Detach(field.GetValue(component));
            field.SetValue(component, reader.Read(p.Value, field.FieldType, at, ctx, current));
        }
    }

    /// <summary>
    /// Copies a record and the records inside it. Engine objects and assets are returned as they
    /// are, because they are referred to by identity and a clone would be a different object.
    /// Collections and delegates are returned as they are too, so they stay shared.
    /// </summary>
    static object? Detach(object? value)
    {
        if (value is null) return null;
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string || value is EngineObject || value is Asset || value is Delegate || value is IEnumerable) return value;
        if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return value;
        var copy = memberwiseClone(value);
        // Each level of the hierarchy is read separately, because asking the derived type alone
        // leaves out the private fields of its bases.
        for (var cur = t; cur is not null && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(copy);
                var detached = Detach(v);
                // Detach hands back the same reference for a value it doesn't copy, so only fields
                // whose value was cloned are written.
                if (!ReferenceEquals(v, detached)) f.SetValue(copy, detached);
            }
        return copy;
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection, once, as a delegate that takes
    /// the object to clone as its argument.
    /// </summary>
    static readonly Func<object, object> memberwiseClone =
        (Func<object, object>)typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate(typeof(Func<object, object>));
}
