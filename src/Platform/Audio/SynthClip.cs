namespace Landslide.Platform;

/// <summary>A sound effect generated from its voice's settings when the content loads.</summary>
public sealed class SynthClip : AudioClip
{
    public SynthVoice voice = new();

    protected internal override void OnLoaded()
    {
        base.OnLoaded();
        if (voice.Problem() is var (field, problem)) throw new AssetDataException(".voice." + field, problem);
        SetSamples(Synthesizer.Render(voice, frequency));
    }
}
