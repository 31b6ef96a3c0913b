namespace Landslide.Platform;

/// <summary>Told when the pointer comes over it or one of its descendants.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}
