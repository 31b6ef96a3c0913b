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
    // Samples still being made on a worker (see SetSamplesLater), and how many there will be.
    Task<float[]>? making;
    int count;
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

    public ReadOnlySpan<float> Samples => Ready();
    internal float[] Data => Ready();

    /// <summary>Known before the samples are made.</summary>
    public int SampleCount => count;

    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? count / (float)frequency : 0f;

    float[] Ready()
    {
        var pending = Volatile.Read(ref making);
        if (pending is null) return data;
        data = pending.GetAwaiter().GetResult();
        Volatile.Write(ref making, null);
        return data;
    }

    /// <summary>"SFX_" and the name, built once so a player is named without a new string per play.</summary>
    public string PlayerName => playerName;

    protected void SetSamples(float[] samples)
    {
        data = samples;
        count = samples.Length;
        making = null;
        playerName = "SFX_" + id;
    }

    /// <summary>
    /// Makes the <paramref name="sampleCount"/> samples on a worker; the first read of them waits for it.
    /// A long clip's making then does not hold up the rest of the content's loading.
    /// </summary>
    protected void SetSamplesLater(int sampleCount, Func<float[]> make)
    {
        count = sampleCount;
        making = Task.Run(make);
        playerName = "SFX_" + id;
    }

    protected internal override void OnLoaded()
    {
        if (frequency < 4000 || frequency > 96000) throw new AssetDataException(".frequency", $"{frequency} samples per second is outside 4000 to 96000");
        playerName = "SFX_" + id;
    }
}
