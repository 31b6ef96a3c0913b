namespace Landslide.Platform;

/// <summary>
/// Where a validated object sits in its file, so a broken rule is reported in the loader's one-line
/// form: "file: JSON path: problem". Descend with <see cref="Field"/> and <see cref="Item"/>.
/// </summary>
public sealed class ContentValidation
{
    readonly Func<object, ContentValidation?> locate;

    internal ContentValidation(string file, string path, Func<object, ContentValidation?> locate)
    {
        File = file;
        Path = path;
        this.locate = locate;
    }

    public string File { get; }
    public string Path { get; }

    public ContentValidation Field(string name) => new(File, JsonPaths.Child(Path, name), locate);

    public ContentValidation Item(int index) => new(File, JsonPaths.Index(Path, index), locate);

    /// <summary>Where another loaded asset or component was authored; null for objects the loader did not read from a file.</summary>
    public ContentValidation? Of(object loaded) => locate(loaded);

    public ContentException Error(string problem) => new(File, Path, problem);

    public void Require(bool holds, string problem)
    {
        if (!holds) throw Error(problem);
    }

    /// <summary>Runs the rules of a nested object that has its own.</summary>
    public void Check(IValidated? nested)
    {
        if (nested is not null) nested.Validate(this);
    }
}
