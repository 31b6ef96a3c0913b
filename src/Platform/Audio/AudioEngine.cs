namespace Landslide.Platform;

/// <summary>
/// The sound of one world, mixed here in managed code: every playing <see cref="AudioSource"/> is
/// resampled to its pitch, scaled by its volume, its mixer groups and its place relative to the
/// listener, and summed into stereo at <see cref="SampleRate"/>. The world renders each frame's real
/// time of sound after the late updates and hands it to the sinks (a recorder, the desktop's device
/// stream). With no sink the sources still advance, so clips end at the same moment, but nothing is
/// summed. Buffers are made once: a frame of mixing allocates nothing.
/// </summary>
public sealed class AudioEngine
{
    public const int SampleRate = 44100;

    /// <summary>Volumes at or below this many dB are silence.</summary>
    public const float SilentDb = -80f;

    readonly List<AudioSource> voices = new(64);
    readonly List<AudioListener> listeners = new(2);
    readonly List<IAudioSink> sinks = new(2);
    readonly Dictionary<AudioMixerGroup, float> groupDb = new();
    float[] mix = new float[2 * 4096];
    double secondsRendered;
    long framesRendered;

    public int PlayingCount => voices.Count;
    public IReadOnlyList<AudioSource> Playing => voices;

    /// <summary>Stereo frames rendered so far (one frame = one left and one right sample).</summary>
    public long FramesRendered => framesRendered;

    /// <summary>The enabled listener, or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    public void AddSink(IAudioSink sink)
    {
        if (!sinks.Contains(sink)) sinks.Add(sink);
    }

    public void RemoveSink(IAudioSink sink) => sinks.Remove(sink);

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void AddVoice(AudioSource s)
    {
        s.voiceSlot = voices.Count;
        voices.Add(s);
    }

    internal void RemoveVoice(AudioSource s)
    {
        int i = s.voiceSlot;
        if (i < 0) return;
        int last = voices.Count - 1;
        var moved = voices[last];
        voices[i] = moved;
        moved.voiceSlot = i;
        voices.RemoveAt(last);
        s.voiceSlot = -1;
    }

    // ---- mixer parameters ----

    /// <summary>Sets an exposed volume parameter of a mixer in dB; false when the mixer exposes no such name.</summary>
    public bool SetFloat(AudioMixer mixer, string name, float db)
    {
        var g = mixer.GroupOfParameter(name);
        if (g is null) return false;
        groupDb[g] = db;
        return true;
    }

    /// <summary>An exposed parameter's value: the one set, else the group's authored volume.</summary>
    public bool GetFloat(AudioMixer mixer, string name, out float db)
    {
        var g = mixer.GroupOfParameter(name);
        db = 0f;
        if (g is null) return false;
        db = VolumeDb(g);
        return true;
    }

    float VolumeDb(AudioMixerGroup g) => groupDb.TryGetValue(g, out float db) ? db : g.volume;

    /// <summary>Linear gain of a group and all the groups it feeds.</summary>
    public float GroupGain(AudioMixerGroup? g)
    {
        float gain = 1f;
        for (int depth = 0; g is not null && depth < 16; g = g.parent, depth++)
        {
            float db = VolumeDb(g);
            if (db <= SilentDb) return 0f;
            gain *= DbToLinear(db);
        }
        return gain;
    }

