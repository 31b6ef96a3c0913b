using Landslide.Platform;
using Vesk.Toolkit.Localization;
using Vesk.Toolkit.UI;

/// <summary>A yes/no popup: confirm and cancel each run their callback, then the popup hides; back is cancel.</summary>
public sealed class UIConfirmPopup : UIMenu
{
    public Button? confirmButton;
    public Button? cancelButton;
    /// <summary>The question; optional, kept as authored when a caller gives none.</summary>
    public TextWrapper? message;
    /// <summary>The question shown when a caller gives none, in the current language; empty keeps the authored text.</summary>
    [LocaleKey] public string messageKey = "confirm.question";

    [NonSerialized] public Action? onConfirm;
    [NonSerialized] public Action? onCancel;

    string authoredMessage = "";

    protected override void Awake()
    {
        if (confirmButton) confirmButton!.onClick.Add(Confirm);
        if (cancelButton) cancelButton!.onClick.Add(Cancel);
        if (message) authoredMessage = FirstLabelText(message!);
    }

    static string FirstLabelText(TextWrapper w)
    {
        var label = w.Node.GetComponentInChildren<TextGraphic>(true);
        return label ? label!.text : "";
    }

    public void Show(Action? confirm, Action? cancel) => Show(null, confirm, cancel);

    public void Show(string? question, Action? confirm, Action? cancel)
    {
        onConfirm = confirm;
        onCancel = cancel;
        if (cancelButton) cancelButton!.Node.SetActive(cancel is not null);
        base.Show();
        // Written once shown: a wrapper first written while hidden finds no label to write to.
        if (message) message!.text = question ?? (string.IsNullOrEmpty(messageKey) ? authoredMessage : LocalizationManager.Text(messageKey));
    }

    public void Confirm()
    {
        var call = onConfirm;
        onConfirm = onCancel = null;
        // Hidden first: a callback that opens this popup again must find it closed.
        Hide();
        call?.Invoke();
    }

    public void Cancel()
    {
        var call = onCancel;
        onConfirm = onCancel = null;
        Hide();
        call?.Invoke();
    }

    public override bool OnBack()
    {
        Cancel();
        return true;
    }
}
