/*
 * Checks the sounds in the shipped content library and the signals that play them. Two tests read
 * the library alone and measure clips and effect lifetimes. The others boot a whole app, raise a
 * game signal by hand on the leader, its crowd or the core, and then look under the GameSounds
 * node for a child named after the expected sound. The signals are invoked directly, so no match
 * has to be steered into the right moment, except in the last test, which wins a level to get a
 * new leader.
 */
using Landslide.Game.Tests.App;
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Audio;

/// <summary>The shipped sounds and the places that play them.</summary>
public class ShippedSoundsTests
{
    [Fact]
    public void Every_shipped_clip_is_heard_and_never_beyond_full_scale()
    {
        var clips = ShippedContent.Library.All<AudioClip>().ToList();
        // A floor on the count keeps the check below from passing on an empty library, since
        // Assert.All accepts an empty list.
        Assert.True(clips.Count >= 14, $"{clips.Count} clips");
        Assert.All(clips, c =>
        {
            float peak = 0f;
            foreach (var x in c.Samples) peak = MathF.Max(peak, MathF.Abs(x));
            // The lower bound catches a clip that loaded as silence, the upper one a sample
            // outside -1 to 1. The absolute value makes negative swings count too.
            Assert.True(peak is > 0.05f and <= 1f, $"{c.name}: peak {peak}");
        });
    }

    [Fact]
    public void An_effect_lasts_at_least_as_long_as_its_sound_so_the_pool_does_not_cut_it_off()
    {
        foreach (var id in ShippedContent.Library.TemplateIds.Where(i => i.StartsWith("FX_")))
        {
            var fx = ShippedContent.Library.Template<FX>(id);
            // Effects without a clip are skipped, so only those that make a sound must carry a
            // DelayedDestroy.
            if (fx.soundFx.clip is not { } clip) continue;
            var life = fx.GetComponent<DelayedDestroy>();
            Assert.True(life, $"{id} plays a sound but is never released");
            Assert.True(life!.delay >= clip.length, $"{id}: sound {clip.length:0.##} s, released after {life.delay} s");
        }
    }

    [Fact]
    public void Members_joining_in_a_row_climb_the_scale_and_a_pause_starts_it_again()
    {
        using var app = new AppHost().Boot();
        var sounds = app.Host.World.FindComponent<GameSounds>()!;
        var crowd = app.Core.CurrentPlayer!.crowd!;
        var member = crowd.runners[0].Node;

        var pitches = new List<float>();
        void Join()
        {
            crowd.onAddSubCrowd.Invoke(1, member);
            // Earlier joins can still have their players under the same name, so the last matching
            // child is read as the one this join added.
            var player = sounds.Node.Children.Last(c => c.Name == "SFX_Snd_MemberJoined");
            pitches.Add(player.GetComponent<AudioSource>()!.pitch);
        }
        for (int i = 0; i < 4; i++) { Join(); app.Host.Step(); }
        // The extra 0.1 s takes the pause clearly past the streak limit, so the next join must
        // start again at pitch 1.
        app.Host.RunSeconds(sounds.joinStreakSeconds + 0.1f);
        Join();

        // The exponents 0, 2, 4, 5 are the opening steps of a major scale, with 1.06 as the
        // semitone: about 1, 1.124, 1.262 and 1.338. The final 1 is the join after the pause.
        float[] expected = { 1f, MathF.Pow(1.06f, 2), MathF.Pow(1.06f, 4), MathF.Pow(1.06f, 5), 1f };
        Assert.Equal(expected.Length, pitches.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], pitches[i], 4);
    }

    public static TheoryData<string, string> SignalSounds => new()
    {
        { "trade", "SFX_Snd_Trade" },
        { "grow", "SFX_Snd_CrowdGrow" },
        { "shrink", "SFX_Snd_CrowdShrink" },
        { "paper", "SFX_Snd_Newspaper" },
        { "fight", "SFX_Snd_FightZone" },
        { "finish", "SFX_Snd_Finish" },
        { "gameover", "SFX_Snd_GameOver" },
        { "coins", "SFX_Snd_Coin" },
    };

    [Theory]
    [MemberData(nameof(SignalSounds))]
    public void Each_moment_of_a_match_has_its_sound(string moment, string player)
    {
        using var app = new AppHost().Boot();
        var sounds = app.Host.World.FindComponent<GameSounds>()!;
        var leader = app.Core.CurrentPlayer!;
        var crowd = leader.crowd!;
        switch (moment)
        {
            case "trade": crowd.onAddSubCrowd.Invoke(-1, crowd.runners[0].Node); break;
            case "grow": crowd.onChangeCrowd.Invoke(10); break;
            case "shrink": crowd.onChangeCrowd.Invoke(-3); break;
            case "paper": leader.onShowNewsPaper.Invoke(null!, 1f); break;
            case "fight":
                var zone = app.Host.World.CreateNode("Zone").AddComponent<ForceFightZone>();
                zone.Setup();
                crowd.forceFightHandler!.onForceFight.Invoke(zone);
                break;
            case "finish": leader.onWin.Invoke(); break;
            case "gameover": app.Core.onGameOver.Invoke(); break;
            case "coins": app.Core.CurrenciesController.onWinCurrencies.Invoke(5, null); break;
        }
        // Both checks are needed: the child shows that a player was made, the mixer's list that it
        // is really sounding.
        Assert.Contains(sounds.Node.Children, c => c.Name == player);
        Assert.Contains(app.Host.World.Audio.Playing, s => s.Node.Name == player);
    }

    [Fact]
    public void The_next_level_brings_a_new_leader_and_its_sounds_follow_it()
    {
        using var app = new AppHost().Boot();
        var sounds = app.Host.World.FindComponent<GameSounds>()!;
        var first = app.Core.CurrentPlayer!;
        // The id is copied as a number before the level changes, because the same object may come
        // back as the next leader and a reference could not tell them apart.
        int firstId = first.InstanceId;
        app.PlayAndWin();
        app.App.Quit();
        app.Host.Step();
        var next = app.Core.CurrentPlayer!;
        // A new leader, or the same one made new again: a new identity either way.
        Assert.NotEqual(firstId, next.InstanceId);
        int Papers() => sounds.Node.Children.Count(c => c.Name == "SFX_Snd_Newspaper");
        next.onShowNewsPaper.Invoke(null!, 1f);
        Assert.Equal(1, Papers());
        // The old leader, while it is still that one, plays nothing any more.
        if (first && first.InstanceId == firstId) first.onShowNewsPaper.Invoke(null!, 1f);
        Assert.Equal(1, Papers());
    }
}
