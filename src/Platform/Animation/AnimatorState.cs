namespace Landslide.Platform;

/// <summary>A state of an animator controller: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    public string name = "";
    /// <summary>Empty for a state that only holds the default pose.</summary>
    public AnimationClip? clip;
    public float speed = 1f;
    /// <summary>Name of a float parameter multiplying the speed; "" for none.</summary>
    public string speedParameter = "";
    /// <summary>Properties other states animate go back to their rest values while this state plays.</summary>
    public bool writeDefaults = true;

    public AnimatorState() { }

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        this.name = name;
        this.clip = clip;
    }
}
