/*
 * Checks how content changes a template without touching it, in two classes. TemplateOverrideTests
 * puts copies inside a template and changes one through its 'overrides'; TemplateVariantTests
 * makes a new template out of another by naming it at the root. Both compare the changed tree with
 * the copies and base templates that must stay as they were, then instantiate it to see that the
 * changes reach runtime copies. Each also has a table of bad input with the JSON path and problem
 * that the load must report.
 */
using Landslide.Platform;
using Xunit;
using static Landslide.Platform.Tests.Content.ContentTestKit;

namespace Landslide.Platform.Tests.Content;

public class TemplateOverrideTests
{
    /// <summary>
    /// Numbers here are baselines that the tests look for later: range 1 to 2, step 2 on Visual.
    /// Text holds two TestMovers, the first with the class default step of 1 and the second with 7,
    /// so an override has to say which one it means.
    /// </summary>
    const string GateFile = """
        {'id': 'Gate', 'type': 'template', 'root': {'name': 'Gate',
          'components': [{'type': 'TestGate', 'fields': {'mode': 'Divide', 'visual': './Visual', 'range': {'min': 1, 'max': 2}}}],
          'children': [
            {'name': 'Visual', 'rotation': [0, 90, 0], 'components': [{'type': 'TestMover', 'fields': {'step': 2}}]},
            {'name': 'Sign', 'children': [{'name': 'Text', 'components': [{'type': 'TestMover'}, {'type': 'TestMover', 'fields': {'step': 7}}]}]}]}}
        """;

    // A couple holds two gates; the section holds a couple, so overrides reach through two levels of copies.
    const string CoupleFile = """
        {'id': 'Couple', 'type': 'template', 'root': {'name': 'Couple',
          'components': [{'type': 'TestRunner', 'fields': {'gate': './Left', 'speed': 1}}],
          'children': [
            {'template': 'Gate', 'name': 'Left', 'position': [-2, 0, 0]},
            {'template': 'Gate', 'name': 'Right', 'position': [2, 0, 0],
             'overrides': {'.': {'TestGate': {'mode': 'Add'}}}}]}}
        """;

    /// <summary>
    /// Whatever the section file names must be in the set: GoodOverrides refers to 'Core' and
    /// 'Runner' by id, and the section copies Couple, which copies Gate.
    /// </summary>
    static (string, string)[] With(string section) => new[]
    {
        ("gate.json", GateFile), ("couple.json", CoupleFile), ("runner.json", "{'id': 'Runner', 'type': 'template', 'root': {'name': 'Runner', 'components': [{'type': 'TestRunner'}]}}"),
        ("core.json", "{'id': 'Core', 'type': 'TestTuningDef'}"),
        ("section.json", section),
    };

    /// <summary>
    /// Only Couple1 takes the overrides; Couple2 is the same template untouched, for comparison.
    /// Couple1 is the second child, after Floor, so errors in the overrides are found under
    /// $.root.children[1].overrides. The argument is pasted in bare and so may also be a wrong kind
    /// of value, as '[]' is.
    /// </summary>
    static string Section(string overrides) =>
        "{'id': 'Section', 'type': 'template', 'root': {'name': 'Section', 'components': [{'type': 'TestRunner', 'fields': {'gate': './Couple2/Right'}}]," +
        " 'children': [{'name': 'Floor'}, {'template': 'Couple', 'name': 'Couple1', 'overrides': " + overrides + "}," +
        " {'template': 'Couple', 'name': 'Couple2', 'position': [0, 0, 20]}]}}";

    /// <summary>
    /// Two starting points are in play. A key such as './Left' is a path from the copy's root, here
    /// Couple1/Left, whereas a path in a field's value starts at the root of the section file, so
    /// './Couple2' is Couple1's sibling and './Floor' the section's floor. An entry mixes placement
    /// keys (active, position, scale) with component names, and 'TestMover[1]' picks the second of
    /// two.
    /// </summary>
    const string GoodOverrides = """
        {
          '.': {'TestRunner': {'speed': 9, 'def': 'Core'}},
          './Left': {'active': false, 'position': [-3, 0, 1], 'TestGate': {'mode': 'Sub', 'range': {'max': 5}, 'level': {'replay': false}, 'runner': 'Runner'}},
          './Left/Visual': {'scale': [2, 2, 2], 'TestMover': {'enabled': false, 'owner': './Couple2'}},
          './Right/Sign/Text': {'TestMover[1]': {'step': 8}},
          './Right': {'TestGate': {'visual': './Floor'}}
        }
        """;

