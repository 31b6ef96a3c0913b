/*
 * Loads one set of five files and checks what comes out: values, references, template trees,
 * nested copies, runtime copies and lookups. Every test calls Fixture for a library of its own, so
 * none sees another's changes. The files name each other in loops and ahead of their definitions
 * (Section copies Gate, Core and Second point at each other), so the load can't lean on file
 * order. Expected values are those in Fixture's JSON, and a change there must be followed in the
 * asserts.
 */
using Landslide.Platform;
using Xunit;
using static Landslide.Platform.Tests.Content.ContentTestKit;

namespace Landslide.Platform.Tests.Content;

public class ContentLibraryTests
{
    // Files are given out of dependency order on purpose: references resolve across files either way.
    static ContentLibrary Fixture() => Load(
        ("a/section.json", """
            {'id': 'Section', 'type': 'template', 'root': {'name': 'Section', 'position': [0, 0, 30],
              'components': [{'type': 'TestRunner', 'fields': {'gate': './Right', 'points': ['./Left/Visual', './Right/Visual']}}],
              'children': [
                {'name': 'Floor', 'scale': [4, 1, 20]},
                {'template': 'Gate', 'name': 'Left', 'position': [-2, 0, 10]},
                {'template': 'Gate', 'name': 'Right', 'position': [2, 0, 10], 'active': false}]}}
            """),
        ("b/gate.json", """
            {'id': 'Gate', 'type': 'template', 'root': {'name': 'Gate',
              'components': [{'type': 'TestGate', 'fields': {'mode': 'Divide', 'visual': './Visual'}}],
              'children': [{'name': 'Visual', 'rotation': [0, 90, 0]}]}}
            """),
        ("defs/core.json", """
            {'id': 'Core', 'type': 'TestTuningDef', 'data': {
              'speed': 7.5, 'count': 3, 'bigCount': 5000000000, 'precise': 0.125, 'flag': true, 'title': 'Hello',
              'mode': 'Sub', 'size': [1, 2], 'offset': [1, 2, 3], 'turn': [0, 90, 0], 'tint': '#FF800040',
              'scale': {'keys': [[1, 10], [0, 0, 5, 5]]},
              'range': {'max': 4},
              'levels': [{'levelCount': 2, 'forced': ['Runner']}, {'levelCount': 1, 'replay': false}],
              'weights': [1, 2, 3],
              'main': {'replay': false},
              'news': {'10': 'ten', '-1': 'less'},
              'newsByMode': {'Add': {'levelCount': 4}},
              'runnerPrefab': 'Runner', 'section': 'Section', 'other': 'Second', 'others': ['Second', null],
              'hiddenOther': 'Second'}}
            """),
        ("defs/second.json", "{'id': 'Second', 'type': 'TestOtherDef', 'data': {'label': 'two', 'back': 'Core'}}"),
        ("runner.json", """
            {
              // comments are allowed in content
              'id': 'Runner', 'type': 'template', 'root': {'name': 'Runner', 'layer': 3,
                'components': [
                  {'type': 'TestRunner', 'fields': {'speed': 4, 'visual': './Body/Visual', 'mover': './Body', 'def': 'Core',
                    'points': ['.', './Body', './Body/Visual'], 'self': '.'}},
                  {'type': 'TestGate', 'enabled': false}],
                'children': [
                  {'name': 'Body', 'components': [{'type': 'TestMover', 'fields': {'owner': '.'}}],
                   'children': [{'name': 'Visual', 'active': false}]}]}}
            """));

