using Landslide.Platform;

/// <summary>Starts one of two animations after a random delay, so identical figures do not move in step.</summary>
public sealed class RandomAnim : Component
{
    static readonly int FirstId = Animator.StringToHash("first");
    static readonly int SecondId = Animator.StringToHash("second");

    public Animator? anim;

    /// <summary>Smallest and largest start delay, game seconds.</summary>
    public Vec2 rdmStartMinMax;

    readonly Action startAnim;

    public RandomAnim() => startAnim = StartAnim;

    protected override void Start() => RunAfter(SharedRandom.Range(rdmStartMinMax.x, rdmStartMinMax.y), startAnim);

    public void StartAnim()
    {
        bool second = SharedRandom.Range(0, 2) == 1;
        if (anim) anim.SetTrigger(second ? SecondId : FirstId);
    }
}
