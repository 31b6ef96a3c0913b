using System.Collections;

namespace Landslide.Platform;

/// <summary>
/// Brings the engine's part of a copy of a template back to exactly what copying the template made:
/// every node's active flag, local placement, layer and parent, every component's enabled flag, and the
/// authored fields of the engine's components (bodies, colliders, renderers, animators, texts), with
/// references into the template pointing into the copy again; children in the template's order, and the
/// root's scale and layer. The toolkit's and the game's components reset their own state when they are
/// released and handed out. Made once per copy; <see cref="Restore"/> allocates nothing. The copy's root
/// keeps its name, position, rotation, parent and active flag, which its owner sets.
/// </summary>
public sealed class CopyRestorer
{
    readonly TemplateShape shape;
    readonly EngineObject[] objects;
    // The same objects typed, so a restore reads them without a cast per object.
    readonly Node[] nodes;
    readonly Component[] components;
    // Whether each component's FixedUpdate was off the step when the copy was made.
    readonly bool[] fixedOffAsMade;
    Dictionary<EngineObject, EngineObject>? dataMap;

    CopyRestorer(TemplateShape shape, EngineObject[] objects)
    {
        this.shape = shape;
        this.objects = objects;
        int n = shape.Nodes.Length;
        nodes = new Node[n];
        components = new Component[shape.Components.Length];
        for (int i = 0; i < n; i++) nodes[i] = (Node)objects[i];
        for (int i = 0; i < components.Length; i++) components[i] = (Component)objects[n + i];
        fixedOffAsMade = new bool[components.Length];
        for (int i = 0; i < components.Length; i++) fixedOffAsMade[i] = components[i].fixedUpdateOff;
    }

    /// <summary>Pairs a fresh copy with its template, object by object; the copy must not have changed yet.</summary>
    public static CopyRestorer Capture(Node template, Node copy)
    {
        var shape = TemplateShape.Of(template);
        var objects = new EngineObject[shape.Nodes.Length + shape.Components.Length];
        int nodeIndex = 0, compIndex = 0;
        void Walk(Node t, Node c)
        {
            // What a creation hook added comes after the template's own; anything else is not this template's copy.
            bool same = c.components.Count >= t.components.Count && c.Children.Count >= t.Children.Count;
            for (int i = 0; same && i < t.components.Count; i++) same = c.components[i].GetType() == t.components[i].GetType();
            if (!same) throw new InvalidOperationException($"'{c.Name}' does not have the shape of its template '{t.Name}'");
            objects[nodeIndex++] = c;
            for (int i = 0; i < t.components.Count; i++) objects[shape.Nodes.Length + compIndex++] = c.components[i];
            for (int i = 0; i < t.Children.Count; i++) Walk(t.Children[i], c.Children[i]);
        }
        Walk(template, copy);
        return new CopyRestorer(shape, objects);
    }

    public void Restore()
    {
        var made = shape.Nodes;
        var copies = nodes;
        var root = copies[0];
        if (!root.destroyed)
        {
            // Its owner places it, but no owner scales it or moves it to another layer.
            root.LocalScale = made[0].LocalScale;
            root.Layer = made[0].Layer;
        }
        for (int i = 1; i < made.Length; i++)
        {
            var node = copies[i];
            if (node.destroyed) continue;
            var t = made[i];
            var parent = copies[shape.Parents[i]];
            if (!ReferenceEquals(node.Parent, parent) && !parent.destroyed) node.SetParent(parent, false);
            // In the template's order, ahead of anything a creation hook added: children are walked, found and drawn in it.
            if (ReferenceEquals(node.Parent, parent))
            {
                var kids = parent.ChildList;
                int k = shape.SiblingIndexes[i];
                if (k < kids.Count && !ReferenceEquals(kids[k], node)) node.SetSiblingIndex(k);
            }
            node.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
            node.LocalScale = t.LocalScale;
            node.Layer = t.Layer;
            if (node.ActiveSelf != t.ActiveSelf) node.SetActive(t.ActiveSelf);
        }
        var comps = shape.Components;
        var copiers = shape.ComponentCopiers;
        for (int i = 0; i < comps.Length; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            copiers[i](comps[i], c, this);
            c.OnRestored();
            if (c.fixedUpdateOff != fixedOffAsMade[i])
            {
                // A copy that took its FixedUpdate off in its last life steps again as a new one would.
                c.fixedUpdateOff = fixedOffAsMade[i];
                if (c.Node.World is { } world) world.ScheduleFixedUpdate(c, !c.fixedUpdateOff);
            }
            if (c.Enabled != comps[i].Enabled) c.Enabled = comps[i].Enabled;
        }
    }

    /// <summary>
    /// True while the copy's tree holds exactly its own nodes, alive and in the template's order, each with
    /// exactly its own components: a walk over the copy then meets what a walk over the template meets.
    /// </summary>
    public bool OwnTreeOnly()
    {
        var made = shape.Nodes;
        var copies = nodes;
        var own = components;
        for (int i = 0, k = 0; i < copies.Length; i++)
        {
            var node = copies[i];
            var t = made[i];
            if (node.destroyed || node.ChildList.Count != t.ChildList.Count) return false;
            var comps = node.components;
            if (comps.Count != t.components.Count) return false;
            for (int j = 0; j < comps.Count; j++)
                if (!ReferenceEquals(comps[j], own[k++])) return false;
            if (i == 0) continue;
            var parent = copies[shape.Parents[i]];
            if (!ReferenceEquals(node.Parent, parent) || !ReferenceEquals(parent.ChildList[shape.SiblingIndexes[i]], node)) return false;
        }
        return true;
    }

    /// <summary>The copy's own components, in the order a walk over its tree meets them.</summary>
    public int ComponentCount => shape.Components.Length;

    public Component ComponentAt(int index) => components[index];

    /// <summary>The copy's object matching a template object; anything outside the template is kept.</summary>
    internal EngineObject? Map(EngineObject? o)
    {
        if (ReferenceEquals(o, null)) return null;
        int i = shape.IndexOf(o);
        return i < 0 ? o : objects[i];
    }

    // Refills the copy's own list, so it never shares one with the template and keeps its capacity.
    internal List<T>? List<T>(List<T>? made, List<T>? current, bool remap)
    {
        if (made is null) return null;
        if (current is null || ReferenceEquals(current, made)) current = new List<T>(made.Count);
        else current.Clear();
        for (int i = 0; i < made.Count; i++)
        {
            var item = made[i];
            if (remap && item is EngineObject o) item = (T)(object)Map(o)!;
            current.Add(item);
        }
        return current;
    }

    internal Array? Array(Array? made, Array? current, bool remap)
    {
        if (made is null) return null;
        if (current is null || ReferenceEquals(current, made) || current.Length != made.Length) current = (Array)made.Clone();
        else System.Array.Copy(made, current, made.Length);
        if (remap)
            for (int i = 0; i < current.Length; i++)
                if (current.GetValue(i) is EngineObject o) current.SetValue(Map(o), i);
        return current;
    }

    // Records each copy owns are copied again; rare, so this one may allocate.
    internal object? Data(object? made)
    {
        if (made is null) return null;
        if (dataMap is null)
        {
            dataMap = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < shape.Nodes.Length; i++) dataMap[shape.Nodes[i]] = objects[i];
            for (int i = 0; i < shape.Components.Length; i++) dataMap[shape.Components[i]] = objects[shape.Nodes.Length + i];
        }
        return NodeCloner.CopyData(made, dataMap);
    }
}
