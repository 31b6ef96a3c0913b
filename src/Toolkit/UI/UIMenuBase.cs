using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>
/// Base of every screen and popup: shows and hides its node, with the "Show"/"Hide" triggers of its
/// animator when it has them, announces both, and sits on its controller's stack while shown.
/// </summary>
public class UIMenuBase : Component
{
    public Animator? animator;
    /// <summary>Activated on every show; the menu never deactivates it.</summary>
    public Node? toEnableOnShow;
    public bool hideOnBack;
    /// <summary>The button Enter, Space or a pad's A presses while this menu is the top one that has one shown.</summary>
    public Button? mainButton;
    /// <summary>Whether the arrow keys move a focus among its buttons; off where they steer instead.</summary>
    public bool keyFocus = true;

    public readonly Signal<string> onShow = new();
    public readonly Signal<string> onHide = new();
    public readonly Signal<string, string> onInteraction = new();

    [NonSerialized] public UIMenusController? menuController;

    const string ShowId = "Show";
    const string HideId = "Hide";

    public virtual void Show()
    {
        Node.SetActive(true);
        if (toEnableOnShow) toEnableOnShow.SetActive(true);
        ResetTrigger(HideId);
        var show = GetAnimParameter(ShowId);
        if (show.HasValue) animator!.SetTrigger(show.Value);
        onShow.Invoke(Node.Name);
        if (menuController) menuController.PushPopup(this);
    }

    public virtual void Hide()
    {
        onHide.Invoke(Node.Name);
        if (menuController) menuController.PopPopup(this);
        ResetTrigger(ShowId);
        var hide = GetAnimParameter(HideId);
        // The hide clip ends by calling DisableNow.
        if (hide.HasValue) animator!.SetTrigger(hide.Value);
        else DisableNow();
    }

    public void DisableNow() => Node.SetActive(false);

    /// <summary>The back key reached this menu; true when it used it.</summary>
    public virtual bool OnBack()
    {
        if (!hideOnBack) return false;
        Hide();
        return true;
    }

    protected void OnInteraction(string interactionId) => onInteraction.Invoke(Node.Name, interactionId);

    protected void ResetTrigger(string id)
    {
        var hash = GetAnimParameter(id);
        if (hash.HasValue) animator!.ResetTrigger(hash.Value);
    }

    /// <summary>The hash of an animator parameter, while the animator's own node is switched on.</summary>
    protected int? GetAnimParameter(string name)
    {
        if (!animator || !animator.Node.ActiveSelf) return null;
        var parameters = animator.Parameters;
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].name == name) return Animator.StringToHash(name);
        return null;
    }

    internal void SetMenuController(UIMenusController controller) => menuController = controller;
}
