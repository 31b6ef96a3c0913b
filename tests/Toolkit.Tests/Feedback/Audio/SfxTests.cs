/*
 * Follows a sound's player through its life: Play places it under a parent, the sound runs, and
 * the player then goes switched off to the world's pool, from which a later Play may take it
 * again. The tests cover sounds without a clip, default and template-based players, placement
 * relative to the listener, and effects that carry a sound. Leaving the parent takes a host step,
 * so tests step before checking that a player is gone.
 */
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Feedback.Audio;

public class SfxTests : AudioScene
{
    [Fact]
    public void A_sound_with_neither_clip_nor_template_plays_nothing()
    {
        Assert.Null(new SFX().Play(world.CreateNode("Parent")));
        Assert.Equal(0, world.Audio.PlayingCount);
    }

    [Fact]
    public void A_template_without_a_clip_makes_a_player_named_SFX_noclip_that_leaves_in_its_first_frame()
    {
        var template = new Node("Player");
        var source = template.AddComponent<AudioSource>();
        source.spatialBlend = 1f;
        template.AddComponent<SFXInstance>();
        var parent = world.CreateNode("Parent");
        // Away from the origin, so that a zero local position below really means "at the parent"
        // and not merely an unset place.
        parent.Position = new Vec3(3, 0, 0);

        var player = new SFX { customPrefab = template.GetComponent<SFXInstance>() }.Play(parent)!;
        Assert.Equal("SFX_noclip", player.Node.Name);
        Assert.Same(parent, player.Node.Parent);
        Assert.Equal(Vec3.Zero, player.Node.LocalPosition);
        // The player must point at the source on its own node, not at the one on the template it
        // was copied from.
        Assert.Same(player.Node.GetComponent<AudioSource>(), player.audioSource);
        host.Step();
        Gone(player, parent);
    }

    // A finished player leaves its parent for the world's pool, switched off.
    void Gone(SFXInstance player, Node parent)
    {
        // The last check climbs two levels because players hang under a node that is itself a
        // child of the pool's node.
        Assert.DoesNotContain(player.Node, parent.Children);
        Assert.False(player.Node.ActiveInHierarchy);
        Assert.Same(world.Services.Get<SFXPlayerPool>()!.Node, player.Node.Parent!.Parent);
    }

    [Fact]
    public void The_default_player_is_flat_routed_to_the_group_and_placed_at_its_parent()
    {
        var clip = Flat("Blip", 0.5f, 0.2f);
        var parent = world.CreateNode("Parent");
        var player = new SFX { clip = clip, group = sfx }.Play(parent)!;
        var source = player.audioSource!;
        Assert.Equal((0f, true, true), (source.spatialBlend, source.playOnAwake, player.autoDestroyOnEnd));
        Assert.Same(sfx, source.outputAudioMixerGroup);
        Assert.Same(clip, source.clip);
        // Holds before any host step: Play itself starts the sound.
        Assert.True(source.isPlaying);
        Assert.Same(parent, player.Node.Parent);
    }

    [Fact]
    public void Switching_a_player_off_removes_it_and_silences_its_sound()
    {
        var parent = world.CreateNode("Parent");
        var player = new SFX { clip = Flat("Long", 0.5f, 2f) }.Play(parent)!;
        host.Step();
        parent.SetActive(false);
        host.Step();
        Gone(player, parent);
        Assert.Equal(0, world.Audio.PlayingCount);
    }

    [Fact]
    public void A_placed_sound_is_louder_on_its_own_side_and_quieter_far_away()
    {
        var right = world.CreateNode("Right");
        right.Position = new Vec3(2, 0, 0);
        var placed = new SFX { clip = Flat("Side", 0.5f, 1f) }.Play(right)!;
        // Set after Play but before the first step, so the first rendered block is already fully
        // placed.
        placed.audioSource!.spatialBlend = 1f;
        host.Step();
        int mid = capture.Samples.Count / 4;
        float l = capture.Left(mid), r = capture.Right(mid);
        // The expected right level is 0.5 × 0.5 × √2, about 0.354, which clears the 0.3 bound; the
        // left side must be almost silent.
        Assert.True(r > 0.3f && l < 0.01f, $"left {l}, right {r}");
        // Within minDistance (1) full loudness, then 1/distance: 2 units off, half as loud in power sum.
        Assert.Equal(0.5f * 0.5f * MathF.Sqrt(2f), r, 3);
    }

