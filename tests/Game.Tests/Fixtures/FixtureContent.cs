using Landslide.Platform;

namespace Landslide.Game.Tests.Fixtures;

/// <summary>
/// The shipped content with small fixture files beside it: variants of shipped templates that change
/// only what a test needs, so a fixture keeps the shipped parts and cannot drift from them.
/// </summary>
public static class FixtureContent
{
    static readonly Lazy<List<KeyValuePair<string, string>>> shippedTexts = new(() =>
        Directory.EnumerateFiles(ShippedContent.Folder, "*.json", SearchOption.AllDirectories)
            .Select(f => new KeyValuePair<string, string>(Path.GetRelativePath(ShippedContent.Folder, f).Replace('\\', '/'), File.ReadAllText(f)))
            .ToList());

    /// <summary>The shipped files plus fixtures, each (file name under "fixtures/", JSON text).</summary>
    public static ContentLibrary With(params (string file, string json)[] fixtures) =>
        ContentLibrary.LoadTexts(
            shippedTexts.Value.Concat(fixtures.Select(f => new KeyValuePair<string, string>("fixtures/" + f.file, f.json))),
            ShippedContent.Types);
}
