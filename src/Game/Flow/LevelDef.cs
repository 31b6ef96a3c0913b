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
}
