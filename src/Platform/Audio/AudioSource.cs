namespace Landslide.Platform;

/// <summary>
/// Plays a clip into the world's mix: at a volume and a pitch (1 is the clip's own speed), through a
/// mixer group, flat (spatial blend 0) or placed in the scene relative to the listener (1). A clip
/// that is not looped stops at its end, and <see cref="isPlaying"/> turns false in that frame.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>0 to 1; louder than the clip is the mixer groups' business.</summary>
    public float volume = 1f;

    /// <summary>Playback speed: 2 is an octave up and half as long. 0 and below (or absurd values) hold still.</summary>
    public float pitch = 1f;

    /// <summary>0: heard the same on both sides at any distance; 1: placed in the scene.</summary>
    public float spatialBlend;

    public bool loop;
    public bool playOnAwake = true;
    public bool mute;

    /// <summary>Placed sounds are at full volume within minDistance and fall off as 1/distance up to maxDistance.</summary>
    public float minDistance = 1f;
    public float maxDistance = 100f;

    internal double position;
    internal int voiceSlot = -1;
    internal float lastLeft = -1f, lastRight;
    AudioEngine? engine;

    public bool isPlaying => voiceSlot >= 0;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => clip is { frequency: > 0 } c ? (float)(position / c.frequency) : 0f;
        set => position = clip is { } c ? Math.Clamp(value, 0f, c.length) * (double)c.frequency : 0;
    }

    /// <summary>Starts the clip from its beginning; a source that is off, or without a clip, stays quiet.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || World is not { } w) return;
        Stop();
        if (clip is null || clip.SampleCount == 0) return;
        position = 0;
        lastLeft = -1f;
        engine = w.Audio;
        engine.AddVoice(this);
    }

    public void Stop()
    {
        if (voiceSlot >= 0 && engine is not null) engine.RemoveVoice(this);
        engine = null;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
