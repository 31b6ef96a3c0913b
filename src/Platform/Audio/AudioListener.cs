namespace Landslide.Platform;

/// <summary>The ears of the scene. Without an enabled listener the world's mix is silence (sources still run).</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable()
    {
        if (World is { } w) w.Audio.AddListener(this);
    }

    protected internal override void OnDisable()
    {
        if (World is { } w) w.Audio.RemoveListener(this);
    }
}
