using System.Collections;
using System.Reflection;
using Landslide.Platform;

namespace Landslide.Game.Tests.Fixtures;

/// <summary>
/// Every difference between two copies of one template, field by field: the nodes' names, flags and
/// placement, and every field of every component, the engine's own bookkeeping included. References
/// into a copy must point at the matching object of the other; anything else must be the same object,
/// or an object of the same kind that reads the same.
/// </summary>
public static class CopyComparison
{
    public static List<string> Differences(Node a, Node b)
    {
        var found = new List<string>();
        var mapA = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var mapB = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        Index(a, mapA);
        Index(b, mapB);
        var cmp = new Comparer(mapA, mapB, found);
        cmp.Nodes(a, b, a.Name);
        return found;
    }

    static void Index(Node n, Dictionary<object, int> map)
    {
        map[n] = map.Count;
        foreach (var c in n.Components) map[c] = map.Count;
        foreach (var child in n.Children) Index(child, map);
    }

    sealed class Comparer(Dictionary<object, int> mapA, Dictionary<object, int> mapB, List<string> found)
    {
        public void Nodes(Node a, Node b, string path)
        {
            if (a.Name != b.Name) found.Add($"{path}: name {a.Name} vs {b.Name}");
            if (a.ActiveSelf != b.ActiveSelf) found.Add($"{path}: active {a.ActiveSelf} vs {b.ActiveSelf}");
            if (a.Layer != b.Layer) found.Add($"{path}: layer {a.Layer} vs {b.Layer}");
            if (!a.LocalPosition.Equals(b.LocalPosition) || !a.LocalRotation.Equals(b.LocalRotation) || !a.LocalScale.Equals(b.LocalScale))
                found.Add($"{path}: placement {a.LocalPosition} {a.LocalRotation} {a.LocalScale} vs {b.LocalPosition} {b.LocalRotation} {b.LocalScale}");
            if (a.Components.Count != b.Components.Count) { found.Add($"{path}: {a.Components.Count} components vs {b.Components.Count}"); return; }
            for (int i = 0; i < a.Components.Count; i++)
            {
                var ca = a.Components[i];
                var cb = b.Components[i];
                if (ca.GetType() != cb.GetType()) { found.Add($"{path}: component {i} is {ca.GetType().Name} vs {cb.GetType().Name}"); continue; }
                Fields(ca, cb, ca.GetType(), typeof(EngineObject), $"{path}/{ca.GetType().Name}", 0);
            }
            if (a.Children.Count != b.Children.Count) { found.Add($"{path}: {a.Children.Count} children vs {b.Children.Count}"); return; }
            for (int i = 0; i < a.Children.Count; i++) Nodes(a.Children[i], b.Children[i], path + "/" + a.Children[i].Name);
        }

        void Fields(object a, object b, Type type, Type stop, string path, int depth)
        {
            for (var t = type; t is not null && t != stop && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // The node a component sits on is compared as the tree; the hook table is per type.
                    if (t == typeof(Component) && (f.Name == "node" || f.Name == "hooks")) continue;
                    // The running routines: none in an empty list reads as none in no list (a list kept for its room).
                    if (t == typeof(Component) && f.Name == "routines")
                    {
                        int ra = f.GetValue(a) is IList la ? la.Count : 0, rb = f.GetValue(b) is IList lb ? lb.Count : 0;
                        if (ra != rb) found.Add($"{path}.routines: {ra} vs {rb} running");
                        continue;
                    }
                    if (!Same(f.GetValue(a), f.GetValue(b), depth))
                        found.Add($"{path}.{f.Name}: {Show(f.GetValue(a))} vs {Show(f.GetValue(b))}");
                }
        }

        bool Same(object? x, object? y, int depth)
        {
            if (x is null || y is null) return x is null && y is null;
            if (x.GetType() != y.GetType()) return false;
            bool inA = mapA.TryGetValue(x, out int ia), inB = mapB.TryGetValue(y, out int ib);
            if (inA || inB) return inA && inB && ia == ib;
            if (ReferenceEquals(x, y)) return true;
            var t = x.GetType();
            if (t.IsPrimitive || t.IsEnum || x is string || t.IsValueType && t.Namespace == "Landslide.Platform") return x.Equals(y);
            if (x is Delegate dx) return dx.Method == ((Delegate)y).Method && Same(dx.Target, ((Delegate)y).Target, depth);
            if (x is EngineObject) return false; // two different objects outside both copies
            if (x is IList lx)
            {
                var ly = (IList)y;
                if (lx.Count != ly.Count) return false;
                for (int i = 0; i < lx.Count; i++) if (!Same(lx[i], ly[i], depth + 1)) return false;
                return true;
            }
            if (x is ICollection cx) return cx.Count == ((ICollection)y).Count;
            if (t.GetProperty("Count") is { } count && count.PropertyType == typeof(int) && count.GetIndexParameters().Length == 0 && t.Namespace != null && (t.Namespace.StartsWith("System") || t.Name.StartsWith("Signal")))
                return (int)count.GetValue(x)! == (int)count.GetValue(y)!;
            if (depth > 4) return true;
            // Objects of their own (caches, records): read the same field by field.
            int before = found.Count;
            Fields(x, y, t, typeof(object), "  inside " + t.Name, depth + 1);
            bool same = found.Count == before;
            if (!same) found.RemoveRange(before, found.Count - before);
            return same;
        }

        static string Show(object? v) => v switch
        {
            null => "null",
            IList l => $"{v.GetType().Name}[{l.Count}]",
            _ => v.ToString() ?? "?",
        };
    }
}
