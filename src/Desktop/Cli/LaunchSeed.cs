using Landslide.Platform;
using Vesk.Toolkit.ABTests;

namespace Landslide.Desktop;

/// <summary>
/// What --seed fixes, the same in the window as headless: the world's shared draws before the scene is
/// made, then the match's levels and a fresh player's cohort once it is.
/// </summary>
public static class LaunchSeed
{
    /// <summary>Before the scene is copied in: its components draw from the world's source as they wake.</summary>
    public static void SeedWorld(World world, int seed) => world.Random.Seed(seed);

    /// <summary>After the scene is made and before its first frame warms up the level and asks for the cohort.</summary>
    public static void SeedScene(World world, int seed)
    {
        foreach (var app in world.FindComponents<AppController>())
            if (app.coreGame) app.coreGame.SetSeed(seed);
        foreach (var cohorts in world.FindComponents<ToolkitABCohortProvider>()) cohorts.SeedDraw(seed);
    }
}
