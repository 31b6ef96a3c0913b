using Landslide.Platform;
using Vesk.Toolkit.UI;

namespace Vesk.Toolkit.Localization;

/// <summary>Keeps the text of its node in step with a key, in the current language.</summary>
public sealed class LocalizedText : Component
{
    [LocaleKey] public string key = "";
    public TextWrapper? text;
    /// <summary>A world text on the same node (the finish banner), written alongside.</summary>
    [NonSerialized] public Text3D? text3D;

    LocalizationManager? subscribed;

    protected override void Awake()
    {
        text = GetComponent<TextWrapper>();
        text3D = GetComponent<Text3D>();
        if (!text && !text3D) text = Node.AddComponent<TextWrapper>();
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
        if (text3D) text3D.text = content;
    }
}
