namespace Landslide.Platform;

/// <summary>Which pairs of the 32 physics layers meet. Every pair meets until told otherwise.</summary>
public sealed class LayerMatrix
{
    public const int Count = 32;

    readonly uint[] masks = new uint[Count];

    public LayerMatrix() => Reset();

    public void Reset() => Array.Fill(masks, uint.MaxValue);

    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
        else
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
    }

    public bool Collides(int a, int b) => (uint)a < Count && (uint)b < Count && (masks[a] & (1u << b)) != 0;

    /// <summary>Bit mask of the layers that meet layer a.</summary>
    public uint MaskOf(int a) => (uint)a < Count ? masks[a] : 0u;

    static void Check(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer is 0..31");
    }
}
