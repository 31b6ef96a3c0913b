using Landslide.Platform;

/// <summary>Root of a section template: its difficulty, where the next section starts and its couple slots.</summary>
public sealed class Section : Component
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
}
