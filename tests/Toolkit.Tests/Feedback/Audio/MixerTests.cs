/*
 * Plays constant-valued clips and works back from the captured samples to gain, pitch and fade
 * position. Since a flat clip adds nothing of its own, a sample equals the clip value times the
 * gains applied to it, and a sound's length reveals its pitch. Most tests set up sources or a
 * manager, step the host frame by frame, and compare samples or playing state with computed
 * values.
 */
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Feedback.Audio;

/// <summary>What the mixer plays, read from the rendered samples.</summary>
public class MixerTests : AudioScene
{
    /// <summary>
    /// Play returns null only for a sound that has nothing to play; a clip is set here, so the
    /// result can be used without a check.
    /// </summary>
    SFXInstance PlayFlat(float value, float seconds, AudioMixerGroup? group, string name = "Flat")
    {
        var sound = new SFX { clip = Flat(name, value, seconds), group = group };
        var parent = world.CreateNode("Sounds");
        return sound.Play(parent)!;
    }

    /// <summary>
    /// Gain is 10^(dB/20) and multiplies along the chain: -6.0206 dB halves, so master and effects
    /// together give 0.5 × 0.5 = 0.25. At -100 dB the factor is 0.00001, which is zero at the four
    /// decimals compared.
    /// </summary>
    public static TheoryData<float?, float?, float> GroupVolumes => new()
    {
        // master dB set, effects dB set (null: as authored, −3 dB) → gain heard
        { null, 0f, 1f },
        { null, null, 0.70795f },
        { null, -6.0206f, 0.5f },
        { -6.0206f, -6.0206f, 0.25f },
        { 0f, -100f, 0f },
        { -100f, 0f, 0f },
        { null, 6.0206f, 2f },
    };

    [Theory]
    [MemberData(nameof(GroupVolumes))]
    public void A_group_scales_its_sources_by_its_own_volume_and_every_group_it_feeds(float? masterDb, float? sfxDb, float gain)
    {
        // A null leaves the authored volume alone. The result is asserted because a wrong
        // parameter name would otherwise leave the gain unchanged and blur the cause of a failure.
        if (masterDb is { } m) Assert.True(world.Audio.SetFloat(mixer, "MasterVolume", m));
        if (sfxDb is { } s) Assert.True(world.Audio.SetFloat(mixer, "SfxVolume", s));
        PlayFlat(0.25f, 1f, sfx);
        host.Step();
        // Samples interleave left and right, so Count / 2 is the number of frames and Count / 4
        // the middle one.
        int mid = capture.Samples.Count / 4;
        Assert.Equal(0.25f * gain, capture.Left(mid), 4);
        Assert.Equal(0.25f * gain, capture.Right(mid), 4);
    }

