namespace Landslide.Platform;

/// <summary>
/// A mono sound in memory: samples in [-1, 1] at <see cref="frequency"/> samples per second. The
/// game's clips are made from data at load (<see cref="SynthClip"/>, <see cref="MusicClip"/>), so
/// playing one never decodes or allocates.
/// </summary>
public class AudioClip : Asset
{
    /// <summary>Samples per second.</summary>
    public int frequency = 22050;

    float[] data = Array.Empty<float>();
    string playerName = "SFX_";

    public AudioClip() { }

    /// <summary>A clip of ready samples (tests and tools make clips this way).</summary>
    public AudioClip(string name, float[] samples, int frequency)
    {
        id = name;
        this.frequency = frequency;
        SetSamples(samples);
    }

    /// <summary>The clip's name: its content id.</summary>
    public string name => id;

    public ReadOnlySpan<float> Samples => data;
    internal float[] Data => data;

    public int SampleCount => data.Length;

    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? data.Length / (float)frequency : 0f;

    /// <summary>"SFX_" and the name, built once so a player is named without a new string per play.</summary>
    public string PlayerName => playerName;

    protected void SetSamples(float[] samples)
    {
        data = samples;
        playerName = "SFX_" + id;
    }

    protected internal override void OnLoaded()
    {
        if (frequency < 4000 || frequency > 96000) throw new AssetDataException(".frequency", $"{frequency} samples per second is outside 4000 to 96000");
        playerName = "SFX_" + id;
    }
}
