/*
 * Exercises level generation in its two phases: GenerateLevel picks the sections, then
 * GenerateDoors picks a couple for each of their slots. The tests build small catalogues in which
 * difficulty, identity or log lines reveal where a pick came from. Both phases draw from the
 * generator passed in, so the seed and the order of calls decide the result. Where the outcome is
 * random, a test either loops over seeds or asserts only what holds for any draw.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Game.Tests.Level;

public class LevelGeneratorTests
{
    // Five templates of difficulty 1 and five of difficulty 2: the main pool draws 1, the alternative 2,
    // so each drawn section's difficulty tells which pool served its position.
    static ProgressionDef TwoPoolCatalogue(bool initial, bool final)
    {
        // Difficulty 9 is in neither pool, so a fixed section that strays into the middle shows up
        // in the difficulties.
        var progression = new ProgressionDef
        {
            initialSection = initial ? Defs.Section("Initial", 9) : null,
            finalSection = final ? Defs.Section("Final", 9) : null,
        };
        // Five templates per difficulty cover the draws of the pool tests, four positions at most,
        // so no refill blurs the result. Callers add the level entry themselves.
        for (int i = 0; i < 5; i++)
        {
            progression.sections.Add(Defs.Section("One" + i, 1));
            progression.sections.Add(Defs.Section("Two" + i, 2));
        }
        return progression;
    }

    /// <summary>
    /// The section count includes the fixed sections: 6 with both leaves four to draw. Parity goes
    /// by position in the whole level, so an initial section at 0 makes the first drawn position
    /// odd. A count of 1 with both fixed sections still yields two sections, because they are
    /// placed regardless.
    /// </summary>
    [Theory]
    [InlineData(true, true, 6, new[] { 2, 1, 2, 1 })]   // positions 1..4 drawn, 1 and 3 from the alternative pool
    [InlineData(false, false, 3, new[] { 1, 2, 1 })]    // positions 0..2, only 1 is odd
    [InlineData(true, false, 4, new[] { 2, 1, 2 })]     // positions 1..3
    [InlineData(false, true, 4, new[] { 1, 2, 1 })]     // positions 0..2
    [InlineData(true, true, 2, new int[0])]             // only the fixed sections
    [InlineData(true, true, 1, new int[0])]
    [InlineData(false, false, 0, new int[0])]
    public void Drawn_positions_follow_the_level_and_odd_positions_use_the_alternative_pool(bool initial, bool final, int sectionCount, int[] expectedDifficulties)
    {
        var progression = TwoPoolCatalogue(initial, final);
        progression.levels.Add(Defs.Level(1, sectionCount, Defs.Pool((1, 1)), Defs.Pool((2, 1))));
        var def = Defs.Core(progression);

        var level = LevelGenerator.GenerateLevel(def, 0, new SeededRandom(7), null, null);

        // Cuts off the fixed ends: with both present and six sections, skip 1 and take 4.
        var middle = level.Skip(initial ? 1 : 0).Take(level.Count - (initial ? 1 : 0) - (final ? 1 : 0)).ToList();
        Assert.Equal(expectedDifficulties, middle.Select(s => s.difficulty));
        if (initial) Assert.Same(progression.initialSection, level[0]);
        if (final) Assert.Same(progression.finalSection, level[^1]);
        Assert.Equal(expectedDifficulties.Length + (initial ? 1 : 0) + (final ? 1 : 0), level.Count);
    }

    /// <summary>
    /// No alternative pool is given, so the odd positions 1 and 3 must also come out as difficulty
    /// 2.
    /// </summary>
    [Fact]
    public void An_empty_alternative_pool_leaves_every_position_to_the_main_pool()
    {
        var progression = TwoPoolCatalogue(true, true);
        progression.levels.Add(Defs.Level(1, 6, Defs.Pool((2, 1))));
        var level = LevelGenerator.GenerateLevel(Defs.Core(progression), 0, new SeededRandom(3), null, null);
        Assert.All(level.Skip(1).SkipLast(1), s => Assert.Equal(2, s.difficulty));
    }

    [Fact]
    public void Forced_sections_replace_the_middle_without_advancing_the_generator()
    {
        var progression = TwoPoolCatalogue(true, true);
        var forced = new List<Section> { Defs.Section("F1", 5), Defs.Section("F2", 5) };
        // The count of 9 has no effect once sections are forced: the level below has four.
        var entry = Defs.Level(1, 9, Defs.Pool((1, 1)));
        entry.forcedSections = forced;
        progression.levels.Add(entry);
        var random = new SeededRandom(11);

        var level = LevelGenerator.GenerateLevel(Defs.Core(progression), 0, random, null, null);

        Assert.Equal(new[] { progression.initialSection, forced[0], forced[1], progression.finalSection }, level);
        // A fresh generator with the same seed gives the same next number only if nothing was
        // drawn. Couples are drawn from the same generator afterwards, so a hidden draw here would
        // change them.
        Assert.Equal(new SeededRandom(11).Next(), random.Next());
    }

    [Fact]
    public void A_debug_list_replaces_the_middle_and_the_level_table_is_not_read()
    {
        var progression = TwoPoolCatalogue(true, true); // no level entries at all: GetLevel would fail
        var debug = new List<Section> { Defs.Section("Debug", 3) };

        var level = LevelGenerator.GenerateLevel(Defs.Core(progression), 42, new SeededRandom(1), debug, null);

        Assert.Equal(new[] { progression.initialSection, debug[0], progression.finalSection }, level);
    }

    /// <summary>
    /// Three positions share two templates of difficulty 2. The first two draws use them up, so
    /// they must differ; the third triggers the refill and may be either one.
    /// </summary>
    [Fact]
    public void An_exhausted_difficulty_is_refilled_with_its_log_line()
    {
        var a = Defs.Section("A", 2);
        var b = Defs.Section("B", 2);
        var progression = new ProgressionDef { sections = { a, b, Defs.Section("Other", 1) } };
        progression.levels.Add(Defs.Level(1, 3, Defs.Pool((2, 1))));

        // Capture has to start before generation, or the lines would be missed.
        using var log = Log.Capture();
        var level = LevelGenerator.GenerateLevel(Defs.Core(progression), 0, new SeededRandom(5), null, null);

        Assert.Equal(new[] { "No more section with diff 2" }, log.Infos);
        Assert.Empty(log.Warnings);
        Assert.Equal(3, level.Count);
        Assert.NotSame(level[0], level[1]);
        Assert.Contains(level[2], new[] { a, b });
    }

    /// <summary>
    /// Refilling difficulty 7 finds nothing, so the refill line comes first and the warning
    /// follows. The table has one entry while level 4 is requested, and the warning must name the
    /// requested number.
    /// </summary>
    [Fact]
    public void A_difficulty_no_template_has_falls_back_to_the_whole_catalogue_with_a_warning()
    {
        var progression = new ProgressionDef { sections = { Defs.Section("A", 0), Defs.Section("B", 1) } };
        progression.levels.Add(Defs.Level(1, 1, Defs.Pool((7, 1))));

        using var log = Log.Capture();
        var level = LevelGenerator.GenerateLevel(Defs.Core(progression), 4, new SeededRandom(5), null, null);

        Assert.Equal(new[] { "No more section with diff 7" }, log.Infos);
        Assert.Equal(new[] { "No section with difficulty 7 found, referenced in level 4. Will use random other difficulty" }, log.Warnings);
        Assert.Contains(Assert.Single(level), progression.sections);
    }

    /// <summary>
    /// Zero is second in the catalogue and the sole template of difficulty 0, so neither catalogue
    /// order nor the seed can produce it by accident.
    /// </summary>
    [Fact]
    public void An_empty_difficulty_pool_draws_difficulty_zero()
    {
        var zero = Defs.Section("Zero", 0);
        var progression = new ProgressionDef { sections = { Defs.Section("One", 1), zero } };
        progression.levels.Add(Defs.Level(1, 1, new List<DifficultyPoolElem>()));
        var level = LevelGenerator.GenerateLevel(Defs.Core(progression), 0, new SeededRandom(5), null, null);
        Assert.Same(zero, Assert.Single(level));
    }

    /// <summary>
    /// Level 0 draws two sections, which Y and Z can supply without a refill; level 1 draws three,
    /// which they cannot.
    /// </summary>
    [Fact]
    public void Avoided_templates_stay_out_unless_their_difficulty_is_refilled()
    {
        var x = Defs.Section("X", 1);
        var progression = new ProgressionDef { sections = { x, Defs.Section("Y", 1), Defs.Section("Z", 1) } };
        progression.levels.Add(Defs.Level(1, 2, Defs.Pool((1, 1))));
        progression.levels.Add(Defs.Level(1, 3, Defs.Pool((1, 1))));
        var def = Defs.Core(progression);
        var avoid = new List<Section> { x };

        // The third pick after the refill is random, so one seed proves nothing about X; it is
        // enough that some seed among fifty returns it.
        bool xAfterRefill = false;
        for (int seed = 0; seed < 50; seed++)
        {
            Assert.DoesNotContain(x, LevelGenerator.GetLevelSectionList(def, 0, new SeededRandom(seed), avoid));
            // Three draws from two templates: the third refills difficulty 1, the avoided one included.
            xAfterRefill |= LevelGenerator.GetLevelSectionList(def, 1, new SeededRandom(seed), avoid)[2] == x;
        }
        Assert.True(xAfterRefill);
    }

    /// <summary>
    /// One position is wanted and even the whole catalogue has nothing to offer: the draw throws
    /// instead of returning a short level.
    /// </summary>
    [Fact]
    public void An_empty_catalogue_fails_the_draw()
    {
        var progression = new ProgressionDef();
        progression.levels.Add(Defs.Level(1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.GenerateLevel(Defs.Core(progression), 0, new SeededRandom(1), null, null));
    }

    // ---- couples ----

    static (CoreDef def, List<DoorsCoupleDef> couples) CoupleCatalogue(int count)
    {
        // The returned list is the one the definition holds, so tests can compare couples by
        // identity.
        var doors = new DoorsDef();
        for (int i = 0; i < count; i++) doors.doors.Add(Defs.Couple("C" + i));
        return (Defs.Core(new ProgressionDef(), doors), doors.doors);
    }

    /// <summary>
    /// The slots of all sections form one sequence of 2 + 3 = 5 draws, so the ban on repeats
    /// crosses the section border. Draws 1 to 3 use up the catalogue, and 4 and 5 come from the
    /// refilled one. Draws 3 and 4 straddle the refill and are therefore not compared.
    /// </summary>
    [Fact]
    public void Couples_do_not_repeat_until_the_catalogue_is_used_up()
    {
        var (def, catalogue) = CoupleCatalogue(3);
        var level = new List<Section> { Defs.Section("S1", 0, slots: 2), Defs.Section("S2", 0, slots: 3) };

        var couples = LevelGenerator.GenerateDoors(def, new SeededRandom(9), level);

        Assert.Equal(5, couples.Count);
        Assert.Equal(catalogue.OrderBy(c => c.id), couples.Take(3).OrderBy(c => c.id));
        Assert.NotEqual(couples[3], couples[4]);
    }

    /// <summary>
    /// The result has one entry per slot in slot order, so index 1 is the forced slot and 0 and 2
    /// are the drawn ones.
    /// </summary>
    [Fact]
    public void A_forced_slot_keeps_its_couple_and_leaves_the_pool_alone()
    {
        var (def, catalogue) = CoupleCatalogue(2);
        var section = Defs.Section("S", 0, slots: 3);
        section.doors[1].forceDoors = catalogue[0];

        for (int seed = 0; seed < 20; seed++)
        {
            var couples = LevelGenerator.GenerateDoors(def, new SeededRandom(seed), new List<Section> { section });
            Assert.Same(catalogue[0], couples[1]);
            // The two drawn slots used up the whole catalogue between them, the forced couple included.
            Assert.Equal(catalogue.OrderBy(c => c.id), new[] { couples[0], couples[2] }.OrderBy(c => c.id));
        }
    }

    /// <summary>
    /// A null slot list counts as no slots, so the single couple belongs to the other section.
    /// </summary>
    [Fact]
    public void A_template_without_a_slot_list_draws_nothing()
    {
        var (def, _) = CoupleCatalogue(2);
        var bare = Defs.Section("Bare", 0);
        bare.doors = null!;
        Assert.Single(LevelGenerator.GenerateDoors(def, new SeededRandom(1), new List<Section> { bare, Defs.Section("One", 0, slots: 1) }));
    }

    /// <summary>
    /// Both builds share one definition, so this also guards against generation using up or
    /// reordering the catalogue it reads: the second build would then start from different input.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(1234)]
    [InlineData(int.MaxValue)]
    public void The_same_seed_and_inputs_give_the_same_level_and_couples(int seed)
    {
        var progression = TwoPoolCatalogue(true, true);
        for (int i = 0; i < 4; i++) progression.sections.Add(Defs.Section("Slots" + i, 1, slots: 2));
        progression.levels.Add(Defs.Level(1, 7, Defs.Pool((1, 2), (2, 1)), Defs.Pool((2, 1), (1, 1))));
        var doors = new DoorsDef();
        for (int i = 0; i < 6; i++) doors.doors.Add(Defs.Couple("C" + i));
        var def = Defs.Core(progression, doors);

        (List<Section>, List<DoorsCoupleDef>) Build()
        {
            // A new generator per build, passed on from sections to couples: the couples depend on
            // how many numbers the sections consumed.
            var random = new SeededRandom(seed);
            var level = LevelGenerator.GenerateLevel(def, 0, random, null, null);
            return (level, LevelGenerator.GenerateDoors(def, random, level));
        }

        var (levelA, couplesA) = Build();
        var (levelB, couplesB) = Build();
        Assert.Equal(levelA, levelB);
        Assert.Equal(couplesA, couplesB);
    }
}
