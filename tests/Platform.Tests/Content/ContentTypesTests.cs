using Xunit;

namespace Landslide.Platform.Tests.Content;

public class ContentTypesTests
{
    /// <summary>Nested: content may name it "ContentTypesTests.NestedDef" as well as with the runtime's '+'.</summary>
    public sealed class NestedDef : Asset { }

    static (Type? Asset, string AssetProblem, Type? Component, string ComponentProblem) Answer(ContentTypes types, string name) =>
        (types.FindAsset(name, out var a), a, types.FindComponent(name, out var c), c);

    [Fact]
    public void An_assembly_listed_by_name_answers_every_name_as_one_whose_types_are_all_loaded()
    {
        var assembly = typeof(TestTuningDef).Assembly;
        var loaded = new ContentTypes();
        foreach (var t in assembly.GetTypes()) loaded.Add(t);
        var listed = new ContentTypes(assembly);

        static bool IsContent(Type t) => typeof(Asset).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
        static IEnumerable<string> NamesOf(Type t) => new[] { t.Name, t.FullName, t.FullName?.Replace('+', '.') }.OfType<string>();
        // Content types first: until a name is missed (its suggestion looks over all), the listed one loads only what is named.
        var names = assembly.GetTypes().Where(IsContent).SelectMany(NamesOf)
            .Concat(["TestOtherDef", "Landslide.Platform.Tests.Content.Elsewhere.TestOtherDef", "TestTunnigDef", "NoSuchThing"])
            .Concat(assembly.GetTypes().Where(t => !IsContent(t)).SelectMany(NamesOf))
            .Distinct().ToList();
        Assert.Contains(names, n => n.Contains('+'));
        foreach (var name in names) Assert.Equal(Answer(loaded, name), Answer(listed, name));

        // The cases that matter most, spelt out.
        Assert.Contains("is ambiguous", Answer(listed, "TestOtherDef").AssetProblem);
        Assert.Equal(typeof(Elsewhere.TestOtherDef), Answer(listed, "Landslide.Platform.Tests.Content.Elsewhere.TestOtherDef").Asset);
        Assert.Equal("unknown type 'TestTunnigDef' (did you mean 'TestTuningDef'?)", Answer(new ContentTypes(assembly), "TestTunnigDef").AssetProblem);
        Assert.Equal(typeof(NestedDef), Answer(new ContentTypes(assembly), "Landslide.Platform.Tests.Content.ContentTypesTests.NestedDef").Asset);
    }
}
