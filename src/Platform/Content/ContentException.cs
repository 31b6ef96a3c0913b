namespace Landslide.Platform;

/// <summary>
/// A content error. The message is one line, "file: JSON path: problem", so start-up can stop
/// with exactly that and an author knows where to look.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem)
        : base($"{file}: {jsonPath}: {OneLine(problem)}")
    {
        File = file;
        JsonPath = jsonPath;
        Problem = OneLine(problem);
    }

    /// <summary>The file, relative to the content folder, with '/' separators.</summary>
    public string File { get; }

    /// <summary>Where in the file, like $.root.children[2].components[0].fields.speed.</summary>
    public string JsonPath { get; }

    public string Problem { get; }

    static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
