/*
 * Times one world frame over many figures that share a single controller and its clips, each with
 * its own Animator and Body child. Setup builds the controller, then the figures, and warms up by
 * calling the benchmark method itself, so measured calls start with the run already under way.
 */
using BenchmarkDotNet.Attributes;
using Landslide.Platform;

namespace Landslide.Bench;

/// <summary>A crowd's worth of animators playing a looping run with a speed parameter set every frame.</summary>
[MemoryDiagnoser]
public class AnimatorFrameBench
{
    World world = null!;
    readonly List<Animator> animators = new();
    int speedId;

    [Params(1000)]
    public int Figures;

    [GlobalSetup]
    public void Setup()
    {
        var run = new AnimationClip { id = "run", loop = true }
            .AddTrack("Body", AnimatedProperty.LocalPositionY, new Curve(new Keyframe(0, 0), new Keyframe(0.2f, 0.1f), new Keyframe(0.4f, 0)))
            .AddTrack("Body", AnimatedProperty.LocalRotationX, Curve.Linear(0, -5, 0.4f, 5))
            .AddEvent(0.2f, "step");
        var controller = new AnimatorController { id = "figure" };
        controller.AddParameter("Speed", AnimatorParameterKind.Float).defaultFloat = 1f;
        controller.AddParameter("Die", AnimatorParameterKind.Trigger);
        controller.AddState("Run", run).speedParameter = "Speed";
        controller.AddState("Die", new AnimationClip { id = "die", length = 1f });
        // Nothing here sets the Die trigger, so the figures stay in Run for the whole benchmark.
        controller.AddTransition(AnimatorTransition.AnyState, "Die", new AnimatorCondition("Die", AnimatorConditionMode.If)).duration = 0.1f;

        world = new World();
        var root = world.CreateNode("crowd");
        for (int i = 0; i < Figures; i++)
        {
            var figure = world.CreateNode("figure" + i, root);
            // The clip's tracks address this child by the name Body, so the two names must match.
            world.CreateNode("Body", figure);
            var a = figure.AddComponent<Animator>();
            a.controller = controller;
            animators.Add(a);
        }
        // Hashed once here, so the per-frame loop passes an id and not a string.
        speedId = Animator.StringToHash("Speed");
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < animators.Count; i++) animators[i].SetFloat(speedId, 1f);
        world.Frame(1f / 60f);
    }
}
