using Landslide.Platform;
using Vesk.Toolkit.UI;

namespace Vesk.Toolkit.Localization;

/// <summary>Keeps the text of its node in step with a key, in the current language.</summary>
public sealed class LocalizedText : Component
{
    [LocaleKey] public string key = "";
    public TextWrapper? text;

    LocalizationManager? subscribed;

    protected override void Awake()
    {
        text = GetComponent<TextWrapper>();
        if (!text) text = Node.AddComponent<TextWrapper>();
    }

    protected override void Start()
    {
        ApplyLocalization();
        var manager = LocalizationManager.Instance;
        if (!manager) return;
        subscribed = manager;
        manager.OnLangChanged.Add(ApplyLocalization);
    }

    protected override void OnDestroy()
    {
        if (subscribed) subscribed.OnLangChanged.Remove(ApplyLocalization);
    }

    public void ApplyLocalization()
    {
        if (string.IsNullOrEmpty(key)) SetText(LocalizationUtils.empty);
        else SetText(LocalizationManager.Text(key));
    }

    public void ChangeKey(string newKey)
    {
        key = newKey ?? "";
        ApplyLocalization();
    }

    public void SetText(string content)
    {
        if (text) text.text = content;
    }
}
