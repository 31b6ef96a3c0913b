using Landslide.Platform;

/// <summary>The level table and the section catalogue the levels draw from.</summary>
public sealed class ProgressionDef : Asset
{
    /// <summary>Rebuild a level replayed at the same index from the same seed.</summary>
    public bool replaySameLevelsAfterGameOver = true;

    /// <summary>Leave the previous level's section templates out of the next level's draw.</summary>
    public bool removePreviousSectionsForNextGame;

    public List<LevelDef> levels = new();
    public Section? initialSection;
    public Section? finalSection;
    public List<Section> sections = new();
}
