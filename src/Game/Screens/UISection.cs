using Landslide.Platform;
using Vesk.Toolkit.UI;

/// <summary>One marker of the section strip: current, complete, and the level number on the first and last.</summary>
public sealed class UISection : Component
{
    public Animator? anim;
    public TextWrapper? levelTxt;
    public Node? levelCont;
    /// <summary>Coloured by state when there is no animator.</summary>
    public Image? image;
    public Color idleColor = new(1f, 1f, 1f, 0.6f);
    public Color currentColor = new(1f, 0.54f, 0.24f, 1f);
    public Color completeColor = new(0.3f, 0.8f, 0.45f, 1f);

    static readonly int CurrentId = Animator.StringToHash("Current");
    static readonly int CompleteId = Animator.StringToHash("Complete");

    [NonSerialized] public bool isCurrent;
    [NonSerialized] public bool isComplete;

    public void SetLevel(long level)
    {
        if (levelCont) levelCont!.SetActive(true);
        if (levelTxt) levelTxt!.text = NumberTexts.Of(level);
    }

    public void Refresh(bool current, bool complete)
    {
        isCurrent = current;
        isComplete = complete;
        if (anim) anim!.SetBool(CurrentId, current);
        if (anim) anim!.SetBool(CompleteId, complete);
        else if (image) image!.color = current ? currentColor : complete ? completeColor : idleColor;
    }
}
