using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Bench.Opponents;

/// <summary>
/// Builds the encounters a benchmark measures, every one the same: a new scene from the same content and
/// seed, its pools filled beforehand to the sizes a first, unmeasured encounter reached, one step taken
/// to settle it (the start hooks of its figures run and the physics tables grow to its size, as they have
/// in a match long under way), and the garbage of the scene before collected, so that no step measured
/// makes a copy, grows a table or meets a collection it did not cause.
/// </summary>
public sealed class Encounters
{
    readonly bool shippedLeader, withOpponents;
    readonly ContentLibrary library;
    readonly List<PoolsManager.PreloadPrefab> preload;

    public Encounters(bool shippedLeader, bool withOpponents = true)
    {
        this.shippedLeader = shippedLeader;
        this.withOpponents = withOpponents;
        var sizing = new EncounterScene(shippedLeader, withOpponents);
        library = sizing.Library;
        for (int i = 0; i < OpponentStepBench.StepsPerEncounter; i++) sizing.World.Frame(GameClock.DefaultFixedStep);
        preload = sizing.PoolSizes();
        // A little over what one encounter used: the pools never make a copy while a step is measured.
        foreach (var p in preload) p.preloadCount += p.preloadCount / 8 + 4;
    }

    /// <summary>A new encounter, laid out, settled and ready for its first measured step.</summary>
    public EncounterScene Next()
    {
        var scene = new EncounterScene(shippedLeader, withOpponents, library, preload);
        scene.World.Frame(GameClock.DefaultFixedStep);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return scene;
    }
}
