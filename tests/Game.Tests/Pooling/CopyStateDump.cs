using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Landslide.Platform;

namespace Landslide.Game.Tests.Pooling;

/// <summary>
/// Every field of every node and component of a copy, engine internals included, one line each, so a
/// fresh copy and a reused one can be diffed line by line. References into the copy print as paths,
/// anything outside by type and name; what the world assigns by arrival (ids, slots, serials) is left
/// out, since a reused copy may rightly hold other numbers than a new one.
/// </summary>
public static class CopyStateDump
{
    // Numbers the world hands out by arrival order, which say nothing about the copy; the once-per-life
    // hook flags (a reused component is rightly awake and started); and caches rebuilt before they are
    // read (a collider's last built shape, a node's world placement, which is dumped through its properties).
    static readonly HashSet<string> Skipped =
    [
        "instanceId", "slot", "serial", "updateSlot", "fixedSlot", "lateSlot", "startSlot", "sceneSlot", "voiceSlot", "generation",
        "awoken", "started", "worldVersion", "worldDirty", "belowDirty", "worldPosition", "worldRotation", "worldScale", "worldPlain",
    ];

    static bool Skip(FieldInfo f) => Skipped.Contains(f.Name) || f.Name.StartsWith("built", StringComparison.Ordinal);

    public static List<string> Of(Node root)
    {
        var lines = new List<string>();
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        void Name(Node n, string path)
        {
            paths[n] = path;
            for (int i = 0; i < n.Components.Count; i++) paths[n.Components[i]] = $"{path}#{i}:{n.Components[i].GetType().Name}";
            for (int i = 0; i < n.ChildCount; i++) Name(n.GetChild(i), $"{path}/{i}:{n.GetChild(i).Name}");
        }
        Name(root, "~");
        void Walk(Node n)
        {
            string p = paths[n];
            // The root's place among its parent's children is its owner's (or its pool's) business.
            string sibling = ReferenceEquals(n, root) ? "" : $" sibling={n.SiblingIndex}";
            lines.Add($"{p} name={n.Name}{sibling} position={Format(n.Position, paths, 0, new(ReferenceEqualityComparer.Instance))} rotation={Format(n.Rotation, paths, 0, new(ReferenceEqualityComparer.Instance))}");
            Fields(n, typeof(Node), p, paths, lines);
            lines.Add($"{p} children={n.ChildCount} components={n.Components.Count}");
            foreach (var c in n.Components) Fields(c, c.GetType(), paths[c], paths, lines);
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(root);
        return lines;
    }

    /// <summary>The lines that differ, as "- fresh" / "+ reused" pairs; empty when the two read the same.</summary>
    public static string Diff(List<string> fresh, List<string> reused)
    {
        var sb = new StringBuilder();
        int n = Math.Max(fresh.Count, reused.Count);
        for (int i = 0; i < n; i++)
        {
            string a = i < fresh.Count ? fresh[i] : "(none)", b = i < reused.Count ? reused[i] : "(none)";
            if (a == b) continue;
            // A long line (an animator's bindings) is cut to where the two part.
            int at = 0;
            while (at < a.Length && at < b.Length && a[at] == b[at]) at++;
            int head = a.IndexOf(' '), from = Math.Max(head + 1, at - 120);
            if (a.Length > 300 && from > head + 1) { a = a[..head] + " ..." + a[from..Math.Min(a.Length, at + 120)]; b = b[..head] + " ..." + b[from..Math.Min(b.Length, at + 120)]; }
            sb.Append("- ").AppendLine(a).Append("+ ").AppendLine(b);
        }
        return sb.ToString();
    }

    static void Fields(object o, Type type, string path, Dictionary<object, string> paths, List<string> lines)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Skip(f)) continue;
                // The root's own placement is set by whoever takes the copy; its cached world values follow it.
                if (o is Node && f.Name is "parent" or "world") continue;
                lines.Add($"{path} {t.Name}.{f.Name}={Format(f.GetValue(o), paths, 0, new HashSet<object>(ReferenceEqualityComparer.Instance))}");
            }
    }

    static string Format(object? v, Dictionary<object, string> paths, int depth, HashSet<object> seen)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case float f: return f.ToString("R", CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            case IFormattable when v.GetType().IsPrimitive || v.GetType().IsEnum: return ((IFormattable)v).ToString(null, CultureInfo.InvariantCulture);
            case bool b: return b ? "true" : "false";
            case EngineObject e:
                if (paths.TryGetValue(e, out var p)) return "@" + p;
                string alive = e.IsDestroyed ? " (destroyed)" : "";
                return e switch
                {
                    Node n => $"ext Node '{n.Name}'{(n.IsTemplate ? " template" : "")}{alive}",
                    Component c => $"ext {c.GetType().Name} on '{(EngineObject.IsAlive(c.Node) ? c.Node.Name : "?")}'{(EngineObject.IsAlive(c.Node) && c.Node.IsTemplate ? " template" : "")}{alive}",
                    _ => "ext " + e.GetType().Name,
                };
            case Delegate del:
                return $"delegate {del.Method.DeclaringType?.Name}.{del.Method.Name} on {Format(del.Target is EngineObject ? del.Target : del.Target?.GetType().Name, paths, depth + 1, seen)}";
            case World: return "world";
        }
        var type = v.GetType();
        if (type.IsValueType && type.Assembly == typeof(object).Assembly && !type.IsGenericType) return Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
        if (depth > 4) return type.Name + "{...}";
        if (!type.IsValueType && !seen.Add(v)) return type.Name + "{seen}";
        if (v is IEnumerable list)
        {
            var sb = new StringBuilder(type.Name).Append('[');
            int i = 0;
            foreach (var item in list)
            {
                if (i > 0) sb.Append(", ");
                if (i++ == 64) { sb.Append("..."); break; }
                sb.Append(Format(item, paths, depth + 1, seen));
            }
            return sb.Append(']').ToString();
        }
        // Shared assets (controllers, clips, materials) are the same object for every copy: named, not walked.
        if (!type.IsValueType && IsSharedAsset(type)) return type.Name;
        var parts = new StringBuilder(type.Name).Append('{');
        bool first = true;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Skip(f)) continue;
                if (!first) parts.Append(' ');
                first = false;
                parts.Append(f.Name).Append('=').Append(Format(f.GetValue(v), paths, depth + 1, seen));
            }
        return parts.Append('}').ToString();
    }

    // Assets every copy shares and the world's own services: named, not walked.
    static bool IsSharedAsset(Type t) =>
        t.Name is "AnimatorController" or "CompiledController" or "AnimationClip" or "Material" or "Mesh" or "Font" or "AudioClip" or "Sprite"
            or "PhysicsWorld" or "RoutineScheduler" or "RotationMemo" or "AudioEngine" or "RenderScene" or "AudioMixer" or "AudioMixerGroup" or "Canvas"
        || t.Name.EndsWith("Def", StringComparison.Ordinal);
}
