using Landslide.Platform;

/// <summary>Root of all match tuning: the leader, crowd, opponents, currencies, the progression and the doors.</summary>
public sealed class CoreDef : Asset, IValidated
{
    public PlayerDef player = new();
    public CrowdDef crowd = new();
    public AIDef ai = new();

    /// <summary>Track width: the leader's sideways range and the band the crowd is kept in.</summary>
    public float levelWidth;

    public float sectionEndingDuration = 0.5f;
    public float sectionTransitionDuration = 1f;

    /// <summary>How long the revive offer stays open on the game-over screen.</summary>
    public float maxReviveDuration = 5f;

    public CoreCurrenciesDef currencies = new();

    [Authored] ProgressionDef? progression;
    [Authored] DoorsDef? door;

    /// <summary>Follow the finger with an animated hand while it touches the screen.</summary>
    public bool showHumanHand;

    public ProgressionDef GetProgression() => progression!;

    public DoorsDef GetDoorsDef() => door!;

    /// <summary>Wires the two referenced assets (content wiring and tests).</summary>
    public void SetReferences(ProgressionDef? progressionDef, DoorsDef? doorsDef)
    {
        progression = progressionDef;
        door = doorsDef;
    }

    /// <summary>
    /// The level table entry covering a level index: each entry covers levelCount consecutive
    /// indices, the last one repeats for ever and a negative index gets the first.
    /// </summary>
    public LevelDef GetLevel(long index)
    {
        var levels = GetProgression().levels;
        long start = 0;
        LevelDef? result = null;
        foreach (var level in levels)
        {
            if (index < start) break;
            result = level;
            start += level.levelCount;
        }
        // An empty table has no entry to fall back on: that is a data error.
        return result ?? levels[0];
    }

    public void Validate(ContentValidation at)
    {
        at.Field("player").Check(player);
        at.Field("crowd").Check(crowd);
        at.Field("ai").Check(ai);
        at.Field("levelWidth").Require(levelWidth > 2f * CrowdRunners.EdgeMargin, FormattableString.Invariant(
            $"must be above {2f * CrowdRunners.EdgeMargin:0.###}, the margins the crowd keeps from both edges (got {levelWidth})"));
        DefRules.NotNegative(at, "sectionEndingDuration", sectionEndingDuration);
        DefRules.NotNegative(at, "sectionTransitionDuration", sectionTransitionDuration);
        DefRules.NotNegative(at, "maxReviveDuration", maxReviveDuration);
        DefRules.AtLeast(at.Field("currencies"), "currencyMultiplier", currencies.currencyMultiplier, 1);
        DefRules.Set(at, "progression", progression is not null, "the level table and sections come from it");
        DefRules.Set(at, "door", door is not null, "the gates and headlines come from it");
        CoupleSlotRules.Check(at, progression!, door!);
    }
}