    /// <summary>
    /// Counts past the end of a scale differ by table. On majorScale, 9 reads as one octave of
    /// seven steps (12) plus two steps (4), giving 16; majorScaleMirrored is back at 0 by 14, and
    /// majorScaleLoop drops to -2 at 7.
    /// </summary>
    public static TheoryData<string, int, int> Steps => new()
    {
        // table, count → semitones above the base
        { "plain", 0, 0 },
        { "plain", 2, 2 },
        { "plain", -5, -5 },
        { "plain", 12, 12 },
        { nameof(SFXInstance.majorScale), 0, 0 },
        { nameof(SFXInstance.majorScale), 1, 2 },
        { nameof(SFXInstance.majorScale), 2, 4 },
        { nameof(SFXInstance.majorScale), 3, 5 },
        { nameof(SFXInstance.majorScale), 7, 12 },
        { nameof(SFXInstance.majorScale), 9, 16 },
        { nameof(SFXInstance.majorScaleMirrored), 7, 12 },
        { nameof(SFXInstance.majorScaleMirrored), 14, 0 },
        { nameof(SFXInstance.majorScaleLoop), 6, 11 },
        { nameof(SFXInstance.majorScaleLoop), 7, -2 },
        { nameof(SFXInstance.test), 10, 0 },
        { nameof(SFXInstance.test), 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Pitch_rises_by_1_06_per_semitone_and_the_scales_step_as_their_tables_say(string table, int count, int semitones)
    {
        // A tenth of a second at pitch p lasts 0.1 / p: the mix shows the pitch in the sound's length.
        var player = PlayFlat(0.5f, 0.1f, null);
        // Names missing from this switch become null and are tested as plain semitones, so a row
        // for a new scale needs its own arm here.
        int[]? scale = table switch
        {
            nameof(SFXInstance.majorScale) => SFXInstance.majorScale,
            nameof(SFXInstance.majorScaleMirrored) => SFXInstance.majorScaleMirrored,
            nameof(SFXInstance.majorScaleLoop) => SFXInstance.majorScaleLoop,
            nameof(SFXInstance.test) => SFXInstance.test,
            _ => null,
        };
        if (scale is null) player.RisingPitchShiftingSemiTone(count);
        else player.RisingPitchShiftingScale(scale, count);

        // With 1.06 per semitone, twelve steps give about 2.012, not exactly 2.
        float pitch = MathF.Pow(1.06f, semitones);
        Assert.Equal(pitch, player.audioSource!.pitch, 4);
        // Half a second outlasts the slowest row: five semitones down is a pitch of about 0.747,
        // which stretches 0.1 s to about 0.134 s.
        host.RunSeconds(0.5f);
        float expected = 0.1f * AudioEngine.SampleRate / pitch;
        Assert.InRange(capture.AudibleFrames(), expected - 2, expected + 2);
    }

    [Fact]
    public void A_sound_that_ends_stops_in_that_frame_and_its_player_leaves_the_frame_after()
    {
        var player = PlayFlat(0.5f, 0.05f, sfx, "Click");
        var node = player.Node;
        var source = player.audioSource!;
        Assert.Equal("SFX_Click", node.Name);
        int frames = 0;
        // The cap keeps a sound that never ends from hanging the run; the count check below then
        // fails instead.
        while (source.isPlaying && frames < 100)
        {
            host.Step();
            frames++;
            Assert.True(node, "the player lives while its sound plays and in the frame it ends");
        }
        // 0.05 s at 50 frames per second: the mix of the third frame reaches the end.
        Assert.Equal(3, frames);
        // Taken before the next step, because the player changes parent when it leaves.
        var parent = node.Parent;
        host.Step();
        Assert.False(node.ActiveInHierarchy);
        Assert.DoesNotContain(node, parent!.Children);
        Assert.Equal(0, world.Audio.PlayingCount);
    }

    [Fact]
    public void A_cross_fade_ramps_both_tunes_over_its_duration_and_stops_the_old_one()
    {
        var manager = world.CreateNode("Audio").AddComponent<AudioManager>();
        var old = NewMusic("Old", 0.5f);
        var next = NewMusic("New", 0.25f);
        manager.PlayMusic(old);
        host.Step();
        // Index of the first block the fade will render, as the blocks captured so far precede it.
        int first = capture.BlockStarts.Count;

        manager.CrossFadeMusic(next, 1f);
        Assert.Same(next, manager.currentMusicSource);
        int frames = 0;
        while (manager.crossFadeCoroutine is not null && frames < 200)
        {
            host.Step();
            frames++;
        }
        // One second at 0.02 s is 50 frames; the extra one allows for rounding in the summed frame
        // times.
        Assert.InRange(frames, 50, 51);
        Assert.False(old.isPlaying);
        Assert.True(next.isPlaying);
        Assert.Equal(1f, next.volume);

        // Frame k of the fade plays the old tune at 1 − t and the new one at t, t = (k − 1) × 0.02.
        foreach (int k in new[] { 1, 2, 10, 25, 40, 50 })
        {
            float t = (k - 1) * 0.02f;
            // At k = 25, t is 0.48, so the sum is 0.5 × 0.52 + 0.25 × 0.48 = 0.38. The last sample
            // of a block is read because that is where the frame's gain has been reached.
            Assert.Equal(0.5f * (1 - t) + 0.25f * t, capture.LastLeftOfBlock(first + k - 1), 3);
        }
        host.Step();
        Assert.Equal(0.25f, capture.Left(capture.Samples.Count / 2 - 1), 4);
    }

    [Fact]
    public void A_cross_fade_started_during_another_takes_over_and_the_first_one_changes_nothing_more()
    {
        var manager = world.CreateNode("Audio").AddComponent<AudioManager>();
        var a = NewMusic("A", 0.5f);
        var b = NewMusic("B", 0.25f);
        var c = NewMusic("C", 0.125f);
        manager.PlayMusic(a);
        manager.CrossFadeMusic(b, 1f);
        // Stops the first fade about halfway: after 25 frames t is near 0.48, which leaves the old
        // tune's volume near 0.52, inside the range checked next.
        for (int i = 0; i < 25; i++) host.Step();
        float aHeld = a.volume;
        Assert.InRange(aHeld, 0.4f, 0.6f);
        var first = manager.crossFadeCoroutine;
        manager.CrossFadeMusic(c, 1f);
        Assert.NotSame(first, manager.crossFadeCoroutine);
        host.RunSeconds(1.5f);
        Assert.Null(manager.crossFadeCoroutine);
        Assert.Equal(aHeld, a.volume);   // the stopped fade neither lowered nor stopped it
        Assert.True(a.isPlaying);
        // The second fade starts from b, the current tune at that moment, so b is the one it
        // lowers and stops.
        Assert.False(b.isPlaying);
        Assert.True(c.isPlaying);
        Assert.Equal(1f, c.volume);
    }

    [Fact]
    public void A_cross_fade_into_the_tune_already_playing_keeps_it_playing()
    {
        var manager = world.CreateNode("Audio").AddComponent<AudioManager>();
        var tune = NewMusic("Tune", 0.5f);
        manager.PlayMusic(tune);
        // Old and new source are the same object here, so stopping the old one at the end would
        // silence the tune that should remain.
        manager.CrossFadeMusic(tune, 0.2f);
        host.RunSeconds(0.5f);
        Assert.Null(manager.crossFadeCoroutine);
        Assert.True(tune.isPlaying);
        Assert.Equal(1f, tune.volume);
    }

    [Fact]
    public void Switching_groups_sets_their_parameters_to_0_or_minus_100_dB_and_the_listener_silences_everything()
    {
        var manager = world.CreateNode("Audio").AddComponent<AudioManager>();
        manager.mixer = mixer;
        manager.listener = listener;
        manager.sfxVolumeParamName = "SfxVolume";
        manager.musicVolumeParamName = "MusicVolume";

        // The only false is the second argument, and the effects parameter is the one that drops
        // to -100, so that position governs effects.
        manager.Setup(true, false, true);
        Assert.Equal((true, -100f), Read("SfxVolume"));
        Assert.Equal((true, 0f), Read("MusicVolume"));
        manager.SetSFXEnabled(true);
        manager.SetMusicEnabled(false);
        Assert.Equal((true, 0f), Read("SfxVolume"));
        Assert.Equal((true, -100f), Read("MusicVolume"));

        PlayFlat(0.5f, 1f, sfx);
        host.Step();
        Assert.NotEqual(0, capture.AudibleFrames());
        manager.SetMasterEnabled(false);
        host.Step(); // the sound fades out over this frame instead of clicking off
        // Empties the samples but not BlockStarts, so block-based reads no longer line up after
        // this; AudibleFrames uses the samples alone.
        capture.Samples.Clear();
        host.Step();
        Assert.Equal(0, capture.AudibleFrames());
        // Silenced is not stopped: the one-second sound still runs and counts as playing.
        Assert.Equal(1, world.Audio.PlayingCount);
    }

    (bool, float) Read(string name) => (world.Audio.GetFloat(mixer, name, out float db), db);

    /// <summary>
    /// Loops because the 0.3 s clip is shorter than the fades, and doesn't start on its own, so
    /// only the manager decides when it plays. Giving each tune a different value lets a mixed
    /// sample show how much of each is in it.
    /// </summary>
    AudioSource NewMusic(string name, float value)
    {
        var source = world.CreateNode(name).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.clip = Flat(name, value, 0.3f);
        source.outputAudioMixerGroup = music;
        return source;
    }
}
