using System.Numerics;

namespace Landslide.Platform;

/// <summary>
/// The pairs of one step between solid upright figures on the same floor, the common pair in a crowd:
/// their push directions and depths are worked out side by side, several pairs per instruction, before
/// the step applies the pairs in the sweep's order. The answers are those of one pair at a time to the
/// bit: square roots and divisions round exactly either way, and each value is built by the same
/// operations in the same order.
/// </summary>
internal sealed class UprightPairs
{
    const float Stacked = 1e-6f;

    float[] dx = new float[256], dz = new float[256], reach = new float[256];
    float[] nx = new float[256], nz = new float[256], depth = new float[256];
    int[] hit = new int[256];
    int[] bodyA = new int[256], bodyB = new int[256];
    bool[] kinematicA = new bool[256], kinematicB = new bool[256];
    int count;

    public int Count => count;

    public void Clear() => count = 0;

    /// <summary>A pair: the offset from the first figure's core to the second's, the sum of their radii, and their bodies.</summary>
    public void Add(float offsetX, float offsetZ, float radii, int firstBody = -1, bool firstKinematic = false, int secondBody = -1, bool secondKinematic = false)
    {
        if (count == dx.Length) Grow();
        dx[count] = offsetX;
        dz[count] = offsetZ;
        reach[count] = radii;
        bodyA[count] = firstBody;
        bodyB[count] = secondBody;
        kinematicA[count] = firstKinematic;
        kinematicB[count] = secondKinematic;
        count++;
    }

    /// <summary>The bodies of pair i as given to <see cref="Add"/>.</summary>
    public void Bodies(int i, out int first, out bool firstKinematic, out int second, out bool secondKinematic)
    {
        first = bodyA[i];
        second = bodyB[i];
        firstKinematic = kinematicA[i];
        secondKinematic = kinematicB[i];
    }

    /// <summary>True when pair i overlaps and is pushed; its direction from the first to the second, zero when stacked exactly.</summary>
    public bool Pushes(int i, out float normalX, out float normalZ, out float overlap)
    {
        normalX = nx[i];
        normalZ = nz[i];
        overlap = depth[i];
        return hit[i] != 0;
    }

    /// <summary>Works out every pair added since <see cref="Clear"/>.</summary>
    public void Solve()
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int w = Vector<float>.Count;
            var tiny = new Vector<float>(Stacked);
            for (; i + w <= count; i += w)
            {
                var x = new Vector<float>(dx, i);
                var z = new Vector<float>(dz, i);
                var r = new Vector<float>(reach, i);
                var d2 = x * x + z * z;
                var h = Vector.SquareRoot(d2);
                var d = r - h;
                var stacked = Vector.LessThan(h, tiny);
                var inside = Vector.OnesComplement(Vector.GreaterThanOrEqual(d2, r * r));
                var pushes = inside & (stacked | Vector.GreaterThan(d, Vector<float>.Zero));
                Vector.ConditionalSelect(stacked, Vector<float>.Zero, x / h).CopyTo(nx, i);
                Vector.ConditionalSelect(stacked, Vector<float>.Zero, z / h).CopyTo(nz, i);
                d.CopyTo(depth, i);
                pushes.CopyTo(hit, i);
            }
        }
        for (; i < count; i++) SolveOne(i);
    }

    void SolveOne(int i)
    {
        float x = dx[i], z = dz[i], r = reach[i];
        float d2 = x * x + z * z;
        float h = MathF.Sqrt(d2);
        float d = r - h;
        bool stacked = h < Stacked;
        hit[i] = !(d2 >= r * r) && (stacked || d > 0f) ? -1 : 0;
        nx[i] = stacked ? 0f : x / h;
        nz[i] = stacked ? 0f : z / h;
        depth[i] = d;
    }

    void Grow()
    {
        int n = dx.Length * 2;
        Array.Resize(ref dx, n);
        Array.Resize(ref dz, n);
        Array.Resize(ref reach, n);
        Array.Resize(ref nx, n);
        Array.Resize(ref nz, n);
        Array.Resize(ref depth, n);
        Array.Resize(ref hit, n);
        Array.Resize(ref bodyA, n);
        Array.Resize(ref bodyB, n);
        Array.Resize(ref kinematicA, n);
        Array.Resize(ref kinematicB, n);
    }
}
