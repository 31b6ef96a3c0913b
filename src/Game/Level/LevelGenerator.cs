using Landslide.Platform;
using Vesk.Toolkit;

/// <summary>
/// Chooses a level's sections and the couple of every couple slot. Every draw comes from the
/// match's seeded generator, so one seed always yields the same level.
/// </summary>
public static class LevelGenerator
{
    /// <summary>The whole level: the initial section, the middle and the final section.</summary>
    public static List<Section> GenerateLevel(CoreDef def, long levelIdx, SeededRandom random, List<Section>? forceLevel, List<Section>? previousSections)
    {
        var progression = def.GetProgression();
        var level = new List<Section>();
        if (progression.initialSection) level.Add(progression.initialSection!);
        if (forceLevel is not null && forceLevel.Count > 0) level.AddRange(forceLevel);
        else level.AddRange(GetLevelSectionList(def, levelIdx, random, previousSections));
        if (progression.finalSection) level.Add(progression.finalSection!);
        return level;
    }

    /// <summary>The middle of the level: the forced sections, or one draw per free position.</summary>
    public static List<Section> GetLevelSectionList(CoreDef def, long levelIdx, SeededRandom random, List<Section>? sectionsToAvoid)
    {
        var progression = def.GetProgression();
        var level = def.GetLevel(levelIdx);
        if (level.forcedSections.Count > 0) return new List<Section>(level.forcedSections);

        var pool = new List<Section>(progression.sections);
        if (sectionsToAvoid is not null) pool.RemoveAll(s => sectionsToAvoid.Contains(s));

        // sectionCount counts the fixed sections, and index is the drawn section's place in the finished level.
        int first = progression.initialSection ? 1 : 0;
        int end = progression.finalSection ? level.sectionCount - 1 : level.sectionCount;
        var middle = new List<Section>();
        for (int index = first; index < end; index++)
            middle.Add(DrawSection(level, def, index, levelIdx, pool, random));
        return middle;
    }

    /// <summary>One section for position index, drawn by difficulty from the pool; refills an exhausted difficulty.</summary>
    public static Section DrawSection(LevelDef level, CoreDef coreDef, int index, long levelIdx, List<Section> currentSectionsPool, SeededRandom random)
    {
        var diffPool = index % 2 == 1 && level.randomDiffPoolAlt.Count > 0 ? level.randomDiffPoolAlt : level.randomDiffPool;
        int diff = RandomPoolUtils.DrawElementFromPool<DifficultyPoolElem, int>(random, diffPool);

        var candidates = WithDifficulty(currentSectionsPool, diff);
        if (candidates.Count == 0)
        {
            Log.InfoFormat("No more section with diff {0}", diff);
            var catalogue = coreDef.GetProgression().sections;
            candidates = WithDifficulty(catalogue, diff);
            if (candidates.Count > 0)
            {
                currentSectionsPool.AddRange(candidates);
            }
            else
            {
                Log.WarningFormat("No section with difficulty {0} found, referenced in level {1}. Will use random other difficulty", diff, levelIdx);
                candidates = new List<Section>(catalogue);
            }
        }

        var section = RandomExtensions.ListElem(random, candidates);
        currentSectionsPool.Remove(section);
        return section;
    }

    /// <summary>One couple per couple slot of the level, in slot order; forced slots keep their couple.</summary>
    public static List<DoorsCoupleDef> GenerateDoors(CoreDef def, SeededRandom random, List<Section> levelPrefabs)
    {
        var pool = new List<DoorsCoupleDef>(def.GetDoorsDef().doors);
        var couples = new List<DoorsCoupleDef>();
        foreach (var template in levelPrefabs)
        {
            if (template.doors is null) continue;
            foreach (var slot in template.doors)
            {
                if (!slot) continue;
                if (slot.forceDoors is not null) couples.Add(slot.forceDoors);
                else couples.Add(DrawDoorsCouple(def, pool, random));
            }
        }
        return couples;
    }

    /// <summary>A couple not yet drawn in this level; the whole catalogue returns once it is used up.</summary>
    public static DoorsCoupleDef DrawDoorsCouple(CoreDef coreDef, List<DoorsCoupleDef> currentDoorsPool, SeededRandom random)
    {
        var candidates = new List<DoorsCoupleDef>(currentDoorsPool);
        if (candidates.Count == 0)
        {
            currentDoorsPool.AddRange(coreDef.GetDoorsDef().doors);
            candidates = new List<DoorsCoupleDef>(currentDoorsPool);
        }
        var couple = RandomExtensions.ListElem(random, candidates);
        currentDoorsPool.Remove(couple);
        return couple;
    }

    static List<Section> WithDifficulty(List<Section> sections, int diff)
    {
        var found = new List<Section>();
        foreach (var s in sections)
            if (s.difficulty == diff) found.Add(s);
        return found;
    }
}
