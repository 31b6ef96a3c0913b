using Landslide.Platform;

/// <summary>Turns the finger's sideways drag into the leader's sideways target.</summary>
public sealed class SwerveXInputHandler : Component, IInputsListener
{
    public void InputDown(Vec3 screenPosition) { }
    public void InputMove(Vec3 screenPosition) { }
    public void InputUp() { }
    public void InputCancel() { }
}
