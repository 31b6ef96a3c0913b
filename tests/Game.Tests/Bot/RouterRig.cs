using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Game.Tests.Bot;

/// <summary>
/// The shipped level 1 running in the headless host with the game's input router, so scripted
/// touches reach the leader's swerve input the way a finger's do.
/// </summary>
public sealed class RouterRig : IDisposable
{
    public readonly HeadlessHost Host = new(screenWidth: 1080, screenHeight: 1920);
    public readonly MatchScene Scene;
    public readonly InputController Router;
    readonly LogCapture log = Landslide.Platform.Log.Capture();

    public RouterRig()
    {
        Scene = new MatchScene(ShippedContent.Library.Get<CoreDef>("CoreDef"), Host.World);
        var pools = Host.World.CreateNode("Pools", Scene.Root);
        pools.AddComponent<PoolsManager>().poolsContainer = Host.World.CreateNode("Free", pools);

        var routerNode = new Node("Input");
        routerNode.SetActive(false);
        routerNode.SetParent(Scene.Root, false);
        Router = routerNode.AddComponent<InputController>();
        Router.core = Scene.Core;
        routerNode.SetActive(true);

        Scene.Core.Warmup(0);
        Host.RunFrames(2);
        Scene.Core.Go();
        Swerve.activeControl(true);
        Host.RunFrames(1);
    }

    public SwerveXInputHandler Swerve => Scene.Core.CurrentPlayer!.movePlayer!.swerveInput!;

    public IReadOnlyList<LogEntry> Entries => log.Entries;

    /// <summary>Runs a frame, then lets the leader stand where the drag sends it (an instant mover).</summary>
    public void Step()
    {
        Host.Step();
        var n = Swerve.Node;
        n.LocalPosition = new Vec3(Swerve.TargetWorldX, n.LocalPosition.y, n.LocalPosition.z);
    }

    public void Dispose()
    {
        Scene.Dispose();
        log.Dispose();
    }
}
