/*
 * Streams stereo floats to disk as 16-bit samples behind a 44-byte header. The constructor writes
 * that header with a data size of zero to reserve its place, Write appends samples and counts
 * their bytes, and Dispose writes the header again with the real count. Until Dispose runs, the
 * header describes an empty recording.
 */
using System.Buffers.Binary;

namespace Landslide.Platform;

/// <summary>
/// Writes a world's mix to a 16-bit stereo WAV file as it is played. The sizes in the header are
/// filled in when the recorder is closed; samples beyond [-1, 1] are clipped.
/// </summary>
public sealed class WavRecorder : IAudioSink, IDisposable
{
    const int HeaderBytes = 44;

    readonly FileStream file;
    byte[] bytes = new byte[4 * 4096];
    long dataBytes;
    bool closed;

    public WavRecorder(string path)
    {
        Path = path;
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader(0);
    }

    public string Path { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten => dataBytes / 4;

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (closed) return;
        int need = stereo.Length * 2;
        // The buffer grows to the largest block seen and is reused, so a steady block size stops
        // allocating.
        if (bytes.Length < need) bytes = new byte[need];
        for (int i = 0; i < stereo.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), ToPcm(stereo[i]));
        file.Write(bytes, 0, need);
        dataBytes += need;
    }

    public static short ToPcm(float x)
    {
        // The negated test also catches NaN, which fails every comparison; it becomes -32767 and
        // never reaches the cast.
        if (!(x > -1f)) return -32767;
        if (x >= 1f) return 32767;
        return (short)MathF.Round(x * 32767f);
    }

    void WriteHeader(long data)
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes, so 1000 data bytes give 1036. Past the
        // 32-bit range both sizes stick at the maximum and don't wrap.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, data + HeaderBytes - 8));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioEngine.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioEngine.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue, data));
        file.Seek(0, SeekOrigin.Begin);
        file.Write(h);
        // Write appends at the current position, so it must be back at the end.
        file.Seek(0, SeekOrigin.End);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        WriteHeader(dataBytes);
        file.Dispose();
    }
}
