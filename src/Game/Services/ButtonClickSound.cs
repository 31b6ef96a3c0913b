using Landslide.Platform;

/// <summary>Makes the button or toggle on its node click through the <see cref="ButtonSoundsController"/>.</summary>
public sealed class ButtonClickSound : Component
{
    protected override void Start()
    {
        var controller = ButtonSoundsController.Instance;
        if (!controller) return;
        var button = GetComponent<Button>();
        if (button) button!.onClick.Add(controller!.OnButtonClick);
        // A toggle clicks on every change, on and off alike.
        var toggle = GetComponent<Toggle>();
        if (toggle) toggle!.onValueChanged.Add(_ => controller!.OnButtonClick());
    }
}
