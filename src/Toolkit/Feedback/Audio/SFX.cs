using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// One sound effect as the components that own it describe it: a clip, the mixer group it plays
/// through, and optionally a player template to copy instead of the plain one. Each play takes a
/// player node from the world's pool of finished ones (a new one when none is free), exactly as a
/// fresh one is made; it goes back to the pool when the sound ends.
/// </summary>
[Serializable]
public sealed class SFX
{
    public SFXInstance? customPrefab;
    public AudioClip? clip;
    public AudioMixerGroup? group;

    /// <summary>Plays on a new player under <paramref name="parent"/>; none when there is neither a clip nor a template.</summary>
    public SFXInstance? Play(Node? parent)
    {
        if (!customPrefab && clip is null) return null;
        var player = Instanciate(parent);
        var source = player.audioSource;
        if (source)
        {
            if (clip is not null) source!.clip = clip;
            if (group is not null) source!.outputAudioMixerGroup = group;
        }
        var playing = source ? source!.clip : null;
        player.Node.Name = playing is not null ? playing.PlayerName : "SFX_noclip";
        if (source) source!.Play();
        return player;
    }

    /// <summary>A player under <paramref name="parent"/> at its origin: a plain copy of the template, or the default player.</summary>
    public SFXInstance Instanciate(Node? parent)
    {
        var world = (parent ? parent!.World : null) ?? World.Current ?? throw new InvalidOperationException("No world to play a sound in");
        var player = SFXPlayerPool.Of(world).Take(customPrefab);
        var node = player.Node;
        if (parent) node.SetParent(parent, false);
        else world.AddRoot(node);
        node.LocalPosition = Vec3.Zero;
        return player;
    }

    /// <summary>A new node with a flat audio source that plays on creation and a player that removes it at the end.</summary>
    public static SFXInstance createDefaultInstance()
    {
        var node = new Node("SFX");
        var source = node.AddComponent<AudioSource>();
        source.spatialBlend = 0f;
        source.playOnAwake = true;
        var player = node.AddComponent<SFXInstance>();
        player.autoDestroyOnEnd = true;
        player.audioSource = source;
        return player;
    }
}
