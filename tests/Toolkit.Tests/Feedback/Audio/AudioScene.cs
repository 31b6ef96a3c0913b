/*
 * Builds the shared stage for the audio tests: a headless host steps the world, and each step's
 * mix lands in the capture for tests to read sample by sample. Groups are loaded from inline JSON,
 * so their parents and volumes pass through the content loader. Tests add sounds, step the host,
 * then read the capture.
 */
using Landslide.Platform;

namespace Landslide.Toolkit.Tests.Feedback.Audio;

/// <summary>A world with a listener, a captured mix and a small mixer (master, music and effects) read from content.</summary>
public abstract class AudioScene : SceneTest
{
    protected readonly HeadlessHost host;
    protected readonly AudioCapture capture = new();
    protected readonly AudioMixer mixer;
    protected readonly AudioMixerGroup master, music, sfx;
    protected readonly AudioListener listener;

    protected AudioScene(float frameTime = 0.02f)
    {
        // The default 0.02 s makes 50 frames a second; frame counts in derived tests depend on it.
        host = new HeadlessHost(world) { FrameTime = frameTime };
        world.Audio.AddSink(capture);
        listener = world.CreateNode("Ears").AddComponent<AudioListener>();
        // Each exposedVolume is the name under which tests set that group's decibels. Sfx starts
        // at -3 dB, a gain of about 0.708, unless a test overrides it.
        var content = ContentLibrary.LoadTexts(new Dictionary<string, string>
        {
            ["Mixer.json"] = """{ "id": "Mixer", "type": "AudioMixer", "data": { "groups": ["Master", "Music", "Sfx"] } }""",
            ["Master.json"] = """{ "id": "Master", "type": "AudioMixerGroup", "data": { "exposedVolume": "MasterVolume" } }""",
            ["Music.json"] = """{ "id": "Music", "type": "AudioMixerGroup", "data": { "parent": "Master", "exposedVolume": "MusicVolume" } }""",
            ["Sfx.json"] = """{ "id": "Sfx", "type": "AudioMixerGroup", "data": { "parent": "Master", "exposedVolume": "SfxVolume", "volume": -3 } }""",
        }, new ContentTypes());
        mixer = content.Get<AudioMixer>("Mixer");
        master = content.Get<AudioMixerGroup>("Master");
        music = content.Get<AudioMixerGroup>("Music");
        sfx = content.Get<AudioMixerGroup>("Sfx");
    }

    /// <summary>A clip holding one value throughout: the mix then shows the gains directly.</summary>
    protected static AudioClip Flat(string name, float value, float seconds, int rate = 22050) =>
        new(name, Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), rate);
}