    [Fact]
    public void OverridesChangeTheCopyAndNothingElse()
    {
        var lib = Load(With(Section(GoodOverrides)));
        var section = lib.Template("Section");
        var couple1 = section.Find("Couple1")!;
        var couple2 = section.Find("Couple2")!;
        var left = couple1.Find("Left")!;
        var leftGate = left.GetComponent<TestGate>()!;

        Assert.Equal(9f, couple1.GetComponent<TestRunner>()!.speed);
        Assert.Same(lib.Get<TestTuningDef>("Core"), couple1.GetComponent<TestRunner>()!.def);
        Assert.Same(leftGate, couple1.GetComponent<TestRunner>()!.gate); // the copy's own references still follow it
        Assert.False(left.ActiveSelf);
        Assert.Equal(new Vec3(-3, 0, 1), left.LocalPosition);
        Assert.Equal(TestMode.Sub, leftGate.mode);
        Assert.Equal(1f, leftGate.range.min); // a record keeps the fields it is not told about
        Assert.Equal(5f, leftGate.range.max);
        Assert.False(leftGate.level.replay);
        // TestGate starts level with a levelCount of 5; the override names only replay, so the
        // count stays.
        Assert.Equal(5, leftGate.level.levelCount);
        Assert.Same(lib.Template<TestRunner>("Runner"), leftGate.runner);
        var visualMover = left.Find("Visual")!.GetComponent<TestMover>()!;
        Assert.Equal(new Vec3(2, 2, 2), left.Find("Visual")!.LocalScale);
        Assert.False(visualMover.Enabled);
        Assert.Equal(2f, visualMover.step);
        Assert.Same(couple2.GetComponent<TestRunner>(), visualMover.owner); // "./" is the root of the file being written
        var texts = new List<TestMover>();
        couple1.Find("Right/Sign/Text")!.GetComponents(texts);
        // Index 1 went from 7 to 8; the first mover still has its default of 1.
        Assert.Equal(new[] { 1f, 8f }, texts.Select(t => t.step));
        Assert.Equal(TestMode.Add, couple1.Find("Right")!.GetComponent<TestGate>()!.mode); // the couple's own override stays
        Assert.Same(section.Find("Floor"), couple1.Find("Right")!.GetComponent<TestGate>()!.visual);

        // The other copy, the couple and the gate templates keep what they were made with.
        var untouched = new[] { couple2.Find("Left")!, lib.Template("Couple").Find("Left")!, lib.Template("Gate") };
        // The Right gates are missing from this list because Couple itself sets them to Add, which
        // would fail the Divide check.
        foreach (var gateNode in untouched)
        {
            var gate = gateNode.GetComponent<TestGate>()!;
            Assert.True(gateNode.ActiveSelf);
            Assert.Equal(TestMode.Divide, gate.mode);
            Assert.Equal(2f, gate.range.max);
            Assert.True(gate.level.replay);
            Assert.Same(gateNode.Find("Visual"), gate.visual);
            Assert.True(gateNode.Find("Visual")!.GetComponent<TestMover>()!.Enabled);
        }
        Assert.Equal(1f, couple2.GetComponent<TestRunner>()!.speed);
        Assert.Same(couple2.Find("Right")!.GetComponent<TestGate>(), section.GetComponent<TestRunner>()!.gate);
    }

    /// <summary>
    /// The overridden values already sit in the loaded template, so a runtime copy should take them
    /// along, and references that cross from one couple to the other must land in the new tree.
    /// </summary>
    [Fact]
    public void OverriddenValuesTravelWithEveryRuntimeCopy()
    {
        var lib = Load(With(Section(GoodOverrides)));
        var world = new World();
        var copy = EngineObject.Instantiate(lib.Template("Section"), world.CreateNode("level"));
        var left = copy.Find("Couple1/Left")!;
        Assert.False(left.ActiveSelf);
        Assert.Equal(TestMode.Sub, left.GetComponent<TestGate>()!.mode);
        Assert.Equal(5f, left.GetComponent<TestGate>()!.range.max);
        Assert.Same(copy.Find("Couple2")!.GetComponent<TestRunner>(), left.Find("Visual")!.GetComponent<TestMover>()!.owner);
        Assert.Same(copy.Find("Floor"), copy.Find("Couple1/Right")!.GetComponent<TestGate>()!.visual);
    }

