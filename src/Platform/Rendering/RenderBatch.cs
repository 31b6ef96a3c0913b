namespace Landslide.Platform;

/// <summary>The opaque copies of one mesh drawn in one instanced call, each with its own colour.</summary>
public sealed class RenderBatch
{
    RenderInstance[] items = new RenderInstance[16];
    int count;

    public PrimitiveMesh Mesh { get; }
    public bool Unlit { get; }

    public RenderBatch(PrimitiveMesh mesh, bool unlit)
    {
        Mesh = mesh;
        Unlit = unlit;
    }

    public int Count => count;
    public ReadOnlySpan<RenderInstance> Instances => new(items, 0, count);

    internal void Add(in RenderInstance instance)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = instance;
    }

    internal void Clear() => count = 0;
}
