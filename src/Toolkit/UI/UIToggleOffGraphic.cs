using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>Shows a picture while its toggle is off (a struck-out speaker, a crossed phone).</summary>
public sealed class UIToggleOffGraphic : Component
{
    public Graphic? offGraphic;
    public Toggle? toggle;

    protected override void Awake()
    {
        if (!toggle) toggle = Node.GetComponent<Toggle>();
        if (!toggle) return;
        toggle!.onValueChanged.Add(OnChanged);
        OnChanged(toggle.isOn);
    }

    protected override void OnDestroy()
    {
        if (toggle) toggle!.onValueChanged.Remove(OnChanged);
    }

    // A toggle set without notice (a screen loading the saved flag) still shows the right picture.
    protected override void Update()
    {
        if (toggle && offGraphic && offGraphic!.Node.ActiveSelf == toggle!.isOn) OnChanged(toggle.isOn);
    }

    void OnChanged(bool on)
    {
        if (offGraphic) offGraphic!.Node.SetActive(!on);
    }
}
