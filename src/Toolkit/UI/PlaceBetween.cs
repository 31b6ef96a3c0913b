using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>Puts its node halfway between two others.</summary>
public sealed class PlaceBetween : Component
{
    public Node? obj1;
    public Node? obj2;

    public void Place()
    {
        if (!obj1 || !obj2) return;
        Node.Position = (obj1!.Position + obj2!.Position) * 0.5f;
    }
}
