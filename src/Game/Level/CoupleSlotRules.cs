using Landslide.Platform;

/// <summary>
/// Rules between the section catalogue and the door catalogue: every couple a slot can receive fits
/// its gate positions, and every forced couple's gates have templates.
/// </summary>
internal static class CoupleSlotRules
{
    public static void Check(ContentValidation at, ProgressionDef progression, DoorsDef doorsDef)
    {
        // Any drawn couple can land in any slot without a forced one: the widest must fit them all.
        DoorsCoupleDef? widest = null;
        foreach (var couple in doorsDef.doors)
            if (couple is not null && (widest is null || couple.doors.listDoor.Count > widest.doors.listDoor.Count)) widest = couple;

        foreach (var section in Sections(progression))
        {
            foreach (var slot in section.doors)
            {
                // A slot with too few positions for any couple answers for itself.
                if (!slot || slot.ParentDoor.Count < 2) continue;
                var couple = slot.forceDoors ?? widest;
                if (couple is null) continue;
                if (slot.forceDoors is not null) doorsDef.RequireTemplates(slot.forceDoors, at.Of(slot) ?? at);
                int gates = couple.doors.listDoor.Count;
                if (gates <= slot.ParentDoor.Count) continue;
                var where = (at.Of(couple) ?? at).Field("doors").Field("listDoor");
                throw where.Error($"holds {gates} gates, but couple slot '{slot.Node.Name}' of section '{section.Node.Name}' has {slot.ParentDoor.Count} gate positions");
            }
        }
    }

    static IEnumerable<Section> Sections(ProgressionDef progression)
    {
        var seen = new HashSet<Section>(ReferenceEqualityComparer.Instance);
        if (progression.initialSection && seen.Add(progression.initialSection!)) yield return progression.initialSection!;
        if (progression.finalSection && seen.Add(progression.finalSection!)) yield return progression.finalSection!;
        foreach (var s in progression.sections)
            if (s && seen.Add(s)) yield return s;
        foreach (var level in progression.levels)
            if (level is not null)
                foreach (var s in level.forcedSections)
                    if (s && seen.Add(s)) yield return s;
    }
}
