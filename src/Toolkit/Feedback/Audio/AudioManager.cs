using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// Switches the scene's mixer groups (effects, music) and its listener on and off, and plays or
/// cross-fades the music. At most one cross-fade runs at a time.
/// </summary>
public sealed class AudioManager : Component, IValidated
{
    public const float EnabledDb = 0f;
    public const float DisabledDb = -100f;

    public AudioMixer? mixer;
    public AudioListener? listener;
    public string sfxVolumeParamName = "";
    public string musicVolumeParamName = "";

    public AudioSource? currentMusicSource;

    /// <summary>The cross-fade under way, none once it is over or stopped.</summary>
    public RoutineSteps? crossFadeCoroutine => fading;

    // The steps of cross-fades, kept: a fade stopped by a new one ends at its next step, so two serve.
    readonly Stack<CrossFade> freeFades = new();
    CrossFade? fading;

    // Made with the scene rather than at the first fade of a run.
    protected override void Awake()
    {
        while (freeFades.Count < 2) freeFades.Push(new CrossFade(this));
    }

    // A name the mixer does not expose leaves that switch doing nothing: the settings' sound toggle
    // would show OFF over music still playing.
    public void Validate(ContentValidation at)
    {
        if (mixer is null) return;
        CheckExposed(at.Field("sfxVolumeParamName"), sfxVolumeParamName);
        CheckExposed(at.Field("musicVolumeParamName"), musicVolumeParamName);
    }

    void CheckExposed(ContentValidation at, string name)
    {
        if (name.Length == 0 || mixer!.GroupOfParameter(name) is not null) return;
        var exposed = mixer.groups.Select(g => g.exposedVolume).Where(n => n.Length > 0).ToList();
        string near = Spelling.Closest(name, exposed) is { } close ? $" (did you mean '{close}'?)" : "";
        string listed = exposed.Count == 0 ? "none" : string.Join(", ", exposed);
        throw at.Error($"mixer '{mixer.id}' exposes no volume '{name}'{near}; its groups expose {listed}");
    }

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
        if (fading is null) return;
        fading.stopped = true;
        fading = null;
    }

    /// <summary>Fades the current music out and <paramref name="newSource"/> in over <paramref name="duration"/> game seconds; the new one is current at once.</summary>
    public void CrossFadeMusic(AudioSource? newSource, float duration)
    {
        StopCrossFade();
        var previous = currentMusicSource;
        currentMusicSource = newSource;
        var fade = freeFades.Count > 0 ? freeFades.Pop() : new CrossFade(this);
        fading = fade.Begin(previous, newSource, duration);
        RunRoutine(fade);
    }

    /// <summary>
    /// One cross-fade, written out so the manager keeps it: the old tune down from 1 and the new one up
    /// from 0 once per frame, then the old one stopped and the new one at full volume.
    /// </summary>
    sealed class CrossFade(AudioManager manager) : RoutineSteps
    {
        AudioSource? previous, next;
        float duration, t;
        int state;
        public bool stopped;

        public CrossFade Begin(AudioSource? previous, AudioSource? next, float duration)
        {
            this.previous = previous;
            this.next = next;
            this.duration = duration;
            t = 0f;
            state = 0;
            stopped = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (stopped) return false;
            if (state == 0)
            {
                // Fading a tune into itself would stop it at the end: keep it playing at full volume instead.
                if (previous && next && previous == next) previous = null;
                if (next) next!.Play();
                state = 1;
            }
            else t += manager.World!.Clock.FrameDeltaTime;
            if (t < duration)
            {
                if (previous) previous!.volume = 1f - t / duration;
                if (next) next!.volume = t / duration;
                Current = Wait.EndOfFrame;
                return true;
            }
            if (previous) previous!.Stop();
            if (next) next!.volume = 1f;
            return false;
        }

        protected override void Ended()
        {
            if (ReferenceEquals(manager.fading, this)) manager.fading = null;
            previous = next = null;
            Current = null;
            manager.freeFades.Push(this);
        }
    }
}