    /// <summary>
    /// In expected paths a key that isn't a plain name goes into quoted brackets, so './Left' gives
    /// overrides['./Left'] while Left gives overrides.Left. Errors are blamed as deep as the load
    /// got, so the unknown field 'mx' ends in range.mx. Text has two TestMovers, so valid indexes
    /// are 0 and 1; the bare name is ambiguous and [2] is past the last.
    /// </summary>
    public static TheoryData<string, string, string> BadOverrides => new()
    {
        // overrides, expected JSON path, expected part of the problem
        { "{'./Lefft': {'active': false}}", "$.root.children[1].overrides['./Lefft']", "'.' has no child 'Lefft' (did you mean 'Left'?)" },
        { "{'./Left/Visual/Deep': {}}", "$.root.children[1].overrides['./Left/Visual/Deep']", "'./Left/Visual' has no child 'Deep'" },
        { "{'Left': {}}", "$.root.children[1].overrides.Left", "not a path inside the copy" },
        { "{'./Left': {'TestGat': {'mode': 'Add'}}}", "$.root.children[1].overrides['./Left'].TestGat", "no component 'TestGat' (it has components TestGate; placement keys are active, position, rotation, scale, layer); did you mean 'TestGate'?" },
        { "{'./Left': {'postion': [1, 2, 3]}}", "$.root.children[1].overrides['./Left'].postion", "did you mean 'position'?" },
        { "{'./Left': {'TestGate': {'mod': 'Add'}}}", "$.root.children[1].overrides['./Left'].TestGate.mod", "TestGate has no field 'mod' (did you mean 'mode'?)" },
        { "{'./Left': {'TestGate': {'mode': 'Times'}}}", "$.root.children[1].overrides['./Left'].TestGate.mode", "'Times' is not a TestMode" },
        { "{'./Left': {'TestGate': {'range': {'mx': 1}}}}", "$.root.children[1].overrides['./Left'].TestGate.range.mx", "TestRange has no field 'mx'" },
        { "{'./Left': {'TestGate': {'visual': './Nowhere'}}}", "$.root.children[1].overrides['./Left'].TestGate.visual", "no node at './Nowhere'" },
        { "{'./Left': {'TestGate': {'enabled': 1}}}", "$.root.children[1].overrides['./Left'].TestGate.enabled", "expected true or false" },
        { "{'./Left': {'position': [1, 2]}}", "$.root.children[1].overrides['./Left'].position", "expected [x, y, z], got an array of 2" },
        { "{'./Right/Sign/Text': {'TestMover': {'step': 1}}}", "$.root.children[1].overrides['./Right/Sign/Text'].TestMover", "has 2 TestMover components; name one as 'TestMover[0]' to 'TestMover[1]'" },
        { "{'./Right/Sign/Text': {'TestMover[2]': {'step': 1}}}", "$.root.children[1].overrides['./Right/Sign/Text']['TestMover[2]']", "past the last" },
        { "{'./Left': {'TestGate': {'mode': 'Add'}}, './Left': {}}", "$.root.children[1].overrides['./Left']", "duplicate key './Left'" },
        { "[]", "$.root.children[1].overrides", "expected an object, got an array" },
    };

    [Theory]
    [MemberData(nameof(BadOverrides))]
    public void BadOverrideIsRefusedAtLoadInOneLine(string overrides, string expectedPath, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Load(With(Section(overrides))));
        // The blame stays with the file that wrote the override, though the names it gets wrong
        // are defined in gate.json or couple.json.
        Assert.Equal("section.json", e.File);
        Assert.Equal(expectedPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        Assert.DoesNotContain('\n', e.Message);
    }
}

/// <summary>
/// A variant is a template whose root names another template in place of its own content. It may
/// set a name, placement and overrides, but 'children' is refused. Its base stays as it was, and a
/// variant can be the base of another or be copied into a tree like a plain template.
/// </summary>
public class TemplateVariantTests
{
    const string GateFile = """
        {'id': 'Gate', 'type': 'template', 'root': {'name': 'Gate',
          'components': [{'type': 'TestGate', 'fields': {'mode': 'Divide', 'visual': './Visual', 'range': {'min': 1, 'max': 2}}}],
          'children': [{'name': 'Visual', 'components': [{'type': 'TestMover', 'fields': {'step': 2}}]}, {'name': 'Spare'}]}}
        """;

