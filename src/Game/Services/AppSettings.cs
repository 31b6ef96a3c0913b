using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Vibration;

/// <summary>
/// The player's two settings, sound and vibration, kept in the saved data: applied to the mixer and
/// the vibration switch when the scene starts and whenever they change.
/// </summary>
public sealed class AppSettings : UniqueInstance<AppSettings>
{
    public SavedDataController? savedDataController;
    public AudioManager? audioManager;

    SavedData Saved => savedDataController ? savedDataController!.SavedData : throw new InvalidOperationException("AppSettings.savedDataController is not set");

    protected override void AwakeInstance()
    {
        VibrationManager.Enabled = Saved.vibrationEnabled;
        ApplyAudio(Saved.audioEnabled);
    }

    public bool VibrationsEnabled
    {
        get => Saved.vibrationEnabled;
        set
        {
            VibrationManager.Enabled = value;
            Saved.vibrationEnabled = value;
            savedDataController!.SaveData();
        }
    }

    public bool AudioEnabled
    {
        get => Saved.audioEnabled;
        set
        {
            ApplyAudio(value);
            Saved.audioEnabled = value;
            savedDataController!.SaveData();
        }
    }

    void ApplyAudio(bool on)
    {
        if (!audioManager) return;
        audioManager!.SetSFXEnabled(on);
        audioManager.SetMusicEnabled(on);
    }
}
