/*
 * Stores timed keys and interpolates a float between them. Evaluate finds the two keys around a
 * time by binary search and blends their values and tangents, so the keys must be in time order.
 * The constructor and AddKey sort for that; code that edits the public list directly must call
 * Sort itself.
 */
namespace Landslide.Platform;

public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}

/// <summary>A keyframed float curve with Hermite tangents, held constant outside its first and last keys.</summary>
public sealed class Curve
{
    public List<Keyframe> keys = new();

    public Curve() { }

    public Curve(params Keyframe[] keyframes)
    {
        keys.AddRange(keyframes);
        Sort();
    }

    public int Length => keys.Count;

    /// <summary>
    /// List.Sort is not stable, so keys with equal times may end up in either order.
    /// </summary>
    public void Sort() => keys.Sort((a, b) => a.time.CompareTo(b.time));

    public void AddKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        keys.Add(new Keyframe(time, value, inTangent, outTangent));
        Sort();
    }

    /// <summary>
    /// The span between the keys, not the end time: keys at 1 and 3 give Duration 2 and LastTime 3.
    /// </summary>
    public float Duration => keys.Count == 0 ? 0f : keys[^1].time - keys[0].time;
    public float LastTime => keys.Count == 0 ? 0f : keys[^1].time;

    public static Curve Constant(float value) => new(new Keyframe(0f, value));

    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        // Equal times would divide by zero, so the slope is then 0.
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Smooth start and stop: flat tangents at both ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || t <= keys[0].time) return keys[0].value;
        if (t >= keys[n - 1].time) return keys[n - 1].value;

        // Binary search for the segment holding t.
        int lo = 0, hi = n - 1;
        // Keeps keys[lo].time <= t < keys[hi].time, and ends when the two are neighbours.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= t) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value; // stepped key
        float s = (t - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        // With flat tangents, value 0 at time 0 and 10 at time 2, t = 0.5 gives s = 0.25, h01 =
        // 0.15625 and the result 1.5625.
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        // Tangents are slopes per unit of time, so dt scales them to the 0..1 range of s.
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
