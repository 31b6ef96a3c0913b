namespace Landslide.Platform;

/// <summary>Renders a <see cref="SynthVoice"/> into samples. Pure arithmetic: the same voice always gives the same samples.</summary>
public static class Synthesizer
{
    /// <summary>Samples a voice lasts at a rate, with a sustain of its own or the one given.</summary>
    public static int SampleCount(SynthVoice v, int rate, float? sustain = null) =>
        (int)MathF.Ceiling((v.attack + (sustain ?? v.sustain) + v.decay) * rate);

    /// <summary>The voice at its own pitch and length.</summary>
    public static float[] Render(SynthVoice v, int rate)
    {
        var samples = new float[SampleCount(v, rate)];
        Render(v, rate, v.frequency, v.sustain, samples, 1f);
        return samples;
    }

    /// <summary>
    /// Adds the voice, played at <paramref name="pitch"/> Hz for <paramref name="sustain"/> seconds
    /// of sustain and scaled by <paramref name="gain"/>, onto <paramref name="dest"/> (as much as fits).
    /// </summary>
    public static void Render(SynthVoice v, int rate, float pitch, float sustain, Span<float> dest, float gain)
    {
        int n = Math.Min(dest.Length, SampleCount(v, rate, sustain));
        float dt = 1f / rate;
        double phase = 0;
        long lastHalf = -1;
        uint noise = (uint)v.noiseSeed * 2654435761u + 1u;
        float noiseValue = 0f;
        float lp = 0f, hpBase = 0f;
        float lpA = v.lowPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * v.lowPass * dt) : 1f;
        float hpA = v.highPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * v.highPass * dt) : 0f;
        float attackEnd = v.attack, sustainEnd = v.attack + sustain;
        bool sliding = v.slide != 0f || v.deltaSlide != 0f;
        float arp = v.arpeggio != 0f && v.arpeggioTime > 0f ? MathF.Pow(2f, v.arpeggio / 12f) : 1f;

        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            float env;
            if (t < attackEnd) env = t / attackEnd;
            else if (t < sustainEnd) env = 1f + (sustain > 0f ? v.punch * (1f - (t - attackEnd) / sustain) : 0f);
            else env = v.decay > 0f ? MathF.Max(0f, 1f - (t - sustainEnd) / v.decay) : 0f;

            float f = pitch;
            if (sliding) f *= MathF.Pow(2f, v.slide * t + 0.5f * v.deltaSlide * t * t);
            if (arp != 1f && t >= v.arpeggioTime) f *= arp;
            if (v.vibratoDepth != 0f) f *= MathF.Pow(2f, v.vibratoDepth * MathF.Sin(2f * MathF.PI * v.vibratoSpeed * t) / 12f);
            if (f < v.minFrequency) f = v.minFrequency;

            phase += f * dt;
            float frac = (float)(phase - Math.Floor(phase));
            float x;
            switch (v.wave)
            {
                case SynthWave.Square:
                    float duty = Math.Clamp(v.duty + v.dutySweep * t, 0.05f, 0.95f);
                    x = frac < duty ? 1f : -1f;
                    break;
                case SynthWave.Saw: x = 2f * frac - 1f; break;
                case SynthWave.Triangle: x = 1f - 4f * MathF.Abs(frac - 0.5f); break;
                case SynthWave.Sine: x = MathF.Sin(2f * MathF.PI * frac); break;
                default:
                    // A fresh random level every half period: pitched noise, as the old chips made it.
                    long half = (long)(phase * 2.0);
                    if (half != lastHalf)
                    {
                        lastHalf = half;
                        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                        noiseValue = (noise & 0xFFFF) / 32767.5f - 1f;
                    }
                    x = noiseValue;
                    break;
            }

            lp += lpA * (x - lp);
            float y = lp;
            if (hpA > 0f)
            {
                hpBase += hpA * (y - hpBase);
                y -= hpBase;
            }
            dest[i] += y * env * v.volume * gain;
        }
    }
}
