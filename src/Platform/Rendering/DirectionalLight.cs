namespace Landslide.Platform;

/// <summary>Sunlight: parallel rays along its node's forward axis, plus an ambient fill for the shade.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambientColor = new(0.45f, 0.48f, 0.55f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vec3 Direction => Node.Forward;

    protected internal override void OnEnable() => RenderScene.Of(World!).Add(this);
    protected internal override void OnDisable() => RenderScene.Of(World!).Remove(this);
}
