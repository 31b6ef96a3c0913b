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

    public void Validate(ContentValidation at)
    {
        DefRules.Set(at, "endLevel", endLevel, "the marker where the next section starts");
        for (int i = 0; i < doors.Count; i++) at.Field("doors").Item(i).Require(doors[i], "is empty");
    }
}
