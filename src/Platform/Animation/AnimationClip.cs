namespace Landslide.Platform;

/// <summary>Curves over node properties of a small hierarchy, with optional named events.</summary>
public sealed class AnimationClip : Asset
{
    /// <summary>Seconds; 0 takes the time of the last key of any track.</summary>
    public float length;
    /// <summary>Wraps at the end instead of holding the last pose.</summary>
    public bool loop;
    public List<AnimationTrack> tracks = new();
    public List<AnimationClipEvent> events = new();

    /// <summary>The playing length in seconds.</summary>
    public float Duration
    {
        get
        {
            if (length > 0f) return length;
            float d = 0f;
            foreach (var t in tracks)
                if (t.curve is not null) d = MathF.Max(d, t.curve.LastTime);
            return d;
        }
    }

    public AnimationClip AddTrack(string path, AnimatedProperty property, Curve curve)
    {
        tracks.Add(new AnimationTrack(path, property, curve));
        return this;
    }

    public AnimationClip AddEvent(float time, string name)
    {
        events.Add(new AnimationClipEvent(time, name));
        return this;
    }
}
