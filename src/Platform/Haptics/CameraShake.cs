namespace Landslide.Platform;

/// <summary>
/// A vibration made visible: the view shakes while the vibrator runs and rings out briefly after,
/// so even a 25 ms buzz is seen. The strength (0 to 1) follows the vibration's segments; the
/// renderer adds <see cref="Offset"/> to the main camera, in the camera's own frame (x right, y up),
/// without moving the camera rig. Runs on real time, as a phone's motor does. Allocates nothing
/// once the segment arrays have grown to the longest pattern played.
/// </summary>
public sealed class CameraShake
{
    /// <summary>Offset in world units at full strength.</summary>
    public float maxOffset = 0.25f;

    /// <summary>Seconds the view takes to settle once the vibrator stops.</summary>
    public float ringOut = 0.1f;

    /// <summary>Shake direction changes per second.</summary>
    public float frequency = 30f;

    // Longest walk back through segments when the ring-out overlaps many tiny ones.
    const int MaxLookBack = 64;

    readonly GameClock clock;
    float[] seconds = new float[4];
    float[] strengths = new float[4];
    int count;
    int repeat = -1;
    double firstPass;   // length of the pattern played once
    double loopLength;  // length of the repeated part, 0 for none
    double startTime;
    double stopTime = double.PositiveInfinity;

    public CameraShake(GameClock clock) => this.clock = clock;

    /// <summary>The shake of a world, made on first use.</summary>
    public static CameraShake Of(World world)
    {
        var s = world.Services.Get<CameraShake>();
        if (s is null)
        {
            s = new CameraShake(world.Clock);
            world.Services.Set(s);
        }
        return s;
    }

    /// <summary>Strength now, 0 to 1.</summary>
    public float Strength => StrengthAt(clock.UnscaledTimeAsDouble);

    /// <summary>Size of the shake now, in world units.</summary>
    public float Magnitude => Strength * maxOffset;

    /// <summary>Offset of the view now, in the camera's frame (x right, y up).</summary>
    public Vec3 Offset => OffsetAt(clock.UnscaledTimeAsDouble);

    public bool IsShaking => Strength > 0f;

    /// <summary>One buzz of <paramref name="duration"/> seconds; replaces whatever was shaking.</summary>
    public void Pulse(float duration, float strength)
    {
        EnsureCapacity(1);
        seconds[0] = duration;
        strengths[0] = strength;
        Begin(1, -1);
    }

    /// <summary>
    /// A pattern of segments (seconds, strength 0 to 1), played from the first and, when
    /// <paramref name="repeatFrom"/> is 0 or more, repeated from that segment until <see cref="Stop"/>.
    /// Replaces whatever was shaking.
    /// </summary>
    public void Pattern(ReadOnlySpan<float> segmentSeconds, ReadOnlySpan<float> segmentStrengths, int repeatFrom)
    {
        if (segmentSeconds.Length != segmentStrengths.Length)
            throw new ArgumentException("one strength per segment", nameof(segmentStrengths));
        EnsureCapacity(segmentSeconds.Length);
        segmentSeconds.CopyTo(seconds);
        segmentStrengths.CopyTo(strengths);
        Begin(segmentSeconds.Length, repeatFrom);
    }

    /// <summary>The vibrator stopped: the view rings out from here.</summary>
    public void Stop()
    {
        double now = clock.UnscaledTimeAsDouble;
        if (now < stopTime) stopTime = now;
    }

    void EnsureCapacity(int n)
    {
        if (seconds.Length >= n) return;
        int size = Math.Max(n, seconds.Length * 2);
        seconds = new float[size];
        strengths = new float[size];
    }

    void Begin(int n, int repeatFrom)
    {
        count = n;
        firstPass = 0;
        for (int i = 0; i < n; i++)
        {
            seconds[i] = MathF.Max(0f, seconds[i]);
            strengths[i] = Math.Clamp(strengths[i], 0f, 1f);
            firstPass += seconds[i];
        }
        repeat = repeatFrom >= 0 && repeatFrom < n ? repeatFrom : -1;
        loopLength = 0;
        if (repeat >= 0)
            for (int i = repeat; i < n; i++) loopLength += seconds[i];
        if (loopLength <= 0) repeat = -1; // a loop of nothing would never move on
        startTime = clock.UnscaledTimeAsDouble;
        stopTime = double.PositiveInfinity;
    }

    /// <summary>Strength at a real time, 0 to 1: the running segment's, or what still rings of the ones before.</summary>
    public float StrengthAt(double time)
    {
        if (count == 0) return 0f;
        double local = time - startTime;
        if (local < 0) return 0f;
        double stop = stopTime - startTime;
        double at = Math.Min(local, stop);
        if (repeat < 0) at = Math.Min(at, firstPass);

        Locate(at, out int j, out double begin);
        float best = 0f;
        for (int step = 0; step < MaxLookBack; step++)
        {
            double end = Math.Min(begin + seconds[j], stop);
            if (end > begin && strengths[j] > 0f)
            {
                float s = local < end
                    ? strengths[j]
                    : strengths[j] * (float)Math.Max(0.0, 1.0 - (local - end) / Math.Max(1e-4f, ringOut));
                if (s > best) best = s;
            }
            if (local - Math.Min(begin, stop) >= ringOut) break; // everything earlier has settled
            if (!Previous(ref j, ref begin)) break;
        }
        return best;
    }

    public float MagnitudeAt(double time) => StrengthAt(time) * maxOffset;

    /// <summary>Offset at a real time: the magnitude times a smooth pseudo-random direction on each axis.</summary>
    public Vec3 OffsetAt(double time)
    {
        float m = MagnitudeAt(time);
        if (m <= 0f) return Vec3.Zero;
        double t = time * Math.Max(1f, frequency);
        return new Vec3(m * Noise(t, 0x9E37), m * Noise(t, 0x7F4A), 0f);
    }

    // The segment playing at a pattern time, and when that pass of it began.
    void Locate(double at, out int j, out double begin)
    {
        double baseTime = 0;
        int first = 0;
        double within = at;
        if (repeat >= 0 && at >= firstPass)
        {
            double loops = Math.Floor((at - firstPass) / loopLength);
            baseTime = firstPass + loops * loopLength;
            within = at - baseTime;
            first = repeat;
        }
        j = first;
        begin = baseTime;
        for (int i = first; i < count; i++)
        {
            j = i;
            if (within < seconds[i] || i == count - 1) break;
            within -= seconds[i];
            begin += seconds[i];
        }
    }

    bool Previous(ref int j, ref double begin)
    {
        if (repeat >= 0 && j == repeat && begin >= firstPass - 1e-9)
        {
            j = count - 1; // back to the end of the previous pass
        }
        else if (j > 0) j--;
        else return false;
        begin -= seconds[j];
        return true;
    }

    // Value noise in [-1, 1]: a hashed value per whole step, blended smoothly between steps.
    static float Noise(double t, int salt)
    {
        double f = Math.Floor(t);
        long i = (long)f;
        float u = (float)(t - f);
        u = u * u * (3f - 2f * u);
        float a = Hash(i, salt), b = Hash(i + 1, salt);
        return a + (b - a) * u;
    }

    static float Hash(long i, int salt)
    {
        uint h = unchecked((uint)i * 0x85EBCA6Bu ^ (uint)(i >> 32) ^ (uint)salt * 0xC2B2AE35u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) * (2f / 0xFFFFFF) - 1f;
    }
}
