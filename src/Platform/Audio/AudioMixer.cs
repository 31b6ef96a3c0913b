namespace Landslide.Platform;

/// <summary>
/// The mixer's layout: its groups and their exposed volume parameters. The values the game sets
/// belong to each world (<see cref="AudioEngine.SetFloat"/>), so two worlds never hear each other's
/// settings.
/// </summary>
public sealed class AudioMixer : Asset
{
    public List<AudioMixerGroup> groups = new();

    /// <summary>The group whose volume is exposed under that name, or null.</summary>
    public AudioMixerGroup? GroupOfParameter(string parameter)
    {
        foreach (var g in groups)
            if (g.exposedVolume.Length > 0 && g.exposedVolume == parameter) return g;
        return null;
    }

    protected internal override void OnLoaded()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g is null) throw new AssetDataException($".groups[{i}]", "empty group");
            if (g.Mixer is not null && !ReferenceEquals(g.Mixer, this))
                throw new AssetDataException($".groups[{i}]", $"group '{g.id}' already belongs to mixer '{g.Mixer.id}'");
            if (g.exposedVolume.Length > 0 && !names.Add(g.exposedVolume))
                throw new AssetDataException($".groups[{i}]", $"the parameter '{g.exposedVolume}' is exposed twice");
            if (g.parent is not null && !groups.Contains(g.parent))
                throw new AssetDataException($".groups[{i}]", $"group '{g.id}' feeds '{g.parent.id}', which is not in this mixer");
            for (var p = g.parent; p is not null; p = p.parent)
                if (ReferenceEquals(p, g)) throw new AssetDataException($".groups[{i}]", $"group '{g.id}' feeds itself");
            g.Mixer = this;
        }
    }
}
