/*
 * Supplies tests with templates and definitions that nothing else shares, since no state is kept
 * between calls. Core is where they meet: it ties a progression, doors and a leader into one
 * CoreDef, and WithLevels is the short way there when only the levels matter. Sections and the
 * leader are node trees built outside a world, to be copied into a scene as templates.
 */
using Landslide.Platform;

namespace Landslide.Game.Tests.Fixtures;

/// <summary>Small definition sets and section templates built in code.</summary>
public static class Defs
{
    /// <summary>A section template of a given difficulty with its end marker and couple slots.</summary>
    public static Section Section(string name, int difficulty, int slots = 0, float length = 10f, Quat? endTurn = null)
    {
        var root = new Node(name);
        var section = root.AddComponent<Section>();
        section.difficulty = difficulty;
        // The next section is laid from this marker, so length sets where it begins and endTurn
        // which way it faces.
        var end = new Node("End", root) { LocalPosition = new Vec3(0, 0, length), LocalRotation = endTurn ?? Quat.Identity };
        section.endLevel = end;
        for (int i = 0; i < slots; i++)
        {
            // Spaces the slots evenly and keeps them off both ends: two slots on a length of 10
            // stand at about 3.33 and 6.67.
            var slotNode = new Node("Couple" + (i + 1), root) { LocalPosition = new Vec3(0, 0, length * (i + 1) / (slots + 1)) };
            section.doors.Add(slotNode.AddComponent<Doors>());
        }
        return section;
    }

    public static DoorsCoupleDef Couple(string id) => new() { id = id, doors = new DoorsChoiceDef { thematic = id } };

    public static List<DifficultyPoolElem> Pool(params (int diff, int weight)[] entries)
        => entries.Select(e => new DifficultyPoolElem { element = e.diff, weight = e.weight }).ToList();

    /// <summary>
    /// Without pools the level draws difficulty 0 with weight 1 and has an empty alternative pool,
    /// so a catalogue meant for it needs sections of difficulty 0.
    /// </summary>
    public static LevelDef Level(int levelCount, int sectionCount, List<DifficultyPoolElem>? pool = null, List<DifficultyPoolElem>? alt = null)
        => new()
        {
            levelCount = levelCount,
            sectionCount = sectionCount,
            randomDiffPool = pool ?? Pool((0, 1)),
            randomDiffPoolAlt = alt ?? new List<DifficultyPoolElem>(),
        };

    public static CoreDef Core(ProgressionDef progression, DoorsDef? doors = null, Player? leader = null)
    {
        var def = new CoreDef { id = "TestCore" };
        def.player.prefab = leader;
        // Tests rely on this number: the controller tests expect five runners and the news line
        // stored under 5.
        def.crowd.nbrStartCrowd = 5;
        def.currencies.currencyMultiplier = 3;
        def.SetReferences(progression, doors ?? new DoorsDef());
        return def;
    }

    public static CoreDef WithLevels(params LevelDef[] levels)
        => Core(new ProgressionDef { levels = levels.ToList() });

    /// <summary>The least leader the match can run: a mover with its swerve input and a crowd.</summary>
    public static Player Leader()
    {
        var root = new Node("Player");
        var player = root.AddComponent<Player>();
        var mover = root.AddComponent<MovePlayer>();
        mover.swerveInput = root.AddComponent<SwerveXInputHandler>();
        player.movePlayer = mover;
        var crowdNode = new Node("Crowd", root);
        player.crowd = crowdNode.AddComponent<CrowdRunners>();
        return player;
    }
}
