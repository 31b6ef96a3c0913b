using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

/// <summary>The side-by-side pair solver against the one-pair arithmetic of the push, to the bit, over the vector width and its tail.</summary>
public class UprightPairsSolveTests
{
    // Offset x, offset z, radii: apart, touching exactly, overlapping, stacked, nearly stacked, not numbers.
    static readonly float[][] Cases =
    {
        new[] { 1f, 0f, 0.48f },
        new[] { 0.48f, 0f, 0.48f },
        new[] { 0.3f, 0.1f, 0.48f },
        new[] { -0.2f, 0.33f, 0.48f },
        new[] { 0f, 0f, 0.48f },
        new[] { 1e-7f, -1e-7f, 0.48f },
        new[] { 0f, 0f, 0f },
        new[] { 0.1f, 0.1f, -0.5f },
        new[] { float.NaN, 0.1f, 0.48f },
        new[] { 0.1f, 0.1f, float.NaN },
        new[] { 0f, 0f, float.NaN },
        new[] { float.PositiveInfinity, 0f, 0.48f },
        new[] { 0.2f, 0.2f, float.PositiveInfinity },
        new[] { 3e-4f, 2e-4f, 1e-3f },
    };

    /// <summary>The push's one-pair arithmetic: does the pair push, and along which normal by how much.</summary>
    static (bool, float, float, float) OneByOne(float dx, float dz, float r)
    {
        float sx = -dx, sz = -dz, sy = 0f;
        if (sx * sx + sy * sy + sz * sz >= r * r) return (false, 0f, 0f, 0f);
        float h = MathF.Sqrt(dx * dx + dz * dz);
        float depth = r - h;
        if (h < 1e-6f) return (true, 0f, 0f, depth);
        if (!(depth > 0f)) return (false, 0f, 0f, 0f);
        return (true, dx / h, dz / h, depth);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(17)]
    [InlineData(300)]
    public void EveryPairGetsTheOneByOneAnswer(int count)
    {
        var rng = new Random(count);
        var pairs = new UprightPairs();
        // Twice over, so the second round runs on grown, reused tables.
        for (int round = 0; round < 2; round++)
        {
            pairs.Clear();
            var given = new List<float[]>();
            for (int i = 0; i < count; i++)
            {
                var c = i < Cases.Length && round == 0 ? Cases[(i * 5 + count) % Cases.Length]
                    : new[] { (float)(rng.NextDouble() - 0.5), (float)(rng.NextDouble() - 0.5), (float)rng.NextDouble() * 0.6f };
                given.Add(c);
                pairs.Add(c[0], c[1], c[2]);
            }
            pairs.Solve();
            Assert.Equal(count, pairs.Count);
            for (int i = 0; i < count; i++)
            {
                var (push, nx, nz, depth) = OneByOne(given[i][0], given[i][1], given[i][2]);
                bool got = pairs.Pushes(i, out float gx, out float gz, out float gd);
                Assert.True(push == got, $"pair {i} ({given[i][0]}, {given[i][1]}, {given[i][2]}): pushes {push}, solver said {got}");
                if (!push) continue;
                Assert.Equal(BitConverter.SingleToInt32Bits(nx), BitConverter.SingleToInt32Bits(gx));
                Assert.Equal(BitConverter.SingleToInt32Bits(nz), BitConverter.SingleToInt32Bits(gz));
                Assert.Equal(BitConverter.SingleToInt32Bits(depth), BitConverter.SingleToInt32Bits(gd));
            }
        }
    }
}
