namespace Landslide.Platform;

/// <summary>
/// A fixed ring of 16-bit stereo samples between the mixer and a device that asks for blocks at its
/// own pace, from its own thread. When the game runs ahead the oldest sound is dropped; when it falls
/// behind the device gets silence for what is missing.
/// </summary>
public sealed class SampleQueue(int capacityFrames) : IAudioSink
{
    readonly short[] ring = new short[capacityFrames * 2];
    readonly object gate = new();
    int read, count; // in samples

    /// <summary>Stereo frames waiting.</summary>
    public int Frames
    {
        get { lock (gate) return count / 2; }
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        lock (gate) WriteLocked(stereo);
    }

    void WriteLocked(ReadOnlySpan<float> stereo)
    {
        int n = stereo.Length;
        if (n > ring.Length)
        {
            stereo = stereo[(n - ring.Length)..];
            n = ring.Length;
        }
        int overflow = count + n - ring.Length;
        if (overflow > 0)
        {
            read = (read + overflow) % ring.Length;
            count -= overflow;
        }
        int write = (read + count) % ring.Length;
        for (int i = 0; i < n; i++)
        {
            ring[write] = WavRecorder.ToPcm(stereo[i]);
            if (++write == ring.Length) write = 0;
        }
        count += n;
    }

    /// <summary>Fills the whole block: queued sound first, silence after it.</summary>
    public void Read(Span<short> block)
    {
        lock (gate) ReadLocked(block);
    }

    /// <summary>
    /// Like <see cref="Read"/>, but holds back until <paramref name="primeFrames"/> are waiting, and
    /// after running dry waits for that much again: a short stall of the game then costs one gap
    /// instead of a crackle of many. False when the block is silence.
    /// </summary>
    public bool ReadPrimed(Span<short> block, int primeFrames, ref bool primed)
    {
        lock (gate)
        {
            if (!primed && count / 2 < primeFrames)
            {
                block.Clear();
                return false;
            }
            primed = count >= block.Length;
            ReadLocked(block);
            return true;
        }
    }

    void ReadLocked(Span<short> block)
    {
        int n = Math.Min(block.Length, count);
        for (int i = 0; i < n; i++)
        {
            block[i] = ring[read];
            if (++read == ring.Length) read = 0;
        }
        count -= n;
        block[n..].Clear();
    }
}
