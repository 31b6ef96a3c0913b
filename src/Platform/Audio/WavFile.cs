/*
 * Walks the RIFF chunks of a file held whole in memory and turns its 16-bit data into floats. The
 * fmt chunk has to come before the data chunk, because it sets the bit depth that the data branch
 * checks. The first data chunk ends the walk, and other chunks are stepped over by their size.
 */
using System.Buffers.Binary;

namespace Landslide.Platform;

/// <summary>Reads back the 16-bit PCM WAV files the recorder writes, as floats per channel.</summary>
public static class WavFile
{
    /// <summary>Interleaved samples in [-1, 1], with the channel count and rate of the file.</summary>
    public static float[] Read(string path, out int channels, out int sampleRate)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file");
        channels = 0;
        sampleRate = 0;
        int bits = 0;
        int at = 12;
        while (at + 8 <= b.Length)
        {
            var id = b.AsSpan(at, 4);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bits != 16) throw new InvalidDataException($"{path}: only 16-bit PCM is read");
                // A file cut short still gives the samples it holds, since the size is capped at
                // the bytes left.
                size = Math.Min(size, b.Length - body);
                var samples = new float[size / 2];
                // The factor matches WavRecorder.ToPcm, so 32767 reads back as exactly 1.
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 2 * i)) / 32767f;
                return samples;
            }
            // Chunk bodies are padded to an even length: a size of 5 moves on by 6.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }
}
