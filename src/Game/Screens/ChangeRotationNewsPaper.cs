using Landslide.Platform;

/// <summary>A scene object that turns to another orientation while the newspaper is up.</summary>
public sealed class ChangeRotationNewsPaper : Component
{
    /// <summary>World Euler angles, degrees, while the paper is up.</summary>
    public Vec3 rotwithPopup;
    [NonSerialized] public Vec3 rotOrigin;

    protected override void Awake() => rotOrigin = Node.Rotation.EulerAngles;

    public void ShowNewsPaper(bool show) => Node.Rotation = Quat.Euler(show ? rotwithPopup : rotOrigin);
}
