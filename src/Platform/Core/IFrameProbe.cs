namespace Landslide.Platform;

/// <summary>
/// Told when the frame loop enters and leaves each piece of work (a component's hook, a routine's
/// step, the physics step, the mix), so a measuring tool can say which of them allocated or took time.
/// Regions nest: a routine started from a trigger callback is entered inside that callback.
/// </summary>
public interface IFrameProbe
{
    /// <summary>Work starts; <paramref name="who"/> is the component whose hook or routine runs, null for the engine's own.</summary>
    void Enter(Component? who, string what);

    /// <summary>The work entered last ends.</summary>
    void Leave();
}
