using Landslide.Platform;

/// <summary>The level table and the section catalogue the levels draw from.</summary>
public sealed class ProgressionDef : Asset, IValidated
{
    /// <summary>Rebuild a level replayed at the same index from the same seed.</summary>
    public bool replaySameLevelsAfterGameOver = true;

    /// <summary>Leave the previous level's section templates out of the next level's draw.</summary>
    public bool removePreviousSectionsForNextGame;

    public List<LevelDef> levels = new();
    public Section? initialSection;
    public Section? finalSection;
    public List<Section> sections = new();

    public void Validate(ContentValidation at)
    {
        at.Field("levels").Require(levels.Count > 0, "the level table is empty: every level index needs an entry");
        for (int i = 0; i < sections.Count; i++)
            at.Field("sections").Item(i).Require(sections[i], "is empty");
        int fixedSections = (initialSection ? 1 : 0) + (finalSection ? 1 : 0);
        for (int i = 0; i < levels.Count; i++)
        {
            var entry = at.Field("levels").Item(i);
            entry.Require(levels[i] is not null, "is empty");
            levels[i].Validate(entry, fixedSections);
            if (levels[i].forcedSections.Count == 0)
            {
                at.Field("sections").Require(sections.Count > 0, $"the section catalogue is empty, but level entry {i} draws its sections from it");
                Drawable(entry.Field("randomDiffPool"), levels[i].randomDiffPool);
                Drawable(entry.Field("randomDiffPoolAlt"), levels[i].randomDiffPoolAlt);
            }
        }
    }

    // A difficulty no section has falls back to any section of the catalogue, with a warning at every
    // level built: the table would not say what the levels play.
    void Drawable(ContentValidation at, List<DifficultyPoolElem> pool)
    {
        for (int e = 0; e < pool.Count; e++)
        {
            int diff = pool[e].element;
            bool held = false;
            foreach (var s in sections)
                if (s && s.difficulty == diff) { held = true; break; }
            if (held) continue;
            var have = sections.Where(s => s).Select(s => s.difficulty).Distinct().Order();
            at.Item(e).Field("element").Require(false, $"no section of the catalogue has difficulty {diff} (they have {string.Join(", ", have)})");
        }
    }
}
