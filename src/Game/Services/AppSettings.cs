using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Vibration;

/// <summary>
/// The player's two settings, sound and vibration, kept in the saved data: applied to the mixer and
/// the vibration switch when the scene starts and whenever they change. Each change is also announced,
/// for screens and services that follow a switch.
/// </summary>
public sealed class AppSettings : UniqueInstance<AppSettings>
{
    public SavedDataController? savedDataController;
    public AudioManager? audioManager;

    /// <summary>Raised with the new sound switch at start and on every change.</summary>
    public readonly Signal<bool> onAudioChanged = new();
    public readonly Signal<bool> onVibrationChanged = new();

    SavedData? Data => savedDataController ? savedDataController!.SavedData : null;

    protected override void AwakeInstance()
    {
        VibrationManager.Enabled = VibrationsEnabled;
        ApplyAudio(AudioEnabled);
    }

    // Listeners added in their own creation hooks hear the saved switch once before the first frame.
    protected override void Start() => onAudioChanged.Invoke(AudioEnabled);

    public bool VibrationsEnabled
    {
        get => Data is { } d ? d.vibrationEnabled : true;
        set
        {
            VibrationManager.Enabled = value;
            var d = Data;
            if (d is null) return;
            d.vibrationEnabled = value;
            savedDataController!.SaveData();
            onVibrationChanged.Invoke(value);
        }
    }

    public bool AudioEnabled
    {
        get => Data is { } d && d.audioEnabled;
        set
        {
            ApplyAudio(value);
            var d = Data;
            if (d is not null)
            {
                d.audioEnabled = value;
                savedDataController!.SaveData();
            }
            onAudioChanged.Invoke(value);
        }
    }

    void ApplyAudio(bool on)
    {
        if (!audioManager) return;
        audioManager.SetSFXEnabled(on);
        audioManager.SetMusicEnabled(on);
    }
}
