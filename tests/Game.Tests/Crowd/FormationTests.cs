/*
 * Checks the formations that turn a slot number into a local point, through GetLocalPositionIndex.
 * Line and random circle compute points themselves, while the cache and the jitter wrap another
 * formation and ask it for theirs; a timer component cuts the cache back at intervals.
 * SlotRecorder serves as a source whose points are predictable and whose queries can be checked
 * for order. The random formations draw from SharedRandom, so the test that needs exact values
 * seeds it first.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

public class FormationTests
{
    /// <summary>
    /// A node without a world is enough here, because these formations are asked directly and need
    /// no frames.
    /// </summary>
    static T Formation<T>() where T : PositionsDef, new() => new Node("Formation").AddComponent<T>();

    static PositionsLineBehind Line(int xCount, float spacing)
    {
        var line = Formation<PositionsLineBehind>();
        line.xCount = xCount;
        line.spacing = spacing;
        return line;
    }

    /// <summary>
    /// An odd row has a slot in the middle and goes left first; an even row has none, so its slots
    /// sit half a spacing off centre and start on the right.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { 0.5f, -0.5f })]
    [InlineData(3, new[] { 0f, -1f, 1f })]
    [InlineData(4, new[] { 0.5f, -0.5f, 1.5f, -1.5f })]
    [InlineData(5, new[] { 0f, -1f, 1f, -2f, 2f })]
    [InlineData(6, new[] { 0.5f, -0.5f, 1.5f, -1.5f, 2.5f, -2.5f })]
    public void A_row_fills_from_the_middle_outward(int xCount, float[] sideways)
    {
        var line = Line(xCount, 2f);
        for (int column = 0; column < sideways.Length; column++)
        {
            // The same columns repeat on the next rows, each one spacing further behind.
            for (int row = 0; row < 3; row++)
            {
                Vec3 p = line.GetLocalPositionIndex(row * xCount + column);
                Assert.Equal(2f * sideways[column], p.x, 5);
                // The distance behind is carried in local y, not z.
                Assert.Equal(-2f * row, p.y, 5);
                Assert.Equal(0f, p.z);
            }
        }
    }

    /// <summary>
    /// Slot 7 in rows of 5 is row 1, column 2: one column right and one row back, so 1.5 and -1.5.
    /// Slot 9 in rows of 4 is row 2, column 1: half a column left and two rows back.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 3, 0f, -6f)]
    [InlineData(5, 1.5f, 7, 1.5f, -1.5f)]
    [InlineData(4, 1f, 9, -0.5f, -2f)]
    public void Slots_on_later_rows(int xCount, float spacing, int slot, float x, float y)
    {
        Vec3 p = Line(xCount, spacing).GetLocalPositionIndex(slot);
        Assert.Equal(new Vec3(x, y, 0f), p);
    }

    [Fact]
    public void A_row_of_no_slots_reads_as_a_single_file_instead_of_dividing_by_zero()
    {
        // A width of 0 is treated as 1, so slot 3 is simply the fourth in the file.
        Assert.Equal(new Vec3(0, -3, 0), Line(0, 1f).GetLocalPositionIndex(3));
    }

    /// <summary>
    /// The second component of minMaxDistance is a span added to the first, not an upper limit: the
    /// distance is 1 plus 0.1 * slot wrapped at 2. Slot 19 gives 2.9, and slot 20 wraps back to 1.
    /// </summary>
    [Theory]
    [InlineData(5, 1.5f)]
    [InlineData(20, 1.0f)]
    [InlineData(0, 1.0f)]
    [InlineData(19, 2.9f)]
    public void The_random_circle_grows_with_the_slot_and_wraps(int slot, float distance)
    {
        var circle = Formation<PositionsRandomCircle>();
        circle.minMaxDistance = new Vec2(1f, 2f);
        circle.distanceGain = 0.1f;
        // The angle is random but the distance is not, so repeated draws must all lie on the same
        // circle.
        for (int draw = 0; draw < 20; draw++)
        {
            Vec3 p = circle.GetLocalPositionIndex(slot);
            Assert.Equal(0f, p.y);
            Assert.Equal(distance, p.Magnitude, 4);
        }
    }

    [Fact]
    public void A_random_circle_without_a_wrap_span_keeps_growing_instead_of_giving_NaN()
    {
        var circle = Formation<PositionsRandomCircle>();
        circle.minMaxDistance = new Vec2(1f, 0f);
        circle.distanceGain = 0.5f;
        // The remainder of a division by a span of 0 would be NaN, so the growth is used
        // unwrapped: 1 + 0.5 * 4 = 3.
        Assert.Equal(3f, circle.GetLocalPositionIndex(4).Magnitude, 4);
    }

    [Fact]
    public void A_bare_random_formation_draws_anew_and_a_cache_keeps_the_first_draw_until_reset()
    {
        var circle = Formation<PositionsRandomCircle>();
        circle.minMaxDistance = new Vec2(1f, 2f);
        Assert.NotEqual(circle.GetLocalPositionIndex(3), circle.GetLocalPositionIndex(3));

        var cache = Formation<CachedPositionsDef>();
        cache.sourcePositions = circle;
        Vec3 first = cache.GetLocalPositionIndex(3);
        for (int i = 0; i < 5; i++) Assert.Equal(first, cache.GetLocalPositionIndex(3));
        // After a request for slot 3 the cache holds slots 0 to 3, so a reset from 4 drops nothing
        // and the first draw survives. A reset from 3 drops just that slot.
        cache.ResetCache(4);
        Assert.Equal(first, cache.GetLocalPositionIndex(3));
        cache.ResetCache(3);
        Assert.NotEqual(first, cache.GetLocalPositionIndex(3));
    }

    [Fact]
    public void An_empty_cache_asked_for_slot_10_generates_slots_0_to_10_in_order()
    {
        var source = Formation<SlotRecorder>();
        var cache = Formation<CachedPositionsDef>();
        cache.sourcePositions = source;
        Assert.Equal(new Vec3(10, 0, 0), cache.GetLocalPositionIndex(10));
        Assert.Equal(Enumerable.Range(0, 11), source.asked);
        Assert.Equal(11, cache.positions.Count);

        // Lower slots are served from the cache; a higher one only adds what is missing.
        cache.GetLocalPositionIndex(4);
        // Slots 0 to 10 are already cached, so this asks the source for 11 and 12 alone.
        cache.GetLocalPositionIndex(12);
        Assert.Equal(Enumerable.Range(0, 13), source.asked);
    }

    /// <summary>
    /// Asking for slot 5 fills six entries. The start is held between 0 and that count: 7 and 100
    /// drop nothing, -3 clears the cache.
    /// </summary>
    [Theory]
    [InlineData(6, 6)]
    [InlineData(7, 6)]
    [InlineData(100, 6)]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void Resetting_the_cache_drops_the_slots_from_the_start_up(int start, int left)
    {
        var cache = Formation<CachedPositionsDef>();
        cache.sourcePositions = Formation<SlotRecorder>();
        cache.GetLocalPositionIndex(5);
        cache.ResetCache(start);
        Assert.Equal(left, cache.positions.Count);
        Assert.Equal(Enumerable.Range(0, left).Select(i => new Vec3(i, 0, 0)), cache.positions);
    }

    [Fact]
    public void The_jitter_is_drawn_before_the_source_is_asked_and_scaled_per_axis()
    {
        var circle = Formation<PositionsRandomCircle>();
        circle.minMaxDistance = new Vec2(2f, 10f);
        // Without gain the slot number has no influence, so the radius is 2 whichever slot is
        // asked for.
        circle.distanceGain = 0f;
        var jittered = Formation<RandomizedPositions>();
        jittered.source = circle;
        jittered.maxRandomOffset = new Vec3(0.5f, 0f, 2f);

        SharedRandom.Seed(42);
        // Repeats the draws in the order the formation must make them, jitter first and angle
        // second. Swapping them would consume the seeded sequence differently and change both
        // values.
        Vec3 unit = SharedRandom.InsideUnitSphere();
        float angle = 6.2831855f * SharedRandom.Range(0f, 1f);
        Vec3 expected = new Vec3(unit.x * 0.5f, 0f, unit.z * 2f) + new Vec3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 2f;

        SharedRandom.Seed(42);
        Assert.Equal(expected, jittered.GetLocalPositionIndex(7));
    }

    [Fact]
    public void The_reset_timer_resets_at_once_then_once_per_cooldown_from_its_start_slot()
    {
        var world = new World();
        var node = world.CreateNode("Formation");
        var cache = node.AddComponent<CachedPositionsDef>();
        cache.sourcePositions = node.AddComponent<SlotRecorder>();
        var timer = node.AddComponent<ResetPositionsTimer>();
        timer.cachedPositions = cache;
        timer.startIndexToReset = 3;
        timer.cooldown = 0.1f;

        var counts = new List<int>();
        for (int frame = 0; frame < 12; frame++)
        {
            // Refills the cache to ten entries before each frame, so the count taken after it
            // tells whether the timer fired: 3 if it did, 10 if not.
            cache.GetLocalPositionIndex(9);
            world.Frame(0.02f);
            counts.Add(cache.positions.Count);
        }
        // Reset in the first frame, then every sixth frame (0.12 s > 0.1 s after the previous one).
        Assert.Equal(new[] { 3, 10, 10, 10, 10, 10, 3, 10, 10, 10, 10, 10 }, counts);
        world.Clear();
    }

    /// <summary>A formation that puts slot k at (k, 0, 0) and remembers which slots were asked for.</summary>
    sealed class SlotRecorder : PositionsDef
    {
        public readonly List<int> asked = new();

        public override Vec3 GetLocalPositionIndex(int index)
        {
            asked.Add(index);
            return new Vec3(index, 0, 0);
        }
    }
}
