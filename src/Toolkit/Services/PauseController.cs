using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// Pause state of a running game, driven by the application going to the background (on the desktop:
/// the window losing focus or being minimised) and back, with an optional resume countdown in real
/// time. It only keeps state and signals; the listeners stop the game.
/// </summary>
public sealed class PauseController : Component
{
    public bool pauseInEditor;
    public int resumingCountdown;
    public bool autoResume;

    public readonly Signal onGamePaused = new();
    public readonly Signal onGameResuming = new();
    public readonly Signal onGameResumed = new();

    [NonSerialized] public float resumingTime;

    public bool Started { get; private set; }
    public bool Paused { get; private set; }
    public bool Resuming { get; private set; }

    float Now => World is { } w ? w.Clock.UnscaledTime : 0f;

    public void StartGame()
    {
        Started = true;
        Paused = false;
        Resuming = false;
    }

    public void StopGame()
    {
        Started = false;
        Paused = false;
        Resuming = false;
    }

    public void Pause()
    {
        if (!Enabled || !Started) return;
        Resuming = false;
        onGamePaused.Invoke();
        Paused = true;
    }

    public void Resume()
    {
        if (resumingCountdown >= 1)
        {
            Resuming = true;
            onGameResuming.Invoke();
            resumingTime = Now;
        }
        else Resumed();
    }

    void Resumed()
    {
        Resuming = false;
        onGameResumed.Invoke();
        Paused = false;
    }

    public float ResumingRemainingTime
    {
        get
        {
            float elapsed = Now - resumingTime;
            return elapsed <= resumingCountdown ? resumingCountdown - elapsed : 0f;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (SystemInfo.IsEditor && !pauseInEditor) return;
        if (paused)
        {
            if (!Paused && Started) Pause();
        }
        else if (Paused && Started && autoResume) Resume();
    }

    protected override void Update()
    {
        if (Resuming && Now - resumingTime > resumingCountdown) Resumed();
    }
}
