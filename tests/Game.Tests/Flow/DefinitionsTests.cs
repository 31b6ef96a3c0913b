/*
 * Pins the data side of the game definitions: how a level index is resolved against a table of
 * counted entries, which values unset fields carry, and that the core definition hands back the
 * assets it was given. The lookup tests build small tables through the shared fixtures and compare
 * entries by reference, so an equal copy would not pass. The defaults are collected once as rows
 * and checked one field per case.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Flow;

public class DefinitionsTests
{
    /// <summary>
    /// Entries cover consecutive index ranges as long as their counts: 3 and 2 give 0–2 to the
    /// first and 3–4 to the second. Indices from 5 up stay on the last entry, and negative ones
    /// fall on the first. The two long extremes guard against overflow in the running arithmetic.
    /// </summary>
    [Theory]
    [InlineData(-1L, 0)]
    [InlineData(0L, 0)]
    [InlineData(1L, 0)]
    [InlineData(2L, 0)]
    [InlineData(3L, 1)]
    [InlineData(4L, 1)]
    [InlineData(5L, 1)]
    [InlineData(6L, 1)]
    [InlineData(long.MaxValue, 1)]
    [InlineData(long.MinValue, 0)]
    public void GetLevel_maps_indices_onto_entries_of_counts_3_and_2(long index, int expectedEntry)
    {
        var first = Defs.Level(3, 1);
        var second = Defs.Level(2, 2);
        var def = Defs.WithLevels(first, second);
        Assert.Same(expectedEntry == 0 ? first : second, def.GetLevel(index));
    }

    [Theory]
    [InlineData(0L, 0)]
    [InlineData(1L, 2)] // the empty entry between covers nothing
    [InlineData(2L, 2)]
    public void GetLevel_skips_an_entry_of_count_zero(long index, int expectedEntry)
    {
        // Counts 1, 0, 1 leave index 0 to the first entry and index 1 to the third; index 2 is
        // past the end and stays on the third.
        var levels = new[] { Defs.Level(1, 1), Defs.Level(0, 2), Defs.Level(1, 3) };
        Assert.Same(levels[expectedEntry], Defs.WithLevels(levels).GetLevel(index));
    }

    [Fact]
    public void GetLevel_ends_on_a_last_entry_of_count_zero()
    {
        // The counts cover only indices 0 and 1, so index 2 runs past the table and gets the last
        // entry, even though that entry covers no index itself.
        var levels = new[] { Defs.Level(2, 1), Defs.Level(0, 2) };
        Assert.Same(levels[1], Defs.WithLevels(levels).GetLevel(2));
    }

    [Fact]
    public void GetLevel_on_an_empty_table_is_a_data_error()
    {
        // With no entry there is no last one to fall back on, so the lookup throws instead of
        // returning null.
        Assert.Throws<ArgumentOutOfRangeException>(() => Defs.WithLevels().GetLevel(0));
    }

    /// <summary>
    /// Values are read from freshly constructed definitions, so a row changes only when a field's
    /// initial value does. The name in the first column serves the failure message.
    /// </summary>
    public static TheoryData<string, object, object> Defaults()
    {
        var core = new CoreDef();
        var progression = new ProgressionDef();
        var doors = new DoorsDef();
        var door = new DoorDef();
        return new TheoryData<string, object, object>
        {
            { "sectionEndingDuration", core.sectionEndingDuration, 0.5f },
            { "sectionTransitionDuration", core.sectionTransitionDuration, 1f },
            { "maxReviveDuration", core.maxReviveDuration, 5f },
            { "levelWidth", core.levelWidth, 0f },
            { "showHumanHand", core.showHumanHand, false },
            { "player.timeBetweenAnimAdd", core.player.timeBetweenAnimAdd, 0.5f },
            { "player.visualRotation", core.player.visualRotation, true },
            { "player.slowWhenAttack", core.player.slowWhenAttack, false },
            { "player.RunningSpeed", core.player.RunningSpeed, 0f },
            { "crowd.visualRotation", core.crowd.visualRotation, true },
            { "crowd.nbrStartCrowd", core.crowd.nbrStartCrowd, 0 },
            { "ai.timeForDie", core.ai.timeForDie, 0f },
            { "currencies.currencyMultiplier", core.currencies.currencyMultiplier, 0 },
            { "replaySameLevelsAfterGameOver", progression.replaySameLevelsAfterGameOver, true },
            { "removePreviousSectionsForNextGame", progression.removePreviousSectionsForNextGame, false },
            { "levels", progression.levels.Count, 0 },
            { "sections", progression.sections.Count, 0 },
            { "pool weight", new DifficultyPoolElem().weight, 1 },
            { "prefabDoor", doors.prefabDoor.Count, 0 },
            { "doors", doors.doors.Count, 0 },
            { "DoorDef.weight", door.weight, 0 },
            { "DoorDef.Title", door.Title, "" },
        };
    }

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Unset_fields_read_as_their_defaults(string field, object actual, object expected)
    {
        // Equals on boxed values also compares the type: a float field expected as 0f fails
        // against an int 0, so the literals above must match their field's type.
        Assert.True(expected.Equals(actual), $"{field}: expected {expected}, got {actual}");
    }

    [Fact]
    public void The_referenced_assets_are_read_through_their_getters()
    {
        var progression = new ProgressionDef();
        var doors = new DoorsDef();
        var def = Defs.Core(progression, doors);
        Assert.Same(progression, def.GetProgression());
        Assert.Same(doors, def.GetDoorsDef());
    }
}
