namespace Landslide.Platform;

/// <summary>A problem an asset finds in its own data after loading; the path is below the file's "data".</summary>
public sealed class AssetDataException(string fieldPath, string problem) : Exception(problem)
{
    /// <summary>Like ".tracks[1].notes", relative to the asset's data.</summary>
    public string FieldPath { get; } = fieldPath;

    public string Problem { get; } = problem;
}
