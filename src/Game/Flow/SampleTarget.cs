using Landslide.Platform;

/// <summary>A score target in a section (a marker for scene-bound events).</summary>
public sealed class SampleTarget : Component
{
}
