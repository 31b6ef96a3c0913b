/*
 * Checks the audio engine from a playing source through to its sinks, and the queue that feeds a
 * sound device. The engine tests build a small world with one listener and one source, step it
 * with World.Frame and inspect the samples a capturing sink received. The queue tests need no
 * world: they write floats and read 16-bit blocks directly. Sound is interleaved stereo, so sample
 * counts are twice the frame counts.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Audio;

public class MixerEngineTests
{
    sealed class Capture : IAudioSink
    {
        public readonly List<float> Samples = new();
        /// <summary>
        /// The span is only valid during the call, so the samples are copied out.
        /// </summary>
        public void Write(ReadOnlySpan<float> stereo) { foreach (var x in stereo) Samples.Add(x); }
    }

    /// <summary>
    /// The clip is a flat 0.5, so a gap, a change of gain or a bad seam shows up as another value.
    /// The sink is added before the first frame and so receives the mix from its start.
    /// </summary>
    static (World, AudioSource) World(float seconds, bool withSink, out Capture capture)
    {
        var w = new World();
        w.CreateNode("Ears").AddComponent<AudioListener>();
        capture = new Capture();
        if (withSink) w.Audio.AddSink(capture);
        var src = w.CreateNode("Source").AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = new AudioClip("Flat", Enumerable.Repeat(0.5f, (int)(seconds * 22050)).ToArray(), 22050);
        src.Play();
        return (w, src);
    }

    [Fact]
    public void Without_a_sink_nothing_is_mixed_but_a_clip_ends_in_the_same_frame()
    {
        int FramesUntilEnd(bool sink)
        {
            var (w, src) = World(0.1f, sink, out _);
            int frames = 0;
            // The limit of 100 turns a clip that never ends into a failed assertion instead of a
            // hang.
            while (src.isPlaying && frames < 100) { w.Frame(1 / 60f); frames++; }
            return frames;
        }
        // 0.1 s at 60 frames a second is six frames. The source must advance by the same time
        // whether or not somebody listens.
        Assert.Equal(6, FramesUntilEnd(true));
        Assert.Equal(6, FramesUntilEnd(false));
    }

    [Fact]
    public void Frames_of_uneven_length_add_up_to_exactly_the_time_played()
    {
        var (w, _) = World(5f, true, out var capture);
        for (int i = 0; i < 100; i++) w.Frame(i % 3 == 0 ? 1 / 30f : 1 / 70f);
        // Of the indices 0 to 99, 34 divide by three. At 44100 a second that makes 34 × 1470 + 66
        // × 630 = 91560 frames, so rounding in single frames must not pile up.
        double seconds = 34 / 30.0 + 66 / 70.0;
        Assert.Equal((long)Math.Round(seconds * AudioEngine.SampleRate), w.Audio.FramesRendered);
        Assert.Equal(w.Audio.FramesRendered * 2, capture.Samples.Count);
    }

    [Fact]
    public void A_paused_game_still_plays_its_sound()
    {
        var (w, src) = World(1f, true, out var capture);
        // Game time stands still, yet the mix has to follow the real frame time: 0.1 s gives 4410
        // stereo frames.
        w.Clock.TimeScale = 0f;
        w.Frame(0.1f);
        Assert.Equal(4410 * 2, capture.Samples.Count);
        Assert.Equal(0.5f, capture.Samples[^1]);
        Assert.Equal(0.1f, src.time, 3);
    }

    [Fact]
    public void A_looped_clip_wraps_and_a_stopped_source_goes_quiet()
    {
        var (w, src) = World(0.05f, true, out var capture);
        src.loop = true;
        // The 0.05 s clip has to come round about four times within this one frame, and the check
        // for 0.5 throughout would catch a gap at a seam.
        w.Frame(0.2f);
        Assert.True(src.isPlaying);
        Assert.All(capture.Samples, x => Assert.Equal(0.5f, x));
        src.Stop();
        capture.Samples.Clear();
        w.Frame(0.1f);
        Assert.All(capture.Samples, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void The_recorder_writes_a_wav_file_that_reads_back_as_it_was_mixed()
    {
        string path = TempPaths.Fresh("rec") + ".wav";
        try
        {
            var (w, src) = World(0.2f, true, out var capture);
            // At half pitch the 0.2 s clip lasts 0.4 s of the 0.5 s recorded, so the file holds
            // sound followed by silence.
            src.pitch = 0.5f;
            // The inner block disposes the recorder before the file is read back.
            using (var rec = new WavRecorder(path))
            {
                w.Audio.AddSink(rec);
                for (int i = 0; i < 30; i++) w.Frame(1 / 60f);
                Assert.Equal(w.Audio.FramesRendered, rec.FramesWritten);
            }
            var samples = WavFile.Read(path, out int channels, out int rate);
            Assert.Equal((2, AudioEngine.SampleRate), (channels, rate));
            Assert.Equal(capture.Samples.Count, samples.Length);
            for (int i = 0; i < samples.Length; i++) Assert.Equal(capture.Samples[i], samples[i], 3);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_device_queue_drops_the_oldest_sound_when_full_and_pads_with_silence_when_short()
    {
        var q = new SampleQueue(4);
        // The queue holds four stereo frames. Three and then three more make six, so the two
        // oldest, 0.1 and 0.2, are dropped.
        q.Write(new float[] { 0.1f, 0.1f, 0.2f, 0.2f, 0.3f, 0.3f });
        q.Write(new float[] { 0.4f, 0.4f, 0.5f, 0.5f, 1.5f, -1.5f });
        Assert.Equal(4, q.Frames);
        var block = new short[10];
        q.Read(block);
        short P(float x) => WavRecorder.ToPcm(x);
        // Values beyond full scale are clamped to 32767 and -32767. The block asks for five frames
        // and the queue has four, so the fifth is zeros.
        Assert.Equal(new short[] { P(0.3f), P(0.3f), P(0.4f), P(0.4f), P(0.5f), P(0.5f), 32767, -32767, 0, 0 }, block);
        Assert.Equal(0, q.Frames);
    }

    [Fact]
    public void The_device_waits_for_sound_in_hand_and_after_running_dry_waits_again()
    {
        var q = new SampleQueue(100);
        var block = new short[2 * 4];
        bool primed = false;
        q.Write(new float[2 * 6]);
        // Reading starts only with 8 frames in hand; 6 are too few, and the refused read takes
        // nothing. Four more make 10, enough for two blocks of 4, the second of which is allowed
        // although only 6 are left: the mark matters just until the queue is primed.
        Assert.False(q.ReadPrimed(block, 8, ref primed));
        Assert.Equal(6, q.Frames);
        q.Write(Enumerable.Repeat(0.5f, 2 * 4).ToArray());
        Assert.True(q.ReadPrimed(block, 8, ref primed));
        Assert.True(q.ReadPrimed(block, 8, ref primed));
        Assert.Equal(2, q.Frames);
        // Two frames left for a block of four: played with a gap, then the queue fills up again first.
        Assert.True(q.ReadPrimed(block, 8, ref primed));
        Assert.False(primed);
        q.Write(new float[2 * 4]);
        // Four frames would fill a block, but after running dry the mark of 8 applies again.
        Assert.False(q.ReadPrimed(block, 8, ref primed));
    }

    [Theory]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(1f, float.NaN, 0f)]
    [InlineData(1f, 1f, float.NaN)]
    [InlineData(float.PositiveInfinity, 1f, 0f)]
    [InlineData(1f, float.PositiveInfinity, 0f)]
    [InlineData(-2f, -1f, -1f)]
    public void A_source_set_to_nonsense_plays_quietly_instead_of_breaking_the_frame(float pitch, float volume, float blend)
    {
        var (w, src) = World(0.5f, true, out var capture);
        src.pitch = pitch;
        src.volume = volume;
        src.spatialBlend = blend;
        w.Frame(0.1f);
        // 0.5 is the clip's own level, so no setting may amplify it, and a NaN or an infinity must
        // not reach the sinks.
        Assert.All(capture.Samples, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 0.5f, x.ToString()));
    }
}
