/*
 * Pins down where AISpawner puts the figures of a formation, and in which order, without spawning
 * anything. Grid and Circle build a bare spawner at Origin, Offsets collects what ForeachSpawnPos
 * reports relative to that point, and Near compares vectors within a tolerance. The exact layouts
 * are checked shape by shape; a final theory then requires CalculateNbr to agree with the
 * positions for empty, negative and unusual settings.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Opponents;

public class SpawnerLayoutTests
{
    /// <summary>
    /// Non-zero on each axis, so a position that left out the spawner's own place would show up as
    /// a wrong offset.
    /// </summary>
    static readonly Vec3 Origin = new(3f, 0.5f, 40f);

    /// <summary>
    /// The two default spacings differ, so swapping the sideways and lengthwise steps changes the
    /// result.
    /// </summary>
    static AISpawner Grid(AISpawner.FormationShape shape, int x, int z, float spacing = 1f, float spacingY = 2f)
    {
        var spawner = new Node("Spawner") { Position = Origin }.AddComponent<AISpawner>();
        spawner.formationShape = shape;
        spawner.xCount = x;
        spawner.zCount = z;
        spawner.spacing = spacing;
        spawner.spacingY = spacingY;
        return spawner;
    }

    static AISpawner Circle(int rings, int first, int add, float radiusStart, float ringSpacing)
    {
        var spawner = new Node("Spawner") { Position = Origin }.AddComponent<AISpawner>();
        spawner.formationShape = AISpawner.FormationShape.circle;
        spawner.nbrCercle = rings;
        spawner.startNbrFirstCercle = first;
        spawner.toAddPerCercle = add;
        spawner.radiusStart = radiusStart;
        spawner.spacingBetweenCercle = ringSpacing;
        return spawner;
    }

    /// <summary>
    /// Keeps the callback order, which the tests rely on when they index into the list.
    /// </summary>
    static List<Vec3> Offsets(AISpawner spawner)
    {
        var list = new List<Vec3>();
        spawner.ForeachSpawnPos(p => list.Add(p - Origin));
        return list;
    }

    static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f)
    {
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_square_walks_columns_outside_and_rows_inside_from_its_corner()
    {
        var spawner = Grid(AISpawner.FormationShape.square, 2, 3);
        // Sideways steps use spacing (1) and lengthwise steps spacingY (2), with z changing
        // fastest.
        var expected = new[] { new Vec3(0, 0, 0), new Vec3(0, 0, 2), new Vec3(0, 0, 4), new Vec3(1, 0, 0), new Vec3(1, 0, 2), new Vec3(1, 0, 4) };

        var offsets = Offsets(spawner);

        Assert.Equal(expected.Length, offsets.Count);
        for (int i = 0; i < expected.Length; i++) Near(expected[i], offsets[i]);
        Assert.Equal(6, spawner.CalculateNbr());
    }

    [Fact]
    public void A_diamond_is_the_same_grid_turned_so_its_corner_is_the_rearmost_point()
    {
        var spawner = Grid(AISpawner.FormationShape.diamond, 2, 3);
        // Sine and cosine of 45 degrees. The turn takes (x, z) to ((x - z)h, (x + z)h), so grid
        // point (1, 2) lands on (-h, 3h).
        float h = MathF.Sqrt(0.5f);

        var offsets = Offsets(spawner);

        Assert.Equal(6, offsets.Count);
        Assert.Equal(6, spawner.CalculateNbr());
        // Grid point (1, 0, 2) is the fifth in order.
        Near(new Vec3(-1 * h, 0, 3 * h), offsets[4]);
        // The same point in plain decimals, so the expectation does not rest on h alone.
        Near(new Vec3(-0.707f, 0, 2.121f), offsets[4], 1e-3f);
        Near(Vec3.Zero, offsets[0]);
        // x + z is never negative on this grid, so nothing lies behind the corner; the small
        // margin absorbs float rounding.
        Assert.All(offsets, o => Assert.True(o.z >= -1e-5f));
    }

    [Fact]
    public void A_circle_puts_each_ring_at_its_own_distance_starting_straight_ahead()
    {
        // Ring n stands at n * radiusStart * ringSpacing, here 1.5 and 3, and holds 4 and then 4 +
        // 4 = 8 figures, 12 in all.
        var spawner = Circle(rings: 2, first: 4, add: 4, radiusStart: 1f, ringSpacing: 1.5f);

        var offsets = Offsets(spawner);

        Assert.Equal(12, offsets.Count);
        Assert.Equal(12, spawner.CalculateNbr());
        // Four figures are a quarter turn apart, going from ahead to the right, behind and left.
        Near(new Vec3(0, 0, 1.5f), offsets[0]);
        Near(new Vec3(1.5f, 0, 0), offsets[1]);
        Near(new Vec3(0, 0, -1.5f), offsets[2]);
        Near(new Vec3(-1.5f, 0, 0), offsets[3]);
        Near(new Vec3(0, 0, 3f), offsets[4]);
        for (int i = 4; i < 12; i++) Assert.Equal(3f, offsets[i].Magnitude, 4);
        Assert.All(offsets, o => Assert.Equal(0f, o.y));
    }

    [Fact]
    public void A_ring_with_no_figures_is_skipped_but_the_next_ring_still_grows_and_keeps_its_distance()
    {
        // The first ring would hold -2 and places nobody; the second holds -2 + 3 = 1. It still
        // counts as ring two, so its figure stands at 4.8 and not at 2.4.
        var spawner = Circle(rings: 2, first: -2, add: 3, radiusStart: 1.2f, ringSpacing: 2f);

        var offsets = Offsets(spawner);

        var only = Assert.Single(offsets);
        Near(new Vec3(0, 0, 2 * 1.2f * 2f), only);
        Assert.Equal(1, spawner.CalculateNbr());
    }

    public static IEnumerable<object[]> Settings()
    {
        // shape, x, z, rings, first, add
        yield return new object[] { AISpawner.FormationShape.square, 0, 3, 0, 0, 0 };
        yield return new object[] { AISpawner.FormationShape.square, 4, 0, 0, 0, 0 };
        yield return new object[] { AISpawner.FormationShape.diamond, -2, 3, 0, 0, 0 };
        yield return new object[] { AISpawner.FormationShape.diamond, 5, 4, 0, 0, 0 };
        yield return new object[] { AISpawner.FormationShape.circle, 0, 0, 3, 0, 0 };
        yield return new object[] { AISpawner.FormationShape.circle, 0, 0, 0, 6, 2 };
        // The rings come to 5, 3, 1 and -1, so the count must not subtract the last one and should
        // reach 9.
        yield return new object[] { AISpawner.FormationShape.circle, 0, 0, 4, 5, -2 };
        yield return new object[] { AISpawner.FormationShape.circle, 0, 0, 3, -4, 3 };
        // A shape given by bare number, with grid and ring settings both filled in: whatever the
        // spawner does with it, count and positions must agree.
        yield return new object[] { (AISpawner.FormationShape)7, 3, 3, 3, 3, 3 };
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_count_always_matches_the_positions_placed(AISpawner.FormationShape shape, int x, int z, int rings, int first, int add)
    {
        var spawner = Grid(shape, x, z);
        spawner.nbrCercle = rings;
        spawner.startNbrFirstCercle = first;
        spawner.toAddPerCercle = add;
        spawner.radiusStart = 1f;
        spawner.spacingBetweenCercle = 1f;

        // Checks agreement only; the right numbers are fixed by the tests above.
        Assert.Equal(Offsets(spawner).Count, spawner.CalculateNbr());
    }
}
