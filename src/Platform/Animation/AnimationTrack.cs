namespace Landslide.Platform;

/// <summary>One curve of a clip driving one property of one node.</summary>
public sealed class AnimationTrack
{
    /// <summary>Path of the node relative to the animator's node; "" is the animator's node itself.</summary>
    public string path = "";
    public AnimatedProperty property;
    public Curve curve = new();

    public AnimationTrack() { }

    public AnimationTrack(string path, AnimatedProperty property, Curve curve)
    {
        this.path = path;
        this.property = property;
        this.curve = curve;
    }
}