    // Given before the variants on purpose: assets are read before any template is finished.
    const string CoreFile = "{'id': 'Core', 'type': 'TestTuningDef', 'data': {'section': 'WideGate', 'runnerPrefab': 'RunnerV'}}";

    /// <summary>
    /// Two chains: Runner gives RunnerV; Gate gives WideGate, which gives WiderGate, which Zone
    /// copies as G. WideGate changes the mode, range, visual and step, WiderGate just the active
    /// flag of Visual, so a value found at the end shows which link it came from.
    /// </summary>
    static readonly (string, string)[] Files =
    {
        ("a/core.json", CoreFile),
        ("gate.json", GateFile),
        ("runner.json", "{'id': 'Runner', 'type': 'template', 'root': {'name': 'Runner', 'components': [{'type': 'TestRunner', 'fields': {'speed': 3, 'self': '.'}}]}}"),
        ("variants/runner.json", "{'id': 'RunnerV', 'type': 'template', 'root': {'template': 'Runner', 'overrides': {'.': {'TestRunner': {'speed': 6}}}}}"),
        ("variants/wide.json", """
            {'id': 'WideGate', 'type': 'template', 'root': {'template': 'Gate', 'name': 'Wide', 'scale': [2, 1, 1],
              'overrides': {'.': {'TestGate': {'mode': 'Add', 'range': {'max': 9}, 'visual': './Spare'}}, './Visual': {'TestMover': {'step': 4}}}}}
            """),
        ("variants/wider.json", "{'id': 'WiderGate', 'type': 'template', 'root': {'template': 'WideGate', 'overrides': {'./Visual': {'active': false}}}}"),
        ("zone.json", "{'id': 'Zone', 'type': 'template', 'root': {'name': 'Zone', 'children': [{'template': 'WiderGate', 'name': 'G'}]}}"),
    };

    [Fact]
    public void AVariantIsTheBaseWithItsOverridesAndLeavesTheBaseAlone()
    {
        var lib = Load(Files);
        var wide = lib.Template("WideGate");
        var gate = wide.GetComponent<TestGate>()!;
        Assert.Equal("Wide", wide.Name);
        Assert.True(wide.IsTemplate);
        Assert.Equal(new Vec3(2, 1, 1), wide.LocalScale);
        Assert.Equal(TestMode.Add, gate.mode);
        Assert.Equal(1f, gate.range.min);
        Assert.Equal(9f, gate.range.max);
        Assert.Same(wide.Find("Spare"), gate.visual); // "./" is the variant's own root
        Assert.Equal(4f, wide.Find("Visual")!.GetComponent<TestMover>()!.step);

        var baseGate = lib.Template<TestGate>("Gate");
        Assert.Equal(TestMode.Divide, baseGate.mode);
        Assert.Equal(2f, baseGate.range.max);
        Assert.Same(lib.Template("Gate").Find("Visual"), baseGate.visual);
        Assert.Equal(2f, lib.Template("Gate").Find("Visual")!.GetComponent<TestMover>()!.step);

        // A variant of a variant, copied into another template, keeps both layers of changes.
        var inZone = lib.Template("Zone").Find("G")!;
        // Add comes from WideGate and the inactive Visual from WiderGate; wide's Visual is still
        // active because changes run only from base to variant.
        Assert.Equal(TestMode.Add, inZone.GetComponent<TestGate>()!.mode);
        Assert.False(inZone.Find("Visual")!.ActiveSelf);
        Assert.True(wide.Find("Visual")!.ActiveSelf);
        Assert.Same(inZone.Find("Spare"), inZone.GetComponent<TestGate>()!.visual);

        // Assets are read first; a variant they name is there for them.
        var core = lib.Get<TestTuningDef>("Core");
        Assert.Same(wide, core.section);
        Assert.Same(lib.Template<TestRunner>("RunnerV"), core.runnerPrefab);
        Assert.Equal(6f, core.runnerPrefab!.speed);
        // The base's self is '.', which in the variant has to mean the variant's root and not the
        // base's.
        Assert.Same(lib.Template("RunnerV"), core.runnerPrefab.self);
        Assert.Equal(3f, lib.Template<TestRunner>("Runner").speed);
        // RunnerV gives no name, so the base's name is kept; the id isn't used for it.
        Assert.Equal("Runner", lib.Template("RunnerV").Name);
    }