    [Fact]
    public void AssetsGetTheirValuesAndKeepDefaultsLeftOut()
    {
        var lib = Fixture();
        var core = lib.Get<TestTuningDef>("Core");
        Assert.Equal("Core", core.id);
        Assert.Equal(7.5f, core.speed);
        Assert.Equal(3, core.count);
        // Above int's limit of 2147483647, so it would not survive being read as an int on the
        // way.
        Assert.Equal(5000000000L, core.bigCount);
        Assert.Equal(0.125, core.precise);
        Assert.True(core.flag);
        Assert.Equal("Hello", core.title);
        Assert.Equal(TestMode.Sub, core.mode);
        Assert.Equal(new Vec2(1, 2), core.size);
        Assert.Equal(new Vec3(1, 2, 3), core.offset);
        // The three numbers in 'turn' are Euler angles, not quaternion parts.
        Assert.True(core.turn == Quat.Euler(0, 90, 0));
        Assert.Equal("#FF800040", core.tint.ToHex());
        Assert.Equal(new[] { 0f, 1f }, core.scale.keys.Select(k => k.time)); // sorted by time
        // The keys come as [1, 10] and [0, 0, 5, 5]; after sorting, index 0 is the four-number key
        // at time 0, which gives its tangents as 5 and 5.
        Assert.Equal(5f, core.scale.keys[0].outTangent);
        // Time 2 lies past the last key at time 1, so the curve holds that key's value of 10.
        Assert.Equal(10f, core.scale.Evaluate(2f));
        // 'range' gives only max, so min keeps the struct's zero.
        Assert.Equal(0f, core.range.min);
        Assert.Equal(4f, core.range.max);
        Assert.Equal(2, core.levels.Count);
        Assert.True(core.levels[0].replay); // default kept
        Assert.False(core.levels[1].replay);
        Assert.Equal(new[] { 1, 2, 3 }, core.weights);
        Assert.Equal(99, core.main.levelCount); // the owner's default record survives a partial object
        Assert.False(core.main.replay);
        // JSON keys are strings; the field's int key type turns '10' and '-1' into numbers.
        Assert.Equal("ten", core.news[10]);
        Assert.Equal("less", core.news[-1]);
        Assert.Equal(4, core.newsByMode[TestMode.Add].levelCount);
        Assert.Equal(3, core.fixedValue);
    }

    [Fact]
    public void ReferencesResolveAcrossFilesWithTypes()
    {
        var lib = Fixture();
        var core = lib.Get<TestTuningDef>("Core");
        var second = lib.Get<TestOtherDef>("Second");
        // Core names Second and Second names Core back, so neither could be finished before the
        // other is known; Same proves that one object serves each mention.
        Assert.Same(second, core.other);
        Assert.Same(second, core.HiddenOther);
        Assert.Same(core, second.back);
        // A null entry is allowed in a list of references and keeps its place.
        Assert.Equal(new TestOtherDef?[] { second, null }, core.others);
        // The JSON says just 'Runner' in both fields. The id stands for the template's root, and
        // the field's type decides what is taken from it: a TestRunner field gets that component,
        // a Node field such as section gets the root node.
        Assert.Same(lib.Template("Runner").GetComponent<TestRunner>(), core.runnerPrefab);
        Assert.Same(lib.Template("Runner").GetComponent<TestRunner>(), core.levels[0].forced[0]);
        Assert.Same(lib.Template("Section"), core.section);
        Assert.Same(lib.Template<TestRunner>("Runner"), core.runnerPrefab);
    }

    [Fact]
    public void TemplatesAreBuiltWithPlacementComponentsAndPathReferences()
    {
        var lib = Fixture();
        var root = lib.Template("Runner");
        Assert.True(root.IsTemplate);
        Assert.Equal(3, root.Layer);
        var body = root.Find("Body")!;
        var visual = root.Find("Body/Visual")!;
        Assert.False(visual.ActiveSelf);
        Assert.True(lib.Template("Gate").Find("Visual")!.LocalRotation == Quat.Euler(0, 90, 0));
        var runner = root.GetComponent<TestRunner>()!;
        Assert.Equal(4f, runner.speed);
        Assert.Same(visual, runner.visual);
        // A path names a node; because mover is a TestMover, the load takes that component from
        // Body.
        Assert.Same(body.GetComponent<TestMover>(), runner.mover);
        Assert.Same(lib.Get<TestTuningDef>("Core"), runner.def);
        // '.' is the root itself, and the list keeps the order of the JSON.
        Assert.Equal(new[] { root, body, visual }, runner.points);
        Assert.Same(root, runner.self);
        Assert.False(root.GetComponent<TestGate>()!.Enabled);
        Assert.Same(runner, body.GetComponent<TestMover>()!.owner); // "." names the root; the field's type picks its component
    }

