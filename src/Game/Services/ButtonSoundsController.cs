using Landslide.Platform;
using Vesk.Toolkit;

/// <summary>
/// The click of the game's buttons and toggles. At creation it gives every button and toggle below
/// <see cref="buttonsRoot"/> (hidden screens included) a <see cref="ButtonClickSound"/>, so the
/// screens' own content needs no sound wiring.
/// </summary>
public sealed class ButtonSoundsController : UniqueInstance<ButtonSoundsController>
{
    public SFX clickSound = new();

    /// <summary>Where the buttons to wire live; none leaves the wiring to the screens.</summary>
    public Node? buttonsRoot;

    protected override void AwakeInstance()
    {
        if (!buttonsRoot) return;
        var buttons = buttonsRoot!.GetComponentsInChildren<Button>(true);
        foreach (var b in buttons) Wire(b.Node);
        var toggles = buttonsRoot.GetComponentsInChildren<Toggle>(true);
        foreach (var t in toggles) Wire(t.Node);
    }

    static void Wire(Node node)
    {
        if (!node.GetComponent<ButtonClickSound>()) node.AddComponent<ButtonClickSound>();
    }

    public void OnButtonClick() => clickSound.Play(Node);
}
