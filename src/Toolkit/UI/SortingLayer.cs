using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>Sorts the mesh on its node with the 2D layers.</summary>
public sealed class SortingLayer : Component
{
    public string SortingLayerName = "Default";
    public int SortingOrder;

    protected override void Awake() => Apply();

    /// <summary>Gives the mesh renderer the layer and order; call again after editing them.</summary>
    public void Apply()
    {
        var mesh = Node.GetComponent<MeshRenderer>();
        if (!mesh) return;
        mesh!.sortingLayerName = SortingLayerName;
        mesh.sortingOrder = SortingOrder;
    }
}
