namespace Landslide.Platform;

/// <summary>A named moment of a clip, raised through <see cref="Animator.AnimationEvent"/> when playback passes it.</summary>
public sealed class AnimationClipEvent
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float time;
    public string name = "";

    public AnimationClipEvent() { }

    public AnimationClipEvent(float time, string name)
    {
        this.time = time;
        this.name = name;
    }
}
