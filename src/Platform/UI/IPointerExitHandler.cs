namespace Landslide.Platform;

/// <summary>Told when the pointer leaves it and all its descendants.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}
