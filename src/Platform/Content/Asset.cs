namespace Landslide.Platform;

/// <summary>Base of authored definition assets (tuning records, catalogues) loaded from content by id.</summary>
public abstract class Asset
{
    /// <summary>The id other content uses to refer to this asset.</summary>
    public string id = "";

    /// <summary>
    /// Runs once after every file is read and every reference resolved: derived data (a rendered
    /// sound, a lookup table) is built here, before the game starts. A problem in the data is thrown as
    /// an <see cref="AssetDataException"/>, which the loader reports with the file and JSON path.
    /// </summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => $"{GetType().Name} '{id}'";
}
