/*
 * Makes the runner figure that code-only crowd tests clone, so they need no shipped content. Build
 * creates a detached node tree, adds the components and then points the Runner's references at
 * them by hand, because nothing else here connects the parts. Each call returns a new tree, while
 * the four materials and the animator controller are static and shared by all figures, so a change
 * to one of those reaches every test that uses them.
 */
using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Game.Tests.Crowd;

/// <summary>A crowd figure built in code: body, capsule, steering, animator, a running and a still mesh, two crowd colours.</summary>
internal static class RunnerTemplate
{
    public static readonly Material Blue = new("blue", new Color(0.2f, 0.4f, 1f));
    public static readonly Material Navy = new("navy", new Color(0.1f, 0.2f, 0.6f));
    public static readonly Material Grey = new("grey", new Color(0.6f, 0.6f, 0.6f));
    public static readonly Material Dying = new("dying", new Color(0.3f, 0.1f, 0.1f));

    public static readonly AnimatorController Controller = BuildController();

    static AnimatorController BuildController()
    {
        var c = new AnimatorController { id = "test-runner" };
        c.AddParameter("IsStarted", AnimatorParameterKind.Bool);
        c.AddParameter("IsDancing", AnimatorParameterKind.Bool);
        c.AddParameter("Die", AnimatorParameterKind.Trigger);
        c.AddState("Idle", new AnimationClip { id = "idle", length = 1f, loop = true });
        c.AddState("Run", new AnimationClip { id = "run", length = 1f, loop = true });
        c.AddState("Dance", new AnimationClip { id = "dance", length = 1f, loop = true });
        // No loop is set here, unlike the other three clips: a death is meant to play through
        // once.
        c.AddState("Die", new AnimationClip { id = "die", length = 1f });
        c.defaultState = "Idle";
        c.AddTransition("Idle", "Run", new AnimatorCondition("IsStarted", AnimatorConditionMode.If));
        c.AddTransition("Run", "Idle", new AnimatorCondition("IsStarted", AnimatorConditionMode.IfNot));
        // Dance and Die start from any state, so they interrupt idling and running alike. No
        // transition leads back to Idle or Run, so clearing IsDancing alone does not bring a
        // figure out of its dance.
        c.AddTransition(AnimatorTransition.AnyState, "Dance", new AnimatorCondition("IsDancing", AnimatorConditionMode.If));
        c.AddTransition(AnimatorTransition.AnyState, "Die", new AnimatorCondition("Die", AnimatorConditionMode.If));
        return c;
    }

    /// <summary>A crowd runner, or with <paramref name="free"/> a free runner with its pick-up sensor.</summary>
    public static Runner Build(bool free = false, string name = "Runner")
    {
        var root = new Node(name);
        root.AddComponent<PooledObject>();
        var body = root.AddComponent<Body>();
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.25f;
        capsule.height = 1f;
        // Centred at half its height of 1, the capsule spans y 0 to 1 and the node's origin lies
        // at the feet.
        capsule.center = new Vec3(0, 0.5f, 0);
        var steering = root.AddComponent<SteeringTarget>();
        steering.body = body;
        var anim = root.AddComponent<Animator>();
        anim.controller = Controller;

        var visual = new Node("Visual", root);
        var scale = visual.AddComponent<ScaleUpAtSpawn>();
        scale.scaleAnim = Curve.Linear(0, 0, 1, 1);
        var moving = new Node("Body", visual).AddComponent<MeshRenderer>();
        moving.mesh = PrimitiveMesh.Figure;
        var still = new Node("Still", visual).AddComponent<MeshRenderer>();
        still.mesh = PrimitiveMesh.Figure;

        var fade = root.AddComponent<ColorSmoothAtSpawn>();
        fade.render = moving;
        fade.colorSpawn = Color.White;
        fade.colorAnim = Curve.Linear(0, 0, 1, 1);

        var runner = root.AddComponent<Runner>();
        runner.body = body;
        runner.anim = anim;
        runner.visual = visual;
        runner.mesh = moving;
        runner.staticMesh = still;
        // The same renderer as mesh, so tests read the figure's current colour from
        // debugRender.sharedMaterial.
        runner.debugRender = moving;
        runner.steeringTarget = steering;
        runner.scaleUpAtSpawn = scale;
        runner.colorSmoothAtSpawn = fade;
        runner.matGrey = Grey;
        runner.matDie = Dying;
        runner.listMatOrigin = new List<Material> { Blue, Navy };

        if (free)
        {
            // The sensor gets a child node of its own, so it can be switched off on joining while
            // the figure stays active. Its radius of 0.6 reaches past the capsule's 0.25. Without
            // free, the runner's sensor reference is left unset, which is how tests tell the two
            // kinds apart.
            var sensorNode = new Node("Pickup", root);
            var sphere = sensorNode.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = 0.6f;
            sphere.center = new Vec3(0, 0.5f, 0);
            var sensor = sensorNode.AddComponent<RunnerTriggerPickupHangler>();
            runner.runnerTriggerPickupHangler = sensor;
        }
        return runner;
    }
}
