using System.Numerics;

namespace Landslide.Bench.Baseline;

/// <summary>
/// The reference the fixed step is read against: 1,000 members steered to slots and 300 idle
/// opponents in plain arrays, integrated, then an insertion sort and sweep on z for sphere pairs.
/// No components, no scene: the floor of the same work.
/// </summary>
public sealed class BareStep
{
    const int M = 1000, O = 300, N = M + O;
    readonly Vector3[] pos = new Vector3[N], vel = new Vector3[N], off = new Vector3[M], tgt = new Vector3[M];
    readonly float[] r = new float[N], minz = new float[N];
    readonly int[] order = new int[N];
    Vector3 origin = new(0, 0, 10);

    /// <summary>Pairs seen so far, read back so the sweep cannot be dropped.</summary>
    public long Pairs { get; private set; }

    public BareStep()
    {
        var rnd = new Random(1);
        for (int i = 0; i < N; i++)
        {
            pos[i] = new Vector3((float)rnd.NextDouble() * 8 - 4, 0, (float)rnd.NextDouble() * 300);
            r[i] = i < M ? 0.3f : 1.5f;
            order[i] = i;
        }
        for (int i = 0; i < M; i++) { tgt[i] = new Vector3(i % 9 - 4, 0, -(i / 9) * 0.6f); off[i] = tgt[i]; }
    }

    public void Step(float dt)
    {
        for (int i = 0; i < M; i++)
        {
            var d = tgt[i] - off[i];
            float len = d.Length(), step = 3f * dt;
            off[i] = len <= step ? tgt[i] : off[i] + d / len * step;
            var e = origin + off[i] - pos[i];
            vel[i] = new Vector3(Math.Clamp(e.X * 10f, -150, 150), 0, 5f + e.Z);
        }
        for (int i = 0; i < N; i++) { pos[i] += vel[i] * dt; minz[i] = pos[i].Z - r[i]; }
        // Insertion sort: nearly sorted from one step to the next.
        for (int i = 1; i < N; i++)
        {
            int k = order[i]; float kz = minz[k]; int j = i - 1;
            while (j >= 0 && minz[order[j]] > kz) { order[j + 1] = order[j]; j--; }
            order[j + 1] = k;
        }
        long pairs = 0;
        for (int a = 0; a < N; a++)
        {
            int ia = order[a]; float maxz = pos[ia].Z + r[ia];
            for (int b = a + 1; b < N; b++)
            {
                int ib = order[b];
                if (minz[ib] > maxz) break;
                var dd = pos[ia] - pos[ib]; float rr = r[ia] + r[ib];
                if (dd.LengthSquared() < rr * rr) pairs++;
            }
        }
        Pairs += pairs;
        origin.Z += 5f * dt;
    }
}