    /// <summary>
    /// WiderGate's file says nothing about mode or visual, so both must pass from WideGate through
    /// WiderGate into the runtime copy.
    /// </summary>
    [Fact]
    public void ARuntimeCopyOfAVariantCarriesItsOverrides()
    {
        var lib = Load(Files);
        var world = new World();
        var copy = EngineObject.Instantiate(lib.Template("WiderGate"), world.CreateNode("level"));
        Assert.Equal(TestMode.Add, copy.GetComponent<TestGate>()!.mode);
        Assert.Same(copy.Find("Spare"), copy.GetComponent<TestGate>()!.visual);
        Assert.False(copy.Find("Visual")!.ActiveSelf);
    }

    /// <summary>
    /// The row with base 'W' closes a loop because w.json in the test below is a variant of V. The
    /// last row edits Gate so that its runner names RV, itself a variant of Gate, so each needs the
    /// other. Replace must find 'mode': 'Divide' exactly as GateFile writes it, or the row would
    /// hold a valid gate.
    /// </summary>
    public static TheoryData<string, string, string, string> BadVariants => new()
    {
        // file, JSON, expected JSON path, expected part of the problem
        { "v.json", "{'id': 'V', 'type': 'template', 'root': {'template': 'Gat'}}", "$.root.template", "no template has the id 'Gat' (did you mean 'Gate'?)" },
        { "v.json", "{'id': 'V', 'type': 'template', 'root': {'template': 'Gate', 'children': []}}", "$.root.children", "unknown key 'children' in a template variant" },
        { "v.json", "{'id': 'V', 'type': 'template', 'root': {'template': 'Gate', 'overrides': {'./Visul': {}}}}", "$.root.overrides['./Visul']", "did you mean 'Visual'?" },
        { "v.json", "{'id': 'V', 'type': 'template', 'root': {'template': 'Gate', 'overrides': {'.': {'TestGate': {'mod': 'Add'}}}}}", "$.root.overrides['.'].TestGate.mod", "did you mean 'mode'?" },
        { "v.json", "{'id': 'V', 'type': 'template', 'root': {'template': 'W'}}", "$.root.template", "would contain itself" },
        { "gate.json", GateFile.Replace("'mode': 'Divide'", "'mode': 'Divide', 'runner': 'RV'"), "$.root.template", "template 'Gate' would contain itself (RV -> Gate)" },
    };

    [Theory]
    [MemberData(nameof(BadVariants))]
    public void BadVariantIsRefusedAtLoad(string file, string json, string expectedPath, string problem)
    {
        var files = new List<(string, string)>
        {
            ("gate.json", GateFile),
            ("w.json", "{'id': 'W', 'type': 'template', 'root': {'template': 'V'}}"),
            ("rv.json", "{'id': 'RV', 'type': 'template', 'root': {'template': 'Gate'}}"),
            ("runner.json", "{'id': 'Runner', 'type': 'template', 'root': {'name': 'Runner', 'components': [{'type': 'TestRunner'}]}}"),
        };
        // A row for gate.json takes the place of the good one; leaving both would give the id Gate
        // twice.
        files.RemoveAll(f => f.Item1 == file);
        files.Add((file, json));
        // w.json is a variant of V, so V must exist when the row is about another file; otherwise
        // the missing base would be an error of its own.
        if (file != "v.json") files.Add(("v.json", "{'id': 'V', 'type': 'template', 'root': {'template': 'Gate'}}"));
        var e = Assert.Throws<ContentException>(() => Load(files.ToArray()));
        Assert.Equal(expectedPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The same edit to Gate as in the last row of BadVariants, but in a set of two files. Here the
    /// error falls on the field in gate.json that names RV, although a.json is given first, and not
    /// on a variant's 'template' key.
    /// </summary>
    [Fact]
    public void ABaseThatNamesItsOwnVariantIsRefusedWhicheverIsReadFirst()
    {
        var e = Assert.Throws<ContentException>(() => Load(
            ("a.json", "{'id': 'RV', 'type': 'template', 'root': {'template': 'Gate'}}"),
            ("gate.json", GateFile.Replace("'mode': 'Divide'", "'mode': 'Divide', 'runner': 'RV'"))));
        Assert.Equal("gate.json: $.root.components[0].fields.runner: 'RV' is a variant of the template being read, which can't refer to it", e.Message);
    }
}
