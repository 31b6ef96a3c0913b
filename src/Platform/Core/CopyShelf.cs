namespace Landslide.Platform;

/// <summary>
/// Keeps copies of templates that a scene discards as a whole (a level's sections and leader), made
/// new again, and hands them out where a new copy would be made: <see cref="Take"/> stands for
/// instantiating the template under a parent, <see cref="Put"/> for destroying the copy. A copy from the
/// shelf is indistinguishable from a new one (<see cref="RenewableCopy"/>), only cheaper. Copies nested in
/// a shelved copy (a gate under its section) go back to the shelf with it. One shelf per world.
/// </summary>
public sealed class CopyShelf
{
    readonly World world;
    readonly Dictionary<Node, Stack<RenewableCopy>> free = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Node, RenewableCopy> kept = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Node> refused = new(ReferenceEqualityComparer.Instance);
    readonly Func<Node, bool> putNested;
    Node? container;

    CopyShelf(World world)
    {
        this.world = world;
        putNested = Put;
    }

    /// <summary>The world's shelf, made on first use.</summary>
    public static CopyShelf Of(World world)
    {
        var shelf = world.Services.Get<CopyShelf>();
        if (shelf is null)
        {
            shelf = new CopyShelf(world);
            world.Services.Set(shelf);
        }
        return shelf;
    }

    /// <summary>
    /// When false the shelf keeps nothing: every <see cref="Take"/> copies the template and <see cref="Put"/>
    /// refuses, as if there were no shelf (for comparing the two and for tracking a fault down).
    /// </summary>
    public bool Keeps { get; set; } = true;

    /// <summary>How many copies were handed out again rather than copied.</summary>
    public int TakenAgain { get; private set; }

    /// <summary>Every copy waiting on the shelf.</summary>
    public IEnumerable<RenewableCopy> Waiting => free.Values.SelectMany(static s => s);

    /// <summary>Copies waiting on the shelf for <paramref name="template"/>.</summary>
    public int FreeCount(Node template) => free.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>What instantiating <paramref name="template"/> under <paramref name="parent"/> makes, from the shelf when it holds one.</summary>
    public Node Take(Node template, Node parent)
    {
        RenewableCopy? copy = null;
        if (free.TryGetValue(template, out var stack))
            while (stack.Count > 0 && copy is null)
            {
                var c = stack.Pop();
                if (c.Whole) copy = c;
                else Forget(c);
            }
        if (copy is null)
        {
            // Born inactive so that it is captured before any hook runs, then switched on as a new copy is.
            var node = world.Instantiate(template, parent, false);
            if (Keeps && !refused.Contains(template))
            {
                try
                {
                    copy = RenewableCopy.Capture(template, node);
                    kept[node] = copy;
                }
                catch (InvalidOperationException e)
                {
                    // The level still gets its copy; only this template is copied afresh from now on.
                    refused.Add(template);
                    Log.Warning($"Copies of {template.Name} are not kept: {e.Message}");
                }
            }
            if (copy is null)
            {
                if (template.ActiveSelf) node.SetActive(true);
                return node;
            }
        }
        else
        {
            TakenAgain++;
            copy.Reborn();
            copy.Copy.SetParent(parent, false);
        }
        if (template.ActiveSelf) copy.Copy.SetActive(true);
        return copy.Copy;
    }

    /// <summary>The component of a shelf copy matching <paramref name="template"/> on its template's root.</summary>
    public T Take<T>(T template, Node parent) where T : Component
    {
        var node = Take(template.Node, parent);
        return (T)NodeCloner.Counterpart(template, template.Node, node);
    }

    /// <summary>
    /// Takes back a copy this shelf handed out, in place of destroying it: switched off at once, renewed
    /// and kept for the next <see cref="Take"/>. False (and nothing done) for any other node. Pooled copies
    /// under it go back to their pools first: whatever else was added under it is destroyed with its old life.
    /// </summary>
    public bool Put(Node? node)
    {
        if (!Keeps || !EngineObject.IsAlive(node) || !kept.TryGetValue(node, out var copy)) return false;
        if (!copy.Whole)
        {
            // Part of it went: it cannot come back as made, so it goes the way of any other node.
            Forget(copy);
            return false;
        }
        if (node.ActiveSelf) node.SetActive(false);
        node.SetParent(Container, false);
        copy.Retire(putNested);
        // The old life's identities end here; the next life takes its own in the order of creation.
        copy.Reborn();
        if (!free.TryGetValue(copy.Template, out var stack)) free[copy.Template] = stack = new Stack<RenewableCopy>();
        stack.Push(copy);
        return true;
    }

    /// <summary>Destroys every copy on the shelf.</summary>
    public void Clear()
    {
        foreach (var stack in free.Values)
            foreach (var copy in stack)
            {
                kept.Remove(copy.Copy);
                EngineObject.Destroy(copy.Copy);
            }
        free.Clear();
    }

    void Forget(RenewableCopy copy) => kept.Remove(copy.Copy);

    // Inactive, so nothing on the shelf runs, draws or collides.
    Node Container
    {
        get
        {
            if (!EngineObject.IsAlive(container))
            {
                container = world.CreateNode("CopyShelf");
                container.SetActive(false);
            }
            return container;
        }
    }
}
