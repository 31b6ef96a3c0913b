namespace Landslide.Platform;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its volume and by every
/// group above it. Its volume may be exposed under a name the game sets at run time, in decibels.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    /// <summary>The group this one feeds; none for the master.</summary>
    public AudioMixerGroup? parent;

    /// <summary>Volume in dB until the exposed parameter is set.</summary>
    public float volume;

    /// <summary>Name of the exposed volume parameter; empty when the game can't set it.</summary>
    public string exposedVolume = "";

    /// <summary>The mixer that lists this group (set at load).</summary>
    public AudioMixer? Mixer { get; internal set; }

    public string name => id;
}
