using Landslide.Platform;

namespace Landslide.Platform.Tests.Content;

/// <summary>Small content fixtures: JSON written with single quotes for readability.</summary>
internal static class ContentTestKit
{
    public static ContentTypes Types() => new ContentTypes()
        .Add(typeof(TestTuningDef)).Add(typeof(TestOtherDef))
        .Add(typeof(TestRunner)).Add(typeof(TestMover)).Add(typeof(TestGate));

    public static string J(string singleQuoted) => singleQuoted.Replace('\'', '"');

    public static ContentLibrary Load(params (string file, string json)[] files) =>
        ContentLibrary.LoadTexts(files.Select(f => new KeyValuePair<string, string>(f.file, J(f.json))), Types());

    /// <summary>A valid base every bad case is added to, so each case breaks exactly one thing.</summary>
    public static readonly (string file, string json)[] Base =
    {
        ("base.json", "{'id': 'Base', 'type': 'TestTuningDef', 'data': {'speed': 2}}"),
        ("other.json", "{'id': 'Other', 'type': 'TestOtherDef', 'data': {'label': 'o'}}"),
        ("runner.json", """
            {'id': 'RunnerT', 'type': 'template', 'root': {'name': 'Runner',
              'components': [{'type': 'TestRunner'}],
              'children': [{'name': 'Body', 'children': [{'name': 'Visual'}]}, {'name': 'Twin'}, {'name': 'Twin'}]}}
            """),
    };
}
