using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Game.Tests.Leader;

/// <summary>
/// The shipped game without its screens: the match on the shipped content, the camera rig template,
/// the pools and the touch router, run by the headless host. A finger held on the screen steers the
/// leader toward a sideways goal, as a player's drag would.
/// </summary>
sealed class ShippedRun : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly MatchScene Scene;
    public readonly InputController Router;
    public readonly CamController Rig;
    bool fingerDown;
    Vec2 finger;

    public static CoreDef Def => ShippedContent.Library.Get<CoreDef>("CoreDef");

    public ShippedRun(int seed, long level = 0)
    {
        // Formation jitter, shuffles and effects draw from the shared source: the same run every time.
        SharedRandom.Seed(17);
        var world = Host.World;
        Scene = new MatchScene(Def, world);
        var pools = world.CreateNode("Pools", Scene.Root);
        pools.AddComponent<PoolsManager>().poolsContainer = world.CreateNode("Free", pools);
        Rig = EngineObject.Instantiate(ShippedContent.Library.Template("CameraRig"), Scene.Root).GetComponent<CamController>()!;
        Scene.Core.cam = Rig;
        Router = world.CreateNode("Input", Scene.Root).AddComponent<InputController>();
        Router.core = Scene.Core;
        Scene.Core.SetSeed(seed);
        Scene.Core.Warmup(level);
        Host.RunFrames(2);
    }

    public CoreController Core => Scene.Core;
    public Player Leader => Core.CurrentPlayer!;
    public CrowdRunners Crowd => Leader.crowd!;
    public SwerveXInputHandler Swerve => Leader.movePlayer!.swerveInput!;
    public float LeaderX => Leader.movePlayer!.toMove!.Position.x;
    public float LeaderZ => Leader.movePlayer!.toMove!.Position.z;

    /// <summary>Every couple slot of the level that still stands, nearest first.</summary>
    public List<Doors> CouplesAhead() =>
        Scene.Container.GetComponentsInChildren<Doors>()
            .Where(d => d.listDoor.Any(g => g && g.isActive) && d.Node.Position.z > LeaderZ)
            .OrderBy(d => d.Node.Position.z).ToList();

    /// <summary>The gate of a couple that leaves the larger crowd.</summary>
    public LeaderDoorPickUp Better(Doors couple) =>
        couple.listDoor.OrderByDescending(g => Crowd.runnersCount + LeaderDoorPickUp.Change(g.doorDef!.mode, g.doorDef.weight, Crowd.runnersCount)).First();

    /// <summary>Runs one frame with the finger steering toward a sideways goal.</summary>
    public void Step(float goalX)
    {
        var input = Host.Input;
        int h = Host.ScreenHeight;
        if (!fingerDown)
        {
            finger = new Vec2(540, 500);
            input.Began(0, finger, input.Now);
            fingerDown = true;
        }
        else
        {
            // Where the finger must be for the handler to aim at the goal, from its current anchor.
            float x = Swerve.downScreenPos.x + (goalX - Swerve.xWorldPosOnDown) * h / Swerve.sensibility;
            x = Math.Clamp(x, 1, Host.ScreenWidth - 1);
            if (MathF.Abs(x - finger.x) >= 0.5f)
            {
                finger = new Vec2(x, finger.y);
                input.Moved(0, finger, input.Now);
            }
            else input.Stationary(0, input.Now);
        }
        Host.Step();
    }

    public void Lift()
    {
        if (!fingerDown) return;
        Host.Input.Ended(0, Host.Input.Now);
        Host.Step();
        fingerDown = false;
    }

    public void Dispose() => Scene.Dispose();
}