    [Fact]
    public void NestedTemplateCopiesTakeTheirPlaceAndOverrides()
    {
        var lib = Fixture();
        var section = lib.Template("Section");
        // Copies take the names given at their place, not the template's 'Gate', and stand in file
        // order among the plain children.
        Assert.Equal(new[] { "Floor", "Left", "Right" }, section.Children.Select(c => c.Name));
        var left = section.Find("Left")!;
        var right = section.Find("Right")!;
        Assert.NotSame(lib.Template("Gate"), left);
        Assert.Equal(new Vec3(2, 0, 10), right.LocalPosition);
        Assert.False(right.ActiveSelf);
        Assert.True(left.ActiveSelf);
        var rightGate = right.GetComponent<TestGate>()!;
        // Set in gate.json and not repeated in section.json, so it came with the copy.
        Assert.Equal(TestMode.Divide, rightGate.mode);
        Assert.Same(right.Find("Visual"), rightGate.visual); // the copy's own child, not the Gate template's
        var sectionRunner = section.GetComponent<TestRunner>()!;
        Assert.Same(rightGate, sectionRunner.gate);
        // Paths written in section.json can reach into the copies: './Left/Visual' is a node that
        // gate.json defines.
        Assert.Equal(new[] { left.Find("Visual"), right.Find("Visual") }, sectionRunner.points);
    }

    [Fact]
    public void InstantiatedTemplatePointsIntoTheCopy()
    {
        var lib = Fixture();
        var world = new World();
        var parent = world.CreateNode("level");
        var copy = EngineObject.Instantiate(lib.Template("Runner"), parent);
        var runner = copy.GetComponent<TestRunner>()!;
        var template = lib.Template("Runner");

        // Instantiate has to turn each reference inside the template into the matching one in the
        // copy. Were one left as it was, runtime code would reach into the shared template, hence
        // the NotSame beside the Same.
        Assert.Same(copy.Find("Body/Visual"), runner.visual);
        Assert.NotSame(template.Find("Body/Visual"), runner.visual);
        Assert.Same(copy.Find("Body")!.GetComponent<TestMover>(), runner.mover);
        Assert.Equal(new[] { copy, copy.Find("Body"), copy.Find("Body/Visual") }, runner.points);
        Assert.Same(lib.Get<TestTuningDef>("Core"), runner.def); // assets are shared, not copied
        Assert.Same(world, copy.World);

        // The same rule one level deeper: these targets sit inside nested copies of Gate.
        var section = EngineObject.Instantiate(lib.Template("Section"), parent);
        var sectionRunner = section.GetComponent<TestRunner>()!;
        Assert.Same(section.Find("Right")!.GetComponent<TestGate>(), sectionRunner.gate);
        Assert.Same(section.Find("Left/Visual"), sectionRunner.points[0]);
    }

    [Fact]
    public void LookupsAnswerByIdAndType()
    {
        var lib = Fixture();
        Assert.Equal(2, lib.AssetCount);
        Assert.Equal(3, lib.TemplateCount);
        // Ids come in the order the files were given, not sorted: Section, Gate, Runner.
        Assert.Equal(new[] { "Section", "Gate", "Runner" }, lib.TemplateIds);
        Assert.Equal(new[] { "Core", "Second" }, lib.AssetIds);
        Assert.Equal("defs/second.json", lib.FileOf("Second"));
        Assert.Single(lib.All<TestOtherDef>());
        Assert.Equal(2, lib.All<Asset>().Count());
        Assert.True(lib.TryGet<TestOtherDef>("Second", out _));
        // 'Core' exists but is a TestTuningDef. TryGet answers false for a wrong type; Get and
        // Template throw InvalidOperationException for it, and KeyNotFoundException is kept for an
        // id that nothing has.
        Assert.False(lib.TryGet<TestOtherDef>("Core", out _));
        Assert.False(lib.TryGetTemplate("Core", out _));
        Assert.Throws<InvalidOperationException>(() => lib.Get<TestOtherDef>("Core"));
        Assert.Throws<InvalidOperationException>(() => lib.Template("Core"));
        Assert.Throws<KeyNotFoundException>(() => lib.Get<TestOtherDef>("Nope"));
    }
}
