using Landslide.Platform;
using Vesk.Toolkit.Pooling;

/// <summary>Grows its object in along a curve when the figure is spawned.</summary>
public sealed class ScaleUpAtSpawn : Component, PooledObjectListener
{
    /// <summary>Also restart on the pool's reset notice.</summary>
    public bool onEnable;

    public Vec3 initialScale = Vec3.One;

    /// <summary>Scale factor over normalized time 0…1.</summary>
    public Curve? scaleAnim;

    public float timeAnim = 0.5f;

    /// <summary>Time since the effect started; it runs while below <see cref="timeAnim"/>.</summary>
    public float elapsedTime;

    bool idleSet;

    protected override void Awake()
    {
        // A new copy is idle until something starts it: the starting crowd shows no spawn effect.
        if (!idleSet) elapsedTime = timeAnim;
        idleSet = true;
    }

    public void ForceSpawn()
    {
        idleSet = true;
        // Idle, it leaves the frame's updates: a crowd of a thousand would call it for nothing.
        Enabled = true;
        elapsedTime = 0f;
        Node.LocalScale = initialScale;
    }

    public void OnReset()
    {
        if (onEnable) ForceSpawn();
        else elapsedTime = timeAnim;
    }

    public void OnRelease() => elapsedTime = timeAnim;

    protected override void Update()
    {
        if (!(timeAnim > elapsedTime))
        {
            Enabled = false;
            return;
        }
        float factor = scaleAnim is null ? 1f : scaleAnim.Evaluate(elapsedTime / timeAnim);
        Node.LocalScale = initialScale * factor;
        elapsedTime += World!.Clock.FrameDeltaTime;
    }
}