    [Fact]
    public void An_effect_plays_its_sound_on_a_player_under_its_copy()
    {
        var template = new Node("Boom");
        var fx = template.AddComponent<FX>();
        fx.soundFx = new SFX { clip = Flat("Boom", 0.5f, 0.5f), group = sfx };
        var spawner = world.CreateNode("Spawner");
        var copy = fx.PlayInstance(spawner, null);
        // Converted to bool, which is also how the effect without a sound is found to have no
        // player further down.
        Assert.True(copy.SfxInstance);
        Assert.Same(copy.Node, copy.SfxInstance!.Node.Parent);
        Assert.Equal("SFX_Boom", copy.SfxInstance.Node.Name);
        Assert.True(copy.SfxInstance.audioSource!.isPlaying);

        var silent = new Node("Silent").AddComponent<FX>();
        Assert.False(silent.PlayInstance(spawner, null).SfxInstance);
    }

    // Every authored field of the player's source and player, as a fresh one has them.
    static string Fields(SFXInstance p)
    {
        // Joined into one string so that a single comparison catches a setting left over from an
        // earlier play. A property that Play or the pool must reset is covered only if it is
        // listed here; of the children only the count is, so their state is checked separately.
        var s = p.audioSource!;
        return $"{s.clip?.name}|{s.outputAudioMixerGroup?.name}|{s.volume}|{s.pitch}|{s.spatialBlend}|{s.loop}|{s.playOnAwake}|{s.mute}|{s.minDistance}|{s.maxDistance}|" +
               $"{p.autoDestroyOnEnd}|{ReferenceEquals(s, p.Node.GetComponent<AudioSource>())}|{p.Node.Name}|{p.Node.LocalPosition}|{p.Node.LocalScale}|{p.Node.Children.Count}";
    }

    /// <summary>
    /// False uses the default player, true one copied from a template; both kinds must come back
    /// clean.
    /// </summary>
    public static TheoryData<bool> Kinds => new() { false, true };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_finished_player_is_played_again_exactly_as_a_fresh_one_is_made(bool custom)
    {
        var template = new Node("Player");
        var source = template.AddComponent<AudioSource>();
        source.spatialBlend = 0.5f;
        source.minDistance = 2f;
        template.AddComponent<SFXInstance>();
        // Gives template copies a child, so the test can disturb it and see whether reuse restores
        // more than the player's own node.
        new Node("Knob").SetParent(template, false);
        // At 0.04 s the clip ends within two frames, and sooner when pitched up, so the five steps
        // below suffice for it to finish and its player to return.
        var sound = new SFX { clip = Flat("Ping", 0.5f, 0.04f), group = sfx, customPrefab = custom ? template.GetComponent<SFXInstance>() : null };
        var other = new SFX { clip = Flat("Pong", 0.5f, 0.04f), customPrefab = custom ? template.GetComponent<SFXInstance>() : null };
        var parent = world.CreateNode("Parent");

        var first = sound.Play(parent)!;
        // Recorded before anything is changed, as the reference for the reused player at the end.
        string fresh = Fields(first);
        // What a play may do to its player: bend the pitch, move and scale it, place it, silence it.
        first.RisingPitchShiftingSemiTone(5);
        first.audioSource!.spatialBlend = 1f;
        first.audioSource.volume = 0.2f;
        first.audioSource.loop = false;
        first.audioSource.mute = true;
        first.Node.LocalScale = new Vec3(3, 3, 3);
        if (custom)
        {
            first.Node.Children[0].SetActive(false);
            first.Node.Children[0].LocalPosition = new Vec3(1, 2, 3);
        }
        for (int i = 0; i < 5; i++) host.Step();

        var second = other.Play(parent)!;
        // A different sound gets the same player back, so reuse depends on the kind of player and
        // not on the sound.
        Assert.Same(first, second);
        Assert.True(second.audioSource!.isPlaying);
        Assert.Equal(1f, second.audioSource.pitch);
        var again = sound.Play(parent)!;
        Assert.NotSame(second, again); // the first is still playing: a new player is made
        for (int i = 0; i < 5; i++) host.Step();
        // Plays the first sound again, since clip, group and node name are part of the comparison
        // and would differ for the other one. Which of the two finished players comes back is left
        // open.
        var reused = sound.Play(parent)!;
        Assert.Equal(fresh, Fields(reused));
        if (custom)
        {
            // The child was switched off and moved earlier on the first player; a reused one must
            // show it as the template has it.
            Assert.True(reused.Node.Children[0].ActiveSelf);
            Assert.Equal(Vec3.Zero, reused.Node.Children[0].LocalPosition);
        }
    }

    [Fact]
    public void A_player_switched_off_with_its_parent_is_not_heard_again_when_the_parent_comes_back()
    {
        var parent = world.CreateNode("Parent");
        var player = new SFX { clip = Flat("Long", 0.5f, 2f) }.Play(parent)!;
        host.Step();
        parent.SetActive(false);
        // Switched back on with no step between, so the sound must already have been stopped by
        // the switching off; removal from the parent follows in the next step.
        parent.SetActive(true);
        Assert.False(player.audioSource!.isPlaying);
        host.Step();
        Assert.Equal(0, world.Audio.PlayingCount);
        Gone(player, parent);
    }
}
