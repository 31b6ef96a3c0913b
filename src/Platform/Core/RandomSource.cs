namespace Landslide.Platform;

/// <summary>The shared unseeded random source of one world (effects, offsets, shuffles); seedable for tests and replays.</summary>
public sealed class RandomSource
{
    Random rng = new();

    public void Seed(int seed) => rng = new Random(seed);

    /// <summary>Uniform float in [a, b], both ends included.</summary>
    public float Range(float a, float b)
    {
        double t = rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(a + (b - a) * t);
    }

    /// <summary>Uniform integer in [a, b), the upper end excluded; a when b &lt;= a.</summary>
    public int Range(int a, int b) => b <= a ? a : rng.Next(a, b);

    public float Value => Range(0f, 1f);

    /// <summary>Uniform point inside the unit sphere.</summary>
    public Vec3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vec3((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1));
            if (p.SqrMagnitude <= 1f) return p;
        }
    }

    public Vec2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vec2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1));
            if (p.x * p.x + p.y * p.y <= 1f) return p;
        }
    }
}
