using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>On the main camera: lets an effect play one of the camera's animations with it.</summary>
public sealed class FXCamAnimator : Component
{
    public Animator? animator;

    public void Trigger(string trigger)
    {
        if (animator) animator.SetTrigger(trigger);
    }
}
