using Landslide.Platform;

namespace Landslide.Game.Tests.Audio;

/// <summary>The raw mix of a world, with the first sample frame of each game frame's block.</summary>
public sealed class MixCapture : IAudioSink
{
    public readonly List<float> Samples = new();
    public readonly List<int> BlockStarts = new();

    public void Write(ReadOnlySpan<float> stereo)
    {
        BlockStarts.Add(Samples.Count / 2);
        foreach (var x in stereo) Samples.Add(x);
    }

    public int Frames => Samples.Count / 2;

    public float Peak()
    {
        float p = 0f;
        foreach (var x in Samples) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }
}
