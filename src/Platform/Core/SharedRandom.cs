namespace Landslide.Platform;

/// <summary>
/// The shared random source of the current world (<see cref="World.Random"/>). Code running outside
/// any world draws from its thread's own source.
/// </summary>
public static class SharedRandom
{
    [ThreadStatic] static RandomSource? detached;

    public static RandomSource Source => World.Current is { } w ? w.Random : detached ??= new RandomSource();

    public static void Seed(int seed) => Source.Seed(seed);

    /// <summary>Uniform float in [a, b], both ends included.</summary>
    public static float Range(float a, float b) => Source.Range(a, b);

    /// <summary>Uniform integer in [a, b), the upper end excluded; a when b &lt;= a.</summary>
    public static int Range(int a, int b) => Source.Range(a, b);

    public static float Value => Source.Value;

    /// <summary>Uniform point inside the unit sphere.</summary>
    public static Vec3 InsideUnitSphere() => Source.InsideUnitSphere();

    public static Vec2 InsideUnitCircle() => Source.InsideUnitCircle();
}
