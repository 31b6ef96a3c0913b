using Landslide.Platform;

/// <summary>One entry of the level table, covering levelCount consecutive level indices.</summary>
public sealed class LevelDef
{
    public int levelCount;

    /// <summary>Sections in the level, the initial and final ones included.</summary>
    public int sectionCount;

    public List<DifficultyPoolElem> randomDiffPool = new();

    /// <summary>Used instead at odd positions when not empty.</summary>
    public List<DifficultyPoolElem> randomDiffPoolAlt = new();

    /// <summary>When not empty, the level's middle as listed, with no draw.</summary>
    public List<Section> forcedSections = new();

    /// <summary>Most sections one level may draw: each is a whole stretch of track built at warm-up.</summary>
    public const int MaxDrawnSections = 100;

    /// <summary>The rules of one entry; <paramref name="fixedSections"/> is how many of its sections are the initial and final ones.</summary>
    public void Validate(ContentValidation at, int fixedSections)
    {
        DefRules.AtLeast(at, "levelCount", levelCount, 1);
        DefRules.Weights(at, "randomDiffPool", randomDiffPool);
        DefRules.Weights(at, "randomDiffPoolAlt", randomDiffPoolAlt);
        if (forcedSections.Count > 0)
        {
            at.Field("forcedSections").Require(forcedSections.Count <= MaxDrawnSections, $"holds {forcedSections.Count} sections; at most {MaxDrawnSections}");
            for (int i = 0; i < forcedSections.Count; i++) at.Field("forcedSections").Item(i).Require(forcedSections[i], "is empty");
            return;
        }
        at.Field("sectionCount").Require(sectionCount > fixedSections && sectionCount <= fixedSections + MaxDrawnSections,
            $"must be from {fixedSections + 1} to {fixedSections + MaxDrawnSections}, the {fixedSections} fixed sections and at least one drawn (got {sectionCount})");
        at.Field("randomDiffPool").Require(randomDiffPool.Count > 0, "is empty: the drawn sections take their difficulty from it");
    }
}
