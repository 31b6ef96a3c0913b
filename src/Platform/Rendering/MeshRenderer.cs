namespace Landslide.Platform;

/// <summary>
/// Draws a built-in mesh at its node with a shared material. Setting <see cref="Color"/> gives this
/// renderer its own colour without touching the shared material (which other renderers use too).
/// </summary>
public sealed class MeshRenderer : Component, IColorTarget
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    public Material? sharedMaterial;

    /// <summary>Order among see-through things; higher draws later (on top).</summary>
    public int sortingOrder;

    /// <summary>The 2D layer this mesh sorts with.</summary>
    public string sortingLayerName = "Default";

    public bool visible = true;

    /// <summary>Diameter of a soft round shadow under the node, in local units; 0 for none.</summary>
    public float shadowSize;

    Color ownColor;
    bool hasOwnColor;
    internal int sceneSlot = -1;

    /// <summary>This renderer's colour: its own when one was set, otherwise the shared material's.</summary>
    public Color Color
    {
        get => hasOwnColor ? ownColor : sharedMaterial is { } m ? m.color : Color.White;
        set { ownColor = value; hasOwnColor = true; }
    }

    public bool HasOwnColor => hasOwnColor;

    /// <summary>Goes back to the shared material's colour.</summary>
    public void ClearOwnColor() => hasOwnColor = false;

    public bool Unlit => sharedMaterial is { } m && m.unlit;

    protected internal override void OnEnable() => RenderScene.Of(World!).Add(this);
    protected internal override void OnDisable() => RenderScene.Of(World!).Remove(this);
}
