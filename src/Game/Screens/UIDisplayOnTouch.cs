/*
 * Moves a hand picture to the pointer each frame while CoreDef.showHumanHand is on, and shows it
 * only while a press or touch lasts. Start puts it in the hidden state and Update drives it from
 * then on; isShown holds the last state sent, so the animator or node is told only of changes.
 */
using Landslide.Platform;

/// <summary>A hand that follows the finger, for recording promotional videos; on when the tuning asks for it.</summary>
public sealed class UIDisplayOnTouch : CoreBehaviour
{
    public Animator? humanHandAnim;
    /// <summary>The hand itself; shown and hidden directly when it has no animator.</summary>
    public Node? hand;

    [NonSerialized] public bool isShown;

    static readonly int VisibleId = Animator.StringToHash("IsVisible");

    protected override void Start()
    {
        isShown = false;
        if (humanHandAnim) humanHandAnim!.SetBool(VisibleId, false);
        else if (hand) hand!.SetActive(false);
    }

    protected override void Update()
    {
        bool want = false;
        var input = World!.Input;
        // With the tuning off, want stays false, so a hand already showing is still hidden below.
        if (CoreDef.showHumanHand)
        {
            var moved = humanHandAnim ? humanHandAnim!.Node : hand ? hand! : Node;
            var rect = moved.GetComponent<UIRect>();
            var p = input.PointerPosition;
            if (rect) rect!.SetLocalPosition(ToParent(moved, p));
            want = input.PointerHeld || (input.TouchCount > 0 && input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled));
        }
        if (want == isShown) return;
        isShown = want;
        if (humanHandAnim) humanHandAnim!.SetBool(VisibleId, want);
        else if (hand) hand!.SetActive(want);
    }

    /// <summary>
    /// Reads the screen point as a world point at depth 0 and brings it into the parent's space;
    /// without a parent it is used as it is.
    /// </summary>
    static Vec3 ToParent(Node hand, Vec2 screen)
    {
        var parent = hand.Parent;
        var world = new Vec3(screen.x, screen.y, 0f);
        var local = parent ? parent!.InverseTransformPoint(world) : world;
        return new Vec3(local.x, local.y, 0f);
    }
}
