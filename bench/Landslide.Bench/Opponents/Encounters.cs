using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Bench.Opponents;

/// <summary>
/// Builds the encounters a benchmark measures, every one the same: a new scene from the same content and
/// seed, its pools filled beforehand to the sizes a first, unmeasured encounter reached, and the garbage
/// of the scene before collected, so that no step measured makes a copy or meets a collection it did not cause.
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

    /// <summary>A new encounter, laid out and ready for its first step.</summary>
    public EncounterScene Next()
    {
        var scene = new EncounterScene(shippedLeader, withOpponents, library, preload);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return scene;
    }
}
