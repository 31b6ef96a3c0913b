namespace Landslide.Platform;

/// <summary>Takes the mixed sound of a world: interleaved stereo floats at <see cref="AudioEngine.SampleRate"/>.</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> stereo);
}
