using Landslide.Platform;

/// <summary>Base of the tuned components: they find their CoreDef through the nearest provider above them.</summary>
public abstract class CoreBehaviour : Component
{
    CoreDef? coreDef;

    public CoreDef CoreDef
    {
        get
        {
            if (coreDef is not null) return coreDef;
            var provider = FindProvider();
            if (!provider)
                throw new InvalidOperationException("Object " + Node.Name + " is a CoreBehaviour but not a child of a CoreDefProvider and cannot get a CoreDef reference");
            // An empty provider caches nothing, so the next read searches again.
            coreDef = provider.coreDef;
            return coreDef!;
        }
    }

    CoreDefProvider? FindProvider()
    {
        // Inactive ancestors count too, so a component read before its node is active still finds its tuning.
        for (Node? n = Node; n; n = n.Parent)
        {
            var p = n.GetComponent<CoreDefProvider>();
            if (p) return p;
        }
        return null;
    }
}
