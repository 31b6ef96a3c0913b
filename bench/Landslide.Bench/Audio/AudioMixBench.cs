/*
 * Builds a world of looping synth voices in Setup and keeps a plain-array copy of each voice's
 * samples and pitch, so the engine's mix and a hand-written loop can be timed on matching input.
 * BareArrays reads only those copies and carries its own positions from call to call, while Mix
 * and WorldFrame drive the world itself. AllocationScenario runs apart from the timed benchmarks:
 * it makes its own instance and calls Setup by hand.
 */
using BenchmarkDotNet.Attributes;
using Landslide.Bench.Physics;
using Landslide.Platform;
using Vesk.Toolkit;

namespace Landslide.Bench.Audio;

/// <summary>
/// The mixer's cost per frame with 32 sounds playing (looped so none ends): the world's mix of a
/// 1/60 s frame into the device queue, a whole frame with the 32 players updating, and a bare-array
/// baseline doing the same resampling and summing with none of the engine around it.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class AudioMixBench
{
    const float FrameTime = 1f / 60f;
    /// <summary>
    /// 735 is 44,100 / 60, the output samples per channel in one frame; it is a literal and does
    /// not follow AudioEngine.SampleRate.
    /// </summary>
    const int FrameSamples = 735;

    [Params(32)]
    public int Voices;

    World world = null!;
    float[][] clips = null!;
    double[] positions = null!;
    float[] pitches = null!;
    float[] mix = new float[2 * FrameSamples];

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.CreateNode("Ears").AddComponent<AudioListener>();
        world.Audio.AddSink(new SampleQueue(AudioEngine.SampleRate));
        var parent = world.CreateNode("Sounds");
        clips = new float[Voices][];
        positions = new double[Voices];
        pitches = new float[Voices];
        for (int i = 0; i < Voices; i++)
        {
            var voice = new SynthVoice { wave = (SynthWave)(i % 5), frequency = 220f + 40f * i, sustain = 0.5f, decay = 0.3f };
            var clip = new AudioClip("Voice" + i, Synthesizer.Render(voice, 22050), 22050);
            var player = new SFX { clip = clip }.Play(parent)!;
            var source = player.audioSource!;
            source.loop = true;
            source.volume = 0.1f;
            player.RisingPitchShiftingScale(SFXInstance.majorScale, i % 8);
            // With 32 voices this picks 8 (0, 4, up to 28), spread along x from -16 to 12; the
            // bare loop has no counterpart to their placement.
            if (i % 4 == 0)
            {
                source.spatialBlend = 1f;
                player.Node.LocalPosition = new Vec3(i - 16, 0, 3);
            }
            clips[i] = clip.Samples.ToArray();
            // Read after the pitch shift above, so the bare loop resamples at the voice's shifted
            // rate.
            pitches[i] = source.pitch;
        }
        // Two seconds of frames run before any timing; a voice that had stopped would no longer
        // load the mix, so a wrong count throws.
        for (int i = 0; i < 120; i++) world.Frame(FrameTime);
        if (world.Audio.PlayingCount != Voices) throw new InvalidOperationException("every voice should still play");
    }

    /// <summary>Bytes allocated over many frames of the 32 sounds playing, counted exactly (no sampling).</summary>
    public static void AllocationScenario()
    {
        var bench = new AudioMixBench { Voices = 32 };
        bench.Setup();
        const int frames = 6000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) bench.world.Frame(FrameTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"audio: {frames} frames with {bench.world.Audio.PlayingCount} sounds playing into the device queue: {bytes} bytes allocated, {bytes / (double)frames:0.###} per frame");

        // A sound started: its fresh player node, removed again when the sound ends.
        var blip = new AudioClip("Blip", Synthesizer.Render(new SynthVoice { sustain = 0.01f, decay = 0.01f }, 22050), 22050);
        var sound = new SFX { clip = blip };
        var parent = bench.world.CreateNode("Blips");
        // One play is left outside the count, to keep first-use allocations out of the per-sound
        // figure.
        sound.Play(parent);
        for (int i = 0; i < 5; i++) bench.world.Frame(FrameTime);
        const int plays = 100;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < plays; i++)
        {
            sound.Play(parent);
            // Whatever these four frames allocate counts towards the sound's figure too.
            for (int f = 0; f < 4; f++) bench.world.Frame(FrameTime);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"audio: a sound started and ended allocates {bytes / (double)plays:0} bytes (its player node)");
    }

    [Benchmark(Baseline = true)]
    public void BareArrays()
    {
        Array.Clear(mix);
        for (int v = 0; v < clips.Length; v++)
        {
            var data = clips[v];
            int n = data.Length;
            double step = pitches[v] * 22050.0 / AudioEngine.SampleRate, pos = positions[v];
            for (int f = 0; f < FrameSamples; f++)
            {
                // One subtraction is enough while the step is no longer than the clip; a position
                // saved past the end is wrapped here on the next call.
                if (pos >= n) pos -= n;
                int i0 = (int)pos;
                // The last sample blends into the first because the clip loops: with n = 100 and
                // pos = 99.25, x is 0.75 * data[99] + 0.25 * data[0].
                float a = data[i0], b = i0 + 1 < n ? data[i0 + 1] : data[0];
                float x = a + (b - a) * (float)(pos - i0);
                mix[2 * f] += x * 0.1f;
                mix[2 * f + 1] += x * 0.1f;
                pos += step;
            }
            positions[v] = pos;
        }
    }

    [Benchmark]
    public void Mix() => world.Audio.Render(FrameTime);

    [Benchmark]
    public void WorldFrame() => world.Frame(FrameTime);
}
