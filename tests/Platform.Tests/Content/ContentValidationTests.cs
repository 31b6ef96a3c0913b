/*
 * Checks the rules that loaded types state for themselves through IValidated. RuledDef and
 * RuledPart are fixtures whose Validate reads references, so it can only work once the whole set
 * is wired; a broken rule must end the load with a ContentException that names the file and the
 * JSON path. One test puts a broken a.json beside a good b.json, the other loads a set that keeps
 * its rules.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Content;

/// <summary>An asset with a rule that needs a reference resolved: its partner must count more than it.</summary>
public sealed class RuledDef : Asset, IValidated
{
    public int count;
    public RuledDef? partner;
    public bool trip;

    public void Validate(ContentValidation at)
    {
        // Not a ContentException: the load must still report it with a file and path, here $.data
        // of the asset.
        if (trip) throw new InvalidOperationException("tripped");
        at.Field("count").Require(count >= 1, $"must be 1 or more (got {count})");
        // Equal counts fail too: count 5 with a partner of 2 is refused, 1 with 2 passes. The
        // error goes to the partner's file, where the number stands, with this asset's place as
        // fallback when Of gives null.
        if (partner is not null && partner.count <= count)
            throw (at.Of(partner) ?? at).Field("count").Error($"must be above {count}, the count of '{id}'");
    }
}

/// <summary>A component whose rule reads a node reference of its template.</summary>
public sealed class RuledPart : Component, IValidated
{
    public Node? target;

    public void Validate(ContentValidation at) => at.Field("target").Require(target, "is not set");
}

public class ContentValidationTests
{
    static ContentLibrary Load(params (string file, string json)[] files) =>
        ContentLibrary.LoadTexts(files.Select(f => new KeyValuePair<string, string>(f.file, ContentTestKit.J(f.json))),
            new ContentTypes().Add(typeof(RuledDef)).Add(typeof(RuledPart)));

    [Theory]
    [InlineData("{'id': 'A', 'type': 'RuledDef', 'data': {'count': 0}}", "a.json: $.data.count: must be 1 or more (got 0)")]
    // The partner is read after A in file order: the rule runs once every reference is wired.
    [InlineData("{'id': 'A', 'type': 'RuledDef', 'data': {'count': 5, 'partner': 'B'}}", "b.json: $.data.count: must be above 5, the count of 'A'")]
    [InlineData("{'id': 'A', 'type': 'RuledDef', 'data': {'count': 1, 'trip': true}}", "a.json: $.data: InvalidOperationException while checking the rules: tripped")]
    [InlineData("{'id': 'A', 'type': 'template', 'root': {'name': 'A', 'children': [{'name': 'X', 'components': [{'type': 'RuledPart'}]}]}}",
        "a.json: $.root.children[0].components[0].fields.target: is not set")]
    public void A_broken_rule_stops_the_load_with_its_file_path_and_problem(string a, string line)
    {
        var e = Assert.Throws<ContentException>(() => Load(("a.json", a), ("b.json", "{'id': 'B', 'type': 'RuledDef', 'data': {'count': 2}}")));
        Assert.Equal(line, e.Message);
    }

    [Fact]
    public void Content_that_keeps_its_rules_loads()
    {
        var library = Load(
            ("a.json", "{'id': 'A', 'type': 'RuledDef', 'data': {'count': 1, 'partner': 'B'}}"),
            ("b.json", "{'id': 'B', 'type': 'RuledDef', 'data': {'count': 2}}"),
            ("t.json", "{'id': 'T', 'type': 'template', 'root': {'name': 'T', 'components': [{'type': 'RuledPart', 'fields': {'target': './X'}}], 'children': [{'name': 'X'}]}}"));
        Assert.Equal(2, library.AssetCount);
    }
}
