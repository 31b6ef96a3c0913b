namespace Landslide.Platform;

/// <summary>Base of authored definition assets (tuning records, catalogues) loaded from content by id.</summary>
public abstract class Asset
{
    /// <summary>The id other content uses to refer to this asset.</summary>
    public string id = "";

    public override string ToString() => $"{GetType().Name} '{id}'";
}
