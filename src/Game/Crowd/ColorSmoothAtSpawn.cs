using Landslide.Platform;
using Vesk.Toolkit.Pooling;

/// <summary>Fades a renderer's own colour from a spawn colour to the colour it had when the effect started.</summary>
public sealed class ColorSmoothAtSpawn : Component, PooledObjectListener
{
    /// <summary>Also restart on the pool's reset notice.</summary>
    public bool onEnable;

    public float timeAnim = 0.5f;
    public MeshRenderer? render;
    public Color colorSpawn;

    /// <summary>Blend factor from the spawn colour (0) to the end colour (1) over normalized time 0…1.</summary>
    public Curve? colorAnim;

    /// <summary>The renderer's colour captured when the effect starts.</summary>
    public Color EndColor = Color.Clear;

    public float elapsedTime;

    bool idleSet;

    protected override void Awake()
    {
        // Idle until started: running with no captured end colour would fade the figure to transparent black.
        if (!idleSet) elapsedTime = timeAnim;
        idleSet = true;
    }

    public void ForceSpawn()
    {
        idleSet = true;
        // Idle, it leaves the frame's updates: a crowd of a thousand would call it for nothing.
        Enabled = true;
        if (render) EndColor = render.Color;
        elapsedTime = 0f;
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
        if (render)
        {
            float t = colorAnim is null ? elapsedTime / timeAnim : colorAnim.Evaluate(elapsedTime / timeAnim);
            render.Color = Color.Lerp(colorSpawn, EndColor, Mathx.Clamp01(t));
        }
        elapsedTime += World!.Clock.FrameDeltaTime;
    }
}
