using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// The sound players of one world that have finished, kept for the next sounds so that a sound starting
/// allocates nothing. A player comes back exactly as it was made (its template's fields, or the default
/// player's), inactive under the pool's own node. Players finished during a frame are taken back at its
/// late update; until then they sit switched off where they played.
/// </summary>
public sealed class SFXPlayerPool : Component
{
    sealed class Kind
    {
        public readonly Stack<SFXInstance> free = new();
        public Node template = null!;
    }

    readonly Dictionary<Node, Kind> kinds = new();
    readonly List<SFXInstance> finished = new();
    Node? freeContainer;

    // The default player's template: the fields a fresh default player has.
    Node? defaultTemplate;

    /// <summary>The pool of <paramref name="world"/>, made on first use.</summary>
    public static SFXPlayerPool Of(World world)
    {
        var pool = world.Services.Get<SFXPlayerPool>();
        if (pool) return pool!;
        var node = world.CreateNode("SFXPool");
        pool = node.AddComponent<SFXPlayerPool>();
        world.Services.Set(pool);
        return pool;
    }

    /// <summary>Players waiting in the pool, of every kind.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var k in kinds.Values) n += k.free.Count;
            return n;
        }
    }

    Node Container
    {
        get
        {
            if (freeContainer) return freeContainer!;
            freeContainer = World!.CreateNode("Free", Node);
            freeContainer.SetActive(false);
            return freeContainer;
        }
    }

    /// <summary>A player of <paramref name="template"/> (the default player for none), under the pool's inactive container or new and detached.</summary>
    public SFXInstance Take(SFXInstance? template)
    {
        var templateNode = template ? template!.Node : DefaultTemplate();
        if (!kinds.TryGetValue(templateNode, out var kind))
        {
            kind = new Kind { template = templateNode };
            kinds.Add(templateNode, kind);
        }
        while (kind.free.Count > 0)
        {
            var player = kind.free.Pop();
            if (!player) continue;
            var node = player.Node;
            node.Name = templateNode.Name;
            node.SetLocalPositionAndRotation(templateNode.LocalPosition, templateNode.LocalRotation);
            node.LocalScale = templateNode.LocalScale;
            return player;
        }
        return Make(kind, template);
    }

    SFXInstance Make(Kind kind, SFXInstance? template)
    {
        SFXInstance player;
        Node copy;
        if (!template)
        {
            // As the default player is made, so that its first run hears the same hooks as an unpooled one.
            player = SFX.createDefaultInstance();
            copy = player.Node;
        }
        else
        {
            copy = EngineObject.Instantiate(kind.template, Container);
            player = copy.GetComponent<SFXInstance>()!;
        }
        player.restorer = CopyRestorer.Capture(kind.template, copy);
        player.pool = this;
        player.poolKind = kind.template;
        return player;
    }

    Node DefaultTemplate()
    {
        if (defaultTemplate) return defaultTemplate!;
        defaultTemplate = SFX.createDefaultInstance().Node;
        return defaultTemplate;
    }

    /// <summary>A player whose sound is over: switched off now, taken back at the late update.</summary>
    internal void Return(SFXInstance player)
    {
        if (player.returning) return;
        player.returning = true;
        finished.Add(player);
        if (player.audioSource) player.audioSource!.Stop();
        player.Node.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (finished.Count == 0) return;
        var container = Container;
        for (int i = 0; i < finished.Count; i++)
        {
            var player = finished[i];
            player.returning = false;
            if (!player || !player.poolKind || !kinds.TryGetValue(player.poolKind!, out var kind)) continue;
            var node = player.Node;
            node.SetParent(container, false);
            if (player.restorer is not null) player.restorer.Restore();
            node.SetActive(true); // under the inactive container: live again only when handed out
            kind.free.Push(player);
        }
        finished.Clear();
    }

    protected override void OnDestroy()
    {
        var world = World;
        if (world is not null && ReferenceEquals(world.Services.Get<SFXPlayerPool>(), this)) world.Services.Remove<SFXPlayerPool>();
    }
}
