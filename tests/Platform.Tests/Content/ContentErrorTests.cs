/*
 * Feeds the content loader broken files and pins down the ContentException each one raises: the
 * file it blames, the JSON path and the problem text. Most cases are rows of Cases, run by one
 * theory; LoadWith mixes the row's file into the valid Base set, so references have something to
 * resolve against. The single tests cover what doesn't fit a row: the position of a syntax error,
 * a cycle over two files, a type name two classes share, and a load from a real folder.
 */
using Landslide.Platform;
using Xunit;
using static Landslide.Platform.Tests.Content.ContentTestKit;

namespace Landslide.Platform.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// Loads Base with one file swapped or added and returns the exception. A row for runner.json
    /// replaces Base's own, so the set stays at three files; x.json matches no name and makes it
    /// four. Assert.Throws wants exactly ContentException, so a load that succeeds fails the test
    /// here.
    /// </summary>
    static ContentException LoadWith(string file, string json)
    {
        // Append puts the bad file last. The dup.json row relies on it: base.json has already
        // claimed the id 'Base', so dup.json is blamed and base.json is named as the first.
        var files = Base.Where(b => b.file != file).Append((file, json)).ToArray();
        return Assert.Throws<ContentException>(() => Load(files));
    }

    /// <summary>
    /// Wraps a data object in an otherwise valid TestTuningDef, so the expected paths of these rows
    /// begin with $.data.
    /// </summary>
    static string Asset(string data) => "{'id': 'X', 'type': 'TestTuningDef', 'data': " + data + "}";

    /// <summary>
    /// Rebuilds Base's runner template with the given fields on its one component, hence paths that
    /// begin with $.root.components[0].fields. The tree serves the path rows:
    /// './Body/Visual/Deeper' walks two real nodes before it fails, and the two children named Twin
    /// make './Twin' match twice.
    /// </summary>
    static string Runner(string fields) =>
        "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'Runner', 'components': [{'type': 'TestRunner', 'fields': " + fields + "}]," +
        " 'children': [{'name': 'Body', 'children': [{'name': 'Visual'}]}, {'name': 'Twin'}, {'name': 'Twin'}]}}";

    /// <summary>
    /// The JSON column goes through J, while the problem column is compared as it stands, so its
    /// single quotes are real. Paths use dots for keys and zero-based brackets for array items: in
    /// {'offset': [1, 'a', 3]} the string is the second item, so the path ends in offset[1]. The
    /// range row uses 3000000000 because int stops at 2147483647. An unknown key is blamed at the
    /// key itself, a missing one at the object that lacks it, as in $ for a missing id.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // file, JSON, expected file, expected JSON path, expected part of the problem
        { "x.json", "{'id': 'X', 'type': 'NoSuchDef'}", "x.json", "$.type", "unknown type 'NoSuchDef'" },
        { "x.json", "{'id': 'X', 'type': 'TestTuningDf'}", "x.json", "$.type", "did you mean 'TestTuningDef'?" },
        { "x.json", "{'id': 'X', 'type': 'TestRunner'}", "x.json", "$.type", "'TestRunner' is not an asset type" },
        { "x.json", "{'type': 'TestTuningDef'}", "x.json", "$", "missing \"id\"" },
        { "x.json", "{'id': 'X', 'type': 'TestTuningDef', 'dat': {}}", "x.json", "$.dat", "unknown key 'dat'" },
        { "x.json", "[1, 2]", "x.json", "$", "expected an object, got an array" },
        { "x.json", Asset("{'sped': 1}"), "x.json", "$.data.sped", "TestTuningDef has no field 'sped' (did you mean 'speed'?)" },
        { "x.json", Asset("{'speed': 'fast'}"), "x.json", "$.data.speed", "expected a number, got a string" },
        { "x.json", Asset("{'count': 1.5}"), "x.json", "$.data.count", "expected an integer, got 1.5" },
        { "x.json", Asset("{'count': 3000000000}"), "x.json", "$.data.count", "out of range for int" },
        { "x.json", Asset("{'flag': 1}"), "x.json", "$.data.flag", "expected true or false, got a number" },
        { "x.json", Asset("{'speed': null}"), "x.json", "$.data.speed", "null is only allowed for references" },
        { "x.json", Asset("{'mode': 'Times'}"), "x.json", "$.data.mode", "'Times' is not a TestMode; expected one of Multiply, Divide, Add, Sub" },
        { "x.json", Asset("{'offset': [1, 2]}"), "x.json", "$.data.offset", "expected [x, y, z], got an array of 2" },
        { "x.json", Asset("{'offset': [1, 'a', 3]}"), "x.json", "$.data.offset[1]", "expected a number, got a string" },
        { "x.json", Asset("{'tint': 'red'}"), "x.json", "$.data.tint", "expected a colour" },
        { "x.json", Asset("{'scale': {'keys': [[0]]}}"), "x.json", "$.data.scale.keys[0]", "2 to 4 numbers" },
        { "x.json", Asset("{'levels': [{'levelCount': 1}, {'levelCount': 'x'}]}"), "x.json", "$.data.levels[1].levelCount", "expected an integer, got a string" },
        { "x.json", Asset("{'levels': [{'levelCont': 1}]}"), "x.json", "$.data.levels[0].levelCont", "TestLevel has no field 'levelCont'" },
        { "x.json", Asset("{'news': {'ten': 'x'}}"), "x.json", "$.data.news.ten", "key 'ten' is not a valid int" },
        { "x.json", Asset("{'speed': 1, 'speed': 2}"), "x.json", "$.data.speed", "duplicate key 'speed'" },
        { "x.json", Asset("{'runtimeOnly': 1}"), "x.json", "$.data.runtimeOnly", "private and not [Authored]" },
        { "x.json", Asset("{'fixedValue': 1}"), "x.json", "$.data.fixedValue", "read-only" },
        { "x.json", Asset("{'id': 'Y'}"), "x.json", "$.data.id", "the id is set at the top of the file" },
        { "x.json", Asset("{'other': 'Ghost'}"), "x.json", "$.data.other", "no asset or template has the id 'Ghost'" },
        { "x.json", Asset("{'other': 'Base'}"), "x.json", "$.data.other", "'Base' is a TestTuningDef, expected a TestOtherDef" },
        { "x.json", Asset("{'others': ['Other', 'RunnerT']}"), "x.json", "$.data.others[1]", "'RunnerT' is a template, expected a TestOtherDef asset" },
        { "x.json", Asset("{'runnerPrefab': 'Other'}"), "x.json", "$.data.runnerPrefab", "'Other' is a TestOtherDef asset, expected a template" },
        { "x.json", Asset("{'section': './Body'}"), "x.json", "$.data.section", "paths only work inside a template" },
        { "x.json", Asset("{'other': 3}"), "x.json", "$.data.other", "expected the id of a TestOtherDef asset, got a number" },
        { "dup.json", "{'id': 'Base', 'type': 'TestOtherDef'}", "dup.json", "$.id", "duplicate id 'Base' (first in base.json)" },
        { "runner.json", Runner("{'visual': './Nope'}"), "runner.json", "$.root.components[0].fields.visual", "no node at './Nope': '.' has no child 'Nope'" },
        { "runner.json", Runner("{'visual': './Body/Visual/Deeper'}"), "runner.json", "$.root.components[0].fields.visual", "'./Body/Visual' has no child 'Deeper'" },
        { "runner.json", Runner("{'visual': './Twin'}"), "runner.json", "$.root.components[0].fields.visual", "ambiguous: '.' has 2 children named 'Twin'" },
        { "runner.json", Runner("{'visual': '../Body'}"), "runner.json", "$.root.components[0].fields.visual", "paths start with './'" },
        { "runner.json", Runner("{'mover': './Body'}"), "runner.json", "$.root.components[0].fields.mover", "node './Body' has no TestMover component" },
        { "runner.json", Runner("{'gate': 'RunnerT'}"), "runner.json", "$.root.components[0].fields.gate", "the root of template 'RunnerT' has no TestGate component" },
        { "runner.json", Runner("{'def': './Body'}"), "runner.json", "$.root.components[0].fields.def", "is a path, but a TestTuningDef asset is named by its id" },
        { "runner.json", Runner("{'sped': 1}"), "runner.json", "$.root.components[0].fields.sped", "TestRunner has no field 'sped'" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'R', 'children': [{'name': 'A'}, {'name': 'B', 'components': [{'type': 'Nope'}]}]}}",
            "runner.json", "$.root.children[1].components[0].type", "unknown type 'Nope'" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'R', 'children': [{'name': 'A'}, {'name': 'B', 'components': [{'type': 'TestMover', 'fields': {'step': true}}]}]}}",
            "runner.json", "$.root.children[1].components[0].fields.step", "expected a number, got a bool" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'R', 'components': [{'type': 'TestMover', 'fields': {'table': {'a': 1}}}]}}",
            "runner.json", "$.root.components[0].fields.table", "a dictionary, which template copies don't keep" },
        { "x.json", Asset("{'newsByMode': {'Times': {}}}"), "x.json", "$.data.newsByMode.Times", "key 'Times' is not a TestMode" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'R', 'postion': [0, 0, 0]}}", "runner.json", "$.root.postion", "did you mean 'position'?" },
        // A label's text lives behind a property; content still names it "text", and only that.
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'R', 'components': [{'type': 'Label', 'fields': {'txet': 'a'}}]}}",
            "runner.json", "$.root.components[0].fields.txet", "Label has no field 'txet' (did you mean 'text'?)" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'R', 'components': [{'type': 'Text3D', 'fields': {'authoredText': 'a'}}]}}",
            "runner.json", "$.root.components[0].fields.authoredText", "Text3D has no field 'authoredText'" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'position': [0, 0, 0]}}", "runner.json", "$.root", "missing \"name\"" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'a/b'}}", "runner.json", "$.root.name", "holds '/'" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'R', 'components': [{'type': 'TestOtherDef'}]}}", "runner.json", "$.root.components[0].type", "'TestOtherDef' is not a component type" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'R', 'children': [{'template': 'Ghost'}]}}", "runner.json", "$.root.children[0].template", "no template has the id 'Ghost'" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'R', 'children': [{'template': 'Base'}]}}", "runner.json", "$.root.children[0].template", "'Base' is a TestTuningDef asset, not a template" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'R', 'children': [{'template': 'RunnerT'}]}}", "runner.json", "$.root.children[0].template", "would contain itself (RunnerT -> RunnerT)" },
        { "runner.json", "{'id': 'RunnerT', 'type': 'template', 'root': {'name': 'R', 'children': [{'template': 'Other', 'components': []}]}}", "runner.json", "$.root.children[0].components", "unknown key 'components' in a template copy" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadContentNamesFilePathAndProblem(string file, string json, string expectedFile, string expectedPath, string problem)
    {
        var e = LoadWith(file, J(json));
        // File and path must match whole, but the problem only has to contain the row's text, so a
        // row can quote just the part that matters, such as the suggestion.
        Assert.Equal(expectedFile, e.File);
        Assert.Equal(expectedPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        Assert.Equal($"{e.File}: {e.JsonPath}: {e.Problem}", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The text lacks the colon after "type". On the third line two spaces and the six characters
    /// of the quoted key fill columns 1 to 8 and a space is column 9, so the parser trips on the
    /// quote at column 10; both numbers count from one. No tree exists yet, so the path stays at $.
    /// </summary>
    [Fact]
    public void MalformedJsonGivesLineAndColumn()
    {
        var e = LoadWith("broken.json", "{\n  \"id\": \"X\",\n  \"type\" \"TestOtherDef\"\n}");
        Assert.Equal("broken.json", e.File);
        Assert.Equal("$", e.JsonPath);
        Assert.StartsWith("invalid JSON at line 3, column 10:", e.Problem);
        // System.Text.Json puts a LineNumber in its own messages, counted from zero; repeated here
        // it would contradict the position given above.
        Assert.DoesNotContain("LineNumber", e.Problem);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// A and B each hold a copy of the other. a.json comes first, so the chain starts at A, goes
    /// into B, and closes where B's child names A again: the error lies on that child in b.json,
    /// not in the file the walk began with.
    /// </summary>
    [Fact]
    public void CycleThroughTwoTemplatesIsReported()
    {
        var e = Assert.Throws<ContentException>(() => Load(
            ("a.json", "{'id': 'A', 'type': 'template', 'root': {'name': 'A', 'children': [{'template': 'B'}]}}"),
            ("b.json", "{'id': 'B', 'type': 'template', 'root': {'name': 'B', 'children': [{'template': 'A'}]}}")));
        Assert.Equal("b.json", e.File);
        Assert.Equal("$.root.children[0].template", e.JsonPath);
        Assert.Contains("A -> B -> A", e.Problem);
    }

    [Fact]
    public void AmbiguousTypeNameAsksForTheFullName()
    {
        // Types gives a new registry on each call, so adding a second TestOtherDef here leaves the
        // other tests alone. LoadTexts is called directly because Load fixes its own set of types.
        var types = ContentTestKit.Types().Add(typeof(Elsewhere.TestOtherDef));
        var e = Assert.Throws<ContentException>(() => ContentLibrary.LoadTexts(
            new[] { new KeyValuePair<string, string>("o.json", J("{'id': 'O', 'type': 'TestOtherDef'}")) }, types));
        Assert.Contains("ambiguous", e.Problem);
        // The full name in the message is the way out: the second load uses that same name and
        // succeeds with the same registry.
        Assert.Contains("Landslide.Platform.Tests.Content.Elsewhere.TestOtherDef", e.Problem);

        var lib = ContentLibrary.LoadTexts(
            new[] { new KeyValuePair<string, string>("o.json", J("{'id': 'O', 'type': 'Landslide.Platform.Tests.Content.Elsewhere.TestOtherDef'}")) }, types);
        // Get takes the shared base Asset so that the lookup accepts either class, and IsType,
        // which wants the exact type, tells them apart.
        Assert.IsType<Elsewhere.TestOtherDef>(lib.Get<Asset>("O"));
    }

    [Fact]
    public void FolderLoadNamesFilesRelativeToTheContentFolder()
    {
        string dir = TempPaths.Fresh("content");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "defs", "doors"));
            File.WriteAllText(Path.Combine(dir, "defs", "ok.json"), J("{'id': 'Ok', 'type': 'TestOtherDef'}"));
            File.WriteAllText(Path.Combine(dir, "defs", "doors", "bad.json"), J("{'id': 'Bad', 'type': 'TestOtherDef', 'data': {'lable': 'x'}}"));
            // Plain text that would not parse as JSON: if the load reported this file, the message
            // below would not match.
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "not content");
            var e = Assert.Throws<ContentException>(() => ContentLibrary.Load(dir, ContentTestKit.Types()));
            // The path is relative to the folder and uses '/' even where Path.Combine wrote
            // another separator.
            Assert.Equal("defs/doors/bad.json: $.data.lable: TestOtherDef has no field 'lable' (did you mean 'label'?)", e.Message);
        }
        finally
        {
            // In finally so that a failed assert leaves no folder behind; true deletes the files
            // and subfolders too, without which Delete throws on a folder that isn't empty.
            Directory.Delete(dir, true);
        }
    }
}
