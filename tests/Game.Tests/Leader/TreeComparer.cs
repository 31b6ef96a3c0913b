/*
 * Walks two node trees in step and fails at the first difference, with most messages naming the
 * path from the root. Compare checks one pair of nodes and then recurses into the children, and
 * Value decides by the kind of each field's content what counts as equal. Both roots travel
 * unchanged through the recursion, because Where needs them to turn a reference into a place in
 * its own tree.
 */
using System.Reflection;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Leader;

/// <summary>
/// Checks that two authored trees are the same: node names, placements, component types, and every
/// public field, with references inside a tree compared by their path from its root.
/// </summary>
static class TreeComparer
{
    public static void AssertSame(Node expected, Node actual) => Compare(expected, expected, actual, actual, expected.Name);

    static void Compare(Node rootA, Node a, Node rootB, Node b, string at)
    {
        Assert.True(a.LocalPosition == b.LocalPosition, $"{at}: position {a.LocalPosition} vs {b.LocalPosition}");
        Assert.True(Quat.Angle(a.LocalRotation, b.LocalRotation) < 0.01f, $"{at}: rotation differs");
        Assert.True(a.LocalScale == b.LocalScale, $"{at}: scale {a.LocalScale} vs {b.LocalScale}");
        Assert.Equal(a.ActiveSelf, b.ActiveSelf);
        // Equal type sequences also mean equal counts, so the loop below can index both lists with
        // i and read b's fields through a's type.
        Assert.Equal(a.Components.Select(c => c.GetType()), b.Components.Select(c => c.GetType()));
        for (int i = 0; i < a.Components.Count; i++)
            foreach (var f in a.Components[i].GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Readonly fields are left out; GetFields also returns inherited public fields, so
                // base class settings are compared too.
                if (f.IsInitOnly) continue;
                string label = $"{at}: {a.Components[i].GetType().Name}.{f.Name}";
                Value(rootA, f.GetValue(a.Components[i]), rootB, f.GetValue(b.Components[i]), label);
            }
        Assert.True(a.ChildCount == b.ChildCount, $"{at}: {a.ChildCount} children vs {b.ChildCount}");
        for (int i = 0; i < a.ChildCount; i++)
        {
            Assert.Equal(a.GetChild(i).Name, b.GetChild(i).Name);
            // The roots stay the outermost ones, so a reference from a deep node to a sibling
            // branch still resolves.
            Compare(rootA, a.GetChild(i), rootB, b.GetChild(i), at + "/" + a.GetChild(i).Name);
        }
    }

    static void Value(Node rootA, object? a, Node rootB, object? b, string label)
    {
        switch (a)
        {
            case null:
                // A destroyed engine object converts to false without being null, so it counts as
                // empty here.
                Assert.True(b is null || b is EngineObject eo && !eo, $"{label}: empty vs {b}");
                return;
            case Node na:
                Assert.True(b is Node, $"{label}: node vs {b}");
                // Two trees hold different node instances, so equality means the same place, not
                // the same object.
                Assert.Equal(Where(rootA, na), Where(rootB, (Node)b!));
                return;
            case Component ca:
                Assert.True(b is Component, $"{label}: component vs {b}");
                var cb = (Component)b!;
                Assert.Equal(ca.GetType(), cb.GetType());
                Assert.Equal(Where(rootA, ca.Node), Where(rootB, cb.Node));
                return;
            case string or ValueType:
                Assert.True(Equals(a, b), $"{label}: {a} vs {b}");
                return;
            case Asset:
                // Assets are shared between trees, so an equal copy fails.
                Assert.Same(a, b);
                return;
            case System.Collections.IList la:
                var lb = (System.Collections.IList)b!;
                Assert.True(la.Count == lb.Count, $"{label}: {la.Count} items vs {lb.Count}");
                for (int i = 0; i < la.Count; i++) Value(rootA, la[i], rootB, lb[i], $"{label}[{i}]");
                return;
            default:
                foreach (var f in a.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                    Value(rootA, f.GetValue(a), rootB, f.GetValue(b), label + "." + f.Name);
                return;
        }
    }

    // Inside the tree: its path from the root; outside (another template): its name.
    static string Where(Node root, Node n) => n == root || n.IsChildOf(root) ? "./" + n.PathFrom(root) : "template " + n.Name;
}
