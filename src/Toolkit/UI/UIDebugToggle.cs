using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>
/// Keeps the testers' panel out of players' way: in a build the toggle is invisible and locked, four
/// quick taps on its spot (or a long press on the hold button) bring up a password prompt, and the
/// right password unlocks the panel for the rest of the run. Under the editor the lock is off unless
/// asked for. The password is configuration (see <see cref="DebugPassword"/>); none configured, the
/// lock cannot be opened.
/// </summary>
public sealed class UIDebugToggle : Component
{
    public CanvasGroup? debugToggle;
    public Node? nonLockedPanel;
    public Node? lockedPanel;
    public bool lockInEditor;
    public int tryOpenTapCount = 4;
    public float maxTryOpenDt = 0.25f;
    public Node? passwordPanel;
    [NonSerialized] public bool passwordLocked;
    /// <summary>SHA-256 of the password in hex, read at creation from the variable or the file below.</summary>
    [NonSerialized] public string password = "";
    public string passwordVariable = "LANDSLIDE_DEBUG_PASSWORD_SHA256";
    /// <summary>A file in the data folder holding the digest.</summary>
    public string passwordFile = "debug-password.sha256";
    public UIHoldButton? holdUnlockButton;
    public InputField? passInput;
    public Button? passSumbitButton;
    public bool forceUnlockHideToggle;
    [NonSerialized] public float lastTryOpenTime;
    [NonSerialized] public int tryOpenCount;
    [NonSerialized] public bool isVisible;

    float Now => World is { } w ? w.Clock.UnscaledTime : 0f;

    protected override void Awake()
    {
        passwordLocked = !SystemInfo.IsEditor || lockInEditor;
        password = DebugPassword.ReadDigest(passwordVariable, passwordFile);
        SetEnabled(false);
        if (debugToggle)
        {
            var button = debugToggle.GetComponent<Button>();
            if (button) button.onClick.Add(ToggleClicked);
        }
        if (passSumbitButton) passSumbitButton.onClick.Add(SubmitPassword);
        if (holdUnlockButton) holdUnlockButton.onHold.Add(() => SetEnabled(true));
        if (passInput) passInput.onEndEdit.Add(_ => SubmitPassword());
    }

    public void SetEnabled(bool enabled)
    {
        if (lockedPanel) lockedPanel.SetActive(enabled && !passwordLocked);
        if (passwordPanel) passwordPanel.SetActive(enabled && passwordLocked);
        if (nonLockedPanel) nonLockedPanel.SetActive(enabled);
        if (debugToggle) debugToggle.alpha = enabled || (!passwordLocked && !forceUnlockHideToggle) ? 1f : 0f;
        if (enabled != isVisible && World is { } w)
        {
            // The panel covers the menus: while it is up they hear no keys, a password typed into it included.
            // The press that opened it is not one for it.
            var keys = ScreenKeys.Of(w);
            if (enabled) keys.Take(this, w.Clock.FrameCount);
            else keys.Release(this, w.Clock.FrameCount);
        }
        isVisible = enabled;
    }

    protected override void Update()
    {
        var w = World!;
        if (!isVisible) return;
        switch (ScreenKeys.Of(w).For(this, w))
        {
            case ScreenKey.Back: Back(); break;
            // The panel has no main button: Enter presses only what the arrows focused.
            case ScreenKey.Submit:
                var focus = UIKeyFocus.For(w);
                if (focus) focus.PressFocusedIn(Node);
                break;
        }
    }

    /// <summary>The back key: closes an open list of the panel first, then the panel.</summary>
    public void Back()
    {
        if (nonLockedPanel)
            foreach (var menu in nonLockedPanel!.GetComponentsInChildren<UIMenuBase>())
                if (menu.Node.ActiveSelf && !ReferenceEquals(menu.Node, lockedPanel))
                {
                    menu.Hide();
                    return;
                }
        SetEnabled(false);
    }

    protected override void OnDestroy()
    {
        if (World is { } w) ScreenKeys.Of(w).Release(this, w.Clock.FrameCount);
    }

    public void ToggleClicked()
    {
        if (isVisible)
        {
            SetEnabled(false);
            return;
        }
        if (!passwordLocked)
        {
            SetEnabled(true);
            return;
        }
        float now = Now;
        if (now - lastTryOpenTime > maxTryOpenDt) tryOpenCount = 1;
        else tryOpenCount++;
        if (tryOpenCount >= tryOpenTapCount) SetEnabled(true);
        lastTryOpenTime = now;
    }

    public void SubmitPassword()
    {
        if (!passInput || !DebugPassword.Matches(passInput.text, password)) return;
        passwordLocked = false;
        // The typed text is not kept on screen once it has done its job.
        passInput.SetTextWithoutNotify("");
        SetEnabled(true);
    }
}
