namespace Landslide.Platform;

/// <summary>Authored layer matrix: the listed layer pairs stop meeting when the component wakes.</summary>
public sealed class LayerCollisionSettings : Component
{
    public List<LayerPair> ignoredPairs = new();

    protected internal override void Awake()
    {
        var w = World;
        if (w is null) return;
        foreach (var p in ignoredPairs)
        {
            if ((uint)p.a >= LayerMatrix.Count || (uint)p.b >= LayerMatrix.Count)
            {
                Log.Warning($"Ignored layer pair {p.a}-{p.b} on {Node.Name} is outside 0..31", this);
                continue;
            }
            w.Physics.SetLayerCollision(p.a, p.b, false);
        }
    }
}
