using Landslide.Platform;

namespace Landslide.Toolkit.Tests.Feedback.Audio;

/// <summary>Keeps every block the mixer hands out, and where each frame's block starts.</summary>
public sealed class AudioCapture : IAudioSink
{
    public readonly List<float> Samples = new();
    public readonly List<int> BlockStarts = new();

    public void Write(ReadOnlySpan<float> stereo)
    {
        BlockStarts.Add(Samples.Count / 2);
        foreach (var x in stereo) Samples.Add(x);
    }

    public float Left(int frame) => Samples[2 * frame];
    public float Right(int frame) => Samples[2 * frame + 1];

    /// <summary>Stereo frames with any sound.</summary>
    public int AudibleFrames()
    {
        int n = 0;
        for (int i = 0; i + 1 < Samples.Count; i += 2)
            if (Samples[i] != 0f || Samples[i + 1] != 0f) n++;
        return n;
    }

    /// <summary>The last left sample of the n-th block (0-based): the gain the frame ended on.</summary>
    public float LastLeftOfBlock(int block)
    {
        int end = block + 1 < BlockStarts.Count ? BlockStarts[block + 1] : Samples.Count / 2;
        return Left(end - 1);
    }
}
