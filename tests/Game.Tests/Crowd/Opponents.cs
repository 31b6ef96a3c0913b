using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Game.Tests.Crowd;

/// <summary>Opponents and free runners placed in a crowd scene, and the one-for-one trade of a contact.</summary>
internal static class Opponents
{
    static AIRunner Template()
    {
        var root = new Node("Opponent");
        root.AddComponent<PooledObject>();
        var body = root.AddComponent<Body>();
        var ai = root.AddComponent<AIRunner>();
        ai.body = body;
        return ai;
    }

    static readonly AIRunner template = Template();
    static readonly Runner freeTemplate = RunnerTemplate.Build(free: true, name: "FreeRunner");

    public static AIRunner Spawn(CrowdScene scene, Vec3 at)
    {
        var ai = PoolsManager.InstantiatePrefab(template, scene.Container, at, Quat.Identity, true);
        ai.body!.isKinematic = true;
        return ai;
    }

    public static Runner FreeRunner(CrowdScene scene, Vec3 at)
    {
        var r = PoolsManager.InstantiatePrefab(freeTemplate, scene.Container, at, Quat.Identity, true);
        r.SetCrowdRunner(scene.Crowd);
        return r;
    }

    /// <summary>Settles every chase of the zone at once, as the opponents' contact sensor does when they meet.</summary>
    public static void Trade(ForceFightZone zone, float timeForDie)
    {
        foreach (var ai in zone.listAi!)
        {
            if (ai.isDead || !ai.target) continue;
            if (!ai.target.canBeKill(ai)) continue;
            ai.target.AIKill();
            ai.Die(timeForDie);
        }
    }
}
