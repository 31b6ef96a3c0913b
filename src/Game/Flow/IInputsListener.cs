using Landslide.Platform;

/// <summary>Receives the first finger's gesture while its match state is current.</summary>
public interface IInputsListener
{
    void InputDown(Vec3 screenPosition);
    void InputMove(Vec3 screenPosition);
    void InputUp();
    void InputCancel();
}
