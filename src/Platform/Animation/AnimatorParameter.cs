namespace Landslide.Platform;

/// <summary>A named value the game sets on an animator and transitions test.</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterKind kind;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimatorParameter() { }

    public AnimatorParameter(string name, AnimatorParameterKind kind)
    {
        this.name = name;
        this.kind = kind;
    }

    /// <summary>The id the animator's by-id setters take (<see cref="Animator.StringToHash"/> of the name).</summary>
    public int NameHash => Animator.StringToHash(name);

    internal double DefaultValue => kind switch
    {
        AnimatorParameterKind.Float => defaultFloat,
        AnimatorParameterKind.Int => defaultInt,
        AnimatorParameterKind.Bool => defaultBool ? 1 : 0,
        _ => 0,
    };
}
