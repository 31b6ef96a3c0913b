using System.Globalization;
using Landslide.Platform;
using Vesk.Toolkit.UI;

/// <summary>One marker of the section strip: current, complete, and the level number on the first and last.</summary>
public sealed class UISection : Component
{
    public Animator? anim;
    public TextWrapper? levelTxt;
    public Node? levelCont;

    static readonly int CurrentId = Animator.StringToHash("Current");
    static readonly int CompleteId = Animator.StringToHash("Complete");

    [NonSerialized] public bool isCurrent;
    [NonSerialized] public bool isComplete;

    public void SetLevel(long level)
    {
        if (levelCont) levelCont!.SetActive(true);
        if (levelTxt) levelTxt!.text = level.ToString(CultureInfo.InvariantCulture);
    }

    public void Refresh(bool current, bool complete)
    {
        isCurrent = current;
        isComplete = complete;
        if (anim) anim!.SetBool(CurrentId, current);
        if (anim) anim!.SetBool(CompleteId, complete);
    }
}