    public static float DbToLinear(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    // ---- rendering ----

    /// <summary>Renders <paramref name="seconds"/> of real time (the world calls it once per frame).</summary>
    public void Render(float seconds)
    {
        if (!(seconds > 0f)) return;
        secondsRendered += seconds;
        long target = (long)Math.Round(secondsRendered * SampleRate);
        int frames = (int)Math.Min(target - framesRendered, int.MaxValue);
        if (frames <= 0) return;
        framesRendered += frames;

        bool audible = sinks.Count > 0;
        if (audible && mix.Length < frames * 2) mix = new float[frames * 2];
        var buffer = audible ? mix.AsSpan(0, frames * 2) : Span<float>.Empty;
        buffer.Clear();

        var listener = Listener;
        Vec3 earPos = Vec3.Zero;
        Quat earRot = Quat.Identity;
        if (listener) { earPos = listener!.Node.Position; earRot = listener.Node.Rotation; }

        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var s = voices[i];
            float left = 0f, right = 0f;
            if (audible && listener && !s.mute) Gains(s, earPos, earRot, out left, out right);
            bool ended = Advance(s, buffer, frames, left, right);
            if (ended) s.Stop();
        }

        if (!audible) return;
        for (int k = 0; k < sinks.Count; k++) sinks[k].Write(buffer);
    }

    void Gains(AudioSource s, Vec3 earPos, Quat earRot, out float left, out float right)
    {
        // Volume runs from 0 to 1; a volume or blend made NaN by a bad calculation reads as silence or flat, never as noise.
        float g = (s.volume > 0f ? Math.Min(s.volume, 1f) : 0f) * GroupGain(s.outputAudioMixerGroup);
        float blend = s.spatialBlend > 0f ? Math.Min(s.spatialBlend, 1f) : 0f;
        if (g == 0f || blend == 0f)
        {
            left = right = g;
            return;
        }
        Vec3 local = earRot.Inverse * (s.Node.Position - earPos);
        float d = local.Magnitude;
        float min = Math.Max(1e-3f, s.minDistance);
        float atten = min / Math.Clamp(d, min, Math.Max(min, s.maxDistance));
        float pan = d > 1e-4f ? Math.Clamp(local.x / d, -1f, 1f) : 0f;
        // Equal power, scaled so the centre is 1 on each side like a flat sound.
        float angle = (pan + 1f) * MathF.PI / 4f;
        float l3 = atten * MathF.Sqrt(2f) * MathF.Cos(angle), r3 = atten * MathF.Sqrt(2f) * MathF.Sin(angle);
        left = g * ((1f - blend) + blend * l3);
        right = g * ((1f - blend) + blend * r3);
    }

    /// <summary>Moves a voice through one block, summing it into the buffer when there is one; true at the clip's end.</summary>
    static bool Advance(AudioSource s, Span<float> buffer, int frames, float left, float right)
    {
        var clip = s.clip;
        if (clip is null) return true;
        // The count, not the samples: a silent voice moves on without waiting for a clip still being made.
        int n = clip.SampleCount;
        if (n == 0) return true;
        double step = (s.pitch > 0f && s.pitch < 100f ? s.pitch : 0f) * clip.frequency / (double)SampleRate;
        double pos = s.position;
        bool loop = s.loop;

        if (buffer.IsEmpty || (left == 0f && right == 0f && s.lastLeft <= 0f && s.lastRight == 0f))
        {
            // Nothing to hear: only move on.
            pos += step * frames;
            s.lastLeft = left;
            s.lastRight = right;
            if (pos >= n)
            {
                if (!loop) { s.position = n; return true; }
                pos %= n;
            }
            s.position = pos;
            return false;
        }

        float[] data = clip.Data;
        // Volume changes glide over the block instead of jumping, so fades do not click.
        float l0 = s.lastLeft < 0f ? left : s.lastLeft, r0 = s.lastLeft < 0f ? right : s.lastRight;
        float dl = (left - l0) / frames, dr = (right - r0) / frames;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) { s.position = n; s.lastLeft = left; s.lastRight = right; return true; }
                pos -= n;
                if (pos >= n) pos %= n;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            float a = data[i0];
            float b = i1 < n ? data[i1] : (loop ? data[0] : 0f);
            float x = a + (b - a) * frac;
            buffer[2 * f] += x * (l0 + dl * f);
            buffer[2 * f + 1] += x * (r0 + dr * f);
            pos += step;
        }
        s.lastLeft = left;
        s.lastRight = right;
        if (pos >= n && !loop) { s.position = n; return true; }
        s.position = pos;
        return false;
    }
}
