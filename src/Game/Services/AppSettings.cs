using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Vibration;

/// <summary>
/// The player's sound and vibration switches, kept in the saved data and applied at start and on
/// every change. The sound side is announced through onAudioChanged for the mixer to follow.
/// </summary>
public sealed class AppSettings : UniqueInstance<AppSettings>
{
    public SavedDataController? savedDataController;

    /// <summary>Raised with the new sound switch at start and on every change.</summary>
    public readonly Signal<bool> onAudioChanged = new();
    public readonly Signal<bool> onVibrationChanged = new();

    SavedData? Data => savedDataController ? savedDataController!.SavedData : null;

    protected override void AwakeInstance()
    {
        VibrationManager.Enabled = VibrationsEnabled;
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
            var d = Data;
            if (d is not null)
            {
                d.audioEnabled = value;
                savedDataController!.SaveData();
            }
            onAudioChanged.Invoke(value);
        }
    }
}
