namespace Landslide.Platform;

/// <summary>
/// Receives a press that starts on the topmost element under the pointer, at the nearest node up from
/// it that has a handler. That node then receives the release wherever it happens.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
