using Landslide.Platform;

/// <summary>Root of a section template: its difficulty, where the next section starts and its couple slots.</summary>
public sealed class Section : Component, IValidated
{
    public int difficulty;

    /// <summary>The next section is placed at this marker's world position and rotation.</summary>
    public Node? endLevel;

    /// <summary>The couple slots, in slot order.</summary>
    public List<Doors> doors = new();

    /// <summary>Called by the match on every new section instance; a section needs nothing yet.</summary>
    public void Setup(CoreDef def, List<DoorsCoupleDef>? couples)
    {
    }

    /// <summary>Plays this template as a one-section level.</summary>
    public void Test() => TestSection(this);

    /// <summary>
    /// Makes the scene's match play a level of this one section from its next frame; nothing when the
    /// current world has no application.
    /// </summary>
    public static void TestSection(Section b)
    {
        var world = World.Current;
        var app = world is null ? null : world.FindComponent<AppController>(true);
        if (!app || !app.coreGame) return;
        app.coreGame.debugForcedLevel = new List<Section> { b };
        app.needRestart = true;
    }

    public void Validate(ContentValidation at)
    {
        DefRules.Set(at, "endLevel", endLevel, "the marker where the next section starts");
        for (int i = 0; i < doors.Count; i++)
        {
            var item = at.Field("doors").Item(i);
            item.Require(doors[i], "is empty");
            for (int j = 0; j < i; j++)
                item.Require(!ReferenceEquals(doors[i], doors[j]), $"'{doors[i].Node.Name}' is listed already at [{j}]: its couple would be drawn twice");
        }
        // A slot left off the list stands in the level with gates no couple ever arms.
        foreach (var slot in Node.GetComponentsInChildren<Doors>(true))
            at.Field("doors").Require(doors.Contains(slot), $"leaves out the couple slot '{slot.Node.Name}': its gates would stand in the level with no couple");
    }
}
