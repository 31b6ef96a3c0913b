using Landslide.Platform;

namespace Landslide.Platform.Tests;

/// <summary>A world with a node "Rig" holding an animator and a child "Body", stepped at a fixed frame time.</summary>
internal sealed class AnimatorRig
{
    public readonly World World = new();
    public readonly Node Root;
    public readonly Node Body;
    public readonly Animator Animator;
    public readonly AnimatorController Controller = new() { id = "rig" };

    public AnimatorRig(float dt = 0.25f)
    {
        Dt = dt;
        Root = World.CreateNode("Rig");
        Body = World.CreateNode("Body", Root);
        Animator = Root.AddComponent<Animator>();
    }

    public float Dt { get; set; }

    /// <summary>Sets the controller once the test has filled it.</summary>
    public AnimatorRig Start()
    {
        Animator.controller = Controller;
        return this;
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) World.Frame(Dt);
    }

    public static AnimationClip Clip(string id, AnimatedProperty property, Curve curve, string path = "Body", bool loop = false) =>
        new AnimationClip { id = id, loop = loop }.AddTrack(path, property, curve);

    public static AnimationClip Empty(string id, float length = 1f) => new() { id = id, length = length };
}
