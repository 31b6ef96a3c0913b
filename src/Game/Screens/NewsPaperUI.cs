using Landslide.Platform;
using Vesk.Toolkit.Localization;

/// <summary>
/// The newspaper of a gate: its headline, good or bad news framing, closed by itself after the gate's
/// wait or by a tap, which ends the wait at once.
/// </summary>
public sealed class NewsPaperUI : CoreBehaviour
{
    public Animator? anim;
    public Label? title;
    public Node? Visual;
    public Button? button;
    public Image? spriteOn;
    public Node? RendererPositif;
    public Node? RendererNegatif;
    public List<Node> fxPositif = new();
    public List<Node> fxNegatif = new();

    [NonSerialized] public List<ChangeRotationNewsPaper> listRotationChange = new();
    [NonSerialized] public bool isShow;
    [NonSerialized] public CoreController? core;

    static readonly int ShowId = Animator.StringToHash("Show");

    protected override void Awake()
    {
        isShow = false;
        listRotationChange.Clear();
        var roots = World!.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(true, listRotationChange);
        if (button) button.onClick.Add(ButtonDisable);
    }

    // A paper left up when the run screen went away (the crowd died under it) must not count as up
    // at the next run, or the next gate's paper would find nothing to open.
    protected override void OnEnable()
    {
        if (isShow) ShowPopup(false);
        if (Visual) Visual.SetActive(false);
        if (button) button.Node.SetActive(false);
    }

    public void Show(DoorDef door, float time, CoreController c)
    {
        core = c;
        if (title) title.text = LocalizationManager.Text(door.TitlePopup);
        if (spriteOn) spriteOn.Node.SetActive(false);
        SetActive(RendererPositif, false);
        SetActive(RendererNegatif, false);
        SetAll(fxPositif, false);
        SetAll(fxNegatif, false);
        if (spriteOn && !string.IsNullOrEmpty(door.layeurPopup))
        {
            spriteOn.sprite = door.layeurPopup;
            spriteOn.Node.SetActive(true);
        }
        bool good = door.mode is LeaderDoorPickUp.Mode.Multiply or LeaderDoorPickUp.Mode.Add;
        SetActive(good ? RendererPositif : RendererNegatif, true);
        SetAll(good ? fxPositif : fxNegatif, true);
        ShowPopup(true);
        if (Visual) Visual.SetActive(true);
        RunAfter(time, hidePopup);
    }

    // The timed close is not cancelled by a tap: it still closes whatever paper is up when it runs out.
    readonly Action hidePopup;

    public NewsPaperUI() => hidePopup = () => ShowPopup(false);

    public void ShowPopup(bool active)
    {
        if (active == isShow) return;
        isShow = active;
        if (anim) anim.SetBool(ShowId, active);
        // Without an animation the visible root itself follows the state.
        else if (Visual && !active) Visual.SetActive(false);
        for (int i = 0; i < listRotationChange.Count; i++)
            if (listRotationChange[i]) listRotationChange[i].ShowNewsPaper(active);
        if (button) button.Node.SetActive(active);
    }

    /// <summary>The tap on the paper: closes it and lets the gate apply its change now.</summary>
    public void ButtonDisable()
    {
        ShowPopup(false);
        if (core) core.SkipNewsPaper();
        SetAll(fxPositif, false);
        SetAll(fxNegatif, false);
    }

    static void SetActive(Node? n, bool on)
    {
        if (n) n.SetActive(on);
    }

    static void SetAll(List<Node> nodes, bool on)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i]) nodes[i].SetActive(on);
    }
}
