namespace Landslide.Platform;

/// <summary>Curves over node properties of a small hierarchy, with optional named events.</summary>
public sealed class AnimationClip : Asset, IValidated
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

    // A track without keys holds its property at 0 (a scale track hides its node), and a second track
    // on the same property hides the first: both are slips, and both only show once the clip plays.
    public void Validate(ContentValidation at)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var item = at.Field("tracks").Item(i);
            item.Field("curve").Field("keys").Require(track.curve.keys.Count > 0,
                $"has no keys: the track would hold {track.property} of '{track.path}' at 0");
            for (int j = 0; j < i; j++)
                item.Require(tracks[j].path != track.path || tracks[j].property != track.property,
                    $"animates {track.property} of '{track.path}' as tracks[{j}] does: only one of them would show");
        }
    }
}
