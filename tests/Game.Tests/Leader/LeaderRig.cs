using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Game.Tests.Leader;

/// <summary>
/// The shipped leader template under a tuning provider and the pools, with an animator controller that
/// keeps fired triggers readable. Frames last one fixed step (0.02 s), so each frame moves the leader once.
/// </summary>
sealed class LeaderRig : IDisposable
{
    public const float Dt = 0.02f;

    public readonly World World = new();
    public readonly CoreDef Def;
    public readonly Node Scene;
    public readonly Player Player;
    public readonly MovePlayer Mover;
    public readonly SwerveXInputHandler Swerve;
    public readonly SwerveXSmoothMover Smoother;
    public readonly Node ToMove;
    public readonly Node Visual;
    public readonly WinHandler WinSensor;
    public readonly LeaderPickUpHandler GateSensor;
    public readonly Animator Animator;
    public readonly CrowdRunners Crowd;

    public LeaderRig(Action<CoreDef>? tune = null)
    {
        World.Input.ScreenWidth = 1080;
        World.Input.ScreenHeight = 1920;
        Def = Defs.WithLevels(Defs.Level(1, 1));
        var p = Def.player;
        p.RunningSpeed = 10f;
        p.acceleration = 20f;
        p.RunningSpeedSlow = 4f;
        p.slowWhenAttack = true;
        p.lateralMaxSpeed = 15f;
        p.lateralSmoothTime = 0.1f;
        p.rotSpeed = 10f;
        p.maxRot = 30f;
        p.timeAppearNewsPaper = 1.5f;
        p.timeBetweenAnimAdd = 0.5f;
        Def.levelWidth = 10f;
        Def.crowd.nbrStartCrowd = 5;
        tune?.Invoke(Def);

        Scene = World.CreateNode("Scene");
        Scene.AddComponent<CoreDefProvider>().coreDef = Def;
        var pools = World.CreateNode("Pools", Scene);
        pools.AddComponent<PoolsManager>().poolsContainer = World.CreateNode("Free", pools);

        // The shipped leader, copied under a sleeping parent so the test's animator stands in before anything wakes.
        var dormant = World.CreateNode("Dormant", Scene);
        dormant.SetActive(false);
        Player = EngineObject.Instantiate(ShippedContent.Library.Template<Player>("Player"), dormant);
        Mover = Player.movePlayer!;
        Swerve = Mover.swerveInput!;
        Smoother = Mover.swerveSmoothMove!;
        ToMove = Mover.toMove!;
        Visual = Mover.visualRotation!;
        WinSensor = Player.winHandler!;
        GateSensor = Player.leaderPickUpHandler!;
        Animator = Player.animator!;
        Animator.controller = Controller();
        Crowd = Player.crowd!;

        Player.Node.SetParent(Scene, false);
        EngineObject.DestroyImmediate(dormant);
        Crowd.Setup(Scene, Player);
        Player.Setup();
    }

    /// <summary>One state and no transitions: a fired trigger stays set, so tests can read it.</summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController { id = "LeaderTest" };
        c.AddParameter("Speed", AnimatorParameterKind.Float);
        c.AddParameter("Win", AnimatorParameterKind.Trigger);
        c.AddParameter("Lose", AnimatorParameterKind.Trigger);
        c.AddParameter("Add", AnimatorParameterKind.Trigger);
        c.AddState("Idle");
        return c;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(Dt);
    }

    /// <summary>Frames covering s seconds.</summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>The visual's yaw in degrees, signed (-180, 180].</summary>
    public float Yaw { get { float y = Visual.LocalEulerAngles.y; return y > 180f ? y - 360f : y; } }

    public void Dispose() => World.Clear();
}
