using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// Switches the scene's mixer groups (effects, music) and its listener on and off, and plays or
/// cross-fades the music. At most one cross-fade runs at a time.
/// </summary>
public sealed class AudioManager : Component
{
    public const float EnabledDb = 0f;
    public const float DisabledDb = -100f;

    public AudioMixer? mixer;
    public AudioListener? listener;
    public string sfxVolumeParamName = "";
    public string musicVolumeParamName = "";

    public AudioSource? currentMusicSource;
    public Routine? crossFadeCoroutine;

    public void Setup(bool masterEnabled, bool sfxEnabled, bool musicEnabled)
    {
        SetMasterEnabled(masterEnabled);
        SetMusicEnabled(musicEnabled);
        SetSFXEnabled(sfxEnabled);
    }

    public void SetMasterEnabled(bool enabled)
    {
        if (listener) listener!.Enabled = enabled;
    }

    public void SetMusicEnabled(bool enabled) => SetGroupEnabled(musicVolumeParamName, enabled);

    public void SetSFXEnabled(bool enabled) => SetGroupEnabled(sfxVolumeParamName, enabled);

    public void SetGroupEnabled(string paramName, bool enabled)
    {
        if (mixer is null || World is not { } w) return;
        w.Audio.SetFloat(mixer, paramName, enabled ? EnabledDb : DisabledDb);
    }

    public void PlayMusic(AudioSource? source)
    {
        StopCrossFade();
        StopCurrentMusic();
        if (!source) return;
        source!.volume = 1f;
        source.Play();
        currentMusicSource = source;
    }

    public void StopCurrentMusic()
    {
        if (!currentMusicSource) return;
        currentMusicSource!.Stop();
        currentMusicSource = null;
    }

    public void StopCrossFade()
    {
        if (crossFadeCoroutine is null) return;
        crossFadeCoroutine.Stop();
        crossFadeCoroutine = null;
    }

    /// <summary>Fades the current music out and <paramref name="newSource"/> in over <paramref name="duration"/> game seconds; the new one is current at once.</summary>
    public void CrossFadeMusic(AudioSource? newSource, float duration)
    {
        StopCrossFade();
        var previous = currentMusicSource;
        currentMusicSource = newSource;
        crossFadeCoroutine = StartRoutine(CrossFade(previous, newSource, duration));
    }

    IEnumerator<object?> CrossFade(AudioSource? previous, AudioSource? next, float duration)
    {
        // Fading a tune into itself would stop it at the end: keep it playing at full volume instead.
        if (previous && next && previous == next) previous = null;
        float t = 0f;
        if (next) next!.Play();
        while (t < duration)
        {
            if (previous) previous!.volume = 1f - t / duration;
            if (next) next!.volume = t / duration;
            yield return Wait.EndOfFrame;
            t += World!.Clock.FrameDeltaTime;
        }
        if (previous) previous!.Stop();
        if (next) next!.volume = 1f;
        crossFadeCoroutine = null;
    }
}
