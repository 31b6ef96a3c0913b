namespace Landslide.Platform;

/// <summary>
/// Text placed in the 3D world by its node (gate operations such as "x2" or "÷3"), drawn with the scene.
/// fontSize is the height of a line in world units at scale 1.
/// </summary>
public sealed class Text3D : Component, IColorTarget
{
    public string text = "";
    public float fontSize = 1f;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool bold;
    public bool richText;
    /// <summary>Turn to face the camera every frame (a billboard) instead of following the node's rotation.</summary>
    public bool faceCamera;
    public string font = "";

    readonly TextRunCache cache = new();

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public IReadOnlyList<TextRun> Runs => cache.Get(text, fontSize, bold, richText);

    protected internal override void OnEnable() => UIRegistry.For(World!).Add(this);

    protected internal override void OnDisable()
    {
        if (World is not null) UIRegistry.For(World).Remove(this);
    }
}
